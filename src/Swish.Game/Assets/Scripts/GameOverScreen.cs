using System.Globalization;
using Swish.Host.Core;
using Swish.Host.UI;

namespace Swish.Game.Assets.Scripts;

/// <summary>
/// The panel that closes a finished game: it shows the score and the best score, counts the game
/// in the settings store and, once the count has reached the ad manager's threshold, asks for an
/// interstitial advertisement (the ad manager resets the count when one really opens).
/// </summary>
public sealed class GameOverScreen : Component
{
    /// <summary>Shows the final score.</summary>
    public TextLabel score = null!;

    /// <summary>Shows the best score.</summary>
    public TextLabel bestScore = null!;

    /// <summary>Says in a few words what lost the game; optional.</summary>
    public TextLabel? reason;

    /// <summary>The caption over the best score; optional.</summary>
    public TextLabel? bestCaption;

    /// <summary>The stored games-played count as read at the last <see cref="Show"/> (a negative one as 0), before it was increased.</summary>
    public int gamesPlayed;

    /// <summary>Writes the final score into its label.</summary>
    public int Score
    {
        set => score.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Writes the best score (already including this game's) into its label.</summary>
    public int BestScore
    {
        set => bestScore.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Writes what lost the game (empty for none) into its label.</summary>
    public string Reason
    {
        set { if (reason is not null) reason.Text = value; }
    }

    /// <summary>Whether the game was the daily challenge: its best is the day's.</summary>
    public bool Daily
    {
        set { if (bestCaption is not null) bestCaption.Text = value ? "TODAY'S BEST" : "BEST"; }
    }

    /// <summary>The few words the panel shows for <paramref name="lossReason"/>.</summary>
    public static string ReasonText(LossReason lossReason) => lossReason switch
    {
        LossReason.OutOfStrokes => "Out of strokes",
        LossReason.BallFell => "The ball fell",
        LossReason.BombInHoop => "Bomb in the hoop",
        _ => "",
    };

    /// <summary>Opens the panel, counts the game and asks for an interstitial once the count has reached the threshold.</summary>
    public void Show()
    {
        SceneObject.SetActive(true);
        // A count that no game can make negative reads as none played (an edited or damaged file),
        // and the count stops at the top instead of wrapping round to a negative number, which
        // would stop the interstitials for good.
        gamesPlayed = Math.Max(0, Settings.GetInt(AdManager.GAMES_PLAYED, 0));
        int count = gamesPlayed == int.MaxValue ? int.MaxValue : gamesPlayed + 1;
        Settings.SetInt(AdManager.GAMES_PLAYED, count);
        Settings.Save();

        // "At or above", not "equal": until an interstitial has really opened, every game over asks again.
        var ads = AdManager.Instance;
        if (ads is not null && count >= ads.gamesToShowInterstitialAd)
            ads.ShowInterstitialAdIfLoaded();
    }
}
