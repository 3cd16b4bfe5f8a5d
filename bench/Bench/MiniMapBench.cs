using System.Diagnostics;
using System.Globalization;
using Engine.Diagnostics;
using Engine.Notifications;
using Game.Battle;
using Game.BattleUI;
using Game.Shell;

namespace Bench;

/// <summary>
/// The mini map's share of a frame on the largest level ("Human_3_1"), started through the title,
/// with marches kept topped up to about 200 and then 1,000 groups: each measured frame times the
/// mediator's moving icons (UpdateBuildPos, with the large map closed and open) and its troop dots
/// (the frame's troop list handled once more after the frame), apart from the rest of the frame,
/// and what the two allocate. "--quick" measures 120 frames.
/// </summary>
public static class MiniMapBench
{
    public static void Run(string[] args)
    {
        bool quick = args.Contains("--quick");
        Log.ConsoleEnabled = false;
        var run = new BattleBench.BattleRun(BattleBench.Level);
        run.Start();
        run.Fill(200, 20, warmFrames: quick ? 120 : 300, warmSeconds: quick ? 0 : 3);
        var mediator = (MiniMapMediator)GameFacade.Instance.RetrieveMediator(MiniMapMediator.NAME)!;
        int frames = quick ? 120 : 900;
        foreach (var (target, open) in new[] { (200, false), (200, true), (1000, false), (1000, true) })
        {
            if (open) mediator.MiniMapUIForm?.OpenLarge();
            else mediator.MiniMapUIForm?.CloseLarge();
            run.Fill(target, 20, warmFrames: quick ? 60 : 240);
            var build = new List<double>(frames);
            var dots = new List<double>(frames);
            var troops = run.Troops.Troops;
            var note = new Notification(GlobalSetting.Msg_MapUpdateSoldiersPositon, troops);
            var sw = new Stopwatch();
            double groups = 0, troopCount = 0, dotCount = 0;
            long bytes = 0;
            for (int f = 0; f < frames; f++)
            {
                run.TopUp(target, 20);
                run.Host.Step();
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                mediator.UpdateBuildPos();
                build.Add(sw.Elapsed.TotalMilliseconds);
                sw.Restart();
                mediator.HandleNotification(note);
                dots.Add(sw.Elapsed.TotalMilliseconds);
                bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
                groups += run.Groups;
                troopCount += troops.Count;
                dotCount += mediator.Dots.Count;
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"mini map on {BattleBench.Level}, ~{target} groups, large map {(open ? "open" : "closed")}: UpdateBuildPos median {Median(build):F4} ms, worst {build.Max():F4} ms; " +
                $"dots median {Median(dots):F4} ms, worst {dots.Max():F4} ms; {bytes / frames} bytes a frame; on average {troopCount / frames:F0} troops, {groups / frames:F0} groups, {dotCount / frames:F0} dots; {mediator.SmallIcons.Count} icons a map; {frames} frames"));
        }
        run.Stop();
    }

    private static double Median(List<double> v)
    {
        var s = v.OrderBy(x => x).ToList();
        return s[s.Count / 2];
    }
}
