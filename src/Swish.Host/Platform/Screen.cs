using System.Numerics;

namespace Swish.Host.Platform;

/// <summary>A rectangle in screen pixels, origin at the bottom-left, y up (like the safe area a phone reports).</summary>
public readonly record struct PixelRect(float X, float Y, float Width, float Height)
{
    /// <summary>Right edge in pixels (X + Width).</summary>
    public float XMax => X + Width;
    /// <summary>Top edge in pixels (Y + Height; y grows up).</summary>
    public float YMax => Y + Height;
    /// <summary>The middle of the rectangle in screen pixels.</summary>
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    /// <summary>Whether the screen point <paramref name="p"/> lies inside, edges included.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
}

/// <summary>
/// The window's drawable size, its safe area and the play field. On a desktop the safe area is the
/// whole window. The play field is the part of the window the game is laid out in: with a
/// <see cref="FieldAspect"/> it is the largest centred rectangle of that shape, so a game written
/// for a portrait phone keeps its shape in a landscape or fullscreen window; without one it is the
/// whole window.
/// </summary>
public sealed class Screen
{
    float _fieldAspect;

    /// <summary>A screen of that size in pixels (sizes below 1 count as 1), with the field the whole window.</summary>
    public Screen(int width, int height) => Resize(width, height);

    /// <summary>Drawable width in pixels, at least 1; changes when the window is resized.</summary>
    public int Width { get; private set; }
    /// <summary>Drawable height in pixels, at least 1; changes when the window is resized.</summary>
    public int Height { get; private set; }
    /// <summary>The part of the screen no notch or system bar covers, bottom-left origin; on a desktop the whole window.</summary>
    public PixelRect SafeArea => new(0, 0, Width, Height);
    /// <summary>Bumped whenever the size or the field's shape changes.</summary>
    public int Version { get; private set; }

    /// <summary>Width over height of the play field; 0 makes the field the whole window.</summary>
    public float FieldAspect
    {
        get => _fieldAspect;
        set
        {
            if (float.IsNaN(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), $"A field aspect must be 0 or more, got {value}.");
            if (value == _fieldAspect) return;
            _fieldAspect = value;
            Version++;
        }
    }

    /// <summary>The play field in screen pixels (bottom-left origin).</summary>
    public PixelRect Field
    {
        get
        {
            if (_fieldAspect <= 0) return new PixelRect(0, 0, Width, Height);
            float w = Width, h = Height;
            if (w / h > _fieldAspect) w = h * _fieldAspect;
            else h = w / _fieldAspect;
            return new PixelRect((Width - w) * 0.5f, (Height - h) * 0.5f, w, h);
        }
    }

    /// <summary>
    /// A screen point (pixels, bottom-left origin) as a fraction of the play field, from its
    /// top-left corner (0, 0) to its bottom-right (1, 1): the window-independent form of a position.
    /// </summary>
    public Vector2 ToField(Vector2 screen)
    {
        var f = Field;
        return new Vector2((screen.X - f.X) / f.Width, (f.YMax - screen.Y) / f.Height);
    }

    /// <summary>The screen point (pixels, bottom-left origin) at a fraction of the play field.</summary>
    public Vector2 FromField(Vector2 field)
    {
        var f = Field;
        return new Vector2(f.X + field.X * f.Width, f.YMax - field.Y * f.Height);
    }

    /// <summary>
    /// Sets the drawable size in pixels (sizes below 1 count as 1) and bumps <see cref="Version"/> when
    /// it changed. <see cref="Core.Engine.Render"/> calls it with the renderer's size every frame.
    /// </summary>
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
