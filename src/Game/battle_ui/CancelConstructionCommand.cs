using Engine.Notifications;
using Game.Battle;

namespace Game.BattleUI;

/// <summary>"Cmd_CancelConstruction": the input forgets the indicator and returns to its normal state.</summary>
public sealed class CancelConstructionCommand : Command
{
    public override void Execute(INotification notification) => ConstructionMediator.BattleOf(Facade).CancelConstraction();
}
