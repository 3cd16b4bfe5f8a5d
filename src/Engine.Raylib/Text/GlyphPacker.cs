using Raylib_cs;

namespace Engine.Desktop.Text;

/// <summary>
/// Packs baked glyph bitmaps into one atlas image. Raylib's own packer guesses the atlas size
/// from the font size and can pick one shorter than a glyph (a single CJK glyph baked a little
/// larger than the nominal size overran a 64 x 32 atlas and broke the heap), so this one sizes
/// the atlas from the glyphs themselves: tallest first, on shelves, in power-of-two sizes.
/// The image is grey-alpha like Raylib's (white, coverage in alpha).
/// </summary>
public static unsafe class GlyphPacker
{
    /// <summary>Where each glyph's cell goes (its bitmap at X + padding, Y + padding), and the atlas size.</summary>
    public static (int Width, int Height, (int X, int Y)[] Cells) Layout(IReadOnlyList<(int Width, int Height)> glyphs, int padding)
    {
        long area = 0;
        int widest = 1;
        foreach (var (w, h) in glyphs)
        {
            area += (long)(w + 2 * padding) * (h + 2 * padding);
            widest = Math.Max(widest, w + 2 * padding);
        }
        int width = NextPowerOfTwo(Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area * 1.15))));
        var order = Enumerable.Range(0, glyphs.Count).OrderByDescending(i => glyphs[i].Height).ThenBy(i => i).ToArray();
        var cells = new (int X, int Y)[glyphs.Count];
        int x = 0, y = 0, shelf = 0;
        foreach (int i in order)
        {
            int cw = glyphs[i].Width + 2 * padding, ch = glyphs[i].Height + 2 * padding;
            if (x + cw > width)
            {
                y += shelf;
                x = 0;
                shelf = 0;
            }
            cells[i] = (x, y);
            x += cw;
            shelf = Math.Max(shelf, ch);
        }
        return (width, NextPowerOfTwo(Math.Max(1, y + shelf)), cells);
    }

    /// <summary>Builds the atlas image and the glyph rectangles (allocated with Raylib's allocator, as a Font owns them).</summary>
    public static Image Pack(GlyphInfo* glyphs, int count, int padding, out Rectangle* recs)
    {
        var sizes = new (int, int)[count];
        for (int i = 0; i < count; i++) sizes[i] = (Math.Max(0, glyphs[i].Image.Width), Math.Max(0, glyphs[i].Image.Height));
        var (width, height, cells) = Layout(sizes, padding);
        var data = (byte*)Raylib.MemAlloc((uint)(width * height * 2));
        new Span<byte>(data, width * height * 2).Clear();
        for (int p = 0; p < width * height; p++) data[2 * p] = 255;
        recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        for (int i = 0; i < count; i++)
        {
            var img = glyphs[i].Image;
            int gx = cells[i].X + padding, gy = cells[i].Y + padding;
            recs[i] = new Rectangle(gx, gy, sizes[i].Item1, sizes[i].Item2);
            if (img.Data == null || img.Format != PixelFormat.UncompressedGrayscale) continue;
            var src = (byte*)img.Data;
            for (int row = 0; row < img.Height; row++)
                for (int col = 0; col < img.Width; col++)
                    data[((gy + row) * width + gx + col) * 2 + 1] = src[row * img.Width + col];
        }
        return new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
    }

    private static int NextPowerOfTwo(int v)
    {
        int p = 1;
        while (p < v) p <<= 1;
        return p;
    }
}
