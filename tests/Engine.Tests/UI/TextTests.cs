using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class TextTests
{
    [Theory]
    [InlineData("Hello", 20, 55f)]          // 5 × 0.55 × 20
    [InlineData("你好", 20, 40f)]            // 2 × 1.0 × 20
    [InlineData("OK好", 10, 21f)]            // 2 × 5.5 + 10
    [InlineData("", 30, 0f)]
    public void Headless_measurement_counts_latin_and_cjk_widths(string text, float size, float width)
    {
        Assert.Equal(width, HeadlessTextMeasurer.Instance.MeasureWidth(text, size), 3);
    }

    /// <summary>
    /// The size delta acts as the full width and height here, because the text's default anchors do
    /// not stretch. The default size of 20 makes a Latin character 11 wide.
    /// </summary>
    private static UiText Text(string s, float w, float h, int size = 20)
    {
        var f = new UiFixture();
        var t = UiText.Create(f.Root, "T", s, size);
        t.Rect.SizeDelta = new Vector2(w, h);
        return t;
    }

    /// <summary>
    /// At size 20 a CJK character is 20 wide, so 50 holds two (40) but not three (60), and it holds
    /// four Latin letters (44) but not five (55).
    /// </summary>
    [Theory]
    [InlineData("aaaa bbbb cccc", 90f, new[] { "aaaa", "bbbb", "cccc" })]    // a word is 44 wide, two with their space 99
    [InlineData("aaaa bbbb cccc", 100f, new[] { "aaaa bbbb", "cccc" })]
    [InlineData("一二三四五六", 50f, new[] { "一二", "三四", "五六" })]         // CJK breaks between any characters
    [InlineData("abcdefghijkl", 50f, new[] { "abcd", "efgh", "ijkl" })]    // an over-long word breaks by characters
    [InlineData("one\n\ntwo", 500f, new[] { "one", "", "two" })]
    public void Wrapping_breaks_at_spaces_and_between_cjk_characters(string s, float width, string[] lines)
    {
        var t = Text(s, width, 1000);
        Assert.Equal(lines, t.Layout().Lines.Select(l => l.Text));
    }

    [Fact]
    public void Without_wrapping_a_long_line_overflows()
    {
        // 14 characters at 11 each are 154 wide, more than the 100 available.
        var t = Text("aaaa bbbb cccc", 100, 100);
        t.Wrap = false;
        var l = t.Layout();
        Assert.Single(l.Lines);
        Assert.True(l.Overflows);
    }

    [Theory]
    [InlineData(TextAlignment.UpperLeft, 0f, 0f)]
    [InlineData(TextAlignment.MiddleCenter, 72.5f, 38f)]   // (200 − 55) / 2, (100 − 24) / 2
    [InlineData(TextAlignment.LowerRight, 145f, 76f)]
    public void Alignment_places_lines_in_the_rectangle(TextAlignment a, float x, float y)
    {
        var t = Text("Hello", 200, 100);
        t.Alignment = a;
        var line = t.Layout().Lines[0];
        Assert.Equal(x, line.X, 3);
        Assert.Equal(y, line.Y, 3);
    }

    [Fact]
    public void Best_fit_takes_the_largest_size_that_fits()
    {
        var t = Text("Hello world", 200, 50);
        t.BestFit = true;
        t.MinSize = 8;
        t.MaxSize = 60;
        // Size 34 would be 205.7 wide, and two lines of 2.4 s in a height of 50 would stop at size
        // 20, so the single line wins.
        var l = t.Layout();
        // One line of 11 characters at size s is 6.05 s wide and 1.2 s tall: s = 33 is the largest fitting 200 x 50.
        Assert.Equal(33f, l.FontSize);
        Assert.False(l.Overflows);
        // Even at size 8 this needs at least nine lines of 9.6, which is 86.4 against a height of
        // 50.
        t.Text = string.Concat(Enumerable.Repeat("far too long ", 30));
        var small = t.Layout();
        Assert.Equal(8f, small.FontSize);   // nothing fits: the minimum, marked as overflowing
        Assert.True(small.Overflows);
    }

    [Fact]
    public void A_canvas_measurer_replaces_the_headless_one()
    {
        var f = new UiFixture();
        f.Canvas.TextMeasurer = new FixedMeasurer();
        var t = UiText.Create(f.Root, "T", "abc", 10);
        t.Rect.SizeDelta = new Vector2(100, 100);
        // 3 characters * 10 = 30, where the headless measurer would give 16.5.
        Assert.Equal(30f, t.Layout().Lines[0].Width);
    }

    private sealed class FixedMeasurer : ITextMeasurer
    {
        public float MeasureWidth(string text, float fontSize) => text.Length * fontSize;
        public float LineHeight(float fontSize) => fontSize;
    }
}
