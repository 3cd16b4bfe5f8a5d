using System.Numerics;
using System.Text.RegularExpressions;
using Engine.Core;
using Engine.UI;
using Game.Battle;
using Game.BattleUI;
using Game.Campaign;
using Game.Menus;
using Game.Shell;

namespace Game.Tests.Campaign;

/// <summary>
/// The fully scripted conquest levels played from the title by the simple player at the screen
/// (<see cref="SimplePlan"/>), through every scene their scripts open on the way: it reads each
/// scene through when the story speaks and plays on. The interpreter's trace of the lines it ran
/// is held against the shipped script: every line that every unskipped win must pass (scripted
/// waves, carriages, camera moves, triggers and the story between) ran, in order. And each level
/// lost once, its fail block played to the declared loss.
/// </summary>
public sealed partial class EndToEndScriptedLevelTests : EndToEndCampaignRig
{
    private static UiButton? ChapterButton(LoginUIForm title, string level) => level switch
    {
        "Human_3_1" => title.btn3,
        "Human_4_1" => title.btn4,
        _ => throw new ArgumentOutOfRangeException(nameof(level)),
    };

    private static SceneObject StarBeside(LoginUIForm title, UiButton button)
    {
        var at = button.GetComponent<UiRect>()!.ScreenRect.Center;
        return new[] { title.star1, title.star2, title.star3, title.star4 }.OfType<SceneObject>()
            .OrderBy(s => Vector2.Distance(s.GetComponent<UiRect>()!.ScreenRect.Center, at)).First();
    }

    private bool Shown<T>() where T : Component => Host.FindObjectOfType<T>() is { } form && form.SceneObject.ActiveInHierarchy;

    /// <summary>The opening read through; then a few seconds for the camera's glide home to land.</summary>
    private void ReadOpening()
    {
        Assert.True(Player.TapThroughStory(() => !Player.StoryShows && !Battle.flagIsStop, 80), "the opening never ended; " + ScriptState());
        Player.Wait(3f);
    }

    /// <summary>Reads the scene the story opened, to its close (or the battle's end).</summary>
    private void ReadScene(string what) =>
        Assert.True(Player.TapThroughStory(() => Battle.isEnd || (!Player.StoryShows && !Battle.flagIsStop), 60), $"{what} never ended; " + ScriptState());

