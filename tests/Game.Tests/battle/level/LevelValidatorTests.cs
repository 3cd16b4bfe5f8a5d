/*
 * Checks LevelValidator by taking the small valid level, breaking one thing and looking for the
 * fault at the field concerned. Faults does this for the table of broken levels and for the test
 * over building kinds, while the remaining tests build a level step by step and often check it
 * twice, before and after one change. They cover player ids, route chains, moving paths, islands
 * and the limit on listed faults. Positions are chosen around the two bases at (4, 4) and (11, 11)
 * on a map of 16.
 */
using Game.Battle;

namespace Game.Tests.Battle;

public class LevelValidatorTests
{
    /// <summary>
    /// Makes a new level for each call, so a change cannot leak from one case into the next.
    /// </summary>
    private static List<LevelFault> Faults(Action<CreatorData> change)
    {
        var level = LevelFixture.Small();
        change(level);
        return LevelValidator.Check(level, LevelFixture.Rules);
    }

    /// <summary>
    /// The other tests rest on this one: if the untouched level had faults, a fault found after a
    /// change would prove little.
    /// </summary>
    [Fact]
    public void The_small_fixture_is_a_valid_level() => Assert.Empty(Faults(_ => { }));

    [Fact]
    public void A_behaviour_with_its_row_but_no_behaviour_file_is_faulted_where_files_are_checked()
    {
        // Compiles its own rules instead of using LevelFixture.Rules, because the next line
        // changes them and that instance is shared by the other tests.
        var rules = LevelRules.FromTables(Game.Tests.Shell.ContentFiles.CompileAndLoad());
        rules.HasBehaviourFile = name => name != "AI_Human_1_0";

        var faults = LevelValidator.Check(LevelFixture.Small(), rules);

        var fault = Assert.Single(faults);
        Assert.Equal("playerList[1].aI", fault.Field);
        Assert.Contains("no behaviour file \"configs/AI/AI_Human_1_0\"", fault.Message);
    }

