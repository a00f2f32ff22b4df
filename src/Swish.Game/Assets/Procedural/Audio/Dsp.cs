namespace Swish.Game.Assets.Procedural.Audio;

/// <summary>
/// Seeded xorshift64* noise. Our own generator rather than System.Random so the sounds are
/// bit-identical on every run and every runtime version.
/// </summary>
internal struct NoiseSource
{
    private ulong _state;

    /// <summary>Starts the sequence from <paramref name="seed"/>; equal seeds give equal sequences.</summary>
    public NoiseSource(ulong seed)
    {
        // SplitMix the seed once so small seeds (1, 2, 3...) do not start in a low-entropy state.
        ulong z = seed + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        _state = (z ^ (z >> 31)) | 1UL;
    }

    /// <summary>Next white-noise sample, uniform in [-1, 1).</summary>
    public float Next()
    {
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        ulong r = _state * 0x2545F4914F6CDD1DUL;
        // Top 24 bits are exactly representable in a float.
        return (r >> 40) * (2f / 16777216f) - 1f;
    }
}

/// <summary>
/// Topology-preserving state-variable filter: stays stable while its cutoff is swept every
/// sample, which the whoosh and the net swish rely on.
/// </summary>
internal struct Svf
{
    private float _ic1, _ic2;
    private float _a1, _a2, _a3, _k;

    /// <summary>Low-pass output of the last <see cref="Process"/> call.</summary>
    public float Low;
    /// <summary>Band-pass output of the last <see cref="Process"/> call.</summary>
    public float Band;
    /// <summary>High-pass output of the last <see cref="Process"/> call.</summary>
    public float High;

    /// <summary>Sets cutoff (Hz) and resonance; cheap enough to call per sample.</summary>
    public void Set(float cutoff, float q, int sampleRate)
    {
        float fc = MathF.Min(cutoff, sampleRate * 0.45f);
        float g = MathF.Tan(MathF.PI * fc / sampleRate);
        _k = 1f / q;
        _a1 = 1f / (1f + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    /// <summary>Filters one sample, updating <see cref="Low"/>, <see cref="Band"/> and <see cref="High"/>.</summary>
    public void Process(float x)
    {
        float v3 = x - _ic2;
        float v1 = _a1 * _ic1 + _a2 * v3;
        float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        Low = v2;
        Band = v1;
        High = x - _k * v1 - v2;
    }
}

/// <summary>Whole-buffer shaping steps shared by the effects and the music.</summary>
internal static class SampleOps
{
    /// <summary>Equal-tempered frequency of a MIDI note (69 = A4 = 440 Hz).</summary>
    public static double MidiToHz(int note) => 440.0 * Math.Pow(2.0, (note - 69) / 12.0);

    /// <summary>One-pole high-pass around 20 Hz: removes offset without touching audible bass.</summary>
    public static void RemoveDc(float[] s, int sampleRate)
    {
        float r = 1f - 2f * MathF.PI * 20f / sampleRate;
        float prevIn = 0f, prevOut = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float x = s[i];
            float y = x - prevIn + r * prevOut;
            prevIn = x;
            prevOut = y;
            s[i] = y;
        }
    }

    /// <summary>
    /// Removes the mean of a short clip by subtracting a Hann-shaped bump of equal area. A
    /// high-pass cannot settle within a 40 ms click; this zeroes the offset exactly and keeps
    /// both ends at zero.
    /// </summary>
    public static void RemoveMean(float[] s)
    {
        if (s.Length < 3) return;
        double sum = 0, wsum = 0;
        foreach (float x in s) sum += x;
        for (int i = 0; i < s.Length; i++) wsum += Hann(i, s.Length);
        double k = sum / wsum;
        for (int i = 0; i < s.Length; i++) s[i] -= (float)(k * Hann(i, s.Length));
    }

    private static double Hann(int i, int n) => 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (n - 1));

    /// <summary>Raised-cosine fades at both ends, so a clip never starts or stops on a step.</summary>
    public static void Fade(float[] s, int sampleRate, float fadeInSeconds, float fadeOutSeconds)
    {
        int fin = Math.Min(s.Length, (int)(fadeInSeconds * sampleRate));
        for (int i = 0; i < fin; i++)
            s[i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fin);
        int fout = Math.Min(s.Length, (int)(fadeOutSeconds * sampleRate));
        for (int i = 0; i < fout; i++)
        {
            // i counts back from the last sample, which lands exactly on zero.
            s[s.Length - 1 - i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fout);
        }
    }

    /// <summary>Largest absolute sample.</summary>
    public static float Peak(float[] s)
    {
        float p = 0f;
        foreach (float x in s) p = MathF.Max(p, MathF.Abs(x));
        return p;
    }

    /// <summary>Root-mean-square over the whole buffer.</summary>
    public static double Rms(float[] s)
    {
        // Four running sums so the adds do not wait on each other; the music is 3.4 M samples.
        double s0 = 0, s1 = 0, s2 = 0, s3 = 0;
        int i = 0;
        for (; i + 4 <= s.Length; i += 4)
        {
            s0 += (double)s[i] * s[i];
            s1 += (double)s[i + 1] * s[i + 1];
            s2 += (double)s[i + 2] * s[i + 2];
            s3 += (double)s[i + 3] * s[i + 3];
        }
        for (; i < s.Length; i++) s0 += (double)s[i] * s[i];
        return s.Length == 0 ? 0 : Math.Sqrt((s0 + s1 + s2 + s3) / s.Length);
    }

    /// <summary>Scales so the largest sample is exactly <paramref name="target"/>.</summary>
    public static void NormalisePeak(float[] s, float target)
    {
        float p = Peak(s);
        if (p <= 0f) return;
        float g = target / p;
        for (int i = 0; i < s.Length; i++) s[i] *= g;
    }

    /// <summary>
    /// Gentle saturation with a linear region below <paramref name="knee"/>: lowers the crest
    /// factor of noisy sounds so they read as loud as tonal ones at the same peak.
    /// </summary>
    public static float SoftClip(float x, float knee)
    {
        float a = MathF.Abs(x);
        if (a <= knee) return x;
        float room = 1f - knee;
        float y = knee + room * MathF.Tanh((a - knee) / room);
        return x < 0 ? -y : y;
    }
}

/// <summary>
/// Fixed-frequency sine by rotating a unit vector: one complex multiply per sample instead of a
/// sine call, which is what keeps the minute-long music render fast. Double precision keeps the
/// drift far below audibility over any note length we use.
/// </summary>
internal struct Phasor
{
    private double _re, _im;
    private readonly double _stepRe, _stepIm;

    /// <summary>Starts at phase <paramref name="startCycles"/> (in cycles) turning at <paramref name="hz"/>.</summary>
    public Phasor(double hz, int sampleRate, double startCycles = 0)
    {
        double w = 2 * Math.PI * hz / sampleRate;
        _stepRe = Math.Cos(w);
        _stepIm = Math.Sin(w);
        _re = Math.Cos(2 * Math.PI * startCycles);
        _im = Math.Sin(2 * Math.PI * startCycles);
    }

    /// <summary>Sine of the current phase.</summary>
    public readonly float Sin => (float)_im;

    /// <summary>Cosine of the current phase.</summary>
    public readonly float Cos => (float)_re;

    /// <summary>Moves one sample on.</summary>
    public void Advance()
    {
        double re = _re * _stepRe - _im * _stepIm;
        _im = _re * _stepIm + _im * _stepRe;
        _re = re;
    }
}
