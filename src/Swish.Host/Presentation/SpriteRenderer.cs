using System.Numerics;
using Swish.Host.Content;

namespace Swish.Host.Presentation;

/// <summary>How a <see cref="SpriteRenderer"/> sizes its sprite.</summary>
public enum SpriteDrawMode
{
    /// <summary>At the sprite's own size (<see cref="Sprite.WorldSize"/>) times the object's scale.</summary>
    Simple,
    /// <summary>Stretched to <see cref="SpriteRenderer.Size"/>, the sprite's slice border keeping its size.</summary>
    Sliced,
}

/// <summary>
/// Draws a sprite in the world at its object's position, rotation and scale, with the sprite's pivot
/// on the object's position.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    Vector2? _size;

    /// <summary>The picture; none draws nothing.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Multiplied with the sprite's pixels.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Simple (the sprite's own size) or sliced (stretched to <see cref="Size"/>).</summary>
    public SpriteDrawMode DrawMode { get; set; } = SpriteDrawMode.Simple;

    /// <summary>Drawn size in world units before the object's scale, used in <see cref="SpriteDrawMode.Sliced"/>; the sprite's own size until set.</summary>
    public Vector2 Size
    {
        get => _size ?? Sprite?.WorldSize ?? Vector2.Zero;
        set => _size = value;
    }

    /// <summary>The size the sprite covers at unit scale: its own size in simple mode, <see cref="Size"/> when sliced.</summary>
    public Vector2 UnitScaleSize => DrawMode == SpriteDrawMode.Sliced ? Size : Sprite?.WorldSize ?? Vector2.Zero;

    /// <summary>The size the sprite covers in the world, the object's scale included (rotation not).</summary>
    public Vector2 DrawnSize => UnitScaleSize * Vector2.Abs(SceneObject.LossyScale);

    /// <summary>
    /// Width of the sprite as rendered at unit scale, the number actors divide their wanted width by
    /// to find their scale. Zero without a sprite.
    /// </summary>
    public float UnitWidth => Sprite?.WorldSize.X ?? 0f;

    /// <summary>The world box around the drawn sprite, rotation and scale included.</summary>
    public Bounds Bounds
    {
        get
        {
            var size = DrawnSize;
            var pivot = Sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
            var pos = SceneObject.Position;
            var scale = SceneObject.LossyScale;
            // Pivot-relative corners; a negative scale mirrors the picture about its pivot.
            float x0 = -pivot.X * size.X, x1 = (1 - pivot.X) * size.X;
            float y0 = -pivot.Y * size.Y, y1 = (1 - pivot.Y) * size.Y;
            if (scale.X < 0) (x0, x1) = (-x1, -x0);
            if (scale.Y < 0) (y0, y1) = (-y1, -y0);
            float rad = SceneObject.Rotation * (MathF.PI / 180f);
            float c = MathF.Cos(rad), s = MathF.Sin(rad);
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            Span<Vector2> corners = [new(x0, y0), new(x0, y1), new(x1, y1), new(x1, y0)];
            foreach (var k in corners)
            {
                var w = pos + new Vector2(k.X * c - k.Y * s, k.X * s + k.Y * c);
                min = Vector2.Min(min, w);
                max = Vector2.Max(max, w);
            }
            return new Bounds(min, max);
        }
    }

    /// <summary>
    /// Draws the sprite with its pivot on the object's position, turned by its rotation and mirrored by
    /// a negative scale; sliced when asked and the sprite has a border. Nothing without a sprite, when
    /// fully transparent or when the drawn size is 0.
    /// </summary>
    protected internal override void Draw(RenderContext context)
    {
        var sprite = Sprite;
        if (sprite is null || Color.A <= 0) return;
        float ppu = context.PixelsPerUnit;
        var scale = SceneObject.LossyScale;
        var px = UnitScaleSize * Vector2.Abs(scale) * ppu;
        if (px.X <= 0 || px.Y <= 0) return;

        // The surface measures the origin from the top-left; sprite pivots are from the bottom-left.
        var origin = new Vector2(sprite.Pivot.X, 1f - sprite.Pivot.Y);
        if (scale.X < 0) origin.X = 1f - origin.X;
        if (scale.Y < 0) origin.Y = 1f - origin.Y;
        var at = context.WorldToSurface(SceneObject.Position);
        float rotation = -SceneObject.Rotation; // the surface turns clockwise, the world counter-clockwise

        if (DrawMode == SpriteDrawMode.Sliced && !sprite.Border.IsNone)
        {
            float borderScale = ppu / sprite.PixelsPerUnit * MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            borderScale = SliceMath.FitBorderScale(sprite.Border, borderScale, px);
            context.Surface.DrawSpriteSliced(sprite.Texture, sprite.Rect, sprite.Border, borderScale, at, px, origin, rotation, Color);
        }
        else
        {
            context.Surface.DrawSprite(sprite.Texture, sprite.Rect, at, px, origin, rotation, Color);
        }
    }
}
