/*
 * Checks random picks, ranges with a value left out and list shuffles. Tally repeats a draw and
 * counts the outcomes, and Even then demands exactly the expected set with near-equal counts.
 * Tests that pass a SharedRandom use a fixed seed and so repeat the same draws on each run;
 * shuffles called without one seed themselves and rely on the wide margin in Even.
 */
using Swish.Game.Assets.Utils;
using Swish.Game.Assets.Utils.Extensions;
using Swish.Host.Randomness;

namespace Swish.Game.Tests.Utils;

public sealed class RandomHelpersTests
{
    const int Draws = 6000;

    /// <summary>Counts of each outcome over <see cref="Draws"/> draws.</summary>
    static Dictionary<T, int> Tally<T>(Func<T> draw) where T : notnull
    {
        var counts = new Dictionary<T, int>();
        for (int i = 0; i < Draws; i++)
        {
            var v = draw();
            counts[v] = counts.GetValueOrDefault(v) + 1;
        }
        return counts;
    }

    /// <summary>Each count within five standard deviations of an even share: loose enough never to fail by chance.</summary>
    static void Even<T>(Dictionary<T, int> counts, params T[] outcomes) where T : notnull
    {
        // The sets are compared first, so a missing outcome fails here rather than as a failed
        // lookup below, and an unexpected one cannot slip through. Sorting by text works for types
        // without an order of their own.
        Assert.Equal(outcomes.OrderBy(o => o.ToString()), counts.Keys.OrderBy(k => k.ToString()));
        // With three outcomes the mean is 2000 and the deviation √(6000 · 1/3 · 2/3) ≈ 36.5, so
        // counts from about 1817 to 2183 pass.
        double p = 1.0 / outcomes.Length, mean = Draws * p, sd = Math.Sqrt(Draws * p * (1 - p));
        foreach (var o in outcomes) Assert.InRange(counts[o], mean - 5 * sd, mean + 5 * sd);
    }

    [Fact]
    public void GetRandom_picks_every_element_evenly_from_arrays_and_lists()
    {
        var random = new SharedRandom(7);
        Even(Tally(() => new[] { "a", "b", "c" }.GetRandom(random)), "a", "b", "c");
        Even(Tally(() => new List<int> { 4, 5 }.GetRandom(random)), 4, 5);
    }

    [Fact]
    public void GetRandom_of_one_element_is_that_element_and_takes_one_draw_of_the_shared_generator()
    {
        var random = new SharedRandom(3);
        var twin = new SharedRandom(3);

        Assert.Equal("only", new[] { "only" }.GetRandom(random));
        // The twin has the same seed and takes one draw, so equal next values show that a
        // single-element pick also uses up one. Skipping that draw would shift the later results
        // of a seeded run.
        twin.Range(0, 1);
        Assert.Equal(twin.Range(0, 1000), random.Range(0, 1000));
    }

    [Fact]
    public void GetRandom_of_an_empty_list_is_a_clear_error()
    {
        var e = Assert.Throws<ArgumentException>(() => Array.Empty<int>().GetRandom(new SharedRandom(1)));
        Assert.Contains("empty", e.Message);
    }

    /// <summary>
    /// The upper bound is exclusive: 0 to 3 without 1 leaves 0 and 2. A value outside the range,
    /// such as 5, removes nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 1, new[] { 0, 2 })]
    [InlineData(0, 3, 5, new[] { 0, 1, 2 })]
    [InlineData(-2, 1, -2, new[] { -1, 0 })]
    [InlineData(10, 12, 11, new[] { 10 })]
    public void RangeExcept_draws_evenly_from_the_range_without_the_value(int min, int max, int x, int[] outcomes)
    {
        var random = new SharedRandom(11);
        Even(Tally(() => RandomUtils.RangeExcept(min, max, x, random)), outcomes);
    }

    [Fact]
    public void RangeExcept_from_zero_is_the_three_bound_form()
    {
        var random = new SharedRandom(5);
        Even(Tally(() => RandomUtils.RangeExcept(3, 5, random)), 0, 1, 2);
        var a = new SharedRandom(9);
        var b = new SharedRandom(9);
        // Both sequences are lazy, so each needs its own generator with the same seed; a shared
        // one would mix their draws.
        Assert.Equal(Enumerable.Range(0, 50).Select(_ => RandomUtils.RangeExcept(0, 4, 2, a)),
            Enumerable.Range(0, 50).Select(_ => RandomUtils.RangeExcept(4, 2, b)));
    }

    [Theory]
    [InlineData(1, 0)]      // [0, 1) holds only the value to avoid
    [InlineData(0, 0)]      // an empty range
    [InlineData(-3, 0)]
    public void RangeExcept_with_nothing_to_return_is_a_clear_error_instead_of_an_endless_draw(int max, int x)
    {
        var e = Assert.Throws<ArgumentException>(() => RandomUtils.RangeExcept(max, x, new SharedRandom(1)));
        Assert.Contains("RangeExcept", e.Message);
    }

    [Fact]
    public void Shuffle_of_two_gives_both_orders_evenly()
    {
        Even(Tally(() =>
        {
            // A fresh list per draw starts each shuffle from the same order; shuffling one list
            // again and again could hide a bias.
            var list = new List<string> { "a", "b" };
            list.Shuffle();
            return string.Concat(list);
        }), "ab", "ba");
    }

    [Fact]
    public void Shuffle_with_the_shared_generator_gives_every_order_of_three_evenly_and_replays_by_seed()
    {
        var random = new SharedRandom(21);
        Even(Tally(() =>
        {
            var a = new[] { 1, 2, 3 };
            a.Shuffle(random);
            return string.Concat(a);
        }), "123", "132", "213", "231", "312", "321");

        int[] First(int seed)
        {
            var r = new SharedRandom(seed);
            var a = Enumerable.Range(0, 20).ToArray();
            a.Shuffle(r);
            return a;
        }
        Assert.Equal(First(4), First(4));
    }

    [Fact]
    public void Shuffle_keeps_every_element_and_leaves_short_lists_alone()
    {
        var empty = new List<int>();
        var one = new[] { 9 };
        var many = Enumerable.Range(0, 50).ToList();

        empty.Shuffle();
        one.Shuffle();
        many.Shuffle();

        Assert.Empty(empty);
        Assert.Equal([9], one);
        Assert.Equal(Enumerable.Range(0, 50), many.Order());
    }

    [Fact]
    public void Two_shuffles_in_a_row_are_independent()
    {
        // Each call seeds its own generator, so back-to-back calls do not repeat one order.
        int same = 0;
        for (int i = 0; i < 20; i++)
        {
            var a = Enumerable.Range(0, 12).ToList();
            var b = Enumerable.Range(0, 12).ToList();
            a.Shuffle();
            b.Shuffle();
            if (a.SequenceEqual(b)) same++;
        }
        // Twelve elements have 479,001,600 orders, so even one match by chance is very unlikely,
        // while generators with a common seed would match each time.
        Assert.True(same <= 1, $"{same} of 20 back-to-back shuffles gave the same order");
    }
}
