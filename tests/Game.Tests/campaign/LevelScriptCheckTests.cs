/*
 * Checks that faulty level scripts are caught, first by `LevelScriptCheck` directly, then by the
 * interpreter at load and by the content tool at build. A script is a list of lines counted from
 * 0, judged against a `LevelScriptContext` that knows the level's players, buildings, texts, map
 * and music. Errors mark lines that name something absent; warnings mark scripts that cannot end
 * or be won. The interpreter reports errors and still plays, whereas the tool writes no output.
 * The tool tests edit a temporary copy of the tables, compiling them alone and then, where
 * buildings or routes matter, against the levels.
 */
using Engine.Diagnostics;
using Game.Battle;
using Game.Campaign;
using Game.Shell;
using Game.Tests.Shell;

namespace Game.Tests.Campaign;

/// <summary>A level script is checked against its level before it runs; what it names must exist, and it must be able to end.</summary>
public sealed class LevelScriptCheckTests
{
    // The user with two bases, a holder of neutral bases (no player), player 1 with one base;
    // a turret, a carriage and a pub among the battle buildings; texts 10 and 11.
    private static CreatorData Level() => new()
    {
        playerList =
        {
            new PlayerCreator { colorIndex = 0, mains = { new MainBaseCreator(), new MainBaseCreator() } },
            new PlayerCreator { colorIndex = -1, mains = { new MainBaseCreator() } },
            new PlayerCreator { colorIndex = 2, mains = { new MainBaseCreator() } },
        },
        battleBuildList =
        {
            new BattleBuildCreator { type = BattleBuildType.Turret },
            new BattleBuildCreator { type = BattleBuildType.Carriage },
            new BattleBuildCreator { type = BattleBuildType.Pub_1 },
        },
    };

    /// <summary>
    /// Three entries in the player list make only two players, 0 and 1, because the neutral entry
    /// is not counted. Text ids other than 10 and 11 count as missing.
    /// </summary>
    private static readonly LevelScriptContext Context = LevelScriptContext.For(Level(), id => id is 10 or 11);

    /// <summary>
    /// Drops warnings, because a line under test may also spoil the script's way to an ending, and
    /// that would upset the count of errors.
    /// </summary>
    private static List<ScriptFault> Errors(params string[] lines) => LevelScriptCheck.Check(lines, Context).Where(f => !f.isWarning).ToList();

    /// <summary>
    /// Each row pairs a line with the beginning of its expected message. Many values lie just past
    /// the valid range: player 0 has bases 0 and 1, so (0, 2) fails, and owner number 100 stands
    /// for the battle buildings, 0 to 2 here, so (100, 3) fails. In the last row a twelfth value is
    /// half a pair.
    /// </summary>
    public static readonly TheoryData<string, string> BadLines = new()
    {
        { "跳转-9", "跳转: parameter 1 jumps to line 9, which the script does not have (0 to 2)" },
        { "开启-7-对话-0", "开启: parameter 1 jumps to line 7" },
        { "等待跳转-0-0-1-5-3", "等待跳转: parameter 4 jumps to line 5" },
        { "失败跳转-3", "失败跳转: parameter 1 jumps to line 3" },
        { "条件等待-2", "条件等待: parameter 1 names player 2, but the level makes 2 (0 to 1)" },
        { "移动引导-1-2-2-0-2-0-0", "移动引导: the building (0, 2) is no main base of player 0, who starts with 2" },
        { "消息占领-1-1-10", "消息占领: the building (1, 1) is no main base of player 1, who starts with 1" },
        { "等待跳转-0-100-3-2-5", "等待跳转: the building (100, 3) is no battle building of the level, which has 3" },
        { "调遣兵力-0-0-5-0-10", "调遣兵力: parameter 3 names player 5" },
        { "文本-12", "文本: text id 12 has no row in the String table" },
        { "角色-左-HumanAdviser-x", "角色: parameter 3 \"x\" is no text id (0 to 65535)" },
        { "限制文本-soon-10", "限制文本: parameter 1 \"soon\" is not a number" },
        { "炮塔位置-1-3-4", "炮塔位置: parameter 1 names turret 1, but the level has 1" },
        { "马车移动-1-1", "马车移动: parameter 1 names carriage 1, but the level has 1" },
        { "消息马车距离-2-50-10", "消息马车距离: parameter 1 names carriage 2" },
        { "跳舞-1", "\"跳舞\" is no command of the level script" },
        { "等待-1-2", "等待 takes 1 parameter(s), not 2" },
        { "等待-soon", "等待: parameter 1 \"soon\" is not a number" },
        { "士兵导航-1-0-0-1-1-1-1-0-0-1-1", "士兵导航: sends 0 soldiers; a wave needs at least 1" },
        { "士兵导航-1-0-5-1-1-1-1-0-0-1-1-2", "士兵导航 takes 11 values and then pairs, not 12" },
    };

