/*
 * Follows the revive offer from opening to its outcome, in two classes: one for the five-second
 * countdown, one for the rewarded advertisement. The tests open the panel on EndScreensTestBed,
 * run frames of 1/64 s and tap the controls at their place on screen. The ring, the label, the
 * retry button and canRevive show how far the countdown is, while the game controller's isRevived
 * and the time scale show how the offer ended. A scripted advertisement opens, closes or pays its
 * reward only when a test says so.
 */
using Swish.Game.Assets.Scripts;

namespace Swish.Game.Tests.Screens;

public class ReviveScreenCountdownTests
{
    /// <summary>
    /// The fill is 1 minus seconds / 5: after 1.25 s it is 0.75, and after 4.9 s it is 0.02.
    /// </summary>
    [Theory]
    [InlineData(1.25f, 0.75f)]
    [InlineData(2.5f, 0.5f)]
    [InlineData(3.75f, 0.25f)]
    [InlineData(4.9f, 0.02f)]
    public void The_ring_empties_over_five_seconds_of_real_time_while_the_game_is_frozen(float seconds, float fill)
    {
        using var bed = new EndScreensTestBed();
        // A frozen game has a time scale of 0, so a countdown on scaled time would never move.
        bed.Engine.Time.TimeScale = 0;
        bed.Revive.Show();
        Assert.Equal(1f, bed.Ring.FillAmount, 0.01f);

        // 1.25 s is exactly 80 frames, but 4.9 s is 313.6 and only whole frames run. The tolerance
        // of 0.01 equals 0.05 s, about three frames, which covers the difference.
        bed.RunFor(seconds);

        // Within a frame: the countdown's first step already counts the frame it opened in.
        Assert.Equal(fill, bed.Ring.FillAmount, 0.01f);
        Assert.True(bed.Revive.canRevive);
        Assert.Equal(0f, bed.Engine.Time.TimeScale);
    }

    /// <summary>
    /// Half of five seconds is 2.5 s, and the cases at 2.4 and 2.55 sit close on either side of it.
    /// </summary>
    [Theory]
    [InlineData(1f, false)]
    [InlineData(2.4f, false)]
    [InlineData(2.55f, true)]
    [InlineData(4f, true)]
    public void Retry_is_hidden_and_untouchable_for_the_first_half(float seconds, bool visible)
    {
        using var bed = new EndScreensTestBed();
        bed.Engine.Time.TimeScale = 0;
        bed.Game.score = 4;
        bed.Revive.Show();
        bed.RunFor(seconds);
        Assert.Equal(visible, bed.RetryImage.Enabled);

        // Taps the place of the button even while it is hidden, to show that an unseen retry
        // cannot end the game.
        bed.Tap(bed.RetryImage);

        // A tap on a visible retry declines: the controller closes the panel and ends the game.
        Assert.Equal(visible, bed.Game.isRevived);
        Assert.Equal(!visible, bed.Revive.SceneObject.ActiveSelf);
        Assert.Equal(visible, bed.GameOver.SceneObject.ActiveSelf);
        Assert.Equal(visible ? 1f : 0f, bed.Engine.Time.TimeScale);
    }

    [Fact]
    public void At_five_seconds_the_label_greys_out_and_presses_do_nothing()
    {
        using var bed = new EndScreensTestBed();
        var ad = bed.HoldRewardedAd();
        bed.Engine.Time.TimeScale = 0;
        bed.Revive.Show();

        bed.RunFor(5f);
        Assert.Equal(0f, bed.Ring.FillAmount);
        // The ring reaches 0 on frame 320; the expiry is checked one frame later, once the
        // countdown has had a step to finish.
        bed.Runner.Step();
        Assert.False(bed.Revive.canRevive);
        Assert.Equal(ReviveScreen.ExpiredColor, bed.ReviveLabel.Color);
        // Pins the grey itself, since the comparison above would still pass if the constant
        // changed.
        Assert.Equal(new Swish.Host.Content.Color(0.5f, 0.5f, 0.5f, 1f), bed.ReviveLabel.Color);
        Assert.False(bed.ReviveButton.Enabled);

        bed.Tap(bed.ReviveLabel);
        // Called directly to get past the disabled button: the screen itself must refuse once the
        // time is up.
        bed.Revive.Revive();
        Assert.Equal(0, ad.ShowCalls);

        // The panel waits for retry however long it takes.
        bed.RunFor(30f);
        Assert.True(bed.Revive.SceneObject.ActiveSelf);
        Assert.True(bed.RetryImage.Enabled);
    }

    [Fact]
    public void A_frame_longer_than_the_time_left_takes_the_ring_straight_to_zero()
    {
        using var bed = new EndScreensTestBed();
        bed.Revive.Show();
        bed.RunFor(1f);
        Assert.True(bed.Ring.FillAmount > 0.7f);

        // One second is gone, so a frame of 7 s overshoots the 4 s left. Unclamped, the fill would
        // be 1 - 8 / 5 = -0.6. The same frame also jumps over the halfway point, yet retry must
        // still appear.
        bed.Runner.FrameDelta = 7f;
        bed.Runner.Step();
        Assert.Equal(0f, bed.Ring.FillAmount);
        Assert.True(bed.RetryImage.Enabled);
        bed.Runner.Step();
        Assert.False(bed.Revive.canRevive);
    }

