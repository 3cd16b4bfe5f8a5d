using Engine.Diagnostics;

namespace Game.Campaign;

// Commands of the turrets, carriages and boss, scripted troops and transport, and the AI, music and
// tip triggers. The battle has none of these objects or triggers to act on, so their lines are
// known and checked here, and passed over with a warning.
public sealed partial class OperaManager
{
    private static readonly (string name, int count, CommandParamKind kind)[] LaterCommands =
    {
        ("AI切换", 2, CommandParamKind.Numbers),
        ("资源数量AI切换", 5, CommandParamKind.Numbers),
        ("城市数量AI切换", 4, CommandParamKind.Numbers),
        ("指定建筑被占领AI切换", 4, CommandParamKind.Numbers),
        ("被攻击AI切换", 2, CommandParamKind.Numbers),
        ("炮塔死亡", 2, CommandParamKind.Numbers),
        ("炮塔位置", 3, CommandParamKind.Numbers),
        ("马车移动", 2, CommandParamKind.Numbers),
        ("激活Boss", 0, CommandParamKind.Numbers),
        ("占领指定城", 3, CommandParamKind.Numbers),
        ("BGM切换", 1, CommandParamKind.Texts),
        ("城市数量BGM切换", 3, CommandParamKind.Texts),
        ("指定建筑被占领BGM切换", 3, CommandParamKind.Texts),
        ("被攻击BGM切换", 2, CommandParamKind.Texts),
        ("消息我方被占", 3, CommandParamKind.Texts),
        ("消息占领", 3, CommandParamKind.Texts),
        ("消息被攻击", 3, CommandParamKind.Texts),
        ("消息资源", 4, CommandParamKind.Texts),
        ("消息倒计时", 2, CommandParamKind.Texts),
        ("消息马车终点", 3, CommandParamKind.Texts),
        ("消息阵亡", 2, CommandParamKind.Texts),
        ("消息马车距离", 3, CommandParamKind.Texts),
        ("消息导航出兵提示", 1, CommandParamKind.Texts),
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
