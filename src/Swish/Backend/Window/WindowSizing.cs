namespace Swish.Backend.Window;

/// <summary>
/// The window's size, worked out from what is known of the display: its size and scale, the size
/// asked for (<c>--window</c>), the smallest window and fullscreen. Pure functions, in pixels
/// unless they say logical pixels.
/// </summary>
internal static class WindowSizing
{
    /// <summary>Smallest window; below this the layout has no room.</summary>
    public const int MinWidth = 270, MinHeight = 480;
    /// <summary>Size used when the display's size is unknown.</summary>
    public const int FallbackWidth = 540, FallbackHeight = 960;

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

    internal static int Scaled(int logical, float scale) => Math.Clamp((int)MathF.Round(logical * scale), 1, 16384);

    /// <summary>
    /// The size the window will have once opened, in pixels, as far as it can be told before: from the
    /// screen's size and scale, the size asked for and fullscreen. The usual size when nothing is known.
    /// </summary>
    public static (int Width, int Height) ExpectedSize(DisplayProbe.DisplayInfo? display, (int Width, int Height)? size, bool fullscreen)
    {
        if (display is not { } d) return size ?? (FallbackWidth, FallbackHeight);
        float scale = DisplayScale(d.Scale);
        return fullscreen ? (d.Width, d.Height) : SizeFor(d.Width, d.Height, scale, size);
    }

    /// <summary>The window's size on a monitor of the given size and scale: the size asked for, or the usual portrait share of it.</summary>
    internal static (int Width, int Height) SizeFor(int monitorWidth, int monitorHeight, float scale, (int Width, int Height)? size)
    {
        var (minW, minH) = MinimumSize(scale);
        return size is { } asked
            ? (Math.Max(minW, Scaled(asked.Width, scale)), Math.Max(minH, Scaled(asked.Height, scale)))
            : WindowSize(monitorWidth, monitorHeight, scale);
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

    /// <summary>Where a window of the given size stands centred on a monitor at <paramref name="origin"/> of the given size.</summary>
    internal static (int X, int Y) Centred((int X, int Y) origin, int monitorWidth, int monitorHeight, int width, int height) =>
        (origin.X + (monitorWidth - width) / 2, origin.Y + (monitorHeight - height) / 2);
}
