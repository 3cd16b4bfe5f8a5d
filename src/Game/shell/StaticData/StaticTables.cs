namespace Game.Shell;

/// <summary>One of the 18 static tables: its name, file and record layout.</summary>
public sealed class StaticTableInfo(string name, IRecordLayout layout, bool isLevelScript = false)
{
    /// <summary>Table name, e.g. "AISetting"; also the content file's name.</summary>
    public string Name { get; } = name;
    /// <summary>The table file as shipped, e.g. "AISetting.bytes".</summary>
    public string FileName => Name + StaticTables.FileExtension;
    /// <summary>The resource path the game loads, e.g. "configs\TableInfo\AISetting".</summary>
    public string ResourcePath => FolderCfg.BinPath + Name;
    public IRecordLayout Layout { get; } = layout;
    /// <summary>Level scripts run ids 0 to N-1, so their ids must have no gaps.</summary>
    public bool IsLevelScript { get; } = isLevelScript;
}

public static class StaticTables
{
    public const string FileExtension = ".bytes";

    /// <summary>All tables in load order.</summary>
    public static IReadOnlyList<StaticTableInfo> All { get; } =
    [
        new("AISetting", AISettingData.Layout),
        new("Battle", BattleData.Layout),
        new("Fight", FightData.Layout),
        new("GlobalSetting", GlobalSettingData.Layout),
        new("Human_1_1", Human_1_1Data.Layout, isLevelScript: true),
        new("Human_2_1", Human_2_1Data.Layout, isLevelScript: true),
        new("Human_3_1", Human_3_1Data.Layout, isLevelScript: true),
        new("Human_4_1", Human_4_1Data.Layout, isLevelScript: true),
        new("LoadingTips", LoadingTipsData.Layout),
        new("MainBaseLevel", MainBaseLevelData.Layout),
        new("Race", RaceData.Layout),
        new("Sounds", SoundsData.Layout),
        new("String", StringData.Layout),
        new("Substructure", SubstructureData.Layout),
        new("TileInfo", TileInfoData.Layout),
        new("TileMaterialsMapping", TileMaterialsMappingData.Layout),
        new("TileOrnament", TileOrnamentData.Layout),
        new("TileWaterNeighborMapping", TileWaterNeighborMappingData.Layout),
    ];

    public static StaticTableInfo? Find(string name) => All.FirstOrDefault(t => t.Name == name);

    /// <summary>
    /// The first id missing from 0..N-1 of a level script's ids, or null when they run without gaps.
    /// </summary>
    public static int? FirstScriptIdGap(IEnumerable<ushort> ids)
    {
        var set = ids.ToHashSet();
        for (int i = 0; i < set.Count; i++)
            if (!set.Contains((ushort)i)) return i;
        return null;
    }
}
