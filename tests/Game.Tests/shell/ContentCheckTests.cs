/*
 * Compiles the authored tables, loads them, and checks that the texts, loading tips, settings and
 * player colours the code relies on are present and usable. The text and tip tests gather their
 * faults in a list and assert once at the end, so one run names all the bad rows. The settings
 * tests feed the same tables into StaticDataHelper first and GlobalSetting second, as the latter
 * is filled from the former. Both are static, so they are reset before and after each test.
 */
using System.Text.RegularExpressions;
using Engine.Diagnostics;
using Game.Shell;

namespace Game.Tests.Shell;

/// <summary>
/// The authored tables hold every text and setting the code reads: compiled with the content
/// tool, loaded through the table manager, then checked one rule a test, naming what is wrong.
/// </summary>
[Collection(GameRuntimeCollection.Name)]
public sealed partial class ContentCheckTests : IDisposable
{
    /// <summary>
    /// Runs before the constructor body and again for each test, since xUnit makes a new instance
    /// per test; a table that does not compile or load therefore fails all the tests here.
    /// </summary>
    private readonly StaticDataMgr _tables = ContentFiles.CompileAndLoad();

    public ContentCheckTests()
    {
        StaticDataHelper.Reset();
        GlobalSetting.Reset();
    }

    public void Dispose()
    {
        StaticDataHelper.Reset();
        GlobalSetting.Reset();
    }

    private static IEnumerable<(string Language, string Text)> Columns(StringData row) =>
        [("inf_CHA", row.inf_CHA), ("inf_ENG", row.inf_ENG), ("inf_CHATra", row.inf_CHATra)];

    [GeneratedRegex(@"\{(\d+)\}")]
    private static partial Regex Placeholder();

    /// <summary>
    /// Reduces a text to its set of placeholders, sorted and without repeats, so languages may
    /// order or repeat them differently: "{1} of {0}, {1}" gives "{0},{1}".
    /// </summary>
    private static string Placeholders(string text) =>
        string.Join(",", Placeholder().Matches(text).Select(m => m.Value).Distinct().Order());

    [Fact]
    public void Every_text_id_the_code_reads_has_a_text_in_all_three_languages()
    {
        var faults = new List<string>();
        foreach (var id in TextIds.All)
        {
            if (!_tables.mStringDataMap.TryGetValue(id, out var row))
            {
                faults.Add($"String.txt: no row for text id {id}");
                // There is no row to take columns from, so the language checks are skipped for
                // this id.
                continue;
            }
            foreach (var (language, text) in Columns(row))
                if (string.IsNullOrWhiteSpace(text)) faults.Add($"String.txt: text id {id} has no {language} text");
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Every_text_has_the_same_placeholders_in_all_three_languages_and_formats_with_one_value()
    {
        var faults = new List<string>();
        foreach (var (id, row) in _tables.mStringDataMap)
        {
            var english = Placeholders(row.inf_ENG);
            foreach (var (language, text) in Columns(row))
            {
                if (Placeholders(text) != english)
                    faults.Add($"String.txt: text id {id} {language} has placeholders \"{Placeholders(text)}\", English \"{english}\"");
                // Equal placeholders are not enough: if all three languages used {1}, they would
                // agree, yet formatting with a single value would throw. A stray brace is caught
                // here too.
                try { _ = string.Format(text, 3); }
                catch (FormatException) { faults.Add($"String.txt: text id {id} {language} does not format with one value: \"{text}\""); }
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_loading_screen_has_tips_and_each_has_all_three_languages()
    {
        Assert.True(_tables.mLoadingTipsDataMap.Count >= 1, "LoadingTips.txt: the loading screen needs at least one tip");
        var faults = _tables.mLoadingTipsDataMap.Values
            .SelectMany(t => new[] { ("CN", t.CN), ("EN", t.EN), ("CNT", t.CNT) }
                .Where(c => string.IsNullOrWhiteSpace(c.Item2))
                .Select(c => $"LoadingTips.txt: tip {t.mID} has no {c.Item1} text"))
            .ToList();

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Every_named_setting_the_code_reads_exists_and_parses()
    {
        using var log = Log.Capture();

        Assert.True(StaticDataHelper.Init(_tables), string.Join("\n", StaticDataHelper.Faults));
        Assert.True(GlobalSetting.Init(name => new ColorMaterial(name)), string.Join("\n", StaticDataHelper.Faults));
        // Reads each key by the getter for its kind. A missing or unparsable value is looked for
        // in Faults afterwards, so the loop does not stop at the first bad key.
        foreach (var (key, kind) in SettingKeys.All)
        {
            if (kind == SettingKeys.Kind.Float) StaticDataHelper.GetFloatGSV(key);
            else StaticDataHelper.GetUshortGSV(key);
        }

        Assert.True(StaticDataHelper.Faults.Count == 0, string.Join("\n", StaticDataHelper.Faults));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void There_is_a_distinct_player_colour_for_every_player_of_the_largest_map()
    {
        StaticDataHelper.Init(_tables);
        GlobalSetting.Init(null);

        // Player indices run from 0 to the count less one, and each needs its own key in the
        // colour list.
        var players = Enumerable.Range(0, GlobalSetting.MAP_HUGE_MAX_PLAYER_COUNT).ToList();
        Assert.All(players, k => Assert.True(GlobalSetting.PLAYER_COLOR_LIST.ContainsKey(k), $"GlobalSetting.txt: PLAYER_COLOR_LIST has no colour {k}"));
        var colours = players.Select(k => GlobalSetting.PLAYER_COLOR_LIST[k]).ToList();
        Assert.Equal(colours.Count, colours.Distinct().Count());
        // Key -1 holds a colour that belongs to no player index; if a player shared it, the two
        // could not be told apart.
        Assert.DoesNotContain(GlobalSetting.PLAYER_COLOR_LIST[-1], colours);
    }
}
