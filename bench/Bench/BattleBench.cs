using System.Diagnostics;
using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Maths;
using Game.Battle;
using Game.Menus;
using Game.Shell;

namespace Bench;

/// <summary>
/// A headless battle on the built content of the largest level ("Human_3_1", 48 x 48), started
/// through the title as the game starts it, with nothing stubbed. Two runs:
/// a crowd of 1,000 soldier groups on the march between far bases (kept near 1,000 by sending a
/// new march with "Cmd_MoveTroops" whenever groups arrive or fall), timing the whole frame
/// (host.Step: the battle's update, the path agents, the engine's systems) over the measured frames;
/// and a typical battle, every player sending marches so that about 200 groups are on the way.
/// Both report simulated seconds per wall-clock second. "--quick" runs 120 measured frames each;
/// "--typical-only" stops after the typical battle; "--alloc" lists what the measured frames allocate, by type;
/// "--profile" lists the costliest callbacks of each run (timing them adds a little to every frame);
/// "--no-ai" runs without the computer players.
/// </summary>
public static class BattleBench
{
    public const string Level = "Human_3_1";

    public static void Run(string[] args)
    {
        bool quick = args.Contains("--quick");
        int frames = quick ? 120 : 900;
        Log.ConsoleEnabled = false;

        // One battle: first the typical load, then the crowd (the game's statics allow one battle a process).
        // The typical load warms for five seconds first: until the JIT has compiled the hot paths
        // at full optimisation (a few seconds in), frames cost two to three times what they do
        // later, and a player's battle runs for minutes.
        using var sampler = args.Contains("--alloc") ? new AllocationSampler() : null;
        var run = new BattleRun(Level) { Profiling = args.Contains("--profile") };
        // "--no-ai" leaves the computer players out, to compare.
        run.Start(beforeBattle: args.Contains("--no-ai") ? () => BattleSeams.CreateAISystem = null : null);
        if (args.Contains("--empty")) { run.Fill(0, 20, 300); var e = run.Measure(1800, 0, 20); Console.WriteLine(e.Line("empty")); if (args.Contains("--empty-only")) return; }
        run.Fill(200, 20, warmFrames: quick ? 120 : 300, warmSeconds: quick ? 0 : 5);
        sampler?.Begin();
        var t = run.Measure(quick ? 120 : 1800, 200, 20);
        sampler?.End();
        Console.WriteLine(t.Line($"battle {Level}, typical (~200 groups, all three players and the towns they take)"));
        sampler?.Print();
        if (args.Contains("--typical-only")) { run.Stop(); return; }
        run.Fill(1000, 40, warmFrames: quick ? 240 : 600);
        var c = run.Measure(frames, 1000, 40);
        Console.WriteLine(c.Line($"battle {Level}, ~1,000 groups marching"));
        run.Stop();
    }

    public readonly record struct Figures(int Frames, double Median, double P99, double Worst, double SimPerWall, double Groups, long BytesPerFrame, int Arrived, int Collections, double PauseMs)
    {
        public string Line(string what) => string.Create(CultureInfo.InvariantCulture,
            $"{what}: host.Step median {Median:F3} ms, p99 {P99:F3} ms, worst {Worst:F3} ms over {Frames} frames; {SimPerWall:F1} simulated s per wall s; {Groups:F0} groups on average; {BytesPerFrame} bytes allocated a frame ({Collections} collections, {PauseMs:F1} ms paused); {Arrived} marches sent");
    }

    /// <summary>One started battle that a bench drives with march orders.</summary>
    public sealed class BattleRun(string level)
    {
        public readonly EngineHost Host = new();
        public bool Profiling;
        private readonly RandomSource _rng = new(17);
        private int _sent;

        public static BattleManager Battle => BattleManager.Instance;
        public BattleTroopSystem Troops => BattleTroopSystem.Current ?? throw new InvalidOperationException("no troop system: the battle did not start");
        private List<BattleBuild>? _bases;
        /// <summary>The level's main bases (the same objects all battle long; only owners change).</summary>
        public List<BattleBuild> Bases => _bases ??= Battle.buildingSystem!.buildingVOProxy!.battleBuildList.Where(b => b is MainBaseVO).ToList();

        /// <summary>Boots the game to its title and starts the level, as the title's start button does.</summary>
        public void Start(Action<EngineHost>? beforeBoot = null, Action? beforeBattle = null, bool deepGarrisons = true, int garrisonFloor = 0)
        {
            _floor = garrisonFloor;
            BattleSeams.UseGameParts();
            // The game makes its sounds on a worker from boot; by the time a player has chosen a
            // level they are ready, so the bench waits for them too.
            SoundLibrary.PrewarmInBackground().Wait();
            GameLoop.Random = new RandomSource(7);
            // The loop seeds itself when it wakes; a fixed seed makes a run repeatable (the crowd bench's fingerprint).
            GameLoop.FixedSeed = 7;
            Host.Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
            beforeBoot?.Invoke(Host);
            GameScenes.Start(Host);
            Host.StepFrames(3);
            beforeBattle?.Invoke();
            var proxy = GameFacade.Instance.RetrieveProxy<BattleProxy>(BattleProxy.NAME)
                ?? throw new InvalidOperationException("no battle proxy");
            proxy.DataFile = level;
            proxy.SetData();
            var settings = new BattleSettingInfo();
            settings.Set(proxy.data ?? throw new InvalidOperationException($"level {level} did not load"));
            GameFacade.Instance.SendNotification(GlobalSetting.Cmd_StartBattle, settings);
            var controller = (SceneStateController)Host.FindObjectOfType<GameLoop>()!.SceneStateController!;
            if (!Host.StepUntil(() => controller.State is BattleSceneState && Host.Scenes.GetSceneByName("Loading") is null, 1800))
                throw new InvalidOperationException($"the battle of {level} did not start");
            Host.StepFrames(2);
            // Deep garrisons so that no base falls and the battle never ends during the run.
            if (deepGarrisons && garrisonFloor == 0) foreach (var b in Bases) Give(b, 200_000);
            KeepFloor();
        }

