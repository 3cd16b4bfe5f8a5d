namespace Game.Battle;

// The area operations in the building model's terms: anchor tile and rect.
public sealed partial class MapVOProxy
{
    public bool IsWalkable(TilePosition t) => IsWalkable(t.x, t.z);
    public bool IsBuilding(TilePosition t) => IsBuilding(t.x, t.z);
    public bool IsBlank(TilePosition t) => IsBlank(t.x, t.z);

    /// <summary>Production factor of a farm: 1 plus the grain effects of its anchored rectangle.</summary>
    public float GetGrainEffect(IBuildingVO build) =>
        GetGrainEffect(build.tilePositon.x, build.tilePositon.z, build.rect.width, build.rect.height);

    /// <summary>Production factor of a gold mine: 1 plus the gold effects of its anchored rectangle.</summary>
    public float GetGoldEffect(IBuildingVO build) =>
        GetGoldEffect(build.tilePositon.x, build.tilePositon.z, build.rect.width, build.rect.height);

    /// <summary>Production factor of a military camp: 1 plus the soldier effects of its anchored rectangle.</summary>
    public float GetSoldierEffect(IBuildingVO build) =>
        GetSoldierEffect(build.tilePositon.x, build.tilePositon.z, build.rect.width, build.rect.height);

    /// <summary>Sets or clears the building mark over the footprint of a rect laid at an anchor.</summary>
    public void SetBuildingInfo(bool flag, TilePosition anchor, TileRect rect) =>
        SetBuildingInfo(flag, anchor.x, anchor.z, rect.x, rect.y, rect.width, rect.height);

    public void SetOccupiedInfo(bool flag, TilePosition anchor, int radius) =>
        SetOccupiedInfo(flag, anchor.x, anchor.z, radius);

    /// <summary>Every tile of the anchored rectangle (the rect's size from the anchor, its offset unused) is walkable.</summary>
    public bool IsCanBuildArea(TilePosition anchor, TileRect rect) =>
        IsCanBuildArea(anchor.x, anchor.z, rect.width, rect.height);

    public bool IsCanOccupedArea(TilePosition anchor, int radius) => IsCanOccupedArea(anchor.x, anchor.z, radius);

    public bool IsCanOccupedRingArea(TilePosition anchor, int inner, int outer) =>
        IsCanOccupedRingArea(anchor.x, anchor.z, inner, outer);

    /// <summary>Lays a patch of kinds over the map from a start tile; −1 keeps a tile's kind.</summary>
    public void ChangeMapInfos(TilePosition start, sbyte[,] info) => _map?.ChangeMapInfos(start.x, start.z, info);
}
