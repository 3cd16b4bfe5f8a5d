using System.Numerics;
using Engine.Core;
using Game.Shell;

namespace Game.Battle;

/// <summary>
/// The water race's shot, fired by its middle and large groups at the nearest enemy group or, with
/// the building talent, enemy building in range. It flies as a shell does. At a group it is a hit
/// of the troop system's rule with the shooter's owner as the attacker, so a kill pays the water
/// rewards. At a building it takes soldiers off the garrison (and off the partner of a gate),
/// shows how many over the building and leaves a fallen soldier there; it changes only counts and
/// starts no siege or capture, even when the garrison falls to 0.
/// </summary>
public sealed class Arrow_WaterMono : Ability
{
    [ResourceName]
    public const string PoolName = "Arrow_Water";
    /// <summary>The death effect of a building hit is this followed by the owner's race's name.</summary>
    public const string DeathPrefix = "Death0";

    /// <summary>Soldiers of garrisons these shots have killed in this process (a gate pair's once), counted as the fights at buildings count theirs.</summary>
    public static long garrisonSoldiersShot;

    /// <summary>The shooter's owner, credited for kills.</summary>
    public PlayerVO? attacker;
    /// <summary>The building aimed at; none for a shot at a group.</summary>
    public BattleBuild? enemyBuild;
    /// <summary>The parent of a building hit's death effect.</summary>
    public SceneObject? deathSoldierParent;

    /// <summary>The launch shared by both targets: the Race table's flight values, placed above <paramref name="pos"/>.</summary>
    public void SetTarget(Vector3 pos)
    {
        enemyBuild = null;
        target = null;
        speed = ProjectileRows.Race(ProjectileRows.WaterSpeedRow);
        toOffset = ProjectileRows.Race(ProjectileRows.WaterToOffsetRow);
        speedAccelerationY = ProjectileRows.Race(ProjectileRows.WaterFallRow);
        Transform.Position = pos + Vector3.UnitY * ProjectileRows.Race(ProjectileRows.WaterUpOffsetRow);
        Enabled = true;
    }

    /// <summary>At a group.</summary>
    public override void SetTarget(SoldierController soldier, Vector3 pos, AttackBuild build)
    {
        SetTarget(pos);
        Aim(soldier);
        Launch(soldier.Transform.Position - pos, build);
    }

    /// <summary>At a building.</summary>
    public void SetTarget(BattleBuild enemy, Vector3 pos, AttackBuild build)
    {
        SetTarget(pos);
        enemyBuild = enemy;
        deathSoldierParent = soldiersParent is { IsDestroyed: false } p ? p : null;
        Launch(ScenePosition(enemy) - pos, build);
    }

    private void Launch(Vector3 displacement, AttackBuild build)
    {
        tempPos = displacement;
        attacker = build.ower;
        groupID = attacker?.GroupID ?? -1;
        damage = attacker?.talentData.Race_Water_Attack_Damage ?? 0;
        if (CannotFly()) return;
        speedDirection = Direction(tempPos);
        speedY = LaunchSpeedY(tempPos.Length());
    }

    protected override void Update()
    {
        // A building lost, joined to the shooter's side, emptied or being taken, and a group that
        // arrived, died or walks for another march, are nobody's to hit: the shot flies on and
        // comes down without a hit.
        if (enemyBuild is { } b && (b.ower is null || b.ower.GroupID == groupID || b.soldierNum < 1 || !b.isColorNotChange))
            enemyBuild = null;
        if (target is not null && TargetGone) target = null;
        if (Down)
        {
            if (enemyBuild is not null) Tracked();
            else if (target is { } group) Hit(group, damage, TrackType.Archer, attacker);
            Finish();
            return;
        }
        Fly(Clock.DeltaTime);
    }

    /// <summary>The hit on <see cref="enemyBuild"/>.</summary>
    public void Tracked()
    {
        if (enemyBuild is not { } b) return;
        var at = ScenePosition(b);
        PlaySound("EF_ArrowHit", at);
        int h = Math.Max(0, Math.Min(damage, b.soldierNum));
        b.soldierNum -= h;
        garrisonSoldiersShot += h;
        var owner = b.ower;
        if (owner is not null) owner.soldierAmount -= h;
        // A pair of gates holds one garrison shown at both ends.
        if (b.buildingType == E_Building.Transmit && buildings?.TransmitPartner(b) is { } partner) partner.soldierNum -= h;
        DamagePopUps.Show(b, h);

        string death = DeathPrefix + (owner?.Race ?? Race.Human);
        if (!Indexed(death)) return;
        var fx = PoolManager.Instance.GetObject(death, LoadAssetType.Normal, deathSoldierParent);
        if (fx is null) return;
        fx.Transform.Position = at;
        fx.Transform.Rotation = Transform.FromEuler(new Vector3(0f, GameLoop.Random.Range(0, 360), 0f));
        Common.ChangeObjectMaterial(fx.Transform, b.ColorIndex);
    }

    protected override void OnFinish()
    {
        enemyBuild = null;
        attacker = null;
    }
}
