using Engine.Core;
using Engine.UI;
using Game.Battle;
using Game.Menus;
using Game.Shell;
using Game.Tests.Shell;

namespace Game.Tests.Menus;

/// <summary>The title's mode button and the mode menu it opens, by pointer taps on the booted game.</summary>
[Collection(ShellStatics.Name)]
public sealed class ModeMenuTests : TitleTestBase
{
    private static void English(Engine.Settings.SettingsStore s) => s.SetInt(LanguageMgr.LanguageKey, 0);

    private static UIManager Forms => UIManager.Instance!;

    private SelectBattleModelUIForm? Menu =>
        Forms.CanvasRoot!.FindDeep(SelectBattleModelUIForm.FormName)?.GetComponent<SelectBattleModelUIForm>();

    private void OpenMenu()
    {
        Boot(English);
        PastInputBlock();
        Click(Form.BtnModes);
        Host.StepFrames(60);
        Assert.True(Forms.IsShown(SelectBattleModelUIForm.FormName), "the mode menu did not open");
    }

    [Fact]
    public void The_title_button_is_captioned_and_a_tap_opens_the_mode_menu_over_the_title()
    {
        Boot(English);
        Assert.Equal(Text(TextIds.ModesTitle, LanguageType.English), Form.ModesText!.Text);
        PastInputBlock();

        Click(Form.BtnModes);
        Host.StepFrames(60);

        var menu = Menu!;
        Assert.True(menu.SceneObject.ActiveInHierarchy);
        Assert.Equal(Text(TextIds.ModesCampaign, LanguageType.English), MenuLook.Caption(menu.BtnLevelModel!).Text);
        // The menu covers the title: a tap where the title's store button lies (the menu has
        // nothing there) opens no store page.
        new SimulatedPointer(Host).Click(Form.ToStore!.SceneObject.GetComponent<UiRect>()!.ScreenRect.Center);
        Assert.Empty(StoreLinks);

        // Back closes it and the title takes taps again.
        Click(menu.BtnBack);
        Assert.False(Forms.IsShown(SelectBattleModelUIForm.FormName));
        Assert.True(TitleShown);
        Click(Form.ToStore);
        Assert.Single(StoreLinks);
    }

    [Fact]
    public void The_random_button_shows_exactly_while_its_form_exists_and_a_tap_opens_that_form()
    {
        OpenMenu();
        bool shipped = Forms.HasTemplate(GlobalSetting.UI_SelectRandomMapUIForm);
        Assert.Equal(shipped, Menu!.BtnRandomModel!.SceneObject.ActiveSelf);
        if (!shipped)
        {
            // A form at the table's path: the next show of the menu offers the button.
            Host.Resources.RegisterTemplate("UIPrefabs/" + GlobalSetting.UI_SelectRandomMapUIForm, h =>
            {
                var o = UIWidgets.FormRoot(h, GlobalSetting.UI_SelectRandomMapUIForm);
                o.AddComponent<BaseUIForm>();
                return o;
            });
            Click(Menu.BtnBack);
            Click(Form.BtnModes);
            Host.StepFrames(60);
        }
        Assert.True(Menu.BtnRandomModel.SceneObject.ActiveInHierarchy);
        Assert.True(Menu.BtnRandomModel.Interactable, "the random button does not react");
        BattleManager.Instance.isLevelBattle = true;

        Click(Menu.BtnRandomModel);

        Assert.True(Forms.IsShown(GlobalSetting.UI_SelectRandomMapUIForm));
        Assert.False(BattleManager.Instance.isLevelBattle);
    }

    [Fact]
    public void The_settings_button_opens_the_settings()
    {
        OpenMenu();
        Click(Menu!.BtnSetting);
        Assert.True(Forms.IsShown(SettingUIForm.FormName));
    }

    [Fact]
    public void Each_show_slides_the_buttons_in_from_their_start_and_fades_the_text_in()
    {
        OpenMenu();
        var menu = Menu!;
        var random = menu._BtnRandomModelMove!;
        var level = menu._BtnLevelModelMove!;
        var setting = menu._BtnSettingMove!;
        var text = menu._TextCG!;
        // At rest after the show.
        Assert.Equal(menu._BtnRandomModelX.X, random.AnchoredPosition.X, 2);
        Assert.Equal(menu._BtnLevelModelY.Y, level.AnchoredPosition.Y, 2);
        Assert.Equal(menu._BtnSettingX.X, setting.AnchoredPosition.X, 2);
        Assert.Equal(1f, text.Alpha, 3);

        // Hidden, the text goes clear; shown again, every piece starts over.
        Forms.CloseUIForms(SelectBattleModelUIForm.FormName);
        Assert.Equal(0f, text.Alpha);
        Forms.ShowUIForms(SelectBattleModelUIForm.FormName);
        Assert.Equal(SelectBattleModelUIForm.RandomShowX, random.AnchoredPosition.X);
        Assert.Equal(SelectBattleModelUIForm.LevelStartY, level.AnchoredPosition.Y);
        Assert.Equal(SelectBattleModelUIForm.SettingStartX, setting.AnchoredPosition.X);
        // The campaign card stands at its place beside the random card, or alone in the middle.
        Assert.Equal(menu.BtnRandomModel!.SceneObject.ActiveSelf ? menu._BtnLevelModelY.X : 0f, level.AnchoredPosition.X);

        Host.StepFrames(1);
        // The random button jumps to its slide's start at the first update and moves from there.
        Assert.InRange(random.AnchoredPosition.X, menu._BtnRandomModelX.X, SelectBattleModelUIForm.RandomStartX);
        Assert.True(random.AnchoredPosition.X > menu._BtnRandomModelX.X + 200f, $"random x {random.AnchoredPosition.X} has not started at its slide's start");
        Assert.Equal(0f, text.Alpha);   // the text waits 0.2 s

        Host.StepFrames(24);   // about 0.42 s: the buttons are on their way, the text half in
        Assert.NotEqual(menu._BtnLevelModelY.Y, level.AnchoredPosition.Y);
        Assert.InRange(text.Alpha, 0.2f, 0.7f);

        Host.StepFrames(30);   // past 0.8 s: all at rest
        Assert.Equal(menu._BtnRandomModelX.X, random.AnchoredPosition.X, 2);
        Assert.Equal(menu._BtnLevelModelY.Y, level.AnchoredPosition.Y, 2);
        Assert.Equal(menu._BtnSettingX.X, setting.AnchoredPosition.X, 2);
        Assert.Equal(1f, text.Alpha, 3);
    }

    [Fact]
    public void A_closed_button_is_grey_and_still_and_an_open_one_reacts()
    {
        OpenMenu();
        var menu = Menu!;
        menu.SetLevelModelBtnState(false);
        Assert.False(menu.BtnLevelModel!.Interactable);
        Click(menu.BtnLevelModel);
        Assert.False(Forms.IsShown(GlobalSetting.UI_LevelBattleRaceUI));
        menu.SetLevelModelBtnState(true);
        Assert.True(menu.BtnLevelModel.Interactable);
    }
}
