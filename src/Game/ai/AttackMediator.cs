using Engine.Notifications;
using Game.Battle;
using Game.Shell;

namespace Game.AI;

// CONTRACT SKELETON (lead): the neighbourhood/coordinator helper owns this file and replaces
// every body; the state-machine helper and the builder helper call only the members named here.
public sealed class AttackMediator : Mediator, IAttackAIObserver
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

    public int Radius => throw new NotImplementedException();

    /// <summary>Steps every machine on every third engine frame.</summary>
    public void Update() => throw new NotImplementedException();

    /// <summary>Sends "Cmd_MoveTroops" (from, end, soldiers).</summary>
    public void MoveTroops(BattleBuild from, BattleBuild end, int soldier) => throw new NotImplementedException();

    /// <summary>Hands a march order to the machine of <paramref name="from"/>.</summary>
    public void SendMessage(BattleBuild from, BattleBuild to, int soldier, float interval) => throw new NotImplementedException();

    public void ChangeAI(PlayerVO player) => throw new NotImplementedException();
}
