/*
 * Walks the campaign from the title to a running battle and checks what each screen makes of the
 * stored progress. Progress seeds the settings, and OpenLevelList boots with them and taps through
 * the mode menu and the race choice; the tests that need the level list start from there. The star
 * total, the selected chapter and the lit stars all follow from the three values Progress stores.
 * BattleManager is shared static state, so the test that starts a battle has to end it again.
 */
using Engine.UI;
using Game.Battle;
using Game.Menus;
using Game.Shell;
using Game.Tests.Shell;

namespace Game.Tests.Menus;

/// <summary>From the title through the mode menu, the race choice and the level list to a battle, by pointer taps alone.</summary>
[Collection(ShellStatics.Name)]
public sealed class CampaignViewsTests : TitleTestBase
{
    private static UIManager Forms => UIManager.Instance!;

    /// <summary>
    /// Throws a null reference when the form is not under the canvas, which is why OpenLevelList
    /// first asserts that a form is shown, with a readable message.
    /// </summary>
    private T View<T>(string name) where T : BaseUIForm =>
        Forms.CanvasRoot!.FindDeep(name)!.GetComponent<T>()!;

    /// <summary>
    /// Requires the parents to be active too, so an object inside a closed form counts as not
    /// shown.
    /// </summary>
    private static bool Shown(Engine.Core.SceneObject? o) => o is not null && o.ActiveInHierarchy;

    /// <summary>Stored progress: chapter 1 won on the title, map 1 with the second and third stars, map 2 with the first and third.</summary>
    private static void Progress(Engine.Settings.SettingsStore s)
    {
        // All map and talent values are zeroed first, so that only the three set at the end count.
        // The first chapter's win is stored under its level name, the other two as star codes.
        s.SetInt(LanguageMgr.LanguageKey, 0);
        s.SetInt("first", 0);
        for (int i = 0; i < 30; i++) s.SetInt(InitBattleMapDataCommand.MapKey(i), 0);
        for (int i = 0; i < 3; i++) s.SetInt(InitBattleMapDataCommand.TalentKey(i), 0);
        s.SetInt("Human_1_1", 1);
        s.SetInt("map01", 110);
        s.SetInt("map02", 101);
    }

    /// <summary>
    /// Each step needs the one before: taps on the title count only once the input block has
    /// passed, and 60 frames, about a second, let the mode menu finish sliding in before its button
    /// is tapped. The race confirm then opens the level list.
    /// </summary>
    private LevelBattleUI OpenLevelList()
    {
        Boot(Progress);
        PastInputBlock();
        Click(Form.BtnModes);
        Host.StepFrames(60);
        Click(View<SelectBattleModelUIForm>(SelectBattleModelUIForm.FormName).BtnLevelModel);
        Host.StepFrames(2);
        Assert.True(Forms.IsShown(LevelBattleRaceUIForm.FormName), "the race choice did not open");
        var race = View<LevelBattleRaceUIForm>(LevelBattleRaceUIForm.FormName);
        Click(race.BtnConfirm);
        Host.StepFrames(2);
        Assert.True(Forms.IsShown(LevelBattleUI.FormName), "the level list did not open");
        return View<LevelBattleUI>(LevelBattleUI.FormName);
    }

