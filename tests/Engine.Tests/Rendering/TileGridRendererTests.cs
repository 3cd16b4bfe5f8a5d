/*
 * Checks a coloured tile grid on a turned scene object: its version counters, the lookup from
 * world point to tile, and the refusal of bad input. Grid builds an 8 by 6 map at 45 degrees, and
 * the tests compare its answers with positions worked out by hand. The counters matter in pairs,
 * since a colour edit must leave the shape version alone.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class TileGridRendererTests
{
    private static TileGridRenderer Grid(EngineHost host, int w = 8, int d = 6)
    {
        var o = new SceneObject(host, "Map");
        o.Transform.LocalYaw = 45f;
        var g = o.AddComponent<TileGridRenderer>();
        g.Resize(w, d, Color.Green);
        return g;
    }

    [Fact]
    public void Colour_changes_bump_only_the_colour_version_and_height_changes_the_shape()
    {
        var host = new EngineHost();
        var g = Grid(host);
        int shape = g.ShapeVersion, colour = g.ColorVersion;
        g.SetColor(2, 3, Color.Red);
        Assert.Equal(shape, g.ShapeVersion);
        Assert.Equal(colour + 1, g.ColorVersion);
        // Tiles are stored row by row along X: index z × width + x, here 3 × 8 + 2 = 26.
        Assert.Equal(Color.Red, g.Colors[3 * 8 + 2]);
        g.SetColor(2, 3, Color.Red);
        // Writing the colour a tile already has must not bump the version.
        Assert.Equal(colour + 1, g.ColorVersion);
        g.SetHeight(7, 5, 0.5f);
        Assert.Equal(shape + 1, g.ShapeVersion);
        Assert.Equal(0.5f, g.Heights[5 * 8 + 7]);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(7, 5)]
    [InlineData(3, 2)]
    public void The_tile_under_a_world_point_is_found_through_the_turned_map(int x, int z)
    {
        var host = new EngineHost();
        var g = Grid(host);
        // Sine and cosine of 45 degrees. The turn sends (x, z) to ((x + z)h, (z − x)h), so tile
        // (3, 2) has its corner near (3.54, 0, −0.71).
        var h = MathF.Sqrt(0.5f);
        // Tile (x, z)'s near corner is the diagonal world point; its centre half a tile further in.
        var corner = Vector3.Transform(new Vector3(x, 0, z), g.SurfaceMatrix);
        Assert.True(Vector3.Distance(corner, new Vector3((x + z) * h, 0, (z - x) * h)) < 1e-4f);
        var centre = g.TileCenter(x, z);
        Assert.True(Vector3.Distance(centre, new Vector3((x + z + 1) * h, 0, (z - x) * h)) < 1e-4f);
        // The offset is about 0.32 long, less than the half tile to the nearest edge, so the point
        // stays inside whatever the turn.
        Assert.True(g.TryGetTile(centre + new Vector3(0.3f, 0, 0.1f), out int tx, out int tz));
        Assert.Equal((x, z), (tx, tz));
        // In map space this lies 0.01 from one edge and 0.99 along the other, which tests the
        // tile's limits rather than its middle.
        Assert.True(g.TryGetTile(corner + g.Transform.TransformDirection(new Vector3(0.01f, 0, 0.99f)), out tx, out tz));
        Assert.Equal((x, z), (tx, tz));
    }

    [Fact]
    public void Points_and_tiles_off_the_field_are_refused_by_name()
    {
        var host = new EngineHost();
        var g = Grid(host);
        // Just below zero is the telling case: a plain cast to int would turn −0.1 into tile 0.
        Assert.False(g.TryGetTile(g.Transform.TransformPoint(new Vector3(-0.1f, 0, 2)), out _, out _));
        Assert.False(g.TryGetTile(g.Transform.TransformPoint(new Vector3(3, 0, 6.1f)), out _, out _));
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => g.SetHeight(8, 0, 1));
        Assert.Contains("(8, 0)", e.Message);
        Assert.Contains("\"Map\"", e.Message);
        // Three colours cannot fill 48 tiles.
        Assert.Throws<ArgumentException>(() => g.SetColors(new Color[3]));
        Assert.Throws<ArgumentOutOfRangeException>(() => g.Resize(0, 4, Color.White));
    }
}
