using System.Numerics;
using Engine.Desktop.Meshes;
using Engine.Rendering;

namespace Engine.Desktop.Rendering;

/// <summary>
/// The unit primitives on the GPU, one mesh per shape and segment count, made on first use. All
/// vertices are white and team-flagged, so the instance colour (the renderer's final colour) is
/// the whole shape's colour. Unseen sides are not an issue here: these are closed shapes.
/// </summary>
public sealed class ShapeMeshes : IDisposable
{
    private readonly Dictionary<(ShapeKind, int), GpuMesh> _meshes = new();

    public GpuMesh Get(ShapeKind shape, int segments)
    {
        // Round shapes below 3 segments are degenerate; boxes and flats ignore the count.
        int seg = shape is ShapeKind.Cylinder or ShapeKind.Cone or ShapeKind.Sphere ? Math.Clamp(segments, 3, 64) : 0;
        if (_meshes.TryGetValue((shape, seg), out var mesh)) return mesh;
        mesh = GpuMesh.Upload(Build(shape, seg).Welded(), $"unit {shape}");
        _meshes[(shape, seg)] = mesh;
        return mesh;
    }

    public static FlatMesh Build(ShapeKind shape, int segments)
    {
        var m = new FlatMesh();
        Add(m, shape, Matrix4x4.Identity, Color.White, segments);
        return m;
    }

    /// <summary>Adds a unit shape carried by <paramref name="transform"/> in a team-flagged colour, so
    /// an instance colour multiplies it (spheres take <paramref name="segments"/> / 2 rings).</summary>
    public static void Add(FlatMesh m, ShapeKind shape, Matrix4x4 transform, Color colour, int segments)
    {
        switch (shape)
        {
            case ShapeKind.Box: Shapes.Box(m, transform, colour, team: true); break;
            case ShapeKind.Cylinder: Shapes.Cylinder(m, transform, colour, segments, team: true); break;
            case ShapeKind.Cone: Shapes.Cone(m, transform, colour, segments, team: true); break;
            case ShapeKind.Sphere: Shapes.Sphere(m, transform, colour, Math.Max(2, segments / 2), segments, team: true); break;
            case ShapeKind.Plane: Shapes.Plane(m, transform, colour, team: true); break;
            case ShapeKind.Quad:
                // In XY, seen from both sides.
                Vector3 P(float x, float y, float z) => Vector3.Transform(new Vector3(x, y, z), transform);
                Vector3 a = P(-0.5f, -0.5f, 0), b = P(0.5f, -0.5f, 0), c = P(0.5f, 0.5f, 0), d = P(-0.5f, 0.5f, 0);
                m.AddQuad(a, b, c, d, P(0, 0, 1), colour, team: true);
                m.AddQuad(a, b, c, d, P(0, 0, -1), colour, team: true);
                break;
        }
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes.Values) mesh.Dispose();
        _meshes.Clear();
    }
}
