using Swish.Host.Core;

namespace Swish.Game.Assets;

/// <summary>Menu widget that shows a panel; a scene control calls it.</summary>
#pragma warning disable IDE1006 // the scene's controls bind to these names
public sealed class btnAyar : Component
{
    /// <summary>The panel that is shown.</summary>
    public SceneObject renklerAlani = null!;

    /// <summary>Activates <see cref="renklerAlani"/>; an already shown panel stays as it is.</summary>
    public void goster() => renklerAlani.SetActive(true);
}
#pragma warning restore IDE1006
