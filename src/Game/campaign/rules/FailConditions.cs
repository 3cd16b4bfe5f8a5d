using Game.Battle;
using Game.Shell;

namespace Game.Campaign;

/// <summary>Fail kind 0: the user owns no building and has no soldiers.</summary>
public sealed class Fail_NoMainBaseNoSoldier : LevelVictoryCondition
{
    public override bool Check() => user is not null && user.battleBuilds.Count == 0 && user.soldierAmount <= 0;
}

/// <summary>Fail kind 1: the user holds no main city.</summary>
public sealed class Fail_MainBase : LevelVictoryCondition
{
    public override bool Check() => user is not null && user.MainCount == 0;
}

/// <summary>Fail kind 2: player 1 makes its deliveries.</summary>
public sealed class Fail_Transport : LevelVictoryCondition
{
    public override bool Check()
    {
        if (enemy is null) return false;
        param0 = enemy.collection;
        param1 = count0;
        return enemy.collection >= count0;
    }
}

/// <summary>Fail kind 3: every ally is gone.</summary>
public sealed class Fail_Teammate : LevelVictoryCondition
{
    public override bool Check()
    {
        flagHaveTeammate = AnyAllyAlive();
        param0 = flagHaveTeammate ? 1 : 0;
        return !flagHaveTeammate;
    }
}

/// <summary>
/// Fail kinds 4 to 6: another player (allies too) reaches an amount; the row shows player 1's.
/// Once a winner is found the failure holds for good.
/// </summary>
public abstract class ResourceFail : LevelVictoryCondition
{
    protected abstract int Amount(PlayerVO p);

    public override void InitCondition(VictoryContext c)
    {
        base.InitCondition(c);
        param1 = count0;
    }

    public override bool Check()
    {
        param0 = enemy is null ? 0 : Amount(enemy);
        visitPlayers(p =>
        {
            if (p.Id != 0 && Amount(p) >= count0) enemyWinner = p;
        });
        return enemyWinner is not null;
    }
}

public sealed class Fail_Grain : ResourceFail
{
    protected override int Amount(PlayerVO p) => p.grain;
}

public sealed class Fail_Gold : ResourceFail
{
    protected override int Amount(PlayerVO p) => p.gold;
}

public sealed class Fail_Soldier : ResourceFail
{
    protected override int Amount(PlayerVO p) => p.soldierAmount;
}

/// <summary>
/// Fail kind 7: the building given by win kind 9 or 10 falls to a third party. Without such a
/// building nothing is watched; an unowned building has fallen to nobody.
/// </summary>
public sealed class Fail_Special : LevelVictoryCondition
{
    public override bool Check()
    {
        if (specialBuild?.ower is not { } owner || user is null) return false;
        return owner.GroupID != specialGroupID && owner.GroupID != user.GroupID;
    }
}

/// <summary>Fail kind 8: the carriage at the parameter's index arrives, or the user has no soldiers.</summary>
public sealed class Fail_Carriage : LevelVictoryCondition
{
    public override void InitCondition(VictoryContext c)
    {
        base.InitCondition(c);
        carriage = context.LevelBuilding(count0, "fail kind 8");
    }

    public override bool Check()
    {
        bool arrived = false;
        if (Route(carriage) is { } route)
        {
            param0 = (int)route.disRemainPercent;
            arrived = !route.canMove;
        }
        return arrived || (user is not null && user.soldierAmount <= 0);
    }
}

/// <summary>Fail kind 9: the time runs out; the level script's countdown tips go out on the way.</summary>
public sealed class Fail_Time : CountdownCondition
{
    /// <summary>The script's countdown tips, in the order it added them.</summary>
    public static readonly List<TipCheckPair> checkList = new();

    public int m, s;

    public static void SetCheckList(TipCheckPair pair) => checkList.Add(pair);

    public override void InitCondition(VictoryContext c)
    {
        base.InitCondition(c);
        checkList.Clear();
    }

    public override bool Check()
    {
        (m, s) = Tick();
        if (checkList.Count > 0 && time < checkList[0].num)
        {
            var pair = checkList[0];
            checkList.RemoveAt(0);
            context.send(GlobalSetting.Tip_time, pair.text);
        }
        return time <= 0f;
    }
}

/// <summary>Fail kind 10: the level building at the parameter's index is emptied, or the user has no soldiers.</summary>
public sealed class Fail_BuildAndOwnerNoSoldier : LevelVictoryCondition
{
    public override void InitCondition(VictoryContext c)
    {
        base.InitCondition(c);
        specialBuild_NoSoldier = context.LevelBuilding(count0, "fail kind 10");
    }

    public override bool Check() =>
        specialBuild_NoSoldier is { soldierNum: 0 } || (user is not null && user.soldierAmount <= 0);
}

/// <summary>Fail kind 11: the user has no soldiers.</summary>
public sealed class Fail_NoSoldier : LevelVictoryCondition
{
    public override bool Check() => user is not null && user.soldierAmount <= 0;
}
