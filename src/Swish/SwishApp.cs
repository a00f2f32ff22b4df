using System.Collections;
using System.Reflection;
using Swish.Backend.Audio;
using Swish.Backend.Desktop;
using Swish.Backend.Input;
using Swish.Backend.Rendering;
using Swish.Backend.Window;
using Swish.CommandLine;
using Swish.Game.Advertising;
using Swish.Game.Recording;
using Swish.Host.Core;
using Swish.Host.Diagnostics;
using Swish.Host.Platform;
using Swish.Host.Recording;
using Swish.Host.Running;
using Swish.Host.Storage;
using Swish.Host.UI;
using Swish.Recording;

namespace Swish;

/// <summary>
/// Runs the game with parsed options: the data folder, the log, the settings, the input (the
/// player's, a script's or a recording's), then a window or a headless loop.
/// </summary>
public static partial class SwishApp
{
    /// <summary>Exit code of a recording or script that cannot be played.</summary>
    public const int BadInputExitCode = 2;

    /// <summary>The files the game keeps in the data folder, each written through a temporary file.</summary>
    static readonly string[] KeptFiles =
        [SettingsStore.FileName, Swish.Game.Statistics.StatsFile.FileName, Swish.Game.Consent.ConsentStore.FileName,
         Swish.Game.Notifications.NotificationSchedule.FileName, PlaySession.FileName, PlaySession.DailyFileName];

    /// <summary>The environment variable that names the leaderboard server when <c>--leaderboard</c> does not.</summary>
    public const string LeaderboardVariable = "SWISH_LEADERBOARD_URL";

    /// <summary>The game's version, as recordings carry it.</summary>
    public static string Version { get; } =
        typeof(SwishApp).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0";

    /// <summary>Runs to the end and returns the process exit code (0 fine, 1 failed, 2 bad input file).</summary>
    public static int Run(SwishOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        // The window's library loads while the rest of the start is read and opened.
        if (!options.Headless) BundledRaylib.LoadAhead();

        // The leaderboard server may come from the environment; a replay sends nothing, whatever it says.
        if (options.Leaderboard is null && options.ReplayPath is null
            && Environment.GetEnvironmentVariable(LeaderboardVariable) is { Length: > 0 } server)
        {
            if (Swish.Game.Leaderboard.LeaderboardClient.Validate(server) is { } problem)
            {
                ConsoleOutput.Error($"swish: {LeaderboardVariable} {problem}.");
                return BadInputExitCode;
            }
            options = options with { Leaderboard = new Uri(server) };
        }

        // Input files are read before anything opens, so a bad one costs nothing but its message.
        RunInput input;
        try { input = RunInput.Load(options); }
        catch (RecordingFormatException e)
        {
            ConsoleOutput.Error($"swish: {e.Message}");
            return BadInputExitCode;
        }
        if (input.Replay is { } recorded && OtherVersion(recorded, options.ReplayPath!, options.AnyVersion) is { } refusal)
        {
            ConsoleOutput.Error($"swish: {refusal}");
            return BadInputExitCode;
        }

        // A run whose data stays in memory sets this to null: then nothing is written there and no
        // lock is taken. A replay is such a run: no log file, no settings file, no best game. So is
        // the attract mode: it plays on a copy of the player's settings, read from their folder and
        // never written back, so it leaves the best score, the games counter, the statistics and the
        // best game as they were.
        string? dataDirWarning = null;
        bool forThisRunOnly = false;
        string? dataDir = input.Replay is null ? DataFolder.Resolve(options.DataDir, EnvironmentSnapshot(), out dataDirWarning, out forThisRunOnly) : null;
        try { return RunResolved(options, input, dataDir, dataDirWarning); }
        finally
        {
            // A folder made for this run alone goes with it, as the warning said.
            if (forThisRunOnly && dataDir is not null)
            {
                try { Directory.Delete(dataDir, recursive: true); }
                catch (Exception e) when (SafeFile.IsIoFailure(e)) { ConsoleOutput.Error($"swish: the temporary data folder '{dataDir}' could not be removed ({e.Message})"); }
            }
        }
    }

