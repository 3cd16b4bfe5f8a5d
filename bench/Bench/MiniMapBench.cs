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
/// with about 200 groups marching: each measured frame times the mediator's moving icons
/// (UpdateBuildPos, with the large map closed and open) and its troop dots (the frame's troop
/// list), apart from the rest of the frame. "--quick" measures 120 frames.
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
        foreach (bool open in new[] { false, true })
        {
            if (open) mediator.MiniMapUIForm?.OpenLarge();
            run.Host.StepFrames(30);
            var build = new List<double>(frames);
            var dots = new List<double>(frames);
            var troops = run.Troops.Troops;
            var note = new Notification(GlobalSetting.Msg_MapUpdateSoldiersPositon, troops);
            var sw = new Stopwatch();
            double groups = 0;
            for (int f = 0; f < frames; f++)
            {
                run.Host.StepFrames(1);
                sw.Restart();
                mediator.UpdateBuildPos();
                build.Add(sw.Elapsed.TotalMilliseconds);
                sw.Restart();
                mediator.HandleNotification(note);
                dots.Add(sw.Elapsed.TotalMilliseconds);
                groups += troops.Sum(t => t.soldiers.Count);
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"mini map on {BattleBench.Level}, large map {(open ? "open" : "closed")}: UpdateBuildPos median {Median(build):F4} ms, worst {build.Max():F4} ms; " +
                $"dots median {Median(dots):F4} ms, worst {dots.Max():F4} ms; {troops.Count} troops, {groups / frames:F0} groups, {mediator.Dots.Count} dots, {mediator.SmallIcons.Count} icons a map, over {frames} frames"));
        }
        run.Stop();
    }

    private static double Median(List<double> v)
    {
        var s = v.OrderBy(x => x).ToList();
        return s[s.Count / 2];
    }
}
