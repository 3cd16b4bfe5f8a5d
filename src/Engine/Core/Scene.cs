namespace Engine.Core;

public enum SceneLoadMode { Single, Additive }

/// <summary>A loaded scene: its name and ordered root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string name, bool persistent = false)
    {
        Name = name;
        IsPersistent = persistent;
    }

    public string Name { get; }
    public bool IsPersistent { get; }
    /// <summary>Position of the scene in the registration list; −1 for the built-in scenes.</summary>
    public int BuildIndex { get; internal set; } = -1;
    public bool IsLoaded { get; internal set; }
    /// <summary>Objects of a scene are active in the hierarchy only once the scene is activated.</summary>
    public bool IsActivated { get; internal set; }
    public IReadOnlyList<SceneObject> RootObjects => _roots;

    internal List<SceneObject> RootList => _roots;
    internal void AddRoot(SceneObject o) => _roots.Add(o);
    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);
    internal int RootIndexOf(SceneObject o) => _roots.IndexOf(o);

    public override string ToString() => Name;
}

/// <summary>
/// Progress of an asynchronous scene load. Progress climbs to 0.9 over a few frames and holds
/// there while <see cref="AllowSceneActivation"/> is false; once allowed (and ready) the scene is
/// built and activated at once, in that same call or frame, and its "loaded" event follows at the
/// frame boundary.
/// </summary>
public sealed class SceneLoadOperation
{
    private readonly SceneManager _manager;
    private bool _allow = true;

    internal SceneLoadOperation(SceneManager manager, string sceneName, SceneLoadMode mode, int frames)
    {
        _manager = manager;
        SceneName = sceneName;
        Mode = mode;
        FramesToLoad = Math.Max(1, frames);
    }

    public string SceneName { get; }
    public SceneLoadMode Mode { get; }
    public float Progress { get; private set; }
    public bool IsDone { get; private set; }
    public Scene? Scene { get; private set; }
    internal int FramesToLoad { get; }
    internal bool IsUnload { get; init; }
    public event Action<SceneLoadOperation>? Completed;

    public bool AllowSceneActivation
    {
        get => _allow;
        set
        {
            _allow = value;
            if (value && !IsDone && Progress >= 0.9f) _manager.Activate(this);
        }
    }

    internal void Advance()
    {
        if (IsDone) return;
        Progress = Math.Min(0.9f, Progress + 0.9f / FramesToLoad);
        if (Progress >= 0.9f - 1e-6f)
        {
            Progress = 0.9f;
            if (_allow) _manager.Activate(this);
        }
    }

    internal void Finish(Scene? scene)
    {
        Scene = scene;
        Progress = 1f;
        IsDone = true;
        _manager.Host.Guard(SceneName, () => Completed?.Invoke(this));
    }
}
