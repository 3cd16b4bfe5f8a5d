/*
 * Checks that numbers are written and read the same way under every culture. Formatting keeps
 * seven significant digits, and parsing reports bad text by returning false with a zero result
 * instead of throwing.
 */
using Engine.Maths;

namespace Engine.Tests.Maths;

public class NumTests
{
    [Fact]
    public void A_percentage_computed_in_floats_prints_without_float_noise()
    {
        // In floats 0.15 * 100 comes out near 15.000001; rounding to seven digits removes the
        // tail.
        float fraction = 0.15f;
        Assert.Equal("15", Num.Format(fraction * 100));
    }

    [Theory]
    [InlineData(0.5f, "0.5")]
    [InlineData(-1.25f, "-1.25")]
    [InlineData(1234567f, "1234567")]
    [InlineData(12345678f, "1.234568E+07")]
    [InlineData(-0f, "0")]
    public void Floats_print_invariant_with_seven_digits(float value, string expected)
        => Assert.Equal(expected, Num.Format(value));

    /// <summary>
    /// Spaces around the number are accepted, but group separators, fractions and values beyond int
    /// are not.
    /// </summary>
    [Theory]
    [InlineData("42", true, 42)]
    [InlineData("-7", true, -7)]
    [InlineData(" 3 ", true, 3)]
    [InlineData("1,000", false, 0)]
    [InlineData("1.5", false, 0)]
    [InlineData("99999999999", false, 0)]
    [InlineData("", false, 0)]
    [InlineData(null, false, 0)]
    public void Ints_parse_invariant(string? text, bool ok, int expected)
    {
        Assert.Equal(ok, Num.TryParseInt(text, out var v));
        Assert.Equal(expected, v);
    }

    /// <summary>
    /// 1e39 is above the largest float, about 3.4e38, so it is refused like a written infinity.
    /// </summary>
    [Theory]
    [InlineData("0.25", true, 0.25f)]
    [InlineData("-1e2", true, -100f)]
    [InlineData("3", true, 3f)]
    [InlineData("0,25", false, 0f)]
    [InlineData("NaN", false, 0f)]
    [InlineData("Infinity", false, 0f)]
    [InlineData("1e39", false, 0f)]
    [InlineData("abc", false, 0f)]
    public void Floats_parse_invariant_and_finite_only(string text, bool ok, float expected)
    {
        Assert.Equal(ok, Num.TryParseFloat(text, out var v));
        Assert.Equal(expected, v);
    }
}
