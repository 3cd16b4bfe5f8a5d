using System.Diagnostics;
using System.Globalization;
using Game.AI;
using Game.Battle;
using Game.Shell;

namespace Bench;

/// <summary>
/// The computer players' cost on the largest level ("Human_3_1"), with the computer playing the
/// user's seat too (the developer switch), so three computer players and the level's unowned
/// towns each run their machines: every battle update times the builders (agents and planner)
/// and the attack coordinator (every machine, on its every-third frame) apart, over a battle left
/// to itself for three minutes of game time (30 s with "--quick"). Reports median and 99th
/// percentile per frame of each, the whole frame's, and simulated seconds per wall-clock second.
/// </summary>
public static class AIBench
{
    public static void Run(string[] args)
    {
        bool quick = args.Contains("--quick");
        int frames = (quick ? 30 : 180) * 60;
        Engine.Diagnostics.Log.ConsoleEnabled = false;
        var builders = new List<double>(frames);
        var coordinator = new List<double>(frames);
        var run = new BattleBench.BattleRun(BattleBench.Level);
        run.Start(beforeBattle: () =>
        {
            AIBehaviorMgr.Instance!.userSeatPlayedByAI = true;
            BattleSeams.CreateAISystem = m => new TimedAISystem(m, builders, coordinator);
        }, deepGarrisons: false);
        var ai = (TimedAISystem)BattleManager.Instance.aiSystem!;
        builders.Clear();
        coordinator.Clear();
        var whole = new List<double>(frames);
        var wall = Stopwatch.StartNew();
        float game0 = run.Host.Clock.Time;
        for (int i = 0; i < frames && !BattleManager.Instance.isEnd; i++)
        {
            long t = Stopwatch.GetTimestamp();
            run.Host.Step();
            whole.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
        }
        double sim = (run.Host.Clock.Time - game0) / wall.Elapsed.TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"AI on {BattleBench.Level}, {ai.Players} computer players, {ai.Machines} machines, {whole.Count} frames{(BattleManager.Instance.isEnd ? " (the battle ended)" : "")}:"));
        Console.WriteLine(Line("builders (agents and planner)", builders));
        Console.WriteLine(Line("attack coordinator (all machines)", coordinator));
        Console.WriteLine(Line("whole frame", whole));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    {sim:F1} simulated s per wall s"));
        run.Stop();
        AIBehaviorMgr.Instance!.userSeatPlayedByAI = false;
    }

    private static string Line(string what, List<double> ms)
    {
        var sorted = ms.OrderBy(x => x).ToList();
        double Q(double q) => sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)(q * sorted.Count))];
        return string.Create(CultureInfo.InvariantCulture, $"    {what}: median {Q(0.5):F4} ms, p99 {Q(0.99):F4} ms, worst {(sorted.Count == 0 ? 0 : sorted[^1]):F3} ms");
    }

    /// <summary>The game's AI system, its update split in two timed halves in the same order.</summary>
    private sealed class TimedAISystem(BattleManager m, List<double> builders, List<double> coordinator) : IBattleSystem<BattleManager>(m, m.facade), IBattleAIRegistry
    {
        private readonly BattleAISystem _inner = new(m, m.facade);
        public int Players => _inner._AIs.Count;
        public int Machines => _inner.attackMediator?.AttackAI.Count ?? 0;
        public override void Initialize() => _inner.Initialize();
        public override void Release() => _inner.Release();
        public void AddAIController(PlayerVO player) => _inner.AddAIController(player);

        public override void Update()
        {
            long t = Stopwatch.GetTimestamp();
            foreach (var (_, agent) in _inner._AIs) agent.Update();
            builders.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            t = Stopwatch.GetTimestamp();
            _inner.attackMediator?.Update();
            coordinator.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
        }
    }
}
