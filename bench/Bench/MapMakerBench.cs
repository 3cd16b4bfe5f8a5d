using System.Diagnostics;
using Engine.Core;
using Engine.Maths;
using Game.Battle;
using Game.Shell;

namespace Bench;

/// <summary>
/// Making a random battle's map with the game's tile table: one generation and check (the noise
/// map, the checker's one-region pass, the start-area judgement) and one whole
/// <see cref="RandomMapMaker.TryMake"/> with its retries, for the presets' sizes and 60 x 60 and
/// 80 x 80, each over many runs: median and worst, and how often one try passes.
/// </summary>
public static class MapMakerBench
{
    public static void Run(string[] args)
    {
        int runs = args.Contains("--quick") ? 10 : 200;
        var host = new EngineHost();
        host.Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        GameScenes.Start(host);
        host.StepFrames(3);
        var proxy = GameFacade.Instance.RetrieveProxy<MapVOProxy>(MapVOProxy.NAME) ?? throw new InvalidOperationException("no map proxy");
        GameLoop.Random = new RandomSource(11);

        // The presets as the settings give them, and 60 x 60 and 80 x 80 for six players.
        var sizes = new List<(int side, int limit)>
        {
            (GlobalSetting.MAP_SMALL_LENGTH, GlobalSetting.MAP_SMALL_MAX_PLAYER_COUNT),
            (GlobalSetting.MAP_NORMAL_LENGTH, GlobalSetting.MAP_NORMAL_MAX_PLAYER_COUNT),
            (GlobalSetting.MAP_BIG_LENGTH, GlobalSetting.MAP_BIG_MAX_PLAYER_COUNT),
            (GlobalSetting.MAP_HUGE_LENGTH, GlobalSetting.MAP_HUGE_MAX_PLAYER_COUNT),
            (60, 6),
            (80, 6),
        }.Distinct().OrderBy(s => s.side).ThenBy(s => s.limit).ToList();

        Console.WriteLine($"map maker, {runs} runs a size (ms):");
        foreach (var (side, limit) in sizes)
        {
            // Unmeasured runs first, so the measured ones run the optimised code.
            for (int i = 0; i < 20; i++) RandomMapMaker.TryMake(proxy, side, side, limit, out _, out _, out _);
            var once = new List<double>();
            int passed = 0;
            for (int i = 0; i < runs; i++)
            {
                var sw = Stopwatch.StartNew();
                var map = proxy.CreateMapOriginData(side, side);
                new MapChecker(side, side, proxy.walkable).CheckMap(map);
                bool ok = RandomMapMaker.Judge(map, proxy.walkable, limit) is null;
                sw.Stop();
                once.Add(sw.Elapsed.TotalMilliseconds);
                if (ok) passed++;
            }
            var made = new List<double>();
            int failed = 0;
            for (int i = 0; i < runs; i++)
            {
                var sw = Stopwatch.StartNew();
                bool ok = RandomMapMaker.TryMake(proxy, side, side, limit, out _, out _, out _);
                sw.Stop();
                made.Add(sw.Elapsed.TotalMilliseconds);
                if (!ok) failed++;
            }
            Console.WriteLine($"  {side} x {side}, up to {limit} players: generate+check {Median(once):F2} (worst {once.Max():F2}), " +
                $"{passed} of {runs} pass at once; TryMake {Median(made):F2} (worst {made.Max():F2}), {failed} found no map");
        }
    }

    private static double Median(List<double> v)
    {
        var s = v.Order().ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }
}
