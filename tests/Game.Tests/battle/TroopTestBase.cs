using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Notifications;
using Engine.Pathfinding;
using Engine.Rendering;
using Game.Battle;
using Game.Shell;

namespace Game.Tests.Battle;

/// <summary>
/// A battle scene for troops: the tables and players of the model tests, an engine host with a
/// path system over an open grid (tile (x, z) centred at world (x + 0.5, 0, z + 0.5)), the
/// soldier templates of the human race, a soldier parent, and a troop system whose arrivals and
/// notifications are recorded.
/// </summary>
public abstract class TroopTestBase : BattleModelTestBase, IDisposable
{
    protected readonly EngineHost Host;
    protected readonly PathSystem Paths;
    protected readonly GridGraph Grid = new(40, 40) { Center = new Vector3(20f, 0f, 20f) };
    protected readonly Arrivals Received = new();
    protected readonly NoticeRecorder Notices = new();
    protected readonly TileEffects Tiles = new();
    protected readonly List<string> Errors = new();
    private readonly IDisposable _sink;
    protected BattleTroopSystem Troops = null!;

    protected TroopTestBase()
    {
        GameRuntime.Reset();
        Troop.Reset();
        Host = new EngineHost();
        GameRuntime.Start(Host);
        BattleManager.Instance.isBattleOver = false;
        BattleManager.Instance.troopPercent = TroopPercent._100;
        _sink = Log.AddSink(OnLog);
        var index = _index;
        foreach (var race in Enum.GetNames<Race>())
        foreach (var size in new[] { "0", "1", "2" })
        {
            string name = "Walk" + size + race;
            index.Add((name, "Prefabs/" + name));
            Host.Resources.RegisterTemplate("Prefabs/" + name, (h, parent) =>
            {
                var o = new SceneObject(h, name, parent);
                o.AddComponent<PathAgent>().Avoidance = false;
                o.AddComponent<AStarPathFindingAgent>();
                o.AddComponent<SoldierController>();
                return o;
            });
        }
        foreach (var effect in new[] { "Kill0Human", "Death0Human" })
        {
            index.Add((effect, "Prefabs/" + effect));
            Host.Resources.RegisterTemplate("Prefabs/" + effect, (h, parent) =>
            {
                var o = new SceneObject(h, effect, parent);
                new SceneObject(h, "Body", o).AddComponent<ShapeRenderer>();
                o.AddComponent<DeathAnimator>();
                return o;
            });
        }
        LoadIndex();
        Paths = new SceneObject(Host, "Paths").AddComponent<PathSystem>();
        Paths.Graph = Grid;
        Facade.RegisterMediator(Notices);
    }

    private readonly List<(string, string)> _index = new();

    private void LoadIndex()
    {
        var body = string.Join(",", _index.Select(r => $"{{\"name\":\"{r.Item1}\",\"path\":\"{r.Item2}\",\"type\":2}}"));
        Host.Resources.RegisterText("configs/resourcesmgr", $"{{\"value\":[{body}]}}");
        Assert.True(ResourcesMgr.Instance.LoadConfigs());
    }

    /// <summary>Adds a template under <paramref name="name"/> to the scene's resources and index.</summary>
    protected void Template(string name, Func<EngineHost, SceneObject> build)
    {
        _index.Add((name, "Prefabs/" + name));
        Host.Resources.RegisterTemplate("Prefabs/" + name, build);
        LoadIndex();
    }

    private void OnLog(LogLine line)
    {
        if (line.Level == LogLevel.Error) lock (Errors) Errors.Add(line.Text);
    }

    /// <summary>What a derived fixture puts back before the troops and the runtime go.</summary>
    protected virtual void Cleanup() { }

    /// <summary>A test's own tear-down, before the troop system is released.</summary>
    protected virtual void TearDown() { }

