using System.Numerics;
using Game.Shell;

namespace Game.Battle;

/// <summary>
/// The turret shell (turrets, patrol turrets). It flies towards where the group stood at launch
/// and splashes where it comes down: every group of another side within its radius is hit, in
/// list order, whoever was aimed at; a shell that lands where the group has left hits nobody.
/// The landing leaves a puff of smoke on the ground under it.
/// </summary>
public sealed class ShellMono : Ability
{
    [ResourceName]
    public const string PoolName = "Shell";
    [ResourceName]
    public const string SmokeName = "ShellSmoke";

    // The victims of one landing, gathered before any is hit (a kill changes the target list).
    private readonly List<SoldierController> _victims = new();

    public override void SetTarget(SoldierController soldier, Vector3 pos, AttackBuild build)
    {
        Aim(soldier);
        tempPos = soldier.Transform.Position - pos;
        // An ownerless turret is on nobody's side: every group is fair game.
        groupID = build.ower?.GroupID ?? -1;
        speed = build.speed;
        damage = build.damage;
        toOffset = build.toOffset;
        speedAccelerationY = build.speedAcceleration;
        radiusAttack = build.radiusAttack;
        if (CannotFly()) return;
        Transform.Position = pos + Vector3.UnitY * build.fromOffset;
        speedDirection = Direction(tempPos);
        speedY = LaunchSpeedY(tempPos.Length());
        Enabled = true;
    }

    protected override void Update()
    {
        if (!Down)
        {
            Fly(Clock.DeltaTime);
            return;
        }
        var at = Transform.Position;
        if (soldierList is { } list)
        {
            float r2 = radiusAttack * radiusAttack;
            foreach (var g in list)
                if (g.owner is { } o && o.GroupID != groupID && Vector3.DistanceSquared(g.Transform.Position, at) <= r2)
                    _victims.Add(g);
        }
        foreach (var g in _victims) Hit(g, damage, TrackType.Shell, null);
        _victims.Clear();
        if (Indexed(SmokeName) && PoolManager.Instance.GetObject(SmokeName, LoadAssetType.Normal, parent?.SceneObject) is { } smoke)
            smoke.Transform.Position = new Vector3(at.X, 0f, at.Z);
        Finish();
        PlaySound("EF_TorretHit", at);
    }
}
