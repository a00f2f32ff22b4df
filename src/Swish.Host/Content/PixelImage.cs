namespace Swish.Host.Content;

/// <summary>
/// An RGBA8 picture in memory, top row first. Our art is drawn into these by code and the
/// window backend uploads each one once as a texture; headless runs never upload anything.
/// </summary>
public sealed class PixelImage
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>Width × Height × 4 bytes, rows from the top, straight (not premultiplied) alpha.</summary>
    public byte[] Pixels { get; }
    /// <summary>Name for logs and caches.</summary>
    public string Name { get; }

    public PixelImage(string name, int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Image '{name}' must be at least 1 × 1, got {width} × {height}.");
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException($"Image '{name}' needs {width * height * 4} bytes, got {Pixels.Length}.", nameof(pixels));
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
