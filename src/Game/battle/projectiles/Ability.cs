using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Maths;
using Game.Shell;

namespace Game.Battle;

/// <summary>
/// A pooled projectile: the shooter takes it from its pool and aims it (<c>SetTarget</c>, which
/// enables the behaviour); it flies a ballistic arc in its per-frame step, hits when it comes down
/// below its hit height and goes back to its pool (disabled). Every step moves by the game clock's
/// frame time, so a paused game holds its projectiles still in the air.
/// <para>
/// The shared hooks live from the end of a battle's set-up (<see cref="Start(BattleTroopSystem, Transform)"/>)
/// to its release (<see cref="End"/>): hits on groups only ever go through <see cref="tracked"/>, the
/// troop system's hit rule, so shields, kills, rewards and death effects are decided in one place.
/// </para>
/// <para>
/// A projectile notes its target group's <see cref="SoldierController.lifeCount"/> when aimed: a
/// group that went back to its pool and came out again for another march is not its target any
/// more. A projectile whose target has gone flies on and comes down without a hit, back in its pool.
/// </para>
/// </summary>
public abstract class Ability : Component
{
    // ---- one set per battle ----

    /// <summary>The battle's effect parent, the scene object "Effect": parent of the shells' smoke.</summary>
    public static Transform? parent;
    /// <summary>The troop system's targetable groups.</summary>
    public static List<SoldierController>? soldierList;
    /// <summary>The troop system's hit rule (group, damage, kind, attacker credited for a kill).</summary>
    public static Action<SoldierController, int, TrackType, PlayerVO?>? tracked;
    /// <summary>The gates' partners and the battle buildings, for the water race's building hits.</summary>
    public static ITroopConstructionView? buildings;
    /// <summary>The parent of groups and their death effects ("_TagSoldiersParent").</summary>
    public static SceneObject? soldiersParent;

    private static readonly HashSet<string> _told = new(StringComparer.Ordinal);

    // ---- one flight ----

    public SoldierController? target;
    public float speed;
    public int damage;
    public float toOffset;
    public float speedAccelerationY;
    public float radiusAttack;
    public int groupID;
    /// <summary>The arrow's fixed aim point, or the shell's and water shot's launch-to-target displacement.</summary>
    public Vector3 tempPos;
    public Vector3 speedDirection;
    public float speedY;
    /// <summary>The target's life when aimed (see <see cref="SoldierController.lifeCount"/>).</summary>
    private int _targetLife;

    /// <summary>Binds the hooks to the running battle's troop system and effect parent.</summary>
    public static void Start(BattleTroopSystem? troops, Transform? effectParent)
    {
        parent = effectParent;
        soldierList = troops?.soldierList;
        tracked = troops is null ? null : troops.Tracked;
        buildings = troops?.mediator;
        soldiersParent = troops?._SoldierParent;
        ProjectileRows.Forget();
    }

    /// <summary>The battle is released: nothing is bound any more.</summary>
    public static void End()
    {
        parent = null;
        soldierList = null;
        tracked = null;
        buildings = null;
        soldiersParent = null;
        ProjectileRows.Forget();
    }

    public abstract void SetTarget(SoldierController soldier, Vector3 pos, AttackBuild build);

    /// <summary>The flight and the hit, every frame while enabled.</summary>
    protected abstract override void Update();

    /// <summary>Takes the group as the target, noting which life of its pooled object it is.</summary>
    protected void Aim(SoldierController soldier)
    {
        target = soldier;
        _targetLife = soldier.lifeCount;
    }

    /// <summary>
    /// Whether the projectile has come down below its hit height. A hair of slack: under the turned
    /// effect parent a launch exactly at the hit height reads a little below it, which is no landing.
    /// </summary>
    protected bool Down => Transform.Position.Y < toOffset - HitSlack;

    public const float HitSlack = 1e-3f;

    /// <summary>The target arrived, died, or its object now walks for another march.</summary>
    protected bool TargetGone =>
        target is not { } t || t.IsDestroyed || !t.SceneObject.ActiveInHierarchy || t.troop is null || t.lifeCount != _targetLife;

    /// <summary>The upward speed at launch with which a fall at <see cref="speedAccelerationY"/> comes back down after the flight over <paramref name="distance"/>.</summary>
    protected float LaunchSpeedY(float distance) => distance / speed * speedAccelerationY * 0.5f;

    /// <summary>
    /// Projectile values that could never come down (no speed or no fall, bad table rows): the
    /// projectile is dropped at launch, told once per kind.
    /// </summary>
    protected bool CannotFly()
    {
        if (speed > 0f && float.IsFinite(speed) && speedAccelerationY > 0f && float.IsFinite(speedAccelerationY)) return false;
        Tell(GetType().Name + " values", $"projectiles: a {GetType().Name} with speed {speed} and fall {speedAccelerationY} could never land; such shots are not fired (the tables' projectile speeds and accelerations must be above 0)");
        Finish();
        return true;
    }

    /// <summary>One step of the arc along <see cref="speedDirection"/>, pointing along the flight.</summary>
    protected void Fly(float dt)
    {
        // Paused: held still, turned as it was.
        if (dt <= 0f) return;
        speedY -= speedAccelerationY * dt;
        var velocity = speedDirection * speed + Vector3.UnitY * speedY;
        var at = Transform.Position + velocity * dt;
        Transform.Position = at;
        if (velocity != Vector3.Zero) Transform.LookAt(at + velocity);
    }

    /// <summary>Done: switched off and back in the pool it came from.</summary>
    protected void Finish()
    {
        Enabled = false;
        target = null;
        OnFinish();
        var pools = PoolManager.Instance;
        // Shooters may take the behaviour or its object; the pool that handed it out takes it back.
        if (pools.UseCount(this) > 0) pools.HideObjet(this);
        else if (pools.UseCount(SceneObject) > 0) pools.HideObjet(SceneObject);
        else SceneObject.SetActive(false);
    }

    /// <summary>What a kind forgets when it is done.</summary>
    protected virtual void OnFinish() { }

    /// <summary>The hit rule of the groups; unbound (no battle) the hit is lost, told once.</summary>
    protected static void Hit(SoldierController group, int damage, TrackType type, PlayerVO? attacker)
    {
        if (tracked is { } hit) hit(group, damage, type, attacker);
        else Tell("tracked", "projectiles: no troop system is bound; a hit on a group is lost");
    }

    protected static void Tell(string key, string text)
    {
        if (Told.First(_told, key)) Log.Warning(text);
    }

    protected static void PlaySound(string key, Vector3 at) => AudioManager.Instance.PlaySound3D(key, at);

    /// <summary>Where a building stands in the scene: its object, or its record's point without one.</summary>
    protected static Vector3 ScenePosition(BattleBuild b) =>
        b.buildingGO is { IsDestroyed: false } go ? go.Transform.Position : b.postion;

    /// <summary>Whether the index has a pool's template; a missing one is told once rather than by the pools at every shot.</summary>
    protected static bool Indexed(string name)
    {
        if (ResourcesMgr.Instance.m_ResDic.ContainsKey(name)) return true;
        Tell("index " + name, $"projectiles: no \"{name}\" in the resource index; it is not shown");
        return false;
    }

    /// <summary>Normalised, or zero for a zero displacement.</summary>
    protected static Vector3 Direction(Vector3 v) => Mathx.SafeNormalize(v);
}
