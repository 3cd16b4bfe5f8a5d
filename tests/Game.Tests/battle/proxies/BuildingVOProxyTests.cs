/*
 * Checks how the building proxy registers buildings, gives the garrisoned ones a state machine and
 * passes updates, arriving soldiers and owner changes on to them. In the first class the machines
 * record what reaches them, so tests register buildings, act through Buildings or a building
 * system, then read Machines, Steps or MachineOf. Registration comes first, because a building
 * without a machine receives nothing. The second class uses a proxy of its own to see the game's
 * machine, and the third checks the manager a building system accepts.
 */
using Engine.Notifications;
using Game.Battle;
using Game.Shell;

namespace Game.Tests.Battle.Proxies;

public sealed class BuildingVOProxyTests : ProxyTestBase
{
    public BuildingVOProxyTests() => Start();

    private PlayerVO Player() => Players.CreatePlayer(new PlayerCreator(), "P");

    /// <summary>
    /// Registers the base as its own main base; the last argument, true, marks it as part of the
    /// level. Passing false instead, as for a base built in play, gives other limits and drops the
    /// garrison.
    /// </summary>
    private MainBaseVO LevelBase(PlayerVO? owner, int x, int soldiers = 0)
    {
        var b = new MainBaseVO(owner) { tilePositon = new TilePosition(x, 0, 0), soldierNum = soldiers };
        Buildings.CreateBuilding(b, b, owner, true);
        return b;
    }

    [Fact]
    public void Machines_follow_registration_order_and_scenery_gets_none()
    {
        var p = Player();
        var a = LevelBase(p, 1);
        var gate = Build(E_Building.Farm_Main, 2);
        var fence = Build(E_Building.Other, 3);
        var c = LevelBase(null, 4);
        // The gate was made before c but is registered after it, so the expected order can come
        // only from registration. The farm, an inner building, enters neither the list nor the
        // dictionary.
        Buildings.CreateBuilding(gate, p);
        Buildings.CreateBuilding(fence, null);
        var farm = new FarmLandVO();
        a.AddBuilding(farm);
        Buildings.CreateBuilding(farm, a, p, false);

        Assert.Equal(new BattleBuild[] { a, c, gate }, Buildings.BattleBuildControllerDic.Keys);
        Assert.Equal(new BattleBuild[] { a, c, gate, fence }, Buildings.battleBuildList);
        Assert.Equal(3, Machines.Count);
    }

    [Fact]
    public void The_building_system_steps_every_machine_once_per_update_in_order()
    {
        var a = LevelBase(Player(), 1);
        var b = LevelBase(null, 2);
        var battle = Build(E_Building.Gold_Main, 3);
        Buildings.CreateBuilding(battle, null);
        var system = BuildingSystem();

        system.Update();
        system.Update();

        Assert.Equal(new BattleBuild[] { a, b, battle, a, b, battle }, Steps);
        Assert.All(Machines, m => Assert.Equal(2, m.steps));
    }

    [Fact]
    public void No_machine_runs_once_the_battle_is_over()
    {
        LevelBase(Player(), 1);
        var system = BuildingSystem();
        // The flag is set after the system exists, so Update has to read it when called and not
        // rely on its value at construction.
        BattleManager.Instance.isBattleOver = true;

        system.Update();

        Assert.Empty(Steps);
    }

    [Fact]
    public void An_arrival_goes_to_the_target_machine_only_as_a_counted_arrival()
    {
        var p = Player();
        var from = LevelBase(p, 1);
        var to = LevelBase(null, 2);
        var next = Build(E_Building.Farm_Main, 3);

        Buildings.ReceiveSoldier(to, from, p, 7, true, next);

        var arrival = Assert.Single(MachineOf(to).Arrivals);
        // One true is the flag passed in, the other is IsNotTransmit, which the proxy adds to a
        // direct arrival. The casts give both tuples the same type for the comparison.
        Assert.Equal((p, (BattleBuild)from, 7, true, true, (BattleBuild?)next), arrival);
        Assert.Empty(MachineOf(from).Arrivals);
    }

    [Fact]
    public void Arrivals_at_scenery_or_unregistered_buildings_are_ignored()
    {
        var p = Player();
        var from = LevelBase(p, 1);
        var fence = Build(E_Building.Other, 3);
        Buildings.CreateBuilding(fence, null);

        Buildings.ReceiveSoldier(fence, from, p, 5, false, null);
        Buildings.ReceiveSoldier(Build(E_Building.Farm_Main, 9), from, p, 5, false, null);

        Assert.All(Machines, m => Assert.Empty(m.Arrivals));
    }

