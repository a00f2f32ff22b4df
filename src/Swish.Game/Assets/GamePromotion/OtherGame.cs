using Swish.Host.Content;

namespace Swish.Game.Assets.GamePromotion;

/// <summary>One game the promotion panel can show: its picture and its store pages. Its name is its identity.</summary>
public sealed class OtherGame
{
    /// <summary>The asset's name.</summary>
    public string name = "";

    /// <summary>The title shown under the picture.</summary>
    public string title = "";

    /// <summary>One line about the game, shown under the title.</summary>
    public string tagline = "";

    /// <summary>Its store page on Android; opened by the panel's download button.</summary>
    public string androidStoreUrl = "";

    /// <summary>Its store page on iOS; nothing here reads it.</summary>
    public string iosStoreUrl = "";

    /// <summary>The picture shown on the panel; a game without one is never shown.</summary>
    public Sprite? image;

    /// <inheritdoc />
    public override string ToString() => name;
}
