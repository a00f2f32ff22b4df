/*
 * Records sprite draws in memory, so a test can ask what a frame showed without a window. Plain
 * and sliced sprites both end up in one list, in the order they were drawn, while the other shapes
 * and text are accepted and dropped. Clear begins the next record, so the list must be read before
 * the following frame clears it.
 */
using System.Numerics;
using Swish.Host.Content;
using Swish.Host.Presentation;

namespace Swish.Game.Tests.Game;

/// <summary>A drawing surface that keeps the frame's sprite draws (texture, where, how big) and counts nothing else.</summary>
internal sealed class SpriteLog(int width = 540, int height = 960) : IRenderer
{
    public readonly record struct Draw(PixelImage Texture, Vector2 Position, Vector2 Size);

    public int Width { get; } = width;
    public int Height { get; } = height;
    /// <summary>The sprites of the last frame drawn, in drawing order.</summary>
    public List<Draw> Sprites { get; } = new();

    public void Clear(Color color) => Sprites.Clear();
    public void DrawSprite(PixelImage texture, RectF source, Vector2 position, Vector2 size, Vector2 origin, float rotationDegrees, Color tint) =>
        Sprites.Add(new Draw(texture, position, size));
    public void DrawSpriteSliced(PixelImage texture, RectF source, SliceBorder border, float borderScale, Vector2 position, Vector2 size, Vector2 origin, float rotationDegrees, Color tint) =>
        Sprites.Add(new Draw(texture, position, size));
    /// <summary>
    /// Radial sprites leave no entry, so a test cannot look for them in the list.
    /// </summary>
    public void DrawSpriteRadial(PixelImage texture, RectF source, Vector2 topLeft, Vector2 size, float fill, Color tint) { }
    public void DrawPolyline(ReadOnlySpan<Vector2> points, float width, Color start, Color end) { }
    public void DrawCircle(Vector2 center, float radius, Color color) { }
    public void DrawRectangle(Vector2 topLeft, Vector2 size, Color color) { }
    public void DrawText(Font? font, string text, Vector2 position, float sizePx, TextAlign align, Color color) { }
    /// <summary>
    /// Sizes come from the text length alone, so a null font works: 10 characters at 20 px measure
    /// 120 by 20.
    /// </summary>
    public Vector2 MeasureText(Font? font, string text, float sizePx) => new(text.Length * sizePx * 0.6f, sizePx);
}
