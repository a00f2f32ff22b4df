/*
 * Generates the game's sounds through SoundBank.Create and measures their samples with
 * ClipMeasure, with no engine or audio device involved. General rules on length, silence at the
 * ends, level and repeatability run as theories over name lists, and single tests cover the
 * character of particular sounds. Two of the lists come from the bank itself while the length
 * table is written by hand, so one test checks that they name the same sounds. Measurements assume
 * 44100 samples per second, which the length theory asserts.
 */
using Swish.Game.Assets.Procedural.Audio;
using Swish.Host.Content;

namespace Swish.Game.Tests.Audio;

public class SoundBankTests
{
    // Length bounds each sound was designed for; the game's timing (tick spacing, dunk overlap,
    // music loop) is built around them.
    public static TheoryData<string, double, double> Lengths => new()
    {
        { "Draw", 0.06, 0.09 },
        { "BallHit", 0.10, 0.14 },
        { "Dunk", 0.45, 0.55 },
        { "Click", 0.03, 0.05 },
        { "Whoosh", 0.30, 0.40 },
        { "Empty", 0.15, 0.25 },
        { "oyunmuzigi", 64.0, 90.0 },
    };

    /// <summary>
    /// Taken from the bank, so a sound added there is picked up by these theories without a change
    /// here.
    /// </summary>
    public static TheoryData<string> AllNames => [.. SoundBank.Names];
    public static TheoryData<string> Effects => [.. SoundBank.EffectNames];

