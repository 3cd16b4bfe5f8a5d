using Game.Battle;
using Game.Shell;

namespace Game.AI;

/// <summary>A troop sender made beside the builder; the attack coordinator sends the computer players' marches, so nothing calls it.</summary>
public sealed class AICommander
{
    public readonly Action<string, object?> sender;

    public AICommander(Action<string, object?> sender) => this.sender = sender;

    /// <summary>Sends half the start's garrison (integer division) from one base to another; nothing when either is missing, they are the same, or the start holds one soldier or none.</summary>
    public void MoveTroops(BattleBuild? from, BattleBuild? end)
    {
        if (from is null || end is null || ReferenceEquals(from, end) || from.soldierNum <= 1) return;
        var body = TreeMsgParamsPool<BattleBuild, BattleBuild, int>.Instance.Pop();
        body.InitParams(from, end, from.soldierNum / 2);
        sender(GlobalSetting.Cmd_MoveTroops, body);
    }
}
