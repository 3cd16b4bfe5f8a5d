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
        var id = Matrix4x4.Identity;
        switch (shape)
        {
            case ShapeKind.Box: Shapes.Box(m, id, Color.White, team: true); break;
            case ShapeKind.Cylinder: Shapes.Cylinder(m, id, Color.White, segments, team: true); break;
            case ShapeKind.Cone: Shapes.Cone(m, id, Color.White, segments, team: true); break;
            case ShapeKind.Sphere: Shapes.Sphere(m, id, Color.White, Math.Max(2, segments / 2), segments, team: true); break;
            case ShapeKind.Plane: Shapes.Plane(m, id, Color.White, team: true); break;
            case ShapeKind.Quad:
                // In XY, seen from both sides.
                var a = new Vector3(-0.5f, -0.5f, 0); var b = new Vector3(0.5f, -0.5f, 0);
                var c = new Vector3(0.5f, 0.5f, 0); var d = new Vector3(-0.5f, 0.5f, 0);
                m.AddQuad(a, b, c, d, new Vector3(0, 0, 1), Color.White, team: true);
                m.AddQuad(a, b, c, d, new Vector3(0, 0, -1), Color.White, team: true);
                break;
        }
        return m;
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes.Values) mesh.Dispose();
        _meshes.Clear();
    }
}
