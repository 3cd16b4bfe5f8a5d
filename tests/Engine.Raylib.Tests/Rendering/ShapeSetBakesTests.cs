using Engine.Desktop.Meshes;
using System.Numerics;
using Engine.Desktop.Rendering;
using Engine.Rendering;
using EColor = Engine.Color;

namespace Engine.Raylib.Tests.Rendering;

public class ShapeSetBakesTests
{
    [Fact]
    public void A_bake_keeps_each_parts_colour_on_team_vertices_where_the_part_stands()
    {
        var green = new EColor(0f, 1f, 0f);
        var set = new ShapeSet.Builder("pair")
            .Add(ShapeKind.Box, Vector3.One, new Vector3(-2f, 0f, 0f), EColor.White)
            .Add(ShapeKind.Box, Vector3.One, new Vector3(2f, 0f, 0f), green)
            .Build();
        var mesh = ShapeSetBakes.Bake(set, lowDetail: false);
        Assert.Null(mesh.Validate());
        Assert.Equal(24, mesh.TriangleCount);
        Assert.All(mesh.Team, Assert.True);
        for (int v = 0; v < mesh.VertexCount; v++)
            Assert.Equal(mesh.Positions[v].X > 0 ? green : EColor.White, mesh.Colours[v]);
        Assert.Equal(-2.5f, mesh.Positions.Min(p => p.X), 4);
    }

    [Theory]
    [InlineData(ShapeKind.Sphere, 12, true)]
    [InlineData(ShapeKind.Cylinder, 6, true)]
    [InlineData(ShapeKind.Cone, 4, false)]
    [InlineData(ShapeKind.Box, 12, false)]
    public void The_low_detail_bake_cuts_only_round_parts_above_four_segments(ShapeKind shape, int segments, bool fewer)
    {
        var set = new ShapeSet.Builder("one").Add(shape, Vector3.One, Vector3.Zero, EColor.White, segments).Build();
        int full = ShapeSetBakes.Bake(set, lowDetail: false).TriangleCount;
        int low = ShapeSetBakes.Bake(set, lowDetail: true).TriangleCount;
        if (fewer) Assert.True(low < full, $"{low} of {full}");
        else Assert.Equal(full, low);
        Assert.Equal(fewer, set.LargestDetailedRadius > 0);
    }

    // Boxes turned and tilted, round parts of odd segment counts, a squashed sphere and a flat card.
    private static ShapeSet Mixed() => new ShapeSet.Builder("mixed")
        .Add(ShapeKind.Box, new Vector3(1f, 0.5f, 0.3f), Vector3.Zero, EColor.White, yawDegrees: 30f)
        .Add(ShapeKind.Box, new Vector3(0.2f, 0.6f, 0.2f), new Vector3(0.6f, 0.3f, 0f), EColor.White,
            frame: Matrix4x4.CreateRotationX(0.4f) * Matrix4x4.CreateRotationZ(-0.3f))
        .Add(ShapeKind.Sphere, new Vector3(0.5f, 0.3f, 0.5f), new Vector3(0f, 1f, 0f), EColor.White, segments: 6)
        .Add(ShapeKind.Cylinder, new Vector3(0.2f, 1f, 0.2f), new Vector3(-0.5f, 0.5f, 0f), EColor.White, segments: 7)
        .Add(ShapeKind.Cone, new Vector3(0.3f), new Vector3(0f, 0.5f, 0.6f), EColor.White, segments: 5, frame: Matrix4x4.CreateRotationX(2.5f))
        .Add(ShapeKind.Plane, new Vector3(1f, 1f, 0.3f), new Vector3(0f, 0.02f, -0.6f), EColor.White)
        .Build();

    private static (Vector3, Vector3, Vector3) Key(FlatMesh m, int t)
    {
        var (a, b, c) = (m.Positions[m.Indices[t]], m.Positions[m.Indices[t + 1]], m.Positions[m.Indices[t + 2]]);
        // The same triangle in the same winding, whichever corner comes first.
        static bool Less(Vector3 p, Vector3 q) => p.X != q.X ? p.X < q.X : p.Y != q.Y ? p.Y < q.Y : p.Z < q.Z;
        if (Less(b, a) && !Less(c, b)) return (b, c, a);
        if (Less(c, a) && Less(c, b)) return (c, a, b);
        return (a, b, c);
    }

