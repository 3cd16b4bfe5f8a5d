using System.Numerics;
using Engine.Diagnostics;

namespace Engine.Pathfinding;

/// <summary>One queued path search; keep it to cancel the search or to see whether it was answered.</summary>
public sealed class PathRequest
{
    private readonly PathRequests _owner;

    internal PathRequest(PathRequests owner, Vector3 start, Vector3 end, Action<PathResult> callback, long tick, bool keepNodes)
    {
        KeepNodes = keepNodes;
        _owner = owner;
        Start = start;
        End = end;
        Callback = callback;
        QueuedBeforeTick = tick;
    }

    public Vector3 Start { get; }
    public Vector3 End { get; }
    internal Action<PathResult> Callback { get; }
    internal long QueuedBeforeTick { get; }
    internal bool KeepNodes { get; }

    public bool IsPending { get; internal set; } = true;
    public bool IsCancelled { get; private set; }

    /// <summary>Drops the request if it was not answered yet; its callback is then never called.</summary>
    public void Cancel()
    {
        if (!IsPending) return;
        IsPending = false;
        IsCancelled = true;
        _owner.Cancelled();
    }
}

/// <summary>
/// The path service: callers queue requests, <see cref="Tick"/> answers them in order, at most
/// <see cref="RequestsPerTick"/> a tick, so hundreds of groups setting out together spread their
/// searches over frames. A request is never answered inside the call that made it: only by a tick
/// that began after it was made (a callback that asks again waits for the next tick). The host
/// ticks the service once a frame after the late updates, so a path asked for in one frame
/// reaches its agent's late update in the next frame at the earliest. Callbacks run inside a guard:
/// one that throws is logged and the others are still answered.
/// </summary>
public sealed class PathRequests
{
    // About 1.5 ms of searching a frame on a 100 x 100 map (see the path benchmark).
    public const int DefaultRequestsPerTick = 16;

    private readonly Queue<PathRequest> _queue = new();
    private readonly List<Action> _work = new();
    private readonly List<Action> _running = new();
    private int _perTick = DefaultRequestsPerTick;
    private long _tick;

    /// <summary>A service searching with the given finder; without one every answer is "no path" until a finder is set.</summary>
    public PathRequests(PathFinder? finder, int requestsPerTick = DefaultRequestsPerTick)
    {
        Finder = finder;
        RequestsPerTick = requestsPerTick;
    }

    public PathRequests(IGridGraph graph, int requestsPerTick = DefaultRequestsPerTick)
        : this(new PathFinder(graph), requestsPerTick) { }

    /// <summary>The search used from the next answer on; may be replaced when a battle sets up a new graph.</summary>
    public PathFinder? Finder { get; set; }
    public IGridGraph? Graph => Finder?.Graph;

    /// <summary>Searches answered per tick at most (1 or more).</summary>
    public int RequestsPerTick
    {
        get => _perTick;
        set => _perTick = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), $"Requests per tick must be at least 1, got {value}.");
    }

    /// <summary>Requests queued and neither answered nor cancelled.</summary>
    public int Pending { get; private set; }

    internal void Cancelled() => Pending--;

    /// <summary>Queues a search from start to end (world positions); the callback gets the result in a later tick.</summary>
    public PathRequest Request(Vector3 start, Vector3 end, Action<PathResult> callback) => Request(start, end, callback, keepNodes: true);

    /// <summary>As <see cref="Request(Vector3, Vector3, Action{PathResult})"/>; without <paramref name="keepNodes"/> the result carries waypoints only.</summary>
    public PathRequest Request(Vector3 start, Vector3 end, Action<PathResult> callback, bool keepNodes)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var r = new PathRequest(this, start, end, callback, _tick, keepNodes);
        _queue.Enqueue(r);
        Pending++;
        return r;
    }

    /// <summary>
    /// Queues a change to run at the start of the next tick, before any search of that tick
    /// (walkability updates that must not take effect in the middle of a frame's requests).
    /// </summary>
    public void QueueWork(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        _work.Add(work);
    }

    /// <summary>Runs the queued work, then answers up to <see cref="RequestsPerTick"/> of the requests made before this tick began.</summary>
    public void Tick()
    {
        long tick = _tick++;
        if (_work.Count > 0)
        {
            // Work queued by work waits for the next tick, like requests made by callbacks.
            _running.AddRange(_work);
            _work.Clear();
            foreach (var w in _running)
            {
                try { w(); }
                catch (Exception ex) { Log.Error($"Path work item failed: {ex}"); }
            }
            _running.Clear();
        }
        int answered = 0;
        while (answered < _perTick && _queue.TryPeek(out var r) && r.QueuedBeforeTick <= tick)
        {
            _queue.Dequeue();
            if (!r.IsPending) continue;
            answered++;
            PathResult result;
            try
            {
                result = Finder is { } finder
                    ? finder.FindPath(r.Start, r.End, r.KeepNodes)
                    : PathResult.Failed(r.Start, r.End, "there is no grid graph to search");
            }
            catch (Exception ex)
            {
                Log.Error($"Path search from {r.Start} to {r.End} failed: {ex}");
                result = PathResult.Failed(r.Start, r.End, "the search failed: " + ex.Message);
            }
            r.IsPending = false;
            Pending--;
            try
            {
                r.Callback(result);
            }
            catch (Exception ex)
            {
                Log.Error($"Path callback for {r.Start} to {r.End} threw: {ex}");
            }
        }
        // Drop cancelled requests at the front now rather than at the next tick.
        while (_queue.TryPeek(out var c) && !c.IsPending) _queue.Dequeue();
    }
}
