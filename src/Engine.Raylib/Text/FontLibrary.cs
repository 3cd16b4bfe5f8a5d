using System.Numerics;
using System.Text;
using Engine.Diagnostics;
using Raylib_cs;

namespace Engine.Desktop.Text;

/// <summary>
/// The desktop's one font: Latin glyphs from the Latin sans, everything else from the CJK face,
/// merged into one atlas per size step so that a text can mix both. Only the codepoints in
/// <see cref="Glyphs"/> are baked; a text with new codepoints adds them, and each size step bakes
/// just those onto a page of its own on its next use (a few pages are merged back into one).
/// Preloading the game's texts with <see cref="AddTexts"/> bakes everything in one go.
/// Needs an open window for the atlas textures.
/// </summary>
public sealed unsafe class FontLibrary : IDisposable
{
    public const string CjkPackage = "fonts-droid-fallback";
    public const string LatinPackage = "fonts-dejavu-core";
    private const int Padding = 2;

    private readonly FontFace? _latin;
    private readonly FontFace? _cjk;
    private readonly Dictionary<int, SizeAtlas> _atlases = new();
    private bool _disposed;
    private long _frame;

    public FontLibrary(FontFiles files)
    {
        Files = files;
        _latin = FontFace.Load(files.Latin);
        _cjk = FontFace.Load(files.Cjk);
        if (_latin == null)
            Log.Error($"fonts: no Latin TrueType font found; install the package {LatinPackage}");
        if (_cjk == null)
            Log.Error($"fonts: no CJK TrueType font found, Chinese texts cannot be drawn; install the package {CjkPackage}");
        else if (_latin != null)
            Log.Info($"fonts: Latin {files.Latin}, CJK {files.Cjk}");
    }

    /// <summary>Finds the fonts through fontconfig.</summary>
    public static FontLibrary FromSystem() => new(new FontLocator().Locate());

    public FontFiles Files { get; }
    public bool HasCjk => _cjk != null;
    public GlyphSet Glyphs { get; } = new();

    /// <summary>Line advance as a multiple of the pixel size.</summary>
    public float LineSpacing { get; set; } = 1.25f;

    public void AddTexts(IEnumerable<string?> texts) => Glyphs.AddRange(texts);

    public void Draw(string text, Vector2 position, float pixelSize, Color colour, float spacing = 0)
    {
        var tint = colour.ToRaylib();
        if (string.IsNullOrEmpty(text) || _disposed) return;
        var atlas = AtlasFor(text, pixelSize);
        float scale = pixelSize / atlas.Size;
        // A text starting on a whole pixel keeps its glyphs as crisp as they were baked.
        position = new Vector2(MathF.Round(position.X), MathF.Round(position.Y));
        float x = position.X, y = position.Y;
        foreach (var r in text.EnumerateRunes())
        {
            if (r.Value == '\n') { x = position.X; y += pixelSize * LineSpacing; continue; }
            if (Rune.IsControl(r)) continue;
            if (!atlas.TryFind(r.Value, out var font, out int i)) continue;
            var g = font.Glyphs[i];
            var rec = font.Recs[i];
            if (r.Value != ' ' && rec.Width > 0)
            {
                var src = new Rectangle(rec.X - Padding, rec.Y - Padding, rec.Width + 2 * Padding, rec.Height + 2 * Padding);
                var dst = new Rectangle(x + (g.OffsetX - Padding) * scale, y + (g.OffsetY - Padding) * scale, src.Width * scale, src.Height * scale);
                Raylib.DrawTexturePro(font.Texture, src, dst, Vector2.Zero, 0, tint);
            }
            x += (HasFaces ? AdvanceOf(r.Value, pixelSize) : Advance(g, rec) * scale) + spacing;
        }
    }

    /// <summary>
    /// Width of the widest line and height of all lines, in pixels. Measured from the font files'
    /// own advances, so no atlas is baked for a size that is only measured (best-fit layouts try
    /// many); the text's codepoints join <see cref="Glyphs"/> for when it is drawn.
    /// </summary>
    public Vector2 Measure(string text, float pixelSize, float spacing = 0)
    {
        if (string.IsNullOrEmpty(text) || _disposed) return Vector2.Zero;
        Glyphs.Add(text);
        SizeAtlas? atlas = HasFaces ? null : AtlasFor(null, pixelSize);
        float scale = atlas == null ? 1 : pixelSize / atlas.Size;
        float line = 0, widest = 0;
        int lines = 1;
        bool lineStart = true;
        foreach (var r in text.EnumerateRunes())
        {
            if (r.Value == '\n') { widest = MathF.Max(widest, line); line = 0; lines++; lineStart = true; continue; }
            if (Rune.IsControl(r)) continue;
            float advance;
            if (atlas == null) advance = AdvanceOf(r.Value, pixelSize);
            else
            {
                if (!atlas.TryFind(r.Value, out var font, out int i)) continue;
                advance = Advance(font.Glyphs[i], font.Recs[i]) * scale;
            }
            if (!lineStart) line += spacing;
            line += advance;
            lineStart = false;
        }
        widest = MathF.Max(widest, line);
        return new Vector2(widest, pixelSize + (lines - 1) * pixelSize * LineSpacing);
    }

