using System.Text;

namespace Engine.Desktop.Text;

/// <summary>
/// The codepoints the font atlases hold: printable ASCII and the common Latin and CJK punctuation
/// from the start, then whatever the texts handed in use. Grows only; <see cref="Version"/> counts
/// the growths so atlases know when to rebuild.
/// </summary>
public sealed class GlyphSet
{
    private const string Punctuation = "…—–‘’“”·•×÷°±←→↑↓、。，．：；！？（）《》〈〉「」『』【】〔〕～￥％＋－＝／　";
    private readonly SortedSet<int> _codepoints = new();

    public GlyphSet()
    {
        for (int c = 0x20; c < 0x7F; c++) _codepoints.Add(c);
        foreach (var r in Punctuation.EnumerateRunes()) _codepoints.Add(r.Value);
    }

    public int Version { get; private set; }
    public int Count => _codepoints.Count;

    public bool Contains(int codepoint) => _codepoints.Contains(codepoint);

    /// <summary>Adds the codepoints of a text; true when any was new. Line breaks and other controls are skipped.</summary>
    public bool Add(string? text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        bool grew = false;
        foreach (var r in text.EnumerateRunes())
        {
            if (Rune.IsControl(r)) continue;
            grew |= _codepoints.Add(r.Value);
        }
        if (grew) Version++;
        return grew;
    }

    public bool AddRange(IEnumerable<string?> texts)
    {
        bool grew = false;
        foreach (var t in texts) grew |= Add(t);
        return grew;
    }

    /// <summary>True when every drawable codepoint of the text is already held.</summary>
    public bool Covers(string? text)
    {
        if (string.IsNullOrEmpty(text)) return true;
        foreach (var r in text.EnumerateRunes())
            if (!Rune.IsControl(r) && !_codepoints.Contains(r.Value)) return false;
        return true;
    }

    public int[] ToArray() => _codepoints.ToArray();
}
