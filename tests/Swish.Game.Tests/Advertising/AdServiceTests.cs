/*
 * Checks AdService alone in a headless engine: when its callbacks arrive, how each mode succeeds
 * or fails, what the full-screen ad and banner do to input and drawing, and how the service
 * survives a scene reload. State such as the ad on screen changes inside the call, while the
 * matching event is delivered on a later frame, so the tests check the first directly and step the
 * runner before checking the second. Handlers are attached before the frame that would deliver
 * their event. Durations are chosen just below or above the service's limits: loads of 0.5 to 1.5
 * seconds, three seconds before an interstitial can close, five seconds of a rewarded ad.
 */
using System.Numerics;
using Swish.Game.Advertising;
using Swish.Host.Core;
using Swish.Host.Input;
using Swish.Host.Presentation;
using Swish.Host.UI;

namespace Swish.Game.Tests.Advertising;

/// <summary>
/// Covers the timing of callbacks: not inside the asking call, not in the asking frame, within the
/// load delay, and not after the service is destroyed.
/// </summary>
public class AdServiceDeliveryTests
{
    /// <summary>
    /// Pairs eight operations with both ways of asking, giving 16 cases. The names must match the
    /// arms of the switch in the test below, which throws on an unknown one.
    /// </summary>
    public static TheoryData<string, bool> Operations()
    {
        var data = new TheoryData<string, bool>();
        foreach (var op in new[] { "initialise", "load interstitial", "load rewarded", "load banner", "interstitial opened", "rewarded opened", "shown twice", "closed" })
        {
            data.Add(op, false);
            data.Add(op, true);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Operations))]
    public void Callbacks_never_arrive_inside_the_call_and_always_on_a_later_frame(string operation, bool fromInsideAFrame)
    {
        // Zero load delay: only the later-frame rule keeps the completion out of the asking frame.
        using var bed = new AdServiceTestBed(configure: s => { s.minLoadSeconds = 0; s.maxLoadSeconds = 0; });
        var service = bed.Service;
        bool inside = false;
        // Frame numbers start at -1, meaning not yet, so frame 0 would still count as a real
        // answer.
        long askedIn = -1, arrivedIn = -1;
        // Stands in for the callback under test. It fails if it runs while the asking call is
        // still on the stack, or if it runs a second time, and otherwise records the frame.
        void Arrived()
        {
            Assert.False(inside, "a callback ran inside the call that started it");
            Assert.Equal(-1, arrivedIn);
            arrivedIn = bed.Engine.Time.FrameCount;
        }

        // Setup written as an argument or in a helper, such as loading the ad to be shown, runs
        // while this switch is evaluated. What comes back is just the final call, so the frames
        // spent on setup don't count towards the measured delay.
        Action ask = operation switch
        {
            "initialise" => () => service.Initialize(Arrived),
            "load interstitial" => () => service.LoadInterstitial("unit", new AdRequest(), (_, _) => Arrived()),
            "load rewarded" => () => service.LoadRewarded("unit", new AdRequest(), (_, _) => Arrived()),
            "load banner" => Banner(),
            "interstitial opened" => Opened(bed.LoadInterstitial(), h => ((InterstitialHandle)h).Show()),
            "rewarded opened" => Opened(bed.LoadRewarded(), h => ((RewardedHandle)h).Show(_ => { })),
            "shown twice" => ShownTwice(bed.LoadInterstitial()),
            "closed" => Closed(bed.LoadRewarded()),
            _ => throw new ArgumentException(operation),
        };

        void Ask()
        {
            askedIn = bed.Engine.Time.FrameCount;
            inside = true;
            ask();
            inside = false;
        }

        // Inside a frame the caller updates before the service, so the service still has its own
        // update to run in that same frame. A callback delivered there would record, say, asked in
        // 10 and arrived in 10, and fail the strict comparison below; 11 passes.
        if (fromInsideAFrame) bed.CallInFrame(Ask);
        else Ask();

        Assert.True(bed.Runner.RunUntil(() => arrivedIn >= 0, 3f), "the callback never came");
        Assert.True(arrivedIn > askedIn, $"asked in frame {askedIn}, answered in frame {arrivedIn}");

        Action Banner()
        {
            var banner = service.CreateBanner("unit", service.GetAdaptiveBannerSize(540), AdPosition.Bottom);
            banner.Loaded += Arrived;
            return () => banner.Load(new AdRequest());
        }

        Action Opened(FullScreenAdHandle handle, Action<FullScreenAdHandle> show)
        {
            handle.Opened += Arrived;
            return () => show(handle);
        }

        // Showing the same handle a second time must report a failure. The step delivers the first
        // show's events before the failure handler is attached.
        Action ShownTwice(InterstitialHandle handle)
        {
            handle.Show();
            bed.Runner.Step();
            handle.FailedToShow += _ => Arrived();
            return handle.Show;
        }

        // Uses a rewarded ad because it can be closed right after opening, whereas an interstitial
        // would first need three seconds.
        Action Closed(RewardedHandle handle)
        {
            handle.Show(_ => { });
            bed.Runner.Step();
            handle.Closed += Arrived;
            return () => Assert.True(service.CloseShownAd());
        }
    }

    [Fact]
    public void Loads_take_half_a_second_to_a_second_and_a_half_of_real_time_even_while_paused()
    {
        using var bed = new AdServiceTestBed();
        bed.Engine.Time.TimeScale = 0;
        var arrivals = new List<double>();
        double start = bed.Engine.Time.UnscaledTime;
        for (int i = 0; i < 20; i++)
            bed.Service.LoadRewarded("unit", new AdRequest(), (_, _) => arrivals.Add(bed.Engine.Time.UnscaledTime - start));

        // Stops just short of the half-second minimum, then goes on to about 1.59 seconds, past
        // the longest delay plus one frame.
        bed.Runner.RunFor(0.49f);
        Assert.Empty(arrivals);
        bed.Runner.RunFor(1.1f);
        Assert.Equal(20, arrivals.Count);
        // Completions are noticed on frame boundaries, so one may come up to a frame late: with
        // frames of 1/64 second the upper bound is 1.5 + 0.0156 seconds.
        Assert.All(arrivals, t => Assert.InRange(t, 0.5, 1.5 + bed.Runner.FrameDelta));
    }

    [Fact]
    public void A_destroyed_service_delivers_nothing_more()
    {
        using var bed = new AdServiceTestBed();
        int calls = 0;
        bed.Service.LoadInterstitial("unit", new AdRequest(), (_, _) => calls++);
        bed.Engine.Destroy(bed.Service.SceneObject);
        // Twice the longest load delay, so a completion that was still pending would have shown
        // up.
        bed.Runner.RunFor(3f);
        Assert.Equal(0, calls);
    }
}

