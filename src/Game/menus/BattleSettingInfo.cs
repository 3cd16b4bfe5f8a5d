using Game.Battle;
using Game.Shell;

namespace Game.Menus;

/// <summary>
/// The settings a battle starts with, the body of "Cmd_StartBattle": the tile map and its float
/// map, the participants, the ranking metric and, for a campaign level, the level definition it
/// was built from. The title menu builds a fresh one per level start (<see cref="Set"/>); the
/// random set-up keeps one per map preset and edits it.
/// </summary>
public sealed class BattleSettingInfo
{
    /// <summary>Text id of the generated computer-player names ("Computer" + number).</summary>
    public const ushort ComputerNameTextId = 3006;

    /// <summary>Number appended to the next generated computer-player name; only grows.</summary>
    public int _NextIndex = 1;
    /// <summary>Colour indices in use; 0 is the user's.</summary>
    public List<int> _ColorIndexs = new() { 0 };
    /// <summary>Float map [width, height]; for a level, the height of each tile kind.</summary>
    public float[,]? originMapData;
    /// <summary>Tile kinds [x, z].</summary>
    public int[,]? mapData;
    public int mapWidth;
    public int mapHeight;
    /// <summary>Random set-up only: how many computer players may be added.</summary>
    public int maxPlayersCount;
    /// <summary>Random set-up only: the map's preview picture, one pixel per tile.</summary>
    public MapSprite? mapSprite;
    public BattlePlayerInfo? user;
    /// <summary>Random set-up only: computer players added so far; a campaign record keeps 0.</summary>
    public int currentPlayerCount;
    /// <summary>Every player of the level in file order, the user first.</summary>
    public List<BattlePlayerInfo> players = new();
    /// <summary>Random set-up only: the chosen entry of the victory-condition list.</summary>
    public int vectoryIndex;
    /// <summary>The metric of the situation ranking (1 to 4); a campaign record holds 2.</summary>
    public ushort vectoryID;
    /// <summary>The level definition the record was built from; none for a random battle.</summary>
    public CreatorData? creatorData;

    /// <summary>Float height of each level tile kind; other kinds keep 0.</summary>
    public static float HeightOfKind(int kind) => kind switch
    {
        0 or 5 => 0.7f,
        1 => 0.5f,
        2 or 3 => 0.3f,
        _ => 0f,
    };

    /// <summary>
    /// Fills the record from a level definition. The player list is cleared first, so a record set
    /// twice holds the level's players once.
    /// </summary>
    public void Set(CreatorData level, Func<ushort, string>? text = null)
    {
        creatorData = level;
        mapWidth = mapHeight = level.mapSize;
        mapData = level.GetMapData();
        originMapData = new float[mapWidth, mapHeight];
        for (int x = 0; x < mapWidth; x++)
            for (int z = 0; z < mapHeight; z++)
                originMapData[x, z] = HeightOfKind(mapData[x, z]);
        vectoryID = 2;
        players.Clear();
        foreach (var pc in level.playerList) players.Add(BattlePlayerInfo.Set(pc, text));
        user = players.Count > 0 ? players[0] : null;
    }

    /// <summary>
    /// Reuses an unused entry or makes a computer player, and gives it a free colour. When every
    /// colour is taken there is no player: null, and the record is as it was.
    /// </summary>
    public BattlePlayerInfo? CreateBattlePlayerInfo(Func<ushort, string>? text = null)
    {
        int colour = GetColorIndex();
        if (colour < 0) return null;
        var entry = players.FirstOrDefault(p => !p.isUsed);
        if (entry is null)
        {
            entry = new BattlePlayerInfo { name = BattlePlayerInfo.Text(ComputerNameTextId, text) + _NextIndex, difficultyIndex = 0 };
            players.Add(entry);
            _NextIndex++;
        }
        entry.flagIndex = colour;
        _ColorIndexs.Add(colour);
        entry.isUsed = true;
        return entry;
    }

    /// <summary>
    /// The lowest colour of the table not in use, or -1 when every one is taken. Only the table's
    /// own colours count: white (-1) belongs to no player, and an index past the table has no colour.
    /// </summary>
    public int GetColorIndex()
    {
        var colours = GlobalSetting.PLAYER_COLOR_LIST;
        for (int i = 0; i < colours.Count; i++)
            if (colours.ContainsKey(i) && !_ColorIndexs.Contains(i)) return i;
        return -1;
    }

    public void RemoveUsedColor(int colorIndex) => _ColorIndexs.Remove(colorIndex);

    public void AddUsedColor(int colorIndex)
    {
        if (!_ColorIndexs.Contains(colorIndex)) _ColorIndexs.Add(colorIndex);
    }

    public void RemoveBattlePlayer(string playerName)
    {
        var entry = players.FirstOrDefault(p => string.Equals(p.name, playerName, StringComparison.Ordinal));
        if (entry is null) return;
        entry.isUsed = false;
        _ColorIndexs.Remove(entry.flagIndex);
        players.Remove(entry);
        currentPlayerCount--;
    }
}
