namespace Game.Campaign;

// The overlay as the battle form coordinator keeps it: whether a tip step shows, the mission
// panel it switches off during story scenes, and the close that ends a tip step.
public sealed partial class StoryUI : Game.BattleUI.IStoryOverlay
{
    bool Game.BattleUI.IStoryOverlay.flagTip => flagTip;
}
