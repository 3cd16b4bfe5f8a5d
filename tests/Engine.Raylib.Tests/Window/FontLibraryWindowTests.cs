/*
 * Draws and measures text through the font library and checks pixels, widths and the number of
 * atlases and pages. Most tests take the installed fonts from SystemFonts, which skips when there
 * is no window or Latin font, and then work inside Window.Run with a library of their own. Ink is
 * the common measure: it counts the pixels a text leaves on a plain background, so a missing or
 * replaced glyph shows as a different count. Drawing also changes the library, since it can add
 * glyphs and bake atlases, so the order of the Ink calls matters wherever pages or versions are
 * checked.
 */
using System.Numerics;
using Engine.Desktop.Capture;
using Engine.Desktop.Text;
using Engine.Diagnostics;

namespace Engine.Raylib.Tests.Window;

[Collection(WindowCollection.Name)]
public class FontLibraryWindowTests(WindowFixture window) : WindowTest(window)
{
    private static readonly Raylib_cs.Color Background = new(20, 20, 30, 255);

    /// <summary>Draws a text alone on a cleared target and counts the pixels its glyphs inked.</summary>
    private static int Ink(FontLibrary fonts, string text, float size = 40)
    {
        var shot = Snapshot.Render(WindowFixture.Width, WindowFixture.Height, () =>
        {
            Raylib_cs.Raylib.ClearBackground(Background);
            fonts.Draw(text, new Vector2(10, 10), size, Color.White);
        });
        // The tolerance leaves out faint edge pixels whose colour is close to the background.
        return shot.CountDiffering(0, 0, shot.Width, shot.Height, Background, tolerance: 40);
    }

    /// <summary>
    /// Only the Latin face is required; Cjk may be null in the result, so tests that need Chinese
    /// glyphs make their own skip.
    /// </summary>
    private FontFiles SystemFonts()
    {
        Skip.If(Window.Unavailable != null, Window.Unavailable);
        var files = new FontLocator().Locate();
        Skip.If(files.Latin == null, $"no Latin TrueType font (install {FontLibrary.LatinPackage})");
        return files;
    }

    [SkippableFact]
    public void One_text_mixes_latin_and_chinese_from_one_font()
    {
        var files = SystemFonts();
        Skip.If(files.Cjk == null, $"no CJK TrueType font (install {FontLibrary.CjkPackage})");
        Window.Run(() =>
        {
            using var fonts = new FontLibrary(files);
            int latin = Ink(fonts, "Gold");
            int chinese = Ink(fonts, "金币");
            int both = Ink(fonts, "Gold 金币");
            // The fallback '?' glyph would ink far less than two dense CJK glyphs.
            Assert.True(chinese > Ink(fonts, "??"), $"CJK glyphs inked {chinese} pixels");
            // The ink of the mixed text should be about the sum of its parts. The tenth either way
            // allows for glyphs landing on other pixel positions, but not for a script that is
            // missing.
            Assert.InRange(both, (latin + chinese) * 9 / 10, (latin + chinese) * 11 / 10);
        });
    }

    [SkippableFact]
    public void New_codepoints_rebuild_the_atlas_on_their_first_draw()
    {
        var files = SystemFonts();
        Skip.If(files.Cjk == null, $"no CJK TrueType font (install {FontLibrary.CjkPackage})");
        Window.Run(() =>
        {
            using var fonts = new FontLibrary(files);
            // The first draw bakes an atlas without 糧, so the later draw has to extend one that
            // already exists.
            Ink(fonts, "A");
            int version = fonts.Glyphs.Version;
            Assert.False(fonts.Glyphs.Covers("糧"));
            // More ink than the fallback mark shows that the real glyph was drawn at once, not a
            // frame later.
            Assert.True(Ink(fonts, "糧") > Ink(fonts, "?"));
            Assert.True(fonts.Glyphs.Version > version);
        });
    }

    [SkippableFact]
    public void Without_a_cjk_font_latin_still_draws_and_the_log_names_the_package_once()
    {
        var files = SystemFonts();
        Window.Run(() =>
        {
            using var log = Log.Capture();
            // The Chinese face is dropped even where one is installed, so this case runs on any
            // machine with a Latin font.
            using var fonts = new FontLibrary(files with { Cjk = null });
            Assert.True(Ink(fonts, "Victory") > 100);
            Ink(fonts, "胜利");
            // Two characters are missing, yet the package is named once, so the log does not fill
            // up as text is redrawn.
            Assert.Equal(1, log.Count(FontLibrary.CjkPackage));
            Assert.False(fonts.HasCjk);
        });
    }

