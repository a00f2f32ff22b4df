using Raylib_cs;
using Swish.Backend.Audio;
using Swish.Backend.Input;
using Swish.Backend.Rendering;
using Swish.Host.Content;
using Swish.Host.Core;
using Swish.Host.Diagnostics;
using Swish.Host.Input;
using Swish.Host.Presentation;
using Swish.Host.Recording;
using Swish.Recording;

namespace Swish.Backend.Window;

/// <summary>
/// The desktop window: a resizable portrait window sized to the display, and the frame loop that
/// feeds input, ticks the engine and draws it until the window closes, the game quits, or a frame
/// limit is reached (optionally saving a screenshot of the last frame).
/// </summary>
internal static class WindowRunner
{
    /// <summary>Smallest window; below this the layout has no room.</summary>
    public const int MinWidth = 270, MinHeight = 480;
    /// <summary>Size used when the display's size is unknown.</summary>
    public const int FallbackWidth = 540, FallbackHeight = 960;
    /// <summary>Longest frame the game is told about; a stall beyond it runs slow instead of jumping.</summary>
    public const float MaxFrameSeconds = 0.1f;

    /// <summary>The window's drawable width in pixels.</summary>
    public static int Width => Raylib.GetScreenWidth();

    /// <summary>The window's drawable height in pixels.</summary>
    public static int Height => Raylib.GetScreenHeight();

    /// <summary>
    /// The display's scale: how many pixels it gives one logical pixel (2 on a display set to 200 %;
    /// under X11, GLFW reads it from the Xft.dpi resource, 96 dpi being 1). Window sizes are
    /// logical and multiplied by it; everything inside the window already scales with its pixel size.
    /// </summary>
    public static float Scale { get; private set; } = 1f;

    /// <summary>Opens the window (before the engine exists, since the audio and input backends need it).</summary>
    /// <exception cref="WindowUnavailableException">There is no display to open it on.</exception>
    /// <param name="size">Width and height asked for (<c>--window</c>) in logical pixels, or null for the usual portrait size.</param>
    /// <param name="fullscreen">Start in borderless fullscreen, as F11 gives.</param>
    /// <param name="msaa">
    /// Ask for 4× multisampling. Circles, strokes, caps, pictures and text are anti-aliased by the
    /// renderer itself (textured discs and filtered textures), so without it only the straight cut of
    /// a radial fill keeps a hard edge; under a software GPU it multiplies the fill cost about five
    /// times and costs frames, so it is the player's choice (<c>--msaa</c>) and off by default.
    /// </param>
    /// <param name="icons">The window icon's sizes (<see cref="IconImages"/>), drawn meanwhile on another thread; null draws them here.</param>
    public static void OpenWindow(Log log, (int Width, int Height)? size = null, bool fullscreen = false, bool msaa = false, Task<PixelImage[]>? icons = null)
    {
        ProbeDisplay();
        // Our own log says what matters (no audio device, no font); raylib's warnings would repeat it.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // Not raylib's high-DPI flag: on X11 it keeps drawing at the logical size and stretches the
        // picture over the scaled window, which blurs every letter. The window is sized here instead,
        // in real pixels, and the game draws at full resolution.
        Raylib.SetConfigFlags(msaa ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
        // GLFW names the window's X class after its first title: "Swish" is what the desktop entry's
        // StartupWMClass expects, so the running game shows under its own icon.
        Raylib.InitWindow(FallbackWidth, FallbackHeight, "Swish");
        if (!Raylib.IsWindowReady()) throw new WindowUnavailableException("The window could not be opened.");
        Scale = DisplayScale(Raylib.GetWindowScaleDPI().X);
        var (minW, minH) = MinimumSize(Scale);
        Raylib.SetWindowMinSize(minW, minH);
        // The game uses Escape for pause; raylib would otherwise close the window on it.
        Raylib.SetExitKey(KeyboardKey.Null);

        if (RaisedToMinimum(size) is { } note) log.Info(note);
        int monitor = Raylib.GetCurrentMonitor();
        var (w, h) = SizeFor(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor), Scale, size);
        if (w != Raylib.GetScreenWidth() || h != Raylib.GetScreenHeight())
        {
            Raylib.SetWindowSize(w, h);
            var origin = Raylib.GetMonitorPosition(monitor);
            Raylib.SetWindowPosition((int)origin.X + (Raylib.GetMonitorWidth(monitor) - w) / 2, (int)origin.Y + (Raylib.GetMonitorHeight(monitor) - h) / 2);
        }
        if (fullscreen) Raylib.ToggleBorderlessWindowed();
        SetIcon(log, icons);
        log.Info($"Window {Raylib.GetScreenWidth()} x {Raylib.GetScreenHeight()} on a {Raylib.GetMonitorWidth(monitor)} x {Raylib.GetMonitorHeight(monitor)} display" +
            (Scale != 1f ? $" scaled {Scale:0.##}×" : ""));
    }

