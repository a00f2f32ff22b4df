namespace Swish.Game.Assets.Procedural.Audio;

/// <summary>
/// The background loop: 32 bars at 100 BPM in C major (76.8 s). Intro, a main tune, a calmer
/// middle on the relative minor, the tune again with an arpeggio on top, and a short ending.
/// Every voice is written into one of three buses (dry, reverb send, lead) note by note, so the
/// cost is proportional to the notes played, not to voices times length.
/// </summary>
internal static class BackgroundMusic
{
    public const int SampleRate = 44100;
    private const int Eighth = SampleRate * 3 / 10;       // 100 BPM: an eighth note is 0.3 s
    private const int BarLength = Eighth * 8;
    private const int Bars = 32;
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>Samples in the finished loop, known without rendering it.</summary>
    public const int SampleCount = Bars * BarLength;

    /// <summary>RMS the finished loop is levelled to, before the game's music volume.</summary>
    public const double TargetRms = 0.27;

    // Bass root (octave 2) and a close four-note voicing around middle C that moves by step
    // from chord to chord, so the comping never jumps.
    private readonly record struct Chord(int Root, int V0, int V1, int V2, int V3);

    private static readonly Chord C = new(36, 55, 60, 64, 67);
    private static readonly Chord G = new(43, 55, 59, 62, 67);
    private static readonly Chord Am = new(45, 57, 60, 64, 69);
    private static readonly Chord F = new(41, 57, 60, 65, 69);
    private static readonly Chord Dm = new(38, 57, 62, 65, 69);

    private static readonly Chord[] Progression =
    [
        C, Am, F, G,                         // intro
        C, G, Am, F, C, G, F, G,             // tune
        Am, F, C, G, Am, F, Dm, G,           // middle
        C, G, Am, F, C, G, F, G,             // tune again
        F, G, C, C,                          // ending
    ];

    // Melody bars as (start eighth, length in eighths, MIDI note) triples.
    private static readonly int[][] Tune =
    [
        [0, 2, 76, 2, 2, 79, 4, 1, 81, 5, 1, 79, 6, 2, 76],
        [0, 3, 74, 3, 1, 71, 4, 2, 74, 6, 2, 79],
        [0, 2, 72, 2, 2, 76, 4, 2, 81, 6, 1, 79, 7, 1, 76],
        [0, 4, 77, 4, 2, 76, 6, 2, 72],
        [0, 2, 76, 2, 2, 79, 4, 2, 84, 6, 1, 83, 7, 1, 81],
        [0, 3, 79, 3, 1, 74, 4, 2, 79, 6, 1, 81, 7, 1, 83],
        [0, 2, 84, 2, 2, 81, 4, 2, 77, 6, 2, 81],
        [0, 6, 79, 6, 2, 74],
    ];

    private static readonly int[][] Middle =
    [
        [0, 2, 69, 2, 2, 72, 4, 4, 76],
        [0, 2, 77, 2, 2, 76, 4, 2, 72, 6, 2, 69],
        [0, 2, 67, 2, 2, 72, 4, 2, 76, 6, 2, 79],
        [0, 4, 74, 4, 4, 71],
        [0, 2, 69, 2, 2, 72, 4, 2, 76, 6, 2, 81],
        [0, 2, 81, 2, 2, 79, 4, 2, 77, 6, 2, 72],
        [0, 2, 74, 2, 2, 77, 4, 2, 81, 6, 2, 77],
        [0, 4, 79, 4, 2, 74, 6, 2, 71],
    ];

    private static readonly int[][] Ending =
    [
        [0, 2, 81, 2, 2, 77, 4, 4, 72],
        [0, 4, 74, 4, 4, 71],
        [0, 8, 72],
    ];

