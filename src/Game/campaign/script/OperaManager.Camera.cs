using Game.Battle;
using Game.Shell;

namespace Game.Campaign;

// Camera lines: points are script points (tile coordinates), turned into world points the way the
// map is turned. Every camera line goes on; the lock and the flights are the rig's.
public sealed partial class OperaManager
{

    /// <summary>The world point of a script point: the tile grid's 45-degree turn, no offset.</summary>
    public static System.Numerics.Vector3 ScriptToWorld(float x, float z) => TileSpace.TileToWorld(new System.Numerics.Vector3(x, 0f, z));

    private IOperaCamera? Camera(string keyword, int line)
    {
        var camera = _battle.camera;
        if (camera is null)
            TellMissing("camera:" + keyword, $"{_levelName}: line {line}: {keyword} needs the battle camera, which is not there; such lines are passed over");
        return camera;
    }

    /// <summary>The camera flies to the point (unless it is locked).</summary>
    [CommandAttritube("镜头", 2)]
    private bool CameraFocusPoint(float[] p, int line)
    {
        var world = ScriptToWorld(p[0], p[1]);
        var body = TwoMsgParamsPool<float, float>.Instance.Pop();
        body.InitParams(world.X, world.Z);
        _battle.SendNotification(GlobalSetting.Msg_CameraFocusPoint, body);
        return true;
    }

    /// <summary>The camera jumps to the first point and glides to the second at the speed, locked until it arrives.</summary>
    [CommandAttritube("镜头移动", 5)]
    private bool CameraMove(float[] p, int line)
    {
        var from = ScriptToWorld(p[0], p[1]);
        var to = ScriptToWorld(p[2], p[3]);
        Camera("镜头移动", line)?.MoveCamera(from.X, from.Z, to.X, to.Z, p[4]);
        return true;
    }

    [CommandAttritube("锁定镜头", 0)]
    private bool CameraLock(float[] p, int line)
    {
        _battle.SendNotification(GlobalSetting.Msg_LockCamera, null);
        return true;
    }

    [CommandAttritube("解锁镜头", 0)]
    private bool CameraRelease(float[] p, int line)
    {
        _battle.SendNotification(GlobalSetting.Msg_ReleaseCamera, null);
        return true;
    }

    /// <summary>The camera flies to the point and zooms to the zoom over the seconds; it stays locked until "镜头归位".</summary>
    [CommandAttritube("镜头聚焦", 4)]
    private bool CameraFocus(float[] p, int line)
    {
        var world = ScriptToWorld(p[0], p[1]);
        Camera("镜头聚焦", line)?.FocusObject(world.X, world.Z, p[2], p[3]);
        return true;
    }

    /// <summary>The zoom of the last focus goes back and the camera is free again.</summary>
    [CommandAttritube("镜头归位", 0)]
    private bool CameraReleaseFocus(float[] p, int line)
    {
        _battle.SendNotification(GlobalSetting.Msg_ReleaseFocus, null);
        return true;
    }
}
