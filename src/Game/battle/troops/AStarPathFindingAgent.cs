using System.Globalization;
using System.Numerics;
using Engine.Diagnostics;
using Engine.Pathfinding;
using Engine.Rendering;
using Game.Shell;

namespace Game.Battle;

/// <summary>
/// Moves a soldier group (or a script's material carrier) to its target over the navigation
/// grid: walks any scripted waypoints first, re-plans every 3 seconds (following a moving turret
/// or carriage), and on arrival hands the group to the troop system or calls the carrier's
/// listener. A group whose path fails, whose target building is dead, or whose re-plans show it
/// has made no way towards its target for <see cref="StallLimit"/> of them in a row, is killed
/// once; it never stands or walks for ever.
/// </summary>
public sealed class AStarPathFindingAgent : AStarBase
{
    public const float RepathInterval = 3f;
    public const int KillDamage = 10000;
    /// <summary>Re-plans in a row whose path is not shorter than the best one so far by <see cref="StallMargin"/>.</summary>
    public const int StallLimit = 4;
    public const float StallMargin = 0.5f;
    private const string PathErrorLine = "路径出错";

    private event Action? _CompleteCallBack;
    public Action? action;
    public Troop? troop;
    public SoldierController? soldier;
    /// <summary>The group on this object (a carrier has none); told when a march resets the speed.</summary>
    internal SoldierController? group;
    public float _NextRepathTime;
    public bool _CanSearchAgain = true;
    public bool flagDraw;
    public LineRenderer? line;
    public float lineSpeed;
    public float offset;
    public List<Vector3>? pathList;
    public Vector3 finalTarget;
    public bool isFirstLine = true;

    private bool _arrived;
    private long _arrivedFrame;
    private bool _noSystemDue;
    private bool _subscribed;
    // The shortest way left seen since the target was set, and the re-plans since it last shrank.
    private float _bestLeft = float.PositiveInfinity;
    private int _stalls;
    private Vector3 _stallTarget;

    protected override void Awake()
    {
        base.Awake();
        lineSpeed = LineSpeedFromTable();
        line = SceneObject.GetComponentInChildren<LineRenderer>(includeInactive: true);
        Subscribe();
    }

    private void Subscribe()
    {
        if (_subscribed || _Controller is null) return;
        _subscribed = true;
        _Controller.TurnSpeed = RotationSpeed;
        _Controller.PathReceived += (_, result) => OnPathComplete(result);
        _Controller.Arrived += _ => OnWalkEnded();
    }

    protected override void OnEnable()
    {
        if (_Controller is not null) _Controller.Enabled = true;
    }

    protected override void OnDisable()
    {
        // A portal spawn disables the agent: the walker stands with it.
        if (_Controller is not null && SceneObject.ActiveInHierarchy) _Controller.Enabled = false;
    }

