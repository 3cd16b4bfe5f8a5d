using Engine.Notifications;
using Game.Shell;

namespace Game.BattleUI;

/// <summary>Registered as "BattleSituationMediator" and observing these; until the situation ranking is built it does nothing with them.</summary>
public sealed class BattleSituationMediator : Mediator
{
    public const string NAME = "BattleSituationMediator";

    private static readonly string[] Interests =
    {
        GlobalSetting.Msg_InitBattleSituationMediator,
        GlobalSetting.Msg_InitBattleComplete,
    };

    public BattleSituationMediator() : base(NAME) { }

    public override IEnumerable<string> ListNotificationInterests() => Interests;
}
