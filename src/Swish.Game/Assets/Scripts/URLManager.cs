using Swish.Host.Core;
using Swish.Host.Platform;

namespace Swish.Game.Assets.Scripts;

/// <summary>
/// Fills in the addresses of the store button and the privacy-policy button when the scene is
/// built: the store page as configured (the desktop store's), and the policy page of the player's language from the
/// table, falling back to the default page.
/// </summary>
public sealed class URLManager : Component
{
    /// <summary>The game's own store page on Android; given to the store button.</summary>
    public string androidStoreUrl = "";

    /// <summary>The same on iOS; nothing here reads it.</summary>
    public string iosStoreUrl = "";

    /// <summary>The game's page in a desktop store; when set, the store button opens it instead of the Android page.</summary>
    public string desktopStoreUrl = "";

    /// <summary>The default privacy-policy page.</summary>
    public string privacyPolicyUrl = "";

    /// <summary>Language-specific policy pages, searched in order.</summary>
    public List<PrivacyPolicyUrl>? privacyPolicyUrls;

    /// <summary>The button that opens the store page.</summary>
    public URLOpener? storeButton;

    /// <summary>The privacy-policy button.</summary>
    public URLOpener? privacyPolicyButton;

    /// <inheritdoc />
    protected override void OnCreated() => Assign(Engine.Platform.DeviceLanguage);

    /// <summary>Sets both buttons' addresses for a player of <paramref name="language"/>.</summary>
    public void Assign(DeviceLanguage language)
    {
        // A desktop game sends its player to the desktop store; the Android page only stands in when none is set.
        if (storeButton is not null) storeButton.url = string.IsNullOrEmpty(desktopStoreUrl) ? androidStoreUrl : desktopStoreUrl;
        if (privacyPolicyButton is null) return;

        if (privacyPolicyUrls is { Count: > 0 })
        {
            foreach (var row in privacyPolicyUrls)
            {
                if (row.language != language) continue;
                privacyPolicyButton.url = row.url;
                break;
            }
        }
        else
        {
            privacyPolicyButton.url = privacyPolicyUrl;
        }

        if (string.IsNullOrEmpty(privacyPolicyButton.url)) privacyPolicyButton.url = privacyPolicyUrl;
    }
}
