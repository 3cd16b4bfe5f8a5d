using Game.Battle;
using Game.BattleUI;

namespace Game.Campaign;

// The interpreter as the battle's other parts see it: the tutorial gates the guided actions test
// (marches through the troop system, taps through the battle forms) and the fail line the rules hand on to.
public sealed partial class OperaManager : ITroopTutorialGate, ITutorialTapGate, IFailJump
{
    bool ITroopTutorialGate.flagTroop => flagTroop;
    bool ITroopTutorialGate.flagCheck { get => flagCheck; set => flagCheck = value; }
    bool ITroopTutorialGate.flagRegisterBtn => flagRegisterBtn;
    bool ITutorialTapGate.flagBuild => flagBuild;
    bool ITutorialTapGate.flagCheck { get => flagCheck; set => flagCheck = value; }
    int IFailJump.failJump => failJump;

    /// <summary>The troop gate is armed in a level battle: a guided march is awaited.</summary>
    public bool TroopGateArmed => flagTroop && flagCheck && _battle.isLevelBattle;

    /// <summary>The tap gate is armed in a level battle: a guided tap is awaited.</summary>
    public bool TapGateArmed => flagBuild && flagCheck && _battle.isLevelBattle;

    /// <summary>
    /// Makes the game's interpreter the battle's script and the gate the battle forms and the
    /// marches test. Start-up calls it; loading a level's rows calls it again.
    /// </summary>
    public static void Install()
    {
        BattleSeams.Opera = Instance;
        BattleUISeams.TapGate = Instance;
    }
}
