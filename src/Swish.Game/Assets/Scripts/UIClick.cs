using Swish.Host.Core;
using Swish.Host.UI;

namespace Swish.Game.Assets.Scripts;

/// <summary>Gives its button the click sound, beside whatever else the button does.</summary>
public sealed class UIClick : Component
{
    /// <summary>The button of its own object, taken before the first frame.</summary>
    public Button? button;

    /// <summary>Starts listening to clicks.</summary>
    protected override void OnStart()
    {
        button = GetComponent<Button>();
        // The sound player decides from the stored setting whether the click is heard.
        button?.OnClick.AddListener(() => AudioManager.Instance?.Click());
    }
}
