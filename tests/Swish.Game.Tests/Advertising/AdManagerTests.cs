/*
 * Checks how the ad manager loads, shows, replaces and destroys advertisements, which identifiers
 * it uses, and when it resets the stored games counter. Nearly every test builds its own
 * AdManagerTestBed with the scripted provider, so no load finishes and no advertisement event
 * arrives until the test raises it. FormatDriver turns the two full-screen formats into one set of
 * calls, which lets a theory run the same steps for both. The usual order is request, succeed or
 * fail, show, then open, close, earn or fail to show; assertions read the manager's fields, the
 * provider's recorded loads and the log.
 */
using Swish.Game.Advertising;
using Swish.Game.Assets.Scripts;
using Swish.Host.Core;
using Swish.Host.Diagnostics;
using Swish.Host.Storage;

namespace Swish.Game.Tests.Advertising;

/// <summary>Drives one full-screen format of the ad manager the same way for both formats.</summary>
internal sealed class FormatDriver(AdManagerTestBed bed, AdFormat format)
{
    /// <summary>
    /// Counts runs of the callback that Show passes for the rewarded format; the interstitial call
    /// takes no callback, so it stays 0 there.
    /// </summary>
    public int Rewards { get; private set; }
    public void Request()
    {
        if (format == AdFormat.Rewarded) bed.Manager.RequestAndLoadRewardedAd();
        else bed.Manager.RequestAndLoadInterstitialAd();
    }

    public void Show()
    {
        if (format == AdFormat.Rewarded) bed.Manager.ShowRewardedAdIfLoaded(() => Rewards++);
        else bed.Manager.ShowInterstitialAdIfLoaded();
    }

    public List<ScriptedLoad> Loads => bed.Ads.LoadsOf(format);
    /// <summary>
    /// Finishes the newest load, so after a close has started a replacement this completes the
    /// replacement. It throws when nothing has been requested yet, because the list is empty.
    /// </summary>
    public IScriptedAd Succeed() => Loads[^1].Succeed();
    public void Fail(string message) => Loads[^1].Fail(message);
    public bool Loading => format == AdFormat.Rewarded ? bed.Manager.rewardedAdLoading : bed.Manager.interstitialAdLoading;
    /// <summary>
    /// What the manager's field refers to, which may be an advertisement already shown or
    /// destroyed; a non-null value does not mean it can be shown.
    /// </summary>
    public FullScreenAdHandle? Held => format == AdFormat.Rewarded ? bed.Manager.rewardedAd : bed.Manager.interstitialAd;
}

public class AdManagerReloadRuleTests
{
    const string RewardedLoaded = "Rewarded ad loaded.";
    const string InterstitialLoaded = "Interstitial ad loaded.";

