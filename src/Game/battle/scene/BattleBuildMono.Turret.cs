using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.Shell;

namespace Game.Battle;

// Turrets: the head aims at the nearest hostile group and fires a shell once it points within 5
// degrees; the loaded shell on the head is hidden for half a second after each shot. The level
// script can kill a turret and watch the tile it drives onto.
public partial class BattleBuildMono
{
    /// <summary>The pool of the turret shell (a <see cref="ShellMono"/>, which the projectiles mark as theirs).</summary>
    public const string ShellPool = ShellMono.PoolName;
    public const string ShootSound = "EF_TorretAtk";
    public const float HeadAimDegrees = 5f;

    /// <summary>The head, the object's fourth child.</summary>
    public Transform? transUp;
    /// <summary>A turret's first and second particle system; a carriage's smoke is its first.</summary>
    public ParticleEmitter? explode, smoke;
    /// <summary>The shell shown loaded: the head's first child.</summary>
    public SceneObject? arrowHead;
    /// <summary>Shown and hidden with the loaded shell, when the template has one.</summary>
    public SceneObject? arrowBody;
    /// <summary>The turret's current target.</summary>
    public SoldierController? soldier;
    /// <summary>The head points at its target.</summary>
    public bool canAttack;
    /// <summary>The game time at which the loaded shell shows again.</summary>
    public float timeTurretArrow;
    public float timeInterval_TurretArrow = 0.5f;
    /// <summary>A tile the level script waits for the turret to reach.</summary>
    public bool turretCheckPos;
    public int xPos, zPos;

    private void SetTurretParts()
    {
        animatorUp = animatorDown = SceneObject.GetComponentInChildren<Animator>(includeInactive: true);
        if (animatorDown is null) TemplateFault("has no animator for \"Move\" and \"Dead\"");
        transUp = Transform.ChildCount > 3 ? Transform.GetChild(3) : null;
        arrowHead = transUp is { ChildCount: > 0 } head ? head.GetChild(0).SceneObject : null;
        if (transUp is null || arrowHead is null) TemplateFault("has no head (fourth child) carrying its loaded shell (the head's first child)");
        var systems = SceneObject.GetComponentsInChildren<ParticleEmitter>(includeInactive: true);
        explode = systems.Count > 0 ? systems[0] : null;
        smoke = systems.Count > 1 ? systems[1] : null;
        if (smoke is null) TemplateFault("has fewer than two particle systems (explosion, smoke)");
        arrowHead?.SetActive(true);
        arrowBody?.SetActive(true);
    }

    /// <summary>Turrets fire and aim whatever their garrison or state; a patrol turret only with soldiers, at peace.</summary>
    private static bool ShootsAndAims(BattleBuild record) => record.buildingType switch
    {
        E_Building.Turret => true,
        E_Building.PatrolTurret => record.soldierNum >= 1 && record.mainBaseState == EMainBaseState_New.Peace,
        _ => false,
    };

    /// <summary>Per frame, with an owner: the patrol scan, the turret's shot and death, the script's tile watch.</summary>
    private void UpdateDriven()
    {
        var record = data!;
        // Nothing of the fight while the building is being taken.
        if (record.isColorNotChange)
        {
            if (record is PatrolTurret patrol) PatrolScan(patrol);
            if (record is Turret turret && ShootsAndAims(record)) Shoot(turret);
        }
        WatchScriptTile();
    }

    private void Shoot(Turret record)
    {
        float now = Clock.Time;
        if (now > time && canAttack)
        {
            soldier = record.GetSoldier();
            if (soldier is not null && FireShell(soldier, record))
            {
                AudioManager.Instance.PlaySound3D(ShootSound, Transform.Position);
                arrowHead?.SetActive(false);
                arrowBody?.SetActive(false);
                time = now + record.interval;
                timeTurretArrow = now + timeInterval_TurretArrow;
            }
        }
        if (now > timeTurretArrow && arrowHead is { ActiveSelf: false })
        {
            arrowHead.SetActive(true);
            arrowBody?.SetActive(true);
        }
        if (dead) Die(record);
    }

