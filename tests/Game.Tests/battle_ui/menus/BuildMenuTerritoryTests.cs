/*
 * Checks the build menu's territory logic by opening it on a base and comparing the menu, the map
 * marks and the scene with results worked out in the tests. Open sets up funds, base and menu, and
 * Diamond lists the territory's tiles independently of the menu, so the two can be compared. The
 * arrangement tests scatter buildings over those tiles, run the sort and hold each building
 * against the site SortSite gives for its place in the list. Terrain and building marks live on
 * one shared map, so terrain changes and placements must come before the call under test. The
 * prepared hints are static state, read through HudMapBuildEffectUI.
 */
using System.Numerics;
using Engine.Core;
using Game.Battle;
using Game.BattleUI;
using Game.Shell;
using Game.Tests.Battle;

namespace Game.Tests.BattleUI.Menus;

/// <summary>
/// What the build menu works out over a base's territory: whether a building still fits, the tile
/// hints of the building about to be placed, and the arrangement of the base's buildings with its
/// rule that a building moves only to a free, walkable site.
/// </summary>
public sealed class BuildMenuTerritoryTests : MenuRig
{
    /// <summary>
    /// Puts a base of the user on the map, opens its menu with a tap and lets the scene settle
    /// before handing the base back. The tests call it first because Menu answers for the base it
    /// was opened on; terrain laid afterwards is still seen, since the room checks read the map
    /// when they are called.
    /// </summary>
    private MainBaseVO Open(int level = 1, int x = 15, int z = 15)
    {
        User.gold = User.grain = 1000;
        var town = TownAt(User, x, z, level);
        TapOn(town);
        Settle();
        return town;
    }

    // ---- room ----

    [Fact]
    public void An_empty_territory_has_room_and_one_walled_in_by_mountains_has_none()
    {
        Open();
        Assert.True(Menu.HaveBlack());
        // The array covers the map from its corner, so the base's whole territory turns to
        // mountain while the menu stays open. The second answer must therefore come from the
        // current terrain and not from one remembered at opening.
        Map.ChangeMapInfos(new TilePosition(0, 0, 0), BuildMenuButtonTests.Filled(MapSize, MapFixture.Mountain));
        Assert.False(Menu.HaveBlack());
    }

    [Fact]
    public void A_pocket_of_plains_just_big_enough_for_a_farm_is_room_and_a_narrower_one_is_not()
    {
        var town = Open();
        var farm = new FarmLandVO().rect;
        Map.ChangeMapInfos(new TilePosition(0, 0, 0), BuildMenuButtonTests.Filled(MapSize, MapFixture.Mountain));
        // A new array holds zeros, which here stand for plains, so writing it cuts a clearing of
        // exactly the farm's width and height into the mountains. With no tile to spare, losing a
        // single one must change the answer.
        var pocket = new sbyte[farm.width, farm.height];
        Map.ChangeMapInfos(new TilePosition(town.tilePositon.x - 3, 0, town.tilePositon.z), pocket);
        Assert.True(Menu.HaveBlack());
        // One tile of it turned to mountain: nothing of the farm's size fits.
        Map.ChangeMapInfos(new TilePosition(town.tilePositon.x - 3, 0, town.tilePositon.z), new sbyte[,] { { (sbyte)MapFixture.Mountain } });
        Assert.False(Menu.HaveBlack());
    }

    [Fact]
    public void A_territory_filled_with_buildings_has_no_room()
    {
        var town = Open();
        // Farms over every free tile they fit on, row by row.
        foreach (var (x, z) in Diamond(town))
        {
            // This farm is a probe: it is used to work out a footprint at the tile, and Inner then
            // places the real one. The map is asked again at each tile, so farms placed earlier in
            // the walk rule out the sites they overlap. Inner takes offsets from the base, hence
            // the subtraction.
            var f = new FarmLandVO { tilePositon = new TilePosition(x, 0, z) };
            if (f.FootprintTiles().All(c => Map.IsBlank(c.x, c.z) && town.IsIn(c.x, c.z))) Inner<FarmLandVO>(town, x - town.tilePositon.x, z - town.tilePositon.z);
        }
        Assert.False(Menu.HaveBlack());
    }

