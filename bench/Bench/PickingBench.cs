/*
 * Builds one scene and takes three kinds of timing from it. A square of box colliders under a
 * turned parent is queried in batches, with a ray part and an overlap part timed separately in
 * each round; then particle emitters join the same host and whole steps are timed, so those frames
 * carry the colliders too. Report turns each list of times into a line, and the hit count gathered
 * by the queries is printed last.
 */
using System.Diagnostics;
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Bench;

/// <summary>Pointer picking and overlap queries against many colliders, and particle simulation:
/// medians and 99th percentiles per query batch.</summary>
public static class PickingBench
{
    public static void Run(bool quick = false)
    {
        int side = quick ? 20 : 100;
        var host = new EngineHost();
        var parent = new SceneObject(host, "Tiles");
        parent.Transform.LocalYaw = 45f;
        var ground = new SceneObject(host, "Ground", parent) { Layer = Layers.Ground };
        ground.Transform.LocalPosition = new Vector3(side / 2f, 0, side / 2f);
        ground.AddComponent<GroundPlane>().Size = new Vector2(side, side);
        for (int x = 0; x < side; x++)
            for (int z = 0; z < side; z++)
            {
                var o = new SceneObject(host, "MainBasePC", parent) { Layer = Game.Shell.GameLayers.Building };
                o.Transform.LocalPosition = new Vector3(x, 0.5f, z);
                o.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 1f, 0.8f);
            }
        var cam = new SceneObject(host, "cam").AddComponent<Camera>();
        // Aims near the middle of the square, which the 45 degree turn moves onto an axis: half
        // the diagonal of a side of 100 is 70.7, against 70 here.
        cam.Transform.Position = new Vector3(side * 0.7f, 30, -20);
        cam.Transform.LookAt(new Vector3(side * 0.7f, 0, 0));
        cam.OrthographicSize = 20;

        int rounds = quick ? 20 : 200, perRound = 100;
        var rays = new List<double>();
        var overlaps = new List<double>();
        var buffer = new Collider[10];
        uint seed = 1;
        // The uint multiplication wraps, and the upper 24 bits divided by 2^24 give a float from 0
        // up to but not including 1. From seed 1 the first value is about 0.236. Each call
        // advances the captured seed, so adding or moving a call changes the later points.
        float Next() { seed = seed * 1664525u + 1013904223u; return (seed >> 8) / 16777216f; }
        int hits = 0;
        for (int r = 0; r < rounds; r++)
        {
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < perRound; i++)
            {
                var ray = cam.ScreenPointToRay(new Vector2(Next() * 1280, Next() * 720));
                if (host.Physics.Raycast(ray).Hit) hits++;
                if (host.Physics.RaycastGround(ray).Hit) hits++;
            }
            rays.Add(sw.Elapsed.TotalMilliseconds);
            sw.Restart();
            // Points are drawn in the parent's local space and then transformed, so they fall on
            // the turned square. The drawing and the transform are inside the measured time.
            for (int i = 0; i < perRound; i++)
                hits += host.Physics.OverlapSphere(parent.Transform.TransformPoint(new Vector3(Next() * side, 0, Next() * side)), 1f, buffer);
            overlaps.Add(sw.Elapsed.TotalMilliseconds);
        }
        Report($"{side * side} colliders: {perRound} pointer picks (any + ground)", rays);
        Report($"{side * side} colliders: {perRound} sphere overlaps (10 slots)", overlaps);

        var fx = new SceneObject(host, "fx");
        var frames = new List<double>();
        for (int i = 0; i < 50; i++)
        {
            var e = new SceneObject(host, "smoke", fx).AddComponent<ParticleEmitter>();
            // 40 particles a second living 2 seconds settle at about 80 an emitter, some 4,000
            // over the 50.
            e.RateOverTime = 40;
            e.StartLifetime = 2;
            e.GravityModifier = -0.1f;
        }
        for (int f = 0; f < (quick ? 30 : 600); f++)
        {
            var sw = Stopwatch.StartNew();
            host.Step();
            frames.Add(sw.Elapsed.TotalMilliseconds);
        }
        Report("one frame: 50 emitters x ~80 particles, plus the scene above", frames);
        Console.WriteLine($"(checksum {hits})");
    }

    private static void Report(string what, List<double> ms)
    {
        // Sorts the caller's list in place, and the list must not be empty. With 200 entries the
        // indices are 100 and 198; with the 20 of a quick run the 99th percentile is index 19, the
        // slowest batch.
        ms.Sort();
        double median = ms[ms.Count / 2], p99 = ms[Math.Min(ms.Count - 1, (int)(ms.Count * 0.99))];
        Console.WriteLine($"{what}: median {median:F3} ms, 99th pct {p99:F3} ms");
    }
}
