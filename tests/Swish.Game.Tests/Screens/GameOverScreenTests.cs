/*
 * Checks what the game over panel does when it opens: it counts the game, saves the count, asks
 * for an interstitial once the threshold is reached and shows both scores. EndScreensTestBed
 * supplies the panel and an ad manager on a scripted provider, so a test decides whether an
 * advertisement is loaded and whether it opens. Counts are mostly read back from disk, which
 * proves they were saved and not just held in memory.
 */
using Swish.Game.Assets.Scripts;
using Swish.Host.Diagnostics;
using Swish.Host.Storage;

namespace Swish.Game.Tests.Screens;

public sealed class GameOverScreenTests : IDisposable
{
    readonly TempFolder _folder = new("swish-gameover-");
    readonly string _dir;

    // A data folder not made yet, as on a first launch.
    public GameOverScreenTests() => _dir = _folder.Combine("data");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Opens a new store each time, so only saved values are seen; -1 tells a missing count from a
    /// stored 0.
    /// </summary>
    int Persisted() => SettingsStore.Open(_dir, new Log()).GetInt(AdManager.GAMES_PLAYED, -1);

    /// <summary>
    /// With threshold 3, an interstitial that never opens leaves the count climbing to 4 and 5, and
    /// every game from the third on asks. One that opens resets the count to 0, so the next game
    /// stores 1 again. A threshold of 0 asks after every game, just as 1 does.
    /// </summary>
    public static TheoryData<int, bool, int[], bool[]> Games => new()
    {
        // threshold, does a shown interstitial open, stored count after each game over, asked for an advertisement
        { 3, false, [1, 2, 3, 4, 5], [false, false, true, true, true] },
        { 3, true, [1, 2, 3, 1, 2, 3], [false, false, true, false, false, true] },
        { 1, false, [1, 2, 3], [true, true, true] },
        { 0, true, [1, 1, 1], [true, true, true] },
    };

    [Theory]
    [MemberData(nameof(Games))]
    public void Each_game_over_counts_and_asks_from_the_threshold_on(int threshold, bool opens, int[] counts, bool[] asked)
    {
        // A first game ever: no count stored yet.
        using var bed = new EndScreensTestBed(threshold, SettingsStore.Open(_dir, new Log()));
        for (int game = 0; game < counts.Length; game++)
        {
            var ad = bed.HoldInterstitialAd();
            bed.GameOver.Show();

            Assert.Equal(counts[game], Persisted());
            // gamesPlayed keeps the count as it was read, before this game was added: after the
            // third game 3 is stored and the field holds 2.
            Assert.Equal(counts[game] - 1, bed.GameOver.gamesPlayed);
            Assert.Equal(asked[game], ad.ShowCalls == 1);
            if (asked[game] && opens)
            {
                ad.Open();
                Assert.Equal(0, Persisted());
            }
        }
    }

    [Theory]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)] // at the top it stays there, and still asks
    [InlineData(int.MaxValue - 1, int.MaxValue - 1, int.MaxValue)]
    [InlineData(-5, 0, 1)] // a negative stored count reads as none played
    [InlineData(int.MinValue, 0, 1)]
    public void The_stored_count_never_wraps_and_a_negative_one_reads_as_0(int stored, int read, int written)
    {
        using var bed = new EndScreensTestBed(3, SettingsStore.Open(_dir, new Log()));
        // Set in memory without saving; the value found on disk below is therefore the one Show
        // wrote.
        bed.Engine.Settings.SetInt(AdManager.GAMES_PLAYED, stored);
        var ad = bed.HoldInterstitialAd();

        bed.GameOver.Show();

        Assert.Equal(written, Persisted());
        Assert.Equal(read, bed.GameOver.gamesPlayed);
        // The threshold is compared with the count after this game, so a stored -5 becomes 1 and
        // does not ask.
        Assert.Equal(written >= 3, ad.ShowCalls == 1);
    }

    [Fact]
    public void The_count_is_saved_before_the_advertisement_is_asked_for()
    {
        using var bed = new EndScreensTestBed(1, SettingsStore.Open(_dir, new Log()));
        var ad = bed.HoldInterstitialAd();
        int seenByAd = -1;
        // Runs inside the call that shows the advertisement. Reading 1 from disk there means the
        // game still counts if the app is closed during the advertisement.
        ad.OnShow = () => seenByAd = Persisted();

        bed.GameOver.Show();

        Assert.Equal(1, seenByAd);
    }

    [Fact]
    public void Without_a_loaded_interstitial_an_ask_starts_a_load_and_shows_nothing()
    {
        using var bed = new EndScreensTestBed(1);
        bed.GameOver.Show();
        Assert.Single(bed.Ads.LoadsOf(Advertising.AdFormat.Interstitial));
        // The game counts even though nothing could be shown.
        Assert.Equal(1, bed.Engine.Settings.GetInt("gamesPlayed"));
    }

    [Theory]
    [InlineData(0, 0, "0", "0")]
    [InlineData(7, 12, "7", "12")]
    [InlineData(1234, 1234, "1234", "1234")]
    public void Show_opens_the_panel_with_both_numbers_in_plain_digits(int score, int best, string scoreText, string bestText)
    {
        using var bed = new EndScreensTestBed();
        Assert.False(bed.GameOver.SceneObject.ActiveSelf);

        bed.GameOver.Score = score;
        bed.GameOver.BestScore = best;
        bed.GameOver.Show();

        Assert.True(bed.GameOver.SceneObject.ActiveInHierarchy);
        Assert.Equal(scoreText, bed.ScoreLabel.Text);
        Assert.Equal(bestText, bed.BestScoreLabel.Text);
    }
}