    [Fact]
    public void From_the_title_the_level_list_shows_the_stored_stars_and_its_confirm_starts_the_picked_level()
    {
        var list = OpenLevelList();
        // Confirming the race has marked the coming battle as a campaign level.
        Assert.True(BattleManager.Instance.isLevelBattle);

        // Tile 0 has its star from "Human_1_1". Tile 1 reads 110, with the units digit 0, as the
        // second and third stars; tile 2 reads 101 as the first and third; tile 3 has nothing
        // stored.
        var want = new[] { (true, false, false), (false, true, true), (true, false, true), (false, false, false) };
        for (int i = 0; i < 4; i++)
        {
            var tile = list.Tile(i)!;
            Assert.True(Shown(tile.SceneObject), $"tile {i} is not on screen");
            Assert.Equal(want[i], (Shown(tile.Image1?.SceneObject), Shown(tile.Image2?.SceneObject), Shown(tile.Image3?.SceneObject)));
            Assert.Equal(Text(LevelBattleUI.LevelTitles[i], LanguageType.English), tile.LevelName!.Text);
            // The next chapter to win carries the ribbon.
            Assert.Equal(i == 1, Shown(tile.Rt3?.SceneObject));
        }
        // 1 + 2 + 2 + 0 stars are earned, out of 4 levels with 3 each.
        Assert.Equal("Stars: 5/12", list.StarsCount!.Text);
        // The first chapter not yet won is selected, its flag up.
        Assert.Equal(1, list.Selected);
        Assert.True(Shown(list.Tile(1)!.Flag?.SceneObject));

        // Tap chapter 3: its window, then back to chapter 2 and start it.
        Click(list.Tile(2)!.SceneObject.GetComponent<UiButton>());
        Assert.Equal(2, list.Selected);
        Assert.False(Shown(list.Tile(1)!.Flag?.SceneObject));
        Assert.Equal(Text(TextIds.LevelMissionFirst + 2, LanguageType.English), list.MissionDetail!.Text);
        Assert.True(Shown(list.difficultMark), "a won chapter shows its mark");
        Click(list.Tile(1)!.SceneObject.GetComponent<UiButton>());
        Assert.Equal(Text(TextIds.LevelMissionFirst + 1, LanguageType.English), list.MissionDetail!.Text);
        Assert.Equal(Text(TextIds.LevelWinFirst + 1, LanguageType.English), list.VictoryCondition1!.Text);
        Assert.Equal(Text(TextIds.LevelSecondWinFirst + 1, LanguageType.English), list.VictoryCondition2!.Text);
        Assert.Equal(Text(TextIds.LevelFailFirst + 1, LanguageType.English), list.FailCondition!.Text);
        Assert.False(Shown(list.difficultMark));
        var selected = list.MonoSelected!;
        Assert.Equal((false, true, true), (Shown(selected.Star1?.SceneObject), Shown(selected.Star2?.SceneObject), Shown(selected.Star3?.SceneObject)));

        Click(list.BtnConfirm);

        // Single and IsType together prove that one tap asked for exactly one battle, with its
        // settings as the payload.
        var settings = Assert.IsType<BattleSettingInfo>(Assert.Single(BattleStarts));
        // Index 1 is the second chapter, hence the 2 in the level's name.
        Assert.Equal("Human_2_1", BattleManager.Instance.levelname);
        // The expected width is read from the level's own data file, so the check holds if the map
        // is resized.
        Assert.Equal(new BattleProxy { DataFile = "Human_2_1" }.Data!.mapSize, settings.mapWidth);
        Assert.False(TitleShown);
        foreach (var name in new[] { LevelBattleUI.FormName, LevelBattleRaceUIForm.FormName, SelectBattleModelUIForm.FormName })
            Assert.False(Forms.IsShown(name), name + " stays open into the battle");

        // The battle of that level comes up.
        var controller = (SceneStateController)Host.FindObjectOfType<GameLoop>()!.SceneStateController!;
        try
        {
            // The state alone is not enough: the Loading scene must be gone as well. The wait
            // gives up after 900 frames.
            Assert.True(Host.StepUntil(() => controller.State is BattleSceneState && Host.Scenes.GetSceneByName("Loading") is null, 900),
                "the battle scene never came up");
            var running = BattleManager.Instance.runningSettings!;
            // The running battle must hold the very object the list handed over, not a rebuilt
            // one; for the map data equal content is enough.
            Assert.Same(settings.creatorData, running.creatorData);
            Assert.Equal(settings.mapData, running.mapData);
            Assert.Equal("Human_2_1", BattleManager.Instance.levelname);
            Assert.True(BattleManager.Instance.isLevelBattle);
        }
        finally
        {
            // Runs even when a check fails. The flag ends the battle, two frames let the game act
            // on it, and the reset keeps the shared manager from telling the next test that its
            // battle is over.
            BattleManager.Instance.isBattleOver = true;
            Host.StepFrames(2);
            BattleManager.Instance.isBattleOver = false;
        }
    }

    [Fact]
    public void A_level_that_cannot_start_leaves_the_level_list_open_with_the_error_toast()
    {
        var list = OpenLevelList();
        // Replaces the data of the selected level, chapter 2, with JSON cut off in the middle, so
        // loading it fails. It is registered after the list has opened, so only the confirm meets
        // it.
        Host.Resources.RegisterText("configs/Battle/Human_2_1", "{ \"mapSize\": ");
        Click(list.BtnConfirm);
        Assert.Empty(BattleStarts);
        Assert.True(Forms.IsShown(LevelBattleUI.FormName));
        Assert.True(Forms.IsShown(ErrorStringTipsUIForm.FormName));
    }

