using Swish.Host.Content;

namespace Swish.Game.Assets.Scripts;

/// <summary>One social-media link: its icon and its page. Configuration only.</summary>
public sealed class SocialMediaButton
{
    /// <summary>The link's icon.</summary>
    public Sprite? icon;

    /// <summary>The link's page.</summary>
    public string url = "";
}
