/*
 * Fixes the byte format of the tables: which fields a record has, how each is encoded and how the
 * file is enciphered. The layout tests compare the field lists in StaticTables with written-out
 * strings. The encoding tests go both ways, checking bytes from TableFileWriter and feeding
 * hand-made bytes through PutPlain and the loader to see the values or the error. The cipher tests
 * pin the algorithm with a known example and check how key and IV are taken from build settings.
 */
using System.Text;
using Game.Shell;

namespace Game.Tests.Shell;

public class TableFormatTests
{
    // The field order and kinds of every record; the shipped files depend on them byte for byte.
    [Theory]
    [InlineData("AISetting", "mID:u16 Radius_Add_Offset:i32 Interval_Update:f32 Interval_Support:f32 Interval_AllAttack:f32 Interval_Leave:f32 Interval_Support_Wait:f32 Main_Attack_Level_Limit_Is_Main:u16 Main_Attack_Level_Limit_Not_Main:u16 Remain_Soldier_Limit_Percent:f32 Leave_Check_Soldier_Limit_Num:u16 Attack_Up_Limit_Multi:f32 My_Soldier_Offset:i32 portalSoldierDownLimit:i32 portalSoldierUpLimit:i32 Build_Interval:f32 Build_Military:i32 Build_Gold:i32 Build_FarmLand:i32 Can_Build_Sub:i32 ToID:i32 SupportSoldierAddOffset:i32 BuildList:text battleBuildAttackOffset:i32 archerTowerAttackOffset:i32 AttackRangeRadius:i32")]
    [InlineData("Battle", "mID:u16 Name:text PropValue:text")]
    [InlineData("Fight", "mID:u16 Name:text PropValue:text")]
    [InlineData("GlobalSetting", "mID:u16 Name:text PropValue:text")]
    [InlineData("Race", "mID:u16 Name:text PropValue:text")]
    [InlineData("Substructure", "mID:u16 Name:text PropValue:text")]
    [InlineData("Human_1_1", "mID:u16 ch:text")]
    [InlineData("Human_2_1", "mID:u16 ch:text")]
    [InlineData("Human_3_1", "mID:u16 ch:text")]
    [InlineData("Human_4_1", "mID:u16 ch:text")]
    [InlineData("LoadingTips", "mID:u16 CN:text EN:text CNT:text")]
    [InlineData("String", "mID:u16 inf_CHA:text inf_ENG:text inf_CHATra:text")]
    [InlineData("Sounds", "mID:u16 Key:text Value:text")]
    [InlineData("MainBaseLevel", "mID:u16 Level:u8 MainTemplateName:text MainbaseType:u8 Radius:u8 GrainLimit:i32 GoldLimit:i32 SoldierLimit:i32 UpLevelGrainRequire:i32 UpLevelGoldRequire:i32 UpGradeTime:f32 UnlockBuildNum:i32")]
    [InlineData("TileInfo", "mID:u16 MainType:i32 HeightOrder:u16 Weight:u16 SubType:i32 HeightOffset:i16 TemplateName:text Color:colour IsWalkable:bool WalkSpeedMultiply:f32 mapAttack:i32 mapAttackInterval:f32 MaterialsID:u16 OriginDirection:u8 TileOrnamentIDs:u16 list GrainEffect:f32 GoldEffect:f32 SoldierEffect:f32 IsWater:u8")]
    [InlineData("TileMaterialsMapping", "mID:u16 MaterialName:text")]
    [InlineData("TileOrnament", "mID:u16 MainType:i32 TemplateName:text")]
    [InlineData("TileWaterNeighborMapping", "mID:u16 NorthIsLand:u8 EastIsLand:u8 SouthIsLand:u8 WestIsLand:u8 SubType:u16 RotationRadio:u8")]
    public void Each_record_has_its_fields_in_file_order(string table, string fields)
    {
        var layout = StaticTables.Find(table)!.Layout;
        // Name, kind and order are compared as one string, so a swapped pair or a changed width
        // fails even if each field is still there. A list counts as one field, as in
        // "TileOrnamentIDs:u16 list".
        Assert.Equal(fields, string.Join(" ", layout.Fields.Select(f => f.Name + ":" + f.Kind)));
        // Layout names must match public fields of the record type, since GetField by name alone
        // finds no others.
        foreach (var f in layout.Fields)
            Assert.True(layout.RecordType.GetField(f.Name) != null, $"{table} lacks a field named {f.Name}");
    }

    [Fact]
    public void There_are_eighteen_tables_with_distinct_names()
    {
        // The layout rows above also number eighteen, so a new table needs a row there as well as
        // a new count here.
        Assert.Equal(18, StaticTables.All.Select(t => t.Name).Distinct().Count());
    }

