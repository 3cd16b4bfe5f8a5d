using Engine.Notifications;

namespace Game.Menus;

/// <summary>Registered as "LoginMediator". Handles these once the title menu is built.</summary>
public sealed class LoginMediator : Mediator
{
    public const string NAME = "LoginMediator";

    private static readonly string[] Interests =
    {
        "Msg_InitLoginMediator",
    };

    public bool IsQuiet = true;

    public LoginMediator() : base(NAME) { }

    public override IEnumerable<string> ListNotificationInterests() => Interests;
}
