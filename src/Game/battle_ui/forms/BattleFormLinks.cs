using Engine.Core;
using Game.Battle;

namespace Game.BattleUI;

/// <summary>One of the three building action menus, as the coordinator keeps at most one open.</summary>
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