    [SkippableFact]
    public void Without_any_font_file_the_built_in_font_draws_ascii()
    {
        OnWindow(() =>
        {
            using var log = Log.Capture();
            // With no paths at all this needs no installed font, which is why the test does not go
            // through SystemFonts.
            using var fonts = new FontLibrary(new FontFiles(null, null));
            Assert.True(Ink(fonts, "Victory") > 50);
            Assert.Equal(1, log.Count(FontLibrary.LatinPackage));
        });
    }

    [SkippableFact]
    public void Measured_width_grows_with_the_text_and_the_size()
    {
        var files = SystemFonts();
        Window.Run(() =>
        {
            using var fonts = new FontLibrary(files);
            var small = fonts.Measure("Grain", 20);
            var big = fonts.Measure("Grain", 40);
            Assert.InRange(big.X / small.X, 1.8f, 2.2f);
            Assert.True(fonts.Measure("Grain 830", 20).X > small.X);
            // Two lines at size 20: the line spacing applies once, between them, and the last line
            // adds its bare 20.
            Assert.Equal(20 + 20 * fonts.LineSpacing, fonts.Measure("a\nb", 20).Y, 3);
        });
    }

    [SkippableFact]
    public void Atlases_of_sizes_no_longer_drawn_are_freed()
    {
        var files = SystemFonts();
        Window.Run(() =>
        {
            using var fonts = new FontLibrary(files);
            Ink(fonts, "Gold", 20);
            Ink(fonts, "Gold", 40);
            // 20 and 40 are far enough apart to use different steps, so each has its own atlas.
            Assert.Equal(2, fonts.AtlasCount);
            // Asking for size 40 in each frame keeps its atlas in use while 20 sits idle. 120
            // frames is twice the idle limit, so only the unused atlas goes.
            for (int f = 0; f < 120; f++)
            {
                fonts.FontFor(40);
                fonts.EndFrame(idleFrames: 60);
            }
            Assert.Equal(1, fonts.AtlasCount);
        });
    }

    [SkippableFact]
    public void Measuring_at_many_sizes_bakes_no_atlas()
    {
        var files = SystemFonts();
        Window.Run(() =>
        {
            using var fonts = new FontLibrary(files);
            // Layout code may measure at many sizes that are never drawn. Measuring still adds the
            // characters to the glyph set, as the last check shows, but must not pay for an atlas.
            for (int size = 10; size <= 40; size++) fonts.Measure("Gold 金币 1250", size);
            Assert.Equal(0, fonts.AtlasCount);
            Assert.True(fonts.Glyphs.Covers("Gold 金币 1250"));
        });
    }

    [SkippableTheory]
    [InlineData("Grain 830", 30f)]
    [InlineData("Soldiers", 17f)]
    [InlineData("粮食 Grain 830", 26f)]
    public void The_measured_width_is_the_width_drawn(string text, float size)
    {
        var files = SystemFonts();
        // Characters above 0x2E80 are taken as Chinese here, so the two Latin cases still run
        // without a CJK font.
        Skip.If(files.Cjk == null && text.Any(c => c > 0x2E80), $"no CJK TrueType font (install {FontLibrary.CjkPackage})");
        Window.Run(() =>
        {
            using var fonts = new FontLibrary(files);
            var shot = Snapshot.Render(WindowFixture.Width, WindowFixture.Height, () =>
            {
                Raylib_cs.Raylib.ClearBackground(Background);
                fonts.Draw(text, new Vector2(10, 10), size, Color.White);
            });
            // The inked columns are found by scanning the first 80 rows, enough for one line at y
            // = 10 and at most 30 high.
            int left = int.MaxValue, right = int.MinValue;
            for (int y = 0; y < 80; y++)
                for (int x = 0; x < shot.Width; x++)
                    if (shot.CountDiffering(x, y, 1, 1, Background, tolerance: 40) > 0) { left = Math.Min(left, x); right = Math.Max(right, x); }
            float measured = fonts.Measure(text, size).X;
            // Ink spans the advances less the side bearings of the first and last glyph.
            Assert.InRange(right - left + 1, measured - size * 0.35f, measured + 2);
            // The text starts at x = 10, so ink may begin there or slightly later: at size 30, no
            // further than 16.
            Assert.InRange(left, 10, 10 + size * 0.2f);
        });
    }

