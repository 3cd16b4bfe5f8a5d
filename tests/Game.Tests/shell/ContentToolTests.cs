/*
 * Exercises the content tool from authored text to tables the game can load. Check runs the
 * compiler's checker on one table given as a string, which lets the tests pin down the text format
 * and the exact error for bad input. Other tests compile whole folders and hand the resulting
 * bytes to StaticDataMgr, and one loads the tables that the build placed beside the test program.
 * Errors are collected rather than thrown, so the tests look at both the records and the error
 * list.
 */
using ContentTool;
using Game.Shell;

namespace Game.Tests.Shell;

public class ContentToolTests
{
    private static string RepoRoot()
    {
        // The tests run from a build output folder, so the root is found by climbing until the
        // folder holding the solution file appears.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Game.slnx"))) return dir.FullName;
        throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
    }

    private static (List<BaseDataObject> Records, List<ContentError> Errors) Check(string table, string text)
    {
        var errors = new List<ContentError>();
        // The name "T.txt" is only a label that errors carry; no such file is read.
        var records = TableCompiler.CheckTable(StaticTables.Find(table)!, text, "T.txt", errors);
        return (records, errors);
    }

    [Fact]
    public void The_authored_content_compiles_and_all_18_tables_load()
    {
        var root = RepoRoot();
        var settings = Path.Combine(root, "content", "build-settings.json");
        // Uses the cipher from the real build settings, so the tables are compiled and loaded with
        // the same key material as in a build.
        var cipher = TableCipher.FromSettingsJson(File.ReadAllText(settings), settings);

        var result = TableCompiler.Compile(Path.Combine(root, "content", "tables"), cipher);

        Assert.True(result.Ok, string.Join("\n", result.Errors));
        Assert.Equal(18, result.Files.Count);
        var mgr = new StaticDataMgr(cipher, (_, _) => { });
        // The manager asks by resource path without extension, while the compiled files are keyed
        // by bare name with ".bytes". The folder prefix is cut off and the extension added; an
        // absent table gives null.
        var ok = mgr.LoadData(path => result.Files.GetValueOrDefault(path[FolderCfg.BinPath.Length..] + ".bytes"));
        Assert.True(ok, string.Join("\n", mgr.LoadErrors));
        foreach (var t in StaticTables.All)
        {
            // The map is found by reflection from the table's name, so a table Foo needs a public
            // field mFooDataMap. Renaming either alone makes GetField return null and the test
            // fail here.
            var map = (System.Collections.ICollection)typeof(StaticDataMgr).GetField("m" + t.Name + "DataMap")!.GetValue(mgr)!;
            Assert.True(map.Count > 0, $"{t.Name} has no rows");
        }
    }

    [Fact]
    public void The_build_puts_tables_beside_the_program_that_load_with_the_built_in_cipher()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var lines = new List<string>();
        // No cipher is passed, which makes the manager use its built-in one; it has to match the
        // cipher the build wrote the tables with.
        var mgr = new StaticDataMgr(null, (_, text) => lines.Add(text));

        Assert.True(mgr.LoadData(StaticDataMgr.ContentFolderSource(content)), string.Join("\n", mgr.LoadErrors));
        Assert.Contains("Read All Data Done!", lines);

