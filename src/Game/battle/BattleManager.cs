using Engine.Core;
using Engine.Diagnostics;
using Engine.Notifications;
using Game.Menus;
using Game.Shell;

namespace Game.Battle;

/// <summary>
/// The one running battle. Built into by <see cref="Initinal"/> when the battle scene is entered,
/// stepped by <see cref="Update"/> every tick, ended by <see cref="SetBattleResult"/> or
/// <see cref="SetCourseResult"/>, torn down by <see cref="Release"/>. It owns the battle systems,
/// shows and closes the battle forms, makes the players, and carries the flags the other parts of
/// the game coordinate through.
/// </summary>
public sealed partial class BattleManager : IBattleManager, IBattleScriptLink
{
    private static BattleManager? _instance;

    public static BattleManager Instance => _instance ??= new BattleManager();

    /// <summary>The parent of battle effects: the battle scene's object "Effect", found at every start.</summary>
    public static Transform? effectParent;

    private readonly Facade? _facade;

    private BattleManager() { }

    /// <summary>A battle on its own facade (tests build one apart from the game's).</summary>
    internal BattleManager(Facade facade) => _facade = facade;

    /// <summary>The application facade the battle sends through.</summary>
    public Facade facade => _facade ?? GameFacade.Instance;

    // Shared state read and written across the game.
    public bool isLevelBattle = true;
    public bool flagOpera;
    public bool flagIsStop;
    public bool flagtask0;
    public bool flagtask1;
    public bool isEnd;
    public TroopPercent troopPercent;
    public string levelname = "";
    public float timeCount;

    public BattleMapSystem? mapSystem;
    public BattleBuildingSystem? buildingSystem;
    public BattlePlayerSystem? playerSystem;
    // The input, troop and AI systems come from their own subsystems (see BattleSeams).
    public IBattleSystem<BattleManager>? inputSystem;
    public IBattleSystem<BattleManager>? troopSystem;
    public IBattleSystem<BattleManager>? aiSystem;
    public AudioManager? audioManager;
    /// <summary>What the main-base states reach of this battle, bound at its start.</summary>
    public BattleStateWorld? stateWorld;
    public IVectoryCondition? _VectoryCondition;
    public Mediator? battleCreatorMediator;
    public Mediator? miniMapMediator;

    private int _MapWidth, _MapHeight;
    private BattleSettingInfo? _BattleSettingInfo;

    /// <summary>The map's side in tiles, from the battle settings.</summary>
    public int MapWidth => _MapWidth;
    public int MapHeight => _MapHeight;
    public int mapWidth => _MapWidth;
    public int mapHeight => _MapHeight;

    public bool isBattleOver { get; set; }
    public bool isRestart { get; set; }

    /// <summary>The user won; set by <see cref="SetBattleResult"/>, cleared at every start.</summary>
    public bool Win { get; private set; }

    /// <summary>Nothing in the game sets or reads it.</summary>
    public bool isEasy { get; set; }

    /// <summary>The settings as they were handed over; a restart hands the same record back.</summary>
    public BattleSettingInfo? BattleSettingInfo => _BattleSettingInfo;

    /// <summary>Keeps the settings of the battle about to start.</summary>
    public void SetRandomBattleSetting(BattleSettingInfo settings)
    {
        _BattleSettingInfo = settings;
        _MapWidth = settings.mapWidth;
        _MapHeight = settings.mapHeight;
    }

    public void SetMapRect(int width, int height)
    {
        _MapWidth = width;
        _MapHeight = height;
    }

    private static EngineHost? Host => GameRuntime.Host;
    private static float Now => Host?.Clock.Time ?? 0f;

    // ---- what the player and building models ask of the battle ----

    bool IBattleScriptLink.isLevelBattle => isLevelBattle;

    public void WakeScript() => flagOpera = true;

    public bool EndSleepOn(byte playerId) => BattleSeams.Opera?.EndSleepOn(playerId) ?? false;

    public void OccupyBattleBuildChange() => BattleSeams.Opera?.OccupyBattleBuildChange();

    // ---- one-off faults of missing parts, told once a process ----

    private static readonly HashSet<string> _toldMissing = new(StringComparer.Ordinal);

    /// <summary>Forgets which missing parts were told (tests use it).</summary>
    internal static void ResetToldMissing() => Told.Forget(_toldMissing);

    private static void TellMissing(string part, string text)
    {
        if (Told.First(_toldMissing, part)) Log.Info(text);
    }

    /// <summary>Runs one step of the battle's set-up or tear-down; a fault is logged with the step and the rest goes on.</summary>
    private static void Step(string what, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Error($"battle: {what} failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }
}
