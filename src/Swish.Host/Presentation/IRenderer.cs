using System.Numerics;
using Swish.Host.Content;

namespace Swish.Host.Presentation;

/// <summary>Horizontal placement of text relative to its anchor point.</summary>
public enum TextAlign { Left, Center, Right }

/// <summary>
/// The drawing surface the window backend provides. All coordinates here are window pixels with
/// the origin at the top-left and y down; rotations are degrees clockwise on screen. Components never
/// call this directly with world units: <see cref="RenderContext"/> converts for them.
/// </summary>
public interface IRenderer
{
    int Width { get; }
    int Height { get; }
    void Clear(Color color);
    /// <summary>
    /// Draws a texture region stretched to <paramref name="size"/>, rotated about <paramref name="origin"/> (0..1 of the size, from the top-left);
    /// <paramref name="position"/> is where that origin point lands, so with origin (0, 0) it is the top-left corner.
    /// </summary>
    void DrawSprite(PixelImage texture, RectF source, Vector2 position, Vector2 size, Vector2 origin, float rotationDegrees, Color tint);
    /// <summary>Nine-slice draw: corners keep <paramref name="border"/> (texture px) scaled by <paramref name="borderScale"/>, edges and centre stretch; placed like <see cref="DrawSprite"/>.</summary>
    void DrawSpriteSliced(PixelImage texture, RectF source, SliceBorder border, float borderScale, Vector2 position, Vector2 size, Vector2 origin, float rotationDegrees, Color tint);
    /// <summary>Draws the part of an axis-aligned sprite swept clockwise from 12 o'clock by <paramref name="fill"/> (0..1) of a full turn.</summary>
    void DrawSpriteRadial(PixelImage texture, RectF source, Vector2 topLeft, Vector2 size, float fill, Color tint);
    /// <summary>A polyline with round joints and caps; the colour runs from start to end along its length.</summary>
    void DrawPolyline(ReadOnlySpan<Vector2> points, float width, Color start, Color end);
    void DrawCircle(Vector2 center, float radius, Color color);
    void DrawRectangle(Vector2 topLeft, Vector2 size, Color color);
    /// <summary>Text with its baseline box's top at <paramref name="position"/>.y, aligned horizontally on <paramref name="position"/>.x.</summary>
    void DrawText(Font? font, string text, Vector2 position, float sizePx, TextAlign align, Color color);
    Vector2 MeasureText(Font? font, string text, float sizePx);
}

/// <summary>Draws nothing; text is measured with a fixed advance so layout stays testable headless.</summary>
public sealed class NullRenderer(int width = 540, int height = 960) : IRenderer
{
    public int Width { get; set; } = width;
    public int Height { get; set; } = height;
    public int DrawCalls { get; private set; }
    public void Clear(Color color) { }
    public void DrawSprite(PixelImage texture, RectF source, Vector2 position, Vector2 size, Vector2 origin, float rotationDegrees, Color tint) => DrawCalls++;
    public void DrawSpriteSliced(PixelImage texture, RectF source, SliceBorder border, float borderScale, Vector2 position, Vector2 size, Vector2 origin, float rotationDegrees, Color tint) => DrawCalls++;
    public void DrawSpriteRadial(PixelImage texture, RectF source, Vector2 topLeft, Vector2 size, float fill, Color tint) => DrawCalls++;
    public void DrawPolyline(ReadOnlySpan<Vector2> points, float width, Color start, Color end) => DrawCalls++;
    public void DrawCircle(Vector2 center, float radius, Color color) => DrawCalls++;
    public void DrawRectangle(Vector2 topLeft, Vector2 size, Color color) => DrawCalls++;
    public void DrawText(Font? font, string text, Vector2 position, float sizePx, TextAlign align, Color color) => DrawCalls++;
    public Vector2 MeasureText(Font? font, string text, float sizePx) => new(text.Length * sizePx * 0.6f, sizePx);
}
