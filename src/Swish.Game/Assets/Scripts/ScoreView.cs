using System.Globalization;
using Swish.Host.Core;
using Swish.Host.UI;

namespace Swish.Game.Assets.Scripts;

/// <summary>Shows the best score as it stood when the label came into the scene.</summary>
public sealed class ScoreView : Component
{
    TextLabel? textView;

    protected override void OnStart()
    {
        textView = GetComponent<TextLabel>();
        if (textView != null) textView.Text = GameManager.ReadBestScore(Settings).ToString(CultureInfo.InvariantCulture);
    }
}
