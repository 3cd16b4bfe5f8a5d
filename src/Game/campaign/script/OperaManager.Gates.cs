using Game.Battle;

namespace Game.Campaign;

// The interpreter as the battle's other parts see it: the tutorial gates the guided actions test
// (marches through the troop system; the battle forms read its tap gate flags themselves) and the fail line the rules hand on to.
public sealed partial class OperaManager : ITroopTutorialGate, IFailJump
{
    bool ITroopTutorialGate.flagTroop => flagTroop;
    bool ITroopTutorialGate.flagCheck { get => flagCheck; set => flagCheck = value; }
    bool ITroopTutorialGate.flagRegisterBtn => flagRegisterBtn;
    int IFailJump.failJump => failJump;

    /// <summary>The troop gate is armed in a level battle: a guided march is awaited.</summary>
    public bool TroopGateArmed => flagTroop && flagCheck && _battle.isLevelBattle;

    /// <summary>The tap gate is armed in a level battle: a guided tap is awaited.</summary>
    public bool TapGateArmed => flagBuild && flagCheck && _battle.isLevelBattle;

    /// <summary>Makes the game's interpreter the battle's script (and so the gate marches test); loading a level's rows calls it.</summary>
    public static void Install() => BattleSeams.Opera = Instance;
}
