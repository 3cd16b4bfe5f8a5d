using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;

namespace Game.Shell;

/// <summary>
/// Object pools by logical resource name (the pool name is the template's name in the resource
/// index). Scene pools are forgotten when a battle is released; keep-across-scenes pools hold
/// objects under parents that survive scene loads (positional sound sources, overlays, icons).
/// A name keeps the kind of pool it was first used with.
/// </summary>
public sealed class PoolManager
{
    public const int DefaultMaxInstanceCount = 1000;
    private const string WrongKind = "错误的池类型：";

    public static PoolManager Instance { get; } = new();

    public readonly Dictionary<string, IObjectPool> poolDict = new(StringComparer.Ordinal);
    public readonly Dictionary<string, IObjectPool> poolDictDontDestroyOnLoad = new(StringComparer.Ordinal);
    // Creation order, which the returning walk follows.
    private readonly List<(string name, IObjectPool pool)> _sceneOrder = new();
    private readonly List<(string name, IObjectPool pool)> _keptOrder = new();

    private PoolManager() { }

    // ---- taking ----

    public SceneObject? GetObject(string name, LoadAssetType loadType = LoadAssetType.Normal, SceneObject? parent = null) =>
        TakeObject(name, loadType, parent, kept: false);

    public T? GetObject<T>(string name, LoadAssetType loadType = LoadAssetType.Normal, SceneObject? parent = null) where T : Component =>
        TakeComponent<T>(name, loadType, parent, kept: false);

    public SceneObject? GetObjectDontDestroyOnLoad(string name, LoadAssetType loadType = LoadAssetType.Normal, SceneObject? parent = null) =>
        TakeObject(name, loadType, parent, kept: true);

    public T? GetObjectDontDestroyOnLoad<T>(string name, LoadAssetType loadType = LoadAssetType.Normal, SceneObject? parent = null) where T : Component =>
        TakeComponent<T>(name, loadType, parent, kept: true);

    /// <summary>Takes an instance without a parent and puts it at a world position.</summary>
    public SceneObject? GetObject(string name, Vector3 position, LoadAssetType loadType)
    {
        var o = GetObject(name, loadType);
        if (o is not null) o.Transform.Position = position;
        return o;
    }

    public T? GetObject<T>(string name, Vector3 position, LoadAssetType loadType) where T : Component
    {
        var c = GetObject<T>(name, loadType);
        if (c is not null) c.Transform.Position = position;
        return c;
    }

    private SceneObject? TakeObject(string name, LoadAssetType loadType, SceneObject? parent, bool kept)
    {
        var pool = Pool(name, kept) ?? Create(name, new SceneObjectPool(name, DefaultMaxInstanceCount, kept), kept);
        if (pool is not SceneObjectPool sp)
        {
            Log.Error($"{WrongKind}{nameof(SceneObject)} (pool \"{name}\" holds {ItemTypeName(pool)})");
            return null;
        }
        return sp.GetObject(name, loadType, parent);
    }

    private T? TakeComponent<T>(string name, LoadAssetType loadType, SceneObject? parent, bool kept) where T : Component
    {
        var pool = Pool(name, kept) ?? Create(name, new ComponentPool<T>(name, DefaultMaxInstanceCount, kept), kept);
        // A pool of a derived component serves a take of its base type too.
        if (pool is not SceneObjectPool && ItemType(pool) is { } t && typeof(T).IsAssignableFrom(t))
            return pool.GetObject(name, loadType, parent) as T;
        Log.Error($"{WrongKind}{typeof(T).Name} (pool \"{name}\" holds {ItemTypeName(pool)})");
        return null;
    }

    // ---- returning ----

    /// <summary>Returns an object to the scene pool that holds it; one from a kept pool goes back there, with a warning.</summary>
    public void HideObjet(object? obj) => Return(obj, kept: false);

    /// <summary>Returns an object to the kept-across-scenes pool that holds it; one from a scene pool goes back there, with a warning.</summary>
    public void HideObjetDontDestroyOnLoad(object? obj) => Return(obj, kept: true);

    private void Return(object? obj, bool kept)
    {
        if (obj is null) return;
        foreach (var (_, pool) in kept ? _keptOrder : _sceneOrder)
            if (pool.Contains(obj)) { pool.HideObject(obj); return; }
        foreach (var (name, pool) in kept ? _sceneOrder : _keptOrder)
            if (pool.Contains(obj))
            {
                Log.Warning($"{obj} belongs to the {(kept ? "scene" : "kept-across-scenes")} pool \"{name}\"; returned there");
                pool.HideObject(obj);
                return;
            }
    }

    /// <summary>
    /// How many times its pool has handed the object out (0 when no pool holds it). A holder that
    /// keeps a pooled object notes the count when it takes the reference; a different count later
    /// means the object was returned and reused for something else.
    /// </summary>
    public int UseCount(object? obj)
    {
        if (obj is null) return 0;
        foreach (var (_, pool) in _sceneOrder)
            if (pool.Contains(obj)) return ((IPoolInfo)pool).UseCount(obj);
        foreach (var (_, pool) in _keptOrder)
            if (pool.Contains(obj)) return ((IPoolInfo)pool).UseCount(obj);
        return 0;
    }

