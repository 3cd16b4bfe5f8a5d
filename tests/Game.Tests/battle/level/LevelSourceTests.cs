/*
 * Feeds level sources written in the test to LevelCompiler.CompileOne and checks either the record
 * that comes out or the file and line of the faults. Source wraps a map from Map and some building
 * lines in a fixed frame of two players and a neutral entry, and Compile runs it under the shipped
 * rules. The fault cases depend on the line positions of that frame. The last test runs the
 * whole-folder compile on a temporary directory instead.
 */
using ContentTool;
using Game.Battle;

namespace Game.Tests.Battle;

/// <summary>The level source format the content tool turns into level definition files.</summary>
public class LevelSourceTests
{
    /// <summary>
    /// Only a label that CompileOne puts into its errors; no file is read from this path.
    /// </summary>
    private const string File = "content/levels/Test/Test.level";

    /// <summary>
    /// One text line per x and one character per z, so at(1, 9) decides the tenth character of the
    /// second line.
    /// </summary>
    private static string Map(int n, Func<int, int, char>? at = null) =>
        string.Join("\n", Enumerable.Range(0, n).Select(x => new string(Enumerable.Range(0, n).Select(z => at?.Invoke(x, z) ?? '.').ToArray())));

    private static string Source(string map, string buildings = "", string extra = "") => $"""
        [map]
        {map}

        [player me]
        playerName 3005
        base 4,4 maxLevel=3 soldier=10
        farm 2,-1

        [neutral towns]
        playerName 5100
        base 4,11

        [player them]
        playerName 5101
        aI AI_Human_1_0
        base 11,11 level=1

        [buildings]
        {buildings}
        {extra}
        [conditions]
        win 占领主城 param=0
        fail 0
        """;

    private static (CreatorData? level, List<ContentError> errors) Compile(string text)
    {
        var errors = new List<ContentError>();
        var level = LevelCompiler.CompileOne(text, File, LevelFixture.Rules, errors);
        return (level, errors);
    }

    [Fact]
    public void A_source_becomes_the_level_record()
    {
        var (level, errors) = Compile(Source(Map(16, (x, z) => x == 1 && z == 9 ? 'h' : '.'), "ArcherTower 7,7 owner=them soldier=5"));

        Assert.Empty(errors);
        Assert.Equal(16, level!.mapSize);
        Assert.Equal(1, level.GetMapData()[1, 9]);
        // The source names no colours: players get 0, 1 and so on in order, and the neutral entry
        // gets -1 without using up a number.
        Assert.Equal(new[] { 0, -1, 1 }, level.playerList.Select(p => p.colorIndex));
        Assert.Equal(new[] { "AI_Normal", "AI_Normal", "AI_Human_1_0" }, level.playerList.Select(p => p.aI));
        var farm = Assert.Single(level.playerList[0].mains[0].builds);
        Assert.Equal((BuildType.FarmLand, 2, -1), (farm.type, farm.pos.x, farm.pos.z));
        // owners count the players the battle makes: the neutral entry takes no id
        Assert.Equal(1, Assert.Single(level.battleBuildList).indexOfPlayer);
        // One win line is enough, since the second condition is filled in as none. The fail
        // condition was given by its number.
        Assert.Equal(new[] { Condition.占领主城, Condition.无 }, level.conditionList.Select(c => c.condition));
        Assert.Equal(FailCondition.被歼灭, Assert.Single(level.failConditionCreator).condition);
    }

