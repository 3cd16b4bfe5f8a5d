using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Core;

public sealed partial class EngineHost
{
    private static readonly ConcurrentDictionary<Type, (bool update, bool late, bool fix)> Overrides = new();

    private static (bool update, bool late, bool fix) OverridesOf(Type t) => Overrides.GetOrAdd(t, static type =>
    {
        bool Has(string name)
        {
            var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
            return m is not null && m.DeclaringType != typeof(Component);
        }
        return (Has("Update"), Has("LateUpdate"), Has("FixedUpdate"));
    });

    /// <summary>One per-frame call list: sorted by update order, then by enable sequence; entries
    /// removed mid-iteration are skipped and compacted afterwards; additions wait until the walk ends.</summary>
    private sealed class PhaseList(int kind)
    {
        public readonly List<Component> Items = new();
        public readonly List<Component> Pending = new();
        public bool Iterating;

        public bool Listed(Component c) => kind switch { 0 => c.ListedUpdate, 1 => c.ListedLate, _ => c.ListedFixed };
        public bool Active(Component c) => kind switch { 0 => c.InUpdate, 1 => c.InLate, _ => c.InFixed };

        public void SetListed(Component c, bool v)
        {
            if (kind == 0) c.ListedUpdate = v; else if (kind == 1) c.ListedLate = v; else c.ListedFixed = v;
        }

        public void SetActive(Component c, bool v)
        {
            if (kind == 0) c.InUpdate = v; else if (kind == 1) c.InLate = v; else c.InFixed = v;
        }

        public void Add(Component c)
        {
            SetActive(c, true);
            if (Listed(c)) return;
            SetListed(c, true);
            if (Iterating) Pending.Add(c); else Insert(c);
        }

        public void Remove(Component c) => SetActive(c, false);

        private void Insert(Component c)
        {
            int n = Items.Count;
            if (n == 0 || Compare(Items[n - 1], c) <= 0) { Items.Add(c); return; }
            int lo = 0, hi = n;
            while (lo < hi)
            {
                int mid = (lo + hi) >> 1;
                if (Compare(Items[mid], c) <= 0) lo = mid + 1; else hi = mid;
            }
            Items.Insert(lo, c);
        }

        private static int Compare(Component a, Component b)
        {
            int o = a.UpdateOrder.CompareTo(b.UpdateOrder);
            return o != 0 ? o : a.Sequence.CompareTo(b.Sequence);
        }

        public void Compact()
        {
            int w = 0;
            for (int r = 0; r < Items.Count; r++)
            {
                var c = Items[r];
                if (Active(c)) Items[w++] = c; else SetListed(c, false);
            }
            Items.RemoveRange(w, Items.Count - w);
            foreach (var c in Pending)
                if (Active(c)) Insert(c); else SetListed(c, false);
            Pending.Clear();
        }
    }

    private void Run(PhaseList list, Action<Component> call)
    {
        list.Iterating = true;
        string what = list == _update ? "Update" : list == _late ? "LateUpdate" : "FixedUpdate";
        try
        {
            var items = list.Items;
            for (int i = 0; i < items.Count; i++)
            {
                var c = items[i];
                if (!list.Active(c) || !c.Started || c.IsDestroyed) continue;
                if (Profile is { } profile)
                {
                    long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                    Guard(c, what, call);
                    profile.Add(what, c.GetType().Name, System.Diagnostics.Stopwatch.GetTimestamp() - t0);
                }
                else Guard(c, what, call);
            }
        }
        finally
        {
            list.Iterating = false;
            list.Compact();
        }
    }

