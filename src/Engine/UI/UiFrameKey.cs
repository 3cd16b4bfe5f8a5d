using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.UI;

/// <summary>
/// A fingerprint of what a UI draw list puts on the screen, so that a backend can leave a frame
/// undrawn when nothing visible changed (the title idles without redrawing 60 times a second).
/// Places are taken to whole pixels: a rectangle's covered pixels change only when an edge crosses a
/// pixel centre, which is where its rounded corner changes too, so a slow drift of a fraction of a
/// pixel a frame redraws once per pixel moved. Colours count to the byte the screen holds.
/// Two lists with the same key draw the same picture (up to a 64-bit hash collision, which costs
/// at most one late frame: backends still redraw at a low rate).
/// </summary>
public static class UiFrameKey
{
    private const ulong Prime = 0x100000001B3UL;

    public static ulong Of(List<UiDrawItem> items)
    {
        ulong h = 0xCBF29CE484222325UL;
        Mix(ref h, items.Count);
        foreach (var item in items)
        {
            Mix(ref h, RuntimeHelpers.GetHashCode(item.Graphic));
            Mix(ref h, item.ScreenRect);
            Mix(ref h, item.Color);
            if (item.Clip is { } clip) Mix(ref h, clip); else Mix(ref h, -1);
            Mix(ref h, Quantise(item.Scale.X * 1000f));
            Mix(ref h, Quantise(item.Scale.Y * 1000f));
            switch (item.Graphic)
            {
                case UiText text:
                    Mix(ref h, text.Text.GetHashCode());
                    if (item.TextLayout is { } layout)
                    {
                        Mix(ref h, Quantise(layout.FontSize * 100f));
                        foreach (var line in layout.Lines)
                        {
                            Mix(ref h, line.Text.GetHashCode());
                            Mix(ref h, Quantise(line.X * item.Scale.X));
                            Mix(ref h, Quantise(line.Y * item.Scale.Y));
                        }
                    }
                    else Mix(ref h, text.FontSize);
                    break;
                case UiImage image:
                    Mix(ref h, (int)image.FillMethod);
                    Mix(ref h, Quantise(image.FillAmount * 4096f));
                    Mix(ref h, image.FillClockwise ? 1 : 0);
                    Mix(ref h, image.FillFromEnd ? 1 : 0);
                    Mix(ref h, image.Sprite?.GetHashCode() ?? 0);
                    break;
                case UiPixelImage picture:
                    Mix(ref h, picture.Version);
                    Mix(ref h, picture.PixelWidth);
                    Mix(ref h, picture.PixelHeight);
                    Mix(ref h, Quantise(picture.Turn * 100f));
                    break;
                case UiShape shape:
                    foreach (var p in shape.Points) Mix(ref h, p * 1000f);
                    break;
                case UiRawImage raw:
                    Mix(ref h, raw.Texture?.GetHashCode() ?? 0);
                    Mix(ref h, raw.UvRect);
                    break;
            }
        }
        return h;
    }

    private static int Quantise(float v) => float.IsFinite(v) ? (int)MathF.Round(Math.Clamp(v, -1e9f, 1e9f)) : int.MinValue;

    private static void Mix(ref ulong h, int v)
    {
        h ^= (uint)v;
        h *= Prime;
        h ^= h >> 29;
    }

    private static void Mix(ref ulong h, RectF r)
    {
        Mix(ref h, Quantise(r.X));
        Mix(ref h, Quantise(r.Y));
        Mix(ref h, Quantise(r.X + r.Width));
        Mix(ref h, Quantise(r.Y + r.Height));
    }

    private static void Mix(ref ulong h, UiColor c)
    {
        static int Byte(float v) => (int)MathF.Round(Math.Clamp(float.IsFinite(v) ? v : 0f, 0f, 1f) * 255f);
        Mix(ref h, Byte(c.R) | Byte(c.G) << 8 | Byte(c.B) << 16 | Byte(c.A) << 24);
    }

    private static void Mix(ref ulong h, Vector2 v)
    {
        Mix(ref h, Quantise(v.X));
        Mix(ref h, Quantise(v.Y));
    }
}
