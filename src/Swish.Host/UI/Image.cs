using System.Numerics;
using Swish.Host.Content;
using Swish.Host.Presentation;

namespace Swish.Host.UI;

/// <summary>How an <see cref="Image"/> fills its box.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the box.</summary>
    Simple,
    /// <summary>Nine-slice: the sprite's border keeps its size, the middle stretches.</summary>
    Sliced,
    /// <summary>A radial 360° fill: the part swept clockwise from 12 o'clock by <see cref="Image.FillAmount"/>.</summary>
    Filled,
}

/// <summary>A sprite (or, without one, a flat colour) drawn in the UI.</summary>
public sealed class Image : Graphic
{
    static PixelImage? _white;
    float _fillAmount = 1f;

    /// <summary>The picture; none draws a flat rectangle of <see cref="Graphic.Color"/>.</summary>
    public Sprite? Sprite { get; set; }
    /// <summary>Simple, sliced or radially filled.</summary>
    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>0..1 of the full turn shown by a <see cref="ImageType.Filled"/> image; values outside are clamped.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Draws the sprite at its own aspect ratio, as large as fits, centred in the box.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>True by default: an image catches the pointer (a button's background, a panel that blocks the field). Turn it off for pure decoration.</summary>
    public override bool RaycastTarget { get; set; } = true;

    static PixelImage White => _white ??= new PixelImage("ui.white", 1, 1, [255, 255, 255, 255]);

    internal override void DrawGraphic(UIDrawContext context, in BoxGeometry geometry)
    {
        var color = DrawColor;
        if (color.A <= 0) return;
        var rect = geometry.ScreenRect;
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var topLeft = context.TopLeft(rect);
        var size = new Vector2(rect.Width, rect.Height);
        var surface = context.Surface;
        var sprite = Sprite;

        if (Type == ImageType.Sliced && sprite is not null && !sprite.Border.IsNone)
        {
            // Border pixels are reference pixels at 100 texture pixels per unit, like the layout's units.
            float borderScale = MathF.Abs(geometry.Scale.Y) * 100f / sprite.PixelsPerUnit;
            borderScale = SliceMath.FitBorderScale(sprite.Border, borderScale, size);
            surface.DrawSpriteSliced(sprite.Texture, sprite.Rect, sprite.Border, borderScale, topLeft, size, Vector2.Zero, 0f, color);
            return;
        }

        if (sprite is not null && PreserveAspect) Fit(sprite.Rect.Width / sprite.Rect.Height, ref topLeft, ref size);

        if (Type == ImageType.Filled)
        {
            if (_fillAmount <= 0) return;
            if (sprite is null) surface.DrawSpriteRadial(White, new RectF(0, 0, 1, 1), topLeft, size, _fillAmount, color);
            else surface.DrawSpriteRadial(sprite.Texture, sprite.Rect, topLeft, size, _fillAmount, color);
            return;
        }

        if (sprite is null) surface.DrawRectangle(topLeft, size, color);
        else surface.DrawSprite(sprite.Texture, sprite.Rect, topLeft, size, Vector2.Zero, 0f, color);
    }

    static void Fit(float aspect, ref Vector2 topLeft, ref Vector2 size)
    {
        if (aspect <= 0) return;
        var fitted = size.X / size.Y > aspect ? new Vector2(size.Y * aspect, size.Y) : new Vector2(size.X, size.X / aspect);
        topLeft += (size - fitted) * 0.5f;
        size = fitted;
    }
}
