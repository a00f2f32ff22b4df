using System.Numerics;
using Swish.Host.UI;

namespace Swish.Game.Assets.Utils.Extensions;

/// <summary>
/// World placement and edge insets of a layout box. Every query reads the box's four world corners
/// afresh (bottom-left, top-left, top-right, bottom-right), so it follows layout changes at once.
/// </summary>
public static class LayoutBoxExtension
{
    const int BottomLeft = 0, TopLeft = 1, TopRight = 2, BottomRight = 3;

    static Vector2 Corner(LayoutBox box, int which)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        box.GetWorldCorners(corners);
        return corners[which];
    }

    /// <summary>The centre of the box in the world, on the plane z = 0.</summary>
    public static Vector3 GetWorldPosition(this LayoutBox box)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        box.GetWorldCorners(c);
        return new Vector3((c[BottomLeft].X + c[TopRight].X) / 2f, (c[TopLeft].Y + c[BottomRight].Y) / 2f, 0f);
    }

    /// <summary>Distance from the bottom-left to the bottom-right corner, in world units.</summary>
    public static float GetWorldWidth(this LayoutBox box)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        box.GetWorldCorners(c);
        return Vector2.Distance(c[BottomLeft], c[BottomRight]);
    }

    /// <summary>Distance from the bottom-left to the top-left corner, in world units.</summary>
    public static float GetWorldHeight(this LayoutBox box)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        box.GetWorldCorners(c);
        return Vector2.Distance(c[BottomLeft], c[TopLeft]);
    }

    /// <summary>The bottom-left world corner.</summary>
    public static Vector2 GetBottomLeftCorner(this LayoutBox box) => Corner(box, BottomLeft);
    /// <summary>The top-left world corner.</summary>
    public static Vector2 GetTopLeftCorner(this LayoutBox box) => Corner(box, TopLeft);
    /// <summary>The top-right world corner.</summary>
    public static Vector2 GetTopRightCorner(this LayoutBox box) => Corner(box, TopRight);
    /// <summary>The bottom-right world corner.</summary>
    public static Vector2 GetBottomRightCorner(this LayoutBox box) => Corner(box, BottomRight);

    /// <summary>Insets the left edge by <paramref name="left"/> reference pixels from its anchor.</summary>
    public static void SetLeft(this LayoutBox box, float left) => box.OffsetMin = box.OffsetMin with { X = left };

    /// <summary>Insets the right edge by <paramref name="right"/>; the offset is stored negated because it points inwards.</summary>
    public static void SetRight(this LayoutBox box, float right) => box.OffsetMax = box.OffsetMax with { X = -right };

    /// <summary>Insets the top edge by <paramref name="top"/>; the offset is stored negated because it points inwards.</summary>
    public static void SetTop(this LayoutBox box, float top) => box.OffsetMax = box.OffsetMax with { Y = -top };

    /// <summary>Insets the bottom edge by <paramref name="bottom"/> reference pixels from its anchor.</summary>
    public static void SetBottom(this LayoutBox box, float bottom) => box.OffsetMin = box.OffsetMin with { Y = bottom };

    /// <summary>Makes the box coincide with its anchors.</summary>
    public static void ClearOffset(this LayoutBox box)
    {
        box.OffsetMin = Vector2.Zero;
        box.OffsetMax = Vector2.Zero;
    }
}
