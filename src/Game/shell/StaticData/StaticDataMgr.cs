using System.Security.Cryptography;
using System.Text;
using Engine.Diagnostics;
using Engine.Resources;

namespace Game.Shell;

/// <summary>
/// The 18 static tables, one map per table keyed by the record's id and walked in file order.
/// <see cref="LoadData"/> fills them once at start; afterwards they are only read.
/// A table that is missing, cut short, undecipherable or that repeats an id is an error naming the
/// file and the record; loading goes on with the other tables so every fault is reported. Once all
/// are read, <see cref="StaticTableCheck"/> tests what must hold across them (no empty table, what
/// the tile tables name of each other). Any fault keeps <see cref="IsLoaded"/> false so that
/// start-up can stop; the records read stay in their maps.
/// </summary>
public sealed class StaticDataMgr
{
    private static StaticDataMgr? _instance;

    /// <summary>The one manager; made empty on first use, loading nothing.</summary>
    public static StaticDataMgr mInstance => _instance ??= new StaticDataMgr(null, null);

    public readonly OrderedDictionary<ushort, AISettingData> mAISettingDataMap = new();
    public readonly OrderedDictionary<ushort, BattleData> mBattleDataMap = new();
    public readonly OrderedDictionary<ushort, FightData> mFightDataMap = new();
    /// <summary>Taken over by the named settings at their set-up, which then clears it.</summary>
    public readonly OrderedDictionary<ushort, GlobalSettingData> mGlobalSettingDataMap = new();
    public readonly OrderedDictionary<ushort, Human_1_1Data> mHuman_1_1DataMap = new();
    public readonly OrderedDictionary<ushort, Human_2_1Data> mHuman_2_1DataMap = new();
    public readonly OrderedDictionary<ushort, Human_3_1Data> mHuman_3_1DataMap = new();
    public readonly OrderedDictionary<ushort, Human_4_1Data> mHuman_4_1DataMap = new();
    public readonly OrderedDictionary<ushort, LoadingTipsData> mLoadingTipsDataMap = new();
    public readonly OrderedDictionary<ushort, MainBaseLevelData> mMainBaseLevelDataMap = new();
    public readonly OrderedDictionary<ushort, RaceData> mRaceDataMap = new();
    public readonly OrderedDictionary<ushort, SoundsData> mSoundsDataMap = new();
    public readonly OrderedDictionary<ushort, StringData> mStringDataMap = new();
    public readonly OrderedDictionary<ushort, SubstructureData> mSubstructureDataMap = new();
    public readonly OrderedDictionary<ushort, TileInfoData> mTileInfoDataMap = new();
    public readonly OrderedDictionary<ushort, TileMaterialsMappingData> mTileMaterialsMappingDataMap = new();
    public readonly OrderedDictionary<ushort, TileOrnamentData> mTileOrnamentDataMap = new();
    public readonly OrderedDictionary<ushort, TileWaterNeighborMappingData> mTileWaterNeighborMappingDataMap = new();

    private readonly TableCipher? _cipher;
    private readonly Action<LogLevel, string> _log;
    private readonly List<string> _errors = new();
    private Func<string, byte[]?> _readResource = _ => null;

    private TableCipher? Cipher => _cipher ?? FileDes.Default;

    /// <param name="cipher">null: the build's cipher (<see cref="FileDes.Default"/>).</param>
    /// <param name="log">null: the process log.</param>
    internal StaticDataMgr(TableCipher? cipher, Action<LogLevel, string>? log)
    {
        _cipher = cipher;
        _log = log ?? Log.Write;
    }

    /// <summary>True once every table loaded without a fault.</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>The faults of the last <see cref="LoadData"/>, each naming its file (and record).</summary>
    public IReadOnlyList<string> LoadErrors => _errors;

    /// <summary>Loads the tables through the engine's resources (the start state's call).</summary>
    public bool LoadData(ResourceStore resources) =>
        // Quiet lookups: a missing table is reported below, naming the table.
        LoadData(path => resources.TryLoad<TextAsset>(path)?.Bytes);

