using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Pathfinding;

public enum PathAgentState
{
    /// <summary>No path and none asked for: the agent stands.</summary>
    Idle,
    /// <summary>A path was asked for and has not come back; an old path, if any, is still walked.</summary>
    Requesting,
    Moving,
    /// <summary>Within the stop distance of the last waypoint; reported once.</summary>
    Arrived,
    /// <summary>The last request came back without a path: the agent stands.</summary>
    Failed,
}

/// <summary>
/// Walks a scene object along a path on the ground plane (x and z change, y stays) at
/// <see cref="Speed"/> world units per second of game time, in the late update. Waypoint 0 is
/// where the search started, so it is left at once. The walk ends when the object comes within
/// <see cref="StopDistance"/> of the last waypoint (on the ground plane): the agent stops there and
/// <see cref="Arrived"/> is raised once, always from a late update, never inside the call that set
/// the path; a path of one point counts as arrived in the next late update without moving.
/// With <see cref="Avoidance"/> on, overlapping agents of the same system push each other apart;
/// a walking agent is never pushed back by more than half its step, so it always gets on.
/// </summary>
public sealed class PathAgent : Component
{
    // The agent's own copy: walked every late update, and an array reads without interface calls.
    private Vector3[] _path = Array.Empty<Vector3>();
    private int _index;
    private PathRequest? _request;
    private PathSystem? _system;
    private bool _arrivalDue;
    private float _radius = 0.3f;
    // One delegate for every request this agent makes (a crowd asks a thousand times a second).
    private Action<PathResult>? _onResult;

    internal AvoidanceSpace? Space;
    internal int AvoidanceId;
    internal long SpaceCell;
    internal int SpaceSlot;
    internal bool SpaceLinked;
    internal Vector3 SpacePosition;

    /// <summary>World units per second of game time.</summary>
    public float Speed { get; set; } = 2f;

    /// <summary>How close to the last waypoint counts as arrived; the agent stops at that distance.</summary>
    public float StopDistance { get; set; } = 1f;

    /// <summary>An intermediate waypoint closer than this counts as passed (keeps crowds from jostling over one point).</summary>
    public float WaypointReach { get; set; } = 0.25f;

    /// <summary>How fast the object turns to face its movement (fraction per second); 0 leaves its rotation alone.</summary>
    public float TurnSpeed { get; set; }

