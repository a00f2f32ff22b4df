using Swish.Game.Consent;
using Swish.Host.Core;
using Swish.Host.Input;
using Swish.Host.UI;

namespace Swish.Game.Assets.Scripts;

/// <summary>
/// The consent form as the game draws it: accept, decline, a close button and a link to the
/// privacy policy. Closing it by the close button or Escape is an answer too, a decline, so the
/// player is never asked the same question twice in a row.
/// </summary>
public sealed class ConsentDialog : Component, IConsentPrompt
{
    /// <summary>Gives consent.</summary>
    public Button acceptButton = null!;

    /// <summary>Refuses it.</summary>
    public Button declineButton = null!;

    /// <summary>Closes the dialog, which counts as refusing.</summary>
    public Button? closeButton;

    /// <summary>The scene's queue of modal panels.</summary>
    public DialogQueue dialogs = null!;

    Action<ConsentChoice>? _answered;
    bool _wired;

    /// <summary>True while the dialog waits for an answer.</summary>
    public bool IsAsking => _answered is not null;

    /// <inheritdoc />
    public void Ask(Action<ConsentChoice> answered)
    {
        ArgumentNullException.ThrowIfNull(answered);
        if (!_wired)
        {
            // Wired by hand rather than in a start hook: the panel stays inactive, and unstarted, until it is shown.
            _wired = true;
            acceptButton.OnClick.AddListener(() => Answer(ConsentChoice.Accepted));
            declineButton.OnClick.AddListener(() => Answer(ConsentChoice.Declined));
            closeButton?.OnClick.AddListener(() => Answer(ConsentChoice.Declined));
        }
        _answered = answered;
        dialogs.Open(SceneObject, key => { if (key == Key.Escape) Answer(ConsentChoice.Declined); }, DialogQueue.ConsentPriority);
    }

    void Answer(ConsentChoice choice)
    {
        var answered = _answered;
        if (answered is null) return;
        _answered = null;
        dialogs.Close(SceneObject);
        answered(choice);
    }
}
