using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Game.Battle;

namespace Game.BattleUI;

/// <summary>
/// The battle scene's camera until the battle camera rig with its pan, zoom and focus flights
/// arrives with the battle interface: an orthographic view looking down on the turned map,
/// framing the whole square once the battle's settings are known.
/// </summary>
public sealed class BattleOverviewCamera : Component
{
    private const float Pitch = 55f;
    private int _framedFor = -1;

    public static Camera Create(EngineHost host)
    {
        var o = new SceneObject(host, "BattleCamera") { Tag = Camera.MainCameraTag };
        var camera = o.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.ClearColor = new Engine.Color(0.16f, 0.36f, 0.52f);
        camera.NearClip = 0.5f;
        camera.FarClip = 600f;
        o.AddComponent<BattleOverviewCamera>();
        return camera;
    }

    protected override void LateUpdate()
    {
        int size = BattleManager.Instance.mapWidth;
        if (size <= 0 || size == _framedFor) return;
        _framedFor = size;
        Frame(size);
    }

    /// <summary>Looks at the centre of a size × size map from above, the whole square in view.</summary>
    public void Frame(int size)
    {
        float c = (size - 1) * 0.5f;
        var centre = new Vector3((c + c) * 0.70710678f, 0f, 0f);
        Transform.LocalRotation = Engine.Core.Transform.FromEuler(new Vector3(Pitch, 0f, 0f));
        Transform.LocalPosition = centre - Transform.Forward * 200f;
        if (GetComponent<Camera>() is { } camera) camera.OrthographicSize = size * 0.62f;
    }
}