    /// <summary>What to tell the player when the size asked for (<c>--window</c>, logical pixels) is below the smallest window, or null when it is not.</summary>
    internal static string? RaisedToMinimum((int Width, int Height)? asked)
    {
        if (asked is not { } a || (a.Width >= MinWidth && a.Height >= MinHeight)) return null;
        int w = Math.Max(a.Width, MinWidth), h = Math.Max(a.Height, MinHeight);
        return $"The window asked for, {a.Width} x {a.Height}, is below the smallest the game lays out ({MinWidth} x {MinHeight}); it opens at {w} x {h}";
    }

    /// <summary>The scale GLFW reports, or 1 when it reports nothing sensible.</summary>
    internal static float DisplayScale(float reported) => float.IsFinite(reported) && reported is >= 0.5f and <= 8f ? reported : 1f;

    /// <summary>The smallest window at <paramref name="scale"/>, in pixels.</summary>
    internal static (int Width, int Height) MinimumSize(float scale) => (Scaled(MinWidth, scale), Scaled(MinHeight, scale));

    static int Scaled(int logical, float scale) => Math.Clamp((int)MathF.Round(logical * scale), 1, 16384);

    /// <summary>What the X server said of its screen before the window was opened.</summary>
    /// <param name="Width">The screen's width in pixels (every monitor together, where there are several).</param>
    /// <param name="Height">The screen's height in pixels.</param>
    /// <param name="Scale">The scale its Xft.dpi setting gives, as GLFW reads it; 1 when it sets none.</param>
    public readonly record struct DisplayInfo(int Width, int Height, float Scale);

    static DisplayInfo? _display;
    static bool _probed;

    /// <summary>
    /// Asks the X server whether a window can be opened, once a run: raylib crashes inside InitWindow
    /// when GLFW cannot reach a display. Returns what the server says of its screen, so the window's
    /// size can be foreseen (<see cref="ExpectedSize"/>), or null away from Linux.
    /// </summary>
    /// <exception cref="WindowUnavailableException">There is no display to open a window on.</exception>
    public static DisplayInfo? ProbeDisplay()
    {
        if (_probed) return _display;
        if (OperatingSystem.IsLinux())
        {
            if (X11Display(out var info) is { } problem)
                throw new WindowUnavailableException($"No window can be opened: {problem}. Run with --headless to play without one.");
            _display = info;
        }
        _probed = true;
        return _display;
    }

    /// <summary>
    /// The size the window will have once opened, in pixels, as far as it can be told before: from the
    /// screen's size and scale, the size asked for and fullscreen. The usual size when nothing is known.
    /// </summary>
    public static (int Width, int Height) ExpectedSize(DisplayInfo? display, (int Width, int Height)? size, bool fullscreen)
    {
        if (display is not { } d) return size ?? (FallbackWidth, FallbackHeight);
        float scale = DisplayScale(d.Scale);
        return fullscreen ? (d.Width, d.Height) : SizeFor(d.Width, d.Height, scale, size);
    }

