using System.Numerics;
using Swish.Host.Content;

namespace Swish.Host.Presentation;

/// <summary>Shared nine-slice sizing.</summary>
internal static class SliceMath
{
    /// <summary>Shrinks the border scale so opposite borders never overlap in a small drawn size.</summary>
    public static float FitBorderScale(SliceBorder border, float borderScale, Vector2 drawnSize)
    {
        float h = (border.Left + border.Right) * borderScale;
        if (h > drawnSize.X && h > 0) borderScale *= drawnSize.X / h;
        float v = (border.Top + border.Bottom) * borderScale;
        if (v > drawnSize.Y && v > 0) borderScale *= drawnSize.Y / v;
        return borderScale;
    }
}