    static int RunResolved(SwishOptions options, RunInput input, string? dataDir, string? dataDirWarning)
    {
        string? demoSettingsDir = null;
        if (options.Demo && dataDir is not null)
        {
            demoSettingsDir = dataDir;
            dataDir = null;
        }

        // Before the log: opening it moves the previous log aside, and that would be another copy's live log.
        using var folderLock = dataDir is null ? null : DataFolderLock.Acquire(dataDir);
        string? sharedFolderNote = null;
        if (folderLock?.State == DataFolderLockState.InUse)
        {
            var inUse = $"Another copy of Swish is running with the data folder '{dataDir}'.";
            if (!options.Headless)
            {
                // A player who started the game twice: the first window has it, and this one would only lose its saves.
                using var console = Log.Create(null, console: true);
                console.Error($"{inUse} Close that one first, or give this one a folder of its own with --data-dir.");
                return 1;
            }
            sharedFolderNote = $"{inUse} This headless run keeps its settings and log in memory only.";
            dataDir = null;
        }

        using var log = Log.Create(dataDir, console: true);
        if (dataDirWarning is not null) log.Error(dataDirWarning);
        if (sharedFolderNote is not null) log.Error(sharedFolderNote);
        if (folderLock?.State == DataFolderLockState.Unavailable)
            log.Error($"The data folder cannot be locked against a second copy of the game ({folderLock.Problem}).");
        // Only the copy that holds the folder may tidy it: a run killed during a save leaves its temporary file behind.
        if (folderLock?.State == DataFolderLockState.Held && SafeFile.RemoveStaleTemporaries(dataDir!, KeptFiles) is > 0 and var stale)
            log.Info($"Removed {stale} temporary file{(stale == 1 ? "" : "s")} that an interrupted save left in the data folder");
        using var stop = StopSignals.Listen();
        try
        {
            SettingsStore settings;
            if (input.Replay is { } replay)
            {
                if (SettingsStore.FromJson(replay.Settings, log, out var problem) is not { } stored)
                {
                    ConsoleOutput.Error($"swish: {options.ReplayPath}: its settings line is damaged ({problem})");
                    return BadInputExitCode;
                }
                settings = stored;
                options = options with { Seed = replay.Seed, Ads = input.ReplayAds };
            }
            else if (options.Demo)
            {
                settings = SettingsStore.ReadCopy(demoSettingsDir, log);
                log.Info($"The attract mode plays on a copy of the settings in {demoSettingsDir ?? "no folder"} and writes nothing");
            }
            else settings = SettingsStore.Open(dataDir, log);

            var plan = new RunPlan(options, input, dataDir);
            return options.Headless ? RunHeadless(plan, log, settings, stop) : RunWindow(plan, log, settings, stop);
        }
        catch (WindowUnavailableException e)
        {
            log.Error(e.Message);
            return 1;
        }
        catch (Exception e)
        {
            // One sentence for the player; the trace is for whoever reads the log.
            log.Error($"Swish stopped on an error: {FirstLine(e.Message)} (the log has the details: {log.FilePath ?? "this run keeps no log file"}).", e.ToString());
            return 1;
        }
    }

    static string FirstLine(string text)
    {
        int end = text.IndexOfAny(['\r', '\n']);
        return (end < 0 ? text : text[..end]).TrimEnd('.');
    }

    static int RunHeadless(RunPlan plan, Log log, SettingsStore settings, StopSignals stop)
    {
        var options = plan.Options;
        var platform = new RecordingPlatformServices(UrlPolicy.LanguageFromEnvironment(Environment.GetEnvironmentVariable));
        var engine = new Engine(new EngineOptions
        {
            Log = log,
            Settings = settings,
            Seed = options.Seed,
            Platform = platform,
            DataFolder = plan.DataDir,
            UtcClock = LiveClock(plan),
        });
        RunSession? session = null;
        try
        {
            LogStart(log, engine, plan, "headless");
            session = plan.Attach(engine);
            // A headless run draws any reminder itself rather than surprise the desktop.
            Boot.Start(engine, options with { Demo = options.Demo && plan.Input.Replay is null }, plan.Layers(), plan.Input.Replay);
            var runner = new HeadlessRunner(engine, 1f / 120f, render: true);
            long frames = plan.FrameLimit ?? SwishOptions.DefaultHeadlessFrames;
            long ran = 0;
            while (ran < frames && !platform.QuitRequested && !stop.Requested && session.Error is null)
            {
                runner.Step();
                ran++;
            }
            return Finish(log, engine, plan, session, ran, stop);
        }
        finally
        {
            // The engine first: its objects, the game's session among them, end while the recorder is still there.
            engine.Dispose();
            session?.Dispose();
        }
    }