    [Fact]
    public void Names_are_the_effects_then_the_music_and_each_has_a_length_bound()
    {
        Assert.Equal(["Draw", "BallHit", "Dunk", "Click", "Whoosh", "Empty"], SoundBank.EffectNames);
        Assert.Equal([.. SoundBank.EffectNames, "oyunmuzigi"], SoundBank.Names);
        // Both sides are sorted, so the table may be in any order, but a missing, extra or
        // repeated name fails.
        Assert.Equal(SoundBank.Names.Order(), Lengths.Select(row => (string)row[0]).Order());
    }

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Every_sound_has_its_length_and_valid_samples(string name, double minSeconds, double maxSeconds)
    {
        AudioClip clip = SoundBank.Create(name);

        Assert.Equal(name, clip.Name);
        Assert.Equal(44100, clip.SampleRate);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f, $"bad sample {s}"));
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_sound_starts_and_ends_silent_without_offset(string name)
    {
        float[] s = SoundBank.Create(name).Samples;

        // A step at either end is an audible click each time the sound starts or stops.
        Assert.True(MathF.Abs(s[0]) < 1e-3f, $"starts at {s[0]}");
        Assert.True(MathF.Abs(s[^1]) < 1e-3f, $"ends at {s[^1]}");
        // Looks at three samples, under 0.1 ms: the first sample alone could be zero and still be
        // followed by a jump.
        Assert.True(ClipMeasure.MaxAbs(s, 0, 3) < 0.02f, "rises from silence");
        Assert.True(ClipMeasure.MaxAbs(s, s.Length - 3, 3) < 0.02f, "sinks to silence");
        // The mean of the samples is their constant offset, which would itself cause a step when
        // playback starts or stops.
        Assert.InRange(s.Average(x => (double)x), -1e-3, 1e-3);
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effects_peak_at_the_shared_level_and_are_equally_loud(string name)
    {
        float[] s = SoundBank.Create(name).Samples;

        Assert.Equal(SoundBank.EffectPeak, ClipMeasure.MaxAbs(s, 0, s.Length), 4);
        // The loudest effect may be at most 1.5 times the quietest, about 3.5 dB.
        Assert.InRange(ClipMeasure.AudibleRms(s, 44100), 0.2, 0.3);
    }

    [Fact]
    public void Music_is_a_minute_plus_and_sits_under_the_effects()
    {
        float[] s = SoundBank.Create(SoundBank.MusicName).Samples;
        int sr = 44100;

        Assert.True(s.Length >= 60 * sr);
        Assert.InRange(ClipMeasure.Rms(s, 0, s.Length), 0.25, 0.30);
        // At the game's volumes (music 0.2, effects from 0.75) every effect must stand well clear.
        double quietestEffect = SoundBank.EffectNames.Min(n => ClipMeasure.AudibleRms(SoundBank.Create(n).Samples, sr));
        // The music may reach at most half the level of the quietest effect at volume 0.75. At the
        // outer limits allowed above, that is 0.2 * 0.30 = 0.06 against 0.5 * 0.75 * 0.2 = 0.075.
        Assert.True(0.2 * ClipMeasure.Rms(s, 0, s.Length) < 0.5 * 0.75 * quietestEffect);
        Assert.True(ClipMeasure.MaxAbs(s, 0, s.Length) <= 0.99f, "limiter ceiling");
    }

    [Fact]
    public void Music_plays_throughout_and_fades_out_at_the_end()
    {
        float[] s = SoundBank.Create(SoundBank.MusicName).Samples;
        // Windows are half a second long and follow each other without overlap. They begin 0.1 s
        // in, past the rise from silence, and stop 1.5 s before the end, ahead of the fade.
        int sr = 44100, window = sr / 2;

        // No dropouts: every half second before the fade carries sound.
        for (int start = sr / 10; start + window <= s.Length - 3 * sr / 2; start += window)
            Assert.True(ClipMeasure.Rms(s, start, window) > 0.05, $"near-silent at {start / (double)sr:F1} s");

        // The body is measured from 5 s to 2 s before the end, the fade from 1 s to 0.5 s before
        // it, and the tail over the last 0.1 s. Comparing with the body keeps the limits
        // independent of the overall level.
        double body = ClipMeasure.Rms(s, s.Length - 5 * sr, 3 * sr);
        double fading = ClipMeasure.Rms(s, s.Length - sr, sr / 2);
        double tail = ClipMeasure.Rms(s, s.Length - sr / 10, sr / 10);
        Assert.True(fading < 0.8 * body, $"fade under way: {fading} vs {body}");
        Assert.True(tail < 0.1 * body, $"fade complete: {tail} vs {body}");
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void The_same_name_gives_identical_samples(string name)
    {
        float[] first = SoundBank.Create(name).Samples;
        // The copy must be taken before the fill below, which overwrites the first array.
        float[] expected = (float[])first.Clone();
        // Writing into one clip must not leak into the next (the music is cached).
        Array.Fill(first, 0.5f);

        float[] second = SoundBank.Create(name).Samples;

        Assert.NotSame(first, second);
        Assert.True(expected.AsSpan().SequenceEqual(second), "samples differ between calls");
    }

    /// <summary>
    /// Names must match exactly: these cases cover an empty name, wrong case, an unlisted word and
    /// a trailing space.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("draw")]
    [InlineData("Music")]
    [InlineData("oyunmuzigi ")]
    public void Unknown_names_are_rejected_with_the_known_ones_listed(string name)
    {
        var ex = Assert.Throws<ArgumentException>(() => SoundBank.Create(name));

        Assert.Equal("name", ex.ParamName);
        // The quotes make an empty name or a trailing space visible in the message.
        Assert.Contains($"\"{name}\"", ex.Message);
        Assert.All(SoundBank.Names, known => Assert.Contains(known, ex.Message));
    }

    [Fact]
    public void A_null_name_is_rejected()
    {
        // Assert.Throws wants the exact type, so null must give ArgumentNullException and not the
        // plain ArgumentException of unknown names.
        Assert.Throws<ArgumentNullException>(() => SoundBank.Create(null!));
    }

    [Fact]
    public void Draw_stays_soft_when_the_game_triples_its_pitch()
    {
        float[] s = SoundBank.Create("Draw").Samples;

        // At pitch 3 anything above 2 kHz here lands above 6 kHz, where a repeated tick gets shrill.
        double high = ClipMeasure.EnergyFraction(s, 44100, 0, s.Length, 2000, 22050);
        // The range measured ends at 22050 Hz, half the sample rate and so the highest frequency
        // the clip can hold.
        Assert.True(high < 0.02, $"{high:P1} of the tick's energy is above 2 kHz");
    }

    [Fact]
    public void Whoosh_rises_in_pitch()
    {
        float[] s = SoundBank.Create("Whoosh").Samples;
        int seg = 4096;

        // Compares two stretches of 4096 samples, about 93 ms, starting at 20% and 60% of the
        // clip. Even at the shortest allowed length, 13230 samples, the later one ends at 12034
        // and stays inside.
        double early = ClipMeasure.Centroid(s, 44100, s.Length / 5, seg);
        double late = ClipMeasure.Centroid(s, 44100, s.Length * 3 / 5, seg);
        Assert.True(late > 1.5 * early, $"centroid {early:F0} Hz -> {late:F0} Hz");
    }

    [Fact]
    public void Dunk_ends_on_the_two_chime_notes()
    {
        float[] s = SoundBank.Create("Dunk").Samples;
        // Starts 0.25 s in and covers about 0.19 s, which still fits in the shortest allowed clip
        // of 0.45 s.
        int start = 44100 / 4, len = 8192;

        // Once the net noise has died the sound should be the bells: C5 and G5 with harmonics,
        // not a smear of noise.
        double tonal = 0;
        // The last two frequencies are the octaves of the first two. The bands of 3% either side
        // do not overlap, so no energy is counted twice in the sum.
        foreach (double f in (double[])[523.25, 783.99, 1046.5, 1567.98])
            tonal += ClipMeasure.EnergyFraction(s, 44100, start, len, f * 0.97, f * 1.03);
        Assert.True(tonal > 0.85, $"only {tonal:P0} of the tail is at the chime pitches");
    }
}
