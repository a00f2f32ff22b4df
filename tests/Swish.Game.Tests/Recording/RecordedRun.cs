using Swish.Game.Advertising;
using Swish.Game.Assets.Scripts;
using Swish.Game.Demo;
using Swish.Game.Recording;
using Swish.Host.Core;
using Swish.Host.Diagnostics;
using Swish.Host.Recording;
using Swish.Host.Running;
using Swish.Host.Storage;
using Swish.Testing.Game;

namespace Swish.Game.Tests.Recording;

/// <summary>
/// The real game in a headless engine with its input recorded or played back, as the executable
/// runs it: a recorder made before the scene loads, a playback feeding a recording or script.
/// </summary>
internal sealed class RecordedRun : IDisposable
{
    public TestHost Host { get; }
    public Engine Engine => Host.Engine;
    public HeadlessRunner Runner => Host.Runner;
    public InputRecorder? Recorder { get; private set; }
    public InputPlayback? Playback { get; private set; }

    RecordedRun(TestHostBuilder host, bool record, IReadOnlyList<InputEvent>? play, bool demo, InputRecording? replay = null)
    {
        Host = host.Render()
            .With(e =>
            {
                if (record) Recorder = new InputRecorder(e, "test", new Dictionary<string, string> { ["ads"] = "test" });
                if (play is not null) Playback = new InputPlayback(e, play, "input");
            })
            .Game(AdMode.Test, replay: replay)
            .With(e => { if (demo) e.CreateObject("DemoPlayer").AddComponent<DemoPlayer>(); })
            .Build();
    }

    static TestHostBuilder NewHost(int seed, SettingsStore? settings, string? dataFolder, int width, int height) =>
        TestHost.Create().Seed(seed).Settings(settings).DataFolder(dataFolder).Screen(width, height);

    /// <summary>The attract mode playing and being recorded.</summary>
    public static RecordedRun Demo(int seed, SettingsStore? settings = null, string? dataFolder = null) =>
        new(NewHost(seed, settings, dataFolder, 540, 960), record: true, play: null, demo: true);

    /// <summary>A recording played back in a screen of the given size, from the settings it carries.</summary>
    public static RecordedRun Replay(InputRecording recording, int width = 540, int height = 960)
    {
        var settings = SettingsStore.FromJson(recording.Settings, new Log(), out var problem) ?? throw new InvalidOperationException(problem);
        return new(NewHost(recording.Seed, settings, null, width, height), record: false, play: recording.Events, demo: false, replay: recording);
    }

    /// <summary>A script fed as a player's input, recorded as the executable records a player.</summary>
    public static RecordedRun Script(string script, int seed = 1, SettingsStore? settings = null, string? dataFolder = null) =>
        new(NewHost(seed, settings, dataFolder, 540, 960), record: true, play: InputScript.Parse(script, "script"), demo: false);

    /// <summary>The lines that tell what happened in the games: rounds, dunks and their scores, ends.</summary>
    public IReadOnlyList<string> PlayLines => Host.LogLines
        .Where(m => m.StartsWith("Spawn combination", StringComparison.Ordinal) || m.StartsWith("Dunk ", StringComparison.Ordinal) || m.StartsWith("Game over", StringComparison.Ordinal))
        .ToArray();

    public int LastScore => Engine.FindObjectOfType<PlaySession>()!.LastScore;

    public void Dispose()
    {
        Playback?.Dispose();
        Host.Dispose();
        Recorder?.Dispose();
    }
}