    private void RunStarts()
    {
        // Starts may enable further components; those start in this same pass.
        if (_pendingStart.Count == 0) return;
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.Started || c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            Guard(c, "Start", static x => x.Start());
        }
        // Those switched off before their start leave the list (pools hold thousands of them);
        // enabling them again puts them back.
        int w = 0;
        for (int r = 0; r < _pendingStart.Count; r++)
        {
            var c = _pendingStart[r];
            if (!c.Started && !c.IsDestroyed && c.IsActiveAndEnabled) _pendingStart[w++] = c;
            else c.PendingStart = false;
        }
        _pendingStart.RemoveRange(w, _pendingStart.Count - w);
    }

    internal void OnComponentAdded(Component c)
    {
        c.Sequence = NextSequence();
        if (!c.SceneObject.ActiveInHierarchy) return;
        Wake(c);
        if (c.Enabled && !c.IsDestroyed) EnableNow(c);
    }

    private void Wake(Component c)
    {
        if (c.Awoken) return;
        c.Awoken = true;
        Guard(c, "Awake", static x => x.Awake());
    }

    private void EnableNow(Component c)
    {
        if (c.EnabledCalled || c.IsDestroyed) return;
        c.EnabledCalled = true;
        c.Sequence = NextSequence();
        Register(c);
        Guard(c, "OnEnable", static x => x.OnEnable());
    }

    private void DisableNow(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        Unregister(c);
        Guard(c, "OnDisable", static x => x.OnDisable());
        var handler = ComponentDisabled;
        if (handler is not null) Guard(c.SceneObject.Name, () => handler(c));
    }

    private void Register(Component c)
    {
        var (u, l, f) = OverridesOf(c.GetType());
        if (u) _update.Add(c);
        if (l) _late.Add(c);
        if (f) _fixed.Add(c);
        if (!c.Started && !c.PendingStart)
        {
            c.PendingStart = true;
            _pendingStart.Add(c);
        }
        if (c.TrackAs is { } key)
        {
            if (!_tracked.TryGetValue(key, out var list)) _tracked[key] = list = new();
            c.TrackSlot = list.Count;
            list.Add(c);
            c.IsTracked = true;
        }
    }

    private void Unregister(Component c)
    {
        _update.Remove(c);
        _late.Remove(c);
        _fixed.Remove(c);
        if (c.IsTracked && c.TrackAs is { } key && _tracked.TryGetValue(key, out var list))
        {
            // Swap-remove: tracked lists have no order the backend relies on.
            int i = c.TrackSlot;
            if ((uint)i >= (uint)list.Count || !ReferenceEquals(list[i], c)) i = list.IndexOf(c);
            if (i >= 0)
            {
                var last = list[^1];
                list[i] = last;
                last.TrackSlot = i;
                list.RemoveAt(list.Count - 1);
            }
            c.IsTracked = false;
        }
    }

    internal void RefreshComponent(Component c)
    {
        if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy) return;
        if (c.Enabled) { Wake(c); if (c.Enabled) EnableNow(c); }
        else DisableNow(c);
    }

    /// <summary>Recomputes the active-in-hierarchy state below an object and runs the callbacks that follow.</summary>
    internal void RefreshActivation(SceneObject o)
    {
        bool now = o.ActiveSelf && o.ParentChainActive && !o.IsDestroyed;
        if (now == o.ActiveInHierarchyCache)
        {
            return;
        }
        o.ActiveInHierarchyCache = now;
        // Callbacks may add or remove components and children, so walk copies; pooled, because
        // pools flip whole groups on and off every frame.
        int nc = o.ComponentList.Count;
        var comps = System.Buffers.ArrayPool<Component>.Shared.Rent(nc);
        o.ComponentList.CopyTo(comps);
        try
        {
            for (int i = 0; i < nc; i++)
            {
                var c = comps[i];
                if (!now) { DisableNow(c); continue; }
                if (c.IsDestroyed || !o.ActiveInHierarchyCache) continue;
                Wake(c);
                if (c.Enabled && o.ActiveInHierarchyCache) EnableNow(c);
            }
        }
        finally
        {
            Array.Clear(comps, 0, nc);
            System.Buffers.ArrayPool<Component>.Shared.Return(comps);
        }
        int nk = o.ChildList.Count;
        if (nk == 0) return;
        var kids = System.Buffers.ArrayPool<SceneObject>.Shared.Rent(nk);
        o.ChildList.CopyTo(kids);
        try
        {
            for (int i = 0; i < nk; i++)
                if (!kids[i].IsDestroyed) RefreshActivation(kids[i]);
        }
        finally
        {
            Array.Clear(kids, 0, nk);
            System.Buffers.ArrayPool<SceneObject>.Shared.Return(kids);
        }
    }

    /// <summary>Destroys an object and its subtree at once: OnDisable, then OnDestroy, children first.</summary>
    public void Destroy(SceneObject? o)
    {
        if (o is null || o.IsDestroyed) return;
        o.DetachFromParentList();
        DestroyTree(o);
    }

    private void DestroyTree(SceneObject o)
    {
        foreach (var ch in o.ChildList.ToArray()) DestroyTree(ch);
        foreach (var c in o.ComponentList.ToArray()) DisableNow(c);
        o.ActiveInHierarchyCache = false;
        foreach (var c in o.ComponentList.ToArray())
        {
            if (c.IsDestroyed) continue;
            if (c.Awoken) Guard(c, "OnDestroy", static x => x.OnDestroy());
            c.IsDestroyed = true;
        }
        o.IsDestroyed = true;
    }

    public void Destroy(Component? c) => DestroyComponent(c);

    internal void DestroyComponent(Component? c)
    {
        if (c is null || c.IsDestroyed) return;
        DisableNow(c);
        if (c.Awoken) Guard(c, "OnDestroy", static x => x.OnDestroy());
        c.IsDestroyed = true;
        c.SceneObject.RemoveComponentEntry(c);
    }
}
