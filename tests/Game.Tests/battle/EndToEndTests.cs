using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Maths;
using Game.Battle;
using Game.Menus;
using Game.Shell;
using Game.Tests.Shell;

namespace Game.Tests.Battle;

/// <summary>
/// The battle's main road on the built content, with nothing stubbed: the game starts to its title,
/// starts the first campaign battle, and troops sent with "Cmd_MoveTroops" spawn, march, arrive and
/// change the map's garrisons and owners.
/// </summary>
public sealed class EndToEndTests : LevelBattleRig
{
    private readonly List<(string, object?)> _seen = new();
    private readonly List<string> _sent = new();
    private readonly Action<string, object?> _oldSend = MainState.sendMsgAction;
    private Arrivals? _arrivals;

    protected override void Cleanup()
    {
        MainState.sendMsgAction = _oldSend;
        GameFacade.Instance.RemoveMediator("EndToEndProbe");
    }

    private BattleBuild Capital => At(8, 9);
    private BattleBuild Rook => At(23, 21);
    private BattleBuild MiddleTown => At(16, 15);

    /// <summary>From start-up through the title to the running battle of "Human_1_1".</summary>
    private void StartBattle()
    {
        StartBattle("Human_1_1");
        Assert.IsType<BattleStateWorld>(MainStateLinks.world);
        // The castle, the village, the baron's castle and three free towns.
        Assert.Equal(6, Proxy.BattleBuildControllerDic.Count);

        var probe = new Probe("EndToEndProbe", _seen, GlobalSetting.Msg_MainbaseChangePlayer);
        probe.OnNotification = n => _sent.Add(n.Name);
        GameFacade.Instance.RegisterMediator(probe);
        MainState.sendMsgAction = (name, body) =>
        {
            _sent.Add(name);
            _oldSend(name, body);
        };
        _arrivals = Arrived;
    }

    [Fact]
    public void Troops_spawn_a_few_a_frame_walk_their_path_and_take_a_neutral_town_through_its_capture_ring()
    {
        StartBattle();
        var town = MiddleTown;
        int garrison = town.soldierNum;
        Assert.Null(town.ower);

        // Three marches at once, more groups than one frame may bring out: the capital is given
        // the soldiers for them (its owner's count kept in step).
        Capital.soldierNum += 40;
        User.soldierAmount += 40;
        MoveTroops(Capital, town, 20);
        MoveTroops(Capital, town, 20);
        MoveTroops(Capital, town, 20);
        var troops = Troops.Troops.ToList();
        Assert.Equal(3, troops.Count);
        int queued = troops.Sum(t => t.sizes.Count);
        Assert.True(queued > 15, $"{queued} groups queued");

        var seenGroups = new HashSet<SceneObject>();
        int frames = 0;
        while (troops.Any(t => t.sizes.Count > 0) && frames++ < 20)
        {
            var before = troops.Select(t => t.sizes.Count).ToArray();
            _host.Step();
            var handled = troops.Select((t, i) => before[i] - t.sizes.Count).ToArray();
            Assert.All(handled, h => Assert.InRange(h, 0, 5));
            // The frame stops after the troop at which 15 groups have been handled.
            int running = 0;
            for (int i = 0; i < handled.Length; i++)
            {
                Assert.True(running < 15 || handled[i] == 0, $"troop {i} spawned after {running} groups");
                running += handled[i];
            }
            foreach (var t in troops) seenGroups.UnionWith(t.soldiers);
        }
        Assert.True(frames >= 2, "all groups came out in one frame");
        Assert.True(queued == seenGroups.Count, $"{seenGroups.Count} of {queued} seen over {frames} frames; from {Capital.postion} to {town.postion}; lost {Troops.soldiersLost}; capital {Capital.soldierNum}; arrivals {_arrivals!.Log.Count}; {string.Join(" | ", troops.Select(t => t.soldiers.Count + "/" + t.sizes.Count))}\n{string.Join("\n", _log.Lines.Where(l => l.Level != LogLevel.Info).Select(l => l.Text).Take(8))}");

        // A group walks its path: it closes on the town until it is handed over.
        var group = seenGroups.First().GetComponent<SoldierController>()!;
        float first = Vector3.Distance(group.Transform.Position, town.postion);
        _host.StepFrames(60);
        Assert.True(Vector3.Distance(group.Transform.Position, town.postion) < first - 0.5f || group.troop is null);

        Assert.True(StepSeconds(60, () => _sent.Contains(GlobalSetting.Cmd_MainBaseChangeOwer)), "the capture ring never completed");
        Assert.Same(User, town.ower);
        int msgAt = _seen.FindIndex(s => s.Item1 == GlobalSetting.Msg_MainbaseChangePlayer);
        Assert.True(msgAt >= 0);
        Assert.Same(town, _seen[msgAt].Item2);
        // The state machine's send and the screens' message, in the order they happened.
        Assert.Equal(new[] { GlobalSetting.Cmd_MainBaseChangeOwer, GlobalSetting.Msg_MainbaseChangePlayer },
            _sent.Where(n => n is GlobalSetting.Cmd_MainBaseChangeOwer or GlobalSetting.Msg_MainbaseChangePlayer).Take(2));

        // An unowned town's garrison joins the newcomer, who then waits for the ring.
        Assert.True(StepSeconds(30, () => _arrivals!.Log.Sum(a => a.num) == 60), "some groups never arrived");
        var atTown = _arrivals!.Log.Where(a => ReferenceEquals(a.end, town)).ToList();
        Assert.Equal(60, atTown.Sum(a => a.num));
        Assert.Equal(garrison, atTown[0].before);
        Assert.All(atTown, a => Assert.Equal(a.before + a.num, a.after));
        Assert.True(StepSeconds(10, () => town.mainBaseState == EMainBaseState_New.Peace));

        // An own base is reinforced soldier for soldier.
        _arrivals.Log.Clear();
        int now = town.soldierNum;
        MoveTroops(Capital, town, 5);
        Assert.True(StepSeconds(60, () => _arrivals.Log.Sum(a => a.num) == 5));
        Assert.All(_arrivals.Log, a => Assert.Equal(a.before + a.num, a.after));
        Assert.Equal(EMainBaseState_New.Peace, town.mainBaseState);
        Assert.True(town.soldierNum >= now + 5);
    }