    [Theory]
    [MemberData(nameof(BadLines))]
    public void A_line_that_names_what_the_level_lacks_is_a_fault_at_its_line(string line, string fault)
    {
        var errors = Errors("开始", line, "结束");

        var error = Assert.Single(errors);
        Assert.Equal(1, error.line);
        Assert.StartsWith(fault, error.message);
        Assert.StartsWith("Human_7_1: line 1: ", error.Describe("Human_7_1"));
    }

    // A 10 x 10 map cut in two by a lake along row x = 5; a battle building on each side.
    private static LevelScriptContext MapContext()
    {
        var level = new CreatorData
        {
            mapSize = 10,
            playerList = { new PlayerCreator { colorIndex = 0, mains = { new MainBaseCreator() } }, new PlayerCreator { colorIndex = 2, mains = { new MainBaseCreator() } } },
            battleBuildList =
            {
                new BattleBuildCreator { type = BattleBuildType.Farm_Main, pos = new CreatorPos { x = 2, z = 2 } },
                new BattleBuildCreator { type = BattleBuildType.Farm_Main, pos = new CreatorPos { x = 8, z = 8 } },
            },
        };
        var grid = new int[10, 10];
        // Tile value 3 is marked false in the walkable list passed below, and the 0 of the other
        // tiles is marked true. The lake spans all ten z values, so no route goes round it.
        for (int z = 0; z < 10; z++) grid[5, z] = 3;
        level.SetMapData(grid);
        return LevelScriptContext.For(level, _ => true, [true, true, false, false], key => key == "BGM_Main");
    }

