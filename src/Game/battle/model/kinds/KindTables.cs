using System.Globalization;
using Game.Shell;

namespace Game.Battle;

/// <summary>
/// The static tables the battle building kinds read their tuning from: the Battle rows of towers,
/// turrets and portal towers and the Substructure rows of the convertible plot. The player model's
/// set-up hands them in (the game's own at start); handing in tables makes the kinds read their
/// rows again. The rows are installation data, so the table check refuses tables that lack them
/// or hold what no tower or plot can use.
/// </summary>
public static class KindTables
{
    private static StaticDataMgr? _tables;

    /// <summary>The tables the kinds read: the ones handed in, else the process's.</summary>
    public static StaticDataMgr Tables => _tables ?? StaticDataMgr.mInstance;

    /// <summary>Reads from <paramref name="tables"/> (the process's when none) from now on.</summary>
    public static void UseTables(StaticDataMgr? tables)
    {
        _tables = tables;
        BattleRows.Reset();
        Change.ResetTable();
        PortalTower.ResetTuning();
    }

    /// <summary>Battle rows the kinds and their shots read: portal charge and ring, arrow speed, turret, patrol turret, arrow fall.</summary>
    public static readonly ushort[] BattleRowIds = [1, 2, 5, 17, 18, 19, 20, 21, 22, 23, 24, 38, 39, 40, 41, 43];

    /// <summary>The Battle row read as a whole number (the turret's damage).</summary>
    public static bool IsWholeBattleRow(ushort id) => id == 20;

    /// <summary>Projectile speeds: a shot at speed 0 never arrives.</summary>
    private static readonly ushort[] BattleSpeedRows = [5, 19];

    public const int SubstructureRowCount = 65;

    // Seconds, ranges, speeds and the refund share; every other plot row is a whole number.
    private static readonly HashSet<ushort> SubstructureDecimalRows = [1, 15, 18, 21, 23, 24, 25, 27, 28, 29, 31, 32, 33, 35, 41, 44, 51, 54, 61, 64];

    /// <summary>The plot's row read as a whole number (costs, outputs, capacities, damage).</summary>
    public static bool IsWholeSubstructureRow(ushort id) => !SubstructureDecimalRows.Contains(id);

    private static readonly ushort[] SubstructureSpeedRows = [25, 29, 33];
    private const ushort ReturnPercentRow = 35;

    /// <summary>
    /// The faults of the kinds' rows, each naming table and row: a row missing or not a number of
    /// the kind read, a value below 0, a shot speed of 0, a refund share above 1.
    /// </summary>
    public static void Check(Func<string, IReadOnlyList<BaseDataObject>> rows, List<StaticTableCheck.Fault> faults)
    {
        var battle = ById(rows("Battle").OfType<BattleData>().Select(r => (r.mID, r.PropValue)));
        foreach (var id in BattleRowIds)
            CheckRow("Battle", battle, id, IsWholeBattleRow(id), BattleSpeedRows.Contains(id), faults);
        Missing("Battle", BattleRowIds.Where(id => !battle.ContainsKey(id)), faults);

        var plot = ById(rows("Substructure").OfType<SubstructureData>().Select(r => (r.mID, r.PropValue)));
        var plotRows = Enumerable.Range(1, SubstructureRowCount).Select(i => (ushort)i).ToList();
        foreach (var id in plotRows)
        {
            var v = CheckRow("Substructure", plot, id, IsWholeSubstructureRow(id), SubstructureSpeedRows.Contains(id), faults);
            if (id == ReturnPercentRow && v > 1)
                faults.Add(new("Substructure", id, $"the refund share {Show(v.Value)} is above 1; dismantling would pay more than the plot cost"));
        }
        Missing("Substructure", plotRows.Where(id => !plot.ContainsKey(id)), faults);
    }

    // The loader refuses a repeated id before this check runs; the first one counts here.
    private static Dictionary<ushort, string> ById(IEnumerable<(ushort id, string value)> rows)
    {
        var map = new Dictionary<ushort, string>();
        foreach (var (id, value) in rows) map.TryAdd(id, value ?? "");
        return map;
    }

    /// <summary>One fault for all the rows a table lacks, the ids in runs ("1 to 13, 20").</summary>
    private static void Missing(string table, IEnumerable<ushort> ids, List<StaticTableCheck.Fault> faults)
    {
        var list = ids.ToList();
        if (list.Count == 0) return;
        var runs = new List<string>();
        for (int i = 0; i < list.Count;)
        {
            int j = i;
            while (j + 1 < list.Count && list[j + 1] == list[j] + 1) j++;
            runs.Add(i == j ? $"{list[i]}" : $"{list[i]} to {list[j]}");
            i = j + 1;
        }
        faults.Add(new(table, null, $"has no record id {string.Join(", ", runs)}; the battle buildings read {(list.Count == 1 ? "it" : "them")}"));
    }

    private static double? CheckRow(string table, Dictionary<ushort, string> rows, ushort id, bool whole, bool speed, List<StaticTableCheck.Fault> faults)
    {
        if (!rows.TryGetValue(id, out var text)) return null;
        double v;
        if (whole)
        {
            if (!int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var i))
            {
                faults.Add(new(table, id, $"PropValue \"{text}\" is not a whole number"));
                return null;
            }
            v = i;
        }
        else if (!double.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out v) || !double.IsFinite(v))
        {
            faults.Add(new(table, id, $"PropValue \"{text}\" is not a number"));
            return null;
        }
        if (v < 0) faults.Add(new(table, id, $"PropValue {Show(v)} is below 0; no tower, turret or plot value is negative"));
        else if (speed && v == 0) faults.Add(new(table, id, "PropValue 0: a shot at speed 0 never arrives"));
        return v;
    }

    private static string Show(double v) => v.ToString("G7", CultureInfo.InvariantCulture);
}
