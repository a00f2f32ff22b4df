using Swish.Host.Core;
using Swish.Host.Input;
using Swish.Host.UI;

namespace Swish.Game.Assets.Scripts;

/// <summary>
/// A modal question with a yes and a no button, put up through the scene's <see cref="DialogQueue"/>;
/// Escape answers no. Each question the game asks this way names its two buttons and its place in the queue.
/// </summary>
public abstract class QuestionDialog : Component
{
    /// <summary>The scene's queue of modal panels.</summary>
    public DialogQueue dialogs = null!;

    Action<bool>? _answered;
    bool _wired;

    /// <summary>The button that answers yes.</summary>
    protected abstract Button YesButton { get; }

    /// <summary>The button that answers no.</summary>
    protected abstract Button NoButton { get; }

    /// <summary>Where the question stands among panels that wait (<see cref="DialogQueue"/>).</summary>
    protected virtual int Priority => DialogQueue.DefaultPriority;

    /// <summary>True while the dialog waits for an answer.</summary>
    public bool IsAsking => _answered is not null;

    /// <summary>Puts the question; <paramref name="answered"/> gets true for yes.</summary>
    public void Ask(Action<bool> answered)
    {
        ArgumentNullException.ThrowIfNull(answered);
        if (!_wired)
        {
            _wired = true;
            YesButton.OnClick.AddListener(() => Answer(true));
            NoButton.OnClick.AddListener(() => Answer(false));
        }
        _answered = answered;
        dialogs.Open(SceneObject, key => { if (key == Key.Escape) Answer(false); }, Priority);
    }

    void Answer(bool yes)
    {
        var answered = _answered;
        if (answered is null) return;
        _answered = null;
        dialogs.Close(SceneObject);
        answered(yes);
    }
}
