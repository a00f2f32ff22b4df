using Swish.Game.Notifications;
using Swish.Host.Core;
using Swish.Host.Input;
using Swish.Host.UI;

namespace Swish.Game.Assets.Scripts;

/// <summary>The question whether the game may send reminders, as the game draws it; Escape answers "no".</summary>
public sealed class PermissionDialog : Component, IPermissionPrompt
{
    /// <summary>Allows notifications.</summary>
    public Button allowButton = null!;

    /// <summary>Refuses them.</summary>
    public Button denyButton = null!;

    /// <summary>The scene's queue of modal panels.</summary>
    public DialogQueue dialogs = null!;

    Action<bool>? _answered;
    bool _wired;

    /// <summary>True while the dialog waits for an answer.</summary>
    public bool IsAsking => _answered is not null;

    /// <inheritdoc />
    public void Ask(Action<bool> answered)
    {
        ArgumentNullException.ThrowIfNull(answered);
        if (!_wired)
        {
            _wired = true;
            allowButton.OnClick.AddListener(() => Answer(true));
            denyButton.OnClick.AddListener(() => Answer(false));
        }
        _answered = answered;
        dialogs.Open(SceneObject, key => { if (key == Key.Escape) Answer(false); }, DialogQueue.PermissionPriority);
    }

    void Answer(bool allowed)
    {
        var answered = _answered;
        if (answered is null) return;
        _answered = null;
        dialogs.Close(SceneObject);
        answered(allowed);
    }
}
