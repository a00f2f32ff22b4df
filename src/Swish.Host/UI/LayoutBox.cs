using System.Numerics;
using Swish.Host.Core;
using Swish.Host.Platform;

namespace Swish.Host.UI;

/// <summary>
/// The rectangle of a UI object, placed inside its parent's rectangle. The anchors mark two points
/// of the parent rect (0..1 of its width and height); the offsets, in reference pixels of the canvas,
/// are the distances of this box's lower-left and upper-right corners from those two points. Equal
/// anchors give a box of fixed size (<see cref="SizeDelta"/>) placed at <see cref="AnchoredPosition"/>;
/// spread anchors make the box stretch with its parent.
/// <para>
/// The parent rect is that of the nearest ancestor with a layout box; a box with none above it lies in
/// the whole screen, and the box on a root canvas object is the whole screen. A <see cref="RowLayout"/>
/// on the parent places its direct children itself. Object scales multiply into the drawn size
/// about the pivot; object positions and rotations are not used by UI objects.
/// </para>
/// </summary>
public sealed class LayoutBox : Component
{
    /// <summary>Lower-left anchor, 0..1 of the parent rect.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    /// <summary>Upper-right anchor, 0..1 of the parent rect.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    /// <summary>Lower-left corner relative to the lower-left anchor point, in reference pixels.</summary>
    public Vector2 OffsetMin { get; set; } = new(-50, -50);
    /// <summary>Upper-right corner relative to the upper-right anchor point, in reference pixels.</summary>
    public Vector2 OffsetMax { get; set; } = new(50, 50);
    /// <summary>The point the box scales about and <see cref="AnchoredPosition"/> places, 0..1 of the box from its lower-left.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>How much bigger the box is than the distance between its anchor points; its size when the anchors meet.</summary>
    public Vector2 SizeDelta
    {
        get => OffsetMax - OffsetMin;
        set
        {
            // Keep the pivot where it is.
            var pos = AnchoredPosition;
            OffsetMin = pos - value * Pivot;
            OffsetMax = pos + value * (Vector2.One - Pivot);
        }
    }

    /// <summary>The pivot's position relative to the anchors' reference point (the anchor rect's point at the pivot fractions).</summary>
    public Vector2 AnchoredPosition
    {
        get => OffsetMin + SizeDelta * Pivot;
        set
        {
            var d = value - AnchoredPosition;
            OffsetMin += d;
            OffsetMax += d;
        }
    }

    /// <summary>Sets both anchors.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>Makes the box cover its parent rect exactly.</summary>
    public void FillParent()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = Vector2.Zero;
        OffsetMax = Vector2.Zero;
    }

    /// <summary>Size of the box in reference pixels, before object scales.</summary>
    public Vector2 RectSize
    {
        get
        {
            var g = ComputeGeometry();
            return g.Max - g.Min;
        }
    }

    /// <summary>The box in screen pixels (origin at the bottom-left, y up), object scales included.</summary>
    public PixelRect ScreenRect => ComputeGeometry().ScreenRect;

    /// <summary>Writes the four corners in screen pixels: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners need a span of at least 4.", nameof(corners));
        var r = ScreenRect;
        corners[0] = new Vector2(r.X, r.Y);
        corners[1] = new Vector2(r.X, r.YMax);
        corners[2] = new Vector2(r.XMax, r.YMax);
        corners[3] = new Vector2(r.XMax, r.Y);
    }

    /// <summary>
    /// Writes the four corners in world units, through the main camera: bottom-left, top-left,
    /// top-right, bottom-right. Without a camera the screen pixels are written.
    /// </summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        GetScreenCorners(corners);
        var camera = Engine.MainCamera;
        if (camera is null) return;
        for (int i = 0; i < 4; i++) corners[i] = camera.ScreenToWorld(corners[i]);
    }

    /// <summary>Whether a screen point (pixels from the bottom-left) lies inside the box.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    /// <summary>The layout boxes of the direct children, in child order.</summary>
    public List<LayoutBox> GetChildren()
    {
        var list = new List<LayoutBox>();
        var children = SceneObject.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].GetComponent<LayoutBox>() is { } b) list.Add(b);
        return list;
    }

    /// <summary>The canvas this box belongs to: the nearest one on its object or above.</summary>
    public Canvas? Canvas => Canvas.FindFor(SceneObject);

    // ---- geometry

    internal BoxGeometry ComputeGeometry()
    {
        var frame = ResolveParentFrame(SceneObject);
        return frame.IsScreenRoot && SceneObject.GetComponent<Canvas>() is not null
            ? PlaceOverWhole(frame.Geometry)
            : Place(frame);
    }

    /// <summary>Places this box inside a parent frame.</summary>
    internal BoxGeometry Place(in ParentFrame frame)
    {
        var parent = frame.Geometry;
        Vector2 rmin, rmax;
        if (frame.Row is null || !frame.Row.TryGetChildRect(this, parent.Min, parent.Max, out rmin, out rmax))
        {
            var span = parent.Max - parent.Min;
            rmin = parent.Min + span * AnchorMin + OffsetMin;
            rmax = parent.Min + span * AnchorMax + OffsetMax;
        }
        var size = rmax - rmin;
        var pivotAt = rmin + size * Pivot;
        var scale = parent.Scale * frame.ExtraScale * SceneObject.LocalScale;
        return new BoxGeometry(parent.ToScreen(pivotAt), scale, -size * Pivot, size * (Vector2.One - Pivot));
    }

    /// <summary>A root canvas's box: the whole parent rect whatever its anchors, unscaled.</summary>
    internal BoxGeometry PlaceOverWhole(in BoxGeometry parent)
    {
        var size = parent.Max - parent.Min;
        var pivotAt = parent.Min + size * Pivot;
        return new BoxGeometry(parent.ToScreen(pivotAt), parent.Scale, -size * Pivot, size * (Vector2.One - Pivot));
    }

    /// <summary>The rect an object's box is placed in: its nearest boxed ancestor's, else the screen in canvas units.</summary>
    internal static ParentFrame ResolveParentFrame(SceneObject obj)
    {
        var extra = Vector2.One;
        bool direct = true;
        for (var p = obj.Parent; p != null; p = p.Parent, direct = false)
        {
            var box = p.GetComponent<LayoutBox>();
            if (box != null)
                return new ParentFrame(box.ComputeGeometry(), extra, direct ? RowLayout.ActiveOn(p) : null, false);
            if (p.GetComponent<Canvas>() is null) extra *= p.LocalScale;
        }
        var canvas = Canvas.FindFor(obj);
        var rect = canvas?.RootRect ?? new PixelRect(0, 0, obj.Engine.Screen.Width, obj.Engine.Screen.Height);
        return new ParentFrame(BoxGeometry.Screen(rect, canvas?.ScaleFactor ?? 1f), extra, null, true);
    }
}

/// <summary>The rect a child box is placed in, with what else acts on the child.</summary>
/// <param name="Geometry">The parent's rect and its map to the screen.</param>
/// <param name="ExtraScale">Scales of objects without a box between the parent and the child.</param>
/// <param name="Row">A row layout that places the child, when the child is a direct child of it.</param>
/// <param name="IsScreenRoot">No box above: the parent rect is the screen.</param>
internal readonly record struct ParentFrame(BoxGeometry Geometry, Vector2 ExtraScale, RowLayout? Row, bool IsScreenRoot);
