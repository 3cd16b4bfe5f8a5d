/*
 * Plays single script commands in a full battle and checks what they do on the map. Start boots to
 * the title, registers the small fixture level and the test's script under the name Human_1_1, and
 * presses the first chapter button. The test then steps the host with StepSeconds until a
 * condition holds, or fails with the faults found so far. Small helpers find scripted troops,
 * soldier groups, carriages and pubs in the running scene. Dispose puts back the script source and
 * tile table that a test replaced.
 */
using System.Numerics;
using Engine.Core;
using Game.Battle;
using Game.BattleUI;
using Game.Campaign;
using Game.Shell;

namespace Game.Tests.Campaign;

/// <summary>
/// The script's troops, waves, carriages, transports and guide line in a real battle started from
/// the title: a small level of our own stands behind the first chapter button, with a short script
/// of the command under test, and the test only waits and watches the battle.
/// </summary>
public sealed class OperaTroopBattleTests : EndToEndCampaignRig
{
    private Func<string, IReadOnlyList<string>?>? _shipped;
    private Func<bool[]?>? _walkable;

    public override void Dispose()
    {
        // Each field is null unless its test replaced that hook, so only replaced hooks are
        // restored, and this happens before the base rig is torn down.
        if (_shipped is not null) Opera.scriptSource = _shipped;
        if (_walkable is not null) Opera.walkableKinds = _walkable;
        base.Dispose();
    }

    /// <summary>
    /// A 24 x 24 plain: the user's castle at (4, 4), the rook's at (19, 19), nobody producing, and
    /// three pubs: slot 0 at (10, 3) leads the user's chain to slot 1 at (10, 10) (the user's) and
    /// the other chain to slot 2 at (17, 11) (the rook's).
    /// </summary>
    public static CreatorData Fixture()
    {
        var level = new CreatorData { mapSize = 24 };
        level.SetMapData(new int[24, 24]);
        level.playerList.Add(Side(3005, 0, "AI_Normal", 4, 4, 10));
        level.playerList.Add(Side(5101, 1, "AI_Human_1_0", 19, 19, 30));
        // The last four numbers of a pub are its slot, the next slot on the user's chain, the next
        // slot on the other chain, and its owner, with -1 for none. Slots 1 and 2 name themselves,
        // which ends a chain: the user's route is 0 to 1, the other 0 to 2.
        level.battleBuildList = new()
        {
            Pub(BattleBuildType.Pub_1, 10, 3, 0, 1, 2, -1),
            Pub(BattleBuildType.Pub_2, 10, 10, 1, 1, 1, 0),
            Pub(BattleBuildType.Pub_3, 17, 11, 2, 2, 2, 1),
        };
        level.conditionList = new() { new() { condition = Condition.占领主城 }, new() };
        return level;
    }

    private static PlayerCreator Side(ushort name, int colour, string ai, int x, int z, int soldiers) => new()
    {
        playerName = name,
        colorIndex = colour,
        aI = ai,
        mains = { new MainBaseCreator { pos = new CreatorPos(x, z), level = 1, maxLevel = 3, soldier = soldiers } },
    };

    private static BattleBuildCreator Pub(BattleBuildType type, int x, int z, int index, int self, int other, int owner) =>
        new() { type = type, name = type, pos = new CreatorPos(x, z), index = index, self = self, other = other, indexOfPlayer = owner };

    /// <summary>Boots to the title, puts the fixture and the script behind the first chapter and starts it.</summary>
    private void Start(params string[] script)
    {
        BootToTitle();
        Host.Resources.RegisterText("configs/Battle/Human_1_1", LevelReader.Write(Fixture()));
        _shipped = Opera.scriptSource;
        // The lambda falls back to this local copy for other level names. Level and script must
        // both be in place before the button press, which loads them.
        var shipped = _shipped;
        Opera.scriptSource = n => n == "Human_1_1" ? script : shipped(n);
        Press(Title!.btn1, "the first chapter button");
        WaitForBattle("Human_1_1");
    }

    private static BattleTroopSystem Troops => BattleTroopSystem.Current ?? throw new Xunit.Sdk.XunitException("no troop system runs");

