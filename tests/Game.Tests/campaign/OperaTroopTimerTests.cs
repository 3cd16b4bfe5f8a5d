/*
 * Tests the timed script commands for troops, waves and transports by running an OperaManager
 * against fakes, without real carriages or troops. Make builds the battle from script lines and
 * hands back a FakeTroops, which records the launches and carriages the opera asks for. Run then
 * steps the battle frame by frame, so elapsed time is a count of frames at 60 a second. Carriages
 * do not move by themselves: a test calls Arrive or ArriveAll, which invokes the callback stored
 * by Drive, and that callback may start the next carriage. Assertions read the recorded lists, the
 * players' resources, the captured log and the opera's own state.
 */
using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Game.Battle;
using Game.Campaign;
using Game.Shell;

namespace Game.Tests.Campaign;

/// <summary>The troops, carriages and pubs the script drives, recording what it asked; carriages arrive when a test says.</summary>
internal sealed class FakeTroops : IOperaTroops
{
    /// <summary>
    /// Launches in the order they were asked for, from both CreateTroop overloads. A null path
    /// marks the overload without a route, while a route with no points is recorded as an empty
    /// list.
    /// </summary>
    public readonly List<(BattleBuild start, BattleBuild end, int amount, float speed, bool isAdd, List<Vector3>? path)> troops = new();
    public readonly List<FakeCarriage> carriages = new();
    public BattleBuild?[] pubs = [];
    public readonly List<string> calls = new();

    public Troop? CreateTroop(BattleBuild start, BattleBuild end, int amount, float speed, bool isAdd)
    {
        // The source's soldierNum is left alone here, so a test can read what the opera itself put
        // into it. The overload with a path overwrites that number instead.
        troops.Add((start, end, amount, speed, isAdd, null));
        return new Troop { start = start, end = end, amount = amount };
    }

    public Troop? CreateTroop(BattleBuild start, BattleBuild end, int amount, float speed, List<Vector3> path)
    {
        start.soldierNum = amount;
        troops.Add((start, end, amount, speed, true, path));
        return new Troop { start = start, end = end, amount = amount };
    }

    public BattleBuild?[] PubList() => pubs;
    public readonly List<Vector3> route0 = new(), route1 = new();

    /// <summary>
    /// Both lists are emptied before they are filled, so a caller that reuses its lists gets the
    /// current routes and not an accumulation of earlier ones.
    /// </summary>
    public void GetPubArray(List<Vector3> user, List<Vector3> other)
    {
        user.Clear();
        other.Clear();
        user.AddRange(route0);
        other.AddRange(route1);
    }

    public IOperaCarriage? TakeCarriage(string template, Vector3 at, int colorIndex)
    {
        var c = new FakeCarriage(template, at, colorIndex);
        carriages.Add(c);
        return c;
    }

    public void PlayArrival(Vector3 at) => calls.Add("arrival");
    public void ShowDelivery(BattleBuild building, int amount, int type) => calls.Add($"delivery {building.templateName} {amount} {type}");
    public LineMono? TakeGuideLine() => null;

    /// <summary>Every carriage on its way arrives (the ones it starts wait for the next call).</summary>
    public void ArriveAll()
    {
        // The ToList snapshot is needed because Arrive can run a callback that takes a new
        // carriage and adds it to this same list, which would break a live enumeration. It also
        // keeps a carriage started here out of the current pass, so one call moves each run a
        // single leg.
        foreach (var c in carriages.Where(c => c.driving).ToList()) c.Arrive();
    }
}

internal sealed class FakeCarriage(string template, Vector3 at, int colour) : IOperaCarriage
{
    public readonly string template = template;
    public readonly Vector3 from = at;
    public readonly int colour = colour;
    public Vector3 target;
    public float speed;
    public bool driving, returned;
    private Action? _arrived;
    /// <summary>
    /// Stays at the starting point even after arrival, so a following leg's start has to come from
    /// the opera's own data and not from where this carriage ended.
    /// </summary>
    public Vector3 position => from;