        /// <summary>
        /// The long battles' garrisons: kept at least this deep so that no player is wiped out in ten
        /// minutes, yet shallow enough that a computer player marching half its base out sends a few
        /// hundred groups, as in a played battle, not the tens of thousands a 200,000-soldier base makes.
        /// </summary>
        public const int LongGarrison = 2_000;

        private int _floor;

        private void KeepFloor()
        {
            if (_floor <= 0) return;
            foreach (var b in Bases)
                if (b.soldierNum < _floor) Give(b, _floor - b.soldierNum);
        }

        public void Stop()
        {
            Battle.isBattleOver = true;
            Host.StepFrames(2);
        }

        private static void Give(BattleBuild b, int soldiers)
        {
            b.soldierNum += soldiers;
            if (b.ower is { } p) p.soldierAmount += soldiers;
        }

        /// <summary>Groups on the map and still queued.</summary>
        public int Groups
        {
            get
            {
                int n = 0;
                foreach (var t in Troops.Troops) n += t.soldiers.Count + t.sizes.Count;
                return n;
            }
        }

        /// <summary>Sends marches of <paramref name="soldiers"/> between far bases of owners until <paramref name="target"/> groups are out or queued.</summary>
        public void TopUp(int target, int soldiers)
        {
            KeepFloor();
            var bases = Bases;
            int groups = Groups;
            for (int guard = 0; groups < target && guard < 200; guard++)
            {
                var from = bases[_rng.Range(0, bases.Count)];
                if (from.ower is null || !from.isAllowMobilizeTroop) continue;
                // The farthest of three picks: marches cross the map.
                BattleBuild? to = null;
                float best = -1;
                for (int k = 0; k < 3; k++)
                {
                    var c = bases[_rng.Range(0, bases.Count)];
                    float d = System.Numerics.Vector3.Distance(c.postion, from.postion);
                    if (!ReferenceEquals(c, from) && d > best) { best = d; to = c; }
                }
                if (to is null) continue;
                if (from.soldierNum < soldiers * 2) Give(from, 10_000);
                int before = Troops.Troops.Count;
                var body = TreeMsgParamsPool<BattleBuild, BattleBuild, int>.Instance.Pop();
                body.InitParams(from, to, soldiers);
                GameFacade.Instance.SendNotification(GlobalSetting.Cmd_MoveTroops, body);
                _sent++;
                groups = Groups;
            }
        }

        /// <summary>Steps with marches topped up for at least <paramref name="warmFrames"/> frames and <paramref name="warmSeconds"/> of wall time.</summary>
        public void Fill(int target, int soldiers, int warmFrames, double warmSeconds = 0)
        {
            long start = Stopwatch.GetTimestamp();
            for (int f = 0; f < warmFrames || Stopwatch.GetElapsedTime(start).TotalSeconds < warmSeconds; f++)
            {
                TopUp(target, soldiers);
                Host.Step();
            }
        }

        public Figures Measure(int frames, int target, int soldiers)
        {
            var millis = new double[frames];
            long bytes = 0;
            double groups = 0;
            int sent0 = _sent;
            float sim0 = Host.Clock.Time;
            int gc0 = GC.CollectionCount(0);
            var pause0 = GC.GetTotalPauseDuration();
            long wall0 = Stopwatch.GetTimestamp();
            if (Profiling) Host.Profile = new Engine.Diagnostics.FrameProfile();
            for (int f = 0; f < frames; f++)
            {
                TopUp(target, soldiers);
                groups += Groups;
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                Host.Step();
                millis[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
                if (Battle.isBattleOver) throw new InvalidOperationException($"the battle ended after {f} measured frames");
            }
            double wall = Stopwatch.GetElapsedTime(wall0).TotalSeconds;
            if (Host.Profile is { } profile)
            {
                foreach (var line in profile.Top(14)) Console.WriteLine("    " + line);
                Host.Profile = null;
            }
            double sim = Host.Clock.Time - sim0;
            Array.Sort(millis);
            double P(double q) => millis[Math.Clamp((int)Math.Ceiling(q * frames) - 1, 0, frames - 1)];
            return new Figures(frames, P(0.5), P(0.99), millis[^1], sim / wall, groups / frames, bytes / frames, _sent - sent0,
                GC.CollectionCount(0) - gc0, (GC.GetTotalPauseDuration() - pause0).TotalMilliseconds);
        }
    }
}
