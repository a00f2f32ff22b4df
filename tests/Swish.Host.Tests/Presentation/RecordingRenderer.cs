/*
 * Stands in for a real drawing surface: the draw methods append a DrawCall to Calls and paint
 * nothing. Clear empties that list, so after a render that starts by clearing, Calls holds that
 * frame alone. The calls share one record type, so the meaning of Extra, Position and Texture
 * depends on Kind.
 */
using System.Numerics;
using Swish.Host.Content;
using Swish.Host.Presentation;

namespace Swish.Host.Tests.Presentation;

/// <summary>One call a renderer received, with the numbers that decide where it lands.</summary>
internal sealed record DrawCall(string Kind, Vector2 Position, Vector2 Size, Vector2 Origin = default, float Rotation = 0, Color Color = default,
    string? Texture = null, float Extra = 0, int PointCount = 0, string? Text = null, TextAlign Align = TextAlign.Left, Vector2[]? Points = null);

/// <summary>Records what is drawn, in order, so tests can check placement and drawing order.</summary>
internal sealed class RecordingRenderer(int width = 540, int height = 960) : IRenderer
{
    /// <summary>
    /// Width and height can be set so that a test can resize the window between two frames.
    /// </summary>
    public int Width { get; set; } = width;
    public int Height { get; set; } = height;
    /// <summary>
    /// One list serves all frames; copy it to keep a frame beyond the next Clear.
    /// </summary>
    public List<DrawCall> Calls { get; } = new();
    /// <summary>
    /// When off, polyline calls have null Points but still give their PointCount.
    /// </summary>
    public bool KeepPoints { get; set; }

    public void Clear(Color color) => Calls.Clear();

    public void DrawSprite(PixelImage texture, RectF source, Vector2 position, Vector2 size, Vector2 origin, float rotationDegrees, Color tint) =>
        Calls.Add(new DrawCall("sprite", position, size, origin, rotationDegrees, tint, texture.Name));

    /// <summary>
    /// Extra is the border scale, in surface pixels per texture pixel.
    /// </summary>
    public void DrawSpriteSliced(PixelImage texture, RectF source, SliceBorder border, float borderScale, Vector2 position, Vector2 size, Vector2 origin, float rotationDegrees, Color tint) =>
        Calls.Add(new DrawCall("sliced", position, size, origin, rotationDegrees, tint, texture.Name, borderScale));

    /// <summary>
    /// Position is the top left corner here, and Extra the filled fraction.
    /// </summary>
    public void DrawSpriteRadial(PixelImage texture, RectF source, Vector2 topLeft, Vector2 size, float fill, Color tint) =>
        Calls.Add(new DrawCall("radial", topLeft, size, default, 0, tint, texture.Name, fill));

    /// <summary>
    /// Position is the first point, or zero for an empty line, and Extra is the width. A span
    /// cannot be stored in the record, so kept points are copied.
    /// </summary>
    public void DrawPolyline(ReadOnlySpan<Vector2> points, float width, Color start, Color end) =>
        Calls.Add(new DrawCall("polyline", points.Length > 0 ? points[0] : default, default, default, 0, start, null, width, points.Length,
            Points: KeepPoints ? points.ToArray() : null));

    /// <summary>
    /// Size is the diameter: a radius of 30 is recorded as 60 × 60.
    /// </summary>
    public void DrawCircle(Vector2 center, float radius, Color color) =>
        Calls.Add(new DrawCall("circle", center, new Vector2(radius * 2), default, 0, color));

    public void DrawRectangle(Vector2 topLeft, Vector2 size, Color color) =>
        Calls.Add(new DrawCall("rect", topLeft, size, default, 0, color));

    /// <summary>
    /// The font's name goes into Texture, and the text size into both Size.Y and Extra.
    /// </summary>
    public void DrawText(Font? font, string text, Vector2 position, float sizePx, TextAlign align, Color color) =>
        Calls.Add(new DrawCall("text", position, new Vector2(0, sizePx), default, 0, color, font?.Name, sizePx, 0, text, align));

    /// <summary>
    /// Needs no font, so the result is the same on any machine: 5 characters at 10 pixels measure
    /// 30 × 10.
    /// </summary>
    public Vector2 MeasureText(Font? font, string text, float sizePx) => new(text.Length * sizePx * 0.6f, sizePx);
}
