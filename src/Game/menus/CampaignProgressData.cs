namespace Game.Menus;

// The campaign progress as the game server sends it with an account login: the replies'
// message records, handed to "Cmd_InitBattleMapData" as [map data, talent data].

/// <summary>One star code per campaign map (see <see cref="InitBattleMapDataCommand"/>).</summary>
public sealed class S2CBattleMapData
{
    public int UserID;
    public List<byte> DataList = new();
}

/// <summary>The user's three talent values.</summary>
public sealed class S2CTalentData
{
    public int UserID;
    public List<int> TalentDataList = new();
}
