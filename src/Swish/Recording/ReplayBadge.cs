using System.Numerics;
using Swish.Host.Content;
using Swish.Host.Platform;
using Swish.Host.Presentation;

namespace Swish.Recording;

/// <summary>
/// The mark a window replay wears so nobody takes it for a live game: a dark pill with a red dot and
/// "REPLAY" at the top-left of the field, under the corner where a daily game wears its tag; once the
/// recording is over it says so and how to leave.
/// Drawn over everything by the window loop, it is no part of the game's own interface.
/// </summary>
internal static class ReplayBadge
{
    static readonly Color Pill = new(0.16f, 0.17f, 0.21f, 1f);
    static readonly Color Dot = new(0.93f, 0.2f, 0.2f, 1f);

    /// <summary>Reference pixels (of the field's 1920) from the field's top to the badge: below the daily tag's corner.</summary>
    internal const float Top = 200f;

    /// <summary>The badge's rectangle in window pixels, top-left origin, for a text <paramref name="textWidth"/> wide at <paramref name="textPx"/>.</summary>
    internal static (Vector2 TopLeft, Vector2 Size) Place(Screen screen, float textWidth)
    {
        var field = screen.Field;
        float unit = field.Height / 1920f;
        float height = 84f * unit, pad = 30f * unit, dot = 14f * unit;
        float width = pad * 2 + dot * 2 + pad * 0.7f + textWidth;
        // In window pixels, whose y runs down.
        return (new Vector2(field.X + 40f * unit, screen.Height - field.YMax + Top * unit), new Vector2(width, height));
    }

    /// <summary>The text's size in pixels on this screen.</summary>
    internal static float TextPixels(Screen screen) => 46f * screen.Field.Height / 1920f;

    public static void Draw(IRenderer renderer, Screen screen, bool over)
    {
        float unit = screen.Field.Height / 1920f;
        string text = over ? "REPLAY OVER  ·  ESC" : "REPLAY";
        float textPx = TextPixels(screen);
        float pad = 30f * unit, dot = 14f * unit;
        var (topLeft, size) = Place(screen, renderer.MeasureText(Font.DefaultBold, text, textPx).X);
        float width = size.X, height = size.Y;
        float r = height * 0.5f;
        renderer.DrawRectangle(topLeft + new Vector2(r, 0), new Vector2(width - 2 * r, height), Pill);
        renderer.DrawCircle(topLeft + new Vector2(r, r), r, Pill);
        renderer.DrawCircle(topLeft + new Vector2(width - r, r), r, Pill);
        renderer.DrawCircle(topLeft + new Vector2(pad + dot, r), dot, over ? Color.White : Dot);
        renderer.DrawText(Font.DefaultBold, text, topLeft + new Vector2(pad + dot * 2 + pad * 0.7f, r - textPx * 0.5f), textPx, TextAlign.Left, Color.White);
    }
}
