using System.Numerics;
using Swish.Host.Content;

namespace Swish.Host.Presentation;

/// <summary>Horizontal placement of text relative to its anchor point.</summary>
public enum TextAlign
{
    /// <summary>The text starts at the anchor and runs to its right.</summary>
    Left,
    /// <summary>The text's middle (of its widest line) sits on the anchor.</summary>
    Center,
    /// <summary>The text ends at the anchor.</summary>
    Right,
}

/// <summary>
/// The drawing surface the window backend provides. All coordinates here are window pixels with
/// the origin at the top-left and y down; rotations are degrees clockwise on screen. Components never
/// call this directly with world units: <see cref="RenderContext"/> converts for them.
/// </summary>
public interface IRenderer
{
    /// <summary>Drawable width in pixels this frame; <see cref="Core.Engine.Render"/> resizes the screen to it.</summary>
    int Width { get; }
    /// <summary>Drawable height in pixels this frame; <see cref="Core.Engine.Render"/> resizes the screen to it.</summary>
    int Height { get; }
    /// <summary>Fills the whole surface with <paramref name="color"/>; called once per frame, before any renderer draws, with the camera's background (black without a camera).</summary>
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
    /// <summary>A filled disc, <paramref name="radius"/> in pixels; particles without a sprite draw these.</summary>
    void DrawCircle(Vector2 center, float radius, Color color);
    /// <summary>A filled axis-aligned rectangle from <paramref name="topLeft"/>, <paramref name="size"/> in pixels.</summary>
    void DrawRectangle(Vector2 topLeft, Vector2 size, Color color);
    /// <summary>
    /// Text with its baseline box's top at <paramref name="position"/>.y, aligned horizontally on <paramref name="position"/>.x;
    /// <paramref name="sizePx"/> is the font size in pixels. A null font draws in the backend's regular face.
    /// </summary>
    void DrawText(Font? font, string text, Vector2 position, float sizePx, TextAlign align, Color color);
    /// <summary>
    /// The box <see cref="DrawText"/> would fill, in pixels: the width of the widest line and the
    /// height of all lines. Empty text or a size of 0 measures (0, 0). A null font means the
    /// backend's regular face, as in <see cref="DrawText"/>.
    /// </summary>
    Vector2 MeasureText(Font? font, string text, float sizePx);
}