        var host = new Engine.Core.EngineHost();
        host.Resources.ContentRoot = content;
        // Loads a second time into the same manager, now through the engine's resources, so
        // loading must work both over existing data and from either source.
        Assert.True(mgr.LoadData(host.Resources), string.Join("\n", mgr.LoadErrors));
        Assert.NotEmpty(mgr.mGlobalSettingDataMap);
    }

    [Fact]
    public void A_readable_table_may_use_comments_quotes_escapes_aligned_columns_and_any_column_order()
    {
        // Mixes a byte order mark, both line endings, blank lines, an indented comment and doubled
        // tabs. Since a run of tabs counts as one separator, an empty cell has to be written as
        // "". Quotes keep the outer spaces, and escapes work with or without them: A\\B in the
        // table is read as A\B.
        var text = "\uFEFF# tips\r\n\r\nmID\t\tEN\tCN\tCNT\r\n  # aligned with extra tabs\n" +
                   "3\t\t\"  Hold \\\"gold\\\"\\nthen\\tattack \"\t金\t\"\"\r\n" +
                   "1\t\tplain text\tA\\\\B\tx\n";

        var (records, errors) = Check("LoadingTips", text);

        Assert.Empty(errors);
        var tips = records.Cast<LoadingTipsData>().ToList();
        // Records stay in file order and are not sorted by id.
        Assert.Equal(new ushort[] { 3, 1 }, tips.Select(t => t.mID));
        Assert.Equal("  Hold \"gold\"\nthen\tattack ", tips[0].EN);
        Assert.Equal(("金", ""), (tips[0].CN, tips[0].CNT));
        Assert.Equal(("plain text", "A\\B", "x"), (tips[1].EN, tips[1].CN, tips[1].CNT));
    }

    [Fact]
    public void Tile_lists_are_comma_separated_and_a_dash_is_empty()
    {
        // The header comes from the table's own layout, but the cells below are typed in that
        // order by hand, so a new or moved field means changing these rows too.
        var header = string.Join("\t", StaticTables.Find("TileInfo")!.Layout.Fields.Select(f => f.Name));
        var text = header + "\n" +
                   "4\t1\t0\t1\t0\t0\tTile_Plain\t90,200,80\ttrue\t1\t0\t0\t2\t0\t5,6\t0\t0\t0\t0\n" +
                   "5\t1\t0\t1\t0\t0\tTile_Lake\t40\tfalse\t1\t0\t0\t2\t0\t-\t0\t0\t0\t1\n";

        var (records, errors) = Check("TileInfo", text);

        Assert.Empty(errors);
        var tiles = records.Cast<TileInfoData>().ToList();
        Assert.Equal(new byte[] { 90, 200, 80 }, tiles[0].Color);
        Assert.Equal(new ushort[] { 5, 6 }, tiles[0].TileOrnamentIDs);
        // Colours fill a fixed array of three and the rest stays zero, so a lone 40 becomes 40, 0,
        // 0. The ornament list has no fixed size, and a dash gives an empty one.
        Assert.Equal(new byte[] { 40, 0, 0 }, tiles[1].Color);
        Assert.Empty(tiles[1].TileOrnamentIDs);
    }

    [Theory]
    [InlineData("Sounds", "mID\tKey\tValue\n1\tEF_Cancel\n", 2, "2 cells, but the header (line 1) names 3")]
    [InlineData("Sounds", "mID\tKey\tValue\nfirst\tEF_Cancel\tclip\n", 2, "mID: \"first\" is not a whole number")]
    [InlineData("Sounds", "mID\tKey\tValue\n70000\tEF_Cancel\tclip\n", 2, "mID: 70000 is out of range for u16")]
    [InlineData("Sounds", "# c\nmID\tKey\tValue\n1\tA\ta\n\n1\tB\tb\n", 5, "id 1 is already used on line 3")]
    [InlineData("Sounds", "mID\tKey\tValue\tVolume\n", 1, "header names \"Volume\", which this table does not have")]
    [InlineData("Sounds", "mID\tKey\n", 1, "header lacks Value")]
    [InlineData("Sounds", "mID\tKey\tKey\tValue\n", 1, "header names \"Key\" twice")]
    [InlineData("Sounds", "# only a comment\n", 0, "no header line; expected: mID\tKey\tValue")]
    [InlineData("Sounds", "mID\tKey\tValue\n1\tA\\q\tb\n", 2, "Key: unknown escape \\q")]
    [InlineData("MainBaseLevel", "mID\tLevel\tMainTemplateName\tMainbaseType\tRadius\tGrainLimit\tGoldLimit\tSoldierLimit\tUpLevelGrainRequire\tUpLevelGoldRequire\tUpGradeTime\tUnlockBuildNum\n1\t1\tBase\t1\t3\t1\t1\t1\t1\t1\tslow\t1\n", 2, "UpGradeTime: \"slow\" is not a number")]
    [InlineData("TileWaterNeighborMapping", "mID\tNorthIsLand\tEastIsLand\tSouthIsLand\tWestIsLand\tSubType\tRotationRadio\n1\t1\t0\t0\t256\t2\t0\n", 2, "WestIsLand: 256 is out of range for u8")]
    [InlineData("GlobalSetting", "mID\tName\tPropValue\n1\tWaterHeight\t1\n2\tWaterHeight\t2\n", 3, "setting \"WaterHeight\" is already set on line 2")]
    [InlineData("Human_2_1", "mID\tch\n0\ta\n2\tb\n", 0, "level script ids must run from 0 without gaps; id 1 is missing")]
    public void Bad_content_is_reported_with_file_and_line(string table, string text, int line, string message)
    {
        var (_, errors) = Check(table, text);

        // One mistake must give one error, with no follow-on errors from the same row. Only the
        // start of the message is compared, so its ending may vary.
        var error = Assert.Single(errors);
        Assert.Equal(("T.txt", line), (error.File, error.Line));
        Assert.StartsWith(message, error.Message);
    }

    [Fact]
    public void More_than_three_tile_colours_are_a_content_error()
    {
        var header = string.Join("\t", StaticTables.Find("TileInfo")!.Layout.Fields.Select(f => f.Name));
        var (_, errors) = Check("TileInfo", header + "\n4\t1\t0\t1\t0\t0\tT\t1,2,3,4\ttrue\t1\t0\t0\t2\t0\t-\t0\t0\t0\t0\n");

        // Fixes the whole printed form, file(line): error code: message, which is the shape
        // MSBuild recognises as an error.
        Assert.Equal("T.txt(2): error CT001: Color: 4 colour values; a tile holds at most 3", Assert.Single(errors).ToString());
    }

    [Fact]
    public void A_missing_or_unknown_table_file_stops_the_whole_compile()
    {
        var dir = Directory.CreateTempSubdirectory("tables-");
        try
        {
            // Header-only files are valid, so the tables written here add no errors of their own.
            // Race is left out and Races.txt is added, which gives exactly one missing and one
            // unknown table.
            foreach (var t in StaticTables.All.Where(t => t.Name != "Race"))
                File.WriteAllText(Path.Combine(dir.FullName, t.Name + ".txt"),
                    string.Join("\t", t.Layout.Fields.Select(f => f.Name)) + "\n");
            File.WriteAllText(Path.Combine(dir.FullName, "Races.txt"), "");

            var result = TableCompiler.Compile(dir.FullName, TableTestKit.Cipher);

            // The other tables were fine, yet nothing is returned: one error withholds all output,
            // so a partial set cannot be shipped.
            Assert.Empty(result.Files);
            Assert.Equal(2, result.Errors.Count);
            Assert.Contains(result.Errors, e => e.File.EndsWith("Race.txt") && e.Message == "table Race has no content file");
            Assert.Contains(result.Errors, e => e.File.EndsWith("Races.txt") && e.Message.StartsWith("no table has this name"));
        }
        finally { dir.Delete(recursive: true); }
    }
}
