/*
 * Checks how LanguageMgr finds a text by id in the column of the current language, reports missing
 * ids, takes over a stored language and refills registered labels after a switch. The base class
 * binds the shell to Host before this constructor runs, so LanguageMgr.Instance exists and can be
 * given small tables built in memory. Two values matter: lookups follow CurrlanguageType on the
 * run record, while the manager's own type holds the stored choice and is copied to that record
 * when it is first made.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Settings;
using Engine.UI;
using Game.Shell;

namespace Game.Tests.Shell.Language;

public sealed class LanguageMgrTests : RuntimeTestBase
{
    private sealed class Form : Component { }

    private readonly LanguageMgr _mgr;

    public LanguageMgrTests()
    {
        // Only text ids 10 and 11 and tip id 0 exist. The tests for missing rows rely on 77, 78
        // and 99 being absent.
        var kit = TableTestKit.WithEmptyTables()
            .Put("String",
                new StringData { mID = 10, inf_CHA = "确定", inf_ENG = "OK", inf_CHATra = "確定" },
                new StringData { mID = 11, inf_CHA = "设置", inf_ENG = "Settings", inf_CHATra = "設定" })
            .Put("LoadingTips", new LoadingTipsData { mID = 0, CN = "拖动出兵", EN = "Drag to send troops", CNT = "拖動出兵" });
        var tables = kit.Load(out var ok);
        Assert.True(ok);
        _mgr = LanguageMgr.Instance!;
        _mgr.Tables = tables;
    }

    /// <summary>
    /// Changes the language that lookups read. Tests with registered labels call RefreshLanguage
    /// afterwards to have them refilled.
    /// </summary>
    private static void Switch(LanguageType language) => Globle.Getsingle().CurrlanguageType = language;

    private (Form form, UiText label) FormWithLabel(string name)
    {
        var o = new SceneObject(Host, name);
        var form = o.AddComponent<Form>();
        // The label's object is made a child of the form's object, so the form acts as owner of
        // the text.
        var label = new SceneObject(Host, name + "Text", o).AddComponent<UiText>();
        return (form, label);
    }

    /// <summary>
    /// The overload with three arguments records the label under its owner and returns the text in
    /// the current language; the assignment here is what first fills the label.
    /// </summary>
    private string Register(Form form, UiText label, ushort id) =>
        label.Text = _mgr.GetStringByID(form, label, id);

    [Theory]
    [InlineData(LanguageType.English, "Settings", "Drag to send troops")]
    [InlineData(LanguageType.Chinese, "设置", "拖动出兵")]
    [InlineData(LanguageType.ChineseTraditional, "設定", "拖動出兵")]
    public void Texts_and_tips_come_from_the_column_of_the_current_language(LanguageType language, string text, string tip)
    {
        Switch(language);

        Assert.Equal(text, _mgr.GetStringByID(11));
        Assert.Equal(tip, _mgr.GetLoadingByID(0));
    }

    [Fact]
    public void A_missing_id_gives_an_empty_text_and_one_log_line_per_id()
    {
        using var log = Log.Capture();

        // Five lookups give three lines. Text 77 is reported on its first miss only, 78 gets its
        // own line, and tip 77 is reported again because the record of reported ids is separate
        // for each table.
        Assert.Equal("", _mgr.GetStringByID(77));
        Assert.Equal("", _mgr.GetStringByID(77));
        Assert.Equal("", _mgr.GetStringByID(78));
        Assert.Equal("", _mgr.GetLoadingByID(77));
        Assert.Equal("", _mgr.GetLoadingByID(77));

        Assert.Equal(new[]
        {
            "configs\\TableInfo\\String: no text with id 77; it shows empty",
            "configs\\TableInfo\\String: no text with id 78; it shows empty",
            "configs\\TableInfo\\LoadingTips: no tip with id 77; it shows empty",
        }, log.Errors);
    }

    [Fact]
    public void A_language_outside_the_three_gives_an_empty_text_without_reading_the_table()
    {
        Switch((LanguageType)7);
        using var log = Log.Capture();

        // Id 10 exists and 99 does not, yet both give the same message, so the language is checked
        // before the row. Unlike a missing id, this error is logged on every call.
        Assert.Equal("", _mgr.GetStringByID(10));
        Assert.Equal("", _mgr.GetStringByID(99));

        Assert.Equal(new[] { "没有这种语言的枚举值", "没有这种语言的枚举值" }, log.Errors);
    }

    [Theory]
    [InlineData(null, LanguageType.ChineseTraditional)]
    [InlineData(0, LanguageType.English)]
    [InlineData(1, LanguageType.Chinese)]
    [InlineData(2, LanguageType.ChineseTraditional)]
    [InlineData(5, LanguageType.ChineseTraditional)]
    public void The_stored_language_replaces_the_set_one_only_when_it_names_a_language(int? stored, LanguageType expected)
    {
        var settings = SettingsStore.InMemory();
        // A null row leaves the key unset. Both that and the value 5, which names no language,
        // must leave the type as it was, without a log line.
        if (stored is int v) settings.SetInt("Language", v);
        // The starting value differs from English and Chinese, so the rows for 0 and 1 show a real
        // replacement.
        _mgr.type = LanguageType.ChineseTraditional;
        using var log = Log.Capture();

        _mgr.ReadStoredLanguage(settings);

        Assert.Equal(expected, _mgr.type);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void The_run_record_takes_the_stored_language_once_when_it_is_first_made()
    {
        var settings = SettingsStore.InMemory();
        settings.SetInt("Language", 1);
        GameRuntime.Reset();
        // The run made by the base class is dropped first, and the settings source must be in
        // place before Start, because the stored language is read while the new run is being set
        // up.
        LanguageMgr.StoredSettings = () => settings;
        try
        {
            GameRuntime.Start(new EngineHost());
            Assert.Equal(LanguageType.Chinese, LanguageMgr.Instance!.type);
            Assert.Equal(LanguageType.Chinese, Globle.Getsingle().CurrlanguageType);

            // A later change of type does not reach the run record, which shows that the value is
            // copied once and not linked.
            LanguageMgr.Instance.type = LanguageType.English;
            Assert.Equal(LanguageType.Chinese, Globle.Getsingle().CurrlanguageType);
        }
        finally
        {
            // The source is static, so leaving it set would hand this test's language to later
            // runs.
            LanguageMgr.StoredSettings = null;
        }
    }

    [Fact]
    public void A_language_switch_refills_the_registered_texts_of_active_owners_only()
    {
        var (shown, shownLabel) = FormWithLabel("Shown");
        var (hidden, hiddenLabel) = FormWithLabel("Hidden");
        // No language was switched yet, so both labels start with the English "OK". The hidden one
        // still showing it after the first refresh proves that it was skipped.
        Register(shown, shownLabel, 10);
        Register(hidden, hiddenLabel, 10);
        hidden.SceneObject.SetActive(false);

        Switch(LanguageType.Chinese);
        _mgr.RefreshLanguage();

        Assert.Equal("确定", shownLabel.Text);
        Assert.Equal("OK", hiddenLabel.Text);

        // An inactive owner is skipped but stays registered, so the next refresh after it is
        // active again fills its label.
        hidden.SceneObject.SetActive(true);
        Switch(LanguageType.ChineseTraditional);
        _mgr.RefreshLanguage();
        Assert.Equal(("確定", "確定"), (shownLabel.Text, hiddenLabel.Text));
    }

    [Fact]
    public void A_text_registered_twice_under_one_owner_keeps_the_second_id()
    {
        var (form, label) = FormWithLabel("Settings");
        // Registration is keyed by the label within its owner: the second call replaces id 10 with
        // 11, and the count stays at 1.
        Register(form, label, 10);
        Register(form, label, 11);

        Switch(LanguageType.Chinese);
        _mgr.RefreshLanguage();

        Assert.Equal("设置", label.Text);
        Assert.Equal(1, _mgr.RegisteredCount(form));
    }

    [Fact]
    public void Destroyed_owners_and_texts_are_skipped_and_dropped()
    {
        var (gone, goneLabel) = FormWithLabel("Gone");
        var (kept, keptLabel) = FormWithLabel("Kept");
        var extra = new SceneObject(Host, "Extra", kept.SceneObject).AddComponent<UiText>();
        Register(gone, goneLabel, 10);
        Register(kept, keptLabel, 10);
        Register(kept, extra, 11);
        // One owner dies whole, while the other loses one of its two labels. Both dead labels must
        // keep their old text, and the refresh must forget them: the counts end at 0 for the dead
        // owner and 1 for the living one.
        Host.Destroy(gone.SceneObject);
        Host.Destroy(extra.SceneObject);
        Host.Step();

        Switch(LanguageType.Chinese);
        _mgr.RefreshLanguage();

        Assert.Equal("OK", goneLabel.Text);
        Assert.Equal("确定", keptLabel.Text);
        Assert.Equal("Settings", extra.Text);
        Assert.Equal((0, 1), (_mgr.RegisteredCount(gone), _mgr.RegisteredCount(kept)));
    }
}