/// <summary>
/// Covers the outcome of loads and shows in each mode, including the message carried by a failure.
/// </summary>
public class AdServiceModeTests
{
    [Theory]
    [InlineData(AdMode.None, "unit", AdService.NoFillMessage)]
    [InlineData(AdMode.Test, "", AdService.NoUnitMessage)]
    [InlineData(AdMode.Test, "unit", null)]
    public void Loads_succeed_or_fail_with_a_readable_message(AdMode mode, string unitId, string? expectedError)
    {
        // The outer nullable tells a callback that never came from one that came without an ad: in
        // the first case reading Value below throws.
        using var bed = new AdServiceTestBed(mode);
        (InterstitialHandle? ad, AdError? error)? interstitial = null;
        (RewardedHandle? ad, AdError? error)? rewarded = null;
        bed.Service.LoadInterstitial(unitId, new AdRequest(), (h, e) => interstitial = (h, e));
        bed.Service.LoadRewarded(unitId, new AdRequest(), (h, e) => rewarded = (h, e));
        var banner = bed.Service.CreateBanner(unitId, new AdSize(540, 50), AdPosition.Bottom);
        bool bannerLoaded = false;
        banner.Loaded += () => bannerLoaded = true;
        banner.Load(new AdRequest());
        bed.Runner.RunFor(2f);

        Assert.Equal(expectedError, interstitial!.Value.error?.Message);
        Assert.Equal(expectedError, rewarded!.Value.error?.Message);
        Assert.Equal(expectedError is null, interstitial.Value.ad is not null);
        Assert.Equal(expectedError is null, rewarded.Value.ad is not null);
        Assert.Equal(expectedError is null, bannerLoaded);
        Assert.Equal(expectedError is null, bed.Service.VisibleBanner is not null);
    }