    private static float LineSpeedFromTable()
    {
        if (!StaticDataMgr.mInstance.mBattleDataMap.TryGetValue(14, out var row)) return 0f;
        if (float.TryParse(row.PropValue, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) return v;
        Log.Error($"{FolderCfg.BinPath}Battle: row 14 \"{row.PropValue}\" is not a number; the march line does not scroll");
        return 0f;
    }

    public void SetListener(SoldierController group)
    {
        soldier = group;
        troop = group.troop;
    }

    /// <summary>Starts a march to <paramref name="target"/> at speed factor <paramref name="s"/>, through <paramref name="path"/> first when given.</summary>
    public void SetTargetList(Vector3 target, float s, bool b, List<Vector3>? path)
    {
        _arrived = false;
        flagDraw = b;
        if (b && line is not null)
        {
            line.SetPositions(new[] { target + new Vector3(0, 0.3f, 0), Transform.Position + new Vector3(0, 0.3f, 0) });
            isFirstLine = true;
        }
        speed = s;
        float baseSpeed = 2f;
        if (soldier is not null && soldier.eSize != SoldierSize.Small && troop?.starter is { } starter)
            baseSpeed = 2f * starter.talentData.Race_NotSmall_Walk_Speed_Multiply;
        _MaxSpeed = defaultSpeed = baseSpeed * s;
        group?.ForgetPace();
        if (path is { Count: > 0 })
        {
            pathList = new List<Vector3>(path);
            finalTarget = target;
            var first = pathList[0];
            pathList.RemoveAt(0);
            SetTarget(first);
        }
        else
        {
            pathList = null;
            SetTarget(target);
        }
    }

    public override void SetTarget(Vector3 target)
    {
        _Target = target;
        _bestLeft = float.PositiveInfinity;
        _stalls = 0;
        RecalculatePath();
    }

    public override void RecalculatePath()
    {
        _CanSearchAgain = false;
        if (troop?.end is { buildingType: E_Building.Turret or E_Building.PatrolTurret or E_Building.Carriage } moving)
            _Target = moving.postion;
        _NextRepathTime = Clock.Time + RepathInterval;
        if (_Controller is null) return;
        _Controller.Speed = _MaxSpeed;
        _Controller.StopDistance = StopDistance;
        _Controller.SetDestination(_Target);
        // Without a path system the walker answers at once; the failure is handled in the next
        // late update, like any other answer.
        if (_Controller.State == PathAgentState.Failed) _noSystemDue = true;
    }

    public override void OnPathComplete(PathResult result)
    {
        _CanSearchAgain = true;
        _Path = result;
        if (!result.IsOk || result.Waypoints.Count == 0)
        {
            _Wp = 0;
            _VectorPath = null;
            Failed(result.Reason);
            return;
        }
        _Wp = 0;
        _VectorPath = result.Waypoints;
        if (soldier is not null && NoWayMade(result.Length))
        {
            Log.Error($"{PathErrorLine}: {Name} made no way to ({_Target.X:G7}, {_Target.Z:G7}) over {StallLimit} re-plans; it disbands");
            Kill();
        }
    }

    /// <summary>
    /// Whether this answer makes <see cref="StallLimit"/> in a row that are no shorter than the best
    /// one so far. A moving target that has moved starts the count again: following it is progress.
    /// </summary>
    private bool NoWayMade(float left)
    {
        if (Vector3.DistanceSquared(_Target, _stallTarget) > StallMargin * StallMargin)
        {
            _stallTarget = _Target;
            _bestLeft = float.PositiveInfinity;
            _stalls = 0;
        }
        if (left < _bestLeft - StallMargin)
        {
            _bestLeft = left;
            _stalls = 0;
            return false;
        }
        return ++_stalls >= StallLimit;
    }

    private void Failed(string? reason)
    {
        Log.Error($"{PathErrorLine}: {Name} to ({_Target.X:G7}, {_Target.Z:G7}){(reason is null ? "" : ": " + reason)}");
        if (soldier is not null) Kill();
        // A carrier stands where it is until its script moves it again.
        else _NextRepathTime = float.PositiveInfinity;
    }

    private void Kill()
    {
        var group = soldier;
        if (group is null) return;
        // A scripted troop hears of it once and disbands as a whole.
        if (group.troop is { onRouteFailed: { } tell } scripted)
        {
            scripted.onRouteFailed = null;
            tell(scripted);
            if (group.troop is null) return;
        }
        if (group.troopSystem is { } system) system.GroundHit(group, KillDamage);
        else Log.Error($"troops: {Name} has no troop system to report its death to");
    }

    public void AddCompleteListener(Action callback)
    {
        if (action is not null) _CompleteCallBack -= action;
        action = callback;
        _CompleteCallBack += callback;
    }

    public void RemoveCompleteListener(Action callback) => _CompleteCallBack -= callback;

    public void ClearCompleteEvent()
    {
        _CompleteCallBack = null;
        action = null;
    }

    protected override void LateUpdate()
    {
        if (troop?.end?.Mono is IBuildingLife { dead: true } && soldier is not null)
        {
            Kill();
            return;
        }
        if (_noSystemDue)
        {
            _noSystemDue = false;
            _CanSearchAgain = true;
            Failed("there is no path system in the scene");
            if (soldier is null || !SceneObject.ActiveInHierarchy) return;
        }
        if (Clock.Time >= _NextRepathTime && _CanSearchAgain) RecalculatePath();
        if (_Controller is not null)
        {
            _Controller.Speed = _MaxSpeed;
            _Controller.StopDistance = StopDistance;
            _Controller.TurnSpeed = RotationSpeed;
        }
        // A listener hears the arrival again in every later late update while the agent stays there.
        if (_arrived && Clock.FrameCount != _arrivedFrame && _CompleteCallBack is { } done) done();
        if (flagDraw && line is not null) UpdateLine();
        if (Transform.Position.Y != 0f)
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X, 0f, p.Z);
        }
    }

    private void UpdateLine()
    {
        if (isFirstLine)
        {
            isFirstLine = false;
            return;
        }
        if (_VectorPath is { Count: > 0 } points && line!.PositionCount > 1)
            line.SetPosition(1, points[0] + new Vector3(0, 0.3f, 0));
        offset = (offset + lineSpeed * Clock.DeltaTime) % 1f;
        if (offset < 0f) offset += 1f;
        line!.TextureOffset = offset;
    }

    /// <summary>The walker reached the end of its path: the next scripted waypoint, the end, or the hand-over.</summary>
    private void OnWalkEnded()
    {
        if (soldier is not null && !SceneObject.ActiveInHierarchy) return;
        if (pathList is { Count: > 0 })
        {
            var next = pathList[0];
            pathList.RemoveAt(0);
            SetTarget(next);
            return;
        }
        if (pathList is not null)
        {
            pathList = null;
            SetTarget(finalTarget);
            return;
        }
        if (_CompleteCallBack is { } done)
        {
            _arrived = true;
            _arrivedFrame = Clock.FrameCount;
            done();
            return;
        }
        if (soldier is { } group && troop is { } t)
        {
            soldier = null;
            troop = null;
            pathList = null;
            if (group.troopSystem is { } system) system.SoldierArrivedHandler(t, group);
            else Log.Error($"troops: {Name} arrived with no troop system to hand it to");
        }
    }
}
