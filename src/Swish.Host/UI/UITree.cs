using System.Numerics;
using Swish.Host.Core;

namespace Swish.Host.UI;

/// <summary>Shared walk step of drawing and hit testing, so both see the same rects.</summary>
internal static class UITree
{
    /// <summary>The geometry of an object in the tree, and the frame its children are placed in.</summary>
    public static BoxGeometry Place(SceneObject o, in ParentFrame frame, bool isRoot, out ParentFrame childFrame)
    {
        var box = o.GetComponent<LayoutBox>();
        if (box is null)
        {
            // An object without a box covers its parent's rect; its scale still reaches its children.
            var extra = isRoot ? frame.ExtraScale : frame.ExtraScale * o.LocalScale;
            childFrame = new ParentFrame(frame.Geometry, extra, null, frame.IsScreenRoot);
            return frame.Geometry;
        }
        var g = isRoot && frame.IsScreenRoot && Canvas.HasOwnCanvas(o) ? box.PlaceOverWhole(frame.Geometry) : box.Place(frame);
        childFrame = new ParentFrame(g, Vector2.One, RowLayout.ActiveOn(o), false);
        return g;
    }
}
