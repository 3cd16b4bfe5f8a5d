using Game.Battle;

namespace Game.Campaign;

/// <summary>One task row of the story overlay: its counter, clock or icon from the condition's three values.</summary>
// TaskMono, a row of the story overlay's task panel, implements this.
public interface ITaskRow
{
    void SetText(Condition condition, int[] array);
}

/// <summary>The story overlay's task panel as the win and fail rules fill it.</summary>
// StoryUI, the story overlay, implements this.
public interface ITaskRows
{
    ITaskRow? taskMono0 { get; }
    ITaskRow? taskMono1 { get; }

    /// <summary>Sets up win row 0 (main) or 1 (second): title, detail text and values.</summary>
    void InitTaskText(int index, Condition condition, string taskDetail, int[] array);

    /// <summary>Sets up the fail row.</summary>
    void InitTaskText(FailCondition condition, string taskDetail, int[] array);

    /// <summary>Refreshes the fail row's values.</summary>
    void SetTaskText(FailCondition condition, int[] array);

    /// <summary>Raises the task badge unless the task panel is fully open.</summary>
    void SetTaskTip();
}

/// <summary>Whoever keeps the battle's story overlay (the battle form coordinator).</summary>
// BattleCreatorMediator, the battle form coordinator, implements this.
public interface ITaskRowsHolder
{
    ITaskRows? UI { get; }
}

/// <summary>The battle's level buildings other than main bases, in creation order.</summary>
// ConstructionMediator implements this with its building registries.
public interface IBattleBuildRegistry
{
    IReadOnlyList<BattleBuild> battleBuildList { get; }
}

/// <summary>A carriage's scene behaviour as the carriage rules read it.</summary>
// BattleBuildMono, the battle buildings' scene behaviour, implements this; a carriage without one
// (no scene object) is logged once as having no route and counts as not arrived.
public interface ICarriageRoute
{
    /// <summary>Percent of the route still ahead, 100 at the start.</summary>
    float disRemainPercent { get; }

    /// <summary>False once the carriage has reached the end of a route that does not loop.</summary>
    bool canMove { get; }
}

/// <summary>The level script's failure hand-over: a non-zero line takes failures instead of the defeat screen.</summary>
// OperaManager, the level script interpreter, implements this.
public interface IFailJump
{
    int failJump { get; }

    /// <summary>Sends the script on at its fail line; the battle goes on.</summary>
    void FailJump();
}