    [Fact]
    public void Options_of_moving_buildings_routes_and_gates_are_read()
    {
        // A lake cuts off the corner x 13..15, z 0..2, so the gates of the pair stand on two islands.
        var (level, errors) = Compile(Source(Map(16, (x, z) => (x == 12 && z <= 3) || (z == 3 && x >= 12) ? '~' : '.'), """
            Turret 8,2 speed=1.5 loop locked path=8,2;8,6.5
            Carriage 8,12 speed=1 userCannotTake path=8,12
            Transmit 7,7 index=3 rotate=2 island=0
            Transmit 13,0 index=3 island=1
            """));

        Assert.Empty(errors);
        var turret = level!.battleBuildList[0];
        // The bare words are flags: loop sets isLoop, and locked clears canOccupied.
        Assert.Equal((1.5f, true, false), (turret.speed, turret.isLoop, turret.canOccupied));
        Assert.Equal(new[] { new CreatorPoint(8, 2), new CreatorPoint(8, 6.5f) }, turret.movePos);
        Assert.False(level.battleBuildList[1].canOccupiedByUser);
        Assert.Equal((3, 2), (level.battleBuildList[2].index, level.battleBuildList[2].rotate));
    }

    public static TheoryData<string, int, string> Faults => new()
    {
        // line numbers count from the source's first line ([map] is line 1)
        { Source(Map(16, (x, z) => x == 3 && z == 5 ? '?' : '.')), 5, "map row 3, column 5: '?' is not in the legend" },
        { Source(Map(16).Replace("\n.", "\n", StringComparison.Ordinal)), 3, "map row 1 has 15 tiles" },
        { Source(Map(16), "Transmit 8,8 index=0"), 33, "1 gates (Transmit)" },
        { Source(Map(16), "ArcherTower 8,8 owner=towns"), 34, "owner \"towns\" holds neutral bases" },
        { Source(Map(16), "Castle 8,8"), 34, "unknown battle building kind \"Castle\"" },
        { Source(Map(16), "ArcherTower 8,15"), 34, "battleBuildList[0].pos: 位置异常: (8, 15)" },
        // a footprint lies from its anchor: (7, 7) covers 7..9, clear of the bases; (9, 9) reaches the opponent's at 10..12
        { Source(Map(16), "ArcherTower 9,9"), 34, "battleBuildList[0].pos: 位置异常: the footprint overlaps that of playerList[2].mains[0]" },
        { Source(Map(16)).Replace("base 11,11 level=1", "base 11,11 level=1 hat=3"), 31, "unknown base option \"hat\"" },
        { Source(Map(16)).Replace("farm 2,-1", "farm 5,0"), 22, "playerList[0].mains[0].builds[0].pos" },
        { Source(Map(16)).Replace("aI AI_Human_1_0", "aI Wizard"), 30, "playerList[2].aI: \"Wizard\" names no attack behaviour" },
        // a member given twice is refused, not silently decided
        { Source(Map(16)).Replace("aI AI_Human_1_0", "aI AI_Human_1_0\naI NoAction"), 31, "\"aI\" is given twice (first at line 30)" },
        { Source(Map(16)).Replace("base 11,11 level=1", "base 11,11 level=1 soldier=4 soldier=40"), 31, "option \"soldier\" is given twice on one line" },
        { Source(Map(16), "ArcherTower 7,7 island=0 island=1"), 34, "option \"island\" is given twice on one line" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_names_the_source_file_and_line(string text, int line, string message)
    {
        var (level, errors) = Compile(text);

        Assert.Null(level);
        // Other errors may stand beside the expected one, but file, line and text must match in
        // the same error.
        Assert.Contains(errors, e => e.File == File && e.Line == line && e.Message.Contains(message, StringComparison.Ordinal));
    }

    [Fact]
    public void The_tool_refuses_a_level_folder_without_its_source()
    {
        var root = Directory.CreateTempSubdirectory("levels");
        try
        {
            // The folder is left empty; its name decides which source file the tool looks for
            // inside it.
            Directory.CreateDirectory(Path.Combine(root.FullName, "Human_9_1"));
            var result = LevelCompiler.Compile(root.FullName, Shell.ContentFiles.TablesDir);
            Assert.False(result.Ok);
            Assert.Empty(result.Files);
            Assert.Contains(result.Errors, e => e.Message.Contains("Human_9_1.level", StringComparison.Ordinal));
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }
}
