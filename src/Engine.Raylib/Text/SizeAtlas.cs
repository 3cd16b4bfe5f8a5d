using Raylib_cs;

namespace Engine.Desktop.Text;

/// <summary>One baked font: its glyphs, looked up by a map (Raylib scans linearly, and pages hold thousands).</summary>
internal sealed unsafe class Page
{
    private readonly Dictionary<int, int> _index = new();
    private readonly bool _owned;

    public Page(Font font, IEnumerable<int> tried, bool owned)
    {
        Font = font;
        _owned = owned;
        for (int i = 0; i < font.GlyphCount; i++) _index.TryAdd(font.Glyphs[i].Value, i);
        Tried = new HashSet<int>(tried);
    }

    public Font Font { get; }
    /// <summary>Codepoints this page was asked for, found in a face or not.</summary>
    public HashSet<int> Tried { get; }

    public bool TryGet(int codepoint, out int index) => _index.TryGetValue(codepoint, out index);

    public void Unload()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}

/// <summary>The pages baked for one size step; the first holds ASCII and so the '?' fallback.</summary>
internal sealed class SizeAtlas
{
    private readonly List<Page> _pages = new();

    public SizeAtlas(int size, Page first)
    {
        Size = size;
        _pages.Add(first);
    }

    // Raylib's built-in font is baked at its own small size and scaled like any other step.
    public static SizeAtlas FromDefault(Font font) =>
        new(font.BaseSize, new Page(font, Enumerable.Range(0x20, 0x5F), owned: false));

    /// <summary>The pixel size the glyphs were baked at.</summary>
    public int Size { get; }
    public int Version { get; set; }
    public long LastUsed { get; set; }
    public IReadOnlyList<Page> Pages => _pages;

    public bool Tried(int codepoint) => _pages.Any(p => p.Tried.Contains(codepoint));

    public void Add(Page page) => _pages.Add(page);

    public void Replace(Page page)
    {
        Unload();
        _pages.Add(page);
    }

    /// <summary>The glyph for a codepoint, else the '?' it draws as; false when not even that exists.</summary>
    public bool TryFind(int codepoint, out Font font, out int index)
    {
        foreach (var p in _pages)
            if (p.TryGet(codepoint, out index)) { font = p.Font; return true; }
        font = _pages[0].Font;
        return _pages[0].TryGet('?', out index);
    }

    public void Unload()
    {
        foreach (var p in _pages) p.Unload();
        _pages.Clear();
    }
}
