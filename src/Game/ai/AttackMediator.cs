using Engine.Notifications;

namespace Game.AI;

/// <summary>Registered as "AttackMediator". Handles these once the attack AI is built.</summary>
public sealed class AttackMediator : Mediator
{
    public const string NAME = "AttackMediator";

    private static readonly string[] Interests =
    {
        "Cmd_StartBattle",
        "Msg_PlayerGenerateComplete",
        "Msg_BuildBuilding",
        "Msg_MainbaseChangePlayer",
        "Msg_Troops",
        "Msg_SetPubTarget",
        "Msg_ReleasePubTarget",
    };

    public AttackMediator() : base(NAME) { }

    public override IEnumerable<string> ListNotificationInterests() => Interests;
}
