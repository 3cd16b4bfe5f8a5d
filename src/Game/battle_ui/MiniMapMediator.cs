using Engine.Notifications;

namespace Game.BattleUI;

/// <summary>Registered as "MiniMapMediator" and observing these; until the mini map is built it does nothing with them.</summary>
public sealed class MiniMapMediator : Mediator
{
    public const string NAME = "MiniMapMediator";

    private static readonly string[] Interests =
    {
        "Msg_InitMiniMapMediator",
        "Msg_InitMapUI",
        "Msg_BuildBuilding",
        "Msg_MapCreateComplete",
        "Msg_MapUpdateSoldiersPositon",
        "Msg_UpdateMainBaseExecute",
        "Msg_UpdateChangeSubType",
        "Msg_MainbaseChangePlayer",
        "Msg_MapClearAllBuildings",
        "Msg_MapAttackTip",
    };

    public MiniMapMediator() : base(NAME) { }

    public override IEnumerable<string> ListNotificationInterests() => Interests;
}
