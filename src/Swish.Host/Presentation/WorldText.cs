using System.Numerics;
using Swish.Host.Content;

namespace Swish.Host.Presentation;

/// <summary>Text drawn in the world, centred vertically on its object's position and aligned horizontally on it.</summary>
public sealed class WorldText : Renderer
{
    /// <summary>The text; empty draws nothing.</summary>
    public string Text { get; set; } = "";
    /// <summary>Colour of the glyphs.</summary>
    public Color Color { get; set; } = Color.White;
    /// <summary>The face; none uses the bold default when <see cref="Bold"/> is set, else the backend's own.</summary>
    public Font? Font { get; set; }
    /// <summary>Text height in world units, before the object's scale.</summary>
    public float Size { get; set; } = 0.5f;
    /// <summary>Use the bold face when no <see cref="Font"/> is set.</summary>
    public bool Bold { get; set; } = true;
    /// <summary>Which part of the text sits on the object's position.</summary>
    public TextAlign Align { get; set; } = TextAlign.Center;

    internal Font? EffectiveFont => Font ?? (Bold ? Font.DefaultBold : null);

    /// <summary>Draws the text at <see cref="Size"/> times the object's vertical scale, converted to pixels through the camera; the object's rotation is not applied.</summary>
    protected internal override void Draw(RenderContext context)
    {
        if (string.IsNullOrEmpty(Text) || Color.A <= 0) return;
        float px = Size * MathF.Abs(SceneObject.LossyScale.Y) * context.PixelsPerUnit;
        if (px <= 0) return;
        var at = context.WorldToSurface(SceneObject.Position);
        context.Surface.DrawText(EffectiveFont, Text, new Vector2(at.X, at.Y - px * 0.5f), px, Align, Color);
    }
}