    /// <summary>
    /// Troops that a script puts on the map start from a source named OperaSource instead of a
    /// building. A troop sent out of a castle is not among them.
    /// </summary>
    private static IEnumerable<Troop> Scripted => Troops.Troops.Where(t => t.start?.templateName == "OperaSource");

    private static IEnumerable<SoldierController> Groups(Troop t) =>
        t.soldiers.Where(o => !o.IsDestroyed).Select(o => o.GetComponent<SoldierController>()!).Where(g => g is not null);

    private static bool Is(AStarPathFindingAgent a, string template) => a.SceneObject.Name.StartsWith(template, StringComparison.Ordinal);

    private BattleBuild Castle => At(4, 4);
    private BattleBuild Rook => At(19, 19);

    /// <summary>
    /// Height is left out, so a unit and a map point compare by ground position alone.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void A_scripted_troop_leaves_its_map_point_marches_to_the_castle_and_adds_its_soldiers_there()
    {
        Start("开始", "生成士兵-0-12-1-0-14-4-0-0", "胜利检测");
        var source = OperaManager.ScriptToWorld(14, 4);
        Assert.True(StepSeconds(2f, () => Scripted.Any(t => Groups(t).Any())), "no scripted troop came onto the map; " + Faults());
        var troop = Scripted.Single();
        Assert.Same(Castle, troop.end);
        Assert.Same(User, troop.starter);
        Assert.True(troop.flagIsAdd);
        Assert.All(Groups(troop), g => Assert.True(Flat(g.Transform.Position, source) < 2f, $"a group stands at {g.Transform.Position}, the source at {source}"));
        // Both figures are read while the troop is still marching. Nothing in the level produces
        // soldiers, so the rise of exactly 12 can come only from its arrival.
        int before = Castle.soldierNum;
        int amount = User.soldierAmount;

        // A troop counts as gone when it has left the list, or when the same object has been given
        // another start.
        Assert.True(StepSeconds(15f, () => !Troops.Troops.Contains(troop) || troop.start?.templateName != "OperaSource"), "the troop never arrived; " + Faults());

        Assert.Equal(before + 12, Castle.soldierNum);
        Assert.Equal(amount + 12, User.soldierAmount);
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void A_scripted_wave_walks_its_path_points_in_order_then_goes_to_its_target_and_the_next_wave_follows()
    {
        // Each wave starts at (19, 13) and heads for building (0, 0), the user's castle. The 2
        // after that pair is the number of waves, and the closing pairs (13, 17) and (12, 8) are
        // the path points in order.
        Start("开始", "士兵导航-0-1-4-1.5-3-19-13-0-0-2-3-13-17-12-8", "胜利检测");
        var p1 = OperaManager.ScriptToWorld(13, 17);
        var p2 = OperaManager.ScriptToWorld(12, 8);
        var seen = new Dictionary<SoldierController, (float d1, float t1, float d2, float t2)>();
        var waves = new HashSet<Troop>();
        int frames = 0;
        bool Watch()
        {
            frames++;
            foreach (var t in Scripted)
            {
                waves.Add(t);
                Assert.True(t.start!.isOpera);
                Assert.Same(Castle, t.end);
                foreach (var g in Groups(t))
                {
                    var at = g.Transform.Position;
                    // For each group this keeps the nearest distance to either path point and the
                    // frame it was reached. Starting from MaxValue makes the first sighting count,
                    // and the strict comparison keeps the earliest frame of a tie.
                    var s = seen.TryGetValue(g, out var had) ? had : (d1: float.MaxValue, t1: 0f, d2: float.MaxValue, t2: 0f);
                    if (Flat(at, p1) < s.d1) s = (Flat(at, p1), frames, s.d2, s.t2);
                    if (Flat(at, p2) < s.d2) s = (s.d1, s.t1, Flat(at, p2), frames);
                    seen[g] = s;
                }
            }
            // An empty map alone would also be true between two waves, so both must have been seen
            // before the watch ends.
            return waves.Count == 2 && !Scripted.Any();
        }
        int before = Castle.soldierNum;

        Assert.True(StepSeconds(40f, Watch), $"the waves did not both arrive: {waves.Count} seen, {Scripted.Count()} marching; " + Faults());

        Assert.NotEmpty(seen);
        foreach (var (g, s) in seen)
        {
            // Within the waypoint's stop distance of 1 and the group's spread about it.
            Assert.True(s.d1 < 2.5f && s.d2 < 2.5f, $"a group passed its path points at {s.d1:0.0} and {s.d2:0.0}");
            Assert.True(s.t1 < s.t2, "a group reached the second path point before the first");
        }
        // Both waves reached the castle and fought its garrison.
        Assert.True(Castle.soldierNum < before, $"the castle kept {Castle.soldierNum} of {before} soldiers");
        Assert.Empty(Opera.updateSoldierGridList);
    }

    [Fact]
    public void A_building_sends_soldiers_of_its_own_garrison_to_the_scripted_target()
    {
        // The fields name the sender (1, 0), the target (0, 0) and 6 soldiers. The rook's castle
        // starts with 30, so it must fall to 24 or less; this troop takes from a garrison, where a
        // scripted one appears from nothing.
        Start("开始", "调遣兵力-1-0-0-0-6", "胜利检测");
        Assert.True(StepSeconds(2f, () => Troops.Troops.Any(t => ReferenceEquals(t.start, Rook))), "the rook's castle sent nothing; " + Faults());
        var troop = Troops.Troops.Single(t => ReferenceEquals(t.start, Rook));
        Assert.Same(Castle, troop.end);
        Assert.False(troop.flagIsAdd);
        Assert.Equal(6, troop.amount);
        Assert.True(StepSeconds(3f, () => Rook.soldierNum <= 24), $"the rook's castle still holds {Rook.soldierNum}");
        int before = Castle.soldierNum;
        Assert.True(StepSeconds(30f, () => !Troops.Troops.Contains(troop) || !ReferenceEquals(troop.start, Rook)), "the troop never arrived; " + Faults());
        Assert.True(Castle.soldierNum < before, $"the castle kept {Castle.soldierNum} of {before} soldiers");
    }

    [Fact]
    public void A_supply_carriage_drives_to_the_castle_and_pays_its_gold_to_the_castle_s_owner_on_arrival()
    {
        // Both carriages belong to player 1 and drive to the user's castle. The second field picks
        // the cargo: 0 pays 80 gold and drives as CarriageWood, 1 pays 30 grain and drives as
        // CarriageFood. The payment goes to the owner of the target, so the rook's gold must not
        // change.
        Start("开始", "生成物资-1-0-80-2-14-14-0-0", "生成物资-1-1-30-2-14-15-0-0", "胜利检测");
        Host.StepFrames(2);
        var carts = Host.FindObjectsOfType<AStarPathFindingAgent>().Where(a => a.SceneObject.Name.StartsWith("carriage_", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, carts.Count);
        Assert.Single(carts, c => Is(c, OperaManager.CarriageFood));
        var wood = carts.Single(c => Is(c, OperaManager.CarriageWood));
        var start = wood.Transform.Position;
        Assert.True(Flat(start, OperaManager.ScriptToWorld(14, 14)) < 1f, $"the carriage starts at {start}");
        // In the rook's colour, with its route line to the castle.
        var yoke = wood.SceneObject.GetComponentsInChildren<Engine.Rendering.Renderer>().First(r => r.SceneObject.Name == "Yoke_PlayerColor");
        Assert.Equal(Common.PlayerColor(1), yoke.Tint);
        Assert.True(wood.line is { PositionCount: >= 2 }, "no route line is drawn");
        int gold = User.gold, grain = User.grain, rookGold = Rook.ower!.gold;

        Assert.True(StepSeconds(2f, () => Flat(wood.Transform.Position, start) > 1f), "the carriage does not move; " + Faults());
        Assert.True(StepSeconds(20f, () => !wood.SceneObject.ActiveSelf), "the carriage never arrived; " + Faults());
        Assert.True(StepSeconds(3f, () => Opera.carriagesOnTheWay == 0), "the grain carriage never arrived");

        Assert.Equal(gold + 80, User.gold);
        Assert.Equal(grain + 30, User.grain);
        Assert.Equal(rookGold, Rook.ower!.gold);
        Assert.Empty(Log.Errors);
    }

    private BattleBuild PubAt(int slot) => ((ConstructionMediator)GameFacade.Instance.RetrieveMediator(ConstructionMediator.NAME)!).PubList()[slot]!;

    [Fact]
    public void A_transport_runs_pub_to_pub_on_the_user_s_route_and_counts_and_pays_a_delivery_at_its_end()
    {
        Start("开始", "开始运输-3-8-1-1-1-40-0", "胜利检测");
        var first = PubAt(0);
        var end = PubAt(1);
        Assert.Same(User, end.ower);
        int gold = User.gold;
        // Collects the successive targets of the active carriages, adding one only when it differs
        // from the last. The first must lie near pub 0 and the last near pub 1, which proves the
        // direction of the route as well as the delivery.
        var targets = new List<Vector3>();
        bool Watch()
        {
            foreach (var a in Host.FindObjectsOfType<AStarPathFindingAgent>())
                if (Is(a, OperaManager.CarriageWood) && a.SceneObject.ActiveSelf && (targets.Count == 0 || targets[^1] != a._Target))
                    targets.Add(a._Target);
            return User.collection > 0;
        }

        Assert.True(StepSeconds(30f, Watch), $"no delivery was counted; carriages drove to {string.Join(", ", targets)}; " + Faults());

        Assert.Equal(1, User.collection);
        Assert.Equal(gold + 40, User.gold);
        Assert.True(targets.Count >= 2 && Flat(targets[0], first.postion) < 1.5f && Flat(targets[^1], end.postion) < 1.5f,
            $"the carriages drove to {string.Join(", ", targets)}; pub 0 stands at {first.postion}, pub 1 at {end.postion}");
        var pop = Host.FindObjectsOfType<HudCarriage>().FirstOrDefault(h => h.SceneObject.ActiveInHierarchy);
        Assert.True(pop is not null, "no delivery pop-up shows");
        Assert.Equal("40", pop!._DamageText!.Text);
        // One lap: nothing drives on.
        Host.StepFrames(30);
        Assert.Equal(0, Opera.carriagesOnTheWay);
    }

    [Fact]
    public void An_interval_transport_starts_nothing_while_a_story_scene_stops_the_battle_and_catches_up_one_run_a_frame_after()
    {
        // The transport is due every 2 seconds, but the dialogue block opened right after it stops
        // the battle. Nine seconds of waiting make at least four runs due, and reading the scene
        // takes more time, so the test expects five or more once the battle goes on.
        Start("开始", "间隔运输-3-8-1-2-1-10-0", "开启-5-对话-0", "角色-左-HumanAdviser-7001", "文本-7002", "关闭", "胜利检测");
        int Carts() => Host.FindObjectsOfType<AStarPathFindingAgent>().Count(a => Is(a, OperaManager.CarriageWood) && a.SceneObject.ActiveSelf);
        Assert.True(StepSeconds(2f, () => Battle.flagIsStop), "the story scene did not stop the battle");
        Player.Wait(9f);
        Assert.Equal(0, Carts());
        Assert.Equal(0, Opera.carriagesOnTheWay);

        // Read through the scene; then the battle runs and the runs due leave, one a frame.
        Assert.True(Player.TapThroughStory(() => !Battle.flagIsStop), "the story scene never closed; " + ScriptState());
        var counts = new List<int>();
        for (int f = 0; f < 12; f++)
        {
            // Carriages under way and deliveries are added together, so a run that arrives moves
            // from one number to the other and the sum does not fall. A step above 1 would mean
            // that two runs left in the same frame.
            counts.Add(Opera.carriagesOnTheWay + User.collection);
            Host.StepFrames(1);
        }
        int most = counts.Max();
        Assert.True(most >= 5, $"only {most} runs started after {counts}");
        for (int i = 1; i < counts.Count; i++) Assert.InRange(counts[i] - counts[i - 1], 0, 1);
        // Caught up: the next run is due within one interval from now.
        float ahead = Opera.transportIntervalList.Single().time - GameRuntime.Host!.Clock.Time;
        Assert.InRange(ahead, 0f, 2f);
    }

    [Fact]
    public void The_guide_line_grows_along_the_user_s_route_then_the_other_in_each_colour_fades_and_returns_to_its_pool()
    {
        Start("开始", "导航提示", "胜利检测");
        Assert.True(StepSeconds(1f, () => Host.FindObjectOfType<LineMono>() is { phase: "grow0" }), "no guide line started; " + Faults());
        var guide = Host.FindObjectOfType<LineMono>()!;
        var line = guide.line!;
        var up = new Vector3(0f, 0.3f, 0f);
        var seen = new List<string>();
        Vector3? head0 = null, head1 = null;
        int most = 0;
        bool Watch()
        {
            // Each phase is noted once, when it changes, and before the return value tests for the
            // pool. That order lets the last entry be the empty phase of a line already put back.
            if (seen.Count == 0 || seen[^1] != guide.phase) seen.Add(guide.phase);
            if (guide.phase == "grow0" && line.PositionCount > 0)
            {
                Assert.Equal(Common.PlayerColor(0), line.StartColor);
                head0 = line.Points[^1];
                most = Math.Max(most, line.PositionCount);
            }
            if (guide.phase == "grow1" && line.PositionCount > 0)
            {
                Assert.Equal(Common.PlayerColor(1), line.EndColor);
                head1 = line.Points[^1];
            }
            return !guide.SceneObject.ActiveSelf;
        }

        Assert.True(StepSeconds(10f, Watch), $"the line never went back to its pool; phases {string.Join(" ", seen)}");

        Assert.Equal(new[] { "grow0", "fade0", "grow1", "fade1", "" }, seen);
        // Two positions are enough for the user's route, as it has only pubs 0 and 1. The heads
        // kept from the two growing phases must end 0.3 above the last pub of each chain.
        Assert.Equal(2, most);
        Assert.True(Vector3.Distance(head0!.Value, PubAt(1).postion + up) < 0.01f, $"the user's line ends at {head0}, pub 1 stands at {PubAt(1).postion}");
        Assert.True(Vector3.Distance(head1!.Value, PubAt(2).postion + up) < 0.01f, $"the other line ends at {head1}, pub 2 stands at {PubAt(2).postion}");
    }

    [Fact]
    public void A_wave_whose_route_cannot_be_walked_is_reported_once_with_level_and_line_and_disbands()
    {
        // The load check would pass this line over; without the tile table (as when it failed to
        // load) it cannot judge the route, and the troop itself finds that it has no way.
        _walkable = Opera.walkableKinds;
        Opera.walkableKinds = () => null;
        // The map is 24 x 24, so the path point (60, 60) lies far outside it and no route can
        // reach it. Each wave has 8 soldiers, the number expected both in the report and in the
        // count of lost soldiers.
        Start("开始", "士兵导航-0-1-8-1-2-19-13-0-0-3-2-60-60", "胜利检测");
        long lost = 0;
        Assert.True(StepSeconds(10f, () => Log.Errors.Any(e => e.Contains("cannot walk its route", StringComparison.Ordinal))), "no route fault was reported; " + Faults());
        lost = Troops.soldiersLostToGround;
        // The loss is noted at the first report and compared again after eight more seconds. A
        // repeated report, or another wave lost on the same route, would show up in that time.
        Player.Wait(8f);

        var reports = Log.Errors.Where(e => e.Contains("cannot walk its route", StringComparison.Ordinal)).ToList();
        var report = Assert.Single(reports);
        Assert.StartsWith("Human_1_1: line 1: 士兵导航: ", report);
        Assert.Contains("8 soldiers fall", report);
        Assert.Empty(Scripted);
        Assert.Empty(Opera.updateSoldierGridList);
        Assert.Equal(8, lost);
        Assert.Equal(lost, Troops.soldiersLostToGround);
    }
}
