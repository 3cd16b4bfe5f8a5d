using Engine.Core;
using Engine.Diagnostics;
using Engine.Resources;

namespace Game.Shell;

/// <summary>
/// What the scene-object and component pools share. An instance is in use while its own active
/// flag is set and free while it is cleared, whatever its parents; of the free ones, the one
/// returned last is handed out first. The cap is a soft limit: at the cap with nothing free
/// the pool logs once and grows, so an instance in use is never destroyed under its holder.
/// </summary>
public abstract class ObjectPoolBase<TItem> : IObjectPool, IPoolInfo where TItem : EngineObject
{
    public Template? ObjTemplate;
    public readonly List<TItem> InstanceList = new();
    public int MaxInstanceCount;
    public int ObjectIndex;

    private readonly HashSet<TItem> _members = new(ReferenceEqualityComparer.Instance);
    // When each free instance was returned: the highest is reused first.
    private readonly Dictionary<TItem, long> _returnedAt = new(ReferenceEqualityComparer.Instance);
    // How often each instance has been handed out, so holders can tell a reused one from theirs.
    private readonly Dictionary<TItem, int> _takes = new(ReferenceEqualityComparer.Instance);
    private long _returns;
    // Every return in order, so the last one still free is found from the top without walking the
    // pool (thousands of groups and bars, a dozen takes a frame). An entry whose instance was taken,
    // returned again later or destroyed no longer matches its stamp and is dropped when met.
    private readonly List<(TItem Item, long At)> _returnOrder = new();
    private bool _capLogged;
    private bool _asyncPending;

    protected ObjectPoolBase(string poolName, int maxInstanceCount, bool keepAcrossScenes)
    {
        PoolName = poolName;
        MaxInstanceCount = maxInstanceCount;
        KeepsAcrossScenes = keepAcrossScenes;
    }

    public string PoolName { get; }

    /// <summary>New instances made without a parent move to the scene that outlives scene loads.</summary>
    public bool KeepsAcrossScenes { get; }

    /// <summary>The type of what the pool hands out.</summary>
    public Type ItemType => typeof(TItem);

    protected abstract SceneObject ObjectOf(TItem item);

    /// <summary>The pooled form of a new instance, or none when the template lacks it.</summary>
    protected abstract TItem? FromNew(SceneObject made);

    private bool Dead(TItem item) => item.IsDestroyed || ObjectOf(item).IsDestroyed;

    public bool Contains(object obj) => obj is TItem it && !Dead(it) && _members.Contains(it);

    public void AddObject(object obj)
    {
        if (obj is not TItem it || Dead(it) || !_members.Add(it)) return;
        InstanceList.Add(it);
        ObjectIndex++;
    }

    object? IObjectPool.GetObject(string name, LoadAssetType loadType, SceneObject? parent) => GetObject(name, loadType, parent);

    public TItem? GetObject(string name, LoadAssetType loadType, SceneObject? parent)
    {
        var free = TakeFree();
        if (free is not null)
        {
            var so = ObjectOf(free);
            if (parent is not null && !parent.IsDestroyed) so.SetParent(parent, true);
            so.SetActive(true);
            _takes[free] = _takes.GetValueOrDefault(free) + 1;
            return free;
        }
        if (InstanceList.Count >= MaxInstanceCount && !_capLogged)
        {
            _capLogged = true;
            Log.Info(name + "maxcount" + MaxInstanceCount + "curcount" + InstanceList.Count);
        }
        LoadTemplate(name, loadType);
        if (ObjTemplate is null)
        {
            Log.Error(name + "--->物体未加载成功");
            return null;
        }
        var host = GameRuntime.RequireHost("PoolManager");
        if (host is null) return null;
        var made = ObjTemplate.Instantiate(host, parent is not null && !parent.IsDestroyed ? parent : null);
        if (made is null)
        {
            Log.Error(name + "--->物体未加载成功");
            return null;
        }
        var item = FromNew(made);
        if (item is null)
        {
            Log.Error($"pool \"{name}\": template \"{ObjTemplate.Path}\" has no {typeof(TItem).Name} on its top object");
            host.Destroy(made);
            return null;
        }
        made.Name = name + "_" + ObjectIndex;
        if (KeepsAcrossScenes && made.Parent is null) host.KeepAcrossScenes(made);
        made.SetActive(true);
        InstanceList.Add(item);
        _members.Add(item);
        _takes[item] = 1;
        ObjectIndex++;
        return item;
    }