    /// <summary>
    /// Yields the tiles whose distance from the base, counted along x plus along z, is below the
    /// radius, with x rising first and z within it. Radius 5 gives 1 + 4 + 8 + 12 + 16 = 41 tiles.
    /// The base's own tiles are included and the map's edge is not considered, so callers filter
    /// for free tiles themselves.
    /// </summary>
    private static IEnumerable<(int x, int z)> Diamond(MainBaseVO m)
    {
        for (int dx = 1 - m.radius; dx < m.radius; dx++)
            for (int dz = 1 - m.radius; dz < m.radius; dz++)
                if (Math.Abs(dx) + Math.Abs(dz) < m.radius) yield return (m.tilePositon.x + dx, m.tilePositon.z + dz);
    }

    // ---- hints ----

    [Fact]
    public void The_hints_cover_the_free_tiles_of_the_territory_with_a_tiles_effect_and_show_where_their_tiles_are_drawn()
    {
        var town = Open();
        var farm = Inner<FarmLandVO>(town, -3, 1);
        // A hill (no grain) and a lake (none either, and not walkable) among the plains.
        Map.ChangeMapInfos(new TilePosition(town.tilePositon.x + 2, 0, town.tilePositon.z), new sbyte[,] { { (sbyte)MapFixture.Hill } });
        Map.ChangeMapInfos(new TilePosition(town.tilePositon.x, 0, town.tilePositon.z + 3), new sbyte[,] { { (sbyte)MapFixture.Lake } });

        Menu.ShowMapBuildEffect((x, z) => Map.GetGrainEffect(x, z));

        // Worked out after the hill and the lake are laid, so both stay in the list as free tiles
        // without buildings. The farm and the base drop out through their marks.
        var free = Diamond(town).Where(c => !Map.IsBuilding(c.x, c.z)).ToList();
        var grainy = free.Where(c => Map.GetGrainEffect(c.x, c.z) != 0f).ToList();
        // Proves the fixture before the hints are judged: the hill at (2, 0) and the lake at (0,
        // 3) lie inside the territory and are the two free tiles without a grain effect. If either
        // fell outside or under a building, the difference would not be 2.
        Assert.Equal(free.Count - 2, grainy.Count);
        Assert.Equal(grainy.Count, HudMapBuildEffectUI.Prepared.Count);
        // A hint keeps a world position and no tile, so the farm's tiles are converted to world
        // points and compared with a small tolerance instead of exact equality.
        Assert.DoesNotContain(HudMapBuildEffectUI.Prepared, h => farm.FootprintTiles().Any(c => Vector3.Distance(h.pos, TileSpace.TileToWorld(c.x, c.z)) < 1e-3f));
        // Preparing and showing are separate steps: until Show is called the hints exist, with
        // text and position filled in, but their parent objects are switched off.
        Assert.All(HudMapBuildEffectUI.Prepared, h => Assert.False(h.go_Parent!.ActiveSelf));
        Assert.All(HudMapBuildEffectUI.Prepared, h => Assert.Equal("10%", h.txt_Up!.Text));

        HudMapBuildEffectUI.Show();
        foreach (var h in HudMapBuildEffectUI.Prepared)
        {
            Assert.True(h.go_Parent!.ActiveInHierarchy);
            // The hint lies on the interface canvas while its tile lies in the world, so its
            // anchored position has to be the screen projection of the stored point.
            Assert.Equal(GameServiceLoc.GetScreenPointByWorldPosition(h.pos), h.rect!.AnchoredPosition);
        }
        // A copy is needed because Clear empties Prepared; without it the last check would run
        // over an empty list and prove nothing.
        var shown = HudMapBuildEffectUI.Prepared.ToList();
        HudMapBuildEffectUI.Clear();
        Assert.Empty(HudMapBuildEffectUI.Prepared);
        Assert.All(shown, h => Assert.False(h.SceneObject.ActiveSelf));
    }

    [Theory]
    [InlineData(0.25f, "25%", true)]
    [InlineData(-0.1f, "-10%", false)]
    [InlineData(0.5f, "50%", true)]
    public void A_hint_shows_a_rise_or_a_fall_in_per_cent(float value, string text, bool rise)
    {
        var hint = HudMapBuildEffectUI.Take()!;
        hint.Set(value, Vector3.One);
        // The sign selects which of the two texts is filled, and a fall keeps its minus: 0.25
        // reads "25%" in the upper text, -0.1 reads "-10%" in the lower one. The two checks after
        // this make sure the opposite arrow is off.
        Assert.Equal(text, (rise ? hint.txt_Up : hint.txt_Down)!.Text);
        Assert.Equal(rise, hint.go_Up!.ActiveSelf);
        Assert.Equal(!rise, hint.go_Down!.ActiveSelf);
        Assert.Equal([hint], HudMapBuildEffectUI.Prepared);
    }

