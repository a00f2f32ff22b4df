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
        var dataDir = SettingsStore.ResolveDataDir(options.DataDir, EnvironmentSnapshot());
        using var log = Log.Create(dataDir, console: true);
        try
        {
            var settings = SettingsStore.Open(dataDir, log);
            return options.Headless ? RunHeadless(options, log, settings, dataDir) : RunWindow(options, log, settings, dataDir);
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

    static int RunHeadless(SwishOptions options, Log log, SettingsStore settings, string dataDir)
    {
        var platform = new RecordingPlatformServices(UrlPolicy.LanguageFromEnvironment(Environment.GetEnvironmentVariable));
        using var engine = new Engine(new EngineOptions { Log = log, Settings = settings, Seed = options.Seed, Platform = platform });
        LogStart(log, engine, options, dataDir, "headless");
        // A headless run draws any reminder itself rather than surprise the desktop.
        Boot.Start(engine, options, dataDir);
        var runner = new HeadlessRunner(engine, 1f / 120f, render: true);
        int frames = options.FrameLimit ?? SwishOptions.DefaultHeadlessFrames;
        int ran = 0;
        while (ran < frames && !platform.QuitRequested)
        {
            runner.Step();
            ran++;
        }
        return Finish(log, engine, ran);
    }

    static int RunWindow(SwishOptions options, Log log, SettingsStore settings, string dataDir)
    {
        WindowRunner.OpenWindow(log);
        RaylibRenderer? renderer = null;
        Engine? engine = null;
        using var notifier = DBusDesktopNotifier.FromEnvironment(Environment.GetEnvironmentVariable);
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
            Boot.Start(engine, options, dataDir, notifier);
            bool screenshotOk = WindowRunner.Run(engine, renderer, input, options.FrameLimit, options.ScreenshotPath);
            int code = Finish(log, engine, (int)engine.Time.FrameCount);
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

    static void LogStart(Log log, Engine engine, SwishOptions options, string dataDir, string mode) =>
        log.Info($"Swish starting ({mode}): seed {engine.Random.Seed}, data folder {dataDir}, ads {options.Ads.ToString().ToLowerInvariant()}");

    static int Finish(Log log, Engine engine, int frames)
    {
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
