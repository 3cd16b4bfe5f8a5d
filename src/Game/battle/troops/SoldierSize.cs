namespace Game.Battle;

/// <summary>The size class of a soldier group; its number is the digit in the group's template names.</summary>
public enum SoldierSize
{
    Small = 0,
    Middle = 1,
    Large = 2,
}

/// <summary>The kind of a hit on a soldier group: it picks the death effect and the hit sound.</summary>
public enum TrackType
{
    /// <summary>Arrows, the water race's shot, tile and map-attack damage.</summary>
    Archer = 0,
    /// <summary>Turret shells.</summary>
    Shell = 1,
}