    [Fact]
    public void Hiding_the_panel_ends_the_countdown()
    {
        using var bed = new EndScreensTestBed();
        bed.Revive.Show();
        bed.RunFor(1f);
        bed.Revive.Hide();
        float fill = bed.Ring.FillAmount;
        // Twice the full countdown, so one still running behind the hidden panel would have
        // emptied the ring and cleared canRevive.
        bed.RunFor(10f);
        Assert.Equal(fill, bed.Ring.FillAmount);
        Assert.True(bed.Revive.canRevive);
    }
}

public class ReviveScreenRewardTests
{
    [Fact]
    public void A_press_shows_the_rewarded_ad_and_its_reward_revives_the_game()
    {
        using var bed = new EndScreensTestBed();
        var ad = bed.HoldRewardedAd();
        bed.Engine.Time.TimeScale = 0;
        bed.Revive.Show();
        bed.RunFor(1f);

        bed.Tap(bed.ReviveLabel);
        Assert.Equal(1, ad.ShowCalls);
        // Showing the advertisement does not close the offer; only the reward does, so a player
        // who leaves early can return to it.
        Assert.True(bed.Revive.SceneObject.ActiveSelf);

        ad.EarnReward();
        Assert.True(bed.Game.isRevived);
        Assert.False(bed.Revive.SceneObject.ActiveSelf);
        Assert.Equal(1f, bed.Engine.Time.TimeScale);
        Assert.False(bed.GameOver.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_reward_earned_after_the_ring_ran_out_still_revives()
    {
        using var bed = new EndScreensTestBed();
        var ad = bed.HoldRewardedAd();
        bed.Engine.Time.TimeScale = 0;
        bed.Revive.Show();
        bed.RunFor(4f);
        bed.Tap(bed.ReviveLabel);
        // Pressed at 4 s and run to 7 s, so the ring expires while the advertisement is up.
        // canRevive guards the press, not the reward.
        bed.RunFor(3f);
        Assert.False(bed.Revive.canRevive);

        ad.EarnReward();

        Assert.True(bed.Game.isRevived);
        Assert.False(bed.Revive.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_press_without_a_showable_ad_changes_nothing()
    {
        using var bed = new EndScreensTestBed();
        bed.Revive.Show();
        bed.RunFor(1f);
        float fill = bed.Ring.FillAmount;

        bed.Tap(bed.ReviveLabel);
        bed.Runner.Step();

        Assert.True(bed.Revive.SceneObject.ActiveSelf);
        Assert.True(bed.Revive.canRevive);
        // The failed press neither stops nor restarts the countdown, and the next check shows it
        // starts no load either.
        Assert.True(bed.Ring.FillAmount < fill);
        Assert.Empty(bed.Ads.LoadsOf(Advertising.AdFormat.Rewarded));
    }

    [Fact]
    public void Closing_the_ad_early_leaves_the_offer_open_for_the_next_ad()
    {
        using var bed = new EndScreensTestBed();
        var first = bed.HoldRewardedAd();
        bed.Revive.Show();
        bed.Tap(bed.ReviveLabel);
        first.Open();
        // Closed without EarnReward, so no revive is granted.
        first.Close();
        Assert.False(bed.Game.isRevived);
        Assert.True(bed.Revive.SceneObject.ActiveSelf);

        // The test requests no load here; the last one in the list is expected to be the one that
        // followed the close.
        var second = bed.Ads.LoadsOf(Advertising.AdFormat.Rewarded)[^1].Succeed();
        bed.Tap(bed.ReviveLabel);
        Assert.Equal(1, second.ShowCalls);
        second.EarnReward();
        Assert.True(bed.Game.isRevived);
    }

    [Fact]
    public void A_second_opening_in_the_same_scene_keeps_one_listener_per_button_and_a_live_label()
    {
        using var bed = new EndScreensTestBed();
        bed.Revive.Show();
        // Six seconds takes the first opening past its expiry, leaving a grey label, a disabled
        // revive button and a visible retry for the second opening to undo.
        bed.RunFor(6f);
        bed.Revive.Hide();

        bed.Revive.Show();
        // If Show added its listeners again without removing the old ones, a single tap would run
        // the handler twice.
        Assert.Equal(1, bed.ReviveButton.OnClick.ListenerCount);
        Assert.Equal(1, bed.RetryButton.OnClick.ListenerCount);
        Assert.Equal(1f, bed.Ring.FillAmount, 0.01f);
        Assert.False(bed.RetryImage.Enabled);
        Assert.True(bed.ReviveButton.Enabled);
        Assert.NotEqual(ReviveScreen.ExpiredColor, bed.ReviveLabel.Color);

        var ad = bed.HoldRewardedAd();
        bed.Tap(bed.ReviveLabel);
        Assert.Equal(1, ad.ShowCalls);
        ad.EarnReward();
        Assert.True(bed.Game.isRevived);
    }
}
