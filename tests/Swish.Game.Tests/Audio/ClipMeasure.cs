/*
 * Measures the level and spectrum of sample arrays for the sound bank tests. MaxAbs and Rms work
 * on the samples directly, and AudibleRms applies Rms frame by frame. EnergyFraction and Centroid
 * both sum the bins that PowerSpectrum returns, leaving out bin 0, the constant part. Nothing is
 * kept between calls, and the caller must pass a range that lies inside the array.
 */
using System.Numerics;

namespace Swish.Game.Tests.Audio;

/// <summary>Level and spectrum measurements for checking synthesised clips.</summary>
internal static class ClipMeasure
{
    public static float MaxAbs(float[] s, int start, int count)
    {
        float m = 0f;
        for (int i = start; i < start + count; i++) m = MathF.Max(m, MathF.Abs(s[i]));
        return m;
    }

    public static double Rms(float[] s, int start, int count)
    {
        double sum = 0;
        for (int i = start; i < start + count; i++) sum += (double)s[i] * s[i];
        return Math.Sqrt(sum / count);
    }

    /// <summary>RMS over the 5 ms frames within 20 dB of the loudest one: the part a player hears.</summary>
    public static double AudibleRms(float[] s, int sampleRate)
    {
        // At 44100 Hz a frame is 220 samples; a shorter remainder at the end is not measured.
        int frame = sampleRate / 200;
        var energies = new List<double>();
        for (int i = 0; i + frame <= s.Length; i += frame)
            energies.Add(Rms(s, i, frame) is var r ? r * r : 0);
        double loudest = energies.Max();
        // The values are squared levels, so 20 dB is a factor of 100. With a loudest frame at RMS
        // 0.5 (energy 0.25), frames down to RMS 0.05 (0.0025) count.
        return Math.Sqrt(energies.Where(e => e >= loudest / 100).Average());
    }

    /// <summary>Share of a Hann-windowed segment's energy between two frequencies.</summary>
    public static double EnergyFraction(float[] s, int sampleRate, int start, int count, double fromHz, double toHz)
    {
        double[] power = PowerSpectrum(s, start, count, out int size);
        double total = 0, band = 0;
        for (int k = 1; k < power.Length; k++)
        {
            double hz = k * (double)sampleRate / size;
            total += power[k];
            // The upper limit is exclusive, so bands that touch never count a bin twice.
            if (hz >= fromHz && hz < toHz) band += power[k];
        }
        return band / total;
    }

    /// <summary>Spectral centroid (Hz) of a Hann-windowed segment: where its energy sits on average.</summary>
    public static double Centroid(float[] s, int sampleRate, int start, int count)
    {
        double[] power = PowerSpectrum(s, start, count, out int size);
        double total = 0, weighted = 0;
        for (int k = 1; k < power.Length; k++)
        {
            total += power[k];
            weighted += power[k] * k * (double)sampleRate / size;
        }
        return weighted / total;
    }

    // Zero-padded radix-2 FFT; returns bins 0..size/2.
    private static double[] PowerSpectrum(float[] s, int start, int count, out int size)
    {
        // A count of 5000 gives 8192; the samples beyond count stay zero. The window divides by
        // count - 1, so count must be at least 2.
        size = (int)BitOperations.RoundUpToPowerOf2((uint)count);
        var re = new double[size];
        var im = new double[size];
        for (int i = 0; i < count; i++)
            re[i] = s[start + i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (count - 1)));

        // Puts the samples in bit-reversed order, with j as the reversed i. For size 8, index 1
        // swaps with 4; the i < j test keeps 4 from swapping back.
        for (int i = 1, j = 0; i < size; i++)
        {
            int bit = size >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j |= bit;
            if (i < j) { (re[i], re[j]) = (re[j], re[i]); (im[i], im[j]) = (im[j], im[i]); }
        }
        // Each pass joins pairs of half-length spectra into one of length len. The b half is
        // written first because it needs the old a values.
        for (int len = 2; len <= size; len <<= 1)
        {
            double ang = -2 * Math.PI / len;
            for (int i = 0; i < size; i += len)
                for (int k = 0; k < len / 2; k++)
                {
                    double wr = Math.Cos(ang * k), wi = Math.Sin(ang * k);
                    int a = i + k, b = a + len / 2;
                    double xr = re[b] * wr - im[b] * wi, xi = re[b] * wi + im[b] * wr;
                    re[b] = re[a] - xr; im[b] = im[a] - xi;
                    re[a] += xr; im[a] += xi;
                }
        }
        var power = new double[size / 2 + 1];
        for (int k = 0; k < power.Length; k++) power[k] = re[k] * re[k] + im[k] * im[k];
        return power;
    }
}