    /// <summary>
    /// One row per format and scenario. Apart from the wording of the log lines, the formats differ
    /// in three places: closing is logged only for rewarded; a failed show destroys and reloads a
    /// rewarded advertisement (2 loads) but leaves an interstitial alone (1 load); and showing with
    /// nothing loaded starts a load only for an interstitial. The scenario text must match a case
    /// label in the test below.
    /// </summary>
    public static TheoryData<AdFormat, string, string[], int, bool> Rules => new()
    {
        // format, what happens, log lines, loads started in all, first advertisement destroyed
        { AdFormat.Rewarded, "load succeeds", [RewardedLoaded], 1, false },
        { AdFormat.Rewarded, "load fails", ["Rewarded ad failed to load with error: Network timed out"], 1, false },
        { AdFormat.Rewarded, "opened", [RewardedLoaded, "Rewarded ad opening."], 1, false },
        { AdFormat.Rewarded, "closed", [RewardedLoaded, "Rewarded ad opening.", "Rewarded ad closed."], 2, true },
        { AdFormat.Rewarded, "fails to show", [RewardedLoaded, "Rewarded ad failed to show."], 2, true },
        { AdFormat.Rewarded, "show with nothing showable", [], 0, false },
        { AdFormat.Rewarded, "request while loading", [], 1, false },
        { AdFormat.Rewarded, "request while a showable one is held", [RewardedLoaded], 1, false },
        { AdFormat.Rewarded, "request while an unshowable one is held", [RewardedLoaded], 2, true },

        { AdFormat.Interstitial, "load succeeds", [InterstitialLoaded], 1, false },
        { AdFormat.Interstitial, "load fails", ["Interstitial ad failed to load with error: Network timed out"], 1, false },
        { AdFormat.Interstitial, "opened", [InterstitialLoaded, "Interstitial ad opening."], 1, false },
        { AdFormat.Interstitial, "closed", [InterstitialLoaded, "Interstitial ad opening."], 2, true },
        { AdFormat.Interstitial, "fails to show", [InterstitialLoaded, "Interstitial ad failed to show."], 1, false },
        { AdFormat.Interstitial, "show with nothing showable", [], 1, false },
        { AdFormat.Interstitial, "request while loading", [], 1, false },
        { AdFormat.Interstitial, "request while a showable one is held", [InterstitialLoaded], 1, false },
        { AdFormat.Interstitial, "request while an unshowable one is held", [InterstitialLoaded], 2, true },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void Each_event_logs_and_reloads_as_the_format_prescribes(AdFormat format, string scenario, string[] expectedLog, int loadsStarted, bool firstDestroyed)
    {
        using var bed = new AdManagerTestBed();
        var ads = new FormatDriver(bed, format);
        IScriptedAd? first = null;
        switch (scenario)
        {
            case "load succeeds":
                ads.Request(); first = ads.Succeed();
                Assert.Same(first, ads.Held);
                break;
            case "load fails":
                ads.Request(); ads.Fail("Network timed out");
                Assert.Null(ads.Held);
                break;
            case "opened":
                ads.Request(); first = ads.Succeed(); ads.Show(); first.Open();
                break;
            case "closed":
                ads.Request(); first = ads.Succeed(); ads.Show(); first.Open(); first.Close();
                break;
            case "fails to show":
                ads.Request(); first = ads.Succeed(); ads.Show(); first.FailToShow("Display blocked");
                break;
            case "show with nothing showable":
                // A new bed has requested neither format, so the single load expected for an
                // interstitial comes from this call itself.
                ads.Show();
                break;
            case "request while loading":
                // The second request arrives while the first load is unfinished and must be
                // dropped, leaving one load for both formats.
                ads.Request(); ads.Request();
                break;
            case "request while a showable one is held":
                ads.Request(); first = ads.Succeed(); ads.Request();
                Assert.Same(first, ads.Held);
                break;
            case "request while an unshowable one is held":
                // Shown once without any event arriving yet: it can no longer be shown.
                ads.Request(); first = ads.Succeed(); ads.Show(); ads.Request();
                // The table expects this advertisement to be destroyed by now, although the field
                // still refers to it. The second load is left unfinished, which is why only one
                // "loaded" line is expected.
                Assert.Same(first, ads.Held); // kept until a replacement has loaded
                break;
            default:
                // A scenario name without a case fails here instead of running the assertions on a
                // bed where nothing happened.
                throw new ArgumentException(scenario);
        }

        // The whole information-level log is compared in order, so an extra line at that level
        // from anywhere in the engine fails the row too.
        Assert.Equal(expectedLog, bed.InfoLines);
        Assert.Equal(loadsStarted, ads.Loads.Count);
        // Scenarios that never obtain an advertisement leave first null, and the table's last
        // column is then not checked.
        if (first is not null) Assert.Equal(firstDestroyed, first.IsDestroyed);
        Assert.Equal(0, ads.Rewards);
    }

    [Theory]
    [InlineData(AdFormat.Rewarded)]
    [InlineData(AdFormat.Interstitial)]
    public void A_failed_load_is_not_retried_but_frees_the_next_request(AdFormat format)
    {
        using var bed = new AdManagerTestBed();
        var ads = new FormatDriver(bed, format);
        ads.Request();
        Assert.True(ads.Loading);
        ads.Fail("No fill");
        // The flag must drop on failure, since a request made while it is set is ignored and the
        // format could never load again.
        Assert.False(ads.Loading);

        // Lets game time pass with no further call, long enough to expose a retry on a timer: 30
        // seconds is 1920 frames at the bed's default step of 1/64.
        bed.Runner.RunFor(30f);
        Assert.Single(ads.Loads);

        ads.Request();
        Assert.Equal(2, ads.Loads.Count);
    }

    [Theory]
    [InlineData(AdFormat.Rewarded)]
    [InlineData(AdFormat.Interstitial)]
    public void Every_load_builds_a_fresh_request(AdFormat format)
    {
        using var bed = new AdManagerTestBed();
        var ads = new FormatDriver(bed, format);
        ads.Request();
        var first = ads.Succeed();
        ads.Show(); first.Open(); first.Close(); // the close handler loads the next one

        Assert.Equal(2, ads.Loads.Count);
        // The two loads are compared by reference, so reusing one request object fails even if its
        // contents are equal.
        Assert.NotSame(ads.Loads[0].Request, ads.Loads[1].Request);
    }
}

public class AdManagerRewardTests
{
    [Fact]
    public void The_reward_callback_runs_only_when_the_reward_is_earned()
    {
        using var bed = new AdManagerTestBed();
        var ads = new FormatDriver(bed, AdFormat.Rewarded);
        ads.Request();
        var ad = ads.Succeed();
        Assert.True(bed.Manager.IsRewardedAdReady());

        ads.Show();
        Assert.Equal(1, ad.ShowCalls);
        // Readiness ends with the call to show, before the provider reports that anything opened.
        Assert.False(bed.Manager.IsRewardedAdReady());
        ad.Open();
        // Opening alone pays nothing; the count moves from 0 to 1 only at EarnReward.
        Assert.Equal(0, ads.Rewards);
        ad.EarnReward();
        Assert.Equal(1, ads.Rewards);
    }