    [Fact]
    public void A_tile_with_no_effect_makes_no_hint()
    {
        var hint = HudMapBuildEffectUI.Take()!;
        hint.Set(0f, Vector3.One);
        // A zero effect must leave neither an entry in Prepared nor an active object, or Show
        // would later bring up a hint with nothing to say.
        Assert.Empty(HudMapBuildEffectUI.Prepared);
        Assert.False(hint.SceneObject.ActiveSelf);
    }

    // ---- arrangement ----

    [Theory]
    // level, radius, building count, then the expected offsets in list order
    [InlineData(1, 5, 3, new[] { -3, 1, -3, -1, -4, 0 })]
    [InlineData(2, 6, 6, new[] { -4, 1, -4, -1, -3, 2, -3, -2, -5, 0, 1, 0 })]
    [InlineData(3, 7, 8, new[] { -5, 1, -5, -1, -4, 2, -4, -2, -3, 3, -3, -3, -1, 1, -1, -1 })]
    [InlineData(1, 5, 5, new[] { -3, 1, -3, -1, -4, 0, 1, 0, 0, 0 })]
    public void The_arrangement_lays_mirrored_pairs_in_columns_and_the_rest_on_the_centre_line(int level, int radius, int count, int[] offsets)
    {
        // The expected offsets are a flat list of x, z pairs and n counts from 1, so building n
        // reads entries 2n - 2 and 2n - 1. At level 1 with three buildings, n = 3 reads entries 4
        // and 5, which is (-4, 0). Pairs share their x and mirror z, as (-3, 1) and (-3, -1) do;
        // the ones left over have z = 0.
        for (int n = 1; n <= count; n++)
            Assert.Equal((offsets[2 * n - 2], offsets[2 * n - 1]), MainBaseBuildUI.SortSite(level, radius, n, count));
    }