    [Fact]
    public void Soldiers_reaching_a_hostile_base_cancel_its_garrison_one_for_one_and_start_a_siege()
    {
        StartBattle();
        var rook = Rook;
        MoveTroops(Capital, rook, 10);
        Assert.True(StepSeconds(90, () => _arrivals!.Log.Sum(a => a.num) == 10), "the march never arrived whole");

        Assert.All(_arrivals!.Log, a =>
        {
            Assert.Same(rook, a.end);
            Assert.Equal(a.before - a.num, a.after);
        });
        Assert.Equal(EMainBaseState_New.Battle, rook.mainBaseState);
        Assert.NotSame(User, rook.ower);
        Assert.DoesNotContain(_sent, n => n == GlobalSetting.Cmd_MainBaseChangeOwer);
    }

    [Fact]
    public void Over_five_minutes_of_marches_every_soldier_is_in_a_garrison_on_the_march_fallen_or_made()
    {
        StartBattle();
        var troops = Troops;
        long trained0 = MainState.soldiersTrained, rewarded0 = MainState.soldiersRewarded, fallen0 = MainState.soldiersFallen;
        long lost0 = troops.soldiersLost;
        long start = Garrisons() + Marching();

        var targets = Proxy.battleBuildList.ToList();
        int next = 0;
        for (int second = 0; second < 300; second++)
        {
            // Every four seconds each user base at peace sends half its garrison to the next building.
            if (second % 4 == 0)
                foreach (var b in targets.Where(b => ReferenceEquals(b.ower, User)).ToList())
                {
                    var to = targets[next++ % targets.Count];
                    if (!ReferenceEquals(to, b) && b.soldierNum > 1) MoveTroops(b, to, b.soldierNum / 2);
                }
            _host.StepFrames(60);
            long made = start + MainState.soldiersTrained - trained0 + MainState.soldiersRewarded - rewarded0;
            long accounted = Garrisons() + Marching() + MainState.soldiersFallen - fallen0 + troops.soldiersLost - lost0;
            Assert.True(made == accounted, $"after {second + 1} s: {made} made, {accounted} accounted for");
        }
        Assert.True(_arrivals!.Log.Count > 20, $"only {_arrivals.Log.Count} arrivals");
        Assert.True(MainState.soldiersTrained > trained0);
        Assert.True(MainState.soldiersFallen > fallen0);
        var faults = _log.Errors.Where(e => !e.Contains("player colour material")).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(10)));
    }

    private long Garrisons() => Proxy.battleBuildList.Sum(b => (long)b.soldierNum);

    private long Marching() => Troops.Troops.Sum(t => t.soldiers.Sum(o => (long)(o.GetComponent<SoldierController>()?.soldierNum ?? 0)));
}
