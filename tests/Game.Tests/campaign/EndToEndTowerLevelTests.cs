using System.Numerics;
using Engine.Core;
using Game.Battle;
using Game.BattleUI;
using Game.Campaign;
using Game.Menus;
using Game.Shell;

namespace Game.Tests.Campaign;

/// <summary>
/// The tower level played from the title through its whole script by a player at the screen: the
/// opening and the tour of the towers read through while the camera shows each tower, then a
/// simple player (<see cref="SimplePlan"/>) takes the pass while the lords' scripted columns march,
/// the tips, the music and the lords' behaviours change as the script says, and a story scene in
/// the middle of the play is waited out. And the same level lost by a player who does nothing.
/// </summary>
public sealed class EndToEndTowerLevelTests : EndToEndCampaignRig
{
    private const string Level = "Human_2_1";
    private static string Text(ushort id) => UIFormSeams.GetStringByID(id);

    private BattleBuild RidgeTower => At(14, 21);
    private BattleBuild FennTower => At(20, 14);
    private BattleBuild HarlTower => At(29, 21);
    private BattleBuild Capital => At(8, 20);
    private PlayerVO PlayerOf(int id) => Battle.playerSystem!.PlayerProxy!.GetPlayer(id)!;

    private static Engine.Cameras.Camera Camera => GameServiceLoc.battleCamera!;

    /// <summary>Taps the story's text until the dialogue shows this text in full.</summary>
    private void ReadUntil(ushort text, string what) =>
        Assert.True(Player.TapThroughStory(() => Player.StoryShows && Story.txtDialogue?.Text == Text(text)), $"{what} never came; " + ScriptState());

    /// <summary>Near the middle of the view, where a camera that flew to it puts it.</summary>
    private bool Centred(BattleBuild b) => Vector2.Distance(Player.ScreenOf(b), Player.Centre) < Player.Window.Y * 0.2f;

    private void StartLevel()
    {
        BootToTitle();
        Press(Title!.btn2, "the second chapter button");
        WaitForBattle(Level);
    }