    [Fact]
    public void Closing_before_the_reward_calls_nothing_and_loads_a_new_one()
    {
        using var bed = new AdManagerTestBed();
        var ads = new FormatDriver(bed, AdFormat.Rewarded);
        ads.Request();
        var ad = ads.Succeed();
        ads.Show(); ad.Open(); ad.Close();

        Assert.Equal(0, ads.Rewards);
        // No request was made after the first, so this load was started by the close handler.
        Assert.True(ads.Loading);
        Assert.False(bed.Manager.IsRewardedAdReady());
        // Completes that replacement, as Succeed acts on the last load in the list.
        var next = ads.Succeed();
        Assert.Same(next, ads.Held);
        Assert.True(bed.Manager.IsRewardedAdReady());
    }

    [Fact]
    public void Showing_an_unshowable_rewarded_ad_does_nothing()
    {
        using var bed = new AdManagerTestBed();
        var ads = new FormatDriver(bed, AdFormat.Rewarded);
        ads.Request();
        var ad = ads.Succeed();
        ads.Show();
        // The first call used the advertisement up, so this one must neither reach the provider
        // again nor start a load; both counts stay at 1.
        ads.Show();

        Assert.Equal(1, ad.ShowCalls);
        Assert.Single(ads.Loads);
    }

    [Theory]
    [InlineData(AdFormat.Rewarded)]
    [InlineData(AdFormat.Interstitial)]
    public void A_destroyed_advertisement_is_not_ready_and_is_replaced_on_request(AdFormat format)
    {
        using var bed = new AdManagerTestBed();
        var ads = new FormatDriver(bed, format);
        ads.Request();
        var ad = ads.Succeed();
        if (format == AdFormat.Rewarded) bed.Manager.DestroyRewardedAd();
        else bed.Manager.DestoryInterstitialAd();

        Assert.True(ad.IsDestroyed);
        // Destroying does not clear the manager's field. The request below goes through because
        // the held advertisement can no longer be shown, which brings the loads to 2.
        Assert.Same(ad, ads.Held);
        Assert.False(ad.CanShowAd());
        ads.Request();
        Assert.Equal(2, ads.Loads.Count);
    }
}

public class AdManagerSetupTests
{
    [Theory]
    [InlineData(true, AdManagerTestBed.TestBannerId, AdManagerTestBed.TestInterstitialId, AdManagerTestBed.TestRewardedId)]
    [InlineData(false, AdManagerTestBed.AndroidBannerId, AdManagerTestBed.AndroidInterstitialId, AdManagerTestBed.AndroidRewardedId)]
    public void Every_format_uses_the_test_identifiers_when_test_ads_are_enabled(bool testAds, string banner, string interstitial, string rewarded)
    {
        using var bed = new AdManagerTestBed(testAdsEnabled: testAds);
        // The banner needs no such call because the manager puts it up at start; the full-screen
        // formats load only on request.
        bed.Manager.RequestAndLoadInterstitialAd();
        bed.Manager.RequestAndLoadRewardedAd();

        Assert.Equal(banner, Assert.Single(bed.Ads.Banners).UnitId);
        Assert.Equal(interstitial, Assert.Single(bed.Ads.LoadsOf(AdFormat.Interstitial)).UnitId);
        Assert.Equal(rewarded, Assert.Single(bed.Ads.LoadsOf(AdFormat.Rewarded)).UnitId);
        // The selection properties must agree with the identifiers that actually reached the
        // provider, which are the Android ones in this host when test ads are off.
        Assert.Equal(banner, bed.Manager.AndroidBanner);
        Assert.Equal(interstitial, bed.Manager.AndroidInterstitial);
        Assert.Equal(rewarded, bed.Manager.AndroidRewarded);
    }

