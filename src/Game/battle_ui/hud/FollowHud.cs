using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.UI;
using Game.Shell;

namespace Game.BattleUI;

/// <summary>
/// Base of the small screen overlays that stand over a world object: the plate over a building,
/// the bar over a soldier group. An overlay joins the overlay list while shown; once a frame the
/// list places it at its target's screen point and lets it refresh. Overlays live under the UI
/// manager's "Scene" layer, anchored at its top-left corner, so a screen point divided by the
/// canvas scale is their anchored position. An overlay whose target, camera and canvas scale are
/// as they were when it was last placed keeps its place without working it out again.
/// </summary>
public class FollowHud : Component
{
    public UiRect? rect;
    public SceneObject? target;
    /// <summary>World height above the target's origin (a template setting).</summary>
    public float heightOffset;
    /// <summary>Where the overlay stands in its list, -1 outside it.</summary>
    internal int ListSlot = -1;

    // What the last placing saw; equal inputs give the same anchored position. The view and canvas
    // scale are known by the overlay list's view number (equal numbers: the same view and scale),
    // so thousands of overlays neither compare nor keep a copy of the projection each frame.
    private SceneObject? _placedFor;
    private Vector3 _placedWorld;
    private long _placedView;
    private Vector2 _placedAt;

    protected override void Awake() => OnCreate();

    /// <summary>Creation hook: takes the overlay's own rectangle.</summary>
    protected virtual void OnCreate() => rect = UiRect.Ensure(SceneObject);

    public virtual void OnUpdateInterval() { }

    public virtual void OnUpdate() { }

    /// <summary>Puts the overlay over its target as the camera sees it; nothing without both.</summary>
    public void UpdatePos(Camera? camera)
    {
        if (camera is null) return;
        Place(camera.Projection, UIManager.sceneScale, 0);
    }

    /// <summary>Puts the overlay over its target as a projection sees it, at a canvas scale.
    /// <paramref name="viewNumber"/> names that view and scale (0: unnamed, always worked out).</summary>
    protected void Place(in ScreenProjection view, float scale, long viewNumber)
    {
        if (rect is null || target is null || target.IsDestroyed) return;
        var world = target.Transform.Position + new Vector3(0f, heightOffset, 0f);
        if (viewNumber != 0 && viewNumber == _placedView && ReferenceEquals(_placedFor, target) && world == _placedWorld
            && rect.AnchoredPosition == _placedAt)
            return;
        var screen = view.WorldToScreenPoint(world);
        var at = new Vector2(screen.X, screen.Y) / scale;
        rect.AnchoredPosition = at;
        (_placedView, _placedFor, _placedWorld, _placedAt) = (viewNumber, target, world, at);
    }

    public void AddListen() => FollowHudList.For(Host).Add(this);

    public void RemoveListen() => FollowHudList.Existing(Host)?.Remove(this);

    /// <summary>One frame: own work, then the place, then the refresh.</summary>
    public void _Update(Camera? camera)
    {
        OnUpdate();
        if (IsDestroyed) return;
        UpdatePos(camera);
        OnUpdateInterval();
    }

    /// <summary>One frame with the view the overlay list worked out once for all of them.</summary>
    internal void Step(Camera? camera, in ScreenProjection view, float scale, long viewNumber)
    {
        OnUpdate();
        if (IsDestroyed) return;
        if (camera is not null) Place(view, scale, viewNumber);
        OnUpdateInterval();
    }
}
