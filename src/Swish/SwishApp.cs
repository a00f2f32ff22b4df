using System.Collections;
using Raylib_cs;
using Swish.Backend;
using Swish.CommandLine;
using Swish.Host.Core;
using Swish.Host.Diagnostics;
using Swish.Host.Platform;
using Swish.Host.Running;
using Swish.Host.Storage;

namespace Swish;

/// <summary>Runs the game with parsed options: the data folder, the log, the settings, then a window or a headless loop.</summary>
public static class SwishApp
{
    /// <summary>Runs to the end and returns the process exit code (0 fine, 1 failed).</summary>
    public static int Run(SwishOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        // A run whose data stays in memory sets this to null: then nothing is written there and no lock is taken.
        string? dataDir = SettingsStore.ResolveDataDir(options.DataDir, EnvironmentSnapshot(), out var dataDirWarning);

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
        using var stop = StopSignals.Listen();
        try
        {
            var settings = SettingsStore.Open(dataDir, log);
            return options.Headless ? RunHeadless(options, log, settings, dataDir, stop) : RunWindow(options, log, settings, dataDir, stop);
        }
        catch (WindowUnavailableException e)
        {
            log.Error(e.Message);
            return 1;
        }
        catch (Exception e)
        {
            log.Error($"Swish stopped on an error: {e}");
            return 1;
        }
    }

    static int RunHeadless(SwishOptions options, Log log, SettingsStore settings, string? dataDir, StopSignals stop)
    {
        var platform = new RecordingPlatformServices(UrlPolicy.LanguageFromEnvironment(Environment.GetEnvironmentVariable));
        using var engine = new Engine(new EngineOptions { Log = log, Settings = settings, Seed = options.Seed, Platform = platform });
        LogStart(log, engine, options, dataDir, "headless");
        Boot.Start(engine, options);
        var runner = new HeadlessRunner(engine, 1f / 120f, render: true);
        int frames = options.FrameLimit ?? SwishOptions.DefaultHeadlessFrames;
        int ran = 0;
        while (ran < frames && !platform.QuitRequested && !stop.Requested)
        {
            runner.Step();
            ran++;
        }
        return Finish(log, engine, ran, stop);
    }

    static int RunWindow(SwishOptions options, Log log, SettingsStore settings, string? dataDir, StopSignals stop)
    {
        WindowRunner.OpenWindow(log);
        RaylibRenderer? renderer = null;
        Engine? engine = null;
        try
        {
            var audio = new RaylibAudioBackend(log, options.Mute);
            engine = new Engine(new EngineOptions
            {
                Log = log,
                Settings = settings,
                Seed = options.Seed,
                Audio = audio,
                Platform = new DesktopPlatformServices(log),
                ScreenWidth = Raylib.GetScreenWidth(),
                ScreenHeight = Raylib.GetScreenHeight(),
            });
            LogStart(log, engine, options, dataDir, audio.IsAvailable ? "window" : "window, silent");
            renderer = new RaylibRenderer(log);
            var input = new RaylibInput(log, options.TraceInput);
            Boot.Start(engine, options);
            bool screenshotOk = WindowRunner.Run(engine, renderer, input, options.FrameLimit, options.ScreenshotPath, () => stop.Requested);
            int code = Finish(log, engine, (int)engine.Time.FrameCount, stop);
            return screenshotOk ? code : 1;
        }
        finally
        {
            // The engine closes the audio device; textures must go before the window does.
            engine?.Dispose();
            renderer?.Dispose();
            WindowRunner.CloseWindow();
        }
    }

    static void LogStart(Log log, Engine engine, SwishOptions options, string? dataDir, string mode) =>
        log.Info($"Swish starting ({mode}): seed {engine.Random.Seed}, data folder {dataDir ?? "none (memory only)"}, ads {options.Ads.ToString().ToLowerInvariant()}");

    /// <summary>The one way a run ends, whether the window was closed, the frames ran out, the game quit or a stop signal came.</summary>
    static int Finish(Log log, Engine engine, int frames, StopSignals stop)
    {
        if (stop.SignalName is { } signal) log.Info($"{signal} received; closing down");
        // The game saves after every change; this catches anything set since, so no ending loses it.
        if (engine.Settings.HasUnsavedChanges) engine.Settings.Save();
        log.Info(engine.ExceptionCount == 0
            ? $"Swish stopped after {frames} frames"
            : $"Swish stopped after {frames} frames; {engine.ExceptionCount} errors were logged");
        return engine.ExceptionCount == 0 ? 0 : 1;
    }

    static Dictionary<string, string?> EnvironmentSnapshot()
    {
        var env = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (DictionaryEntry e in Environment.GetEnvironmentVariables())
            env[(string)e.Key] = e.Value as string;
        return env;
    }
}
