using System.Buffers.Binary;

namespace Engine.Desktop.Text;

/// <summary>
/// Horizontal advances straight from a TrueType file (cmap to glyph, hmtx to advance), so text can
/// be measured at any size without baking an atlas: a best-fit text tries a dozen sizes in one
/// layout, and an atlas a size would cost a hitch and megabytes each.
/// </summary>
public sealed class TrueTypeAdvances
{
    private readonly FontBytes _data;
    private readonly int _cmap4 = -1, _cmap12 = -1, _hmtx, _metrics;
    private readonly Dictionary<int, int> _cache = new();

    private TrueTypeAdvances(FontBytes data, int unitsPerEm, int cmap4, int cmap12, int hmtx, int metrics)
    {
        _data = data;
        UnitsPerEm = unitsPerEm;
        _cmap4 = cmap4;
        _cmap12 = cmap12;
        _hmtx = hmtx;
        _metrics = metrics;
    }

    public int UnitsPerEm { get; }

    /// <summary>Reads the tables; null when the file lacks a usable cmap or hmtx or is cut.</summary>
    public static TrueTypeAdvances? Read(byte[] data) => Read(FontBytes.Of(data));

    /// <summary>Reads the tables; null when the file lacks a usable cmap or hmtx or is cut.</summary>
    public static TrueTypeAdvances? Read(FontBytes data)
    {
        try
        {
            var s = data.Span;
            int tables = U16(s, 4);
            int head = -1, hhea = -1, hmtx = -1, cmap = -1;
            for (int i = 0; i < tables; i++)
            {
                int at = 12 + 16 * i;
                var tag = s.Slice(at, 4);
                int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(s[(at + 8)..]);
                if (tag.SequenceEqual("head"u8)) head = offset;
                else if (tag.SequenceEqual("hhea"u8)) hhea = offset;
                else if (tag.SequenceEqual("hmtx"u8)) hmtx = offset;
                else if (tag.SequenceEqual("cmap"u8)) cmap = offset;
            }
            if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0) return null;
            int upm = U16(s, head + 18), metrics = U16(s, hhea + 34);
            if (upm == 0 || metrics == 0) return null;
            int cmap4 = -1, cmap12 = -1;
            int subtables = U16(s, cmap + 2);
            for (int i = 0; i < subtables; i++)
            {
                int rec = cmap + 4 + 8 * i;
                int platform = U16(s, rec), encoding = U16(s, rec + 2);
                int sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(s[(rec + 4)..]);
                bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
                if (!unicode) continue;
                int format = U16(s, sub);
                if (format == 12 && cmap12 < 0) cmap12 = sub;
                else if (format == 4 && cmap4 < 0) cmap4 = sub;
            }
            if (cmap4 < 0 && cmap12 < 0) return null;
            return new TrueTypeAdvances(data, upm, cmap4, cmap12, hmtx, metrics);
        }
        catch (ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    /// <summary>The glyph a codepoint maps to; 0 (the missing glyph) when the face lacks it.</summary>
    public int GlyphIndex(int codepoint)
    {
        try
        {
            if (_cmap12 >= 0) return Format12(codepoint);
            return codepoint <= 0xFFFF ? Format4(codepoint) : 0;
        }
        catch (ArgumentOutOfRangeException)
        {
            return 0;
        }
    }

    public bool Has(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>Advance of a codepoint in font units (the missing glyph's when the face lacks it).</summary>
    public int Advance(int codepoint)
    {
        if (_cache.TryGetValue(codepoint, out int a)) return a;
        int g = GlyphIndex(codepoint);
        int slot = Math.Min(g, _metrics - 1);
        a = _hmtx + 4 * slot + 2 <= _data.Length ? U16(_data.Span, _hmtx + 4 * slot) : 0;
        _cache[codepoint] = a;
        return a;
    }

    private int Format12(int c)
    {
        var s = _data.Span;
        uint groups = BinaryPrimitives.ReadUInt32BigEndian(s[(_cmap12 + 12)..]);
        int lo = 0, hi = (int)groups - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            int at = _cmap12 + 16 + 12 * mid;
            uint start = BinaryPrimitives.ReadUInt32BigEndian(s[at..]);
            uint end = BinaryPrimitives.ReadUInt32BigEndian(s[(at + 4)..]);
            if ((uint)c < start) hi = mid - 1;
            else if ((uint)c > end) lo = mid + 1;
            else return (int)(BinaryPrimitives.ReadUInt32BigEndian(s[(at + 8)..]) + ((uint)c - start));
        }
        return 0;
    }

    private int Format4(int c)
    {
        var s = _data.Span;
        int segments = U16(s, _cmap4 + 6) / 2;
        int ends = _cmap4 + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
        int lo = 0, hi = segments - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (U16(s, ends + 2 * mid) < c) lo = mid + 1; else hi = mid;
        }
        int start = U16(s, starts + 2 * lo);
        if (c < start || c > U16(s, ends + 2 * lo)) return 0;
        int delta = U16(s, deltas + 2 * lo);
        int range = U16(s, ranges + 2 * lo);
        if (range == 0) return (c + delta) & 0xFFFF;
        int g = U16(s, ranges + 2 * lo + range + 2 * (c - start));
        return g == 0 ? 0 : (g + delta) & 0xFFFF;
    }

    private static int U16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt16BigEndian(s[at..]);
}
