/*
 * Turns camera notifications and direct calls into operations on the battle camera rig that
 * GameServiceLoc supplies. The init notification fetches the rig and limits it to the current
 * battle's map, and the end notification drops the reference. Operations in between go through
 * Rig, which hands the rig out only while it is held and not destroyed, so a call outside a battle
 * logs a warning and does nothing. The focus and position messages carry pooled pairs, which go
 * back to their pool here once read.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Notifications;
using Game.Battle;
using Game.Shell;

namespace Game.BattleUI;

/// <summary>
/// Registered as "BattleCameraMediator": binds the battle camera rig at every battle start, turns
/// the camera notifications into rig operations and offers the rig to the input, the placement
/// and the level script. It outlives battles; between them it holds no rig.
/// </summary>
public sealed class BattleCameraMediator : Mediator, Game.Campaign.IOperaCamera
{
    public const string NAME = "BattleCameraMediator";

    /// <summary>
    /// These names match the cases in HandleNotification one for one; a case added there needs its
    /// name here too, or the notification is not delivered.
    /// </summary>
    private static readonly string[] Interests =
    {
        GlobalSetting.Msg_InitBattleCameraMediator,
        GlobalSetting.Msg_CameraFocusPoint,
        GlobalSetting.Msg_EndBattle,
        GlobalSetting.Msg_LockCamera,
        GlobalSetting.Msg_ReleaseCamera,
        GlobalSetting.Msg_ReleaseFocus,
        GlobalSetting.Msg_CameraChangePos,
    };

    /// <summary>
    /// Can still point at a rig that has since been destroyed, so operations reach it through Rig
    /// rather than directly.
    /// </summary>
    private SLGOrthogonalCameraController? _CamCtrl;

    /// <summary>The battle whose map the camera is limited to (the game's; tests give their own).</summary>
    public Func<BattleManager> battle = () => BattleManager.Instance;

    public BattleCameraMediator() : base(NAME) { }

    /// <summary>
    /// The bare reference, without the destroyed check or the warning that Rig gives; a caller has
    /// to test for both null and destroyed.
    /// </summary>
    public SLGOrthogonalCameraController? CamCtrl => _CamCtrl;

    public override IEnumerable<string> ListNotificationInterests() => Interests;

    public override void HandleNotification(INotification notification)
    {
        switch (notification.Name)
        {
            case GlobalSetting.Msg_InitBattleCameraMediator:
                // The battle parameters are initialised before the camera controller is read from
                // the same locator; keep this order.
                GameServiceLoc.InitBattleParam();
                _CamCtrl = GameServiceLoc.battleCameraCtrl;
                var b = battle();
                _CamCtrl?.SetMoveRect(b.MapWidth, b.MapHeight);
                break;
            case GlobalSetting.Msg_CameraFocusPoint:
                if (notification.Body is TwoMsgParams<float, float> focus)
                {
                    FocusPoint(focus.first, focus.second);
                    TwoMsgParamsPool<float, float>.Instance.Push(focus);
                }
                break;
            case GlobalSetting.Msg_EndBattle:
                // Only the reference is let go; the rig itself is not destroyed here.
                _CamCtrl = null;
                break;
            case GlobalSetting.Msg_LockCamera:
                LockCamera();
                break;
            case GlobalSetting.Msg_ReleaseCamera:
                ReleaseCamera();
                break;
            case GlobalSetting.Msg_ReleaseFocus:
                ReleaseFocus();
                break;
            case GlobalSetting.Msg_CameraChangePos:
                if (notification.Body is TwoMsgParams<float, float> pos)
                {
                    // Without a rig only ChangePosition is skipped; the pair is still returned to
                    // the pool on the next line.
                    Rig("a change of position")?.ChangePosition(pos.first, pos.second);
                    TwoMsgParamsPool<float, float>.Instance.Push(pos);
                }
                break;
        }
    }

    private SLGOrthogonalCameraController? Rig(string what)
    {
        // The pattern fails for null as well as for a destroyed rig, so both end in the same
        // warning.
        if (_CamCtrl is { IsDestroyed: false } rig) return rig;
        Log.Warning($"BattleCameraMediator: {what} without a battle camera; ignored");
        return null;
    }

    public void SetMoveCameraStart(Vector2 screen) => Rig("a pan start")?.SetMoveStartPosition(screen);
    public void MoveCamera(Vector2 screen) => Rig("a pan")?.MoveCamera(screen);
    public void AdjustZoomNew(float delta) => Rig("a zoom")?.AdjustZoomNew(delta);
    public void AdjustZoomNew(float delta, Vector2 screen) => Rig("a zoom")?.AdjustZoomNew(delta, screen);
    public void FocusObject(float x, float z, float zoom, float time) => Rig("a focus")?.FocusObject(x, z, zoom, time);
    /// <summary>
    /// The height (Y) is not used, and without a rig the callback is not called.
    /// </summary>
    public void FocusObject(Vector3 position, Action? callback) => Rig("a focus")?.FocusObject(position.X, position.Z, callback);
    public void MoveCamera(float x0, float z0, float x1, float z1, float speed) => Rig("a glide")?.MoveCamera(x0, z0, x1, z1, speed);
    public void FocusPoint(float x, float z) => Rig("a flight")?.FocusObject(x, z);
    public void LockCamera() => Rig("a lock")?.LockCamera();
    public void ReleaseCamera() => Rig("a release")?.ReleaseCamera();
    public void ReleaseFocus() => Rig("a focus release")?.ReleaseFocus();
    public void AdjustCameraStart() => Rig("a zoom start")?.AdjustCameraStart();
    /// <summary>
    /// Goes to the rig's AdjustZoomInput, unlike AdjustZoom below, which calls the rig's method of
    /// the same name.
    /// </summary>
    public void SetAdjuestZoom(float delta) => Rig("an eased zoom")?.AdjustZoomInput(delta);
    public void AdjustZoom(float delta) => Rig("a zoom")?.AdjustZoom(delta);
}