    [Fact]
    public void The_race_choice_offers_humans_and_keeps_the_locked_peoples_locked()
    {
        Boot(Progress);
        // Shows the forms directly, with the mode menu first so that the back button has something
        // to return to.
        Forms.ShowUIForms(SelectBattleModelUIForm.FormName);
        Forms.ShowUIForms(LevelBattleRaceUIForm.FormName);
        Host.StepFrames(2);
        var race = View<LevelBattleRaceUIForm>(LevelBattleRaceUIForm.FormName);
        Assert.True(race.ToggleHuman!.IsOn);
        Assert.Equal(Text(TextIds.RaceHuman, LanguageType.English), race.txt_RaceName!.Text);
        Assert.Equal("User", race.textPlayerName!.Text);
        Assert.Equal("0", race.textPlayerCrystalCount!.Text);
        foreach (var (toggle, lockImage) in new[] { (race.ToggleDragon!, race.LockDragon!), (race.ToggleNaga!, race.LockNaga!) })
        {
            Assert.True(Shown(lockImage.SceneObject));
            // A tap on a locked people must change nothing: its toggle stays off and the human one
            // stays on.
            Click(toggle);
            Assert.False(toggle.IsOn);
            Assert.True(race.ToggleHuman.IsOn);
        }
        // The choice is kept in a static field, so it outlives the form.
        Assert.Equal(Race.Human, LevelBattleRaceUIForm.race);

        // The crystal message refreshes the header while the form is up.
        MessageCenter.SendMessage(CampaignFormBase.RefreshCrystalMessage, new KeyValuesUpdate(CampaignFormBase.RefreshCrystalMessage, 42));
        // The number in the message becomes the label's text, replacing the 0 from before.
        Assert.Equal("42", race.textPlayerCrystalCount.Text);

        // Back returns to the mode menu.
        Click(race.BtnClose);
        Assert.False(Forms.IsShown(LevelBattleRaceUIForm.FormName));
        Assert.True(Forms.IsShown(SelectBattleModelUIForm.FormName));
    }

    [Fact]
    public void The_talent_button_opens_the_talents_laid_out_as_cells_and_a_tap_shows_one()
    {
        var list = OpenLevelList();
        Click(list.BtnTalent);
        Host.StepFrames(2);
        Assert.True(Forms.IsShown(LevelTalentUI.FormName));
        var view = View<LevelTalentUI>(LevelTalentUI.FormName);
        Assert.Equal(LevelTalentUI.Talents.Length, view.Cells.Count);
        // The same five stars as in the level list, and none are spent because the stored talents
        // are zero.
        Assert.Equal("Stars earned: 5", view.txt_SurplusStar!.Text);

        var camp = view.Cells[2];
        Click(camp.btn);
        Assert.Equal(Text(Game.BattleUI.MenuTemplates.CampText, LanguageType.English), view.txt_TalentName!.Text);
        // A fresh manager supplies the expected costs, so the check follows the game's numbers
        // instead of repeating them.
        var t = new TalentManager();
        t.Init();
        // The invariant culture keeps the interval's decimal point the same on every machine.
        Assert.Equal(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Grain cost: {t.Build_Military_Create_Cost_Grain}\nGold cost: {t.Build_Military_Create_Cost_Gold}\nProduces every {t.Build_Military_Interval} s"),
            view.txt_TalentInfo!.Text);
        // The tap selects the tapped cell alone; the first cell stays unselected.
        Assert.True(Shown(camp.goSelect));
        Assert.False(Shown(view.Cells[0].goSelect));
        Assert.Equal(2, camp.state);
        Assert.True(Shown(view.go_TalentUnlockTip));

        // The settings over the view switch the language: the view's texts follow at once.
        Click(view.btnSetting);
        var settings = View<SettingUIForm>(SettingUIForm.FormName);
        Click(settings.btnChinese);
        Assert.Equal(string.Format(Text(TextIds.TalentStars, LanguageType.Chinese), 5), view.txt_SurplusStar.Text);
        Assert.Equal(Text(Game.BattleUI.MenuTemplates.CampText, LanguageType.Chinese), view.txt_TalentName.Text);
        // Only the first line, the grain cost, is compared here, since the English check above
        // covers the whole layout.
        Assert.StartsWith(string.Format(Text(TextIds.TalentGrainCost, LanguageType.Chinese), t.Build_Military_Create_Cost_Grain), view.txt_TalentInfo.Text);
        Click(settings.BtnClose);
        Click(view.btnClose);
        // The level list lay beneath the talents during the switch, and its count must have
        // changed language too.
        Assert.Equal(string.Format(Text(TextIds.LevelStars, LanguageType.Chinese), "5/12"), list.StarsCount!.Text);
    }
}
