namespace Swish.Host.Content;

/// <summary>
/// A sound in memory: mono 32-bit float samples in -1..1 at <see cref="SampleRate"/>.
/// Clips are made by code and handed to the audio backend; their length is known headless too,
/// so "is it still playing" can be answered without a sound card. A clip can also be made on
/// first use (a long piece of music nobody may switch on), and in the background after
/// <see cref="Prepare"/>; given its sample count, its length is known without making it.
/// </summary>
public sealed class AudioClip
{
    readonly Lazy<float[]> _samples;
    readonly int _sampleCount = -1;
    Task? _preparing;

    /// <summary>The clip's name in logs and in <see cref="Audio.PlayedSound.Clip"/>; usually its resource name.</summary>
    public string Name { get; }
    /// <summary>Samples per second, above 0 (such as 44100).</summary>
    public int SampleRate { get; }
    /// <summary>The samples; reading them makes a lazy clip (on this thread, or waiting for the one already making it).</summary>
    public float[] Samples => _samples.Value;
    /// <summary>
    /// Duration in seconds at pitch 1. A lazy clip given its sample count answers without rendering;
    /// one without renders its samples to answer.
    /// </summary>
    public float Length => (_sampleCount >= 0 ? _sampleCount : Samples.Length) / (float)SampleRate;

    /// <summary>A clip over samples already made; it is ready at once.</summary>
    /// <param name="name">Name for logs and the played-sound record.</param>
    /// <param name="sampleRate">Samples per second; must be above 0.</param>
    /// <param name="samples">Mono samples in -1..1; kept, not copied.</param>
    public AudioClip(string name, int sampleRate, float[] samples)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        SampleRate = sampleRate;
        _samples = new Lazy<float[]>(samples);
    }

    /// <summary>
    /// A clip made by <paramref name="render"/> the first time its samples are needed, once. With
    /// <paramref name="sampleCount"/> (which the render must then produce exactly) its length is
    /// known without rendering, so a silent device can time it for nothing.
    /// </summary>
    public AudioClip(string name, int sampleRate, Func<float[]> render, int sampleCount = -1)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        ArgumentNullException.ThrowIfNull(render);
        Name = name;
        SampleRate = sampleRate;
        _sampleCount = sampleCount;
        _samples = new Lazy<float[]>(() =>
        {
            var samples = render();
            if (sampleCount >= 0 && samples.Length != sampleCount)
                throw new InvalidOperationException($"Clip '{name}' was rendered with {samples.Length} samples, but says it has {sampleCount}.");
            return samples;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>Whether the samples exist yet (always, for a clip given its samples).</summary>
    public bool IsReady => _samples.IsValueCreated;

    /// <summary>Makes a lazy clip on a worker thread now; the task ends when it is ready (and carries a failure of the render).</summary>
    public Task Prepare()
    {
        if (IsReady) return Task.CompletedTask;
        var started = Volatile.Read(ref _preparing);
        if (started is not null) return started;
        var task = new Task(() => _ = _samples.Value);
        if (Interlocked.CompareExchange(ref _preparing, task, null) is { } other) return other;
        task.Start(TaskScheduler.Default);
        return task;
    }

    /// <summary>The clip as a 16-bit PCM mono WAV file, the format every backend can load.</summary>
    public byte[] ToWav()
    {
        var samples = Samples;
        int n = samples.Length;
        var bytes = new byte[44 + n * 2];
        using var ms = new MemoryStream(bytes);
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(36 + n * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(SampleRate); w.Write(SampleRate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(n * 2);
        foreach (var s in samples) w.Write((short)Math.Clamp((int)MathF.Round(s * 32767f), -32768, 32767));
        return bytes;
    }
}
