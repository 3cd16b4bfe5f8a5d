using Engine.Core;
using Engine.UI;
using Game.Battle;
using Game.Shell;

namespace Game.BattleUI;

/// <summary>
/// The main-base shortcut bar's bindings. The form's map (slot to building) is the one map: the
/// mediator, the slots' drags and the troop drag read and change it. The user's base made while a
/// slot is the one to take it (the add slot at first, later the slot pressed last) is bound to it
/// and shows its level; a drag from an own building onto an empty slot binds it, a drag onto the
/// recycle button unbinds it. Sieges and owner changes of bound buildings play the slot's marks.
/// </summary>
public sealed partial class ConstructionMediator : IShortcutBarDrag
{
    public const string AddSlotHolderName = "AddButton01";

    private readonly List<SceneObject> _checkList = new();
    private static readonly Dictionary<SceneObject, BattleBuild> NoBindings = new();
    private Dictionary<SceneObject, BattleBuild> _ButtonToMainBaseGo = NoBindings;

    /// <summary>The bar's slots in bar order: the add slot, special slot 1, special slot 2.</summary>
    public IReadOnlyList<SceneObject> checkList => _checkList;

    IReadOnlyDictionary<SceneObject, BattleBuild> IShortcutBarDrag._ButtonToMainBaseGo => _ButtonToMainBaseGo;

    /// <summary>The bar's bindings, slot to building.</summary>
    public IReadOnlyDictionary<SceneObject, BattleBuild> BarBindings => _ButtonToMainBaseGo;

    /// <summary>Takes the form's bindings and slots.</summary>
    private void InitBar(ConstructionUIForm form)
    {
        // The form is the mediator's view: the battle form coordinator hides it around story scenes.
        ViewComponent = form;
        form.constructionMediator = this;
        _ButtonToMainBaseGo = form._ButtonToMainBaseGo;
        _checkList.Clear();
        _checkList.AddRange(form.BarSlots);
        foreach (var slot in _checkList)
            if (slot.GetComponent<MainBaseButtonDragEvent>() is { } look && !_ButtonToMainBaseGo.ContainsKey(slot)) look.ShowEmpty();
    }

    private void ForgetBar()
    {
        ViewComponent = null;
        _checkList.Clear();
        _ButtonToMainBaseGo = NoBindings;
    }

    private SceneObject? AddSlot => uiForm?.btnAddMainBase?.SceneObject;

    private static MainBaseButtonDragEvent? SlotOf(SceneObject? button) => button?.GetComponent<MainBaseButtonDragEvent>();

    private SceneObject? ButtonOf(BattleBuild build)
    {
        foreach (var (button, bound) in _ButtonToMainBaseGo)
            if (ReferenceEquals(bound, build)) return button;
        return null;
    }

    /// <summary>A new main base of the user's: the slot to take it (the one pressed last, the add slot before any press) binds it when empty.</summary>
    public void UpdateButtonMainBase(MainBaseVO main)
    {
        if (main.ower is not { isUser: true } || uiForm is not { } form) return;
        var button = form.button;
        if (button is null)
        {
            button = AddSlot;
            form.button = button;
        }
        if (button is null || _ButtonToMainBaseGo.ContainsKey(button) || ButtonOf(main) is not null) return;
        _ButtonToMainBaseGo[button] = main;
        SlotOf(button)?.ShowBound(main);
        ButtonShowLevel(button);
    }

    /// <summary>The slot's level text shows its base's level.</summary>
    public void ButtonShowLevel(SceneObject button)
    {
        if (!_ButtonToMainBaseGo.TryGetValue(button, out var build) || build is not MainBaseVO main) return;
        if (button.GetComponentInChildren<UiText>(includeInactive: true) is { } text) text.Text = LevelText(main.level);
    }

    public static string LevelText(int level) => "Lv." + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A level-up: the add slot shows the new level when it holds this base.</summary>
    public void UpdateButtonLevel(MainBaseVO main)
    {
        if (AddSlot is { } add && _ButtonToMainBaseGo.TryGetValue(add, out var bound) && ReferenceEquals(bound, main)) ButtonShowLevel(add);
    }

    /// <summary>
    /// A drag from a building onto an empty slot binds the building. A guided troop step allows only
    /// the add slot and is passed by it.
    /// </summary>
    public void DragAddNewBtnReference(SceneObject button, BattleBuild build)
    {
        if (_ButtonToMainBaseGo.ContainsKey(button) || ButtonOf(build) is not null) return;
        var running = battle();
        if (running.isLevelBattle && BattleSeams.Opera is ITroopTutorialGate { flagTroop: true, flagCheck: true } gate)
        {
            running.flagOpera = true;
            if (button.Parent?.Name != AddSlotHolderName) return;
            gate.flagCheck = false;
        }
        _ButtonToMainBaseGo[button] = build;
        SlotOf(button)?.AddNewBtnReference(build);
    }

    /// <summary>Unbinds a slot; a guided troop step allows it only when it teaches the bar's buttons.</summary>
    public void DragRemoveNewBtnReference(SceneObject button)
    {
        if (!_ButtonToMainBaseGo.ContainsKey(button)) return;
        var running = battle();
        if (running.isLevelBattle && BattleSeams.Opera is ITroopTutorialGate { flagTroop: true, flagCheck: true } gate)
        {
            if (!gate.flagRegisterBtn) return;
            running.flagOpera = true;
            gate.flagCheck = false;
        }
        _ButtonToMainBaseGo.Remove(button);
        SlotOf(button)?.RemoveNewBtnReference();
    }

    /// <summary>Shows or hides the recycle button.</summary>
    public void SetRecycleBtn(bool show) => uiForm?.specialBtnRecycle?.SceneObject.SetActive(show);

    /// <summary>A bound building under siege: its slot plays the siege mark.</summary>
    public void ReferenceAttacked(BattleBuild build) => SlotOf(ButtonOf(build))?.PlayAniAttacked();

    /// <summary>
    /// A bound building changed hands: its slot plays the owner-change mark, the add slot only
    /// while it holds the user's first base.
    /// </summary>
    public void ReferenceOwnerChange(BattleBuild build)
    {
        var button = ButtonOf(build);
        if (button is null || !button.ActiveInHierarchy) return;
        if (ReferenceEquals(button, AddSlot))
        {
            var user = _UserPlayerVO ??= PlayerProxy?.GetUserVO();
            if (user is null || user.mainBases.Count == 0 || !ReferenceEquals(user.mainBases[0], build)) return;
        }
        SlotOf(button)?.PlayAniOwnerChange();
    }

    /// <summary>The slot of a building shows whether the building is still the user's.</summary>
    private void ShowBarOwner(BattleBuild build)
    {
        if (SlotOf(ButtonOf(build)) is { goOwnerChange: { } mark }) mark.SetActive(build.ower is not { isUser: true });
    }

    /// <summary>Forwards to the battle form coordinator: the story overlay's tip closes.</summary>
    public void StoryUIClose() =>
        (battleCreatorMediator ??= Facade?.RetrieveMediator(BattleCreatorMediator.NAME) as BattleCreatorMediator)?.StoryUIClose();
}
