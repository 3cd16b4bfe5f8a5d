using System.Collections;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Routines;

/// <summary>
/// Runs every routine of a host, once per frame after the per-frame updates. A routine on a
/// component ends when that component stops being active and enabled: its object is switched
/// off or destroyed, or the component itself is disabled or removed. (A disabled component gets
/// no updates; a routine that kept acting for it would be the only part of it still running.)
/// Routines never restart on re-enable.
/// </summary>
public sealed class RoutineRunner
{
    public const int HookOrder = 100;

    private readonly EngineHost _host;
    private readonly List<Routine> _all = new();
    private readonly Dictionary<Component, List<Routine>> _byOwner = new(ReferenceEqualityComparer.Instance);
    private bool _ticking;

    internal RoutineRunner(EngineHost host)
    {
        _host = host;
        host.AddHook(FramePhase.AfterUpdate, HookOrder, "routines", Tick);
        host.ComponentDisabled += StopAll;
    }

    /// <summary>Routines still running.</summary>
    public int Count { get { int n = 0; foreach (var r in _all) if (r.IsRunning) n++; return n; } }

    /// <summary>
    /// Starts a routine and runs it at once up to its first wait. With an owner that is not active
    /// and enabled, nothing runs: a warning is logged and the handle comes back already done.
    /// A null owner makes a host-wide routine that runs until it ends or is stopped.
    /// </summary>
    public Routine Start(IEnumerator body, Component? owner = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        var r = new Routine(this, owner, body);
        if (owner is not null && !owner.IsActiveAndEnabled)
        {
            Log.Warning($"routine {r.Name} not started: {owner.GetType().Name} on \"{owner.SceneObject?.Name}\" is not active and enabled");
            r.Stop();
            return r;
        }
        _all.Add(r);
        if (owner is not null)
        {
            if (!_byOwner.TryGetValue(owner, out var list)) _byOwner[owner] = list = new();
            list.Add(r);
        }
        r.Step(_host.Clock);
        return r;
    }

    public void Stop(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine on a component.</summary>
    public void StopAll(Component owner)
    {
        if (!_byOwner.TryGetValue(owner, out var list)) return;
        foreach (var r in list.ToArray()) r.Stop();
        _byOwner.Remove(owner);
    }

    /// <summary>Stops every routine of the host, owned or not.</summary>
    public void StopEverything()
    {
        foreach (var r in _all.ToArray()) r.Stop();
        _byOwner.Clear();
    }

    internal void Forget(Routine r)
    {
        if (r.Owner is { } o && _byOwner.TryGetValue(o, out var list))
        {
            list.Remove(r);
            if (list.Count == 0) _byOwner.Remove(o);
        }
        if (!_ticking) _all.Remove(r);
    }

    private void Tick()
    {
        _ticking = true;
        try
        {
            // Routines started during this walk already took their first step; they are
            // appended and skipped by their step frame.
            for (int i = 0; i < _all.Count; i++) _all[i].Tick(_host.Clock);
        }
        finally
        {
            _ticking = false;
            _all.RemoveAll(static r => !r.IsRunning);
        }
    }
}
