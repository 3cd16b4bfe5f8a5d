using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Physics;
using Game.Shell;

namespace Game.BattleUI;

/// <summary>
/// Where the battle's camera rig and camera are found, and the conversions between screen
/// positions and the ground. Bound anew at every battle start.
/// </summary>
public static class GameServiceLoc
{
    public const string DefaultCameraTag = "_TagBattleSceneCamera";
    public const float GroundRayLength = 1000f;

    public static int _BattleGroundLayerMask = 1 << Layers.Ground;
    public static Camera? battleCamera;
    public static SLGOrthogonalCameraController? battleCameraCtrl;

    /// <summary>Finds the rig on the object tagged as the battle scene's camera.</summary>
    public static void InitBattleParam(EngineHost? host = null)
    {
        host ??= GameRuntime.Host;
        string tag = string.IsNullOrEmpty(GlobalSetting.TAG_BATTLE_SCENE_CAMERA_NAME) ? DefaultCameraTag : GlobalSetting.TAG_BATTLE_SCENE_CAMERA_NAME;
        battleCameraCtrl = host?.FindWithTag(tag)?.GetComponent<SLGOrthogonalCameraController>();
        battleCamera = battleCameraCtrl?.battleCamera;
        string ground = string.IsNullOrEmpty(GlobalSetting.LAYER_MASK_NAME_GROUND) ? "Ground" : GlobalSetting.LAYER_MASK_NAME_GROUND;
        int layer = host?.Layers.NameToLayer(ground) ?? -1;
        _BattleGroundLayerMask = layer < 0 ? 1 << Layers.Ground : 1 << layer;
        if (battleCameraCtrl is null) Engine.Diagnostics.Log.Error($"battle camera: no camera rig on an object tagged \"{tag}\"; the battle cannot be panned or picked");
    }

    /// <summary>The ground point under a screen position; false when the ray meets no ground.</summary>
    public static bool TryGetCurrentPointInMapByMouserPos(Vector2 screen, out Vector3 point)
    {
        point = default;
        var camera = battleCamera;
        if (camera is null || camera.IsDestroyed) return false;
        var hit = camera.Host.Physics.Raycast(camera.ScreenPointToRay(screen), GroundRayLength, _BattleGroundLayerMask);
        if (!hit.Hit) return false;
        point = new Vector3(hit.Point.X, 0f, hit.Point.Z);
        return true;
    }

    /// <summary>The ground point under a screen position, or (0, 0, 0) when there is none.</summary>
    public static Vector3 GetCurrentPointInMapByMouserPos(Vector2 screen) =>
        TryGetCurrentPointInMapByMouserPos(screen, out var p) ? p : Vector3.Zero;

    public static Vector2 GetScreenPointByWorldPosition(Vector3 world)
    {
        if (battleCamera is null) return Vector2.Zero;
        var p = CameraCalculate.WorldToScreenPoint(battleCamera, world);
        return new Vector2(p.X, p.Y);
    }

    public static Vector3 GetCameraPosition() => battleCameraCtrl?.Transform.Position ?? Vector3.Zero;

    public static Vector2 GetViewPositionByMouserPos(Vector2 screen) =>
        battleCamera is null ? Vector2.Zero : new Vector2(screen.X / battleCamera.PixelWidth, screen.Y / battleCamera.PixelHeight);

    /// <summary>What the pointer picks on the battle camera (the gesture recogniser's picker).</summary>
    public static SceneObject? PickObject(Vector2 screen) =>
        battleCamera is { IsDestroyed: false } c ? c.PickObject(screen, GroundRayLength) : null;

    public static void Clear()
    {
        battleCamera = null;
        battleCameraCtrl = null;
    }
}
