using System.Numerics;
using Engine.Diagnostics;
using Engine.Rendering;
using Game.Shell;

namespace Game.Battle;

/// <summary>
/// The driven kinds: turrets, patrol turrets and carriages along their paths. Path points are in
/// tile space (the map's square, turned −45° from the world); a building object stands at a world
/// point, so driving reads its position in tile space, moves it there and puts it back in the
/// world, and the record's <see cref="IBuildingVO.postion"/> follows every move, which keeps a
/// moving building targetable. Driving, patrolling and head aiming run at the fixed step;
/// shooting, the patrol scan and the script's tile watch per frame (BattleBuildMono.Turret.cs,
/// .Patrol.cs); the carriage's pointer and tips are in BattleBuildMono.Carriage.cs.
/// </summary>
public partial class BattleBuildMono
{
    /// <summary>Path speed in tiles per second (a tile is a world unit).</summary>
    public float speedTurret;
    /// <summary>Path points in tile space, (x, 0, z).</summary>
    public List<Vector3> posTurret = new();
    /// <summary>How fast the body and the head turn.</summary>
    public float speedTurretAround = 5f;
    /// <summary>The path point being driven to.</summary>
    public int indexTurret;
    /// <summary>After its last point the path starts again at point 0.</summary>
    public bool isLoop = true;
    /// <summary>The first animator below the object: "Move" and "Dead" go to it; it is switched on at death.</summary>
    public Animator? animatorUp, animatorDown;
    /// <summary>Path driving allowed; cleared at the end of a path that does not loop.</summary>
    public bool canMove { get; set; } = true;
    /// <summary>A carriage drives only while set (the level script halts and starts it).</summary>
    public bool isMove = true;

    private static readonly HashSet<string> ToldDriven = new(StringComparer.Ordinal);

    private void SetDataDriven(BattleBuild record)
    {
        ResetDriving();
        switch (record)
        {
            case Turret turret:
                SetPos(turret.moveSpeed, turret.movePos, turret.isLoop);
                SetArcherRange(turret);
                SetTurretParts();
                if (turret is PatrolTurret)
                    constructionMediator = BattleModelLinks.facade?.RetrieveMediator(Game.BattleUI.ConstructionMediator.NAME) as Game.BattleUI.ConstructionMediator;
                break;
            case Carriage carriage:
                SetPos(carriage.speed, carriage.movePos, false);
                var systems = SceneObject.GetComponentsInChildren<ParticleEmitter>(includeInactive: true);
                smoke = systems.Count > 0 ? systems[0] : null;
                if (smoke is null) TemplateFault("has no particle system for its smoke");
                SetCarriageRoute();
                TakeCarriagePointer();
                break;
            default:
                Log.Error($"{SceneObject.Name}: a {record.buildingType} record of type {record.GetType().Name} is no turret or carriage; it stands still");
                return;
        }
        // Nothing to drive to: the building stands where it was put.
        if (posTurret.Count == 0) canMove = false;
        Enabled = true;
    }

    // A pooled object is bound again in a later battle: nothing of its last record's run may stay.
    private void ResetDriving()
    {
        indexTurret = 0;
        canMove = true;
        isMove = true;
        canAttack = false;
        soldier = null;
        dead = false;
        time = 0f;
        timeTurretArrow = 0f;
        turretCheckPos = false;
        isPatrolTurretAttack = false;
        isAlert = false;
        attackBuild = null;
        constructionMediator = null;
        disPairList.Clear();
        disRemainPercent = 100f;
    }

    /// <summary>Sets the path: speed, loop, and the points as (x, 0, z) in tile space.</summary>
    public virtual void SetPos(float speed, List<Vector2> points, bool loop)
    {
        speedTurret = speed;
        isLoop = loop;
        posTurret = new List<Vector3>(points?.Count ?? 0);
        if (points is null) return;
        foreach (var p in points) posTurret.Add(new Vector3(p.X, 0f, p.Y));
    }

    /// <summary>The path's length from point <paramref name="start"/> to its last point; 0 from the last point.</summary>
    public float CalculationDis(int start)
    {
        float sum = 0f;
        for (int i = Math.Max(start, 0); i + 1 < posTurret.Count; i++) sum += Vector3.Distance(posTurret[i], posTurret[i + 1]);
        return sum;
    }

    /// <summary>At each fixed step: drive the path, or drive a patrol turret to its target, then aim a turret's head.</summary>
    protected override void FixedUpdate()
    {
        var record = data;
        if (record is null) return;
        float step = Clock.DeltaTime;
        var owner = record.ower;
        bool rolls = false;
        if (DrivesPath(record))
        {
            DrivePath(step);
            rolls = canMove && speedTurret > 0f;
        }
        else if (record is PatrolTurret patrol && owner is { isUser: false } && record.mainBaseState == EMainBaseState_New.Peace
                 && record.soldierNum >= 1 && patrol.isFindEnemy)
            rolls = DriveToTarget(step);
        else if (record.buildingType == E_Building.Carriage)
        {
            if (!canMove) ReturnCarriagePointer();
            // A halted carriage still keeps its pointer true to the view.
            else UpdateCarriagePointer();
        }
        // A turret's wheels turn while it drives, and stand while it stands (owner lost, path ended, arrived).
        if (record is Turret) animatorDown?.SetBool("Move", rolls);
        if (owner is not null && ShootsAndAims(record)) AimHead(step);
    }

