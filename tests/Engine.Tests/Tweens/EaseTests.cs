/*
 * Pins the easing curves behind Eases.Evaluate, which turns a progress value and an Ease into an
 * eased fraction. The theory fed by AllEases checks the two ends for each enum value, while the
 * others check known midpoints, overshoot, order and out-of-range progress on chosen eases.
 * Nothing is shared between the tests, so each can be read alone.
 */
using Engine.Tweens;

namespace Engine.Tests.Tweens;

public sealed class EaseTests
{
    public static TheoryData<Ease> AllEases()
    {
        // Built from the enum itself, so a newly added ease gets its ends tested without an edit
        // here.
        var d = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) d.Add(e);
        return d;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_exactly_zero_and_ends_at_exactly_one(Ease ease)
    {
        Assert.Equal(0f, Eases.Evaluate(ease, 0f));
        Assert.Equal(1f, Eases.Evaluate(ease, 1f));
        // Just inside the ends the curve is near its end values (no jump).
        Assert.InRange(Eases.Evaluate(ease, 1e-4f), -0.01f, 0.01f);
        Assert.InRange(Eases.Evaluate(ease, 1f - 1e-4f), 0.99f, 1.01f);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    public void Eases_give_their_textbook_values(Ease ease, float t, float expected)
    {
        // InOutQuad at 0.25 is 2 × 0.25² = 0.125, and at 0.75 it mirrors to 1 − 0.125 = 0.875.
        Assert.Equal(expected, Eases.Evaluate(ease, t), 5);
    }

    [Fact]
    public void Out_back_overshoots_one_before_settling()
    {
        float peak = 0f;
        for (int i = 1; i < 100; i++) peak = Math.Max(peak, Eases.Evaluate(Ease.OutBack, i / 100f));
        Assert.InRange(peak, 1.05f, 1.15f);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.OutExpo)]
    public void Monotonic_eases_never_step_back(Ease ease)
    {
        float last = 0f;
        for (int i = 1; i <= 200; i++)
        {
            float v = Eases.Evaluate(ease, i / 200f);
            // Equal neighbours pass, so a flat stretch is fine and only a fall fails.
            Assert.True(v >= last, $"{ease} fell at {i / 200f}");
            last = v;
        }
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Progress_outside_zero_to_one_is_held_at_the_ends(float t, float expected)
    {
        // NaN needs its own handling, since Math.Clamp would hand it back unchanged.
        Assert.Equal(expected, Eases.Evaluate(Ease.OutBack, t));
    }
}
