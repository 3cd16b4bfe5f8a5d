/*
 * Sets up a battle that runs without the real systems, forms, script or rules, and takes it down
 * again. The constructor resets the static state, starts a host, loads the tables, fills the
 * facade and puts fakes into BattleSeams before it makes the BattleManager. A test then calls
 * Start, which hands over settings and begins the battle, and reads what the fakes wrote to the
 * shared log. xUnit makes a new instance for each test case, so setup and Dispose enclose every
 * case and nothing static should carry over.
 */
using System.Numerics;
using Engine.Core;
using Engine.Notifications;
using Engine.Pathfinding;
using Game.Battle;
using Game.Menus;
using Game.Shell;
using Game.Tests.Shell;

namespace Game.Tests.Battle.Manager;

/// <summary>
/// A battle on its own facade with the authored tables, a small level, and recorders for what it
/// sends, shows and steps, all written into one ordered log.
/// </summary>
[Collection(GameRuntimeCollection.Name)]
public abstract class BattleRig : IDisposable
{
    /// <summary>
    /// The fakes hold this same list, so a test must empty it with Clear; a replacement list would
    /// not receive their entries.
    /// </summary>
    protected readonly List<string> Log = new();
    protected readonly Facade Facade = new();
    protected readonly EngineHost Host;
    protected readonly BattleManager Battle;
    protected readonly FakeOpera Opera;
    protected readonly FakeRules Rules;
    protected readonly MapVOProxy MapProxy = MapFixture.Proxy();
    /// <summary>
    /// Field initialisers run before the constructor body, so this catches the form service as it
    /// was before the constructor installs its own.
    /// </summary>
    private readonly IFormService? _oldForms = ShellServices.Forms;

    /// <summary>Every notification the battle sends at start, end and on the way.</summary>
    protected static readonly string[] BattleMessages =
    [
        GlobalSetting.Msg_InitBattleCameraMediator, GlobalSetting.Msg_MapCreateComplete, GlobalSetting.Msg_InitMapUI,
        GlobalSetting.Msg_StartBattle, GlobalSetting.Msg_BattleBuildGenerateComplete, GlobalSetting.Msg_PlayerGenerateComplete,
        GlobalSetting.Msg_InitBattleComplete, GlobalSetting.Msg_EndBattle,
    ];

    protected BattleRig()
    {
        // Clearing comes first because the statics belong to the process, and an earlier test may
        // have left tables, ids or seams behind.
        ResetStatics();
        Host = new EngineHost();
        GameRuntime.Start(Host);
        var tiles = new SceneObject(Host, "TileParent") { Tag = BattleMapSystem.DefaultTileParentTag };
        tiles.Transform.LocalRotation = Transform.FromEuler(new Vector3(0f, 45f, 0f));
        // Starting a battle takes this object's transform as BattleManager.effectParent, so it has
        // to be in the scene before Start.
        new SceneObject(Host, BattleManager.EffectParentName);
        new SceneObject(Host, "Paths").AddComponent<PathSystem>();

        // Tables start out empty and only the four below get authored records. A test that needs
        // data from another table has to add it here before the kit loads.
        var kit = TableTestKit.WithEmptyTables();
        kit.Put("GlobalSetting", ContentFiles.Records<GlobalSettingData>("GlobalSetting").ToArray<BaseDataObject>());
        kit.Put("Race", ContentFiles.Records<RaceData>("Race").ToArray<BaseDataObject>());
        kit.Put("AISetting", ContentFiles.Records<AISettingData>("AISetting").ToArray<BaseDataObject>());
        kit.Put("MainBaseLevel", ContentFiles.Records<MainBaseLevelData>("MainBaseLevel").ToArray<BaseDataObject>());
        var mgr = kit.Load(out var ok);
        // Stops at once with the kit's own errors, so that a broken table is not mistaken for a
        // fault in the battle.
        Assert.True(ok, string.Join("\n", kit.Errors));
        Assert.True(StaticDataHelper.Init(mgr));
        Assert.True(GlobalSetting.Init(null));
        PlayerVO.Init(mgr, Facade);
        IBuildingVO.Init(new BuildData());
        BattleModelLinks.Init(Facade);

        Facade.RegisterProxy(MapProxy);
        Facade.RegisterProxy(new PlayerVOProxy());
        Facade.RegisterProxy(new BuildingVOProxy());
        Facade.RegisterMediator(new Recorder(Log, BattleMessages));
        Facade.RegisterMediator(new CreatorProbe(Log));
        Facade.RegisterMediator(new MiniMapProbe(Log));
        ShellServices.Forms = new FormLog(Log);

        Opera = new FakeOpera(Log);
        Rules = new FakeRules(Log);
        BattleSeams.Opera = Opera;
        // Returns the same object for each battle, so an onCheck hook set by a test also survives
        // a restart. The three system factories below make a new recorder on each call.
        BattleSeams.CreateVectoryCondition = _ => Rules;
        BattleSeams.CreateInputSystem = m => new RecordingSystem(m, "input", Log, Facade);
        BattleSeams.CreateTroopSystem = m => new RecordingSystem(m, "troop", Log, Facade);
        BattleSeams.CreateAISystem = m => new RecordingSystem(m, "ai", Log, Facade);
        BattleSeams.Projectiles = new FakeProjectiles(Log);

        // The tile tables of these tests are the map fixture's four kinds, which have no printer rows.
        BattleMapSystem.CreatePrinter = (_, _, _) => null;
        Battle = new BattleManager(Facade);
    }

