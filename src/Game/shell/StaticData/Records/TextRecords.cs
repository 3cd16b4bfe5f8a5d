/*
 * Declares the rows of six small tables: loading tips, visible strings, sounds, tile materials,
 * tile ornaments and water-tile matches. Each class pairs its fields with a static layout, and the
 * inherited methods read and write through it. The classes share no state and hold no lookup
 * logic.
 */
namespace Game.Shell;

/// <summary>A loading-screen tip in the three languages.</summary>
public sealed class LoadingTipsData : DataRecord<LoadingTipsData>, IDataRecord<LoadingTipsData>
{
    public string CN = "";
    public string EN = "";
    public string CNT = "";

    /// <summary>
    /// All three columns use the same codec, so swapping two of these lines would still load
    /// without an error but put each text under the wrong language.
    /// </summary>
    public static RecordLayout<LoadingTipsData> Layout { get; } = new RecordLayout<LoadingTipsData>()
        .Text(nameof(CN), r => r.CN, (r, v) => r.CN = v)
        .Text(nameof(EN), r => r.EN, (r, v) => r.EN = v)
        .Text(nameof(CNT), r => r.CNT, (r, v) => r.CNT = v);
}

/// <summary>A visible text in simplified Chinese, English and traditional Chinese.</summary>
public sealed class StringData : DataRecord<StringData>, IDataRecord<StringData>
{
    /// <summary>
    /// The stored length counts UTF-8 bytes, not characters: two common Chinese characters take 7
    /// bytes, 1 for the prefix and 3 for each.
    /// </summary>
    public string inf_CHA = "";
    public string inf_ENG = "";
    public string inf_CHATra = "";

    public static RecordLayout<StringData> Layout { get; } = new RecordLayout<StringData>()
        .Text(nameof(inf_CHA), r => r.inf_CHA, (r, v) => r.inf_CHA = v)
        .Text(nameof(inf_ENG), r => r.inf_ENG, (r, v) => r.inf_ENG = v)
        .Text(nameof(inf_CHATra), r => r.inf_CHATra, (r, v) => r.inf_CHATra = v);
}

/// <summary>A sound key ("BGM_Main", "EF_Cancel") and the logical name of its clip.</summary>
public sealed class SoundsData : DataRecord<SoundsData>, IDataRecord<SoundsData>
{
    public string Key = "";
    public string Value = "";

    public static RecordLayout<SoundsData> Layout { get; } = new RecordLayout<SoundsData>()
        .Text(nameof(Key), r => r.Key, (r, v) => r.Key = v)
        .Text(nameof(Value), r => r.Value, (r, v) => r.Value = v);
}

/// <summary>
/// Gives a material name to an id. With an empty name the row is 3 bytes: two for `mID` and a zero
/// length prefix.
/// </summary>
public sealed class TileMaterialsMappingData : DataRecord<TileMaterialsMappingData>, IDataRecord<TileMaterialsMappingData>
{
    public string MaterialName = "";

    public static RecordLayout<TileMaterialsMappingData> Layout { get; } = new RecordLayout<TileMaterialsMappingData>()
        .Text(nameof(MaterialName), r => r.MaterialName, (r, v) => r.MaterialName = v);
}

/// <summary>
/// Gives a main type and a template name to an ornament id. A row named "Tree" takes 2 + 4 + 1 + 4
/// = 11 bytes.
/// </summary>
public sealed class TileOrnamentData : DataRecord<TileOrnamentData>, IDataRecord<TileOrnamentData>
{
    public int MainType;
    public string TemplateName = "";

    public static RecordLayout<TileOrnamentData> Layout { get; } = new RecordLayout<TileOrnamentData>()
        .Int32(nameof(MainType), r => r.MainType, (r, v) => r.MainType = v)
        .Text(nameof(TemplateName), r => r.TemplateName, (r, v) => r.TemplateName = v);
}

/// <summary>Which water piece (and turn) fits a water tile given which of its four sides are land.</summary>
public sealed class TileWaterNeighborMappingData : DataRecord<TileWaterNeighborMappingData>, IDataRecord<TileWaterNeighborMappingData>
{
    /// <summary>
    /// The four side flags are bytes, not bools, so a stored 2 stays 2 when written back; the
    /// `Bool` codec would turn it into 1.
    /// </summary>
    public byte NorthIsLand;
    public byte EastIsLand;
    public byte SouthIsLand;
    public byte WestIsLand;
    public ushort SubType;
    public byte RotationRadio;

    /// <summary>
    /// No field varies in length, so every row is 9 bytes: 2 for the id, 4 for the sides, 2 for
    /// `SubType` and 1 for `RotationRadio`.
    /// </summary>
    public static RecordLayout<TileWaterNeighborMappingData> Layout { get; } = new RecordLayout<TileWaterNeighborMappingData>()
        .UInt8(nameof(NorthIsLand), r => r.NorthIsLand, (r, v) => r.NorthIsLand = v)
        .UInt8(nameof(EastIsLand), r => r.EastIsLand, (r, v) => r.EastIsLand = v)
        .UInt8(nameof(SouthIsLand), r => r.SouthIsLand, (r, v) => r.SouthIsLand = v)
        .UInt8(nameof(WestIsLand), r => r.WestIsLand, (r, v) => r.WestIsLand = v)
        .UInt16(nameof(SubType), r => r.SubType, (r, v) => r.SubType = v)
        .UInt8(nameof(RotationRadio), r => r.RotationRadio, (r, v) => r.RotationRadio = v);
}
