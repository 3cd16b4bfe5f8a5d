using Game.Shell;

namespace Game.Battle;

/// <summary>
/// The four tile tables the printer reads, in table order: the tile variants, the ornaments, the
/// water variant for each pattern of land neighbours, and the materials by id.
/// </summary>
public sealed class PrinterTables(
    IReadOnlyList<TileInfoData> tileInfos,
    IReadOnlyList<TileOrnamentData> ornaments,
    IReadOnlyList<TileWaterNeighborMappingData> waterNeighbors,
    IReadOnlyList<TileMaterialsMappingData> materials)
{
    public const string TileInfoPath = @"configs\TableInfo\TileInfo";
    public const string TileOrnamentPath = @"configs\TableInfo\TileOrnament";
    public const string WaterNeighborPath = @"configs\TableInfo\TileWaterNeighborMapping";

    public IReadOnlyList<TileInfoData> TileInfos { get; } = tileInfos;
    public IReadOnlyList<TileOrnamentData> Ornaments { get; } = ornaments;
    public IReadOnlyList<TileWaterNeighborMappingData> WaterNeighbors { get; } = waterNeighbors;
    public IReadOnlyList<TileMaterialsMappingData> Materials { get; } = materials;

    /// <summary>The loaded static tables.</summary>
    public static PrinterTables FromStaticData()
    {
        var mgr = StaticDataMgr.mInstance;
        return new PrinterTables(mgr.mTileInfoDataMap.Values.ToList(), mgr.mTileOrnamentDataMap.Values.ToList(),
            mgr.mTileWaterNeighborMappingDataMap.Values.ToList(), mgr.mTileMaterialsMappingDataMap.Values.ToList());
    }
}
