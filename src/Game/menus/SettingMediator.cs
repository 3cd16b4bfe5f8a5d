using Engine.Notifications;

namespace Game.Menus;

/// <summary>Registered as "SettingMediator". Handles these once the settings form is built.</summary>
public sealed class SettingMediator : Mediator
{
    public const string NAME = "SettingMediator";

    private static readonly string[] Interests =
    {
        "Msg_InitSettingMediator",
        "Msg_StartBattle",
        "Msg_EndBattle",
    };

    public SettingMediator() : base(NAME) { }

    public override IEnumerable<string> ListNotificationInterests() => Interests;
}
