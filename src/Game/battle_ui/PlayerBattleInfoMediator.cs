using Engine.Notifications;

namespace Game.BattleUI;

/// <summary>Registered as "PlayerBattleInfoMediator". Handles these once the resource bar is built.</summary>
public sealed class PlayerBattleInfoMediator : Mediator
{
    public const string NAME = "PlayerBattleInfoMediator";

    private static readonly string[] Interests =
    {
        "Msg_InitPlayerBattleInfoMediator",
        "Msg_UsersPlayerCreated",
        "Msg_EndBattle",
        "Msg_SettingPageCanCloseChooseBuild",
        "Msg_SettingPageCanNotCloseChooseBuild",
    };

    public PlayerBattleInfoMediator() : base(NAME) { }

    public override IEnumerable<string> ListNotificationInterests() => Interests;
}
