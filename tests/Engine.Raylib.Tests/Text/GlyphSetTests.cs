/*
 * Checks which codepoints the glyph set holds and when its version changes, which tells a user of
 * the set that it has grown.
 */
using Engine.Desktop.Text;

namespace Engine.Raylib.Tests.Text;

public class GlyphSetTests
{
    [Fact]
    public void A_new_set_holds_printable_ascii_and_cjk_punctuation()
    {
        var set = new GlyphSet();
        Assert.True(set.Covers("Gold: 1,250 (x2)!"));
        Assert.True(set.Covers("，。！？：《》"));
        Assert.False(set.Covers("金"));
        Assert.Equal(0, set.Version);
    }

    [Fact]
    public void Adding_new_codepoints_bumps_the_version_once_and_repeats_do_not()
    {
        var set = new GlyphSet();
        Assert.True(set.Add("金币 gold"));
        // Two new characters in one call raise the version by one, not two.
        Assert.Equal(1, set.Version);
        Assert.False(set.Add("币金"));
        Assert.Equal(1, set.Version);
        Assert.True(set.Covers("金币"));
    }

    [Fact]
    public void Line_breaks_and_controls_are_not_glyphs()
    {
        var set = new GlyphSet();
        int before = set.Count;
        // The letters are already held as ASCII, so a changed count could come only from the
        // control characters.
        Assert.False(set.Add("a\nb\tc\r"));
        Assert.Equal(before, set.Count);
        // A line break is never stored, so coverage must pass over it or multi-line text would
        // never count as covered.
        Assert.True(set.Covers("line one\nline two"));
    }

    [Fact]
    public void Codepoints_beyond_the_basic_plane_count_as_one_glyph()
    {
        var set = new GlyphSet();
        int before = set.Count;
        set.Add("𠀀"); // a surrogate pair in UTF-16
        Assert.Equal(before + 1, set.Count);
        Assert.True(set.Contains(0x20000));
    }
}
