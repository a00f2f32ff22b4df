/*
 * Pins down the SharedRandom generator: its raw 32-bit output, how a seed becomes a sequence, and
 * how raw numbers map onto int ranges, float ranges and Value. Int ranges exclude their maximum,
 * while float ranges and Value may reach both ends. The statistical tests use fixed seeds, so
 * their outcome is the same on each run and a failure means that the algorithm changed, not bad
 * luck. Lerp is tested apart from the generator, since its end steps are too rare to wait for in
 * random draws.
 */
using Swish.Host.Randomness;

namespace Swish.Host.Tests.Randomness;

public sealed class SharedRandomTests
{
    /// <summary>
    /// The 2^24 steps that Lerp divides a range into. Step 0 is min and step 2^24 is max, so there
    /// are 2^24 + 1 positions.
    /// </summary>
    private const int Steps = 1 << 24;

    [Fact]
    public void Core_matches_the_published_xoshiro128starstar_outputs()
    {
        // Four arguments set the generator's state words directly, so the core is checked without
        // the seeding that the next test pins.
        var random = new SharedRandom(1, 2, 3, 4);
        uint[] expected = [11520, 0, 5927040, 70819200, 2031721883, 1637235492, 1287239034, 3734860849, 3729100597, 4258142804];
        Assert.Equal(expected, Enumerable.Range(0, expected.Length).Select(_ => random.NextUInt()));
    }

    [Fact]
    public void Seeded_sequence_is_pinned_so_replays_survive_runtime_upgrades()
    {
        // Changing these numbers breaks every logged seed players have reported.
        var raw = new SharedRandom(12345);
        Assert.Equal([2314518269u, 2498321016u, 2055377852u, 4042509560u, 1267802836u], Enumerable.Range(0, 5).Select(_ => raw.NextUInt()));

        // A fresh generator with the same seed, so these are the raw draws above scaled to 100:
        // 2314518269 / 2^32 is about 0.539, which gives 53.
        var dice = new SharedRandom(12345);
        Assert.Equal([53, 58, 47, 94, 29, 11, 33, 80, 66, 56], Enumerable.Range(0, 10).Select(_ => dice.Range(0, 100)));

        var negative = new SharedRandom(-1);
        Assert.Equal(331202089u, negative.NextUInt());
    }

    [Fact]
    public void Same_seed_same_mixed_sequence_and_different_seeds_differ()
    {
        // Cycles through three kinds of draw on one generator, so a call that consumed a different
        // number of raw values would shift what follows. Boxed values still compare by value.
        static object[] Draw(SharedRandom r) =>
            Enumerable.Range(0, 200).Select(i => (i % 3) switch
            {
                0 => (object)r.Value,
                1 => r.Range(-5.5f, 12.25f),
                _ => r.Range(-1000, 1000),
            }).ToArray();

        Assert.Equal(Draw(new SharedRandom(77)), Draw(new SharedRandom(77)));
        Assert.NotEqual(Draw(new SharedRandom(77)), Draw(new SharedRandom(78)));
    }

