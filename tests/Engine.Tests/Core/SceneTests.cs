/*
 * Checks in which frame scene loads and unloads take effect, and which objects outlive them. Every
 * registered scene builds one root object named after it, so finding "A-root" tells whether scene
 * A is in. Load calls only ask for a change; the tests then step the host and look at its objects,
 * the SceneLoaded events and the returned operation.
 */
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Tests.Core;

public class SceneTests
{
    private static EngineHost HostWithScenes(params string[] names)
    {
        var host = new EngineHost();
        foreach (var n in names)
            host.Scenes.Register(n, (h, s) => new SceneObject(h, n + "-root"));
        return host;
    }

    [Fact]
    public void A_single_load_replaces_scenes_at_the_frame_end_and_reports_loaded_there()
    {
        var host = HostWithScenes("A", "B");
        var events = new List<string>();
        // The event's frame is recorded with the name, so "A@1" proves that the report comes
        // within the first Step, after the frame count has moved on.
        host.Scenes.SceneLoaded += (s, m) => events.Add($"{s.Name}@{host.Clock.FrameCount}");
        host.Scenes.LoadScene("A");
        Assert.Null(host.Find("A-root"));
        host.Step();
        Assert.NotNull(host.Find("A-root"));
        host.Scenes.LoadScene("B");
        host.Step();
        Assert.Null(host.Find("A-root"));
        Assert.NotNull(host.Find("B-root"));
        Assert.Equal(new[] { "A@1", "B@2" }, events);
        Assert.Equal("B", host.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Objects_kept_across_scenes_survive_single_loads()
    {
        var host = HostWithScenes("A", "B");
        host.Scenes.LoadScene("A");
        host.Step();
        var keep = new SceneObject(host, "loop");
        // Both objects are made while A is active; only this call separates "loop" from "temp",
        // which goes when B replaces A.
        host.KeepAcrossScenes(keep);
        var lose = new SceneObject(host, "temp");
        host.Scenes.LoadScene("B");
        host.Step();
        Assert.True(EngineObject.IsAlive(keep));
        Assert.False(EngineObject.IsAlive(lose));
        Assert.Same(keep, host.Find("loop"));
    }

    [Fact]
    public void Async_load_holds_at_ninety_percent_until_allowed_then_activates_in_that_call()
    {
        var host = HostWithScenes("A", "Battle");
        // Four frames give the progress some steps to climb. The eight steps below outlast them,
        // so the last reading shows the load waiting at 0.9 and not merely passing it.
        host.Scenes.AsyncLoadFrames = 4;
        host.Scenes.LoadScene("A");
        host.Step();
        var loaded = new List<string>();
        host.Scenes.SceneLoaded += (s, _) => loaded.Add(s.Name);
        var op = host.Scenes.LoadSceneAsync("Battle", SceneLoadMode.Additive)!;
        op.AllowSceneActivation = false;
        var progress = new List<float>();
        for (int i = 0; i < 8; i++) { host.Step(); progress.Add(op.Progress); }
        Assert.Equal(0.9f, progress[^1], 3);
        Assert.True(progress.Zip(progress.Skip(1)).All(p => p.Second >= p.First));
        Assert.False(op.IsDone);
        Assert.Null(host.Find("Battle-root"));
        // Setting the flag finishes the load inside the setter, with no Step between. The
        // SceneLoaded event still waits for the next frame, so the list is empty until then.
        op.AllowSceneActivation = true;
        Assert.True(op.IsDone);
        Assert.NotNull(host.Find("Battle-root"));
        Assert.NotNull(host.Find("A-root"));
        Assert.Empty(loaded);
        host.Step();
        Assert.Equal(new[] { "Battle" }, loaded);
    }

    [Fact]
    public void Unloading_a_scene_destroys_its_objects_and_an_unknown_scene_is_an_error()
    {
        var host = HostWithScenes("A", "Loading");
        host.Scenes.LoadScene("A");
        host.Step();
        // No mode is given, and A's root is still found at the end, so this form adds the scene to
        // those already loaded.
        host.Scenes.LoadSceneAsync("Loading");
        host.StepFrames(12);
        Assert.NotNull(host.Find("Loading-root"));
        var op = host.Scenes.UnloadSceneAsync("Loading")!;
        host.Step();
        Assert.True(op.IsDone);
        Assert.Null(host.Find("Loading-root"));
        Assert.NotNull(host.Find("A-root"));
        using var log = Log.Capture();
        Assert.False(host.Scenes.LoadScene("Nowhere"));
        Assert.Contains(log.Errors, e => e.Contains("Nowhere"));
    }
}