    private static IEnumerable<Vector3> Directions()
    {
        var random = new Random(17);
        for (int k = 0; k < 3000; k++)
        {
            var d = new Vector3(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1);
            if (d.LengthSquared() > 1e-4f) yield return d;
        }
        // On the regions' edges, where rounding picks one side.
        for (int a = 0; a < 360; a += 45)
            for (int e = -90; e <= 90; e += 15)
            {
                float ar = a * MathF.PI / 180f, er = e * MathF.PI / 180f;
                yield return new Vector3(MathF.Cos(er) * MathF.Cos(ar), MathF.Sin(er), MathF.Cos(er) * MathF.Sin(ar));
            }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_facing_cut_keeps_every_triangle_the_eye_can_see_from_its_region(bool low)
    {
        var whole = ShapeSetBakes.Bake(Mixed(), low);
        var cuts = new Dictionary<int, HashSet<(Vector3, Vector3, Vector3)>>();
        var sizes = new List<int>();
        foreach (var d in Directions())
        {
            int region = ShapeSetBakes.ViewRegion(d);
            if (!cuts.TryGetValue(region, out var kept))
            {
                var cut = ShapeSetBakes.FacingCut(whole, region);
                Assert.Null(cut.Validate());
                sizes.Add(cut.TriangleCount);
                kept = Enumerable.Range(0, cut.TriangleCount).Select(t => Key(cut, t * 3)).ToHashSet();
                cuts[region] = kept;
            }
            for (int t = 0; t < whole.Indices.Count; t += 3)
            {
                var (a, b, c) = (whole.Positions[whole.Indices[t]], whole.Positions[whole.Indices[t + 1]], whole.Positions[whole.Indices[t + 2]]);
                var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
                if (Vector3.Dot(n, Vector3.Normalize(d)) > 1e-5f)
                    Assert.True(kept.Contains(Key(whole, t)), $"triangle {t / 3} faces {d} (region {region}) but was cut");
            }
        }
        Assert.Equal(ShapeSetBakes.Sectors * ShapeSetBakes.Bands, cuts.Count);
        // Closed shapes show about half their faces from any one side.
        Assert.True(sizes.Average() < 0.7 * whole.TriangleCount, $"cuts average {sizes.Average():F1} of {whole.TriangleCount}");
    }

    [Theory]
    [InlineData(1f, 1.5f, 0.5f, 1, 1)]    // above, off the +x/+z corner: the top, east and south
    [InlineData(-1f, 0.4f, -0.2f, -1, 1)] // a side square to the region's edge is not kept
    [InlineData(0.3f, -1f, 0.2f, 1, -1)]  // from below: the bottom and two sides
    public void A_box_keeps_only_the_faces_toward_the_eye(float x, float y, float z, int side, int up)
    {
        var box = new ShapeSet.Builder("box").Add(ShapeKind.Box, Vector3.One, Vector3.Zero, EColor.White).Build();
        var cut = ShapeSetBakes.FacingCut(ShapeSetBakes.Bake(box, lowDetail: false), ShapeSetBakes.ViewRegion(new Vector3(x, y, z)));
        var normals = Enumerable.Range(0, cut.TriangleCount).Select(t =>
        {
            var (a, b, c) = (cut.Positions[cut.Indices[t * 3]], cut.Positions[cut.Indices[t * 3 + 1]], cut.Positions[cut.Indices[t * 3 + 2]]);
            return Vector3.Normalize(Vector3.Cross(b - a, c - a));
        }).Distinct().ToList();
        // The faces whose outward normal points the eye's way, each whole (two triangles).
        var expected = new List<Vector3>();
        if (up != 0) expected.Add(new Vector3(0f, up, 0f));
        if (side != 0)
        {
            expected.Add(new Vector3(MathF.Sign(x), 0f, 0f));
            expected.Add(new Vector3(0f, 0f, MathF.Sign(z)));
        }
        Assert.Equal(expected.Count * 2, cut.TriangleCount);
        foreach (var n in expected) Assert.Contains(normals, m => Vector3.Distance(m, n) < 1e-4f);
    }

    [Theory]
    [InlineData(1f, 0f, 0.001f, 0, 6)]   // just past +x toward +z: first sector, the band at the horizon
    [InlineData(1f, 0f, -0.001f, 7, 6)]  // just short of +x: last sector
    [InlineData(0f, 1f, 0f, 0, 11)]      // straight above
    [InlineData(0f, -1f, 0f, 0, 0)]      // straight below
    [InlineData(-1f, 1f, 0f, 4, 9)]      // toward -x, 45° up
    public void A_direction_falls_in_the_region_of_its_azimuth_and_elevation(float x, float y, float z, int sector, int band)
    {
        Assert.Equal(band * ShapeSetBakes.Sectors + sector, ShapeSetBakes.ViewRegion(new Vector3(x, y, z)));
    }
}
