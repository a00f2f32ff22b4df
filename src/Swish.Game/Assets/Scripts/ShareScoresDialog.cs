using Swish.Game.Leaderboard;
using Swish.Host.Core;
using Swish.Host.Input;
using Swish.Host.UI;

namespace Swish.Game.Assets.Scripts;

/// <summary>The question whether daily scores go to the leaderboard, as the game draws it; Escape keeps them private.</summary>
public sealed class ShareScoresDialog : Component, ISharePrompt
{
    /// <summary>Shares the daily scores.</summary>
    public Button shareButton = null!;

    /// <summary>Keeps them private.</summary>
    public Button keepPrivateButton = null!;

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
            shareButton.OnClick.AddListener(() => Answer(true));
            keepPrivateButton.OnClick.AddListener(() => Answer(false));
        }
        _answered = answered;
        dialogs.Open(SceneObject, key => { if (key == Key.Escape) Answer(false); });
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        // A scene that goes while the question is up (a run that ends) leaves it unanswered: it is asked again.
        _answered = null;
    }

    void Answer(bool share)
    {
        var answered = _answered;
        if (answered is null) return;
        _answered = null;
        dialogs.Close(SceneObject);
        answered(share);
    }
}
