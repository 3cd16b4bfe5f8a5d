/*
 * Tests that CheckMap leaves one connected walkable area on a map and fills the smaller ones with
 * neighbouring kinds. Maps are drawn as text, parsed, checked in place and turned back into text
 * for comparison.
 */
using Game.Battle;
using static Game.Tests.Battle.MapFixture;

namespace Game.Tests.Battle;

public class MapCheckerTests
{
    /// <summary>
    /// CheckMap changes the array it is given, so the parsed map is also the result.
    /// </summary>
    private static int[,] Check(params string[] rows)
    {
        var map = Parse(rows);
        new MapChecker(map.GetLength(0), map.GetLength(1), Proxy().walkable).CheckMap(map);
        return map;
    }

    /// <summary>
    /// Reverses Parse: one string for each x, one character for each z, with plains as dots.
    /// </summary>
    private static string[] Rows(int[,] map) =>
        Enumerable.Range(0, map.GetLength(0))
            .Select(x => string.Concat(Enumerable.Range(0, map.GetLength(1)).Select(z => map[x, z] == Plain ? '.' : (char)('0' + map[x, z]))))
            .ToArray();

    [Fact]
    public void The_larger_of_two_walkable_areas_stays_and_the_smaller_takes_its_neighbours_kinds()
    {
        // 10 plains (x 1..5, z 1..2) and 30 hills (x 0..9, z 4..6), walled apart by mountains
        var map = Check(
            "2222111",
            "2..2111",
            "2..2111",
            "2..2111",
            "2..2111",
            "2..2111",
            "2222111",
            "2222111",
            "2222111",
            "2222111");
        Assert.Equal(Enumerable.Repeat("2222111", 10).ToArray(), Rows(map));
    }

    /// <summary>
    /// A column here is one x, so one string of the text. In both cases the lone column of 3 plains
    /// loses to a larger area, of 6 tiles in the first and 9 in the second.
    /// </summary>
    [Theory]
    // a whole walkable column 1 off the main area takes tile (0, 0)'s kind; a whole column 0 takes (1, 0)'s
    [InlineData(new[] { "222", "...", "222", "...", "..." }, new[] { "222", "222", "222", "...", "..." })]
    [InlineData(new[] { "...", "333", "...", "...", "..." }, new[] { "333", "333", "...", "...", "..." })]
    public void A_run_spanning_its_whole_column_takes_the_kind_of_the_column_beside_it(string[] before, string[] after) =>
        Assert.Equal(after, Rows(Check(before)));

    [Fact]
    public void An_area_whose_runs_meet_a_column_in_two_places_is_kept_whole()
    {
        // The two ends of the first string belong to the 7-tile main area only through the second
        // string. The 2 plains in the last string are cut off and become mountains.
        var map = Check(
            ".222.", // labelled apart, joined by the next column
            ".....",
            "22222",
            "..222");
        Assert.Equal(new[] { ".222.", ".....", "22222", "22222" }, Rows(map));
    }

    [Fact]
    public void A_map_without_walkable_tiles_is_left_alone()
    {
        Assert.Equal(new[] { "23", "32" }, Rows(Check("23", "32")));
    }
}