    [Theory]
    [InlineData("Human_3_1")]
    [InlineData("Human_4_1")]
    public void A_scripted_level_is_played_by_pointer_through_its_whole_script_to_a_stored_win(string level)
    {
        BootToTitle();
        var star = StarBeside(Title!, ChapterButton(Title!, level)!);
        Assert.False(star.ActiveSelf);
        Press(ChapterButton(Title!, level), "the chapter button");
        WaitForBattle(level);
        var script = ScriptLines();
        var ledger = new SoldierLedger();
        var capital = User.mainBases.OfType<MainBaseVO>().First(b => b.isMain);

        ReadOpening();
        var plan = new SimplePlan(Player, Host.FindObjectOfType<BattleBottomLeftUIForm>()!);
        Assert.Equal(HUDMainbaseSoldierInfo.ToUi(Common.PlayerColor(User.colorIndex)), plan.Own);

        long start = Host.Clock.FrameCount;
        int scenes = 0;
        // Plays until the story speaks, reads the scene, and plays on, until the level is over.
        while (!Battle.isEnd && (Host.Clock.FrameCount - start) / 60f < 1800f)
        {
            plan.PlayUntil(() => Player.StoryShows || Battle.isEnd || Shown<FailedUIForm>(), 1800f - (Host.Clock.FrameCount - start) / 60f);
            if (Player.StoryShows)
            {
                scenes++;
                ReadScene($"scene {scenes} (line {Opera.index})");
            }
        }
        float played = (Host.Clock.FrameCount - start) / 60f;
        Assert.True(Battle.isEnd && Battle.Win, $"the level was not won in {played:0} s: {plan.Surveys} surveys, {plan.Sends} sends; " + ScriptState() +
            $"; camera locked {GameServiceLoc.battleCameraCtrl?.Lock}, story {Player.StoryShows}" +
            "\nremembered: " + plan.Memory() + "\n" + string.Join("\n", plan.Trace.TakeLast(40)));
        Console.WriteLine($"{level}: won in {played:0} s, {scenes} scenes read on the way, {plan.Sends} sends");
        Assert.True(plan.Misses == 0, "drags between two buildings on the screen sent nobody:\n" + string.Join("\n", plan.Trace.Where(t => t.Contains("sent nobody", StringComparison.Ordinal))));

        // Every soldier is somewhere, scripted waves and reinforcements included.
        Assert.Empty(ledger.UnevenGatePairs());
        Assert.True(ledger.Made == ledger.Accounted, ledger.ToString());
        // Human_3_1's guns stand in the way; Human_4_1's islands are crossed through gates and the portal.
        if (level == "Human_3_1")
            Assert.True(ledger.LostToFire > 0, $"no soldier was lost to the towers' and turrets' fire: {ledger}");
        if (level == "Human_4_1")
            Assert.True(plan.SentFrom.Any(b => b.islandIndex != capital.islandIndex),
                "every march left the home island; nothing crossed: " + string.Join(", ", plan.SentFrom.Select(b => $"{b.buildingType} {b.islandIndex}").Distinct()));

        // The trace: every line that every unskipped win must run ran, in the script's order.
        var trace = Trace(script);
        var must = MustRun(script);
        Assert.True(must.Count > script.Count / 2, $"only {must.Count} of {script.Count} lines lie on every way to the win");
        AssertRanInOrder(script, trace, must);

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

    /// <summary>
    /// A reckless player: after the opening it sends the whole garrison of its capital and of what
    /// else it holds, again and again, at the nearest enemy building it can see with each, and
    /// reads every scene the story opens. Its lords
    /// take the emptied capital; the fail rule hands the loss to the script's fail block, which is
    /// read to the defeat form.
    /// </summary>
    [Theory]
    [InlineData("Human_3_1")]
    [InlineData("Human_4_1")]
    public void A_scripted_level_is_lost_by_a_reckless_player_through_its_fail_block(string level)
    {
        BootToTitle();
        Press(ChapterButton(Title!, level), "the chapter button");
        WaitForBattle(level);
        var script = ScriptLines();
        int failLine = script.Select((l, i) => (l, i)).Where(x => x.l.StartsWith("失败跳转-", StringComparison.Ordinal))
            .Select(x => int.Parse(x.l.Split('-')[1], System.Globalization.CultureInfo.InvariantCulture)).Single();
        ReadOpening();
        var capital = User.mainBases.OfType<MainBaseVO>().First(b => b.isMain);
        var shares = Host.FindObjectOfType<BattleBottomLeftUIForm>()!;

        long start = Host.Clock.FrameCount;
        while (!Battle.isEnd && (Host.Clock.FrameCount - start) / 60f < 1800f)
        {
            if (Player.StoryShows)
            {
                ReadScene($"a scene at line {Opera.index}");
                continue;
            }
            // Every building it holds sends everyone out, the capital first: at the nearest building
            // not its own that the view can hold with it, foes first.
            var mine = Battle.buildingSystem!.buildingVOProxy!.battleBuildList
                .Where(b => ReferenceEquals(b.ower, User) && Player.PlateColour(b) is not null)
                .OrderBy(b => b == capital ? 0 : 1).ToList();
            foreach (var from in mine)
            {
                if (Player.PlateCount(from) < 2 || shares.Btn100 is not { } all || !all.SceneObject.ActiveInHierarchy) continue;
                var targets = Battle.buildingSystem!.buildingVOProxy!.battleBuildList
                    .Where(b => b != from && !ReferenceEquals(b.ower, User) && b.islandIndex == from.islandIndex && Player.PlateColour(b) is not null)
                    .OrderBy(b => b.ower is null ? 1 : 0).ThenBy(b => Vector3.Distance(b.postion, from.postion)).ToList();
                // Nothing to attack on this island: everyone into its own gate, to fight across the water.
                if (targets.Count == 0)
                    targets = Battle.buildingSystem!.buildingVOProxy!.battleBuildList
                        .Where(b => b != from && b is Transmit && ReferenceEquals(b.ower, User) && b.islandIndex == from.islandIndex).ToList();
                Player.Press(all, "the 100% share");
                foreach (var target in targets.Where(t => Player.CouldShowTogether(from, t)).Take(4))
                    if (Player.SendTroops(from, target)) break;
            }
            Player.Wait(5f);
        }
        Assert.True(Battle.isEnd, $"the level never ended; capital {capital.soldierNum} held by {capital.ower?.Id}; " + ScriptState());
        Assert.False(Battle.Win);
        Host.StepFrames(2);
        var defeat = Host.FindObjectOfType<FailedUIForm>();
        Assert.True(defeat is not null && defeat.SceneObject.ActiveInHierarchy, "the defeat form is not shown");
        Assert.False(GameRuntime.Settings.HasKey(level));

        // The fail block ran from its first line to its declared loss, after the opening.
        var trace = Trace(script);
        var block = Enumerable.Range(failLine, script.Count - failLine).ToList();
        Assert.Equal("强制失败", script[^1]);
        AssertRanInOrder(script, trace, Enumerable.Range(0, failLine).Where(i => script[i] == "打开任务").Concat(block).ToList());

        Press(defeat!.MainMenu, "the defeat's main menu button");
        Assert.True(Host.StepUntil(() => Controller.State is MainSceneState && Title is { } t && t.SceneObject.ActiveInHierarchy, 900),
            "the title never came back; " + Faults());
    }

    // ---- the script and its trace ----

    /// <summary>The level's lines as the interpreter holds them (loaded from the shipped tables).</summary>
    private static List<string> ScriptLines() => Enumerable.Range(0, Opera.end).Select(i => Opera.command[i]).ToList();

    private static string Keyword(string line) => line.Split('-')[0];

    [GeneratedRegex(@"^(\S+) (\d+)$")]
    private static partial Regex TraceLine();

    /// <summary>The interpreter's trace lines of this level's script (keyword and line index that agree with it), in the order logged.</summary>
    private List<int> Trace(List<string> script)
    {
        var lines = new List<int>();
        foreach (var text in Log.Infos)
        {
            var m = TraceLine().Match(text);
            if (!m.Success || !int.TryParse(m.Groups[2].Value, out var i) || i < 0 || i >= script.Count) continue;
            if (Keyword(script[i]) == m.Groups[1].Value) lines.Add(i);
        }
        return lines;
    }

    /// <summary>
    /// The lines that lie on every way from line 0 to the win ("结束") when nothing is skipped and
    /// nothing fails: a line goes on to the next unless it ends the script or jumps for good, and a
    /// "跳转" or "等待跳转" may also continue at its target. A line is a must when the win cannot be
    /// reached without it.
    /// </summary>
    private static List<int> MustRun(List<string> script)
    {
        int n = script.Count;
        IEnumerable<int> Next(int i)
        {
            var f = script[i].Split('-');
            switch (f[0])
            {
                case "结束" or "教程结束" or "强制失败": yield break;
                case "跳转": yield return (int)float.Parse(f[1], System.Globalization.CultureInfo.InvariantCulture); yield break;
                case "等待跳转": yield return (int)float.Parse(f[4], System.Globalization.CultureInfo.InvariantCulture); break;
            }
            if (i + 1 < n) yield return i + 1;
        }
        bool Wins(int without)
        {
            var seen = new bool[n];
            var todo = new Stack<int>();
            todo.Push(0);
            while (todo.Count > 0)
            {
                int i = todo.Pop();
                if (i == without || i < 0 || i >= n || seen[i]) continue;
                seen[i] = true;
                if (script[i] == "结束") return true;
                foreach (var j in Next(i)) todo.Push(j);
            }
            return false;
        }
        Assert.True(Wins(-1), "the script has no way to its win");
        return Enumerable.Range(0, n).Where(i => !Wins(i)).ToList();
    }

    /// <summary>The lines appear in the trace in their order (other lines may come between them).</summary>
    private static void AssertRanInOrder(List<string> script, List<int> trace, List<int> lines)
    {
        int at = 0;
        foreach (var line in lines)
        {
            int found = trace.IndexOf(line, at);
            Assert.True(found >= 0, $"line {line} \"{script[line]}\" did not run after the lines before it; the trace ran: " +
                string.Join(" ", trace.Skip(Math.Max(0, at - 5)).Take(40)));
            at = found + 1;
        }
    }
}
