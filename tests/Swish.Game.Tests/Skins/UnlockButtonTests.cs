/*
 * Exercises the skins screen's unlock button, which trades a watched rewarded advertisement for a
 * random locked skin of the open tab. Each test gets a SkinListTestBed, has it hold an
 * advertisement, lets time run, taps, and then opens, rewards or closes the advertisement by hand.
 * Time has to pass between loading and tapping, because the button learns of an advertisement only
 * at its once-a-second check. The reward does the unlocking, while closing leads to the next load.
 * Outcomes are read from the stored skins, the cells, the loading panel and the counts of loads
 * and shows.
 */
using Swish.Game.Assets.Scripts;
using Swish.Game.Tests.Advertising;
using Swish.Host.Diagnostics;
using Swish.Host.Storage;

namespace Swish.Game.Tests.Skins;

public sealed class UnlockButtonTests
{
    /// <summary>
    /// Fills the settings before a bed is built on them, so the skins are already unlocked or
    /// chosen when the screen first reads them. Unlocked skins are one comma-separated string per
    /// kind.
    /// </summary>
    static SettingsStore Store(params (string Key, string Value)[] values)
    {
        var s = SettingsStore.Open(null, new Log());
        foreach (var (k, v) in values) s.SetString(k, v);
        return s;
    }

    /// <summary>A bed with an advertisement loaded and the first readiness check behind it.</summary>
    static (SkinListTestBed Bed, IScriptedAd Ad) Ready(int ballSkins = 4, int lineSkins = 3, SettingsStore? settings = null, int seed = 1)
    {
        var bed = new SkinListTestBed(ballSkins: ballSkins, lineSkins: lineSkins, settings: settings, seed: seed);
        var ad = bed.HoldRewardedAd();
        // One second takes the button past its next check. The assertion then stops a test whose
        // starting point is wrong; the caller has to dispose the bed it gets back.
        bed.RunFor(1);
        Assert.True(bed.Unlock.isReady);
        return (bed, ad);
    }

    [Fact]
    public void An_advertisement_that_loads_while_the_screen_is_open_is_seen_at_the_next_second()
    {
        using var bed = new SkinListTestBed();
        var ad = bed.HoldRewardedAd();

        // This tap at 0 s and the one at 0.9 s both come before the next check and must show
        // nothing. The further 0.2 s makes 1.1 s, past the check, and only then does a tap show
        // the advertisement.
        bed.Tap(bed.UnlockButton);
        bed.RunFor(0.9f);
        bed.Tap(bed.UnlockButton);

        Assert.Equal(0, ad.ShowCalls);
        Assert.True(bed.LoadingPanel.ActiveSelf); // the check as the screen opened found none
        bed.RunFor(0.2f);
        Assert.False(bed.LoadingPanel.ActiveSelf);
        bed.Tap(bed.UnlockButton);
        Assert.Equal(1, ad.ShowCalls);
    }

    [Fact]
    public void Without_an_advertisement_the_loading_panel_shows_and_presses_do_nothing()
    {
        using var bed = new SkinListTestBed();
        // Hidden by hand so that its return can only come from the check.
        bed.LoadingPanel.SetActive(false);

        bed.RunFor(1.1f);
        bed.Tap(bed.UnlockButton);

        Assert.True(bed.LoadingPanel.ActiveSelf);
        Assert.False(bed.Unlock.isReady);
        // The fallback equals the expected value, so this holds whether the key was never written
        // or still lists just the first ball.
        Assert.Equal("BallSkin_1", bed.Settings.GetString(SkinManager.UNLOCKED_BALL_SKINS, "BallSkin_1"));
    }

    [Fact]
    public void The_reward_on_the_ball_tab_unlocks_one_of_the_locked_balls_at_random_and_shows_it_at_once()
    {
        // Collects the winners over 24 seeds. Two balls are locked, so both names must turn up by
        // the end; a draw that always took the first locked ball would leave one.
        var reached = new HashSet<string>();
        for (int seed = 1; seed <= 24; seed++)
        {
            var settings = Store((SkinManager.UNLOCKED_BALL_SKINS, "BallSkin_1,BallSkin_2"), (SkinManager.BALL_SKIN, "BallSkin_2"));
            var (bed, ad) = Ready(ballSkins: 4, settings: settings, seed: seed);
            using var _ = bed;

            bed.Tap(bed.UnlockButton);
            ad.Open();
            ad.EarnReward();

            var unlocked = bed.Skins.GetUnlockedBallSkins();
            Assert.Equal(3, unlocked.Count);
            // A new unlock is appended, so after the two stored names the won ball is at index 2.
            var name = unlocked[2];
            Assert.Contains(name, new[] { "BallSkin_3", "BallSkin_4" });
            reached.Add(name);
            Assert.False(bed.Cell(name).mask.SceneObject.ActiveSelf);
            // The skin watched for is worn at once: the ring moves to it.
            Assert.Equal(name, bed.Skins.GetSelectedBallSkin()!.name);
            Assert.Equal(SkinListTestBed.Selected, bed.Cell(name).circle.Color);
            Assert.NotEqual(SkinListTestBed.Selected, bed.Cell("BallSkin_2").circle.Color);
            Assert.False(bed.Settings.HasKey(SkinManager.UNLOCKED_LINE_SKINS));
            // The reward uses up the readiness at once, but the loading panel stays down until a
            // later check.
            Assert.False(bed.LoadingPanel.ActiveSelf);
            Assert.False(bed.Unlock.isReady);

            // Closing loads the next one; until it is ready the check shows the loading panel again.
            ad.Close();
            bed.RunFor(1);
            Assert.True(bed.LoadingPanel.ActiveSelf);
        }
        Assert.Equal(2, reached.Count);
    }

