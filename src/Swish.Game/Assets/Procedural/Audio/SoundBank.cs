using Swish.Host.Content;

namespace Swish.Game.Assets.Procedural.Audio;

/// <summary>
/// Every sound of the game, synthesised on demand: six effects and the music loop. A clip is
/// made when its samples are first needed (a device that plays it, or <see cref="AudioClip.Prepare"/>),
/// not when it is created: a run with the music switched off, muted or headless never makes the
/// music at all, and its length is known without it.
/// </summary>
public static class SoundBank
{
    /// <summary>Sample rate of every clip the bank makes.</summary>
    public const int SampleRate = 44100;

    /// <summary>Peak level effects are normalised to; leaves headroom for the game's volume scaling.</summary>
    public const float EffectPeak = 0.9f;

    /// <summary>Name of the background music clip.</summary>
    public const string MusicName = "oyunmuzigi";

    /// <summary>Names of the short sound effects.</summary>
    public static IReadOnlyList<string> EffectNames { get; } = ["Draw", "BallHit", "Dunk", "Click", "Whoosh", "Empty"];

    /// <summary>Every name <see cref="Create"/> accepts: the effects, then the music.</summary>
    public static IReadOnlyList<string> Names { get; } = [.. EffectNames, MusicName];

    // The music takes a noticeable fraction of a second; render it once and hand out copies so
    // no caller can corrupt another's clip by writing into the shared buffer. The effects likewise:
    // every engine (and every test) makes its own clips, and each effect is worth making only once.
    private static readonly Lazy<float[]> Music = new(BackgroundMusic.Render, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Dictionary<string, Lazy<float[]>> Effects = new(StringComparer.Ordinal)
    {
        ["Draw"] = Effect(EffectSynth.Draw),
        ["BallHit"] = Effect(EffectSynth.BallHit),
        ["Dunk"] = Effect(EffectSynth.Dunk),
        ["Click"] = Effect(EffectSynth.Click),
        ["Whoosh"] = Effect(EffectSynth.Whoosh),
        ["Empty"] = Effect(EffectSynth.Empty),
    };

    private static Lazy<float[]> Effect(Func<int, float[]> synth) =>
        new(() => Finish(synth(SampleRate)), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The clip called <paramref name="name"/> (case-sensitive), made on first use; the same name always gives the same samples.</summary>
    /// <exception cref="ArgumentException">The name is not one of <see cref="Names"/>.</exception>
    public static AudioClip Create(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name == MusicName)
            return new AudioClip(name, SampleRate, static () => (float[])Music.Value.Clone(), BackgroundMusic.SampleCount);

        if (!Effects.TryGetValue(name, out var effect))
            throw new ArgumentException($"Unknown sound \"{name}\". Known sounds: {string.Join(", ", Names)}.", nameof(name));
        return new AudioClip(name, SampleRate, () => (float[])effect.Value.Clone());
    }

    // Shared finishing so every effect starts and ends silent, sits on zero and peaks at the same level.
    private static float[] Finish(float[] s)
    {
        SampleOps.Fade(s, SampleRate, 0.001f, Math.Min(0.012f, s.Length / (float)SampleRate * 0.15f));
        SampleOps.RemoveMean(s);
        SampleOps.NormalisePeak(s, EffectPeak);
        return s;
    }
}