    [Theory]
    [InlineData(true, "test-interstitial", "test-rewarded", "test-banner")]
    [InlineData(false, "ios-interstitial", "ios-rewarded", "ios-banner")]
    public void The_ios_selection_follows_the_same_switch(bool testAds, string interstitial, string rewarded, string banner)
    {
        using var bed = new AdManagerTestBed(testAdsEnabled: testAds);
        // Only the selection is read here, as the requests made in this host carry the Android
        // identifiers.
        Assert.Equal(interstitial, bed.Manager.IosInterstitial);
        Assert.Equal(rewarded, bed.Manager.IosRewarded);
        Assert.Equal(banner, bed.Manager.IosBanner);
    }

    [Fact]
    public void Start_initialises_and_puts_up_one_full_width_bottom_banner_without_requesting_the_other_formats()
    {
        using var bed = new AdManagerTestBed();
        Assert.Equal(1, bed.Ads.InitializeCalls);
        var banner = Assert.Single(bed.Ads.Banners);
        Assert.Equal(AdPosition.Bottom, banner.Position);
        // The width is compared with the engine's screen, not a fixed number, so the test holds
        // for whatever size the host uses.
        Assert.Equal(bed.Engine.Screen.Width, banner.Size.Width);
        Assert.Single(banner.LoadRequests);
        Assert.Same(banner, bed.Manager.bannerView);
        Assert.Empty(bed.Ads.Loads);
    }

