using Swish.Host.Randomness;

namespace Swish.Game.Assets.Utils.Extensions;

/// <summary>Random choices over arrays and lists.</summary>
public static class ListExtensions
{
    /// <summary>One element, each equally likely, drawn from the engine's shared generator; an empty list is an error.</summary>
    public static T GetRandom<T>(this IReadOnlyList<T> list, SharedRandom random)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(random);
        if (list.Count == 0) throw new ArgumentException("GetRandom needs a list with at least one element; this one is empty.", nameof(list));
        return list[random.Range(0, list.Count)];
    }

    /// <summary>
    /// Reorders the list in place, every order equally likely, with a generator of its own seeded
    /// afresh for each call. That order cannot be replayed: anything that affects play shuffles with
    /// the engine's generator through the other overload.
    /// </summary>
    public static void Shuffle<T>(this IList<T> list) => Shuffle(list, new Random().Next);

    /// <summary>Reorders the list in place, every order equally likely, with draws from the engine's shared generator.</summary>
    public static void Shuffle<T>(this IList<T> list, SharedRandom random)
    {
        ArgumentNullException.ThrowIfNull(random);
        Shuffle(list, n => random.Range(0, n));
    }

    // Fisher–Yates from the end towards the front; k may equal n, which leaves that element in place.
    static void Shuffle<T>(IList<T> list, Func<int, int> below)
    {
        ArgumentNullException.ThrowIfNull(list);
        int n = list.Count;
        while (n > 1)
        {
            int k = below(n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }
}
