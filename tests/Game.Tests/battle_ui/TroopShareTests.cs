/*
 * Checks the bottom-left battle form, where the player picks what share of a garrison marches.
 * Display sets the share to a quarter and fades the buttons in, and a press writes the new share
 * to the BattleManager singleton. Shown builds the form under the canvas and waits out the fade,
 * so tests about the time before that build the form themselves. Other tests cover the tutorial
 * gate, the sliding panel and the buttons that open other forms.
 */
using Engine.Core;
using Engine.UI;
using Game.Battle;
using Game.BattleUI;
using Game.Shell;

namespace Game.Tests.BattleUI;

public sealed class TroopShareTests : BattleUITestBase
{
    private sealed class Gate : ITutorialTapGate
    {
        public bool flagBuild { get; set; }
        public bool flagCheck { get; set; }
    }

    private BattleBottomLeftUIForm Shown()
    {
        var root = BattleFormTemplates.BuildBottomLeft(Host);
        root.SetParent(Manager.CanvasRoot!.FindChild("Normal")!, false);
        var form = root.GetComponent<BattleBottomLeftUIForm>()!;
        form.Display();
        // Past the half-second wait and the half-second fade.
        Host.StepFrames(70);
        return form;
    }

    private static UiButton Button(BattleBottomLeftUIForm f, TroopPercent p) => p switch
    {
        TroopPercent._25 => f.Btn25!,
        TroopPercent._50 => f.Btn50!,
        TroopPercent._75 => f.Btn75!,
        _ => f.Btn100!,
    };

    /// <summary>
    /// The quarter share is left out because Display already selects it, so pressing it would show
    /// no change.
    /// </summary>
    [Theory]
    [InlineData(TroopPercent._50)]
    [InlineData(TroopPercent._75)]
    [InlineData(TroopPercent._100)]
    public void A_share_button_sets_the_share_and_becomes_the_one_that_cannot_be_pressed(TroopPercent share)
    {
        var form = Shown();
        var button = Button(form, share);
        // The click goes through the pointer at the button's place on screen, so layout and hit
        // testing are covered too; the other tests call Click on the button directly.
        new SimulatedPointer(Host).Click(button.SceneObject.GetComponent<UiRect>()!.ScreenRect.Center);
        Assert.Equal(share, BattleManager.Instance.troopPercent);
        // Checks all four buttons, so the one chosen before must have become pressable again.
        foreach (var p in Enum.GetValues<TroopPercent>())
            Assert.Equal(p != share, Button(form, p).Interactable);
    }

    [Fact]
    public void Every_display_starts_at_a_quarter_with_the_buttons_invisible_until_they_fade_in()
    {
        // The share lives on a singleton and is set to 100 here, so the quarter found after
        // Display must come from a reset.
        BattleManager.Instance.troopPercent = TroopPercent._100;
        var root = BattleFormTemplates.BuildBottomLeft(Host);
        root.SetParent(Manager.CanvasRoot!.FindChild("Normal")!, false);
        var form = root.GetComponent<BattleBottomLeftUIForm>()!;
        form.Display();
        Assert.Equal(TroopPercent._25, BattleManager.Instance.troopPercent);
        Assert.False(form.Btn25!.Interactable);
        // Twenty frames fall within the half-second wait, so the fade has not begun.
        Host.StepFrames(20);
        Assert.Equal(0f, form.btnPercentCG!.Alpha);
        // A click while the buttons are invisible must leave the share alone, even on one that is
        // not the current choice.
        form.Btn50!.Click();
        Assert.Equal(TroopPercent._25, BattleManager.Instance.troopPercent);
        Host.StepFrames(50);
        Assert.Equal(1f, form.btnPercentCG.Alpha, 3);
        form.Btn50.Click();
        Assert.Equal(TroopPercent._50, BattleManager.Instance.troopPercent);
    }

    /// <summary>
    /// Both flags must be set for the tutorial to move on. The share itself changes in all three
    /// cases.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void A_share_press_moves_the_tutorial_on_only_when_its_gate_is_armed(bool build, bool check, bool moves)
    {
        var form = Shown();
        var gate = new Gate { flagBuild = build, flagCheck = check };
        BattleUISeams.TapGate = gate;
        BattleManager.Instance.flagOpera = false;
        BattleManager.Instance.isLevelBattle = true;
        form.Btn75!.Click();
        Assert.Equal(TroopPercent._75, BattleManager.Instance.troopPercent);
        Assert.Equal(moves, BattleManager.Instance.flagOpera);
        // The check flag is used up only by a press that moves the tutorial. With build false and
        // check true it stays set, ready for a later press.
        Assert.Equal(check && !moves, gate.flagCheck);
    }

    [Fact]
    public void The_share_panel_lifts_and_drops_back_over_two_toggles()
    {
        var form = Shown();
        Assert.Equal(0f, form.PanelHeight);
        form.ShowOrHide();
        Host.StepFrames(20);
        Assert.Equal(250f, form.PanelHeight, 2);
        form.ShowOrHide();
        Host.StepFrames(20);
        Assert.Equal(0f, form.PanelHeight, 2);
    }

    [Fact]
    public void Hiding_resets_the_panel_so_the_next_toggle_lifts_it_again()
    {
        var form = Shown();
        form.ShowOrHide();
        Host.StepFrames(20);
        form.Hiding();
        // No frame is stepped after Hiding, so the panel must drop at once and not by animation.
        Assert.Equal(0f, form.PanelHeight);
        form.Display();
        Host.StepFrames(70);
        // If Hiding reset the height but not the remembered lifted state, this toggle would lower
        // the panel and the height would stay at 0.
        form.ShowOrHide();
        Host.StepFrames(20);
        Assert.Equal(250f, form.PanelHeight, 2);
    }

    [Fact]
    public void The_map_and_situation_buttons_show_only_when_the_game_has_the_form_they_open()
    {
        // The shipped table names both forms; each button shows exactly when its form's template is there.
        Host.Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        // The form names come from the content folder, so the table is read again after the root
        // has been changed.
        Manager.ReloadFormTable();
        Assert.Contains(GlobalSetting.UI_BattleSituationUIForm, Manager.FormNames);
        Assert.Contains(GlobalSetting.UI_MiniMapUIForm, Manager.FormNames);
        var form = Shown();
        // Compared with what HasTemplate answers, not with a fixed value, so the check holds
        // whether or not the content has these templates.
        Assert.Equal(Manager.HasTemplate(GlobalSetting.UI_BattleSituationUIForm), form.BtnBattleSituation!.SceneObject.ActiveSelf);
        Assert.Equal(Manager.HasTemplate(GlobalSetting.UI_MiniMapUIForm), form.BtnMiniMap!.SceneObject.ActiveSelf);

        // Once a template stands at each form's path, the next display shows both buttons.
        foreach (var name in new[] { GlobalSetting.UI_BattleSituationUIForm, GlobalSetting.UI_MiniMapUIForm })
            if (!Manager.HasTemplate(name)) Host.Resources.RegisterTemplate("UIPrefabs/" + name, h => new SceneObject(h, name));
        // A button's visibility is decided during Display, so templates registered after the first
        // display need this second one to count.
        form.Display();
        Assert.True(form.BtnMiniMap.SceneObject.ActiveSelf);
        Assert.True(form.BtnBattleSituation.SceneObject.ActiveSelf);
    }
}
