/*
 * Checks the fixed sizes from which text is drawn: the step chosen, clamping, and exact steps.
 */
using Engine.Desktop.Text;

namespace Engine.Raylib.Tests.Text;

public class FontSizeLadderTests
{
    [Theory]
    [InlineData(9f)]
    [InlineData(14f)]
    [InlineData(22.5f)]
    [InlineData(40f)]
    [InlineData(99f)]
    public void A_size_is_drawn_from_a_step_at_most_an_eighth_larger(float size)
    {
        int step = FontSizeLadder.StepFor(size);
        // For 22.5 the step may be at most 25.3. The size + 1 bound takes over below 8, where an
        // eighth is less than one whole pixel; 0.01 allows for float rounding.
        Assert.InRange(step, size - 0.01f, MathF.Max(size * 1.125f, size + 1) + 0.01f);
    }

    [Theory]
    [InlineData(0f, FontSizeLadder.Smallest)]
    [InlineData(-3f, FontSizeLadder.Smallest)]
    [InlineData(float.NaN, FontSizeLadder.Smallest)]
    [InlineData(1000f, FontSizeLadder.Largest)]
    public void Sizes_past_the_ends_clamp(float size, int expected)
    {
        Assert.Equal(expected, FontSizeLadder.StepFor(size));
    }

    [Fact]
    public void Exact_steps_are_their_own_step()
    {
        foreach (var s in FontSizeLadder.All) Assert.Equal(s, FontSizeLadder.StepFor(s));
    }
}
