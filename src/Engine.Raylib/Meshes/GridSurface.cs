using System.Numerics;

namespace Engine.Desktop.Meshes;

/// <summary>
/// A tile field as few triangles as possible: tiles of equal height merge into rectangles whose
/// colour comes per tile from a small grid texture (see <see cref="Rendering.FlatShading.Grid"/>),
/// and walls appear only where a tile stands above its neighbour or the field's edge. A flat
/// 100 x 100 field is two triangles instead of 20,000; on a software renderer triangles are the cost.
/// Tile (x, z) covers x..x+1, z..z+1 in the mesh's own space; its top is at its height.
/// </summary>
public sealed class GridSurface
{
    public GridSurface(int width, int depth, float[] heights, Color[] colours)
    {
        if (width <= 0 || depth <= 0) throw new ArgumentException($"grid surface of {width} x {depth} tiles");
        if (heights.Length != width * depth || colours.Length != width * depth)
            throw new ArgumentException($"grid surface of {width} x {depth} needs {width * depth} heights and colours, got {heights.Length} and {colours.Length}");
        Width = width;
        Depth = depth;
        Heights = heights;
        Colours = colours;
    }

    public int Width { get; }
    public int Depth { get; }
    /// <summary>Row-major, index z * Width + x.</summary>
    public float[] Heights { get; }
    public Color[] Colours { get; }

    public float HeightAt(int x, int z) => Heights[z * Width + x];

    /// <summary>
    /// Builds the mesh: tops flagged to take the grid texture's colour, walls in
    /// <paramref name="wallColour"/> down to the neighbour (or to <paramref name="foot"/> at the edge).
    /// </summary>
    public FlatMesh Build(Color wallColour, float foot)
    {
        var mesh = new FlatMesh();
        AddTops(mesh);
        AddWalls(mesh, wallColour, foot);
        return mesh;
    }

    private void AddTops(FlatMesh mesh)
    {
        var done = new bool[Width * Depth];
        for (int z = 0; z < Depth; z++)
            for (int x = 0; x < Width; x++)
            {
                if (done[z * Width + x]) continue;
                float h = HeightAt(x, z);
                int w = 1;
                while (x + w < Width && !done[z * Width + x + w] && HeightAt(x + w, z) == h) w++;
                int d = 1;
                while (z + d < Depth && RowMatches(x, z + d, w, h, done)) d++;
                for (int j = 0; j < d; j++)
                    for (int i = 0; i < w; i++) done[(z + j) * Width + x + i] = true;
                mesh.AddGridQuad(new Vector3(x, h, z), new Vector3(x + w, h, z), new Vector3(x + w, h, z + d), new Vector3(x, h, z + d), new Vector3(x, h - 1, z));
            }
    }

    private bool RowMatches(int x, int z, int w, float h, bool[] done)
    {
        for (int i = 0; i < w; i++)
            if (done[z * Width + x + i] || HeightAt(x + i, z) != h) return false;
        return true;
    }

    /// <summary>Walls facing -z, +z, -x and +x, each run of equal spans along its edge line merged.</summary>
    private void AddWalls(FlatMesh mesh, Color colour, float foot)
    {
        // Along x: the wall between row z-1 and row z on line z, faces toward the lower side.
        for (int line = 0; line <= Depth; line++)
            Runs(Width, i => Span(i, line - 1, i, line, foot), (from, to, low, high, towardNegative) =>
            {
                var inside = new Vector3((from + to) / 2f, (low + high) / 2, towardNegative ? line + 1 : line - 1);
                mesh.AddQuad(new(from, low, line), new(to, low, line), new(to, high, line), new(from, high, line), inside, colour);
            });
        for (int line = 0; line <= Width; line++)
            Runs(Depth, i => Span(line - 1, i, line, i, foot), (from, to, low, high, towardNegative) =>
            {
                var inside = new Vector3(towardNegative ? line + 1 : line - 1, (low + high) / 2, (from + to) / 2f);
                mesh.AddQuad(new(line, low, from), new(line, low, to), new(line, high, to), new(line, high, from), inside, colour);
            });
    }

    /// <summary>The wall between tile a (on the negative side) and tile b: low, high and which way it faces.</summary>
    private (float low, float high, bool towardNegative)? Span(int ax, int az, int bx, int bz, float foot)
    {
        float? a = Inside(ax, az) ? HeightAt(ax, az) : null;
        float? b = Inside(bx, bz) ? HeightAt(bx, bz) : null;
        if (a == null && b == null) return null;
        float ha = a ?? foot, hb = b ?? foot;
        if (ha == hb) return null;
        return ha > hb ? (hb, ha, false) : (ha, hb, true);
    }

    private bool Inside(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth;

    private static void Runs(int count, Func<int, (float low, float high, bool towardNegative)?> span,
        Action<int, int, float, float, bool> emit)
    {
        int i = 0;
        while (i < count)
        {
            var s = span(i);
            if (s == null) { i++; continue; }
            int j = i + 1;
            while (j < count && span(j) == s) j++;
            emit(i, j, s.Value.low, s.Value.high, s.Value.towardNegative);
            i = j;
        }
    }
}
