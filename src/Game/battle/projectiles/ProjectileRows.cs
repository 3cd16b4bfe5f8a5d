using System.Globalization;
using Engine.Diagnostics;
using Game.Shell;

namespace Game.Battle;

/// <summary>
/// The water race's shot values from the Race table (rows 5, 7, 8, 9) of the tables the battle
/// kinds read (<see cref="KindTables.Tables"/>), as decimal numbers, once a battle. A missing or
/// unreadable row is a broken installation: told once, it reads 0, and a shot that cannot fly is
/// not fired.
/// </summary>
public static class ProjectileRows
{
    public const ushort WaterSpeedRow = 5;
    public const ushort WaterUpOffsetRow = 7;
    public const ushort WaterToOffsetRow = 8;
    public const ushort WaterFallRow = 9;

    private static readonly Dictionary<ushort, float> _read = new();
    private static readonly HashSet<ushort> _told = new();

    public static float Race(ushort id)
    {
        if (_read.TryGetValue(id, out var v)) return v;
        string? text = KindTables.Tables.mRaceDataMap.TryGetValue(id, out var row) ? row.PropValue : null;
        if (text is null || !float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out v) || !float.IsFinite(v))
        {
            if (_told.Add(id))
                Log.Error($"{FolderCfg.BinPath}Race: row {id} {(text is null ? "is missing" : $"\"{text}\" is not a number")}; it reads 0");
            v = 0f;
        }
        return _read[id] = v;
    }

    /// <summary>Read again next time (a new battle, new tables).</summary>
    public static void Forget() => _read.Clear();
}
