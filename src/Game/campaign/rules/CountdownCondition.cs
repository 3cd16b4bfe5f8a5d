namespace Game.Campaign;

/// <summary>
/// A condition that counts the level's parameter down in seconds of game time. The frame's
/// elapsed time is taken inside the test, so a paused game (time scale 0) stands still and each
/// test runs at most once a frame.
/// </summary>
public abstract class CountdownCondition : LevelVictoryCondition
{
    /// <summary>Whole seconds left.</summary>
    public int timeInt;

    public override void InitCondition(VictoryContext c)
    {
        base.InitCondition(c);
        time = count0;
        timeInt = count0;
    }

    /// <summary>Counts down (a negative length never does); returns the minutes and seconds left.</summary>
    protected (int minutes, int seconds) Tick()
    {
        if (time > 0f)
        {
            time -= context.deltaTime();
            if (time < 0f) time = 0f;
        }
        timeInt = (int)time;
        return (timeInt / 60, timeInt % 60);
    }
}

/// <summary>Countdown win kinds: the badge thresholds are percentages of the length.</summary>
public abstract class CountdownWin : CountdownCondition
{
    public override void InitCondition(VictoryContext c)
    {
        base.InitCondition(c);
        taskTipParam0 = count0 * taskTipParam0 / 100;
        taskTipParam1 = count0 * taskTipParam1 / 100;
    }

    protected void TickRow()
    {
        var (m, s) = Tick();
        param0 = m;
        param1 = s;
    }

    public override bool CheckShowTaskTip()
    {
        if (taskTipParam0 > 0 && time <= taskTipParam0)
        {
            taskTipParam0 = 0;
            return true;
        }
        if (taskTipParam1 > 0 && time <= taskTipParam1)
        {
            taskTipParam1 = 0;
            return true;
        }
        return false;
    }
}

/// <summary>Win kind 3: true while time is left.</summary>
public sealed class Victory_Time : CountdownWin
{
    public override bool Check()
    {
        TickRow();
        return time > 0f;
    }
}

/// <summary>Win kind 15: survive until the countdown ends.</summary>
public sealed class Victory_SurviveTime : CountdownWin
{
    public override bool Check()
    {
        if (time == 0f) return true;
        TickRow();
        return time == 0f;
    }
}
