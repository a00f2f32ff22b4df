using System.Numerics;
using Swish.Host.Core;
using Swish.Host.Presentation;

namespace Swish.Host.UI;

/// <summary>
/// The root of a UI tree, drawn over the world in window pixels. Layout sizes are written in
/// reference pixels of <see cref="ReferenceResolution"/>; the canvas scales them by one factor that
/// matches the window's width ratio, its height ratio or a blend (<see cref="MatchWidthOrHeight"/>,
/// averaged in log space), so a screen looks the same at any window size. Canvases draw in
/// <see cref="Renderer.SortingOrder"/>; inside one, parents draw before their children and children in
/// order. A canvas below another canvas draws on its own, by its own sorting order.
/// </summary>
public sealed class Canvas : Renderer
{
    /// <summary>The screen size the layout was written for.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);

    /// <summary>0 scales by the width ratio, 1 by the height ratio, between blends them in log space.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Always the UI layer: every canvas draws over the whole world, whatever its sorting order.</summary>
    public override RenderLayer Layer => RenderLayer.UI;

    /// <summary>
    /// Lay the canvas out inside the screen's play field rather than over the whole window, so the
    /// interface keeps its place beside the field in any window shape.
    /// </summary>
    public bool FitToField { get; set; }

    /// <summary>The screen rect (pixels, bottom-left origin) the canvas covers: the window, or the play field.</summary>
    public Platform.PixelRect RootRect
    {
        get
        {
            var s = Engine.Screen;
            return FitToField ? s.Field : new Platform.PixelRect(0, 0, s.Width, s.Height);
        }
    }

    /// <summary>Screen pixels per reference pixel at the current window size.</summary>
    public float ScaleFactor
    {
        get
        {
            var r = RootRect;
            return ComputeScaleFactor(r.Width, r.Height, ReferenceResolution, MatchWidthOrHeight);
        }
    }

    /// <summary>The scale factor for a window of that size.</summary>
    public static float ComputeScaleFactor(float width, float height, Vector2 reference, float match)
    {
        if (reference.X <= 0 || reference.Y <= 0) return 1f;
        float lw = MathF.Log2(width / reference.X);
        float lh = MathF.Log2(height / reference.Y);
        float m = Math.Clamp(match, 0f, 1f);
        return MathF.Pow(2f, lw + (lh - lw) * m);
    }

    /// <summary>The nearest canvas on the object or above it, or null.</summary>
    public static Canvas? FindFor(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
            if (o.GetComponent<Canvas>() is { } c) return c;
        return null;
    }

    /// <summary>Joins the canvases the UI system hit-tests for the pointer; the next hit test sees it.</summary>
    protected internal override void OnEnabled() => Engine.UI.Register(this);
    /// <summary>Leaves the UI system's canvases: its graphics stop catching the pointer at once.</summary>
    protected internal override void OnDisabled() => Engine.UI.Unregister(this);

    readonly UIDrawContext _draw = new();

    /// <summary>
    /// The least size, in surface pixels, a label under this canvas is drawn at however small the
    /// window makes it (0: none): a floor for readability, which a label rather overflows its box than goes under.
    /// </summary>
    public float MinTextPixels { get; set; }

    /// <summary>
    /// Lays out and draws the tree under the canvas: each active object's enabled graphics in its box,
    /// parents before children. Subtrees with a canvas of their own are left to that canvas.
    /// </summary>
    protected internal override void Draw(RenderContext context)
    {
        _draw.Surface = context.Surface;
        _draw.SurfaceHeight = context.Surface.Height;
        _draw.MinTextPixels = MinTextPixels;
        var frame = LayoutBox.ResolveParentFrame(SceneObject);
        Walk(SceneObject, frame, isRoot: true);
        _draw.Surface = null!;
    }

    void Walk(SceneObject o, in ParentFrame frame, bool isRoot)
    {
        if (!isRoot && (!o.ActiveSelf || HasOwnCanvas(o))) return;
        var own = UITree.Place(o, frame, isRoot, out var childFrame);
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.IsActiveAndEnabled && !g.MarkedForDestroy)
                g.DrawGraphic(_draw, own);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], childFrame, false);
    }

    internal static bool HasOwnCanvas(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Canvas c && c.IsAlive && !c.MarkedForDestroy) return true;
        return false;
    }
}