    [Fact]
    public void A_second_ad_manager_in_a_reloaded_scene_removes_itself_and_the_banner_stays_single()
    {
        using var bed = new AdManagerTestBed();
        var first = bed.Manager;
        var firstObject = first.SceneObject;

        // Runs the scene's setup again, which creates a second manager object while the first one
        // survives the load. The frames stepped next give the copy time to start and be removed.
        bed.Engine.LoadScene(0);
        bed.Runner.Step(3);

        Assert.Same(first, AdManager.Instance);
        Assert.True(first.IsPresent);
        Assert.True(firstObject.IsAlive);
        Assert.Same(first, Assert.Single(bed.Engine.FindObjectsOfType<AdManager>()));
        Assert.Same(firstObject, Assert.Single(bed.Engine.RootObjects, o => o.Name == "AdManager")); // the copy's object went with it
        // Both managers were handed the same scripted provider, so a copy that initialised it or
        // added a banner before leaving would raise these counts.
        Assert.Single(bed.Ads.Banners);
        Assert.Equal(1, bed.Ads.InitializeCalls);
    }

    [Fact]
    public void The_instance_goes_away_with_its_engine()
    {
        // Disposed by hand halfway through, because the test has to look at the static instance
        // after the engine has gone.
        var bed = new AdManagerTestBed();
        Assert.NotNull(AdManager.Instance);
        bed.Dispose();
        Assert.Null(AdManager.Instance);

        // A stale instance would make the next manager take itself for a duplicate, so a second
        // bed in the same process must register its own.
        using var next = new AdManagerTestBed();
        Assert.Same(next.Manager, AdManager.Instance);
    }

    [Fact]
    public void Without_a_provider_requests_do_nothing_and_say_so_once()
    {
        AdManager manager = null!;
        // A bare manager with no settings applied and no provider in the scene; the callback
        // assigns the variable before Start returns.
        using var host = TestHost.Create().With(e => manager = e.CreateObject("Ads").AddComponent<AdManager>()).Start();
        manager.RequestAndLoadRewardedAd();
        manager.RequestAndLoadInterstitialAd();

        // The flag must not stay set by a request that started nothing, or it would block later
        // ones.
        Assert.False(manager.rewardedAdLoading);
        Assert.False(manager.IsRewardedAdReady());
        // Two requests, one for each format, share a single error line.
        Assert.Single(host.LogLinesAt(LogLevel.Error));
    }
}

public sealed class AdManagerGamesPlayedTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each row of the theory, so every outcome
    /// starts with a folder of its own.
    /// </summary>
    readonly TempFolder _folder = new("swish-ads-");
    readonly string _dir;

    // A data folder not made yet, as on a first launch.
    public AdManagerGamesPlayedTests() => _dir = _folder.Combine("data");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Opens a second store on the same folder, so it sees only what was saved to disk. The default
    /// of -1 tells a missing value from a count reset to 0.
    /// </summary>
    int StoredGamesPlayed() => SettingsStore.Open(_dir, new Log()).GetInt(AdManager.GAMES_PLAYED, -1);

    [Theory]
    [InlineData("opens", 0)]
    [InlineData("fails to load", 5)]
    [InlineData("fails to show", 5)]
    [InlineData("is only loaded", 5)]
    public void Only_an_interstitial_that_opens_resets_the_count_and_saves(string outcome, int expected)
    {
        // Puts 5 on disk first, so a row expecting 5 proves the count was left alone and a row
        // expecting 0 proves it was rewritten.
        var store = SettingsStore.Open(_dir, new Log());
        store.SetInt("gamesPlayed", 5);
        store.Save();
        using var bed = new AdManagerTestBed(settings: store);
        var ads = new FormatDriver(bed, AdFormat.Interstitial);

        ads.Request();
        if (outcome == "fails to load") ads.Fail("No fill");
        else
        {
            var ad = ads.Succeed();
            // Also called for "is only loaded": being asked to show is not enough to reset the
            // count, only the open event is.
            ads.Show();
            if (outcome == "opens") ad.Open();
            else if (outcome == "fails to show") ad.FailToShow("Display blocked");
        }

        // Read while the bed is still running, so the 0 must have been saved when the
        // advertisement opened and not during shutdown. The next line checks that the settings in
        // memory agree.
        Assert.Equal(expected, StoredGamesPlayed());
        Assert.Equal(expected, bed.Engine.Settings.GetInt("gamesPlayed"));
    }
}
