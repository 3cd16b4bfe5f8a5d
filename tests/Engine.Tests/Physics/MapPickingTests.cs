/*
 * Checks the way from a window point to a tile and back. Build sets up a host with a tile parent
 * turned 45°, a ground plane beneath it and an orthographic camera looking down at its middle.
 * Tests project a known world point to the screen, turn that point into a ray and compare what the
 * ray hits with the starting point. Ground queries, object picking and the plain y = 0 plane are
 * compared on the same rays, because they differ in which colliders they see.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>The square tile map lies under a parent turned +45° about up; the pointer picks tiles
/// through the orthographic battle camera and the ground.</summary>
public class MapPickingTests
{
    /// <summary>
    /// The sine and cosine of 45°. Tile (x, z) lies at ((x + z) × H, 0, (z − x) × H) in the world,
    /// so tile (3, 7) is at about (7.07, 0, 2.83).
    /// </summary>
    private static readonly float H = MathF.Sqrt(0.5f);
    // Any layer but the ground: the game's building boxes have one of their own.
    private const int Houses = 9;

    private sealed class Map
    {
        public EngineHost Host = new();
        public SceneObject Parent = null!;
        public Camera Camera = null!;
    }

    private static Map Build(int w = 1280, int h = 720, int size = 20)
    {
        // The window size is set on the host's input, and the tests then expect projected points
        // to lie within it.
        var m = new Map();
        m.Host.Input.WindowWidth = w;
        m.Host.Input.WindowHeight = h;
        m.Parent = new SceneObject(m.Host, "Tiles");
        m.Parent.Transform.LocalYaw = 45f;
        // The ground covers tiles 0..size−1 on both axes (tile centres on whole numbers).
        var ground = new SceneObject(m.Host, "Ground", m.Parent) { Layer = Layers.Ground };
        // For 20 tiles the centre is 9.5, so the plane runs from −0.5 to 19.5 and includes the
        // outer half of each edge tile.
        ground.Transform.LocalPosition = new Vector3((size - 1) / 2f, 0, (size - 1) / 2f);
        ground.AddComponent<GroundPlane>().Size = new Vector2(size, size);
        var camObj = new SceneObject(m.Host, "BattleCamera");
        // World position of the middle of the map: 9.5 on both tile axes gives x = 19 × H and z =
        // 0.
        var centre = new Vector3((size - 1) * H, 0, 0);
        camObj.Transform.Position = centre + new Vector3(0, 25, -15);
        // Must follow the position, because the direction to the target is worked out from where
        // the camera stands.
        camObj.Transform.LookAt(centre);
        m.Camera = camObj.AddComponent<Camera>();
        m.Camera.Orthographic = true;
        m.Camera.OrthographicSize = 14f;
        return m;
    }

    public static TheoryData<int, int> Tiles => new() { { 0, 0 }, { 3, 7 }, { 10, 2 }, { 19, 19 }, { 12, 15 } };

    [Theory]
    [MemberData(nameof(Tiles))]
    public void A_tile_under_the_turned_parent_sits_at_the_diagonal_world_point(int x, int z)
    {
        var m = Build();
        var world = m.Parent.Transform.TransformPoint(new Vector3(x, 0, z));
        var expected = new Vector3((x + z) * H, 0, (z - x) * H);
        Assert.True(Vector3.Distance(world, expected) < 1e-4f, $"{world} vs {expected}");
    }

    [Theory]
    [MemberData(nameof(Tiles))]
    public void The_ground_under_a_tile_on_screen_is_that_tile(int x, int z)
    {
        // Two 16:9 windows and one 4:3, so both the size and the aspect ratio change between
        // rounds.
        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080), (1024, 768) })
        {
            var m = Build(w, h);
            var world = new Vector3((x + z) * H, 0, (z - x) * H);
            var screen = m.Camera.WorldToScreenPoint(world);
            Assert.InRange(screen.X, 0f, w);
            Assert.InRange(screen.Y, 0f, h);
            var ray = m.Camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));

            var hit = m.Host.Physics.RaycastGround(ray);
            Assert.True(hit.Hit);
            Assert.True(Vector3.Distance(hit.Point, world) < 1e-3f, $"{hit.Point} vs {world} at {w}x{h}");
            Assert.Equal("Ground", hit.SceneObject!.Name);

            // Needs no collider or layer; it meets the endless plane y = 0, which coincides with
            // the ground here.
            var plane = PhysicsWorld.RaycastPlane(ray);
            Assert.True(plane.Hit && Vector3.Distance(plane.Point, world) < 1e-3f);

            var tile = m.Parent.Transform.InverseTransformPoint(hit.Point);
            // Tile centres are whole numbers, so rounding finds the tile. A bare cast would turn
            // 2.9999 into 2.
            Assert.Equal((x, z), ((int)MathF.Round(tile.X), (int)MathF.Round(tile.Z)));
        }
    }

    [Fact]
    public void Pointing_past_the_edge_of_the_map_misses_the_ground_instead_of_reading_the_origin()
    {
        var m = Build();
        // Tile (−3, 5) is off the map's diamond, though the plane y = 0 is still below it.
        var off = m.Parent.Transform.TransformPoint(new Vector3(-3, 0, 5));
        var s = m.Camera.WorldToScreenPoint(off);
        var ray = m.Camera.ScreenPointToRay(new Vector2(s.X, s.Y));
        var hit = m.Host.Physics.RaycastGround(ray);
        Assert.False(hit.Hit);
        // A miss carries no collider, so a caller can tell it from a real hit at the world origin,
        // where tile (0, 0) lies.
        Assert.Null(hit.Collider);
        Assert.True(PhysicsWorld.RaycastPlane(ray).Hit);

        // Starts above the map, at about tile position (0, 7.07), so only its upward direction
        // makes it miss. The last ray runs level at height 2 and never meets the plane.
        var up = new Ray(new Vector3(5, 1, 5), Vector3.UnitY);
        Assert.False(m.Host.Physics.RaycastGround(up).Hit);
        Assert.False(PhysicsWorld.RaycastPlane(up).Hit);
        Assert.False(PhysicsWorld.RaycastPlane(new Ray(new Vector3(0, 2, 0), Vector3.UnitX)).Hit);
    }

    [Fact]
    public void Only_the_ground_layer_counts_as_ground()
    {
        var host = new EngineHost();
        var box = new SceneObject(host, "House") { Layer = Houses };
        // The box lies right under the ray and the general raycast does hit it, so the ground
        // query can only have missed it because of its layer.
        box.AddComponent<BoxCollider>().Size = new Vector3(50, 1, 50);
        var ray = new Ray(new Vector3(0, 10, 0), -Vector3.UnitY);
        Assert.False(host.Physics.RaycastGround(ray).Hit);
        Assert.True(host.Physics.Raycast(ray).Hit);
    }

    [Fact]
    public void Picking_an_object_looks_through_the_ground_and_the_ground_query_through_buildings()
    {
        var m = Build();
        var house = new SceneObject(m.Host, "MainBasePC", m.Parent) { Layer = Houses };
        house.Transform.LocalPosition = new Vector3(5, 0.5f, 5);
        house.AddComponent<BoxCollider>();
        var world = house.Transform.Position;
        var s = m.Camera.WorldToScreenPoint(world);
        var ray = m.Camera.ScreenPointToRay(new Vector2(s.X, s.Y));
        Assert.Equal("MainBasePC", m.Host.Physics.PickObject(ray).SceneObject!.Name);
        Assert.Equal("Ground", m.Host.Physics.RaycastGround(ray).SceneObject!.Name);
        // The point 200 pixels to the right is past the house but still over the map: picking
        // finds nothing there while the ground query succeeds.
        var beside = m.Camera.ScreenPointToRay(new Vector2(s.X + 200, s.Y));
        Assert.False(m.Host.Physics.PickObject(beside).Hit);
        Assert.True(m.Host.Physics.RaycastGround(beside).Hit);

        // The camera's own methods take window points directly and must agree with the ray queries
        // above.
        Assert.Same(house, m.Camera.PickObject(new Vector2(s.X, s.Y)));
        Assert.Null(m.Camera.PickObject(new Vector2(s.X + 200, s.Y)));
        Assert.True(m.Camera.TryGetGroundPoint(new Vector2(s.X + 200, s.Y), out var ground));
        Assert.Equal(0f, ground.Y, 4);
        Assert.False(m.Camera.TryGetGroundPoint(new Vector2(5, 5), out ground), "the window's corner is off the diamond");
        // On failure the out value is zero, which is also a valid map point, so callers have to
        // test the returned bool.
        Assert.Equal(Vector3.Zero, ground);
    }
}
