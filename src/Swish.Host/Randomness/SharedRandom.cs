using System.Runtime.InteropServices;

namespace Swish.Host.Randomness;

/// <summary>The game's one random generator: seedable and identical on every machine, so a logged seed replays a run.</summary>
/// <remarks>xoshiro128** seeded through SplitMix64; written out here because System.Random's sequence is not promised to stay the same across .NET versions.</remarks>
public sealed class SharedRandom
{
    /// <summary>2^24: floats carry 24 significant bits, so every step of 1/2^24 in [0, 1] is exact.</summary>
    private const int FloatSteps = 1 << 24;

    private readonly object _gate = new();
    private uint _s0;
    private uint _s1;
    private uint _s2;
    private uint _s3;

    /// <summary>A generator for <paramref name="seed"/>, or for a fresh system seed when null.</summary>
    public SharedRandom(int? seed)
    {
        Seed = seed ?? SystemSeed();
        Restart(Seed);
    }

    /// <summary>
    /// Goes on from the state a generator made for <paramref name="seed"/> starts in, so what follows
    /// is the same whatever was drawn before. <see cref="Seed"/> still names the seed of the run.
    /// </summary>
    public void Restart(int seed)
    {
        lock (_gate) RestartCore(seed);
    }

    void RestartCore(int seed)
    {
        var mix = (ulong)(uint)seed;
        var a = SplitMix64(ref mix);
        var b = SplitMix64(ref mix);
        _s0 = (uint)a;
        _s1 = (uint)(a >> 32);
        _s2 = (uint)b;
        _s3 = (uint)(b >> 32);
        if ((_s0 | _s1 | _s2 | _s3) == 0)
        {
            // The all-zero state is the one xoshiro cannot leave.
            _s0 = 1;
        }
    }

    /// <summary>Starts from a raw xoshiro state, so the core can be checked against the algorithm's published outputs.</summary>
    internal SharedRandom(uint s0, uint s1, uint s2, uint s3)
    {
        if ((s0 | s1 | s2 | s3) == 0)
        {
            throw new ArgumentException("The xoshiro state must not be all zero.");
        }

        (_s0, _s1, _s2, _s3) = (s0, s1, s2, s3);
    }

    /// <summary>The seed in use; log it to reproduce this run.</summary>
    public int Seed { get; }

    /// <summary>Uniform in [0, 1], both ends included.</summary>
    public float Value => NextBelow(FloatSteps + 1) / (float)FloatSteps;

    /// <summary>Uniform between the bounds with both included; reversed bounds are fine.</summary>
    public float Range(float minInclusive, float maxInclusive) => Lerp(minInclusive, maxInclusive, NextBelow(FloatSteps + 1));

    /// <summary>Uniform in [min, max); returns <paramref name="minInclusive"/> when max &lt;= min.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }

        // The span of any two ints fits in a uint (at most 2^32 - 1).
        var span = (uint)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)NextBelow(span));
    }

    /// <summary>The next raw 32 bits of the sequence.</summary>
    internal uint NextUInt()
    {
        lock (_gate)
        {
            var result = RotateLeft(_s1 * 5, 7) * 9;
            var t = _s1 << 9;
            _s2 ^= _s0;
            _s3 ^= _s1;
            _s1 ^= _s2;
            _s0 ^= _s3;
            _s2 ^= t;
            _s3 = RotateLeft(_s3, 11);
            return result;
        }
    }

    /// <summary>Maps step k of 2^24 onto [min, max], landing exactly on min for 0 and max for 2^24.</summary>
    internal static float Lerp(float min, float max, uint step)
    {
        if (step == 0)
        {
            return min;
        }

        if (step >= FloatSteps)
        {
            return max;
        }

        // In double so max - min cannot overflow to infinity and the rounding stays far below one float step.
        var value = (float)(min + ((double)max - min) * (step / (double)FloatSteps));
        var low = Math.Min(min, max);
        var high = Math.Max(min, max);
        return value < low ? low : value > high ? high : value;
    }

    /// <summary>Uniform in [0, bound) without modulo bias (Lemire's multiply-and-reject).</summary>
    private uint NextBelow(uint bound)
    {
        var product = (ulong)NextUInt() * bound;
        var low = (uint)product;
        if (low < bound)
        {
            var threshold = unchecked(0u - bound) % bound;
            while (low < threshold)
            {
                product = (ulong)NextUInt() * bound;
                low = (uint)product;
            }
        }

        return (uint)(product >> 32);
    }

    private static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));

    private static ulong SplitMix64(ref ulong state)
    {
        state += 0x9E3779B97F4A7C15UL;
        var z = state;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    // The operating system's random bytes, as a new GUID carries them in its first four bytes:
    // the cryptography library (and its few megabytes) is not worth loading for one seed.
    private static int SystemSeed()
    {
        var guid = Guid.NewGuid();
        return MemoryMarshal.Read<int>(MemoryMarshal.AsBytes(new ReadOnlySpan<Guid>(in guid)));
    }
}