    /// <summary>
    /// Stores the callback without calling it, which leaves the run pending until a test calls
    /// Arrive. Driving again replaces the earlier target and callback.
    /// </summary>
    public void Drive(Vector3 target, float speed, Action arrived)
    {
        this.target = target;
        this.speed = speed;
        driving = true;
        _arrived = arrived;
    }

    public void SetRouteLine(Color c, float width) { }
    public void Return() => returned = true;

    public void Arrive()
    {
        // Cleared before the callback runs, so a callback that drives this same carriage again
        // would leave it marked as driving.
        driving = false;
        _arrived?.Invoke();
    }
}

/// <summary>The frame timers of the scripted troops and transports, on a hand-stepped clock.</summary>
public sealed class OperaTroopTimerTests
{
    private static (OperaManager opera, FakeOperaBattle battle, FakeTroops troops, PlayerVO user, PlayerVO rook, MainBaseVO home) Make(params string[] lines)
    {
        PlayerVO.ResetOriginID();
        var user = new PlayerVO("user", -1, Race.Human, "NoAction") { colorIndex = 0 };
        var rook = new PlayerVO("rook", -1, Race.Human, "NoAction") { colorIndex = 3 };
        var home = new MainBaseVO(user);
        home.SetOwnerNull(user);
        // Guards against listing the base twice in case SetOwnerNull has already added it.
        if (!user.mainBases.Contains(home)) user.mainBases.Add(home);
        var (opera, battle, _) = OperaRig.Make(lines);
        // The order matters, because script lines name players by index: 0 is the user and 1 is
        // the rook.
        battle.players.Add(user);
        battle.players.Add(rook);
        var troops = new FakeTroops();
        battle.fakeTroops = troops;
        return (opera, battle, troops, user, rook, home);
    }

    private static void Run(OperaManager opera, FakeOperaBattle battle, float seconds)
    {
        // Rounding keeps a product such as 4.9 × 60 from losing a frame to float error when cast:
        // 4.9 seconds is 294 frames and 0.2 seconds is 12.
        for (int f = 0, n = (int)MathF.Round(seconds * 60f); f < n; f++) battle.Frame(opera);
    }

    [Fact]
    public void A_troop_with_interval_0_leaves_at_once_and_one_with_interval_5_first_after_5_seconds_then_every_5_with_fresh_soldiers()
    {
        var (opera, battle, troops, user, _, home) = Make("开始", "生成士兵-0-12-1.5-0-3-4-0-0", "生成士兵-0-7-1-5-3-4-0-0", "胜利检测");
        battle.Frame(opera);

        var once = Assert.Single(troops.troops);
        Assert.Same(home, once.end);
        Assert.Equal(12, once.amount);
        Assert.True(once.isAdd);
        Assert.Same(user, once.start.ower);
        Assert.True(once.start.isAllowMobilizeTroop);
        Assert.Equal(OperaManager.ScriptToWorld(3, 4), once.start.postion);
        // The source is owned without the owner's bookkeeping.
        Assert.DoesNotContain(once.start, user.battleBuilds);

        // With the first frame this makes 295 frames, about 4.92 seconds, just short of the 5
        // second interval. The next 12 frames carry the clock past it.
        Run(opera, battle, 4.9f);
        Assert.Single(troops.troops);
        Run(opera, battle, 0.2f);
        Assert.Equal(2, troops.troops.Count);
        Assert.Equal(7, troops.troops[1].amount);
        var source = troops.troops[1].start;
        // Nothing of the first troop left the source here (the fake takes none): the next is given its own seven.
        Assert.Equal(14, source.soldierNum);
        // The clock now stands at about 27.1 seconds, so the repeating line has fired at 5, 10,
        // 15, 20 and 25. Those five and the single immediate troop make six.
        Run(opera, battle, 22f);
        Assert.Equal(6, troops.troops.Count);

        // Another 20 seconds would bring four more troops if the timer survived the release, so an
        // unchanged count shows that it stopped.
        opera.Release();
        Run(opera, battle, 20f);
        Assert.Equal(6, troops.troops.Count);
    }

