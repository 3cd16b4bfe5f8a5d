/*
 * Tests the rules that tables must meet beyond being readable, at start-up and in the content
 * tool. Kit fills a TableTestKit with the small consistent set in Valid, where one table can be
 * replaced, and LoadChecked loads it with content checks on. Each Broken row replaces one table
 * and gives the start of the error it expects. The last two tests copy the shipped text tables to
 * a temporary directory, spoil one cell and expect TableCompiler to point at that line and produce
 * no files.
 */
using ContentTool;
using Game.Shell;

namespace Game.Tests.Shell;

/// <summary>
/// Start-up judges every table before it says "Read All Data Done!": bad text lengths fail their own
/// table only, and what the tables must hold of each other fails start-up naming table and record;
/// the content tool refuses the same.
/// </summary>
public sealed class StaticTableCheckTests
{
    /// <summary>
    /// HeightOrder follows the kind, and a tile is walkable when it is not water. With no ornaments
    /// given the list is [0]; Valid has no ornament record 0 and still loads, so 0 does not count
    /// as a reference. Ids below mostly follow kind + 256 * sub: 257 is kind 1, sub type 1.
    /// </summary>
    private static TileInfoData Tile(ushort id, int kind, int sub, bool water = false, ushort material = 1, params ushort[] ornaments) => new()
    {
        mID = id, MainType = kind, HeightOrder = (ushort)kind, SubType = sub, TemplateName = "T", IsWater = (byte)(water ? 1 : 0),
        IsWalkable = !water, MaterialsID = material, TileOrnamentIDs = ornaments.Length == 0 ? [0] : ornaments.ToList(),
    };

    /// <summary>
    /// Unpacks four bits of key into the land flags: north is 8, east 4, south 2, west 1. Key 10 is
    /// binary 1010, so north and south are land and the record id is 11. Keys 0 to 15 thus cover
    /// each pattern once.
    /// </summary>
    private static TileWaterNeighborMappingData WaterPiece(int key, ushort sub) => new()
    {
        mID = (ushort)(key + 1), NorthIsLand = (byte)(key >> 3 & 1), EastIsLand = (byte)(key >> 2 & 1),
        SouthIsLand = (byte)(key >> 1 & 1), WestIsLand = (byte)(key & 1), SubType = sub,
    };

    /// <summary>
    /// MainbaseType 1 counts as a main base and 2 as a sub base: a table with only a type 1 row is
    /// reported as having no sub base level.
    /// </summary>
    private static MainBaseLevelData BaseLevel(ushort id, byte level, byte type) => new() { mID = id, Level = level, MainbaseType = type, MainTemplateName = "B", Radius = 3 };

    // The smallest set of tables that holds together: a land kind, a water kind with its two pieces, one ornament.
    private static readonly Dictionary<string, BaseDataObject[]> Valid = new()
    {
        ["TileInfo"] = [Tile(0, 0, 0, ornaments: 1), Tile(1, 1, 0, water: true), Tile(257, 1, 1, water: true)],
        ["TileOrnament"] = [new TileOrnamentData { mID = 1, TemplateName = "O" }],
        ["TileMaterialsMapping"] = [new TileMaterialsMappingData { mID = 1, MaterialName = "M" }],
        ["TileWaterNeighborMapping"] = Enumerable.Range(0, 16).Select(k => (BaseDataObject)WaterPiece(k, (ushort)(k == 0 ? 0 : 1))).ToArray(),
        ["MainBaseLevel"] = [BaseLevel(1, 1, 1), BaseLevel(2, 2, 1), BaseLevel(101, 1, 2)],
        ["Battle"] = Shipped<BattleData>("Battle"),
        ["Substructure"] = Shipped<SubstructureData>("Substructure"),
        ["Race"] = Shipped<RaceData>("Race"),
        ["Fight"] = Shipped<FightData>("Fight"),
    };

    /// <summary>The shipped rows of a name-and-value table, with one row's value changed (none: left out) when asked.</summary>
    private static BaseDataObject[] Shipped<T>(string table, ushort id = 0, string? value = "", params ushort[] leaveOut) where T : NamedValueData<T>, IDataRecord<T>, new()
    {
        var rows = ContentFiles.Records<T>(table).Where(r => !leaveOut.Contains(r.mID)).ToList();
        // Id 0 means no change. Single throws when the id is absent or doubled, so a case cannot
        // go on without its fault having been planted.
        if (id != 0) rows.Single(r => r.mID == id).PropValue = value!;
        return [.. rows];
    }

