/*
 * Exercises the title form through its buttons and what it shows: language page, logo and
 * captions, level stars, finish page, store links and the drifting background. A test seeds the
 * settings in Boot, calls PastInputBlock when it needs to click, and then reads the form. Stars,
 * finish page and logo follow the stored settings when the title is shown, so ShowTitleAgain is
 * needed after a direct change to the store. A language button takes effect at once and also
 * stores its choice.
 */
using Engine.Core;
using Engine.UI;
using Game.Menus;
using Game.Shell;
using Game.Tests.Shell;

namespace Game.Tests.Menus;

[Collection(ShellStatics.Name)]
public sealed class LoginUIFormTests : TitleTestBase
{
    private static void English(Engine.Settings.SettingsStore s) => s.SetInt(LanguageMgr.LanguageKey, 0);

    private UiText LogoTitle => Form.SceneObject.FindDeep("LogoTitle")!.GetComponent<UiText>()!;

    /// <summary>
    /// Ordered by star number, so index 0 is Star1. The litStar values below are indexes into this
    /// array.
    /// </summary>
    private SceneObject?[] Stars => new[] { Form.Star1, Form.Star2, Form.Star3, Form.Star4 };

    [Fact]
    public void The_first_run_opens_the_language_page_and_a_choice_closes_it_for_good()
    {
        // Boot without a setup leaves the language key unset, which is what opens the page.
        Boot();
        Assert.True(Form.languagePage!.ActiveSelf);
        PastInputBlock();

        Click(Form.BtnChinese);

        Assert.False(Form.languagePage.ActiveSelf);
        // Chinese is stored as 1; the -1 default would give away a choice that was not saved.
        Assert.Equal(1, GameRuntime.Settings.GetInt(LanguageMgr.LanguageKey, -1));
        ShowTitleAgain();
        Assert.False(Form.languagePage.ActiveSelf);
    }

    [Fact]
    public void A_stored_language_keeps_the_language_page_closed_and_the_language_button_opens_it()
    {
        Boot(English);
        Assert.False(Form.languagePage!.ActiveSelf);
        PastInputBlock();

        Click(Form.OpenLanguage);
        Assert.True(Form.languagePage.ActiveSelf);
        Click(Form.CloseLanguage);
        Assert.False(Form.languagePage.ActiveSelf);
    }

    /// <summary>
    /// Levels and stars are not in the same order: Human_2_1 lights index 2, which is Star3, and
    /// Human_3_1 lights index 1, which is Star2. A litStar of -1 means no star, and the last two
    /// rows show that a stored 2 or 0 does not count as won.
    /// </summary>
    [Theory]
    [InlineData("Human_1_1", 1, 0)]
    [InlineData("Human_2_1", 1, 2)]
    [InlineData("Human_3_1", 1, 1)]
    [InlineData("Human_4_1", 1, 3)]
    [InlineData("Human_2_1", 2, -1)]
    [InlineData("Human_1_1", 0, -1)]
    public void A_won_level_lights_its_own_star_and_no_other(string level, int stored, int litStar)
    {
        // The win is stored before the title first appears, because that is when the stars are
        // set.
        Boot(s => { English(s); s.SetInt(level, stored); });

        for (int i = 0; i < 4; i++) Assert.Equal(i == litStar, Stars[i]!.ActiveSelf);
        Assert.False(Form.ADPage!.ActiveSelf);
    }

    [Fact]
    public void All_four_levels_won_show_every_star_and_the_finish_page_until_closed_for_this_show()
    {
        Boot(s =>
        {
            English(s);
            foreach (var level in LoginMediator.LevelNames) s.SetInt(level, 1);
        });
        Assert.All(Stars, star => Assert.True(star!.ActiveSelf));
        Assert.True(Form.ADPage!.ActiveSelf);
        PastInputBlock();

        Click(Form.CloseFinishPage);
        Assert.False(Form.ADPage.ActiveSelf);

        // Closing the page is not remembered: the next show looks at the four wins again and
        // reopens it.
        ShowTitleAgain();
        Assert.True(Form.ADPage.ActiveSelf);
    }

    [Fact]
    public void A_level_won_during_the_run_lights_its_star_at_the_next_show()
    {
        Boot(English);
        Assert.False(Form.Star4!.ActiveSelf);

        // Writing the key stands for winning the level. The star stays dark until the title is
        // shown again.
        GameRuntime.Settings.SetInt("Human_4_1", 1);
        ShowTitleAgain();

        Assert.True(Form.Star4.ActiveSelf);
    }

    [Fact]
    public void A_level_button_does_nothing_in_the_first_half_second_and_starts_the_level_after()
    {
        Boot(English);
        // A quarter of a second in: still blocked.
        Host.StepFrames(15);
        // 15 frames make a quarter of a second at 60 frames per second, half of the blocked time.
        Assert.False(Form.TakesInput);

        Click(Form.Btn1);
        Assert.Empty(BattleStarts);
        Assert.True(TitleShown);

        PastInputBlock();
        Assert.True(Form.TakesInput);
        Click(Form.Btn1);
        Assert.Single(BattleStarts);
    }

