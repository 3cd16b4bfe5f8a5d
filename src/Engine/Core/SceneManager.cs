/*
 * Queues scene loads and unloads during a frame and carries them out in EndOfFrame, which the
 * host's Step calls last. Synchronous loads go straight to Build there, while asynchronous ones
 * advance a step per frame and come back through Activate once they are ready and allowed. Build
 * runs the registered builder with the new scene set as the target for new objects, then queues
 * the loaded event. Builders and event handlers run under the host's Guard, so an exception in one
 * is logged and the remaining work continues.
 */
using Engine.Diagnostics;

namespace Engine.Core;

/// <summary>
/// Scenes are built in code: a registered builder makes a scene's objects. Single loads replace
/// every loaded scene but the persistent one; additive loads add to them. Synchronous loads and
/// unloads happen at the end of the frame; "loaded" events are raised there too, between frames.
/// </summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, Action<EngineHost, Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<string> _buildList = new();
    private readonly List<Scene> _loaded = new();
    private readonly List<(string name, SceneLoadMode mode)> _pendingSync = new();
    private readonly List<SceneLoadOperation> _async = new();
    private readonly List<(Scene scene, SceneLoadOperation? op)> _pendingUnloads = new();
    private readonly List<(Scene scene, SceneLoadMode mode)> _loadedEvents = new();
    /// <summary>
    /// Scene whose builder is running now, null otherwise; while set it takes precedence over
    /// ActiveScene for new objects.
    /// </summary>
    private Scene? _building;

    internal SceneManager(EngineHost host)
    {
        Host = host;
        // The persistent scene is kept out of _loaded, so single loads and lookups by name do not
        // reach it.
        Persistent = new Scene("KeepAcrossScenes", persistent: true) { IsLoaded = true, IsActivated = true };
        // Objects made before any scene loads live in a default scene, replaced by the first single load.
        ActiveScene = new Scene("Untitled") { IsLoaded = true, IsActivated = true };
        _loaded.Add(ActiveScene);
    }

    internal EngineHost Host { get; }
    public Scene Persistent { get; }
    public Scene ActiveScene { get; private set; }
    public IReadOnlyList<Scene> LoadedScenes => _loaded;
    /// <summary>Frames an asynchronous load takes to reach 0.9 progress.</summary>
    public int AsyncLoadFrames { get; set; } = 8;

    public event Action<Scene, SceneLoadMode>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;

    internal Scene SceneForNewObjects => _building ?? ActiveScene;

    /// <summary>Registers a scene builder; registration order gives the scene's build index.</summary>
    public void Register(string name, Action<EngineHost, Scene> build)
    {
        // Registering a name again swaps its builder but keeps its index: A, B, A leaves A at 0
        // and B at 1.
        if (!_builders.ContainsKey(name)) _buildList.Add(name);
        _builders[name] = build;
    }

    public int BuildIndexOf(string name) => _buildList.IndexOf(name);
    public string? NameOfBuildIndex(int index) => index >= 0 && index < _buildList.Count ? _buildList[index] : null;

    public SceneLoadOperation? UnloadSceneAsync(int buildIndex) =>
        NameOfBuildIndex(buildIndex) is { } n ? UnloadSceneAsync(n) : null;
    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>
    /// Additive loads can put the same name in the list twice; the earliest loaded one is returned.
    /// </summary>
    public Scene? GetSceneByName(string name) => _loaded.FirstOrDefault(s => s.Name == name);

    public void SetActiveScene(Scene scene)
    {
        if (scene.IsLoaded && !scene.IsPersistent) ActiveScene = scene;
    }

    /// <summary>Queues a load that happens at the end of this frame. An unknown name logs an error.</summary>
    public bool LoadScene(string name, SceneLoadMode mode = SceneLoadMode.Single)
    {
        if (!_builders.ContainsKey(name))
        {
            Log.Error($"scene \"{name}\" is not registered");
            return false;
        }
        _pendingSync.Add((name, mode));
        return true;
    }

    public SceneLoadOperation? LoadSceneAsync(string name, SceneLoadMode mode = SceneLoadMode.Additive)
    {
        if (!_builders.ContainsKey(name))
        {
            Log.Error($"scene \"{name}\" is not registered");
            return null;
        }
        var op = new SceneLoadOperation(this, name, mode, AsyncLoadFrames);
        _async.Add(op);
        return op;
    }

    public SceneLoadOperation? UnloadSceneAsync(string name)
    {
        var s = GetSceneByName(name);
        if (s is null) { Log.Error($"cannot unload scene \"{name}\": it is not loaded"); return null; }
        return UnloadSceneAsync(s);
    }

    public SceneLoadOperation UnloadSceneAsync(Scene scene)
    {
        // This operation never enters _async, so its progress goes from 0 straight to 1 when
        // EndOfFrame finishes it.
        var op = new SceneLoadOperation(this, scene.Name, SceneLoadMode.Additive, 1) { IsUnload = true };
        _pendingUnloads.Add((scene, op));
        return op;
    }

    internal void Activate(SceneLoadOperation op)
    {
        if (op.IsDone) return;
        _async.Remove(op);
        var scene = Build(op.SceneName, op.Mode);
        op.Finish(scene);
    }

    private Scene Build(string name, SceneLoadMode mode)
    {
        // Old scenes go before the new one joins _loaded, or it would be unloaded too. The loop
        // walks a copy because UnloadNow removes entries.
        if (mode == SceneLoadMode.Single)
            foreach (var s in _loaded.ToArray()) UnloadNow(s);
        var scene = new Scene(name) { IsLoaded = true, IsActivated = true, BuildIndex = BuildIndexOf(name) };
        _loaded.Add(scene);
        if (mode == SceneLoadMode.Single || ActiveScene is null || !ActiveScene.IsLoaded) ActiveScene = scene;
        // Builds can nest when a builder allows a waiting asynchronous load, so the outer target
        // is restored afterwards. A builder that throws still leaves its scene loaded, with
        // whatever it had made.
        var previous = _building;
        _building = scene;
        try
        {
            Host.Guard($"scene {name}", () => _builders[name](Host, scene));
        }
        finally
        {
            _building = previous;
        }
        _loadedEvents.Add((scene, mode));
        return scene;
    }

    private void UnloadNow(Scene s)
    {
        // A scene queued twice is torn down and reported once, though each operation still
        // finishes.
        if (!s.IsLoaded || s.IsPersistent) return;
        foreach (var root in s.RootList.ToArray()) Host.Destroy(root);
        s.IsLoaded = false;
        s.IsActivated = false;
        _loaded.Remove(s);
        // The most recently loaded remaining scene takes over: with A, B and C loaded, unloading
        // an active C makes B active.
        if (ReferenceEquals(ActiveScene, s))
            ActiveScene = _loaded.LastOrDefault(x => !x.IsPersistent) ?? new Scene("Untitled") { IsLoaded = true, IsActivated = true };
        Host.Guard($"scene {s.Name}", () => SceneUnloaded?.Invoke(s));
    }

    /// <summary>Frame boundary: pending loads and unloads, async progress, then the "loaded" events.</summary>
    internal void EndOfFrame()
    {
        foreach (var (scene, op) in _pendingUnloads.ToArray())
        {
            UnloadNow(scene);
            op?.Finish(null);
        }
        _pendingUnloads.Clear();
        var sync = _pendingSync.ToArray();
        // Emptied before building, so a load requested by a builder waits for the next frame's
        // end.
        _pendingSync.Clear();
        foreach (var (name, mode) in sync) Build(name, mode);
        // With the default 8 frames each call adds 0.1125, so the eighth reaches 0.9 and, if
        // allowed, builds the scene in time for the events below. The copy is needed because
        // Activate removes from _async.
        foreach (var op in _async.ToArray()) op.Advance();
        var events = _loadedEvents.ToArray();
        _loadedEvents.Clear();
        foreach (var (scene, mode) in events)
            Host.Guard($"scene {scene.Name}", () => SceneLoaded?.Invoke(scene, mode));
    }

    internal void SiblingOrderChanged() => SiblingVersion++;
    public int SiblingVersion { get; private set; }
}
