/*
 * Exercises LoginMediator against a booted title screen: starting a level, refusing one, and
 * setting up the user when the title is bound. Boot shows the title, StartFight or a button click
 * asks for a level, and the outcome is read from BattleStarts, TitleShown, the toast and the log.
 * A successful start sends one BattleSettingInfo and closes the title; a refused one sends nothing
 * and leaves the title usable. User, battle and script state live in singletons, so a test that
 * replaces a shared hook has to put it back.
 */
using Engine.Diagnostics;
using Game.Battle;
using Game.Menus;
using Game.Shell;
using Game.Tests.Shell;

namespace Game.Tests.Menus;

[Collection(ShellStatics.Name)]
public sealed class LoginMediatorTests : TitleTestBase
{
    public static TheoryData<string> Levels => new(LoginMediator.LevelNames);

    /// <summary>
    /// Passed to Boot to store a language in the settings, because with none stored the title opens
    /// its language page.
    /// </summary>
    private static void English(Engine.Settings.SettingsStore s) => s.SetInt(LanguageMgr.LanguageKey, 0);

    private BattleProxy Proxy => (BattleProxy)GameFacade.Instance.RetrieveProxy(BattleProxy.NAME)!;

    /// <summary>
    /// Null when no toast form is under the canvas. The tests match it with a property pattern,
    /// which treats null and a hidden toast alike.
    /// </summary>
    private ErrorStringTipsUIForm? Toast =>
        UIManager.Instance!.CanvasRoot!.FindDeep(ErrorStringTipsUIForm.FormName)?.GetComponent<ErrorStringTipsUIForm>();

    [Theory]
    [MemberData(nameof(Levels))]
    public void Starting_a_shipped_level_sends_the_battle_settings_of_that_level(string name)
    {
        Boot(English);
        // A separate proxy loads the same file, so the expected values do not come from the
        // mediator under test.
        var level = new BattleProxy { DataFile = name }.Data!;

        Mediator.StartFight(name);

        var settings = Assert.IsType<BattleSettingInfo>(Assert.Single(BattleStarts));
        Assert.Equal(name, BattleManager.Instance.levelname);
        Assert.Equal(level.mapSize, settings.mapWidth);
        Assert.Equal(level.playerList.Count, settings.players.Count);
        for (int i = 0; i < level.playerList.Count; i++)
        {
            var want = level.playerList[i];
            var got = settings.players[i];
            // The level holds a text id while the settings hold the finished string, so the id is
            // translated before comparing.
            Assert.Equal(Text(want.playerName, LanguageType.English), got.name);
            Assert.Equal(want.colorIndex, got.flagIndex);
            Assert.Equal(want.race, got.race);
            Assert.Equal(want.aI, got.playerCreator!.aI);
            Assert.Equal(want.mains.Count, got.playerCreator.mains.Count);
        }
        Assert.Same(settings.players[0], settings.user);
        Assert.False(TitleShown);
    }

    [Fact]
    public void A_missing_level_keeps_the_title_open_and_shows_the_error_toast()
    {
        Boot(English);
        // A marker value: a refused start must not overwrite the name of the current level.
        BattleManager.Instance.levelname = "before";
        using var log = Log.Capture();

        Mediator.StartFight("Human_9_9");

        Assert.Empty(BattleStarts);
        Assert.True(TitleShown);
        Assert.Equal("before", BattleManager.Instance.levelname);
        Assert.True(Toast is { IsActiveAndEnabled: true }, "no error toast");
        Assert.Equal(Text(TextIds.ErrorLevelRefused, LanguageType.English), Toast!.Message);
        Assert.Contains(log.Errors, e => e.Contains("configs/Battle/Human_9_9", StringComparison.Ordinal));
    }

    [Fact]
    public void A_valid_level_without_a_script_table_keeps_the_title_open_because_it_could_never_be_won()
    {
        Boot(English);
        // The text of a good level is registered under a new name, so the level itself loads and
        // the missing script is the one reason left to refuse it.
        var level = Host.Resources.LoadText("configs/Battle/Human_1_1")!.Text;
        Host.Resources.RegisterText("configs/Battle/Human_5_1", level);
        using var log = Log.Capture();

        Mediator.StartFight("Human_5_1");

        Assert.Empty(BattleStarts);
        Assert.True(TitleShown);
        Assert.True(Toast is { IsActiveAndEnabled: true }, "no error toast");
        Assert.Contains(log.Errors, e => e.Contains("Human_5_1", StringComparison.Ordinal));
    }