    [Fact]
    public void English_after_Chinese_stores_0_shows_the_English_logo_and_resets_the_five_captions()
    {
        Boot();
        PastInputBlock();
        // Chinese comes first because the logo starts out English; without this step the English
        // checks could pass with a button that does nothing.
        Click(Form.BtnChinese);
        Assert.Equal(Text(TextIds.GameName, LanguageType.Chinese), LogoTitle.Text);
        Assert.Equal(Text(TextIds.TitleLevel1, LanguageType.Chinese), Form.Text1!.Text);

        Click(Form.OpenLanguage);
        Click(Form.BtnEnglish);

        // English is stored as 0, so the default has to be something else to prove that the key
        // was written.
        Assert.Equal(0, GameRuntime.Settings.GetInt(LanguageMgr.LanguageKey, -1));
        Assert.Equal(LanguageType.English, Form.LogoLanguage);
        Assert.Equal(Text(TextIds.GameName, LanguageType.English), LogoTitle.Text);
        Assert.Equal(Text(TextIds.TitleLevel1, LanguageType.English), Form.Text1!.Text);
        Assert.Equal(Text(TextIds.TitleLevel2, LanguageType.English), Form.Text2!.Text);
        Assert.Equal(Text(TextIds.TitleLevel3, LanguageType.English), Form.Text3!.Text);
        Assert.Equal(Text(TextIds.TitleLevel4, LanguageType.English), Form.Text4!.Text);
        Assert.Equal(Text(TextIds.TitleLanguage, LanguageType.English), Form.OpenLanguageText!.Text);
    }

    [Theory]
    [InlineData("BtnChinese", LanguageType.Chinese)]
    [InlineData("BtnChineseTra", LanguageType.ChineseTraditional)]
    [InlineData("BtnEnglish", LanguageType.English)]
    public void A_language_button_switches_the_run_language_and_the_page_texts_at_once(string button, LanguageType language)
    {
        Boot();
        PastInputBlock();

        // Attribute arguments must be constants, so the row carries the object's name and the
        // button is looked up here.
        Click(Form.SceneObject.FindDeep(button)!.GetComponent<UiButton>());

        Assert.Equal(language, Globle.Getsingle().CurrlanguageType);
        Assert.Equal(Text(TextIds.GameTagline, language), Form.SceneObject.FindDeep("LogoTagline")!.GetComponent<UiText>()!.Text);
        Assert.Equal(Text(TextIds.StoreButton, language), Form.SceneObject.FindDeep("StoreText")!.GetComponent<UiText>()!.Text);
    }

    [Theory]
    [InlineData(1, LanguageType.Chinese)]
    [InlineData(2, LanguageType.ChineseTraditional)]
    public void A_stored_language_shows_its_logo(int stored, LanguageType language)
    {
        Boot(s => s.SetInt(LanguageMgr.LanguageKey, stored));

        Assert.Equal(language, Form.LogoLanguage);
        Assert.Equal(Text(TextIds.GameName, language), LogoTitle.Text);
    }

    [Fact]
    public void A_stored_language_out_of_range_keeps_the_page_closed_and_the_starting_logo()
    {
        // Any stored value keeps the page closed, even one that names no language. With 7 no logo
        // is chosen, so the English one from the start remains.
        Boot(s => s.SetInt(LanguageMgr.LanguageKey, 7));

        Assert.False(Form.languagePage!.ActiveSelf);
        Assert.Equal(LanguageType.English, Form.LogoLanguage);
        Assert.Equal(Text(TextIds.GameName, LanguageType.English), LogoTitle.Text);
    }

    [Fact]
    public void An_unknown_stored_language_leaves_the_logo_chosen_earlier_in_the_run()
    {
        Boot();
        PastInputBlock();
        // A choice other than the starting English is needed here: it shows that an unknown value
        // keeps the current logo and does not fall back to the first one.
        Click(Form.BtnChineseTra);

        GameRuntime.Settings.SetInt(LanguageMgr.LanguageKey, 9);
        ShowTitleAgain();

        Assert.Equal(LanguageType.ChineseTraditional, Form.LogoLanguage);
        Assert.False(Form.languagePage!.ActiveSelf);
    }

    [Theory]
    [InlineData("toStore", false)]
    [InlineData("ADBuy", true)]
    public void Both_store_buttons_open_the_store_link_of_the_package(string button, bool allWon)
    {
        Boot(s =>
        {
            English(s);
            // The ADBuy row stores all four wins, which is the condition that opens the finish
            // page.
            if (allWon)
                foreach (var level in LoginMediator.LevelNames) s.SetInt(level, 1);
        });
        PastInputBlock();

        Click(Form.SceneObject.FindDeep(button)!.GetComponent<UiButton>());

        Assert.Equal(new[] { "market://details?id=" + StoreLink.PackageId }, StoreLinks);
    }

    [Fact]
    public void The_background_drifts_but_never_past_its_margins()
    {
        Boot(English);
        var bg = Form._BG!.Rect;
        var seen = new HashSet<(int, int)>();
        // 1200 frames are 20 seconds. The range is checked after each frame, since an overshoot
        // could be gone again by the end.
        for (int i = 0; i < 1200; i++)
        {
            Host.StepFrames(1);
            var p = bg.AnchoredPosition;
            Assert.InRange(p.X, -Form.width, Form.width);
            Assert.InRange(p.Y, -Form.height, Form.height);
            // Positions are cut to whole units, so trembling within one unit adds nothing and more
            // than 20 entries mean real travel.
            seen.Add(((int)p.X, (int)p.Y));
        }
        Assert.Equal(96f, Form.width, 0.01f);
        Assert.Equal(54f, Form.height, 0.01f);
        Assert.True(seen.Count > 20, "the background stood still");
    }

    [Fact]
    public void Round_move_gives_a_step_on_the_circle()
    {
        // The angle runs from the Y axis towards the X axis: a quarter turn gives (0.2, 0), and
        // angle 0 gives 0.2 in Y. The tolerance is needed because MathF.PI / 2 is rounded and the
        // zero is not exact.
        var v = LoginUIForm.RoundMove(MathF.PI / 2f);
        Assert.Equal(0.2f, v.X, 1e-5f);
        Assert.Equal(0f, v.Y, 1e-5f);
        Assert.Equal(0.2f, LoginUIForm.RoundMove(0f).Y, 1e-5f);
    }
}
