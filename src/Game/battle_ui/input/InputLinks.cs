using Engine.Core;
using Game.Battle;

namespace Game.BattleUI;

/// <summary>
/// The main-base shortcut bar as the troop drag sees it: its buttons in bar order, which base each
/// is bound to, and binding a button to a base ("ConstructionMediator").
/// </summary>
public interface IShortcutBarDrag
{
    IReadOnlyList<SceneObject> checkList { get; }
    IReadOnlyDictionary<SceneObject, BattleBuild> _ButtonToMainBaseGo { get; }
    void DragAddNewBtnReference(SceneObject button, BattleBuild build);
}

/// <summary>Closes the story overlay's tip when a troop drag starts (the battle form coordinator, BattleCreatorMediator).</summary>
public interface IStoryTipClose
{
    void StoryUIClose();
}
