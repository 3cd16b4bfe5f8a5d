using Engine.Notifications;

namespace Game.BattleUI;

/// <summary>Registered as "BattleCameraMediator". Handles these once the battle camera is built.</summary>
public sealed class BattleCameraMediator : Mediator
{
    public const string NAME = "BattleCameraMediator";

    private static readonly string[] Interests =
    {
        "Msg_InitBattleCameraMediator",
        "Msg_CameraFocusPoint",
        "Msg_EndBattle",
        "Msg_LockCamera",
        "Msg_ReleaseCamera",
        "Msg_ReleaseFocus",
        "Msg_CameraChangePos",
    };

    public BattleCameraMediator() : base(NAME) { }

    public override IEnumerable<string> ListNotificationInterests() => Interests;
}
