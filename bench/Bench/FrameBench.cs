using System.Globalization;
using Engine.Core;
using Engine.Desktop.Platform;
using Engine.Diagnostics;

namespace Bench;

/// <summary>
/// The drawn frame of a battle with a crowd on the march: the largest level ("Human_3_1"), its towers
/// and computer players on, started through the title, N soldier groups kept marching between far
/// bases, drawn by the desktop backend in a 1280 x 720 window under Xvfb (its own Xvfb when $DISPLAY
/// is unset). Two passes over the same battle:
/// - unpaced: what a frame costs (the platform's own times: whole frame, update, draw, swap), median and 99th percentile;
/// - paced at 60 frames a second, as the game runs: frame interval median and 99th percentile, frames a
///   second, and how many frames went over 20 ms (60 fps held means a median of 16.7 ms and a p99 under 20).
/// Options: --groups N (3000; a list "300,3000" runs each), --frames N (300), --quick (60 frames),
/// --soldiers N (40 a march), --unpaced-only, --paced-only, --still-ab R (R rounds of two unpaced
/// passes over the same battle, the map's still picture kept, then drawn every frame; medians of each),
/// --warm-seconds S (5: the first warm-up's least wall time; 0 warms 600 frames only, so the same game
/// time whatever the load: with few groups asked for, the computer players' own marches from their
/// deep garrisons otherwise depend on how many frames the wall time allowed).
/// </summary>
public static class FrameBench
{
    public static void Run(string[] args)
    {
        int frames = 300, soldiers = 40;
        int[] groupCounts = [3000];
        bool unpaced = true, paced = true;
        int stillRounds = 0;
        double warmSeconds = 5;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--groups": groupCounts = args[++i].Split(',').Select(g => int.Parse(g, CultureInfo.InvariantCulture)).ToArray(); break;
                case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--soldiers": soldiers = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--quick": frames = 60; break;
                case "--unpaced-only": paced = false; break;
                case "--paced-only": unpaced = false; break;
                case "--warm-seconds": warmSeconds = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--still-ab": stillRounds = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                default: throw new ArgumentException($"frame bench: unknown option {args[i]}");
            }
        }
        using var display = XDisplay.Use();
        Log.ConsoleEnabled = false;
        Console.WriteLine($"frame bench on {display.Name}, {XDisplay.Load()}");

        using var platform = new DesktopPlatform(new DesktopOptions { Title = "frame bench", TargetFps = 0, Audio = false });
        var run = new BattleBench.BattleRun(BattleBench.Level);
        run.Start();
        var host = run.Host;
        int target = groupCounts[0];
        var samples = new List<FrameTiming>();
        double groupSum = 0;
        bool collecting = false;
        host.AddHook(FramePhase.Input, 0, "marches", () => run.TopUp(target, soldiers));
        platform.FrameEnded += t =>
        {
            if (!collecting) return;
            samples.Add(t);
            groupSum += run.Groups;
        };
        bool first = true;
        foreach (int groups in groupCounts)
        {
            target = groups;
            // Headless until the crowd is out and the JIT has settled, then drawn frames to warm the drawing.
            run.Fill(groups, soldiers, warmFrames: 600, warmSeconds: first ? warmSeconds : Math.Min(2, warmSeconds));
            first = false;
            if (stillRounds > 0)
            {
                StillAb(groups);
                continue;
            }
            if (unpaced)
            {
                var (s, g) = Pass(platform, host, 0, frames);
                Console.WriteLine(Report($"{groups} groups, unpaced", s, g));
            }
            if (paced)
            {
                var (s, g) = Pass(platform, host, 60, frames);
                Console.WriteLine(Report($"{groups} groups, paced at 60", s, g));
            }
        }
        host.RemoveHook(FramePhase.Input, "marches");
        run.Stop();
        Console.WriteLine($"after: {XDisplay.Load()}");

        // Kept and drawn in turns, so both see the same load and the same battle as it goes on.
        void StillAb(int groups)
        {
            var kept = new List<double>();
            var drawn = new List<double>();
            for (int r = 0; r < stillRounds; r++)
                foreach (bool keep in new[] { true, false })
                {
                    platform.KeepStillPicture = keep;
                    var (s, g) = Pass(platform, host, 0, frames);
                    (keep ? kept : drawn).Add(Percentile(s, t => t.Frame, 0.5));
                    Console.WriteLine(Report($"{groups} groups, unpaced, still picture {(keep ? "kept" : "drawn every frame")}", s, g));
                }
            platform.KeepStillPicture = true;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{groups} groups: frame medians, picture kept {string.Join(" ", kept.Select(v => v.ToString("F2", CultureInfo.InvariantCulture)))} (median {Percentile(kept, v => v, 0.5):F2}) " +
                $"vs drawn {string.Join(" ", drawn.Select(v => v.ToString("F2", CultureInfo.InvariantCulture)))} (median {Percentile(drawn, v => v, 0.5):F2}); {XDisplay.Load()}"));
        }

        (List<FrameTiming>, double) Pass(DesktopPlatform p, EngineHost h, int fps, int count)
        {
            p.TargetFps = fps;
            collecting = false;
            p.Run(h, maxFrames: 60);
            samples.Clear();
            groupSum = 0;
            collecting = true;
            p.Run(h, maxFrames: count + 1);
            collecting = false;
            return (samples.ToList(), groupSum / Math.Max(1, samples.Count));
        }
    }

    private static string Report(string what, List<FrameTiming> s, double groups)
    {
        double fps = s.Count / Math.Max(1e-9, s.Sum(t => t.Interval) / 1000.0);
        int over20 = s.Count(t => t.Interval > 20.0);
        return string.Create(CultureInfo.InvariantCulture,
            $"battle {BattleBench.Level} 1280 x 720, {what} ({groups:F0} groups on average, {s.Count} frames): " +
            $"frame median {Percentile(s, t => t.Frame, 0.5):F2} ms p99 {Percentile(s, t => t.Frame, 0.99):F2} ms " +
            $"(update {Percentile(s, t => t.Update, 0.5):F2}, draw {Percentile(s, t => t.Draw, 0.5):F2}, swap {Percentile(s, t => t.Swap, 0.5):F2} medians); " +
            $"interval median {Percentile(s, t => t.Interval, 0.5):F2} ms p99 {Percentile(s, t => t.Interval, 0.99):F2} ms, {fps:F1} fps, {over20} over 20 ms");
    }

    public static double Percentile<T>(List<T> items, Func<T, double> value, double q)
    {
        if (items.Count == 0) return 0;
        var v = items.Select(value).OrderBy(x => x).ToList();
        return v[Math.Clamp((int)Math.Ceiling(q * v.Count) - 1, 0, v.Count - 1)];
    }
}