    private bool HasFaces => _latin != null || _cjk != null;

    /// <summary>
    /// The pen advance of a codepoint at a pixel size: from the Latin face when it has the glyph,
    /// else from the CJK face at the Latin face's em (as it is baked), else the '?' it draws as.
    /// </summary>
    private float AdvanceOf(int codepoint, float pixelSize)
    {
        var em = pixelSize * (_latin ?? _cjk)!.Metrics.EmPerPixelSize;
        if (_latin != null && _latin.Advances.Has(codepoint)) return EmAdvance(_latin, codepoint) * em;
        if (_cjk != null && _cjk.Advances.Has(codepoint)) return EmAdvance(_cjk, codepoint) * em;
        var fallback = _latin ?? _cjk!;
        return EmAdvance(fallback, '?') * em;
    }

    private static float EmAdvance(FontFace face, int codepoint) => face.Advances.Advance(codepoint) / (float)face.Advances.UnitsPerEm;

    /// <summary>The baked Raylib font for a size step (its pages merged into one), for callers that draw with Raylib's own text calls.</summary>
    public Font FontFor(float pixelSize)
    {
        var atlas = AtlasFor(null, pixelSize);
        if (atlas.Pages.Count > 1) atlas.Replace(Build(atlas.Size, Glyphs.ToArray()));
        return atlas.Pages[0].Font;
    }

    /// <summary>Pages of the atlas for a size step, for tests and statistics; 0 when none is baked.</summary>
    public int PagesAt(float pixelSize) =>
        _atlases.TryGetValue(FontSizeLadder.StepFor(pixelSize), out var a) ? a.Pages.Count : 0;

    /// <summary>Glyphs of a size step's pages that still hold a bitmap of their own, for tests; 0 when none is baked.</summary>
    internal int GlyphBitmapsAt(float pixelSize)
    {
        if (!_atlases.TryGetValue(FontSizeLadder.StepFor(pixelSize), out var a)) return 0;
        int n = 0;
        foreach (var page in a.Pages)
            for (int i = 0; i < page.Font.GlyphCount; i++)
                if (page.Font.Glyphs[i].Image.Data != null) n++;
        return n;
    }

    /// <summary>Atlases baked so far (one per size step in use).</summary>
    public int AtlasCount => _atlases.Count;

    /// <summary>
    /// Ends a frame: atlases of size steps not drawn or measured for <paramref name="idleFrames"/>
    /// frames are freed (a window dragged through many sizes would otherwise keep them all).
    /// </summary>
    public void EndFrame(int idleFrames = 600)
    {
        _frame++;
        if (_frame % 60 != 0) return;
        foreach (var (step, atlas) in _atlases.Where(kv => _frame - kv.Value.LastUsed > idleFrames).ToList())
        {
            atlas.Unload();
            _atlases.Remove(step);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var a in _atlases.Values) a.Unload();
        _atlases.Clear();
    }

    private static float Advance(GlyphInfo g, Rectangle rec) => g.AdvanceX != 0 ? g.AdvanceX : rec.Width;

    /// <summary>Pages a size step may grow to before they are baked again as one.</summary>
    private const int MaxPages = 4;

    /// <summary>
    /// The atlas of a size step, brought up to date with <see cref="Glyphs"/>: codepoints that
    /// arrived since it was baked go onto a new page of their own, so a text with a few new
    /// characters costs a few glyphs, not the whole set again.
    /// </summary>
    private SizeAtlas AtlasFor(string? text, float pixelSize)
    {
        Glyphs.Add(text);
        int step = FontSizeLadder.StepFor(pixelSize);
        if (!_atlases.TryGetValue(step, out var atlas))
        {
            atlas = HasFaces ? new SizeAtlas(step, Build(step, Glyphs.ToArray())) : SizeAtlas.FromDefault(Raylib.GetFontDefault());
            atlas.Version = Glyphs.Version;
            _atlases[step] = atlas;
        }
        else if (atlas.Version != Glyphs.Version && HasFaces)
        {
            var fresh = Glyphs.ToArray().Where(c => !atlas.Tried(c)).ToArray();
            if (fresh.Length > 0)
            {
                if (atlas.Pages.Count >= MaxPages) atlas.Replace(Build(step, Glyphs.ToArray()));
                else atlas.Add(Build(step, fresh));
            }
            atlas.Version = Glyphs.Version;
        }
        atlas.LastUsed = _frame;
        return atlas;
    }

    private Page Build(int size, int[] codepoints) => Upload(Rasterise(size, codepoints));

