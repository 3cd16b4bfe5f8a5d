using Engine.Diagnostics;

namespace Engine.Core;

/// <summary>When a frame hook runs; the order follows the frame of the architecture notes.</summary>
public enum FramePhase
{
    /// <summary>After the window was polled: UI events first, then gestures.</summary>
    Input,
    /// <summary>Once per fixed step, after the components' FixedUpdate.</summary>
    Fixed,
    /// <summary>After the per-frame updates: routines, timers, tweens.</summary>
    AfterUpdate,
    /// <summary>After the late updates: path results, camera followers.</summary>
    Late,
    /// <summary>Drawing (the window backend).</summary>
    Draw,
    /// <summary>After drawing, before scene loads report.</summary>
    EndOfFrame,
}

/// <summary>
/// Owns the scene graph, the clock and the frame. One frame: input hooks, fixed steps, updates,
/// routines/timers/tweens, late updates, draw, then scene loads finishing ("loaded" between
/// frames). Headless runs call <see cref="Step"/> with a fixed delta.
/// </summary>
public sealed partial class EngineHost
{
    public const float HeadlessDelta = 1f / 60f;

    private readonly PhaseList _update = new(0), _late = new(1), _fixed = new(2);
    private readonly List<Component> _pendingStart = new();
    private readonly Dictionary<FramePhase, List<(int order, string name, Action action)>> _hooks = new();
    private readonly Dictionary<Type, List<Component>> _tracked = new();
    private long _sequence;

    public EngineHost()
    {
        Scenes = new SceneManager(this);
        Resources = new Resources.ResourceStore(this);
        InitServices();
    }

    public Clock Clock { get; } = new();
    public SceneManager Scenes { get; }
    public Resources.ResourceStore Resources { get; }
    public Input.InputFrame Input { get; private set; } = new();
    /// <summary>This host's layer names: the engine's own and those the game defines at start-up.</summary>
    public Physics.LayerTable Layers { get; } = new();

    /// <summary>Set when the game asks to quit; the window backend closes.</summary>
    public bool QuitRequested { get; private set; }
    public void Quit() => QuitRequested = true;

    /// <summary>Raised when a component stops being active and enabled (routines and tweens stop with it).</summary>
    public event Action<Component>? ComponentDisabled;

    partial void InitServices();

    public void AddHook(FramePhase phase, int order, string name, Action action)
    {
        if (!_hooks.TryGetValue(phase, out var list)) _hooks[phase] = list = new();
        list.Add((order, name, action));
        list.Sort((a, b) => a.order.CompareTo(b.order));
    }

    public void RemoveHook(FramePhase phase, string name)
    {
        if (_hooks.TryGetValue(phase, out var list)) list.RemoveAll(h => h.name == name);
    }

    /// <summary>Runs one frame of the given real length with this frame's input.</summary>
    /// <summary>Set to time every callback of the frames that follow (benchmarks).</summary>
    public Diagnostics.FrameProfile? Profile { get; set; }

