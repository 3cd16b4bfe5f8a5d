/*
 * Gives each proxy test a clean battle model and test doubles that record calls instead of acting
 * on them. The constructor clears the shared statics and fixes the random source; a derived test
 * may then change table rows, and must call Start before it uses the proxies. Start loads the
 * rows, builds the proxies and registers them with the facade, after which the helpers make
 * systems, settings and players around the same facade and recorders. Dispose clears the statics
 * again and puts the random source back, because that state outlives the test.
 */
using Engine.Maths;
using Engine.Notifications;
using Game.Battle;
using Game.Menus;
using Game.Shell;
using Game.Tests.Shell;

namespace Game.Tests.Battle.Proxies;

/// <summary>
/// The authored tables set up as the start order does, a facade holding the real player and
/// building proxies, state machines that count what they are asked to do, and recorders for
/// the notifications, the map marks and the computer players' builders.
/// </summary>
[Collection(GameRuntimeCollection.Name)]
public abstract class ProxyTestBase : IDisposable
{
    /// <summary>
    /// Start hands these rows to the table kit, so a test that needs other values must change them
    /// before calling it.
    /// </summary>
    protected readonly List<GlobalSettingData> Settings = ContentFiles.Records<GlobalSettingData>("GlobalSetting");
    protected readonly List<MainBaseLevelData> Levels = ContentFiles.Records<MainBaseLevelData>("MainBaseLevel");
    protected readonly List<SubstructureData> Substructure = ContentFiles.Records<SubstructureData>("Substructure");
    protected readonly Facade Facade = new();
    protected readonly Recorder Sent = new();
    protected readonly List<CountingMachine> Machines = new();
    /// <summary>Every machine step, in the order they ran.</summary>
    protected readonly List<BattleBuild> Steps = new();
    protected readonly MapMarks Marks = new();
    protected readonly AIRegistry AI = new();
    /// <summary>
    /// Both proxies are null until Start has run.
    /// </summary>
    protected PlayerVOProxy Players = null!;
    protected BuildingVOProxy Buildings = null!;
    protected int Clears;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the source that was in
    /// place before the constructor swaps in its own.
    /// </summary>
    private readonly RandomSource _random = GameLoop.Random;

    protected ProxyTestBase()
    {
        ResetAll();
        BattleManager.Instance.isBattleOver = false;
        BattleManager.Instance.levelname = "Test_1";
        // A fixed seed makes the random draws repeat from run to run.
        GameLoop.Random = new RandomSource(7);
    }

    public void Dispose()
    {
        ResetAll();
        BattleManager.Instance.isBattleOver = false;
        BattleManager.Instance.levelname = "";
        GameLoop.Random = _random;
        GC.SuppressFinalize(this);
    }

    private static void ResetAll() => BattleModelTestBase.ResetModelStatics();

    /// <summary>
    /// Single throws when the name is missing or listed twice, so a misspelt setting fails the test
    /// instead of changing nothing.
    /// </summary>
    protected void SetSetting(string name, string value) => Settings.Single(r => r.Name == name).PropValue = value;

    protected void Start()
    {
        // Tables not put into the kit below stay empty.
        var kit = TableTestKit.WithEmptyTables();
        kit.Put("GlobalSetting", Settings.ToArray<BaseDataObject>());
        kit.Put("MainBaseLevel", Levels.ToArray<BaseDataObject>());
        kit.Put("Substructure", Substructure.ToArray<BaseDataObject>());
        kit.Put("Race", ContentFiles.Records<RaceData>("Race").ToArray<BaseDataObject>());
        kit.Put("AISetting", ContentFiles.Records<AISettingData>("AISetting").ToArray<BaseDataObject>());
        var mgr = kit.Load(out var ok);
        Assert.True(ok, string.Join("\n", kit.Errors));
        Assert.True(StaticDataHelper.Init(mgr));
        Assert.True(GlobalSetting.Init(null));
        Players = new PlayerVOProxy();
        Buildings = new BuildingVOProxy
        {
            controllerFactory = b =>
            {
                // The machines share one Steps list, which is what lets a test check the order of
                // updates across buildings and not just the count for each.
                var m = new CountingMachine(b, Steps);
                Machines.Add(m);
                return m;
            },
            controllerClear = () => Clears++,
        };
        // The recorder is registered ahead of the proxies, so it also hears anything they send
        // from their registration on.
        Facade.RegisterMediator(Sent);
        Facade.RegisterProxy(Players);
        Facade.RegisterProxy(Buildings);
        PlayerVO.Init(mgr, Facade);
        IBuildingVO.Init(new BuildData());
    }

    protected BattleBuildingSystem BuildingSystem() => new(BattleManager.Instance, Marks, Facade);

    /// <summary>
    /// Without an argument the player system gets a building system of its own that the test cannot
    /// reach; pass one in to inspect or update it.
    /// </summary>
    protected BattlePlayerSystem PlayerSystem(BattleBuildingSystem? buildings = null) =>
        new(BattleManager.Instance, buildings ?? BuildingSystem(), Marks, AI, Facade);

    /// <summary>
    /// Matches by reference, and throws unless the factory made exactly one machine for the
    /// building.
    /// </summary>
    protected CountingMachine MachineOf(BattleBuild b) => Machines.Single(m => ReferenceEquals(m.build, b));

