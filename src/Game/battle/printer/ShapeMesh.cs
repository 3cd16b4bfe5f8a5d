using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Battle;

/// <summary>
/// The engine's unit primitives as triangles in a <see cref="MeshBuilder"/>, so that models built
/// from shapes can be baked into one static mesh. Bottoms are left out: nothing on the map is ever
/// seen from below.
/// </summary>
public static class ShapeMesh
{
    /// <summary>Adds a unit shape (one unit across, centred) carried by a matrix (row vectors).</summary>
    public static void Add(MeshBuilder b, ShapeKind shape, int segments, Matrix4x4 m, Color color)
    {
        segments = Math.Clamp(segments, 3, 24);
        switch (shape)
        {
            case ShapeKind.Box: b.AddBox(m, color, BoxFaces.All & ~BoxFaces.Bottom); break;
            case ShapeKind.Cylinder: Cylinder(b, segments, m, color); break;
            case ShapeKind.Cone: Cone(b, segments, m, color); break;
            case ShapeKind.Sphere: Sphere(b, segments, m, color); break;
            case ShapeKind.Plane: b.AddBox(Matrix4x4.CreateScale(1f, 0f, 1f) * m, color, BoxFaces.Top); break;
            case ShapeKind.Quad:
                var a = P(-0.5f, -0.5f, 0f, m); var c = P(0.5f, 0.5f, 0f, m);
                var q1 = P(0.5f, -0.5f, 0f, m); var q2 = P(-0.5f, 0.5f, 0f, m);
                b.AddQuad(a, q2, c, q1, color); // facing −z
                b.AddQuad(a, q1, c, q2, color); // and back
                break;
        }
    }

    /// <summary>Vertices <see cref="Add"/> emits for a shape: budgets and tests count with it.</summary>
    public static int VertexCount(ShapeKind shape, int segments)
    {
        segments = Math.Clamp(segments, 3, 24);
        return shape switch
        {
            ShapeKind.Box => 20,
            ShapeKind.Cylinder => segments * 4 + segments * 3,
            ShapeKind.Cone => segments * 3,
            ShapeKind.Sphere => SphereRings(segments) * segments * 4,
            ShapeKind.Plane => 4,
            ShapeKind.Quad => 8,
            _ => 0,
        };
    }

    private static Vector3 P(float x, float y, float z, Matrix4x4 m) => Vector3.Transform(new Vector3(x, y, z), m);

    private static Vector3 Rim(int i, int n, float y, float r, Matrix4x4 m)
    {
        float a = MathF.Tau * i / n;
        return P(MathF.Cos(a) * r, y, -MathF.Sin(a) * r, m);
    }

    private static void Cylinder(MeshBuilder b, int n, Matrix4x4 m, Color color)
    {
        var top = P(0f, 0.5f, 0f, m);
        for (int i = 0; i < n; i++)
        {
            var a0 = Rim(i, n, -0.5f, 0.5f, m); var a1 = Rim(i + 1, n, -0.5f, 0.5f, m);
            var b0 = Rim(i, n, 0.5f, 0.5f, m); var b1 = Rim(i + 1, n, 0.5f, 0.5f, m);
            b.AddQuad(a0, a1, b1, b0, color);
            b.AddTriangle(top, b0, b1, color);
        }
    }

    private static void Cone(MeshBuilder b, int n, Matrix4x4 m, Color color)
    {
        var tip = P(0f, 0.5f, 0f, m);
        for (int i = 0; i < n; i++)
            b.AddTriangle(Rim(i, n, -0.5f, 0.5f, m), Rim(i + 1, n, -0.5f, 0.5f, m), tip, color);
    }

    private static int SphereRings(int segments) => Math.Max(2, segments / 2);

    private static void Sphere(MeshBuilder b, int n, Matrix4x4 m, Color color)
    {
        int rings = SphereRings(n);
        for (int r = 0; r < rings; r++)
        {
            float t0 = MathF.PI * r / rings - MathF.PI / 2f, t1 = MathF.PI * (r + 1) / rings - MathF.PI / 2f;
            float y0 = MathF.Sin(t0) * 0.5f, y1 = MathF.Sin(t1) * 0.5f;
            float r0 = MathF.Cos(t0) * 0.5f, r1 = MathF.Cos(t1) * 0.5f;
            for (int i = 0; i < n; i++)
                b.AddQuad(Rim(i, n, y0, r0, m), Rim(i + 1, n, y0, r0, m), Rim(i + 1, n, y1, r1, m), Rim(i, n, y1, r1, m), color);
        }
    }
}
