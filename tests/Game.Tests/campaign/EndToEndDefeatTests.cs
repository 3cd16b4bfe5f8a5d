using Engine.Settings;
using Game.Battle;
using Game.Campaign;
using Game.Menus;
using Game.Shell;

namespace Game.Tests.Campaign;

/// <summary>
/// A campaign level's fail rule and defeat screen, from the title and back; and the title's
/// reading of stored progress that is not a number. The player reads the opening and then does
/// nothing: the computer lords take its towns on their own.
/// </summary>
public sealed class EndToEndDefeatTests : EndToEndCampaignRig
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "campwire-" + Guid.NewGuid().ToString("N"));

    public override void Dispose()
    {
        base.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    // Human_3_1's castle starts at level 2 with sixty places: its lords take the valley but not
    // a castle nobody empties, so a player who does nothing holds it there.
    [Theory]
    [InlineData("Human_2_1")]
    public void A_player_who_does_nothing_loses_the_level_the_defeat_form_shows_and_nothing_is_stored(string level)
    {
        BootToTitle();
        Press(Title!.btn2, "the chapter button");
        WaitForBattle(level);
        // The opening scenes read through, to the first moment the battle runs with no story on the screen.
        Assert.True(StepSeconds(5f, () => Player.StoryShows), "the opening never showed");
        TapThroughStory(() => !Player.StoryShows && !Battle.flagIsStop, "the opening scenes");

        // The player does nothing more; the lords come for its towns. A scene in the middle of the
        // play speaks and goes on by itself; a level with a fail block has the adviser's last word.
        var watch = BattleWatch.Attach(Host);
        var capital = User.mainBases.OfType<MainBaseVO>().First(b => b.isMain);
        float start = Host.Clock.Time;
        Assert.True(StepSeconds(1500, () => Battle.isEnd),
            $"the level never ended; capital {capital.soldierNum} held by {capital.ower?.Id}; " + ScriptState());
        foreach (var word in LastWords(level))
            Assert.Contains(UIFormSeams.GetStringByID(word), watch.Dialogues);

        Console.WriteLine($"{level}: a player who does nothing lost after {Host.Clock.Time - start:F0} s");
        Assert.False(Battle.Win);
        Assert.Equal(0, User.MainCount);
        Host.StepFrames(2);
        var defeat = Host.FindObjectOfType<FailedUIForm>();
        Assert.True(defeat is not null && defeat.SceneObject.ActiveInHierarchy, "the defeat form is not shown");
        Assert.False(Host.FindObjectOfType<LevelVictoryUI>()?.SceneObject.ActiveInHierarchy ?? false);
        Assert.False(GameRuntime.Settings.HasKey(level));

        Press(defeat!.MainMenu, "the defeat's main menu button");
        Assert.True(Host.StepUntil(() => Controller.State is MainSceneState && Title is { } t && t.SceneObject.ActiveInHierarchy, 900),
            "the title never came back; " + Faults());
        Assert.False(GameRuntime.Settings.HasKey(level));
        Assert.All(new[] { Title!.star1, Title.star2, Title.star3, Title.star4 }, s => Assert.False(s!.ActiveSelf));
    }

    /// <summary>The texts of the fail block the script's "失败跳转" line points at.</summary>
    private static IEnumerable<ushort> LastWords(string level)
    {
        var script = ScriptTrace.Script(level);
        var jump = script.FirstOrDefault(l => l.StartsWith("失败跳转-", StringComparison.Ordinal));
        if (jump is null) yield break;
        for (int i = int.Parse(jump.Split('-')[1], System.Globalization.CultureInfo.InvariantCulture); i < script.Count && script[i] != "关闭"; i++)
            if (script[i].Split('-') is [("文本" or "限制文本"), .., var id]) yield return ushort.Parse(id, System.Globalization.CultureInfo.InvariantCulture);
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
