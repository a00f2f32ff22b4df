namespace Swish.Host.Content;

/// <summary>A colour of four floats in 0..1 (values above 1 are allowed and clamp when drawn).</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    /// <summary>Opaque white (1, 1, 1, 1): as a tint it leaves a picture's own colours unchanged.</summary>
    public static readonly Color White = new(1, 1, 1, 1);
    /// <summary>Opaque black (0, 0, 0, 1).</summary>
    public static readonly Color Black = new(0, 0, 0, 1);
    /// <summary>Fully transparent black (0, 0, 0, 0), the default of the struct: draws nothing.</summary>
    public static readonly Color Clear = new(0, 0, 0, 0);
    /// <summary>Opaque middle grey (0.5, 0.5, 0.5, 1).</summary>
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>From 0..255 channels, the way designers write colours.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From a hex text such as "#FF6600" or "FF6600CC".</summary>
    public static Color FromHex(string hex)
    {
        // Read in place: the art's shaders call this for every pixel they paint.
        var s = hex.AsSpan().TrimStart('#');
        if (s.Length != 6 && s.Length != 8) throw new FormatException($"Colour '{hex}' is not RRGGBB or RRGGBBAA.");
        int r = Pair(s, 0), g = Pair(s, 2), b = Pair(s, 4), a = s.Length == 8 ? Pair(s, 6) : 255;
        if ((r | g | b | a) < 0) throw new FormatException($"Colour '{hex}' is not RRGGBB or RRGGBBAA: it holds a character that is not a hex digit.");
        return FromBytes((byte)r, (byte)g, (byte)b, (byte)a);

        static int Pair(ReadOnlySpan<char> s, int i) => Digit(s[i]) is var hi and >= 0 && Digit(s[i + 1]) is var lo and >= 0 ? hi * 16 + lo : -1;
        static int Digit(char c) => c switch
        {
            >= '0' and <= '9' => c - '0',
            >= 'a' and <= 'f' => c - 'a' + 10,
            >= 'A' and <= 'F' => c - 'A' + 10,
            _ => -1,
        };
    }

    /// <summary>Channel-wise interpolation, including alpha; t is not clamped. Lands exactly on a at 0 and on b at 1.</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        float u = 1f - t;
        return new(a.R * u + b.R * t, a.G * u + b.G * t, a.B * u + b.B * t, a.A * u + b.A * t);
    }

    /// <summary>The same colour with its alpha replaced by <paramref name="a"/> (not multiplied), for fading in and out.</summary>
    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>Channel-wise product, alpha included: how a tint applies to a colour (white leaves it unchanged).</summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
