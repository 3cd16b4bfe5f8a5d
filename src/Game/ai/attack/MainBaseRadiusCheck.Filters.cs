using System.Numerics;
using Game.Battle;

namespace Game.AI;

/// <summary>What a target filter tests of a candidate.</summary>
public enum TargetFilterKind
{
    /// <summary>The candidate can be captured.</summary>
    Occupiable,
    /// <summary>The candidate belongs to the user.</summary>
    UserOnly,
    NoPub,
    ArcherTowerOrMilitary,
    NoPatrolTurret,
    NoTransmit,
    NoTurret,
    MagicTowerOnly,
    /// <summary>The candidate's world distance is below the filter's range.</summary>
    WithinRange,
}

/// <summary>One test a target must pass; two filters are the same when kind and range are equal.</summary>
public readonly record struct TargetFilter(TargetFilterKind Kind, int Range = 0)
{
    public bool Passes(BattleBuild from, BattleBuild candidate) => Kind switch
    {
        TargetFilterKind.Occupiable => candidate.canOccupied,
        TargetFilterKind.UserOnly => candidate.ower is { isUser: true },
        TargetFilterKind.NoPub => !candidate.isPub,
        TargetFilterKind.ArcherTowerOrMilitary => candidate.buildingType is E_Building.ArcherTower or E_Building.Military_Main,
        TargetFilterKind.NoPatrolTurret => candidate.buildingType != E_Building.PatrolTurret,
        TargetFilterKind.NoTransmit => candidate.buildingType != E_Building.Transmit,
        TargetFilterKind.NoTurret => candidate.buildingType != E_Building.Turret,
        TargetFilterKind.MagicTowerOnly => candidate.buildingType == E_Building.MagicTower,
        // The range is squared as a whole number, as the behaviour's radius is one.
        TargetFilterKind.WithinRange => Vector3.DistanceSquared(from.postion, candidate.postion) < (long)Range * Range,
        _ => true,
    };
}

// The target filters: each stays in the set until ClearCheck, through owner and behaviour changes.
public sealed partial class MainBaseRadiusCheck
{
    /// <summary>The filters every target must pass.</summary>
    public readonly HashSet<TargetFilter> checkList = new();

    /// <summary>Only occupiable targets (every target choice adds it too).</summary>
    public void Normal() => checkList.Add(new TargetFilter(TargetFilterKind.Occupiable));

    public void IsPlayer() => checkList.Add(new TargetFilter(TargetFilterKind.UserOnly));

    public void NotPub() => checkList.Add(new TargetFilter(TargetFilterKind.NoPub));

    public void ArcherAndMilitary() => checkList.Add(new TargetFilter(TargetFilterKind.ArcherTowerOrMilitary));

    public void NotPatrolTurret() => checkList.Add(new TargetFilter(TargetFilterKind.NoPatrolTurret));

    public void NotTransmit() => checkList.Add(new TargetFilter(TargetFilterKind.NoTransmit));

    public void NotTurret() => checkList.Add(new TargetFilter(TargetFilterKind.NoTurret));

    public void Magic() => checkList.Add(new TargetFilter(TargetFilterKind.MagicTowerOnly));

    public void AttackRange(int radius) => checkList.Add(new TargetFilter(TargetFilterKind.WithinRange, radius));

    public void ClearCheck() => checkList.Clear();

    private bool PassesAll(BattleBuild candidate)
    {
        foreach (var filter in checkList)
            if (!filter.Passes(myMain, candidate)) return false;
        return true;
    }
}
