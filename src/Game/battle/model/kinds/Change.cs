using System.Globalization;
using Engine.Diagnostics;
using Game.Shell;

namespace Game.Battle;

/// <summary>
/// The convertible plot: an empty plot that its owner converts, for grain and gold, into a farm,
/// gold mine, soldier camp or archer tower line of three levels each, and dismantles back to empty
/// for a share of what the line cost. Its costs and values come from the Substructure table, read
/// once for the whole game.
/// </summary>
public class Change : AttackBuild
{
    // ---- the Substructure table, rows 1 to 65 ----
    public static float ChangeInterval;
    public static int FUseF, FUseG, GUseF, GUseG, MUseF, MUseG;
    public static int A1UseF, A1UseG, A2UseF, A2UseG, A3UseF, A3UseG;
    public static float IntervalA1, RadiusA1, SpeedA1;
    public static int DamageA1;
    public static float IntervalA2, RadiusA2, SpeedA2;
    public static int DamageA2;
    public static float IntervalA3, RadiusA3, SpeedA3;
    public static int DamageA3;
    public static float ReturnPercent;
    public static int OutputNumF1;
    public static float OutputNumIntervalF1;
    public static int NumLimitF1;
    public static int OutputNumG1;
    public static float OutputNumIntervalG1;
    public static int NumLimitG1;
    public static int OutputNumM1;
    public static float OutputNumIntervalM1;
    public static int NumLimitM1;
    public static int FUseF2, FUseG2, FUseF3, FUseG3;
    public static int OutputNumF2;
    public static float OutputNumIntervalF2;
    public static int NumLimitF2;
    public static int OutputNumF3;
    public static float OutputNumIntervalF3;
    public static int NumLimitF3;
    public static int GUseF2, GUseG2, GUseF3, GUseG3;
    public static int OutputNumG2;
    public static float OutputNumIntervalG2;
    public static int NumLimitG2;
    public static int OutputNumG3;
    public static float OutputNumIntervalG3;
    public static int NumLimitG3;
    public static int MUseF2, MUseG2, MUseF3, MUseG3;
    public static int OutputNumM2;
    public static float OutputNumIntervalM2;
    public static int NumLimitM2;
    public static int OutputNumM3;
    public static float OutputNumIntervalM3;
    public static int NumLimitM3;
    /// <summary>The Substructure table by row id, as loaded.</summary>
    public static IReadOnlyDictionary<ushort, SubstructureData>? dic;

    /// <summary>The plot is an archer level and shoots.</summary>
    public bool isAttack;
    /// <summary>Grain and gold of the step being started.</summary>
    public int useF, useG;
    /// <summary>Grain and gold paid for the current line, the running step included: the base of the refund.</summary>
    public int AuseF, AuseG;
    /// <summary>The target of the running conversion.</summary>
    public ChangeSubType toType;

    /// <summary>Shows a dismantling's gold refund over the plot; the running battle binds it (without one the refund is paid unseen).</summary>
    public static Action<Change, int>? showRefund;

    public Change()
    {
        EnsureTable();
        buildingType = E_Building.Change;
        templateName = "UpgradeAttackBuild";
        rect = BattleBuildFootprints.Of(BattleBuildType.Change);
        subType = ChangeSubType.Substructure;
        fromOffset = toOffset = 1f;
        speed = SpeedA1;
        grainOutput = OutputNumF1;
        grainInterval = OutputNumIntervalF1;
        grainLimit = NumLimitF1;
        goldOutput = OutputNumG1;
        goldInterval = OutputNumIntervalG1;
        goldLimit = NumLimitG1;
        soldierOutput = OutputNumM1;
        soldierInterval = OutputNumIntervalM1;
        soldierLimit = NumLimitM1;
        toType = ChangeSubType.Substructure;
    }

    /// <summary>Which line a sub-type is on: 'F' farm, 'G' gold, 'M' soldier, 'A' archer, or '\0' for the empty plot (or another kind's sub-type).</summary>
    public static char LineOf(ChangeSubType t) => t switch
    {
        >= ChangeSubType.Substructure_Farm1 and <= ChangeSubType.Substructure_Farm3 => 'F',
        >= ChangeSubType.Substructure_Gold1 and <= ChangeSubType.Substructure_Gold3 => 'G',
        >= ChangeSubType.Substructure_Soldier1 and <= ChangeSubType.Substructure_Soldier3 => 'M',
        >= ChangeSubType.ArcherTowerL1 and <= ChangeSubType.ArcherTowerL3 => 'A',
        _ => '\0',
    };

    /// <summary>Level 1 to 3 of a line sub-type; 0 for the empty plot.</summary>
    public static int LevelOf(ChangeSubType t) => LineOf(t) == '\0' ? 0 : ((int)t - 1) % 3 + 1;