    /// <summary>
    /// The order matters: ResetStatics clears the battle seams, so the game's own parts can only be
    /// put back after it.
    /// </summary>
    public void Dispose()
    {
        ShellServices.Forms = _oldForms;
        ResetStatics();
        // Later tests in this process start battles as the game does.
        BattleSeams.UseGameParts();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Runs both before setup and in Dispose, so a test neither inherits static state nor leaves
    /// its own. The last line also undoes the null printer that the constructor sets.
    /// </summary>
    private static void ResetStatics()
    {
        GameRuntime.Reset();
        BattleSeams.Clear();
        StaticDataHelper.Reset();
        GlobalSetting.Reset();
        PlayerVO.ResetOriginID();
        BattleModelLinks.Reset();
        IBuildingVO.Reset();
        BattleManager.effectParent = null;
        BattleMapSystem.CreatePrinter = BattleMapSystem.DefaultCreatePrinter;
    }

    /// <summary>
    /// A 12 x 12 level: plains with a lake row at x = 6, the user's base at (4, 4), whose territory
    /// of radius 5 just fits, and a computer player's at (9, 9).
    /// </summary>
    protected static BattleSettingInfo Level()
    {
        var level = new CreatorData { mapSize = 12 };
        var grid = MapFixture.Plains(12, 12);
        // The lake fills x = 6 for every z, so it cuts the map in two, with the user at x = 4 on
        // one side and the computer player at x = 9 on the other.
        for (int z = 0; z < 12; z++) grid[6, z] = MapFixture.Lake;
        level.SetMapData(grid);
        level.playerList.Add(Player(0, 4, 4));
        level.playerList.Add(Player(1, 9, 9));
        var settings = new BattleSettingInfo();
        // The function turns a name id into text, so the computer player's id 1 becomes "player
        // 1".
        settings.Set(level, id => $"player {id}");
        return settings;
    }

    /// <summary>
    /// The colour number also serves as the name id and decides the behaviour: 0 is the user, who
    /// gets NoAction, and any other number is a computer player on AI_Normal.
    /// </summary>
    private static PlayerCreator Player(int colour, int x, int z) => new()
    {
        playerName = (ushort)colour,
        colorIndex = colour,
        aI = colour == 0 ? "NoAction" : "AI_Normal",
        mains = { new MainBaseCreator { pos = new CreatorPos(x, z), radius = 2, level = 1, maxLevel = 3, soldier = 5 } },
    };

    /// <summary>
    /// Without an argument each call builds a fresh level. A test that wants to look at the
    /// settings afterwards passes its own; a restart calls Release and Initinal directly instead,
    /// which reuses the settings handed over here.
    /// </summary>
    protected void Start(BattleSettingInfo? settings = null)
    {
        Battle.SetRandomBattleSetting(settings ?? Level());
        Battle.Initinal();
    }

    /// <summary>The log from the first entry that starts with <paramref name="from"/>.</summary>
    protected List<string> LogFrom(int index) => Log.Skip(index).ToList();

    // ---- recorders ----

    public sealed class Recorder(List<string> log, string[] interests) : Mediator("BattleRecorder")
    {
        public override IEnumerable<string> ListNotificationInterests() => interests;
        /// <summary>
        /// Only the name is kept. A test that cares about the body registers its own mediator.
        /// </summary>
        public override void HandleNotification(INotification n) => log.Add(n.Name);
    }

    /// <summary>
    /// Takes its place in the facade under this mediator name, and its entry shows where in a tick
    /// the battle calls it.
    /// </summary>
    public sealed class CreatorProbe(List<string> log) : Mediator("BattleCreatorMediator"), IBattleCreatorUpdate
    {
        public void Update() => log.Add("creator.Update");
    }

    public sealed class MiniMapProbe(List<string> log) : Mediator("MiniMapMediator"), IMiniMapBuildPos
    {
        public void UpdateBuildPos() => log.Add("minimap.UpdateBuildPos");
    }

    public sealed class FormLog(List<string> log) : IFormService, IFormLayers
    {
        public Action<string, object>? Loadinitialization { get; set; }
        public void ShowUIForms(string formName) => log.Add("show " + formName);
        public void CloseUIForms(string formName) => log.Add("close " + formName);
        public void HideAll() => log.Add("hide all");
        public void ClearTraScene() => log.Add("clear overlays");
    }

    /// <summary>
    /// One class stands for the input, troop and ai systems; the name given by the factory is what
    /// tells their entries apart.
    /// </summary>
    public sealed class RecordingSystem(IBattleManager manager, string name, List<string> log, Facade facade)
        : IBattleSystem<BattleManager>(manager, facade)
    {
        public override void Initialize() => log.Add(name + ".Initialize");
        public override void Update() => log.Add(name + ".Update");
        public override void Release() => log.Add(name + ".Release");
    }

    public sealed class FakeOpera(List<string> log) : IOperaManager
    {
        public bool flagVictory { get; set; }
        public bool clearsOpera = true;
        public Action? onExecute;
        public void Execute()
        {
            // Logged before the hook runs, so whatever the hook causes to be logged comes after
            // this entry.
            log.Add("opera.Execute");
            onExecute?.Invoke();
        }
        public void Update() => log.Add("opera.Update");
        public void Release() => log.Add("opera.Release");
        /// <summary>
        /// This answer and the empty method below write nothing, so calls to them do not show up in
        /// the expected logs.
        /// </summary>
        public bool EndSleepOn(byte playerId) => false;
        public void OccupyBattleBuildChange() { }
    }

    public sealed class FakeRules(List<string> log) : IVectoryCondition
    {
        public Action<BattleManager>? onCheck;
        /// <summary>
        /// Kept from InitCondition for the hook in CheckCondition, so the rules must be initialised
        /// before a check that has a hook.
        /// </summary>
        private BattleManager? _manager;
        public void InitCondition(BattleManager manager)
        {
            _manager = manager;
            log.Add("rules.Init");
        }
        public void CheckCondition()
        {
            log.Add("rules.Check");
            onCheck?.Invoke(_manager!);
        }
    }

    public sealed class FakeProjectiles(List<string> log) : IBattleProjectiles
    {
        public void Start(BattleManager manager) => log.Add("projectiles.Start");
        public void End() => log.Add("projectiles.End");
    }
}
