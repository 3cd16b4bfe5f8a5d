/*
 * Feeds small hand-made buildings to a ConstructionMediator and checks which lists they land in
 * and what the mediator then works out from those lists. Tests mostly follow one order: build
 * through the Build helper, run the step that links the buildings (CreateTransmitDic for gates,
 * GetPubArray for pubs), then query. Build order matters, because gates are paired by it and the
 * expected pub points are looked up by it. The mediator and the log capture are shared by the
 * helpers and assertions of a test.
 */
using System.Numerics;
using Engine.Diagnostics;
using Game.Battle;
using Game.BattleUI;
using Game.Tests.Shell;

namespace Game.Tests.BattleUI;

/// <summary>
/// The registries the troops, the building proxy, the AI and the level script read, filled from
/// "Msg_BuildBuilding" bodies whose templates do not exist (so each also proves that a missing
/// template is logged and the building is still registered at its tile's world point).
/// </summary>
[Collection(ShellStatics.Name)]
public sealed class BuildingRegistryTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test, so a test's registry counts start from its
    /// own mediator.
    /// </summary>
    private readonly ConstructionMediator _m = new();
    /// <summary>
    /// Capturing starts before the first build. Missing templates log errors here too, so the tests
    /// search for particular text instead of expecting an empty log.
    /// </summary>
    private readonly LogCapture _log = Log.Capture();

    public void Dispose() => _log.Dispose();

    private sealed class Gate : BattleBuild, ITransmitGate
    {
        /// <summary>
        /// The index is the number two gates must share to become partners; the island is what
        /// their link joins.
        /// </summary>
        public Gate(int index, byte island)
        {
            this.index = index;
            islandIndex = island;
            buildingType = E_Building.Transmit;
            templateName = "Transmit";
        }
        public int index { get; }
        public int rotate => 0;
    }

    private sealed class Pub : BattleBuild, IPubLinks
    {
        /// <summary>
        /// The slot number doubles as the tile's x, so a pub's expected world point can be computed
        /// from its slot alone.
        /// </summary>
        public Pub(int index, int self, int other)
        {
            (this.index, this.self, this.other) = (index, self, other);
            isPub = true;
            buildingType = E_Building.Pub_1;
            templateName = "Pub";
            tilePositon = new TilePosition(index, 0, 0);
        }
        public int index { get; }
        /// <summary>
        /// The link the first chain follows; a pub naming its own slot ends the chain.
        /// </summary>
        public int self { get; }
        /// <summary>
        /// The link the second chain follows, with the same ending rule.
        /// </summary>
        public int other { get; }
    }

    private sealed class Patrol : BattleBuild, IPatrolTurretReach
    {
        public Patrol(float radius) { otherCallRadius = radius; buildingType = E_Building.PatrolTurret; templateName = "PatrolTurret"; }
        public float otherCallRadius { get; }
    }

    /// <summary>
    /// Returns the same instance with its concrete type, so a test can keep it for identity checks.
    /// </summary>
    private T Build<T>(T b) where T : IBuildingVO
    {
        _m.BuildBuilding(b);
        return b;
    }

    [Fact]
    public void A_building_whose_template_is_missing_is_logged_and_registered_without_an_object_at_its_tiles_world_point()
    {
        var gate = Build(new Gate(1, 0) { tilePositon = new TilePosition(3, 0, 5) });

        Assert.Contains(_log.Errors, e => e.Contains("\"Transmit\"") && e.Contains("(3, 5)") && e.Contains("no scene object"));
        Assert.Null(gate.buildingGO);
        Assert.Empty(_m.SceneObjectToVO);
        // Measured from the middle of its footprint, where its model would stand.
        Assert.Equal(TileSpace.TileToWorld(3, 5) + BattleBuildFootprints.MiddleOffset(gate.rect), gate.postion);
        // One gate enters three lists: every building, those that are not main bases, and the
        // gates awaiting pairing.
        Assert.Equal([gate], _m.AllBattleBuildList);
        Assert.Equal([gate], _m.battleBuildList);
        Assert.Equal([gate], _m.transmitList);
    }

    [Fact]
    public void Gates_pair_in_creation_order_with_the_first_later_gate_of_their_number_and_link_their_islands_both_ways()
    {
        // Number 1 is shared by the first and third gates, so pairing must skip the second. The
        // two gates numbered 2 both stand on island 1, which is why that island ends up linked to
        // itself.
        var a1 = Build(new Gate(1, 0));
        var b2 = Build(new Gate(2, 1));
        var c1 = Build(new Gate(1, 3));
        var d2 = Build(new Gate(2, 1));
        var onIsland0 = new BattleBuild { islandIndex = 0 };
        var onIsland3 = new BattleBuild { islandIndex = 3 };
        Assert.False(_m.CanMoveToIsland(onIsland0, onIsland3));

        _m.CreateTransmitDic();

        Assert.Same(c1, _m.TransmitPartner(a1));
        Assert.Same(a1, _m.TransmitPartner(c1));
        Assert.Same(d2, _m.TransmitPartner(b2));
        Assert.Same(b2, _m.TransmitPartner(d2));
        // Pairing empties the waiting list; partners are found through the dictionary from then
        // on.
        Assert.Empty(_m.transmitList);
        Assert.True(_m.CanMoveToIsland(onIsland0, onIsland3));
        Assert.True(_m.CanMoveToIsland(onIsland3, onIsland0));
        Assert.Equal([(byte)1], _m.islandDic[1]);
        Assert.Same(a1, _m.FindSameIslandTransmit(onIsland0, onIsland3));
        Assert.Same(c1, _m.FindSameIslandTransmit(onIsland3, onIsland0));
        Assert.Null(_m.FindSameIslandTransmit(onIsland0, new BattleBuild { islandIndex = 1 }));
    }

    [Fact]
    public void An_odd_number_of_gates_pairs_none_and_every_gate_then_stands_alone()
    {
        // The first two gates share number 1 and would match, but a total of three stops the
        // pairing before any match is made.
        var a = Build(new Gate(1, 0));
        var b = Build(new Gate(1, 2));
        var c = Build(new Gate(2, 2));

        _m.CreateTransmitDic();

        Assert.Contains(_log.Errors, e => e.StartsWith("传送门数量错误"));
        Assert.Empty(_m.transmitDic);
        Assert.Null(_m.TransmitPartner(a));
        Assert.Null(_m.TransmitPartner(b));
        Assert.Null(_m.TransmitPartner(c));
        Assert.False(_m.CanMoveToIsland(a, b));
        Assert.Null(_m.FindSameIslandTransmit(a, b));
    }

    [Fact]
    public void An_even_count_with_a_gate_that_has_no_partner_pairs_the_rest_and_leaves_that_one_alone()
    {
        // Four gates pass the even-count check, yet numbers 7 and 8 occur once each, giving the
        // two "no partner" errors counted below.
        var lone = Build(new Gate(7, 0));
        var a = Build(new Gate(1, 0));
        var b = Build(new Gate(1, 4));
        var other = Build(new Gate(8, 4));

        _m.CreateTransmitDic();

        Assert.Same(b, _m.TransmitPartner(a));
        Assert.Null(_m.TransmitPartner(lone));
        Assert.Null(_m.TransmitPartner(other));
        Assert.Equal(2, _log.Errors.Count(e => e.Contains("has no partner")));
    }

    [Fact]
    public void Two_buildings_on_one_island_can_reach_each_other_without_any_gate()
    {
        Assert.True(_m.CanMoveToIsland(new BattleBuild { islandIndex = 2 }, new BattleBuild { islandIndex = 2 }));
        Assert.False(_m.CanMoveToIsland(new BattleBuild { islandIndex = 2 }, new BattleBuild { islandIndex = 5 }));
    }

    [Fact]
    public void A_main_base_joins_only_the_list_of_every_battle_building()
    {
        var main = Build(new MainBaseVO { templateName = "NoSuchBase" });

        Assert.Equal([main], _m.AllBattleBuildList);
        Assert.Empty(_m.battleBuildList);
        Assert.Empty(_m.pubList);
    }

    /// <summary>
    /// Links come in threes: slot, first link, second link. In the second case pub 0 holds 1 and 2,
    /// so the first chain runs 0, 1, 2 and the second jumps straight to 2, whose links name itself.
    /// Triples must be listed in slot order from 0, since the expected points index the built pubs
    /// by slot.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 0 }, new[] { 0 }, new[] { 0 }, false)]                           // a first pub that ends both chains
    [InlineData(new[] { 0, 1, 2, 1, 2, 2, 2, 2, 2 }, new[] { 0, 1, 2 }, new[] { 0, 2 }, false)]   // 0→1→2 and 0→2
    [InlineData(new[] { 0, 1, 1, 1, 0, 1 }, new[] { 0, 1 }, new[] { 0, 1 }, true)]                // pub 1 links back to 0: each pub once
    [InlineData(new[] { 0, 1, 0, 1, 1, 1 }, new[] { 0, 1 }, new[] { 0 }, false)]                  // pub 0 links to itself on the second chain: that chain ends there
    [InlineData(new[] { 0, 5, 7 }, new[] { 0 }, new[] { 0 }, false)]                              // a link past the last slot ends the chain
    public void The_pub_chains_follow_the_first_and_second_links_from_slot_0_each_pub_at_most_once(int[] links, int[] chain0, int[] chain1, bool loops)
    {
        var pubs = new List<BattleBuild>();
        for (int i = 0; i < links.Length; i += 3) pubs.Add(Build(new Pub(links[i], links[i + 1], links[i + 2])));
        // The leftover point proves that GetPubArray clears a list before filling it.
        var list0 = new List<Vector3> { Vector3.One };
        var list1 = new List<Vector3>();

        _m.GetPubArray(list0, list1);

        // Chain points lie 0.3 above the middle of each pub's footprint.
        Vector3 At(int slot) => TileSpace.TileToWorld(slot, 0) + BattleBuildFootprints.MiddleOffset(pubs[slot].rect) + new Vector3(0f, 0.3f, 0f);
        Assert.Equal(chain0.Select(At), list0);
        Assert.Equal(chain1.Select(At), list1);
        Assert.Equal(loops, _log.Errors.Any(e => e.Contains("loops")));
    }

    [Fact]
    public void Only_patrol_turrets_of_the_same_owner_with_soldiers_on_the_island_at_peace_and_within_reach_support_a_building()
    {
        var owner = new PlayerVO();
        var stranger = new PlayerVO();
        var target = new BattleBuild { islandIndex = 1 };
        target.SetOwnerNull(owner);
        Patrol Turret(float radius, PlayerVO? who, int soldiers, byte island, EMainBaseState_New state, Vector3 at)
        {
            var p = Build(new Patrol(radius) { islandIndex = island, soldierNum = soldiers, mainBaseState = state });
            p.SetOwnerNull(who);
            // Set after Build, which writes the position from the tile and would overwrite an
            // earlier value.
            p.postion = at;
            return p;
        }
        // Distance 3 with radius 3 still counts, so the reach includes its edge. Each turret below
        // breaks one condition: no soldiers, in battle, no owner, another owner, another island,
        // and a reach of 2.9 against a distance of 3.
        var good = Turret(3f, owner, 5, 1, EMainBaseState_New.Peace, new Vector3(3f, 0f, 0f));
        Turret(3f, owner, 0, 1, EMainBaseState_New.Peace, Vector3.Zero);
        Turret(3f, owner, 5, 1, EMainBaseState_New.Battle, Vector3.Zero);
        Turret(3f, null, 5, 1, EMainBaseState_New.Peace, Vector3.Zero);
        Turret(3f, stranger, 5, 1, EMainBaseState_New.Peace, Vector3.Zero);
        Turret(3f, owner, 5, 2, EMainBaseState_New.Peace, Vector3.Zero);
        Turret(2.9f, owner, 5, 1, EMainBaseState_New.Peace, new Vector3(3f, 0f, 0f));
        target.postion = Vector3.Zero;

        Assert.Equal([good], _m.FindRadiusPatrolTurretList(target));
        // Registration ignores those conditions: all seven turrets are listed, and the filtering
        // happens only in the query.
        Assert.Equal(7, _m.patrolTurretList.Count);
    }
}
