using Swish.Game.Leaderboard;
using Swish.Host.UI;

namespace Swish.Game.Assets.Scripts;

/// <summary>The question whether daily scores go to the leaderboard, as the game draws it; Escape keeps them private.</summary>
public sealed class ShareScoresDialog : QuestionDialog, ISharePrompt
{
    /// <summary>Shares the daily scores.</summary>
    public Button shareButton = null!;

    /// <summary>Keeps them private.</summary>
    public Button keepPrivateButton = null!;

    /// <inheritdoc />
    protected override Button YesButton => shareButton;

    /// <inheritdoc />
    protected override Button NoButton => keepPrivateButton;
}