    [Theory]
    [InlineData(0, new byte[] { 0x00 })]
    [InlineData(127, new byte[] { 0x7F })]
    [InlineData(128, new byte[] { 0x80, 0x01 })]
    [InlineData(16383, new byte[] { 0xFF, 0x7F })]
    [InlineData(16384, new byte[] { 0x80, 0x80, 0x01 })]
    public void A_text_is_prefixed_with_its_byte_count_in_seven_bit_groups(int length, byte[] prefix)
    {
        // Each prefix byte carries seven bits, lowest first, and its top bit says that another
        // follows. 127 fits in one byte; 128 leaves 0 in the low seven bits, giving 80 and then
        // 01; 16384 is 2 to the power 14 and needs a third byte.
        var record = new SoundsData { mID = 1, Key = new string('k', length), Value = "v" };

        var bytes = TableFileWriter.WritePlain([record]);

        Assert.Equal(prefix, bytes[2..(2 + prefix.Length)]);
        // Two bytes of id, the prefix, the key, then two for "v": its own prefix and one letter.
        // For length 128 that is 2 + 2 + 128 + 2 = 134.
        Assert.Equal(2 + prefix.Length + length + 2, bytes.Length);
        var back = new SoundsData();
        back.ReadFromStream(new BinaryReader(new MemoryStream(bytes), FieldCodecs.StrictUtf8));
        Assert.Equal(record.Key, back.Key);
        Assert.Equal("v", back.Value);
    }

    [Fact]
    public void The_prefix_counts_utf8_bytes_not_characters()
    {
        // Two characters of three UTF-8 bytes each, so the prefix is 6 and not 2.
        var bytes = TableFileWriter.WritePlain([new TileMaterialsMappingData { mID = 0, MaterialName = "草地" }]);
        Assert.Equal(new byte[] { 0, 0, 6 }.Concat(Encoding.UTF8.GetBytes("草地")), bytes);
    }

