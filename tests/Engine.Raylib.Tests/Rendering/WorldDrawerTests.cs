/*
 * Checks segment counts against size on screen: at 8 pixels 12 halves to 6, but 6 stops at 4, and
 * 3 stays 3.
 */
using Engine.Desktop.Rendering;

namespace Engine.Raylib.Tests.Rendering;

public class WorldDrawerTests
{
    [Theory]
    [InlineData(12, 50f, 12)]
    [InlineData(12, 8f, 6)]
    [InlineData(6, 8f, 4)]
    [InlineData(12, 2f, 4)]
    [InlineData(3, 2f, 3)]
    public void Round_shapes_a_few_pixels_across_lose_segments(int segments, float pixels, int expected)
    {
        Assert.Equal(expected, WorldDrawer.LodSegments(segments, pixels));
    }
}
