/*
 * Checks BattleCreatorMediator, which sits between the battle's notifications and its forms: it
 * feeds the tip box, opens and closes building menus, watches for wiped-out players and switches
 * forms for story scenes. A test builds the forms it needs and hands each over as the body of a
 * notification, then sends messages or calls the coordinator and reads the forms. FakeMenu
 * journals its calls so that order across menus shows, and NotePad catches the elimination tips
 * sent out. OperaStageTests enter through IOperaStage, where a script reaches screen elements by
 * number. BattleManager is a shared singleton, so tests set the flags they depend on.
 */
using Engine.Core;
using Engine.Notifications;
using Game.Battle;
using Game.BattleUI;
using Game.Shell;

namespace Game.Tests.BattleUI;

/// <summary>A building menu that writes what it is asked into a journal.</summary>
public sealed class FakeMenu : Component, IMainBaseBuildMenu
{
    /// <summary>
    /// A menu starts with a list of its own; the Menu helper swaps in the test's list, so the
    /// entries of several menus stand in one order.
    /// </summary>
    public List<string> Journal = new();
    /// <summary>
    /// The building the menu is open on, or null while it is closed.
    /// </summary>
    public Building? Over;
    public Action? StoryUIClose { get; set; }
    public Action? StoryUICloseNotOpera { get; set; }

    public void ClickClose()
    {
        // Written even when the menu is not open, so a needless close shows up in the journal.
        Journal.Add(Name + ".Close");
        Over = null;
    }

    public void ClickChangeBuild(Building building)
    {
        // A second call for the same building is ignored: no entry, and StoryUIClose is not
        // invoked again.
        if (ReferenceEquals(Over, building)) return;
        Journal.Add(Name + ".Open " + building.Data!.buildingType);
        Over = building;
        StoryUIClose?.Invoke();
    }
}

