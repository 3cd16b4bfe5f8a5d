/*
 * Checks how the settings table and the base-level table become typed static values. A test edits
 * the authored rows in memory, and InitAll loads them through a table kit, runs
 * StaticDataHelper.Init and then GlobalSetting.Init, which needs the first to have run. Faults are
 * expected as one logged error that names key and value, while the bad value falls back to a
 * default. The last tests guard the name constants by reflection and by scanning the game's source
 * text. Both static classes are reset before and after each test.
 */
using Engine;
using Engine.Diagnostics;
using Game.Shell;

namespace Game.Tests.Shell.Settings;

[Collection(GameRuntimeCollection.Name)]
public sealed class GlobalSettingTests : IDisposable
{
    /// <summary>
    /// Loaded from the game's own content, so tests start from real values and alter one or two
    /// rows before InitAll reads them.
    /// </summary>
    private readonly List<GlobalSettingData> _rows = ContentFiles.Records<GlobalSettingData>("GlobalSetting");
    /// <summary>
    /// Records requests in order and with repeats, so a test can check exactly which material names
    /// were asked for.
    /// </summary>
    private readonly List<string> _materialsAsked = new();
    private readonly Dictionary<string, ColorMaterial> _materials = new();
    /// <summary>
    /// Kept by InitAll so that a test can look at what the manager still holds after set-up.
    /// </summary>
    private StaticDataMgr? _mgr;

    public GlobalSettingTests()
    {
        // The reset comes first as well as last, because static values left by another test class
        // would otherwise be taken for results of this one.
        StaticDataHelper.Reset();
        GlobalSetting.Reset();
    }

    public void Dispose()
    {
        StaticDataHelper.Reset();
        GlobalSetting.Reset();
    }

    private void Set(string name, string value)
    {
        // Single throws if the setting is missing or repeated, so a renamed key fails here and not
        // as a puzzling assertion later.
        var row = _rows.Single(r => r.Name == name);
        row.PropValue = value;
    }

    private void Remove(string name) => _rows.RemoveAll(r => r.Name == name);

    /// <summary>
    /// Builds a manager from the current rows, so Set and Remove must be called before this. Other
    /// tables are empty, which keeps their content from adding errors to the log.
    /// </summary>
    private StaticDataMgr Tables(params MainBaseLevelData[] levels)
    {
        var kit = TableTestKit.WithEmptyTables();
        kit.Put("GlobalSetting", _rows.ToArray<BaseDataObject>());
        kit.Put("MainBaseLevel", levels);
        var mgr = kit.Load(out var ok);
        // A failed table load stops the test here with the kit's errors, so it cannot pass for a
        // fault in the settings.
        Assert.True(ok, string.Join("\n", kit.Errors));
        return mgr;
    }

    private ColorMaterial? LoadMaterial(string name)
    {
        _materialsAsked.Add(name);
        // The same name gives the same material on later requests, as a resource cache would.
        return _materials.TryGetValue(name, out var m) ? m : _materials[name] = new ColorMaterial(name);
    }

    private bool InitAll(params MainBaseLevelData[] levels)
    {
        _mgr = Tables(levels);
        bool helper = StaticDataHelper.Init(_mgr);
        // GlobalSetting.Init stands on the left so that it runs even when the helper has failed.
        // With the order swapped, && would skip it and the tests could not read fallback values
        // after a fault.
        return GlobalSetting.Init(LoadMaterial) && helper;
    }

    private static MainBaseLevelData Level(ushort id, byte type, byte level, byte radius) =>
        new() { mID = id, MainbaseType = type, Level = level, Radius = radius, MainTemplateName = "Base" };

    [Fact]
    public void The_authored_settings_set_up_without_a_fault_and_the_manager_gives_up_its_copy()
    {
        using var log = Log.Capture();

        Assert.True(InitAll());

        Assert.Empty(log.Errors);
        // Set-up empties the manager's map, so later readers must go through the static classes.
        Assert.Empty(_mgr!.mGlobalSettingDataMap);
        Assert.Equal("_TagTileParent", GlobalSetting.TAG_TILE_PARENT_NAME);
        Assert.Equal("Ground", GlobalSetting.LAYER_MASK_NAME_GROUND);
        Assert.Equal(E_MoveBuildingMode.Drag, GlobalSetting.BATTLE_MOVE_BUILDING_MODE);
        Assert.True(GlobalSetting.BATTLE_BUILD_AUTO_FOCUS_BUILDING);
        Assert.Equal(2, GlobalSetting.BUILDING_SUBBASE_CREATE_COST.Count);
    }

