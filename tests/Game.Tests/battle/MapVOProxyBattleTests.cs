/*
 * Tests the parts of MapVOProxy that need a scene: binding a map to a path system, the matrix from
 * tile space to the world, and finding the tile under a view point. Scene builds the host, the
 * turned tile parent and the path system that Init takes, and the camera test adds its camera to
 * the same host. Only the last test goes without a scene.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Pathfinding;
using Game.Battle;
using static Game.Tests.Battle.MapFixture;

namespace Game.Tests.Battle;

public class MapVOProxyBattleTests
{
    private static (EngineHost host, Transform tileParent, PathSystem paths) Scene()
    {
        var host = new EngineHost();
        var parent = new SceneObject(host, "Tiles") { Tag = "_TagTileParent" };
        // The 45 degree turn has to agree with TileSpace.TileToWorld, which the tests use for
        // their expected positions.
        parent.Transform.LocalRotation = Transform.FromEuler(new Vector3(0f, 45f, 0f));
        var paths = new SceneObject(host, "Paths").AddComponent<PathSystem>();
        return (host, parent.Transform, paths);
    }

    [Fact]
    public void Binding_a_map_makes_it_the_data_keeps_its_size_and_lays_a_fresh_grid_over_it()
    {
        var (host, parent, paths) = Scene();
        var proxy = Proxy();
        var map = new MapVO(Plains(7, 5));
        proxy.Init(map, null, parent, paths);
        Assert.Same(map, proxy.Data);
        Assert.Same(map, proxy.mapData);
        Assert.Equal((7, 5), (proxy._Width, proxy._Height));
        var first = proxy._NavigationGridVO!;
        Assert.Equal((7, 5), (first._GridGraph.Width, first._GridGraph.Depth));

        // Clearing drops the data, and the next Init must build a new grid and hand its graph to
        // the path system; otherwise paths would still be searched on the 7 x 5 map.
        proxy.ClearMapData();
        Assert.Null(proxy.Data);
        proxy.Init(new MapVO(Plains(3, 3)), null, parent, paths);
        Assert.NotSame(first, proxy._NavigationGridVO);
        Assert.Same(proxy._NavigationGridVO!._GridGraph, paths.Graph);
    }

    [Fact]
    public void The_tile_parents_transform_turns_tile_space_into_the_world_as_the_map_does()
    {
        var (_, parent, paths) = Scene();
        var proxy = Proxy();
        proxy.Init(new MapVO(Plains(4, 4)), null, parent, paths);
        // Unequal coordinates reveal swapped axes. The point lies beyond the 4 x 4 map, which is
        // fine because the matrix does not depend on the map's size.
        var w = Vector3.Transform(new Vector3(3f, 0f, 5f), proxy.localToWorldMatrix);
        var expected = TileSpace.TileToWorld(3, 5);
        Assert.True(Vector3.Distance(expected, w) < 1e-4f, $"{w} against {expected}");
    }

    [Theory]
    [InlineData(true, 6.3f, 4.6f)]
    [InlineData(true, 0.2f, 11.9f)]
    [InlineData(false, 6.3f, 4.6f)]
    [InlineData(false, 9.7f, 2.1f)]
    public void The_tile_under_a_view_point_is_where_the_cameras_ray_meets_the_ground(bool orthographic, float tx, float tz)
    {
        var (host, parent, paths) = Scene();
        var cam = new SceneObject(host, "Camera").AddComponent<Camera>();
        cam.Orthographic = orthographic;
        cam.OrthographicSize = 8f;
        cam.Transform.Position = new Vector3(-6f, 18f, -9f);
        cam.Transform.LookAt(TileSpace.TileToWorld(6, 6));
        var proxy = Proxy();
        proxy.Init(new MapVO(Plains(12, 12)), cam, parent, paths);

        // A round trip: a known ground point is projected to the view and must come back as its
        // tile, so (6.3, 4.6) gives (6, 4). Both projections are tried because parallel and
        // spreading rays are built differently.
        var v = cam.WorldToViewport(TileSpace.TileToWorld(new Vector3(tx, 0f, tz)));
        Assert.Equal(new TilePosition((int)tx, 0, (int)tz), proxy.ViewPositionToMap(new Vector2(v.X, v.Y)));
    }

    [Fact]
    public void Without_a_camera_the_view_question_is_an_error_and_answers_the_origin_tile()
    {
        using var log = Log.Capture();
        // Bound passes null for the camera; the call must log an error and return tile (0, 0, 0)
        // instead of throwing.
        var proxy = Bound(Plains(4, 4));
        Assert.Equal(default, proxy.ViewPositionToMap(new Vector2(0.5f, 0.5f)));
        Assert.Contains(log.Errors, e => e.Contains("no battle camera"));
    }
}