    [SkippableFact]
    public void Baked_pages_keep_no_glyph_bitmaps_and_raylibs_own_text_calls_still_draw_with_them()
    {
        var files = SystemFonts();
        Skip.If(files.Cjk == null, $"no CJK TrueType font (install {FontLibrary.CjkPackage})");
        Window.Run(() =>
        {
            using var fonts = new FontLibrary(files);
            // The first draw makes the first page at size 40; its ink is kept to compare with the
            // redraw after merging.
            int ink = Ink(fonts, "Gold 金币");
            Ink(fonts, "粮食"); // a second page
            Ink(fonts, "Quit", 22);
            // Two new sizes are given because a lone one is left to drawing and would bake nothing
            // here.
            fonts.BakeAhead([("Start 开始", 17), ("选项", 31)]);
            Assert.Equal(2, fonts.PagesAt(40));
            foreach (float size in new[] { 40f, 22f, 17f, 31f })
            {
                Assert.True(fonts.HasAtlasFor(size), $"no atlas at {size}");
                Assert.Equal(0, fonts.GlyphBitmapsAt(size));
            }
            // The merged page (Raylib's own calls draw through it) and a redraw ink as before.
            var font = fonts.FontFor(40);
            // Fetching the font merges the two pages, and that rebuild must not bring the bitmaps
            // back.
            Assert.Equal(0, fonts.GlyphBitmapsAt(40));
            Assert.Equal(ink, Ink(fonts, "Gold 金币"));
            var shot = Snapshot.Render(WindowFixture.Width, WindowFixture.Height, () =>
            {
                Raylib_cs.Raylib.ClearBackground(Background);
                // Raylib reads the glyph table of the font itself, so this fails if dropping the
                // bitmaps damaged what its text calls need.
                Raylib_cs.Raylib.DrawTextEx(font, "Gold", new Vector2(10, 10), 40, 0, Raylib_cs.Color.White);
            });
            Assert.True(shot.CountDiffering(0, 0, shot.Width, shot.Height, Background, tolerance: 40) > 100, "Raylib's own call drew nothing with the page");
        });
    }

    [SkippableFact]
    public void New_codepoints_go_onto_a_page_of_their_own_until_pages_are_merged()
    {
        var files = SystemFonts();
        Skip.If(files.Cjk == null, $"no CJK TrueType font (install {FontLibrary.CjkPackage})");
        Window.Run(() =>
        {
            using var fonts = new FontLibrary(files);
            Ink(fonts, "Gold");
            // One page so far, holding the set's starting glyphs.
            Assert.Equal(1, fonts.PagesAt(40));
            int inkBefore = Ink(fonts, "金");
            // A new character gets a small second page, which spares baking the first one again.
            Assert.Equal(2, fonts.PagesAt(40));
            Ink(fonts, "Gold 金"); // nothing new: no page
            Assert.Equal(2, fonts.PagesAt(40));
            Ink(fonts, "币");
            Ink(fonts, "粮");
            // 币 and 粮 are drawn separately and so add a page each: one base page and three
            // additions.
            Assert.Equal(4, fonts.PagesAt(40));
            Ink(fonts, "食");
            // One more new character would make five pages, and they are merged into one instead.
            Assert.Equal(1, fonts.PagesAt(40));
            // Merging moves the glyph to another place in the texture but must not alter how it
            // looks.
            Assert.Equal(inkBefore, Ink(fonts, "金"));
            Assert.True(Ink(fonts, "Gold 金币粮食") > Ink(fonts, "Gold"));
        });
    }