    /// <summary>
    /// The free instance returned last; when no returned one is free, drops destroyed entries and
    /// takes the first free one never returned (one put in from outside, or switched off by its holder).
    /// </summary>
    private TItem? TakeFree()
    {
        if (LastReturnedFree() is { } last)
        {
            _returnedAt.Remove(last);
            return last;
        }
        return Scan();
    }

    private TItem? LastReturnedFree()
    {
        // Stale entries at the top go for good; one still stamped but switched on again by its
        // holder stays, as it counts as returned once it is switched off again.
        while (_returnOrder.Count > 0 && Stale(_returnOrder[^1])) _returnOrder.RemoveAt(_returnOrder.Count - 1);
        for (int i = _returnOrder.Count - 1; i >= 0; i--)
        {
            var (it, at) = _returnOrder[i];
            if (Stale((it, at))) continue;
            if (!ObjectOf(it).ActiveSelf)
            {
                if (i == _returnOrder.Count - 1) _returnOrder.RemoveAt(i);
                return it;
            }
        }
        return null;
    }

    private bool Stale((TItem Item, long At) e) =>
        Dead(e.Item) || !_returnedAt.TryGetValue(e.Item, out long at) || at != e.At;

    private TItem? Scan()
    {
        TItem? best = null;
        long bestAt = -1;
        for (int i = 0; i < InstanceList.Count;)
        {
            var it = InstanceList[i];
            if (Dead(it))
            {
                InstanceList.RemoveAt(i);
                _members.Remove(it);
                _returnedAt.Remove(it);
                _takes.Remove(it);
                continue;
            }
            if (!ObjectOf(it).ActiveSelf)
            {
                long at = _returnedAt.GetValueOrDefault(it);
                if (at > bestAt) { best = it; bestAt = at; }
            }
            i++;
        }
        if (best is not null) _returnedAt.Remove(best);
        return best;
    }

    private void LoadTemplate(string name, LoadAssetType loadType)
    {
        if (loadType == LoadAssetType.Normal)
        {
            var r = ResourcesMgr.Instance.Load<Template>(name);
            if (r?.res is not null) ObjTemplate = r.res;
            return;
        }
        // Background mode goes on with the template stored so far; one load at a time is enough.
        if (ObjTemplate is not null || _asyncPending) return;
        _asyncPending = true;
        ResourcesMgr.Instance.LoadAsync<Template>(name, r =>
        {
            _asyncPending = false;
            if (r.res is not null) ObjTemplate = r.res;
        });
    }

    /// <summary>How many times the pool has handed the object out; 0 for one it does not hold.</summary>
    public int UseCount(object obj) => obj is TItem it && _members.Contains(it) ? _takes.GetValueOrDefault(it) : 0;

    public void HideObject(object obj)
    {
        if (!Contains(obj)) return;
        var it = (TItem)obj;
        ObjectOf(it).SetActive(false);
        _returnedAt[it] = ++_returns;
        _returnOrder.Add((it, _returns));
        // Entries left stale below the top (taken out of turn, returned twice): kept from piling up.
        if (_returnOrder.Count > 2 * InstanceList.Count + 16) _returnOrder.RemoveAll(Stale);
    }

    public void DestroyObject(object obj)
    {
        if (!Contains(obj)) return;
        var it = (TItem)obj;
        InstanceList.Remove(it);
        _members.Remove(it);
        _returnedAt.Remove(it);
        _takes.Remove(it);
        var so = ObjectOf(it);
        so.Host.Destroy(so);
    }

    public void HideAllObject()
    {
        foreach (var it in InstanceList.ToArray())
            if (!Dead(it) && ObjectOf(it).ActiveSelf) HideObject(it);
    }
}

/// <summary>A pool whose instances are scene objects.</summary>
public sealed class SceneObjectPool(string poolName, int maxInstanceCount, bool keepAcrossScenes = false)
    : ObjectPoolBase<SceneObject>(poolName, maxInstanceCount, keepAcrossScenes)
{
    protected override SceneObject ObjectOf(SceneObject item) => item;
    protected override SceneObject? FromNew(SceneObject made) => made;
}

/// <summary>A pool whose instances are components of type T, each on its own scene object.</summary>
public sealed class ComponentPool<T>(string poolName, int maxInstanceCount, bool keepAcrossScenes = false)
    : ObjectPoolBase<T>(poolName, maxInstanceCount, keepAcrossScenes) where T : Component
{
    protected override SceneObject ObjectOf(T item) => item.SceneObject;
    protected override T? FromNew(SceneObject made) => made.GetComponent<T>();
}

/// <summary>What the manager reads of a pool of any kind.</summary>
internal interface IPoolInfo
{
    Type ItemType { get; }
    int UseCount(object obj);
}
