/*
 * Checks the seeded random generator: the limits of its int and float ranges, its spread, and the
 * repeatability of its sequences. Every test fixes its seeds, so the statistical checks see the
 * same draws on each run and do not fail by chance.
 */
using Engine.Maths;

namespace Engine.Tests.Maths;

public class RandomSourceTests
{
    /// <summary>
    /// The maximum is exclusive, so equal ends already hold no value; min is the defined answer
    /// then, and also when the ends are reversed.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 4)]
    [InlineData(0, int.MinValue)]
    public void An_empty_or_inverted_int_range_returns_min(int min, int max)
    {
        var r = new RandomSource(1);
        for (int i = 0; i < 100; i++) Assert.Equal(min, r.Range(min, max));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(0, 90)]
    public void Int_ranges_exclude_max_and_reach_every_other_value(int min, int max)
    {
        var r = new RandomSource(42);
        // One counter for each value that can occur: -2 to 2 needs four, and v - min shifts -2 to
        // index 0.
        var counts = new int[max - min];
        int draws = 2000 * counts.Length;
        for (int i = 0; i < draws; i++)
        {
            int v = r.Range(min, max);
            Assert.InRange(v, min, max - 1);
            counts[v - min]++;
        }
        // Roughly uniform: every value within 20 % of its share (about 9 standard deviations at 2000 draws).
        Assert.All(counts, c => Assert.InRange(c, 1600, 2400));
    }

    [Fact]
    public void The_widest_int_range_stays_inside_its_ends()
    {
        var r = new RandomSource(7);
        bool negative = false, positive = false;
        for (int i = 0; i < 1000; i++)
        {
            // The span is 2^32 - 1, which does not fit an int; max - min in int arithmetic would
            // wrap to -1.
            int v = r.Range(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, v);
            negative |= v < 0;
            positive |= v > 0;
        }
        Assert.True(negative && positive);
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence_and_reseeding_restarts_it()
    {
        var a = new RandomSource(123);
        var b = new RandomSource(123);
        // ToArray draws the numbers now. Left lazy, the sequence would draw new ones from a each
        // time it was compared.
        var first = Enumerable.Range(0, 50).Select(_ => a.NextUInt()).ToArray();
        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => b.NextUInt()));

        // a has already moved 50 draws on, so matching again shows that seeding resets the state
        // fully.
        a.Seed(123);
        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => a.NextUInt()));
    }

    [Fact]
    public void Different_seeds_give_different_sequences()
    {
        var seqs = new[] { 0, 1, 2, -1 }.Select(seed =>
        {
            var r = new RandomSource(seed);
            return string.Join(",", Enumerable.Range(0, 8).Select(_ => r.NextUInt()));
        });
        Assert.Equal(4, seqs.Distinct().Count());
    }

    /// <summary>
    /// Unlike the int range, reversed ends still give the whole span: 5 and -3 yield values from -3
    /// to 5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-3f, 5f)]
    [InlineData(2f, 2f)]
    [InlineData(5f, -3f)]
    public void Float_ranges_stay_between_their_ends_either_way_round(float min, float max)
    {
        var r = new RandomSource(9);
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        // Start at the opposite extremes so that the first draw replaces both. The final check
        // wants each end approached within 1 % of the span, 0.08 for -3 to 5; for 2 to 2 it means
        // exactly 2.
        float seenLo = float.MaxValue, seenHi = float.MinValue;
        for (int i = 0; i < 10000; i++)
        {
            float v = r.Range(min, max);
            Assert.InRange(v, lo, hi);
            seenLo = MathF.Min(seenLo, v);
            seenHi = MathF.Max(seenHi, v);
        }
        // Spread over the whole span, not stuck at one end.
        Assert.True(seenLo - lo <= (hi - lo) * 0.01f && hi - seenHi <= (hi - lo) * 0.01f);
    }

    [Fact]
    public void Value_lies_in_zero_to_one_with_a_mean_near_one_half()
    {
        var r = new RandomSource(3);
        double sum = 0;
        // The mean of this many uniform draws strays by about 0.002, so the allowed 0.01 either
        // way is some five standard deviations.
        const int n = 20000;
        for (int i = 0; i < n; i++)
        {
            float v = r.Value;
            Assert.InRange(v, 0f, 1f);
            sum += v;
        }
        Assert.InRange(sum / n, 0.49, 0.51);
    }
}
