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
/// --shots DIR (after the warm-up: how big the shape sets stand on screen, the frame saved as
/// DIR/frame-N.png, and the triangles it sent by set); every pass also prints the triangles a frame sends,
/// --warm-seconds S (5: the first warm-up's least wall time; 0 warms 600 frames only, so the same game
/// time whatever the load: with few groups asked for, the computer players' own marches from their
/// deep garrisons otherwise depend on how many frames the wall time allowed).
/// --long M plays instead the battle of the "memory" bench's ten-minute run (started with no warm-up,
/// marches kept at --groups, default 300, paced at 60, real speed) for M x 3,600 frames (M minutes when
/// 60 fps holds; the lines a minute are wall-clock minutes) and lists every frame
/// whose interval went over 20 ms: its update, draw and swap, how long the pacing wait overslept, the
/// collections during it, and whether the map's still picture was drawn anew or drawn straight;
/// then per minute the interval median, p99 and frames over 20 ms, and what the slow frames had in common.
/// </summary>
public static class FrameBench
{
    public static void Run(string[] args)
    {
        int frames = 300, soldiers = 40;
        int[] groupCounts = [3000];
        bool unpaced = true, paced = true;
        int stillRounds = 0;
        string? shots = null;
        double warmSeconds = 5;
        int longMinutes = 0;
        bool groupsGiven = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--long": longMinutes = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--groups": groupsGiven = true; groupCounts = args[++i].Split(',').Select(g => int.Parse(g, CultureInfo.InvariantCulture)).ToArray(); break;
                case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--soldiers": soldiers = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--quick": frames = 60; break;
                case "--unpaced-only": paced = false; break;
                case "--paced-only": unpaced = false; break;
                case "--warm-seconds": warmSeconds = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--still-ab": stillRounds = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--shots": shots = args[++i]; break;
                default: throw new ArgumentException($"frame bench: unknown option {args[i]}");
            }
        }
        using var display = XDisplay.Use();
        Log.ConsoleEnabled = false;
        Console.WriteLine($"frame bench on {display.Name}, {XDisplay.Load()}");

        if (longMinutes > 0)
        {
            LongRun(longMinutes, groupsGiven ? groupCounts[0] : 300);
            Console.WriteLine($"after: {XDisplay.Load()}");
            return;
        }
        using var platform = new DesktopPlatform(new DesktopOptions { Title = "frame bench", TargetFps = 0, Audio = false });
        var run = new BattleBench.BattleRun(BattleBench.Level);
        run.Start();
        var host = run.Host;
        int target = groupCounts[0];
        var samples = new List<FrameTiming>();
        var cpu = new List<double>();
        double lastCpu = 0;
        double groupSum = 0, triangleSum = 0, setTriangleSum = 0;
        bool collecting = false;
        host.AddHook(FramePhase.Input, 0, "marches", () => run.TopUp(target, soldiers));
        platform.FrameEnded += t =>
        {
            double nowCpu = ThreadCpuMs();
            if (collecting)
            {
                samples.Add(t);
                cpu.Add(nowCpu - lastCpu);
                groupSum += run.Groups;
                triangleSum += platform.World?.TrianglesDrawn ?? 0;
                setTriangleSum += platform.World?.SetTrianglesDrawn ?? 0;
            }
            lastCpu = nowCpu;
        };
        bool first = true;
        foreach (int groups in groupCounts)
        {
            target = groups;
            // Headless until the crowd is out and the JIT has settled, then drawn frames to warm the drawing.
            run.Fill(groups, soldiers, warmFrames: 600, warmSeconds: first ? warmSeconds : Math.Min(2, warmSeconds));
            first = false;
            if (shots != null) Shots(groups);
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

        // What a frame of this crowd sends: how big the sets stand on screen, the picture, and the
        // triangles by set (the software renderer's cost is per triangle and vertex sent).
        void Shots(int groups)
        {
            Directory.CreateDirectory(shots!);
            if (Engine.Cameras.Camera.MainOf(host) is { Orthographic: true } eye)
            {
                float ppu = eye.PixelHeight / (2 * eye.OrthographicSize);
                foreach (var g in host.Tracked<Engine.Rendering.ShapeSetRenderer>().Where(r => r.IsDrawn && r.Set != null)
                    .GroupBy(r => r.Set!.Name).OrderByDescending(g => g.Count()).Take(6))
                {
                    var px = g.Select(r => r.WorldSphere.Radius * ppu).OrderBy(v => v).ToList();
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"    {g.Key}: {px.Count} shown, bounding radius on screen {px[0]:F1} / {px[px.Count / 2]:F1} / {px[^1]:F1} px (least / median / most)"));
                }
            }
            platform.CaptureNextFrame();
            platform.Run(host, maxFrames: 1);
            string path = Path.Combine(shots!, $"frame-{groups}.png");
            platform.LastCapture!.SavePng(path);
            var world = platform.World!;
            Console.WriteLine($"  {path}: {world.SetTrianglesDrawn:N0} shape-set triangles, {world.TrianglesDrawn:N0} in all");
            foreach (var (set, instances, triangles) in world.SetTally().OrderByDescending(t => t.Triangles).Take(8))
                Console.WriteLine($"    {set}: {instances} drawn, {triangles:N0} triangles");
        }

        (List<FrameTiming>, double) Pass(DesktopPlatform p, EngineHost h, int fps, int count)
        {
            p.TargetFps = fps;
            collecting = false;
            p.Run(h, maxFrames: 60);
            samples.Clear();
            cpu.Clear();
            groupSum = triangleSum = setTriangleSum = 0;
            collecting = true;
            p.Run(h, maxFrames: count + 1);
            collecting = false;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  main thread CPU a frame (everything but the other threads' rasterising): median {Percentile(cpu, x => x, 0.5):F2} ms, mean {cpu.Average():F2} ms; resident {XDisplay.ResidentMiB(Environment.ProcessId):F1} MiB; " +
                $"triangles a frame {triangleSum / Math.Max(1, samples.Count):N0}, of them shape sets' {setTriangleSum / Math.Max(1, samples.Count):N0}"));
            return (samples.ToList(), groupSum / Math.Max(1, samples.Count));
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private struct TimeSpec
    {
        public long Seconds, Nanoseconds;
    }

    /// <summary>CPU time of the calling thread in milliseconds: the drawing thread's own work, whatever the machine's load.</summary>
    private static double ThreadCpuMs()
    {
        const int threadCpuClock = 3;
        return ClockGetTime(threadCpuClock, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : 0;
    }

    /// <summary>One frame of the long run that took over 20 ms from its start to the next one's.</summary>
    private readonly record struct Slow(double At, FrameTiming Timing, double Overslept, int Gen0, int Gen1, int Gen2, double Paused, bool Remade, bool Straight, int Groups, double Cpu);

    private static void LongRun(int minutes, int crowd)
    {
        using var platform = new DesktopPlatform(new DesktopOptions { Title = "frame bench", TargetFps = 60, Audio = false });
        var run = new BattleBench.BattleRun(BattleBench.Level);
        run.Start(garrisonFloor: BattleBench.BattleRun.LongGarrison);
        var host = run.Host;
        host.AddHook(FramePhase.Input, 0, "marches", () => run.TopUp(crowd, 40));
        Console.WriteLine($"long run: {minutes * 3600} frames at real speed, paced at 60, marches kept at {crowd} groups; {XDisplay.Load()}");
        double period = 1000.0 / 60;
        var intervals = new List<double>();
        var minuteFrames = new List<FrameTiming>();
        var minuteCpu = new List<double>();
        double lastCpu = ThreadCpuMs();
        var slow = new List<Slow>();
        var allSlow = new List<Slow>();
        long wall0 = System.Diagnostics.Stopwatch.GetTimestamp();
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        var paused = GC.GetTotalPauseDuration();
        long made = platform.StillPicturesMade, copied = platform.StillFramesCopied, drawnBefore = platform.FramesDrawn;
        int minute = 1;
        platform.FrameEnded += t =>
        {
            int n0 = GC.CollectionCount(0), n1 = GC.CollectionCount(1), n2 = GC.CollectionCount(2);
            var p = GC.GetTotalPauseDuration();
            long m = platform.StillPicturesMade, c = platform.StillFramesCopied, d = platform.FramesDrawn;
            double at = System.Diagnostics.Stopwatch.GetElapsedTime(wall0).TotalSeconds;
            double nowCpu = ThreadCpuMs(), frameCpu = nowCpu - lastCpu;
            lastCpu = nowCpu;
            intervals.Add(t.Interval);
            minuteFrames.Add(t);
            minuteCpu.Add(frameCpu);
            if (t.Interval > 20)
            {
                // Drawn but neither copied nor made: the view moved, so the map went straight to the screen.
                bool remade = m > made, straight = d > drawnBefore && !remade && c == copied;
                var s = new Slow(at, t, t.Interval - Math.Max(t.Frame, period), n0 - g0, n1 - g1, n2 - g2, (p - paused).TotalMilliseconds, remade, straight, run.Groups, frameCpu);
                slow.Add(s);
                allSlow.Add(s);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  slow {at,7:F1} s: interval {t.Interval:F1} ms = frame {t.Frame:F1} (update {t.Update:F1}, draw {t.Draw:F1}, swap {t.Swap:F1}; main thread CPU {frameCpu:F1}) + wait, overslept {s.Overslept:F1}; " +
                    $"collections {s.Gen0}/{s.Gen1}/{s.Gen2} paused {s.Paused:F1} ms; still picture {(remade ? "remade" : straight ? "drawn straight" : "copied")}; {s.Groups} groups"));
            }
            (g0, g1, g2, paused, made, copied, drawnBefore) = (n0, n1, n2, p, m, c, d);
            if (at < minute * 60) return;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"minute {minute}: {intervals.Count} frames, interval median {Percentile(intervals, x => x, 0.5):F2} ms p99 {Percentile(intervals, x => x, 0.99):F2} ms, " +
                $"{slow.Count} over 20 ms ({Causes(slow)}); frame medians: update {Percentile(minuteFrames, x => x.Update, 0.5):F2}, draw {Percentile(minuteFrames, x => x.Draw, 0.5):F2}, " +
                $"swap {Percentile(minuteFrames, x => x.Swap, 0.5):F2}, whole {Percentile(minuteFrames, x => x.Frame, 0.5):F2} ms (p99 {Percentile(minuteFrames, x => x.Frame, 0.99):F2}), main thread CPU {Percentile(minuteCpu, x => x, 0.5):F2}; {run.Groups} groups; {XDisplay.Load()}"));
            intervals.Clear();
            minuteFrames.Clear();
            minuteCpu.Clear();
            slow.Clear();
            minute++;
        };
        var every = new List<double>();
        platform.FrameEnded += t => every.Add(t.Interval);
        platform.Run(host, maxFrames: minutes * 3600);
        host.RemoveHook(FramePhase.Input, "marches");
        run.Stop();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"long run: {every.Count} frames, interval median {Percentile(every, x => x, 0.5):F2} ms p99 {Percentile(every, x => x, 0.99):F2} ms, " +
            $"{allSlow.Count} over 20 ms ({Causes(allSlow)})"));
    }

    /// <summary>What the slow frames had in common: the part of each that went over its share.</summary>
    private static string Causes(List<Slow> slow)
    {
        int gc = slow.Count(s => s.Gen0 + s.Gen1 + s.Gen2 > 0), still = slow.Count(s => s.Remade || s.Straight);
        int update = slow.Count(s => s.Timing.Update > 8), draw = slow.Count(s => s.Timing.Draw > 6), swap = slow.Count(s => s.Timing.Swap > 8);
        int overslept = slow.Count(s => s.Overslept > 2);
        return $"with a collection {gc}, still picture not copied {still}, update > 8 ms {update}, draw > 6 ms {draw}, swap > 8 ms {swap}, wait overslept > 2 ms {overslept}";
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
