/*
 * Turns a font path into a face that FontLibrary can measure and bake from. Load maps the file and
 * parses metrics and advances once, so measuring needs no glyph bitmaps. LoadGlyphs rasterises
 * from the same mapped bytes at each bake.
 */
using Engine.Diagnostics;
using Raylib_cs;

namespace Engine.Desktop.Text;

/// <summary>One TrueType file, mapped, with what layout needs of it.</summary>
internal sealed unsafe class FontFace
{
    private readonly FontBytes _data;

    private FontFace(FontBytes data, TrueTypeMetrics metrics, TrueTypeAdvances advances)
    {
        _data = data;
        Metrics = metrics;
        Advances = advances;
    }

    public TrueTypeMetrics Metrics { get; }
    public TrueTypeAdvances Advances { get; }

    public static FontFace? Load(string? path)
    {
        // FontLibrary logs the missing face itself, so a null path stays quiet here.
        if (path == null) return null;
        try
        {
            var data = FontBytes.Map(path);
            var metrics = TrueTypeMetrics.Read(data.Span);
            var advances = TrueTypeAdvances.Read(data);
            if (metrics == null || advances == null)
            {
                Log.Error($"fonts: {path} is not a TrueType font");
                return null;
            }
            return new FontFace(data, metrics.Value, advances);
        }
        catch (IOException e) { Log.Error($"fonts: cannot read {path}: {e.Message}"); }
        catch (UnauthorizedAccessException e) { Log.Error($"fonts: cannot read {path}: {e.Message}"); }
        return null;
    }

    /// <summary>One glyph per codepoint; a codepoint the face lacks comes back empty (see <see cref="Has"/>).</summary>
    public GlyphInfo* LoadGlyphs(int size, int[] codepoints)
    {
        // The result is native memory, index for index with codepoints; the caller frees it with
        // Raylib.UnloadFontData and the same count.
        fixed (byte* data = _data.Span)
        fixed (int* cps = codepoints)
            return Raylib.LoadFontData(data, _data.Length, size, cps, codepoints.Length, FontType.Default);
    }

    /// <summary>
    /// Either sign is enough: an advance of 12 with no bitmap still counts, so blank glyphs keep
    /// their width.
    /// </summary>
    public static bool Has(GlyphInfo g) => g.AdvanceX > 0 || g.Image.Data != null;
}