    [Fact]
    public void The_reward_on_the_line_tab_unlocks_a_line_and_refreshes_only_the_line_page()
    {
        var (bed, ad) = Ready(ballSkins: 4, lineSkins: 2);
        using var _ = bed;
        bed.Tap(bed.LineTab);
        // Stored behind the grid's back: a refresh of the ball page would show it.
        bed.Settings.SetString(SkinManager.UNLOCKED_BALL_SKINS, "BallSkin_1,BallSkin_4");

        bed.Tap(bed.UnlockButton);
        ad.EarnReward();

        Assert.Equal(["LineSkin_1", "LineSkin_2"], bed.Skins.GetUnlockedLineSkins());
        Assert.False(bed.Cell("LineSkin_2").mask.SceneObject.ActiveSelf);
        // The store now lists BallSkin_4 as unlocked, yet its mask is still up, which shows that
        // the ball page was not redrawn.
        Assert.True(bed.Cell("BallSkin_4").mask.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Once_a_tab_is_all_unlocked_its_presses_show_nothing_while_the_other_tab_still_pays()
    {
        // With two balls just one is locked, so a single reward completes the tab.
        var (bed, ad) = Ready(ballSkins: 2, lineSkins: 3);
        using var _ = bed;

        bed.Tap(bed.UnlockButton);
        ad.EarnReward();
        ad.Close();
        Assert.True(bed.Skins.IsAllSkinsUnlocked(SkinType.BallSkin));

        var next = bed.HoldRewardedAd();
        bed.RunFor(1);
        bed.Tap(bed.UnlockButton);
        Assert.Equal(0, next.ShowCalls);
        // The button stays enabled although its press is ignored, because the same button serves
        // the line tab. The ignored press must not use up the advertisement either: the same one
        // is shown below.
        Assert.True(bed.Unlock.button!.Interactable);

        bed.Tap(bed.LineTab);
        bed.Tap(bed.UnlockButton);
        Assert.Equal(1, next.ShowCalls);
    }

    [Fact]
    public void A_stale_name_in_the_list_does_not_stop_the_last_locked_skin_from_being_paid_for()
    {
        // Two names are stored and two balls exist, so comparing counts would call the tab
        // complete. The names have to be matched: BallSkin_2 is still locked, and Retired stays in
        // the list untouched.
        var settings = Store((SkinManager.UNLOCKED_BALL_SKINS, "BallSkin_1,Retired"));
        var (bed, ad) = Ready(ballSkins: 2, settings: settings);
        using var _ = bed;

        bed.Tap(bed.UnlockButton);
        ad.EarnReward();

        Assert.Equal(1, ad.ShowCalls);
        Assert.Equal(["BallSkin_1", "Retired", "BallSkin_2"], bed.Skins.GetUnlockedBallSkins());
    }

    [Fact]
    public void An_advertisement_closed_before_its_reward_unlocks_nothing_and_a_new_one_is_asked_for()
    {
        var (bed, ad) = Ready();
        using var _ = bed;
        // Counted after the first advertisement was loaded, so the one extra load expected below
        // is the one that follows the close.
        int loads = bed.Ads.LoadsOf(AdFormat.Rewarded).Count;

        bed.Tap(bed.UnlockButton);
        ad.Open();
        ad.Close();
        bed.RunFor(1);

        Assert.Equal(["BallSkin_1"], bed.Skins.GetUnlockedBallSkins());
        Assert.Equal(loads + 1, bed.Ads.LoadsOf(AdFormat.Rewarded).Count);
        Assert.True(bed.LoadingPanel.ActiveSelf);
    }

    [Fact]
    public void Reopening_the_screen_starts_the_check_again_so_an_advertisement_loaded_meanwhile_makes_the_button_ready()
    {
        using var bed = new SkinListTestBed();
        bed.RunFor(1.1f);
        Assert.False(bed.Unlock.isReady);
        int requests = bed.Ads.LoadsOf(AdFormat.Rewarded).Count;

        bed.Panel.SetActive(false);
        bed.RunFor(0.5f);
        bed.Panel.SetActive(true);
        // Held only after the panel is active again, so the check made on opening misses it and
        // the one a second later, within the 1.1 s, finds it.
        var ad = bed.HoldRewardedAd();
        bed.RunFor(1.1f);

        Assert.True(bed.Unlock.isReady);
        Assert.False(bed.LoadingPanel.ActiveSelf);
        bed.Tap(bed.UnlockButton);
        Assert.Equal(1, ad.ShowCalls);
        // Enabling asked for an advertisement again; the one still loading was not doubled.
        Assert.Equal(requests, bed.Ads.LoadsOf(AdFormat.Rewarded).Count);
    }

    [Fact]
    public void The_cell_of_the_won_skin_pops_once_and_settles_at_its_size()
    {
        var (bed, ad) = Ready(ballSkins: 2);
        using var _ = bed;
        var cell = bed.Cell("BallSkin_2");

        bed.Tap(bed.UnlockButton);
        ad.EarnReward();
        // Samples the pop while it is under way, where the scale must exceed 1.1. At 0.6 s in all
        // it must be exactly 1, so the animation has to end on that value and not merely come near
        // it.
        bed.RunFor(0.2f);
        float during = cell.SceneObject.LocalScale.X;
        bed.RunFor(0.4f);

        Assert.True(during > 1.1f, $"scale {during}");
        Assert.Equal(1f, cell.SceneObject.LocalScale.X);
        // The cells that were unlocked all along never moved.
        Assert.Equal(1f, bed.Cell("BallSkin_1").SceneObject.LocalScale.X);
    }
}
