using System.Numerics;
using Engine;

namespace Game.Menus;

/// <summary>
/// A map's preview picture: one pixel per tile, pixel (x, z) at column x, row z, centred on its
/// pivot. Pixels change in place; <see cref="Apply"/> publishes them (the version rises), and a
/// preview showing the picture redraws on the next frame.
/// </summary>
public sealed class MapSprite
{
    public MapSprite(int width, int height)
    {
        Width = Math.Max(0, width);
        Height = Math.Max(0, height);
        Pixels = new Color[Width * Height];
    }

    public int Width { get; }
    public int Height { get; }
    public Vector2 Pivot { get; } = new(0.5f, 0.5f);
    public Color[] Pixels { get; }
    /// <summary>Rises at every <see cref="Apply"/>.</summary>
    public int Version { get; private set; }

    public Color GetPixel(int x, int z) => Pixels[z * Width + x];

    public void SetPixel(int x, int z, Color c)
    {
        if ((uint)x < (uint)Width && (uint)z < (uint)Height) Pixels[z * Width + x] = c;
    }

    public void Apply() => Version++;
}