    /// <summary>
    /// SWISH_DRAW_EVERY_FRAME=1 draws every frame even when it shows nothing new, as the frame-rate
    /// benchmark needs to measure what a frame costs; otherwise a still window draws seldom.
    /// </summary>
    static bool DrawEveryFrame => Environment.GetEnvironmentVariable("SWISH_DRAW_EVERY_FRAME") == "1";

    /// <summary>SWISH_KEEP_STILL=0 draws every call of every frame, the unchanging ones too (the frame-rate benchmark's drawing rows).</summary>
    static bool KeepStill => Environment.GetEnvironmentVariable("SWISH_KEEP_STILL") != "0";

    /// <summary>SWISH_MEASURE_FROM=N: the frame-rate figures logged at the end of a run count from game frame N (a benchmark's scene set up by then).</summary>
    static long MeasureFrom => long.TryParse(Environment.GetEnvironmentVariable("SWISH_MEASURE_FROM"), out var n) && n > 0 ? n : 0;

    static int RunWindow(RunPlan plan, Log log, SettingsStore settings, StopSignals stop)
    {
        var options = plan.Options;
        // Opening the window (the display, the GL context) takes most of a start and the game needs
        // no window until it draws, so both happen at once: the game boots on a worker and runs its
        // first frame there, through a renderer that only makes the frame's pictures and font atlases
        // ready, while this thread opens the window; the window's first frame then waits for both and
        // only has to upload; what the JIT compiles for that frame is then ready for the next ones.
        // Meanwhile other workers draw the window icon and the renderer's disc. The first frame is
        // made at the size the window is expected to have; should it open at another, the fonts
        // made for it are dropped.
        var expected = WindowSizing.ExpectedSize(DisplayProbe.Probe(), options.WindowSize, options.Fullscreen);
        using var notifier = plan.Input.Replay is null ? DBusDesktopNotifier.FromEnvironment(Environment.GetEnvironmentVariable) : null;
        var icons = Task.Run(WindowRunner.IconImages);
        var disc = Task.Run(RaylibRenderer.PrepareDisc);
        Task.Run(FontCache.PrefetchFaces);
        Task.Run(MouseButtonQueue.Prefetch);
        var caches = new DrawCaches(log);
        var booting = Task.Run(() =>
        {
            var booted = BootForWindow(plan, log, settings, notifier, screen: expected, openAudioLater: true);
            try
            {
                FirstFrame(booted.Engine, caches, expected);
                // Loading the sound libraries holds up a thread that loads libraries or binds native
                // functions at the same time: opened first, as the game booted, the device held
                // InitWindow up by about 4 ms while it loaded the GL driver. By now the driver is
                // usually in. (The booting work takes as long as before: the opening only moved.)
                (booted.Engine.Audio as RaylibAudioBackend)?.Open();
            }
            catch
            {
                booted.Dispose();
                throw;
            }
            return booted;
        });
        try
        {
            WindowRunner.OpenWindow(log, options.WindowSize, options.Fullscreen, options.Msaa, icons);
        }
        catch
        {
            // No window: the game built meanwhile is taken down again before the error is told.
            try { booting.GetAwaiter().GetResult().Dispose(); }
            catch (Exception) { /* the window's failure is the one worth reporting */ }
            throw;
        }

        RaylibRenderer? renderer = null;
        WindowSession? games = null;
        try
        {
            var first = booting.GetAwaiter().GetResult();
            games = new WindowSession(first, log, settings, notifier);
            if ((WindowRunner.Width, WindowRunner.Height) != expected) caches.Fonts.DropPending();
            renderer = new RaylibRenderer(log, disc, caches) { KeepsStill = !options.Msaa && KeepStill };
            var input = new RaylibInput(log, options.TraceInput);
            while (true)
            {
                var (shown, engine, session) = (games.Game.Plan, games.Game.Engine, games.Game.Session);
                // Booted at the size the window was expected to have; from here on its own size counts.
                engine.Screen.Resize(WindowRunner.Width, WindowRunner.Height);
                var run = new WindowRunner.RunOptions
                {
                    FrameLimit = shown.FrameLimit,
                    ScreenshotPath = options.ScreenshotPath,
                    Replay = shown.Input.Replay,
                    Stopped = () => session.Error is not null || engine.Platform.ReplayToWatch is not null,
                    StopRequested = () => stop.Requested,
                    DrawEveryFrame = DrawEveryFrame,
                    MeasureFrom = MeasureFrom,
                };
                bool screenshotOk = WindowRunner.Run(engine, renderer, input, run);
                bool goesOn = !WindowRunner.CloseRequested && !stop.Requested && session.Error is null && !engine.Platform.QuitRequested;
                if (goesOn && games.SwapIn()) continue;
                int code = Finish(log, engine, shown, session, engine.Time.FrameCount, stop);
                return screenshotOk || code == BadInputExitCode ? code : 1;
            }
        }
        finally
        {
            // The engine closes the audio device; textures must go before the window does.
            games?.Dispose();
            renderer?.Dispose();
            WindowRunner.CloseWindow();
        }
    }

