using Engine.Diagnostics;
using Game.Battle;

namespace Game.Campaign;

/// <summary>
/// The battle's win and fail rules. At set-up it picks the level's main and optional second win
/// condition and its fail condition (plus the default annihilation or transport failure) and fills
/// the task rows; every running frame it tests the failures first, and either ends the battle as
/// lost or hands the failure to the level script, or else publishes the win conditions as the
/// battle's task flags and refreshes the rows. It never declares a win in a level battle: the
/// script does that. A random battle has no level and no script: it is won when no computer player
/// holds a main base any more and lost when the user holds none.
/// </summary>
public sealed class VictoryList : LevelVictoryCondition
{
    public readonly List<LevelVictoryCondition> list = new();
    public readonly List<LevelVictoryCondition> failList = new();
    public LevelVictoryCondition? condition0;
    public LevelVictoryCondition? condition1;
    // The level's fail condition object (the base's fail-kind field is not used here).
    public new LevelVictoryCondition failCondition = new Fail_NoMainBaseNoSoldier();
    public LevelVictoryCondition failConditionDefault = new Fail_NoMainBaseNoSoldier();
    public int conditionIndex0 = -1;

    /// <summary>Whether the last frame's failure test held; a held failure is acted on once.</summary>
    private bool _failHeld;
    private FailCondition _failKind;
    /// <summary>The battle has no level: the random battle's rule alone decides it.</summary>
    private bool _randomBattle;
    private bool _decided;

    public const string NoConditionError = "条件为空！";

    /// <summary>The main and second win flags as last checked (the battle's own when it runs one).</summary>
    public bool flagtask0 { get; private set; }
    public bool flagtask1 { get; private set; }

    public override void InitCondition(VictoryContext c)
    {
        list.Clear();
        failList.Clear();
        list.AddRange(new LevelVictoryCondition[]
        {
            new Victory_MainBase(), new Victory_BaseOfNum(), new Victory_AllBase(), new Victory_Time(),
            new Victory_Transport(), new Victory_Teammate(), new Victory_Grain(), new Victory_Gold(),
            new Victory_Soldier(), new Victory_Special(), new Victory_SpecialBattleBuild(), new Victory_Carriage(),
            new Victory_Grain_True(), new Victory_Gold_True(), new Victory_Soldier_True(), new Victory_SurviveTime(),
        });
        failList.AddRange(new LevelVictoryCondition[]
        {
            new Fail_NoMainBaseNoSoldier(), new Fail_MainBase(), new Fail_Transport(), new Fail_Teammate(),
            new Fail_Grain(), new Fail_Gold(), new Fail_Soldier(), new Fail_Special(),
            new Fail_Carriage(), new Fail_Time(), new Fail_BuildAndOwnerNoSoldier(), new Fail_NoSoldier(),
        });
        // Nothing of the last battle's shared watch carries over.
        specialBuild = null;
        specialGroupID = 0;
        carriage = null;
        Fail_Time.checkList.Clear();
        _failHeld = false;
        _decided = false;
        condition0 = condition1 = null;

        base.InitCondition(c);

        _randomBattle = c.battleManager is { isLevelBattle: false };
        if (_randomBattle)
        {
            SetTask0(false);
            SetTask1(false);
            return;
        }

        var wins = creatorData?.conditionList ?? new List<ConditionCreator>();
        var main = wins.Count > 0 ? wins[0] : new ConditionCreator();
        conditionIndex0 = (int)main.condition;
        condition0 = SetUpWin(main, "main");
        if (condition0 is null) Log.Error(NoConditionError);
        if (wins.Count > 1 && (int)wins[1].condition >= 0) condition1 = SetUpWin(wins[1], "second");

        var fails = creatorData?.failConditionCreator;
        var fail = fails is { Count: > 0 } ? fails[0] : new FailConditionCreator();
        _failKind = fail.condition;
        if ((int)_failKind < 0 || (int)_failKind >= failList.Count)
        {
            Log.Error($"win and fail rules: the level's fail kind {(int)_failKind} is unknown; annihilation is used");
            _failKind = FailCondition.被歼灭;
        }
        failCondition = failList[(int)_failKind];
        failCondition.failCondition = _failKind;
        failCondition.SetCount0(fail.param);
        failCondition.InitCondition(c);
        failConditionDefault = failList[_failKind == FailCondition.运输 ? (int)FailCondition.运输 : (int)FailCondition.被歼灭];
        failConditionDefault.InitCondition(c);
        failCondition.SetText((int)_failKind + 17);

        if (condition1 is not null)
        {
            SetTask1(condition1.Check());
            ui?.InitTaskText(1, condition1.condition, condition1.GetTask(), condition1.Values());
        }
        if (condition0 is not null)
        {
            SetTask0(condition0.Check());
            ui?.InitTaskText(0, condition0.condition, condition0.GetTask(), condition0.Values());
        }
        ui?.InitTaskText(_failKind, failCondition.GetTask(), failCondition.Values());
    }

