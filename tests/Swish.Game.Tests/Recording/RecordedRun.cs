using Swish.Game.Advertising;
using Swish.Game.Assets.Scripts;
using Swish.Game.Demo;
using Swish.Game.Recording;
using Swish.Host.Core;
using Swish.Host.Diagnostics;
using Swish.Host.Recording;
using Swish.Host.Running;
using Swish.Host.Storage;

namespace Swish.Game.Tests.Recording;

/// <summary>
/// The real game in a headless engine with its input recorded or played back, as the executable
/// runs it: a recorder made before the scene loads, a playback feeding a recording or script.
/// </summary>
internal sealed class RecordedRun : IDisposable
{
    public Engine Engine { get; }
    public HeadlessRunner Runner { get; }
    public InputRecorder? Recorder { get; }
    public InputPlayback? Playback { get; }

    RecordedRun(Engine engine, bool record, IReadOnlyList<InputEvent>? play, bool demo)
    {
        GameManager.paused = false;
        GameManager.canDraw = false;
        Engine = engine;
        if (record) Recorder = new InputRecorder(engine, "test", new Dictionary<string, string> { ["ads"] = "test" });
        if (play is not null) Playback = new InputPlayback(engine, play, "input");
        SwishGame.Boot(engine, AdMode.Test);
        if (demo) engine.CreateObject("DemoPlayer").AddComponent<DemoPlayer>();
        Runner = new HeadlessRunner(engine, render: true);
    }

    static Engine NewEngine(int seed, SettingsStore? settings, string? dataFolder, int width, int height) =>
        new(new EngineOptions { RethrowExceptions = true, Seed = seed, Settings = settings, DataFolder = dataFolder, ScreenWidth = width, ScreenHeight = height });

    /// <summary>The attract mode playing and being recorded.</summary>
    public static RecordedRun Demo(int seed, SettingsStore? settings = null, string? dataFolder = null) =>
        new(NewEngine(seed, settings, dataFolder, 540, 960), record: true, play: null, demo: true);

    /// <summary>A recording played back in a screen of the given size, from the settings it carries.</summary>
    public static RecordedRun Replay(InputRecording recording, int width = 540, int height = 960)
    {
        var settings = SettingsStore.FromJson(recording.Settings, new Log(), out var problem) ?? throw new InvalidOperationException(problem);
        return new(NewEngine(recording.Seed, settings, null, width, height), record: false, play: recording.Events, demo: false);
    }

    /// <summary>A script fed as a player's input, recorded as the executable records a player.</summary>
    public static RecordedRun Script(string script, int seed = 1, SettingsStore? settings = null, string? dataFolder = null) =>
        new(NewEngine(seed, settings, dataFolder, 540, 960), record: true, play: InputScript.Parse(script, "script"), demo: false);

    /// <summary>The lines that tell what happened in the games: rounds, dunks and their scores, ends.</summary>
    public IReadOnlyList<string> PlayLines => Engine.Log.Lines.Select(l => l.Message)
        .Where(m => m.StartsWith("Spawn combination", StringComparison.Ordinal) || m.StartsWith("Dunk ", StringComparison.Ordinal) || m.StartsWith("Game over", StringComparison.Ordinal))
        .ToArray();

    public int LastScore => Engine.FindObjectOfType<PlaySession>()!.LastScore;

    public void Dispose()
    {
        Playback?.Dispose();
        Engine.Dispose();
        Recorder?.Dispose();
        GameManager.paused = false;
        GameManager.canDraw = false;
    }
}
