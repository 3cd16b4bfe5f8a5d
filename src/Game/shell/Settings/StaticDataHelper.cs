using System.Globalization;
using Engine.Diagnostics;

namespace Game.Shell;

/// <summary>
/// The named settings (the GlobalSetting table as a map from name to value text, with typed
/// getters) and the MainBaseLevel table split into main-base and sub-base levels.
/// <see cref="Init"/> runs once in the start order, right after the tables load; it takes the
/// GlobalSetting rows over from the table manager, which then no longer holds them.
/// A missing or malformed setting has no fallback: the getter logs an error naming the key, adds
/// it to <see cref="Faults"/> and returns zero (an empty list for a missing list), so start-up can
/// report every fault at once and stop instead of crashing mid-battle.
/// </summary>
public static class StaticDataHelper
{
    private const string GlobalSettingFile = FolderCfg.BinPath + "GlobalSetting";
    private const string MainBaseLevelFile = FolderCfg.BinPath + "MainBaseLevel";

    private static readonly Dictionary<string, string> _GlobalSettingKeyValue = new(StringComparer.Ordinal);
    private static readonly Dictionary<int, MainBaseLevelData> _LevelToMainBaseLevelData = new();
    private static readonly Dictionary<int, MainBaseLevelData> _LevelToSubBaseLevelData = new();
    private static readonly List<string> _faults = new();
    private static readonly HashSet<string> _reportedKeys = new(StringComparer.Ordinal);
    private static bool _initClean;

    /// <summary>True once <see cref="Init"/> has run (whether or not the tables were clean).</summary>
    public static bool IsReady { get; private set; }

    /// <summary>Every fault found at set-up or by a getter, each naming the key or the row.</summary>
    public static IReadOnlyList<string> Faults => _faults;

    public static IReadOnlyDictionary<int, MainBaseLevelData> LevelToMainBaseLevelData => _LevelToMainBaseLevelData;
    public static IReadOnlyDictionary<int, MainBaseLevelData> LevelToSubBaseLevelData => _LevelToSubBaseLevelData;
    public static int MainBaseMaxLevel { get; private set; }
    public static int SubBaseMaxLevel { get; private set; }
    public static int MainBaseMaxRadius { get; private set; }
    public static int SubBaseMaxRadius { get; private set; }

    /// <summary>
    /// Takes the named settings and the base levels from <paramref name="mgr"/> (the process's
    /// table manager unless given). Runs once; a second call changes nothing. False when a table
    /// repeats a name or a level (the first entry is kept) or holds no settings at all.
    /// </summary>
    public static bool Init(StaticDataMgr? mgr = null)
    {
        if (IsReady) return _initClean;
        mgr ??= StaticDataMgr.mInstance;
        int faultsBefore = _faults.Count;

        var firstRowOfName = new Dictionary<string, ushort>(StringComparer.Ordinal);
        foreach (var (id, row) in mgr.mGlobalSettingDataMap)
        {
            if (firstRowOfName.TryGetValue(row.Name, out var first))
            {
                Fault($"{GlobalSettingFile}: row id {id} repeats setting \"{row.Name}\" of row id {first}; the first is kept");
                continue;
            }
            firstRowOfName[row.Name] = id;
            _GlobalSettingKeyValue[row.Name] = row.PropValue;
        }
        if (_GlobalSettingKeyValue.Count == 0)
            Fault($"{GlobalSettingFile}: no named settings (the table is empty or was not loaded)");
        // From here on the named settings live only here.
        mgr.mGlobalSettingDataMap.Clear();

        var firstRowOfMain = new Dictionary<int, ushort>();
        var firstRowOfSub = new Dictionary<int, ushort>();
        foreach (var (id, row) in mgr.mMainBaseLevelDataMap)
        {
            bool main = row.MainbaseType == 1;
            var map = main ? _LevelToMainBaseLevelData : _LevelToSubBaseLevelData;
            var firstRows = main ? firstRowOfMain : firstRowOfSub;
            if (firstRows.TryGetValue(row.Level, out var first))
            {
                Fault($"{MainBaseLevelFile}: row id {id} repeats {(main ? "main" : "sub")}-base level {row.Level} of row id {first}; the first is kept");
                continue;
            }
            firstRows[row.Level] = id;
            map[row.Level] = row;
            if (main)
            {
                MainBaseMaxLevel = Math.Max(MainBaseMaxLevel, row.Level);
                MainBaseMaxRadius = Math.Max(MainBaseMaxRadius, row.Radius);
            }
            else
            {
                SubBaseMaxLevel = Math.Max(SubBaseMaxLevel, row.Level);
                SubBaseMaxRadius = Math.Max(SubBaseMaxRadius, row.Radius);
            }
        }

        IsReady = true;
        _initClean = _faults.Count == faultsBefore;
        return _initClean;
    }

    /// <summary>Every named setting (name to value text), as start-up took them over from the table.</summary>
    public static IReadOnlyDictionary<string, string> NamedSettings => _GlobalSettingKeyValue;

