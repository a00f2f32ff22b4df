using System.Numerics;
using Swish.Game.Assets.Utils.Extensions;
using Swish.Host.Content;
using Swish.Host.Core;
using Swish.Host.Presentation;
using Swish.Host.UI;

namespace Swish.Game.Assets.Utils;

/// <summary>
/// Sizes its sprite, once before the first frame, to cover a layout box or the whole screen (the
/// play field, where the window has one), as a faint black veil (10 % opacity). With <see cref="keepAspectRatio"/> the sprite keeps its
/// texture's proportions and grows until it covers the target.
/// </summary>
public sealed class FitToScreen : Component
{
    /// <summary>The box to cover; none covers the whole screen.</summary>
    public LayoutBox? rectToFit;
    /// <summary>Keep the texture's proportions and cover the target instead of stretching to it.</summary>
    public bool keepAspectRatio;

    protected override void OnStart()
    {
        var renderer = GetComponent<SpriteRenderer>();
        var camera = Engine.MainCamera;
        if (renderer is null || camera is null)
        {
            Log.Error($"FitToScreen on '{SceneObject.Name}' needs a sprite renderer and a camera.");
            return;
        }
        var bounds = camera.FieldBounds;

        // A centred pivot and a fixed 100 px per unit, whatever the original sprite had.
        var old = renderer.Sprite;
        if (old is not null) renderer.Sprite = new Sprite(old.Texture, old.Rect, new Vector2(0.5f, 0.5f), 100f, name: old.Name);
        renderer.DrawMode = SpriteDrawMode.Sliced;
        renderer.Color = new Color(0f, 0f, 0f, 0.1f);

        float w, h;
        Vector2 c;
        if (rectToFit is { } box && box.Present())
        {
            w = box.GetWorldWidth();
            h = box.GetWorldHeight();
            var p = box.GetWorldPosition();
            c = new Vector2(p.X, p.Y);
        }
        else
        {
            c = Vector2.Zero;
            w = 2f * bounds.X;
            h = 2f * bounds.Y;
        }

        if (keepAspectRatio && renderer.Sprite is { } sprite)
        {
            float texW = sprite.Texture.Width, texH = sprite.Texture.Height;
            float e = w * texH / texW;
            if (h > e) w = h * texW / texH;
            else h = e;
        }

        renderer.Size = new Vector2(w, h);
        SceneObject.LocalScale = Vector2.One;
        SceneObject.Position = c;
    }
}
