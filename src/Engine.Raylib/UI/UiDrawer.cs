using System.Numerics;
using Engine.Core;
using Engine.Desktop.Text;
using Engine.UI;
using Raylib_cs;

namespace Engine.Desktop.UI;

/// <summary>
/// Draws the canvases' draw list over the world: flat rectangles (filled horizontally, vertically
/// or radially), convex shapes, and texts line by line at their laid-out places, each inside the clip of the
/// masks above it. Sprites and raw textures are drawn as their colour until the game registers
/// texture resources to draw them with. Pictures painted at run time (<see cref="UiPixelImage"/>)
/// are uploaded as textures once per change and drawn turned about their centre.
/// </summary>
public sealed unsafe class UiDrawer
{
    private readonly FontLibrary _fonts;
    private readonly Vector2[] _fan = new Vector2[66];
    private Vector2[] _corners = new Vector2[32];
    // Kept between frames: thousands of items a frame would otherwise be fresh garbage each time.
    private readonly List<UiDrawItem> _items = new();
    private readonly Dictionary<UiPixelImage, Painted> _painted = new();
    private readonly List<UiPixelImage> _gone = new();
    private uint[] _upload = [];

    private readonly record struct Painted(Texture2D Texture, int Version, int Width, int Height);

    public UiDrawer(FontLibrary fonts) => _fonts = fonts;

    /// <summary>Items drawn in the last frame (those wholly off screen or clear are not).</summary>
    public int ItemsDrawn { get; private set; }

    private bool _prepared;

    private readonly UiFrameChange _change = new();

    /// <summary>Builds this frame's draw list, which the next <see cref="Draw"/> draws, and tells
    /// whether it shows something else than the list drawn last. Without <paramref name="compare"/>
    /// (a world under the UI is drawn anyway) the lists are not compared and the frame counts as
    /// changed: a battle's thousands of bars would cost a hash each, twice a frame, for nothing.</summary>
    public bool Prepare(EngineHost host, bool compare = true)
    {
        _prepared = false;
        UiTree.DrawList(host, _items);
        _prepared = true;
        _compare = compare;
        if (compare) return _change.Changed(_items);
        _change.Forget();
        return true;
    }

    private bool _compare = true;

    public void Draw(EngineHost host)
    {
        ItemsDrawn = 0;
        TrianglesSent = 0;
        RectF? scissor = null;
        try
        {
            DrawItems(host, ref scissor);
        }
        finally
        {
            // A fault mid-list must not leave the clip on for the next frame.
            if (scissor != null) Raylib.EndScissorMode();
            ForgetGonePictures();
        }
    }

    private void ForgetGonePictures()
    {
        if (_painted.Count == 0) return;
        foreach (var p in _painted.Keys) if (p.IsDestroyed) _gone.Add(p);
        foreach (var p in _gone)
        {
            Raylib.UnloadTexture(_painted[p].Texture);
            _painted.Remove(p);
        }
        _gone.Clear();
    }