    public void Step(float unscaledDelta = HeadlessDelta, Input.InputFrame? input = null)
    {
        if (Profile is { } p) p.Frames++;
        Input = input ?? Input.NextEmpty();
        int steps = Clock.BeginFrame(unscaledDelta);
        RunHooks(FramePhase.Input);
        for (int i = 0; i < steps; i++)
        {
            RunStarts();
            Clock.InFixedStep = true;
            try
            {
                Run(_fixed);
                RunHooks(FramePhase.Fixed);
            }
            finally
            {
                Clock.InFixedStep = false;
            }
            Clock.AdvanceFixed();
        }
        TimedStarts();
        Run(_update);
        RunHooks(FramePhase.AfterUpdate);
        TimedStarts();
        Run(_late);
        RunHooks(FramePhase.Late);
        RunHooks(FramePhase.Draw);
        RunHooks(FramePhase.EndOfFrame);
        if (Profile is { } profile)
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            Scenes.EndOfFrame();
            profile.Add("EndOfFrame", "scene loads", System.Diagnostics.Stopwatch.GetTimestamp() - t0);
        }
        else Scenes.EndOfFrame();
    }

    private void TimedStarts()
    {
        if (Profile is not { } profile) { RunStarts(); return; }
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        RunStarts();
        profile.Add("Start", "starts", System.Diagnostics.Stopwatch.GetTimestamp() - t0);
    }

    /// <summary>Steps headless frames of a fixed delta.</summary>
    public void StepFrames(int frames, float delta = HeadlessDelta)
    {
        for (int i = 0; i < frames; i++) Step(delta);
    }

    /// <summary>Steps headless frames until the condition holds or the frame budget runs out.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames, float delta = HeadlessDelta)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(delta);
        }
        return condition();
    }

    private void RunHooks(FramePhase phase)
    {
        if (!_hooks.TryGetValue(phase, out var list)) return;
        for (int i = 0; i < list.Count; i++)
        {
            var (_, name, action) = list[i];
            if (Profile is { } profile)
            {
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                Guard(name, action);
                profile.Add(phase.ToString(), name, System.Diagnostics.Stopwatch.GetTimestamp() - t0);
            }
            else Guard(name, action);
        }
    }

    /// <summary>The boundary every callback runs in: an exception is logged with its owner and the frame goes on.</summary>
    public void Guard(string owner, Action action)
    {
        try { action(); }
        catch (Exception e) { LogFault(owner, e); }
    }

    /// <summary>The one form in which a caught fault reaches the log.</summary>
    private static void LogFault(string owner, Exception e) =>
        Log.Error($"exception in {owner}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    private static string FaultOwner(Component c, string what) => $"{what} of {c.GetType().Name} on \"{c.SceneObject?.Name}\"";

    public bool Guard(Component c, string what, Action<Component> action)
    {
        try { action(c); return true; }
        catch (Exception e)
        {
            LogFault(FaultOwner(c, what), e);
            return false;
        }
    }

    // ---- finding ----

    public IEnumerable<SceneObject> AllRoots()
    {
        foreach (var s in Scenes.LoadedScenes)
            foreach (var r in s.RootObjects) yield return r;
        foreach (var r in Scenes.Persistent.RootObjects) yield return r;
    }

    public IEnumerable<SceneObject> AllObjects(bool includeInactive = false)
    {
        var stack = new Stack<SceneObject>();
        foreach (var r in AllRoots().Reverse()) stack.Push(r);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            yield return o;
            for (int i = o.Children.Count - 1; i >= 0; i--) stack.Push(o.Children[i]);
        }
    }

    /// <summary>First active object with that name (a path "a/b" finds from a root named a).</summary>
    public SceneObject? Find(string name)
    {
        if (name.Contains('/'))
        {
            var parts = name.Split('/', 2);
            foreach (var r in AllRoots())
                if (r.Name == parts[0] && r.ActiveInHierarchy)
                {
                    var f = r.FindChild(parts[1]);
                    if (f is not null && f.ActiveInHierarchy) return f;
                }
            return null;
        }
        return AllObjects().FirstOrDefault(o => o.Name == name);
    }

    public SceneObject? FindWithTag(string tag) => AllObjects().FirstOrDefault(o => o.Tag == tag);
    public List<SceneObject> FindAllWithTag(string tag) => AllObjects().Where(o => o.Tag == tag).ToList();

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in AllObjects(includeInactive))
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in AllObjects(includeInactive)) list.AddRange(o.GetComponents<T>());
        return list;
    }

    /// <summary>Moves a root object (and its subtree) to the scene that outlives scene loads.</summary>
    public void KeepAcrossScenes(SceneObject o)
    {
        if (o.IsDestroyed) return;
        if (o.Parent is not null) o.SetParent(null);
        o.Scene.RemoveRoot(o);
        o.SetSceneRecursive(Scenes.Persistent);
        Scenes.Persistent.AddRoot(o);
    }

    /// <summary>Active, enabled components registered under a tracking type (renderers, colliders...).</summary>
    public IReadOnlyList<Component> Tracked(Type key) =>
        _tracked.TryGetValue(key, out var l) ? l : (IReadOnlyList<Component>)Array.Empty<Component>();

    public TrackedView<T> Tracked<T>() where T : Component =>
        new(_tracked.TryGetValue(typeof(T), out var l) ? l : null);

    internal long NextSequence() => ++_sequence;

    private long _transformClock;
    /// <summary>A new, larger stamp for a transform that just changed.</summary>
    internal long NextTransformStamp() => ++_transformClock;
}