    /// <summary>The first scene pool holding the object removes and destroys it.</summary>
    public void DestroyObjet(object? obj)
    {
        if (obj is null) return;
        foreach (var (_, pool) in _sceneOrder)
            if (pool.Contains(obj)) { pool.DestroyObject(obj); return; }
    }

    public void HideAllObject(string name)
    {
        if (poolDict.TryGetValue(name, out var pool)) pool.HideAllObject();
    }

    public void HideAllObject()
    {
        foreach (var (_, pool) in _sceneOrder.ToArray()) pool.HideAllObject();
    }

    // ---- making pools ----

    /// <summary>Pre-creates instances of a scene-object pool; they wait hidden, far away.</summary>
    public void IncreaseObjectCache(string name, int count)
    {
        var pool = poolDict.GetValueOrDefault(name)
            ?? Create(name, new SceneObjectPool(name, Math.Max(count, DefaultMaxInstanceCount)), kept: false);
        if (pool is not SceneObjectPool sp)
        {
            Log.Error($"{WrongKind}{nameof(SceneObject)} (pool \"{name}\" holds {ItemTypeName(pool)})");
            return;
        }
        Warm(sp, name, count, o => o);
    }

    public void IncreaseComponentCache<T>(string name, int count) where T : Component
    {
        var pool = poolDict.GetValueOrDefault(name)
            ?? Create(name, new ComponentPool<T>(name, Math.Max(count, DefaultMaxInstanceCount)), kept: false);
        if (pool is not ComponentPool<T> cp)
        {
            Log.Error($"{WrongKind}{typeof(T).Name} (pool \"{name}\" holds {ItemTypeName(pool)})");
            return;
        }
        Warm(cp, name, count, c => c.SceneObject);
    }

    private static void Warm<TItem>(ObjectPoolBase<TItem> pool, string name, int count, Func<TItem, SceneObject> objectOf) where TItem : EngineObject
    {
        var taken = new List<TItem>();
        for (int i = 0; i < count; i++)
        {
            var it = pool.GetObject(name, LoadAssetType.Normal, null);
            if (it is null) break;
            objectOf(it).Transform.Position = new Vector3(-1000f, -1000f, -1000f);
            taken.Add(it);
        }
        foreach (var it in taken) pool.HideObject(it);
    }

    /// <summary>Creates an empty scene pool of T's kind unless one of that name exists.</summary>
    public void InitPool<T>(int cap, string name)
    {
        if (poolDict.ContainsKey(name)) return;
        var pool = NewPool(typeof(T), name, cap);
        if (pool is null)
        {
            Log.Error(WrongKind + typeof(T).Name);
            return;
        }
        Create(name, pool, kept: false);
    }

    /// <summary>Adds an existing object to a scene pool, making the pool by the object's kind when missing.</summary>
    public void AddObj<T>(string name, T obj)
    {
        if (obj is null) return;
        var kind = obj is SceneObject ? typeof(SceneObject)
            : obj is Component ? (typeof(Component).IsAssignableFrom(typeof(T)) ? typeof(T) : obj.GetType())
            : null;
        if (kind is null)
        {
            Log.Error(WrongKind + typeof(T).Name);
            return;
        }
        if (!poolDict.TryGetValue(name, out var pool))
        {
            pool = NewPool(kind, name, DefaultMaxInstanceCount)!;
            Create(name, pool, kept: false);
        }
        pool.AddObject(obj);
    }

    private static IObjectPool? NewPool(Type kind, string name, int cap)
    {
        if (kind == typeof(SceneObject)) return new SceneObjectPool(name, cap);
        if (kind.IsSubclassOf(typeof(Component)))
            return (IObjectPool)Activator.CreateInstance(typeof(ComponentPool<>).MakeGenericType(kind), name, cap, false)!;
        return null;
    }

    /// <summary>Forgets every scene pool (battle release); the kept-across-scenes pools stay.</summary>
    public void ClearData()
    {
        poolDict.Clear();
        _sceneOrder.Clear();
    }

    internal void ResetAll()
    {
        ClearData();
        poolDictDontDestroyOnLoad.Clear();
        _keptOrder.Clear();
    }

    private IObjectPool? Pool(string name, bool kept) =>
        (kept ? poolDictDontDestroyOnLoad : poolDict).GetValueOrDefault(name);

    private IObjectPool Create(string name, IObjectPool pool, bool kept)
    {
        (kept ? poolDictDontDestroyOnLoad : poolDict)[name] = pool;
        (kept ? _keptOrder : _sceneOrder).Add((name, pool));
        return pool;
    }

    private static Type? ItemType(IObjectPool pool) => (pool as IPoolInfo)?.ItemType;

    private static string ItemTypeName(IObjectPool pool) => ItemType(pool)?.Name ?? pool.GetType().Name;
}
