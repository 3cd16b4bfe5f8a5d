using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Notifications;
using Game.AI;
using Game.Battle;
using Game.BattleUI;
using Game.Menus;
using Game.Shell;
using Game.Tests.Battle;
using Game.Tests.Battle.Kinds;
using Game.Tests.Shell;

namespace Game.Tests.AI.Coordinator;

/// <summary>
/// The attack coordinator on the shipped tables, in a facade with the game's own placement
/// mediator (islands and gate pairs) and player proxy, a host whose clock the test steps, and a
/// recorder of the marches and deaths it sends. Buildings are the game's own kinds, announced as
/// the battle announces them.
/// </summary>
[Collection(GameRuntimeCollection.Name)]
public abstract class CoordinatorTestBase : IDisposable
{
    protected readonly EngineHost Host = new();
    protected readonly Facade Game = new();
    protected readonly AttackMediator Mediator = new();
    protected readonly ConstructionMediator Construction = new();
    protected readonly PlayerVOProxy Players = new();
    protected readonly Recorder Sent = new();
    protected readonly LogCapture Logged = Log.Capture();

    protected CoordinatorTestBase()
    {
        BattleModelTestBase.ResetModelStatics();
        GameRuntime.Reset();
        // The built content, so machines read the behaviour files that ship with the game.
        Host.Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        GameRuntime.Start(Host);
        AttackBaseFSM.pubTarget = null;
        AttackBaseFSM.pubTargetList.Clear();

        var kit = TableTestKit.WithEmptyTables();
        kit.Put("GlobalSetting", ContentFiles.Records<GlobalSettingData>("GlobalSetting").ToArray<BaseDataObject>());
        kit.Put("Race", ContentFiles.Records<RaceData>("Race").ToArray<BaseDataObject>());
        kit.Put("AISetting", ContentFiles.Records<AISettingData>("AISetting").ToArray<BaseDataObject>());
        kit.Put("MainBaseLevel", ContentFiles.Records<MainBaseLevelData>("MainBaseLevel").ToArray<BaseDataObject>());
        kit.Put("Battle", ContentFiles.Records<BattleData>("Battle").ToArray<BaseDataObject>());
        kit.Put("Fight", ContentFiles.Records<FightData>("Fight").ToArray<BaseDataObject>());
        kit.Put("Substructure", ContentFiles.Records<SubstructureData>("Substructure").ToArray<BaseDataObject>());
        var mgr = kit.Load(out var ok);
        Assert.True(ok, string.Join("\n", kit.Errors));
        Assert.True(StaticDataHelper.Init(mgr));
        Assert.True(GlobalSetting.Init(null));
        IBuildingVO.Init(KindTestBase.ReadShippedBuildData());

        Game.RegisterProxy(Players);
        Game.RegisterMediator(Construction);
        Game.RegisterMediator(Mediator);
        Game.RegisterMediator(Sent);
        BattleModelLinks.Init(Game);
        PlayerVO.Init(mgr, Game);
    }

    public void Dispose()
    {
        Logged.Dispose();
        AttackBaseFSM.pubTarget = null;
        AttackBaseFSM.pubTargetList.Clear();
        BattleModelTestBase.ResetModelStatics();
        GameRuntime.Reset();
        GC.SuppressFinalize(this);
    }

    /// <summary>A player of the battle, numbered in creation order (the first is the user).</summary>
    protected PlayerVO Player(int groupID = -1, string aI = "AI_Normal")
    {
        var p = new PlayerVO("P", groupID, Race.Human, aI);
        Players.GetAllPlayers().Add(p);
        return p;
    }

    /// <summary>A main base of <paramref name="owner"/> (or unowned) on tile (x, z).</summary>
    protected static MainBaseVO Base(PlayerVO? owner, int x, int z, byte island = 0, int soldiers = 0)
    {
        var b = new MainBaseVO(owner);
        return Place(b, null, x, z, island, soldiers);
    }

