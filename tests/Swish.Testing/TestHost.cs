using Swish.Host.Audio;
using Swish.Host.Core;
using Swish.Host.Diagnostics;
using Swish.Host.Running;
using Swish.Host.Storage;

namespace Swish.Testing;

/// <summary>
/// A headless engine and the runner that drives it, as a test builds them: made by
/// <see cref="Create"/>, run by frames, disposed with the test. Exceptions from components fail the
/// test unless the builder said otherwise.
/// </summary>
public sealed class TestHost : IDisposable
{
    readonly IReadOnlyList<Action> _afterDispose;
    bool _disposed;

    internal TestHost(Engine engine, HeadlessRunner runner, IReadOnlyList<Action> afterDispose)
    {
        Engine = engine;
        Runner = runner;
        _afterDispose = afterDispose;
    }

    /// <summary>A builder with the usual test settings: seed 1, 540 × 960, 120 frames a second, exceptions rethrown.</summary>
    public static TestHostBuilder Create() => new();

    public Engine Engine { get; }
    public HeadlessRunner Runner { get; }
    public Log Log => Engine.Log;
    public SettingsStore Settings => Engine.Settings;

    /// <summary>The default audio device, which keeps time and lists what it played.</summary>
    public SimulatedAudioBackend SimulatedAudio => Engine.Audio as SimulatedAudioBackend
        ?? throw new InvalidOperationException("This host was built with its own audio device.");

    /// <summary>Every message logged so far, in order.</summary>
    public IEnumerable<string> LogLines => Log.Lines.Select(static l => l.Message);

    /// <summary>The messages logged so far at one level, in order.</summary>
    public List<string> LogLinesAt(LogLevel level) => Log.Lines.Where(l => l.Level == level).Select(static l => l.Message).ToList();

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void RunFrames(int frames = 1) => Runner.Step(frames);

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed, rounding up to whole frames.</summary>
    public void RunSeconds(float seconds) => Runner.RunFor(seconds);

    /// <summary>Runs the whole number of frames nearest to <paramref name="seconds"/>: exact where frames are binary fractions.</summary>
    public void RunWholeFrames(float seconds) => Runner.Step((int)MathF.Round(seconds / Runner.FrameDelta));

    /// <summary>Runs frames until the condition holds, at most <paramref name="maxFrames"/>; whether it came to hold.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Runner.Step();
        }
        return condition();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Engine.Dispose();
        foreach (var a in _afterDispose) a();
    }
}
