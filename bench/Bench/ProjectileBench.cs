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
/// marches, on the object its template makes with the game's own scene behaviour
/// (<see cref="BattleBuildMono"/>), which aims and fires as in a battle. The level's own towers
/// and turrets fire too. Reports host.Step median and 99th percentile, the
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
        var placed = new List<BattleBuildMono>();
        foreach (int n in Shooters)
        {
            while (placed.Count < n) placed.Add(Place(run, side, rng, tower: placed.Count % 2 == 0));
            run.Fill(1000, 40, warmFrames: quick ? 60 : 240);
            long lost0 = run.Troops.soldiersLost;
            int shots0 = Shots(run.Host);
            double flying = 0;
            run.Host.AddHook(FramePhase.EndOfFrame, 0, "flying", () => flying += InTheAir(run.Host));
            if (n == Shooters[^1]) sampler?.Begin();
            run.Profiling = profile && n == Shooters[^1];
            var t = run.Measure(frames, 1000, 40);
            sampler?.End();
            run.Host.RemoveHook(FramePhase.EndOfFrame, "flying");
            Console.WriteLine(t.Line($"battle {BattleBench.Level}, ~1,000 groups under {n} shooters ({n - n / 2} towers, {n / 2} turrets)"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"    {Shots(run.Host) - shots0} shots (level's shooters included), {flying / frames:F1} projectiles in the air on average, {run.Troops.soldiersLost - lost0} soldiers lost"));
        }
        sampler?.Print();
        run.Stop();
    }

    // The shooters take their projectiles' objects from the scene pools.
    private static IEnumerable<SceneObject> Pooled(string name) =>
        PoolManager.Instance.poolDict.GetValueOrDefault(name) is ObjectPoolBase<SceneObject> pool ? pool.InstanceList : [];

    private static int InTheAir(EngineHost host)
    {
        int n = 0;
        foreach (var o in Pooled(TrackMono.PoolName)) if (o.ActiveInHierarchy) n++;
        foreach (var o in Pooled(ShellMono.PoolName)) if (o.ActiveInHierarchy) n++;
        return n;
    }

    /// <summary>Arrows and shells handed out by their pools so far.</summary>
    private static int Shots(EngineHost host) =>
        Pooled(TrackMono.PoolName).Concat(Pooled(ShellMono.PoolName)).Sum(o => PoolManager.Instance.UseCount(o));

    /// <summary>A shooter on a point between two bases, where marches pass, on its template's object.</summary>
    private static BattleBuildMono Place(BattleBench.BattleRun run, PlayerVO side, RandomSource rng, bool tower)
    {
        var bases = run.Bases;
        var a = bases[rng.Range(0, bases.Count)];
        var b = bases[rng.Range(0, bases.Count)];
        float f = rng.Range(0.3f, 0.7f);
        var at = Vector3.Lerp(a.postion, b.postion, f) + new Vector3(rng.Range(-1.5f, 1.5f), 0f, rng.Range(-1.5f, 1.5f));
        AttackBuild record = tower ? new ArcherTower() : new Turret();
        record.postion = new Vector3(at.X, 0f, at.Z);
        record.SetOwnerNull(side);
        var o = PoolManager.Instance.GetObject(record.templateName, LoadAssetType.Normal, null)
            ?? throw new InvalidOperationException($"no \"{record.templateName}\" template to stand a shooter on");
        o.Transform.Position = record.postion;
        var mono = o.GetComponent<BattleBuildMono>() ?? throw new InvalidOperationException($"\"{record.templateName}\" carries no building behaviour");
        mono.Set(record);
        return mono;
    }
}
