using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Maths;
using Game.Battle;
using Game.Shell;

namespace Bench;

/// <summary>
/// The battle bench's crowd (about 1,000 groups marching on "Human_3_1", started through the
/// title) under fire: 0, 4, 16 and 64 shooters, half archer towers firing arrows and half turrets
/// firing shells, each an <see cref="AttackBuild"/> record of its kind with the table's values,
/// owned by a side of its own (so every group is its enemy) and standing on a point along the
/// marches. A small driver stands in for the buildings' scene behaviour: every interval it takes
/// the record's nearest group (<see cref="AttackBuild.GetSoldier"/>) and fires the pooled
/// projectile at it, as the towers do. Reports host.Step median and 99th percentile, the
/// projectiles in the air and the soldiers lost, per shooter count. "--quick" measures 120 frames
/// each; "--alloc" lists what the frames under the most shooters allocate, by type; "--profile"
/// lists their costliest callbacks.
/// </summary>
public static class ProjectileBench
{
    public static readonly int[] Shooters = [0, 4, 16, 64];

    public static void Run(string[] args)
    {
        bool quick = args.Contains("--quick");
        int frames = quick ? 120 : 900;
        Log.ConsoleEnabled = false;
        using var sampler = args.Contains("--alloc") ? new AllocationSampler() : null;
        var run = new BattleBench.BattleRun(BattleBench.Level);
        run.Start();
        bool profile = args.Contains("--profile");
        run.Fill(1000, 40, warmFrames: quick ? 240 : 600, warmSeconds: quick ? 0 : 5);
        var side = new PlayerVO("Bench shooters", 99, Race.Human, "AI_Normal");
        var rng = new RandomSource(23);
        var placed = new List<Shooter>();
        foreach (int n in Shooters)
        {
            while (placed.Count < n) placed.Add(Place(run, side, rng, tower: placed.Count % 2 == 0));
            run.Fill(1000, 40, warmFrames: quick ? 60 : 240);
            long lost0 = run.Troops.soldiersLost;
            int shots0 = placed.Sum(s => s.shots);
            double flying = 0;
            run.Host.AddHook(FramePhase.EndOfFrame, 0, "flying", () => flying += InTheAir());
            if (n == Shooters[^1]) sampler?.Begin();
            run.Profiling = profile && n == Shooters[^1];
            var t = run.Measure(frames, 1000, 40);
            sampler?.End();
            run.Host.RemoveHook(FramePhase.EndOfFrame, "flying");
            Console.WriteLine(t.Line($"battle {BattleBench.Level}, ~1,000 groups under {n} shooters ({n - n / 2} towers, {n / 2} turrets)"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"    {placed.Sum(s => s.shots) - shots0} shots, {flying / frames:F1} projectiles in the air on average, {run.Troops.soldiersLost - lost0} soldiers lost"));
        }
        sampler?.Print();
        run.Stop();
    }

    private static int InTheAir()
    {
        int n = 0;
        if (PoolManager.Instance.poolDict.GetValueOrDefault(TrackMono.PoolName) is ObjectPoolBase<TrackMono> arrows)
            foreach (var a in arrows.InstanceList) if (a.Enabled) n++;
        if (PoolManager.Instance.poolDict.GetValueOrDefault(ShellMono.PoolName) is ObjectPoolBase<ShellMono> shells)
            foreach (var s in shells.InstanceList) if (s.Enabled) n++;
        return n;
    }

    /// <summary>A shooter on a point between two bases, where marches pass.</summary>
    private static Shooter Place(BattleBench.BattleRun run, PlayerVO side, RandomSource rng, bool tower)
    {
        var bases = run.Bases;
        var a = bases[rng.Range(0, bases.Count)];
        var b = bases[rng.Range(0, bases.Count)];
        float f = rng.Range(0.3f, 0.7f);
        var at = Vector3.Lerp(a.postion, b.postion, f) + new Vector3(rng.Range(-1.5f, 1.5f), 0f, rng.Range(-1.5f, 1.5f));
        AttackBuild record = tower ? new ArcherTower() : new Turret();
        record.postion = new Vector3(at.X, 0f, at.Z);
        record.SetOwnerNull(side);
        var o = new SceneObject(run.Host, tower ? "BenchTower" : "BenchTurret");
        o.Transform.Position = record.postion;
        var s = o.AddComponent<Shooter>();
        s.record = record;
        s.tower = tower;
        return s;
    }

    /// <summary>Fires the record's projectile at its nearest group in range, once an interval.</summary>
    public sealed class Shooter : Component
    {
        public AttackBuild record = null!;
        public bool tower;
        public int shots;
        private float _next;

        protected override void Update()
        {
            if (Clock.Time < _next) return;
            var group = record.GetSoldier();
            if (group is null) return;
            _next = Clock.Time + record.interval;
            Ability? p = tower
                ? PoolManager.Instance.GetObject<TrackMono>(TrackMono.PoolName, LoadAssetType.Normal, BattleManager.effectParent?.SceneObject)
                : PoolManager.Instance.GetObject<ShellMono>(ShellMono.PoolName, LoadAssetType.Normal, BattleManager.effectParent?.SceneObject);
            p?.SetTarget(group, record.postion, record);
            shots++;
        }
    }
}
