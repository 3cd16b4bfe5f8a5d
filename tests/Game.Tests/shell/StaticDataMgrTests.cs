/*
 * Exercises StaticDataMgr from enciphered table bytes to filled maps and error texts. Most tests
 * start from a TableTestKit whose tables are empty, replace one file with Put, PutPlain or PutRaw,
 * and call Load to get a manager. They then read its maps, its LoadErrors and the log captured by
 * the kit. A table that fails gives one error starting with its resource path, and neither its own
 * done line nor the final one is logged. Cross-table content checks are not part of Load, since
 * empty tables are accepted here.
 */
using System.Collections;
using Game.Shell;

namespace Game.Tests.Shell;

public class StaticDataMgrTests
{
    /// <summary>
    /// Finds the map by name through reflection, so a table called Race must have a public field
    /// mRaceDataMap. The non-generic IDictionary lets one theory read maps of different record
    /// types.
    /// </summary>
    private static IDictionary MapOf(StaticDataMgr mgr, string table) =>
        (IDictionary)typeof(StaticDataMgr).GetField("m" + table + "DataMap")!.GetValue(mgr)!;

    [Theory]
    [MemberData(nameof(TableTestKit.TableNames), MemberType = typeof(TableTestKit))]
    public void Every_table_kind_survives_writer_cipher_and_loader(string name)
    {
        var table = StaticTables.Find(name)!;
        var written = new[] { TableTestKit.Sample(table, 0), TableTestKit.Sample(table, 1), TableTestKit.Sample(table, 2) };
        var kit = TableTestKit.WithEmptyTables().Put(name, written);

        var mgr = kit.Load(out var ok);

        Assert.True(ok, string.Join("\n", mgr.LoadErrors));
        var map = MapOf(mgr, name);
        // Checked before the loop, which looks up only the written ids and would not notice an
        // extra record.
        Assert.Equal(3, map.Count);
        foreach (var expected in written)
        {
            var actual = (BaseDataObject)map[expected.mID]!;
            Assert.IsType(table.Layout.RecordType, actual);
            Assert.Empty(TableTestKit.Differences(table, expected, actual));
        }
        Assert.True(kit.Logged(name + ".bytesLoad Data Done"));
        Assert.True(kit.Logged("Read All Data Done!"));
    }

    [Fact]
    public void Tables_are_read_in_their_fixed_order_from_their_resource_paths()
    {
        var asked = new List<string>();
        var mgr = new StaticDataMgr(TableTestKit.Cipher, (_, _) => { });
        // Notes each path in the order it is asked for. Encrypting nothing still yields one
        // padding block, so each table deciphers to zero bytes and loading runs on to the last
        // one.
        mgr.LoadData(path => { asked.Add(path); return TableTestKit.Cipher.Encrypt([]); });

        Assert.Equal(StaticTables.All.Select(t => "configs\\TableInfo\\" + t.Name), asked);
        Assert.Contains("configs\\TableInfo\\TileWaterNeighborMapping", asked);
    }

    [Fact]
    public void Records_are_walked_in_file_order_not_id_order()
    {
        var race = StaticTables.Find("Race")!;
        var kit = TableTestKit.WithEmptyTables().Put("Race",
            TableTestKit.Sample(race, 7), TableTestKit.Sample(race, 2), TableTestKit.Sample(race, 5));

        var mgr = kit.Load(out _);

        Assert.Equal(new ushort[] { 7, 2, 5 }, mgr.mRaceDataMap.Keys);
    }

    [Fact]
    public void A_file_that_deciphers_to_nothing_is_an_empty_table()
    {
        var kit = TableTestKit.WithEmptyTables();
        var mgr = kit.Load(out var ok);

        Assert.True(ok);
        Assert.Empty(mgr.mSoundsDataMap);
        Assert.True(kit.Logged("Sounds.bytesLoad Data Done"));
    }

    [Fact]
    public void A_record_cut_short_fails_the_table_naming_file_and_record()
    {
        var sounds = StaticTables.Find("Sounds")!;
        var plain = TableFileWriter.WritePlain([TableTestKit.Sample(sounds, 1), TableTestKit.Sample(sounds, 9)]);
        // Removes the last three bytes, which belong to the record with id 9. Its id comes first
        // in the record and is still read, so the error can name it; the record number counts from
        // 1.
        var kit = TableTestKit.WithEmptyTables().PutPlain("Sounds", plain[..^3]);

        var mgr = kit.Load(out var ok);

        Assert.False(ok);
        Assert.False(mgr.IsLoaded);
        var error = Assert.Single(mgr.LoadErrors);
        Assert.Contains("configs\\TableInfo\\Sounds", error);
        Assert.Contains("record 2 (id 9)", error);
        Assert.Contains("cut short", error);
        Assert.Single(mgr.mSoundsDataMap); // the record before the cut stays
        Assert.False(kit.Logged("Sounds.bytesLoad Data Done"));
        Assert.False(kit.Logged("Read All Data Done!"));
        Assert.True(kit.Logged("String.bytesLoad Data Done")); // the other tables still load
    }

    [Fact]
    public void A_file_enciphered_under_another_key_does_not_load()
    {
        var other = new TableCipher("otherkey"u8.ToArray(), "test-iv1"u8.ToArray());
        var strings = StaticTables.Find("String")!;
        var records = Enumerable.Range(0, 20).Select(i => TableTestKit.Sample(strings, i));
        var kit = TableTestKit.WithEmptyTables().PutRaw("String", TableFileWriter.Write(records, other));

        var mgr = kit.Load(out var ok);

        Assert.False(ok);
        var error = Assert.Single(mgr.LoadErrors);
        // The wrong key may fail at the padding or give garbage that fails later as records, so
        // only the path at the front of the error is fixed.
        Assert.StartsWith("configs\\TableInfo\\String: ", error);
        Assert.False(kit.Logged("String.bytesLoad Data Done"));
    }