public sealed class BattleCreatorMediatorTests : BattleUITestBase
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test, so the facade,
    /// coordinator and journal start empty every time.
    /// </summary>
    private readonly Facade _facade = new();
    private readonly BattleCreatorMediator _coordinator = new();
    private readonly NotePad _pad = new("Pad", GlobalSetting.Tip_beAlive);
    private readonly List<string> _journal = new();

    public BattleCreatorMediatorTests()
    {
        // Both are registered before any form is sent, because the coordinator learns of a form
        // only from its notification.
        _facade.RegisterMediator(_coordinator);
        _facade.RegisterMediator(_pad);
    }

    /// <summary>
    /// Builds a tip box under the canvas, shows it and only then announces it. The short interval
    /// lets a queue of tips run through in few frames.
    /// </summary>
    private TipBoxUI TipBox()
    {
        var root = BattleFormTemplates.BuildTipBox(Host);
        root.SetParent(Manager.CanvasRoot!.FindChild("Normal")!, false);
        var box = root.GetComponent<TipBoxUI>()!;
        box.interval = 0.2f;
        box.Display();
        _facade.SendNotification(GlobalSetting.UI_TipBox, box);
        return box;
    }

    private FakeMenu Menu(string name)
    {
        // The name serves twice, as the object's name and as the notification that announces the
        // menu. That is why journal entries begin with the notification's text.
        var m = new SceneObject(Host, name).AddComponent<FakeMenu>();
        m.Journal = _journal;
        _facade.SendNotification(name, m);
        return m;
    }

    [Fact]
    public void Every_tip_goes_to_the_tip_box_in_the_order_it_arrives()
    {
        var box = TipBox();
        // The singleton may still carry the flag from another test, and with it raised the tips
        // would be dropped.
        BattleManager.Instance.isBattleOver = false;
        _facade.SendNotification(GlobalSetting.Tip_beAttacked, "North gate under attack");
        _facade.SendNotification(GlobalSetting.Tip_time, "One minute left");
        _facade.SendNotification(GlobalSetting.Tip_SoldierGrid, "Wave 2");
        Assert.True(box.IsShowing);
        // Three tips were sent and the first is already on show, so two are waiting.
        Assert.Equal(2, box.Queued);
        // A tip's text grows character by character; it is whole just before the next one empties it.
        var shown = new List<string>();
        string last = "";
        // Ends when the box is hidden and its queue is empty. The cap of 3000 frames keeps a stuck
        // box from hanging the run.
        for (int i = 0; i < 3000 && (box.IsShowing || box.Queued > 0); i++)
        {
            Host.StepFrames(1);
            string now = box.text!.Text;
            // Text that no longer begins with the previous text has been started afresh, so the
            // previous one was complete. "Wav" to "Wave" adds nothing; "Wave 2" to an empty text
            // adds "Wave 2".
            if (last.Length > 0 && !now.StartsWith(last, StringComparison.Ordinal)) shown.Add(last);
            last = now;
        }
        // Picks up a last tip whose text is still standing when the loop ends. If the box has
        // emptied it, the loop has already added it.
        if (last.Length > 0) shown.Add(last);
        Assert.Equal(new[] { "North gate under attack", "One minute left", "Wave 2" }, shown);
    }

    [Fact]
    public void Tips_after_the_user_left_the_result_screen_are_dropped()
    {
        var box = TipBox();
        // The box is bound and showing is possible, so only this flag can account for the tip
        // being neither shown nor queued.
        BattleManager.Instance.isBattleOver = true;
        _facade.SendNotification(GlobalSetting.Tip_carriageEnd, "Delivered");
        Assert.False(box.IsShowing);
        Assert.Equal(0, box.Queued);
    }

    [Fact]
    public void At_most_one_building_menu_is_open_and_a_change_of_kind_closes_the_first()
    {
        var build = Menu(GlobalSetting.UI_MainBaseBuildUI);
        var upgrade = Menu(GlobalSetting.UI_UpgradeBuildUI);
        // The third menu is never meant to open. It is there so that a wrong choice of menu, or a
        // close sent to all of them, would appear in the journal.
        Menu(GlobalSetting.UI_SubChangeUI);
        var baseB = Place(new MainBaseVO(Player(0)), System.Numerics.Vector3.Zero);
        var farm = Place(Record(E_Building.Farm_Main, Player(0), 1), System.Numerics.Vector3.One);

        _facade.SendNotification(GlobalSetting.Msg_OpenFollowHudUI, baseB);
        _facade.SendNotification(GlobalSetting.Msg_OpenFollowHudUI, farm);
        // The order matters as much as the entries: the first menu closes before the second opens,
        // so the two never overlap.
        Assert.Equal(new[] { "MainBaseBuildUI.Open MainBase", "MainBaseBuildUI.Close", "UpgradeBuildUI.Open Farm_Main" }, _journal);
        Assert.Same(upgrade, _coordinator.CurrentMenu);
        Assert.Null(build.Over);

        _journal.Clear();
        _facade.SendNotification(GlobalSetting.Msg_CloseFollowHudUI);
        Assert.Equal(new[] { "UpgradeBuildUI.Close" }, _journal);
    }

    [Fact]
    public void Closing_menus_before_any_was_opened_does_nothing()
    {
        // A menu is bound, and FakeMenu journals needless closes as well, so the empty journal
        // proves that none was asked for.
        Menu(GlobalSetting.UI_MainBaseBuildUI);
        _facade.SendNotification(GlobalSetting.Msg_CloseFollowHudUI);
        Assert.Empty(_journal);
        Assert.Null(_coordinator.CurrentMenu);
    }

    [Fact]
    public void A_menu_opening_moves_an_armed_tutorial_on()
    {
        Menu(GlobalSetting.UI_SubChangeUI);
        // Both gate flags start true. Together with a level battle and flagOpera still false this
        // is the armed state; opening the menu has to raise flagOpera and lower flagCheck.
        var gate = new Gate();
        BattleUISeams.TapGate = gate;
        BattleManager.Instance.isLevelBattle = true;
        BattleManager.Instance.flagOpera = false;
        var plot = Place(Record(E_Building.Change, Player(0), 1), System.Numerics.Vector3.Zero);
        _facade.SendNotification(GlobalSetting.Msg_OpenFollowHudUI, plot);
        Assert.True(BattleManager.Instance.flagOpera);
        Assert.False(gate.flagCheck);
    }

    private sealed class Gate : ITutorialTapGate
    {
        public bool flagBuild { get; set; } = true;
        public bool flagCheck { get; set; } = true;
    }

    [Fact]
    public void Wiped_out_players_get_their_tip_one_a_frame_in_list_order()
    {
        var a = new PlayerVO { beAlive = "Red is gone" };
        var b = new PlayerVO { beAlive = "Blue is gone" };
        // The player with soldiers goes in first, so the test also shows that a survivor at the
        // head of the list does not hold up those behind it.
        var alive = new PlayerVO { beAlive = "never", soldierAmount = 3 };
        // One player is sent twice and is kept twice, hence the second "Red is gone" on the third
        // frame.
        foreach (var p in new[] { alive, a, b, a }) _facade.SendNotification(GlobalSetting.Tip_beAliveUpdate, p);
        var tips = new List<List<string?>>();
        for (int i = 0; i < 4; i++)
        {
            // Cleared before each update, so every entry of tips holds what that one update sent:
            // Red, Blue, Red, then nothing.
            _pad.Seen.Clear();
            _coordinator.Update();
            tips.Add(_pad.Seen.Select(s => s.body as string).ToList());
        }
        Assert.Equal(new[] { "Red is gone" }, tips[0]);
        Assert.Equal(new[] { "Blue is gone" }, tips[1]);
        Assert.Equal(new[] { "Red is gone" }, tips[2]);
        Assert.Empty(tips[3]);
        Assert.Equal(new[] { alive }, _coordinator.EliminationWatch);

        // The end of the battle also drops players who are still alive, so none carries over to
        // the next one.
        _facade.SendNotification(GlobalSetting.Msg_EndBattle);
        Assert.Empty(_coordinator.EliminationWatch);
    }

    [Fact]
    public void The_share_panel_toggle_reaches_the_bottom_left_form()
    {
        var root = BattleFormTemplates.BuildBottomLeft(Host);
        root.SetParent(Manager.CanvasRoot!.FindChild("Normal")!, false);
        var form = root.GetComponent<BattleBottomLeftUIForm>()!;
        form.Display();
        _facade.SendNotification(GlobalSetting.UI_BattleBottomLeftUIForm, form);
        // Sent without a body, the message flips the panel, here from lowered to its full height
        // of 250. The test below sends true or false to name the direction.
        _facade.SendNotification(GlobalSetting.Msg_BattleBottomLeftUIFormBtnPercentShowOrHide);
        Host.StepFrames(20);
        Assert.Equal(250f, form.PanelHeight, 2);
    }

    [Fact]
    public void A_story_scene_that_cuts_the_share_panel_short_mid_lift_lets_it_finish_the_way_it_went_when_it_comes_back()
    {
        var root = BattleFormTemplates.BuildBottomLeft(Host);
        root.SetParent(Manager.CanvasRoot!.FindChild("Normal")!, false);
        var form = root.GetComponent<BattleBottomLeftUIForm>()!;
        form.Display();
        _facade.SendNotification(GlobalSetting.UI_BattleBottomLeftUIForm, form);
        _facade.SendNotification(GlobalSetting.Msg_BattleBottomLeftUIFormBtnPercentShowOrHide, true);
        Host.StepFrames(20);
        Assert.Equal(250f, form.PanelHeight, 2);

        // The placement ends and a dialogue starts in the same moment: the lowering is cut short.
        _facade.SendNotification(GlobalSetting.Msg_BattleBottomLeftUIFormBtnPercentShowOrHide, false);
        // Two frames are enough to start the lowering but not to finish it, so the story scene
        // meets the panel halfway.
        Host.StepFrames(2);
        _coordinator.StoryStartCloseUI();
        Host.StepFrames(20);
        // Twenty frames would have finished the movement; a height strictly between the ends shows
        // that it stands still while the form is off.
        Assert.InRange(form.PanelHeight, 1f, 249f);
        _coordinator.StoryEndOpenUI();
        Host.StepFrames(20);
        // The panel ends at 0 and not at 250: it goes on in the direction it was moving when it
        // was cut off.
        Assert.Equal(0f, form.PanelHeight, 2);
        Assert.False(form.PanelLifted);
    }

    [Fact]
    public void Story_scenes_switch_the_battle_forms_off_and_back_without_hiding_them()
    {
        var root = BattleFormTemplates.BuildBottomLeft(Host);
        root.SetParent(Manager.CanvasRoot!.FindChild("Normal")!, false);
        var form = root.GetComponent<BattleBottomLeftUIForm>()!;
        form.Display();
        // The share is chosen after Display, so a second Display would betray itself by losing the
        // choice.
        form.Btn50!.OnClick.Invoke(Host, "test");
        _facade.SendNotification(GlobalSetting.UI_BattleBottomLeftUIForm, form);
        _coordinator.StoryStartCloseUI();
        Assert.False(root.ActiveSelf);
        _coordinator.StoryEndOpenUI();
        Assert.True(root.ActiveSelf);
        // Display did not run again, so the share stays.
        Assert.Equal(TroopPercent._50, BattleManager.Instance.troopPercent);
    }
}