    [Fact]
    public void An_arrival_at_a_gate_is_mirrored_at_its_partner_uncounted()
    {
        var p = Player();
        var from = LevelBase(p, 1);
        var g1 = Build(E_Building.Transmit, 5, soldiers: 10);
        var g2 = Build(E_Building.Transmit, 9, soldiers: 10);
        Buildings.CreateBuilding(g1, p);
        Buildings.CreateBuilding(g2, p);
        // The proxy finds the pairs through the facade under the mediator name that Pairs takes,
        // so this must come before the arrival.
        Facade.RegisterMediator(new Pairs(g1, g2));

        Buildings.ReceiveSoldier(g1, from, p, 6, false, null);

        Assert.True(Assert.Single(MachineOf(g1).Arrivals).IsNotTransmit);
        // The partner gets the same 6 soldiers with IsNotTransmit false, which marks them as the
        // mirrored copy of the arrival at g1.
        var mirrored = Assert.Single(MachineOf(g2).Arrivals);
        Assert.Equal((6, false), (mirrored.Num, mirrored.IsNotTransmit));
        // Each gate of the pair counts half its garrison for the owner.
        Assert.Equal(5 + 5, p.soldierAmount);
    }

    [Fact]
    public void Without_the_gate_pairs_an_arrival_at_a_gate_reaches_that_gate_alone()
    {
        var p = Player();
        var from = LevelBase(p, 1);
        var g1 = Build(E_Building.Transmit, 5);
        var g2 = Build(E_Building.Transmit, 9);
        Buildings.CreateBuilding(g1, p);
        Buildings.CreateBuilding(g2, p);

        // No mediator is registered here, so there are no pairs to look up; the arrival must still
        // reach g1 without an exception.
        Buildings.ReceiveSoldier(g1, from, p, 6, false, null);

        Assert.Single(MachineOf(g1).Arrivals);
        Assert.Empty(MachineOf(g2).Arrivals);
    }

    [Fact]
    public void Losing_its_owner_clears_the_state_owner_of_that_building_only()
    {
        var p = Player();
        var a = Build(E_Building.Farm_Main, 1);
        var b = Build(E_Building.Gold_Main, 2);
        Buildings.CreateBuilding(a, p);
        Buildings.CreateBuilding(b, p);
        BattleModelLinks.Init(Facade);

        // The owner is changed on the building itself, not through the proxy; the links set up by
        // Init carry the change to the machine, so they must exist first.
        a.SetOwer(null);

        Assert.Equal((1, 0), (MachineOf(a).ownerCleared, MachineOf(b).ownerCleared));
    }

    [Fact]
    public void Clear_forgets_buildings_and_machines_and_the_machines_shared_state()
    {
        LevelBase(Player(), 1);
        BuildingSystem().Release();

        Assert.Empty(Buildings.battleBuildList);
        Assert.Empty(Buildings.BattleBuildControllerDic);
        Assert.Equal(1, Clears);
    }

    [Fact]
    public void Every_registered_building_is_announced()
    {
        var p = Player();
        var a = LevelBase(p, 1);
        var farm = new FarmLandVO();
        // AddBuilding is not called here, so the farm's base and player asserted below can come
        // only from CreateBuilding.
        Buildings.CreateBuilding(farm, a, p, false);
        var battle = Build(E_Building.Farm_Main, 3);
        Buildings.CreateBuilding(battle, null);

        Assert.Equal(new object[] { a, farm, battle }, Sent.Of(GlobalSetting.Msg_BuildBuilding));
        Assert.Same(a, farm.mainbase);
        Assert.Same(p, farm.player);
    }