    /// <summary>Renders the whole loop; deterministic, allocation-free inside the sample loops.</summary>
    public static float[] Render()
    {
        int n = SampleCount;
        var dry = new float[n];
        var send = new float[n];
        var lead = new float[n];
        var noise = new NoiseSource(0x5EED_0001);

        for (int bar = 0; bar < Bars; bar++)
        {
            Chord ch = Progression[bar];
            int b0 = bar * BarLength;
            bool intro = bar < 4, last = bar == Bars - 1;
            int[] voicing = Voicing(ch);
            bool groove = bar >= 2 && bar < Bars - 1;

            // Pad under everything: the glue that holds the harmony between the comping hits.
            int padLen = last ? BarLength : BarLength + Eighth / 2;
            Pad(dry, send, b0, padLen, voicing, 0.045f);

            // Comping: a 3+3+2 pattern, the upbeat push of the tune.
            if (groove)
            {
                Comp(dry, send, b0, 3 * Eighth, ch, 0.9f);
                Comp(dry, send, b0 + 3 * Eighth, 3 * Eighth, ch, 0.7f);
                Comp(dry, send, b0 + 6 * Eighth, 2 * Eighth, ch, 0.75f);
            }
            else if (last)
            {
                Comp(dry, send, b0, 8 * Eighth, ch, 0.9f);
            }

            // Bass: root, push on the "and" of 2, fifth on 3, octave and fifth leading on.
            if (groove)
            {
                double r = SampleOps.MidiToHz(ch.Root);
                Bass(dry, b0, 3, r, 1f);
                Bass(dry, b0 + 3 * Eighth, 1, r, 0.8f);
                Bass(dry, b0 + 4 * Eighth, 2, r * 1.4983, 0.9f);
                Bass(dry, b0 + 6 * Eighth, 1, r * 2, 0.75f);
                Bass(dry, b0 + 7 * Eighth, 1, r * 1.4983, 0.7f);
            }
            else if (last)
            {
                Bass(dry, b0, 8, SampleOps.MidiToHz(ch.Root), 1f);
            }

            int[]? melody = bar switch
            {
                >= 4 and < 12 => Tune[bar - 4],
                >= 12 and < 20 => Middle[bar - 12],
                >= 20 and < 28 => Tune[bar - 20],
                >= 28 and < 31 => Ending[bar - 28],
                _ => null,
            };
            if (melody != null)
                for (int k = 0; k < melody.Length; k += 3)
                    Lead(lead, b0 + melody[k] * Eighth, melody[k + 1] * Eighth,
                         SampleOps.MidiToHz(melody[k + 2]), 0.3f);

            // Arpeggio sparkle in the intro and over the returning tune.
            if (intro || (bar >= 20 && bar < 28))
            {
                ReadOnlySpan<int> order = [0, 1, 2, 3, 2, 1, 2, 3];
                float level = intro ? 0.12f : 0.09f;
                for (int e = 0; e < 8; e++)
                    Arp(dry, send, b0 + e * Eighth, SampleOps.MidiToHz(voicing[order[e]] + 12),
                        level * (e % 2 == 0 ? 1f : 0.75f));
            }

            // Light kit: kick on 1 and 3, snare on 2 and 4, offbeat-accented hats.
            if (groove)
            {
                bool full = bar >= 4 && bar < 30;
                Kick(dry, b0, 0.45f);
                if (full || bar == 30) Kick(dry, b0 + 4 * Eighth, 0.4f);
                if (bar >= 12 && bar < 20) Kick(dry, b0 + 3 * Eighth, 0.25f);
                if (full)
                {
                    Snare(dry, send, b0 + 2 * Eighth, 0.3f, ref noise);
                    Snare(dry, send, b0 + 6 * Eighth, 0.3f, ref noise);
                    if (bar % 8 == 3) Snare(dry, send, b0 + 7 * Eighth, 0.16f, ref noise);
                }
                for (int e = 0; e < 8; e++)
                    Hat(dry, b0 + e * Eighth, e % 2 == 1 ? 0.1f : 0.06f, e % 2 == 1 ? 0.03f : 0.018f, ref noise);
            }
        }

        // The dry bus becomes the mix; buses that are done are reused as the master's scratch,
        // which keeps the render's peak memory at three full-length buffers.
        float[] mix = dry;
        Echo(lead, mix, 3 * Eighth / 2, 0.32f, 0.22f);          // dotted-eighth echo
        for (int i = 0; i < n; i++)
        {
            mix[i] += lead[i];
            send[i] += 0.5f * lead[i];
        }
        Reverb(send, mix, 0.22f);
        SampleOps.RemoveDc(mix, SampleRate);
        return Master(mix, output: lead, gain: send);
    }