    /// <summary>The window's size on a monitor of the given size and scale: the size asked for, or the usual portrait share of it.</summary>
    static (int Width, int Height) SizeFor(int monitorWidth, int monitorHeight, float scale, (int Width, int Height)? size)
    {
        var (minW, minH) = MinimumSize(scale);
        return size is { } asked
            ? (Math.Max(minW, Scaled(asked.Width, scale)), Math.Max(minH, Scaled(asked.Height, scale)))
            : WindowSize(monitorWidth, monitorHeight, scale);
    }

    static unsafe string? X11Display(out DisplayInfo info)
    {
        info = default;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "DISPLAY is not set";
        // Not freed: GLFW loads the same library next, and would otherwise load it all over again.
        if (!System.Runtime.InteropServices.NativeLibrary.TryLoad("libX11.so.6", out var x11)) return "libX11.so.6 is not installed";
        if (!TryExport(x11, "XOpenDisplay", out var open) ||
            !TryExport(x11, "XDefaultScreen", out var screen) || !TryExport(x11, "XDisplayWidth", out var width) ||
            !TryExport(x11, "XDisplayHeight", out var height) || !TryExport(x11, "XResourceManagerString", out var resources))
            return "libX11.so.6 lacks XOpenDisplay";
        IntPtr connection = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
        if (connection == IntPtr.Zero) return $"the X display '{display}' cannot be reached";
        // Never closed: left open for the rest of the run. Closed here, before GLFW opens its own
        // connection, it made one start in a few dozen fail: the GL context came up without its
        // functions and the first texture call jumped to null inside InitWindow (under Mesa's
        // software renderer, with the game's workers busy). One idle connection costs nothing.
        int n = ((delegate* unmanaged<IntPtr, int>)screen)(connection);
        var xrm = ((delegate* unmanaged<IntPtr, IntPtr>)resources)(connection);
        info = new DisplayInfo(
            ((delegate* unmanaged<IntPtr, int, int>)width)(connection, n),
            ((delegate* unmanaged<IntPtr, int, int>)height)(connection, n),
            XftScale(xrm == IntPtr.Zero ? null : System.Runtime.InteropServices.Marshal.PtrToStringUTF8(xrm)));
        return null;
    }

    static bool TryExport(IntPtr library, string name, out IntPtr address) =>
        System.Runtime.InteropServices.NativeLibrary.TryGetExport(library, name, out address);

