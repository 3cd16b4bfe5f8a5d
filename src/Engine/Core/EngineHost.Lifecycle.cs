using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Core;

public sealed partial class EngineHost
{
    private static readonly ConcurrentDictionary<Type, (bool update, bool late, bool fix)> Overrides = new();

    /// <summary>Bits of the phases a type overrides (1 update, 2 late, 4 fixed), with 8 always set so that 0 means "not looked up yet".</summary>
    private static byte PhasesOf(Type t)
    {
        var (u, l, f) = OverridesOf(t);
        return (byte)(8 | (u ? 1 : 0) | (l ? 2 : 0) | (f ? 4 : 0));
    }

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
    /// removed mid-iteration are skipped and compacted afterwards; additions wait until the walk ends.
    /// The list counts its dead entries (listed, no longer active) so that a walk with none leaves
    /// it alone, and notes where the walk met dead ones, so that compaction moves the live entries
    /// as a block without visiting them (a crowd of components is scattered in memory: touching each
    /// one again after the walk cost as much as the walk).</summary>
    private sealed class PhaseList(int kind)
    {
        public readonly List<Component> Items = new();
        public readonly List<Component> Pending = new();
        public bool Iterating;
        /// <summary>Entries of <see cref="Items"/> that are listed but no longer active.</summary>
        public int Dead;
        /// <summary>Indices where this walk met a dead entry, in rising order.</summary>
        public readonly List<int> DeadSeen = new();
        public int Kind { get; } = kind;

        public bool Listed(Component c) => Kind switch { 0 => c.ListedUpdate, 1 => c.ListedLate, _ => c.ListedFixed };
        public bool Active(Component c) => Kind switch { 0 => c.InUpdate, 1 => c.InLate, _ => c.InFixed };
        private bool Waiting(Component c) => Kind switch { 0 => c.PendingUpdate, 1 => c.PendingLate, _ => c.PendingFixed };

        public void SetListed(Component c, bool v)
        {
            if (Kind == 0) c.ListedUpdate = v; else if (Kind == 1) c.ListedLate = v; else c.ListedFixed = v;
        }

        public void SetActive(Component c, bool v)
        {
            if (Kind == 0) c.InUpdate = v; else if (Kind == 1) c.InLate = v; else c.InFixed = v;
        }

        private void SetWaiting(Component c, bool v)
        {
            if (Kind == 0) c.PendingUpdate = v; else if (Kind == 1) c.PendingLate = v; else c.PendingFixed = v;
        }

        public void Add(Component c)
        {
            bool was = Active(c);
            SetActive(c, true);
            if (Listed(c))
            {
                if (!was && !Waiting(c)) Dead--;
                return;
            }
            SetListed(c, true);
            if (Iterating) { Pending.Add(c); SetWaiting(c, true); }
            else Insert(c);
        }

        public void Remove(Component c)
        {
            if (Active(c) && Listed(c) && !Waiting(c)) Dead++;
            SetActive(c, false);
        }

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
            if (Dead > 0) DropDead();
            DeadSeen.Clear();
            if (Pending.Count == 0) return;
            foreach (var c in Pending)
            {
                SetWaiting(c, false);
                if (Active(c)) Insert(c); else SetListed(c, false);
            }
            Pending.Clear();
        }

