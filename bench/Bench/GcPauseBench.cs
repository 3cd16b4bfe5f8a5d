using System.Diagnostics;
using System.Globalization;
using Engine.Diagnostics;

namespace Bench;

/// <summary>
/// The collector's pauses in a big battle (subject "gc-pauses"): the largest level with towers and
/// the computer players on, ~3,000 groups on the march (--groups), stepped headless for --seconds
/// (60) of wall time after the crowd has filled. Prints every collection's generation and pause,
/// their median and worst, the host.Step median and 99th percentile (a pause lands inside a step),
/// and the collector's committed memory. Run it under different GC settings (environment or the
/// runtime config) to compare them on the same battle.
/// </summary>
public static class GcPauseBench
{
    public static void Run(string[] args)
    {
        int groups = Option(args, "--groups", 3000), seconds = Option(args, "--seconds", 60);
        Log.ConsoleEnabled = false;
        Console.WriteLine($"gc-pauses: {XDisplay.Load()}; server GC {System.Runtime.GCSettings.IsServerGC}, latency {System.Runtime.GCSettings.LatencyMode}");
        var run = new BattleBench.BattleRun(BattleBench.Level);
        run.Start();
        run.Fill(groups, 40, warmFrames: 900);
        var steps = new List<double>();
        var pauses = new List<(int Generation, double Ms)>();
        int seen = GC.CollectionCount(0);
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            run.TopUp(groups, 40);
            long t0 = Stopwatch.GetTimestamp();
            run.Host.Step();
            steps.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            int now = GC.CollectionCount(0);
            if (now == seen) continue;
            // Several collections within one step report only the last; count them all anyway.
            var info = GC.GetGCMemoryInfo(GCKind.Any);
            double pause = info.PauseDurations.Length > 0 ? info.PauseDurations[0].TotalMilliseconds : 0;
            for (int k = seen; k < now; k++) pauses.Add((info.Generation, pause));
            seen = now;
        }
        var committed = GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0;
        int crowd = run.Groups;
        run.Stop();
        static double Pct(List<double> v, double p)
        {
            if (v.Count == 0) return 0;
            var s = v.OrderBy(x => x).ToList();
            return s[Math.Min(s.Count - 1, (int)(p * s.Count))];
        }
        var ms = pauses.Select(p => p.Ms).ToList();
        Console.WriteLine(string.Join(" ", pauses.Select(p => string.Create(CultureInfo.InvariantCulture, $"g{p.Generation}:{p.Ms:F1}"))));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"gc-pauses at ~{crowd} groups over {seconds} s ({steps.Count} steps): {pauses.Count} collections " +
            $"(gen0 {pauses.Count(p => p.Generation == 0)}, gen1 {pauses.Count(p => p.Generation == 1)}, gen2 {pauses.Count(p => p.Generation == 2)}), " +
            $"pause median {Pct(ms, 0.5):F1} ms, worst {(ms.Count > 0 ? ms.Max() : 0):F1} ms, {ms.Sum():F0} ms in all; " +
            $"host.Step median {Pct(steps, 0.5):F2} ms, p99 {Pct(steps, 0.99):F2} ms, worst {steps.Max():F1} ms; committed {committed:F1} MiB; {XDisplay.Load()}"));
    }

    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
    }
}