    /// <summary>
    /// Writes one TileInfo record by hand, without TableFileWriter, so a mistake shared by writer
    /// and reader cannot hide. The order must follow the TileInfo layout, and the casts matter:
    /// each picks the overload with the field's width, and a dropped one would shift the bytes
    /// after it. The parameters are the spots with edge cases.
    /// </summary>
    private static byte[] TileInfoBytes(ushort colourCount, byte walkable, ushort ornamentCount)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write((ushort)12);       // mID
        w.Write(3);                // MainType
        w.Write((ushort)4);        // HeightOrder
        w.Write((ushort)5);        // Weight
        w.Write(-6);               // SubType
        w.Write((short)-7);        // HeightOffset
        w.Write("Tile_Grass");     // TemplateName
        w.Write(colourCount);
        for (int i = 0; i < colourCount; i++) w.Write((byte)(10 + i));
        w.Write(walkable);         // IsWalkable
        w.Write(0.5f);             // WalkSpeedMultiply
        w.Write(8);                // mapAttack
        w.Write(1.5f);             // mapAttackInterval
        w.Write((ushort)9);        // MaterialsID
        w.Write((byte)2);          // OriginDirection
        w.Write(ornamentCount);
        for (int i = 0; i < ornamentCount; i++) w.Write((ushort)(300 + i));
        w.Write(0.25f);            // GrainEffect
        w.Write(-0.5f);            // GoldEffect
        w.Write(2f);               // SoldierEffect
        w.Write((byte)1);          // IsWater
        return ms.ToArray();
    }

    [Fact]
    public void A_tile_row_reads_field_by_field_as_laid_out()
    {
        var kit = TableTestKit.WithEmptyTables().PutPlain("TileInfo", TileInfoBytes(2, 2, 0));

        var mgr = kit.Load(out var ok);

        Assert.True(ok, string.Join("\n", mgr.LoadErrors));
        var t = mgr.mTileInfoDataMap[12];
        // Neighbouring fields hold different values, so a swapped pair shows, and the negative
        // ones show that SubType and HeightOffset are signed. The casts to int give both tuples
        // the same type.
        Assert.Equal((3, 4, 5, -6, -7, "Tile_Grass"), (t.MainType, (int)t.HeightOrder, (int)t.Weight, t.SubType, (int)t.HeightOffset, t.TemplateName));
        Assert.Equal(new byte[] { 10, 11, 0 }, t.Color); // count 2 leaves the third colour byte 0
        Assert.True(t.IsWalkable);                        // a boolean byte of 2 reads as true
        Assert.Equal((0.5f, 8, 1.5f, 9, 2), (t.WalkSpeedMultiply, t.mapAttack, t.mapAttackInterval, (int)t.MaterialsID, (int)t.OriginDirection));
        Assert.Empty(t.TileOrnamentIDs);
        Assert.Equal((0.25f, -0.5f, 2f, 1), (t.GrainEffect, t.GoldEffect, t.SoldierEffect, (int)t.IsWater));
    }

    [Fact]
    public void Ornament_ids_are_kept_in_file_order()
    {
        var kit = TableTestKit.WithEmptyTables().PutPlain("TileInfo", TileInfoBytes(3, 1, 3));
        var mgr = kit.Load(out _);
        Assert.Equal(new ushort[] { 300, 301, 302 }, mgr.mTileInfoDataMap[12].TileOrnamentIDs);
        Assert.Equal(new byte[] { 10, 11, 12 }, mgr.mTileInfoDataMap[12].Color);
    }

    [Fact]
    public void Four_tile_colours_fail_the_table_naming_file_and_record()
    {
        // Color has room for three bytes. A count of 4 stops record 1 after its id was read, so
        // the error can give id 12, and the unfinished record does not enter the map.
        var kit = TableTestKit.WithEmptyTables().PutPlain("TileInfo", TileInfoBytes(4, 1, 0));

        var mgr = kit.Load(out var ok);

        Assert.False(ok);
        var error = Assert.Single(mgr.LoadErrors);
        Assert.StartsWith("configs\\TableInfo\\TileInfo: record 1 (id 12)", error);
        Assert.Contains("colour count 4", error);
        Assert.Empty(mgr.mTileInfoDataMap);
        Assert.False(kit.Logged("TileInfo.bytesLoad Data Done"));
    }

    [Fact]
    public void A_text_that_is_not_utf8_fails_the_table()
    {
        // Id 1, a length of 2, then C3 28: C3 opens a two-byte character, but 28 cannot continue
        // one. The byte 0 in the error is where the record starts, not where the text does.
        var kit = TableTestKit.WithEmptyTables().PutPlain("TileMaterialsMapping", [1, 0, 2, 0xC3, 0x28]);

        var mgr = kit.Load(out var ok);

        Assert.False(ok);
        Assert.Contains("record 1 (id 1) at byte 0 holds a text that is not UTF-8", Assert.Single(mgr.LoadErrors));
    }

    [Fact]
    public void The_cipher_is_des_cbc_with_pkcs7_padding()
    {
        // The published DES-CBC example: key 0123456789abcdef, IV 1234567890abcdef.
        var cipher = new TableCipher(Convert.FromHexString("0123456789abcdef"), Convert.FromHexString("1234567890abcdef"));

        var sealedBytes = cipher.Encrypt("Now is the time for all "u8);

        // The 24 plain bytes fill three blocks, so the known example covers the first 24 bytes of
        // output and the rest is padding.
        Assert.Equal("E5C7CDDE872BF27C43E934008C389C0F683788499A7C05F6", Convert.ToHexString(sealedBytes[..24]));
        Assert.Equal(32, sealedBytes.Length); // a whole padding block follows 24 plain bytes
        Assert.Equal("Now is the time for all "u8.ToArray(), cipher.Decrypt(sealedBytes));
    }

    /// <summary>
    /// The key or IV with an accented letter has eight characters but nine UTF-8 bytes, so a check
    /// that counted characters would let it through. A null error marks the settings that must be
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData("{\"TableKey\":\"abcdefgh\",\"TableIV\":\"12345678\"}", null)]
    [InlineData("{\"TableKey\":\"abcdefg\",\"TableIV\":\"12345678\"}", "\"TableKey\" must be exactly 8")]
    [InlineData("{\"TableKey\":\"abcdefgh\"}", "\"TableIV\" is missing")]
    [InlineData("{\"TableKey\":\"abcdefgh\",\"TableIV\":\"1234567é\"}", "\"TableIV\" must be exactly 8")]
    [InlineData("[1]", "expected a JSON object")]
    [InlineData("{", "not valid JSON")]
    public void Build_settings_give_an_eight_byte_key_and_iv(string json, string? error)
    {
        if (error == null)
        {
            var cipher = TableCipher.FromSettingsJson(json, "settings.json");
            var reference = new TableCipher("abcdefgh"u8.ToArray(), "12345678"u8.ToArray());
            // Key and IV are compared through their effect: the same pair gives the same output
            // for the same text.
            Assert.Equal(reference.Encrypt("x"u8), cipher.Encrypt("x"u8));
        }
        else
        {
            var e = Assert.Throws<FormatException>(() => TableCipher.FromSettingsJson(json, "settings.json"));
            Assert.StartsWith("settings.json: ", e.Message);
            Assert.Contains(error, e.Message);
        }
    }

    [Fact]
    public void The_game_carries_the_build_settings_cipher()
    {
        // Checked first, so that a failure shows the settings error itself and not just a missing
        // cipher.
        Assert.Null(FileDes.SettingsError);
        Assert.NotNull(FileDes.Default);
    }
}