    /// <summary>
    /// The setting is an exponent, not the factor itself: 3 gives 10^3 = 1000, and 0 gives 10^0 =
    /// 1.
    /// </summary>
    [Theory]
    [InlineData("3", 1000)]
    [InlineData("0", 1)]
    public void The_rotation_bit_is_ten_to_the_power_of_its_setting(string value, int expected)
    {
        Set("TILE_ROTATION_BIT", value);

        Assert.True(InitAll());

        Assert.Equal(expected, GlobalSetting.TILE_ROTATION_BIT);
    }

    [Fact]
    public void The_swipe_length_is_kept_squared()
    {
        Set("TOUCH_MIN_SWIPE_LENGTH", "20");

        Assert.True(InitAll());

        // 20 squared is 400, so code that compares against this value must use a squared length
        // too.
        Assert.Equal(400, GlobalSetting.TOUCH_MIN_SWIPE_LENGTH);
    }

    [Fact]
    public void A_missing_key_fails_the_set_up_with_one_error_naming_the_key()
    {
        Remove("BUILDING_FARMLAND_OUTPUT");
        using var log = Log.Capture();

        Assert.False(InitAll());

        var error = Assert.Single(log.Errors);
        Assert.Contains("\"BUILDING_FARMLAND_OUTPUT\" is missing", error);
        // The fault list and the log must carry the same text, once each.
        Assert.Equal(error, Assert.Single(StaticDataHelper.Faults));
        // The field reads 0 after the failure, so code that ignores the false result would work
        // with zero.
        Assert.Equal(0, GlobalSetting.BUILDING_FARMLAND_OUTPUT);
    }

    [Fact]
    public void The_hills_walkability_is_read_under_its_double_underscore_key()
    {
        // The key has two underscores before WALKABLE. Correcting it in the code alone would make
        // the authored row unreachable.
        Remove("TILE_HILLS__WALKABLE");
        using var log = Log.Capture();

        Assert.False(InitAll());

        Assert.Contains("\"TILE_HILLS__WALKABLE\" is missing", Assert.Single(log.Errors));
    }

    /// <summary>
    /// The limits follow the type of the target: 300 is past a byte, 1.5 is no whole number, and
    /// the effects are signed 16-bit values. Pieces are counted from 1, so "100||100" is faulty at
    /// piece 2.
    /// </summary>
    [Theory]
    [InlineData("SOLDIER_MOVE_SPEED", "fast", "\"SOLDIER_MOVE_SPEED\" = \"fast\" is not a number")]
    [InlineData("MAP_SMALL_MAX_PLAYER_COUNT", "300", "\"MAP_SMALL_MAX_PLAYER_COUNT\" = \"300\" is not a whole number from 0 to 255")]
    [InlineData("PLAYER_ORIGINAL_GOLD", "1.5", "\"PLAYER_ORIGINAL_GOLD\" = \"1.5\" is not a whole number from 0 to 65535")]
    [InlineData("BUILDING_SUBBASE_CREATE_COST", "100||100", "\"BUILDING_SUBBASE_CREATE_COST\" = \"100||100\": piece 2 is empty")]
    [InlineData("TILE_HILLS_OUTPUT_EFFECT", "0|x|0", "\"TILE_HILLS_OUTPUT_EFFECT\" = \"0|x|0\": piece 2 \"x\" is not a whole number from -32768 to 32767")]
    public void A_malformed_value_fails_the_set_up_with_an_error_naming_key_and_value(string key, string value, string message)
    {
        Set(key, value);
        using var log = Log.Capture();

        Assert.False(InitAll());

        // The start of the message is left open, and Single makes sure that one bad value does not
        // cause further errors.
        Assert.EndsWith(message, Assert.Single(log.Errors));
    }

    [Fact]
    public void A_bad_piece_of_a_list_reads_as_zero_so_the_list_keeps_its_length()
    {
        Set("BUILDING_SUBBASE_CREATE_COST", "100||80");

        // The result is ignored on purpose, since this is about what the list holds after a failed
        // set-up. Dropping the empty piece would move 80 from index 2 to 1.
        InitAll();

        Assert.Equal(new ushort[] { 100, 0, 80 }, GlobalSetting.BUILDING_SUBBASE_CREATE_COST);
    }

