using System.Numerics;
using Swish.Host.Core;

namespace Swish.Host.UI;

/// <summary>Where laid-out children sit inside the free space of their row.</summary>
public enum LayoutAlignment
{
    /// <summary>At the top of the free space, on the left.</summary>
    UpperLeft,
    /// <summary>At the top of the free space, centred across.</summary>
    UpperCenter,
    /// <summary>At the top of the free space, on the right.</summary>
    UpperRight,
    /// <summary>Centred up and down, on the left.</summary>
    MiddleLeft,
    /// <summary>Centred both ways.</summary>
    MiddleCenter,
    /// <summary>Centred up and down, on the right.</summary>
    MiddleRight,
    /// <summary>At the bottom of the free space, on the left.</summary>
    LowerLeft,
    /// <summary>At the bottom of the free space, centred across.</summary>
    LowerCenter,
    /// <summary>At the bottom of the free space, on the right.</summary>
    LowerRight,
}

/// <summary>Which way a <see cref="RowLayout"/> lines its children up.</summary>
public enum LayoutDirection
{
    /// <summary>A row: the first child at the left.</summary>
    LeftToRight,
    /// <summary>A column: the first child at the top.</summary>
    TopToBottom,
}

/// <summary>Insets in reference pixels.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    /// <summary>The same inset on every side.</summary>
    public static Padding All(float px) => new(px, px, px, px);
}

/// <summary>
/// Lays out the direct children of its object's <see cref="LayoutBox"/> from left to right (or,
/// with <see cref="Direction"/>, from top to bottom): each active child with a box keeps its own
/// <see cref="LayoutBox.SizeDelta"/> as its size (its anchors and offsets are otherwise ignored), with
/// <see cref="Spacing"/> between them and <see cref="Padding"/> inside the row. Force-expand shares the
/// spare length along the line among the children, or gives them the full breadth across it.
/// </summary>
public sealed class RowLayout : Component
{
    /// <summary>Gap between neighbours, in reference pixels.</summary>
    public float Spacing { get; set; }
    /// <summary>Space kept free inside the row's edges.</summary>
    public Padding Padding { get; set; }
    /// <summary>Where the children stand when they do not fill the row.</summary>
    public LayoutAlignment ChildAlignment { get; set; } = LayoutAlignment.MiddleCenter;
    /// <summary>Children grow to share the row's spare width equally (in a column: take its full inner width).</summary>
    public bool ChildForceExpandWidth { get; set; }
    /// <summary>Children take the row's full inner height (in a column: grow to share its spare height).</summary>
    public bool ChildForceExpandHeight { get; set; }
    /// <summary>A row from left to right, or a column from top to bottom.</summary>
    public LayoutDirection Direction { get; set; } = LayoutDirection.LeftToRight;

    internal static RowLayout? ActiveOn(SceneObject o)
    {
        var row = o.GetComponent<RowLayout>();
        return row is not null && row.IsActiveAndEnabled ? row : null;
    }

    static bool TakesPart(SceneObject child, out LayoutBox? box)
    {
        box = child.ActiveSelf ? child.GetComponent<LayoutBox>() : null;
        return box is not null;
    }

    /// <summary>
    /// The rect of <paramref name="child"/> in the row's own units, given the row's rect; false when
    /// the child is not one this row places (inactive, or not a direct child).
    /// </summary>
    internal bool TryGetChildRect(LayoutBox child, Vector2 rowMin, Vector2 rowMax, out Vector2 min, out Vector2 max)
    {
        min = max = default;
        bool column = Direction == LayoutDirection.TopToBottom;
        var children = SceneObject.Children;
        int n = 0, index = -1;
        float prefTotal = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (!TakesPart(children[i], out var b)) continue;
            if (b == child) index = n;
            prefTotal += MathF.Max(0, column ? b!.SizeDelta.Y : b!.SizeDelta.X);
            n++;
        }
        if (index < 0) return false;

        var pad = Padding;
        var innerMin = new Vector2(rowMin.X + pad.Left, rowMin.Y + pad.Bottom);
        var innerMax = new Vector2(rowMax.X - pad.Right, rowMax.Y - pad.Top);
        float innerW = innerMax.X - innerMin.X, innerH = innerMax.Y - innerMin.Y;
        // Along is the direction children follow one another in; across is the other one.
        float innerAlong = column ? innerH : innerW, innerAcross = column ? innerW : innerH;
        bool expandAlong = column ? ChildForceExpandHeight : ChildForceExpandWidth;
        bool fillAcross = column ? ChildForceExpandWidth : ChildForceExpandHeight;
        float gaps = Spacing * (n - 1);
        float extra = expandAlong ? MathF.Max(0, innerAlong - prefTotal - gaps) / n : 0f;
        float total = prefTotal + extra * n + gaps;

        int horizontal = (int)ChildAlignment % 3; // 0 left, 1 centre, 2 right
        int vertical = (int)ChildAlignment / 3;   // 0 upper, 1 middle, 2 lower
        // Distance of the first child's leading edge from the leading inner edge (left, or top).
        int alongPlace = column ? vertical : horizontal;
        float lead = alongPlace switch
        {
            0 => 0f,
            1 => (innerAlong - total) * 0.5f,
            _ => innerAlong - total,
        };

        int k = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (!TakesPart(children[i], out var b)) continue;
            var pref = Vector2.Max(Vector2.Zero, b!.SizeDelta);
            float along = (column ? pref.Y : pref.X) + extra;
            if (k == index)
            {
                float across = fillAcross ? innerAcross : column ? pref.X : pref.Y;
                int acrossPlace = column ? horizontal : 2 - vertical; // measured from the left, or from the bottom
                float offset = acrossPlace switch
                {
                    0 => 0f,
                    1 => (innerAcross - across) * 0.5f,
                    _ => innerAcross - across,
                };
                if (column)
                {
                    float top = innerMax.Y - lead;
                    min = new Vector2(innerMin.X + offset, top - along);
                    max = new Vector2(innerMin.X + offset + across, top);
                }
                else
                {
                    float left = innerMin.X + lead;
                    min = new Vector2(left, innerMin.Y + offset);
                    max = new Vector2(left + along, innerMin.Y + offset + across);
                }
                return true;
            }
            lead += along + Spacing;
            k++;
        }
        return false;
    }
}
