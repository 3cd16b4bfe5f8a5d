using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop.Meshes;

/// <summary>
/// A <see cref="FlatMesh"/> uploaded once and drawn many times. Raylib indexes with 16 bits, so a
/// large bake (a whole tile map) is split into parts of at most 65,535 vertices each.
/// The team and grid flags ride in the texture coordinates, which the flat shaders read as masks.
/// </summary>
public sealed unsafe class GpuMesh : IDisposable
{
    public const int MaxVerticesPerPart = ushort.MaxValue;
    private readonly Mesh[] _parts;
    // For each part, the source vertex of each of its vertices: what an in-place refresh rewrites.
    private readonly int[][] _sources;
    private bool _disposed;

    private GpuMesh(Mesh[] parts, int[][] sources, int vertices, int triangles)
    {
        _parts = parts;
        _sources = sources;
        VertexCount = vertices;
        TriangleCount = triangles;
    }

    public IReadOnlyList<Mesh> Parts => _parts;
    public int VertexCount { get; }
    public int TriangleCount { get; }

    /// <summary>Uploads the mesh; needs an open window. A malformed mesh throws naming the fault.</summary>
    public static GpuMesh Upload(FlatMesh data, string name)
    {
        var fault = data.Validate();
        if (fault != null) throw new ArgumentException($"{name}: {fault}", nameof(data));
        var parts = new List<Mesh>();
        var sources = new List<int[]>();
        foreach (var (vertices, indices) in Split(data))
        {
            parts.Add(UploadPart(data, vertices, indices));
            sources.Add(vertices.ToArray());
        }
        return new GpuMesh(parts.ToArray(), sources.ToArray(), data.VertexCount, data.TriangleCount);
    }

    /// <summary>
    /// Rewrites the positions and colours of an uploaded mesh whose triangles stay the same (a sea's
    /// waves): the buffers are updated where they are instead of freed and made again, which on a
    /// software renderer cost a visible hitch every rewrite. False when the vertex count differs.
    /// </summary>
    public bool Refresh(IReadOnlyList<Vector3> positions, IReadOnlyList<Color> colours)
    {
        if (_disposed || positions.Count != VertexCount || (colours.Count != 0 && colours.Count != VertexCount)) return false;
        int largest = 0;
        foreach (var src in _sources) largest = Math.Max(largest, src.Length);
        // The mesh keeps no copy of its buffers on this side (see UploadPart): the new values go
        // through scratch arrays, one part at a time.
        var xyz = System.Buffers.ArrayPool<float>.Shared.Rent(largest * 3);
        var rgba = System.Buffers.ArrayPool<byte>.Shared.Rent(largest * 4);
        try
        {
            for (int k = 0; k < _parts.Length; k++)
            {
                var src = _sources[k];
                for (int i = 0; i < src.Length; i++)
                {
                    var p = positions[src[i]];
                    xyz[3 * i] = p.X;
                    xyz[3 * i + 1] = p.Y;
                    xyz[3 * i + 2] = p.Z;
                    var c = (colours.Count == 0 ? Color.White : colours[src[i]]).ToRaylib();
                    rgba[4 * i] = c.R;
                    rgba[4 * i + 1] = c.G;
                    rgba[4 * i + 2] = c.B;
                    rgba[4 * i + 3] = c.A;
                }
                // Buffer slots as the mesh upload lays them out: 0 positions, 3 colours.
                fixed (float* v = xyz)
                    Raylib.UpdateMeshBuffer(_parts[k], 0, v, src.Length * 3 * sizeof(float), 0);
                fixed (byte* c = rgba)
                    Raylib.UpdateMeshBuffer(_parts[k], 3, c, src.Length * 4, 0);
            }
        }
        finally
        {
            System.Buffers.ArrayPool<float>.Shared.Return(xyz);
            System.Buffers.ArrayPool<byte>.Shared.Return(rgba);
        }
        return true;
    }

    /// <summary>
    /// Walks the triangles in order and starts a new part when the next one would pass the vertex
    /// limit; each part lists the source vertices it uses and its triangles in local indices.
    /// </summary>
    internal static IEnumerable<(List<int> Vertices, List<ushort> Indices)> Split(FlatMesh data, int limit = MaxVerticesPerPart)
    {
        var remap = new Dictionary<int, int>();
        var vertices = new List<int>();
        var indices = new List<ushort>();
        for (int t = 0; t < data.Indices.Count; t += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++)
                if (!remap.ContainsKey(data.Indices[t + k])) fresh++;
            if (vertices.Count + fresh > limit)
            {
                yield return (vertices, indices);
                remap = new Dictionary<int, int>();
                vertices = new List<int>();
                indices = new List<ushort>();
            }
            for (int k = 0; k < 3; k++)
            {
                int source = data.Indices[t + k];
                if (!remap.TryGetValue(source, out int local))
                {
                    local = vertices.Count;
                    remap[source] = local;
                    vertices.Add(source);
                }
                indices.Add((ushort)local);
            }
        }
        if (indices.Count > 0) yield return (vertices, indices);
    }

    private static Mesh UploadPart(FlatMesh data, List<int> vertices, List<ushort> indices)
    {
        var mesh = new Mesh
        {
            VertexCount = vertices.Count,
            TriangleCount = indices.Count / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(vertices.Count * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(vertices.Count * 2 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(vertices.Count * 4)),
            Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Count * sizeof(ushort))),
        };
        for (int i = 0; i < vertices.Count; i++)
        {
            int v = vertices[i];
            var p = data.Positions[v];
            mesh.Vertices[3 * i] = p.X;
            mesh.Vertices[3 * i + 1] = p.Y;
            mesh.Vertices[3 * i + 2] = p.Z;
            mesh.TexCoords[2 * i] = data.Team[v] ? 1f : 0f;
            mesh.TexCoords[2 * i + 1] = data.Grid[v] ? 1f : 0f;
            var c = data.Colours[v].ToRaylib();
            mesh.Colors[4 * i] = c.R;
            mesh.Colors[4 * i + 1] = c.G;
            mesh.Colors[4 * i + 2] = c.B;
            mesh.Colors[4 * i + 3] = c.A;
        }
        for (int i = 0; i < indices.Count; i++) mesh.Indices[i] = indices[i];
        Raylib.UploadMesh(&mesh, false);
        // The driver has its own copy now and drawing reads only that: the arrays here would be
        // a second copy of every baked map and shape for the whole battle. The indices stay:
        // Raylib draws indexed only while the mesh still has them (unloading frees what is left,
        // and null is nothing to free).
        FreeVertexArrays(ref mesh);
        return mesh;
    }

    private static void FreeVertexArrays(ref Mesh mesh)
    {
        Raylib.MemFree(mesh.Vertices);
        Raylib.MemFree(mesh.TexCoords);
        Raylib.MemFree(mesh.Colors);
        mesh.Vertices = null;
        mesh.TexCoords = null;
        mesh.Colors = null;
    }

    /// <summary>Draws every part with one transform (a System.Numerics world matrix).</summary>
    public void Draw(Material material, Matrix4x4 world)
    {
        var transform = Matrix4x4.Transpose(world);
        foreach (var part in _parts) Raylib.DrawMesh(part, material, transform);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var part in _parts) Raylib.UnloadMesh(part);
    }
}