    /// <summary>
    /// Loads all 18 tables in their fixed order, checks them against each other, and says
    /// "Read All Data Done!" only when all went well. <paramref name="readResource"/> gives the raw
    /// bytes of a resource path such as "configs\TableInfo\AISetting", or null when there is none;
    /// null reads the content folder beside the executable. Without <paramref name="checkContent"/>
    /// only each file's own framing is judged (tests that fill a few tables by hand use that).
    /// </summary>
    public bool LoadData(Func<string, byte[]?>? readResource = null, bool checkContent = true)
    {
        _readResource = readResource ?? ContentFolderSource(Path.Combine(AppContext.BaseDirectory, "content"));
        _errors.Clear();
        IsLoaded = false;
        ClearAll();

        if (Cipher == null)
        {
            Fail($"Static tables cannot be read: {FileDes.SettingsError}");
            return false;
        }

        bool ok = true;
        ok &= Table("AISetting.bytes", mAISettingDataMap);
        ok &= Table("Battle.bytes", mBattleDataMap);
        ok &= Table("Fight.bytes", mFightDataMap);
        ok &= Table("GlobalSetting.bytes", mGlobalSettingDataMap);
        ok &= Table("Human_1_1.bytes", mHuman_1_1DataMap);
        ok &= Table("Human_2_1.bytes", mHuman_2_1DataMap);
        ok &= Table("Human_3_1.bytes", mHuman_3_1DataMap);
        ok &= Table("Human_4_1.bytes", mHuman_4_1DataMap);
        ok &= Table("LoadingTips.bytes", mLoadingTipsDataMap);
        ok &= Table("MainBaseLevel.bytes", mMainBaseLevelDataMap);
        ok &= Table("Race.bytes", mRaceDataMap);
        ok &= Table("Sounds.bytes", mSoundsDataMap);
        ok &= Table("String.bytes", mStringDataMap);
        ok &= Table("Substructure.bytes", mSubstructureDataMap);
        ok &= Table("TileInfo.bytes", mTileInfoDataMap);
        ok &= Table("TileMaterialsMapping.bytes", mTileMaterialsMappingDataMap);
        ok &= Table("TileOrnament.bytes", mTileOrnamentDataMap);
        ok &= Table("TileWaterNeighborMapping.bytes", mTileWaterNeighborMappingDataMap);

        // Tables that did not read whole would only add faults that follow from theirs.
        if (ok && checkContent)
            foreach (var fault in StaticTableCheck.Check(Rows))
            {
                Fail(fault.ToString());
                ok = false;
            }

        IsLoaded = ok;
        if (ok) _log(LogLevel.Info, "Read All Data Done!");
        else _log(LogLevel.Error, $"Static tables did not load: {_errors.Count} fault(s)");
        return ok;
    }

    // One table, whatever goes wrong inside, so the tables after it are still read and judged.
    private bool Table<T>(string fileName, OrderedDictionary<ushort, T> map) where T : BaseDataObject, new()
    {
        try
        {
            return LoadDataBinWorker(fileName, map);
        }
        catch (Exception e)
        {
            Fail($"{ResourcePathOf(fileName)}: could not be read ({e.GetType().Name}: {e.Message})");
            return false;
        }
    }

    /// <summary>A table's records in file order, by the table's name; none for a name that is no table.</summary>
    public IReadOnlyList<BaseDataObject> Rows(string tableName) => tableName switch
    {
        "AISetting" => [.. mAISettingDataMap.Values],
        "Battle" => [.. mBattleDataMap.Values],
        "Fight" => [.. mFightDataMap.Values],
        "GlobalSetting" => [.. mGlobalSettingDataMap.Values],
        "Human_1_1" => [.. mHuman_1_1DataMap.Values],
        "Human_2_1" => [.. mHuman_2_1DataMap.Values],
        "Human_3_1" => [.. mHuman_3_1DataMap.Values],
        "Human_4_1" => [.. mHuman_4_1DataMap.Values],
        "LoadingTips" => [.. mLoadingTipsDataMap.Values],
        "MainBaseLevel" => [.. mMainBaseLevelDataMap.Values],
        "Race" => [.. mRaceDataMap.Values],
        "Sounds" => [.. mSoundsDataMap.Values],
        "String" => [.. mStringDataMap.Values],
        "Substructure" => [.. mSubstructureDataMap.Values],
        "TileInfo" => [.. mTileInfoDataMap.Values],
        "TileMaterialsMapping" => [.. mTileMaterialsMappingDataMap.Values],
        "TileOrnament" => [.. mTileOrnamentDataMap.Values],
        "TileWaterNeighborMapping" => [.. mTileWaterNeighborMappingDataMap.Values],
        _ => [],
    };

    /// <summary>The resource path of a table file: the folder, then the name without ".bytes".</summary>
    public static string ResourcePathOf(string fileName) =>
        FolderCfg.BinPath + (fileName.EndsWith(StaticTables.FileExtension, StringComparison.Ordinal)
            ? fileName[..^StaticTables.FileExtension.Length]
            : fileName);

    /// <summary>The plain bytes of one table file, or null after logging why there are none.</summary>
    public MemoryStream? OpenBinDataFile(string fileName)
    {
        var path = ResourcePathOf(fileName);
        var cipher = Cipher;
        if (cipher == null)
        {
            Fail($"{path}: cannot be deciphered: {FileDes.SettingsError}");
            return null;
        }
        var raw = _readResource(path);
        if (raw == null)
        {
            Fail($"{path}: table file is missing");
            return null;
        }
        var plain = FileDes.DecryptDataToStream(raw, out var error, cipher);
        if (plain == null) Fail($"{path}: {error}");
        return plain;
    }

