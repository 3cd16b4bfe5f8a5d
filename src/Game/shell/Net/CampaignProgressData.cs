namespace Game.Shell;

// The campaign progress as the game server keeps it: a login's reply carries both records, handed
// to "Cmd_InitBattleMapData" as [map data, talent data]; a signed-in win sends the map record back.

/// <summary>One star code per campaign map (see Game.Menus.InitBattleMapDataCommand).</summary>
public sealed class S2CBattleMapData
{
    public int UserID;
    public List<byte> DataList = new();

    public S2CBattleMapData() { }

    public S2CBattleMapData(int userId, List<byte> dataList)
    {
        UserID = userId;
        DataList = dataList;
    }
}

/// <summary>The user's three talent values.</summary>
public sealed class S2CTalentData
{
    public int UserID;
    public List<int> TalentDataList = new();

    public S2CTalentData() { }

    public S2CTalentData(int userId, List<int> talentDataList)
    {
        UserID = userId;
        TalentDataList = talentDataList;
    }
}
