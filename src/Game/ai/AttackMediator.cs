using Engine.Notifications;
using Game.Shell;

namespace Game.AI;

/// <summary>Registered as "AttackMediator" and observing these; until the attack AI is built it does nothing with them.</summary>
public sealed class AttackMediator : Mediator
{
    public const string NAME = "AttackMediator";

    private static readonly string[] Interests =
    {
        GlobalSetting.Cmd_StartBattle,
        GlobalSetting.Msg_PlayerGenerateComplete,
        GlobalSetting.Msg_BuildBuilding,
        GlobalSetting.Msg_MainbaseChangePlayer,
        GlobalSetting.Msg_Troops,
        GlobalSetting.Msg_SetPubTarget,
        GlobalSetting.Msg_ReleasePubTarget,
    };

    public AttackMediator() : base(NAME) { }

    public override IEnumerable<string> ListNotificationInterests() => Interests;
}