    /// <summary>
    /// A null fault means the line must pass. In 士兵导航, values 6 and 7 are the start, 8 and 9 the
    /// target building, and pairs from value 12 on are path points. With points (3, 3) and (8, 1),
    /// the second leg would have to cross the lake at x = 5. Target (100, 1) stands at (8, 8),
    /// beyond the lake from a start at (1, 1).
    /// </summary>
    public static readonly TheoryData<string, string?> Routes = new()
    {
        { "士兵导航-1-1-5-1-1-1-1-100-0-1-1", null },
        { "士兵导航-1-1-5-1-1-1-1-100-0-1-1-3-3-4-1", null },
        { "士兵导航-1-1-5-1-1-5-5-100-0-1-1", "士兵导航: the start point (5, 5) is on a tile that cannot be walked" },
        { "士兵导航-1-1-5-1-1-1-1-100-0-1-1-12-3", "士兵导航: path point 1 (12, 3) is off the map" },
        { "士兵导航-1-1-5-1-1-1-1-100-0-1-1-3-3-8-1", "士兵导航: no walk leads from path point 1 (3, 3) to path point 2 (8, 1): they lie on different land" },
        { "士兵导航-1-1-5-1-1-1-1-100-1-1-1", "士兵导航: no walk leads from the start point (1, 1) to the target building (100, 1) at (8, 8): they lie on different land" },
        { "BGM切换-BGM_Main", null },
        { "被攻击BGM切换-0-BGM_Nope", "被攻击BGM切换: parameter 2 \"BGM_Nope\" is no music of the game" },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void A_wave_route_must_be_walkable_on_the_levels_map_and_music_must_be_the_games(string line, string? fault)
    {
        // Messages are compared whole here, so the points, their numbering and the building's
        // position are pinned too.
        var errors = LevelScriptCheck.Check(["开始", line, "结束"], MapContext()).Where(f => !f.isWarning).ToList();
        if (fault is null) Assert.Empty(errors);
        else Assert.Equal(fault, Assert.Single(errors).message);
    }

    /// <summary>
    /// These lines sit on the inside edge of what the bad lines overstep: jumps to the first and
    /// last line, 0 and 2, and battle building 2 of three. Warnings count as failures here as well.
    /// The last line passes because `Level` supplies no map grid to test its route against.
    /// </summary>
    [Theory]
    [InlineData("失败跳转-0")]
    [InlineData("失败跳转-2")]
    [InlineData("移动引导-1-2-2-0-2-1-0")]   // a button spot names no building
    [InlineData("移动引导-1-2-2-1-0-0-0")]   // player 1 is the level's third entry: the neutral one makes no player
    [InlineData("等待跳转-1-100-2-2-5")]
    [InlineData("消息被攻击-0-1-11")]
    [InlineData("开启-2-引导-x")]            // a tutorial step reads no state
    [InlineData("士兵导航-1-1-5-1-1-1-1-100-0-1-1-4-4")]
    public void A_line_that_names_what_the_level_has_passes(string line)
    {
        var faults = LevelScriptCheck.Check(["开始", line, "结束"], Context);
        Assert.Empty(faults);
    }

    [Fact]
    public void Without_a_level_only_what_the_script_alone_shows_is_checked()
    {
        var faults = LevelScriptCheck.Check(["开始", "条件等待-7", "移动引导-1-2-2-9-9-0-0", "文本-999", "跳转-9", "结束"], null);

        Assert.Equal(4, Assert.Single(faults, f => !f.isWarning).line);
    }

    public static readonly TheoryData<string[], int, string> NeverEnding = new()
    {
        { ["开始", "文本-10"], 0, "runs past its last line" },
        { ["开始", "文本-10", "跳转-1", "结束"], 0, "goes round with no way to an ending" },
        { ["开始", "失败跳转-3", "胜利检测", "文本-10"], 0, "runs past its last line" },
    };

    [Theory]
    [MemberData(nameof(NeverEnding))]
    public void A_script_that_can_never_end_is_warned_of(string[] lines, int at, string warning)
    {
        var faults = LevelScriptCheck.Check(lines, Context);

        // A script without an ending gets two findings, one on winning and one on where its flow
        // goes, and neither may be an error, since errors would stop a build.
        Assert.All(faults, f => Assert.True(f.isWarning));
        Assert.Contains(faults, f => f.message.Contains("can never be won"));
        Assert.Contains(faults, f => f.line == at && f.message.Contains(warning));
    }

    [Theory]
    [InlineData("开始", "开启-3-对话-0", "跳转-1", "结束")]          // the skip button leaves the loop
    [InlineData("开始", "等待跳转-0-0-0-3-5", "跳转-1", "结束")]     // so does the watched capture
    [InlineData("开始", "失败跳转-3", "跳转-2", "结束")]             // and the level's failure
    [InlineData("开始", "胜利检测", "教程结束")]
    public void A_loop_with_a_way_out_is_no_warning(params string[] lines)
    {
        Assert.Empty(LevelScriptCheck.Check(lines, Context));
    }

    [Fact]
    public void A_script_that_only_loses_is_warned_it_can_never_be_won()
    {
        // 强制失败 does end the script, so the warnings about its flow must be absent and only the one
        // about winning remains.
        var warning = Assert.Single(LevelScriptCheck.Check(["开始", "胜利检测", "强制失败"], Context));
        Assert.True(warning.isWarning);
        Assert.Contains("can never be won", warning.message);
    }

    [Fact]
    public void Every_command_of_the_interpreter_is_known_to_the_check_with_its_count()
    {
        var opera = new OperaManager();
        // The check reads `Commands` while the interpreter runs from `dic`. A command or parameter
        // count changed in only one of them would let the two disagree on which lines are valid.
        // Keys are sorted because dictionary order carries no meaning.
        Assert.Equal(opera.dic.Keys.Order(), OperaManager.Commands.Keys.Order());
        Assert.All(opera.dic, kv => Assert.Equal((kv.Value.paramNum, kv.Value.kind), (OperaManager.Commands[kv.Key].paramNum, OperaManager.Commands[kv.Key].kind)));
    }

    [Fact]
    public void The_interpreter_reports_every_faulty_line_at_load_naming_level_and_line_and_plays_passing_them_over()
    {
        var battle = new FakeOperaBattle { players = { new PlayerVO(), new PlayerVO() } };
        // The hooks for texts, stage, map and script are replaced, so the test needs no content
        // files. Because each text id is accepted, the three errors come from the building, the
        // player and the jump alone.
        var opera = new OperaManager
        {
            battle = battle, hasText = _ => true, findStage = () => null, findMiniMap = () => null,
            scriptSource = _ => ["开始", "等待跳转-0-0-5-2-3", "AI切换-7-1", "跳转-99", "结束"],
        };
        using var log = Log.Capture();

        // Faulty lines do not refuse the level: `Set` still returns true, and `end` below is the
        // full line count of 5, faulty lines included.
        Assert.True(opera.Set("Human_7_1", Level()));

        // Reported before a line runs, each with the level and its line.
        Assert.False(opera.flagNoFile);
        Assert.Equal(5, opera.end);
        Assert.Contains(log.Errors, e => e.StartsWith("Human_7_1: line 1: 等待跳转: the building (0, 5)", StringComparison.Ordinal));
        Assert.Contains(log.Errors, e => e.StartsWith("Human_7_1: line 3: ", StringComparison.Ordinal));
        Assert.Contains(log.Errors, e => e.StartsWith("Human_7_1: line 2: AI切换: parameter 1 names player 7", StringComparison.Ordinal));
        Assert.Contains(log.Errors, e => e == "Human_7_1: the level script has 3 faulty line(s); they are passed over when reached");
        // Loading must only report; no call may reach the battle before the script runs.
        Assert.Empty(battle.calls);

        // At run time all three are passed over (the jump off the script too) and the script goes on to its end.
        battle.flagOpera = true;
        // One call runs from the first line to 结束. The single recorded result shows that none of
        // the three faulty lines acted on the battle or stopped the script.
        opera.Execute();
        Assert.Equal(["result True"], battle.calls);
        Assert.False(opera.flagOccupyBattleBuildCountJump);
    }

    [Fact]
    public void The_interpreter_refuses_an_empty_script_like_a_missing_one()
    {
        var opera = new OperaManager { battle = new FakeOperaBattle(), scriptSource = _ => [] };
        using var log = Log.Capture();

        Assert.False(opera.Set("Human_7_1", Level()));
        // The overload without a level has to refuse an empty script as well, although it has
        // nothing to check the lines against.
        Assert.False(opera.Set("Human_7_1"));

        Assert.True(opera.flagNoFile);
        Assert.Contains(log.Errors, e => e == "Human_7_1: the level script has no lines; the level is refused");
    }

    [Fact]
    public void The_interpreter_loads_a_script_that_can_never_end_with_a_warning()
    {
        var opera = new OperaManager { battle = new FakeOperaBattle(), hasText = _ => true, scriptSource = _ => ["开始", "文本-10", "跳转-1"] };
        using var log = Log.Capture();

        Assert.True(opera.Set("Human_7_1", Level()));

        // A warning leaves loading as it is: all 3 lines are kept, and nothing about this level is
        // logged as an error.
        Assert.Equal(3, opera.end);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("Human_7_1: line 0: no \"结束\"", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Errors, e => e.Contains("Human_7_1"));
    }

    [Theory]
    [MemberData(nameof(LevelScriptContentTests.Levels), MemberType = typeof(LevelScriptContentTests))]
    public void Each_shipped_script_passes_the_check_against_its_own_level_without_a_warning(string level)
    {
        // Compiles the tables from their sources, so the scripts tested are those the build would
        // produce, with their real text ids.
        var tables = ContentFiles.CompileAndLoad();
        var file = Path.Combine(AppContext.BaseDirectory, "content", "configs", "Battle", level);
        var data = LevelReader.Parse(File.ReadAllText(file), out var fault);
        Assert.True(data is not null, fault?.ToString());

        var faults = LevelScriptCheck.Check(tables.GetLevelScript(level)!, LevelScriptContext.For(data, tables.mStringDataMap.ContainsKey));

        // Stricter than the game, which would load a script with warnings. On failure, the message
        // lists each fault with its level and line.
        Assert.True(faults.Count == 0, string.Join("\n", faults.Select(f => f.Describe(level))));
    }
}

/// <summary>The content tool refuses the scripts the game would refuse, at the line of the source.</summary>
public sealed class LevelScriptToolTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each test and disposes it afterwards, so each test damages
    /// its own copy and the source tables stay untouched.
    /// </summary>
    private readonly DirectoryInfo _tables = Directory.CreateTempSubdirectory("script-tables-");

