using Swish.Host.Content;
using Swish.Host.Core;
using Swish.Host.Platform;

namespace Swish.Host.UI;

/// <summary>
/// Something a canvas draws in its object's <see cref="LayoutBox"/> (or, on an object without one,
/// in the parent's rect). A graphic with <see cref="RaycastTarget"/> catches the pointer: it makes
/// <see cref="UISystem.IsPointerOverUI()"/> true and routes presses to the button it belongs to.
/// A disabled graphic is neither drawn nor hit.
/// </summary>
public abstract class Graphic : Component
{
    /// <summary>Multiplied with what is drawn.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Catches the pointer.</summary>
    public abstract bool RaycastTarget { get; set; }

    /// <summary>A button on another object that tints this graphic; the one on its own object needs no link.</summary>
    internal Button? TintedBy;

    /// <summary>The colour with the state tint of the button this graphic belongs to.</summary>
    internal Color DrawColor
    {
        get
        {
            var b = TintedBy ?? SceneObject.GetComponent<Button>();
            return b is not null && b.TargetGraphic == this ? Color * b.CurrentTint : Color;
        }
    }

    /// <summary>Where the graphic lies on the screen (pixels from the bottom-left).</summary>
    public PixelRect ScreenRect
    {
        get
        {
            var box = SceneObject.GetComponent<LayoutBox>();
            return box is not null ? box.ScreenRect : LayoutBox.ResolveParentFrame(SceneObject).Geometry.ScreenRect;
        }
    }

    internal abstract void DrawGraphic(UIDrawContext context, in BoxGeometry geometry);
}
