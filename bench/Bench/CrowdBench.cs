using System.Globalization;
using Engine.Diagnostics;

namespace Bench;

/// <summary>
/// How the battle update grows with the crowd: one battle on the largest level ("Human_3_1"),
/// towers and computer players on, first about 300 soldier groups on the march, then about 3,000
/// (topped up as groups arrive or fall, as the battle bench does). Prints host.Step's median per
/// group at each, their ratio (1.0 is linear) and the medians themselves.
/// "--quick" measures 120 frames each (600 otherwise); "--profile" lists the costliest callbacks
/// of each run; "--alloc" what the large crowd's frames allocate, by type; "--small N" and "--large N" change the two crowds, "--soldiers N" the soldiers a march
/// sends (40, as the battle bench's crowd). "--check" runs a fixed number of
/// frames (no wall-clock warm-up) and prints a fingerprint of the battle after each crowd: every
/// group's place, count and shield, every base's garrison and owner, the soldiers lost. A change
/// meant to make the battle cheaper must leave both fingerprints as they were.
/// </summary>
public static class CrowdBench
{
    public static void Run(string[] args)
    {
        bool check = args.Contains("--check");
        bool quick = check || args.Contains("--quick");
        int small = Option(args, "--small", 300), large = Option(args, "--large", 3000);
        int frames = quick ? 120 : 600;
        int soldiers = Option(args, "--soldiers", 40);
        Log.ConsoleEnabled = false;
        var run = new BattleBench.BattleRun(BattleBench.Level) { Profiling = args.Contains("--profile") };
        run.Start();
        // Warm at the small crowd for five seconds: the JIT's optimised code first.
        run.Fill(small, soldiers, warmFrames: quick ? 120 : 300, warmSeconds: quick ? 0 : 5);
        var a = run.Measure(frames, small, soldiers);
        Console.WriteLine(a.Line($"crowd {BattleBench.Level}, ~{small} groups"));
        if (check) Console.WriteLine($"fingerprint at ~{small}: {Fingerprint(run)}");
        // Marches take a while to fill the map; warm until the crowd has stood at its size a while.
        run.Fill(large, soldiers, warmFrames: quick ? 300 : 900);
        using var sampler = args.Contains("--alloc") ? new AllocationSampler() : null;
        sampler?.Begin();
        var b = run.Measure(frames, large, soldiers);
        sampler?.End();
        Console.WriteLine(b.Line($"crowd {BattleBench.Level}, ~{large} groups"));
        sampler?.Print();
        if (check) Console.WriteLine($"fingerprint at ~{large}: {Fingerprint(run)}");
        run.Stop();
        double perA = a.Median * 1000 / Math.Max(1, a.Groups), perB = b.Median * 1000 / Math.Max(1, b.Groups);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"crowd: {perA:F3} µs a group at {a.Groups:F0} groups, {perB:F3} µs a group at {b.Groups:F0}; ratio {perB / perA:F2}; update median at {b.Groups:F0} groups {b.Median:F3} ms (p99 {b.P99:F3} ms)"));
    }

    /// <summary>A hash of the battle's state, exact to the bit.</summary>
    private static string Fingerprint(BattleBench.BattleRun run)
    {
        ulong h = 14695981039346656037UL;
        void Mix(long v) { h ^= (ulong)v; h *= 1099511628211UL; }
        int groups = 0;
        foreach (var t in run.Troops.Troops)
            foreach (var o in t.soldiers)
            {
                var p = o.Transform.Position;
                Mix(BitConverter.SingleToInt32Bits(p.X));
                Mix(BitConverter.SingleToInt32Bits(p.Z));
                if (o.GetComponent<Game.Battle.SoldierController>() is { } g) { Mix(g.soldierNum); Mix(g.shieldHp); }
                groups++;
            }
        foreach (var b in run.Bases) { Mix(b.soldierNum); Mix(b.ower?.Id ?? -1); }
        Mix(run.Troops.soldiersLost);
        return string.Create(CultureInfo.InvariantCulture, $"{h:x16} ({groups} groups, {run.Troops.soldiersLost} lost, t={run.Host.Clock.Time:F2})");
    }

    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
    }
}
