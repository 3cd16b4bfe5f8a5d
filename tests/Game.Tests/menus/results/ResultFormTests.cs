/*
 * Shows the victory and defeat forms in a booted game and checks what they store, say, play and
 * open. The constructor resets the shared statics, boots the scenes and routes sounds and store
 * links into lists; each test then shows a form through Form and presses its buttons through
 * Click. The battle manager is a single shared instance, so its isBattleOver flag tells whether a
 * button ended the battle, and Dispose puts it back.
 */
using Engine.Core;
using Engine.UI;
using Game.Battle;
using Game.Menus;
using Game.Shell;
using Game.Tests.Shell;

namespace Game.Tests.Menus.Results;

/// <summary>The result forms in the booted game: real templates, form table, texts and stored settings.</summary>
[Collection(ShellStatics.Name)]
public sealed class ResultFormTests : IDisposable
{
    private readonly EngineHost _host = new();
    private readonly List<string> _sounds = new();
    private readonly BattleManager _battle = BattleManager.Instance;
    private readonly List<string> _links = new();

    public ResultFormTests()
    {
        // Statics left by an earlier test are cleared before the boot, and the content root has to
        // be set before GameScenes.Start so that the forms find their templates and texts. The
        // sound and link hooks come after it.
        GameRuntime.Reset();
        ShellServices.Clear();
        StaticDataHelper.Reset();
        GlobalSetting.Reset();
        _host.Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        GameScenes.Start(_host);
        _host.StepFrames(3);
        UIFormSeams.PlaySoundEffect = _sounds.Add;
        StoreLink.Opener = _links.Add;
        _battle.isBattleOver = false;
        _battle.levelname = "Human_2_1";
        // Two text ids give the level two stars, which fill the first two rows of the victory
        // form.
        _battle.SetRandomBattleSetting(new BattleSettingInfo { creatorData = new CreatorData { starName = new ushort[] { 3092, 3100 } } });
    }

    /// <summary>
    /// The battle manager and the store opener outlive this object, so values left in them would
    /// reach the next test.
    /// </summary>
    public void Dispose()
    {
        StoreLink.Opener = null;
        _battle.isBattleOver = false;
        _battle.levelname = "";
        ShellServices.Clear();
        GameRuntime.Reset();
        StaticDataHelper.Reset();
        GlobalSetting.Reset();
    }

    /// <summary>
    /// Shows the form and steps one frame before it is looked up, so callers get it after its first
    /// update.
    /// </summary>
    private SceneObject Form(string name)
    {
        UIManager.Instance!.ShowUIForms(name);
        _host.Step();
        return _host.Find(name)!;
    }

    private void Click(SceneObject form, string button)
    {
        var rect = form.FindDeep(button)!.GetComponent<UiRect>()!;
        new SimulatedPointer(_host).Click(rect.ScreenRect.Center);
    }

    private static string Text(SceneObject form, string name) => form.FindDeep(name)!.GetComponent<UiText>()!.Text;

    [Fact]
    public void A_win_stores_1_under_the_level_s_name_and_lists_the_level_s_stars()
    {
        var form = Form(LevelVictoryUI.FormName);
        // The level's name is the settings key, and 1 under it means won.
        Assert.Equal(1, GameRuntime.Settings.GetInt("Human_2_1"));
        Assert.Contains("EF_Win", _sounds);
        Assert.Equal("Victory!", Text(form, "txtTitle"));
        Assert.Equal("Main menu", Text(form, "txtMainMenu"));
        Assert.Equal("Win the battle", Text(form, "txtStar0"));
        Assert.Equal("Main objective", Text(form, "txtStar1"));
        // The level names two stars, so the third row stays hidden.
        Assert.False(form.FindDeep("Star2")!.ActiveInHierarchy);
        // Showing the form does not end the battle; that is left to the exit button.
        Assert.False(_battle.isBattleOver);
    }

