using Engine.Diagnostics;
using Game.Menus;

namespace Game.Battle;

/// <summary>
/// The one running battle. For now it holds the shared flags and the settings and resets them at
/// every battle start, so the scene states run a battle end to end; the map, players, troops,
/// buildings and the AI join here when the battle world is built.
/// </summary>
public sealed class BattleManager : IBattleManager
{
    private static BattleManager? _instance;
    private static bool _toldNotBuilt;

    public static BattleManager Instance => _instance ??= new BattleManager();

    // Shared state read and written across the game.
    public bool isLevelBattle = true;
    public bool flagOpera;
    public bool flagIsStop;
    public bool flagtask0;
    public bool flagtask1;
    public bool isEnd;
    public TroopPercent troopPercent;
    public string levelname = "";

    /// <summary>The map's side in tiles, from the battle settings.</summary>
    public int MapWidth { get; private set; }
    public int MapHeight { get; private set; }

    public bool isBattleOver { get; set; }
    public bool isRestart { get; set; }

    public BattleSettingInfo? BattleSettingInfo { get; private set; }

    /// <summary>Keeps the settings of the battle about to start.</summary>
    public void SetRandomBattleSetting(BattleSettingInfo settings)
    {
        BattleSettingInfo = settings;
        MapWidth = settings.mapWidth;
        MapHeight = settings.mapHeight;
    }

    public void Initinal()
    {
        isBattleOver = false;
        isRestart = false;
        flagIsStop = false;
        flagOpera = false;
        isEnd = false;
        // Every battle is a level battle: the level's script, buildings and rules always take part.
        isLevelBattle = true;
        TellNotBuilt();
    }

    public void Update()
    {
        if (isEnd) return;
        TellNotBuilt();
    }

    public void Release() => TellNotBuilt();

    private static void TellNotBuilt()
    {
        if (_toldNotBuilt) return;
        _toldNotBuilt = true;
        Log.Info("battle: the battle world is not built yet; the battle scene runs empty");
    }
}
