/*
 * Subscribes the battle interface's construction side to battle start and end, placing and
 * cancelling buildings, and main base selection, upgrades and changes of player. The list is plain
 * text matched by name, so an entry must equal the sent notification's name exactly, or that
 * message does not arrive.
 */
using Engine.Notifications;

namespace Game.BattleUI;

/// <summary>Registered as "ConstructionMediator". Handles these once the battle interface is built.</summary>
public sealed class ConstructionMediator : Mediator
{
    public const string NAME = "ConstructionMediator";

    private static readonly string[] Interests =
    {
        "Msg_InitConstructionMediator",
        "Msg_StartBattle",
        "Msg_EndBattle",
        "Msg_MainBaseBuildUISelectBuild",
        "Msg_BuildBuilding",
        "Msg_CancelBuilding",
        "Msg_ChangeMainBaseLevelUpState",
        "Msg_UpdateMainBase",
        "Msg_InitMainBase",
        "Msg_MainbaseChangePlayer",
        "Msg_SelectMainBaseLevelUpHUD",
        "Msg_SelectUserMainbase",
        "Msg_ReleaseSelectUserMainbase",
        "Msg_BattleBuildGenerateComplete",
        "Msg_BuildAttacked",
    };

    public ConstructionMediator() : base(NAME) { }

    public override IEnumerable<string> ListNotificationInterests() => Interests;
}
