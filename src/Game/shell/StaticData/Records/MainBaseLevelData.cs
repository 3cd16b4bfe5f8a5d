/*
 * Stores one base level's limits, upgrade costs and time, and declares their order for the
 * inherited read and write methods. Main and sub bases share this row shape, so code that wants
 * one kind has to check `MainbaseType` as well as `Level`.
 */
namespace Game.Shell;

/// <summary>One level of a main base (`MainbaseType` 1) or of a sub base (any other type).</summary>
public sealed class MainBaseLevelData : DataRecord<MainBaseLevelData>, IDataRecord<MainBaseLevelData>
{
    public byte Level;
    public string MainTemplateName = "";
    public byte MainbaseType;
    public byte Radius;
    public int GrainLimit;
    public int GoldLimit;
    public int SoldierLimit;
    public int UpLevelGrainRequire;
    public int UpLevelGoldRequire;
    public float UpGradeTime;
    public int UnlockBuildNum;

    /// <summary>
    /// The name comes third, so the offsets of all later fields depend on its length. The rest
    /// takes 33 bytes; a four-letter ASCII name adds 1 for the prefix and 4 for the letters, making
    /// 38.
    /// </summary>
    public static RecordLayout<MainBaseLevelData> Layout { get; } = new RecordLayout<MainBaseLevelData>()
        .UInt8(nameof(Level), r => r.Level, (r, v) => r.Level = v)
        .Text(nameof(MainTemplateName), r => r.MainTemplateName, (r, v) => r.MainTemplateName = v)
        .UInt8(nameof(MainbaseType), r => r.MainbaseType, (r, v) => r.MainbaseType = v)
        .UInt8(nameof(Radius), r => r.Radius, (r, v) => r.Radius = v)
        .Int32(nameof(GrainLimit), r => r.GrainLimit, (r, v) => r.GrainLimit = v)
        .Int32(nameof(GoldLimit), r => r.GoldLimit, (r, v) => r.GoldLimit = v)
        .Int32(nameof(SoldierLimit), r => r.SoldierLimit, (r, v) => r.SoldierLimit = v)
        .Int32(nameof(UpLevelGrainRequire), r => r.UpLevelGrainRequire, (r, v) => r.UpLevelGrainRequire = v)
        .Int32(nameof(UpLevelGoldRequire), r => r.UpLevelGoldRequire, (r, v) => r.UpLevelGoldRequire = v)
        .Float32(nameof(UpGradeTime), r => r.UpGradeTime, (r, v) => r.UpGradeTime = v)
        .Int32(nameof(UnlockBuildNum), r => r.UnlockBuildNum, (r, v) => r.UnlockBuildNum = v);
}
