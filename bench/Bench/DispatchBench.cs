using System.Diagnostics;
using System.Globalization;
using Engine.Core;

namespace Bench;

/// <summary>
/// The engine's per-frame dispatch alone: N objects whose components have an Update and a
/// LateUpdate that do next to nothing, and a share of them switched off and on again every frame
/// (as pooled soldier groups come and go), so that the lists are walked, skipped and compacted.
/// Reports host.Step's median per frame and per component. Options: --count N (30000, a list
/// "3000,30000" runs each), --churn F (share switched a frame, 0.01), --frames N (600).
/// </summary>
public static class DispatchBench
{
    private sealed class Ticker : Component
    {
        public int Ticks;
        protected override void Update() => Ticks++;
        protected override void LateUpdate() => Ticks++;
    }

    private sealed class Fixed : Component
    {
        public int Ticks;
        protected override void FixedUpdate() => Ticks++;
    }

    public static void Run(string[] args)
    {
        int[] counts = [30000];
        double churn = 0.01;
        int frames = 600;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--count": counts = args[++i].Split(',').Select(c => int.Parse(c, CultureInfo.InvariantCulture)).ToArray(); break;
                case "--churn": churn = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--quick": frames = 120; break;
                default: throw new ArgumentException($"dispatch bench: unknown option {args[i]}");
            }
        }
        Console.WriteLine($"dispatch: {XDisplay.Load()}");
        foreach (int count in counts)
        {
            var host = new EngineHost();
            var objects = new SceneObject[count];
            for (int i = 0; i < count; i++)
            {
                objects[i] = new SceneObject(host, "ticker");
                objects[i].AddComponent<Ticker>();
                if (i % 10 == 0) objects[i].AddComponent<Fixed>();
            }
            int switched = (int)(count * churn);
            var rng = new Random(5);
            var off = new List<SceneObject>();
            long switchTicks = 0;
            void Frame()
            {
                long s0 = Stopwatch.GetTimestamp();
                foreach (var o in off) o.SetActive(true);
                off.Clear();
                for (int k = 0; k < switched; k++)
                {
                    var o = objects[rng.Next(count)];
                    if (!o.ActiveSelf) continue;
                    o.SetActive(false);
                    off.Add(o);
                }
                switchTicks += Stopwatch.GetTimestamp() - s0;
                host.Step();
            }
            for (int f = 0; f < 300; f++) Frame();
            var ms = new double[frames];
            switchTicks = 0;
            for (int f = 0; f < frames; f++)
            {
                long t0 = Stopwatch.GetTimestamp();
                Frame();
                ms[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            Array.Sort(ms);
            double median = ms[frames / 2];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"dispatch of {count} components (update + late, a tenth with fixed steps), {switched} switched off and on a frame: frame median {median:F3} ms, p99 {ms[(int)(frames * 0.99) - 1]:F3} ms, {median * 1e6 / count:F1} ns a component; switching {switchTicks * 1000.0 / Stopwatch.Frequency / frames:F3} ms a frame"));
        }
        Console.WriteLine($"after: {XDisplay.Load()}");
    }
}
