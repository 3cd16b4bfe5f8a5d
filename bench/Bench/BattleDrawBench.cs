using System.Diagnostics;
using System.Globalization;
using Engine.Core;
using Engine.Desktop.Platform;
using Engine.Diagnostics;

namespace Bench;

/// <summary>
/// The battle bench's crowd drawn: "Human_3_1" started through the title with about 1,000 soldier
/// groups on the march, drawn by the desktop backend in a 1280 x 720 window (on $DISPLAY, ":95"
/// when none is set). The battle is started and filled headless, then the window runs it; every
/// frame tops the marches up again. Reports the frame time (from one frame's end to the next:
/// input, the whole step, the draw and the swap) median and 99th percentile.
/// Options: --quick (20 frames), --frames N (300), --groups N (1000), --shot FILE (a PNG of one more frame),
/// --phases (a second run that waits for the GPU after the world and after the UI and reports the split),
/// --edge (the view over the middle of the map's west edge: half land, half sea).
/// </summary>
public static class BattleDrawBench
{
    public static void Run(string[] args)
    {
        int frames = 300, groups = 1000;
        string? shot = null;
        bool phases = false, edge = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--groups": groups = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--shot": shot = args[++i]; break;
                case "--quick": frames = 20; break;
                case "--phases": phases = true; break;
                case "--edge": edge = true; break;
                default: throw new ArgumentException($"battle draw bench: unknown option {args[i]}");
            }
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Environment.SetEnvironmentVariable("DISPLAY", ":95");
        Log.ConsoleEnabled = false;

        using var platform = new DesktopPlatform(new DesktopOptions { Title = "battle draw bench", TargetFps = 0, Audio = false, MeasurePhases = phases });
        var run = new BattleBench.BattleRun(BattleBench.Level);
        run.Start();
        // Warm headless for five seconds (the JIT's optimised code), then a hundred drawn frames.
        run.Fill(groups, 40, warmFrames: 600, warmSeconds: 5);
        var host = run.Host;
        if (edge)
        {
            var at = Game.Battle.TileSpace.TileToWorld(new System.Numerics.Vector3(-0.5f, 0f, Game.Battle.BattleManager.Instance.MapWidth * 0.5f));
            host.FindObjectOfType<Game.BattleUI.SLGOrthogonalCameraController>()?.ChangePosition(at.X, at.Z);
        }

        var times = new List<double>();
        double groupSum = 0;
        long last = 0;
        const int warmDrawn = 100;
        int frame = -warmDrawn;
        host.AddHook(FramePhase.Input, 0, "marches", () => run.TopUp(groups, 40));
        host.AddHook(FramePhase.EndOfFrame, 0, "timing", () =>
        {
            long now = Stopwatch.GetTimestamp();
            if (frame >= 0 && last != 0)
            {
                times.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
                groupSum += run.Groups;
            }
            last = now;
            frame++;
        });
        platform.Run(host, maxFrames: frames + warmDrawn + 1);
        if (shot != null)
        {
            platform.CaptureNextFrame();
            platform.Run(host, maxFrames: 1);
            platform.LastCapture?.SavePng(shot);
        }
        if (phases)
        {
            var p = platform.Phases;
            int n = Math.Max(1, p.Frames);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"phases (GPU waited for, so the frame is a little longer): update {p.Update / n:F2} ms, world {p.World / n:F2} ms, ui {p.Ui / n:F2} ms a frame over {p.Frames} frames"));
        }
        host.RemoveHook(FramePhase.Input, "marches");
        host.RemoveHook(FramePhase.EndOfFrame, "timing");
        run.Stop();
        times.Sort();
        double P(double q) => times.Count == 0 ? 0 : times[Math.Clamp((int)Math.Ceiling(q * times.Count) - 1, 0, times.Count - 1)];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"battle view {BattleBench.Level}, 1280 x 720, {groupSum / Math.Max(1, times.Count):F0} groups on average: frame median {P(0.5):F2} ms   p99 {P(0.99):F2} ms   over {times.Count} frames"));
    }
}
