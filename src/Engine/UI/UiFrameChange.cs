using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Tells whether a UI draw list would put a visibly different picture on the screen than the last
/// one drawn, so that a backend can leave a frame undrawn when nothing changed (the title idles
/// without redrawing 60 times a second). Each item is compared with the item drawn in its place: the
/// same graphic, the same look (colour to the byte the screen holds, text, fill, picture version,
/// shape), and its rectangle and clip within <see cref="Tolerance"/> pixels. A slow drift of a
/// fraction of a pixel a frame therefore redraws once per pixel moved, whatever the fractions of
/// the items that drift together. The look is compared by a 64-bit hash: a collision costs at most
/// one late frame, since backends still redraw at a low rate.
/// </summary>
public sealed class UiFrameChange
{
    private readonly record struct Entry(UiGraphic Graphic, RectF Rect, RectF Clip, bool Clipped, ulong Look);

    private Entry[] _last = [];
    private int _count = -1;

    /// <summary>How far, in pixels, an item may have moved or grown before the picture counts as changed.</summary>
    public float Tolerance { get; set; } = 1f;

    /// <summary>Whether <paramref name="items"/> differ from the list last given to <see cref="Remember"/> (always before the first).</summary>
    public bool Changed(List<UiDrawItem> items)
    {
        if (_count != items.Count) return true;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            ref var e = ref _last[i];
            if (!ReferenceEquals(e.Graphic, item.Graphic) || e.Clipped != item.Clip.HasValue) return true;
            if (Moved(e.Rect, item.ScreenRect) || (e.Clipped && Moved(e.Clip, item.Clip!.Value))) return true;
            if (e.Look != Look(item)) return true;
        }
        return false;
    }

    /// <summary>Keeps the list just drawn as the one to compare with.</summary>
    public void Remember(List<UiDrawItem> items)
    {
        if (_last.Length < items.Count) _last = new Entry[Math.Max(items.Count, _last.Length * 2)];
        else Array.Clear(_last, items.Count, _last.Length - items.Count);
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            _last[i] = new Entry(item.Graphic, item.ScreenRect, item.Clip ?? default, item.Clip.HasValue, Look(item));
        }
        _count = items.Count;
    }

    /// <summary>Forgets the last list: the next one counts as changed.</summary>
    public void Forget()
    {
        if (_count < 0) return;
        Array.Clear(_last);
        _count = -1;
    }

    private bool Moved(RectF a, RectF b) =>
        !(MathF.Abs(a.X - b.X) < Tolerance && MathF.Abs(a.Y - b.Y) < Tolerance &&
          MathF.Abs(a.Width - b.Width) < Tolerance && MathF.Abs(a.Height - b.Height) < Tolerance);

    /// <summary>Everything an item shows but its place.</summary>
    public static ulong Look(UiDrawItem item)
    {
        ulong h = 0xCBF29CE484222325UL;
        Mix(ref h, item.Color);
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
                Mix(ref h, raw.UvRect.X * 1000f, raw.UvRect.Y * 1000f);
                Mix(ref h, raw.UvRect.Width * 1000f, raw.UvRect.Height * 1000f);
                break;
        }
        return h;
    }

    private const ulong Prime = 0x100000001B3UL;

    private static int Quantise(float v) => float.IsFinite(v) ? (int)MathF.Round(Math.Clamp(v, -1e9f, 1e9f)) : int.MinValue;

    private static void Mix(ref ulong h, int v)
    {
        h ^= (uint)v;
        h *= Prime;
        h ^= h >> 29;
    }

    private static void Mix(ref ulong h, UiColor c)
    {
        static int Byte(float v) => (int)MathF.Round(Math.Clamp(float.IsFinite(v) ? v : 0f, 0f, 1f) * 255f);
        Mix(ref h, Byte(c.R) | Byte(c.G) << 8 | Byte(c.B) << 16 | Byte(c.A) << 24);
    }

    private static void Mix(ref ulong h, Vector2 v) => Mix(ref h, v.X, v.Y);

    private static void Mix(ref ulong h, float x, float y)
    {
        Mix(ref h, Quantise(x));
        Mix(ref h, Quantise(y));
    }
}
