using Swish.Host.Core;
using Swish.Host.UI;

namespace Swish.Game.Assets.Utils;

/// <summary>Closes the game when its button is clicked.</summary>
public sealed class ExitButton : Component
{
    /// <summary>The button of its own object, taken before the first frame.</summary>
    public Button? button;

    /// <summary>Starts listening to clicks.</summary>
    protected override void OnStart()
    {
        button = GetComponent<Button>();
        button?.OnClick.AddListener(() => Engine.Platform.Quit());
    }
}
