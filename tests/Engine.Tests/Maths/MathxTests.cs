/*
 * Checks the small float and vector helpers at their edges: reversed or equal ends, steps past the
 * target, and lengths that underflow or overflow. Each test passes plain values to one static
 * method and compares the result, so no state is shared.
 */
using System.Numerics;
using Engine.Maths;

namespace Engine.Tests.Maths;

public class MathxTests
{
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.5f, 1f)]
    public void Clamp01_limits_to_zero_and_one(float t, float expected) => Assert.Equal(expected, Mathx.Clamp01(t));

    /// <summary>
    /// Reversed ends work without a special case: from 4 to 2 at 0.25 is 4 - 0.5 = 3.5.
    /// </summary>
    [Theory]
    [InlineData(2f, 4f, 0.5f, 3f)]
    [InlineData(2f, 4f, -1f, 2f)]
    [InlineData(2f, 4f, 2f, 4f)]
    [InlineData(4f, 2f, 0.25f, 3.5f)]
    public void Lerp_clamps_t(float a, float b, float t, float expected) => Assert.Equal(expected, Mathx.Lerp(a, b, t));

    /// <summary>
    /// Reversed ends give (4 - 3.5) / 2 = 0.25. Equal ends leave no span to divide by and are
    /// defined to give 0.
    /// </summary>
    [Theory]
    [InlineData(2f, 4f, 3f, 0.5f)]
    [InlineData(2f, 4f, 9f, 1f)]
    [InlineData(2f, 4f, 0f, 0f)]
    [InlineData(4f, 2f, 3.5f, 0.25f)]
    [InlineData(3f, 3f, 3f, 0f)]
    public void InverseLerp_finds_t_and_never_divides_by_zero(float a, float b, float v, float expected)
        => Assert.Equal(expected, Mathx.InverseLerp(a, b, v));

    /// <summary>
    /// The step is a distance towards the target, so it lowers the value when the target is below:
    /// 10 towards 0 by 3 gives 7.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 30f, 10f)]
    [InlineData(10f, 0f, 3f, 7f)]
    [InlineData(5f, 5f, 1f, 5f)]
    public void MoveTowards_never_overshoots(float current, float target, float delta, float expected)
        => Assert.Equal(expected, Mathx.MoveTowards(current, target, delta));

    [Fact]
    public void MoveTowards_for_vectors_moves_along_the_line_and_stops_at_the_target()
    {
        Assert.Equal(new Vector3(3, 0, 0), Mathx.MoveTowards(Vector3.Zero, new Vector3(10, 0, 0), 3));
        // The target is 5 away and the step is 6, so the result is the target itself.
        Assert.Equal(new Vector3(3, 4, 0), Mathx.MoveTowards(Vector3.Zero, new Vector3(3, 4, 0), 6));
        // Distance and step are both zero, where dividing one by the other would give NaN.
        Assert.Equal(Vector3.One, Mathx.MoveTowards(Vector3.One, Vector3.One, 0));
    }

    /// <summary>
    /// Squaring 1e-30 underflows to 0 and squaring 3e38 overflows to infinity, so dividing by a
    /// plainly computed length fails for both.
    /// </summary>
    public static TheoryData<Vector3> NormalizeCases => new()
    {
        new Vector3(3, 0, 4),
        new Vector3(1e-30f, 0, 1e-30f),
        new Vector3(3e38f, 3e38f, 0),
        new Vector3(-2, 5, 0.5f),
    };

    [Theory]
    [MemberData(nameof(NormalizeCases))]
    public void SafeNormalize_gives_a_unit_vector_in_the_same_direction(Vector3 v)
    {
        var n = Mathx.SafeNormalize(v);
        Assert.Equal(1f, n.Length(), 5);
        Assert.True(Vector3.Dot(n, v) > 0f);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(float.NaN, 1f, 0f)]
    [InlineData(float.PositiveInfinity, 0f, 0f)]
    public void SafeNormalize_gives_zero_for_zero_or_broken_vectors(float x, float y, float z)
        => Assert.Equal(Vector3.Zero, Mathx.SafeNormalize(new Vector3(x, y, z)));

    /// <summary>
    /// The tolerance grows with the values: 0.06 is about one float step at a million and passes,
    /// while 0.001 beside 1 does not.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(0.1f + 0.2f, 0.3f, true)]
    [InlineData(1000000f, 1000000.06f, true)]
    [InlineData(1f, 1.001f, false)]
    [InlineData(0f, 1e-3f, false)]
    [InlineData(0f, 0f, true)]
    public void Approximately_tolerates_float_noise_only(float a, float b, bool expected)
        => Assert.Equal(expected, Mathx.Approximately(a, b));
}
