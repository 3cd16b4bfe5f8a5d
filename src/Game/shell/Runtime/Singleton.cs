using Engine.Core;

namespace Game.Shell;

/// <summary>
/// Base of the scene behaviours reached as singletons. The base never creates one: it finds the
/// first active, enabled component of type T in the loaded scenes (the kept-across-scenes one
/// last), caches it, and looks again once the cached one has been destroyed or belongs to
/// another host.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    private static T? instance;

    public static T? Instance
    {
        get
        {
            var host = GameRuntime.Host;
            if (host is null) return null;
            if (instance == null || !ReferenceEquals(instance.Host, host))
                instance = Find(host);
            return instance;
        }
    }

    private static T? Find(EngineHost host)
    {
        foreach (var c in host.FindObjectsOfType<T>())
            if (c.Enabled) return c;
        return null;
    }
}

/// <summary>
/// Base of plain objects reached as singletons: made with the parameterless constructor the
/// first time the class is used and never replaced. Subclasses put their set-up in <see cref="Init"/>.
/// </summary>
public abstract class SingletonSystem<T> where T : SingletonSystem<T>, new()
{
    private static readonly T instance = new();

    public static T Instance => instance;

    protected SingletonSystem()
    {
        Init();
    }

    /// <summary>Runs once, from the constructor.</summary>
    public virtual void Init() { }
}
