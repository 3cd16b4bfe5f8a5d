using Engine.Notifications;
using Game.Shell;

namespace Game.BattleUI;

/// <summary>Registered as "MiniMapMediator" and observing these; until the mini map is built it does nothing with them.</summary>
public sealed class MiniMapMediator : Mediator
{
    public const string NAME = "MiniMapMediator";

    private static readonly string[] Interests =
    {
        GlobalSetting.Msg_InitMiniMapMediator,
        GlobalSetting.Msg_InitMapUI,
        GlobalSetting.Msg_BuildBuilding,
        GlobalSetting.Msg_MapCreateComplete,
        GlobalSetting.Msg_MapUpdateSoldiersPositon,
        GlobalSetting.Msg_UpdateMainBaseExecute,
        GlobalSetting.Msg_UpdateChangeSubType,
        GlobalSetting.Msg_MainbaseChangePlayer,
        GlobalSetting.Msg_MapClearAllBuildings,
        GlobalSetting.Msg_MapAttackTip,
    };

    public MiniMapMediator() : base(NAME) { }

    public override IEnumerable<string> ListNotificationInterests() => Interests;
}
