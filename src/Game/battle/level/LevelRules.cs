using Game.Shell;

namespace Game.Battle;

/// <summary>A building's footprint: the anchor's offset inside it and its size, in tiles.</summary>
public readonly record struct Footprint(int OffsetX, int OffsetZ, int Width, int Depth)
{
    /// <summary>The footprint after one quarter turn about the anchor (as buildings turn).</summary>
    public Footprint Turned() => new(Depth - 1 - OffsetZ, OffsetX, Depth, Width);
}

/// <summary>
/// What a level is checked against: the tile kinds, the level rows of the bases (whose radius is
/// the territory a base has at its level, <see cref="BaseLevels"/>), the footprints, the colours
/// and the behaviour rows, all from the static tables. The game at load (<see cref="FromGame"/>) and
/// the content tool at build (<see cref="From(IEnumerable{TileInfoData}, IEnumerable{MainBaseLevelData}, IEnumerable{GlobalSettingData}, IEnumerable{int}, List{string}?)"/>)
/// build the same rules from the same rows and run the one <see cref="LevelValidator"/>.
/// </summary>
public sealed class LevelRules
{
    /// <summary>Walkability of each tile kind; the kinds are 0 to Length - 1.</summary>
    public bool[] Walkable { get; init; } = Array.Empty<bool>();
    /// <summary>The level rows of capitals and of other bases.</summary>
    public BaseLevels Levels { get; init; } = new(new Dictionary<int, MainBaseLevelData>(), new Dictionary<int, MainBaseLevelData>());
    public Footprint MainBase { get; init; } = new(1, 1, 3, 3);
    public Footprint FarmLand { get; init; } = new(0, 0, 2, 2);
    public Footprint GoldMine { get; init; } = new(0, 0, 2, 2);
    public Footprint MilitaryCamp { get; init; } = new(0, 0, 2, 2);
    /// <summary>Number of player colours (keys 0 to ColourCount - 1).</summary>
    public int ColourCount { get; init; }
    /// <summary>Behaviour values that have a tuning row.</summary>
    public IReadOnlySet<int> AiRows { get; init; } = new HashSet<int>();
    /// <summary>Whether a behaviour (by member name) has its behaviour file; none leaves the files unchecked.</summary>
    public Func<string, bool>? HasBehaviourFile { get; set; }
    /// <summary>What the tables lacked to make these rules; a level checked against them fails with these.</summary>
    public IReadOnlyList<string> Faults { get; init; } = Array.Empty<string>();

    public int TileKinds => Walkable.Length;

    /// <summary>Where a behaviour's file is found among the program's configuration files.</summary>
    public static string BehaviourFilePath(string name) => "configs/AI/" + name;

    public Footprint Inner(BuildType type) => type switch
    {
        BuildType.GoldMine => GoldMine,
        BuildType.MilitaryCamp => MilitaryCamp,
        _ => FarmLand,
    };

    /// <summary>
    /// The rules of the running game: the tile and behaviour tables of <paramref name="tables"/>
    /// and the named settings and base levels that start-up took over from them
    /// (<see cref="StaticDataHelper"/>), which the table manager no longer holds.
    /// </summary>
    public static LevelRules FromGame(StaticDataMgr? tables = null)
    {
        tables ??= StaticDataMgr.mInstance;
        var faults = new List<string>();
        if (!StaticDataHelper.IsReady) faults.Add("the named settings and base levels are not set up (start-up has not run)");
        var rules = Make(tables.mTileInfoDataMap.Values, BaseLevels.Game, StaticDataHelper.NamedSettings,
            tables.mAISettingDataMap.Keys.Select(k => (int)k), faults);
        // The behaviour files ship beside the program; without a running host they go unchecked.
        if (GameRuntime.Host?.Resources is { } resources)
            rules.HasBehaviourFile = name => resources.Exists(BehaviourFilePath(name));
        return rules;
    }

    /// <summary>The rules of a table manager that still holds every row (a fresh load that start-up has not taken over).</summary>
    public static LevelRules FromTables(StaticDataMgr tables) =>
        From(tables.mTileInfoDataMap.Values, tables.mMainBaseLevelDataMap.Values,
             tables.mGlobalSettingDataMap.Values, tables.mAISettingDataMap.Keys.Select(k => (int)k));

