using Raylib_cs;
using Swish.Backend.Input;
using Swish.Backend.Rendering;
using Swish.Host.Content;
using Swish.Host.Core;
using Swish.Host.Diagnostics;
using Swish.Host.Recording;

namespace Swish.Backend.Window;

/// <summary>
/// The desktop window: opening it, resizable and portrait, at the size <see cref="WindowSizing"/>
/// works out from what <see cref="DisplayProbe"/> learnt of the display; a run of the game in it
/// (<see cref="FrameLoop"/>); its icon, screenshot and closing.
/// </summary>
internal static class WindowRunner
{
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
    /// <param name="icons">The window icon's sizes (<see cref="IconImages"/>), drawn meanwhile on another thread; null draws them on a worker. They are set, with the minimum size, by <see cref="FinishOpening"/>.</param>
    public static void OpenWindow(Log log, (int Width, int Height)? size = null, bool fullscreen = false, bool msaa = false, Task<PixelImage[]>? icons = null)
    {
        DisplayProbe.Probe();
        // Our own log says what matters (no audio device, no font); raylib's warnings would repeat it.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // Not raylib's high-DPI flag: on X11 it keeps drawing at the logical size and stretches the
        // picture over the scaled window, which blurs every letter. The window is sized here instead,
        // in real pixels, and the game draws at full resolution.
        Raylib.SetConfigFlags(msaa ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
        // GLFW names the window's X class after its first title: "Swish" is what the desktop entry's
        // StartupWMClass expects, so the running game shows under its own icon.
        Raylib.InitWindow(WindowSizing.FallbackWidth, WindowSizing.FallbackHeight, "Swish");
        if (!Raylib.IsWindowReady()) throw new WindowUnavailableException("The window could not be opened.");
        Scale = WindowSizing.DisplayScale(Raylib.GetWindowScaleDPI().X);
        // The game uses Escape for pause; raylib would otherwise close the window on it.
        Raylib.SetExitKey(KeyboardKey.Null);

        if (WindowSizing.RaisedToMinimum(size) is { } note) log.Info(note);
        int monitor = Raylib.GetCurrentMonitor();
        var (w, h) = WindowSizing.SizeFor(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor), Scale, size);
        if (w != Raylib.GetScreenWidth() || h != Raylib.GetScreenHeight())
        {
            Raylib.SetWindowSize(w, h);
            var origin = Raylib.GetMonitorPosition(monitor);
            var (x, y) = WindowSizing.Centred(((int)origin.X, (int)origin.Y), Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor), w, h);
            Raylib.SetWindowPosition(x, y);
        }
        if (fullscreen) Raylib.ToggleBorderlessWindowed();
        _icons = icons ?? Task.Run(IconImages);
        _opening = true;
        log.Info($"Window {Raylib.GetScreenWidth()} x {Raylib.GetScreenHeight()} on a {Raylib.GetMonitorWidth(monitor)} x {Raylib.GetMonitorHeight(monitor)} display" +
            (Scale != 1f ? $" scaled {Scale:0.##}×" : ""));
    }




    static Task<PixelImage[]>? _icons;
    static bool _opening;

    /// <summary>
    /// Once the first frame is on the screen (called after every frame; only the first call after
    /// <see cref="OpenWindow"/> does anything): the window's minimum size and its icon, which the
    /// first frame need not wait for.
    /// </summary>
    public static void FinishOpening(Log log)
    {
        if (!_opening) return;
        _opening = false;
        var (minW, minH) = WindowSizing.MinimumSize(Scale);
        Raylib.SetWindowMinSize(minW, minH);
        SetIcon(log, _icons);
        _icons = null;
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

    /// <summary>
    /// Runs until the window closes, the game quits, the frame limit is reached or a replay is over,
    /// optionally saving a screenshot of the last frame. The game advances in fixed 1/120 s frames,
    /// as many as the real time that passed calls for (at most a few per drawn frame), so a run
    /// unfolds the same whatever the display's refresh rate or a stall, and a recording made here
    /// replays exactly. Each frame is laid out into a <see cref="Swish.Host.Presentation.DrawList"/> first; one that shows
    /// nothing new is not drawn, as <see cref="DrawPacing"/> decides, while the game goes on. Returns
    /// false when the screenshot could not be written.
    /// </summary>
    public static bool Run(Engine engine, RaylibRenderer renderer, RaylibInput input, RunOptions run) =>
        new FrameLoop(engine, renderer, input, run).Run();

    // Window managers honour the minimum size hint; without one (a bare X server) a resize can go below it.
    internal static void KeepMinimumSize()
    {
        if (Raylib.IsWindowFullscreen() || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) return;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var (minW, minH) = WindowSizing.MinimumSize(Scale);
        if (w < minW || h < minH) Raylib.SetWindowSize(Math.Max(w, minW), Math.Max(h, minH));
    }

    internal static unsafe bool SaveScreenshot(string path, Log log)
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

    /// <summary>
    /// Set when the process ends as soon as the run is over (the executable's Main, through
    /// <see cref="ProcessEnd"/>): the window is then left open for the system to take down with the
    /// process. It holds nothing to save, and its fullscreen is the borderless kind, which changes no
    /// display mode that GLFW would have to give back.
    /// </summary>
    public static bool LeftToProcessEnd { get; set; }

    /// <summary>
    /// Closes the window, unless it is <see cref="LeftToProcessEnd"/>; call after the engine (and with
    /// it the audio) is disposed.
    /// </summary>
    public static void CloseWindow()
    {
        if (!LeftToProcessEnd) Raylib.CloseWindow();
    }
}

/// <summary>The desktop has no display for a window (none set, or it cannot be reached).</summary>
internal sealed class WindowUnavailableException(string message) : Exception(message);
