using Swish.Game.Notifications;
using Swish.Host.UI;

namespace Swish.Game.Assets.Scripts;

/// <summary>The question whether the game may send reminders, as the game draws it; Escape answers "no".</summary>
public sealed class PermissionDialog : QuestionDialog, IPermissionPrompt
{
    /// <summary>Allows notifications.</summary>
    public Button allowButton = null!;

    /// <summary>Refuses them.</summary>
    public Button denyButton = null!;

    /// <inheritdoc />
    protected override Button YesButton => allowButton;

    /// <inheritdoc />
    protected override Button NoButton => denyButton;

    /// <inheritdoc />
    protected override int Priority => DialogQueue.PermissionPriority;
}
