using Engine.Notifications;

namespace Game.AI;

/// <summary>Registered as "AttackMediator" and observing these; until the attack AI is built it does nothing with them.</summary>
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
