namespace Game.BattleUI;

/// <summary>The level script's tutorial gate as the battle forms see it: a guided tap arms it.</summary>
public interface ITutorialTapGate
{
    bool flagBuild { get; }
    bool flagCheck { get; set; }
    /// <summary>The script has opened its task panel: the build menu points at the button to press.</summary>
    bool mainBuildUIShowTip => false;
}

/// <summary>The level script's own gate flags.</summary>
public sealed class OperaTapGate : ITutorialTapGate
{
    public static readonly OperaTapGate Instance = new();

    public bool flagBuild => Game.Campaign.OperaManager.Instance.flagBuild;

    public bool flagCheck
    {
        get => Game.Campaign.OperaManager.Instance.flagCheck;
        set => Game.Campaign.OperaManager.Instance.flagCheck = value;
    }

    public bool mainBuildUIShowTip => Game.Campaign.OperaManager.Instance.mainBuildUIShowTip;
}

/// <summary>Where the battle forms find the level script; empty entries mean no script takes part.</summary>
public static class BattleUISeams
{
    private static ITutorialTapGate? _tapGate;

    /// <summary>The level script's gate; the game's own script unless a test gives another.</summary>
    public static ITutorialTapGate? TapGate
    {
        get => _tapGate ?? OperaTapGate.Instance;
        set => _tapGate = value;
    }

    /// <summary>
    /// Where the bottom-left form hands on the script's tween callbacks on its buttons. Nothing sets
    /// this in the game: the script's "按钮" steps drive their elements themselves
    /// (IOperaTweenElement), so these callbacks reach only a listener a test sets.
    /// </summary>
    public static Game.Campaign.IOperaTweenCallbacks? ButtonTweens { get; set; }

    /// <summary>
    /// The tap gate's advance: in a level battle, an armed build gate (with its check) moves the
    /// tutorial on. True when it did.
    /// </summary>
    public static bool PassTapGate()
    {
        var battle = Game.Battle.BattleManager.Instance;
        if (!battle.isLevelBattle || TapGate is not { flagBuild: true, flagCheck: true } gate) return false;
        battle.flagOpera = true;
        gate.flagCheck = false;
        return true;
    }

    public static void Clear()
    {
        _tapGate = null;
        ButtonTweens = null;
    }
}
