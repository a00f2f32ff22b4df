/*
 * Plays a first launch in the full game scene and checks that the consent and permission dialogs
 * come one after the other, hold back the menu behind them and stay away once answered. FirstStart
 * builds the bed, and tests move time on with Seconds or Runner.Step, act through Click or Key,
 * then read panels, services and log lines. The dialogs take some frames to come up, so time has
 * to pass before a test can answer one. A test that launches twice passes the same folder and
 * settings to both beds.
 */
using Swish.Game.Assets.Scripts;
using Swish.Game.Consent;
using Swish.Game.Notifications;
using Swish.Game.Tests.Game;
using Swish.Host.Diagnostics;
using Swish.Host.Input;
using Swish.Host.Storage;

namespace Swish.Game.Tests.Services;

/// <summary>The first start in the real scene: the consent dialog, then the permission dialog, each modal, never both.</summary>
public class FirstStartDialogTests
{
    /// <summary>
    /// The promotion is off so that, after both answers, the menu is next and no third panel gets
    /// in the way.
    /// </summary>
    static GameTestBed FirstStart(string? dataDir = null, SettingsStore? settings = null, ConsentMode consent = ConsentMode.Auto) =>
        new(settings: settings, layers: new ServiceLayers { DataDir = dataDir, Consent = consent, Notifications = NotificationMode.Normal, Promotion = false });

    /// <summary>
    /// Looks at ActiveInHierarchy, so a panel under an inactive parent does not count as up.
    /// </summary>
    static bool Up(Game.GameTestBed f, Func<Scenes.GameScene.Handles, Host.Core.SceneObject> panel) => panel(f.Scene).ActiveInHierarchy;

    /// <summary>
    /// Samples both panels after every step, so an overlap of a single frame is enough to set both.
    /// </summary>
    [Fact]
    public void The_privacy_question_comes_first_then_the_reminder_question_never_both_at_once()
    {
        using var f = FirstStart();
        bool both = false;
        var order = new List<string>();
        for (int i = 0; i < 40; i++)
        {
            f.Runner.Step();
            bool consent = Up(f, s => s.ConsentPanel), permission = Up(f, s => s.PermissionPanel);
            both |= consent && permission;
            string now = consent ? "consent" : permission ? "permission" : "";
            // Adds a name only when it differs from the last one. Twenty frames of consent give
            // one entry, frames with no dialog give none, and a consent dialog returning after the
            // permission dialog would add a third entry and fail the comparison.
            if (now != "" && (order.Count == 0 || order[^1] != now)) order.Add(now);
            // Answering at step 20 shows that the permission dialog waits for the answer and not
            // merely for time, and leaves 19 more steps for it to appear.
            if (consent && i == 20) f.Click(f.Scene.ConsentAcceptButton);
        }

        Assert.False(both);
        Assert.Equal(["consent", "permission"], order);
    }

    /// <summary>
    /// The flag asks says whether the mode ends with the consent dialog open. The two error modes
    /// and NotRequired never put the question.
    /// </summary>
    [Theory]
    [InlineData(ConsentMode.Auto, true)]
    [InlineData(ConsentMode.Required, true)]
    [InlineData(ConsentMode.UpdateError, false)]
    [InlineData(ConsentMode.LoadError, false)]
    [InlineData(ConsentMode.NotRequired, false)]
    public void No_advertisement_is_requested_before_consent_is_settled(ConsentMode mode, bool asks)
    {
        using var f = FirstStart(consent: mode);
        var ads = AdManager.Instance!;
        // Counts a load in progress as well as a finished one, so a request is noticed before its
        // advertisement arrives.
        bool requested() => ads.bannerView is not null || ads.rewardedAdLoading || ads.interstitialAdLoading || ads.rewardedAd is not null || ads.interstitialAd is not null;

        bool early = false;
        for (int i = 0; i < 240; i++)
        {
            f.Runner.Step();
            // Checked on each step, so a request that came and went is caught too. NotRequired is
            // left out because there advertisements may load from the start.
            early |= requested() && mode != ConsentMode.NotRequired;
        }

        Assert.False(early, "an advertisement was requested while consent was open");
        Assert.Equal(asks, Up(f, s => s.ConsentPanel));
        if (mode == ConsentMode.NotRequired)
        {
            Assert.True(requested());
            return;
        }
        if (!asks)
        {
            // A consent layer that fails settles nothing: the game plays on without advertisements.
            Assert.False(requested());
            return;
        }
        // Declining settles consent just as accepting does: the banner is created after this
        // click.
        f.Click(f.Scene.ConsentDeclineButton);
        f.Seconds(1);
        Assert.NotNull(ads.bannerView);
    }

    [Fact]
    public void While_a_dialog_is_up_nothing_behind_it_reacts()
    {
        using var f = FirstStart();
        f.Seconds(0.2f);
        Assert.True(Up(f, s => s.ConsentPanel));

        // Space starts a game from the menu once the dialogs are answered, so it must have no
        // effect here.
        f.Key(Key.Space);
        f.Key(Key.Enter);
        f.Click(f.Scene.PlayButton);           // the play button's spot lies under the card
        f.Seconds(0.5f);

        Assert.True(f.Scene.MenuPanel.ActiveSelf, "a game started behind the dialog");
        Assert.DoesNotContain(f.LogLines, l => l.StartsWith("Spawn combination"));
        Assert.False(GameManager.canDraw);
    }

    /// <summary>
    /// The click comes before the test lets any time pass, so input has to be held back even while
    /// no dialog is visible yet.
    /// </summary>
    [Fact]
    public void A_click_in_the_first_frames_before_the_dialogs_come_up_does_not_start_a_game()
    {
        using var f = FirstStart();
        f.Click(f.Scene.PlayButton);
        f.Seconds(0.5f);

        Assert.True(Up(f, s => s.ConsentPanel));
        Assert.DoesNotContain(f.LogLines, l => l.StartsWith("Spawn combination"));
    }

