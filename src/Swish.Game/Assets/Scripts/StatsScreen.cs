using System.Globalization;
using System.Numerics;
using Swish.Game.Statistics;
using Swish.Host.Content;
using Swish.Host.Core;
using Swish.Host.UI;

namespace Swish.Game.Assets.Scripts;

/// <summary>
/// The statistics screen: games played, best, the average of the last 20 scores, clean and rim
/// dunks, revives used, bombs seen, the longest run of clean dunks, and a bar chart of the last 50
/// scores. It reads the run's statistics each time it opens.
/// </summary>
public sealed class StatsScreen : Component
{
    // Set by the scene.
    public TextLabel games = null!, best = null!, average = null!, clean = null!, rim = null!, revives = null!, bombs = null!, cleanRun = null!;
    /// <summary>One bar per kept score, in order; bars beyond the scores played stay hidden.</summary>
    public LayoutBox[] bars = [];
    /// <summary>The height the tallest bar reaches, in reference pixels.</summary>
    public float chartHeight = 300f;
    /// <summary>Names the top of the chart's scale.</summary>
    public TextLabel chartTop = null!;
    /// <summary>Shown instead of the bars before any game.</summary>
    public SceneObject noGames = null!;
    /// <summary>The bars' colour, and the latest game's, which stands out.</summary>
    public Color barColour = Color.White, latestColour = Color.White;

    protected override void OnEnabled() => Refresh();

    /// <summary>Writes the current statistics into the screen.</summary>
    public void Refresh()
    {
        var stats = FindObjectOfType<GameStats>()?.Current ?? new PlayerStats();
        var f = CultureInfo.InvariantCulture;
        games.Text = stats.GamesPlayed.ToString(f);
        // The all-time best counts too: the player may have set it before statistics were kept.
        best.Text = Math.Max(stats.Best, GameManager.ReadBestScore(Settings)).ToString(f);
        average.Text = stats.RecentAverage is { } a ? a.ToString("0.#", f) : "-";
        clean.Text = stats.CleanDunks.ToString(f);
        rim.Text = stats.RimDunks.ToString(f);
        revives.Text = stats.RevivesUsed.ToString(f);
        bombs.Text = stats.BombsSeen.ToString(f);
        cleanRun.Text = stats.LongestCleanRun.ToString(f);

        var scores = stats.LastScores;
        int top = ChartTop(scores);
        chartTop.Text = scores.Count == 0 ? "" : top.ToString(f);
        noGames.SetActive(scores.Count == 0);
        for (int i = 0; i < bars.Length; i++)
        {
            bool shown = i < scores.Count;
            bars[i].SceneObject.SetActive(shown);
            if (!shown) continue;
            // A score of 0 still shows a sliver, so a played game is never an empty slot.
            float h = MathF.Max(6f, chartHeight * scores[i] / top);
            var box = bars[i];
            box.OffsetMax = new Vector2(box.OffsetMax.X, box.OffsetMin.Y + h);
            if (box.GetComponent<Image>() is { } image) image.Color = i == scores.Count - 1 ? latestColour : barColour;
        }
    }

    /// <summary>The top of the chart's scale: the highest score rounded up to a multiple of 5, at least 5.</summary>
    public static int ChartTop(IReadOnlyList<int> scores)
    {
        int max = scores.Count == 0 ? 0 : scores.Max();
        return Math.Max(5, (max + 4) / 5 * 5);
    }
}
