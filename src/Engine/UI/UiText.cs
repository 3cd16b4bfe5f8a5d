using Engine.Core;

namespace Engine.UI;

public enum TextAlignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>One laid-out line: its text and top-left corner relative to the element's rectangle, in layout units.</summary>
public readonly record struct TextLine(string Text, float X, float Y, float Width);

/// <summary>The lines of a text at the font size chosen (best fit may shrink it).</summary>
public sealed record TextLayout(float FontSize, float LineHeight, IReadOnlyList<TextLine> Lines, float Height, bool Overflows);

/// <summary>
/// A text drawn in its rectangle with an alignment. Wrapping breaks at spaces, and anywhere between
/// CJK characters; a word wider than the rectangle breaks between characters. Best fit takes the
/// largest whole size from <see cref="MaxSize"/> down to <see cref="MinSize"/> at which the text fits.
/// Texts do not catch the pointer unless made raycast targets.
/// </summary>
public sealed class UiText : UiGraphic
{
    private string _text = "";
    private (string text, float size, float w, float h, bool wrap, bool fit, int min, int max, float spacing, ITextMeasurer m)? _key;
    private TextLayout? _cached;

    public UiText() => RaycastTarget = false;

    public string Text { get => _text; set => _text = value ?? ""; }
    public int FontSize { get; set; } = 28;
    public TextAlignment Alignment { get; set; } = TextAlignment.UpperLeft;
    public bool Wrap { get; set; } = true;
    public bool BestFit { get; set; }
    public int MinSize { get; set; } = 10;
    public int MaxSize { get; set; } = 40;
    public float LineSpacing { get; set; } = 1f;

    public ITextMeasurer Measurer => Canvas.Of(SceneObject)?.TextMeasurer ?? HeadlessTextMeasurer.Instance;

    /// <summary>Lays the text out in the element's current rectangle.</summary>
    public TextLayout Layout() => Layout(Rect.LocalRect.Size);

    /// <summary>Lays the text out for a rectangle of the given size (the UI walk knows it already).</summary>
    internal TextLayout Layout(System.Numerics.Vector2 size)
    {
        var m = Measurer;
        var key = (_text, (float)FontSize, size.X, size.Y, Wrap, BestFit, MinSize, MaxSize, LineSpacing, m);
        if (_cached is not null && _key == key) return _cached;
        _key = key;
        return _cached = LayoutIn(m, size.X, size.Y);
    }

    /// <summary>Lays the text out in a box of the given size (layout units).</summary>
    public TextLayout LayoutIn(ITextMeasurer m, float width, float height)
    {
        if (!BestFit) return Arrange(m, FontSize, width, height);
        int lo = Math.Max(1, Math.Min(MinSize, MaxSize)), hi = Math.Max(MinSize, MaxSize);
        for (int s = hi; s > lo; s--)
        {
            var l = Arrange(m, s, width, height);
            if (!l.Overflows) return l;
        }
        return Arrange(m, lo, width, height);
    }

    private TextLayout Arrange(ITextMeasurer m, float size, float width, float height)
    {
        var raw = new List<(string text, float width)>();
        foreach (var para in _text.Replace("\r\n", "\n").Split('\n'))
        {
            if (Wrap) WrapParagraph(m, para, size, width, raw);
            else raw.Add((para, m.MeasureWidth(para, size)));
        }
        float lh = m.LineHeight(size) * LineSpacing;
        float total = raw.Count * lh;
        int col = (int)Alignment % 3, row = (int)Alignment / 3;
        float y0 = row switch { 0 => 0f, 1 => (height - total) * 0.5f, _ => height - total };
        var lines = new List<TextLine>(raw.Count);
        bool overflow = total > height + 0.01f;
        for (int i = 0; i < raw.Count; i++)
        {
            var (t, w) = raw[i];
            if (w > width + 0.01f) overflow = true;
            float x = col switch { 0 => 0f, 1 => (width - w) * 0.5f, _ => width - w };
            lines.Add(new TextLine(t, x, y0 + i * lh, w));
        }
        return new TextLayout(size, lh, lines, total, overflow);
    }

    private static void WrapParagraph(ITextMeasurer m, string para, float size, float width, List<(string, float)> output)
    {
        if (para.Length == 0) { output.Add(("", 0f)); return; }
        var line = new System.Text.StringBuilder();
        int before = output.Count;
        bool Fits(string t) => m.MeasureWidth(t, size) <= width + 0.01f;
        foreach (var token in Tokens(para))
        {
            if (token[0] == ' ')
            {
                if (line.Length > 0) line.Append(token); // spaces never start a wrapped line
                continue;
            }
            if (line.Length > 0 && !Fits(line + token)) Flush(m, line, size, output);
            if (Fits(token)) { line.Append(token); continue; }
            // A word longer than the line breaks between characters.
            foreach (char c in token)
            {
                if (line.Length > 0 && !Fits(line.ToString() + c)) Flush(m, line, size, output);
                line.Append(c);
            }
        }
        if (line.Length > 0 || output.Count == before) Flush(m, line, size, output);
    }

    private static void Flush(ITextMeasurer m, System.Text.StringBuilder line, float size, List<(string, float)> output)
    {
        string t = line.ToString().TrimEnd();
        output.Add((t, m.MeasureWidth(t, size)));
        line.Clear();
    }

    /// <summary>Runs of spaces, words, and each CJK character on its own.</summary>
    private static IEnumerable<string> Tokens(string s)
    {
        int i = 0;
        while (i < s.Length)
        {
            int start = i;
            if (HeadlessTextMeasurer.IsWide(s[i])) i++;
            else if (s[i] == ' ') while (i < s.Length && s[i] == ' ') i++;
            else while (i < s.Length && s[i] != ' ' && !HeadlessTextMeasurer.IsWide(s[i])) i++;
            yield return s[start..i];
        }
    }

    public static UiText Create(SceneObject parent, string name, string text, int fontSize = 28)
    {
        var t = UiRect.Create(parent, name).SceneObject.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = fontSize;
        return t;
    }
}
