using Swish.Game.Assets.Scripts;
using Swish.Host.Core;
using Swish.Host.UI;

namespace Swish.Game.Assets;

/// <summary>
/// Applies the stored music setting to the music whenever its button is clicked. On the button that
/// also carries <see cref="MusicOnOff"/>, add that switch first: listeners run in the order they were
/// added, and the music must follow the value the switch has just stored.
/// </summary>
#pragma warning disable IDE1006 // the menu scene knows the component by this name
public sealed class arkafonClik : Component
#pragma warning restore IDE1006
{
    /// <summary>The button of its own object, taken before the first frame.</summary>
    public Button? button;

    /// <summary>Starts listening to clicks.</summary>
    protected override void OnStart()
    {
        button = GetComponent<Button>();
        button?.OnClick.AddListener(() => AudioManager.Instance?.arkafonCal());
    }
}
