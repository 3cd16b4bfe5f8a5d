using System.Numerics;
using Engine.Physics;

namespace Engine.Rendering;

/// <summary>
/// Triangles on the engine side: positions, normals and colours per vertex, and indices three a
/// triangle, wound counter-clockwise seen from the front. <see cref="Version"/> rises on every
/// change (set an array, or call <see cref="MarkChanged"/> after editing one in place), so the
/// backend uploads again only when it differs from what it uploaded. <see cref="IsStatic"/>
/// marks geometry that never changes after its first upload (the baked map).
/// A backend with 16-bit indices keeps meshes to <see cref="MaxVertices16"/> vertices; the
/// builder splits there.
/// </summary>
public sealed class MeshData
{
    public const int MaxVertices16 = 65535;

    private Vector3[] _positions = [];
    private Vector3[] _normals = [];
    private Color[] _colors = [];
    private int[] _indices = [];
    private Bounds _bounds;
    private int _boundsVersion = -1;

    public string Name { get; set; } = "mesh";
    public bool IsStatic { get; set; }
    public int Version { get; private set; }

    public Vector3[] Positions { get => _positions; set { _positions = value ?? []; MarkChanged(); } }
    /// <summary>One per vertex, or empty: the backend then takes each triangle's face normal.</summary>
    public Vector3[] Normals { get => _normals; set { _normals = value ?? []; MarkChanged(); } }
    /// <summary>One per vertex, or empty: white.</summary>
    public Color[] Colors { get => _colors; set { _colors = value ?? []; MarkChanged(); } }
    public int[] Indices { get => _indices; set { _indices = value ?? []; MarkChanged(); } }

    public int VertexCount => _positions.Length;
    public int TriangleCount => _indices.Length / 3;

    public void MarkChanged() => Version++;

    public Bounds Bounds
    {
        get
        {
            if (_boundsVersion == Version) return _bounds;
            _boundsVersion = Version;
            if (_positions.Length == 0) return _bounds = default;
            var min = _positions[0];
            var max = min;
            foreach (var p in _positions)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            return _bounds = new Bounds(min, max);
        }
    }

    /// <summary>Null when the arrays fit together; otherwise what is wrong, for the log.</summary>
    public string? Validate()
    {
        int n = _positions.Length;
        if (_normals.Length != 0 && _normals.Length != n) return $"mesh \"{Name}\": {_normals.Length} normals for {n} vertices";
        if (_colors.Length != 0 && _colors.Length != n) return $"mesh \"{Name}\": {_colors.Length} colours for {n} vertices";
        if (_indices.Length % 3 != 0) return $"mesh \"{Name}\": {_indices.Length} indices is not a whole number of triangles";
        for (int i = 0; i < _indices.Length; i++)
            if ((uint)_indices[i] >= (uint)n) return $"mesh \"{Name}\": index {i} is {_indices[i]}, outside 0..{n - 1}";
        return null;
    }
}
