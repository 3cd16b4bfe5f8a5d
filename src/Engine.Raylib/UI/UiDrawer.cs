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
        FanVerticesSent = 0;
        _shapesKnown = false;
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
        var pixels = picture.Pixels;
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
        // The picture's rows run from the bottom, a texture's from the top: each row goes to its
        // place straight from the picture, without a turned copy the size of the largest picture
        // (a mini map is painted once a battle, so a call a row costs nothing that shows).
        fixed (uint* p = pixels)
            for (int y = 0; y < h; y++)
                Raylib.UpdateTextureRec(texture, new Rectangle(0, h - 1 - y, w, 1), p + y * w);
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
        Fan(c, _corners, n, closed: true, colour);
    }

    /// <summary>Vertices that shapes and radial fills sent in the last frame.</summary>
    public int FanVerticesSent { get; private set; }

    private Vector2 _pendingA, _pendingB;
    private bool _shapesKnown;
    private Texture2D _shapes;
    private Rectangle _shapesRect;
    private int _pending;

    /// <summary>
    /// The triangles from the centre to each pair of neighbouring rim points. Each goes out once, in
    /// the order that faces the viewer: the UI is drawn with back faces culled (the world drawer leaves
    /// it so), so the other order cost vertices and showed nothing. Two neighbours that face the same way
    /// go out as one of Raylib's quads, which it draws as exactly those two triangles (a lone triangle
    /// is a quad with a corner twice). A sliver too thin to be sure which way GL sees it once it snaps
    /// the corners to its sub-pixel grid is sent both ways round, as every triangle once was.
    /// </summary>
    private void Fan(Vector2 c, Vector2[] rim, int count, bool closed, Raylib_cs.Color colour)
    {
        _pending = 0;
        int triangles = closed ? count : count - 1;
        for (int i = 0; i < triangles; i++)
        {
            var a = rim[i];
            var b = rim[closed && i + 1 == count ? 0 : i + 1];
            var u = a - c;
            var v = b - c;
            // Screen y runs down, so a triangle that turns counter-clockwise on screen (the front) has a negative cross product.
            float cross = u.X * v.Y - u.Y * v.X;
            float doubt = (MathF.Abs(u.X) + MathF.Abs(u.Y) + MathF.Abs(v.X) + MathF.Abs(v.Y)) * (1f / 64f);
            int facing = cross < -doubt ? 1 : cross > doubt ? -1 : 0;
            if (facing == 0)
            {
                FlushTriangle(c, colour);
                Raylib.DrawTriangle(c, a, b, colour);
                Raylib.DrawTriangle(c, b, a, colour);
                FanVerticesSent += 8;
                continue;
            }
            // In front order: (c, a, b) when it turns the right way, else (c, b, a).
            var (first, second) = facing > 0 ? (a, b) : (b, a);
            if (_pending == facing && (facing > 0 ? _pendingB == first : _pendingA == second))
            {
                // (c, p, q) then (c, q, r) is the quad (c, p, q, r); facing the other way (c, q, p) then (c, r, q) is (c, r, q, p).
                if (facing > 0) Quad(c, _pendingA, _pendingB, second, colour);
                else Quad(c, first, _pendingA, _pendingB, colour);
                _pending = 0;
                continue;
            }
            FlushTriangle(c, colour);
            _pending = facing;
            _pendingA = first;
            _pendingB = second;
        }
        FlushTriangle(c, colour);
    }

    private void FlushTriangle(Vector2 c, Raylib_cs.Color colour)
    {
        if (_pending == 0) return;
        Raylib.DrawTriangle(c, _pendingA, _pendingB, colour);
        FanVerticesSent += 4;
        _pending = 0;
    }

    /// <summary>Raylib's quad (drawn as triangles 0-1-2 and 0-2-3) in its shapes texture, as its own triangles are.</summary>
    private void Quad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Raylib_cs.Color colour)
    {
        if (!_shapesKnown)
        {
            // Asked once a frame: nothing in the UI pass changes Raylib's shapes texture.
            _shapes = Raylib.GetShapesTexture();
            _shapesRect = Raylib.GetShapesTextureRectangle();
            _shapesKnown = true;
        }
        var texture = _shapes;
        var r = _shapesRect;
        float u0 = r.X / texture.Width, v0 = r.Y / texture.Height;
        float u1 = (r.X + r.Width) / texture.Width, v1 = (r.Y + r.Height) / texture.Height;
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(p0.X, p0.Y);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(p1.X, p1.Y);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(p2.X, p2.Y);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(p3.X, p3.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
        FanVerticesSent += 4;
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
        Fan(c, _fan, steps + 1, closed: false, colour);
    }

    private static Raylib_cs.Color ToRaylib(UiColor c) => new Color(c.R, c.G, c.B, c.A).ToRaylib();
}