    /// <summary>Rules from table rows in table order. Faults of the rows themselves go to <paramref name="faults"/> as well.</summary>
    public static LevelRules From(IEnumerable<TileInfoData> tiles, IEnumerable<MainBaseLevelData> levels,
        IEnumerable<GlobalSettingData> settings, IEnumerable<int> aiRows, List<string>? faults = null)
    {
        // The first row of a name counts, as start-up takes them.
        var named = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var s in settings) named.TryAdd(s.Name, s.PropValue);
        var found = new List<string>();
        var rules = Make(tiles, BaseLevels.Split(levels), named, aiRows, found);
        faults?.AddRange(found);
        return rules;
    }

    private static LevelRules Make(IEnumerable<TileInfoData> tiles, BaseLevels levels, IReadOnlyDictionary<string, string> named,
        IEnumerable<int> aiRows, List<string> faults)
    {
        // The first row of a kind gives its properties, as the map proxy reads them.
        var byKind = new SortedDictionary<int, bool>();
        foreach (var t in tiles) byKind.TryAdd(t.HeightOrder, t.IsWalkable);
        int n = 0;
        while (byKind.ContainsKey(n)) n++;
        if (n != byKind.Count) faults.Add($"TileInfo: tile kinds must run from 0 without gaps; kind {n} is missing");
        if (byKind.Count == 0) faults.Add("TileInfo: no tile kinds");
        var walkable = new bool[n];
        for (int k = 0; k < n; k++) walkable[k] = byKind[k];

        if (levels.Main.Count == 0) faults.Add("MainBaseLevel: no main-base levels");
        if (levels.Sub.Count == 0) faults.Add("MainBaseLevel: no sub-base levels");
        if (named.Count == 0) faults.Add("GlobalSetting: no named settings");

        int colours = 0;
        if (named.TryGetValue(GlobalSetting.PLAYER_COLOR_LIST_KEY, out var list))
            colours = list.Split('|', StringSplitOptions.RemoveEmptyEntries).Length;
        if (colours == 0) faults.Add($"GlobalSetting: no player colours ({GlobalSetting.PLAYER_COLOR_LIST_KEY})");
        var ai = aiRows.ToHashSet();
        if (ai.Count == 0) faults.Add("AISetting: no behaviour rows");

        return new LevelRules
        {
            Walkable = walkable,
            Levels = levels,
            MainBase = FootprintOf(named, "BUILDING_MAINBASE", new(1, 1, 3, 3), faults),
            FarmLand = FootprintOf(named, "BUILDING_FARMLAND", new(0, 0, 2, 2), faults),
            GoldMine = FootprintOf(named, "BUILDING_GOLDMINE", new(0, 0, 2, 2), faults),
            MilitaryCamp = FootprintOf(named, "BUILDING_MILITARYCAMP", new(0, 0, 2, 2), faults),
            ColourCount = colours,
            AiRows = ai,
            Faults = faults,
        };
    }

    private static Footprint FootprintOf(IReadOnlyDictionary<string, string> named, string stem, Footprint fallback, List<string> faults)
    {
        var offset = Pair(named, stem + "_OFFSET", faults);
        var area = Pair(named, stem + "_AREA", faults);
        if (offset is null || area is null) return fallback;
        return new Footprint(offset.Value.a, offset.Value.b, area.Value.a, area.Value.b);
    }

    private static (int a, int b)? Pair(IReadOnlyDictionary<string, string> named, string key, List<string> faults)
    {
        if (!named.TryGetValue(key, out var text))
        {
            faults.Add($"GlobalSetting: no row {key}");
            return null;
        }
        var parts = text.Split('|');
        if (parts.Length >= 2 && byte.TryParse(parts[0], out var a) && byte.TryParse(parts[1], out var b)) return (a, b);
        faults.Add($"GlobalSetting: {key} \"{text}\" is not two numbers a|b");
        return null;
    }
}
