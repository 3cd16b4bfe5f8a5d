using Engine.Cameras;
using Engine.Core;

namespace Game.BattleUI;

/// <summary>Turns a world-space label to look along the battle camera's ray through it.</summary>
public sealed class FaceCameraMono : Component
{
    public const string LabelName = "LeveUpHUD";

    /// <summary>The camera every label faces.</summary>
    public static Camera? _Camera;

    protected override void Awake() => SceneObject.Name = LabelName;

    protected override void Start()
    {
        if (_Camera is null || _Camera.IsDestroyed) _Camera = GameServiceLoc.battleCamera;
    }

    protected override void Update()
    {
        if (_Camera is null || _Camera.IsDestroyed) return;
        var pos = Transform.Position;
        var viewport = _Camera.WorldToViewport(pos);
        var ray = _Camera.ViewportPointToRay(new System.Numerics.Vector2(viewport.X, viewport.Y));
        // The camera looks down at a slant, so the ray is never straight up and yaw and pitch suffice.
        Transform.LookAt(pos + ray.Direction);
    }
}
