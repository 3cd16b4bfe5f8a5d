using System.Globalization;
using Engine.Core;
using Engine.Desktop.Platform;
using Engine.Diagnostics;
using Game.Shell;

namespace Bench;

/// <summary>
/// The game's window against a bare Raylib-cs window (a 1280 x 720 window that clears and swaps at
/// 60 fps), both measured in the same run, each as a child process on an Xvfb of its own, in turns:
/// - "idle": CPU the title uses once drawn, in cores (CPU seconds per wall second over --seconds,
///   10), the child's own and its X server's, and the ratio to the bare window; --rounds (3), medians.
/// - "startup": from starting the process to the title's first swapped frame (the bare window: its
///   first frame), --rounds (5), medians and the ratio.
/// - "memory": resident memory on the title and in the bare window (after a full collection), then
///   a battle of --minutes (10) on the largest level in the window (see <see cref="BattleMemory"/>),
///   its memory at minute 2 and at the end.
/// </summary>
public static class WindowCostBench
{
    private static int Option(string[] args, string name, int fallback) =>
        Array.IndexOf(args, name) is var i and >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;

    private static double Median(List<double> v)
    {
        var s = v.OrderBy(x => x).ToList();
        return s.Count == 0 ? 0 : s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    private static string F(double v, string format = "F2") => v.ToString(format, CultureInfo.InvariantCulture);

    public static void Idle(string[] args)
    {
        int rounds = Option(args, "--rounds", 3), seconds = Option(args, "--seconds", 10);
        Console.WriteLine($"idle: {XDisplay.Load()}");
        var child = new Dictionary<string, List<double>> { ["bare"] = new(), ["title"] = new() };
        var server = new Dictionary<string, List<double>> { ["bare"] = new(), ["title"] = new() };
        for (int r = 0; r < rounds; r++)
        {
            foreach (var mode in new[] { "bare", "title" })
            {
                using var h = new WindowChild.Handle(mode);
                h.WaitFor("drawn");
                // The title's first seconds: fonts, the form's fade, the first layouts.
                Thread.Sleep(3000);
                var (c0, s0) = h.Cpu();
                var clock = System.Diagnostics.Stopwatch.StartNew();
                Thread.Sleep(seconds * 1000);
                var (c1, s1) = h.Cpu();
                double wall = clock.Elapsed.TotalSeconds;
                child[mode].Add((c1 - c0) / wall);
                server[mode].Add((s1 - s0) / wall);
                Console.WriteLine($"  round {r + 1} {mode,-5}: {F((c1 - c0) / wall)} cores, X server {F((s1 - s0) / wall)} cores ({XDisplay.Load()})");
            }
        }
        double bare = Median(child["bare"]), title = Median(child["title"]);
        double bareAll = bare + Median(server["bare"]), titleAll = title + Median(server["title"]);
        Console.WriteLine($"idle medians over {rounds} rounds of {seconds} s: bare window {F(bare)} cores (+ X {F(Median(server["bare"]))}), " +
                          $"title {F(title)} cores (+ X {F(Median(server["title"]))}); title / bare {F(title / Math.Max(1e-6, bare))} " +
                          $"(with the X server {F(titleAll / Math.Max(1e-6, bareAll))}); {XDisplay.Load()}");
    }

    /// <summary>
    /// The rounds share one config and state folder, as a player's machine does: the game's first
    /// start there (no list of the start's methods yet, <see cref="GameBoot.StartJitProfile"/>) is
    /// timed apart and left out of the medians.
    /// </summary>
    public static void Startup(string[] args)
    {
        int rounds = Option(args, "--rounds", 5);
        Console.WriteLine($"startup: {XDisplay.Load()}");
        var home = Directory.CreateTempSubdirectory("bench-startup").FullName;
        try
        {
            double first;
            using (var h = new WindowChild.Handle("title", home)) first = h.WaitFor("drawn").Seconds;
            Console.WriteLine($"  first start, nothing recorded yet: title {F(first * 1000, "F0")} ms to the first frame");
            var times = new Dictionary<string, List<double>> { ["bare"] = new(), ["title"] = new() };
            for (int r = 0; r < rounds; r++)
            {
                foreach (var mode in new[] { "bare", "title" })
                {
                    using var h = new WindowChild.Handle(mode, home);
                    var (_, s) = h.WaitFor("drawn");
                    times[mode].Add(s);
                    Console.WriteLine($"  round {r + 1} {mode,-5}: {F(s * 1000, "F0")} ms to the first frame");
                }
            }
            double bare = Median(times["bare"]), title = Median(times["title"]);
            Console.WriteLine($"startup medians over {rounds} rounds (process start to first swapped frame): bare window {F(bare * 1000, "F0")} ms, " +
                              $"title {F(title * 1000, "F0")} ms; title / bare {F(title / bare)} (first start {F(first / bare)}); {XDisplay.Load()}");
        }
        finally
        {
            try { Directory.Delete(home, true); } catch (IOException) { }
        }
    }

    public static void Memory(string[] args)
    {
        int minutes = Option(args, "--minutes", 10);
        Console.WriteLine($"memory: {XDisplay.Load()}");
        double bare, title;
        using (var h = new WindowChild.Handle("bare"))
        {
            h.WaitFor("drawn");
            Thread.Sleep(3000);
            bare = h.ResidentMiB();
        }
        using (var h = new WindowChild.Handle("title"))
        {
            h.WaitFor("drawn");
            // The title left alone for a while: the sounds made ahead at boot are done by then.
            Thread.Sleep(10_000);
            title = h.ResidentMiB();
        }
        Console.WriteLine($"resident memory: bare window {F(bare, "F1")} MiB, title {F(title, "F1")} MiB; title / bare {F(title / bare)}");
        if (minutes <= 0) return;
        var battle = BattleMemory.InChild(minutes, Option(args, "--crowd", 300), Option(args, "--speed", 1));
        double at2 = battle.TryGetValue(2, out var v2) ? v2 : double.NaN, end = battle[battle.Keys.Max()];
        Console.WriteLine($"battle memory: minute 2 {F(at2, "F1")} MiB, minute {battle.Keys.Max()} {F(end, "F1")} MiB " +
                          $"(growth {F(end - at2, "F1")} MiB); end / bare window {F(end / bare)}; {XDisplay.Load()}");
    }
}

/// <summary>
/// A battle on the largest level in a window, in a child process (hidden subject "battle-child"):
/// started through the title as the game starts it, the computer players on, bases given deep
/// garrisons so that it runs for as long as asked, and a crowd of marches kept out between far bases.
/// The window is paced at 60 fps; with --speed k the game takes k frames (k/60 s of game time) per
/// drawn frame, so the frame figures of such a run are not the game's: take those from "frame".
/// Every game minute it prints "minute m rss X MiB heap Y MiB" (after a full collection) and the
/// minute's frame interval median and 99th percentile. "battle-child M N 1 --headless" runs the same
/// battle without a window as fast as it goes and prints the managed heap per game minute.
/// </summary>
public static class BattleMemory
{
    public static Dictionary<int, double> InChild(int minutes, int crowd, int speed)
    {
        var display = XDisplay.StartXvfb();
        try
        {
            var info = new System.Diagnostics.ProcessStartInfo(Environment.ProcessPath!,
                [typeof(BattleMemory).Assembly.Location, "battle-child", minutes.ToString(CultureInfo.InvariantCulture), crowd.ToString(CultureInfo.InvariantCulture), speed.ToString(CultureInfo.InvariantCulture)])
            { RedirectStandardOutput = true, UseShellExecute = false };
            if (!Path.GetFileNameWithoutExtension(Environment.ProcessPath!).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
                info.ArgumentList.RemoveAt(0);
            info.Environment["DISPLAY"] = display.Name;
            using var p = System.Diagnostics.Process.Start(info)!;
            var result = new Dictionary<int, double>();
            string? line;
            while ((line = p.StandardOutput.ReadLine()) != null)
            {
                Console.WriteLine("  " + line);
                var parts = line.Split(' ');
                if (parts.Length > 3 && parts[0] == "minute")
                    result[int.Parse(parts[1], CultureInfo.InvariantCulture)] = double.Parse(parts[3], CultureInfo.InvariantCulture);
            }
            p.WaitForExit();
            if (result.Count == 0) throw new InvalidOperationException($"the battle child printed no minute (exit {p.ExitCode})");
            return result;
        }
        finally { display.Dispose(); }
    }

    public static void Child(string[] args)
    {
        int minutes = int.Parse(args[0], CultureInfo.InvariantCulture), crowd = int.Parse(args[1], CultureInfo.InvariantCulture);
        int speed = Math.Max(1, int.Parse(args[2], CultureInfo.InvariantCulture));
        Log.ConsoleEnabled = false;
        if (args.Length > 3 && args[3] == "--headless") { Headless(minutes, crowd); return; }
        using var platform = new DesktopPlatform(new DesktopOptions { Title = "battle memory", Audio = false });
        // Clips kept between starts as the game's boot keeps them (a fresh folder: this run writes
        // them first), so that the library holds what it holds in the game.
        var clips = Directory.CreateTempSubdirectory("bench-battle-clips");
        SoundLibrary.Cache = new ClipCache(clips.FullName);
        var run = new BattleBench.BattleRun(BattleBench.Level);
        run.Start(garrisonFloor: BattleBench.BattleRun.LongGarrison);
        var host = run.Host;
        float start = host.Clock.Time;
        int minute = 0;
        var intervals = new List<double>();
        platform.FrameEnded += t => intervals.Add(t.Interval);
        host.AddHook(FramePhase.Input, 0, "marches", () => run.TopUp(crowd, 40));
        while (minute < minutes && !host.QuitRequested)
        {
            // Real speed: drawn frames in runs of a second. Sped up: one drawn frame, then the rest headless.
            platform.Run(host, speed == 1 ? 60 : 1);
            for (int k = 1; k < speed; k++) host.Step();
            int now = (int)((host.Clock.Time - start) / 60f);
            if (now <= minute) continue;
            minute = now;
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            double heap = GC.GetTotalMemory(false) / 1048576.0;
            double committed = GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0;
            double rss = XDisplay.ResidentMiB(Environment.ProcessId);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"minute {minute} rss {rss:F1} MiB heap {heap:F1} MiB committed {committed:F1} MiB; {intervals.Count} drawn frames, interval median {FrameBench.Percentile(intervals, x => x, 0.5):F2} ms p99 {FrameBench.Percentile(intervals, x => x, 0.99):F2} ms, {run.Groups} groups; {XDisplay.Load()}"));
            intervals.Clear();
        }
        host.RemoveHook(FramePhase.Input, "marches");
        run.Stop();
        try { clips.Delete(true); } catch (IOException) { }
    }

    /// <summary>The same battle without a window, as fast as it runs: where the managed heap goes per game minute.</summary>
    private static void Headless(int minutes, int crowd)
    {
        var run = new BattleBench.BattleRun(BattleBench.Level);
        run.Start(garrisonFloor: BattleBench.BattleRun.LongGarrison);
        float start = run.Host.Clock.Time;
        for (int minute = 1; minute <= minutes; minute++)
        {
            while (run.Host.Clock.Time - start < minute * 60f)
            {
                run.TopUp(crowd, 40);
                run.Host.Step();
            }
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"headless minute {minute} heap {GC.GetTotalMemory(false) / 1048576.0:F2} MiB, {run.Groups} groups, {run.Troops.Troops.Count} troops"));
        }
        run.Stop();
    }
}