    private static TableTestKit Kit(string? replace = null, params BaseDataObject[] rows)
    {
        var kit = new TableTestKit();
        foreach (var t in StaticTables.All)
        {
            // The replacement wins over Valid, and a table in neither gets one sample with id 0,
            // which meets both the rule against empty tables and the rule that level script ids
            // start at 0. A null replace matches no table, so Kit() gives the consistent set.
            var put = t.Name == replace ? rows : Valid.TryGetValue(t.Name, out var r) ? r : [TableTestKit.Sample(t, 0)];
            kit.Put(t.Name, put);
        }
        return kit;
    }

    /// <summary>
    /// The baseline for Broken: as this set loads without errors, an error in a case there comes
    /// from its replaced table.
    /// </summary>
    [Fact]
    public void Tables_that_hold_together_load_and_say_so()
    {
        var kit = Kit();

        var mgr = kit.LoadChecked(out var ok);

        Assert.True(ok, string.Join("\n", mgr.LoadErrors));
        Assert.True(kit.Logged("Read All Data Done!"));
    }

    /// <summary>
    /// Holds the table to replace, its new rows and the start of the error. The table blamed can
    /// differ from the one replaced: emptying TileOrnament is an error of TileInfo, whose record 0
    /// refers to ornament 1. Kinds 0 and 2 are two kinds, so 0 to 1 is expected and 1 is missing,
    /// while levels 1 and 3 are judged up to the highest, 3. Missing ids are sorted and runs
    /// joined, so 38, 39, 40, 41 and 2 are told as "2, 38 to 41".
    /// </summary>
    public static readonly TheoryData<string, BaseDataObject[], string> Broken = new()
    {
        { "LoadingTips", [], "configs\\TableInfo\\LoadingTips: holds no rows" },
        { "Human_2_1", [], "configs\\TableInfo\\Human_2_1: holds no rows" },
        { "TileOrnament", [], "configs\\TableInfo\\TileInfo: record id 0: ornament 1 is no record of TileOrnament" },
        { "TileInfo", [Tile(0, 0, 0, ornaments: 1), Tile(2, 2, 0)], "configs\\TableInfo\\TileInfo: tile kinds run 0 to 1 without gaps, but no record has MainType 1" },
        { "TileInfo", [Tile(0, 0, 0, ornaments: [1, 7]), Tile(1, 1, 0, water: true), Tile(257, 1, 1, water: true)], "configs\\TableInfo\\TileInfo: record id 0: ornament 7 is no record of TileOrnament" },
        { "TileInfo", [Tile(0, 0, 0, material: 9), Tile(1, 1, 0, water: true), Tile(257, 1, 1, water: true)], "configs\\TableInfo\\TileInfo: record id 0: MaterialsID 9 is no record of TileMaterialsMapping" },
        { "TileInfo", [Tile(0, 0, 0), Tile(512, 0, 2), Tile(1, 1, 0, water: true), Tile(257, 1, 1, water: true)], "configs\\TableInfo\\TileInfo: land kind 0 has 2 records but none with SubType 1" },
        { "TileInfo", [Tile(0, 0, 0), Tile(256, 0, 0), Tile(1, 1, 0, water: true), Tile(257, 1, 1, water: true)], "configs\\TableInfo\\TileInfo: record id 256: kind 0 sub type 0 is already record id 0" },
        { "TileInfo", [Tile(0, 0, 0), Tile(1, 1, 0, water: true), Tile(257, 1, 1)], "configs\\TableInfo\\TileInfo: record id 257: IsWater 0 disagrees with record id 1 of the same kind 1" },
        { "TileInfo", [Tile(0, 0, 0), Tile(1, 1, 0, water: true)], "configs\\TableInfo\\TileWaterNeighborMapping: record id 2: SubType 1 names a piece that water kind 1 lacks in TileInfo" },
        { "TileWaterNeighborMapping", [], "configs\\TableInfo\\TileWaterNeighborMapping: no record for the land pattern N0 E0 S0 W0" },
        { "TileWaterNeighborMapping", Enumerable.Range(0, 15).Select(k => (BaseDataObject)WaterPiece(k, 1)).ToArray(), "configs\\TableInfo\\TileWaterNeighborMapping: no record for the land pattern N1 E1 S1 W1" },
        { "TileWaterNeighborMapping", [.. Enumerable.Range(0, 16).Select(k => (BaseDataObject)WaterPiece(k, 1)), new TileWaterNeighborMappingData { mID = 40, NorthIsLand = 2, SubType = 1 }], "configs\\TableInfo\\TileWaterNeighborMapping: record id 40: NorthIsLand is 2" },
        { "MainBaseLevel", [BaseLevel(1, 1, 1), BaseLevel(3, 3, 1), BaseLevel(101, 1, 2)], "configs\\TableInfo\\MainBaseLevel: main base levels run 1 to 3 without gaps, but level 2 has no record" },
        { "MainBaseLevel", [BaseLevel(1, 1, 1)], "configs\\TableInfo\\MainBaseLevel: no sub base level" },
        { "Battle", Shipped<BattleData>("Battle", 17, "-6"), "configs\\TableInfo\\Battle: record id 17: PropValue -6 is below 0" },
        { "Battle", Shipped<BattleData>("Battle", 24, "-0.5"), "configs\\TableInfo\\Battle: record id 24: PropValue -0.5 is below 0" },
        { "Battle", Shipped<BattleData>("Battle", 19, "0"), "configs\\TableInfo\\Battle: record id 19: PropValue 0: a shot at speed 0 never arrives" },
        { "Battle", Shipped<BattleData>("Battle", 20, "2.5"), "configs\\TableInfo\\Battle: record id 20: PropValue \"2.5\" is not a whole number" },
        { "Battle", Shipped<BattleData>("Battle", leaveOut: [38, 39, 40, 41, 2]), "configs\\TableInfo\\Battle: has no record id 2, 38 to 41; the battle buildings read them" },
        { "Substructure", Shipped<SubstructureData>("Substructure", 26, "-1"), "configs\\TableInfo\\Substructure: record id 26: PropValue -1 is below 0" },
        { "Substructure", Shipped<SubstructureData>("Substructure", 15, "fast"), "configs\\TableInfo\\Substructure: record id 15: PropValue \"fast\" is not a number" },
        { "Substructure", Shipped<SubstructureData>("Substructure", 35, "1.5"), "configs\\TableInfo\\Substructure: record id 35: the refund share 1.5 is above 1" },
        { "Substructure", Shipped<SubstructureData>("Substructure", leaveOut: [65]), "configs\\TableInfo\\Substructure: has no record id 65; the battle buildings read it" },
        { "Race", Shipped<RaceData>("Race", 5, "0"), "configs\\TableInfo\\Race: record id 5: PropValue 0 must be above 0; the water race's shot reads it" },
        { "Race", Shipped<RaceData>("Race", 8, "-0.5"), "configs\\TableInfo\\Race: record id 8: PropValue -0.5 must be 0 or more" },
        { "Race", Shipped<RaceData>("Race", 9, "down"), "configs\\TableInfo\\Race: record id 9: PropValue \"down\" is not a number" },
        { "Race", Shipped<RaceData>("Race", leaveOut: [7]), "configs\\TableInfo\\Race: has no record id 7; the water race's shot reads it" },
        { "Battle", Shipped<BattleData>("Battle", 43, "0"), "configs\\TableInfo\\Battle: record id 43: PropValue 0: an arrow that never falls never comes down" },
        { "Fight", Shipped<FightData>("Fight", leaveOut: [23]), "configs\\TableInfo\\Fight: has no record id 23; the attack AI reads it" },
        { "Fight", Shipped<FightData>("Fight", 23, "120"), "configs\\TableInfo\\Fight: record id 23: PropValue 120 is above 100" },
        { "Fight", Shipped<FightData>("Fight", 24, "2.5"), "configs\\TableInfo\\Fight: record id 24: PropValue \"2.5\" is not a whole number" },
        { "Battle", Shipped<BattleData>("Battle", 42, "-1"), "configs\\TableInfo\\Battle: record id 42: PropValue -1 is below 0" },
        { "Battle", Shipped<BattleData>("Battle", leaveOut: [42]), "configs\\TableInfo\\Battle: has no record id 42; the attack AI reads it" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Tables_that_do_not_hold_together_stop_start_up_naming_table_and_record(string table, BaseDataObject[] rows, string fault)
    {
        var kit = Kit(table, rows);

        var mgr = kit.LoadChecked(out var ok);

        Assert.False(ok);
        Assert.False(mgr.IsLoaded);
        // One replaced table can break several rules at once, so the expected error only has to be
        // among those reported, and a message may go on after the given start.
        Assert.Contains(mgr.LoadErrors, e => e.StartsWith(fault, StringComparison.Ordinal));
        Assert.False(kit.Logged("Read All Data Done!"));
        // The records stay readable, so later faults can still be told with their names.
        Assert.Equal(rows.Length, mgr.Rows(table).Count);
    }

    // A Sounds record whose key text has a bad length prefix, then a good record after it.
    [Theory]
    [InlineData(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x0F }, "length is negative")]
    [InlineData(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x07 }, "runs past the end of the file")]
    [InlineData(new byte[] { 0xC8, 0x01 }, "its text of 200 bytes runs past the end of the file")]
    [InlineData(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01 }, "length prefix does not fit 32 bits")]
    [InlineData(new byte[] { 0x80, 0x80, 0x80, 0x80, 0x10 }, "does not fit 32 bits")]
    public void A_bad_text_length_fails_its_table_naming_file_and_record_and_the_other_tables_still_load(byte[] prefix, string reason)
    {
        var sounds = StaticTables.Find("Sounds")!;
        // The good record, id 3, comes first. The second is id 5 in two bytes, low byte first,
        // then the bad prefix and 9 bytes of text. A prefix holds seven bits per byte, lowest
        // first: C8 01 is 72 + 128 = 200, more than the 9 bytes left. FF FF FF FF 0F sets all 32
        // bits, which is -1 as a signed number; ending in 07 it is 2147483647. In 80 80 80 80 10
        // the fifth byte stands for 2 to the power 32, one bit too many.
        byte[] plain = [.. TableFileWriter.WritePlain([TableTestKit.Sample(sounds, 3)]), 5, 0, .. prefix, .. "EF_Cancel"u8];
        var kit = Kit().PutPlain("Sounds", plain);

        var mgr = kit.LoadChecked(out var ok);

        Assert.False(ok);
        var error = Assert.Single(mgr.LoadErrors);
        Assert.StartsWith("configs\\TableInfo\\Sounds: record 2 (id 5) at byte ", error);
        Assert.Contains(reason, error);
        Assert.Single(mgr.mSoundsDataMap);
        Assert.True(kit.Logged("TileWaterNeighborMapping.bytesLoad Data Done"));
    }

    [Fact]
    public void The_content_tool_refuses_a_negative_turret_value_at_its_line()
    {
        var dir = Directory.CreateTempSubdirectory("tables-");
        try
        {
            // The compiler takes a whole directory, so all the shipped tables are copied and only
            // the copy is changed.
            foreach (var file in Directory.GetFiles(ContentFiles.TablesDir, "*.txt"))
                File.Copy(file, Path.Combine(dir.FullName, Path.GetFileName(file)));
            var battle = Path.Combine(dir.FullName, "Battle.txt");
            var text = File.ReadAllLines(battle).ToList();
            // The tab after 18 keeps ids such as 180 from matching. The index counts from 0, so
            // the line number expected below is at + 1.
            int at = text.FindIndex(l => l.StartsWith("18\t", StringComparison.Ordinal));
            var cells = text[at].Split('\t');
            cells[^1] = "-3";
            text[at] = string.Join("\t", cells);
            File.WriteAllLines(battle, text);

            var result = TableCompiler.Compile(dir.FullName, TableTestKit.Cipher);

            // One bad cell holds back the output of all tables, not just that of Battle.
            Assert.Empty(result.Files);
            var error = Assert.Single(result.Errors);
            Assert.Equal((battle, at + 1), (error.File, error.Line));
            // File and line travel in the error's own fields, so the message begins with the fault
            // itself, without the resource path and record id that start-up puts in front.
            Assert.StartsWith("PropValue -3 is below 0", error.Message);
        }
        finally
        {
            // Runs when an assertion fails too, so the copied tables do not pile up in the
            // temporary directory.
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void The_content_tool_refuses_what_start_up_refuses_at_the_records_line()
    {
        var dir = Directory.CreateTempSubdirectory("tables-");
        try
        {
            foreach (var file in Directory.GetFiles(ContentFiles.TablesDir, "*.txt"))
                File.Copy(file, Path.Combine(dir.FullName, Path.GetFileName(file)));
            var tiles = Path.Combine(dir.FullName, "TileInfo.txt");
            var text = File.ReadAllLines(tiles).ToList();
            int at = text.FindIndex(l => l.StartsWith("0\t", StringComparison.Ordinal));
            var cells = text[at].Split('\t');
            // The column is looked up in the header line, the one that starts with mID, so the
            // test does not depend on where TileOrnamentIDs stands. A missing name would give -1
            // and throw at the next step.
            int column = Array.IndexOf(text.First(l => l.StartsWith("mID", StringComparison.Ordinal)).Split('\t'), "TileOrnamentIDs");
            // Two ids in one list: 1 is accepted and 999 is not, so the single error has to name
            // the bad id and not just the record.
            cells[column] = "1,999";
            text[at] = string.Join("\t", cells);
            File.WriteAllLines(tiles, text);

            var result = TableCompiler.Compile(dir.FullName, TableTestKit.Cipher);

            Assert.Empty(result.Files);
            var error = Assert.Single(result.Errors);
            // The missing record would belong to TileOrnament, but the error points at the line in
            // TileInfo.txt that refers to it.
            Assert.Equal((tiles, at + 1), (error.File, error.Line));
            Assert.Equal("ornament 999 is no record of TileOrnament", error.Message);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
