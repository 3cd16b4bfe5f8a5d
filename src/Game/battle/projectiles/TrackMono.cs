using System.Numerics;
using Game.Shell;

namespace Game.Battle;

/// <summary>
/// The tower arrow (archer towers, plots in their archer form). It homes on the point where the
/// group stood at launch, lifted by the hit height, and its hit lands on the group wherever it has
/// walked meanwhile; once the group has gone (arrived, died, or its object walks for another
/// march) the arrow comes down at the aim point without a hit. An arrow that will surely kill takes
/// the group off the target list at launch, so no other tower wastes a shot on it.
/// </summary>
public sealed class TrackMono : Ability
{
    [ResourceName]
    public const string PoolName = "Arrow";
    /// <summary>The Battle table's row of the arrows' fall.</summary>
    public const ushort FallRow = 43;

    /// <summary>The group was taken off the target list at launch as doomed.</summary>
    private bool _tookOff;

    public override void SetTarget(SoldierController soldier, Vector3 pos, AttackBuild build)
    {
        // An ownerless group is no one's enemy: the arrow goes straight back.
        if (soldier.owner is null)
        {
            Finish();
            return;
        }
        Aim(soldier);
        speed = build.speed;
        damage = build.damage;
        toOffset = build.toOffset;
        speedAccelerationY = BattleRows.Float(FallRow);
        if (CannotFly()) return;
        Transform.Position = pos + Vector3.UnitY * build.fromOffset;
        tempPos = soldier.Transform.Position + Vector3.UnitY * toOffset;
        Transform.LookAt(tempPos);
        speedY = LaunchSpeedY(Vector3.Distance(Transform.Position, tempPos));
        _tookOff = damage >= soldier.soldierNum + soldier.shieldHp && soldierList is { } list && list.Remove(soldier);
        Enabled = true;
    }

    protected override void Update()
    {
        // A group that arrived, died or walks for another march now is nobody's to hit: the arrow
        // flies on to its aim point and comes down there.
        if (target is not null && TargetGone) target = null;
        if (Down)
        {
            if (target is { } group)
            {
                Hit(group, damage, TrackType.Archer, null);
                // A shield given during the flight may have saved the doomed group: it is a target again.
                if (_tookOff && group.troop is not null && group.SceneObject.ActiveInHierarchy && soldierList is { } list && !list.Contains(group))
                    list.Add(group);
            }
            Finish();
            return;
        }
        float dt = Clock.DeltaTime;
        // Paused: held still, turned as it was.
        if (dt <= 0f) return;
        var v = Direction(tempPos - Transform.Position);
        speedY -= speedAccelerationY * dt;
        var velocity = v * speed + Vector3.UnitY * speedY;
        var at = Transform.Position + velocity * dt;
        Transform.Position = at;
        if (velocity != Vector3.Zero) Transform.LookAt(at + velocity);
    }

    protected override void OnFinish() => _tookOff = false;
}
