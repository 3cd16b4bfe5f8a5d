using System.Globalization;
using Engine.Diagnostics;
using Game.Shell;

namespace Game.Battle;

/// <summary>
/// The Battle table's tuning rows read by the battle building kinds. A missing or unreadable row is
/// a broken installation: it is logged once with the table and row and reads 0.
/// </summary>
public static class BattleRows
{
    private static readonly HashSet<ushort> _told = new();

    public static float Float(ushort id)
    {
        string? text = KindTables.Tables.mBattleDataMap.TryGetValue(id, out var row) ? row.PropValue : null;
        if (text is not null && float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v))
            return v;
        if (Told.First(_told, id))
            Log.Error($"{FolderCfg.BinPath}Battle: row {id} {(text is null ? "is missing" : $"\"{text}\" is not a number")}; it reads 0");
        return 0f;
    }

    public static int Int(ushort id)
    {
        string? text = KindTables.Tables.mBattleDataMap.TryGetValue(id, out var row) ? row.PropValue : null;
        if (text is not null && int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
            return v;
        if (Told.First(_told, id))
            Log.Error($"{FolderCfg.BinPath}Battle: row {id} {(text is null ? "is missing" : $"\"{text}\" is not a whole number")}; it reads 0");
        return 0;
    }

    /// <summary>Forgets which rows were told (new tables, <see cref="KindTables.UseTables"/>).</summary>
    public static void Reset() => Told.Forget(_told);
}