    [Theory]
    // delay 2 + interval 3: the first wave after 5 seconds, then every 3; two waves.
    [InlineData("士兵导航-2-1-10-1-3-5-5-0-0-2-1", 6f, 1, 0)]
    [InlineData("士兵导航-2-1-10-1-3-5-5-0-0-2-1", 9f, 2, 0)]
    [InlineData("士兵导航-2-1-10-1-3-5-5-0-0-2-1", 30f, 2, 0)]
    // Two path points.
    [InlineData("士兵导航-0-1-10-1-3-5-5-0-0-1-1-6-6-9-2", 4f, 1, 2)]
    // Waves between 0 and 1: dropped before the first.
    [InlineData("士兵导航-0-1-10-1-3-5-5-0-0-0.5-1", 30f, 0, 0)]
    // Negative waves never end.
    [InlineData("士兵导航-0-1-10-1-1-5-5-0-0-3-1", 30f, 3, 0)]
    public void Waves_leave_after_delay_and_interval_as_often_as_their_count_says(string line, float seconds, int waves, int points)
    {
        // A field cannot hold a hyphen: the test writes its negative wave count into the parsed line itself.
        bool negative = line.EndsWith("-3-1", StringComparison.Ordinal);
        var (opera, battle, troops, _, rook, home) = Make("开始", line, "胜利检测");
        battle.Frame(opera);
        // Must follow the first frame, since that frame parses the line and creates the list entry
        // being changed.
        if (negative) opera.updateSoldierGridList[0].count = -3;

        Run(opera, battle, seconds);

        // At an interval of 1 second, 30 seconds give about 30 waves. The range leaves room for
        // timer drift yet lies far above the 3 that the line itself asks for, and the row's own
        // wave count is not used in this case.
        if (negative) Assert.InRange(troops.troops.Count, 25, 30);
        else Assert.Equal(waves, troops.troops.Count);
        foreach (var t in troops.troops)
        {
            Assert.Same(home, t.end);
            Assert.Same(rook, t.start.ower);
            Assert.True(t.start.isOpera);
            Assert.Equal(10, t.amount);
            Assert.Equal(points, t.path!.Count);
        }
        if (points == 2)
            Assert.Equal(new[] { OperaManager.ScriptToWorld(6, 6), OperaManager.ScriptToWorld(9, 2) }, troops.troops[0].path);
        // After 30 seconds a finite line must have removed its entry from the list, including the
        // one dropped at 0.5 waves, while the endless one must still be there.
        if (seconds >= 30f) Assert.Equal(negative, opera.updateSoldierGridList.Count == 1);
    }

    [Theory]
    [InlineData("士兵导航-0-1-10-1-3-5-5-0-0-2-1-6")]   // an even count
    [InlineData("士兵导航-0-1-10-1-3-5-5-0-0-0-1")]     // no waves
    [InlineData("士兵导航-0-1-0.5-1-3-5-5-0-0-2-1")]   // under one soldier
    public void A_wave_line_without_pairs_waves_or_soldiers_is_reported_with_its_line_and_passed_over(string line)
    {
        var (opera, battle, troops, _, _, _) = Make("开始", line, "胜利检测");
        using var log = Log.Capture();

        Run(opera, battle, 10f);

        Assert.Empty(troops.troops);
        Assert.Empty(opera.updateSoldierGridList);
        Assert.Contains(log.Errors, e => e.Contains("士兵导航参数不对！第1行", StringComparison.Ordinal));
        // Reaching the victory line proves that a refused line is skipped and does not halt the
        // script.
        Assert.True(opera.flagVictory, "the script did not go on past the refused line");
    }