    [Fact]
    public void A_repeated_name_keeps_the_first_row_and_names_both_rows()
    {
        // Appended at the end, so the authored row comes first and must win.
        _rows.Add(new GlobalSettingData { mID = 900, Name = "WaterHeight", PropValue = "5" });
        using var log = Log.Capture();

        Assert.False(InitAll());

        Assert.Equal(-0.2f, StaticDataHelper.GetFloatGSV("WaterHeight"));
        var id = _rows.First(r => r.Name == "WaterHeight").mID;
        Assert.Equal($"configs\\TableInfo\\GlobalSetting: row id 900 repeats setting \"WaterHeight\" of row id {id}; the first is kept",
            Assert.Single(log.Errors));
    }

    [Theory]
    [InlineData("10|20", new ushort[] { 10, 20 })]
    [InlineData("7", new ushort[] { 7 })]
    public void A_number_list_has_one_entry_per_piece_in_order(string value, ushort[] expected)
    {
        Set("PLAYER_POSITION_TO_MAP_BOUNDARY_DISTANCE_RANGE", value);

        InitAll();

        // Read by key through the helper, which shows the parsed list itself. A value without a
        // separator still gives a list of one.
        Assert.Equal(expected, StaticDataHelper.GetUshortArrayGSV("PLAYER_POSITION_TO_MAP_BOUNDARY_DISTANCE_RANGE"));
    }

    [Fact]
    public void A_bad_colour_code_is_logged_and_its_index_gets_white_with_materials()
    {
        Set("PLAYER_COLOR_LIST", "FF0000|nope|0F0");
        using var log = Log.Capture();

        // A bad colour does not fail the set-up, unlike a bad number: it is logged, and white
        // takes its place.
        Assert.True(InitAll());

        // Three pieces give indexes 0 to 2, and -1 is added as an extra white entry. A bad piece
        // keeps its index, so the colours after it do not shift.
        Assert.Equal(new[] { -1, 0, 1, 2 }, GlobalSetting.PLAYER_COLOR_LIST.Keys.Order());
        Assert.Equal(Color.FromBytes(255, 0, 0), GlobalSetting.PLAYER_COLOR_LIST[0]);
        Assert.Equal(Color.White, GlobalSetting.PLAYER_COLOR_LIST[1]);
        // The short code 0F0 doubles each digit to 00FF00.
        Assert.Equal(Color.FromBytes(0, 255, 0), GlobalSetting.PLAYER_COLOR_LIST[2]);
        Assert.Equal(Color.White, GlobalSetting.PLAYER_COLOR_LIST[-1]);
        // The message counts pieces from 1 and colours from 0, so piece 2 is colour index 1.
        Assert.Contains("\"PLAYER_COLOR_LIST\" piece 2 \"nope\" is not a colour code; colour index 1 is white", Assert.Single(log.Errors));

        // Two materials are asked for per index, and -1 comes after the listed colours.
        Assert.Equal(new[] { "asdads_0", "Edge2_0", "asdads_1", "Edge2_1", "asdads_2", "Edge2_2", "asdads_-1", "Edge2_-1" }, _materialsAsked);
        Assert.Equal(GlobalSetting.PLAYER_COLOR_LIST[2], GlobalSetting.PLAYER_Material_DIC[2].color);
        // The edge material takes its colour through the _ColorOuter property, while the other
        // material is checked through color.
        Assert.Equal(GlobalSetting.PLAYER_COLOR_LIST[0], GlobalSetting.PLAYER_Material_DIC_Edge2[0].GetColor("_ColorOuter"));
        Assert.Equal(Color.White, GlobalSetting.PLAYER_Material_DIC_Edge2[1].GetColor("_ColorOuter"));
    }

