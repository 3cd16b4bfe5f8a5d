using Game.Battle;

namespace Game.Campaign;

/// <summary>
/// Resource win kinds: reach an amount of grain, gold or soldiers. The badge fires at the level's
/// two percentages of the target, first for the user, then for player 1, each once.
/// </summary>
public abstract class ResourceWin : LevelVictoryCondition
{
    protected abstract int Amount(PlayerVO p);

    public override void InitCondition(VictoryContext c)
    {
        base.InitCondition(c);
        param1 = count0;
        int tip0 = taskTipParam0, tip1 = taskTipParam1;
        taskTipParam0 = taskTipParam2 = count0 * tip0 / 100;
        taskTipParam1 = taskTipParam3 = count0 * tip1 / 100;
    }

    public override bool Check()
    {
        if (user is null) return false;
        param0 = Amount(user);
        return param0 >= count0;
    }

    public override bool CheckShowTaskTip()
    {
        int mine = user is null ? 0 : Amount(user);
        int theirs = enemy is null ? 0 : Amount(enemy);
        return Fire(ref taskTipParam0, mine) || Fire(ref taskTipParam1, mine)
            || (enemy is not null && (Fire(ref taskTipParam2, theirs) || Fire(ref taskTipParam3, theirs)));
    }

    private static bool Fire(ref int threshold, int amount)
    {
        if (threshold <= 0 || amount < threshold) return false;
        threshold = 0;
        return true;
    }
}

/// <summary>A resource target, or every opponent wiped out.</summary>
public abstract class ResourceOrAnnihilateWin : ResourceWin
{
    public override bool Check()
    {
        if (user is null) return false;
        int mine = Amount(user);
        if (mine >= count0) return true;
        param0 = mine;
        param2 = enemy is null ? 0 : Amount(enemy);
        return OpponentsWipedOut();
    }
}

/// <summary>Win kind 6.</summary>
public sealed class Victory_Grain : ResourceWin
{
    protected override int Amount(PlayerVO p) => p.grain;
}

/// <summary>Win kind 7.</summary>
public sealed class Victory_Gold : ResourceWin
{
    protected override int Amount(PlayerVO p) => p.gold;
}

/// <summary>Win kind 8.</summary>
public sealed class Victory_Soldier : ResourceWin
{
    protected override int Amount(PlayerVO p) => p.soldierAmount;
}

/// <summary>Win kind 12.</summary>
public sealed class Victory_Grain_True : ResourceOrAnnihilateWin
{
    protected override int Amount(PlayerVO p) => p.grain;
}

/// <summary>Win kind 13.</summary>
public sealed class Victory_Gold_True : ResourceOrAnnihilateWin
{
    protected override int Amount(PlayerVO p) => p.gold;
}

/// <summary>Win kind 14.</summary>
public sealed class Victory_Soldier_True : ResourceOrAnnihilateWin
{
    protected override int Amount(PlayerVO p) => p.soldierAmount;
}
