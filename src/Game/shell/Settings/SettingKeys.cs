namespace Game.Shell;

/// <summary>
/// Named settings that the battle reads straight through <see cref="StaticDataHelper"/> rather than
/// through <see cref="GlobalSetting"/>. Readers use these names, and the content check proves each
/// key exists and parses as the getter its reader uses.
/// </summary>
public static class SettingKeys
{
    public const string CAMERA_X = "CAMERA_X";
    public const string CAMERA_Y = "CAMERA_Y";
    public const string WaterHeight = "WaterHeight";
    public const string CarriagePointerX = "CarriagePointerX";
    public const string CarriagePointerY = "CarriagePointerY";
    public const string ornametScale = "ornametScale";
    public const string SOLDIER_CREATE_COST_Count = "SOLDIER_CREATE_COST_Count";
    public const string SOLDIER_CREATE_COST_MaxLevel = "SOLDIER_CREATE_COST_MaxLevel";
    public const string SOLDIER_CREATE_COST_Grain_Multiply = "SOLDIER_CREATE_COST_Grain_Multiply";
    public const string SOLDIER_CREATE_COST_Gold_Multiply = "SOLDIER_CREATE_COST_Gold_Multiply";

    /// <summary>How a key is read.</summary>
    public enum Kind { Ushort, Float }

    /// <summary>Every key above with the getter its reader uses.</summary>
    public static IReadOnlyList<(string Key, Kind Kind)> All { get; } = new[]
    {
        (CAMERA_X, Kind.Ushort),
        (CAMERA_Y, Kind.Ushort),
        (WaterHeight, Kind.Float),
        (CarriagePointerX, Kind.Float),
        (CarriagePointerY, Kind.Float),
        (ornametScale, Kind.Float),
        (SOLDIER_CREATE_COST_Count, Kind.Ushort),
        (SOLDIER_CREATE_COST_MaxLevel, Kind.Ushort),
        (SOLDIER_CREATE_COST_Grain_Multiply, Kind.Float),
        (SOLDIER_CREATE_COST_Gold_Multiply, Kind.Float),
    };
}
