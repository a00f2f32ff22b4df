using Swish.Host.Core;
using Swish.Host.UI;

namespace Swish.Game.Assets.Scripts;

/// <summary>
/// The generic link button: a click on the button of its own object opens <see cref="url"/>
/// through the host, which hands only http and https addresses to the desktop. An empty address
/// never reaches the host. The address is read at every click, so whatever was set last opens.
/// </summary>
public sealed class URLOpener : Component
{
    /// <summary>The page a click opens; may be replaced before the first frame.</summary>
    public string url = "";

    /// <summary>The button of its own object, taken before the first frame.</summary>
    public Button? button;

    /// <inheritdoc />
    protected override void OnStart()
    {
        button = GetComponent<Button>();
        button?.OnClick.AddListener(Open);
    }

    void Open()
    {
        if (string.IsNullOrEmpty(url)) return;
        Engine.Platform.OpenUrl(url);
    }
}
