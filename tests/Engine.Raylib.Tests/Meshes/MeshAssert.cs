/*
 * Geometry helpers for the mesh tests: Triangles resolves indices to positions in index order, and
 * the facing check and the tests build on it.
 */
using System.Numerics;
using Engine.Desktop.Meshes;

namespace Engine.Raylib.Tests.Meshes;

internal static class MeshAssert
{
    public static IEnumerable<(Vector3 A, Vector3 B, Vector3 C)> Triangles(FlatMesh m)
    {
        for (int t = 0; t < m.Indices.Count; t += 3)
            yield return (m.Positions[m.Indices[t]], m.Positions[m.Indices[t + 1]], m.Positions[m.Indices[t + 2]]);
    }

    /// <summary>Counter-clockwise seen from outside means the right-hand normal points away from the centre.</summary>
    public static void AllFaceAwayFrom(FlatMesh m, Vector3 centre)
    {
        // Validation comes first because Triangles reads indices unchecked, and an empty mesh
        // would pass the loop without testing anything.
        Assert.Null(m.Validate());
        Assert.NotEmpty(m.Indices);
        foreach (var (a, b, c) in Triangles(m))
        {
            var n = Vector3.Cross(b - a, c - a);
            Assert.True(n.Length() > 1e-7f, $"degenerate triangle {a} {b} {c}");
            Assert.True(Vector3.Dot(n, (a + b + c) / 3 - centre) > 0, $"triangle {a} {b} {c} faces inward");
        }
    }

    /// <summary>
    /// The cross product's length is the parallelogram's area, twice the triangle's.
    /// </summary>
    public static float Area(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a).Length() / 2;
}