    /// <summary>A base of one tile and buildings of four along x: the shapes the pattern lays out without overlaps.</summary>
    private (MainBaseVO town, List<FarmLandVO> farms) Strips(int level, int count)
    {
        var town = Open(level);
        // The old footprint has to be unmarked while the base still has its old rect. Once the
        // rect is replaced those tiles can no longer be found from it, and they would stay marked
        // as built on.
        Map.SetBuildingInfo(false, town.tilePositon, town.rect);
        town.rect = new TileRect(0, 0, 1, 1);
        Map.SetBuildingInfo(true, town.tilePositon, town.rect);
        var farms = new List<FarmLandVO>();
        // Scattered where they fit, turned or not, each with its scene object.
        var spots = Diamond(town).Select(c => (c.x - town.tilePositon.x, c.z - town.tilePositon.z)).Reverse().ToList();
        foreach (var (dx, dz) in spots)
        {
            if (farms.Count == count) break;
            // One candidate per tile, from the far end of x, whereas the sites of the pattern
            // start at negative x. A candidate that does not fit is dropped, and as the count has
            // not grown, the next tile tries the same turn again.
            var f = new FarmLandVO { tilePositon = new TilePosition(town.tilePositon.x + dx, 0, town.tilePositon.z + dz) };
            f.rect = new TileRect(0, 0, 4, 1);
            // Farms at odd indexes are turned, before the fit is tested because turning changes
            // the tiles they cover. The mix lets the tests see that sorting also resets the turn.
            if (farms.Count % 2 == 1) f.Rotate();
            if (!f.FootprintTiles().All(c => Map.IsBlank(c.x, c.z) && town.IsIn(c.x, c.z))) continue;
            f.mainbase = town;
            // The order of adding fixes the order of the sort: the farm added as number n is the
            // one the tests expect at SortSite n. The mark on the map that follows keeps later
            // candidates off its tiles.
            town.AddBuilding(f);
            Marks.SetBuildingInfoInnerBuild(f, true);
            f.buildingGO = new SceneObject(Host, "Farm" + farms.Count);
            farms.Add(f);
        }
        // Stops a test whose territory was too small for the farms asked for, since SortSite
        // depends on the count and the expectations would otherwise describe another pattern.
        Assert.Equal(count, farms.Count);
        return (town, farms);
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 6)]
    [InlineData(3, 8)]
    public void The_arrangement_button_moves_every_building_to_its_site_with_tile_world_point_object_and_marks(int level, int count)
    {
        var (town, farms) = Strips(level, count);
        // The tiles are copied out now because a footprint follows the farm's position, which the
        // sort is about to change.
        var before = farms.Select(f => f.FootprintTiles().ToList()).ToList();

        Press(Menu.ButtonSort);

        for (int n = 1; n <= count; n++)
        {
            var f = farms[n - 1];
            var (dx, dz) = MainBaseBuildUI.SortSite(level, town.radius, n, count);
            Assert.Equal(new TilePosition(town.tilePositon.x + dx, 0, town.tilePositon.z + dz), f.tilePositon);
            // Strips turned half of the farms or nearly so, so a zero here shows that the sort
            // lays buildings down unturned.
            Assert.Equal(0, f.rotateValue);
            Assert.Equal(TileSpace.TileToWorld(f.tilePositon), f.postion);
            // Four things have to move together: the tile, the world point, the scene object and
            // the map marks. A building with any of them left behind would be drawn in one place
            // and block another.
            Assert.Equal(f.postion, f.buildingGO!.Transform.Position);
            Assert.All(f.FootprintTiles(), c => Assert.True(Map.IsBuilding(c.x, c.z)));
        }
        var now = farms.SelectMany(f => f.FootprintTiles()).ToHashSet();
        // A set drops repeats, so it reaches the sum of the areas only if no two farms share a
        // tile. Three strips of 4 by 1 must give 12 tiles.
        Assert.Equal(farms.Sum(f => f.rect.width * f.rect.height), now.Count);
        // Tiles that a farm has taken again are left out, because they are rightly marked; the
        // others must have been released.
        foreach (var c in before.SelectMany(t => t).Where(c => !now.Contains(c))) Assert.False(Map.IsBuilding(c.x, c.z), $"{c} kept its mark");
        Settle();
        Assert.True(Menu.IsClosed);
    }

    [Fact]
    public void A_building_whose_site_is_not_walkable_or_is_taken_stays_where_it_stands_and_the_others_move()
    {
        var (town, farms) = Strips(2, 6);
        // The first site lies on a lake; the fourth under a building of another base.
        var (ax, az) = MainBaseBuildUI.SortSite(2, town.radius, 1, 6);
        // The lake lies one tile along x from the site's corner, under the second tile of the
        // strip. A check of the corner alone would miss it, so this asks for the whole footprint
        // to be walkable.
        Map.ChangeMapInfos(new TilePosition(town.tilePositon.x + ax + 1, 0, town.tilePositon.z + az), new sbyte[,] { { (sbyte)MapFixture.Lake } });
        var (dx, dz) = MainBaseBuildUI.SortSite(2, town.radius, 4, 6);
        // Stands under the third tile of the fourth site and is marked on the map without being
        // added to the base, so the sort can learn of it from the marks but cannot move it.
        var stranger = new TestBuilding(town.tilePositon.x + dx + 2, town.tilePositon.z + dz, new TileRect(0, 0, 1, 1));
        if (stranger.FootprintTiles().Any(c => Map.IsBuilding(c.x, c.z))) throw new InvalidOperationException("the fixture's stranger stands on a farm");
        Map.SetBuildingInfo(true, stranger.tilePositon, stranger.rect);
        // The turn is kept along with the tile: a building that cannot move must not be left
        // unturned on its old place, as that would change the tiles it covers.
        var stay1 = (farms[0].tilePositon, farms[0].rotateValue);
        var stay4 = (farms[3].tilePositon, farms[3].rotateValue);

        Menu.SortBuilding(town);

        Assert.Equal(stay1, (farms[0].tilePositon, farms[0].rotateValue));
        Assert.Equal(stay4, (farms[3].tilePositon, farms[3].rotateValue));
        // The others reach their sites unless one of the two that stayed still covers it.
        var stayed = farms[0].FootprintTiles().Concat(farms[3].FootprintTiles()).ToHashSet();
        int reached = 0;
        foreach (int n in new[] { 2, 3, 5, 6 })
        {
            var (x, z) = MainBaseBuildUI.SortSite(2, town.radius, n, 6);
            var site = new TilePosition(town.tilePositon.x + x, 0, town.tilePositon.z + z);
            // A strip reaches four tiles along x from its site, so these are the tiles it would
            // need. Farms 1 and 4 are the ones counted as obstacles; the old places of the other
            // farms must not hinder the move.
            bool blocked = Enumerable.Range(0, 4).Any(i => stayed.Contains((site.x + i, site.z)));
            Assert.Equal(!blocked, farms[n - 1].tilePositon == site);
            if (!blocked) reached++;
        }
        // Without this the loop could pass with each site blocked and nothing moved, which would
        // say nothing about the farms that are free to go.
        Assert.True(reached >= 2, $"only {reached} buildings could move: the fixture blocks too much");
        var all = farms.SelectMany(f => f.FootprintTiles()).ToList();
        Assert.Equal(all.Count, all.Distinct().Count());
        Assert.All(all, c => Assert.True(Map.IsBuilding(c.x, c.z)));
        Assert.All(all, c => Assert.True(Map.IsWalkable(c.x, c.z)));
    }

    [Fact]
    public void The_arrangement_of_the_games_own_footprints_never_lets_two_buildings_overlap_or_leave_the_territory()
    {
        var town = Open(3);
        var placed = new List<IBuildingVO>();
        foreach (var (x, z) in Diamond(town).Reverse())
        {
            if (placed.Count == 6) break;
            // The kind follows the number already placed: farms at 0 and 3, mines at 1 and 4,
            // camps at 2 and 5. A kind that does not fit is tried again on the next tile.
            IBuildingVO b = (placed.Count % 3) switch { 0 => new FarmLandVO(), 1 => new GoldMineVO(), _ => new MilitaryCampVO() };
            b.tilePositon = new TilePosition(x, 0, z);
            if (!b.FootprintTiles().All(c => Map.IsBlank(c.x, c.z) && town.IsIn(c.x, c.z))) continue;
            town.AddBuilding(b);
            Marks.SetBuildingInfoInnerBuild(b, true);
            placed.Add(b);
        }
        var baseTiles = town.FootprintTiles().ToHashSet();

        Menu.SortBuilding(town);

        var all = placed.SelectMany(b => b.FootprintTiles()).ToList();
        // No particular sites are expected here, as larger footprints may have to stay where they
        // are. What must hold wherever they end up is that no tile is shared, none belongs to the
        // base, and each is marked and inside the territory.
        Assert.Equal(all.Count, all.Distinct().Count());
        Assert.DoesNotContain(all, baseTiles.Contains);
        Assert.All(all, c => Assert.True(town.IsIn(c.x, c.z) && Map.IsBuilding(c.x, c.z)));
    }

    [Fact]
    public void Arranging_a_base_with_no_other_buildings_changes_nothing_on_the_map()
    {
        var town = Open();
        var marked = Enumerable.Range(0, MapSize).SelectMany(x => Enumerable.Range(0, MapSize).Select(z => Map.IsBuilding(x, z))).ToList();
        // Opening the menu and placing the base may have recorded calls, so the record is emptied
        // to leave just what the button causes.
        Marks.Calls.Clear();
        Press(Menu.ButtonSort);
        // Stricter than the comparison of the map below: marks taken off and put back would leave
        // the map equal but would still show up here.
        Assert.Empty(Marks.Calls);
        Assert.Equal(marked, Enumerable.Range(0, MapSize).SelectMany(x => Enumerable.Range(0, MapSize).Select(z => Map.IsBuilding(x, z))));
        Assert.Single(town.ownBuildings);
    }

    [Fact]
    public void After_the_arrangement_the_bases_outputs_are_counted_from_where_its_buildings_stand()
    {
        var town = Open();
        // The three starting values differ, so an output counted from another one's base would
        // give a wrong sum.
        town.grainOutputBase = 4;
        town.goldOutputBase = 3;
        town.trainBase = 2;
        // A hill row: a farm there yields no more than its own output; on plains a tenth more per tile.
        var farm = Inner<FarmLandVO>(town, -3, 1);
        var mine = Inner<GoldMineVO>(town, 2, 1);
        farm.talentAddOutput = 1;
        // Changes the ground under the mine after it was placed, so the recount has to read the
        // terrain as it is now. Nothing is sorted in this test, and both buildings stay where
        // Inner put them.
        Map.ChangeMapInfos(new TilePosition(mine.tilePositon.x, 0, mine.tilePositon.z), new sbyte[,] { { 1, 1 }, { 1, 1 } });

        Menu.AfterSortRecountOutput();

        Assert.Equal(4 + farm.AddedOutput(Map.GetGrainEffect(farm)), town.grainOutput);
        Assert.Equal(3 + mine.AddedOutput(Map.GetGoldEffect(mine)), town.goldOutput);
        // No camp was placed, so the soldiers' output must come back to the base's own value.
        Assert.Equal(2, town.soldierOutput);
        // Given a building, the effect is a factor around 1, unlike the per-tile effect where 0
        // means none. A factor above 1 proves that the ground matters to the mine, so the gold
        // check above does not pass on a neutral value.
        Assert.True(Map.GetGoldEffect(mine) > 1f);
    }
}
