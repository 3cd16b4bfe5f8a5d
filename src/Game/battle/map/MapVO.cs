namespace Game.Battle;

/// <summary>
/// The tile grid of one battle: a tile kind per tile, indexed [x, z], and two marks per tile:
/// covered by a building's footprint, and claimed by a base's territory (or a battle building's
/// surroundings). The kind grid is the battle map system's own array, shared, not copied, so the
/// printer and the map see the same kinds. Outside the map every tile is of kind 0 and counts
/// as occupied; writes outside the map are ignored.
/// </summary>
public sealed class MapVO
{
    /// <summary>Tiles along z: the grid's second dimension.</summary>
    public int height;

    /// <summary>Tiles along x: the grid's first dimension.</summary>
    public int width;

    /// <summary>Tile kind of every tile, [width, height].</summary>
    public int[,] data;

    /// <summary>Tile belongs to a base's territory or a battle building's surroundings.</summary>
    public bool[,] isOccupied;

    /// <summary>Tile is covered by a building's footprint.</summary>
    public bool[,] isBuilding;

    public MapVO(int[,] map)
    {
        ArgumentNullException.ThrowIfNull(map);
        width = map.GetLength(0);
        height = map.GetLength(1);
        data = map;
        isOccupied = new bool[width, height];
        isBuilding = new bool[width, height];
    }

    public int Width => width;
    public int Height => height;

    public bool Contains(int x, int z) => (uint)x < (uint)width && (uint)z < (uint)height;

    /// <summary>The tile's kind; 0 outside the map.</summary>
    public int GetValue(int x, int z) => Contains(x, z) ? data[x, z] : 0;

    public void SetValue(int x, int z, int value)
    {
        if (Contains(x, z)) data[x, z] = value;
    }

    /// <summary>The building mark; a tile outside the map carries none.</summary>
    public bool IsBuilding(int x, int z) => Contains(x, z) && isBuilding[x, z];

    public void SetBuilding(int x, int z, bool flag)
    {
        if (Contains(x, z)) isBuilding[x, z] = flag;
    }

    /// <summary>The occupied mark; true outside the map, so nothing claims land past the edge.</summary>
    public bool IsOccupied(int x, int z) => !Contains(x, z) || isOccupied[x, z];

    public void SetOccupied(int x, int z, bool flag)
    {
        if (Contains(x, z)) isOccupied[x, z] = flag;
    }

    /// <summary>
    /// Lays a patch of kinds over the map with its corner at (posX, posZ): −1 in the patch keeps the
    /// tile's kind, parts of the patch past the map are dropped, and a corner off the map changes nothing.
    /// </summary>
    public void ChangeMapInfos(int posX, int posZ, sbyte[,] info)
    {
        if (info is null || !Contains(posX, posZ)) return;
        for (int i = 0; i < info.GetLength(0); i++)
            for (int j = 0; j < info.GetLength(1); j++)
            {
                int x = posX + i, z = posZ + j;
                if (info[i, j] != -1 && Contains(x, z)) data[x, z] = info[i, j];
            }
    }
}
