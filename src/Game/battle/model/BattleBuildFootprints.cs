namespace Game.Battle;

/// <summary>
/// The footprint of each level battle building kind, laid as every footprint is (from the anchor
/// minus the rect's offset, where the map marks it): the building classes take theirs from here and the
/// level check tests a level's buildings against the same rectangles, so a level that passes the
/// check stands where the map marks it.
/// </summary>
public static class BattleBuildFootprints
{
    /// <summary>Turrets, carriages, the empty route target and scenery cover no tiles; Boss0 keeps the default 4 x 1.</summary>
    public static TileRect Of(BattleBuildType type) => type switch
    {
        BattleBuildType.Turret or BattleBuildType.PatrolTurret or BattleBuildType.Carriage or BattleBuildType.Target_Null => new(0, 0, 0, 0),
        BattleBuildType.Fence or BattleBuildType.Horse or BattleBuildType.Mountain or BattleBuildType.Ruin => new(0, 0, 0, 0),
        BattleBuildType.Boss0 => new(0, 0, 4, 1),
        _ => new(0, 0, 3, 3),
    };

    /// <summary>
    /// The world offset from a building's anchor tile to the middle of its footprint, where its
    /// model stands; zero for buildings that cover no tiles.
    /// </summary>
    public static System.Numerics.Vector3 MiddleOffset(TileRect r) =>
        r.width <= 0 || r.height <= 0
            ? System.Numerics.Vector3.Zero
            : TileSpace.TileToWorld(new System.Numerics.Vector3((r.width - 1) / 2f - r.x, 0f, (r.height - 1) / 2f - r.y));
}