    /// <summary>The win condition of an entry, set up; none for a negative or unknown kind.</summary>
    private LevelVictoryCondition? SetUpWin(ConditionCreator entry, string which)
    {
        int kind = (int)entry.condition;
        if (kind < 0) return null;
        if (kind >= list.Count)
        {
            Log.Error($"win and fail rules: the level's {which} win kind {kind} is unknown; it never holds");
            return null;
        }
        var cond = list[kind];
        cond.condition = entry.condition;
        cond.SetCount0(entry.param);
        cond.taskTipParam0 = cond.taskTipParam2 = entry.taskTipParam0;
        cond.taskTipParam1 = cond.taskTipParam3 = entry.taskTipParam1;
        cond.InitCondition(context);
        cond.SetText(kind);
        return cond;
    }

    public override void CheckCondition()
    {
        if (_randomBattle)
        {
            CheckRandomBattle();
            return;
        }
        bool failed = failConditionDefault.Check() || failCondition.Check();
        if (failed)
        {
            // A failure that keeps holding is acted on once; it re-arms when the test is false again.
            if (!_failHeld)
            {
                _failHeld = true;
                if (context.opera() is { failJump: not 0 } opera) opera.FailJump();
                else battleManager?.SetBattleResult(false);
            }
            return;
        }
        _failHeld = false;

        if (condition1 is not null)
        {
            SetTask1(condition1.Check());
            condition1.ShowTaskTip();
            ui?.taskMono1?.SetText(condition1.condition, condition1.Values());
        }
        if (condition0 is not null)
        {
            SetTask0(condition0.Check());
            condition0.ShowTaskTip();
            ui?.taskMono0?.SetText(condition0.condition, condition0.Values());
        }
        else
        {
            // A level without a main win condition never holds it.
            SetTask0(false);
        }
        ui?.SetTaskText(_failKind, failCondition.Values());
    }

    /// <summary>Lost when the user holds no main base; else won when no other player holds one. Decided once.</summary>
    private void CheckRandomBattle()
    {
        if (_decided || user is null) return;
        bool lost = user.mainBases.Count == 0;
        bool othersHold = false;
        visitPlayers(p =>
        {
            if (!ReferenceEquals(p, user) && p.mainBases.Count > 0) othersHold = true;
        });
        if (!lost && othersHold) return;
        _decided = true;
        battleManager?.SetBattleResult(!lost);
    }

    private void SetTask0(bool held)
    {
        flagtask0 = held;
        if (battleManager is not null) battleManager.flagtask0 = held;
    }

    private void SetTask1(bool held)
    {
        flagtask1 = held;
        if (battleManager is not null) battleManager.flagtask1 = held;
    }

    /// <summary>The battle makes its rules through this (start-up installs it).</summary>
    public static void Install() => BattleSeams.CreateVectoryCondition = _ => new VictoryList();
}
