using Engine.Core;
using Game.Battle;

namespace Game.BattleUI;

/// <summary>The story and tutorial overlay as the battle form coordinator uses it.</summary>
// StoryUI takes this on when the story overlay is merged with the battle interface.
public interface IStoryOverlay
{
    /// <summary>The overlay shows a tip step.</summary>
    bool flagTip { get; }
    /// <summary>The mission panel, switched off during story scenes.</summary>
    SceneObject? RectMission { get; }
    /// <summary>Ends the tip step.</summary>
    void CloseUI();
}

/// <summary>One of the three building action menus, as the coordinator keeps at most one open.</summary>
// FollowHudUI (the menus' base) takes this on when the building menus land.
public interface IFollowHudMenu
{
    SceneObject SceneObject { get; }
    /// <summary>Run when the menu opens over a building and when one of its actions reports to the script.</summary>
    Action? StoryUIClose { get; set; }
    void ClickClose();
    /// <summary>Shows the menu for this building (nothing when it shows it already).</summary>
    void ClickChangeBuild(Building building);
}

/// <summary>The main-base build menu's second hook: the story step closes without moving the tutorial on.</summary>
public interface IMainBaseBuildMenu : IFollowHudMenu
{
    Action? StoryUICloseNotOpera { get; set; }
}

/// <summary>The level victory screen, kept by the coordinator once announced.</summary>
// LevelVictoryUI takes this on when the result screens are merged with the battle interface.
public interface ILevelVictoryForm { }
