using System.Numerics;

namespace Game.Battle;

/// <summary>
/// A battle building that shoots at soldier groups: the archer tower, the turrets and the
/// convertible plot in its archer form. Its values feed the projectiles it fires.
/// </summary>
public class AttackBuild : BattleBuild
{
    /// <summary>The troop system's live groups, shared, not owned.</summary>
    public List<SoldierController>? soldierList;
    /// <summary>Seconds between two shots.</summary>
    public float interval;
    /// <summary>Range in world units from <see cref="IBuildingVO.postion"/>.</summary>
    public float radius;
    /// <summary>Projectile speed.</summary>
    public float speed;
    public int damage;
    /// <summary>Launch height above the firing point and aim height above the target.</summary>
    public float fromOffset, toOffset;
    /// <summary>The shell's vertical acceleration.</summary>
    public float speedAcceleration;
    /// <summary>The shell's splash radius.</summary>
    public float radiusAttack;

    public AttackBuild()
    {
        soldierList = BattleTroopSystem.Current?.soldierList;
    }

    /// <summary>
    /// The attacker record of a shot no building fires (the water race's): it only carries the
    /// owner, stored without joining the owner's buildings.
    /// </summary>
    public AttackBuild(PlayerVO? owner) : this() => SetOwnerNull(owner);

    /// <summary>The nearest hostile group in range (the earlier in the list of equally near ones), or none.</summary>
    public SoldierController? GetSoldier()
    {
        var list = soldierList;
        var owner = ower;
        if (list is null || list.Count == 0 || owner is null) return null;
        var at = postion;
        float r2 = radius * radius;
        // The battle's own list is filed by cell: only the groups near the range are tested, in
        // the list's order, so the pick is the full scan's.
        IReadOnlyList<SoldierController> near = list;
        if (BattleTroopSystem.Current is { } troops && ReferenceEquals(list, troops.soldierList) && Game.Shell.GameRuntime.Host is { } host)
            near = troops.groupGrid.Near(list, host.Clock.FrameCount, at, radius, ordered: true);
        SoldierController? choice = null;
        float best = float.MaxValue;
        for (int i = 0; i < near.Count; i++)
        {
            var s = near[i];
            if (s.owner is null || s.owner.GroupID == owner.GroupID) continue;
            float d = Vector3.DistanceSquared(at, s.Transform.Position);
            if (d <= r2 && d < best)
            {
                choice = s;
                best = d;
            }
        }
        return choice;
    }
}