    [Fact]
    public void A_level_base_starts_at_level_one_and_reaches_its_rows_by_upgrades()
    {
        var p = Player();
        var b = LevelBase(p, 1, soldiers: 10);

        // Its radius is its level row's, as every base's is (the level check lays levels out with it).
        Assert.Equal((1, 5, 200, 30), (b.level, b.radius, b.goldLimit, b.soldierLimit));
        Assert.Equal((200, 200, 30), (p.goldLimit, p.grainLimit, p.soldierAmountLimit));
        // Each call raises the base one level, 1 to 2 to 3. The player's limits follow the current
        // row and do not pile up: 800 gold at the end, not 200 plus 800.
        Buildings.UpdateLevelMainBase(b);
        Buildings.UpdateLevelMainBase(b);

        Assert.Equal((3, 7, 800, 100), (b.level, b.radius, b.goldLimit, b.soldierLimit));
        Assert.Equal((800, 800, 100), (p.goldLimit, p.grainLimit, p.soldierAmountLimit));
        Assert.True(Buildings.IsMaxLevel(b));
        // At the highest level the lookup returns the base's current row, not null.
        Assert.Same(b.data, Buildings.GetNextLevelDate(b));
    }

    [Fact]
    public void A_base_at_its_level_definition_maximum_cannot_level_up()
    {
        var p = Player();
        // Ample stocks rule out cost as the reason for the refusal, which leaves maxLevel.
        p.gold = p.grain = 10_000;
        var b = LevelBase(p, 1);
        b.maxLevel = 1;

        Assert.True(Buildings.IsMaxLevel(b));
        Assert.False(Buildings.IsCanLevelUp(b));
    }

    [Fact]
    public void A_farm_around_an_unowned_base_adds_nothing()
    {
        var b = LevelBase(null, 1);
        int grainLimit = b.grainLimit, grainOutput = b.grainOutput;
        var farm = new FarmLandVO();
        b.AddBuilding(farm);

        Buildings.CreateBuilding(farm, b, null, false);

        Assert.Equal((grainLimit, grainOutput), (b.grainLimit, b.grainOutput));
    }

    [Fact]
    public void A_base_built_in_play_takes_its_row_radius_and_the_starting_garrison()
    {
        var p = Player();
        LevelBase(p, 1);
        var sub = new MainBaseVO(p) { tilePositon = new TilePosition(20, 0, 0), soldierNum = 9 };

        Buildings.CreateBuilding(sub, sub, p, false);

        // With false as the last argument the garrison of 9 is replaced by 0 and the gold limit is
        // 100, against 200 for a level base at level 1.
        Assert.False(sub.isMain);
        Assert.Equal((0, 5, 100), (sub.soldierNum, sub.radius, sub.goldLimit));
        Assert.Equal(GlobalSetting.BUILDING_SUBBASE_GOLD_OUTPUT, sub.goldOutput);
    }

    private sealed class Pairs : Mediator, ITransmitPairs
    {
        private readonly Dictionary<BattleBuild, BattleBuild> _pairs = new();

        public Pairs(BattleBuild a, BattleBuild b) : base(BuildingVOProxy.ConstructionMediatorName)
        {
            _pairs[a] = b;
            _pairs[b] = a;
        }

        public IReadOnlyDictionary<BattleBuild, BattleBuild> transmitDic => _pairs;
    }
}

public sealed class BuildingVOProxyDefaultMachineTests : ProxyTestBase
{
    [Fact]
    public void In_the_game_each_garrisoned_building_runs_a_main_base_state_machine_from_peace()
    {
        Start();
        // A proxy made directly, not the Buildings of the test base, so that the machine is the
        // one the game would create.
        var proxy = new BuildingVOProxy();
        var b = new BattleBuild { buildingType = E_Building.Farm_Main };

        proxy.CreateBuilding(b, null);

        var machine = Assert.IsType<MainBaseStateMachine>(proxy.BattleBuildControllerDic[b]);
        Assert.Equal(EMainBaseState_New.Peace, machine.StateNow);
        Assert.True(b.isAllowMobilizeTroop);
        proxy.Clear();
    }
}

public sealed class BattleSystemManagerTests : ProxyTestBase
{
    private sealed class OtherManager : IBattleManager
    {
        public bool isBattleOver { get; set; }
        public bool isRestart { get; set; }
        public Game.Menus.BattleSettingInfo? BattleSettingInfo => null;
        public void Initinal() { }
        public void Update() { }
        public void Release() { }
    }

    [Fact]
    public void A_battle_system_refuses_a_manager_of_another_kind()
    {
        Start();
        // The constructor casts the manager to a concrete type, so implementing IBattleManager is
        // not enough, and the failure comes at construction, before any Update.
        Assert.Throws<InvalidCastException>(() => new BattleBuildingSystem(new OtherManager(), null, Facade));
    }
}