    /// <summary>Radius of the agent's disc for local avoidance.</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), $"Agent radius must not be negative, got {value}.");
    }

    /// <summary>Take part in local avoidance (push and be pushed).</summary>
    public bool Avoidance { get; set; } = true;

    public PathAgentState State { get; private set; }

    /// <summary>Where the last <see cref="SetDestination"/> aimed.</summary>
    public Vector3 Destination { get; private set; }

    /// <summary>The waypoints being walked (empty when standing) and the index of the one headed for.</summary>
    public IReadOnlyList<Vector3> Path => _path;
    public int WaypointIndex => _index;

    /// <summary>The last result received, Ok or not.</summary>
    public PathResult? LastResult { get; private set; }

    /// <summary>Raised once per walk, from the late update, on arrival.</summary>
    public event Action<PathAgent>? Arrived;

    /// <summary>Raised for every path result this agent receives (the game drops groups whose path failed).</summary>
    public event Action<PathAgent, PathResult>? PathReceived;

    /// <summary>The system asked for paths and avoidance; found in the loaded scenes when not set.</summary>
    public PathSystem? System
    {
        get
        {
            if (_system is null || _system.IsDestroyed)
            {
                var live = Host.Tracked<PathSystem>();
                _system = live.Count > 0 ? live[0] : null;
            }
            return _system;
        }
        set
        {
            _system = value;
            if (IsActiveAndEnabled) JoinAvoidance();
        }
    }

    /// <summary>Asks for a path from here to the target; it arrives in a later late update. Any earlier request is dropped.</summary>
    public void SetDestination(Vector3 target)
    {
        Destination = target;
        _request?.Cancel();
        var system = System;
        if (system is null)
        {
            Log.Error($"Path agent on {Name} has no path system in its scenes; it stays where it is.");
            State = PathAgentState.Failed;
            return;
        }
        if (Space is null && IsActiveAndEnabled) system.Avoidance.Add(this, Transform.Position);
        // A walking agent keeps to its old path until the new one comes; any other stands.
        if (State != PathAgentState.Moving) ClearPath();
        State = PathAgentState.Requesting;
        // The walk reads only the waypoints: the search's node list is left out of the answer.
        _request = system.Request(Transform.Position, target, _onResult ??= OnPathResult, keepNodes: false);
    }

    /// <summary>Walks the given waypoints (world positions, the first where the walk starts).</summary>
    public void SetPath(IReadOnlyList<Vector3> waypoints)
    {
        ArgumentNullException.ThrowIfNull(waypoints);
        _request?.Cancel();
        _request = null;
        Follow(waypoints);
    }

    /// <summary>Stops where it stands: drops the path and any request; no arrival is reported.</summary>
    public void Stop()
    {
        _request?.Cancel();
        _request = null;
        ClearPath();
        State = PathAgentState.Idle;
    }

    private void ClearPath()
    {
        _path = Array.Empty<Vector3>();
        _index = 0;
        _arrivalDue = false;
    }

    private void OnPathResult(PathResult result)
    {
        _request = null;
        if (IsDestroyed) return;
        LastResult = result;
        // A result's points are never changed after the search: walked as they are, not copied
        // (a crowd re-plans a thousand times a second). Points handed to SetPath are copied.
        if (result.IsOk) Follow(result.Waypoints, own: result.Waypoints as Vector3[]);
        else
        {
            ClearPath();
            State = PathAgentState.Failed;
        }
        PathReceived?.Invoke(this, result);
    }

    private void Follow(IReadOnlyList<Vector3> waypoints, Vector3[]? own = null)
    {
        _path = waypoints.Count == 0 ? Array.Empty<Vector3>() : own ?? waypoints.ToArray();
        _index = waypoints.Count > 1 ? 1 : 0;
        _arrivalDue = false;
        if (waypoints.Count == 0) State = PathAgentState.Idle;
        else if (waypoints.Count == 1)
        {
            // One point: nothing to walk; arrival is reported by the next late update.
            State = PathAgentState.Arrived;
            _arrivalDue = true;
        }
        else State = PathAgentState.Moving;
    }

    protected internal override void OnEnable() => JoinAvoidance();

    protected internal override void OnDisable() => Space?.Remove(this);

    protected internal override void OnDestroy()
    {
        _request?.Cancel();
        _request = null;
    }

    private void JoinAvoidance()
    {
        if (System is { } s) s.Avoidance.Add(this, Transform.Position);
    }

    protected internal override void LateUpdate()
    {
        float dt = Clock.DeltaTime;
        var start = Transform.Position;
        var pos = start;
        if (State is PathAgentState.Moving or PathAgentState.Requesting && _path.Length > 0 && dt > 0f)
        {
            // While a new path is on its way the old one is walked to its end, but that end is
            // not the destination any more: no arrival is reported for it.
            bool report = State == PathAgentState.Moving;
            if (!WithinStop(pos)) pos = Walk(pos, Speed * dt);
            if (report && WithinStop(pos)) Arrive();
        }
        bool filed = false;
        if (Avoidance && Space is { } space && dt > 0f)
        {
            space.Moved(this, pos);
            var push = space.Separation(this);
            float most = space.PushSpeed * dt;
            if (push.LengthSquared() > most * most) push = Vector3.Normalize(push) * most;
            if (push != Vector3.Zero) push = KeepHeadway(push, Flat(pos - start));
            // Filed where it walked to; only a push that lands moves the entry again.
            filed = true;
            if (push != Vector3.Zero && space.IsWalkable(pos + push))
            {
                pos += push;
                filed = false;
            }
        }
        if (pos != start)
        {
            Turn(pos - start, dt);
            Transform.Position = pos;
        }
        if (!filed) Space?.Moved(this, pos);
        if (_arrivalDue)
        {
            _arrivalDue = false;
            Arrived?.Invoke(this);
        }
    }

    /// <summary>
    /// The push may take back at most half of this frame's step. Two agents meeting head-on in a
    /// one-node pass push each other straight back, and the push outruns the walk: bounded like
    /// this they squeeze past instead of standing nose to nose for ever.
    /// </summary>
    private static Vector3 KeepHeadway(Vector3 push, Vector3 step)
    {
        float len2 = step.LengthSquared();
        if (len2 < 1e-12f) return push;
        float len = MathF.Sqrt(len2);
        var ahead = step / len;
        float back = -Vector3.Dot(push, ahead);
        float most = 0.5f * len;
        return back > most ? push + ahead * (back - most) : push;
    }

    private void Arrive()
    {
        State = PathAgentState.Arrived;
        _arrivalDue = true;
    }

    private bool WithinStop(Vector3 p)
    {
        var d = Flat(_path[^1] - p);
        float stop = MathF.Max(0f, StopDistance) + 1e-4f;
        return d.LengthSquared() <= stop * stop;
    }

    /// <summary>Moves up to a distance along the path; stops short of the end by the stop distance.</summary>
    private Vector3 Walk(Vector3 pos, float budget)
    {
        int last = _path.Length - 1;
        while (budget > 0f && _index <= last)
        {
            var target = _path[_index];
            var d = Flat(target - pos);
            float dist = d.Length();
            if (_index < last)
            {
                if (dist <= budget)
                {
                    pos = new Vector3(target.X, pos.Y, target.Z);
                    budget -= dist;
                    _index++;
                    continue;
                }
                pos += d / dist * budget;
                if (dist - budget <= WaypointReach) _index++;
                return pos;
            }
            float go = MathF.Min(budget, dist - MathF.Max(0f, StopDistance));
            if (go > 0f) pos += d / dist * go;
            return pos;
        }
        return pos;
    }

    private void Turn(Vector3 moved, float dt)
    {
        if (TurnSpeed <= 0f) return;
        var d = Flat(moved);
        if (d.LengthSquared() < 1e-10f) return;
        var now = Transform.Rotation;
        // Already facing the way it walks (the usual case on a straight leg): nothing to turn,
        // and no trigonometry spent finding that out.
        var forward = Vector3.Transform(Vector3.UnitZ, now);
        if (MathF.Abs(forward.Y) < 1e-4f && Vector3.Dot(forward, d) > 0.99999f * d.Length()) return;
        var look = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(d.X, d.Z), 0f, 0f);
        Transform.Rotation = Quaternion.Slerp(now, look, MathF.Min(1f, dt * TurnSpeed));
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