    /// <summary>
    /// Label, change, expected field and part of the message. Some numbers: a base at x = 13 with
    /// radius 5 would reach 13 + 4 = 17, past the last tile 15. The level makes players 0 and 1, so
    /// owner 2 is the first bad one. A Gold_Main at (8, 8) covers 8 to 10 and meets the opponent's
    /// base, which covers 10 to 12. Pub_1 in slot 0 links to slot 1, which links back to 0. A path
    /// fault names the point where the bad leg ends, and a turret's first leg starts at the
    /// turret's own tile.
    /// </summary>
    public static TheoryData<string, Action<CreatorData>, string, string> Broken => new()
    {
        { "unknown tile kind", l => l.mapData[1].mapDataRow[2] = 9, "mapData[1].mapDataRow[2]", "unknown tile kind 9" },
        { "short row", l => l.mapData[3].mapDataRow.RemoveAt(0), "mapData[3].mapDataRow", "holds 15 tiles" },
        { "missing rows", l => l.mapData.RemoveAt(15), "mapData", "holds 15 rows" },
        { "base off the map", l => l.playerList[1].mains[0].pos = new CreatorPos(20, 3), "playerList[1].mains[0].pos", "off the map" },
        { "base too near the edge", l => l.playerList[1].mains[0].pos = new CreatorPos(13, 8), "playerList[1].mains[0].pos", "too near the edge for its territory of radius 5" },
        { "base on a lake", l => l.mapData[11].mapDataRow[12] = 3, "playerList[1].mains[0].pos", "not walkable" },
        { "inner building outside the territory", l => l.playerList[0].mains[0].builds.Add(new BuildCreator { pos = new CreatorPos(3, 0) }), "playerList[0].mains[0].builds[0].pos", "outside the base's territory" },
        { "inner building on the base", l => l.playerList[0].mains[0].builds.Add(new BuildCreator { pos = new CreatorPos(0, 0) }), "playerList[0].mains[0].builds[0].pos", "overlaps that of playerList[0].mains[0]" },
        { "building footprint off the map", l => l.battleBuildList.Add(LevelFixture.Build(BattleBuildType.ArcherTower, 14, 8)), "battleBuildList[0].pos", "位置异常: (14, 8): the footprint, tiles (14, 8) to (16, 10), leaves the map" },
        { "building footprint from its anchor on a lake", l => { l.battleBuildList.Add(LevelFixture.Build(BattleBuildType.Farm_Main, 7, 7)); l.mapData[9].mapDataRow[9] = 3; }, "battleBuildList[0].pos", "stands on tile (9, 9) of kind 3" },
        { "building footprint from its anchor on a base", l => l.battleBuildList.Add(LevelFixture.Build(BattleBuildType.Gold_Main, 8, 8)), "battleBuildList[0].pos", "overlaps that of playerList[1].mains[0]" },
        { "player index out of range", l => l.battleBuildList.Add(new BattleBuildCreator { type = BattleBuildType.ArcherTower, pos = new CreatorPos(8, 2), indexOfPlayer = 2 }), "battleBuildList[0].indexOfPlayer", "2 is no player" },
        { "odd gates", l => l.battleBuildList.AddRange(new[] { LevelFixture.Build(BattleBuildType.Transmit, 8, 2), LevelFixture.Build(BattleBuildType.Transmit, 8, 8), LevelFixture.Build(BattleBuildType.Transmit, 8, 13, index: 1) }), "battleBuildList", "3 gates (Transmit)" },
        { "unmatched gates", l => l.battleBuildList.AddRange(new[] { LevelFixture.Build(BattleBuildType.Transmit, 8, 2), LevelFixture.Build(BattleBuildType.Transmit, 8, 13, index: 1) }), "battleBuildList[0].index", "gate pair 0 has one gate" },
        { "route cycle", l => l.battleBuildList.AddRange(new[] { LevelFixture.Build(BattleBuildType.Pub_1, 8, 2, 0, 1, 1), LevelFixture.Build(BattleBuildType.Pub_2, 8, 13, 1, 0, 0) }), "battleBuildList[1].self", "comes back to slot 0" },
        { "route slot taken twice", l => l.battleBuildList.AddRange(new[] { LevelFixture.Build(BattleBuildType.Pub_1, 8, 2), LevelFixture.Build(BattleBuildType.Pub_2, 8, 13) }), "battleBuildList[1].index", "already battleBuildList[0]'s" },
        { "magic tower", l => l.battleBuildList.Add(LevelFixture.Build(BattleBuildType.MagicTower, 8, 2)), "battleBuildList[0].type", "MagicTower has no building class" },
        { "gate pair on one island", l => l.battleBuildList.AddRange(new[] { LevelFixture.Build(BattleBuildType.Transmit, 8, 2), LevelFixture.Build(BattleBuildType.Transmit, 8, 13) }), "battleBuildList[1].islandIndex", "gate pair 0 stands on one island (0, as battleBuildList[0])" },
        { "turret path over a lake", l => { l.mapData[8].mapDataRow[7] = 3; l.battleBuildList.Add(Mover(BattleBuildType.Turret, 8, 2, (8, 2), (8, 13))); }, "battleBuildList[0].movePos[1]", "the path from (8, 2) to (8, 13) crosses tile (8, 7) of kind 3, which is not walkable" },
        { "turret leg from its tile over a mountain", l => { l.mapData[8].mapDataRow[4] = 2; l.battleBuildList.Add(Mover(BattleBuildType.Turret, 8, 2, (8, 7), (8, 13))); }, "battleBuildList[0].movePos[0]", "the path from (8, 2) to (8, 7) crosses tile (8, 4) of kind 2" },
        { "patrol turret looping back over a lake", l => { l.mapData[7].mapDataRow[7] = 3; l.battleBuildList.Add(Mover(BattleBuildType.PatrolTurret, 2, 2, (2, 2), (2, 13), (13, 13))); }, "battleBuildList[0].movePos[0]", "the path back from the last point (13, 13) to the first (2, 2) crosses tile (7, 7)" },
        { "carriage path point off the map", l => l.battleBuildList.Add(Mover(BattleBuildType.Carriage, 2, 2, (2, 13), (16.5f, 13))), "battleBuildList[0].movePos[1]", "位置异常: (16.5, 13) is off the map (0 to 15)" },
        { "carriage path between tiles over a lake", l => { l.mapData[3].mapDataRow[9] = 3; l.battleBuildList.Add(Mover(BattleBuildType.Carriage, 2, 2, (2, 9), (4, 9))); }, "battleBuildList[0].movePos[1]", "the path from (2, 9) to (4, 9) crosses tile (3, 9)" },
        { "carriage without a path", l => l.battleBuildList.Add(Mover(BattleBuildType.Carriage, 2, 2)), "battleBuildList[0].movePos", "a Carriage needs at least one path point" },
        { "one win condition", l => l.conditionList.RemoveAt(1), "conditionList", "holds 1 entries" },
        { "no main win condition", l => l.conditionList[0].condition = Condition.无, "conditionList[0].condition", "none" },
        { "no fail condition", l => l.failConditionCreator.Clear(), "failConditionCreator", "is empty" },
        { "carriage condition without a carriage", l => l.conditionList[1] = new ConditionCreator { condition = Condition.马车到站, param = 0 }, "conditionList[1].param", "no entry of battleBuildList" },
        { "unknown aI", l => l.playerList[1].aI = "AI_Genius", "playerList[1].aI", "names no attack behaviour" },
        { "aI without settings row", l => l.playerList[1].aI = "AI_Human_50_1", "playerList[1].aI", "has no AISetting row" },
        { "user without colour", l => l.playerList[0].colorIndex = -1, "playerList[0].colorIndex", "needs a colour" },
        { "shared colour", l => l.playerList[1].colorIndex = 0, "playerList[1].colorIndex", "already that of playerList[0]" },
        { "no opponent", l => l.playerList[1].colorIndex = -1, "playerList", "makes 1 player" },
        { "unknown race", l => l.playerList[1].race = (Race)42, "playerList[1].race", "42 is no race" },
        { "split island", l => { l.playerList[1].mains[0].islandIndex = 1; }, "playerList[1].mains[0].islandIndex", "on the same land has 0" },
    };

