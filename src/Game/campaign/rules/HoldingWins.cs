using Engine.Diagnostics;
using Game.Battle;

namespace Game.Campaign;

/// <summary>Win kinds whose badge fires when the shown count changes.</summary>
public abstract class ChangeBadgeWin : LevelVictoryCondition
{
    public override bool CheckShowTaskTip()
    {
        if (param0 == taskTipCountParam0) return false;
        taskTipCountParam0 = param0;
        return true;
    }
}

/// <summary>Win kind 0: hold the main cities (the level's parameter plus one per coloured player).</summary>
public sealed class Victory_MainBase : ChangeBadgeWin
{
    public override void InitCondition(VictoryContext c)
    {
        base.InitCondition(c);
        count0 += creatorData?.playerList.Count(p => p.colorIndex >= 0) ?? 0;
        param1 = count0;
        taskTipCountParam0 = user?.MainCount ?? 0;
    }

    public override bool Check()
    {
        if (user is null) return false;
        param0 = user.MainCount;
        return param0 == count0;
    }
}

/// <summary>Win kind 1: own a number of main bases.</summary>
public sealed class Victory_BaseOfNum : ChangeBadgeWin
{
    public override void InitCondition(VictoryContext c)
    {
        base.InitCondition(c);
        param1 = count0;
        taskTipCountParam0 = user?.mainBases.Count ?? 0;
    }

    public override bool Check()
    {
        if (user is null) return false;
        param0 = user.mainBases.Count;
        return param0 >= count0;
    }
}

/// <summary>Win kind 2: eliminate every opponent; the row counts the eliminated against those alive at the start.</summary>
public sealed class Victory_AllBase : ChangeBadgeWin
{
    public override void InitCondition(VictoryContext c)
    {
        base.InitCondition(c);
        Check();
        count1 = param1 = taskTipCountParam0 = OpponentsAlive();
    }

    public override bool Check()
    {
        if (user is null) return false;
        int alive = OpponentsAlive();
        count0 = param0 = count1 - alive;
        return alive == 0;
    }
}

/// <summary>Win kind 4: make a number of deliveries.</summary>
public sealed class Victory_Transport : LevelVictoryCondition
{
    public override bool Check()
    {
        if (user is null) return false;
        param0 = user.collection;
        param1 = count0;
        return user.collection >= count0;
    }
}

/// <summary>Win kind 5: keep an ally alive.</summary>
public sealed class Victory_Teammate : LevelVictoryCondition
{
    public override bool Check()
    {
        flagHaveTeammate = AnyAllyAlive();
        param0 = flagHaveTeammate ? 1 : 0;
        return flagHaveTeammate;
    }
}

/// <summary>
/// Win kinds 9 and 10: hold a given building. An unowned building counts as group −1, so it is
/// held by nobody and its badge fires when its group changes.
/// </summary>
public abstract class SpecialBuildWin : LevelVictoryCondition
{
    protected abstract BattleBuild? FindBuilding();

    public override void InitCondition(VictoryContext c)
    {
        base.InitCondition(c);
        specialBuild = FindBuilding();
        specialGroupID = taskTipCountParam0 = OwnerGroup(specialBuild);
        param1 = count0;
    }

    public override bool Check()
    {
        bool held = user is not null && specialBuild?.ower is { } o && o.GroupID == user.GroupID;
        param0 = held ? 1 : 0;
        return held;
    }

    public override bool CheckShowTaskTip()
    {
        if (specialBuild is null) return false;
        int group = OwnerGroup(specialBuild);
        if (group == taskTipCountParam0) return false;
        taskTipCountParam0 = group;
        return true;
    }
}

/// <summary>Win kind 9: hold the first main base of the player whose id is the parameter.</summary>
public sealed class Victory_Special : SpecialBuildWin
{
    protected override BattleBuild? FindBuilding()
    {
        var owner = context.PlayerById(count0);
        if (owner?.mainBases.FirstOrDefault() is { } b) return b;
        Log.Error($"win and fail rules: win kind 9 names player {count0}, who has no main base; it watches nothing");
        return null;
    }
}

/// <summary>Win kind 10: hold the level building at the parameter's index.</summary>
public sealed class Victory_SpecialBattleBuild : SpecialBuildWin
{
    protected override BattleBuild? FindBuilding() => context.LevelBuilding(count0, "win kind 10");
}

/// <summary>Win kind 11: the carriage at the parameter's index reaches the end of its route.</summary>
public sealed class Victory_Carriage : LevelVictoryCondition
{
    public override void InitCondition(VictoryContext c)
    {
        base.InitCondition(c);
        carriage = context.LevelBuilding(count0, "win kind 11");
    }

    public override bool Check()
    {
        var route = Route(carriage);
        if (route is null) return false;
        param0 = (int)route.disRemainPercent;
        return !route.canMove;
    }

    public override bool CheckShowTaskTip()
    {
        if (Route(carriage) is null) return false;
        if (taskTipParam0 > 0 && param0 <= taskTipParam0)
        {
            taskTipParam0 = 0;
            return true;
        }
        if (taskTipParam1 > 0 && param0 <= taskTipParam1)
        {
            taskTipParam1 = 0;
            return true;
        }
        return false;
    }
}
