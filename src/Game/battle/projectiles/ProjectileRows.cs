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
            if (Told.First(_told, id))
                Log.Error($"{FolderCfg.BinPath}Race: row {id} {(text is null ? "is missing" : $"\"{text}\" is not a number")}; it reads 0");
            v = 0f;
        }
        return _read[id] = v;
    }

    /// <summary>Read again next time (a new battle, new tables).</summary>
    public static void Forget() => _read.Clear();

    /// <summary>The water shot's rows: the speed and the fall above 0 (else no shot ever lands), the heights at least 0.</summary>
    private static readonly (ushort id, bool positive)[] WaterRows =
        [(WaterSpeedRow, true), (WaterUpOffsetRow, false), (WaterToOffsetRow, false), (WaterFallRow, true)];

    /// <summary>
    /// The faults of the projectiles' rows, each naming table and record: the water shot's Race rows
    /// missing, not numbers, below 0, or a speed or fall of 0; the arrows' fall (Battle row 43) of 0.
    /// </summary>
    public static void Check(Func<string, IReadOnlyList<BaseDataObject>> rows, List<StaticTableCheck.Fault> faults)
    {
        var race = new Dictionary<ushort, string>();
        foreach (var r in rows("Race").OfType<RaceData>()) race.TryAdd(r.mID, r.PropValue ?? "");
        foreach (var (id, positive) in WaterRows)
        {
            if (!race.TryGetValue(id, out var text))
            {
                faults.Add(new("Race", null, $"has no record id {id}; the water race's shot reads it"));
                continue;
            }
            if (!float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
                faults.Add(new("Race", id, $"PropValue \"{text}\" is not a number"));
            else if (v < 0f || (positive && v == 0f))
                faults.Add(new("Race", id, $"PropValue {text.Trim()} must be {(positive ? "above 0" : "0 or more")}; the water race's shot reads it"));
        }
        // Presence and sign are the kinds' check; a fall of 0 is ours: such an arrow never comes down.
        var fall = rows("Battle").OfType<BattleData>().FirstOrDefault(r => r.mID == TrackMono.FallRow);
        if (fall is not null && float.TryParse(fall.PropValue?.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && f == 0f)
            faults.Add(new("Battle", TrackMono.FallRow, "PropValue 0: an arrow that never falls never comes down"));
    }
}
