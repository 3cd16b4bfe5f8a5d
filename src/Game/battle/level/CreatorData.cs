namespace Game.Battle;

/// <summary>
/// A campaign level as its definition file "configs/Battle/" + name writes it: the map, the
/// players with their bases, the level's battle buildings and the win and fail kinds. The file is
/// JSON whose members carry these field names; a member the file leaves out keeps the default
/// given here, a member it gives replaces the default whole (lists included).
/// </summary>
public sealed class CreatorData
{
    /// <summary>Side of the square map in tiles.</summary>
    public int mapSize;
    /// <summary>The participants in order; the first is the user.</summary>
    public List<PlayerCreator> playerList = new();
    /// <summary>Row x holds the tile kinds of x; its entry z the kind of tile (x, z).</summary>
    public List<MapDataRow> mapData = new();
    public bool canBuildGold = true;
    public bool canBuildGrain = true;
    public bool canBuildSoldier = true;
    public int canBuildSubCount;
    public int operaStartIndex;
    public int operaEndIndex;
    /// <summary>An attacked base of a computer player calls its patrol turrets to help.</summary>
    public bool canBeSupportedByPatrolTurret;
    /// <summary>Text ids of the three star descriptions on the victory screen.</summary>
    public ushort[] starName = { 3092, 3092, 3092 };
    /// <summary>Entry 0: the main win condition; entry 1: the second one (-1 for none).</summary>
    public List<ConditionCreator> conditionList = new() { new ConditionCreator(), new ConditionCreator() };
    /// <summary>Entry 0: the fail condition.</summary>
    public List<FailConditionCreator> failConditionCreator = new() { new FailConditionCreator() };
    public List<BattleBuildCreator> battleBuildList = new();

    /// <summary>The tile grid as [x, z]. Rows or cells the file lacks read as kind 0 (a valid level has none).</summary>
    public int[,] GetMapData()
    {
        int n = Math.Max(mapSize, 0);
        var grid = new int[n, n];
        for (int x = 0; x < n && x < mapData.Count; x++)
        {
            var row = mapData[x]?.mapDataRow;
            if (row is null) continue;
            for (int z = 0; z < n && z < row.Count; z++) grid[x, z] = row[z];
        }
        return grid;
    }

    /// <summary>The inverse of <see cref="GetMapData"/>, for level-making tools.</summary>
    public void SetMapData(int[,] grid)
    {
        mapData.Clear();
        for (int x = 0; x < mapSize; x++)
        {
            var row = new MapDataRow();
            for (int z = 0; z < mapSize; z++) row.mapDataRow.Add(grid[x, z]);
            mapData.Add(row);
        }
    }
}

/// <summary>The tile kinds of one map row.</summary>
public sealed class MapDataRow
{
    public List<int> mapDataRow = new();
}
