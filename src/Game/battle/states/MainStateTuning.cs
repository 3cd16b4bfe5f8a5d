/*
 * Turns table text into the numbers the main-base states run on. From reads the Fight rows through
 * ReadFloat, derives two smoke steps from neighbouring limits, checks the order of some rows, then
 * parses the Battle row separately. Faults are only logged and the object is returned regardless,
 * so a caller can't tell from it that a row failed.
 */
using System.Globalization;
using Engine.Diagnostics;
using Game.Shell;

namespace Game.Battle;

/// <summary>
/// The battle tuning of the main-base states: Fight rows 1 to 12 and the Battle table's support
/// march size (row 42). A missing or unreadable row is one error naming the table and row; its
/// value then reads 0 (a 0 support size sends no support march).
/// </summary>
public sealed class MainStateTuning
{
    public float intervalBattleChangeToOther;
    public float intervalOccupyMin;
    public float intervalOccupyMax;
    public float intervalOccupyBase;
    public float intervalImage;
    public float intervalDeath;
    public float intervalSmokeDisappear;
    public float intervalFight;
    public int limitSmoke0;
    public int limitSmoke1;
    public int limitSmoke2;
    public int limitSmoke3;
    public int limitSmokeDis0;
    public int limitSmokeDis1;
    public int singleSupportSoldierNum;

    /// <summary>
    /// Copies the values into a new object on each call; later table changes don't reach it.
    /// </summary>
    public static MainStateTuning From(StaticDataMgr tables)
    {
        var fight = tables.mFightDataMap;
        float F(ushort id) => ReadFloat(fight.TryGetValue(id, out var r) ? r.PropValue : null, "Fight", id);
        // Parsed as a float, then cut toward zero: "2.9" gives 2.
        int I(ushort id) => (int)ReadFloat(fight.TryGetValue(id, out var r) ? r.PropValue : null, "Fight", id);
        var t = new MainStateTuning
        {
            intervalBattleChangeToOther = F(1),
            intervalOccupyMin = F(2),
            intervalOccupyMax = F(3),
            intervalOccupyBase = F(4),
            intervalImage = F(5),
            intervalDeath = F(6),
            intervalSmokeDisappear = F(7),
            intervalFight = F(8),
            limitSmoke0 = I(9),
            limitSmoke1 = I(10),
            limitSmoke2 = I(11),
            limitSmoke3 = I(12),
        };
        // Needs the limits read above: rows 9 to 11 of 10, 25 and 45 give steps of 15 and 20.
        t.limitSmokeDis0 = t.limitSmoke1 - t.limitSmoke0;
        t.limitSmokeDis1 = t.limitSmoke2 - t.limitSmoke1;
        // Equal limits count as not rising, so two missing neighbours (0 - 0) are reported here
        // too.
        if (t.limitSmokeDis0 <= 0 || t.limitSmokeDis1 <= 0)
            Log.Error($"{FolderCfg.BinPath}Fight: rows 9 to 11 ({t.limitSmoke0}, {t.limitSmoke1}, {t.limitSmoke2}) must rise; the smoke keeps its size between them");
        // NeutralState.RingInterval applies the maximum last, so with 8 and 5 every interval
        // becomes 5.
        if (t.intervalOccupyMin > t.intervalOccupyMax)
            Log.Error($"{FolderCfg.BinPath}Fight: row 2 ({t.intervalOccupyMin}) is above row 3 ({t.intervalOccupyMax}); the capture ring takes row 3");

        var battle = tables.mBattleDataMap;
        string? support = battle.TryGetValue(42, out var row) ? row.PropValue : null;
        // Whole numbers only: "12.5" fails and leaves the field at 0.
        if (support is not null && int.TryParse(support.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
            t.singleSupportSoldierNum = n;
        else
            Log.Error($"{FolderCfg.BinPath}Battle: row 42 {(support is null ? "is missing" : $"\"{support}\" is not an integer")}; support marches send 0");
        return t;
    }

    private static float ReadFloat(string? text, string table, ushort id)
    {
        // The invariant culture reads "0.5" alike on machines with a decimal comma.
        if (text is not null && float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) return v;
        Log.Error($"{FolderCfg.BinPath}{table}: row {id} {(text is null ? "is missing" : $"\"{text}\" is not a number")}; it reads 0");
        return 0f;
    }
}
