using System.Numerics;
using Swish.Host.Content;

namespace Swish.Host.Presentation;

/// <summary>Draws nothing; text is measured with a fixed advance so layout stays testable headless.</summary>
public sealed class NullRenderer(int width = 540, int height = 960) : IRenderer
{
    /// <summary>The pretended surface width in pixels; a test sets it to act out a window resize.</summary>
    public int Width { get; set; } = width;
    /// <summary>The pretended surface height in pixels; a test sets it to act out a window resize.</summary>
    public int Height { get; set; } = height;
    /// <summary>Draw calls received since this renderer was made (every draw method counts one; <see cref="Clear"/> and measuring do not).</summary>
    public int DrawCalls { get; private set; }
    /// <summary>Does nothing and is not counted.</summary>
    public void Clear(Color color) { }
    /// <summary>Counts one draw call.</summary>
    public void DrawSprite(PixelImage texture, RectF source, Vector2 position, Vector2 size, Vector2 origin, float rotationDegrees, Color tint) => DrawCalls++;
    /// <summary>Counts one draw call.</summary>
    public void DrawSpriteSliced(PixelImage texture, RectF source, SliceBorder border, float borderScale, Vector2 position, Vector2 size, Vector2 origin, float rotationDegrees, Color tint) => DrawCalls++;
    /// <summary>Counts one draw call.</summary>
    public void DrawSpriteRadial(PixelImage texture, RectF source, Vector2 topLeft, Vector2 size, float fill, Color tint) => DrawCalls++;
    /// <summary>Counts one draw call.</summary>
    public void DrawPolyline(ReadOnlySpan<Vector2> points, float width, Color start, Color end) => DrawCalls++;
    /// <summary>Counts one draw call.</summary>
    public void DrawCircle(Vector2 center, float radius, Color color) => DrawCalls++;
    /// <summary>Counts one draw call.</summary>
    public void DrawRectangle(Vector2 topLeft, Vector2 size, Color color) => DrawCalls++;
    /// <summary>Counts one draw call.</summary>
    public void DrawText(Font? font, string text, Vector2 position, float sizePx, TextAlign align, Color color) => DrawCalls++;
    /// <summary>
    /// A fixed-advance estimate, whatever the font: 0.6 × <paramref name="sizePx"/> per character wide
    /// and one <paramref name="sizePx"/> high (line breaks not counted), so headless layout is repeatable.
    /// </summary>
    public Vector2 MeasureText(Font? font, string text, float sizePx) => new(text.Length * sizePx * 0.6f, sizePx);
}