        private void DropDead()
        {
            // Those the walk met that are still dead; when they are all there are, only they are
            // visited and the live runs between them move as blocks.
            int known = 0;
            foreach (int i in DeadSeen) if (!Active(Items[i])) known++;
            if (known == Dead)
            {
                var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Items);
                int w = DeadSeen[0];
                for (int k = 0; k < DeadSeen.Count; k++)
                {
                    int i = DeadSeen[k];
                    int next = k + 1 < DeadSeen.Count ? DeadSeen[k + 1] : span.Length;
                    var c = span[i];
                    if (Active(c)) span[w++] = c; else SetListed(c, false);
                    int run = next - i - 1;
                    if (run > 0)
                    {
                        if (w != i + 1) span.Slice(i + 1, run).CopyTo(span.Slice(w, run));
                        w += run;
                    }
                }
                Items.RemoveRange(w, Items.Count - w);
            }
            else
            {
                int w = 0;
                for (int r = 0; r < Items.Count; r++)
                {
                    var c = Items[r];
                    if (Active(c)) Items[w++] = c; else SetListed(c, false);
                }
                Items.RemoveRange(w, Items.Count - w);
            }
            Dead = 0;
        }
    }

    private void Run(PhaseList list)
    {
        list.Iterating = true;
        try
        {
            if (Profile is { } profile) RunProfiled(list, profile);
            else
            {
                // One guarded walk: a throwing callback is logged, and the walk resumes after it.
                int i = 0;
                while (i < list.Items.Count)
                {
                    try { Walk(list, ref i); }
                    catch (Exception e)
                    {
                        Fault(list, list.Items[i], e);
                        if (!list.Active(list.Items[i])) NoteDead(list, i);
                        i++;
                    }
                }
            }
        }
        finally
        {
            list.Iterating = false;
            list.Compact();
        }
    }

    /// <summary>Calls the phase on the entries from <paramref name="i"/> on; a throw leaves <paramref name="i"/> at the entry that threw.</summary>
    private static void Walk(PhaseList list, ref int i)
    {
        var items = list.Items;
        switch (list.Kind)
        {
            case 0:
                for (; i < items.Count; i++)
                {
                    var c = items[i];
                    if (!c.InUpdate) { NoteDead(list, i); continue; }
                    if (!c.Started || c.IsDestroyed) continue;
                    c.Update();
                    if (!c.InUpdate) NoteDead(list, i);
                }
                break;
            case 1:
                for (; i < items.Count; i++)
                {
                    var c = items[i];
                    if (!c.InLate) { NoteDead(list, i); continue; }
                    if (!c.Started || c.IsDestroyed) continue;
                    c.LateUpdate();
                    if (!c.InLate) NoteDead(list, i);
                }
                break;
            default:
                for (; i < items.Count; i++)
                {
                    var c = items[i];
                    if (!c.InFixed) { NoteDead(list, i); continue; }
                    if (!c.Started || c.IsDestroyed) continue;
                    c.FixedUpdate();
                    if (!c.InFixed) NoteDead(list, i);
                }
                break;
        }
    }

    private static void NoteDead(PhaseList list, int i)
    {
        var seen = list.DeadSeen;
        if (seen.Count == 0 || seen[^1] < i) seen.Add(i);
    }

    private static string PhaseName(PhaseList list) => list.Kind switch { 0 => "Update", 1 => "LateUpdate", _ => "FixedUpdate" };

    private static void Fault(PhaseList list, Component c, Exception e) => LogFault(FaultOwner(c, PhaseName(list)), e);

    private void RunProfiled(PhaseList list, Diagnostics.FrameProfile profile)
    {
        string what = PhaseName(list);
        Action<Component> call = list.Kind switch { 0 => static c => c.Update(), 1 => static c => c.LateUpdate(), _ => static c => c.FixedUpdate() };
        var items = list.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var c = items[i];
            if (!list.Active(c)) { NoteDead(list, i); continue; }
            if (!c.Started || c.IsDestroyed) continue;
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            Guard(c, what, call);
            profile.Add(what, c.GetType().Name, System.Diagnostics.Stopwatch.GetTimestamp() - t0);
            if (!list.Active(c)) NoteDead(list, i);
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
        if (handler is not null)
        {
            // Inline rather than through Guard: pools switch thousands of components a second.
            try { handler(c); }
            catch (Exception e) { LogFault(c.SceneObject.Name, e); }
        }
    }

    private void Register(Component c)
    {
        if (c.Phases == 0) c.Phases = PhasesOf(c.GetType());
        bool u = (c.Phases & 1) != 0, l = (c.Phases & 2) != 0, f = (c.Phases & 4) != 0;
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
        // Callbacks may add or remove components and children, so walk copies, kept on one
        // stack per host (nested refreshes push above and pop before they return): pools flip
        // whole groups on and off every frame.
        var stack = _activationStack;
        int nc = o.ComponentList.Count;
        int baseC = stack.Count;
        try
        {
            for (int i = 0; i < nc; i++) stack.Add(o.ComponentList[i]);
            for (int i = 0; i < nc; i++)
            {
                var c = (Component)stack[baseC + i];
                if (!now) { DisableNow(c); continue; }
                if (c.IsDestroyed || !o.ActiveInHierarchyCache) continue;
                Wake(c);
                if (c.Enabled && o.ActiveInHierarchyCache) EnableNow(c);
            }
        }
        finally
        {
            stack.RemoveRange(baseC, stack.Count - baseC);
        }
        int nk = o.ChildList.Count;
        if (nk == 0) return;
        int baseK = stack.Count;
        try
        {
            for (int i = 0; i < nk; i++) stack.Add(o.ChildList[i]);
            for (int i = 0; i < nk; i++)
            {
                var child = (SceneObject)stack[baseK + i];
                if (!child.IsDestroyed) RefreshActivation(child);
            }
        }
        finally
        {
            stack.RemoveRange(baseK, stack.Count - baseK);
        }
    }

    private readonly List<EngineObject> _activationStack = new();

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
