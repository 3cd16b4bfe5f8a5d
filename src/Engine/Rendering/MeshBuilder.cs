using System.Numerics;

namespace Engine.Rendering;

/// <summary>Which faces of a box to emit; a baked map leaves out the ones nobody can see.</summary>
[Flags]
public enum BoxFaces
{
    None = 0,
    Top = 1, Bottom = 2, Left = 4, Right = 8, Front = 16, Back = 32,
    Sides = Left | Right | Front | Back,
    All = Top | Bottom | Sides,
}

/// <summary>
/// Collects flat-coloured triangles into meshes, starting a new mesh before one would pass
/// <see cref="MaxVertices"/>. Each face has its own vertices, so each stays one flat colour.
/// Left/Right are −X/+X, Bottom/Top −Y/+Y, Back/Front −Z/+Z in the box's own space.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<MeshData> _done = new();
    private readonly List<Vector3> _pos = new(), _nrm = new();
    private readonly List<Color> _col = new();
    private readonly List<int> _idx = new();

    public MeshBuilder(string name = "mesh", int maxVertices = MeshData.MaxVertices16)
    {
        Name = name;
        MaxVertices = Math.Max(4, maxVertices);
    }

    public string Name { get; }
    public int MaxVertices { get; }
    public int VertexCount => _pos.Count + _done.Sum(m => m.VertexCount);

    private void Reserve(int vertices)
    {
        if (_pos.Count + vertices > MaxVertices && _pos.Count > 0) Flush();
    }

    private void Flush()
    {
        if (_pos.Count == 0) return;
        _done.Add(new MeshData
        {
            Name = $"{Name}#{_done.Count}",
            Positions = _pos.ToArray(),
            Normals = _nrm.ToArray(),
            Colors = _col.ToArray(),
            Indices = _idx.ToArray(),
        });
        _pos.Clear(); _nrm.Clear(); _col.Clear(); _idx.Clear();
    }

    /// <summary>A triangle a-b-c, counter-clockwise seen from its front.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        Reserve(3);
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
        int i = _pos.Count;
        _pos.Add(a); _pos.Add(b); _pos.Add(c);
        for (int k = 0; k < 3; k++) { _nrm.Add(n); _col.Add(color); }
        _idx.Add(i); _idx.Add(i + 1); _idx.Add(i + 2);
    }

    /// <summary>A flat quad a-b-c-d, corners counter-clockwise seen from its front.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        Reserve(4);
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
        int i = _pos.Count;
        _pos.Add(a); _pos.Add(b); _pos.Add(c); _pos.Add(d);
        for (int k = 0; k < 4; k++) { _nrm.Add(n); _col.Add(color); }
        _idx.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
    }

    /// <summary>A unit box (centred, one unit across) carried by a matrix (row vectors).</summary>
    public void AddBox(Matrix4x4 transform, Color color, BoxFaces faces = BoxFaces.All)
    {
        Vector3 P(float x, float y, float z) => Vector3.Transform(new Vector3(x, y, z), transform);
        const float h = 0.5f;
        // Counter-clockwise seen from outside, in a right-handed frame.
        if ((faces & BoxFaces.Top) != 0) AddQuad(P(-h, h, -h), P(-h, h, h), P(h, h, h), P(h, h, -h), color);
        if ((faces & BoxFaces.Bottom) != 0) AddQuad(P(-h, -h, -h), P(h, -h, -h), P(h, -h, h), P(-h, -h, h), color);
        if ((faces & BoxFaces.Right) != 0) AddQuad(P(h, -h, -h), P(h, h, -h), P(h, h, h), P(h, -h, h), color);
        if ((faces & BoxFaces.Left) != 0) AddQuad(P(-h, -h, -h), P(-h, -h, h), P(-h, h, h), P(-h, h, -h), color);
        if ((faces & BoxFaces.Front) != 0) AddQuad(P(-h, -h, h), P(h, -h, h), P(h, h, h), P(-h, h, h), color);
        if ((faces & BoxFaces.Back) != 0) AddQuad(P(-h, -h, -h), P(-h, h, -h), P(h, h, -h), P(h, -h, -h), color);
    }

    public void AddBox(Vector3 center, Vector3 size, Color color, BoxFaces faces = BoxFaces.All) =>
        AddBox(Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(center), color, faces);

    /// <summary>The finished meshes (one per vertex budget); the builder starts empty again.</summary>
    public List<MeshData> Build(bool isStatic = true)
    {
        Flush();
        var list = new List<MeshData>(_done);
        foreach (var m in list) m.IsStatic = isStatic;
        _done.Clear();
        return list;
    }
}
