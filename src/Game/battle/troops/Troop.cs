using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Game.Shell;

namespace Game.Battle;

/// <summary>
/// One march: soldiers leaving <see cref="start"/> for <see cref="end"/>, split into soldier groups
/// of three size classes. <see cref="sizes"/> holds the groups still to come onto the map, in the
/// order they appear; <see cref="soldiers"/> the groups walking. Troops are parked and reused by
/// the troop system, never freed during a battle.
/// </summary>
public sealed class Troop
{
    /// <summary>One soldier group still to be brought onto the map.</summary>
    public sealed class SoldierInfo
    {
        public SoldierSize eSize;
        public int soldierNum;
        /// <summary>Scale of the group's scene object.</summary>
        public float size;

        public SoldierInfo(SoldierSize eSize, int soldierNum, float size)
        {
            this.eSize = eSize;
            this.soldierNum = soldierNum;
            this.size = size;
        }
    }

    // Group sizes from the Fight table (rows 13 to 20), read on first use.
    public static int soldierNum_Small = 1;
    public static int soldierNum_Middle = 5;
    public static int soldierNum_Large = 10;
    public static float size_Small = 0.6f;
    public static float size_Middle = 0.8f;
    public static float size_Large = 1f;
    public static int limitSmallToMiddle = 3;
    public static int limitMiddleToLarge = 8;
    public static OrderedDictionary<ushort, FightData>? map;
    private static bool _read;

    public BattleBuild? start;
    public PlayerVO? starter;
    public BattleBuild? end;
    public int amount;
    public float speed = 1f;
    /// <summary>The marching soldiers count in no player's amount until they arrive.</summary>
    public bool flagIsAdd;
    /// <summary>Where the soldiers go on after arriving at a transmit gate.</summary>
    public BattleBuild? secondEnd;
    public readonly List<SceneObject> soldiers = new();
    public readonly List<SoldierInfo> sizes = new();
    /// <summary>Scripted waypoints walked before heading for the end.</summary>
    public List<Vector3>? pathList;
    /// <summary>Told once when a group of this troop finds no way (the level script's troops); none: the group falls alone.</summary>
    public Action<Troop>? onRouteFailed;
    /// <summary>The troop's dots on the small and large mini map; the mini map owns them.</summary>
    public object? imgMapSmall;
    public object? imgMapLarge;
    /// <summary>A group of this troop has arrived.</summary>
    public bool mapToEnd;

    /// <summary>
    /// Reads the group sizes from the Fight table (the loaded tables when none is given). A
    /// missing, unreadable or non-positive row keeps its default and is logged with its row id.
    /// </summary>
    public static void Init(StaticDataMgr? tables = null)
    {
        _read = true;
        map = (tables ?? StaticDataMgr.mInstance).mFightDataMap;
        soldierNum_Small = ReadInt(13, 1);
        soldierNum_Middle = ReadInt(14, 5);
        soldierNum_Large = ReadInt(15, 10);
        size_Small = ReadFloat(16, 0.6f);
        size_Middle = ReadFloat(17, 0.8f);
        size_Large = ReadFloat(18, 1f);
        limitSmallToMiddle = ReadInt(19, 3);
        limitMiddleToLarge = ReadInt(20, 8);
    }

    /// <summary>Sets the group sizes directly (tests, and battles without tables).</summary>
    public static void Init(int small, int middle, int large, int smallToMiddle, int middleToLarge,
        float sizeSmall = 0.6f, float sizeMiddle = 0.8f, float sizeLarge = 1f)
    {
        _read = true;
        soldierNum_Small = small;
        soldierNum_Middle = middle;
        soldierNum_Large = large;
        limitSmallToMiddle = smallToMiddle;
        limitMiddleToLarge = middleToLarge;
        size_Small = sizeSmall;
        size_Middle = sizeMiddle;
        size_Large = sizeLarge;
    }

    /// <summary>Forgets the table values; the next use reads them again.</summary>
    internal static void Reset()
    {
        _read = false;
        map = null;
        Init(1, 5, 10, 3, 8);
        _read = false;
    }

    private static void EnsureRead()
    {
        if (!_read) Init();
    }

    private static string? Text(ushort id)
    {
        if (map is not null && map.TryGetValue(id, out var row)) return row.PropValue;
        Log.Error($"{FolderCfg.BinPath}Fight: row {id} is missing; the troop system uses its default");
        return null;
    }

    private static int ReadInt(ushort id, int fallback)
    {
        var text = Text(id);
        if (text is null) return fallback;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= 1 && v <= int.MaxValue)
            return (int)v;
        Log.Error($"{FolderCfg.BinPath}Fight: row {id} \"{text}\" is not a positive whole number; {fallback} is used");
        return fallback;
    }

    private static float ReadFloat(ushort id, float fallback)
    {
        var text = Text(id);
        if (text is null) return fallback;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0f && float.IsFinite(v))
            return v;
        Log.Error($"{FolderCfg.BinPath}Fight: row {id} \"{text}\" is not a positive number; {fallback} is used");
        return fallback;
    }

    public static int SoldierNumOf(SoldierSize s) => s switch
    {
        SoldierSize.Large => soldierNum_Large,
        SoldierSize.Middle => soldierNum_Middle,
        _ => soldierNum_Small,
    };

    public static float SizeOf(SoldierSize s) => s switch
    {
        SoldierSize.Large => size_Large,
        SoldierSize.Middle => size_Middle,
        _ => size_Small,
    };

    /// <summary>Soldiers in the groups still to come onto the map.</summary>
    public int QueuedSoldiers
    {
        get
        {
            int n = 0;
            foreach (var s in sizes) n += s.soldierNum;
            return n;
        }
    }

    /// <summary>Clears the arrival mark and splits <see cref="amount"/> into groups appended to <see cref="sizes"/>.</summary>
    public void Set()
    {
        EnsureRead();
        mapToEnd = false;
        int l = soldierNum_Large, m = soldierNum_Middle, s = soldierNum_Small;
        if (l < 1 || m < 1 || s < 1)
        {
            Log.Error($"troops: group sizes {s}, {m}, {l} are not all positive; the troop of {amount} gets no group");
            return;
        }
        if (start is { isOpera: true })
        {
            // Scripted troops: largest groups first while the rest is over the threshold; a group
            // is never larger than what is left, so the rest never goes below 0.
            while (amount >= limitMiddleToLarge && amount >= l) { Add(SoldierSize.Large, 1); amount -= l; }
            while (amount >= limitSmallToMiddle && amount >= m) { Add(SoldierSize.Middle, 1); amount -= m; }
            while (amount >= s) { Add(SoldierSize.Small, 1); amount -= s; }
            return;
        }

        int i = amount / l;
        int a = amount % l;
        int n = a / m;
        int b = a % m;
        int c = b / s;
        // Break big groups until there are fewer large than middle and fewer middle than small
        // groups; a broken group's soldiers all go into smaller groups, never more than it held.
        while (true)
        {
            if (i > 0 && i >= n)
            {
                i--;
                n += l / m;
                c += l % m / s;
            }
            if (n > 0 && n >= c)
            {
                n--;
                c += m / s;
            }
            if (i < n && n < c) break;
            if (i == 0 && n == 0) break;
        }
        Add(SoldierSize.Large, i);
        Add(SoldierSize.Middle, n);
        Add(SoldierSize.Small, c);
    }

    private void Add(SoldierSize size, int count)
    {
        for (int k = 0; k < count; k++) sizes.Add(new SoldierInfo(size, SoldierNumOf(size), SizeOf(size)));
    }
}