    public LevelScriptToolTests()
    {
        foreach (var file in Directory.GetFiles(ContentFiles.TablesDir, "*.txt"))
            File.Copy(file, Path.Combine(_tables.FullName, Path.GetFileName(file)));
    }

    public void Dispose() => _tables.Delete(recursive: true);

    /// <summary>Replaces the text of script line <paramref name="id"/> in the copy; gives the file and the source line.</summary>
    private (string File, int Line) Rewrite(string level, int id, string text)
    {
        var file = Path.Combine(_tables.FullName, level + ".txt");
        var lines = File.ReadAllLines(file);
        int at = Array.FindIndex(lines, l => l.StartsWith(id + "\t", StringComparison.Ordinal));
        lines[at] = id + "\t" + text;
        File.WriteAllLines(file, lines);
        // File lines are counted from 1 while `at` starts at 0. The result is a position in the
        // file, not the script's own line id.
        return (file, at + 1);
    }

    [Fact]
    public void A_jump_out_of_the_script_stops_the_table_build_at_its_line()
    {
        var (file, line) = Rewrite("Human_2_1", 1, "跳转-99");

        var result = ContentTool.TableCompiler.Compile(_tables.FullName, TableTestKit.Cipher);

        // One faulty line holds back the output of the entire table build, not only that of its
        // own script.
        Assert.Empty(result.Files);
        var error = Assert.Single(result.Errors);
        Assert.Equal((file, line), (error.File, error.Line));
        Assert.StartsWith("跳转: parameter 1 jumps to line 99", error.Message);
    }