    private bool DrivesPath(BattleBuild record)
    {
        if (record.mainBaseState == EMainBaseState_New.Neutral || record.ower is not { } owner || !canMove) return false;
        return record switch
        {
            PatrolTurret p => record.mainBaseState == EMainBaseState_New.Peace && !owner.isUser && record.soldierNum >= 1 && !p.isFindEnemy,
            Turret => true,
            Carriage => isMove,
            _ => false,
        };
    }

    /// <summary>One step along the path: on to the next point once within reach of this one, else towards it.</summary>
    private void DrivePath(float step)
    {
        if (posTurret.Count == 0) return;
        if (indexTurret >= posTurret.Count) indexTurret = posTurret.Count - 1;
        var world = Transform.Position;
        var local = TileSpace.WorldToTileSpace(world);
        var d = Flat(posTurret[indexTurret] - local);
        var u = Normalized(d);
        var w = Vector3.TransformNormal(u, matrixLocalToWorld);
        if (d.LengthSquared() < 0.1f) ReachPoint();
        else
        {
            // Never past the point: a fast building would swing round it for ever.
            float move = MathF.Min(step * speedTurret, d.Length());
            if (move > 0f)
            {
                var moved = TileSpace.TileToWorld(local + u * move);
                Transform.Position = new Vector3(moved.X, world.Y, moved.Z);
            }
        }
        TurnTowards(w, step);
        data!.postion = Transform.Position;
        if (data.buildingType == E_Building.Carriage) CarriageStep();
    }

    private void ReachPoint()
    {
        indexTurret++;
        if (indexTurret < posTurret.Count) return;
        if (isLoop)
        {
            indexTurret = 0;
            return;
        }
        indexTurret = posTurret.Count - 1;
        canMove = false;
        if (data is Turret) animatorDown?.SetBool("Move", false);
    }

    /// <summary>
    /// The body's turning rule: straight away from the wanted way it turns towards the world x axis
    /// first (else it would never start to turn); within a degree it stands; otherwise it turns a
    /// share of the way each step.
    /// </summary>
    private void TurnTowards(Vector3 wanted, float step)
    {
        var t = Flat(wanted);
        if (t.LengthSquared() < 1e-10f) return;
        t = Vector3.Normalize(t);
        var f = Flat(Transform.Forward);
        f = f.LengthSquared() < 1e-10f ? Vector3.UnitZ : Vector3.Normalize(f);
        if (!IsStraightAway(f, t) && AngleDegrees(f, t) <= 1f) return;
        Face(Transform, TurnShare(f, t, step * speedTurretAround));
    }

    /// <summary>
    /// A forward turned a share <paramref name="k"/> of the way towards <paramref name="t"/>. Straight
    /// away the share would only shorten it, so it turns towards the world x axis instead (the z
    /// axis when x is straight away too).
    /// </summary>
    internal static Vector3 TurnShare(Vector3 f, Vector3 t, float k)
    {
        if (IsStraightAway(f, t)) t = IsStraightAway(f, Vector3.UnitX) ? Vector3.UnitZ : Vector3.UnitX;
        return f + (t - f) * k;
    }

    // "Exactly opposite" as far as single precision can tell.
    private static bool IsStraightAway(Vector3 f, Vector3 t) => Vector3.Dot(f, t) <= -1f + 1e-6f;

    internal static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    internal static Vector3 Normalized(Vector3 v)
    {
        float l = v.Length();
        return l > 1e-6f ? v / l : Vector3.Zero;
    }

    /// <summary>The angle between two flat directions, in degrees.</summary>
    internal static float AngleDegrees(Vector3 a, Vector3 b)
    {
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return 0f;
        float c = Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f);
        return MathF.Acos(c) * (180f / MathF.PI);
    }

    /// <summary>Turns a transform upright so that its forward runs along a flat direction.</summary>
    internal static void Face(Engine.Core.Transform transform, Vector3 direction)
    {
        var d = Flat(direction);
        if (d.LengthSquared() < 1e-10f) return;
        transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(d.X, d.Z));
    }

    private void TemplateFault(string what)
    {
        if (Told.First(ToldDriven, SceneObject.Name + what)) Log.Error($"{SceneObject.Name}: the {data?.buildingType} object {what}");
    }

    private void Tell(string key, string text)
    {
        if (Told.First(ToldDriven, key)) Log.Info(text);
    }
}