    [Fact]
    public void The_wave_tip_armed_by_its_line_announces_each_line_number_once()
    {
        // The last field of each wave line is the number it is announced under: 2, 4, 4 and 7.
        // Four waves leave, but the two lines sharing 4 produce one tip between them, hence three
        // tips and three remembered numbers.
        var (opera, battle, _, _, _, _) = Make("开始", "士兵导航-0-1-10-1-1-5-5-0-0-1-2", "消息导航出兵提示-3412",
            "士兵导航-0-1-10-1-1-5-5-0-0-3-4", "士兵导航-0-1-10-1-1-5-5-0-0-3-4", "士兵导航-0-1-10-1-1-5-5-0-0-1-7", "胜利检测");

        Run(opera, battle, 10f);

        // The fake battle's text of id N is "textN"; the line is armed before the first wave leaves.
        var tips = battle.sent.Where(s => s.name == GlobalSetting.Tip_SoldierGrid).Select(s => (string)s.body!).ToList();
        Assert.Equal(new[] { "text3412", "text3412", "text3412" }, tips);
        Assert.Equal(new[] { 2, 4, 7 }, opera.CountSoldierGrid.OrderBy(n => n));
        // Release has to clear both the armed flag and the remembered numbers; numbers left behind
        // would silence the same waves in a later script.
        opera.Release();
        Assert.False(opera.flagSoldierGrid);
        Assert.Empty(opera.CountSoldierGrid);
    }

