/*
 * Checks the glyph lookup and advance widths read from TrueType files. Installed Latin and CJK
 * fonts supply the real cases, and those tests are skipped where the fonts are missing. Raylib's
 * own baking serves as the reference for the widths, and arrays too short to be a font must give
 * null.
 */
using Engine.Desktop.Text;

namespace Engine.Raylib.Tests.Text;

public class TrueTypeAdvancesTests
{
    private static byte[] SystemFont(Func<FontFiles, string?> pick)
    {
        var path = pick(new FontLocator().Locate());
        Skip.If(path == null, "font not installed (fonts-dejavu-core, fonts-droid-fallback)");
        return File.ReadAllBytes(path!);
    }

    [SkippableFact]
    public void The_latin_face_maps_latin_but_not_chinese()
    {
        var faces = TrueTypeAdvances.Read(SystemFont(f => f.Latin))!;
        Assert.True(faces.Has('A'));
        Assert.True(faces.Has('é'));
        Assert.False(faces.Has(0x4E2D));
        // A proportional face gives W more room than i; equal values would point to a table
        // misread as fixed width.
        Assert.True(faces.Advance('W') > faces.Advance('i'));
    }

    [SkippableFact]
    public void The_cjk_face_maps_both_scripts_of_chinese_with_one_advance()
    {
        var faces = TrueTypeAdvances.Read(SystemFont(f => f.Cjk))!;
        Assert.True(faces.Has(0x4E2D));   // 中
        Assert.True(faces.Has(0x9AD4));   // 體
        Assert.Equal(faces.Advance(0x4E2D), faces.Advance(0x9AD4));
    }

    [SkippableFact]
    public unsafe void Advances_agree_with_the_glyphs_raylib_bakes()
    {
        var data = SystemFont(f => f.Latin);
        var faces = TrueTypeAdvances.Read(data)!;
        var metrics = TrueTypeMetrics.Read(data)!.Value;
        int[] codepoints = ['A', 'g', 'W', '1', '.'];
        const int size = 100;
        // Raylib takes raw pointers, so both arrays are pinned for as long as it may read them.
        fixed (byte* p = data)
        fixed (int* cps = codepoints)
        {
            var glyphs = Raylib_cs.Raylib.LoadFontData(p, data.Length, size, cps, codepoints.Length, Raylib_cs.FontType.Default);
            try
            {
                for (int i = 0; i < codepoints.Length; i++)
                {
                    // Descent is negative, so the difference is the full line height in font
                    // units. Raylib scales that height, not the em, to the pixel size.
                    float ours = faces.Advance(codepoints[i]) * size / (float)(metrics.Ascent - metrics.Descent);
                    // Raylib's advance is a whole number of pixels, so it may lie up to one below
                    // the exact value.
                    Assert.InRange(glyphs[i].AdvanceX, ours - 1, ours + 0.01f);
                }
            }
            finally
            {
                // The glyph data is native memory, so it is released even when an assertion
                // throws.
                Raylib_cs.Raylib.UnloadFontData(glyphs, codepoints.Length);
            }
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    [InlineData(40)]
    public void Cut_or_empty_files_read_as_no_advances(int length)
    {
        Assert.Null(TrueTypeAdvances.Read(new byte[length]));
    }
}
