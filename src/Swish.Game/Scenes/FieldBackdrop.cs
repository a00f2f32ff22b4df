using System.Numerics;
using Swish.Host.Content;
using Swish.Host.Presentation;

namespace Swish.Game.Scenes;

/// <summary>
/// Paints the play field in the field colour over a slightly darker surround, so a window of
/// another shape than the field shows where the walls are. With a <see cref="sprite"/> the field
/// shows that picture, stretched over it and tinted by the colour.
/// </summary>
public sealed class FieldBackdrop : Renderer
{
    public Color fieldColor = UiKit.Field;
    /// <summary>A picture for the field; none paints it in <see cref="fieldColor"/> alone.</summary>
    public Sprite? sprite;
    Vector2 _bounds;

    protected override void OnStart()
    {
        var camera = Engine.MainCamera;
        _bounds = camera?.FieldBounds ?? Vector2.Zero;
    }

    protected override void Draw(RenderContext context)
    {
        if (_bounds == Vector2.Zero) return;
        var topLeft = context.WorldToSurface(new Vector2(-_bounds.X, _bounds.Y));
        var bottomRight = context.WorldToSurface(new Vector2(_bounds.X, -_bounds.Y));
        // Rounded outward to whole pixels, so the field never shows a hairline of the surround at its own size.
        var min = new Vector2(MathF.Floor(topLeft.X), MathF.Floor(topLeft.Y));
        var max = new Vector2(MathF.Ceiling(bottomRight.X), MathF.Ceiling(bottomRight.Y));
        if (sprite is null) context.Surface.DrawRectangle(min, max - min, fieldColor);
        else context.Surface.DrawSprite(sprite.Texture, sprite.Rect, min, max - min, Vector2.Zero, 0f, fieldColor);
    }
}