    [Fact]
    public void A_script_that_can_never_end_builds_with_a_warning_at_its_line()
    {
        var file = Path.Combine(_tables.FullName, "Human_3_1.txt");
        // Cuts the two characters of 结束 and puts another command there, keeping the id and tab.
        // `ReadAllLines` has the whole file in memory before writing starts, so reading and
        // writing the same path do not collide.
        File.WriteAllLines(file, File.ReadAllLines(file).Select(l => l.EndsWith("\t结束", StringComparison.Ordinal) ? l[..^2] + "关闭" : l));

        var result = ContentTool.TableCompiler.Compile(_tables.FullName, TableTestKit.Cipher);

        // Unlike an error, the warning leaves the build successful and its files written.
        Assert.True(result.Ok, string.Join("\n", result.Errors));
        Assert.NotEmpty(result.Files);
        Assert.Contains(result.Warnings, w => w.File == file && w.Message.Contains("can never be won") && w.ToString().Contains("warning CT002"));
    }

    [Fact]
    public void A_script_naming_a_building_its_level_lacks_stops_the_level_build_at_its_line()
    {
        // Valid in form, but it names base 9 of player 0, which only the level can disprove.
        var (file, line) = Rewrite("Human_4_1", 1, "指定建筑被占领BGM切换-0-9-BGM_Main");
        var levels = Path.Combine(ContentFiles.RepoRoot(), "content", "levels");

        // The same edited tables go through both compilers. The table build sees no level and has
        // to pass; the level build joins the two and must report the fault at the script's source
        // line, not in the level file.
        var tables = ContentTool.TableCompiler.Compile(_tables.FullName, TableTestKit.Cipher);
        var result = ContentTool.LevelCompiler.Compile(levels, _tables.FullName);

        Assert.True(tables.Ok, "without its level the line names nothing wrong: " + string.Join("\n", tables.Errors));
        Assert.Empty(result.Files);
        var error = Assert.Single(result.Errors);
        Assert.Equal((file, line), (error.File, error.Line));
        Assert.StartsWith("against level Human_4_1: 指定建筑被占领BGM切换: the building (0, 9) is no main base of player 0", error.Message);
    }

    [Fact]
    public void A_wave_route_off_its_levels_map_stops_the_level_build_at_its_line()
    {
        // The pair after the eleven fixed values is path point 1, here (99, 99). The rest of the
        // line has to be valid for this level, because exactly one error is expected.
        var (file, line) = Rewrite("Human_3_1", 1, "士兵导航-1-1-5-1-1-8-40-0-0-1-1-99-99");
        var levels = Path.Combine(ContentFiles.RepoRoot(), "content", "levels");

        var tables = ContentTool.TableCompiler.Compile(_tables.FullName, TableTestKit.Cipher);
        var result = ContentTool.LevelCompiler.Compile(levels, _tables.FullName);

        Assert.True(tables.Ok, "without its level the route is not checked: " + string.Join("\n", tables.Errors));
        Assert.Empty(result.Files);
        var error = Assert.Single(result.Errors);
        Assert.Equal((file, line), (error.File, error.Line));
        Assert.Equal("against level Human_3_1: 士兵导航: path point 1 (99, 99) is off the map", error.Message);
    }
}