    /// <summary>Whether a setting of that name exists (a quiet test; the getters report a missing key).</summary>
    public static bool HasSetting(string key) => _GlobalSettingKeyValue.ContainsKey(key);

    /// <summary>The value text of a named setting; "" (and a fault naming the key) when there is none.</summary>
    public static string GetGlobalSettingValue(string key)
    {
        if (_GlobalSettingKeyValue.TryGetValue(key, out var value)) return value;
        FaultOnce(key, IsReady
            ? $"{GlobalSettingFile}: named setting \"{key}\" is missing"
            : $"named setting \"{key}\" was read before the named settings were set up");
        return "";
    }

    public static ushort GetUshortGSV(string key) => ParseOne<ushort>(key);
    public static byte GetByteGSV(string key) => ParseOne<byte>(key);
    public static float GetFloatGSV(string key) => ParseOne<float>(key);

    public static List<short> GetShortArrayGSV(string key) => ParseList<short>(key);
    public static List<ushort> GetUshortArrayGSV(string key) => ParseList<ushort>(key);
    public static List<byte> GetByteArrayGSV(string key) => ParseList<byte>(key);

    /// <summary>The same conversions of a given text; a bad piece throws <see cref="FormatException"/>.</summary>
    public static List<short> GetShortArray(string text) => StaticDataUtility.ConvertVariable<short>(text, StaticDataUtility.FIELD_SEGMENTATION_SYMBOL);
    public static List<ushort> GetUshortArray(string text) => StaticDataUtility.ConvertVariable<ushort>(text, StaticDataUtility.FIELD_SEGMENTATION_SYMBOL);
    public static List<byte> GetByteArray(string text) => StaticDataUtility.ConvertVariable<byte>(text, StaticDataUtility.FIELD_SEGMENTATION_SYMBOL);

    private static T ParseOne<T>(string key) where T : struct, System.Numerics.INumber<T>
    {
        if (!_GlobalSettingKeyValue.ContainsKey(key))
        {
            GetGlobalSettingValue(key);
            return T.Zero;
        }
        var text = _GlobalSettingKeyValue[key];
        if (TryParse<T>(text, out var v)) return v;
        FaultOnce(key, $"{GlobalSettingFile}: named setting \"{key}\" = \"{text}\" is not {KindName<T>()}");
        return T.Zero;
    }

    // A bad piece reads as zero in its place, so the list keeps the length its readers index by.
    private static List<T> ParseList<T>(string key) where T : struct, System.Numerics.INumber<T>
    {
        if (!_GlobalSettingKeyValue.ContainsKey(key))
        {
            GetGlobalSettingValue(key);
            return new List<T>();
        }
        var text = _GlobalSettingKeyValue[key];
        var pieces = text.Split(StaticDataUtility.FIELD_SEGMENTATION_SYMBOL);
        var list = new List<T>(pieces.Length);
        for (int i = 0; i < pieces.Length; i++)
        {
            if (TryParse<T>(pieces[i], out var v))
            {
                list.Add(v);
                continue;
            }
            var what = pieces[i].Trim().Length == 0 ? "is empty" : $"\"{pieces[i]}\" is not {KindName<T>()}";
            FaultOnce(key, $"{GlobalSettingFile}: named setting \"{key}\" = \"{text}\": piece {i + 1} {what}");
            list.Add(T.Zero);
        }
        return list;
    }

    private static bool TryParse<T>(string text, out T value) where T : struct, System.Numerics.INumber<T>
    {
        var style = typeof(T) == typeof(float) ? NumberStyles.Float : NumberStyles.Integer;
        return T.TryParse(text.Trim(), style, CultureInfo.InvariantCulture, out value);
    }

    private static string KindName<T>() => typeof(T) switch
    {
        var t when t == typeof(ushort) => "a whole number from 0 to 65535",
        var t when t == typeof(short) => "a whole number from -32768 to 32767",
        var t when t == typeof(byte) => "a whole number from 0 to 255",
        var t when t == typeof(float) => "a number",
        var t => "a " + t.Name,
    };

    // Every reader of a bad key would say the same thing; one line a key is enough.
    private static void FaultOnce(string key, string message)
    {
        if (Told.First(_reportedKeys, key)) Fault(message);
    }

    private static void Fault(string message)
    {
        _faults.Add(message);
        Log.Error(message);
    }

    /// <summary>Forgets everything, as before start-up (tests only).</summary>
    internal static void Reset()
    {
        _GlobalSettingKeyValue.Clear();
        _LevelToMainBaseLevelData.Clear();
        _LevelToSubBaseLevelData.Clear();
        _faults.Clear();
        Told.Forget(_reportedKeys);
        MainBaseMaxLevel = SubBaseMaxLevel = MainBaseMaxRadius = SubBaseMaxRadius = 0;
        IsReady = false;
    }
}
