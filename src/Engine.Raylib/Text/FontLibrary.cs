using System.Numerics;
using System.Text;
using Engine.Diagnostics;
using Raylib_cs;

namespace Engine.Desktop.Text;

/// <summary>
/// The desktop's one font: Latin glyphs from the Latin sans, everything else from the CJK face,
/// merged into one atlas per size step so that a text can mix both. Only the codepoints in
/// <see cref="Glyphs"/> are baked; drawing a text with new codepoints adds them and rebuilds the
/// atlases on their next use (preload the game's texts with <see cref="AddTexts"/> to avoid that).
/// Needs an open window for the atlas textures.
/// </summary>
public sealed unsafe class FontLibrary : IDisposable
{
    public const string CjkPackage = "fonts-droid-fallback";
    public const string LatinPackage = "fonts-dejavu-core";
    private const int Padding = 2;

    private readonly Face? _latin;
    private readonly Face? _cjk;
    private readonly Dictionary<int, Atlas> _atlases = new();
    private bool _disposed;
    private long _frame;

    public FontLibrary(FontFiles files)
    {
        Files = files;
        _latin = Face.Load(files.Latin);
        _cjk = Face.Load(files.Cjk);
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
            int i = atlas.IndexOf(r.Value);
            if (i < 0) continue;
            var g = atlas.Font.Glyphs[i];
            var rec = atlas.Font.Recs[i];
            if (r.Value != ' ' && rec.Width > 0)
            {
                var src = new Rectangle(rec.X - Padding, rec.Y - Padding, rec.Width + 2 * Padding, rec.Height + 2 * Padding);
                var dst = new Rectangle(x + (g.OffsetX - Padding) * scale, y + (g.OffsetY - Padding) * scale, src.Width * scale, src.Height * scale);
                Raylib.DrawTexturePro(atlas.Font.Texture, src, dst, Vector2.Zero, 0, tint);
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
        Atlas? atlas = HasFaces ? null : AtlasFor(null, pixelSize);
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
                int i = atlas.IndexOf(r.Value);
                if (i < 0) continue;
                advance = Advance(atlas.Font.Glyphs[i], atlas.Font.Recs[i]) * scale;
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

    private static float EmAdvance(Face face, int codepoint) => face.Advances.Advance(codepoint) / (float)face.Advances.UnitsPerEm;

    /// <summary>The baked Raylib font for a size step, for callers that draw with Raylib's own text calls.</summary>
    public Font FontFor(float pixelSize) => AtlasFor(null, pixelSize).Font;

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

    private Atlas AtlasFor(string? text, float pixelSize)
    {
        Glyphs.Add(text);
        int step = FontSizeLadder.StepFor(pixelSize);
        if (!_atlases.TryGetValue(step, out var atlas) || atlas.Version != Glyphs.Version)
        {
            atlas?.Unload();
            atlas = Build(step);
            _atlases[step] = atlas;
        }
        atlas.LastUsed = _frame;
        return atlas;
    }

    private Atlas Build(int size)
    {
        var codepoints = Glyphs.ToArray();
        if (_latin == null && _cjk == null)
            return Atlas.FromDefault(Raylib.GetFontDefault(), Glyphs.Version);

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
            if (primary != null && Face.Has(primary[i]))
            {
                merged[count++] = primary[i];
                primary[i].Image = default;
            }
            else if (fallback != null && Face.Has(fallback[i]))
            {
                var g = fallback[i];
                g.OffsetY += (int)MathF.Round(cjkShift);
                merged[count++] = g;
                fallback[i].Image = default;
            }
        }
        if (primary != null) Raylib.UnloadFontData(primary, codepoints.Length);
        if (fallback != null) Raylib.UnloadFontData(fallback, codepoints.Length);

        Rectangle* recs;
        var image = Raylib.GenImageFontAtlas(merged, &recs, count, size, Padding, 0);
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = count,
            GlyphPadding = Padding,
            Glyphs = merged,
            Recs = recs,
            Texture = Raylib.LoadTextureFromImage(image),
        };
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new Atlas(font, size, Glyphs.Version, owned: true);
    }

    private sealed class Face
    {
        private readonly byte[] _data;

        private Face(byte[] data, TrueTypeMetrics metrics, TrueTypeAdvances advances)
        {
            _data = data;
            Metrics = metrics;
            Advances = advances;
        }

        public TrueTypeMetrics Metrics { get; }
        public TrueTypeAdvances Advances { get; }

        public static Face? Load(string? path)
        {
            if (path == null) return null;
            try
            {
                var data = File.ReadAllBytes(path);
                var metrics = TrueTypeMetrics.Read(data);
                var advances = TrueTypeAdvances.Read(data);
                if (metrics == null || advances == null)
                {
                    Log.Error($"fonts: {path} is not a TrueType font");
                    return null;
                }
                return new Face(data, metrics.Value, advances);
            }
            catch (IOException e) { Log.Error($"fonts: cannot read {path}: {e.Message}"); }
            catch (UnauthorizedAccessException e) { Log.Error($"fonts: cannot read {path}: {e.Message}"); }
            return null;
        }

        /// <summary>One glyph per codepoint; a codepoint the face lacks comes back empty (see <see cref="Has"/>).</summary>
        public GlyphInfo* LoadGlyphs(int size, int[] codepoints)
        {
            fixed (byte* data = _data)
            fixed (int* cps = codepoints)
                return Raylib.LoadFontData(data, _data.Length, size, cps, codepoints.Length, FontType.Default);
        }

        public static bool Has(GlyphInfo g) => g.AdvanceX > 0 || g.Image.Data != null;
    }

    private sealed class Atlas
    {
        private readonly Dictionary<int, int> _index = new();
        private readonly bool _owned;

        public Atlas(Font font, int size, int version, bool owned)
        {
            Font = font;
            Size = size;
            Version = version;
            _owned = owned;
            // Raylib looks glyphs up by a linear scan; thousands of CJK glyphs need a map.
            for (int i = 0; i < font.GlyphCount; i++) _index.TryAdd(font.Glyphs[i].Value, i);
            _index.TryGetValue('?', out int q);
            Fallback = font.GlyphCount > 0 ? q : -1;
        }

        // Raylib's built-in font is baked at its own small size and scaled like any other step.
        public static Atlas FromDefault(Font font, int version) => new(font, font.BaseSize, version, owned: false);

        public Font Font { get; }
        /// <summary>The pixel size the glyphs were baked at.</summary>
        public int Size { get; }
        public int Version { get; }
        public long LastUsed { get; set; }
        private int Fallback { get; }

        public int IndexOf(int codepoint) => _index.TryGetValue(codepoint, out int i) ? i : Fallback;

        public void Unload()
        {
            if (_owned) Raylib.UnloadFont(Font);
        }
    }
}