    /// <summary>
    /// One change can cause several faults, so the expected one only has to be among them; the
    /// whole list is printed when it is not.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_level_is_faulted_at_the_field_that_breaks_it(string what, Action<CreatorData> change, string field, string message)
    {
        var faults = Faults(change);

        Assert.True(faults.Any(f => f.Field == field && f.Message.Contains(message, StringComparison.Ordinal)),
            $"{what}: expected {field}: …{message}…, got\n{string.Join("\n", faults)}");
    }

    /// <summary>
    /// Without path arguments the list becomes empty, which the case of a carriage without a path
    /// relies on.
    /// </summary>
    private static BattleBuildCreator Mover(BattleBuildType type, int x, int z, params (float x, float z)[] path)
    {
        var b = LevelFixture.Build(type, x, z);
        b.movePos = path.Select(p => new CreatorPoint(p.x, p.z)).ToList();
        return b;
    }

    [Fact]
    public void A_path_on_walkable_land_is_valid_and_only_a_looping_turret_is_judged_on_its_way_back()
    {
        var level = LevelFixture.Small();
        // (7, 7) lies on the diagonal from (13, 13) back to (2, 2) only.
        level.mapData[7].mapDataRow[7] = 3;
        var turret = Mover(BattleBuildType.Turret, 2, 2, (2, 2), (2, 13), (13, 13));
        level.battleBuildList.Add(turret);
        level.battleBuildList.Add(Mover(BattleBuildType.Carriage, 2, 13, (2, 13), (13, 13)));

        // Along the open path the turret goes up x = 2 and then across z = 13, and neither leg
        // touches the lake tile.
        turret.isLoop = false;
        Assert.Empty(LevelValidator.Check(level, LevelFixture.Rules));

        turret.isLoop = true;
        // The way back ends at the first point, so the fault is put on movePos[0]. Comparing the
        // whole list also shows that the carriage gets no fault.
        Assert.Equal(new[] { "battleBuildList[0].movePos[0]" }, LevelValidator.Check(level, LevelFixture.Rules).Select(f => f.Field));
    }

    /// <summary>
    /// Taken from the enumeration itself, so a new building kind is tested without a change here.
    /// </summary>
    public static TheoryData<BattleBuildType> Kinds() => new(Enum.GetValues<BattleBuildType>());

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_kind_is_refused_exactly_when_the_game_has_no_class_to_build_it(BattleBuildType type)
    {
        // The single path point serves the kinds that need a path. Other faults, such as a gate
        // without a partner, may still appear, so only the type field is looked at.
        var faults = Faults(l => l.battleBuildList.Add(Mover(type, 8, 2, (8, 2))));
        bool refused = faults.Any(f => f.Field == "battleBuildList[0].type");

        Assert.Equal(!LevelBuildingFactory.CanMake(type), refused);
        // Every kind has its class but the magic tower, which nothing in the game builds.
        Assert.Equal(type == BattleBuildType.MagicTower, refused);
    }

