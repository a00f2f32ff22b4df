using Swish.Host.Content;
using Swish.Host.Core;
using Swish.Host.Presentation;

namespace Swish.Game.Assets;

/// <summary>Shows one picture of <see cref="resimler"/>, chosen at random before the first frame, on its own sprite renderer.</summary>
public sealed class HoplaKaristir : Component
{
    /// <summary>The pictures to choose from.</summary>
    public Sprite[] resimler = [];
    /// <summary>The sprite renderer of its own object, taken before the first frame.</summary>
    public SpriteRenderer? spriteRenderer;

    /// <summary>Picks the picture.</summary>
    protected override void OnStart()
    {
        spriteRenderer = GetComponent<SpriteRenderer>();
        // With nothing to choose from the renderer keeps what the scene gave it.
        if (resimler.Length == 0 || spriteRenderer is null) return;
        spriteRenderer.Sprite = resimler[Random.Range(0, resimler.Length)];
        // The first frame shows it: it paints on a worker while the rest of the frame is made.
        spriteRenderer.Sprite.Texture.Prepare();
    }
}