    [Fact]
    public void A_colour_material_missing_from_the_resources_is_named_and_the_colour_still_stands()
    {
        Set("PLAYER_COLOR_LIST", "123456");
        _mgr = Tables();
        // The helper is set up before the capture starts, so the log holds just what
        // GlobalSetting.Init reports.
        StaticDataHelper.Init(_mgr);
        using var log = Log.Capture();

        // Only one of the materials is withheld, to show that its partner and the colour of the
        // same index are still stored.
        GlobalSetting.Init(name => name == "Edge2_0" ? null : new ColorMaterial(name));

        Assert.Contains("player colour material \"Edge2_0\" is not among the game's resources", Assert.Single(log.Errors));
        Assert.True(GlobalSetting.PLAYER_Material_DIC.ContainsKey(0));
        Assert.False(GlobalSetting.PLAYER_Material_DIC_Edge2.ContainsKey(0));
        Assert.Equal(Color.FromBytes(0x12, 0x34, 0x56), GlobalSetting.PLAYER_COLOR_LIST[0]);
    }

    /// <summary>
    /// Short codes double each digit, so the 8 in #F008 becomes 0x88 = 136. Codes without an alpha
    /// part get 255.
    /// </summary>
    [Theory]
    [InlineData("#F00", 255, 0, 0, 255)]
    [InlineData("#F008", 255, 0, 0, 0x88)]
    [InlineData("#3A7BD5", 0x3A, 0x7B, 0xD5, 255)]
    [InlineData("#00FF0080", 0, 255, 0, 0x80)]
    public void Colour_codes_of_three_four_six_and_eight_digits_parse(string code, int r, int g, int b, int a)
    {
        Assert.True(GlobalSetting.TryParseColorCode(code, out var c));
        Assert.Equal(((byte)r, (byte)g, (byte)b, (byte)a), c.ToBytes());
    }

    /// <summary>
    /// The cases are no digits, five digits, letters outside hexadecimal, and a missing "#". The
    /// pieces of PLAYER_COLOR_LIST have no "#", so they are not in the form that this parser takes.
    /// </summary>
    [Theory]
    [InlineData("#")]
    [InlineData("#12345")]
    [InlineData("#GG0000")]
    [InlineData("FF0000")]
    public void Other_texts_are_not_colour_codes(string code) =>
        Assert.False(GlobalSetting.TryParseColorCode(code, out _));

    [Fact]
    public void Base_levels_split_into_main_and_sub_bases_with_their_highest_level_and_radius()
    {
        // Arguments are id, type, level and radius. Type 1 gives the main bases, with levels 1 and
        // 2 and radii 3 and 4. Type 2 gives one sub-base of level 1 and radius 2.
        Assert.True(InitAll(Level(1, 1, 1, 3), Level(2, 1, 2, 4), Level(3, 2, 1, 2)));

        Assert.Equal(new[] { 1, 2 }, StaticDataHelper.LevelToMainBaseLevelData.Keys.Order());
        Assert.Equal(new[] { 1 }, StaticDataHelper.LevelToSubBaseLevelData.Keys);
        Assert.Equal((2, 4, 1, 2), (StaticDataHelper.MainBaseMaxLevel, StaticDataHelper.MainBaseMaxRadius,
            StaticDataHelper.SubBaseMaxLevel, StaticDataHelper.SubBaseMaxRadius));
    }

    [Fact]
    public void A_repeated_base_level_keeps_the_first_row_and_names_both()
    {
        using var log = Log.Capture();

        Assert.False(InitAll(Level(1, 1, 1, 3), Level(7, 1, 1, 9)));

        Assert.Equal(3, StaticDataHelper.LevelToMainBaseLevelData[1].Radius);
        // The rejected row has radius 9, so a maximum of 3 shows that it was left out of the
        // maxima too.
        Assert.Equal(3, StaticDataHelper.MainBaseMaxRadius);
        Assert.Equal("configs\\TableInfo\\MainBaseLevel: row id 7 repeats main-base level 1 of row id 1; the first is kept",
            Assert.Single(log.Errors));
    }

    [Fact]
    public void The_settings_record_refuses_to_set_up_before_the_named_settings()
    {
        using var log = Log.Capture();

        // Called directly and not through InitAll, because the helper must not have been set up
        // here.
        Assert.False(GlobalSetting.Init(LoadMaterial));

        Assert.Contains("StaticDataHelper.Init comes first", Assert.Single(log.Errors));
        Assert.False(GlobalSetting.IsReady);
    }

