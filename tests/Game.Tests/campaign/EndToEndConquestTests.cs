using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Battle;
using Game.BattleUI;
using Game.Menus;
using Game.Shell;

namespace Game.Tests.Campaign;

/// <summary>
/// The conquest levels played from the title to their win and back by a simple player at the
/// screen (<see cref="SimplePlan"/>): it reads the story through, looks around the map, takes the
/// neutral buildings nearest it, gathers, and beats its neighbours one at a time with its
/// strongest towns, past the towers and turrets that fire on its marches and across the gates
/// and the portal that join islands, while the computer lords attack, support and build against
/// it; its capital stays manned. Every soldier is accounted for at the end.
/// </summary>
public sealed class EndToEndConquestTests : EndToEndCampaignRig
{
    private static UiButton? ChapterButton(LoginUIForm title, string level) => level switch
    {
        "Human_2_1" => title.btn2,
        "Human_3_1" => title.btn3,
        "Human_4_1" => title.btn4,
        _ => throw new ArgumentOutOfRangeException(nameof(level)),
    };

    // The levels whose towers and turrets stand in the way: their fire must have cost soldiers.
    private static readonly HashSet<string> Guarded = new(StringComparer.Ordinal) { "Human_2_1", "Human_3_1" };

    /// <summary>The star drawn beside a chapter button (the nearest star to it on the screen).</summary>
    private static SceneObject StarBeside(LoginUIForm title, UiButton button)
    {
        var at = button.GetComponent<UiRect>()!.ScreenRect.Center;
        return new[] { title.star1, title.star2, title.star3, title.star4 }.OfType<SceneObject>()
            .OrderBy(s => Vector2.Distance(s.GetComponent<UiRect>()!.ScreenRect.Center, at)).First();
    }

    // Human_3_1 and Human_4_1 open scenes in the middle of the play: EndToEndScriptedLevelTests plays
    // them through every scene, with these checks and the script's line trace.
    [Theory]
    [InlineData("Human_2_1")]
    public void A_conquest_level_is_played_by_pointer_from_its_chapter_button_to_a_stored_win_shown_on_the_title(string level)
    {
        BootToTitle();
        var star = StarBeside(Title!, ChapterButton(Title!, level)!);
        Assert.False(star.ActiveSelf);
        Press(ChapterButton(Title!, level), "the chapter button");
        WaitForBattle(level);
        var ledger = new SoldierLedger();
        var capital = User.mainBases.OfType<MainBaseVO>().First(b => b.isMain);

        // The opening dialogue, read through; the camera has flown to the capital meanwhile.
        Assert.True(Player.TapThroughStory(() => !Player.StoryShows && !Battle.flagIsStop), "the opening never ended; " + ScriptState());
        Player.Wait(1f);
        var plan = new SimplePlan(Player, Host.FindObjectOfType<BattleBottomLeftUIForm>()!);
        Assert.Equal(HUDMainbaseSoldierInfo.ToUi(Common.PlayerColor(User.colorIndex)), plan.Own);

        long start = Host.Clock.FrameCount;
        // The level is over for the player when the story speaks again or a result form shows.
        bool won = plan.PlayUntil(() => Player.StoryShows || Shown<LevelVictoryUI>() || Shown<FailedUIForm>(), 1500f) && !Shown<FailedUIForm>();
        float played = (Host.Clock.FrameCount - start) / 60f;
        Assert.True(won, $"the level was not won in {played:0} s: {plan.Surveys} surveys, {plan.Sends} sends; " + Situation(plan) + "; " + ScriptState() +
            "\nremembered: " + plan.Memory() + "\n" + string.Join("\n", plan.Trace.Take(40)));
        Assert.True(plan.Misses == 0, "drags between two buildings on the screen sent nobody:\n" + string.Join("\n", plan.Trace.Where(t => t.Contains("sent nobody", StringComparison.Ordinal))));

        // Every soldier is somewhere: standing, marching, fallen at a building or lost on the way.
        Assert.Empty(ledger.UnevenGatePairs());
        Assert.True(ledger.Made == ledger.Accounted, ledger.ToString());
        if (Guarded.Contains(level))
            Assert.True(ledger.LostToFire > 0, $"no soldier was lost to the towers' and turrets' fire: {ledger}");
        // Islands: troops left a building the player holds across the water (a gate's partner or the portal).
        if (level == "Human_4_1")
            Assert.True(plan.SentFrom.Any(b => b.islandIndex != capital.islandIndex),
                "every march left the home island; nothing crossed: " + string.Join(", ", plan.SentFrom.Select(b => $"{b.buildingType} {b.islandIndex}").Distinct()));

        // The closing word, then the victory form stores the level as won.
        Assert.True(Player.TapThroughStory(() => Battle.isEnd), "the closing word never ended; " + ScriptState());
        Assert.True(Battle.Win);
        Player.Wait(0.1f);
        var victory = Host.FindObjectOfType<LevelVictoryUI>();
        Assert.True(victory is not null && victory.SceneObject.ActiveInHierarchy, "the victory form is not shown");
        Assert.Equal(1, GameRuntime.Settings.GetInt(level));

        Player.Press(victory!.BtnExit, "the victory exit");
        Assert.True(Host.StepUntil(() => Controller.State is MainSceneState && Title is { } t && t.SceneObject.ActiveInHierarchy, 900),
            "the title never came back; " + Faults());
        Assert.True(StarBeside(Title!, ChapterButton(Title!, level)!).ActiveSelf, "the won level shows no star beside its button");
        var faults = Log.Errors.ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(10)));
    }

    private bool Shown<T>() where T : Component => Host.FindObjectOfType<T>() is { } form && form.SceneObject.ActiveInHierarchy;

    private static string Situation(SimplePlan plan) =>
        string.Join(", ", Battle.buildingSystem!.buildingVOProxy!.battleBuildList.Select(b =>
            $"{b.buildingType} {b.tilePositon.x},{b.tilePositon.z} {b.ower?.Id.ToString() ?? "-"} {b.soldierNum}{(plan.Seen.ContainsKey(b) ? "" : " unseen")}"));
}