    /// <summary>The grain and gold of the step to <paramref name="t"/> (a line level), or none for any other target.</summary>
    public static (int grain, int gold)? StepCost(ChangeSubType t)
    {
        EnsureTable();
        return t switch
        {
            ChangeSubType.Substructure_Farm1 => (FUseF, FUseG),
            ChangeSubType.Substructure_Farm2 => (FUseF2, FUseG2),
            ChangeSubType.Substructure_Farm3 => (FUseF3, FUseG3),
            ChangeSubType.Substructure_Gold1 => (GUseF, GUseG),
            ChangeSubType.Substructure_Gold2 => (GUseF2, GUseG2),
            ChangeSubType.Substructure_Gold3 => (GUseF3, GUseG3),
            ChangeSubType.Substructure_Soldier1 => (MUseF, MUseG),
            ChangeSubType.Substructure_Soldier2 => (MUseF2, MUseG2),
            ChangeSubType.Substructure_Soldier3 => (MUseF3, MUseG3),
            ChangeSubType.ArcherTowerL1 => (A1UseF, A1UseG),
            ChangeSubType.ArcherTowerL2 => (A2UseF, A2UseG),
            ChangeSubType.ArcherTowerL3 => (A3UseF, A3UseG),
            _ => null,
        };
    }

    /// <summary>What the line costs from the empty plot up to the line level <paramref name="t"/>, all its steps together; (0, 0) for any other sub-type.</summary>
    public static (int grain, int gold) LineCost(ChangeSubType t)
    {
        int grain = 0, gold = 0;
        for (var step = t - (LevelOf(t) - 1); LevelOf(t) > 0 && step <= t; step++)
        {
            var c = StepCost(step)!.Value;
            grain += c.grain;
            gold += c.gold;
        }
        return (grain, gold);
    }

    /// <summary>The next step on the plot's line from <paramref name="t"/>, or none at level 3 or on the empty plot.</summary>
    public static ChangeSubType? NextLevel(ChangeSubType t) =>
        LevelOf(t) is 1 or 2 ? t + 1 : null;

    /// <summary>The capacity the plot's current sub-type adds to its owner.</summary>
    private void Capacity(PlayerVO? owner, int sign)
    {
        if (owner is null) return;
        switch (LineOf(subType))
        {
            case 'F': owner.grainLimit += sign * grainLimit; break;
            case 'G': owner.goldLimit += sign * goldLimit; break;
            case 'M': owner.soldierAmountLimit += sign * soldierLimit; break;
        }
    }

    public override void SetOwer(PlayerVO? owner)
    {
        if (ReferenceEquals(ower, owner)) return;
        Capacity(ower, -1);
        base.SetOwer(owner);
        Capacity(owner, +1);
    }

    /// <summary>
    /// Starts the conversion to <paramref name="target"/>: dismantling (Substructure) refunds a share
    /// of the line's cost at once; a line level is refused when the owner cannot pay its step, else
    /// the step is paid. True when the conversion may run.
    /// </summary>
    public override bool RemoveSubType(ChangeSubType target)
    {
        var owner = ower;
        if (target == ChangeSubType.Substructure)
        {
            int grain = (int)(ReturnPercent * AuseF), gold = (int)(ReturnPercent * AuseG);
            if (owner is not null)
            {
                owner.grain += grain;
                owner.gold += gold;
            }
            // The line is refunded once: a second dismantling before a new line pays nothing.
            AuseF = 0;
            AuseG = 0;
            showRefund?.Invoke(this, gold);
            toType = ChangeSubType.Substructure;
            nextLevelCostTime = ChangeInterval;
            return true;
        }
        if (StepCost(target) is not { } cost)
        {
            Log.Warning($"convertible plot at ({tilePositon.x}, {tilePositon.z}): {target} is not a conversion target; refused");
            return false;
        }
        if (owner is null || owner.grain < cost.grain || owner.gold < cost.gold) return false;

        int level = LevelOf(target);
        toType = target;
        nextLevelCostTime = level switch { 1 => ChangeInterval, 2 => buildData.Lv1UpgradeTime, _ => buildData.Lv2UpgradeTime };
        useF = cost.grain;
        useG = cost.gold;
        (AuseF, AuseG) = LineCost(target);
        owner.grain -= useF;
        owner.gold -= useG;
        return true;
    }

