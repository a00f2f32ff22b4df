namespace Swish.Game.Assets.Procedural.Audio;

/// <summary>Raw voices of the sound effects, before the shared fades, offset removal and normalising.</summary>
internal static class EffectSynth
{
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>
    /// Stroke tick: a round sine pluck on A4. The game raises it up to three times, so it stays
    /// almost free of upper partials; at pitch 3 it lands near 1.3 kHz instead of anything shrill.
    /// </summary>
    public static float[] Draw(int sr)
    {
        var s = new float[(int)(0.075f * sr)];
        const float f0 = 440f;
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)sr;
            // A short downward glide gives the pluck its "bloop" without a noisy transient.
            float f = f0 * (1f + 0.06f * MathF.Exp(-t / 0.012f));
            phase += f / sr;
            float p = (float)(phase - Math.Floor(phase)) * TwoPi;
            float attack = MathF.Min(1f, t / 0.003f);
            float body = MathF.Exp(-t / 0.019f);
            float v = MathF.Sin(p)
                      + 0.35f * MathF.Exp(-t / 0.012f) * MathF.Sin(2f * p)
                      + 0.06f * MathF.Exp(-t / 0.006f) * MathF.Sin(3f * p);
            s[i] = attack * body * v;
        }
        return s;
    }

    /// <summary>
    /// Bounce: a falling low sine (the rubbery body), a faster inharmonic mode for texture and a
    /// few milliseconds of band-passed noise as the contact click.
    /// </summary>
    public static float[] BallHit(int sr)
    {
        var s = new float[(int)(0.12f * sr)];
        var noise = new NoiseSource(0xBA11);
        var click = new Svf();
        click.Set(3200f, 0.9f, sr);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)sr;
            float f = 115f + 150f * MathF.Exp(-t / 0.022f);
            phase += f / sr;
            float p = (float)(phase - Math.Floor(phase)) * TwoPi;
            float attack = MathF.Min(1f, t / 0.0015f);
            float body = MathF.Exp(-t / 0.032f) * MathF.Sin(p)
                         + 0.3f * MathF.Exp(-t / 0.012f) * MathF.Sin(2.3f * p);
            click.Process(noise.Next());
            float tick = 0.9f * MathF.Exp(-t / 0.0025f) * click.Band;
            s[i] = attack * body + tick;
        }
        return s;
    }

    /// <summary>
    /// Score: a net swish (noise swept down through a band-pass, with a ripple as the ball
    /// passes the mesh) under a rising fifth of bells, C5 then G5. At the game's pitch 1.5 the
    /// bells become G5 and D6 and the swish stays under 8 kHz.
    /// </summary>
    public static float[] Dunk(int sr)
    {
        var s = new float[(int)(0.5f * sr)];
        var noise = new NoiseSource(0xD0AC);
        var net = new Svf();
        var netTop = new Svf();
        netTop.Set(6500f, 0.6f, sr);
        double ph1 = 0, ph2 = 0;
        float f1 = (float)SampleOps.MidiToHz(72), f2 = (float)SampleOps.MidiToHz(79);
        const float start1 = 0.025f, start2 = 0.115f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)sr;

            net.Set(1300f + 2200f * MathF.Exp(-t / 0.09f), 0.8f, sr);
            net.Process(noise.Next());
            netTop.Process(net.Band);
            float swishEnv = MathF.Min(1f, t / 0.012f) * MathF.Exp(-t / 0.085f)
                             * (0.75f + 0.25f * MathF.Cos(TwoPi * 22f * t));
            // Rounded so the noise peaks do not set the level and leave the bells quiet.
            float swish = 1.1f * SampleOps.SoftClip(1.9f * swishEnv * netTop.Low, 0.45f);

            float chime = 0f;
            if (t >= start1)
            {
                float u = t - start1;
                ph1 += f1 / sr;
                chime += 0.55f * Bell((float)(ph1 - Math.Floor(ph1)) * TwoPi, u, 0.14f);
            }
            if (t >= start2)
            {
                float u = t - start2;
                ph2 += f2 / sr;
                chime += 0.65f * Bell((float)(ph2 - Math.Floor(ph2)) * TwoPi, u, 0.18f);
            }
            // The bells ring into the last 100 ms; ease them out instead of cutting the ring.
            float left = (s.Length - i) / (0.1f * sr);
            float outro = left < 1f ? MathF.Sin(0.5f * MathF.PI * left) : 1f;
            s[i] = (swish + chime) * outro;
        }
        return s;
    }

    // Harmonic partials only, each dying faster than the one below, so the chime stays consonant
    // when two notes overlap.
    private static float Bell(float p, float u, float decay)
    {
        float attack = MathF.Min(1f, u / 0.002f);
        return attack * MathF.Exp(-u / decay) * (MathF.Sin(p)
               + 0.4f * MathF.Exp(-u / 0.06f) * MathF.Sin(2f * p)
               + 0.15f * MathF.Exp(-u / 0.03f) * MathF.Sin(3f * p)
               + 0.05f * MathF.Exp(-u / 0.015f) * MathF.Sin(4f * p));
    }

    /// <summary>UI click: a bright tick with a short wooden body under it.</summary>
    public static float[] Click(int sr)
    {
        var s = new float[(int)(0.04f * sr)];
        var noise = new NoiseSource(0xC11C);
        var hp = new Svf();
        hp.Set(2500f, 0.7f, sr);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)sr;
            float attack = MathF.Min(1f, t / 0.0004f);
            hp.Process(noise.Next());
            float tone = MathF.Exp(-t / 0.007f) * MathF.Sin(TwoPi * 1750f * t)
                         + 0.6f * MathF.Exp(-t / 0.012f) * MathF.Sin(TwoPi * 520f * t);
            float tick = 0.45f * MathF.Exp(-t / 0.0012f) * hp.High;
            s[i] = attack * (tone + tick);
        }
        return s;
    }

    /// <summary>
    /// Launch: two band-passes over the same noise, their centres rising together, so the air
    /// sounds like it is being pushed upward with the ball.
    /// </summary>
    public static float[] Whoosh(int sr)
    {
        var s = new float[(int)(0.35f * sr)];
        var noise = new NoiseSource(0x3005);
        var lo = new Svf();
        var hi = new Svf();
        float len = s.Length / (float)sr;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)sr;
            float x = t / len;
            float centre = 260f * MathF.Pow(10f, x); // 260 Hz -> 2.6 kHz, even per octave
            lo.Set(centre, 1.4f, sr);
            hi.Set(centre * 2.1f, 2.2f, sr);
            float n = noise.Next();
            lo.Process(n);
            hi.Process(n);
            // Swell up to ~65% of the clip then die away: the ball passes and is gone.
            float env = x < 0.65f
                ? MathF.Pow(MathF.Sin(0.5f * MathF.PI * x / 0.65f), 1.5f)
                : MathF.Pow(MathF.Cos(0.5f * MathF.PI * (x - 0.65f) / 0.35f), 2f);
            s[i] = env * (lo.Band + 0.6f * hi.Band);
        }
        // Filtered noise is spiky; tame the crest so it is not quieter than the tonal effects,
        // then low-pass what the rounding adds so the top end stays air, not fizz.
        float peak = SampleOps.Peak(s);
        var smooth = new Svf();
        smooth.Set(5000f, 0.6f, sr);
        for (int i = 0; i < s.Length; i++)
        {
            smooth.Process(SampleOps.SoftClip(s[i] / peak * 1.6f, 0.5f));
            s[i] = smooth.Low;
        }
        return s;
    }

    /// <summary>
    /// Nothing left: two soft, falling "bup-bup" notes (E4, then a quieter B3) with a muffled body, a polite
    /// no rather than an alarm; the game plays it quietly when a drag finds no stroke left.
    /// </summary>
    public static float[] Empty(int sr)
    {
        var s = new float[(int)(0.2f * sr)];
        const float start2 = 0.085f;
        float f1 = (float)SampleOps.MidiToHz(64), f2 = (float)SampleOps.MidiToHz(59);
        double ph1 = 0, ph2 = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)sr;
            float v = 0f;
            if (t < start2)
            {
                ph1 += f1 * (1f - 0.04f * t / start2) / sr;
                v += Bup((float)(ph1 - Math.Floor(ph1)) * TwoPi, t);
            }
            if (t >= start2)
            {
                float u = t - start2;
                ph2 += f2 * (1f - 0.05f * u / 0.1f) / sr;
                v += 0.6f * Bup((float)(ph2 - Math.Floor(ph2)) * TwoPi, u);
            }
            s[i] = v;
        }
        return s;
    }

    // A rounded note: a quick swell, a soft decay, a touch of octave and fifth for a felt-hammer colour.
    private static float Bup(float p, float u)
    {
        float attack = MathF.Min(1f, u / 0.006f);
        float decay = MathF.Exp(-u / 0.045f);
        float fall = MathF.Max(0f, 1f - u / 0.11f);
        return attack * decay * fall * (MathF.Sin(p) + 0.22f * MathF.Sin(2f * p) + 0.08f * MathF.Sin(3f * p));
    }
}
