using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop.Meshes;

/// <summary>Which faces of a box to emit; a baked map leaves out the ones nobody can see.</summary>
[Flags]
public enum BoxFaces
{
    None = 0, Top = 1, Bottom = 2, North = 4, South = 8, East = 16, West = 32,
    Sides = North | South | East | West,
    All = Top | Bottom | Sides,
}

/// <summary>
/// The low-poly primitives, all one unit across and centred on the origin (y up) before the
/// transform: box, cylinder and cone along y, sphere, and an upward plane at y = 0. Every face
/// gets its own vertices, so each is one flat colour.
/// </summary>
public static class Shapes
{
    public static void Box(FlatMesh mesh, Matrix4x4 transform, Color colour, BoxFaces faces = BoxFaces.All, bool team = false)
    {
        var centre = Vector3.Transform(Vector3.Zero, transform);
        Vector3 P(float x, float y, float z) => Vector3.Transform(new Vector3(x, y, z), transform);
        const float h = 0.5f;
        if (faces.HasFlag(BoxFaces.Top)) mesh.AddQuad(P(-h, h, -h), P(h, h, -h), P(h, h, h), P(-h, h, h), centre, colour, team);
        if (faces.HasFlag(BoxFaces.Bottom)) mesh.AddQuad(P(-h, -h, -h), P(h, -h, -h), P(h, -h, h), P(-h, -h, h), centre, colour, team);
        if (faces.HasFlag(BoxFaces.North)) mesh.AddQuad(P(-h, -h, -h), P(h, -h, -h), P(h, h, -h), P(-h, h, -h), centre, colour, team);
        if (faces.HasFlag(BoxFaces.South)) mesh.AddQuad(P(-h, -h, h), P(h, -h, h), P(h, h, h), P(-h, h, h), centre, colour, team);
        if (faces.HasFlag(BoxFaces.East)) mesh.AddQuad(P(h, -h, -h), P(h, -h, h), P(h, h, h), P(h, h, -h), centre, colour, team);
        if (faces.HasFlag(BoxFaces.West)) mesh.AddQuad(P(-h, -h, -h), P(-h, -h, h), P(-h, h, h), P(-h, h, -h), centre, colour, team);
    }

    /// <summary>A cylinder; <paramref name="capped"/> false leaves out both ends (a post standing in something).</summary>
    public static void Cylinder(FlatMesh mesh, Matrix4x4 transform, Color colour, int segments = 8, bool team = false, bool capped = true) =>
        Frustum(mesh, transform, colour, 0.5f, segments, team, capped);

    /// <summary>A cone; <paramref name="capped"/> false leaves out the base (a roof on a wall).</summary>
    public static void Cone(FlatMesh mesh, Matrix4x4 transform, Color colour, int segments = 8, bool team = false, bool capped = true) =>
        Frustum(mesh, transform, colour, 0f, segments, team, capped);

    public static void Sphere(FlatMesh mesh, Matrix4x4 transform, Color colour, int rings = 4, int segments = 8, bool team = false)
    {
        rings = Math.Max(2, rings);
        segments = Math.Max(3, segments);
        var centre = Vector3.Transform(Vector3.Zero, transform);
        Vector3 P(int ring, int seg)
        {
            float phi = MathF.PI * ring / rings, theta = 2 * MathF.PI * seg / segments;
            var p = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta)) * 0.5f;
            return Vector3.Transform(p, transform);
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                if (r == 0) mesh.AddTriangle(P(0, 0), P(1, s), P(1, s + 1), centre, colour, team);
                else if (r == rings - 1) mesh.AddTriangle(P(r, s), P(r, s + 1), P(rings, 0), centre, colour, team);
                else mesh.AddQuad(P(r, s), P(r, s + 1), P(r + 1, s + 1), P(r + 1, s), centre, colour, team);
            }
    }

    public static void Plane(FlatMesh mesh, Matrix4x4 transform, Color colour, bool team = false)
    {
        Vector3 P(float x, float z) => Vector3.Transform(new Vector3(x, 0, z), transform);
        var below = Vector3.Transform(new Vector3(0, -1, 0), transform);
        mesh.AddQuad(P(-0.5f, -0.5f), P(0.5f, -0.5f), P(0.5f, 0.5f), P(-0.5f, 0.5f), below, colour, team);
    }

    /// <summary>A closed frustum along y from radius 0.5 at the bottom to <paramref name="topRadius"/> at the top.</summary>
    private static void Frustum(FlatMesh mesh, Matrix4x4 transform, Color colour, float topRadius, int segments, bool team, bool capped)
    {
        segments = Math.Max(3, segments);
        var centre = Vector3.Transform(Vector3.Zero, transform);
        var top = Vector3.Transform(new Vector3(0, 0.5f, 0), transform);
        var bottom = Vector3.Transform(new Vector3(0, -0.5f, 0), transform);
        Vector3 Rim(int seg, float radius, float y)
        {
            float theta = 2 * MathF.PI * seg / segments;
            return Vector3.Transform(new Vector3(MathF.Cos(theta) * radius, y, MathF.Sin(theta) * radius), transform);
        }
        for (int s = 0; s < segments; s++)
        {
            Vector3 b0 = Rim(s, 0.5f, -0.5f), b1 = Rim(s + 1, 0.5f, -0.5f);
            if (capped) mesh.AddTriangle(bottom, b0, b1, centre, colour, team);
            if (topRadius <= 0)
            {
                mesh.AddTriangle(b0, b1, top, centre, colour, team);
                continue;
            }
            Vector3 t0 = Rim(s, topRadius, 0.5f), t1 = Rim(s + 1, topRadius, 0.5f);
            mesh.AddQuad(b0, b1, t1, t0, centre, colour, team);
            if (capped) mesh.AddTriangle(top, t1, t0, centre, colour, team);
        }
    }
}
