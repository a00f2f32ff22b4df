using Swish.Host.Core;
using Swish.Host.Platform;
using Swish.Host.Running;
using Swish.Host.Storage;

namespace Swish.Testing;

/// <summary>
/// Says how a <see cref="TestHost"/> is made. Every service the builder is not given keeps the
/// engine's headless default (a memory log and settings store, a simulated audio device, a platform
/// that records its requests). Set-up steps run in the order they were added, after the engine
/// exists and before the first frame.
/// </summary>
public sealed class TestHostBuilder
{
    readonly List<Action<Engine>> _setUp = new();
    readonly List<Action> _afterDispose = new();
    int? _seed = 1;
    int _width = 540, _height = 960;
    float _frameDelta = 1f / 120f;
    bool _rethrow = true, _render;
    SettingsStore? _settings;
    string? _dataFolder;
    Func<DateTime>? _clock;
    IPlatformServices? _platform;

    internal TestHostBuilder() { }

    /// <summary>The shared random generator's seed; null seeds it from the system.</summary>
    public TestHostBuilder Seed(int? seed) { _seed = seed; return this; }

    /// <summary>The screen size in pixels.</summary>
    public TestHostBuilder Screen(int width, int height) { _width = width; _height = height; return this; }

    /// <summary>A settings store of the test's own, to see what was saved or to start from a second launch; null is a fresh install.</summary>
    public TestHostBuilder Settings(SettingsStore? settings) { _settings = settings; return this; }

    /// <summary>The folder the game keeps its files in; null (the default) writes none.</summary>
    public TestHostBuilder DataFolder(string? folder) { _dataFolder = folder; return this; }

    /// <summary>The wall clock whose date feeds the input each frame; none by default.</summary>
    public TestHostBuilder Clock(Func<DateTime>? utcClock) { _clock = utcClock; return this; }

    public TestHostBuilder Platform(IPlatformServices platform) { _platform = platform; return this; }

    /// <summary>Components' exceptions are logged and the frame goes on, as in the game, instead of failing the test.</summary>
    public TestHostBuilder LogExceptions() { _rethrow = false; return this; }

    /// <summary>The frame delta in seconds; 1/64 makes seconds whole numbers of frames.</summary>
    public TestHostBuilder FrameDelta(float seconds) { _frameDelta = seconds; return this; }

    /// <summary>Also runs the draw pass every frame, into a renderer that draws nothing.</summary>
    public TestHostBuilder Render(bool render = true) { _render = render; return this; }

    /// <summary>A set-up step on the new engine: objects, resources, recorders.</summary>
    public TestHostBuilder With(Action<Engine> setUp) { _setUp.Add(setUp); return this; }

    /// <summary>A scene built by <paramref name="build"/>, added and loaded.</summary>
    public TestHostBuilder Scene(string name, Action<Engine> build) =>
        With(e => e.LoadScene(e.AddScene(new SceneDefinition(name, build))));

    /// <summary>Something to undo once the engine is disposed, such as process-wide state a step set.</summary>
    public TestHostBuilder AfterDispose(Action undo) { _afterDispose.Add(undo); return this; }

    /// <summary>Makes the engine and runs the set-up steps; no frame has run yet.</summary>
    public TestHost Build()
    {
        var engine = new Engine(new EngineOptions
        {
            RethrowExceptions = _rethrow,
            Seed = _seed,
            ScreenWidth = _width,
            ScreenHeight = _height,
            Settings = _settings,
            DataFolder = _dataFolder,
            UtcClock = _clock,
            Platform = _platform,
        });
        var host = new TestHost(engine, new HeadlessRunner(engine, _frameDelta, _render), _afterDispose.ToArray());
        try
        {
            foreach (var step in _setUp) step(engine);
        }
        catch
        {
            host.Dispose();
            throw;
        }
        return host;
    }

    /// <summary>Builds the host and runs its first <paramref name="frames"/> frames, in which the scene starts.</summary>
    public TestHost Start(int frames = 1)
    {
        var host = Build();
        host.RunFrames(frames);
        return host;
    }
}
