namespace Engine.UI;

/// <summary>
/// A picture painted at run time: a grid of pixels, row 0 at the bottom, drawn square inside its
/// rectangle and turned by <see cref="Turn"/> degrees clockwise on the screen about the
/// rectangle's centre. The turned square fits the rectangle, which is therefore its bounding box
/// (a square of side s turned 45 degrees fills a rectangle of side s times root two), so culling
/// and clips see what is drawn. The backend uploads the pixels once per <see cref="Apply"/>.
/// </summary>
public sealed class UiPixelImage : UiGraphic
{
    private uint[] _pixels = [];

    public int PixelWidth { get; private set; }
    public int PixelHeight { get; private set; }

    /// <summary>Degrees clockwise on the screen.</summary>
    public float Turn { get; set; }

    /// <summary>Raised by every <see cref="Apply"/>; the backend re-uploads when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>The pixels packed by <see cref="Pack"/>, row by row from the bottom; write them, then <see cref="Apply"/>.</summary>
    public uint[] Pixels => _pixels;

    /// <summary>A new picture of the size, cleared; a size below one pixel is taken as one.</summary>
    public void Resize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        PixelWidth = width;
        PixelHeight = height;
        _pixels = new uint[width * height];
    }

    /// <summary>Sets every pixel at once (row by row from the bottom) and applies them.</summary>
    public void SetPixels(uint[] pixels)
    {
        if (pixels.Length != _pixels.Length) throw new ArgumentException($"{pixels.Length} pixels for a {PixelWidth} x {PixelHeight} picture");
        Array.Copy(pixels, _pixels, pixels.Length);
        Apply();
    }

    public UiColor GetPixel(int x, int y) => Unpack(_pixels[y * PixelWidth + x]);

    /// <summary>A colour as four bytes, red lowest (the byte order of an RGBA texture in memory).</summary>
    public static uint Pack(UiColor c) =>
        Byte(c.R) | (uint)Byte(c.G) << 8 | (uint)Byte(c.B) << 16 | (uint)Byte(c.A) << 24;

    public static UiColor Unpack(uint p) =>
        new((p & 0xFF) / 255f, (p >> 8 & 0xFF) / 255f, (p >> 16 & 0xFF) / 255f, (p >> 24 & 0xFF) / 255f);

    private static uint Byte(float v) => (uint)Math.Clamp(v * 255f + 0.5f, 0f, 255f);

    public void Apply() => Version++;

    /// <summary>The side of the drawn square for a rectangle: the largest square that, turned, fits it.</summary>
    public float DrawnSide(RectF rect)
    {
        float a = Turn * MathF.PI / 180f;
        float k = MathF.Abs(MathF.Cos(a)) + MathF.Abs(MathF.Sin(a));
        return MathF.Min(rect.Width, rect.Height) / k;
    }
}
