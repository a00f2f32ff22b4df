using System.Numerics;
using Swish.Host.Core;
using Swish.Host.Platform;
using Swish.Host.UI;

namespace Swish.Game.Assets.Utils;

/// <summary>
/// Shrinks its layout box to the screen's safe area, once, when created: the anchors become the safe
/// area's fractions of the screen and the offsets stay as they are. On a desktop the safe area is
/// the whole window, so the anchors are (0, 0) and (1, 1).
/// </summary>
public sealed class SafeArea : Component
{
    /// <summary>The layout box of its own object.</summary>
    public LayoutBox? layoutBox;
    /// <summary>The safe area read when created, in screen pixels from the bottom-left.</summary>
    public PixelRect safeArea;
    /// <summary>Lower-left anchor: the safe area's lower-left corner as fractions of the screen.</summary>
    public Vector2 minAnchor;
    /// <summary>Upper-right anchor: the safe area's upper-right corner as fractions of the screen.</summary>
    public Vector2 maxAnchor;

    /// <summary>A safe area to use instead of the screen's, so a notched phone screen can be tried on a desktop.</summary>
    internal PixelRect? safeAreaOverride;

    protected override void OnCreated()
    {
        layoutBox = GetComponent<LayoutBox>();
        var screen = Engine.Screen;
        safeArea = safeAreaOverride ?? screen.SafeArea;
        float w = screen.Width, h = screen.Height;
        minAnchor = new Vector2(safeArea.X / w, safeArea.Y / h);
        maxAnchor = new Vector2((safeArea.X + safeArea.Width) / w, (safeArea.Y + safeArea.Height) / h);
        if (layoutBox is null)
        {
            Log.Error($"SafeArea on '{SceneObject.Name}' has no layout box to fit.");
            return;
        }
        layoutBox.AnchorMin = minAnchor;
        layoutBox.AnchorMax = maxAnchor;
    }
}
