using System.Numerics;
using Engine.Core;

namespace Engine.Pathfinding;

/// <summary>
/// The path finding of a scene: one grid graph, the request queue that searches it and the
/// avoidance space of its agents. Put one on a scene object; while it is enabled the host ticks
/// its requests in the late phase, after every agent's late update, so answers reach agents in
/// their next late update. Agents find it by themselves (the first one in the loaded scenes)
/// unless they are given one.
/// </summary>
public sealed class PathSystem : Component
{
    private static int _instances;
    private readonly string _hookName = "paths#" + Interlocked.Increment(ref _instances);
    private IGridGraph? _graph;

    // Tracked, so that every agent taken from a pool finds the system without walking the scene.
    protected internal override Type? TrackAs => typeof(PathSystem);

    public PathRequests Requests { get; } = new((PathFinder?)null);
    public AvoidanceSpace Avoidance { get; } = new();

    /// <summary>The graph searched from the next tick on. Setting it gives the queue a new finder.</summary>
    public IGridGraph? Graph
    {
        get => _graph;
        set
        {
            _graph = value;
            Requests.Finder = value is null ? null : new PathFinder(value);
            Avoidance.Graph = value;
        }
    }

    public PathRequest Request(Vector3 start, Vector3 end, Action<PathResult> callback, bool keepNodes = true) =>
        Requests.Request(start, end, callback, keepNodes);

    /// <summary>Runs a change (walkability updates) at the start of the next tick, before its searches.</summary>
    public void QueueWork(Action work) => Requests.QueueWork(work);

    protected internal override void OnEnable() => Host.AddHook(FramePhase.Late, 0, _hookName, Requests.Tick);

    protected internal override void OnDisable() => Host.RemoveHook(FramePhase.Late, _hookName);
}