    /// <summary>
    /// Runs 40 loads in a fresh engine and lists whether each gave an ad. Results are added as they
    /// arrive, not as they were asked for, so two equal lists also mean the same order of arrival
    /// for successes and failures.
    /// </summary>
    static List<bool> FlakyOutcomes(int seed)
    {
        using var bed = new AdServiceTestBed(AdMode.Flaky, seed);
        var outcomes = new List<bool>();
        for (int i = 0; i < 40; i++)
            bed.Service.LoadInterstitial("unit", new AdRequest(), (h, _) => outcomes.Add(h is not null));
        bed.Runner.RunFor(2f);
        return outcomes;
    }

    [Fact]
    public void Flaky_failures_come_from_the_shared_random_so_a_seed_replays_them()
    {
        var first = FlakyOutcomes(7);
        Assert.Equal(40, first.Count);
        // Both outcomes must occur, otherwise two runs that only succeed would match without
        // showing that the seed matters.
        Assert.Contains(true, first);
        Assert.Contains(false, first);
        Assert.Equal(first, FlakyOutcomes(7));
    }

    [Fact]
    public void A_flaky_show_failure_reports_and_leaves_the_screen_to_the_game()
    {
        // Chances of 0 and 1 take the luck out: the load must succeed, because the bed's helper
        // insists on a handle, and the show must fail.
        using var bed = new AdServiceTestBed(AdMode.Flaky, configure: s => { s.flakyLoadFailureChance = 0; s.flakyShowFailureChance = 1; });
        var ad = bed.LoadInterstitial();
        AdError? failure = null;
        bool opened = false;
        ad.FailedToShow += e => failure = e;
        ad.Opened += () => opened = true;

        ad.Show();
        bed.Runner.Step(2);

        Assert.Equal(AdService.FlakyShowMessage, failure?.Message);
        Assert.False(opened);
        Assert.False(bed.Service.IsShowingFullScreenAd);
        // The failed show has used the ad up, so the game needs to load another.
        Assert.False(ad.CanShowAd());
    }

    [Fact]
    public void A_show_while_another_advertisement_is_on_screen_fails()
    {
        using var bed = new AdServiceTestBed();
        var first = bed.LoadInterstitial();
        var second = bed.LoadRewarded();
        AdError? failure = null;
        second.FailedToShow += e => failure = e;

        // The first show takes the screen during the call, so the second is refused although no
        // frame lies between them.
        first.Show();
        second.Show(_ => { });
        bed.Runner.Step();

        Assert.Same(first, bed.Service.ShownAd);
        Assert.Equal(AdService.BusyMessage, failure?.Message);
    }
}

/// <summary>
/// Covers the ad on screen: closing it, its countdown and reward, the input it takes from the game,
/// and how it is drawn.
/// </summary>
public class AdServiceOverlayTests
{
    [Fact]
    public void An_interstitial_can_be_closed_only_after_three_seconds()
    {
        using var bed = new AdServiceTestBed();
        var ad = bed.LoadInterstitial();
        int closed = 0;
        ad.Closed += () => closed++;
        ad.Show();

        // At 2.9 seconds both the tap and Escape must be ignored. Adding 0.2 crosses the
        // three-second limit, after which the same tap works.
        bed.Runner.RunFor(2.9f);
        bed.Runner.TapAtScreen(bed.CloseButtonOnScreen());
        bed.Runner.PressKey(Key.Escape);
        Assert.True(bed.Service.IsShowingFullScreenAd);
        Assert.False(bed.Service.CanCloseShownAd);

        bed.Runner.RunFor(0.2f);
        Assert.True(bed.Service.CanCloseShownAd);
        bed.Runner.TapAtScreen(bed.CloseButtonOnScreen());
        Assert.False(bed.Service.IsShowingFullScreenAd);
        bed.Runner.Step();
        // The ad left the screen on the tap, but its event needs another frame. A count of exactly
        // one also shows that the two early attempts queued nothing.
        Assert.Equal(1, closed);
    }

    [Fact]
    public void Escape_closes_a_closable_advertisement()
    {
        using var bed = new AdServiceTestBed();
        var ad = bed.LoadInterstitial();
        ad.Show();
        bed.Runner.RunFor(3.1f);
        bed.Runner.PressKey(Key.Escape);
        Assert.False(bed.Service.IsShowingFullScreenAd);
    }