    [Theory]
    [InlineData(0)]   // no bytes at all
    [InlineData(13)]  // not a whole number of cipher blocks
    public void A_file_that_is_no_cipher_text_reports_a_cryptographic_error(int length)
    {
        // PutRaw takes the bytes as the finished file. DES needs whole 8-byte blocks, at least one
        // of them for padding, so 0 and 13 bytes both fail, unlike an empty table, whose file is
        // still one block long.
        var kit = TableTestKit.WithEmptyTables().PutRaw("Fight", new byte[length]);

        var mgr = kit.Load(out var ok);

        Assert.False(ok);
        Assert.StartsWith("configs\\TableInfo\\Fight: A Cryptographic error occurred: ", Assert.Single(mgr.LoadErrors));
    }

    [Fact]
    public void A_repeated_id_fails_the_table_and_keeps_the_first_record()
    {
        var battle = StaticTables.Find("Battle")!;
        var first = (BattleData)TableTestKit.Sample(battle, 4);
        var again = (BattleData)TableTestKit.Sample(battle, 5);
        // Puts the contents of sample 5 under id 4, so the name and value below tell which of the
        // two records stayed in the map.
        again.mID = 4;
        var kit = TableTestKit.WithEmptyTables().Put("Battle", first, again);

        var mgr = kit.Load(out var ok);

        Assert.False(ok);
        Assert.Equal("configs\\TableInfo\\Battle: record 2 repeats id 4", Assert.Single(mgr.LoadErrors));
        Assert.Equal(first.Name, mgr.mBattleDataMap[4].Name);
        Assert.Equal(first.PropValue, mgr.mBattleDataMap[4].PropValue);
        Assert.False(kit.Logged("Battle.bytesLoad Data Done"));
    }

    [Fact]
    public void A_missing_file_is_an_error_naming_it()
    {
        var kit = TableTestKit.WithEmptyTables();
        kit.Files.Remove("configs\\TableInfo\\TileOrnament");

        var mgr = kit.Load(out var ok);

        Assert.False(ok);
        Assert.Equal("configs\\TableInfo\\TileOrnament: table file is missing", Assert.Single(mgr.LoadErrors));
        Assert.False(kit.Logged("Read All Data Done!"));
    }

    [Fact]
    public void Loading_again_starts_from_empty_tables()
    {
        var race = StaticTables.Find("Race")!;
        var kit = TableTestKit.WithEmptyTables().Put("Race", TableTestKit.Sample(race, 3));
        var mgr = kit.Load(out _);

        // Second load on the same manager. Were id 3 still in the Race map, it would count as
        // repeated and the load would return false. Content checks are off because the empty
        // tables would not pass them.
        Assert.True(mgr.LoadData(path => kit.Files.TryGetValue(path, out var b) ? b : null, checkContent: false));
        Assert.Single(mgr.mRaceDataMap);
    }

    [Theory]
    [InlineData("Human_1_1", "one")]
    [InlineData("Human_2_1", "two")]
    [InlineData("Human_3_1", "three")]
    [InlineData("Human_4_1", "four")]
    public void A_level_script_is_found_by_its_exact_name(string level, string word)
    {
        var kit = TableTestKit.WithEmptyTables();
        foreach (var (name, w) in new[] { ("Human_1_1", "one"), ("Human_2_1", "two"), ("Human_3_1", "three"), ("Human_4_1", "four") })
        {
            var rows = Enumerable.Range(0, 3).Select(i =>
            {
                var r = StaticTables.Find(name)!.Layout.Create();
                r.mID = (ushort)(2 - i); // stored backwards: the script still runs by id
                // Fields[1] is ch, the text after mID. For Human_1_1, i = 0 gives id 2 with the
                // text "one 2", and i = 2 gives id 0 with "one 0".
                StaticTables.Find(name)!.Layout.Fields[1].Parse(r, $"{w} {2 - i}");
                return r;
            }).ToArray();
            kit.Put(name, rows);
        }

        var mgr = kit.Load(out var ok);

        Assert.True(ok);
        Assert.Equal([$"{word} 0", $"{word} 1", $"{word} 2"], mgr.GetLevelScript(level));
    }

    [Theory]
    [InlineData("Human_1")]
    [InlineData("human_1_1")]
    [InlineData("Human_1_1_")]
    [InlineData("")]
    public void A_name_that_is_not_exactly_a_level_has_no_script(string name)
    {
        // The names miss a real level by a lost part, by case or by a trailing underscore, so a
        // lookup by prefix or without regard to case would be caught here.
        var mgr = TableTestKit.WithEmptyTables().Load(out _);
        Assert.Null(mgr.GetLevelScript(name));
    }

    [Fact]
    public void A_level_script_with_an_id_gap_fails_to_load()
    {
        var table = StaticTables.Find("Human_3_1")!;
        // Ids 0 and 2 leave out 1. Load reports the gap without the content checks, so the rule
        // belongs to loading itself.
        var kit = TableTestKit.WithEmptyTables().Put("Human_3_1", TableTestKit.Sample(table, 0), TableTestKit.Sample(table, 2));

        var mgr = kit.Load(out var ok);

        Assert.False(ok);
        Assert.Equal("configs\\TableInfo\\Human_3_1: level script ids must run from 0 without gaps; id 1 is missing",
            Assert.Single(mgr.LoadErrors));
    }
}
