using Engine.Diagnostics;

namespace Game.Campaign;

// Flow control: start, the three endings, waits and jumps.
public sealed partial class OperaManager
{
    /// <summary>Binds the battle's story overlay, form coordinator and mini map; a script starts with it.</summary>
    [CommandAttritube("开始", 0)]
    private bool StartInit(float[] p, int line)
    {
        stage = findStage();
        storyUI = stage?.storyUI;
        miniMap = findMiniMap();
        if (stage is null)
            TellMissing("stage", "level script: no battle form coordinator to show the story with yet; dialogue lines are passed over");
        else if (storyUI is null)
            TellMissing("story", "level script: the battle has no story overlay yet; dialogue lines are passed over");
        return true;
    }

    /// <summary>The level is won.</summary>
    [CommandAttritube("结束", 0)]
    private bool End(float[] p, int line)
    {
        _battle.SetBattleResult(true);
        flagNoFile = true;
        return false;
    }

    /// <summary>A tutorial course is over: no result screen, nothing stored.</summary>
    [CommandAttritube("教程结束", 0)]
    private bool CourseEnd(float[] p, int line)
    {
        _battle.SetCourseResult();
        flagNoFile = true;
        return false;
    }

    /// <summary>The level is lost.</summary>
    [CommandAttritube("强制失败", 0)]
    private bool Fail(float[] p, int line)
    {
        _battle.SetBattleResult(false);
        flagNoFile = true;
        return false;
    }

    /// <summary>Idles until the main win condition holds on a running frame.</summary>
    [CommandAttritube("胜利检测", 0)]
    private bool VictoryCheck(float[] p, int line)
    {
        flagVictory = true;
        return false;
    }

    /// <summary>Waits t seconds of game time; the run request stays set meanwhile.</summary>
    [CommandAttritube("等待", 1)]
    private bool Wait(float[] p, int line)
    {
        time = _battle.time + p[0];
        flagWait = true;
        return false;
    }

    /// <summary>Sleeps until the player gains or loses a main base (or anything else wakes the script).</summary>
    [CommandAttritube("条件等待", 1)]
    private bool SleepWait(float[] p, int line)
    {
        int id = (int)p[0];
        if (GetPlayer(id, line) is null) return true;
        flagSleep = true;
        playerID = id;
        return false;
    }

    /// <summary>Continues at the line on the next frame.</summary>
    [CommandAttritube("跳转", 1)]
    private bool Skip(float[] p, int line)
    {
        loopOrSkipIndex = (int)p[0];
        flagCommandSkip = true;
        return false;
    }

    /// <summary>
    /// Watches a building for a player: taken before the seconds pass, the script jumps to the
    /// line; otherwise it goes on with the next line once they pass.
    /// </summary>
    [CommandAttritube("等待跳转", 5)]
    private bool OccupyJump(float[] p, int line)
    {
        var player = GetPlayer((int)p[0], line);
        if (player is null) return true;
        var build = GetBattleBuild((int)p[1], (int)p[2], line);
        if (build is null) return true;
        DisarmJumpWatch();
        loopOrSkipIndex = (int)p[3];
        time = _battle.time + p[4];
        flagOccupyBattleBuildCountJump = true;
        build.SetMessageFlag_OccupyBattleBuildCountJump(player);
        _jumpWatch = build;
        return false;
    }

    /// <summary>From now on a level failure continues the script at the line instead of ending the battle.</summary>
    [CommandAttritube("失败跳转", 1)]
    private bool SetFailJump(float[] p, int line)
    {
        failJump = (int)p[0];
        if (failJump == 0) Log.Warning($"{_levelName}: line {line}: 失败跳转 to line 0 reads as no fail line");
        return true;
    }
}
