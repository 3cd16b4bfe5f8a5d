using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A field of square tiles drawn as one surface (the printed map): a height and a colour per tile,
/// row-major (index z × Width + x). Tile (x, z) covers local x..x+1, z..z+1 at its height, so a
/// local point belongs to tile (⌊x⌋, ⌊z⌋); move the object by (−½, 0, −½) to centre tiles on whole
/// numbers instead. Walls run down from a tile to a lower neighbour, and at the field's
/// edge down to <see cref="Foot"/>, in <see cref="WallColor"/>.
/// The backend rebuilds its geometry when <see cref="ShapeVersion"/> changes and only refreshes the
/// per-tile colours when <see cref="ColorVersion"/> does (territory colours change often, heights
/// almost never). <see cref="SurfaceMatrix"/> (the world matrix) carries that layout to the world.
/// </summary>
public sealed class TileGridRenderer : Renderer
{
    private float[] _heights = [];
    private Color[] _colors = [];

    protected internal override Type? TrackAs => typeof(TileGridRenderer);

    public int Width { get; private set; }
    public int Depth { get; private set; }
    public ReadOnlySpan<float> Heights => _heights;
    public ReadOnlySpan<Color> Colors => _colors;
    public Color WallColor { get; set; } = new(0.45f, 0.36f, 0.25f);
    public float Foot { get; set; } = -0.5f;
    public int ShapeVersion { get; private set; }
    public int ColorVersion { get; private set; }

    public Matrix4x4 SurfaceMatrix => WorldMatrix;

    /// <summary>Sets the field's size; every tile flat at height 0 in the given colour.</summary>
    public void Resize(int width, int depth, Color fill)
    {
        if (width <= 0 || depth <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"tile grid on \"{Name}\" cannot be {width} x {depth}");
        Width = width;
        Depth = depth;
        _heights = new float[width * depth];
        _colors = new Color[width * depth];
        Array.Fill(_colors, fill);
        ShapeVersion++;
        ColorVersion++;
    }

    public bool Contains(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;

    public float GetHeight(int x, int z) => _heights[Index(x, z)];
    public Color GetColor(int x, int z) => _colors[Index(x, z)];

    public void SetHeight(int x, int z, float height)
    {
        ref var h = ref _heights[Index(x, z)];
        if (h == height) return;
        h = height;
        ShapeVersion++;
    }

    public void SetColor(int x, int z, Color color)
    {
        ref var c = ref _colors[Index(x, z)];
        if (c == color) return;
        c = color;
        ColorVersion++;
    }

    /// <summary>Replaces every tile's colour at once (row-major).</summary>
    public void SetColors(ReadOnlySpan<Color> colors)
    {
        if (colors.Length != _colors.Length)
            throw new ArgumentException($"tile grid on \"{Name}\" has {_colors.Length} tiles, got {colors.Length} colours", nameof(colors));
        colors.CopyTo(_colors);
        ColorVersion++;
    }

    /// <summary>The tile under a world point (by its local x and z, height ignored), or false off the field.</summary>
    public bool TryGetTile(Vector3 world, out int x, out int z)
    {
        var local = Transform.InverseTransformPoint(world);
        x = (int)MathF.Floor(local.X);
        z = (int)MathF.Floor(local.Z);
        return Contains(x, z);
    }

    /// <summary>World centre of a tile's top.</summary>
    public Vector3 TileCenter(int x, int z) => Vector3.Transform(new Vector3(x + 0.5f, GetHeight(x, z), z + 0.5f), WorldMatrix);

    public Color FinalColor(int x, int z) => GetColor(x, z) * Tint;

    private int Index(int x, int z)
    {
        if (!Contains(x, z))
            throw new ArgumentOutOfRangeException(nameof(x), $"tile ({x}, {z}) is outside the {Width} x {Depth} grid on \"{Name}\"");
        return z * Width + x;
    }
}
