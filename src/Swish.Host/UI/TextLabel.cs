using System.Numerics;
using Swish.Host.Content;
using Swish.Host.Presentation;

namespace Swish.Host.UI;

/// <summary>
/// Text in the UI, on one line, centred vertically in its box and aligned left, centre or right.
/// With <see cref="AutoShrink"/> too long a text is drawn smaller so it fits the box.
/// </summary>
public sealed class TextLabel : Graphic
{
    /// <summary>A dark grey label, the toolkit's default text colour.</summary>
    public TextLabel() => Color = new Color(0.2f, 0.2f, 0.2f, 1f);

    /// <summary>The text; empty draws nothing.</summary>
    public string Text { get; set; } = "";
    /// <summary>The face; none uses the bold default when <see cref="Bold"/> is set, else the backend's own.</summary>
    public Font? Font { get; set; }
    /// <summary>Text height in reference pixels.</summary>
    public float FontSize { get; set; } = 36f;
    /// <summary>Use the bold face when no <see cref="Font"/> is set.</summary>
    public bool Bold { get; set; }
    /// <summary>Horizontal placement in the box.</summary>
    public TextAlign Alignment { get; set; } = TextAlign.Center;
    /// <summary>Shrinks the text to the box's width and height instead of overflowing.</summary>
    public bool AutoShrink { get; set; }
    /// <summary>Smallest size auto-shrink goes down to, in reference pixels.</summary>
    public float MinFontSize { get; set; } = 10f;

    /// <summary>Labels are usually words on top of something else; by default they let the pointer through.</summary>
    public override bool RaycastTarget { get; set; }

    internal Font? EffectiveFont => Font ?? (Bold ? Font.DefaultBold : null);

    /// <summary>The size in surface pixels the label draws at, after auto-shrink.</summary>
    internal float DrawnSizePx(IRenderer surface, in BoxGeometry geometry)
    {
        float unit = MathF.Abs(geometry.Scale.Y);
        float px = FontSize * unit;
        if (!AutoShrink || px <= 0) return px;
        var rect = geometry.ScreenRect;
        float min = MathF.Min(MinFontSize * unit, px);
        if (px > rect.Height) px = MathF.Max(min, rect.Height);
        float width = surface.MeasureText(EffectiveFont, Text, px).X;
        if (width > rect.Width && width > 0) px = MathF.Max(min, px * rect.Width / width);
        return px;
    }

    internal override void DrawGraphic(UIDrawContext context, in BoxGeometry geometry)
    {
        var text = Text;
        if (string.IsNullOrEmpty(text)) return;
        var color = DrawColor;
        if (color.A <= 0) return;
        float px = DrawnSizePx(context.Surface, geometry);
        if (px <= 0) return;
        px = MathF.Max(px, context.MinTextPixels);
        var rect = geometry.ScreenRect;
        var topLeft = context.TopLeft(rect);
        float x = Alignment switch
        {
            TextAlign.Left => rect.X,
            TextAlign.Right => rect.XMax,
            _ => rect.X + rect.Width * 0.5f,
        };
        float top = topLeft.Y + (rect.Height - px) * 0.5f;
        context.Surface.DrawText(EffectiveFont, text, new Vector2(x, top), px, Alignment, color);
    }
}