    [Fact]
    public void A_tap_away_from_the_close_button_does_not_close()
    {
        using var bed = new AdServiceTestBed();
        // A rewarded ad can be closed early, so the place of the tap is what keeps it open here,
        // not a waiting time.
        var ad = bed.LoadRewarded();
        ad.Show(_ => { });
        bed.Runner.TapAtScreen(new Vector2(bed.Engine.Screen.Width / 2f, bed.Engine.Screen.Height / 2f));
        Assert.True(bed.Service.IsShowingFullScreenAd);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_rewarded_advertisement_pays_only_when_watched_to_the_end(bool watchToTheEnd)
    {
        using var bed = new AdServiceTestBed();
        var ad = bed.LoadRewarded();
        var events = new List<string>();
        ad.Opened += () => events.Add("opened");
        ad.Closed += () => events.Add("closed");
        ad.Show(r => events.Add("reward"));
        bed.Runner.Step();

        if (watchToTheEnd)
        {
            // With the opening step this stops just under the five-second countdown, where no
            // reward may have come. The next 0.2 seconds pass the end, and the ad closes without a
            // tap.
            bed.Runner.RunFor(4.9f);
            Assert.Equal(["opened"], events);
            bed.Runner.RunFor(0.2f);
        }
        else
        {
            bed.Runner.RunFor(1f);
            bed.Runner.TapAtScreen(bed.CloseButtonOnScreen());
        }

        // Gives the queued events time to arrive, and in the early-close case would expose a
        // reward paid after the close. The exact list also fixes the order: reward before closed.
        bed.Runner.RunFor(1f);
        Assert.Equal(watchToTheEnd ? ["opened", "reward", "closed"] : ["opened", "closed"], events);
        Assert.False(bed.Service.IsShowingFullScreenAd);
    }

    [Fact]
    public void The_countdown_runs_on_real_time_and_leaves_the_time_scale_alone()
    {
        using var bed = new AdServiceTestBed();
        var ad = bed.LoadRewarded();
        bool rewarded = false;
        // Set after the load and before the show, so the whole countdown runs while game time
        // stands still. The last check shows that the ad did not restore the scale on closing.
        bed.Engine.Time.TimeScale = 0;
        ad.Show(_ => rewarded = true);
        bed.Runner.RunFor(5.2f);
        Assert.True(rewarded);
        Assert.Equal(0f, bed.Engine.Time.TimeScale);
    }

    [Fact]
    public void A_destroyed_advertisement_leaves_the_screen_without_events()
    {
        using var bed = new AdServiceTestBed();
        var ad = bed.LoadRewarded();
        var events = new List<string>();
        ad.Closed += () => events.Add("closed");
        ad.Show(_ => events.Add("reward"));
        bed.Runner.Step();
        ad.Destroy();
        // Longer than the five-second countdown, so one that was still running would have paid and
        // closed by now.
        bed.Runner.RunFor(6f);
        Assert.False(bed.Service.IsShowingFullScreenAd);
        Assert.Empty(events);
    }

    [Fact]
    public void A_full_screen_advertisement_takes_every_press_from_the_game()
    {
        using var bed = new AdServiceTestBed();
        float w = bed.Engine.Screen.Width, h = bed.Engine.Screen.Height;
        // A game button over the whole top half, on the game's own canvas.
        var ui = bed.Engine.CreateObject("GameUI");
        ui.AddComponent<Canvas>(c => c.SortingOrder = 100);
        var buttonObject = bed.Engine.CreateObject("Button", ui);
        var box = buttonObject.AddComponent<LayoutBox>();
        // Anchors from (0, 0.5) to (1, 1) with zero offsets fill the upper half. Screen points
        // count from the bottom, so a height of 0.75 hits the button and 0.3 falls on the bare
        // field.
        box.SetAnchors(new Vector2(0, 0.5f), Vector2.One);
        box.OffsetMin = box.OffsetMax = Vector2.Zero;
        buttonObject.AddComponent<Image>();
        int clicks = 0;
        buttonObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        var onButton = new Vector2(w / 2f, h * 0.75f);
        var onField = new Vector2(w / 2f, h * 0.3f);

        var ad = bed.LoadInterstitial();
        // Proves that the button reacts and the field is free of UI before the ad appears; without
        // this, an unchanged count later would mean nothing.
        bed.Runner.TapAtScreen(onButton);
        Assert.Equal(1, clicks);
        Assert.False(bed.Engine.UI.IsPointerOverUI(onField));

        ad.Show();
        // No frame is run after the show: the ad must cover both points immediately, so that not
        // even the next press reaches the game.
        Assert.True(bed.Engine.UI.IsPointerOverUI(onField));
        Assert.True(bed.Engine.UI.IsPointerOverUI(onButton));
        bed.Runner.TapAtScreen(onButton);
        Assert.Equal(1, clicks);

        bed.Runner.RunFor(3.1f);
        bed.Runner.PressKey(Key.Escape);
        Assert.False(bed.Engine.UI.IsPointerOverUI(onField));
        // Once the ad has gone the button works again, and a count of 2 shows that the blocked tap
        // was dropped rather than delivered late.
        bed.Runner.TapAtScreen(onButton);
        Assert.Equal(2, clicks);
    }

    [Theory]
    [InlineData(AdMode.Test, true)]
    [InlineData(AdMode.None, false)]
    public void A_loaded_banner_covers_the_bottom_strip_only(AdMode mode, bool loads)
    {
        using var bed = new AdServiceTestBed(mode);
        float w = bed.Engine.Screen.Width, h = bed.Engine.Screen.Height;
        // The strip's height is scaled by screen height over 960: unchanged at 960 pixels, halved
        // at 480. The two points lie two pixels either side of its upper edge.
        var inStrip = new Vector2(w / 2f, AdService.BannerHeight * h / 960f - 2f);
        var aboveStrip = new Vector2(w / 2f, AdService.BannerHeight * h / 960f + 2f);
        var banner = bed.Service.CreateBanner("unit", bed.Service.GetAdaptiveBannerSize((int)w), AdPosition.Bottom);
        banner.Load(new AdRequest());
        // Until its load completes, the banner must not take presses from the game.
        Assert.False(bed.Engine.UI.IsPointerOverUI(inStrip));

        bed.Runner.RunFor(2f);
        Assert.Equal(loads, bed.Engine.UI.IsPointerOverUI(inStrip));
        Assert.False(bed.Engine.UI.IsPointerOverUI(aboveStrip));

        banner.Destroy();
        // Destroying frees the strip at once, without a frame in between.
        Assert.False(bed.Engine.UI.IsPointerOverUI(inStrip));
        Assert.Null(bed.Service.VisibleBanner);
    }

    [Fact]
    public void The_banner_and_the_card_are_drawn_on_the_ui_layer_above_everything()
    {
        using var bed = new AdServiceTestBed();
        var banner = bed.Service.CreateBanner("unit", bed.Service.GetAdaptiveBannerSize(bed.Engine.Screen.Width), AdPosition.Bottom);
        banner.Load(new AdRequest());
        var ad = bed.LoadInterstitial();
        bed.Runner.RunFor(2f);
        Assert.Same(banner, bed.Service.VisibleBanner);

        var overlay = bed.Service.GetComponent<AdOverlay>()!;
        Assert.Equal(RenderLayer.UI, overlay.Layer);
        Assert.True(overlay.SortingOrder >= 1_000_000);

        // Each render gets a renderer of its own so the counts start afresh. The banner is in
        // both, so the extra calls in the second come from the full-screen ad.
        var bannerOnly = new NullRenderer();
        bed.Engine.Render(bannerOnly);
        ad.Show();
        var both = new NullRenderer();
        bed.Engine.Render(both);
        Assert.True(bannerOnly.DrawCalls > 0);
        Assert.True(both.DrawCalls > bannerOnly.DrawCalls);
    }
}

/// <summary>
/// Covers the service as part of a scene that is built again while a load is under way.
/// </summary>
public class AdServiceSceneTests
{
    [Fact]
    public void One_service_serves_the_run_and_a_load_outlives_a_scene_reload()
    {
        // The scene's own build step creates the service, so a reload runs that step again and
        // could leave two of them.
        using var host = TestHost.Create().Scene("Ads", e => e.CreateObject("Ads").AddComponent<AdService>()).Start();
        var (engine, runner) = (host.Engine, host.Runner);
        var service = engine.FindObjectOfType<AdService>()!;
        bool loaded = false;
        service.LoadRewarded("unit", new AdRequest(), (h, _) => loaded = h is not null);

        engine.LoadScene(0);
        runner.Step(2);
        // One service must remain, and it must be the first one, since that holds the pending
        // load. The flag is set just for a callback that brings an ad, so a load failed by the
        // reload would not pass.
        Assert.Same(service, Assert.Single(engine.FindObjectsOfType<AdService>()));
        Assert.True(runner.RunUntil(() => loaded, 3f));
    }
}
