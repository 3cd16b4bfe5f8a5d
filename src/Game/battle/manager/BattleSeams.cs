using Engine.Core;

namespace Game.Battle;

/// <summary>The level script interpreter as the battle drives it.</summary>
// OperaManager implements this; a level's successful Set installs it as BattleSeams.Opera.
public interface IOperaManager
{
    /// <summary>The script has reached its victory lines; cleared by the battle while the main win condition holds.</summary>
    bool flagVictory { get; set; }

    /// <summary>Runs script lines from the current one until one waits or stops.</summary>
    void Execute();

    /// <summary>The script's timers, feeds and watches.</summary>
    void Update();

    /// <summary>Resets the script for the next battle.</summary>
    void Release();

    /// <summary>Ends the script's sleep when it sleeps on this player; true when it did.</summary>
    bool EndSleepOn(byte playerId);

    /// <summary>A watched building was taken: the script's timed jump.</summary>
    void OccupyBattleBuildChange();
}

/// <summary>The level's win and fail rules.</summary>
// VictoryList implements this; start-up installs it (VictoryList.Install).
public interface IVectoryCondition
{
    void InitCondition(BattleManager manager);

    /// <summary>Checks the fail rules, then the win conditions; may end the battle.</summary>
    void CheckCondition();
}

/// <summary>What the battle asks of the touch-input system beyond its per-frame step.</summary>
// SLGInputSMSystem implements this.
public interface IBattleInput
{
    Transform? target { get; set; }
    void ChangeInputState(BattleBuild build);
    void SetInputSystemNotDrag(bool b);
    void StartConstruction();
    void CancelConstruction();
}

/// <summary>The projectiles' shared hooks: the effect parent, the troops' soldier list and their hit callback.</summary>
// BattleProjectiles implements this.
public interface IBattleProjectiles
{
    void Start(BattleManager manager);
    void End();
}

/// <summary>The battle form coordinator's per-frame step.</summary>
// BattleCreatorMediator implements this.
public interface IBattleCreatorUpdate
{
    void Update();
}

/// <summary>The mini map's per-frame refresh of building positions.</summary>
public interface IMiniMapBuildPos
{
    void UpdateBuildPos();
}

/// <summary>Form operations over whole layers, which the battle needs at its end.</summary>
public interface IFormLayers
{
    void HideAll();
    void ClearTraScene();
}

/// <summary>
/// Where the battle finds the parts other subsystems provide: the level script, the win and fail
/// rules, the input, troop and AI systems and the projectiles. The input, troop and AI systems and
/// the projectiles are there by default; the campaign installs the script (a level's Set) and the
/// rules (start-up). An empty entry means the battle runs without that part and says so once in
/// its log. Tests fill their own.
/// </summary>
public static class BattleSeams
{
    public static IOperaManager? Opera { get; set; }
    public static Func<BattleManager, IVectoryCondition?>? CreateVectoryCondition { get; set; }
    public static Func<BattleManager, IBattleSystem<BattleManager>?>? CreateInputSystem { get; set; } = Game.BattleUI.SLGInputSMSystem.Create;
    public static Func<BattleManager, IBattleSystem<BattleManager>?>? CreateTroopSystem { get; set; } = TroopBattleSystem.Create;
    public static Func<BattleManager, IBattleSystem<BattleManager>?>? CreateAISystem { get; set; } = Game.AI.BattleAISystem.Create;
    public static IBattleProjectiles? Projectiles { get; set; } = new BattleProjectiles();

    /// <summary>The parts the game has of its own: the input, troop and AI systems and the projectiles; the rest stay empty.</summary>
    public static void UseGameParts()
    {
        Clear();
        CreateInputSystem = Game.BattleUI.SLGInputSMSystem.Create;
        CreateTroopSystem = TroopBattleSystem.Create;
        CreateAISystem = Game.AI.BattleAISystem.Create;
        Projectiles = new BattleProjectiles();
    }

    /// <summary>Empties every entry (tests use it).</summary>
    public static void Clear()
    {
        Opera = null;
        CreateVectoryCondition = null;
        CreateInputSystem = null;
        CreateTroopSystem = null;
        CreateAISystem = null;
        Projectiles = null;
    }
}