public sealed class OperaStageTests : BattleUITestBase
{
    [Fact]
    public void The_script_reaches_the_bottom_left_buttons_and_the_share_panel_through_the_coordinator()
    {
        var facade = new Facade();
        var coordinator = new BattleCreatorMediator();
        facade.RegisterMediator(coordinator);
        // The form is neither placed under the canvas nor displayed; the notification alone is
        // enough for the script to reach it.
        var root = BattleFormTemplates.BuildBottomLeft(Host);
        var form = root.GetComponent<BattleBottomLeftUIForm>()!;
        facade.SendNotification(GlobalSetting.UI_BattleBottomLeftUIForm, form);
        Game.Campaign.IOperaStage stage = coordinator;

        var share = stage.GetButtonElement(12)!;
        // Element 12 works on two objects: hiding switches off the parent of the share buttons,
        // while alpha goes to the panel's canvas group.
        share.Hide();
        Assert.False(form.Btn50!.SceneObject.Parent!.ActiveSelf);
        share.Show();
        share.alpha = 0.5f;
        Assert.Equal(0.5f, form.btnPercentCG!.Alpha);
        stage.GetButtonElement(8)!.alpha = 0.25f;
        Assert.Equal(0.25f, form._BtnBattleSituationCG!.Alpha);
        Assert.NotNull(stage.GetButtonElement(9));
        // A number without an element gives null and does not throw, so a caller has to check the
        // result.
        Assert.Null(stage.GetButtonElement(5));
    }

    [Fact]
    public void The_scripts_element_0_is_the_construction_forms_shortcut_bar_once_that_form_is_bound()
    {
        var facade = new Facade();
        var coordinator = new BattleCreatorMediator();
        facade.RegisterMediator(coordinator);
        var construction = new ConstructionMediator();
        facade.RegisterMediator(construction);
        Game.Campaign.IOperaStage stage = coordinator;
        // Registering the construction mediator is not enough: until its form is bound, element 0
        // is null.
        Assert.Null(stage.GetButtonElement(0));

        var form = ConstructionFormTemplate.Build(Host).GetComponent<ConstructionUIForm>()!;
        facade.SendNotification(GlobalSetting.Msg_InitConstructionMediator, form);
        // Asked for anew, since the same coordinator now finds the element. The form was never
        // handed to it; the message went to the construction mediator.
        var bar = stage.GetButtonElement(0)!;
        bar.Hide();
        Assert.False(form.MainBaseGroupCG!.SceneObject.ActiveSelf);
        bar.Show();
        bar.alpha = 0.4f;
        Assert.Equal(0.4f, form.MainBaseGroupCG.Alpha);
    }
}
