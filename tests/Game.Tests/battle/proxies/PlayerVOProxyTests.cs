/*
 * Checks the player proxy's placement rules, its two building visits and the start areas laid out
 * on a square. The placement tests give one player two overlapping bases, then ask both whether a
 * building may stand on a tile and which base it belongs to, since the answers part once a base
 * forbids building. Start has to run before a player is created, so the constructor calls it.
 */
using System.Numerics;
using Game.Battle;
using Game.Shell;

namespace Game.Tests.Battle.Proxies;

public sealed class PlayerVOProxyTests : ProxyTestBase
{
    public PlayerVOProxyTests() => Start();

    private (PlayerVO player, MainBaseVO first, MainBaseVO second) TwoBases()
    {
        // The bases are handed to the player only through their constructors, and the order they
        // are created in is the order the proxy tries them in.
        var p = Players.CreatePlayer(new PlayerCreator(), "P");
        // One-tile footprints keep the bases' own overlaps out of the way unless a test widens them.
        var first = new MainBaseVO(p) { tilePositon = new TilePosition(10, 0, 10), radius = 6, rect = new TileRect(0, 0, 1, 1) };
        var second = new MainBaseVO(p) { tilePositon = new TilePosition(12, 0, 10), radius = 5, rect = new TileRect(0, 0, 1, 1) };
        return (p, first, second);
    }

    private static FarmLandVO At(int x, int z) => new() { tilePositon = new TilePosition(x, 0, z), rect = new TileRect(0, 0, 2, 2) };

    [Fact]
    public void A_building_inside_the_territory_clear_of_other_footprints_may_be_placed()
    {
        var (p, first, _) = TwoBases();
        var farm = At(10, 12);

        Assert.True(Players.IsCanConstructionUserBuilding(p.Id, farm));
        Assert.Same(first, Players.GetMainBasePlayerBuildingBelongTo(farm, p));
    }

    [Fact]
    public void A_building_on_its_bases_own_footprint_is_refused()
    {
        var (p, first, _) = TwoBases();
        // Tile (10, 10) is the base's own and lies inside its territory, so the overlap is what
        // refuses the building.
        first.rect = new TileRect(1, 1, 3, 3);

        Assert.False(Players.IsCanConstructionUserBuilding(p.Id, At(10, 10)));
        Assert.Null(Players.GetMainBasePlayerBuildingBelongTo(At(10, 10), p));
    }

    [Fact]
    public void The_first_base_that_holds_the_building_is_the_only_one_judged()
    {
        var (p, first, second) = TwoBases();
        // The two farms start one tile apart on each axis, (13, 12) and (12, 11), and are two
        // tiles wide, so they share tile (13, 12).
        first.AddBuilding(At(13, 12));

        // Inside both territories, but overlapping a building of the first: refused, though the second would hold it.
        Assert.False(Players.IsCanConstructionUserBuilding(p.Id, At(12, 11)));
        // With the first base skipped the second is judged, and the farm at (13, 12) is not among
        // its buildings.
        first.isAllowBuildBuilding = false;
        Assert.True(Players.IsCanConstructionUserBuilding(p.Id, At(12, 11)));
        Assert.True(second.IsIn(12, 11));
        // Belonging ignores the building switch, so it still judges the first base and finds the overlap.
        Assert.Null(Players.GetMainBasePlayerBuildingBelongTo(At(12, 11), p));
    }

    [Fact]
    public void A_base_that_forbids_building_is_passed_over_for_placement_but_not_for_belonging()
    {
        var (p, first, second) = TwoBases();
        first.isAllowBuildBuilding = false;
        // Tile (11, 11) lies in both territories, so the second base can take over when the first
        // is switched off.
        var farm = At(11, 11);

        Assert.True(Players.IsCanConstructionUserBuilding(p.Id, farm));
        Assert.Same(first, Players.GetMainBasePlayerBuildingBelongTo(farm, p));
        second.isAllowBuildBuilding = false;
        Assert.False(Players.IsCanConstructionUserBuilding(p.Id, farm));
    }

    [Fact]
    public void A_player_without_bases_may_place_nothing()
    {
        var p = Players.CreatePlayer(new PlayerCreator(), "P");

        Assert.False(Players.IsCanConstructionUserBuilding(p.Id, At(1, 1)));
        // Only one player exists, so id 5 stands for nobody: the answer must be a refusal, not an
        // exception.
        Assert.False(Players.IsCanConstructionUserBuilding(5, At(1, 1)));
        Assert.Null(Players.GetMainBasePlayerBuildingBelongTo(At(1, 1), p));
    }

    [Fact]
    public void The_visits_take_the_users_convertible_plots_and_levelled_buildings()
    {
        var p = Players.CreatePlayer(new PlayerCreator(), "P");
        // Turret must turn up in neither visit, and the expected lists keep the order of this
        // array.
        var kinds = new[] { E_Building.Change, E_Building.ArcherTower, E_Building.Farm_Main, E_Building.Turret, E_Building.Gold_Main };
        foreach (var k in kinds) Build(k).SetOwer(p);

        var plots = new List<E_Building>();
        var levelled = new List<E_Building>();
        Players.VisitAllChangeArcher(b => plots.Add(b.buildingType));
        Players.VisitAllUpgradeBuild(b => levelled.Add(b.buildingType));

        Assert.Equal(new[] { E_Building.Change }, plots);
        Assert.Equal(new[] { E_Building.ArcherTower, E_Building.Farm_Main, E_Building.Gold_Main }, levelled);
    }

    [Fact]
    public void Four_start_areas_from_225_degrees_go_round_the_square()
    {
        var areas = CommonAlgorithm.GetPositionsOnSquare(4, 225, 0.5f, 1f);

        // Quadrants in order: 225 (low x, low z), 315 (high x, low z), 45 (high, high), 135 (low x, high z).
        var quadrants = areas.Select(a => (a.X < 0.5f && a.Y <= 0.5f ? "low" : "high", a.Z < 0.5f && a.W <= 0.5f ? "low" : "high"));
        Assert.Equal(new[] { ("low", "low"), ("high", "low"), ("high", "high"), ("low", "high") }, quadrants);
        // At 225 degrees the box runs from the far point (scale 1) to the near one (scale 0.5) on both axes.
        float c = MathF.Sqrt(0.5f);
        // With c about 0.7071, the box spans about 0.146 to 0.323 of the side on each axis.
        var expected = new Vector4((1 - c) / 2, (1 - 0.5f * c) / 2, (1 - c) / 2, (1 - 0.5f * c) / 2);
        Assert.True(Vector4.Distance(expected, areas[0]) < 1e-4f, $"{areas[0]}");
    }
}
