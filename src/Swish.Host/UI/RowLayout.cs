using System.Numerics;
using Swish.Host.Core;

namespace Swish.Host.UI;

/// <summary>Where laid-out children sit inside the free space of their row.</summary>
public enum LayoutAlignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>Insets in reference pixels.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    /// <summary>The same inset on every side.</summary>
    public static Padding All(float px) => new(px, px, px, px);
}

/// <summary>
/// Lays out the direct children of its object's <see cref="LayoutBox"/> from left to right: each
/// active child with a box keeps its own <see cref="LayoutBox.SizeDelta"/> as its size (its anchors
/// and offsets are otherwise ignored), with <see cref="Spacing"/> between them and <see cref="Padding"/>
/// inside the row. Force-expand shares the spare width among the children, or gives them the full height.
/// </summary>
public sealed class RowLayout : Component
{
    /// <summary>Gap between neighbours, in reference pixels.</summary>
    public float Spacing { get; set; }
    /// <summary>Space kept free inside the row's edges.</summary>
    public Padding Padding { get; set; }
    /// <summary>Where the children stand when they do not fill the row.</summary>
    public LayoutAlignment ChildAlignment { get; set; } = LayoutAlignment.MiddleCenter;
    /// <summary>Children grow to share the row's spare width equally.</summary>
    public bool ChildForceExpandWidth { get; set; }
    /// <summary>Children take the row's full inner height.</summary>
    public bool ChildForceExpandHeight { get; set; }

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
        var children = SceneObject.Children;
        int n = 0, index = -1;
        float prefTotal = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (!TakesPart(children[i], out var b)) continue;
            if (b == child) index = n;
            prefTotal += MathF.Max(0, b!.SizeDelta.X);
            n++;
        }
        if (index < 0) return false;

        var pad = Padding;
        var innerMin = new Vector2(rowMin.X + pad.Left, rowMin.Y + pad.Bottom);
        var innerMax = new Vector2(rowMax.X - pad.Right, rowMax.Y - pad.Top);
        float innerW = innerMax.X - innerMin.X, innerH = innerMax.Y - innerMin.Y;
        float gaps = Spacing * (n - 1);
        float extra = ChildForceExpandWidth ? MathF.Max(0, innerW - prefTotal - gaps) / n : 0f;
        float total = prefTotal + extra * n + gaps;

        int column = (int)ChildAlignment % 3; // 0 left, 1 centre, 2 right
        int line = (int)ChildAlignment / 3;   // 0 upper, 1 middle, 2 lower
        float x = column switch
        {
            0 => innerMin.X,
            1 => innerMin.X + (innerW - total) * 0.5f,
            _ => innerMax.X - total,
        };

        int k = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (!TakesPart(children[i], out var b)) continue;
            var pref = Vector2.Max(Vector2.Zero, b!.SizeDelta);
            float w = pref.X + extra;
            if (k == index)
            {
                float h = ChildForceExpandHeight ? innerH : pref.Y;
                float y = line switch
                {
                    0 => innerMax.Y - h,
                    1 => innerMin.Y + (innerH - h) * 0.5f,
                    _ => innerMin.Y,
                };
                min = new Vector2(x, y);
                max = new Vector2(x + w, y + h);
                return true;
            }
            x += w + Spacing;
            k++;
        }
        return false;
    }
}
