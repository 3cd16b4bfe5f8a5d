/*
 * Pins down when a host calls the callbacks of its components and what switching off, destroying
 * or throwing does to them. Small components record their calls or count them, the tests step the
 * host frame by frame, and the record is compared with the expected order. Recorder.Trace is
 * static and shared, so each test that reads it first puts in a new list. Later tests cover
 * lookups through the object hierarchy and the host's lists of tracked components, which must hold
 * only active, enabled ones.
 */
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Tests.Core;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public static List<string> Trace = new();
        public string Id = "";
        protected internal override void Awake() => Trace.Add($"{Id}:awake");
        protected internal override void OnEnable() => Trace.Add($"{Id}:enable");
        protected internal override void Start() => Trace.Add($"{Id}:start");
        protected internal override void Update() => Trace.Add($"{Id}:update");
        protected internal override void LateUpdate() => Trace.Add($"{Id}:late");
        protected internal override void FixedUpdate() => Trace.Add($"{Id}:fixed");
        protected internal override void OnDisable() => Trace.Add($"{Id}:disable");
        protected internal override void OnDestroy() => Trace.Add($"{Id}:destroy");
    }

    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    private sealed class Counter : Component
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    private sealed class Ordered(int order, List<string> trace, string id) : Component
    {
        public override int UpdateOrder => order;
        protected internal override void Update() => trace.Add(id);
    }

    /// <summary>
    /// The trace is replaced before the component is added, because adding it to an active object
    /// already records awake and enable.
    /// </summary>
    private static (EngineHost host, Recorder rec) Make(string id = "a")
    {
        Recorder.Trace = new();
        var host = new EngineHost();
        var o = new SceneObject(host, "obj");
        var r = new Recorder { Id = id };
        o.AddComponent(r);
        return (host, r);
    }

    [Fact]
    public void Callbacks_run_in_the_documented_order_over_a_life()
    {
        var (host, rec) = Make();
        host.Clock.FixedDeltaTime = 0.02f;
        // The step equals the fixed delta, so exactly one fixed update falls into this frame.
        host.Step(0.02f);
        rec.SceneObject.Destroy();
        Assert.Equal(new[] { "a:awake", "a:enable", "a:start", "a:fixed", "a:update", "a:late", "a:disable", "a:destroy" }, Recorder.Trace);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_enables_them_without_a_second_awake()
    {
        Recorder.Trace = new();
        var host = new EngineHost();
        var parent = new SceneObject(host, "p");
        var child = new SceneObject(host, "c", parent);
        child.AddComponent(new Recorder { Id = "c" });
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // Switching the parent off leaves the child's own flag alone; only its state in the
        // hierarchy changes, which is how it comes back with the parent.
        Assert.True(child.ActiveSelf);
        parent.SetActive(true);
        Assert.Equal(new[] { "c:awake", "c:enable", "c:disable", "c:enable" }, Recorder.Trace);
    }

    [Fact]
    public void A_component_added_under_an_inactive_object_wakes_only_when_the_object_activates()
    {
        Recorder.Trace = new();
        var host = new EngineHost();
        var o = new SceneObject(host, "o");
        o.SetActive(false);
        o.AddComponent(new Recorder { Id = "x" });
        host.Step();
        Assert.Empty(Recorder.Trace);
        o.SetActive(true);
        host.Step();
        // Fixed updates are filtered out because their number depends on accumulated time, not on
        // when the component woke.
        Assert.Equal(new[] { "x:awake", "x:enable", "x:start", "x:update", "x:late" }, Recorder.Trace.Where(t => !t.EndsWith("fixed")));
    }

    [Fact]
    public void Disabled_components_get_no_updates_and_destroyed_objects_compare_to_null()
    {
        var host = new EngineHost();
        var o = new SceneObject(host, "o");
        var c = o.AddComponent<Counter>();
        host.Step();
        c.Enabled = false;
        host.Step();
        Assert.Equal(1, c.Updates);
        SceneObject? cached = o;
        o.Destroy();
        // The variable still holds a reference; it is the engine's own == that reports a destroyed
        // object as null. Assert.Null would look at the reference itself and fail here.
        Assert.True(cached == null);
        Assert.True(c == null);
        Assert.False(EngineObject.IsAlive(o));
        Assert.Null(host.Find("o"));
    }

    [Fact]
    public void An_exception_in_one_component_is_logged_with_its_object_and_the_frame_goes_on()
    {
        var host = new EngineHost();
        new SceneObject(host, "bad").AddComponent<Thrower>();
        var good = new SceneObject(host, "good").AddComponent<Counter>();
        using var log = Log.Capture();
        host.StepFrames(3);
        Assert.Equal(3, good.Updates);
        // Three frames log three errors, so a component that throws is called again on the next
        // frame and is not switched off.
        Assert.Equal(3, log.Errors.Count(e => e.Contains("\"bad\"") && e.Contains("boom")));
    }

    [Fact]
    public void Updates_follow_update_order_then_enable_order()
    {
        var host = new EngineHost();
        var trace = new List<string>();
        var o = new SceneObject(host, "o");
        o.AddComponent(new Ordered(0, trace, "b"));
        o.AddComponent(new Ordered(-10, trace, "loop"));
        o.AddComponent(new Ordered(0, trace, "c"));
        host.Step();
        Assert.Equal(new[] { "loop", "b", "c" }, trace);
    }

    [Fact]
    public void A_component_added_during_update_starts_before_its_first_update_next_phase()
    {
        Recorder.Trace = new();
        var host = new EngineHost();
        var o = new SceneObject(host, "o");
        // The new component joins during the first frame's updates. It wakes at once and starts in
        // time for that frame's late update, but its first update comes in the second frame.
        var adder = new ActionComponent(() => { if (host.Clock.FrameCount == 1) o.AddComponent(new Recorder { Id = "n" }); });
        o.AddComponent(adder);
        host.Step();
        host.Step();
        Assert.Equal(new[] { "n:awake", "n:enable", "n:start", "n:late", "n:update", "n:late" },
            Recorder.Trace.Where(t => !t.EndsWith("fixed")));
    }

    [Fact]
    public void Hierarchy_keeps_sibling_order_and_finds_by_name_tag_type_up_and_down()
    {
        var host = new EngineHost();
        var root = new SceneObject(host, "root");
        var a = new SceneObject(host, "a", root);
        var b = new SceneObject(host, "b", root) { Tag = "Enemy" };
        var deep = new SceneObject(host, "deep", b);
        var counter = deep.AddComponent<Counter>();
        b.SetAsFirstSibling();
        Assert.Equal(new[] { "b", "a" }, root.Children.Select(c => c.Name));
        Assert.Same(deep, root.FindChild("b/deep"));
        Assert.Same(deep, host.Find("deep"));
        Assert.Same(deep, host.Find("root/b/deep"));
        Assert.Same(b, host.FindWithTag("Enemy"));
        Assert.Same(counter, root.GetComponentInChildren<Counter>());
        Assert.Same(counter, host.FindObjectOfType<Counter>());
        Assert.Null(a.GetComponentInChildren<Counter>());
        var up = root.AddComponent<Counter>();
        // The search upward begins at the object itself, so deep finds its own counter and not the
        // one on root; b has none and climbs to root.
        Assert.Same(counter, deep.GetComponentInParent<Counter>());
        Assert.Same(up, b.GetComponentInParent<Counter>());
        b.SetActive(false);
        // With b off, deep is inactive through its parent, so name lookup skips it and the plain
        // child search finds only root's own counter.
        Assert.Null(host.Find("deep"));
        Assert.Single(root.GetComponentsInChildren<Counter>());
        Assert.Equal(2, root.GetComponentsInChildren<Counter>(includeInactive: true).Count);
    }

    [Fact]
    public void Tracked_components_list_only_active_enabled_ones()
    {
        var host = new EngineHost();
        var o = new SceneObject(host, "o");
        var t = o.AddComponent<TrackedThing>();
        Assert.Single(host.Tracked<TrackedThing>());
        t.Enabled = false;
        Assert.Empty(host.Tracked<TrackedThing>());
        t.Enabled = true;
        o.SetActive(false);
        Assert.Empty(host.Tracked<TrackedThing>());
        o.SetActive(true);
        o.Destroy();
        Assert.Empty(host.Tracked<TrackedThing>());
    }

    [Fact]
    public void Tracked_lists_stay_exact_through_many_switches_in_any_order()
    {
        var host = new EngineHost();
        var things = Enumerable.Range(0, 12).Select(i => new SceneObject(host, $"t{i}").AddComponent<TrackedThing>()).ToList();
        var on = new HashSet<TrackedThing>(things);
        // The fixed seed repeats the same 400 switches on each run, so a failure can be
        // reproduced.
        var rng = new Engine.Maths.RandomSource(5);
        for (int step = 0; step < 400; step++)
        {
            var t = things[rng.Range(0, things.Count)];
            // Two independent switches decide membership: turning one on does not list the
            // component while the other is off.
            if (rng.Range(0, 2) == 0) t.Enabled = !t.Enabled; else t.SceneObject.SetActive(!t.SceneObject.ActiveSelf);
            if (t.IsActiveAndEnabled) on.Add(t); else on.Remove(t);
            // Both sides are sorted by name, so the order of the tracked list is free, but a
            // missing or doubled entry fails.
            Assert.Equal(on.OrderBy(x => x.Name), host.Tracked<TrackedThing>().OrderBy(x => x.Name));
        }
    }

    [Fact]
    public void A_component_switched_off_before_its_first_frame_starts_once_when_it_is_back()
    {
        var (host, rec) = Make();
        // The component has woken but not started. Going off and on, by object and then by its own
        // flag, must neither lose the pending start nor queue a second one.
        rec.SceneObject.SetActive(false);
        host.StepFrames(3);
        Assert.DoesNotContain("a:start", Recorder.Trace);
        rec.SceneObject.SetActive(true);
        rec.Enabled = false;
        rec.Enabled = true;
        host.StepFrames(2);
        Assert.Single(Recorder.Trace, "a:start");
        Assert.True(Recorder.Trace.IndexOf("a:start") < Recorder.Trace.IndexOf("a:update"));
    }

    private sealed class TrackedThing : Component
    {
        /// <summary>
        /// Gives the type under which the host lists the component, the same one the tests pass to
        /// Tracked.
        /// </summary>
        protected internal override Type? TrackAs => typeof(TrackedThing);
    }
}

/// <summary>
/// Runs a delegate inside the update walk, which lets a test change the scene while the host is in
/// the middle of a frame.
/// </summary>
internal sealed class ActionComponent(Action onUpdate) : Component
{
    protected internal override void Update() => onUpdate();
}
