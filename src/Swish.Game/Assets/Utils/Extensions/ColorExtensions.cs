using Swish.Host.Content;

namespace Swish.Game.Assets.Utils.Extensions;

/// <summary>
/// Hue, saturation and value changes of a colour (the hexcone model, each of the three in 0..1).
/// Channels are not clamped on the way back, so a value above 1 gives channels above 1; the alpha
/// of the colour is kept.
/// </summary>
public static class ColorExtensions
{
    /// <summary>The colour with its saturation replaced by <paramref name="newSaturation"/>.</summary>
    public static Color ChangeSaturation(this Color color, float newSaturation)
    {
        var (h, _, v) = ToHsv(color);
        return FromHsv(h, newSaturation, v, color.A);
    }

    /// <summary>The colour with its saturation multiplied by <paramref name="deSaturationPercent"/> (0.5 halves it, 1 keeps it).</summary>
    public static Color DeSaturate(this Color color, float deSaturationPercent)
    {
        var (h, s, v) = ToHsv(color);
        return FromHsv(h, s * deSaturationPercent, v, color.A);
    }

    /// <summary>The colour with its value (brightness) replaced by <paramref name="newValue"/>.</summary>
    public static Color ChangeValue(this Color color, float newValue)
    {
        var (h, s, _) = ToHsv(color);
        return FromHsv(h, s, newValue, color.A);
    }

    /// <summary>The colour with only its alpha replaced.</summary>
    public static Color SetAlpha(this Color color, float alpha) => color with { A = alpha };

    /// <summary>Hue, saturation and value of the colour's r, g and b.</summary>
    public static (float H, float S, float V) ToHsv(this Color color)
    {
        float r = color.R, g = color.G, b = color.B;
        float max = MathF.Max(r, MathF.Max(g, b));
        float min = MathF.Min(r, MathF.Min(g, b));
        float delta = max - min;
        float s = max > 0 ? delta / max : 0f;
        if (delta <= 0) return (0f, s, max);

        float h;
        if (max == r) h = (g - b) / delta;
        else if (max == g) h = 2f + (b - r) / delta;
        else h = 4f + (r - g) / delta;
        h /= 6f;
        if (h < 0) h += 1f;
        return (h, s, max);
    }

    /// <summary>The colour of a hue, saturation and value, with <paramref name="alpha"/>; channels are not clamped.</summary>
    public static Color FromHsv(float h, float s, float v, float alpha = 1f)
    {
        if (s == 0) return new Color(v, v, v, alpha);
        float h6 = (h - MathF.Floor(h)) * 6f;
        int sector = (int)MathF.Floor(h6) % 6;
        float f = h6 - MathF.Floor(h6);
        float p = v * (1f - s), q = v * (1f - s * f), t = v * (1f - s * (1f - f));
        return sector switch
        {
            0 => new Color(v, t, p, alpha),
            1 => new Color(q, v, p, alpha),
            2 => new Color(p, v, t, alpha),
            3 => new Color(p, q, v, alpha),
            4 => new Color(t, p, v, alpha),
            _ => new Color(v, p, q, alpha),
        };
    }
}