    [Fact]
    public void System_seed_is_reported_and_replays_the_run()
    {
        // With null the generator picks its own seed; reading it back from Seed must be enough to
        // repeat the run.
        var first = new SharedRandom(null);
        var replay = new SharedRandom(first.Seed);
        Assert.Equal(Enumerable.Range(0, 50).Select(_ => first.NextUInt()).ToArray(), Enumerable.Range(0, 50).Select(_ => replay.NextUInt()));
        Assert.Equal(-8, new SharedRandom(-8).Seed);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 4)]
    [InlineData(int.MaxValue, int.MinValue)]
    [InlineData(-3, -3)]
    public void Int_range_with_max_not_above_min_returns_min(int min, int max)
    {
        var random = new SharedRandom(1);
        // An empty or reversed range is not an error: it yields min on each draw, even for the
        // widest reversed pair.
        Assert.All(Enumerable.Range(0, 20), _ => Assert.Equal(min, random.Range(min, max)));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 2)]
    [InlineData(-3, 4)]
    [InlineData(int.MaxValue - 3, int.MaxValue)]
    [InlineData(int.MinValue, int.MinValue + 5)]
    public void Int_range_hits_min_and_max_minus_one_and_never_max(int min, int max)
    {
        var random = new SharedRandom(2024);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var value = random.Range(min, max);
            Assert.InRange(value, min, max - 1);
            seen.Add(value);
        }

        // With each value already known to lie in min to max - 1, a full count proves that none is
        // missing, both ends included. The widest case has 7 values, so 2000 draws are plenty.
        Assert.Equal(max - min, seen.Count);
    }

    [Fact]
    public void Int_range_across_the_whole_int_span_stays_in_bounds_and_covers_both_signs()
    {
        var random = new SharedRandom(9);
        // The span is 2^32 - 1, too large for an int, so a signed max - min would overflow.
        var values = Enumerable.Range(0, 4000).Select(_ => random.Range(int.MinValue, int.MaxValue)).ToArray();
        Assert.DoesNotContain(int.MaxValue, values);
        // About half of the 4000 draws, 2000, should be negative; the margin is 10 percent either
        // way.
        Assert.InRange(values.Count(v => v < 0), 1800, 2200);
    }

    [Fact]
    public void Int_range_has_no_modulo_bias_on_a_span_that_does_not_divide_2_pow_32()
    {
        // Span 3 * 2^30: plain "next % span" would put half the draws in the lowest third.
        var random = new SharedRandom(31337);
        const int min = -1_610_612_736;
        const int max = 1_610_612_736;
        const int draws = 60_000;
        var lowThird = 0;
        for (var i = 0; i < draws; i++)
        {
            // Widened to long before subtracting, because the offset from min can reach 3 × 2^30 -
            // 1, beyond int.MaxValue.
            if ((long)random.Range(min, max) - min < (1L << 30))
            {
                lowThird++;
            }
        }

        // A fair draw gives about 0.333, far from the 0.5 that the biased mapping would show.
        Assert.InRange(lowThird / (double)draws, 0.32, 0.347);
    }

    /// <summary>
    /// Covers reversed and equal bounds, tiny values, a span whose max - min overflows to infinity,
    /// and two neighbouring floats with nothing between them (floats above 2^24 are 2 apart).
    /// </summary>
    public static TheoryData<float, float> FloatBounds => new()
    {
        { 0f, 1f },
        { 0.1f, 0.3f },
        { -2.5f, 7.75f },
        { 3f, -3f },
        { 1e-30f, 1e-29f },
        { -float.MaxValue, float.MaxValue },
        { 4f, 4f },
        { 16_777_216f, 16_777_218f },
    };

    [Theory]
    [MemberData(nameof(FloatBounds))]
    public void Float_mapping_lands_exactly_on_both_bounds_and_stays_between(float min, float max)
    {
        // Compared exactly, with no tolerance: rounding must not miss either bound.
        Assert.Equal(min, SharedRandom.Lerp(min, max, 0));
        Assert.Equal(max, SharedRandom.Lerp(min, max, Steps));

        var low = Math.Min(min, max);
        var high = Math.Max(min, max);
        var previous = min;
        // The steps must stay in ascending order, since each value is compared with the one before
        // it.
        foreach (var step in new uint[] { 1, 2, 1000, Steps / 3, Steps / 2, Steps - 2, Steps - 1 })
        {
            var value = SharedRandom.Lerp(min, max, step);
            Assert.True(float.IsFinite(value));
            Assert.InRange(value, low, high);

            // Monotone in the direction of travel, so reversed bounds are not mirrored by accident.
            Assert.True(min <= max ? value >= previous : value <= previous, $"step {step}: {value} after {previous}");
            previous = value;
        }
    }

    [Fact]
    public void Float_mapping_midpoint_is_the_midpoint()
    {
        Assert.Equal(0.5f, SharedRandom.Lerp(0f, 1f, Steps / 2));
        Assert.Equal(5f, SharedRandom.Lerp(0f, 10f, Steps / 2));
        // The difference of these bounds is infinite, so a plain min + (max - min) × t could not
        // give 0 here.
        Assert.Equal(0f, SharedRandom.Lerp(-float.MaxValue, float.MaxValue, Steps / 2));
    }

    [Theory]
    [MemberData(nameof(FloatBounds))]
    public void Float_range_draws_stay_within_inclusive_bounds(float min, float max)
    {
        var random = new SharedRandom(5);
        var low = Math.Min(min, max);
        var high = Math.Max(min, max);
        for (var i = 0; i < 5000; i++)
        {
            Assert.InRange(random.Range(min, max), low, high);
        }
    }

    [Fact]
    public void Value_is_in_unit_interval_on_a_1_over_2_pow_24_grid()
    {
        var random = new SharedRandom(11);
        for (var i = 0; i < 10_000; i++)
        {
            var value = random.Value;
            Assert.InRange(value, 0f, 1f);
            // Multiplying by a power of two is exact in float, so the product is a whole number
            // just when the value lies on the grid.
            var scaled = value * Steps;
            Assert.Equal(MathF.Round(scaled), scaled);
        }
    }

    [Fact]
    public void Draws_spread_evenly_with_a_fixed_seed()
    {
        var random = new SharedRandom(4242);
        const int draws = 100_000;

        var buckets = new int[10];
        for (var i = 0; i < draws; i++)
        {
            buckets[random.Range(0, 10)]++;
        }

        Assert.All(buckets, count => Assert.InRange(count, 9_500, 10_500));

        var floatBuckets = new int[10];
        double sum = 0;
        for (var i = 0; i < draws; i++)
        {
            var value = random.Value;
            sum += value;
            // Value can be exactly 1, which would index bucket 10; Min puts it in the last one.
            floatBuckets[Math.Min(9, (int)(value * 10))]++;
        }

        Assert.InRange(sum / draws, 0.49, 0.51);
        Assert.All(floatBuckets, count => Assert.InRange(count, 9_500, 10_500));

        double rangeSum = 0;
        for (var i = 0; i < draws; i++)
        {
            rangeSum += random.Range(-10f, 30f);
        }

        // The mean of -10 and 30 is 10; the tolerance is 0.5 percent of the span of 40.
        Assert.InRange(rangeSum / draws, 9.8, 10.2);
    }
}