    /// <summary>The scale an X resource string sets with Xft.dpi (96 dpi being 1), or 1 when it sets none.</summary>
    internal static float XftScale(string? resources)
    {
        if (resources is null) return 1f;
        foreach (var line in resources.Split('\n'))
        {
            var l = line.Trim();
            if (!l.StartsWith("Xft.dpi:", StringComparison.Ordinal)) continue;
            return float.TryParse(l.AsSpan("Xft.dpi:".Length).Trim(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var dpi) && dpi > 0
                ? DisplayScale(dpi / 96f)
                : 1f;
        }
        return 1f;
    }

    /// <summary>
    /// A 9:16 window 85 % of the display's height (at most 1600 logical pixels, and no wider than
    /// 90 % of it); 540 × 960 logical pixels when the display says nothing. Sizes in pixels at <paramref name="scale"/>.
    /// </summary>
    internal static (int Width, int Height) WindowSize(int monitorWidth, int monitorHeight, float scale = 1f)
    {
        var (minW, minH) = MinimumSize(scale);
        if (monitorWidth <= 0 || monitorHeight <= 0) return (Scaled(FallbackWidth, scale), Scaled(FallbackHeight, scale));
        float h = Math.Min(monitorHeight * 0.85f, 1600f * scale);
        h = Math.Min(h, monitorWidth * 0.9f * 16f / 9f);
        int height = Math.Max(minH, (int)MathF.Round(h));
        int width = Math.Max(minW, (int)MathF.Round(height * 9f / 16f));
        return (width, height);
    }

    // Several sizes, so the task bar and the title bar each pick a sharp one.
    static readonly int[] IconSizes = [16, 32, 48, 64, 128];

    /// <summary>The window icon at each of the sizes the window offers the desktop.</summary>
    public static PixelImage[] IconImages() => IconSizes.Select(Swish.Game.Assets.Procedural.Art.ArtBank.AppIcon).ToArray();

    static unsafe void SetIcon(Log log, Task<PixelImage[]>? drawing)
    {
        try
        {
            var icons = drawing?.GetAwaiter().GetResult() ?? IconImages();
            var handles = new System.Runtime.InteropServices.GCHandle[icons.Length];
            var images = stackalloc Image[icons.Length];
            try
            {
                for (int i = 0; i < icons.Length; i++)
                {
                    var icon = icons[i];
                    handles[i] = System.Runtime.InteropServices.GCHandle.Alloc(icon.Pixels, System.Runtime.InteropServices.GCHandleType.Pinned);
                    images[i] = new Image { Data = (void*)handles[i].AddrOfPinnedObject(), Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                }
                Raylib.SetWindowIcons(images, icons.Length);
            }
            finally
            {
                foreach (var h in handles) if (h.IsAllocated) h.Free();
            }
        }
        catch (Exception e)
        {
            log.Error($"Window icon could not be set: {e.Message}");
        }
    }

    /// <summary>What a window run is asked to do besides playing.</summary>
    public sealed class RunOptions
    {
        /// <summary>Game frames to run before the window closes, or null to run until it is closed.</summary>
        public long? FrameLimit { get; init; }
        /// <summary>PNG file to save the last frame to, or null.</summary>
        public string? ScreenshotPath { get; init; }
        /// <summary>The recording being replayed: the window's own input then only steers the replay.</summary>
        public InputRecording? Replay { get; init; }
        /// <summary>Asked after every frame; true ends the run (a script that cannot go on).</summary>
        public Func<bool>? Stopped { get; init; }
        /// <summary>Asked before every frame; true ends the run the way the close button does (a stop signal).</summary>
        public Func<bool>? StopRequested { get; init; }
        /// <summary>Draw every frame, even one that shows nothing new (as the frame-rate benchmark measures a frame's cost).</summary>
        public bool DrawEveryFrame { get; init; }
        /// <summary>The game frame from which the frame rate, allocation and drawing figures logged at the end are counted (besides the first frames, always left out).</summary>
        public long MeasureFrom { get; init; }
    }

    /// <summary>Game frames one drawn frame may catch up at the most; a longer stall is let go rather than run in a burst.</summary>
    const int MaxFramesPerDraw = 8;

    /// <summary>Game frames a catching-up replay runs between two drawn frames, so the window stays responsive.</summary>
    const int FastForwardFramesPerDraw = 600;

    /// <summary>Real seconds the end of a replay stays on screen before the window closes by itself.</summary>
    const float ReplayOverSeconds = 3f;

    /// <summary>
    /// Runs until the window closes, the game quits, the frame limit is reached or a replay is over,
    /// optionally saving a screenshot of the last frame. The game advances in fixed 1/120 s frames,
    /// as many as the real time that passed calls for (at most a few per drawn frame), so a run
    /// unfolds the same whatever the display's refresh rate or a stall, and a recording made here
    /// replays exactly. Each frame is laid out into a <see cref="DrawList"/> first; one that shows
    /// nothing new is not drawn, as <see cref="DrawPacing"/> decides, while the game goes on. Returns
    /// false when the screenshot could not be written.
    /// </summary>
    public static bool Run(Engine engine, RaylibRenderer renderer, RaylibInput input, RunOptions run)
    {
        int appliedFps = -1;
        bool screenshotOk = true;
        var replay = run.Replay;
        // A replay's window input steers the replay only; the game gets the recorded input.
        var windowInput = replay is null ? engine.Input : new InputState(engine.Screen);
        double step = engine.FixedDeltaTime;
        var audio = engine.Audio as RaylibAudioBackend;
        double lag = 0;
        float replayOverFor = 0;
        // Steady-state garbage per frame, after the first frames have filled the caches.
        const int WarmUpFrames = 30;
        long drawBytes = 0, frameBytes = 0;
        int measured = 0, drawn = 0;
        var frameRate = new FrameRateMeter();
        // This frame's drawing and the last one's: a frame that draws what the last did need not be drawn.
        var frame = new DrawList();
        var shown = new DrawList();
        var pacing = new DrawPacing(run.DrawEveryFrame, run.MeasureFrom);
        double lastLoop = Raylib.GetTime();
        while (!Raylib.WindowShouldClose() && !engine.Platform.QuitRequested && run.StopRequested?.Invoke() != true)
        {
            long frameStart = GC.GetAllocatedBytesForCurrentThread();
            double loopStart = Raylib.GetTime();
            // The game may change its frame rate at any time.
            int fps = engine.Time.TargetFrameRate;
            if (fps != appliedFps)
            {
                Raylib.SetTargetFPS(Math.Max(0, fps));
                appliedFps = fps;
            }

            bool resized = Raylib.IsWindowResized();
            if (resized) KeepMinimumSize();
            audio?.Pump();
            input.Poll(windowInput, engine.Screen);
            if (windowInput.WasKeyPressed(Key.F11)) Raylib.ToggleBorderlessWindowed();
            // The desktop's quit chord is the window's, like its close box: it ends a replay too,
            // whose game reads only the recorded input, and nothing a screen of the game does can hold it.
            if (windowInput.WasKeyPressed(Key.Quit)) engine.Platform.Quit();
            if (replay is not null && windowInput.WasKeyPressed(Key.Escape)) break;
            if (replay is not null) windowInput.ClearFrame();

            long limit = run.FrameLimit ?? long.MaxValue;
            // The loop's own clock, not raylib's frame time: a frame left undrawn has no raylib frame.
            float realDelta = (float)Math.Clamp(loopStart - lastLoop, 0, MaxFrameSeconds);
            lastLoop = loopStart;
            int ticks;
            if (replay?.WatchFrom is { } from && engine.Time.FrameCount < from)
            {
                // The frames before the part worth watching run as fast as they can, undrawn.
                ticks = (int)Math.Min(FastForwardFramesPerDraw, from - engine.Time.FrameCount);
                lag = 0;
            }
            else
            {
                // Round to the nearest whole frame, so a 120 Hz display runs exactly one game frame per
                // drawn frame despite its jitter; time beyond the catch-up cap is let go.
                lag += realDelta;
                ticks = (int)Math.Clamp(Math.Round(lag / step), 0, MaxFramesPerDraw);
                lag -= ticks * step;
                if (lag > step) lag = 0;
            }
            // Nothing is drawn before the scene's first frame has placed it.
            if (engine.Time.FrameCount == 0) ticks = Math.Max(ticks, 1);
            ticks = (int)Math.Min(ticks, limit - engine.Time.FrameCount);
            for (int i = 0; i < ticks; i++)
            {
                engine.Tick((float)step);
                if (run.Stopped?.Invoke() == true) break;
            }
            if (run.Stopped?.Invoke() == true) break;

            bool replayOver = replay is not null && engine.Time.FrameCount >= limit;
            if (replayOver) replayOverFor += realDelta;

            long drawStart = GC.GetAllocatedBytesForCurrentThread();
            bool last = replay is null
                ? engine.Time.FrameCount >= limit
                : replayOver && (replayOverFor >= ReplayOverSeconds || run.ScreenshotPath is not null);
            (frame, shown) = (shown, frame);
            renderer.TakeWindowSize();
            frame.Begin(renderer);
            // The frames run before the watched part are not shown, not even in passing.
            if (replay?.WatchFrom is not { } hidden || engine.Time.FrameCount >= hidden) engine.Render(frame);
            if (replay is not null) ReplayBadge.Draw(frame, engine.Screen, replayOver);
            bool changed = resized || !frame.SameAs(shown);
            bool draw = pacing.ShouldDraw(loopStart, engine.Time.FrameCount, changed, Raylib.IsWindowFocused(), Raylib.IsWindowMinimized()) || last;
            if (!draw)
            {
                // Nothing new to show: the game goes on at its fixed steps, the window keeps its picture.
                // The list drawn last stays the one to compare with.
                (frame, shown) = (shown, frame);
                Raylib.PollInputEvents();
                double rest = loopStart + 1.0 / Math.Max(1, appliedFps > 0 ? appliedFps : 120) - Raylib.GetTime();
                if (rest > 0) Raylib.WaitTime(rest);
                continue;
            }
            Raylib.BeginDrawing();
            renderer.BeginFrame();
            renderer.DrawFrame(frame, shown);
            renderer.EndFrame();
            drawn++;
            pacing.Drawn(loopStart);
            // Read the back buffer before it is presented; after the swap its contents are undefined.
            if (last && run.ScreenshotPath is not null) screenshotOk = SaveScreenshot(run.ScreenshotPath, engine.Log);
            Raylib.EndDrawing();
            // The first frame is on the screen: the pictures it did not need may paint now.
            if (drawn == 1 && !PixelImage.BackgroundPaintingStarted) PixelImage.StartBackgroundPainting();
            if (drawn >= WarmUpFrames && engine.Time.FrameCount >= run.MeasureFrom) frameRate.FrameShown();
            if (drawn > WarmUpFrames && frameRate.Count > 0)
            {
                long end = GC.GetAllocatedBytesForCurrentThread();
                drawBytes += end - drawStart;
                frameBytes += end - frameStart;
                measured++;
            }
            if (last) break;
        }
        if (measured > 0)
        {
            engine.Log.Info($"Managed allocation per frame over {measured} frames: {frameBytes / (double)measured:0.#} B in all, {drawBytes / (double)measured:0.#} B drawing");
            engine.Log.Info(frameRate.Describe());
        }
        if (run.FrameLimit is not null && pacing.Describe(Raylib.GetTime()) is { } pace) engine.Log.Info(pace);
        return screenshotOk;
    }

    // Window managers honour the minimum size hint; without one (a bare X server) a resize can go below it.
    static void KeepMinimumSize()
    {
        if (Raylib.IsWindowFullscreen() || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) return;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var (minW, minH) = MinimumSize(Scale);
        if (w < minW || h < minH) Raylib.SetWindowSize(Math.Max(w, minW), Math.Max(h, minH));
    }

    static unsafe bool SaveScreenshot(string path, Log log)
    {
        Rlgl.DrawRenderBatchActive();
        // Not LoadImageFromScreen: it multiplies the size by the display's scale, as if raylib's
        // high-DPI mode were on, and on a scaled display reads beyond the frame we drew.
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        var image = new Image { Data = Rlgl.ReadScreenPixels(width, height), Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (!Raylib.ExportImage(image, full))
            {
                log.Error($"Screenshot could not be written to {full}");
                return false;
            }
            log.Info($"Screenshot saved to {full} ({image.Width} x {image.Height})");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Screenshot could not be written to {path}: {e.Message}");
            return false;
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>The player asked to close the window (its close button, or the desktop's shortcut for it).</summary>
    public static bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>Closes the window; call after the engine (and with it the audio) is disposed.</summary>
    public static void CloseWindow() => Raylib.CloseWindow();
}

/// <summary>The desktop has no display for a window (none set, or it cannot be reached).</summary>
internal sealed class WindowUnavailableException(string message) : Exception(message);
