/*
 * Writes a settings file into a temporary config folder, opens it through GameBoot.OpenSettings,
 * then checks the values in the store and the log lines that name the file. Env replaces the
 * environment lookup, so the path the tests write and the path the game opens both lie under that
 * folder. A test writes its file and starts the log capture before opening the store, because
 * values are checked and reported during the opening.
 */
using Engine.Diagnostics;
using Engine.Settings;
using Game.Shell;

namespace Game.Tests.Shell.Settings;

/// <summary>The player's settings file as the game opens it: each value the game reads within its range, nothing lost.</summary>
public sealed class StoredSettingsTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test case its own folder, so no case reads a file that another one left.
    /// </summary>
    private readonly string _configHome = Path.Combine(Path.GetTempPath(), "stored-settings-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Names other than XDG_CONFIG_HOME read as unset, which keeps the machine's own variables out
    /// of the path.
    /// </summary>
    private string? Env(string name) => name == "XDG_CONFIG_HOME" ? _configHome : null;

    private string FilePath => SettingsStore.DefaultPath(GameBoot.AppName, Env);

    public void Dispose()
    {
        // The folder exists only once a test has written to it, and Directory.Delete throws on a
        // missing one.
        if (Directory.Exists(_configHome)) Directory.Delete(_configHome, recursive: true);
    }

    private void WriteFile(string json)
    {
        // File.WriteAllText does not create folders, so the parent has to be there first.
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, json);
    }

    // section, key, written value, what the game reads (null: the key is dropped)
    public static readonly TheoryData<string, string, string, string?> OutOfRange = new()
    {
        { "ints", "Language", "7", "2" },
        { "ints", "Language", "-1", "0" },
        { "floats", "_Volume", "3.5", "1" },
        { "floats", "_Volume", "-0.25", "0" },
        { "ints", "_IsCanPlay", "2", "1" },
        { "ints", "_IsCanPlayBGM", "-3", "0" },
        { "ints", "_IsCanPlaySoundEffect", "9", "1" },
        { "ints", "Human_3_1", "5", "1" },
        { "ints", "map07", "300", "255" },
        { "ints", "map29", "-4", "0" },
        { "ints", "talent1", "999", "255" },
        { "ints", "course01", "256", "255" },
        { "strings", "Language", "\"1\"", null },
        { "floats", "map03", "1.5", null },
        { "strings", "_IsCanPlay", "\"on\"", null },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_value_outside_what_the_game_reads_is_brought_within_it_with_one_line(string section, string key, string written, string? read)
    {
        // A "strings" row shares its object with Name, as a second "strings" object would repeat
        // that key in the JSON. The row Language, "1" gives { "strings": { "Language": "1",
        // "Name": "Ann" } }. Name is the bystander that must survive the repair.
        WriteFile(section == "strings"
            ? $"{{ \"strings\": {{ \"{key}\": {written}, \"Name\": \"Ann\" }} }}"
            : $"{{ \"{section}\": {{ \"{key}\": {written} }}, \"strings\": {{ \"Name\": \"Ann\" }} }}");
        using var log = Log.Capture();

        var store = GameBoot.OpenSettings(Env);

        // One bad value must give exactly one error that names the file; errors about other things
        // are not counted.
        var line = Assert.Single(log.Errors, e => e.Contains(FilePath));
        Assert.Contains($"\"{key}\"", line);
        if (read is null)
        {
            Assert.False(store.HasKey(key));
        }
        else if (section == "floats")
        {
            // The fallback of -9 is no expected value in the table, so a dropped key cannot pass
            // for a clamped one: -0.25 must read as 0, and a lost key would read as -9.
            Assert.Equal(float.Parse(read, System.Globalization.CultureInfo.InvariantCulture), store.GetFloat(key, -9f));
        }
        else
        {
            Assert.Equal(int.Parse(read, System.Globalization.CultureInfo.InvariantCulture), store.GetInt(key, -9));
        }
        Assert.Equal("Ann", store.GetString("Name"));
    }

    [Fact]
    public void Values_within_their_ranges_are_read_without_a_line()
    {
        WriteFile("""
            { "ints": { "Language": 2, "_IsCanPlay": 0, "Human_1_1": 1, "map00": 111, "first": 1 },
              "floats": { "_Volume": 0.75 }, "strings": { "Name": "User" } }
            """);
        using var log = Log.Capture();

        var store = GameBoot.OpenSettings(Env);

        // Looks at lines of any level, so a mere warning about the file would fail here too.
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains(FilePath));
        Assert.Equal(2, store.GetInt("Language"));
        Assert.Equal(0.75f, store.GetFloat("_Volume"));
        Assert.Equal(111, store.GetInt("map00"));
    }

    [Fact]
    public void A_whole_volume_is_read_as_that_volume()
    {
        WriteFile("""{ "ints": { "_Volume": 1 } }""");
        using var log = Log.Capture();

        var store = GameBoot.OpenSettings(Env);

        // The volume stands under "ints" but is asked for as a float. The fallback of -1 would
        // show that the key was not found.
        Assert.Equal(1f, store.GetFloat(AudioManager.VolumeKey, -1f));
        Assert.DoesNotContain(log.Errors, e => e.Contains(FilePath));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(FilePath));
    }

    [Fact]
    public void A_cut_settings_file_keeps_the_progress_before_the_cut_and_the_whole_file_aside()
    {
        // The text breaks off inside a number: the 1 of map01 might be the first digit of a longer
        // value, so the test claims nothing about that key.
        const string cut = """{ "ints": { "Human_1_1": 1, "Language": 1, "map00": 111, "map01": 1""";
        WriteFile(cut);
        using var log = Log.Capture();

        var store = GameBoot.OpenSettings(Env);
        // The title's language button stores its choice at once.
        store.SetInt("Language", 2);
        // Saving writes over the settings path, so the second opening shows what really reached
        // the disk.
        Assert.True(store.Save());

        var again = GameBoot.OpenSettings(Env);
        Assert.Equal(1, again.GetInt("Human_1_1"));
        Assert.Equal(111, again.GetInt("map00"));
        Assert.Equal(2, again.GetInt("Language"));
        var aside = FilePath + SettingsStore.UnreadableSuffix;
        // Read after the save, to show that the copy set aside still holds the whole cut text.
        Assert.Equal(cut, File.ReadAllText(aside));
        Assert.Contains(log.Errors, e => e.Contains(aside));
    }

    [Fact]
    public void Every_rule_names_a_distinct_key()
    {
        var keys = StoredSettingRules.All.Select(r => r.Key).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.Contains(LanguageMgr.LanguageKey, keys);
        // String rules are left out of the range check. Min may equal Max, and the key is the
        // failure message.
        Assert.All(StoredSettingRules.All.Where(r => r.Type != typeof(string)), r => Assert.True(r.Min <= r.Max, r.Key));
    }
}
