using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop.Meshes;

/// <summary>
/// Triangles on the CPU, built from simple shapes in flat colours, before they go to the GPU once.
/// Each vertex carries a colour and a team flag: team vertices take the instance (owner's) colour
/// on top of their own when drawn instanced, the others keep theirs (a soldier's face stays skin).
/// Triangles wind counter-clockwise seen from outside, as the GPU's back-face culling expects.
/// </summary>
public sealed class FlatMesh
{
    public List<Vector3> Positions { get; } = new();
    public List<Color> Colours { get; } = new();
    public List<bool> Team { get; } = new();
    /// <summary>Vertices whose colour is looked up per tile in the grid texture (see <see cref="GridSurface"/>).</summary>
    public List<bool> Grid { get; } = new();
    public List<int> Indices { get; } = new();

    public int VertexCount => Positions.Count;
    public int TriangleCount => Indices.Count / 3;

    public int AddVertex(Vector3 position, Color colour, bool team = false)
    {
        Positions.Add(position);
        Colours.Add(colour);
        Team.Add(team);
        Grid.Add(false);
        return Positions.Count - 1;
    }

    /// <summary>A white quad that takes its colours from the grid texture.</summary>
    public void AddGridQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside)
    {
        int first = VertexCount;
        AddQuad(a, b, c, d, inside, Color.White);
        for (int v = first; v < VertexCount; v++) Grid[v] = true;
    }

    /// <summary>Adds a triangle, turning it so its front faces away from <paramref name="inside"/>.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 inside, Color colour, bool team = false)
    {
        var normal = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(normal, (a + b + c) / 3 - inside) < 0) (b, c) = (c, b);
        int i = AddVertex(a, colour, team);
        AddVertex(b, colour, team);
        AddVertex(c, colour, team);
        Indices.Add(i);
        Indices.Add(i + 1);
        Indices.Add(i + 2);
    }

    /// <summary>Adds a flat quad a-b-c-d (corners in order around it), front away from <paramref name="inside"/>.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside, Color colour, bool team = false)
    {
        var normal = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(normal, (a + c) / 2 - inside) < 0) (b, d) = (d, b);
        int i = AddVertex(a, colour, team);
        AddVertex(b, colour, team);
        AddVertex(c, colour, team);
        AddVertex(d, colour, team);
        Indices.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
    }

    /// <summary>Appends another mesh's triangles.</summary>
    public void Append(FlatMesh other)
    {
        int offset = VertexCount;
        Positions.AddRange(other.Positions);
        Colours.AddRange(other.Colours);
        Team.AddRange(other.Team);
        Grid.AddRange(other.Grid);
        foreach (var i in other.Indices) Indices.Add(i + offset);
    }

    /// <summary>
    /// Merges vertices with equal position, colour and flags. Normals come from the shader, so
    /// faces of one colour can share corners; the GPU then shades each corner once instead of once
    /// a face, which is most of the cost of small meshes drawn many times on a software renderer.
    /// </summary>
    public FlatMesh Welded()
    {
        var welded = new FlatMesh();
        var map = new Dictionary<(Vector3, Color, bool, bool), int>();
        var remap = new int[VertexCount];
        for (int v = 0; v < VertexCount; v++)
        {
            var key = (Positions[v], Colours[v], Team[v], Grid[v]);
            if (!map.TryGetValue(key, out int w))
            {
                w = welded.AddVertex(Positions[v], Colours[v], Team[v]);
                welded.Grid[w] = Grid[v];
                map[key] = w;
            }
            remap[v] = w;
        }
        foreach (var i in Indices) welded.Indices.Add(remap[i]);
        return welded;
    }

    /// <summary>Checks the index list; the text names the first fault, or null when sound.</summary>
    public string? Validate()
    {
        if (Colours.Count != Positions.Count || Team.Count != Positions.Count || Grid.Count != Positions.Count)
            return $"mesh has {Positions.Count} positions but {Colours.Count} colours, {Team.Count} team and {Grid.Count} grid flags";
        if (Indices.Count % 3 != 0) return $"mesh index count {Indices.Count} is not a multiple of 3";
        for (int k = 0; k < Indices.Count; k++)
            if ((uint)Indices[k] >= (uint)Positions.Count)
                return $"mesh index {k} is {Indices[k]}, outside 0..{Positions.Count - 1}";
        return null;
    }
}
