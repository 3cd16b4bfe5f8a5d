using System.Numerics;
using Engine.Core;

namespace Game.Battle;

/// <summary>
/// A pooled projectile: the shooter takes it from its pool and aims it; it flies a ballistic arc,
/// hits when it comes down to its hit height and returns itself to its pool.
/// </summary>
public abstract class Ability : Component
{
    public abstract void SetTarget(SoldierController soldier, Vector3 pos, AttackBuild build);
}

/// <summary>The tower arrow.</summary>
public sealed class TrackMono : Ability
{
    public override void SetTarget(SoldierController soldier, Vector3 pos, AttackBuild build) { }
}

/// <summary>The turret shell, which splashes where it lands.</summary>
public sealed class ShellMono : Ability
{
    public override void SetTarget(SoldierController soldier, Vector3 pos, AttackBuild build) { }
}

/// <summary>The water race's shot, at a group or a building.</summary>
public sealed class Arrow_WaterMono : Ability
{
    public override void SetTarget(SoldierController soldier, Vector3 pos, AttackBuild build) { }
    public void SetTarget(BattleBuild enemy, Vector3 pos, AttackBuild build) { }
}
