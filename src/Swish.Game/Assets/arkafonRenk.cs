using Swish.Host.Content;
using Swish.Host.Core;
using Swish.Host.Presentation;

namespace Swish.Game.Assets;

/// <summary>Menu widget that fades a background picture to a pale cream and hides an object; a scene control calls it.</summary>
#pragma warning disable IDE1006 // the scene's controls bind to these names
public sealed class arkafonRenk : Component
{
    /// <summary>The pale cream, at about 39 % opacity, that choice 1 gives the background.</summary>
    public static readonly Color Cream = new(1f, 1f, 225f / 255f, 100f / 255f);

    /// <summary>The object whose sprite renderer is tinted.</summary>
    public SceneObject image = null!;
    /// <summary>The object that is hidden.</summary>
    public SceneObject nesnem = null!;

    /// <summary>Choice 1 tints <see cref="image"/> with <see cref="Cream"/> and hides <see cref="nesnem"/>; other choices do nothing.</summary>
    public void rengiBelirle(int hangisi)
    {
        if (hangisi != 1) return;
        var renderer = image.GetComponent<SpriteRenderer>();
        if (renderer is not null) renderer.Color = Cream;
        nesnem.SetActive(false);
    }
}
#pragma warning restore IDE1006
