using Swish.Host.Core;

namespace Swish.Game.Assets.Scripts;

/// <summary>
/// Where a row of social-media link buttons would be configured. The game has no social pages yet,
/// so it builds no buttons; the fields hold the configuration for when it does.
/// </summary>
public sealed class SocialMediaManager : Component
{
    /// <summary>Where the buttons would go.</summary>
    public SceneObject? buttonsContainer;

    /// <summary>The template of one button.</summary>
    public Template? buttonPrefab;

    /// <summary>The links.</summary>
    public SocialMediaButton[] buttons = [];

    /// <summary>Builds no buttons (see the class summary).</summary>
    public void AddButtons()
    {
    }

    /// <summary>Removes nothing, as nothing was built.</summary>
    public void DestroyButtons()
    {
    }
}
