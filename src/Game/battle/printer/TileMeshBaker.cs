using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Battle;

/// <summary>
/// Bakes a printed map into a few static meshes in tile-parent space (tile (x, z) covers
/// x ± ½, z ± ½): land tops merged into runs along z where neighbours share height and colour,
/// a side face only where a tile stands above its neighbour or on the map's rim (down to
/// <see cref="RimDepth"/>), and never a bottom. Water gets its own mesh: a faceted surface (two
/// shaded triangles a tile), a light shore strip along every side that meets land, and the rim.
/// </summary>
public static class TileMeshBaker
{
    /// <summary>How far below 0 the map's rim reaches.</summary>
    public const float RimDepth = -0.6f;
    /// <summary>Width of the shore strip on a water tile, in tiles.</summary>
    public const float ShoreWidth = 0.14f;
    private const float ShoreLift = 0.004f;
    private const float SideShade = 0.72f;

    /// <summary>How one tile looks: its top height, top colour, and whether it is water.</summary>
    public readonly record struct TileLook(float top, Color color, bool water);

    public sealed record Result(List<MeshData> land, List<MeshData> water);

    public static Result Bake(int width, int height, Func<int, int, TileLook> look, int maxVertices = MeshData.MaxVertices16)
    {
        var looks = new TileLook[width, height];
        for (int x = 0; x < width; x++)
            for (int z = 0; z < height; z++)
                looks[x, z] = look(x, z);

        var land = new MeshBuilder("MapLand", maxVertices);
        var water = new MeshBuilder("MapWater", maxVertices);
        for (int x = 0; x < width; x++)
        {
            int runStart = -1;
            for (int z = 0; z < height; z++)
            {
                var t = looks[x, z];
                if (!t.water)
                {
                    if (runStart < 0) runStart = z;
                    bool ends = z + 1 == height || looks[x, z + 1].water || !SameTop(looks[x, z + 1], t);
                    if (ends)
                    {
                        land.AddBox(new Vector3(x, t.top, (runStart + z) * 0.5f), new Vector3(1f, 0f, z - runStart + 1), t.color, BoxFaces.Top);
                        runStart = -1;
                    }
                }
                else
                {
                    runStart = -1;
                    WaterTop(water, looks, width, height, x, z);
                }
                Sides(t.water ? water : land, looks, width, height, x, z);
            }
        }
        return new Result(land.Build(), water.Build());
    }

    private static bool SameTop(TileLook a, TileLook b) => a.top == b.top && a.color == b.color;

    private static readonly (int dx, int dz, BoxFaces face)[] Directions =
    [
        (1, 0, BoxFaces.Right), (-1, 0, BoxFaces.Left), (0, 1, BoxFaces.Front), (0, -1, BoxFaces.Back),
    ];

    private static void Sides(MeshBuilder b, TileLook[,] looks, int width, int height, int x, int z)
    {
        var t = looks[x, z];
        var shade = Shade(t.color, SideShade);
        foreach (var (dx, dz, face) in Directions)
        {
            int nx = x + dx, nz = z + dz;
            float below = (uint)nx < (uint)width && (uint)nz < (uint)height ? looks[nx, nz].top : RimDepth;
            if (below >= t.top) continue;
            b.AddBox(new Vector3(x, (t.top + below) * 0.5f, z), new Vector3(1f, t.top - below, 1f), shade, face);
        }
    }

    private static void WaterTop(MeshBuilder b, TileLook[,] looks, int width, int height, int x, int z)
    {
        var t = looks[x, z];
        float y = t.top;
        var c00 = new Vector3(x - 0.5f, y, z - 0.5f); var c10 = new Vector3(x + 0.5f, y, z - 0.5f);
        var c01 = new Vector3(x - 0.5f, y, z + 0.5f); var c11 = new Vector3(x + 0.5f, y, z + 0.5f);
        // Alternate the diagonal and the shades so the surface reads as low-poly facets.
        bool flip = ((x + z) & 1) == 0;
        var light = Shade(t.color, 1.06f);
        var dark = Shade(t.color, 0.94f);
        if (flip)
        {
            b.AddTriangle(c00, c01, c11, light);
            b.AddTriangle(c00, c11, c10, dark);
        }
        else
        {
            b.AddTriangle(c00, c01, c10, dark);
            b.AddTriangle(c10, c01, c11, light);
        }
        var shore = Color.Lerp(t.color, Color.White, 0.55f);
        float s = y + ShoreLift, w = ShoreWidth;
        foreach (var (dx, dz, _) in Directions)
        {
            int nx = x + dx, nz = z + dz;
            if ((uint)nx >= (uint)width || (uint)nz >= (uint)height || looks[nx, nz].water) continue;
            // A strip along the side that meets land: a thin top face just over the water.
            var centre = new Vector3(x + dx * (0.5f - w / 2f), s, z + dz * (0.5f - w / 2f));
            var size = dx != 0 ? new Vector3(w, 0f, 1f) : new Vector3(1f, 0f, w);
            b.AddBox(centre, size, shore, BoxFaces.Top);
        }
    }

    public static Color Shade(Color c, float f) =>
        new(Math.Clamp(c.R * f, 0f, 1f), Math.Clamp(c.G * f, 0f, 1f), Math.Clamp(c.B * f, 0f, 1f), c.A);
}