    /// <summary>A shell from its pool, aimed from here at the group; false when there is none to take.</summary>
    private bool FireShell(SoldierController target, Turret record)
    {
        if (TakeProjectile(ShellPool) is not { } flying) return false;
        flying.SetTarget(target, Transform.Position, record);
        return true;
    }

    /// <summary>
    /// The script's kill: the wreck burns and smokes, can no longer be picked or taken, its
    /// soldiers are gone from the owner's count, its plate goes and the behaviour stops for good.
    /// </summary>
    private void Die(Turret record)
    {
        if (animatorUp is not null) animatorUp.Enabled = true;
        animatorDown?.SetBool("Dead", true);
        explode?.SceneObject.SetActive(true);
        SmokeOn();
        box?.SetActive(false);
        archerRange?.SetActive(false);
        record.canOccupied = false;
        if (record.ower is { } owner) owner.soldierAmount -= record.soldierNum;
        record.soldierNum = 0;
        DestroyHook();
        Enabled = false;
    }

    /// <summary>
    /// Turns the head towards the nearest hostile group a share of the way each step; once within
    /// 5 degrees the turret may fire. Without a target it clears that and turns back to the body's way.
    /// </summary>
    private void AimHead(float step)
    {
        if (transUp is null || data is not AttackBuild record) return;
        soldier = record.GetSoldier();
        var forward = Normalized(Flat(transUp.Forward));
        if (forward == Vector3.Zero) forward = Vector3.UnitZ;
        float rate = 2f * step * speedTurretAround;
        if (soldier is not null)
        {
            var head = transUp.Position;
            var t = Normalized(Flat(soldier.Transform.Position - new Vector3(head.X, 0f, head.Z)));
            if (t == Vector3.Zero || AngleDegrees(forward, t) <= HeadAimDegrees)
            {
                canAttack = true;
                return;
            }
            Face(transUp, TurnShare(forward, t, rate));
            return;
        }
        canAttack = false;
        var body = Normalized(Flat(Transform.Forward));
        if (body != Vector3.Zero && AngleDegrees(forward, body) > HeadAimDegrees)
            Face(transUp, TurnShare(forward, body, rate));
    }

    /// <summary>Arms the script's tile watch: a plain turret reports once when it stands on tile (x, z).</summary>
    public void TurretCheckPos(int x, int z)
    {
        if (data is null || data.buildingType != E_Building.Turret)
        {
            Engine.Diagnostics.Log.Error($"{SceneObject.Name}: only a turret watches a tile for the level script; ({x}, {z}) is not watched");
            return;
        }
        xPos = x;
        zPos = z;
        turretCheckPos = true;
    }

    // The watch is disarmed once it fires: left armed it would keep waking the script and skip
    // whatever the script waits for next while the turret stands there.
    private void WatchScriptTile()
    {
        if (!turretCheckPos || data is not { buildingType: E_Building.Turret }) return;
        var p = Vector3.TransformNormal(Transform.Position, matrixWorldToLocal);
        if (MathF.Abs(p.X - xPos) >= 0.5f || MathF.Abs(p.Z - zPos) >= 0.5f) return;
        BattleManager.Instance.flagOpera = true;
        turretCheckPos = false;
    }

    // ---- the smoke of a turret or carriage (the battle states drive it) ----

    public override bool smokeActive => smoke is not null && smoke.SceneObject.ActiveSelf;

    /// <summary>Shows the smoke with a start lifetime of 2 seconds.</summary>
    public override void SmokeOn()
    {
        if (smoke is null) return;
        smoke.SceneObject.SetActive(true);
        smoke.StartLifetime = 2f;
        if (!smoke.IsEmitting) smoke.Play();
    }

    /// <summary>No new puffs live: the smoke thins out.</summary>
    public override void SmokeFade()
    {
        if (smoke is not null) smoke.StartLifetime = 0f;
    }

    public override void SmokeOff() => smoke?.SceneObject.SetActive(false);
}
