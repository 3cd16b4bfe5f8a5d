using Game.Battle;

namespace Game.AI;

/// <summary>
/// A building site found by the builder: the tile the record must stand on, and whether the record
/// is turned (by 270 degrees) to fit. The zero value is tile (0, 0, 0), not turned.
/// </summary>
public struct ConstructionInfo
{
    public TilePosition position;
    public bool isRotation;

    public ConstructionInfo(TilePosition position, bool isRotation)
    {
        this.position = position;
        this.isRotation = isRotation;
    }
}