    [Fact]
    public void Notification_constants_hold_their_own_names_except_the_owner_change()
    {
        // This constant carries a text other than its own name, so it is left out of the general
        // check below.
        Assert.Equal("Cmd_PlayerFaild", GlobalSetting.Cmd_MainBaseChangeOwer);
        Assert.Equal("Msg_InitLoginMediator", GlobalSetting.Msg_InitLoginMediator);
        // UI_ constants hold form names that can differ from the field name, which is why the
        // filter below leaves that prefix out.
        Assert.Equal("LevelBattleUI", GlobalSetting.UI_SelectLevelBattle);
        var constants = typeof(GlobalSetting).GetFields()
            .Where(f => f.IsLiteral && f.FieldType == typeof(string) && (f.Name.StartsWith("Cmd_") || f.Name.StartsWith("Msg_") || f.Name.StartsWith("Tip_")))
            .ToList();
        // A fixed total of 93: adding or removing a constant with one of these prefixes means
        // changing this sum.
        Assert.Equal(16 + 64 + 13, constants.Count);
        Assert.All(constants.Where(f => f.Name != nameof(GlobalSetting.Cmd_MainBaseChangeOwer)),
            f => Assert.Equal(f.Name, (string)f.GetRawConstantValue()!));
    }

    /// <summary>
    /// Maps each constant's text to its field name, so a literal found in code can be traced to the
    /// constant to use. ToDictionary throws on a repeated key, so two constants with the same text
    /// would break the tests that call this.
    /// </summary>
    private static Dictionary<string, string> NameConstants() =>
        typeof(GlobalSetting).GetFields()
            .Where(f => f.IsLiteral && f.FieldType == typeof(string) && (f.Name.StartsWith("Cmd_") || f.Name.StartsWith("Msg_") || f.Name.StartsWith("Tip_") || f.Name.StartsWith("UI_")))
            .ToDictionary(f => (string)f.GetRawConstantValue()!, f => f.Name);

    [Fact]
    public void The_game_code_names_notifications_and_forms_through_their_constants_never_by_a_bare_literal()
    {
        var names = NameConstants();
        // This reads source files from the repository and not the built assembly, so the test
        // needs the source tree at hand.
        var src = Path.Combine(ContentFiles.RepoRoot(), "src", "Game");
        var bare = new List<string>();
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            // The file that defines the constants must contain the literals, and obj holds build
            // output.
            if (Path.GetFileName(file) == "GlobalSetting.Names.cs" || file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
            var lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
            {
                // Skips lines that begin as comments. A quoted name in a comment behind code is
                // still reported.
                if (lines[i].TrimStart().StartsWith("//", StringComparison.Ordinal)) continue;
                // Matches quoted text made up wholly of letters and underscores, so a name inside
                // a longer message with spaces does not count.
                foreach (System.Text.RegularExpressions.Match m in System.Text.RegularExpressions.Regex.Matches(lines[i], "\"([A-Za-z_]+)\""))
                    if (names.TryGetValue(m.Groups[1].Value, out var constant))
                        bare.Add($"{Path.GetRelativePath(src, file)}:{i + 1}: \"{m.Groups[1].Value}\" (GlobalSetting.{constant})");
            }
        }
        // The message lists every hit with file, line and constant, so one run shows all the
        // places to change.
        Assert.True(bare.Count == 0, "names written as literals:\n" + string.Join("\n", bare));
    }

    [Fact]
    public void No_other_class_keeps_a_constant_of_its_own_for_a_notification_name()
    {
        // UI_ texts are left out, so another class may hold a constant equal to a form name.
        var names = NameConstants().Where(n => !n.Value.StartsWith("UI_")).Select(n => n.Key).ToHashSet();
        // Constants count as static fields, and NonPublic is needed to find private copies.
        const System.Reflection.BindingFlags all = System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static;
        var copies = typeof(GlobalSetting).Assembly.GetTypes()
            .Where(t => t != typeof(GlobalSetting))
            .SelectMany(t => t.GetFields(all).Where(f => f.IsLiteral && f.FieldType == typeof(string)).Select(f => (t, f)))
            .Where(p => names.Contains((string)p.f.GetRawConstantValue()!))
            .Select(p => $"{p.t.FullName}.{p.f.Name}")
            .ToList();
        // A constant is caught by its value and not its name, and the failure prints the full
        // names of the fields found.
        Assert.Empty(copies);
    }
}
