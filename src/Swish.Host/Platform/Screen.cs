using System.Numerics;

namespace Swish.Host.Platform;

/// <summary>A rectangle in screen pixels, origin at the bottom-left, y up (like the safe area a phone reports).</summary>
public readonly record struct PixelRect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
}

/// <summary>The window's drawable size and safe area. On a desktop the safe area is the whole window.</summary>
public sealed class Screen
{
    public Screen(int width, int height) => Resize(width, height);

    public int Width { get; private set; }
    public int Height { get; private set; }
    public PixelRect SafeArea => new(0, 0, Width, Height);
    /// <summary>Bumped whenever the size changes.</summary>
    public int Version { get; private set; }

    public void Resize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Version++;
    }
}
