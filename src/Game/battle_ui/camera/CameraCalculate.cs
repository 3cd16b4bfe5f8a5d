using System.Numerics;
using Engine.Cameras;
using Game.Shell;

namespace Game.BattleUI;

public static class CameraCalculate
{
    /// <summary>A world point on the interface canvas: the camera's screen point (y down, depth in z)
    /// divided by the canvas scale.</summary>
    public static Vector3 WorldToScreenPoint(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        float scale = UIManager.sceneScale;
        return scale > 0f ? p / scale : p;
    }
}
