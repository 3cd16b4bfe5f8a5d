/*
 * Holds one row of opponent tuning values and fixes their order in the table. The layout lists 25
 * fields after the `mID` that `RecordLayout` adds itself, and the inherited read and write methods
 * follow that list. The class only stores the values: it neither compares them with each other nor
 * interprets `BuildList`.
 */
namespace Game.Shell;

/// <summary>Tuning of one computer-opponent behaviour; the id is the behaviour's value.</summary>
public sealed class AISettingData : DataRecord<AISettingData>, IDataRecord<AISettingData>
{
    public int Radius_Add_Offset;
    /// <summary>
    /// As a readable cell a float needs a dot for its decimals whatever the machine's culture, as
    /// in "0.5"; NaN and infinity are refused there.
    /// </summary>
    public float Interval_Update;
    public float Interval_Support;
    public float Interval_AllAttack;
    public float Interval_Leave;
    public float Interval_Support_Wait;
    /// <summary>
    /// Unsigned and two bytes wide, so a cell of "-1" or "65536" is refused as out of range.
    /// </summary>
    public ushort Main_Attack_Level_Limit_Is_Main;
    public ushort Main_Attack_Level_Limit_Not_Main;
    public float Remain_Soldier_Limit_Percent;
    public ushort Leave_Check_Soldier_Limit_Num;
    public float Attack_Up_Limit_Multi;
    public int My_Soldier_Offset;
    public int portalSoldierDownLimit;
    public int portalSoldierUpLimit;
    public float Build_Interval;
    public int Build_Military;
    public int Build_Gold;
    public int Build_FarmLand;
    /// <summary>
    /// Stored as a four-byte integer, not through the `Bool` codec. Declaring it as bool would take
    /// one byte and shift every later field by three.
    /// </summary>
    public int Can_Build_Sub;
    public int ToID;
    public int SupportSoldierAddOffset;
    /// <summary>
    /// Starts as an empty string because BinaryWriter throws on a null one. The cell is taken
    /// untrimmed, so spaces in it are kept.
    /// </summary>
    public string BuildList = "";
    public int battleBuildAttackOffset;
    public int archerTowerAttackOffset;
    public int AttackRangeRadius;

    /// <summary>
    /// Built once and shared by all rows. The order here decides the bytes, not the order of the
    /// declarations above. Fixed-size fields and the id take 92 bytes: 2 for `mID`, 84 for 21
    /// integers and floats, 6 for three ushorts. `BuildList` starts at byte 80 and adds its length
    /// prefix and text, so an empty one gives a row of 93 bytes and "1,2" gives 96.
    /// </summary>
    public static RecordLayout<AISettingData> Layout { get; } = new RecordLayout<AISettingData>()
        .Int32(nameof(Radius_Add_Offset), r => r.Radius_Add_Offset, (r, v) => r.Radius_Add_Offset = v)
        .Float32(nameof(Interval_Update), r => r.Interval_Update, (r, v) => r.Interval_Update = v)
        .Float32(nameof(Interval_Support), r => r.Interval_Support, (r, v) => r.Interval_Support = v)
        .Float32(nameof(Interval_AllAttack), r => r.Interval_AllAttack, (r, v) => r.Interval_AllAttack = v)
        .Float32(nameof(Interval_Leave), r => r.Interval_Leave, (r, v) => r.Interval_Leave = v)
        .Float32(nameof(Interval_Support_Wait), r => r.Interval_Support_Wait, (r, v) => r.Interval_Support_Wait = v)
        .UInt16(nameof(Main_Attack_Level_Limit_Is_Main), r => r.Main_Attack_Level_Limit_Is_Main, (r, v) => r.Main_Attack_Level_Limit_Is_Main = v)
        .UInt16(nameof(Main_Attack_Level_Limit_Not_Main), r => r.Main_Attack_Level_Limit_Not_Main, (r, v) => r.Main_Attack_Level_Limit_Not_Main = v)
        .Float32(nameof(Remain_Soldier_Limit_Percent), r => r.Remain_Soldier_Limit_Percent, (r, v) => r.Remain_Soldier_Limit_Percent = v)
        .UInt16(nameof(Leave_Check_Soldier_Limit_Num), r => r.Leave_Check_Soldier_Limit_Num, (r, v) => r.Leave_Check_Soldier_Limit_Num = v)
        .Float32(nameof(Attack_Up_Limit_Multi), r => r.Attack_Up_Limit_Multi, (r, v) => r.Attack_Up_Limit_Multi = v)
        .Int32(nameof(My_Soldier_Offset), r => r.My_Soldier_Offset, (r, v) => r.My_Soldier_Offset = v)
        .Int32(nameof(portalSoldierDownLimit), r => r.portalSoldierDownLimit, (r, v) => r.portalSoldierDownLimit = v)
        .Int32(nameof(portalSoldierUpLimit), r => r.portalSoldierUpLimit, (r, v) => r.portalSoldierUpLimit = v)
        .Float32(nameof(Build_Interval), r => r.Build_Interval, (r, v) => r.Build_Interval = v)
        .Int32(nameof(Build_Military), r => r.Build_Military, (r, v) => r.Build_Military = v)
        .Int32(nameof(Build_Gold), r => r.Build_Gold, (r, v) => r.Build_Gold = v)
        .Int32(nameof(Build_FarmLand), r => r.Build_FarmLand, (r, v) => r.Build_FarmLand = v)
        .Int32(nameof(Can_Build_Sub), r => r.Can_Build_Sub, (r, v) => r.Can_Build_Sub = v)
        .Int32(nameof(ToID), r => r.ToID, (r, v) => r.ToID = v)
        .Int32(nameof(SupportSoldierAddOffset), r => r.SupportSoldierAddOffset, (r, v) => r.SupportSoldierAddOffset = v)
        .Text(nameof(BuildList), r => r.BuildList, (r, v) => r.BuildList = v)
        .Int32(nameof(battleBuildAttackOffset), r => r.battleBuildAttackOffset, (r, v) => r.battleBuildAttackOffset = v)
        .Int32(nameof(archerTowerAttackOffset), r => r.archerTowerAttackOffset, (r, v) => r.archerTowerAttackOffset = v)
        .Int32(nameof(AttackRangeRadius), r => r.AttackRangeRadius, (r, v) => r.AttackRangeRadius = v);
}
