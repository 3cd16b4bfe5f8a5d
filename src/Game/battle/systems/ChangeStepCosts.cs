using System.Globalization;
using Engine.Diagnostics;
using Game.Shell;

namespace Game.Battle;

/// <summary>
/// The grain and gold of a convertible plot's next level in its line, from the Substructure
/// table: archer levels 2 and 3 (rows 10-13), farm (36-39), gold (46-49) and soldier (56-59)
/// levels 2 and 3.
/// </summary>
// No record class of the convertible plot (Change) is built to carry these costs as its fields, so
// they are read from the table here.
public static class ChangeStepCosts
{
    private static StaticDataMgr? _tables;
    private static readonly HashSet<ushort> _toldRows = new();

    /// <summary>Reads from <paramref name="tables"/> (the process's when none).</summary>
    public static void UseTables(StaticDataMgr? tables)
    {
        _tables = tables;
        _toldRows.Clear();
    }

    /// <summary>The next step's (grain, gold), or none for a sub-type with no next step in its line (or a missing row).</summary>
    public static (int grain, int gold)? NextStep(ChangeSubType subType)
    {
        ushort grainRow = subType switch
        {
            ChangeSubType.ArcherTowerL1 => 10,
            ChangeSubType.ArcherTowerL2 => 12,
            ChangeSubType.Substructure_Farm1 => 36,
            ChangeSubType.Substructure_Farm2 => 38,
            ChangeSubType.Substructure_Gold1 => 46,
            ChangeSubType.Substructure_Gold2 => 48,
            ChangeSubType.Substructure_Soldier1 => 56,
            ChangeSubType.Substructure_Soldier2 => 58,
            _ => 0,
        };
        if (grainRow == 0) return null;
        int? grain = Row(grainRow), gold = Row((ushort)(grainRow + 1));
        return grain is null || gold is null ? null : (grain.Value, gold.Value);
    }

    private static int? Row(ushort id)
    {
        var map = (_tables ?? StaticDataMgr.mInstance).mSubstructureDataMap;
        if (map.TryGetValue(id, out var row) && int.TryParse(row.PropValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
            return v;
        if (_toldRows.Add(id))
            Log.Error($"{FolderCfg.BinPath}Substructure: row {id} is missing or not an integer; the step counts as unaffordable");
        return null;
    }
}
