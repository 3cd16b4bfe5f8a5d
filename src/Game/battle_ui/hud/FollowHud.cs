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
/// canvas scale is their anchored position.
/// </summary>
public class FollowHud : Component
{
    public UiRect? rect;
    public SceneObject? target;
    /// <summary>World height above the target's origin (a template setting).</summary>
    public float heightOffset;

    protected override void Awake() => OnCreate();

    /// <summary>Creation hook: takes the overlay's own rectangle.</summary>
    protected virtual void OnCreate() => rect = UiRect.Ensure(SceneObject);

    public virtual void OnUpdateInterval() { }

    public virtual void OnUpdate() { }

    /// <summary>Puts the overlay over its target as the camera sees it; nothing without both.</summary>
    public virtual void UpdatePos(Camera? camera)
    {
        if (camera is null || rect is null || target is null || target.IsDestroyed) return;
        var screen = camera.WorldToScreenPoint(target.Transform.Position + new Vector3(0f, heightOffset, 0f));
        rect.AnchoredPosition = new Vector2(screen.X, screen.Y) / UIManager.sceneScale;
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
}