    [Fact]
    public void A_level_whose_script_names_what_the_level_lacks_starts_with_the_line_reported_by_level_and_line()
    {
        Boot(English);
        var opera = Game.Campaign.OperaManager.Instance;
        // The replacement calls this saved delegate. Going through opera.scriptSource inside it
        // would call the replacement again without end.
        var shipped = opera.scriptSource;
        // The first level's own script, its second line watching a base the user does not have.
        opera.scriptSource = name => name == "Human_1_1"
            ? shipped(name)!.Select((l, i) => i == 1 ? "等待跳转-0-0-7-2-3" : l).ToList()
            : shipped(name);
        using var log = Log.Capture();
        try
        {
            Mediator.StartFight("Human_1_1");
        }
        finally
        {
            // OperaManager is a singleton, so the source is restored even when the start throws;
            // otherwise later tests would read the altered script.
            opera.scriptSource = shipped;
        }

        // Reported before the battle starts; the level plays and passes the line over.
        Assert.Single(BattleStarts);
        Assert.False(Toast is { IsActiveAndEnabled: true }, "an error toast for a level that starts");
        Assert.Contains(log.Errors, e => e.StartsWith("Human_1_1: line 1: 等待跳转: the building (0, 7)", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first file is cut off and cannot be parsed; the second parses but has no map and no
    /// players. Both must end in the same refusal.
    /// </summary>
    [Theory]
    [InlineData("{ \"mapSize\": ")]
    [InlineData("{ \"mapSize\": 0, \"playerList\": [] }")]
    public void A_broken_level_behind_its_button_keeps_the_title_open_and_shows_the_error_toast(string file)
    {
        Boot(English);
        // Registered after Boot and still effective, because the level text is read when the
        // button is clicked.
        Host.Resources.RegisterText("configs/Battle/Human_1_1", file);
        PastInputBlock();

        Click(Form.Btn1);

        Assert.Empty(BattleStarts);
        Assert.True(TitleShown);
        Assert.True(Toast is { IsActiveAndEnabled: true }, "no error toast");
        Assert.Equal(Text(TextIds.ErrorLevelRefused, LanguageType.English), Toast!.Message);

        // The title still works: the next level starts.
        Click(Form.Btn2);
        // Exactly one start in total also proves that the refused click added none.
        Assert.Single(BattleStarts);
    }

    [Fact]
    public void Binding_the_title_installs_the_offline_default_user_and_loads_the_campaign_progress()
    {
        Boot(English);

        var g = Globle.Getsingle();
        Assert.True(g.isPlatformLogin);
        Assert.Equal("User", g.userName);
        Assert.Equal(0, g.UserID);
        Assert.Equal(new ushort[] { 1 }, g.userSkinMsgData!.SkinConfigIDList);
        Assert.Equal(0, g.userMoneyData!.CrystalCount);
        Assert.Equal(1, g.ChoosedSkinConfigid);
        Assert.Equal(0, g.LocalCrystalCount);
        Assert.Equal(30, Proxy.mapData.Count);
        // map29 is the last of the thirty map keys, so its presence shows that the progress
        // defaults were written to the end.
        Assert.True(GameRuntime.Settings.HasKey("map29"));
        Assert.Same(Form, Mediator.ui);
        Assert.Equal(StoreLink.PackageId, Mediator.id);
    }

    [Fact]
    public void A_form_announcement_whose_body_is_no_title_form_binds_nothing()
    {
        Boot(English);
        var bound = Mediator.ui;

        GameFacade.Instance.SendNotification(GlobalSetting.Msg_InitLoginMediator, "not a form");

        Assert.Same(bound, Mediator.ui);
    }

    [Fact]
    public void The_mediator_is_quiet_so_a_send_before_it_is_registered_is_dropped_without_an_error()
    {
        // This instance is registered with no facade, so what it sends has nowhere to go; the user
        // data must be filled in all the same.
        var mediator = new LoginMediator();
        Assert.True(mediator.IsQuiet);
        using var log = Log.Capture();

        mediator.SetGlobleData();

        Assert.Empty(log.Errors);
        Assert.Equal("User", Globle.Getsingle().userName);
    }
}