    /// <summary>Completes the running conversion: the plot leaves its sub-type and becomes <see cref="toType"/>.</summary>
    public override void AddSubType()
    {
        var owner = ower;
        Capacity(owner, -1);
        if (LineOf(subType) is '\0' or 'A') isAttack = false;
        subType = toType;
        switch (subType)
        {
            case ChangeSubType.Substructure_Farm1: (grainOutput, grainInterval, grainLimit) = (OutputNumF1, OutputNumIntervalF1, NumLimitF1); break;
            case ChangeSubType.Substructure_Farm2: (grainOutput, grainInterval, grainLimit) = (OutputNumF2, OutputNumIntervalF2, NumLimitF2); break;
            case ChangeSubType.Substructure_Farm3: (grainOutput, grainInterval, grainLimit) = (OutputNumF3, OutputNumIntervalF3, NumLimitF3); break;
            case ChangeSubType.Substructure_Gold1: (goldOutput, goldInterval, goldLimit) = (OutputNumG1, OutputNumIntervalG1, NumLimitG1); break;
            case ChangeSubType.Substructure_Gold2: (goldOutput, goldInterval, goldLimit) = (OutputNumG2, OutputNumIntervalG2, NumLimitG2); break;
            case ChangeSubType.Substructure_Gold3: (goldOutput, goldInterval, goldLimit) = (OutputNumG3, OutputNumIntervalG3, NumLimitG3); break;
            case ChangeSubType.Substructure_Soldier1: (soldierOutput, soldierInterval, soldierLimit) = (OutputNumM1, OutputNumIntervalM1, NumLimitM1); break;
            case ChangeSubType.Substructure_Soldier2: (soldierOutput, soldierInterval, soldierLimit) = (OutputNumM2, OutputNumIntervalM2, NumLimitM2); break;
            case ChangeSubType.Substructure_Soldier3: (soldierOutput, soldierInterval, soldierLimit) = (OutputNumM3, OutputNumIntervalM3, NumLimitM3); break;
            case ChangeSubType.ArcherTowerL1: isAttack = true; (interval, radius, speed, damage) = (IntervalA1, RadiusA1, SpeedA1, DamageA1); break;
            case ChangeSubType.ArcherTowerL2: isAttack = true; (interval, radius, speed, damage) = (IntervalA2, RadiusA2, SpeedA2, DamageA2); break;
            case ChangeSubType.ArcherTowerL3: isAttack = true; (interval, radius, speed, damage) = (IntervalA3, RadiusA3, SpeedA3, DamageA3); break;
        }
        Capacity(owner, +1);
        (Mono as IPlotView)?.ShowPlotKind(subType);
        BattleModelLinks.Send(GlobalSetting.Msg_UpdateChangeSubType, this);
    }

    // ---- reading the table (the whole and decimal rows are those KindTables checks) ----

    private static bool _read;

    /// <summary>Reads the table again at the next use (new tables, <see cref="KindTables.UseTables"/>).</summary>
    public static void ResetTable() => _read = false;

    private static void EnsureTable()
    {
        if (_read) return;
        _read = true;
        var map = KindTables.Tables.mSubstructureDataMap;
        dic = map;
        string file = FolderCfg.BinPath + "Substructure";
        float F(ushort id) => map.TryGetValue(id, out var r) && float.TryParse(r.PropValue?.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : Bad(file, id);
        int I(ushort id) => map.TryGetValue(id, out var r) && int.TryParse(r.PropValue?.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : (int)Bad(file, id);

        ChangeInterval = F(1);
        (FUseF, FUseG, GUseF, GUseG, MUseF, MUseG) = (I(2), I(3), I(4), I(5), I(6), I(7));
        (A1UseF, A1UseG, A2UseF, A2UseG, A3UseF, A3UseG) = (I(8), I(9), I(10), I(11), I(12), I(13));
        (IntervalA1, RadiusA1, SpeedA1, DamageA1) = (F(23), F(24), F(25), I(26));
        (IntervalA2, RadiusA2, SpeedA2, DamageA2) = (F(27), F(28), F(29), I(30));
        (IntervalA3, RadiusA3, SpeedA3, DamageA3) = (F(31), F(32), F(33), I(34));
        ReturnPercent = F(35);
        (OutputNumF1, OutputNumIntervalF1, NumLimitF1) = (I(14), F(15), I(16));
        (OutputNumG1, OutputNumIntervalG1, NumLimitG1) = (I(17), F(18), I(19));
        (OutputNumM1, OutputNumIntervalM1, NumLimitM1) = (I(20), F(21), I(22));
        (FUseF2, FUseG2, FUseF3, FUseG3) = (I(36), I(37), I(38), I(39));
        (OutputNumF2, OutputNumIntervalF2, NumLimitF2, OutputNumF3, OutputNumIntervalF3, NumLimitF3) = (I(40), F(41), I(42), I(43), F(44), I(45));
        (GUseF2, GUseG2, GUseF3, GUseG3) = (I(46), I(47), I(48), I(49));
        (OutputNumG2, OutputNumIntervalG2, NumLimitG2, OutputNumG3, OutputNumIntervalG3, NumLimitG3) = (I(50), F(51), I(52), I(53), F(54), I(55));
        (MUseF2, MUseG2, MUseF3, MUseG3) = (I(56), I(57), I(58), I(59));
        (OutputNumM2, OutputNumIntervalM2, NumLimitM2, OutputNumM3, OutputNumIntervalM3, NumLimitM3) = (I(60), F(61), I(62), I(63), F(64), I(65));
    }

    private static float Bad(string file, ushort id)
    {
        Log.Error($"{file}: row {id} is missing or not a number; it reads 0");
        return 0f;
    }
}

/// <summary>The plot's scene behaviour, as the plot sees it: its overlay shows the plot's kind.</summary>
public interface IPlotView
{
    void ShowPlotKind(ChangeSubType subType);
}