    [Fact]
    public void The_tower_level_is_played_from_its_chapter_button_through_its_whole_script_to_a_stored_win()
    {
        StartLevel();
        var watch = BattleWatch.Attach(Host);
        var script = ScriptTrace.Script(Level);

        // The opening plays under the calm theme; then the tour: the camera shows each tower as the adviser names it.
        ReadUntil(7101, "the opening");
        Assert.Equal("BGM_Main", AudioManager.Instance.currentBGMName);
        ReadUntil(7107, "the word on the ridge tower");
        Player.Wait(2f);
        Assert.True(Centred(RidgeTower), $"the ridge tower stands at {Player.ScreenOf(RidgeTower)} while the adviser names it");
        float wide = Camera.OrthographicSize;
        ReadUntil(7106, "the word on the lords' towers");
        Player.Wait(2f);
        Assert.True(Centred(FennTower), $"Lady Fenn's tower stands at {Player.ScreenOf(FennTower)} while the adviser shows it");
        Assert.True(Camera.OrthographicSize < wide - 0.5f, $"the camera did not close in on the tower: {Camera.OrthographicSize} from {wide}");
        ReadUntil(7119, "Captain Harl's boast");
        Player.Wait(2f);
        Assert.True(Centred(HarlTower), $"Captain Harl's tower stands at {Player.ScreenOf(HarlTower)} while he speaks");
        // While he speaks the view is held: a drag on the ground does not move it.
        var held = GameServiceLoc.battleCameraCtrl!.Transform.Position;
        Player.Pointer.Press(Player.Centre + new Vector2(0f, 200f)).Idle(2).MoveTo(Player.Centre + new Vector2(-200f, 200f), 12).Release();
        Player.Wait(0.5f);
        Assert.Equal(held, GameServiceLoc.battleCameraCtrl!.Transform.Position);
        Assert.True(Player.TapThroughStory(() => !Player.StoryShows && !Battle.flagIsStop), "the tour never ended; " + ScriptState());
        Assert.True(StepSeconds(5f, () => Centred(Capital)), $"the camera never came home: the capital stands at {Player.ScreenOf(Capital)}");
        Assert.Equal("BGM_Grassland", AudioManager.Instance.currentBGMName);

        // The play: a simple player takes the pass; a scene in the middle is waited or tapped through.
        var plan = new SimplePlan(Player, Host.FindObjectOfType<BattleBottomLeftUIForm>()!);
        var ledger = new SoldierLedger();
        long start = Host.Clock.FrameCount;
        bool Shown<T>() where T : Component => Host.FindObjectOfType<T>() is { } f && f.SceneObject.ActiveInHierarchy;
        int scenes = 0;
        while (!Shown<LevelVictoryUI>() && !Shown<FailedUIForm>() && Host.Clock.FrameCount - start < 60 * 1500)
        {
            plan.PlayUntil(() => Player.StoryShows || Shown<LevelVictoryUI>() || Shown<FailedUIForm>(), 1500f - (Host.Clock.FrameCount - start) / 60f);
            if (!Player.StoryShows) continue;
            scenes++;
            // The adviser's word: a timed one goes on by itself, the last one waits for a tap.
            Assert.True(Player.TapThroughStory(() => !Player.StoryShows || Battle.isEnd, 60), "a scene of the play never ended; " + ScriptState());
        }
        float played = (Host.Clock.FrameCount - start) / 60f;
        Assert.True(Shown<LevelVictoryUI>(), $"the level was not won in {played:0} s ({scenes} scenes): {plan.Sends} sends; " + ScriptState() +
            "\nremembered: " + plan.Memory() + "\n" + string.Join("\n", plan.Trace.Take(40)));
        Assert.True(Battle.Win);
        Assert.Equal(1, GameRuntime.Settings.GetInt(Level));
        Assert.True(plan.Misses == 0, "drags between two buildings on the screen sent nobody:\n" + string.Join("\n", plan.Trace.Where(t => t.Contains("sent nobody", StringComparison.Ordinal))));
        Assert.True(ledger.LostToFire > 0, $"no soldier was lost to the towers' fire: {ledger}");
        Assert.True(scenes >= 2, $"only {scenes} scenes showed during the play (the ridge tower's and the ending)");

        // What the script did along the way, as the player saw and heard it.
        Console.WriteLine($"{Level}: won in {played:0} s; tips: {string.Join(" | ", watch.Tips)}; music: {string.Join(" ", watch.Music)}; " +
            $"behaviours: {string.Join("; ", watch.Behaviours.Select(b => $"{b.Key}: {string.Join(" ", b.Value)}"))}");
        Assert.Contains(string.Format(Text(7109), 1), watch.Tips);          // Captain Harl's column announced
        Assert.Contains(string.Format(Text(7109), 2), watch.Tips);          // and Lady Fenn's
        Assert.Contains(Text(7111), watch.Tips);                            // the ridge tower taken
        // The lord beaten first is told of (the last one's fall ends the level, and the story has the screen).
        Assert.True(watch.Tips.Contains(Text(7113)) || watch.Tips.Contains(Text(7114)), "no lord's fall was told: " + string.Join(" | ", watch.Tips));
        // Three waves of Captain Harl's column and two of Lady Fenn's, six each, marched on the capital.
        var harl = watch.ScriptedTroops.Where(t => ReferenceEquals(t.Starter, PlayerOf(2))).ToList();
        var fenn = watch.ScriptedTroops.Where(t => ReferenceEquals(t.Starter, PlayerOf(1))).ToList();
        Assert.True(harl.Count == 3 && fenn.Count == 2, "columns seen: " + string.Join("; ", watch.ScriptedTroops.Select(t => $"{t.Starter?.Id} -> {t.End?.tilePositon.x},{t.End?.tilePositon.z} {t.Soldiers}")));
        Assert.All(harl.Concat(fenn), t => Assert.Same(Capital, t.End));
        Assert.All(harl.Concat(fenn), t => Assert.Equal(6, t.Soldiers));
        Assert.Contains("BGM_Tension", watch.Music);
        Assert.Contains(AttackAIBehavior.AI_Normal, watch.Behaviours[1]);
        Assert.Contains(AttackAIBehavior.AI_Hard, watch.Behaviours[2]);
        // Every camera move, column and trigger line of the script ran, in order.
        ScriptTrace.AssertRanInOrder(Level, script, Log);

        var victory = Host.FindObjectOfType<LevelVictoryUI>()!;
        Player.Press(victory.BtnExit, "the victory exit");
        Assert.True(Host.StepUntil(() => Controller.State is MainSceneState && Title is { } t && t.SceneObject.ActiveInHierarchy, 900), "the title never came back; " + Faults());
        var at = Title!.btn2!.GetComponent<Engine.UI.UiRect>()!.ScreenRect.Center;
        var star = new[] { Title.star1, Title.star2, Title.star3, Title.star4 }.OfType<SceneObject>()
            .OrderBy(s => Vector2.Distance(s.GetComponent<Engine.UI.UiRect>()!.ScreenRect.Center, at)).First();
        Assert.True(star.ActiveSelf, "the won level shows no star beside its button");
        var faults = Log.Errors.ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(10)));
    }

    [Fact]
    public void The_tour_skipped_halfway_leaves_the_camera_free_over_the_capital()
    {
        StartLevel();
        ReadUntil(7106, "the word on the lords' towers");
        Player.Wait(2f);
        Assert.True(Centred(FennTower), "the tour is not at Lady Fenn's tower");
        // The skip button has faded in; pressed while the camera is held on the tower.
        Player.Press(Story.btnSkip, "the skip button");
        Assert.True(StepSeconds(5f, () => !Battle.flagIsStop && !Player.StoryShows), "the skipped tour never closed; " + ScriptState());
        Player.Wait(1f);
        Assert.True(Centred(Capital), $"the camera is not home: the capital stands at {Player.ScreenOf(Capital)}");
        // Harl's words were skipped, and the view is the player's again: a drag on the ground moves it.
        Assert.NotEqual(Text(7119), Story.txtDialogue?.Text);
        var rig = GameServiceLoc.battleCameraCtrl!;
        var before = rig.Transform.Position;
        Assert.True(Player.PanBy(new Vector2(-200f, 0f)), "a drag on the ground did not move the view after the skipped tour");
        Assert.NotEqual(before, rig.Transform.Position);
    }
}
