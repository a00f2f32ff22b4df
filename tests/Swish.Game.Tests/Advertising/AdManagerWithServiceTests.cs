/*
 * Drives the ad manager against the game's AdService rather than a scripted one, with frames
 * stepped through the bed's runner. Load results and ad events reach the manager on later frames
 * than the calls that caused them, so the tests run frames before they check manager state,
 * service state and the exact log lines. Waits of two or three seconds outlast the service's
 * longest default load, about one and a half seconds.
 */
using Swish.Game.Advertising;

namespace Swish.Game.Tests.Advertising;

/// <summary>The ad manager on the game's own advertising service, frame by frame, as the game runs it.</summary>
public class AdManagerWithServiceTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rewarded_ad_pays_only_when_watched_and_is_replaced_either_way(bool watch)
    {
        using var bed = new AdManagerTestBed(scripted: false);
        bed.Engine.Time.TimeScale = 0; // the revive offer freezes the game
        bed.Manager.RequestAndLoadRewardedAd();
        Assert.False(bed.Manager.IsRewardedAdReady());
        Assert.True(bed.Runner.RunUntil(() => bed.Manager.IsRewardedAdReady(), 3f));

        int rewards = 0;
        bed.Manager.ShowRewardedAdIfLoaded(() => rewards++);
        // Showing uses up the loaded ad at once, so readiness drops before another frame has run.
        Assert.False(bed.Manager.IsRewardedAdReady());
        bed.Runner.RunFor(1f);
        // The countdown lasts five seconds and one has passed, so a limit of five more leaves room
        // for the ad to end by itself. The other case closes it early, which a rewarded ad allows.
        if (watch) Assert.True(bed.Runner.RunUntil(() => !bed.Service.IsShowingFullScreenAd, 5f));
        else Assert.True(bed.Service.CloseShownAd());
        bed.Runner.Step(2); // the close arrives on the next frame and asks for a replacement

        Assert.Equal(watch ? 1 : 0, rewards);
        Assert.True(bed.Manager.rewardedAdLoading);
        Assert.False(bed.Manager.IsRewardedAdReady());
        Assert.True(bed.Runner.RunUntil(() => bed.Manager.IsRewardedAdReady(), 3f));
        Assert.Equal(["Rewarded ad loaded.", "Rewarded ad opening.", "Rewarded ad closed.", "Rewarded ad loaded."], bed.InfoLines);
    }

    [Fact]
    public void An_interstitial_that_opens_on_screen_resets_the_games_played_count()
    {
        using var bed = new AdManagerTestBed(scripted: false);
        bed.Engine.Settings.SetInt("gamesPlayed", 4);
        bed.Manager.ShowInterstitialAdIfLoaded(); // nothing loaded yet: starts a load
        Assert.True(bed.Runner.RunUntil(() => bed.Manager.interstitialAd?.CanShowAd() == true, 3f));

        bed.Manager.ShowInterstitialAdIfLoaded();
        Assert.True(bed.Service.IsShowingFullScreenAd);
        // The ad already holds the screen, but the reset hangs on the opened event, which arrives
        // a frame later: 4 here, 0 after the step.
        Assert.Equal(4, bed.Engine.Settings.GetInt("gamesPlayed"));
        bed.Runner.Step();
        Assert.Equal(0, bed.Engine.Settings.GetInt("gamesPlayed"));

        // Passes the three seconds during which an interstitial cannot be closed.
        bed.Runner.RunFor(3.1f);
        Assert.True(bed.Service.CloseShownAd());
        Assert.True(bed.Runner.RunUntil(() => bed.Manager.interstitialAd?.CanShowAd() == true, 3f));
        Assert.Equal(["Interstitial ad loaded.", "Interstitial ad opening.", "Interstitial ad loaded."], bed.InfoLines);
    }

    [Fact]
    public void With_advertising_switched_off_every_load_logs_the_no_fill_message()
    {
        using var bed = new AdManagerTestBed(scripted: false, mode: AdMode.None);
        bed.Manager.RequestAndLoadInterstitialAd();
        bed.Manager.RequestAndLoadRewardedAd();
        bed.Runner.RunFor(3f);

        // The two loads have separate delays and may finish in either order, so the lines are
        // sorted before comparing.
        Assert.Equal(
        [
            "Interstitial ad failed to load with error: No fill: advertising is switched off (--ads none)",
            "Rewarded ad failed to load with error: No fill: advertising is switched off (--ads none)",
        ], bed.InfoLines.OrderBy(l => l, StringComparer.Ordinal));
        Assert.False(bed.Manager.IsRewardedAdReady());
        Assert.Null(bed.Service.VisibleBanner);
    }

    [Fact]
    public void The_banner_shows_once_loaded_and_stays_one_across_scene_reloads()
    {
        using var bed = new AdManagerTestBed(scripted: false);
        // No banner is requested here: the manager asks for its own.
        bed.Runner.RunFor(2f);
        var banner = bed.Service.VisibleBanner;
        Assert.NotNull(banner);
        Assert.Equal(AdManagerTestBed.AndroidBannerId, banner!.UnitId);

        bed.Engine.LoadScene(0);
        // Long enough for a second banner to load and take over, had the reload caused one.
        bed.Runner.RunFor(2f);
        Assert.Same(banner, bed.Service.VisibleBanner);
        Assert.Same(bed.Manager.bannerView, banner);
    }
}
