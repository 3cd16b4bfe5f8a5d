using Engine.Settings;
using Game.Battle;
using Game.Menus;
using Game.Shell;

namespace Game.Tests.Campaign;

/// <summary>
/// A campaign level's fail rule and defeat screen, from the title and back; and the title's
/// reading of stored progress that is not a number. The computer players do not attack on their
/// own yet, so the defeat test orders their marches itself, with the command their attack
/// behaviour will send: it stands in for the computer opponents and proves the fail rule and the
/// defeat form, not a player's play (the player only reads the opening and waits).
/// </summary>
public sealed class EndToEndDefeatTests : EndToEndCampaignRig
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "campwire-" + Guid.NewGuid().ToString("N"));

    public override void Dispose()
    {
        base.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>A march of a computer player, ordered with the command its attack behaviour sends (a stand-in until it acts on its own).</summary>
    private static void MoveTroops(BattleBuild from, BattleBuild to, int amount)
    {
        var body = TreeMsgParamsPool<BattleBuild, BattleBuild, int>.Instance.Pop();
        body.InitParams(from, to, amount);
        GameFacade.Instance.SendNotification(GlobalSetting.Cmd_MoveTroops, body);
    }

    [Fact]
    public void Human_3_1_is_lost_when_marches_standing_in_for_the_computer_lords_take_its_capital_the_defeat_form_shows_and_nothing_is_stored()
    {
        BootToTitle();
        Press(Title!.btn3, "the third chapter button");
        WaitForBattle("Human_3_1");
        TapThroughStory(() => Opera.flagVictory, "the opening dialogue");

        // Standing in for the computer opponents: both lords march on the user's capital with
        // everything they have, until it falls.
        var capital = User.mainBases.OfType<MainBaseVO>().First(b => b.isMain);
        var foes = Battle.playerSystem!.PlayerProxy!.GetAllPlayers().Where(p => !p.isUser && p.mainBases.Count > 0).ToList();
        Assert.NotEmpty(foes);
        Assert.True(StepSeconds(900, () =>
        {
            if (Host.Clock.FrameCount % 240 == 0)
                foreach (var b in foes.SelectMany(p => p.mainBases).ToList())
                    if (b.soldierNum > 2) MoveTroops(b, capital, b.soldierNum);
            return Battle.isEnd;
        }), $"the level never ended; capital {capital.soldierNum} held by {capital.ower?.Id}; " + ScriptState());

        Assert.False(Battle.Win);
        Assert.Equal(0, User.MainCount);
        Host.StepFrames(2);
        var defeat = Host.FindObjectOfType<FailedUIForm>();
        Assert.True(defeat is not null && defeat.SceneObject.ActiveInHierarchy, "the defeat form is not shown");
        Assert.False(Host.FindObjectOfType<LevelVictoryUI>()?.SceneObject.ActiveInHierarchy ?? false);
        Assert.False(GameRuntime.Settings.HasKey("Human_3_1"));

        Press(defeat!.MainMenu, "the defeat's main menu button");
        Assert.True(Host.StepUntil(() => Controller.State is MainSceneState && Title is { } t && t.SceneObject.ActiveInHierarchy, 900),
            "the title never came back; " + Faults());
        Assert.False(GameRuntime.Settings.HasKey("Human_3_1"));
        Assert.False(Title!.star2!.ActiveSelf);
    }

    [Theory]
    [InlineData("won")]
    [InlineData("1")]
    [InlineData("")]
    public void A_stored_progress_that_is_not_a_number_shows_its_level_not_won_on_the_title(string stored)
    {
        // The settings file as a player's disk holds it: the second level won, the first with a text.
        Directory.CreateDirectory(_dir);
        var file = Path.Combine(_dir, "settings.json");
        File.WriteAllText(file, $$"""{ "ints": { "Language": 0, "Human_2_1": 1 }, "strings": { "Human_1_1": "{{stored}}" } }""");
        GameRuntime.Settings = new SettingsStore(file);
        Assert.Equal(stored, GameRuntime.Settings.GetString("Human_1_1"));

        BootToTitle();
        Assert.False(Title!.star1!.ActiveSelf);
        Assert.True(Title.star3!.ActiveSelf);
        Assert.False(Title.ADPage?.ActiveSelf ?? false);
    }
}
