namespace Game.Battle;

/// <summary>
/// What the building and player systems need of the battle's map system: the building and
/// territory marks of new buildings and the free-tile search of generated maps.
/// </summary>
// BattleMapSystem, the battle's map system, implements this.
public interface IBattleMapMarks
{
    /// <summary>A main base: its footprint built, the tiles of its radius claimed.</summary>
    void AddBuildingInfo(MainBaseVO mainBase);

    /// <summary>A level battle building: its footprint built, the diamond of radius 3 claimed.</summary>
    void AddBuildingInfo(BattleBuild build);

    /// <summary>Sets or clears the building mark of a building placed around a base.</summary>
    void SetBuildingInfoInnerBuild(IBuildingVO build, bool flag);

    /// <summary>A walkable tile within the given fractions of the map's width and depth.</summary>
    TilePosition GetWalkableTileInRect(float startX, float endX, float startZ, float endZ);
}

/// <summary>What the player system needs of the computer opponents: a builder for each computer player.</summary>
// The battle manager hands each computer player on to its AI system (AIRegistryRelay).
public interface IBattleAIRegistry
{
    void AddAIController(PlayerVO player);
}
