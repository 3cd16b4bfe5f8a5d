using Raylib_cs;

namespace Engine.Desktop.Capture;

// Inside the namespace, so it wins over the engine's own Color; screenshots are bytes.
using Color = Raylib_cs.Color;

/// <summary>Pixels read back from the window or a render texture, top row first, for window tests and screenshots.</summary>
public sealed unsafe class Snapshot
{
    private readonly Color[] _pixels;

    public Snapshot(int width, int height, Color[] pixels)
    {
        if (width <= 0 || height <= 0 || pixels.Length != width * height)
            throw new ArgumentException($"snapshot of {width} x {height} needs {width * height} pixels, got {pixels.Length}");
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }
    public ReadOnlySpan<Color> Pixels => _pixels;

    public Color this[int x, int y] => _pixels[y * Width + x];

    /// <summary>The back buffer as drawn so far; call between drawing and <c>EndDrawing</c>.</summary>
    public static Snapshot FromScreen()
    {
        // 2D draws wait in Raylib's batch until something flushes it; reading first would miss them.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try { return FromImage(image); }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>A render texture's colour buffer; GL keeps it bottom row first, so it is flipped.</summary>
    public static Snapshot FromRenderTexture(RenderTexture2D target)
    {
        var image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            Raylib.ImageFlipVertical(&image);
            return FromImage(image);
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>Draws into an off-screen target of the given size and reads it back.</summary>
    public static Snapshot Render(int width, int height, Action draw)
    {
        var target = Raylib.LoadRenderTexture(width, height);
        try
        {
            Raylib.BeginTextureMode(target);
            try { draw(); }
            finally { Raylib.EndTextureMode(); } // flushes the batch into the target
            return FromRenderTexture(target);
        }
        finally { Raylib.UnloadRenderTexture(target); }
    }

    public static Snapshot FromImage(Image image)
    {
        var colours = Raylib.LoadImageColors(image);
        try
        {
            var pixels = new Color[image.Width * image.Height];
            new ReadOnlySpan<Color>(colours, pixels.Length).CopyTo(pixels);
            return new Snapshot(image.Width, image.Height, pixels);
        }
        finally { Raylib.UnloadImageColors(colours); }
    }

    /// <summary>Writes a PNG; false (and a Raylib warning) when the file cannot be written.</summary>
    public bool SavePng(string path)
    {
        var image = new Image
        {
            Width = Width,
            Height = Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
            Data = Raylib.MemAlloc((uint)(_pixels.Length * sizeof(Color))),
        };
        try
        {
            _pixels.AsSpan().CopyTo(new Span<Color>(image.Data, _pixels.Length));
            return Raylib.ExportImage(image, path);
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>How many pixels inside the rectangle differ from the colour by more than the tolerance in any channel.</summary>
    public int CountDiffering(int x, int y, int width, int height, Color from, int tolerance = 8)
    {
        int n = 0;
        for (int j = Math.Max(0, y); j < Math.Min(Height, y + height); j++)
            for (int i = Math.Max(0, x); i < Math.Min(Width, x + width); i++)
            {
                var c = this[i, j];
                if (Math.Abs(c.R - from.R) > tolerance || Math.Abs(c.G - from.G) > tolerance || Math.Abs(c.B - from.B) > tolerance)
                    n++;
            }
        return n;
    }
}
