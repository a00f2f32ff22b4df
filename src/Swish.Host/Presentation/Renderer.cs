using Swish.Host.Core;

namespace Swish.Host.Presentation;

/// <summary>World things are drawn first, through the camera; the UI after them, in window pixels.</summary>
public enum RenderLayer
{
    /// <summary>Drawn first, through the main camera, positions in world units.</summary>
    World = 0,
    /// <summary>Drawn over the whole world layer, in window pixels; canvases draw here.</summary>
    UI = 1,
}

/// <summary>
/// A component that draws. Each frame the host draws every active renderer sorted by layer, then
/// <see cref="SortingOrder"/> (higher on top), then creation order.
/// </summary>
public abstract class Renderer : Component
{
    /// <summary>Higher orders are drawn over lower ones.</summary>
    public int SortingOrder { get; set; }
    /// <summary>The layer this renderer draws in, which sorts before <see cref="SortingOrder"/>; the world unless a subclass says otherwise.</summary>
    public virtual RenderLayer Layer => RenderLayer.World;

    /// <summary>Draws this component.</summary>
    protected internal abstract void Draw(RenderContext context);
}