    [Fact]
    public void A_neutral_entry_takes_no_player_id_so_the_next_computer_player_is_player_1()
    {
        var level = LevelFixture.Small();
        // Colour -1 makes the entry neutral. Its aI names no behaviour, and the level is still
        // valid, so that field is not judged for neutral entries.
        var neutral = LevelFixture.Player(5100, -1, "not a behaviour", 4, 11);
        level.playerList.Insert(1, neutral);
        level.battleBuildList.Add(new BattleBuildCreator { type = BattleBuildType.ArcherTower, pos = new CreatorPos(7, 7), indexOfPlayer = 1 });
        Assert.Empty(LevelValidator.Check(level, LevelFixture.Rules));

        // The opponent now stands at list position 2 but is still player 1, so an owner given by
        // list position is refused.
        level.battleBuildList[0].indexOfPlayer = 2;
        Assert.Contains(LevelValidator.Check(level, LevelFixture.Rules), f => f.Field == "battleBuildList[0].indexOfPlayer");
    }

    /// <summary>
    /// The index is a building's own slot; self and other name the next slot in the first and
    /// second chain. With three slots, 0 to 2, a link to 3 is past the end and closes the chain, as
    /// does a slot that links to itself.
    /// </summary>
    [Fact]
    public void Route_chains_end_at_a_self_link_or_past_the_last_slot()
    {
        var level = LevelFixture.Small();
        // first chain 0 -> 1 -> 2 (ends past the last slot); second chain 0 -> 2 (ends at its self link)
        level.battleBuildList.AddRange(new[]
        {
            LevelFixture.Build(BattleBuildType.Pub_1, 8, 2, index: 0, self: 1, other: 2),
            LevelFixture.Build(BattleBuildType.Pub_2, 8, 13, index: 1, self: 3, other: 3),
            LevelFixture.Build(BattleBuildType.Target_Null, 8, 8, index: 2, self: 2, other: 2),
        });
        Assert.Empty(LevelValidator.Check(level, LevelFixture.Rules));
    }

    [Fact]
    public void Paired_gates_on_two_islands_are_valid()
    {
        var level = LevelFixture.Small();
        // a lake along x = 8 splits the map in two pieces of land
        for (int z = 0; z < 16; z++) level.mapData[8].mapDataRow[z] = 3;
        // The opponent's base now lies on the far side of the lake, so its islandIndex has to
        // differ from that of the user's base.
        level.playerList[1].mains[0].islandIndex = 1;
        var a = LevelFixture.Build(BattleBuildType.Transmit, 5, 12);
        var b = LevelFixture.Build(BattleBuildType.Transmit, 11, 3);
        b.islandIndex = 1;
        level.battleBuildList.AddRange(new[] { a, b });
        Assert.Empty(LevelValidator.Check(level, LevelFixture.Rules));

        // The gate has not moved, only its number is wrong: it claims island 0, where its partner
        // stands.
        b.islandIndex = 0;
        Assert.Contains(LevelValidator.Check(level, LevelFixture.Rules), f => f.Field == "battleBuildList[1].islandIndex");
    }

    /// <summary>
    /// Land joins only across tile edges: (7, 7) and (8, 8) lie on either side of the lake tiles
    /// (7, 8) and (8, 7) and share just a corner, so they belong to different islands.
    /// </summary>
    [Fact]
    public void Land_touching_only_at_a_corner_makes_two_islands()
    {
        var level = LevelFixture.Small();
        // a lake along the diagonal x + z = 15 leaves the two halves touching only at corners
        for (int x = 0; x < 16; x++) level.mapData[x].mapDataRow[15 - x] = 3;
        // Both bases still carry island 0 although the lake parts them; the fault falls on the
        // later one.
        Assert.Contains(LevelValidator.Check(level, LevelFixture.Rules), f => f.Field == "playerList[1].mains[0].islandIndex");

        level.playerList[1].mains[0].islandIndex = 1;
        Assert.Empty(LevelValidator.Check(level, LevelFixture.Rules));
    }

    [Fact]
    public void A_level_full_of_faults_is_summed_up_instead_of_listed_whole()
    {
        var level = LevelFixture.Small();
        // At x = 99 each tower is off the map whatever its z, so there are at least 30 faults,
        // which must stay above MaxFaults for the cut to happen.
        for (int i = 0; i < 30; i++) level.battleBuildList.Add(LevelFixture.Build(BattleBuildType.ArcherTower, 99, i));
        var faults = LevelValidator.Check(level, LevelFixture.Rules);
        // The list holds MaxFaults entries and then one more, which sums up the rest.
        Assert.Equal(LevelValidator.MaxFaults + 1, faults.Count);
        Assert.StartsWith("and ", faults[^1].Message);
    }
}
