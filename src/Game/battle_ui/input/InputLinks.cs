using Engine.Core;
using Game.Battle;

namespace Game.BattleUI;

/// <summary>
/// The main-base shortcut bar as the troop drag sees it: its buttons in bar order, which base each
/// is bound to, and binding a button to a base. Nothing implements this yet: until the construction
/// form has its shortcut bar, a drag finds no bar button and ends as a march or as nothing.
/// </summary>
public interface IShortcutBarDrag
{
    IReadOnlyList<SceneObject> checkList { get; }
    IReadOnlyDictionary<SceneObject, BattleBuild> _ButtonToMainBaseGo { get; }
    void DragAddNewBtnReference(SceneObject button, BattleBuild build);
}

/// <summary>
/// Closes the story overlay's tip. The battle form coordinator has the operation
/// (BattleCreatorMediator.StoryUIClose) but does not take this interface on, so a drag start
/// leaves a shown tip open.
/// </summary>
public interface IStoryTipClose
{
    void StoryUIClose();
}
