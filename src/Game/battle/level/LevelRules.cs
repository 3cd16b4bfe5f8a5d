using Game.Shell;

namespace Game.Battle;

/// <summary>A building's footprint: the anchor's offset inside it and its size, in tiles.</summary>
public readonly record struct Footprint(int OffsetX, int OffsetZ, int Width, int Depth)
{
    /// <summary>The footprint after one quarter turn about the anchor (as buildings turn).</summary>
    public Footprint Turned() => new(Depth - 1 - OffsetZ, OffsetX, Depth, Width);
}

/// <summary>
/// What a level is checked against: the tile kinds, the territory radius of each base level, the
/// footprints, the colours and the behaviour rows, all from the static tables, so the game at load
/// and the content tool at build judge a level alike.
/// </summary>
public sealed class LevelRules
{
    /// <summary>Walkability of each tile kind; the kinds are 0 to Length - 1.</summary>
    public bool[] Walkable { get; init; } = Array.Empty<bool>();
    /// <summary>Territory radius by level for capitals (main-base rows) and for other bases.</summary>
    public IReadOnlyDictionary<int, int> MainBaseRadius { get; init; } = new Dictionary<int, int>();
    public IReadOnlyDictionary<int, int> SubBaseRadius { get; init; } = new Dictionary<int, int>();
    public Footprint MainBase { get; init; } = new(1, 1, 3, 3);
    public Footprint FarmLand { get; init; } = new(0, 0, 2, 2);
    public Footprint GoldMine { get; init; } = new(0, 0, 2, 2);
    public Footprint MilitaryCamp { get; init; } = new(0, 0, 2, 2);
    /// <summary>Number of player colours (keys 0 to ColourCount - 1).</summary>
    public int ColourCount { get; init; }
    /// <summary>Behaviour values that have a tuning row.</summary>
    public IReadOnlySet<int> AiRows { get; init; } = new HashSet<int>();

    public int TileKinds => Walkable.Length;

    public Footprint Inner(BuildType type) => type switch
    {
        BuildType.GoldMine => GoldMine,
        BuildType.MilitaryCamp => MilitaryCamp,
        _ => FarmLand,
    };

    /// <summary>The rules of the loaded static tables.</summary>
    public static LevelRules FromTables(StaticDataMgr tables) =>
        From(tables.mTileInfoDataMap.Values, tables.mMainBaseLevelDataMap.Values,
             tables.mGlobalSettingDataMap.Values, tables.mAISettingDataMap.Keys.Select(k => (int)k));

    /// <summary>Rules from table rows in table order. Faults of the rows themselves go to <paramref name="faults"/>.</summary>
    public static LevelRules From(IEnumerable<TileInfoData> tiles, IEnumerable<MainBaseLevelData> levels,
        IEnumerable<GlobalSettingData> settings, IEnumerable<int> aiRows, List<string>? faults = null)
    {
        // The first row of a kind gives its properties, as the map proxy reads them.
        var byKind = new SortedDictionary<int, bool>();
        foreach (var t in tiles) byKind.TryAdd(t.HeightOrder, t.IsWalkable);
        int n = 0;
        while (byKind.ContainsKey(n)) n++;
        if (n != byKind.Count) faults?.Add($"TileInfo: tile kinds must run from 0 without gaps; kind {n} is missing");
        var walkable = new bool[n];
        for (int k = 0; k < n; k++) walkable[k] = byKind[k];

        var main = new Dictionary<int, int>();
        var sub = new Dictionary<int, int>();
        foreach (var row in levels)
            (row.MainbaseType == 1 ? main : sub)[row.Level] = row.Radius;

        var named = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var s in settings) named.TryAdd(s.Name, s.PropValue);

        return new LevelRules
        {
            Walkable = walkable,
            MainBaseRadius = main,
            SubBaseRadius = sub,
            MainBase = FootprintOf(named, "BUILDING_MAINBASE", new(1, 1, 3, 3), faults),
            FarmLand = FootprintOf(named, "BUILDING_FARMLAND", new(0, 0, 2, 2), faults),
            GoldMine = FootprintOf(named, "BUILDING_GOLDMINE", new(0, 0, 2, 2), faults),
            MilitaryCamp = FootprintOf(named, "BUILDING_MILITARYCAMP", new(0, 0, 2, 2), faults),
            ColourCount = named.TryGetValue(GlobalSetting.PLAYER_COLOR_LIST_KEY, out var colours)
                ? colours.Split('|', StringSplitOptions.RemoveEmptyEntries).Length : 0,
            AiRows = aiRows.ToHashSet(),
        };
    }

    private static Footprint FootprintOf(Dictionary<string, string> named, string stem, Footprint fallback, List<string>? faults)
    {
        var offset = Pair(named, stem + "_OFFSET", faults);
        var area = Pair(named, stem + "_AREA", faults);
        if (offset is null || area is null) return fallback;
        return new Footprint(offset.Value.a, offset.Value.b, area.Value.a, area.Value.b);
    }

    private static (int a, int b)? Pair(Dictionary<string, string> named, string key, List<string>? faults)
    {
        if (!named.TryGetValue(key, out var text))
        {
            faults?.Add($"GlobalSetting: no row {key}");
            return null;
        }
        var parts = text.Split('|');
        if (parts.Length >= 2 && byte.TryParse(parts[0], out var a) && byte.TryParse(parts[1], out var b)) return (a, b);
        faults?.Add($"GlobalSetting: {key} \"{text}\" is not two numbers a|b");
        return null;
    }
}
