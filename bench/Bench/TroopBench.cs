using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Notifications;
using Engine.Pathfinding;
using Game.Battle;
using Game.Shell;

namespace Bench;

/// <summary>
/// Marching troops on a 100 x 100 open grid, headless: 12 bases send troops to each other every
/// half second for a minute of game time, with the shipped soldier templates and the engine's
/// walker and avoidance. Times each frame (the troop system's step plus the engine frame: agents,
/// path answers) and prints median, 99th percentile and worst, with the groups on the map and
/// the bytes allocated a frame. "--quick" runs ten seconds.
/// </summary>
public static class TroopBench
{
    private sealed class Sink : ISoldierReceiver
    {
        public int soldiers;
        public void ReceiveSoldier(BattleBuild mainBaseVO, BattleBuild? start, PlayerVO? player, int soldierNum, bool isAdd, BattleBuild? secondTo)
        {
            soldiers += soldierNum;
            // Arrivals refill the target so the marches go on.
            mainBaseVO.soldierNum += soldierNum;
        }
    }

    public static void Run(string[] args)
    {
        bool quick = args.Contains("--quick");
        int frames = quick ? 600 : 3600;
        Log.ConsoleEnabled = false;
        var host = new EngineHost();
        GameRuntime.Start(host);
        SoldierTemplates.Register(host.Resources);
        var rows = SoldierTemplates.Names().Select(n => $"{{\"name\":\"{n.name}\",\"path\":\"{n.path}\",\"type\":2}}");
        host.Resources.RegisterText("configs/resourcesmgr", "{\"value\":[" + string.Join(",", rows) + "]}");
        ResourcesMgr.Instance.LoadConfigs();
        const int size = 100;
        var paths = new SceneObject(host, "Paths").AddComponent<PathSystem>();
        paths.Graph = new GridGraph(size, size) { Center = new Vector3(size / 2f, 0, size / 2f) };
        new SceneObject(host, "Soldiers") { Tag = "_TagSoldiersParent" };
        GlobalSetting.TAG_SOLDIERS_PARENT_NAME = "_TagSoldiersParent";
        Troop.Init(1, 5, 10, 3, 8);
        var sink = new Sink();
        var troops = new BattleTroopSystem(new Facade(), new TroopLinks { receiver = sink }, new Engine.Maths.RandomSource(5));
        troops.Initialize();
        var players = new[] { new PlayerVO("A", -1, Race.Human, "NoAction"), new PlayerVO("B", -1, Race.Human, "NoAction") };
        var bases = new List<MainBaseVO>();
        for (int i = 0; i < 12; i++)
        {
            var b = new MainBaseVO(players[i % 2])
            {
                postion = new Vector3(10.5f + (i % 4) * 26f, 0, 10.5f + (i / 4) * 38f),
                soldierNum = 200, isAllowMobilizeTroop = true, radius = 4,
            };
            bases.Add(b);
        }
        var rng = new Engine.Maths.RandomSource(11);
        var millis = new double[frames];
        int most = 0;
        long bytes = 0;
        for (int f = 0; f < frames; f++)
        {
            if (f % 30 == 0)
            {
                var from = bases[rng.Range(0, bases.Count)];
                var to = bases[rng.Range(0, bases.Count)];
                if (from != to) troops.CreateTroop(from, to, from.soldierNum / 2, 1f, false);
            }
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            troops.Update();
            host.Step();
            millis[f] = (Stopwatch.GetTimestamp() - t0) * 1e3 / Stopwatch.Frequency;
            if (f >= frames / 2) bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            most = Math.Max(most, troops.soldierList.Count);
        }
        var late = millis[(frames / 2)..];
        Array.Sort(late);
        Console.WriteLine(FormattableString.Invariant(
            $"troops: {frames} frames, 12 bases, at most {most} groups on the map, {sink.soldiers} soldiers arrived; second half: median {late[late.Length / 2]:F3} ms, p99 {late[(int)(late.Length * 0.99)]:F3} ms, worst {late[^1]:F3} ms a frame, {bytes / (frames - frames / 2)} bytes allocated a frame"));
    }
}
