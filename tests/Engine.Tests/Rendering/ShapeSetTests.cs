/*
 * Checks how shape sets are built, bounded, tracked and tinted. A builder collects parts and makes
 * a set with its local bounds; a renderer component then places that set in the world through its
 * scene object. Tests that need a scene make their own EngineHost, so what one test tracks is not
 * seen by another. Expected numbers are worked out by hand from the parts in TwoFigures.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class ShapeSetTests
{
    /// <summary>
    /// The frame applies after the part's own size and position, scale first: the 0.5 sphere at (0,
    /// 1, 0) doubles to 1 across at (0, 2, 0), then moves to (3, 2, 0).
    /// </summary>
    private static ShapeSet TwoFigures() => new ShapeSet.Builder("pair")
        .Add(ShapeKind.Box, new Vector3(2f, 1f, 0.2f), new Vector3(0f, 0.5f, 0f), Color.White, yawDegrees: 90f)
        .Add(ShapeKind.Sphere, new Vector3(0.5f), new Vector3(0f, 1f, 0f), Color.Red, segments: 8,
            frame: Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(3f, 0f, 0f))
        .Build();

    [Fact]
    public void A_sets_bounds_hold_every_part_turned_scaled_and_placed()
    {
        var set = TwoFigures();
        // The turned box spans x ±0.1 and z ±1; the sphere is 1 across at (3, 2, 0).
        var b = set.LocalBounds;
        Assert.True(Vector3.Distance(new Vector3(-0.1f, 0f, -1f), b.Min) < 1e-4f, $"min {b.Min}");
        Assert.True(Vector3.Distance(new Vector3(3.5f, 2.5f, 1f), b.Max) < 1e-4f, $"max {b.Max}");
        // Half the diagonal of a 1 × 1 × 1 box, about 0.866. The flat-sided box part has a longer
        // half diagonal, about 1.12, so this also shows that it is not counted.
        Assert.Equal(0.5f * MathF.Sqrt(3f), set.LargestDetailedRadius, 3); // around the sphere's box
    }

    [Fact]
    public void Flat_parts_add_no_thickness_and_an_empty_set_has_empty_bounds()
    {
        var flat = new ShapeSet.Builder("flat").Add(ShapeKind.Plane, new Vector3(4f, 1f, 2f), Vector3.Zero, Color.White).Build();
        // The plane was given a Y size of 1, which must not show up in the bounds.
        Assert.Equal(new Vector3(4f, 0f, 2f), flat.LocalBounds.Size);
        Assert.Equal(0f, flat.LargestDetailedRadius);
        var empty = new ShapeSet.Builder("empty").Build();
        Assert.Empty(empty.Parts);
        Assert.Equal(Vector3.Zero, empty.LocalBounds.Size);
    }

    [Fact]
    public void A_part_with_a_broken_matrix_is_refused_naming_the_set_and_part()
    {
        var b = new ShapeSet.Builder("crowd");
        var e = Assert.Throws<ArgumentException>(() => b.Add(ShapeKind.Box, new Vector3(float.NaN), Vector3.Zero, Color.White, partName: "Head"));
        Assert.Contains("\"crowd\"", e.Message);
        Assert.Contains("\"Head\"", e.Message);
        // The refused part must not stay in the builder.
        Assert.Equal(0, b.Count);
    }

    [Fact]
    public void Set_renderers_are_tracked_as_their_own_kind_and_share_one_set()
    {
        var host = new EngineHost();
        var set = TwoFigures();
        var a = ShapeSetRenderer.Add(new SceneObject(host, "a"), set);
        var b = new SceneObject(host, "b");
        ShapeSetRenderer.Add(b, set);
        Assert.Equal(2, host.Tracked<ShapeSetRenderer>().Count());
        Assert.Empty(host.Tracked<ShapeRenderer>());
        b.SetActive(false);
        // Switching b off takes its renderer out of tracking at once, with no frame step between.
        Assert.Same(a, Assert.Single(host.Tracked<ShapeSetRenderer>()));
        Assert.Same(set, a.Set);
    }

    [Fact]
    public void The_owner_tint_multiplies_the_renderers_colour()
    {
        var host = new EngineHost();
        var root = new SceneObject(host, "group");
        var r = ShapeSetRenderer.Add(new SceneObject(host, "Body", root), TwoFigures(), new Color(0.5f, 1f, 1f, 0.5f));
        Renderer.SetTintInChildren(root, new Color(0.2f, 0.4f, 1f));
        // Channel by channel: 0.5 × 0.2 = 0.1, 1 × 0.4 = 0.4, 1 × 1 = 1, and alpha stays 0.5. The
        // tint was set on the parent, so it also has to reach the child.
        Assert.True(r.FinalColor.Approximately(new Color(0.1f, 0.4f, 1f, 0.5f)), $"{r.FinalColor}");
    }

    [Fact]
    public void The_world_sphere_encloses_the_set_wherever_the_object_is_carried()
    {
        var host = new EngineHost();
        var root = new SceneObject(host, "group");
        root.Transform.LocalPosition = new Vector3(10f, 0f, -4f);
        root.Transform.LocalScale = new Vector3(1.5f);
        root.Transform.LocalYaw = 30f;
        var r = ShapeSetRenderer.Add(new SceneObject(host, "Body", root), TwoFigures());
        var (centre, radius) = r.WorldSphere;
        var local = r.Set!.LocalBounds;
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i choose min or max for X, Y and Z, so 0 to 7 visits each
            // corner once.
            var corner = new Vector3((i & 1) == 0 ? local.Min.X : local.Max.X, (i & 2) == 0 ? local.Min.Y : local.Max.Y, (i & 4) == 0 ? local.Min.Z : local.Max.Z);
            var world = Vector3.Transform(corner, r.WorldMatrix);
            Assert.True(Vector3.Distance(world, centre) <= radius + 1e-4f, $"corner {world} outside {centre} r {radius}");
        }
        // The box's own half diagonal, scaled by 1.5, is half this limit, so a sphere up to twice
        // that radius passes.
        Assert.True(radius < 1.5f * local.Size.Length(), "the sphere is not needlessly loose");
    }
}
