/*
 * Checks that local and world positions, rotations and scales agree along a chain of parents. The
 * tests set local values, read the world side, and then move, turn or reparent objects to see that
 * later reads follow. Expected numbers are worked out by hand or from System.Numerics, and are
 * mostly compared by distance because float trigonometry is not exact.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// The sine and cosine of 45 degrees. A yaw of 45 sends local (x, z) to ((x + z) * H, (z - x) *
    /// H), so tile (3, 5) lands at (8H, 2H).
    /// </summary>
    private const float H = 0.70710678f;

    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(1, 0, H, -H)]
    [InlineData(0, 1, H, H)]
    [InlineData(3, 5, 8 * H, 2 * H)]
    [InlineData(-2, 4, 2 * H, 6 * H)]
    public void A_tile_under_a_parent_turned_45_degrees_lands_where_the_map_formula_says(float x, float z, float wx, float wz)
    {
        var host = new EngineHost();
        var tiles = new SceneObject(host, "tiles");
        tiles.Transform.LocalYaw = 45f;
        var tile = new SceneObject(host, "t", tiles);
        tile.Transform.LocalPosition = new Vector3(x, 0, z);
        Near(new Vector3(wx, 0, wz), tile.Transform.Position);
        Near(new Vector3(x, 0, z), tiles.Transform.InverseTransformPoint(tile.Transform.Position));
    }

    [Fact]
    public void World_and_local_round_trip_through_rotation_scale_and_reparenting()
    {
        var host = new EngineHost();
        var a = new SceneObject(host, "a");
        a.Transform.LocalPosition = new Vector3(10, 2, -3);
        a.Transform.LocalYaw = 30;
        a.Transform.LocalScale = new Vector3(2, 2, 2);
        var b = new SceneObject(host, "b", a);
        b.Transform.LocalPosition = new Vector3(1, 0, 0);
        var world = b.Transform.Position;
        Near(a.Transform.TransformPoint(new Vector3(1, 0, 0)), world);
        // The parent's scale of 2 and yaw of 30 degrees put local (1, 0, 0) at 2 * cos 30, about
        // 1.732, along X from the parent's X of 10.
        Assert.Equal(2f * MathF.Cos(MathF.PI / 6), world.X - 10, 3);
        var c = new SceneObject(host, "c");
        // Without the second argument the world position is kept, so the local one is recalculated
        // for the new parent.
        b.SetParent(c);
        Near(world, b.Transform.Position);
        // Here the local values are kept. Since c sits unturned at the origin, b's local position
        // equals its old world position, and it stays that number under a.
        b.SetParent(a, worldPositionStays: false);
        Near(world, b.Transform.LocalPosition);
        b.Transform.Position = new Vector3(0, 0, 0);
        Near(Vector3.Zero, b.Transform.Position);
        Near(Vector3.Transform(Vector3.UnitZ, Transform.FromEuler(new Vector3(0, 30, 0))), a.Transform.Forward);
    }

    [Theory]
    [InlineData(0, 45, 0)]
    [InlineData(30, 270, 0)]
    [InlineData(10, 20, 30)]
    public void Euler_angles_read_back_what_was_set(float x, float y, float z)
    {
        var host = new EngineHost();
        var o = new SceneObject(host, "o");
        o.Transform.LocalEulerAngles = new Vector3(x, y, z);
        // The tolerance is wider because the angles pass through a rotation and back. The yaw of
        // 270 must read back as 270, not as the equal turn of -90.
        Near(new Vector3(x, y, z), o.Transform.LocalEulerAngles, 1e-2f);
    }

    [Fact]
    public void World_values_read_once_follow_every_later_change_up_the_chain()
    {
        var host = new EngineHost();
        var a = new SceneObject(host, "a");
        var b = new SceneObject(host, "b", a);
        var c = new SceneObject(host, "c", b);
        c.Transform.LocalPosition = new Vector3(1, 0, 0);
        Near(new Vector3(1, 0, 0), c.Transform.Position);
        // The results are dropped on purpose: reading them first means that a value remembered
        // from this moment would show up as stale in the checks below.
        _ = c.Transform.LocalToWorld;
        _ = c.Transform.Rotation;

        a.Transform.LocalPosition = new Vector3(0, 0, 5);
        Near(new Vector3(1, 0, 5), c.Transform.Position);
        Near(new Vector3(1, 0, 5), c.Transform.LocalToWorld.Translation);
        // A yaw of 90 turns c's offset (1, 0, 0) into (0, 0, -1); with a at z = 5 the sum is (0,
        // 0, 4).
        b.Transform.LocalYaw = 90f;
        Near(new Vector3(0, 0, 4), c.Transform.Position);
        Near(new Vector3(0, 0, 4), Vector3.Transform(Vector3.Zero, c.Transform.LocalToWorld));
        Near(Vector3.Transform(Vector3.UnitZ, b.Transform.Rotation), c.Transform.Forward);

        var d = new SceneObject(host, "d");
        d.Transform.LocalPosition = new Vector3(0, 3, 0);
        // b keeps its local yaw, so c is still at (0, 0, -1) from it, now raised by d's height of
        // 3.
        b.SetParent(d, worldPositionStays: false);
        Near(new Vector3(0, 3, -1), c.Transform.Position);
        // a is no longer above b, so moving it must leave c where it is.
        a.Transform.LocalPosition = new Vector3(9, 9, 9);
        Near(new Vector3(0, 3, -1), c.Transform.Position);
    }

    [Fact]
    public void Parenting_under_a_descendant_is_refused()
    {
        var host = new EngineHost();
        var a = new SceneObject(host, "a");
        var b = new SceneObject(host, "b", a);
        // b is already a child of a, so allowing this would close the chain into a loop with no
        // root.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }
}
