using Engine.Diagnostics;

namespace Game.Campaign;

// Commands of the scripted troops and transport. Their lines are known and checked here, and
// passed over with a warning until the battle has them.
public sealed partial class OperaManager
{
    private static readonly (string name, int count, CommandParamKind kind)[] LaterCommands =
    {
        ("生成士兵", 8, CommandParamKind.Numbers),
        (SoldierWaveKeyword, 11, CommandParamKind.Numbers),
        ("调遣兵力", 5, CommandParamKind.Numbers),
        ("生成物资", 8, CommandParamKind.Numbers),
        ("间隔运输", 7, CommandParamKind.Numbers),
        ("开始运输", 7, CommandParamKind.Numbers),
        ("导航提示", 0, CommandParamKind.Numbers),
    };

    private bool PassOver(string keyword, int line)
    {
        Log.Warning($"{_levelName}: line {line}: {keyword} has nothing in the battle to act on; the line is passed over");
        return true;
    }

    /// <summary>Carriage pointers show while off screen.</summary>
    [CommandAttritube("显示马车指针", 0)]
    private bool ShowHudCarriagePointer(float[] p, int line)
    {
        flagShowHudCarriagePointer = true;
        return true;
    }

    [CommandAttritube("隐藏马车指针", 0)]
    private bool HideHudCarriagePointer(float[] p, int line)
    {
        flagShowHudCarriagePointer = false;
        return true;
    }
}
