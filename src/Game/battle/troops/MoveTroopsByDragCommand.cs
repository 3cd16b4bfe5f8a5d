using Engine.Notifications;
using Game.Shell;

namespace Game.Battle;

/// <summary>"Cmd_MoveTroopsByDrag": the user's drag from one base to another, sending the chosen share.</summary>
public sealed class MoveTroopsByDragCommand : Command
{
    public override void Execute(INotification notification)
    {
        if (notification.Body is not TwoMsgParams<BattleBuild, BattleBuild> body) return;
        var from = body.first;
        var to = body.second;
        if (from is not null && !ReferenceEquals(from, to))
            BattleTroopSystem.Current?.CreateTroop(from, to, Share(from.soldierNum, BattleManager.Instance.troopPercent), 1.0f, false);
        TwoMsgParamsPool<BattleBuild, BattleBuild>.Instance.Push(body);
    }

    /// <summary>The soldiers a share of a garrison sends: the ceiling of a quarter, a half, three quarters, or all.</summary>
    public static int Share(int garrison, TroopPercent percent)
    {
        int g = garrison;
        return percent switch
        {
            TroopPercent._25 => g / 4 + (g % 4 != 0 ? 1 : 0),
            TroopPercent._50 => g / 2 + g % 2,
            TroopPercent._75 => (int)(3L * g / 4) + (g % 4 != 0 ? 1 : 0),
            TroopPercent._100 => g,
            _ => 0,
        };
    }
}