    /// <summary>A battle building of any kind, given to <paramref name="owner"/> and put on tile (x, z) of an island.</summary>
    protected static T Place<T>(T b, PlayerVO? owner, int x, int z, byte island = 0, int soldiers = 0) where T : BattleBuild
    {
        if (owner is not null) b.SetOwer(owner);
        b.tilePositon = new TilePosition(x, 0, z);
        b.postion = TileSpace.TileToWorld(x, z);
        b.islandIndex = island;
        b.soldierNum = soldiers;
        return b;
    }

    protected static Transmit Gate(int index, int x, int z, byte island)
    {
        var g = Place(new Transmit(), null, x, z, island);
        g.index = index;
        return g;
    }

    /// <summary>"Cmd_StartBattle" with a map of that height.</summary>
    protected void StartBattle(int mapHeight = 20) =>
        Game.SendNotification(GlobalSetting.Cmd_StartBattle, new BattleSettingInfo { mapWidth = mapHeight, mapHeight = mapHeight });

    protected void Announce(params IBuildingVO[] buildings)
    {
        foreach (var b in buildings) Game.SendNotification(GlobalSetting.Msg_BuildBuilding, b);
    }

    /// <summary>The rest of the battle's set-up: the gates pair up, then the players are announced complete.</summary>
    protected void Complete()
    {
        Game.SendNotification(GlobalSetting.Msg_BattleBuildGenerateComplete);
        Game.SendNotification(GlobalSetting.Msg_PlayerGenerateComplete);
    }

    /// <summary>A battle on a map of that height with these buildings, set up as the battle sets it up.</summary>
    protected void Battle(int mapHeight, params BattleBuild[] buildings)
    {
        StartBattle(mapHeight);
        Announce(buildings);
        Complete();
    }

    protected AttackBaseFSM Fsm(BattleBuild b) => Mediator.GetFSM(b) ?? throw new Xunit.Sdk.XunitException($"no machine for {b.buildingType} at {b.tilePositon}");

    protected MainBaseRadiusCheck Hood(BattleBuild b) => Fsm(b).radiusCheck;

    /// <summary>A neighbourhood of its own with exactly this radius, bound to the placement mediator's islands.</summary>
    protected MainBaseRadiusCheck Hood(BattleBuild b, int radius)
    {
        var fsm = new AttackBaseFSM(b, Mediator);
        fsm.radiusAddOffset = 0;
        return new MainBaseRadiusCheck(b, radius, fsm) { canMoveToIsland = Construction.CanMoveToIsland };
    }

    /// <summary>A neighbourhood of that radius that has been offered the buildings in order.</summary>
    protected MainBaseRadiusCheck Hood(BattleBuild b, int radius, params BattleBuild[] around)
    {
        var h = Hood(b, radius);
        foreach (var o in around) h.RefreshAdd(o);
        return h;
    }

    protected void PairGates(params Transmit[] gates)
    {
        foreach (var g in gates) Construction.BuildBuilding(g);
        Construction.CreateTransmitDic();
    }

    protected void StepFrame() => Host.Clock.BeginFrame(1f / 60f);

    /// <summary>Steps frames until the engine's frame count is a multiple of three (a frame on which machines step).</summary>
    protected void StepToMachineFrame()
    {
        do StepFrame(); while (Host.Clock.FrameCount % 3 != 0);
    }

    /// <summary>Writes down the marches and deaths the coordinator sends.</summary>
    public sealed class Recorder : Mediator
    {
        public readonly List<(BattleBuild From, BattleBuild To, int Soldiers, object Body)> Marches = new();
        public readonly List<PlayerVO> Deaths = new();

        public Recorder() : base("CoordinatorRecorder") { }

        public override IEnumerable<string> ListNotificationInterests() => new[] { GlobalSetting.Cmd_MoveTroops, GlobalSetting.Msg_PlayerDeath };

        public override void HandleNotification(INotification notification)
        {
            if (notification.Body is ThreeMsgParams<BattleBuild, BattleBuild, int> m) Marches.Add((m.First, m.Second, m.Third, m));
            if (notification.Name == GlobalSetting.Msg_PlayerDeath && notification.Body is PlayerVO p) Deaths.Add(p);
        }
    }

    protected static Vector3 World(int x, int z) => TileSpace.TileToWorld(x, z);
}
