using System.Numerics;
using Swish.Host.Content;
using Swish.Host.Presentation;
using HostFont = Swish.Host.Content.Font;

namespace Swish.Backend.Rendering;

/// <summary>
/// Draws a frame without drawing it: every text it would show gets its font atlas rasterised and,
/// at <see cref="Finish"/>, every picture its levels made, on the CPU, into caches that the
/// window's renderer takes over.
/// A start runs the first frame through this on a worker while the main thread opens the window,
/// so the window's first frame only uploads what is ready instead of making it all on the spot.
/// Text is measured with the real glyphs, so the layout comes out as the real frame's will.
/// </summary>
internal sealed class FirstFrameRenderer : IRenderer
{
    readonly DrawCaches _caches;
    readonly Utf8TextCache _texts = new();
    readonly HashSet<PixelImage> _pictures = new(ReferenceEqualityComparer.Instance);
    // Those drawn smaller than their own size somewhere in the frame, which need their mipmap levels.
    readonly HashSet<PixelImage> _minified = new(ReferenceEqualityComparer.Instance);

    /// <param name="caches">Filled here; nothing in it goes to the GPU until the window's renderer uses it.</param>
    /// <param name="width">Width of the frame in pixels, the window's as far as it is known.</param>
    /// <param name="height">Height of the frame in pixels.</param>
    public FirstFrameRenderer(DrawCaches caches, int width, int height)
    {
        _caches = caches;
        _caches.Fonts.HoldUploads = true;
        Width = width;
        Height = height;
    }

    /// <inheritdoc />
    public int Width { get; }
    /// <inheritdoc />
    public int Height { get; }

    /// <inheritdoc />
    public void Clear(Color color) { }

    /// <summary>
    /// Makes the levels of every picture the frame drew, side by side on workers (painting those not
    /// painted yet, which the first screen's are not all), with no smaller levels for those drawn
    /// only at their own size or larger: call once the frame is drawn.
    /// </summary>
    public void Finish()
    {
        var ownSizeOnly = new HashSet<PixelImage>(_pictures, ReferenceEqualityComparer.Instance);
        ownSizeOnly.ExceptWith(_minified);
        _caches.Textures.PrepareAhead(_pictures, ownSizeOnly);
        _pictures.Clear();
        _minified.Clear();
    }

    void Drawn(PixelImage picture, bool minified)
    {
        _pictures.Add(picture);
        if (minified) _minified.Add(picture);
    }

    /// <inheritdoc />
    public void DrawSprite(PixelImage texture, RectF source, Vector2 position, Vector2 size, Vector2 origin, float rotationDegrees, Color tint) =>
        Drawn(texture, RaylibRenderer.Minified(source, size));

    /// <inheritdoc />
    public void DrawSpriteSliced(PixelImage texture, RectF source, SliceBorder border, float borderScale, Vector2 position, Vector2 size, Vector2 origin, float rotationDegrees, Color tint) =>
        Drawn(texture, RaylibRenderer.SliceMinified(source, size, borderScale));

    /// <inheritdoc />
    public void DrawSpriteRadial(PixelImage texture, RectF source, Vector2 topLeft, Vector2 size, float fill, Color tint) =>
        Drawn(texture, RaylibRenderer.Minified(source, size));

    /// <inheritdoc />
    public void DrawPolyline(ReadOnlySpan<Vector2> points, float width, Color start, Color end) { }

    /// <inheritdoc />
    public void DrawCircle(Vector2 center, float radius, Color color) { }

    /// <inheritdoc />
    public void DrawRectangle(Vector2 topLeft, Vector2 size, Color color) { }

    /// <inheritdoc />
    public void DrawText(HostFont? font, string text, Vector2 position, float sizePx, TextAlign align, Color color)
    {
        if (!string.IsNullOrEmpty(text) && sizePx > 0) _caches.Fonts.Get(font, sizePx, text);
    }

    /// <inheritdoc />
    public Vector2 MeasureText(HostFont? font, string text, float sizePx) => RaylibRenderer.MeasureText(_caches.Fonts, _texts, font, text, sizePx);
}
