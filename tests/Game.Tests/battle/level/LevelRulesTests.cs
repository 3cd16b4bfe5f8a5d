/*
 * Builds LevelRules from small hand-made tables, so that the reading of tile kinds, footprints,
 * colours and radii can be checked apart from the shipped content. The last theory covers the
 * quarter turn of a Footprint.
 */
using Game.Battle;
using Game.Shell;

namespace Game.Tests.Battle;

public class LevelRulesTests
{
    private static TileInfoData Tile(ushort kind, bool walkable) => new() { HeightOrder = kind, MainType = kind, IsWalkable = walkable };
    private static GlobalSettingData Setting(string name, string value) => new() { Name = name, PropValue = value };

    [Fact]
    public void Tile_kinds_run_from_zero_and_a_gap_ends_them_with_a_fault()
    {
        var faults = new List<string>();
        // Kinds 0 and 1 are found, 2 is not, so the list stops at two entries. The other tables
        // are empty and may add faults of their own, hence the search for one message.
        var rules = LevelRules.From(new[] { Tile(0, true), Tile(1, false), Tile(0, false), Tile(3, true) },
            Array.Empty<MainBaseLevelData>(), Array.Empty<GlobalSettingData>(), Array.Empty<int>(), faults);

        // the first row of a kind wins; kind 3 lies beyond the gap at 2
        Assert.Equal(new[] { true, false }, rules.Walkable);
        Assert.Contains(faults, f => f.Contains("kind 2 is missing", StringComparison.Ordinal));
    }

    [Fact]
    public void Footprints_colours_and_radii_come_from_the_tables()
    {
        // Settings are lists split at "|": offset 2|1 and area 4|2 make Footprint(2, 1, 4, 2).
        // MainbaseType 1 gives the capital's radius, 2 the other bases'.
        var rules = LevelRules.From(new[] { Tile(0, true) },
            new[] { new MainBaseLevelData { Level = 1, MainbaseType = 1, Radius = 6 }, new MainBaseLevelData { Level = 1, MainbaseType = 2, Radius = 4 } },
            new[] { Setting("BUILDING_MAINBASE_AREA", "4|2"), Setting("BUILDING_MAINBASE_OFFSET", "2|1"), Setting(GlobalSetting.PLAYER_COLOR_LIST_KEY, "F00|0F0|00F") },
            new[] { 2, 4 });

        Assert.Equal(new Footprint(2, 1, 4, 2), rules.MainBase);
        Assert.Equal((6, 4), (rules.Levels.TerritoryRadius(true, 1), rules.Levels.TerritoryRadius(false, 1)));
        Assert.Null(rules.Levels.TerritoryRadius(true, 2));
        Assert.Equal(3, rules.ColourCount);
        Assert.True(rules.AiRows.SetEquals(new[] { 2, 4 }));
    }

    /// <summary>
    /// Width and depth swap, the new x offset is depth - 1 - oz and the new z offset is ox: (1, 0,
    /// 2, 3) gives (3 - 1 - 0, 1, 3, 2).
    /// </summary>
    [Theory]
    [InlineData(0, 0, 2, 2, 1, 0, 2, 2)]
    [InlineData(1, 1, 3, 3, 1, 1, 3, 3)]
    [InlineData(0, 0, 4, 1, 0, 0, 1, 4)]
    [InlineData(1, 0, 2, 3, 2, 1, 3, 2)]
    public void A_turned_footprint_turns_about_its_anchor_as_buildings_do(int ox, int oz, int w, int d, int tx, int tz, int tw, int td) =>
        Assert.Equal(new Footprint(tx, tz, tw, td), new Footprint(ox, oz, w, d).Turned());
}
