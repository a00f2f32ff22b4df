using System.Numerics;
using Swish.Host.Platform;

namespace Swish.Host.UI;

/// <summary>
/// Where a layout box lies on the screen: its rect in its own units (reference pixels, relative to
/// its pivot) and the map from those units to screen pixels (bottom-left origin): screen = Origin + local × Scale.
/// The scale carries the canvas scale factor and every object scale above the box.
/// </summary>
internal readonly struct BoxGeometry(Vector2 origin, Vector2 scale, Vector2 min, Vector2 max)
{
    public readonly Vector2 Origin = origin;
    public readonly Vector2 Scale = scale;
    public readonly Vector2 Min = min;
    public readonly Vector2 Max = max;

    public Vector2 ToScreen(Vector2 local) => Origin + local * Scale;

    /// <summary>The rect in screen pixels (a negative scale flips it; the rect stays well-formed).</summary>
    public PixelRect ScreenRect
    {
        get
        {
            var a = ToScreen(Min);
            var b = ToScreen(Max);
            var lo = Vector2.Min(a, b);
            var hi = Vector2.Max(a, b);
            return new PixelRect(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
        }
    }

    /// <summary>A screen rect (the window, or the part a canvas covers) in the units of a canvas with this scale factor.</summary>
    public static BoxGeometry Screen(in PixelRect rect, float scaleFactor) =>
        new(new Vector2(rect.X, rect.Y), new Vector2(scaleFactor), Vector2.Zero, new Vector2(rect.Width / scaleFactor, rect.Height / scaleFactor));
}
