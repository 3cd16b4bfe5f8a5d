/*
 * Checks that the two-dimensional noise is bounded, repeatable and smooth, and has a fixed value
 * at whole-number and non-finite coordinates. Most tests sample a square grid of points and look
 * at the extremes or the whole set of results.
 */
using Engine.Maths;

namespace Engine.Tests.Maths;

public class NoiseTests
{
    /// <summary>
    /// Yields n * n points, spaced by step and starting at (ox, oy).
    /// </summary>
    private static IEnumerable<(float X, float Y)> Grid(float step, int n, float ox = 0f, float oy = 0f)
    {
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
                yield return (ox + i * step, oy + j * step);
    }

    [Fact]
    public void Noise_stays_in_zero_to_one_and_uses_most_of_that_range()
    {
        float lo = 1f, hi = 0f;
        // The step does not divide 1 evenly, so samples fall at many places within a cell. They
        // run from negative to positive coordinates, about 27 cells each way.
        foreach (var (x, y) in Grid(0.137f, 200, -13.3f, -7.1f))
        {
            float v = Noise.Perlin(x, y);
            Assert.InRange(v, 0f, 1f);
            lo = MathF.Min(lo, v);
            hi = MathF.Max(hi, v);
        }
        Assert.True(lo < 0.25f && hi > 0.75f, $"range seen {lo}..{hi}");
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 7)]
    [InlineData(-5, 12)]
    [InlineData(300, -300)]
    public void Integer_lattice_points_give_one_half(int x, int y)
    {
        Assert.Equal(0.5f, Noise.Perlin(x, y), 6);
    }

    [Fact]
    public void The_same_point_always_gives_the_same_value()
    {
        // Of the 400 points more than 300 must differ, since a constant would also pass the repeat
        // check.
        var points = Grid(0.71f, 20, 10.2f, 3.3f).ToArray();
        var first = points.Select(p => Noise.Perlin(p.X, p.Y)).ToArray();
        Assert.Equal(first, points.Select(p => Noise.Perlin(p.X, p.Y)));
        Assert.True(first.Distinct().Count() > 300, "noise should vary between points");
    }

    [Fact]
    public void A_small_step_gives_a_small_change_across_cell_borders()
    {
        const float step = 0.001f;
        float worst = 0f;
        foreach (var (x, y) in Grid(0.0503f, 120, -3f, -3f))
        {
            float v = Noise.Perlin(x, y);
            // Each axis is stepped on its own, and the worst change over both is kept, so a jump
            // along either one is caught.
            worst = MathF.Max(worst, MathF.Abs(Noise.Perlin(x + step, y) - v));
            worst = MathF.Max(worst, MathF.Abs(Noise.Perlin(x, y + step) - v));
        }
        // The raw noise's slope is bounded by a few units, so a 0.001 step moves it by well under 0.01.
        Assert.True(worst < 0.01f, $"largest change {worst}");
    }

    /// <summary>
    /// The result is the middle of the range, so a broken coordinate neither throws nor passes NaN
    /// on.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(0f, float.PositiveInfinity)]
    public void Non_finite_coordinates_give_one_half(float x, float y)
    {
        Assert.Equal(0.5f, Noise.Perlin(x, y));
    }
}