    /// <summary>
    /// Bakes side by side the atlases of the size steps these texts are drawn at that have none
    /// yet: a screen's first frame used to bake them one after the other while drawing (the title:
    /// eight steps, about 16 ms of its first frame). The glyphs are rasterised and packed on worker
    /// threads (no GL there); the textures are made on this thread. The texts' codepoints join
    /// <see cref="Glyphs"/> first, as drawing them would. A step that has an atlas is left to
    /// <see cref="Draw"/> (new glyphs there are a small page of their own), and so is a lone new step.
    /// </summary>
    public void BakeAhead(IReadOnlyList<(string Text, float PixelSize)> texts)
    {
        if (!HasFaces || _disposed) return;
        _newSteps.Clear();
        foreach (var (_, pixelSize) in texts)
        {
            int step = FontSizeLadder.StepFor(pixelSize);
            if (!_atlases.ContainsKey(step) && !_newSteps.Contains(step)) _newSteps.Add(step);
        }
        if (_newSteps.Count < 2) return;
        foreach (var (text, _) in texts) Glyphs.Add(text);
        var codepoints = Glyphs.ToArray();
        var rasters = new Raster[_newSteps.Count];
        Parallel.For(0, rasters.Length, i => rasters[i] = Rasterise(_newSteps[i], codepoints));
        for (int i = 0; i < rasters.Length; i++)
            _atlases[_newSteps[i]] = new SizeAtlas(_newSteps[i], Upload(rasters[i])) { Version = Glyphs.Version, LastUsed = _frame };
    }

    private readonly List<int> _newSteps = new();

    /// <summary>Whether the size step of this pixel size has an atlas (drawing at it bakes nothing new
    /// unless the text brings new codepoints).</summary>
    public bool HasAtlasFor(float pixelSize) => _atlases.ContainsKey(FontSizeLadder.StepFor(pixelSize));

    /// <summary>A page before its texture: the packed glyph image, the glyphs and their places
    /// (Raylib's allocations, owned by the page once uploaded). Made without GL, on any thread.</summary>
    private readonly struct Raster(int size, int[] codepoints, int count, GlyphInfo* glyphs, Rectangle* recs, Image image)
    {
        public readonly int Size = size;
        public readonly int[] Codepoints = codepoints;
        public readonly int Count = count;
        public readonly GlyphInfo* Glyphs = glyphs;
        public readonly Rectangle* Recs = recs;
        public readonly Image Image = image;
    }

    private Raster Rasterise(int size, int[] codepoints)
    {
        // The CJK face is baked at the size that gives it the Latin face's em square, and moved so
        // the baselines meet.
        int cjkSize = size;
        float cjkShift = 0;
        if (_latin != null && _cjk != null)
        {
            cjkSize = Math.Max(1, (int)MathF.Round(size * _latin.Metrics.EmPerPixelSize / _cjk.Metrics.EmPerPixelSize));
            cjkShift = size * _latin.Metrics.BaselinePerPixelSize - cjkSize * _cjk.Metrics.BaselinePerPixelSize;
        }
        var primary = _latin?.LoadGlyphs(size, codepoints);
        var fallback = _cjk?.LoadGlyphs(cjkSize, codepoints);
        var merged = (GlyphInfo*)Raylib.MemAlloc((uint)(codepoints.Length * sizeof(GlyphInfo)));
        int count = 0;
        for (int i = 0; i < codepoints.Length; i++)
        {
            // Ownership of the glyph image moves into the merged array; the source slot is emptied.
            if (primary != null && FontFace.Has(primary[i]))
            {
                merged[count++] = primary[i];
                primary[i].Image = default;
            }
            else if (fallback != null && FontFace.Has(fallback[i]))
            {
                var g = fallback[i];
                g.OffsetY += (int)MathF.Round(cjkShift);
                merged[count++] = g;
                fallback[i].Image = default;
            }
        }
        if (primary != null) Raylib.UnloadFontData(primary, codepoints.Length);
        if (fallback != null) Raylib.UnloadFontData(fallback, codepoints.Length);

        if (count == 0)
        {
            // Nothing either face can draw (a symbol neither has): an empty page remembers it was tried.
            Raylib.MemFree(merged);
            return new Raster(size, codepoints, 0, null, null, default);
        }
        var image = GlyphPacker.Pack(merged, count, Padding, out var recs);
        // The packed image has the glyphs now. Drawing and measuring read only their places and
        // advances, and a merge bakes from the faces again, so each glyph's own bitmap (Raylib
        // keeps them for exporting a font) would only sit in the native heap for the page's life:
        // megabytes once the game's Chinese texts are baked at a few sizes.
        for (int i = 0; i < count; i++)
        {
            Raylib.UnloadImage(merged[i].Image);
            merged[i].Image.Data = null;
        }
        return new Raster(size, codepoints, count, merged, recs, image);
    }

    private static Page Upload(Raster raster)
    {
        if (raster.Count == 0) return new Page(default, raster.Codepoints, owned: false);
        var font = new Font
        {
            BaseSize = raster.Size,
            GlyphCount = raster.Count,
            GlyphPadding = Padding,
            Glyphs = raster.Glyphs,
            Recs = raster.Recs,
            Texture = Raylib.LoadTextureFromImage(raster.Image),
        };
        Raylib.UnloadImage(raster.Image);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new Page(font, raster.Codepoints, owned: true);
    }
}