    private static int[] Voicing(Chord c) => [c.V0, c.V1, c.V2, c.V3];

    // Levels the loop to TargetRms. Soft clip rounds transients first; the limiter after it
    // guarantees the ceiling. A few passes converge because both are near-linear at this level.
    private static float[] Master(float[] mix, float[] output, float[] gain)
    {
        float[] outBuf = output;
        double g = TargetRms / Math.Max(1e-9, SampleOps.Rms(mix));
        for (int pass = 0; ; pass++)
        {
            float gf = (float)g;
            for (int i = 0; i < mix.Length; i++) outBuf[i] = SampleOps.SoftClip(mix[i] * gf, 0.6f);
            Limit(outBuf, gain, 0.95f);
            SampleOps.Fade(outBuf, SampleRate, 0.05f, 1.5f);
            double correction = TargetRms / SampleOps.Rms(outBuf);
            // A last nudge of a few percent is applied as plain gain: it cannot lift the 0.95
            // ceiling past 1, and it saves another full pass.
            if (Math.Abs(correction - 1) < 0.04 || pass == 4)
            {
                float c = (float)Math.Min(correction, 1.05);
                for (int i = 0; i < outBuf.Length; i++) outBuf[i] *= c;
                return outBuf;
            }
            g *= correction;
        }
    }

