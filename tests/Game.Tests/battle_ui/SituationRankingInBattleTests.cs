using Engine.UI;
using Game.Battle;
using Game.BattleUI;
using Game.Shell;
using Game.Tests.Campaign;

namespace Game.Tests.BattleUI;

/// <summary>
/// The situation ranking in a shipped level, reached the way a player reaches it: the chapter
/// button, the opening tapped through, a simple player taking towns until the user holds more
/// main bases than either lord, then a tap on the bottom-left situation button at its screen
/// point. The ranking lists the level's players by the bases they hold, the user first, and a tap
/// anywhere closes it.
/// </summary>
public sealed class SituationRankingInBattleTests : EndToEndCampaignRig
{
    private const string Level = "Human_2_1";

    private BattleSituationUIForm? Form => Host.FindObjectOfType<BattleSituationUIForm>();
    private bool FormShown => Form is { } f && f.SceneObject.ActiveInHierarchy;

    private static IReadOnlyList<PlayerVO> Players => Battle.playerSystem!.PlayerProxy!.GetAllPlayers();

    private bool UserLeads() => Players.Where(p => !p.isUser).All(p => p.mainBases.Count < User.mainBases.Count);

    [Fact]
    public void The_situation_button_opens_the_ranking_of_the_players_by_bases_held_with_the_leading_user_first_and_a_tap_closes_it()
    {
        BootToTitle();
        Press(Title!.btn2, "the second chapter button");
        WaitForBattle(Level);
        Assert.True(Player.TapThroughStory(() => !Player.StoryShows && !Battle.flagIsStop, 80), "the opening never ended; " + ScriptState());
        var home = At(8, 20);
        Assert.True(StepSeconds(6f, () => Player.InWindow(Player.ScreenOf(home)) && System.Numerics.Vector2.Distance(Player.ScreenOf(home), Player.Centre) < Player.Window.Y * 0.2f),
            "the camera never came home after the opening");

        // Play until the user holds more main bases than either lord (a scene in between is read through).
        var corner = Host.FindObjectOfType<BattleBottomLeftUIForm>()!;
        var plan = new SimplePlan(Player, corner);
        long start = Host.Clock.FrameCount;
        while (!UserLeads() && !Battle.isEnd && Host.Clock.FrameCount - start < 60 * 300)
        {
            plan.PlayUntil(() => UserLeads() || Player.StoryShows || Battle.isEnd, 300f - (Host.Clock.FrameCount - start) / 60f);
            if (Player.StoryShows) Assert.True(Player.TapThroughStory(() => !Player.StoryShows || Battle.isEnd, 60), "a scene never ended; " + ScriptState());
        }
        Assert.True(UserLeads() && !Battle.isEnd,
            "the user never led: " + string.Join(", ", Players.Select(p => $"{p.name} {p.mainBases.Count}")) + "; " + string.Join("\n", plan.Trace.Take(20)));
        Assert.True(StepSeconds(2f, () => !Player.StoryShows && corner._BtnBattleSituationCG!.Interactable), "the situation button takes no presses");

        // The situation button at its screen point opens the ranking.
        var button = corner.BtnBattleSituation!;
        Assert.True(button.SceneObject.ActiveInHierarchy, "the situation button is hidden in battle");
        var at = button.GetComponent<UiRect>()!.ScreenRect.Center;
        Assert.False(FormShown);
        Player.Tap(at);
        Host.StepFrames(2);
        Assert.True(FormShown, "the situation button did not open the ranking; " + Faults());
        var form = Form!;

        // Every player of the level in a row, by bases held, the leading user first; flags in their colours.
        var expected = Players.OrderByDescending(p => p.mainBases.Count).ToList();
        Assert.Same(User, expected[0]);
        var rows = form._Items.Where(r => r.SceneObject.ActiveInHierarchy).ToList();
        Assert.Equal(expected.Count, rows.Count);
        for (int i = 0; i < rows.Count; i++)
        {
            Assert.Equal((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), rows[i]._TxtSortNum!.Text);
            Assert.Equal(expected[i].name, rows[i]._TxtPlayerName!.Text);
            Assert.Equal(expected[i].mainBases.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), rows[i]._TxtNum!.Text);
            Assert.Equal(PlayerBattleInfoItemScript.FlagColour(expected[i].colorIndex), rows[i]._ImgPlayerFlag!.Color);
        }
        Assert.Equal("Bases held", form._TxtTile!.Text);
        Assert.False(form._TxtOtherTile!.SceneObject.ActiveInHierarchy);
        // The clock counts this battle's time, not the time since the game started.
        Assert.Equal("Battle time", form._TxtTimeTile!.Text);
        var ranking = (BattleSituationMediator)GameFacade.Instance.RetrieveMediator(BattleSituationMediator.NAME)!;
        Assert.True(ranking.StartEndTime > 1f, $"the clock starts at {ranking.StartEndTime}, before the battle");
        Assert.Equal(BattleSituationUIForm.FormatClock(Host.Clock.Time - ranking.StartEndTime), form._TxtTime!.Text);
        Assert.NotEqual(BattleSituationUIForm.FormatClock(Host.Clock.Time), form._TxtTime.Text);

        // A tap anywhere closes it; the button opens it again.
        Player.Tap(Player.Centre);
        Host.StepFrames(2);
        Assert.False(FormShown, "a tap left the ranking open");
        Player.Wait(1f);
        Player.Tap(at);
        Host.StepFrames(2);
        Assert.True(FormShown, "the situation button did not open the ranking a second time");
        Player.Tap(Player.Centre + new System.Numerics.Vector2(Player.Window.X * 0.4f, 0f));
        Host.StepFrames(2);
        Assert.False(FormShown);
    }
}