    /// <summary>A level entry with one base per given tile.</summary>
    protected static PlayerCreator Entry(int colorIndex, params (int x, int z, int level, int soldier)[] mains)
    {
        // The amounts all differ, so a test can tell which one ended up where. With no mains given
        // the entry has no base.
        var pc = new PlayerCreator { colorIndex = colorIndex, gold = 100, grain = 50, goldCreate = 3, grainCreate = 4, soldierCreate = 2 };
        foreach (var (x, z, level, soldier) in mains)
            pc.mains.Add(new MainBaseCreator { pos = new CreatorPos(x, z), level = level, soldier = soldier });
        return pc;
    }

    /// <summary>Settings as a level start makes them: every entry in file order, the user first.</summary>
    protected static BattleSettingInfo SettingsOf(params PlayerCreator[] entries)
    {
        var level = new CreatorData { mapSize = 30 };
        level.playerList.AddRange(entries);
        var info = new BattleSettingInfo();
        // Names come from the id alone, so id 3 gives "Name3" and no language table is needed.
        info.Set(level, id => "Name" + id);
        return info;
    }

    /// <summary>Creates the players as the battle manager does: the user, then the other used entries.</summary>
    protected static void InitPlayers(BattlePlayerSystem system, BattleSettingInfo info)
    {
        system.InitUser(info.user);
        // The user already exists by now; marking the entry unused keeps the filter below from
        // creating that player a second time.
        info.user!.isUsed = false;
        system.InitEnemy(info.players.Where(p => p.isUsed).ToList());
    }

    /// <summary>
    /// The owner is left unset, so a test that needs one calls SetOwer itself.
    /// </summary>
    protected static BattleBuild Build(E_Building kind, int x = 0, int z = 0, int soldiers = 0) =>
        new() { buildingType = kind, tilePositon = new TilePosition(x, 0, z), soldierNum = soldiers };

    public sealed class CountingMachine(BattleBuild build, List<BattleBuild> order) : IBuildingStateMachine
    {
        public readonly BattleBuild build = build;
        public readonly List<(PlayerVO Attacker, BattleBuild Start, int Num, bool IsAdd, bool IsNotTransmit, BattleBuild? SecondTo)> Arrivals = new();
        public int steps;
        public int ownerCleared;

        /// <summary>
        /// Read from the building at each call, so a test steers the machine by setting
        /// mainBaseState.
        /// </summary>
        public EMainBaseState_New StateNow => build.mainBaseState;
        public BattleBuild? Attack => null;

        public void Update()
        {
            steps++;
            order.Add(build);
        }

        /// <summary>
        /// Arrivals are only written down: the building's soldierNum and owner stay as they were.
        /// </summary>
        public void ReceiveSoldier(PlayerVO attacker, BattleBuild start, int num, bool isAdd, bool isNotTransmit, BattleBuild? secondTo) =>
            Arrivals.Add((attacker, start, num, isAdd, isNotTransmit, secondTo));

        public void SetMainStateOwnerNull() => ownerCleared++;
    }

    public sealed class Recorder : Mediator
    {
        public readonly List<(string Name, object? Body)> Log = new();

        public Recorder() : base("Recorder") { }

        /// <summary>
        /// Only these four notifications reach Log, so finding no entry for another name proves
        /// nothing.
        /// </summary>
        public override IEnumerable<string> ListNotificationInterests() => new[]
        {
            GlobalSetting.Msg_BuildBuilding, GlobalSetting.Msg_InitMainBase, GlobalSetting.Msg_UsersPlayerCreated,
            GlobalSetting.Msg_ChangeMainBaseLevelUpState,
        };

        public override void HandleNotification(INotification notification)
        {
            // The level-up body is reused frame to frame: keep a copy.
            var body = notification.Body is Dictionary<BattleBuild, bool> d ? new Dictionary<BattleBuild, bool>(d) : notification.Body;
            Log.Add((notification.Name, body));
        }

        /// <summary>
        /// Evaluated lazily: a result kept and enumerated later also includes notifications logged
        /// in between.
        /// </summary>
        public IEnumerable<object?> Of(string name) => Log.Where(s => s.Name == name).Select(s => s.Body);
    }

    public sealed class MapMarks : IBattleMapMarks
    {
        /// <summary>
        /// Bases and other buildings share this list, which keeps the order of the calls across
        /// both overloads.
        /// </summary>
        public readonly List<object> Added = new();
        public readonly List<IBuildingVO> Inner = new();

        public void AddBuildingInfo(MainBaseVO mainBase) => Added.Add(mainBase);
        public void AddBuildingInfo(BattleBuild build) => Added.Add(build);
        /// <summary>
        /// The flag is not kept, so Inner tells which buildings were passed but not whether they
        /// were set or cleared.
        /// </summary>
        public void SetBuildingInfoInnerBuild(IBuildingVO build, bool flag) => Inner.Add(build);
        /// <summary>
        /// Encodes the low corner of the requested area so a test can recognise it: starts of 0.25
        /// and 0.5 give tile (25, 0, 50). The ends are ignored, and the tile may lie outside a map
        /// of side 30.
        /// </summary>
        public TilePosition GetWalkableTileInRect(float startX, float endX, float startZ, float endZ) => new((int)(startX * 100), 0, (int)(startZ * 100));
    }

    public sealed class AIRegistry : IBattleAIRegistry
    {
        public readonly List<PlayerVO> Given = new();
        /// <summary>
        /// Keeps the player without starting any behaviour, so computer players do nothing on their
        /// own in these tests.
        /// </summary>
        public void AddAIController(PlayerVO player) => Given.Add(player);
    }
}