    // Look-ahead peak limiter built from two one-pole passes over the needed gain: the backward
    // pass pulls the gain down just before a peak, the forward pass releases it slowly after.
    // The result never exceeds the gain a sample needs, so nothing can pass the ceiling.
    private static void Limit(float[] x, float[] gain, float ceiling)
    {
        int n = x.Length;
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Abs(x[i]);
            gain[i] = a > ceiling ? ceiling / a : 1f;
        }
        float attack = MathF.Exp(-1f / (0.002f * SampleRate));
        float release = MathF.Exp(-1f / (0.08f * SampleRate));
        // Most samples need no reduction; the "cur == 1" shortcut skips the serial recurrence there.
        float cur = 1f;
        for (int i = n - 1; i >= 0; i--)
        {
            cur = cur == 1f ? gain[i] : MathF.Min(gain[i], 1f - (1f - cur) * attack);
            gain[i] = cur;
        }
        cur = 1f;
        for (int i = 0; i < n; i++)
        {
            cur = cur == 1f ? gain[i] : MathF.Min(gain[i], 1f - (1f - cur) * release);
            x[i] *= cur;
        }
    }

    // All voices of a chord run in one sample loop, so the envelope and the bus writes are paid
    // once per sample rather than once per oscillator.
    private static void Pad(float[] dry, float[] send, int start, int length, int[] notes, float level)
    {
        int release = SampleRate / 2;
        int end = Math.Min(dry.Length, start + length + release);
        float attackLen = 0.25f * SampleRate;
        // Each note twice, five cents apart: a slow chorus without any modulation code.
        Span<Phasor> osc = stackalloc Phasor[notes.Length * 2];
        for (int v = 0; v < notes.Length; v++)
        {
            double hz = SampleOps.MidiToHz(notes[v]);
            osc[2 * v] = new Phasor(hz * 1.0029, SampleRate, 0.13 * v);
            osc[2 * v + 1] = new Phasor(hz / 1.0029, SampleRate, 0.37 + 0.13 * v);
        }
        for (int i = start; i < end; i++)
        {
            int k = i - start;
            float env = MathF.Min(1f, k / attackLen);
            if (k > length) env *= 1f - (k - length) / (float)release;
            env *= env;
            float v = 0f;
            for (int o = 0; o < osc.Length; o++)
            {
                ref Phasor ph = ref osc[o];
                float sn = ph.Sin;
                v += sn + 0.36f * sn * ph.Cos;
                ph.Advance();
            }
            float y = level * env * v;
            dry[i] += y;
            send[i] += 0.6f * y;
        }
    }

    // Soft electric piano: ratio-1 FM whose index decays, bright on the hit and round after.
    private static void Comp(float[] dry, float[] send, int start, int length, Chord ch, float vel)
    {
        Span<Phasor> osc = [
            new Phasor(SampleOps.MidiToHz(ch.V1), SampleRate),
            new Phasor(SampleOps.MidiToHz(ch.V2), SampleRate),
            new Phasor(SampleOps.MidiToHz(ch.V3), SampleRate),
        ];
        int release = SampleRate / 12;
        int hold = length - release / 2;
        int end = Math.Min(dry.Length, start + hold + release);
        float env = 1f, index = 1.7f;
        float decay = MathF.Exp(-1f / (0.7f * SampleRate));
        float indexDecay = MathF.Exp(-1f / (0.18f * SampleRate));
        float level = 0.13f * vel;
        for (int i = start; i < end; i++)
        {
            int k = i - start;
            float a = MathF.Min(1f, k / (0.004f * SampleRate));
            float rel = k > hold ? 1f - (k - hold) / (float)release : 1f;
            float depth = index + 0.35f, v = 0f;
            for (int o = 0; o < osc.Length; o++)
            {
                ref Phasor ph = ref osc[o];
                // sin(ph + m) expanded, so no library trig runs per sample.
                SmallSinCos(depth * ph.Sin, out float sm, out float cm);
                v += ph.Sin * cm + ph.Cos * sm;
                ph.Advance();
            }
            float y = level * a * rel * env * v;
            dry[i] += y;
            send[i] += 0.4f * y;
            env *= decay;
            index *= indexDecay;
        }
    }

    private static void Bass(float[] dry, int start, int eighths, double hz, float vel)
    {
        int release = (int)(0.03f * SampleRate);
        int hold = eighths * Eighth - release;
        int end = Math.Min(dry.Length, start + hold + release);
        var osc = new Phasor(hz, SampleRate);
        float decay = MathF.Exp(-1f / (0.25f * SampleRate));
        float body = 1f;
        float level = 0.3f * vel;
        for (int i = start; i < end; i++)
        {
            int k = i - start;
            float a = MathF.Min(1f, k / (0.004f * SampleRate));
            float rel = k > hold ? 1f - (k - hold) / (float)release : 1f;
            float env = a * rel * (0.55f + 0.45f * body);
            // Upper harmonics so the line is heard on small speakers, not only felt.
            float v = Harmonics(osc.Sin, osc.Cos, 0.3f, 0.1f, 0f);
            dry[i] += level * env * v;
            body *= decay;
            osc.Advance();
        }
    }

    // Round, slightly bell-like lead; vibrato only on long notes, after they have settled.
    private static void Lead(float[] bus, int start, int length, double hz, float level)
    {
        int release = SampleRate / 10;
        int hold = length - SampleRate / 40;
        int end = Math.Min(bus.Length, start + hold + release);
        var osc = new Phasor(hz, SampleRate);
        var lfo = new Phasor(5.2, SampleRate);
        // Vibrato as phase modulation: a +-0.25% pitch wobble at 5.2 Hz is a phase swing of
        // 0.0025 * hz / 5.2 radians, which lets the carrier stay a cheap fixed phasor.
        float swing = (float)(0.0025 * hz / 5.2);
        float d1 = MathF.Exp(-1f / (0.25f * SampleRate));
        float d2 = MathF.Exp(-1f / (0.4f * SampleRate));
        float d3 = MathF.Exp(-1f / (0.15f * SampleRate));
        float body = 1f, h2 = 1f, h3 = 1f;
        for (int i = start; i < end; i++)
        {
            int k = i - start;
            float t = k / (float)SampleRate;
            float vib = t > 0.3f ? swing * MathF.Min(1f, (t - 0.3f) * 3f) * lfo.Sin : 0f;
            lfo.Advance();
            float a = MathF.Min(1f, k / (0.008f * SampleRate));
            float rel = k > hold ? 1f - (k - hold) / (float)release : 1f;
            SmallSinCos(vib, out float sv, out float cv);
            float sn = osc.Sin * cv + osc.Cos * sv, cs = osc.Cos * cv - osc.Sin * sv;
            // Upper partials fade faster than the fundamental: a mallet-like strike that
            // settles into a round tone, bright enough to sit above the pad.
            float v = Harmonics(sn, cs, 0.4f * h2, 0.18f * h3, 0.09f * h3 * h3);
            bus[i] += level * a * rel * rel * (0.55f + 0.45f * body) * v;
            body *= d1; h2 *= d2; h3 *= d3;
            osc.Advance();
        }
    }

    private static void Arp(float[] dry, float[] send, int start, double hz, float level)
    {
        int end = Math.Min(dry.Length, start + (int)(0.5f * SampleRate));
        var osc = new Phasor(hz, SampleRate);
        float env = 1f, decay = MathF.Exp(-1f / (0.13f * SampleRate));
        for (int i = start; i < end; i++)
        {
            int k = i - start;
            float a = MathF.Min(1f, k / (0.002f * SampleRate));
            float tail = MathF.Min(1f, (end - i) / (0.02f * SampleRate));
            float y = level * a * tail * env * Harmonics(osc.Sin, osc.Cos, 0f, 0.12f, 0f);
            dry[i] += 0.7f * y;
            send[i] += 0.6f * y;
            env *= decay;
            osc.Advance();
        }
    }

    // Sine and cosine of an angle known to stay within +-1.6 rad (modulation terms): short
    // Taylor series are accurate to 1e-4 there and far cheaper than library trig.
    private static void SmallSinCos(float m, out float s, out float c)
    {
        float m2 = m * m;
        s = m * (1f - m2 / 6f * (1f - m2 / 20f * (1f - m2 / 42f)));
        c = 1f - m2 / 2f * (1f - m2 / 12f * (1f - m2 / 30f * (1f - m2 / 56f)));
    }

    // Fundamental plus harmonics 2-4 from one sine/cosine pair via the Chebyshev recurrence
    // sin((k+1)x) = 2cos(x)sin(kx) - sin((k-1)x), instead of one sine call per partial.
    private static float Harmonics(float s, float c, float second, float third, float fourth)
    {
        float c2 = 2f * c;
        float s2 = c2 * s;
        float s3 = c2 * s2 - s;
        float s4 = c2 * s3 - s2;
        return s + second * s2 + third * s3 + fourth * s4;
    }

    private static void Kick(float[] dry, int start, float level)
    {
        int end = Math.Min(dry.Length, start + (int)(0.32f * SampleRate));
        double p = 0;
        for (int i = start; i < end; i++)
        {
            int k = i - start;
            float t = k / (float)SampleRate;
            float hz = 48f + 85f * MathF.Exp(-t / 0.028f);
            float a = MathF.Min(1f, k / (0.001f * SampleRate));
            float tail = MathF.Min(1f, (end - i) / (0.02f * SampleRate));
            dry[i] += level * a * tail * MathF.Exp(-t / 0.14f) * MathF.Sin((float)p * TwoPi);
            p += hz / SampleRate; if (p >= 1) p -= 1;
        }
    }

    private static void Snare(float[] dry, float[] send, int start, float level, ref NoiseSource noise)
    {
        int end = Math.Min(dry.Length, start + (int)(0.22f * SampleRate));
        var bp = new Svf();
        bp.Set(1900f, 0.8f, SampleRate);
        for (int i = start; i < end; i++)
        {
            int k = i - start;
            float t = k / (float)SampleRate;
            float a = MathF.Min(1f, k / (0.0008f * SampleRate));
            float tail = MathF.Min(1f, (end - i) / (0.02f * SampleRate));
            bp.Process(noise.Next());
            float y = a * tail * (1.6f * MathF.Exp(-t / 0.055f) * bp.Band
                                  + 0.5f * MathF.Exp(-t / 0.035f) * MathF.Sin(TwoPi * 185f * t));
            dry[i] += level * y;
            send[i] += 0.5f * level * y;
        }
    }

    private static void Hat(float[] dry, int start, float level, float decaySeconds, ref NoiseSource noise)
    {
        int end = Math.Min(dry.Length, start + (int)(0.09f * SampleRate));
        var hp = new Svf();
        hp.Set(7500f, 0.7f, SampleRate);
        float env = 1f, decay = MathF.Exp(-1f / (decaySeconds * SampleRate));
        for (int i = start; i < end; i++)
        {
            int k = i - start;
            float a = MathF.Min(1f, k / (0.0005f * SampleRate));
            float tail = MathF.Min(1f, (end - i) / (0.01f * SampleRate));
            hp.Process(noise.Next());
            dry[i] += level * a * tail * env * hp.High;
            env *= decay;
        }
    }

    // Feedback delay with a low-pass in the loop, so repeats get darker as they fade.
    private static void Echo(float[] input, float[] output, int delay, float feedback, float mix)
    {
        var line = new float[delay];
        int pos = 0;
        float lp = 0f;
        for (int i = 0; i < input.Length; i++)
        {
            float delayed = line[pos];
            lp += 0.35f * (delayed - lp);
            line[pos] = input[i] + feedback * lp;
            output[i] += mix * lp;
            if (++pos == delay) pos = 0;
        }
    }

    // Small Schroeder room: eight damped combs in parallel, then two all-passes to smear echoes.
    // It runs at half the sample rate: the tail is damped well below 11 kHz anyway, and this
    // halves the most expensive loop of the render.
    private static void Reverb(float[] input, float[] output, float wet)
    {
        ReadOnlySpan<int> combLengths = [558, 594, 639, 678, 711, 746, 779, 809];
        ReadOnlySpan<int> allpassLengths = [278, 221];
        const float feedback = 0.8f, damp = 0.2f, allpassGain = 0.5f;
        int half = input.Length / 2;
        var sum = new float[half + 1];
        int combs = combLengths.Length;
        // All combs advance in the same sample loop: their feedback chains are independent, so
        // the CPU overlaps them instead of waiting on one chain at a time.
        var lines = new float[combs][];
        for (int c = 0; c < combs; c++) lines[c] = new float[combLengths[c]];
        Span<int> pos = stackalloc int[combs];
        Span<float> store = stackalloc float[combs];
        for (int j = 0; j < half; j++)
        {
            float x = (input[2 * j] + input[2 * j + 1]) * 0.0075f, acc = 0f;
            for (int c = 0; c < combs; c++)
            {
                float[] line = lines[c];
                int p = pos[c];
                float y = line[p];
                float st = y * (1f - damp) + store[c] * damp;
                store[c] = st;
                line[p] = x + st * feedback;
                acc += y;
                pos[c] = p + 1 == line.Length ? 0 : p + 1;
            }
            sum[j] = acc;
        }
        foreach (int len in allpassLengths)
        {
            var buf = new float[len];
            int p = 0;
            for (int j = 0; j < half; j++)
            {
                float b = buf[p];
                float x = sum[j];
                buf[p] = x + b * allpassGain;
                sum[j] = b - x;
                if (++p == len) p = 0;
            }
        }
        // Back to full rate by linear interpolation.
        float g = wet * 8f;
        for (int j = 0; j < half; j++)
        {
            output[2 * j] += g * sum[j];
            output[2 * j + 1] += g * 0.5f * (sum[j] + sum[j + 1]);
        }
    }
}
