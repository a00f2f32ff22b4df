using System.Numerics;

namespace Swish.Host.Content;

/// <summary>A rectangle in texture pixels, origin at the texture's top-left.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    /// <summary>Right edge in texture pixels (X + Width).</summary>
    public float XMax => X + Width;
    /// <summary>Bottom edge in texture pixels (Y + Height; y grows down in a texture).</summary>
    public float YMax => Y + Height;
}

/// <summary>Border widths in texture pixels that a sliced draw keeps unstretched.</summary>
public readonly record struct SliceBorder(float Left, float Bottom, float Right, float Top)
{
    /// <summary>No border: a sliced draw of such a sprite stretches it whole, like a simple draw.</summary>
    public static readonly SliceBorder None = default;
    /// <summary>The same border of <paramref name="px"/> texture pixels on all four sides.</summary>
    public static SliceBorder All(float px) => new(px, px, px, px);
    /// <summary>All four widths are 0; sliced drawing then falls back to a plain stretched draw.</summary>
    public bool IsNone => Left == 0 && Bottom == 0 && Right == 0 && Top == 0;
}

/// <summary>
/// A picture cut from a texture: the texture region, a pivot (0..1 of the region, from its
/// bottom-left) and how many texture pixels make one world unit. <see cref="WorldSize"/> is the
/// sprite's size when drawn at unit scale, the width the game's actors size themselves by.
/// </summary>
public sealed class Sprite
{
    /// <param name="texture">The picture the sprite is cut from; shared, not copied.</param>
    /// <param name="rect">The region in texture pixels (top-left origin); null takes the whole texture. Must not be empty.</param>
    /// <param name="pivot">The point the sprite is placed and rotated by, as 0..1 of the region from its bottom-left; null is the centre.</param>
    /// <param name="pixelsPerUnit">Texture pixels per world unit, above 0; 100 makes a 100-pixel region one unit wide.</param>
    /// <param name="border">Edges that a sliced draw keeps unstretched; none by default.</param>
    /// <param name="name">Name for logs and UI dumps; null takes the texture's name.</param>
    public Sprite(PixelImage texture, RectF? rect = null, Vector2? pivot = null, float pixelsPerUnit = 100f, SliceBorder border = default, string? name = null)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        Rect = rect ?? new RectF(0, 0, texture.Width, texture.Height);
        if (Rect.Width <= 0 || Rect.Height <= 0) throw new ArgumentException($"Sprite region of '{texture.Name}' is empty.", nameof(rect));
        if (pixelsPerUnit <= 0) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit));
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
        Name = name ?? texture.Name;
    }

    /// <summary>Name for logs and UI dumps: the one given, or the texture's.</summary>
    public string Name { get; }
    /// <summary>The picture the sprite is cut from; several sprites may share one (an atlas).</summary>
    public PixelImage Texture { get; }
    /// <summary>The region of <see cref="Texture"/> in texture pixels, top-left origin; never empty.</summary>
    public RectF Rect { get; }
    /// <summary>The placement and rotation point, as 0..1 of <see cref="Rect"/> from its bottom-left; (0.5, 0.5) is the centre.</summary>
    public Vector2 Pivot { get; }
    /// <summary>Texture pixels per world unit (above 0); sets <see cref="WorldSize"/>.</summary>
    public float PixelsPerUnit { get; }
    /// <summary>Edges in texture pixels that a sliced draw keeps unstretched; <see cref="SliceBorder.None"/> for most sprites.</summary>
    public SliceBorder Border { get; }

    /// <summary>Size in world units at unit scale.</summary>
    public Vector2 WorldSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);
}