    /// <summary>
    /// Why a recording made by another version of the game is not played, or null when it is this
    /// version's or the player asked for it anyway. Another version may score, bounce or draw its
    /// rounds differently, so the replay would show a game nobody played.
    /// </summary>
    internal static string? OtherVersion(InputRecording recording, string path, bool anyVersion) =>
        recording.GameVersion == Version || anyVersion
            ? null
            : $"{path} was recorded with Swish {recording.GameVersion}, and this is Swish {Version}: another version may play it out differently, "
              + "so it is not replayed. Add --any-version to watch it anyway.";

    /// <summary>
    /// What every game does as it ends, the run's last or one that makes way for another in the same
    /// window: what it changed is saved and the recording asked for is written.
    /// </summary>
    static void EndForNow(Log log, Engine engine, RunSession session)
    {
        // The game saves after every change; this catches anything set since, so no ending loses it.
        if (engine.Settings.HasUnsavedChanges) engine.Settings.Save();
        // The recording asked for is written before anything else can fail.
        session.WriteRecording(log);
    }

    /// <summary>
    /// The plan and the settings to replay the recording at <paramref name="path"/> with: its seed,
    /// its advertising and platform layers and its starting settings, in memory. Null, with the reason
    /// logged, when the file cannot be played.
    /// </summary>
    static (RunPlan Plan, SettingsStore Settings)? ReplayOf(SwishOptions options, string path, Log log)
    {
        var replayOptions = options with { ReplayPath = path, ScriptPath = null, RecordPath = null, Demo = false, Frames = null };
        try
        {
            var input = RunInput.Load(replayOptions);
            var replay = input.Replay!;
            if (SettingsStore.FromJson(replay.Settings, log, out var problem) is not { } stored)
                throw new RecordingFormatException($"{path}: its settings line is damaged ({problem})");
            return (new RunPlan(replayOptions with { Seed = replay.Seed, Ads = input.ReplayAds }, input, null), stored);
        }
        catch (RecordingFormatException e)
        {
            log.Error($"The recording cannot be shown: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// The game's first frame, on the worker that booted it: one step, then a draw that makes the
    /// frame's pictures and font atlases ready in <paramref name="caches"/> without the GPU.
    /// </summary>
    static void FirstFrame(Engine engine, DrawCaches caches, (int Width, int Height) screen)
    {
        engine.Tick(engine.FixedDeltaTime);
        var prepare = new FirstFrameRenderer(caches, screen.Width, screen.Height);
        engine.Render(prepare);
        prepare.Finish();
    }

    static WindowGame BootForWindow(RunPlan plan, Log log, SettingsStore settings, DBusDesktopNotifier? notifier, bool sameLaunch = false, (int Width, int Height)? screen = null, bool openAudioLater = false)
    {
        var options = plan.Options;
        var audio = new RaylibAudioBackend(log, options.Mute, openLater: openAudioLater);
        Engine? engine = null;
        try
        {
            IPlatformServices platform = plan.Input.Replay is null
                ? new DesktopPlatformServices(log)
                // A replay shows a game; it opens no browser when the recorded player pressed a link.
                : new RecordingPlatformServices(UrlPolicy.LanguageFromEnvironment(Environment.GetEnvironmentVariable));
            engine = new Engine(new EngineOptions
            {
                Log = log,
                Settings = settings,
                Seed = options.Seed,
                Audio = audio,
                Platform = platform,
                DataFolder = plan.DataDir,
                UtcClock = LiveClock(plan),
                ScreenWidth = screen?.Width ?? WindowSizing.FallbackWidth,
                ScreenHeight = screen?.Height ?? WindowSizing.FallbackHeight,
            });
            LogStart(log, engine, plan, audio.IsAvailable || audio.IsOpening ? "window" : "window, silent");
            var session = plan.Attach(engine);
            // A game that comes back after a watched replay is the same launch: the launch's panels are not shown again.
            var layers = sameLaunch ? plan.Layers(notifier) with { Promotion = false } : plan.Layers(notifier);
            try { Boot.Start(engine, options with { Demo = options.Demo && plan.Input.Replay is null }, layers, plan.Input.Replay); }
            catch
            {
                session.Dispose();
                throw;
            }
            return new WindowGame(plan, engine, session);
        }
        catch
        {
            if (engine is not null) engine.Dispose();
            else audio.Dispose();
            throw;
        }
    }

    static void LogStart(Log log, Engine engine, RunPlan plan, string mode)
    {
        log.Info($"Swish {Version} starting ({mode}): seed {engine.Random.Seed}, data folder {plan.DataDir ?? "none (memory only)"}, ads {plan.Options.Ads.ToString().ToLowerInvariant()}");
        if (plan.Input.Replay is { } replay)
        {
            log.Info($"Replaying {plan.Options.ReplayPath} ({replay.FrameCount} frames, recorded with Swish {replay.GameVersion}); nothing is written to your settings");
            if (replay.GameVersion != Version)
                log.Info($"The recording was made with Swish {replay.GameVersion} and this is {Version}: the game may unfold differently");
        }
        if (plan.Options.ScriptPath is { } script)
            log.Info($"Playing the script {script} ({plan.Input.Script!.Count} events)");
    }

    /// <summary>The one way a run ends, whether the window was closed, the frames ran out, the game quit or a stop signal came.</summary>
    static int Finish(Log log, Engine engine, RunPlan plan, RunSession session, long frames, StopSignals stop)
    {
        if (stop.SignalName is { } signal) log.Info($"{signal} received; closing down");
        EndForNow(log, engine, session);
        if (plan.Options.DumpUi) ConsoleOutput.Line(UIDump.Describe(engine).TrimEnd('\n'));
        if (plan.Input.Replay is not null && plan.Options.Headless)
        {
            var score = engine.FindObjectOfType<PlaySession>()?.LastScore ?? 0;
            ConsoleOutput.Line($"Final score: {score}");
        }
        log.Info(engine.ExceptionCount == 0
            ? $"Swish stopped after {frames} frames"
            : $"Swish stopped after {frames} frames; {engine.ExceptionCount} errors were logged");
        if (session.Error is { } error)
        {
            ConsoleOutput.Error($"swish: {error}");
            return BadInputExitCode;
        }
        return engine.ExceptionCount == 0 ? 0 : 1;
    }

    /// <summary>The wall clock for the day the game sees; a replay has none, its days come from the recording.</summary>
    static Func<DateTime>? LiveClock(RunPlan plan) => plan.Input.Replay is null ? static () => DateTime.UtcNow : null;

    static Dictionary<string, string?> EnvironmentSnapshot()
    {
        var env = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (DictionaryEntry e in Environment.GetEnvironmentVariables())
            env[(string)e.Key] = e.Value as string;
        return env;
    }
}
