/*
 * Checks a typed key and value store that loads a JSON file when constructed and writes it back
 * only on Save. Most tests write or damage a file, open a store on it, then open a second store to
 * see what really reached the disk. Two kinds of damage are kept apart: a file that cannot be read
 * as a whole is moved aside, while one bad value costs just that value and leaves the file in
 * place. Log lines are part of the contract, so a capture has to be open before the call it
 * watches.
 */
using Engine.Diagnostics;
using Engine.Settings;

namespace Engine.Tests.Settings;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own folder name. The folder
    /// is not created here, because some tests check that it stays absent.
    /// </summary>
    private readonly string _configHome = Path.Combine(Path.GetTempPath(), "settings-tests-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Gets its path through the store's own rule with a made-up environment, so the tests neither
    /// read nor change the real variables. It ends in TestGame/settings.json under the test's
    /// folder.
    /// </summary>
    private string FilePath => SettingsStore.DefaultPath("TestGame", Env(("XDG_CONFIG_HOME", _configHome)));

    /// <summary>
    /// Tests that never write leave no folder, and deleting a missing one would throw.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_configHome)) Directory.Delete(_configHome, recursive: true);
    }

    /// <summary>
    /// A name that is not listed gives the default tuple, whose Value is null, just as an unset
    /// variable would.
    /// </summary>
    private static Func<string, string?> Env(params (string Name, string? Value)[] vars)
        => name => vars.FirstOrDefault(v => v.Name == name).Value;

    private void WriteFile(string text)
    {
        // File.WriteAllText does not create missing folders.
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, text);
    }

    [Theory]
    [InlineData("/cfg", "/home/u", "/cfg/Game/settings.json")]
    [InlineData(null, "/home/u", "/home/u/.config/Game/settings.json")]
    [InlineData("", "/home/u", "/home/u/.config/Game/settings.json")]
    [InlineData("relative/cfg", "/home/u", "/home/u/.config/Game/settings.json")]
    public void The_default_path_follows_the_user_configuration_folder(string? xdg, string home, string expected)
    {
        // Only an absolute XDG_CONFIG_HOME counts. Null, empty and relative values all fall back
        // to .config under HOME.
        Assert.Equal(expected, SettingsStore.DefaultPath("Game", Env(("XDG_CONFIG_HOME", xdg), ("HOME", home))));
    }

    [Fact]
    public void Values_round_trip_through_the_file_with_their_types()
    {
        var store = new SettingsStore(FilePath);
        store.SetInt("Language", 2);
        // The smallest int, whose absolute value does not fit in an int, would show up a reader
        // that parses the digits before the sign.
        store.SetInt("Negative", int.MinValue);
        store.SetFloat("_Volume", 0.1f);
        // One third has no short decimal form. The check below compares without tolerance, so the
        // written text needs enough digits to give back the same float.
        store.SetFloat("Third", 1f / 3f);
        store.SetString("Name", "玩家 \"One\"\n");
        Assert.True(store.Save());

        // A second store has nothing in memory, so its values can only come from the file.
        var again = new SettingsStore(FilePath);

        Assert.Equal(2, again.GetInt("Language"));
        Assert.Equal(int.MinValue, again.GetInt("Negative"));
        Assert.Equal(0.1f, again.GetFloat("_Volume"));
        Assert.Equal(1f / 3f, again.GetFloat("Third"));
        Assert.Equal("玩家 \"One\"\n", again.GetString("Name"));
    }

    [Fact]
    public void Nothing_reaches_the_file_before_save()
    {
        var store = new SettingsStore(FilePath);
        store.SetInt("a", 1);

        Assert.False(File.Exists(FilePath));
        // A fresh store sees nothing either, so unsaved values are not shared between stores on
        // one path.
        Assert.False(new SettingsStore(FilePath).HasKey("a"));
    }

    [Fact]
    public void Saving_leaves_only_the_settings_file_in_its_folder()
    {
        var store = new SettingsStore(FilePath);
        store.SetInt("a", 1);
        Assert.True(store.Save());
        // The second save has to replace an existing file, which is a different case from creating
        // it.
        store.SetInt("a", 2);
        Assert.True(store.Save());

        var files = Directory.GetFiles(Path.GetDirectoryName(FilePath)!).Select(Path.GetFileName);
        // A leftover temporary or backup file would make this list longer.
        Assert.Equal(new[] { "settings.json" }, files);
        Assert.Equal(2, new SettingsStore(FilePath).GetInt("a"));
    }

    [Fact]
    public void A_missing_file_gives_defaults_and_one_info_line()
    {
        using var log = Log.Capture();

        var store = new SettingsStore(FilePath);

        Assert.Equal(7, store.GetInt("Language", 7));
        // The folder name is unique to this test, so the count covers this store's lines and no
        // others.
        Assert.Equal(1, log.Count(_configHome));
        Assert.DoesNotContain(log.Errors, e => e.Contains(_configHome));
    }

    /// <summary>
    /// The first kept file gets the bare suffix and later ones a number: Aside(2) ends in "-2".
    /// </summary>
    private string Aside(int n = 1) => FilePath + SettingsStore.UnreadableSuffix + (n == 1 ? "" : "-" + n);

    // Files that cannot be read as a whole, with the value read before the fault (or none).
    public static readonly TheoryData<string, int?> UnreadableFiles = new()
    {
        { "{ not json", null },
        { "[1, 2]", null },
        { "", null },
        { "{ \"ints\": { \"Language\": 2, \"map03\": 1", 2 },
        { "{ \"ints\": { \"Language\": 2, ", 2 },
        { "{ \"ints\": { \"Language\": 2 } } trailing", 2 },
        { "{ \"ints\": { \"Language\": 2 }, \"strings\": { \"Name\": \"a\" \"b\" } }", 2 },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void A_file_that_cannot_be_read_is_kept_aside_before_anything_is_written(string text, int? language)
    {
        WriteFile(text);
        // Opened before the store, because the constructor does the reading and logging.
        using var log = Log.Capture();

        var store = new SettingsStore(FilePath);

        // What was read before the fault is used; the file itself moved to the name the line gives.
        Assert.Equal(language ?? 5, store.GetInt("Language", 5));
        var line = Assert.Single(log.Errors, e => e.Contains(FilePath));
        Assert.Contains(Aside(), line);
        Assert.False(File.Exists(FilePath));
        // The kept file has to match the damaged text exactly, so that a user can still repair it
        // by hand.
        Assert.Equal(text, File.ReadAllText(Aside()));

        store.SetInt("Language", 1);
        Assert.True(store.Save());
        Assert.Equal(1, new SettingsStore(FilePath).GetInt("Language"));
        // Saving writes a new file at the normal path and leaves the kept one alone.
        Assert.Equal(text, File.ReadAllText(Aside()));
    }

    [Fact]
    public void A_text_whose_bytes_are_not_utf8_keeps_the_values_before_it_and_the_file_aside()
    {
        // In UTF-8, 0xC3 opens a two-byte character and must be followed by a byte from 0x80 to
        // 0xBF; 0x28 is not one. The JSON around the text is well formed, so only the encoding is
        // at fault.
        byte[] bytes = [.. "{ \"ints\": { \"Language\": 2 }, \"strings\": { \"Name\": \""u8, 0xC3, 0x28, .. "\" } }"u8];
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllBytes(FilePath, bytes);
        using var log = Log.Capture();

        var store = new SettingsStore(FilePath);

        Assert.Equal(2, store.GetInt("Language"));
        // The broken text is dropped whole rather than stored with replacement characters.
        Assert.False(store.HasKey("Name"));
        Assert.Single(log.Errors, e => e.Contains(Aside()));
        Assert.Equal(bytes, File.ReadAllBytes(Aside()));
    }

    [Fact]
    public void A_second_unreadable_file_is_kept_beside_the_first()
    {
        WriteFile("{ first");
        // Opening a store moves the first file aside, which frees the path for the second.
        _ = new SettingsStore(FilePath);
        WriteFile("{ second");
        using var log = Log.Capture();

        _ = new SettingsStore(FilePath);

        // The first kept file must not be overwritten by the second.
        Assert.Equal("{ first", File.ReadAllText(Aside(1)));
        Assert.Equal("{ second", File.ReadAllText(Aside(2)));
        Assert.Contains(log.Errors, e => e.Contains(Aside(2)));
    }

    [Fact]
    public void A_file_that_cannot_be_read_or_moved_is_never_saved_over()
    {
        // A folder where the file should be can be neither read nor moved as a file.
        Directory.CreateDirectory(FilePath);
        File.WriteAllText(Path.Combine(FilePath, "inside"), "progress");
        using var log = Log.Capture();

        var store = new SettingsStore(FilePath);
        store.SetInt("Language", 1);

        Assert.False(store.Save());
        Assert.Equal("progress", File.ReadAllText(Path.Combine(FilePath, "inside")));
        // Two error lines in all, over the failed load and the refused save.
        Assert.Equal(2, log.Errors.Count(e => e.Contains(FilePath)));
    }

    // One value that is not of its section's type, or that repeats a key, among good ones.
    [Theory]
    [InlineData("{ \"ints\": { \"Language\": \"two\", \"good\": 1 }, \"strings\": { \"Name\": \"Ann\" } }", "Language")]
    [InlineData("{ \"ints\": { \"good\": 1, \"Language\": 1.5 }, \"strings\": { \"Name\": \"Ann\" } }", "Language")]
    [InlineData("{ \"ints\": { \"Language\": 99999999999, \"good\": 1 }, \"strings\": { \"Name\": \"Ann\" } }", "Language")]
    [InlineData("{ \"ints\": { \"good\": 1, \"Language\": true }, \"strings\": { \"Name\": \"Ann\" } }", "Language")]
    [InlineData("{ \"ints\": { \"good\": 1, \"Language\": [1, 2] }, \"strings\": { \"Name\": \"Ann\" } }", "Language")]
    [InlineData("{ \"ints\": { \"good\": 1 }, \"floats\": { \"_Volume\": \"loud\" }, \"strings\": { \"Name\": \"Ann\" } }", "_Volume")]
    [InlineData("{ \"ints\": { \"good\": 1 }, \"strings\": { \"Name\": \"Ann\", \"Title\": 3 } }", "Title")]
    [InlineData("{ \"ints\": { \"good\": 1 }, \"floats\": [0.5], \"strings\": { \"Name\": \"Ann\" } }", "floats")]
    [InlineData("{ \"ints\": { \"good\": 1 }, \"strings\": { \"Name\": \"Ann\" }, \"floats\": { \"Name\": 4 } }", "Name")]
    [InlineData("{ \"ints\": { \"good\": 1 }, \"strings\": { \"Name\": \"Ann\", \"Name\": \"Bo\" } }", "Name")]
    public void A_malformed_value_loses_only_that_value_with_an_error_naming_file_and_key(string text, string key)
    {
        WriteFile(text);
        using var log = Log.Capture();

        var store = new SettingsStore(FilePath);

        // The good values survive whether they stand before or after the bad one. Among the rows,
        // 99999999999 is above int.MaxValue (2147483647) and 1.5 is not whole. Where Name appears
        // twice, in one section or in two, the first value, "Ann", stays.
        Assert.Equal(1, store.GetInt("good"));
        Assert.Equal("Ann", store.GetString("Name"));
        Assert.False(store.HasKey("Language"));
        Assert.False(store.HasKey("_Volume"));
        // Other tests log beside this one: only this file's lines count.
        var line = Assert.Single(log.Errors, e => e.Contains(FilePath));
        Assert.Contains($"\"{key}\"", line);
        // Loading alone does not rewrite or move the file, so the bad value can still be corrected
        // there.
        Assert.Equal(text, File.ReadAllText(FilePath));
        Assert.False(File.Exists(Aside()));
    }

    [Fact]
    public void A_leading_byte_order_mark_is_accepted()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        // EF BB BF is the UTF-8 byte order mark, which some editors put at the start of a file.
        File.WriteAllBytes(FilePath, [0xEF, 0xBB, 0xBF, .. "{ \"ints\": { \"Language\": 2 } }"u8]);
        using var log = Log.Capture();

        var store = new SettingsStore(FilePath);

        Assert.Equal(2, store.GetInt("Language"));
        Assert.DoesNotContain(log.Errors, e => e.Contains(FilePath));
    }

    [Fact]
    public void A_section_of_another_name_is_logged_and_written_back_as_it_was()
    {
        WriteFile("{ \"ints\": { \"Language\": 2 }, \"later\": { \"keys\": [1, 2, { \"deep\": \"x\" }] } }");
        using var log = Log.Capture();

        var store = new SettingsStore(FilePath);
        store.SetInt("Language", 1);
        Assert.True(store.Save());

        // A warning and not an error, since nothing was lost.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("\"later\"") && l.Text.Contains(FilePath));
        Assert.DoesNotContain(log.Errors, e => e.Contains(FilePath));
        using var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllText(FilePath));
        // Reaches three levels down, which shows that the unknown section is written back with its
        // nested content and not just its name.
        Assert.Equal("x", saved.RootElement.GetProperty("later").GetProperty("keys")[2].GetProperty("deep").GetString());
        Assert.Equal(1, new SettingsStore(FilePath).GetInt("Language"));
    }

    [Fact]
    public void Reading_a_key_as_another_type_gives_the_default()
    {
        var store = SettingsStore.InMemory();
        store.SetInt("i", 3);
        store.SetFloat("f", 0.5f);
        store.SetString("s", "text");

        Assert.Equal("none", store.GetString("i", "none"));
        // An int is not widened to a float on reading: the stored 3 gives the default −1.
        Assert.Equal(-1f, store.GetFloat("i", -1f));
        Assert.Equal(-1, store.GetInt("f", -1));
        Assert.Equal(-1, store.GetInt("s", -1));
        Assert.Equal(3, store.GetInt("i", -1));
    }

    [Fact]
    public void Setting_a_key_with_another_type_replaces_it()
    {
        var store = SettingsStore.InMemory();
        store.SetInt("k", 3);
        store.SetString("k", "now text");

        // A key holds one value of one type. Were the old int kept beside the string, the key
        // would end up in two sections of the file.
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal("now text", store.GetString("k"));
    }

    [Fact]
    public void Delete_key_and_delete_all_remove_values()
    {
        var store = new SettingsStore(FilePath);
        store.SetInt("a", 1);
        store.SetInt("b", 2);

        store.DeleteKey("a");
        Assert.False(store.HasKey("a"));
        Assert.True(store.HasKey("b"));

        store.DeleteAll();
        Assert.False(store.HasKey("b"));
        // Saving after the deletion matters: the new store below reads the file, not this store's
        // memory.
        store.Save();
        Assert.False(new SettingsStore(FilePath).HasKey("b"));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_non_finite_float_is_refused_and_the_old_value_kept(float value)
    {
        var store = SettingsStore.InMemory();
        store.SetFloat("_Volume", 0.5f);
        using var log = Log.Capture();

        store.SetFloat("_Volume", value);

        // JSON numbers cannot express NaN or infinity, so the value is refused when set and not
        // later when saved.
        Assert.Equal(0.5f, store.GetFloat("_Volume"));
        Assert.Single(log.Errors, e => e.Contains("_Volume"));
    }

    [Fact]
    public void An_in_memory_store_keeps_values_and_writes_nothing()
    {
        var store = SettingsStore.InMemory();
        store.SetInt("a", 1);

        // Save reports success although there is no file, so callers need no special case for a
        // store in memory.
        Assert.True(store.Save());
        Assert.Null(store.FilePath);
        Assert.Equal(1, store.GetInt("a"));
        Assert.False(Directory.Exists(_configHome));
    }

    [Fact]
    public void A_save_that_cannot_write_reports_false_and_one_error()
    {
        // A plain file where the folder should be makes the write fail.
        Directory.CreateDirectory(_configHome);
        File.WriteAllText(Path.Combine(_configHome, "TestGame"), "");
        var store = new SettingsStore(FilePath);
        store.SetInt("a", 1);
        // Opened after the store was made, so the single error counted below comes from Save.
        using var log = Log.Capture();

        Assert.False(store.Save());
        Assert.Single(log.Errors, e => e.Contains(FilePath));
    }

    [Fact]
    public void The_file_is_readable_json_with_sorted_keys_and_invariant_numbers()
    {
        var store = new SettingsStore(FilePath);
        // Set in the order b, a, so that sorted output cannot come from insertion order.
        store.SetFloat("b", 1.5f);
        store.SetFloat("a", 0.25f);
        store.SetInt("Language", 1);
        store.Save();

        var text = File.ReadAllText(FilePath);
        // 0.25 and 1.5 are exact in binary, so their text is short, and the point must not turn
        // into a comma under another culture.
        Assert.Contains("\"a\": 0.25", text);
        Assert.Contains("\"b\": 1.5", text);
        Assert.True(text.IndexOf("\"a\"", StringComparison.Ordinal) < text.IndexOf("\"b\"", StringComparison.Ordinal));
    }
}
