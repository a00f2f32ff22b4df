using System.Numerics;
using Swish.Host.Presentation;

namespace Swish.Host.UI;

/// <summary>What a graphic draws with: the surface and the flip from screen pixels (y up) to its pixels (y down).</summary>
internal sealed class UIDrawContext
{
    public IRenderer Surface = null!;
    public int SurfaceHeight;
    public float MinTextPixels;

    /// <summary>Top-left corner on the surface of a screen rect.</summary>
    public Vector2 TopLeft(in Platform.PixelRect r) => new(r.X, SurfaceHeight - r.YMax);
}