    [SkippableFact]
    public void Atlases_baked_ahead_side_by_side_draw_the_very_pixels_of_atlases_baked_while_drawing()
    {
        var files = SystemFonts();
        Skip.If(files.Cjk == null, $"no CJK TrueType font (install {FontLibrary.CjkPackage})");
        // A first screen's texts: several sizes, one of them twice, Latin and Chinese, one text never measured.
        (string Text, float Size)[] texts = [("Start 开始", 40), ("Options", 22), ("选项 Gold 金币", 31), ("Quit", 40), ("Banner", 74), ("粮食 7", 17)];
        // Draws the same texts at the same places for whichever library it is given, so the two
        // results can be compared pixel by pixel.
        Snapshot Screen(FontLibrary fonts) => Snapshot.Render(WindowFixture.Width, WindowFixture.Height, () =>
        {
            Raylib_cs.Raylib.ClearBackground(Background);
            float y = 4;
            foreach (var (text, size) in texts)
            {
                fonts.Draw(text, new Vector2(8, y), size, Color.White);
                y += size * 1.3f;
            }
        });
        Window.Run(() =>
        {
            using var oneByOne = new FontLibrary(files);
            using var ahead = new FontLibrary(files);
            // Both libraries measure the same texts, so their glyph sets start out equal. The last
            // text is left out, so its characters are first met while drawing in one and while
            // baking ahead in the other.
            foreach (var (text, size) in texts[..^1])
            {
                oneByOne.Measure(text, size);
                ahead.Measure(text, size);
            }
            var expected = Screen(oneByOne);

            ahead.BakeAhead(texts.Select(t => (t.Text, t.Size)).ToArray());
            // Six texts but five sizes, as 40 occurs twice.
            Assert.Equal(5, ahead.AtlasCount);
            // Baking ahead must add the unmeasured text's characters itself, or its first draw
            // would need another page.
            Assert.True(ahead.Glyphs.Covers("粮食 7"));
            Assert.All(texts, t => Assert.Equal(1, ahead.PagesAt(t.Size)));
            var drawn = Screen(ahead);
            // Drawing after baking ahead finds what it needs: no further atlas or page appears.
            Assert.Equal(5, ahead.AtlasCount);
            Assert.All(texts, t => Assert.Equal(1, ahead.PagesAt(t.Size)));
            Assert.True(expected.Pixels.SequenceEqual(drawn.Pixels), "the screen differs when its atlases were baked ahead");
            // Two blank screens would also be equal, so the expected one must really hold text.
            Assert.True(expected.CountDiffering(0, 0, expected.Width, expected.Height, Background, tolerance: 40) > 1000);
        });
    }

    [SkippableFact]
    public void Baking_ahead_leaves_sizes_that_have_an_atlas_and_a_lone_new_size_to_drawing()
    {
        var files = SystemFonts();
        Window.Run(() =>
        {
            using var fonts = new FontLibrary(files);
            Ink(fonts, "Gold", 40);
            // Size 40 has its atlas already, so nothing is left to bake, even for a text not drawn
            // before.
            fonts.BakeAhead([("Gold", 40), ("Silver", 40)]);
            Assert.Equal(1, fonts.AtlasCount);
            // Once 40 is set aside, 22 is the only new size; there is nothing to bake beside it,
            // so it waits for its first draw.
            fonts.BakeAhead([("Gold", 40), ("Iron", 22)]);
            Assert.Equal(1, fonts.AtlasCount);
            Assert.False(fonts.HasAtlasFor(22));
            // Now 22 and 30 are both new and are baked together, which makes three atlases with
            // 40.
            fonts.BakeAhead([("Iron", 22), ("Wood", 30), ("Gold", 40)]);
            Assert.Equal(3, fonts.AtlasCount);
            Assert.True(fonts.HasAtlasFor(22) && fonts.HasAtlasFor(30));
        });
    }

    [SkippableFact]
    public void A_symbol_neither_face_has_draws_as_the_fallback_and_bakes_no_page_again()
    {
        var files = SystemFonts();
        Window.Run(() =>
        {
            using var fonts = new FontLibrary(files);
            // Drawing a plain letter first creates the base page, so any later page must come from
            // the unknown symbol.
            Ink(fonts, "A");
            int pages = fonts.PagesAt(40);
            int unknown = Ink(fonts, "\U000E0100"); // a variation selector: no face draws it
            int pagesAfter = fonts.PagesAt(40);
            Ink(fonts, "\U000E0100");
            // The second draw must remember that the symbol has no glyph; otherwise each frame
            // showing it would bake again.
            Assert.Equal(pagesAfter, fonts.PagesAt(40));
            // The first meeting may cost one page or none; either is accepted.
            Assert.InRange(pagesAfter, pages, pages + 1);
            // Equal ink shows that the question mark is drawn in its place, not an empty gap.
            Assert.Equal(Ink(fonts, "?"), unknown);
        });
    }
}
