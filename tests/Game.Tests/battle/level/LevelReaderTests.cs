/*
 * Pins down how LevelReader turns JSON into CreatorData and back: defaults for absent members,
 * lists replaced whole, exact member names and numeric enumerations. Most tests go through Read,
 * which turns a parse fault into a test failure, so they can use the level without a null check.
 */
using Game.Battle;

namespace Game.Tests.Battle;

public class LevelReaderTests
{
    private static CreatorData Read(string json) => LevelReader.Parse(json, out var fault) ?? throw new Xunit.Sdk.XunitException(fault.ToString());

    [Fact]
    public void An_empty_object_reads_as_the_defaults()
    {
        var level = Read("{}");

        Assert.Equal(0, level.mapSize);
        Assert.Empty(level.playerList);
        // An absent list keeps its default entries, here three star texts and two empty win
        // conditions, and is not left empty.
        Assert.Equal(new ushort[] { 3092, 3092, 3092 }, level.starName);
        Assert.Equal(new[] { Condition.无, Condition.无 }, level.conditionList.Select(c => c.condition));
        var fail = Assert.Single(level.failConditionCreator);
        Assert.Equal((FailCondition.被歼灭, 0), (fail.condition, fail.param));
        Assert.True(level.canBuildGold && level.canBuildGrain && level.canBuildSoldier);
    }

    [Fact]
    public void A_list_given_in_the_file_replaces_its_default_whole()
    {
        // The default holds two conditions; one entry in the file leaves one, so nothing is merged
        // or padded.
        var level = Read("{\"conditionList\": [{\"condition\": 2, \"param\": 5}]}");

        var only = Assert.Single(level.conditionList);
        Assert.Equal((Condition.歼灭, 5), (only.condition, only.param));
    }

    [Fact]
    public void A_move_path_left_out_holds_one_origin_point_and_an_empty_one_stays_empty()
    {
        var level = Read("{\"battleBuildList\": [{\"type\": 13}, {\"type\": 13, \"movePos\": []}, {\"type\": 12, \"movePos\": [{\"x\": 1.5, \"y\": 2}]}]}");

        Assert.Equal(new[] { new CreatorPoint(0, 0) }, level.battleBuildList[0].movePos);
        Assert.Empty(level.battleBuildList[1].movePos);
        Assert.Equal(new[] { new CreatorPoint(1.5f, 2f) }, level.battleBuildList[2].movePos);
    }

    [Fact]
    public void Fields_read_by_exact_name_with_enumerations_as_numbers_and_unknown_members_skipped()
    {
        // "MapSize" differs only in case and comes later, so a reader that ignored case would end
        // with 9 instead of 2. The "y" of a position is skipped like an unknown member, while
        // groupID and canOccupied show defaults inside nested records.
        var level = Read("""
            {"mapSize": 2, "unknownThing": [1, 2], "MapSize": 9,
             "mapData": [{"mapDataRow": [0, 1]}, {"mapDataRow": [2, 3]}],
             "playerList": [{"race": 3, "aI": "AI_Hard", "mains": [{"pos": {"x": 1, "y": 7, "z": 0}, "level": 3,
                 "builds": [{"type": 2, "rotate": true, "pos": {"x": -1, "y": 0, "z": 1}}]}]}],
             "battleBuildList": [{"type": 11, "indexOfPlayer": 0, "index": 4, "rotate": 1}]}
            """);

        Assert.Equal(2, level.mapSize);
        Assert.Equal(new[,] { { 0, 1 }, { 2, 3 } }, level.GetMapData());
        var p = Assert.Single(level.playerList);
        Assert.Equal((Race.Dragon, "AI_Hard", -1), (p.race, p.aI, p.groupID));
        var b = Assert.Single(p.mains);
        Assert.Equal((1, 0, 3), (b.pos.x, b.pos.z, b.level));
        Assert.Equal((BuildType.MilitaryCamp, true, -1, 1), (b.builds[0].type, b.builds[0].rotate, b.builds[0].pos.x, b.builds[0].pos.z));
        var gate = Assert.Single(level.battleBuildList);
        Assert.Equal((BattleBuildType.Transmit, 0, 4, 1, true), (gate.type, gate.indexOfPlayer, gate.index, gate.rotate, gate.canOccupied));
    }

    [Fact]
    public void A_written_level_reads_back_equal()
    {
        var level = LevelFixture.Small();
        level.battleBuildList.Add(LevelFixture.Build(BattleBuildType.Carriage, 3, 9));
        var text = LevelReader.Write(level);

        // Comparing the two texts covers every member the writer puts out, without an equality on
        // the records themselves.
        Assert.Equal(text, LevelReader.Write(Read(text)));
        // Enumerations are written as numbers, and a member whose value is 0 is still written.
        Assert.Contains("\"condition\":0", text);
    }

    [Fact]
    public void The_map_grid_and_its_rows_are_inverse()
    {
        var level = new CreatorData { mapSize = 3 };
        var grid = new[,] { { 0, 1, 2 }, { 3, 0, 1 }, { 2, 3, 0 } };

        level.SetMapData(grid);

        // The first grid index picks the entry of mapData and the second the place in its row, so
        // tile (x, z) is mapData[x].mapDataRow[z].
        Assert.Equal(new[] { 3, 0, 1 }, level.mapData[1].mapDataRow);
        Assert.Equal(grid, level.GetMapData());
    }
}