    [Fact]
    public void An_interval_transport_stands_still_while_the_battle_is_stopped_and_then_catches_up_one_run_a_frame()
    {
        var (opera, battle, troops, user, _, _) = Make("开始", "间隔运输-1-0-0-2-1-50-0", "胜利检测");
        // A pub whose links point to its own index ends the route, so each run here is a single
        // leg with its delivery at pub 0.
        var end = new Pub_1 { index = 0, self = 0, other = 0 };
        end.SetOwnerNull(user);
        troops.pubs = [end];

        battle.Frame(opera);
        battle.flagIsStop = true;
        Run(opera, battle, 10f);
        Assert.Empty(troops.carriages);

        battle.flagIsStop = false;
        // 10 seconds behind at an interval of 2: a run every frame until it has caught up.
        var counts = new List<int>();
        for (int f = 0; f < 8; f++)
        {
            battle.Frame(opera);
            counts.Add(troops.carriages.Count);
        }
        // Six runs fit starts due at 0, 2, 4, 6, 8 and 10 seconds. They leave one per frame, and
        // the last two frames add none because the next start is not yet due.
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 6, 6 }, counts);
        Assert.All(troops.carriages, c => Assert.Equal(OperaManager.CarriageWood, c.template));

        int gold = user.gold;
        troops.ArriveAll();
        // Each of the six arrivals adds 1 to the collection count and 50 gold to the owner of the
        // end pub.
        Assert.Equal(6, user.collection);
        Assert.Equal(gold + 6 * 50, user.gold);
    }

    /// <summary>
    /// Installs four linked pubs. self is the next index on the user's chain and other the next one
    /// on the rival's; a link to the pub's own index ends the chain. Owners are left unset so that
    /// each test can decide which chain a run follows.
    /// </summary>
    private static (Pub_1 a, Pub_1 b, Pub_1 c, Pub_1 d) Route(FakeTroops troops)
    {
        // 0 → 1 → 2 on the user's chain, 0 → 3 on the other; 2 and 3 end the chains.
        var a = new Pub_1 { index = 0, self = 1, other = 3, postion = new Vector3(1, 0, 0), tilePositon = new TilePosition(2, 0, 2) };
        var b = new Pub_1 { index = 1, self = 2, other = 2, postion = new Vector3(2, 0, 0), tilePositon = new TilePosition(4, 0, 4) };
        var c = new Pub_1 { index = 2, self = 2, other = 2, postion = new Vector3(3, 0, 0), templateName = "End0" };
        var d = new Pub_1 { index = 3, self = 3, other = 3, postion = new Vector3(4, 0, 0), templateName = "End1" };
        troops.pubs = [a, b, c, d];
        return (a, b, c, d);
    }

    [Fact]
    public void A_run_goes_pub_to_pub_on_the_route_of_each_pub_owner_and_delivers_at_the_end_for_its_laps_from_point_0_0()
    {
        // The fields that show in the assertions are 2 laps, start point (7, 7), speed 2, type 2
        // for food and an amount of 30.
        var (opera, battle, troops, user, rook, _) = Make("开始", "开始运输-2-7-7-2-2-30-0", "胜利检测");
        var (a, b, c, d) = Route(troops);
        c.SetOwnerNull(user);
        d.SetOwnerNull(rook);
        battle.Frame(opera);
        int userGrain = user.grain, rookGrain = rook.grain;

        var first = Assert.Single(troops.carriages);
        Assert.Equal((OperaManager.CarriageFood, OperaManager.ScriptToWorld(7, 7), 0), (first.template, first.from, first.colour));
        Assert.Equal(a.postion, first.target);
        Assert.Equal(2f, first.speed);
        Assert.Contains(battle.sent, s => s.name == GlobalSetting.Msg_SetPubTarget && ReferenceEquals(s.body, a));

        troops.ArriveAll();     // at pub 0 (no owner): on along the user's chain from its tile
        Assert.Contains(battle.sent, s => s.name == GlobalSetting.Msg_ReleasePubTarget && ReferenceEquals(s.body, a));
        Assert.Equal((OperaManager.ScriptToWorld(2, 2), b.postion), (troops.carriages[1].from, troops.carriages[1].target));
        // The owner is changed while the carriage is still on its way to pub 1, so the choice of
        // chain is made at arrival and not at departure.
        b.SetOwnerNull(rook);   // pub 1 changes hands: the run follows the rook's chain
        troops.ArriveAll();
        Assert.Equal(c.postion, troops.carriages[2].target);   // pub 1's both links lead to 2
        troops.ArriveAll();     // the route's end: one delivery of grain to its owner
        Assert.Equal((1, userGrain + 30), (user.collection, user.grain));
        Assert.Contains("delivery End0 30 2", troops.calls);
        // The second lap starts at script point (0, 0), to pub 0.
        Assert.Equal((OperaManager.ScriptToWorld(0, 0), a.postion), (troops.carriages[3].from, troops.carriages[3].target));
        Assert.True(troops.carriages.Take(3).All(k => k.returned));
        a.SetOwnerNull(rook);
        troops.ArriveAll();     // pub 0 now the rook's: to pub 3, the other chain's end
        Assert.Equal(d.postion, troops.carriages[4].target);
        troops.ArriveAll();
        Assert.Equal((1, rookGrain + 30), (rook.collection, rook.grain));
        // Nothing is driving any more, so this call would only have an effect if the run had
        // wrongly begun a third lap.
        troops.ArriveAll();
        // The first lap takes three carriages, by way of pubs 0, 1 and 2, and the second takes
        // two, by way of pubs 0 and 3. The counter of carriages under way must be back at zero
        // once both laps are done.
        Assert.Equal(5, troops.carriages.Count);   // two laps, then no more
        Assert.Equal(0, opera.carriagesOnTheWay);
    }

    [Fact]
    public void A_city_carriage_counts_its_delivery_and_pays_nothing_and_an_end_without_owner_is_logged_and_skipped()
    {
        // The two lines differ only in type: 0 sends a city carriage, which pays nothing, and 1 a
        // wood carriage, which would pay gold. Both leave in the first frame and are brought in
        // separately below.
        var (opera, battle, troops, user, _, _) = Make("开始", "开始运输-1-0-0-1-0-99-0", "开始运输-1-0-0-1-1-99-0", "胜利检测");
        var end = new Pub_1 { index = 0, self = 0, other = 0 };
        troops.pubs = [end];
        battle.Frame(opera);
        Assert.Equal(OperaManager.CarriageCity, troops.carriages[0].template);
        end.SetOwnerNull(user);
        int gold = user.gold;
        troops.carriages[0].Arrive();
        Assert.Equal((1, gold), (user.collection, user.gold));
        Assert.DoesNotContain(troops.calls, c => c.StartsWith("delivery", StringComparison.Ordinal));

        // The owner is removed while the second carriage is still driving, which shows that the
        // payee is looked up on arrival. Capturing begins only now, so the warning must come from
        // this arrival.
        end.SetOwnerNull(null);
        using var log = Log.Capture();
        troops.carriages[1].Arrive();
        Assert.Equal((1, gold), (user.collection, user.gold));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("line 2", StringComparison.Ordinal) && l.Text.Contains("no owner", StringComparison.Ordinal));
    }

    [Fact]
    public void Runs_that_name_no_pub_or_type_or_go_round_a_loop_of_links_are_logged_and_stop()
    {
        var (opera, battle, troops, _, _, _) = Make("开始", "开始运输-1-0-0-1-3-5-0", "开始运输-1-0-0-1-1-5-0", "胜利检测");
        var a = new Pub_1 { index = 0, self = 1, other = 1 };
        var b = new Pub_1 { index = 1, self = 0, other = 0 };
        using var log = Log.Capture();
        battle.Frame(opera);
        Assert.Contains(log.Errors, e => e.Contains("line 1", StringComparison.Ordinal) && e.Contains("type 3", StringComparison.Ordinal));
        Assert.Contains(log.Errors, e => e.Contains("line 2", StringComparison.Ordinal) && e.Contains("no pub 0", StringComparison.Ordinal));
        Assert.Empty(troops.carriages);

        troops.pubs = [a, b];
        opera.Call("开始运输-1-0-0-1-1-5-0", 5);
        // The number of passes is bounded so that a run that failed to notice the loop 0 → 1 → 0
        // would end in a failed assertion and not hang the test.
        for (int i = 0; i < 10; i++) troops.ArriveAll();
        Assert.Contains(log.Errors, e => e.Contains("line 5", StringComparison.Ordinal) && e.Contains("loop", StringComparison.Ordinal));
        Assert.InRange(troops.carriages.Count, 2, 4);
        Assert.DoesNotContain(troops.carriages, c => c.driving);
    }

    [Fact]
    public void A_supply_carriage_pays_the_target_s_owner_at_its_arrival_and_nothing_after_the_battle_is_released()
    {
        // The goods numbers differ from those of the transport lines: here 0 is wood, paid in
        // gold, and 1 is food, paid in grain. The leading 1 names the rook, whose colour 3 the
        // carriages carry, although the payment goes to the owner of the target base.
        var (opera, battle, troops, user, rook, home) = Make("开始", "生成物资-1-0-80-2-6-6-0-0", "生成物资-1-1-40-2-6-6-0-0", "生成物资-1-0-5-2-6-6-0-0", "胜利检测");
        battle.Frame(opera);
        Assert.Equal(new[] { OperaManager.CarriageWood, OperaManager.CarriageFood, OperaManager.CarriageWood }, troops.carriages.Select(c => c.template));
        Assert.All(troops.carriages, c => Assert.Equal((3, home.postion, 2f), (c.colour, c.target, c.speed)));
        int gold = user.gold, grain = user.grain, rookGrain = rook.grain, rookGold = rook.gold;

        troops.carriages[0].Arrive();
        home.SetOwnerNull(rook);   // taken before the grain arrives: the new owner gets it
        troops.carriages[1].Arrive();
        Assert.Equal((gold + 80, 80), (user.gold, user.goldAll));
        Assert.Equal((rookGrain + 40, 40), (rook.grain, rook.grainAll));
        Assert.Equal(grain, user.grain);
        Assert.Equal(2, troops.calls.Count(c => c == "arrival"));

        opera.Release();
        troops.carriages[2].Arrive();
        // The third carriage holds 5 gold and the base now belongs to the rook, so it is the
        // rook's gold that would rise if the arrival still counted after the release.
        Assert.Equal(rookGold, rook.gold);
    }
}
