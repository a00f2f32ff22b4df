namespace Swish.Backend.Window;

/// <summary>
/// Asks the X server, before the window opens, whether one can be opened and what its screen is
/// like, so the game can be booted at the window's size while the window is still being made.
/// </summary>
internal static class DisplayProbe
{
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
    /// size can be foreseen (<see cref="WindowSizing.ExpectedSize"/>), or null away from Linux.
    /// </summary>
    /// <exception cref="WindowUnavailableException">There is no display to open a window on.</exception>
    public static DisplayInfo? Probe()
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
                ? WindowSizing.DisplayScale(dpi / 96f)
                : 1f;
        }
        return 1f;
    }
}
