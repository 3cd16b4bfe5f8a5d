namespace Game.Battle;

/// <summary>A tile position: x and z are the map's tile indices; y is carried and is 0 on the map.</summary>
public readonly record struct TilePosition(int x, int y, int z)
{
    public static TilePosition operator +(TilePosition a, TilePosition b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    public static TilePosition operator -(TilePosition a, TilePosition b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
}

/// <summary>
/// A building's footprint: <see cref="width"/> tiles along x and <see cref="height"/> along z;
/// (<see cref="x"/>, <see cref="y"/>) is the anchor tile's offset inside it.
/// </summary>
public readonly record struct TileRect(int x, int y, int width, int height);