    /// <summary>
    /// Reads one table file into <paramref name="map"/>; <paramref name="process"/>, when given, sees
    /// each record after it was added. Says the file name followed by "Load Data Done" only when the
    /// whole file read cleanly; a fault is an error naming the file and the record, and the records
    /// before it stay.
    /// </summary>
    public bool LoadDataBinWorker<T>(string fileName, OrderedDictionary<ushort, T> map, Action<T>? process = null)
        where T : BaseDataObject, new()
    {
        try
        {
            return ReadRecords(fileName, map, process);
        }
        finally
        {
            FileDes.CloseStream();
        }
    }

    private bool ReadRecords<T>(string fileName, OrderedDictionary<ushort, T> map, Action<T>? process)
        where T : BaseDataObject, new()
    {
        var path = ResourcePathOf(fileName);
        using var plain = OpenBinDataFile(fileName);
        if (plain == null) return false;

        using var reader = new BinaryReader(plain, FieldCodecs.StrictUtf8);
        int index = 0;
        while (plain.Position < plain.Length)
        {
            index++;
            long start = plain.Position;
            var record = new T();
            try
            {
                record.ReadFromStream(reader);
            }
            catch (Exception e) when (e is IOException or TableFormatException or FormatException or DecoderFallbackException)
            {
                var what = e switch
                {
                    EndOfStreamException => "is cut short by the end of the file",
                    DecoderFallbackException => "holds a text that is not UTF-8",
                    TableFormatException or FormatException => e.Message,
                    _ => $"cannot be read ({e.Message})",
                };
                Fail($"{path}: record {index}{IdNote(record, start, plain.Position)} at byte {start} {what}");
                return false;
            }
            if (!map.TryAdd(record.mID, record))
            {
                Fail($"{path}: record {index} repeats id {record.mID}");
                return false;
            }
            process?.Invoke(record);
        }

        if (StaticTables.Find(Path.GetFileNameWithoutExtension(fileName)) is { IsLevelScript: true }
            && StaticTables.FirstScriptIdGap(map.Keys) is int gap)
        {
            Fail($"{path}: level script ids must run from 0 without gaps; id {gap} is missing");
            return false;
        }

        _log(LogLevel.Info, fileName + "Load Data Done");
        return true;
    }

    // The id is known once its two bytes were read.
    private static string IdNote(BaseDataObject record, long start, long position) =>
        position - start >= 2 ? $" (id {record.mID})" : "";

    /// <summary>
    /// The script lines of a campaign level ("Human_1_1" to "Human_4_1"), ids 0 to N-1 in order;
    /// null for any other name. The name must match exactly.
    /// </summary>
    public IReadOnlyList<string>? GetLevelScript(string levelName) => levelName switch
    {
        "Human_1_1" => ScriptLines(mHuman_1_1DataMap, levelName),
        "Human_2_1" => ScriptLines(mHuman_2_1DataMap, levelName),
        "Human_3_1" => ScriptLines(mHuman_3_1DataMap, levelName),
        "Human_4_1" => ScriptLines(mHuman_4_1DataMap, levelName),
        _ => null,
    };

    private IReadOnlyList<string>? ScriptLines<T>(OrderedDictionary<ushort, T> map, string levelName) where T : BaseDataObject, ILevelScriptLine
    {
        var lines = new string[map.Count];
        for (int i = 0; i < lines.Length; i++)
        {
            if (!map.TryGetValue((ushort)i, out var row))
            {
                _log(LogLevel.Error, $"{FolderCfg.BinPath}{levelName}: level script has no line {i}");
                return null;
            }
            lines[i] = row.ch;
        }
        return lines;
    }

    /// <summary>
    /// Reads resource paths from a folder on disk: "configs\TableInfo\AISetting" is
    /// root/configs/TableInfo/AISetting.bytes, where the build puts the tables.
    /// </summary>
    public static Func<string, byte[]?> ContentFolderSource(string root) => resourcePath =>
    {
        var file = Path.Combine(root, resourcePath.Replace('\\', '/')) + StaticTables.FileExtension;
        try { return File.Exists(file) ? File.ReadAllBytes(file) : null; }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    };

    private void Fail(string message)
    {
        _errors.Add(message);
        _log(LogLevel.Error, message);
    }

    private void ClearAll()
    {
        mAISettingDataMap.Clear();
        mBattleDataMap.Clear();
        mFightDataMap.Clear();
        mGlobalSettingDataMap.Clear();
        mHuman_1_1DataMap.Clear();
        mHuman_2_1DataMap.Clear();
        mHuman_3_1DataMap.Clear();
        mHuman_4_1DataMap.Clear();
        mLoadingTipsDataMap.Clear();
        mMainBaseLevelDataMap.Clear();
        mRaceDataMap.Clear();
        mSoundsDataMap.Clear();
        mStringDataMap.Clear();
        mSubstructureDataMap.Clear();
        mTileInfoDataMap.Clear();
        mTileMaterialsMappingDataMap.Clear();
        mTileOrnamentDataMap.Clear();
        mTileWaterNeighborMappingDataMap.Clear();
    }
}
