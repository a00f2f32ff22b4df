using Swish.Host.Randomness;

namespace Swish.Game.Assets.Utils;

/// <summary>Random integers from a range that avoid one value, drawn from the engine's shared generator so a run replays.</summary>
public static class RandomUtils
{
    /// <summary>
    /// A value of [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>) other than
    /// <paramref name="x"/>, each equally likely. Throws when the range holds no other value, rather
    /// than drawing for ever.
    /// </summary>
    public static int RangeExcept(int minInclusive, int maxExclusive, int x, SharedRandom random)
    {
        ArgumentNullException.ThrowIfNull(random);
        long count = (long)maxExclusive - minInclusive;
        if (count <= 0)
            throw new ArgumentException($"RangeExcept needs a range with values in it; [{minInclusive}, {maxExclusive}) is empty.", nameof(maxExclusive));
        if (count == 1 && minInclusive == x)
            throw new ArgumentException($"RangeExcept has nothing to return: [{minInclusive}, {maxExclusive}) holds only {x}, the value to avoid.", nameof(x));

        // Drawing again until the value differs keeps every other value equally likely.
        int value;
        do value = random.Range(minInclusive, maxExclusive);
        while (value == x);
        return value;
    }

    /// <summary>A value of [0, <paramref name="maxExclusive"/>) other than <paramref name="x"/>; see the three-bound form.</summary>
    public static int RangeExcept(int maxExclusive, int x, SharedRandom random) => RangeExcept(0, maxExclusive, x, random);
}
