using Swish.Game.Advertising;
using Swish.Host.Core;
using Swish.Host.Input;
using Swish.Host.UI;

namespace Swish.Game.Assets.Scripts;

/// <summary>
/// Keys for a desktop player. A key presses the first of its buttons that is on screen and
/// interactable, through the same click as the mouse, so a key and its button can never disagree;
/// a button whose picture is switched off is not on screen for a key either.
/// Keys do nothing while a full-screen advertisement or a modal dialog is up, or a text field edits.
/// </summary>
public sealed class KeyboardShortcuts : Component
{
    readonly List<(Key Key, Button Button)> _bindings = new();
    AdService? _ads;
    DialogQueue? _dialogs;
    bool _adWasUp;

    protected override void OnStart()
    {
        _ads = FindObjectOfType<AdService>();
        _dialogs = FindObjectOfType<DialogQueue>();
    }

    /// <summary>Binds a key to a button; earlier bindings of the same key win when several are on screen.</summary>
    public void Bind(Key key, Button button) => _bindings.Add((key, button));

    protected override void OnUpdate()
    {
        // A full-screen advertisement has the player's attention; its own keys are its business.
        // That includes the key that closed it earlier in this frame: Escape on an advertisement
        // must not also pause the game or close the screen under it.
        bool adWasUp = _adWasUp;
        _adWasUp = _ads is { IsShowingFullScreenAd: true };
        if (Input.KeysPressed.Count == 0 || _adWasUp || adWasUp) return;
        // So does a dialog: nothing behind it reacts, and the key that answered it is spent.
        if (_dialogs is { TakesKeys: true }) return;
        // And a text field that is being typed into: its letters and keys are its own.
        if (Engine.UI.TakesKeys) return;
        foreach (var key in Input.KeysPressed)
        {
            foreach (var (k, button) in _bindings)
            {
                if (k != key || !button.IsActiveAndEnabled || !button.Interactable) continue;
                if (button.TargetGraphic is { IsActiveAndEnabled: false }) continue;
                button.Click();
                break;
            }
        }
    }
}
