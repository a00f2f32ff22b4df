using Swish.Host.Content;
using Swish.Host.Presentation;
using Swish.Host.Routines;
using Swish.Host.UI;

namespace Swish.Game.Assets.Utils;

/// <summary>
/// Timed colour transitions for UI images and sprites. Each operation returns a routine for the
/// caller to start on a component of its choice; they run on unscaled time, so they also play on a
/// paused screen. A duration of 0 (or less) jumps straight to the end within the starting call.
/// </summary>
public static class ColorUtils
{
    // Squared distance under which two colours count as the same.
    const float SameColor = 9.99999944e-11f;

    /// <summary>Moves the colour of <paramref name="image"/> from what it is now to <paramref name="color"/> in <paramref name="duration"/> real seconds.</summary>
    public static IEnumerator<Wait> ChangeColorOverTime(Image image, Color color, float duration)
    {
        ArgumentNullException.ThrowIfNull(image);
        return ChangeOverTime(() => image.Color, c => image.Color = c, () => image.Engine.Time.UnscaledDeltaTime, color, duration);
    }

    /// <summary>Moves the colour of <paramref name="sprite"/> from what it is now to <paramref name="color"/> in <paramref name="duration"/> real seconds.</summary>
    public static IEnumerator<Wait> ChangeColorOverTime(SpriteRenderer sprite, Color color, float duration)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        return ChangeOverTime(() => sprite.Color, c => sprite.Color = c, () => sprite.Engine.Time.UnscaledDeltaTime, color, duration);
    }

    /// <summary>
    /// Makes <paramref name="image"/> transparent at once, then raises its alpha at 1 / <paramref name="duration"/>
    /// per real second until it reaches <paramref name="target"/> (the last frame may overshoot it a
    /// little). A target above 1 ends at full opacity.
    /// </summary>
    public static IEnumerator<Wait> FadeIn(Image image, float target, float duration)
    {
        ArgumentNullException.ThrowIfNull(image);
        // Alpha never goes past 1, so a larger target would never be reached.
        float goal = MathF.Min(target, 1f);
        var working = image.Color with { A = 0f };
        image.Color = working;
        if (!(duration > 0))
        {
            image.Color = working with { A = Math.Clamp(goal, 0f, 1f) };
            yield break;
        }

        float elapsed = 0f;
        while (working.A < goal)
        {
            elapsed += image.Engine.Time.UnscaledDeltaTime / duration;
            working = working with { A = Math.Clamp(elapsed, 0f, 1f) };
            image.Color = working;
            yield return Wait.NextFrame;
        }
    }

    static IEnumerator<Wait> ChangeOverTime(Func<Color> read, Action<Color> write, Func<float> unscaledDelta, Color color, float duration)
    {
        var start = read();
        if (!(duration > 0))
        {
            write(color);
            yield break;
        }

        float elapsed = 0f;
        // The end test reads the colour back, so a colour someone else changed keeps the move going.
        while (SquaredDistance(read(), color) >= SameColor)
        {
            elapsed += unscaledDelta() / duration;
            float t = Math.Clamp(elapsed, 0f, 1f);
            write(new Color(
                start.R + (color.R - start.R) * t,
                start.G + (color.G - start.G) * t,
                start.B + (color.B - start.B) * t,
                start.A + (color.A - start.A) * t));
            yield return Wait.NextFrame;
        }
    }

    static float SquaredDistance(Color a, Color b)
    {
        float r = a.R - b.R, g = a.G - b.G, bl = a.B - b.B, al = a.A - b.A;
        return r * r + g * g + bl * bl + al * al;
    }
}