    /// <summary>The picture's texture, uploaded again when its pixels changed since the last draw.</summary>
    private Texture2D TextureOf(UiPixelImage picture)
    {
        int w = picture.PixelWidth, h = picture.PixelHeight;
        if (_painted.TryGetValue(picture, out var known) && known.Version == picture.Version) return known.Texture;
        if (_upload.Length < w * h) _upload = new uint[w * h];
        var pixels = picture.Pixels;
        // The picture's rows run from the bottom, a texture's from the top.
        for (int y = 0; y < h; y++) Array.Copy(pixels, y * w, _upload, (h - 1 - y) * w, w);
        Texture2D texture;
        if (_painted.TryGetValue(picture, out known) && known.Width == w && known.Height == h) texture = known.Texture;
        else
        {
            if (_painted.ContainsKey(picture)) Raylib.UnloadTexture(known.Texture);
            var image = Raylib.GenImageColor(w, h, Raylib_cs.Color.White);
            texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Point);
        }
        fixed (uint* p = _upload) Raylib.UpdateTexture(texture, p);
        _painted[picture] = new Painted(texture, picture.Version, w, h);
        return texture;
    }

    private void DrawPicture(UiPixelImage picture, RectF rect, Raylib_cs.Color colour)
    {
        if (picture.PixelWidth <= 0 || picture.PixelHeight <= 0 || rect.Width <= 0 || rect.Height <= 0) return;
        var texture = TextureOf(picture);
        float side = picture.DrawnSide(rect);
        var c = rect.Center;
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, picture.PixelWidth, picture.PixelHeight), new Rectangle(c.X, c.Y, side, side),
            new Vector2(side / 2f, side / 2f), picture.Turn, colour);
    }

    private void DrawItems(EngineHost host, ref RectF? scissor)
    {
        if (!_prepared) { UiTree.DrawList(host, _items); _compare = true; }
        _prepared = false;
        if (_compare) _change.Remember(_items);
        BakeAhead();
        foreach (var item in _items)
        {
            if (item.Color.A <= 0f) continue;
            if (item.Clip != scissor)
            {
                if (scissor != null) Raylib.EndScissorMode();
                scissor = item.Clip;
                if (scissor is { } c)
                {
                    if (c.Width <= 0 || c.Height <= 0) { Raylib.EndScissorMode(); scissor = null; continue; }
                    Raylib.BeginScissorMode((int)MathF.Floor(c.X), (int)MathF.Floor(c.Y), (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
                }
            }
            var colour = ToRaylib(item.Color);
            switch (item.Graphic)
            {
                case UiText text: DrawText(text, item, colour); break;
                case UiImage image: DrawImage(image, item.ScreenRect, colour); break;
                case UiPixelImage picture: DrawPicture(picture, item.ScreenRect, colour); break;
                case UiShape shape: DrawShape(shape, item.ScreenRect, colour); break;
                default: Fill(item.ScreenRect, colour); break;
            }
            ItemsDrawn++;
        }
    }

    private readonly List<(string Text, float PixelSize)> _texts = new();

    /// <summary>
    /// When this list's texts need atlases at more than one size step that has none (a screen's
    /// first frame), they are baked together before drawing instead of one by one as the texts come.
    /// A frame with nothing new costs a size check per run of texts at one size.
    /// </summary>
    private void BakeAhead()
    {
        bool missing = false;
        float last = float.NaN;
        foreach (var item in _items)
        {
            if (item.Graphic is not UiText text || text.Text.Length == 0 || item.Color.A <= 0f) continue;
            float px = (item.TextLayout ?? text.Layout()).FontSize * item.Scale.Y;
            if (px == last || px < 1f) continue;
            last = px;
            if (!_fonts.HasAtlasFor(px)) { missing = true; break; }
        }
        if (!missing) return;
        _texts.Clear();
        foreach (var item in _items)
        {
            if (item.Graphic is not UiText text || text.Text.Length == 0 || item.Color.A <= 0f) continue;
            var layout = item.TextLayout ?? text.Layout();
            float px = layout.FontSize * item.Scale.Y;
            if (px < 1f) continue;
            foreach (var line in layout.Lines)
                if (line.Text.Length > 0) _texts.Add((line.Text, px));
        }
        _fonts.BakeAhead(_texts);
    }

    private void DrawText(UiText text, UiDrawItem item, Raylib_cs.Color colour)
    {
        if (text.Text.Length == 0) return;
        var layout = item.TextLayout ?? text.Layout();
        float px = layout.FontSize * item.Scale.Y;
        if (px < 1f) return;
        // Lines are laid out as boxes one line height tall; the glyphs fill one font size of it.
        float inset = (layout.LineHeight - layout.FontSize) * 0.5f * item.Scale.Y;
        var tint = new Color(colour.R / 255f, colour.G / 255f, colour.B / 255f, colour.A / 255f);
        foreach (var line in layout.Lines)
        {
            if (line.Text.Length == 0) continue;
            var at = new Vector2(item.ScreenRect.X + line.X * item.Scale.X, item.ScreenRect.Y + line.Y * item.Scale.Y + inset);
            _fonts.Draw(line.Text, at, px, tint);
        }
    }

    private void DrawImage(UiImage image, RectF rect, Raylib_cs.Color colour)
    {
        if (image.FillMethod == FillMethod.Radial360 && image.FillAmount < 1f)
        {
            RadialFill(rect, image.RadialSweepDegrees, image.FillClockwise, colour);
            return;
        }
        Fill(image.FilledPart(rect), colour);
    }

    /// <summary>A convex polygon as a fan from its corners' centre.</summary>
    private void DrawShape(UiShape shape, RectF rect, Raylib_cs.Color colour)
    {
        int n = shape.Points.Length;
        if (n < 3 || rect.Width <= 0 || rect.Height <= 0) return;
        if (n > _corners.Length) _corners = new Vector2[n];
        shape.ScreenPoints(rect, _corners);
        var c = Vector2.Zero;
        for (int i = 0; i < n; i++) c += _corners[i];
        c /= n;
        for (int i = 0; i < n; i++) Triangle(c, _corners[i], _corners[(i + 1) % n], colour);
    }

    /// <summary>Triangles sent in the last frame (shapes and radial fills; each is one of Raylib's quads).</summary>
    public int TrianglesSent { get; private set; }

    /// <summary>
    /// One triangle, in whichever order faces the viewer: the UI is drawn with back faces culled (the
    /// world drawer leaves it so), so the other order would cost a quad's vertices and show nothing.
    /// The corners may run either way round. A sliver too thin to be sure which way GL will see it
    /// after it snaps the corners to its sub-pixel grid is sent both ways.
    /// </summary>
    private void Triangle(Vector2 c, Vector2 a, Vector2 b, Raylib_cs.Color colour)
    {
        var u = a - c;
        var v = b - c;
        // Screen y runs down, so a triangle turning counter-clockwise on screen (the front) has a negative cross product.
        float cross = u.X * v.Y - u.Y * v.X;
        float doubt = (MathF.Abs(u.X) + MathF.Abs(u.Y) + MathF.Abs(v.X) + MathF.Abs(v.Y)) * (1f / 64f);
        if (cross < -doubt) { Raylib.DrawTriangle(c, a, b, colour); TrianglesSent++; }
        else if (cross > doubt) { Raylib.DrawTriangle(c, b, a, colour); TrianglesSent++; }
        else
        {
            Raylib.DrawTriangle(c, a, b, colour);
            Raylib.DrawTriangle(c, b, a, colour);
            TrianglesSent += 2;
        }
    }

    private static void Fill(RectF r, Raylib_cs.Color colour)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width, r.Height), colour);
    }

    /// <summary>The part of the rectangle swept from twelve o'clock by the given angle, as a fan.</summary>
    private void RadialFill(RectF r, float sweepDegrees, bool clockwise, Raylib_cs.Color colour)
    {
        if (sweepDegrees <= 0 || r.Width <= 0 || r.Height <= 0) return;
        var c = r.Center;
        float hw = r.Width / 2, hh = r.Height / 2;
        int steps = Math.Max(2, (int)MathF.Ceiling(sweepDegrees / 360f * 64));
        for (int i = 0; i <= steps; i++)
        {
            float a = sweepDegrees * i / steps * (MathF.PI / 180f) * (clockwise ? 1 : -1);
            var d = new Vector2(MathF.Sin(a), -MathF.Cos(a)); // screen y points down
            float t = MathF.Min(MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue, MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue);
            _fan[i] = c + d * t;
        }
        for (int i = 0; i < steps; i++) Triangle(c, _fan[i], _fan[i + 1], colour);
    }

    private static Raylib_cs.Color ToRaylib(UiColor c) => new Color(c.R, c.G, c.B, c.A).ToRaylib();
}
