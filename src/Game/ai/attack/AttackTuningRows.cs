using System.Globalization;
using Game.Shell;

namespace Game.AI;

/// <summary>
/// The rows every attack state machine reads besides its behaviour's AISetting row: the chance and
/// the soldiers of a random attack (Fight rows 23 and 24) and the soldiers of a single support
/// (Battle row 42), each a whole number. Without them no machine could be configured, so the table
/// check refuses tables that lack them or hold what no machine can use.
/// </summary>
public static class AttackTuningRows
{
    public static void Check(Func<string, IReadOnlyList<BaseDataObject>> rows, List<StaticTableCheck.Fault> faults)
    {
        var fight = ById(rows("Fight").OfType<FightData>().Select(r => (r.mID, r.PropValue)));
        var battle = ById(rows("Battle").OfType<BattleData>().Select(r => (r.mID, r.PropValue)));
        CheckRow("Fight", fight, AttackBaseFSM.RandomPercentRow, 100, "the chance of a random attack in per cent", faults);
        CheckRow("Fight", fight, AttackBaseFSM.RandomAttackSoldierRow, null, "the soldiers of a random attack", faults);
        CheckRow("Battle", battle, AttackBaseFSM.SingleSupportSoldierRow, null, "the soldiers of a single support", faults);
    }

    private static Dictionary<ushort, string> ById(IEnumerable<(ushort id, string value)> rows)
    {
        var map = new Dictionary<ushort, string>();
        foreach (var (id, value) in rows) map.TryAdd(id, value ?? "");
        return map;
    }

    private static void CheckRow(string table, Dictionary<ushort, string> rows, ushort id, int? max, string meaning, List<StaticTableCheck.Fault> faults)
    {
        if (!rows.TryGetValue(id, out var text))
        {
            faults.Add(new(table, null, $"has no record id {id}; the attack AI reads it ({meaning})"));
            return;
        }
        if (!int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v))
            faults.Add(new(table, id, $"PropValue \"{text}\" is not a whole number; the attack AI reads it ({meaning})"));
        else if (v < 0)
            faults.Add(new(table, id, $"PropValue {v} is below 0; it is {meaning}"));
        else if (v > max)
            faults.Add(new(table, id, $"PropValue {v} is above {max}; it is {meaning}"));
    }
}
