/*
 * Collects references to battle forms as they are announced and lets later notifications, story
 * calls and the frame update act on whatever is held, skipping what is missing. HandleNotification
 * sends tip names to RouteTip before its switch is reached. A tapped building goes through
 * OpenMenu and FollowHudUICheck, which keep followHudUI as the single current menu. The two player
 * watch lists are filled by notifications, examined by Update and emptied when the battle ends.
 * StoryStartCloseUI and StoryEndOpenUI walk the same StoryHidden sequence and are meant to be
 * called as a pair.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Notifications;
using Game.Battle;
using Game.Campaign;
using Game.Shell;

namespace Game.BattleUI;

/// <summary>
/// Registered as "BattleCreatorMediator": the battle form coordinator. It keeps the battle forms
/// that have no mediator of their own (from their form-name announcements), keeps at most one
/// building action menu open, routes every battle tip to the tip box, watches players for the
/// scripted material and elimination tips, and switches the battle forms off during story scenes.
/// </summary>
public sealed partial class BattleCreatorMediator : Mediator, IBattleCreatorUpdate, IOperaStage, IStoryTipClose
{
    public const string NAME = "BattleCreatorMediator";

    /// <summary>
    /// Feeds both Interests and TipNames, so a name added here is subscribed to and routed to the
    /// tip box at once. Tip_checkMaterial and Tip_beAliveUpdate stay out because their body is a
    /// player to watch, not a text.
    /// </summary>
    private static readonly string[] ShownTips =
    {
        GlobalSetting.Tip_beAttacked,
        GlobalSetting.Tip_beOccupied,
        GlobalSetting.Tip_beOccupiedByUser,
        GlobalSetting.Tip_checkMaterialGrain,
        GlobalSetting.Tip_checkMaterialGold,
        GlobalSetting.Tip_checkMaterialSoldier,
        GlobalSetting.Tip_time,
        GlobalSetting.Tip_carriageEnd,
        GlobalSetting.Tip_carriageRemain,
        GlobalSetting.Tip_beAlive,
        GlobalSetting.Tip_SoldierGrid,
    };

    /// <summary>
    /// Must stay below ShownTips: static fields are initialised in textual order, and the spread
    /// would otherwise read a null array. The same holds for TipNames.
    /// </summary>
    private static readonly string[] Interests =
    [
        GlobalSetting.UI_StoryUI,
        GlobalSetting.UI_BattleBottomLeftUIForm,
        GlobalSetting.UI_LevelVictoryUI,
        GlobalSetting.UI_TipBox,
        GlobalSetting.UI_SubChangeUI,
        GlobalSetting.UI_MainBaseBuildUI,
        GlobalSetting.UI_UpgradeBuildUI,
        GlobalSetting.Msg_StartBattle,
        GlobalSetting.Msg_EndBattle,
        GlobalSetting.Tip_checkMaterial,
        GlobalSetting.Tip_beAliveUpdate,
        GlobalSetting.Msg_CloseFollowHudUI,
        GlobalSetting.Msg_OpenFollowHudUI,
        .. ShownTips,
        GlobalSetting.Msg_BattleBottomLeftUIFormBtnPercentShowOrHide,
    ];

    private static readonly HashSet<string> TipNames = new(ShownTips, StringComparer.Ordinal);

    /// <summary>
    /// Looked up once, in OnRegister; it stays null if the player proxy was not registered by then.
    /// </summary>
    private PlayerVOProxy? playerVOProxy;
    private StoryUI? ui;
    private BattleBottomLeftUIForm? battleBottomLeftUIForm;
    private Game.Menus.LevelVictoryUI? levelVictoryUI;
    private TipBoxUI? tipBox;
    private IFollowHudMenu? subChangeUI;
    private IMainBaseBuildMenu? mainBaseBuildUI;
    private IFollowHudMenu? upgradeBuildUI;
    /// <summary>
    /// Not cleared when a menu closes or a battle ends, so a value here means "chosen last", not
    /// "open now".
    /// </summary>
    private IFollowHudMenu? followHudUI;
    /// <summary>
    /// Duplicates are not filtered: a player announced twice is checked twice a frame.
    /// </summary>
    private readonly List<PlayerVO> playerList = new();
    private readonly List<PlayerVO> playerAliveList = new();
    /// <summary>
    /// Never reset, so the missing tip box is logged once in this mediator's lifetime and not for
    /// every tip.
    /// </summary>
    private bool _toldNoTipBox;

    public BattleCreatorMediator() : base(NAME) { }

    public override void OnRegister() => playerVOProxy = Facade?.RetrieveProxy("PlayerProxy") as PlayerVOProxy;

    public PlayerVOProxy? PlayerProxy => playerVOProxy;

    public StoryUI? UI => ui;
    Game.Campaign.IStoryOverlay? IOperaStage.storyUI => ui;
    public BattleBottomLeftUIForm? BattleBottomLeftUIForm => battleBottomLeftUIForm;
    public Game.Menus.LevelVictoryUI? LevelVictoryUI => levelVictoryUI;
    public TipBoxUI? TipBox => tipBox;
    /// <summary>The building action menu chosen last, or none.</summary>
    public IFollowHudMenu? CurrentMenu => followHudUI;
    public IReadOnlyList<PlayerVO> MaterialWatch => playerList;
    public IReadOnlyList<PlayerVO> EliminationWatch => playerAliveList;

    public override IEnumerable<string> ListNotificationInterests() => Interests;

    public override void HandleNotification(INotification n)
    {
        var body = n.Body;
        // A body that is not a string arrives in RouteTip as null and is shown as an empty text.
        if (TipNames.Contains(n.Name))
        {
            RouteTip(body as string);
            return;
        }
        switch (n.Name)
        {
            // As with the other form cases, a null body or one of another type clears the stored
            // reference.
            case GlobalSetting.UI_StoryUI: ui = body as StoryUI; break;
            case GlobalSetting.UI_BattleBottomLeftUIForm: battleBottomLeftUIForm = body as BattleBottomLeftUIForm; break;
            case GlobalSetting.UI_LevelVictoryUI: levelVictoryUI = body as Game.Menus.LevelVictoryUI; break;
            case GlobalSetting.UI_TipBox: tipBox = body as TipBoxUI; break;
            case GlobalSetting.UI_SubChangeUI:
                subChangeUI = body as IFollowHudMenu;
                if (subChangeUI is not null) subChangeUI.StoryUIClose = MenuStepHook;
                break;
            case GlobalSetting.UI_MainBaseBuildUI:
                mainBaseBuildUI = body as IMainBaseBuildMenu;
                if (mainBaseBuildUI is not null)
                {
                    mainBaseBuildUI.StoryUIClose = MenuStepHook;
                    // This second hook closes a story tip without passing the tap gate, which
                    // MenuStepHook does as well.
                    mainBaseBuildUI.StoryUICloseNotOpera = StoryUIClose;
                }
                break;
            case GlobalSetting.UI_UpgradeBuildUI:
                upgradeBuildUI = body as IFollowHudMenu;
                if (upgradeBuildUI is not null) upgradeBuildUI.StoryUIClose = MenuStepHook;
                break;
            case GlobalSetting.Msg_StartBattle:
                // The array holds null for a menu not announced yet, and a menu kept from earlier
                // may have been destroyed; both are skipped.
                foreach (var m in new[] { subChangeUI, mainBaseBuildUI, upgradeBuildUI })
                    if (m is not null && EngineObject.IsAlive(m.SceneObject)) m.SceneObject.SetActive(true);
                break;
            case GlobalSetting.Msg_EndBattle:
                // Without this, players of the finished battle would still be checked and
                // announced in the next one.
                playerList.Clear();
                playerAliveList.Clear();
                break;
            case GlobalSetting.Tip_checkMaterial:
                if (body is PlayerVO watched) playerList.Add(watched);
                break;
            case GlobalSetting.Tip_beAliveUpdate:
                if (body is PlayerVO alive) playerAliveList.Add(alive);
                break;
            case GlobalSetting.Msg_CloseFollowHudUI:
                followHudUI?.ClickClose();
                break;
            case GlobalSetting.Msg_OpenFollowHudUI:
                if (body is Building building) OpenMenu(building);
                break;
            case GlobalSetting.Msg_BattleBottomLeftUIFormBtnPercentShowOrHide:
                // The construction form says which way; a bare toggle flips.
                if (body is bool lifted) battleBottomLeftUIForm?.ShowOrHide(lifted);
                else battleBottomLeftUIForm?.ShowOrHide();
                break;
        }
    }

    private void RouteTip(string? text)
    {
        // Tested before the tip box, so a tip that arrives after the battle is over is dropped
        // without an error being logged.
        if (BattleManager.Instance.isBattleOver) return;
        if (tipBox is null || !EngineObject.IsAlive(tipBox))
        {
            if (!_toldNoTipBox) Log.Error("BattleCreatorMediator: a tip arrived but no tip box was made; tips are not shown");
            _toldNoTipBox = true;
            return;
        }
        tipBox.SetText(text ?? "");
    }

    /// <summary>The tapped building's kind picks the menu; a change of menu closes the old one first.</summary>
    private void OpenMenu(Building building)
    {
        IFollowHudMenu? picked = building.Data?.buildingType switch
        {
            E_Building.MainBase => mainBaseBuildUI,
            E_Building.ArcherTower or E_Building.Military_Main or E_Building.Farm_Main or E_Building.Gold_Main => upgradeBuildUI,
            E_Building.Change => subChangeUI,
            _ => null,
        };
        // picked is null for a kind without a menu and also for a menu not announced yet;
        // followHudUI then stays as it was and is the one told of the building.
        if (picked is not null) FollowHudUICheck(picked);
        followHudUI?.ClickChangeBuild(building);
    }

    public void FollowHudUICheck(IFollowHudMenu menu)
    {
        // The same menu is not closed again. Going from an ArcherTower to a Farm_Main keeps
        // upgradeBuildUI and only swaps its building; going on to a MainBase closes upgradeBuildUI
        // first.
        if (!ReferenceEquals(menu, followHudUI) && followHudUI is not null) followHudUI.ClickClose();
        followHudUI = menu;
    }

    /// <summary>In a level battle, a tip shown by the story overlay ends here.</summary>
    public void StoryUIClose()
    {
        // The pattern also covers a missing overlay; an overlay with flagTip off is left open.
        if (BattleManager.Instance.isLevelBattle && ui is { flagTip: true } overlay) overlay.CloseUI();
    }

    private void MenuStepHook()
    {
        StoryUIClose();
        BattleUISeams.PassTapGate();
    }

    /// <summary>Once a battle frame: the scripted material tips, then at most one elimination tip.</summary>
    public void Update()
    {
        // Iterates over a copy, so a check that leads to a change of playerList cannot break the
        // loop.
        foreach (var p in playerList.ToArray()) p.SendMessageCheckMaterial();
        for (int i = 0; i < playerAliveList.Count; i++)
        {
            var p = playerAliveList[i];
            // A player is out only with no buildings and no soldiers: 0 buildings and 3 soldiers
            // stays on the list, 0 and 0 goes on to be announced.
            if (p.battleBuilds.Count != 0 || p.soldierAmount > 0) continue;
            // Removed before the notification goes out, so each entry is announced once. The break
            // then ends the pass: if two players are out in the same frame, the second is
            // announced in the next one. It also means the index shift after RemoveAt does no
            // harm.
            playerAliveList.RemoveAt(i);
            SendNotification(GlobalSetting.Tip_beAlive, p.beAlive);
            break;
        }
    }

    /// <summary>
    /// Runs lazily: fields and mediators are read anew on each walk, so a form made between scene
    /// start and end is found too. Entries may be null, and callers must skip them.
    /// </summary>
    private IEnumerable<SceneObject?> StoryHidden()
    {
        yield return battleBottomLeftUIForm?.SceneObject;
        yield return ui?.RectMission;
        yield return FormOf("MiniMapMediator");
        yield return FormOf("ConstructionMediator");
        yield return FormOf(PlayerBattleInfoMediator.NAME);
    }

    // The mediators keep their bound form as their view.
    private SceneObject? FormOf(string mediator) => (Facade?.RetrieveMediator(mediator)?.ViewComponent as Component)?.SceneObject;

    /// <summary>A story scene opens: the battle forms' objects go off, with no hiding and no bookkeeping.</summary>
    public void StoryStartCloseUI()
    {
        foreach (var o in StoryHidden()) if (o is not null && EngineObject.IsAlive(o)) o.SetActive(false);
    }

    /// <summary>
    /// The elements the script's button step reveals: 0 the construction form's main-base group
    /// (the shortcut bar), 8 the situation button, 9 the mini-map button, 12 the share panel.
    /// </summary>
    public IOperaTweenElement? GetButtonElement(int element)
    {
        // Answered before the check below because this element belongs to the construction form
        // and does not need the bottom-left form.
        if (element == 0)
            return (Facade?.RetrieveMediator(ConstructionMediator.NAME) as ConstructionMediator)?.uiForm is { } construction
                ? FormElement.Of(construction, construction.MainBaseGroupCG?.SceneObject, construction.MainBaseGroupCG)
                : null;
        var f = battleBottomLeftUIForm;
        if (f is null || !EngineObject.IsAlive(f)) return null;
        // For 12 the object passed is the parent of btn50, so the whole panel is revealed and not
        // that one button. Unlisted numbers give null.
        return element switch
        {
            8 => FormElement.Of(f, f._BtnBattleSituation?.SceneObject, f._BtnBattleSituationCG),
            9 => FormElement.Of(f, f._BtnMiniMap?.SceneObject, f._BtnMiniMapCG),
            12 => FormElement.Of(f, f.btn50?.SceneObject.Parent, f.btnPercentCG),
            _ => null,
        };
    }

    /// <summary>The scene ends: the same objects come back in the same order.</summary>
    public void StoryEndOpenUI()
    {
        // Earlier states are not recorded: each listed object still alive is switched on, even one
        // that was already off when the scene began.
        foreach (var o in StoryHidden()) if (o is not null && EngineObject.IsAlive(o)) o.SetActive(true);
    }
}
