using System.Numerics;
using Engine.Desktop.Capture;
using Engine.UI;
using RColor = Raylib_cs.Color;

namespace Engine.Raylib.Tests.Window;

/// <summary>Colours and counts of pixels in a frame's picture.</summary>
public static class Pixels
{
    /// <summary>Whether a pixel is within <paramref name="tolerance"/> of a colour (sum of the channels' differences).</summary>
    public static bool Near(RColor c, byte r, byte g, byte b, int tolerance = 40) =>
        Math.Abs(c.R - r) + Math.Abs(c.G - g) + Math.Abs(c.B - b) <= tolerance;

    /// <summary>Pixels in the rectangle (clipped to the picture) that match.</summary>
    public static int Count(Snapshot shot, RectF rect, Func<RColor, bool> match)
    {
        int n = 0;
        for (int y = (int)rect.Y; y < (int)(rect.Y + rect.Height); y++)
            for (int x = (int)rect.X; x < (int)(rect.X + rect.Width); x++)
                if (x >= 0 && y >= 0 && x < shot.Width && y < shot.Height && match(shot[x, y])) n++;
        return n;
    }

    /// <summary>Pixels in the rectangle near a colour.</summary>
    public static int CountNear(Snapshot shot, RectF rect, byte r, byte g, byte b, int tolerance = 40) =>
        Count(shot, rect, c => Near(c, r, g, b, tolerance));

    /// <summary>The square of half-side <paramref name="half"/> around a point.</summary>
    public static RectF Around(Vector2 p, float half) => new(p.X - half, p.Y - half, half * 2, half * 2);
}
