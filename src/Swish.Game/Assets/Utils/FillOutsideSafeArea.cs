using System.Numerics;
using Swish.Game.Assets.Utils.Extensions;
using Swish.Host.Core;
using Swish.Host.Presentation;
using Swish.Host.UI;

namespace Swish.Game.Assets.Utils;

/// <summary>
/// Stretches its sprite, once before the first frame, over the band between the safe area and the
/// top or bottom edge of the screen, across the screen's full width. The sprite's pivot should be
/// at its centre.
/// </summary>
public sealed class FillOutsideSafeArea : Component
{
    /// <summary>Which band to cover.</summary>
    public enum FillPosition
    {
        Top = 0,
        Bottom = 1,
    }

    /// <summary>The box that marks the safe area, normally one with <see cref="SafeArea"/>.</summary>
    public LayoutBox safeArea = null!;
    /// <summary>Which band to fill.</summary>
    public FillPosition fillPosition;
    /// <summary>The sprite renderer of its own object, found before the first frame.</summary>
    public SpriteRenderer? spriteRenderer;
    /// <summary>The sprite's drawn size in world units at scale 1.</summary>
    public Vector2 spriteScale;
    /// <summary>(bx, by): the world position of the screen's top-right corner.</summary>
    public Vector2 screenBounds;

    protected override void OnStart()
    {
        spriteRenderer = GetComponent<SpriteRenderer>();
        var camera = Engine.MainCamera;
        if (spriteRenderer is null || camera is null || !safeArea.Present())
        {
            Log.Error($"FillOutsideSafeArea on '{SceneObject.Name}' needs a sprite renderer, a camera and a safe-area box.");
            return;
        }
        spriteScale = spriteRenderer.UnitScaleSize;
        screenBounds = camera.FieldBounds;
        float bx = screenBounds.X, by = screenBounds.Y;
        float sx = 2f * bx / spriteScale.X;

        if (fillPosition == FillPosition.Bottom)
        {
            float e = safeArea.GetBottomLeftCorner().Y;
            SceneObject.LocalScale = new Vector2(sx, (e + by) / spriteScale.Y);
            SceneObject.Position = new Vector2(0f, (e - by) * 0.5f);
        }
        else
        {
            float e = safeArea.GetTopLeftCorner().Y;
            SceneObject.LocalScale = new Vector2(sx, (by - e) / spriteScale.Y);
            SceneObject.Position = new Vector2(0f, (by + e) * 0.5f);
        }
    }
}