    /// <summary>
    /// A single key press closes the consent dialog. The permission dialog that follows must still
    /// be open, which shows that the same press was not read twice.
    /// </summary>
    [Fact]
    public void Escape_declines_and_ends_the_flow_and_the_key_does_not_also_answer_the_next_dialog()
    {
        using var f = FirstStart();
        f.Seconds(0.2f);

        f.Key(Key.Escape);
        f.Seconds(0.5f);

        Assert.Equal(ConsentChoice.Declined, f.Scene.ConsentService.Choice);
        // A refusal is an answer as well, so the status becomes Obtained and Choice alone tells
        // the two apart.
        Assert.Equal(ConsentStatus.Obtained, f.Scene.ConsentService.ConsentStatus);
        Assert.False(Up(f, s => s.ConsentPanel));
        Assert.True(Up(f, s => s.PermissionPanel), "the reminder question should be up, unanswered");
        Assert.Contains("Consent answered: declined.", f.LogLines);
    }

    [Fact]
    public void The_dialogs_policy_link_opens_the_policy_page_and_leaves_the_question_open()
    {
        using var f = FirstStart();
        f.Seconds(0.2f);

        f.Click(f.Scene.ConsentPolicyButton);

        var platform = (Host.Platform.RecordingPlatformServices)f.Engine.Platform;
        // Compares the whole list, so a second opening from the same click would fail.
        Assert.Equal(["https://swish-studio.example/privacy/en"], platform.OpenedUrls);
        Assert.True(Up(f, s => s.ConsentPanel));
        Assert.Null(f.Scene.ConsentService.Choice);

        // Leaving is still allowed: the quit chord works over the dialog as everywhere else.
        f.Key(Key.Quit);
        Assert.True(platform.QuitRequested);
    }

    /// <summary>
    /// One window is tall and two are wider than they are high, the last only 500 high, where a
    /// card sized by width alone could run over the edge.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1000, 600)]
    [InlineData(1600, 500)]
    public void The_whole_dialog_stays_in_the_window_whatever_its_shape(int width, int height)
    {
        using var f = new GameTestBed(width: width, height: height, layers: new ServiceLayers { Consent = ConsentMode.Auto, Promotion = false });
        f.Seconds(0.2f);

        // Single throws unless exactly one child is named "Card", so renaming it in the scene
        // breaks this test.
        var card = f.Scene.ConsentPanel.Children.Single(c => c.Name == "Card").GetComponent<Host.UI.LayoutBox>()!.ScreenRect;
        Assert.True(card.X >= 0 && card.Y >= 0 && card.XMax <= width && card.YMax <= height, $"card {card} in a {width} x {height} window");
        var close = f.Scene.ConsentCloseButton.SceneObject.GetComponent<Host.UI.LayoutBox>()!.ScreenRect;
        Assert.True(close.YMax <= height && close.XMax <= width, $"close button {close} cut off");
    }

    [Fact]
    public void The_close_button_declines_too()
    {
        using var f = FirstStart();
        f.Seconds(0.2f);

        f.Click(f.Scene.ConsentCloseButton);
        f.Seconds(0.5f);

        Assert.Equal(ConsentChoice.Declined, f.Scene.ConsentService.Choice);
        Assert.False(Up(f, s => s.ConsentPanel));
    }

    /// <summary>
    /// The consent answer is kept through the folder and the reminder's through the settings store,
    /// so the second launch needs both. The first bed is disposed before the second is made.
    /// </summary>
    [Fact]
    public void After_both_answers_the_menu_plays_and_neither_dialog_returns_on_the_next_start()
    {
        using var dir = new TempFolder("swish-services-");
        var settings = SettingsStore.Open(null, new Log());
        using (var f = FirstStart(dir.Path, settings))
        {
            f.Seconds(0.2f);
            f.Click(f.Scene.ConsentAcceptButton);
            f.Seconds(0.2f);
            Assert.True(Up(f, s => s.PermissionPanel));
            // Escape answers the permission dialog with a refusal, and a refusal has to last to
            // the next start as well.
            f.Key(Key.Escape);
            f.Seconds(0.2f);
            Assert.Contains("REQUEST STATUS : Denied", f.LogLines);

            f.Key(Key.Space);
            f.Seconds(0.2f);
            Assert.False(f.Scene.MenuPanel.ActiveSelf, "Space should play once the dialogs are answered");
        }

        using var again = FirstStart(dir.Path, settings);
        again.Seconds(0.5f);
        Assert.False(Up(again, s => s.ConsentPanel));
        Assert.False(Up(again, s => s.PermissionPanel));
        // Both panels being hidden is not enough: the guard that holds back input must also be
        // released when there is nothing to ask.
        Assert.False(again.Scene.Dialogs.IsGuarding);
    }

    /// <summary>
    /// Required is the strictest mode for this, since it ignores a stored answer at the start of a
    /// run. Going back to the menu must not count as a new run.
    /// </summary>
    [Fact]
    public void Returning_to_the_menu_mid_run_asks_nothing_new()
    {
        using var f = FirstStart(consent: ConsentMode.Required);
        f.Seconds(0.2f);
        f.Click(f.Scene.ConsentAcceptButton);
        f.Seconds(0.2f);
        f.Click(f.Scene.AllowNotificationsButton);
        f.Seconds(0.2f);

        f.Game.ReturnToMainMenu();
        f.Seconds(0.5f);

        Assert.False(Up(f, s => s.ConsentPanel));
        Assert.False(Up(f, s => s.PermissionPanel));
    }
}