    [Fact]
    public void The_victory_exit_is_visible_and_ends_the_battle_with_one_cancel_sound()
    {
        var form = Form(LevelVictoryUI.FormName);
        Assert.Equal(1f, form.FindDeep("cGVictoryExit")!.GetComponent<UiCanvasGroup>()!.Alpha);
        Click(form, "btnExit");
        Assert.True(_battle.isBattleOver);
        // The list also holds the sound of the win, so only the cancel sounds are counted.
        Assert.Single(_sounds, s => s == "EF_Cancel");
        Assert.False(form.ActiveInHierarchy);
    }

    [Fact]
    public void A_stored_progress_that_is_not_a_number_reads_as_not_won_until_a_win_overwrites_it()
    {
        // Text under the key must not read as 1. The win then replaces it with the number.
        GameRuntime.Settings.SetString("Human_2_1", "yes");
        Assert.NotEqual(1, GameRuntime.Settings.GetInt("Human_2_1"));
        Form(LevelVictoryUI.FormName);
        Assert.Equal(1, GameRuntime.Settings.GetInt("Human_2_1"));
    }

    [Fact]
    public void A_defeat_stores_nothing_and_its_main_menu_button_ends_the_battle_once()
    {
        var form = Form(FailedUIForm.FormName);
        Assert.False(GameRuntime.Settings.HasKey("Human_2_1"));
        // The whole list is compared, so any further sound on showing the form would fail here.
        Assert.Equal(new[] { "EF_Failure" }, _sounds);
        Assert.Equal("Defeat", Text(form, "title"));
        Click(form, "mainMenu");
        Assert.True(_battle.isBattleOver);
        Assert.Single(_sounds, s => s == "EF_Cancel");
        Assert.False(GameRuntime.Settings.HasKey("Human_2_1"));
    }

    [Theory]
    [InlineData(LevelVictoryUI.FormName)]
    [InlineData(FailedUIForm.FormName)]
    public void The_store_button_opens_the_games_store_page_once_a_press_however_often_the_form_was_shown(string name)
    {
        var form = Form(name);
        Assert.Equal("Rate us in the store", Text(form, "txtStore"));
        // The form is shown twice before the first press. If each showing bound the button again,
        // that press would open two links.
        UIManager.Instance!.CloseUIForms(name);
        _host.Step();
        form = Form(name);
        // Showing the form must not open a link by itself.
        Assert.Empty(_links);
        Click(form, "toStore");
        Assert.Equal(new[] { StoreLink.For(StoreLink.PackageId) }, _links);
        Click(form, "toStore");
        Assert.Equal(2, _links.Count);
        // The exit is still its own button.
        Assert.False(_battle.isBattleOver);
    }

    [Fact]
    public void A_second_defeat_in_one_run_binds_the_button_once()
    {
        var form = Form(FailedUIForm.FormName);
        Click(form, "mainMenu");
        // The flag and the sounds are set back so that the second defeat is judged alone. A button
        // bound twice would then play two cancel sounds.
        _battle.isBattleOver = false;
        _sounds.Clear();
        form = Form(FailedUIForm.FormName);
        Assert.Equal(new[] { "EF_Failure" }, _sounds);
        Click(form, "mainMenu");
        Assert.Single(_sounds, s => s == "EF_Cancel");
        Assert.True(_battle.isBattleOver);
    }

    [Fact]
    public void The_battle_s_defeat_shows_the_defeat_form_and_its_win_the_victory_form()
    {
        // The constructor cleared the shell's services, so the forms have to be supplied here for
        // SetBattleResult to reach them.
        ShellServices.Forms = UIManager.Instance;
        _battle.SetBattleResult(false);
        _host.Step();
        Assert.True(_host.Find(FailedUIForm.FormName)!.ActiveInHierarchy);
        _battle.SetBattleResult(true);
        _host.Step();
        Assert.True(_host.Find(LevelVictoryUI.FormName)!.ActiveInHierarchy);
        // A defeat stores nothing, so the 1 comes from the win.
        Assert.Equal(1, GameRuntime.Settings.GetInt("Human_2_1"));
    }
}
