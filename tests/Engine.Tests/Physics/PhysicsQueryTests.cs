/*
 * Checks ray and overlap queries against box and sphere colliders, and the layer table that
 * filters them. Each test creates its own EngineHost, fills it through the Box and Ball helpers
 * and queries host.Physics, so no scene is shared. Expected values are worked out by hand from
 * size, scale and rotation. Queries are expected to reflect the current transform, size and active
 * state without any refresh call in between, and to order multiple results by distance.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class PhysicsQueryTests
{
    // A layer of the game's own, unnamed in the engine: numbers work without names.
    private const int Houses = 9;

    /// <summary>
    /// The object has no parent, so its local yaw and scale are also its world ones. The collider's
    /// extent is size times scale: size 2 with scale 3 reaches 3 from the centre.
    /// </summary>
    private static BoxCollider Box(EngineHost host, string name, Vector3 pos, Vector3 size, float yaw = 0, Vector3? scale = null, int layer = 0)
    {
        var o = new SceneObject(host, name) { Layer = layer };
        o.Transform.Position = pos;
        o.Transform.LocalYaw = yaw;
        o.Transform.LocalScale = scale ?? Vector3.One;
        var b = o.AddComponent<BoxCollider>();
        b.Size = size;
        return b;
    }

    private static SphereCollider Ball(EngineHost host, string name, Vector3 pos, float radius, float scale = 1, int layer = 0)
    {
        var o = new SceneObject(host, name) { Layer = layer };
        o.Transform.Position = pos;
        o.Transform.LocalScale = new Vector3(scale);
        var s = o.AddComponent<SphereCollider>();
        s.Radius = radius;
        return s;
    }

    /// <summary>
    /// Starts at x = −10 with a unit direction, so the distance to a hit is 10 plus its x.
    /// </summary>
    private static readonly Ray AlongX = new(new Vector3(-10, 0, 0), Vector3.UnitX);

    [Theory]
    // yaw, scale x, size x/z, expected entry x
    [InlineData(0f, 1f, 2f, -1f)]
    [InlineData(45f, 1f, 2f, -1.4142135f)]   // a diamond: the ray meets its corner
    [InlineData(0f, 3f, 2f, -3f)]
    [InlineData(90f, 3f, 2f, -1f)]           // turned a quarter, the long side runs along z
    public void A_ray_meets_a_box_where_its_turned_and_scaled_face_is(float yaw, float sx, float size, float entryX)
    {
        var host = new EngineHost();
        Box(host, "b", Vector3.Zero, new Vector3(size, 1, size), yaw, new Vector3(sx, 1, 1));
        var hit = host.Physics.Raycast(AlongX);
        Assert.True(hit.Hit);
        Assert.Equal(entryX, hit.Point.X, 3);
        Assert.Equal(10f + entryX, hit.Distance, 3);
        // At 45° the ray meets the edge between two faces, and either normal would be right, so
        // only its sign is checked.
        Assert.True(hit.Normal.X < 0, $"normal {hit.Normal} should face the ray");
    }

    [Fact]
    public void A_box_under_a_scaled_turned_parent_with_an_offset_centre_is_hit_where_it_is_drawn()
    {
        var host = new EngineHost();
        var parent = new SceneObject(host, "p");
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        parent.Transform.LocalYaw = 90f;
        var child = new SceneObject(host, "c", parent);
        var box = child.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 0, 1); // local +z → parent yaw 90 turns it to world −x... times 2
        box.Size = new Vector3(1, 1, 1);
        // The aim point comes from the transform itself, so the test compares the collider with
        // where the object's own mapping puts its centre.
        var world = child.Transform.TransformPoint(box.Center);
        var ray = new Ray(world + new Vector3(0, 10, 0), -Vector3.UnitY);
        var hit = host.Physics.Raycast(ray);
        Assert.True(hit.Hit);
        Assert.Equal(world.Y + 1f, hit.Point.Y, 3); // half height 0.5 × scale 2
        Assert.True(Vector3.Distance(hit.Normal, Vector3.UnitY) < 1e-4f);
    }

    [Fact]
    public void A_flat_tile_box_is_hit_on_its_top_with_an_upward_normal()
    {
        var host = new EngineHost();
        // A box of zero height has its top and bottom in the same plane, so the ray enters and
        // leaves at one point. That must still count as a hit.
        var tile = Box(host, "tile", new Vector3(2, 0, 3), new Vector3(1, 0, 1), yaw: 45, layer: Layers.Ground);
        // The slanted ray reaches y = 0 at x = 2.4, which is 0.4 and 0.1 from the centre. Those
        // add up to 0.5, inside the diamond's limit of 0.707.
        var hit = host.Physics.RaycastGround(new Ray(new Vector3(2.3f, 5, 3.1f), new Vector3(0.02f, -1, 0)));
        Assert.True(hit.Hit);
        Assert.Same(tile, hit.Collider);
        Assert.Equal(0f, hit.Point.Y, 4);
        Assert.True(Vector3.Distance(hit.Normal, Vector3.UnitY) < 1e-4f, $"normal {hit.Normal}");
        // The diamond's corner lies √½ from its centre along x; a little past it misses.
        Assert.False(host.Physics.RaycastGround(new Ray(new Vector3(2.75f, 5, 3), -Vector3.UnitY)).Hit);
        Assert.True(host.Physics.RaycastGround(new Ray(new Vector3(2.65f, 5, 3), -Vector3.UnitY)).Hit);
    }

    /// <summary>
    /// The world radius is radius times scale: 0.5 × 4 = 2, so the ray along x enters at −2.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, -0.5f)]
    [InlineData(0.5f, 4f, -2f)]
    [InlineData(1.5f, 2f, -3f)]
    public void A_ray_meets_a_sphere_at_its_scaled_radius(float radius, float scale, float entryX)
    {
        var host = new EngineHost();
        Ball(host, "s", Vector3.Zero, radius, scale);
        var hit = host.Physics.Raycast(AlongX);
        Assert.True(hit.Hit);
        Assert.Equal(entryX, hit.Point.X, 3);
        Assert.True(Vector3.Distance(hit.Normal, -Vector3.UnitX) < 1e-4f);
        // Passing 0.01 above the scaled radius must miss, which catches a sphere that is too
        // large.
        Assert.False(host.Physics.Raycast(new Ray(new Vector3(-10, MathF.Abs(entryX) + 0.01f, 0), Vector3.UnitX)).Hit);
    }

    [Fact]
    public void Layers_decide_which_colliders_a_ray_sees_and_all_hits_come_nearest_first()
    {
        var host = new EngineHost();
        Box(host, "near", new Vector3(-4, 0, 0), Vector3.One, layer: Houses);
        Ball(host, "middle", new Vector3(0, 0, 0), 0.5f, layer: Layers.IgnoreRaycast);
        Box(host, "far", new Vector3(4, 0, 0), Vector3.One);

        // The default mask includes layer 9 although it has no name, but leaves out the Ignore
        // Raycast layer.
        Assert.Equal("near", host.Physics.Raycast(AlongX).SceneObject!.Name);
        Assert.Equal("far", host.Physics.Raycast(AlongX, 100, host.Layers.GetMask("Default")).SceneObject!.Name);
        // A mask holds one bit per layer number, so shifting 1 by the number selects that layer
        // alone.
        Assert.Equal("middle", host.Physics.Raycast(AlongX, 100, 1 << Layers.IgnoreRaycast).SceneObject!.Name);
        Assert.False(host.Physics.Raycast(AlongX, 5f).Hit, "the near box starts 5.5 away");

        // No mask is given, so the ball on the ignored layer is left out; the call with Everything
        // below brings it back in its place by distance.
        var names = host.Physics.RaycastAll(AlongX).Select(h => h.SceneObject!.Name);
        Assert.Equal(new[] { "near", "far" }, names);
        names = host.Physics.RaycastAll(AlongX, 100, LayerMask.Everything).Select(h => h.SceneObject!.Name);
        Assert.Equal(new[] { "near", "middle", "far" }, names);
    }

    [Fact]
    public void Inactive_disabled_destroyed_and_out_of_range_layer_colliders_are_not_hit()
    {
        var host = new EngineHost();
        var a = Box(host, "a", new Vector3(-4, 0, 0), Vector3.One);
        var b = Box(host, "b", new Vector3(-2, 0, 0), Vector3.One);
        var c = Box(host, "c", new Vector3(0, 0, 0), Vector3.One);
        var d = Box(host, "d", new Vector3(2, 0, 0), Vector3.One);
        a.SceneObject.SetActive(false);
        b.Enabled = false;
        c.SceneObject.Destroy();
        // Masks have 32 bits, for layers 0 to 31. In C# an int shift uses only the low five bits
        // of the count, so 1 << 40 equals 1 << 8, and an unchecked layer 40 would pass for Ground.
        d.SceneObject.Layer = 40;
        // Unlimited range and a full mask leave the state of each collider as the only reason for
        // a miss.
        Assert.False(host.Physics.Raycast(AlongX, float.PositiveInfinity, LayerMask.Everything).Hit);
        a.SceneObject.SetActive(true);
        Assert.Equal("a", host.Physics.Raycast(AlongX).SceneObject!.Name);
    }

    [Fact]
    public void A_moved_collider_is_found_at_its_new_place()
    {
        var host = new EngineHost();
        var box = Box(host, "b", new Vector3(0, 0, 0), Vector3.One);
        Assert.True(host.Physics.Raycast(AlongX).Hit);
        // At y = 5 the unit box spans 4.5 to 5.5 and the ray at y = 0 passes below. A height of 20
        // then stretches it from −5 to 15, back across the ray.
        box.Transform.Position = new Vector3(0, 5, 0);
        Assert.False(host.Physics.Raycast(AlongX).Hit);
        box.Size = new Vector3(1, 20, 1);
        Assert.True(host.Physics.Raycast(AlongX).Hit);
    }

    [Fact]
    public void A_ray_from_inside_a_collider_skips_it_and_finds_the_next()
    {
        var host = new EngineHost();
        Box(host, "around", Vector3.Zero, new Vector3(4, 4, 4));
        Ball(host, "ahead", new Vector3(6, 0, 0), 0.5f);
        // The origin is inside the first box, whose far face at x = 2 is not reported either. The
        // ball's surface is at 6 − 0.5 = 5.5.
        var hit = host.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitX));
        Assert.Equal("ahead", hit.SceneObject!.Name);
        Assert.Equal(5.5f, hit.Distance, 3);
    }

    [Fact]
    public void A_sphere_overlap_lists_touching_colliders_nearest_first_within_the_mask()
    {
        var host = new EngineHost();
        Ball(host, "three", new Vector3(3, 0, 0), 0.5f);            // surface 2.5 away
        Box(host, "one", new Vector3(0, 0, 1.5f), Vector3.One);      // face 1 away
        Box(host, "diamond", new Vector3(-2.2f, 0, 0), Vector3.One, yaw: 45); // corner 2.2 − 0.707 away
        Box(host, "building", new Vector3(0, 0, -2f), Vector3.One, layer: Houses); // 1.5 away
        Ball(host, "outside", new Vector3(0, 0, 10), 1f);
        // Contains the query centre, so it counts as nearest, ahead of the face 1 away.
        Ball(host, "inside", new Vector3(0.1f, 0, 0), 0.3f);

        var all = host.Physics.OverlapSphere(Vector3.Zero, 3f).Select(c => c.SceneObject.Name);
        // Order follows the nearest surface, not the centre. The diamond's corner is about 1.493
        // away, just ahead of the building at 1.5; if its yaw were ignored, its face would be 1.7
        // away and it would sort after the building.
        Assert.Equal(new[] { "inside", "one", "diamond", "building", "three" }, all);

        var noBuildings = host.Physics.OverlapSphere(Vector3.Zero, 3f, LayerMask.Everything.Without(Houses));
        Assert.DoesNotContain(noBuildings, c => c.SceneObject.Name == "building");

        // Five colliders touch the sphere but the array holds two. The call fills it with the
        // nearest ones and returns the number written, not the number found.
        var buffer = new Collider[2];
        int n = host.Physics.OverlapSphere(Vector3.Zero, 3f, buffer);
        Assert.Equal(2, n);
        Assert.Equal(new[] { "inside", "one" }, buffer.Select(c => c.SceneObject.Name));

        Assert.Empty(host.Physics.OverlapSphere(new Vector3(0, 50, 0), 1f));
        // A negative radius gives an empty result, even though the centre lies inside a collider.
        Assert.Empty(host.Physics.OverlapSphere(Vector3.Zero, -1f));
    }

    [Fact]
    public void A_host_names_the_engines_layers_and_those_defined_on_it_only()
    {
        var host = new EngineHost();
        var layers = host.Layers;
        Assert.Equal(0, layers.NameToLayer("Default"));
        Assert.Equal(2, layers.NameToLayer("Ignore Raycast"));
        Assert.Equal(8, layers.NameToLayer("Ground"));
        Assert.Equal("Ground", layers.LayerToName(8));
        // Lookups do not throw: an unknown name gives −1, and an unnamed or out-of-range number
        // gives an empty string.
        Assert.Equal(-1, layers.NameToLayer("Houses"));
        Assert.Equal("", layers.LayerToName(Houses));
        Assert.Equal("", layers.LayerToName(32));

        layers.Define(Houses, "Houses");
        layers.Define(Houses, "Houses"); // the same again is no change
        Assert.Equal(Houses, layers.NameToLayer("Houses"));
        // Bits 8 and 9 together make 256 + 512 = 768.
        Assert.Equal((1 << 8) | (1 << Houses), layers.GetMask("Ground", "Houses").Value);
        Assert.True(layers.GetMask("Ground").Contains(8));
        Assert.False(LayerMask.Everything.Contains(32));
        // A new host does not know the name, so definitions belong to one host and tests cannot
        // affect each other through them.
        Assert.Equal(-1, new EngineHost().Layers.NameToLayer("Houses"));

        // Unlike NameToLayer, GetMask throws on an unknown name and quotes it, so a misspelling
        // does not quietly become an empty mask.
        Assert.Contains("Grund", Assert.Throws<ArgumentException>(() => layers.GetMask("Grund")).Message);
        // Numbers and names must pair one to one: a named number cannot take another name, and a
        // name in use cannot move to another number. Layer 32 is refused because the last valid
        // one is 31.
        Assert.Throws<InvalidOperationException>(() => layers.Define(8, "Terrain"));
        Assert.Throws<InvalidOperationException>(() => layers.Define(20, "Ground"));
        Assert.Throws<ArgumentOutOfRangeException>(() => layers.Define(32, "Sky"));
    }
}
