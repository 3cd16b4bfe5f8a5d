/*
 * Compares GroupGrid's cell search with a plain scan of the same list. Near is given the list, a
 * frame number, a point and a radius, and its result may hold groups beyond the radius, so the
 * tests trim it with Within before comparing. Passing the same frame number again stands for
 * another search in that frame, where only changes to the list must be noticed; a new number makes
 * the grid read positions afresh. Filtered grids and grids fed from another grid are held to the
 * same standard.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Game.Battle;

namespace Game.Tests.Battle;

public sealed class GroupGridTests
{
    /// <summary>
    /// Scatters n groups at height 0 over a square reaching spread to each side of the origin; the
    /// seed makes the layout repeatable.
    /// </summary>
    private static List<SoldierController> Groups(EngineHost host, int n, float spread, int seed)
    {
        var rng = new RandomSource(seed);
        var list = new List<SoldierController>();
        for (int i = 0; i < n; i++)
        {
            var g = new SceneObject(host, "group" + i).AddComponent<SoldierController>();
            g.Transform.Position = new Vector3(rng.Range(-spread, spread), 0f, rng.Range(-spread, spread));
            list.Add(g);
        }
        return list;
    }

    /// <summary>
    /// The reference answer: a scan that keeps list order and counts a group exactly at distance r
    /// as inside, so a radius of 0 still finds the group standing at p.
    /// </summary>
    private static List<SoldierController> Within(IReadOnlyList<SoldierController> from, Vector3 p, float r) =>
        from.Where(g => Vector3.DistanceSquared(g.Transform.Position, p) <= r * r).ToList();

    /// <summary>
    /// The cases cover a medium crowd, a radius of 0, a sparse map 1000 units wide and a dense one
    /// only 6 wide.
    /// </summary>
    [Theory]
    [InlineData(300, 20f, 2.5f, 1)]
    [InlineData(300, 20f, 0f, 2)]
    [InlineData(50, 500f, 7f, 3)]
    [InlineData(400, 3f, 1f, 4)]
    public void A_search_in_the_cells_finds_in_list_order_exactly_what_a_full_scan_finds(int n, float spread, float radius, int seed)
    {
        var host = new EngineHost();
        var groups = Groups(host, n, spread, seed);
        var grid = new GroupGrid();
        foreach (var g in groups.Take(40))
        {
            var p = g.Transform.Position;
            var near = grid.Near(groups, 1, p, radius, ordered: true);
            Assert.Equal(Within(groups, p, radius), Within(near, p, radius));
        }
    }

    [Fact]
    public void Groups_that_come_or_go_in_a_frame_are_seen_by_the_next_search()
    {
        var host = new EngineHost();
        var groups = Groups(host, 100, 10f, 5);
        var grid = new GroupGrid();
        // The point (30, 30) lies well outside the scatter of 10 to each side, so the first search
        // finds nobody.
        var p = new Vector3(30f, 0f, 30f);
        Assert.Empty(Within(grid.Near(groups, 7, p, 2f, ordered: false), p, 2f));

        var newcomer = new SceneObject(host, "newcomer").AddComponent<SoldierController>();
        newcomer.Transform.Position = p;
        // The frame number stays 7, so the grid has to notice the longer list by itself.
        groups.Add(newcomer);
        Assert.Contains(newcomer, grid.Near(groups, 7, p, 2f, ordered: false));

        groups.RemoveAt(groups.Count - 1);
        Assert.DoesNotContain(newcomer, grid.Near(groups, 7, p, 2f, ordered: false));

        // A later frame reads the places again.
        groups[0].Transform.Position = p;
        // Only the position changed here, not the list, so it is the new frame number 8 that
        // brings the group to its new place.
        Assert.Contains(groups[0], grid.Near(groups, 8, p, 2f, ordered: false));
    }

    [Fact]
    public void A_grid_of_unshielded_groups_files_only_them_and_a_newcomer_is_filed_in_the_same_frame()
    {
        var host = new EngineHost();
        var groups = Groups(host, 60, 4f, 6);
        foreach (var g in groups.Where((_, i) => i % 2 == 0)) g.haveHumanShield = true;
        var grid = new GroupGrid(g => !g.haveHumanShield);
        var p = Vector3.Zero;
        // The farthest corner of the scatter is about 5.7 from the origin, so a radius of 10 takes
        // in all 30 unshielded groups.
        var near = grid.Near(groups, 3, p, 10f, ordered: false);
        Assert.Equal(30, grid.Filed);
        Assert.All(near, g => Assert.False(g.haveHumanShield));
        Assert.Equal(Within(groups.Where(g => !g.haveHumanShield).ToList(), p, 10f).ToHashSet(), Within(near, p, 10f).ToHashSet());

        var newcomer = new SceneObject(host, "newcomer").AddComponent<SoldierController>();
        groups.Add(newcomer);
        Assert.Contains(newcomer, grid.Near(groups, 3, p, 1f, ordered: false));
    }
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void Groups_leaving_coming_and_put_back_within_a_frame_give_what_a_full_scan_gives_in_list_order(int seed, bool ordered)
    {
        var host = new EngineHost();
        var groups = Groups(host, 200, 8f, seed);
        var grid = new GroupGrid();
        var rng = new RandomSource(seed + 100);
        var p = new Vector3(1f, 0f, -1f);
        // Files the list once in frame 5, so the sixty changes below all meet a grid already
        // filled for that frame.
        grid.Near(groups, 5, p, 3f, ordered);
        for (int step = 0; step < 60; step++)
        {
            // With an empty list the guards on cases 0 and 1 fail and the default branch adds a
            // group instead.
            switch (rng.Range(0, 3))
            {
                case 0 when groups.Count > 0:
                    groups.RemoveAt(rng.Range(0, groups.Count));
                    break;
                case 1 when groups.Count > 0:
                    // A shot's put-back: off the list, then at its end.
                    var back = groups[rng.Range(0, groups.Count)];
                    groups.Remove(back);
                    groups.Add(back);
                    break;
                default:
                    var g = new SceneObject(host, "newcomer" + step).AddComponent<SoldierController>();
                    g.Transform.Position = new Vector3(rng.Range(-4f, 4f), 0f, rng.Range(-4f, 4f));
                    groups.Add(g);
                    break;
            }
            var near = grid.Near(groups, 5, p, 3f, ordered);
            // A group put back at the end of the list must not be returned twice, once for its old
            // entry and once for its new one.
            Assert.Equal(near.Count, near.Distinct().Count());
            Assert.All(near, g => Assert.Contains(g, groups));
            var found = Within(near, p, 3f);
            // List order is only promised when asked for; otherwise the finds are compared as
            // sets.
            if (ordered) Assert.Equal(Within(groups, p, 3f), found);
            else Assert.Equal(Within(groups, p, 3f).ToHashSet(), found.ToHashSet());
        }
    }

    [Fact]
    public void A_grid_that_copies_another_grids_places_finds_what_reading_the_groups_finds()
    {
        var host = new EngineHost();
        var groups = Groups(host, 150, 6f, 9);
        foreach (var g in groups.Where((_, i) => i % 3 == 0)) g.haveHumanShield = true;
        var places = new GroupGrid();
        // This grid leaves out shielded groups and takes the places grid as its source of
        // positions.
        var grid = new GroupGrid(g => !g.haveHumanShield, places);
        var p = new Vector3(-1f, 0f, 2f);
        // Built in the same frame as its source, then after the list changed in that frame, then in a new frame.
        places.Near(groups, 1, p, 2f, ordered: true);
        var expected = Within(groups.Where(g => !g.haveHumanShield).ToList(), p, 2f).ToHashSet();
        Assert.Equal(expected, Within(grid.Near(groups, 1, p, 2f, ordered: false), p, 2f).Where(g => !g.haveHumanShield).ToHashSet());
        groups.RemoveAt(4);
        // After the removal, index 10 holds the group made as number 11, which has no shield, so
        // it must be found at p in frame 2 although the source was last searched in frame 1.
        groups[10].Transform.Position = p;
        expected = Within(groups.Where(g => !g.haveHumanShield).ToList(), p, 2f).ToHashSet();
        Assert.Equal(expected, Within(grid.Near(groups, 2, p, 2f, ordered: false), p, 2f).Where(g => !g.haveHumanShield).ToHashSet());
        // The source filed the frame before the list changed: its places no longer match the list.
        groups[20].Transform.Position = p;
        places.Near(groups, 3, p, 2f, ordered: true);
        // Removing the first group shifts every later one down by one, so places taken over by
        // index would belong to a neighbour.
        groups.RemoveAt(0);
        expected = Within(groups.Where(g => !g.haveHumanShield).ToList(), p, 2f).ToHashSet();
        Assert.Equal(expected, Within(grid.Near(groups, 3, p, 2f, ordered: false), p, 2f).Where(g => !g.haveHumanShield).ToHashSet());
    }
}