    void IDisposable.Dispose()
    {
        Cleanup();
        TearDown();
        _sink.Dispose();
        BattleTroopSystem.showDamage = null;
        SoldierController.waterShot = null;
        Troops?.Release();
        Dispose();
        Troop.Reset();
        GameRuntime.Reset();
    }

    /// <summary>Loads the tables, makes the troop system and sets it up as a battle does.</summary>
    /// <summary>The user and one opponent of the battle most tests here play.</summary>
    protected PlayerVO _user = null!;
    protected PlayerVO _enemy = null!;

    /// <summary>Starts the battle with the user and one opponent, both human.</summary>
    protected void StartWithTwoPlayers()
    {
        StartBattle();
        _user = Player();
        _enemy = Player();
    }

    protected void StartBattle(int seed = 7)
    {
        Start();
        GlobalSetting.TAG_SOLDIERS_PARENT_NAME = "_TagSoldiersParent";
        new SceneObject(Host, "Soldiers") { Tag = "_TagSoldiersParent" };
        Troop.Init(1, 1000, 10000, 1000, 10000);
        Troops = new BattleTroopSystem(Facade, new TroopLinks { receiver = Received, mapEffects = Tiles }, new Engine.Maths.RandomSource(seed));
        Troops.Initialize();
    }

    /// <summary>A base of <paramref name="owner"/> on tile (x, z), at peace, holding <paramref name="garrison"/> soldiers.</summary>
    protected MainBaseVO Base(PlayerVO? owner, int x, int z, int garrison, int radius = 2)
    {
        var b = Base(owner, x, z);
        b.postion = new Vector3(x + 0.5f, 0f, z + 0.5f);
        b.soldierNum = garrison;
        b.isAllowMobilizeTroop = true;
        b.radius = radius;
        return b;
    }

    /// <summary>One battle frame: the troop system's step, then the engine's frame (late updates walk the groups).</summary>
    protected void Frame()
    {
        Troops.Update();
        Host.Step();
    }

    protected void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    protected IEnumerable<SoldierController> Walking =>
        Troops._Troops.SelectMany(t => t.soldiers).Select(o => o.GetComponent<SoldierController>()!);

    public sealed class Arrivals : ISoldierReceiver
    {
        public readonly List<(BattleBuild End, BattleBuild? Start, PlayerVO? Starter, int Num, bool IsAdd)> Calls = new();

        public void ReceiveSoldier(BattleBuild mainBaseVO, BattleBuild? start, PlayerVO? player, int soldierNum, bool isAdd, BattleBuild? secondTo) =>
            Calls.Add((mainBaseVO, start, player, soldierNum, isAdd));

        public int Soldiers => Calls.Sum(c => c.Num);
    }

    public sealed class NoticeRecorder : Mediator
    {
        public readonly List<(string Name, object? Body)> Sent = new();

        public NoticeRecorder() : base("TroopNotices") { }

        public override IEnumerable<string> ListNotificationInterests() => new[]
        {
            GlobalSetting.Msg_Troops, GlobalSetting.Msg_MapUpdateSoldiersPositon, GlobalSetting.Msg_MainbaseChangePlayer,
        };

        public override void HandleNotification(INotification notification) => Sent.Add((notification.Name, notification.Body));

        public List<object?> Of(string name) => Sent.Where(s => s.Name == name).Select(s => s.Body).ToList();
    }

    /// <summary>Tile damage by tile; every tile's speed factor is <see cref="Speed"/> (1: no slowing).</summary>
    public sealed class TileEffects : ITroopMapEffects
    {
        public readonly Dictionary<(int, int), int> Damage = new();
        public float Interval = 0.5f;
        public float Speed = 1f;

        public float GetWalkSpeedMultiply(int x, int z) => Speed;
        public int GetMapAttack(int x, int z) => Damage.GetValueOrDefault((x, z));
        public float GetMapAttackInterval(int x, int z) => Interval;
        public int GetNewMapAttackDamage(int x, int z) => 0;
        public float GetNewMapAttackInterval(int x, int z) => 0f;
    }
}
