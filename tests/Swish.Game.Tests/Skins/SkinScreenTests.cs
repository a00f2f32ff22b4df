/*
 * Plays the skin screen inside the whole game scene: opening and closing it, choosing skins,
 * unlocking one by watching an advertisement, and the buttons around it. Each test starts a
 * GameTestBed and reaches controls through f.Scene, or by object name with Find, then presses them
 * at their place on the screen. Waits move the game on with Seconds, or with RunUntil and a time
 * limit. Results are read from scene objects, from the settings, and from the host's simulated
 * audio and recording platform services.
 */
using System.Numerics;
using Swish.Game.Advertising;
using Swish.Game.Assets;
using Swish.Game.Assets.Scripts;
using Swish.Game.Content;
using Swish.Game.Tests.Game;
using Swish.Host.Audio;
using Swish.Host.Core;
using Swish.Host.Diagnostics;
using Swish.Host.Input;
using Swish.Host.Presentation;
using Swish.Host.Storage;
using Swish.Host.UI;

namespace Swish.Game.Tests.Skins;

/// <summary>The skin list screen in the real game scene, driven through its controls as a player would.</summary>
public sealed class SkinScreenTests
{
    /// <summary>
    /// Searches each root and its children depth first and returns the first object whose name
    /// matches exactly, or null. It does not look at whether an object is active, since the tests
    /// also look up controls on closed screens.
    /// </summary>
    static SceneObject? Find(Engine e, string name)
    {
        foreach (var root in e.RootObjects)
            if (FindUnder(root, name) is { } found) return found;
        return null;

        static SceneObject? FindUnder(SceneObject o, string name)
        {
            if (o.Name == name) return o;
            foreach (var c in o.Children)
                if (FindUnder(c, name) is { } f) return f;
            return null;
        }
    }

    /// <summary>
    /// Unlocks the whole shipped catalogue for both kinds. The lists include the defaults, because
    /// a stored list is taken as it stands. Pass the store to the bed when creating it, so the
    /// screen finds it from the start.
    /// </summary>
    static SettingsStore AllUnlocked()
    {
        var s = SettingsStore.Open(null, new Log());
        s.SetString(SkinManager.UNLOCKED_BALL_SKINS, string.Join(",", SkinCatalog.BallSkins().Select(b => b.name)));
        s.SetString(SkinManager.UNLOCKED_LINE_SKINS, string.Join(",", SkinCatalog.LineSkins().Select(l => l.name)));
        return s;
    }

    /// <summary>
    /// For objects found by name, where no button field is at hand. It presses and releases at the
    /// centre of the object's rectangle, as a pointer would, so the object needs a LayoutBox and
    /// its page must be showing.
    /// </summary>
    static void Click(GameTestBed f, SceneObject o)
    {
        var r = o.GetComponent<LayoutBox>()!.ScreenRect;
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        f.Runner.PressAtScreen(centre);
        f.Runner.ReleaseAtScreen(centre);
    }

    [Fact]
    public void Scripts_find_every_control_by_the_name_it_is_known_by()
    {
        using var f = new GameTestBed();

        foreach (var name in new[] { "Skins", "Quit", "CloseSkins", "BallSkinsTab", "LineSkinsTab", "Unlock", "BallSkin_4", "BallSkin_11", "LineSkin_2", "LineSkin_9" })
            Assert.True(Find(f.Engine, name) is not null, $"no object named {name}");
        Assert.NotNull(Find(f.Engine, "BallSkinsTab")!.FindChild("Icon")?.GetComponent<Image>());
        Assert.NotNull(Find(f.Engine, "LineSkinsTab")!.FindChild("Icon")?.GetComponent<Image>());
        Assert.NotNull(f.Scene.SkinsButton.SceneObject.GetComponent<UIClick>());
        Assert.NotNull(f.Scene.QuitButton.SceneObject.GetComponent<Swish.Game.Assets.Utils.ExitButton>());
    }

    [Fact]
    public void The_shipped_grids_hold_four_ball_rows_with_a_partial_last_one_and_three_line_rows()
    {
        using var f = new GameTestBed();

        Assert.Equal(4, f.Scene.BallSkinsPage.ChildCount);
        Assert.Equal(3, f.Scene.LineSkinsPage.ChildCount);
        // Inactive cells are included because the skin screen is still closed when the game
        // starts. Two filled cells after three full rows make 11 balls, with one filler at the
        // end.
        var lastRow = f.Scene.BallSkinsPage.GetChild(3).GetComponentsInChildren<SkinListItem>(includeInactive: true);
        Assert.Equal([false, false, true], lastRow.Select(c => c.IsEmpty));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_skins_button_opens_the_screen_over_a_hidden_menu_and_close_or_escape_brings_the_menu_back(bool escape)
    {
        using var f = new GameTestBed();

        f.Click(f.Scene.SkinsButton);
        Assert.True(f.Scene.SkinsPanel.ActiveInHierarchy);
        // The menu and its decoration are separate objects, so both have to be hidden here and
        // both have to come back on closing.
        Assert.False(f.Scene.MenuPanel.ActiveSelf);
        Assert.False(f.Scene.MenuDecor.ActiveSelf);

        // The menu's keys are gone with it: no game starts behind the screen.
        f.Runner.PressKey(Key.Space);
        Assert.False(f.Scene.HudPanel.ActiveSelf);

        if (escape) f.Runner.PressKey(Key.Escape);
        else f.Click(f.Scene.CloseSkinsButton);

        Assert.False(f.Scene.SkinsPanel.ActiveSelf);
        Assert.True(f.Scene.MenuPanel.ActiveSelf);
        Assert.True(f.Scene.MenuDecor.ActiveSelf);
    }

    [Fact]
    public void A_ball_and_a_line_chosen_on_the_screen_dress_the_next_game()
    {
        using var f = new GameTestBed(settings: AllUnlocked());
        f.Click(f.Scene.SkinsButton);
        Click(f, Find(f.Engine, "BallSkin_4")!);
        // The line cells are on the other page, so it has to be showing before one of them can be
        // pressed.
        f.Click(f.Scene.LineSkinsTab);
        Click(f, Find(f.Engine, "LineSkin_2")!);
        f.Click(f.Scene.CloseSkinsButton);

        f.Click(f.Scene.PlayButton);
        // The ball does not have to exist as soon as Play is pressed, so the test waits for it,
        // for ten seconds at most.
        Assert.True(f.Runner.RunUntil(() => f.Engine.FindObjectOfType<Ball>() is not null, 10));

        var ball = f.Engine.FindObjectOfType<Ball>()!;
        // Index 3 is BallSkin_4. The same sprite object is required, so the catalogue has to hand
        // out one instance however often BallSkins is called.
        Assert.Same(SkinCatalog.BallSkins()[3].sprite, ball.SceneObject.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Equal(SkinCatalog.LineSkins()[1].color, f.Scene.LineDrawer.lineColor);
    }

    [Fact]
    public void Watching_the_advertisement_to_its_end_unlocks_a_second_ball_on_the_page_still_open()
    {
        using var f = new GameTestBed();
        var ads = f.Engine.FindObjectOfType<AdService>()!;
        f.Click(f.Scene.SkinsButton);
        // The loading panel is up until an advertisement is ready, so the unlock button is only
        // pressed once the panel has gone.
        Assert.True(f.Runner.RunUntil(() => !f.Scene.UnlockLoadingPanel.ActiveSelf, 5));

        f.Click(f.Scene.UnlockButton);
        Assert.True(ads.IsShowingFullScreenAd);
        // The limit is the length of the advertisement plus one second, so a change to its length
        // needs no change here.
        Assert.True(f.Runner.RunUntil(() => !ads.IsShowingFullScreenAd, ads.rewardedWatchSeconds + 1));
        f.Seconds(0.1f);

        Assert.True(f.Scene.SkinsPanel.ActiveSelf);
        // A cell whose mask is inactive is unlocked, so this lists the names as the open page
        // shows them, without reopening it.
        var unlocked = f.Scene.SkinList.ballSkinListItems.Where(c => !c.mask.SceneObject.ActiveSelf).Select(c => c.SceneObject.Name).ToList();
        Assert.Equal(2, unlocked.Count);
        // The cells come in catalogue order and the stored names in the order of unlocking.
        // Sorting brings them together, as BallSkin_1 comes first in both orders, even against
        // BallSkin_10.
        Assert.Equal(unlocked, f.Engine.Settings.GetString(SkinManager.UNLOCKED_BALL_SKINS).Split(',').Order());
        // The skin the player watched for is theirs to wear at once, and its cell says so.
        var won = unlocked.Single(n => n != "BallSkin_1");
        Assert.Equal(won, f.Scene.SkinList.skinManager!.GetSelectedBallSkin()!.name);
        var cell = f.Scene.SkinList.ballSkinListItems.Single(c => c.SceneObject.Name == won);
        Assert.True(cell.unlockedBadge!.ActiveSelf);
        Assert.Equal("Unlocked!", cell.unlockedBadge.FindChild("Text")!.GetComponent<TextLabel>()!.Text);
        f.Seconds(2f);
        // The badge is temporary: it must be gone two seconds later, while the skin stays
        // unlocked.
        Assert.False(cell.unlockedBadge.ActiveSelf);
    }

    [Fact]
    public void With_an_advertisement_loaded_before_the_screen_opens_the_unlock_button_is_ready_at_once()
    {
        using var f = new GameTestBed();
        var ads = f.Engine.FindObjectOfType<AdService>()!;
        // The menu asked for one at start; it has long loaded.
        f.Seconds(3f);
        Assert.True(AdManager.Instance!.IsRewardedAdReady());
        f.Click(f.Scene.SkinsButton);
        // Nothing is waited for between opening the screen and this check, unlike in the tests
        // that open it before the advertisement has loaded.
        Assert.False(f.Scene.UnlockLoadingPanel.ActiveSelf);
        f.Click(f.Scene.UnlockButton);
        Assert.True(ads.IsShowingFullScreenAd);
    }

    [Fact]
    public void A_tap_on_a_locked_skin_shakes_it_and_pulses_the_unlock_button()
    {
        using var f = new GameTestBed();
        f.Click(f.Scene.SkinsButton);
        f.Seconds(0.5f);
        var locked = f.Scene.SkinList.ballSkinListItems.First(c => !c.unlocked);
        var lockBox = locked.mask.GetComponent<LayoutBox>()!;
        // The resting place is remembered after the screen has been open for half a second, and
        // both the size of the swing and the return are measured against it.
        var rest = lockBox.OffsetMin;
        var unlock = f.Scene.UnlockButton.SceneObject;

        f.Click(locked.button);
        // Both start at their resting values and keep the largest value seen in 30 steps. A shake
        // passes through its centre and a pulse dies away, so looking at a single frame could miss
        // either.
        float swing = 0f, pulse = 1f;
        for (int i = 0; i < 30; i++)
        {
            f.Runner.Step();
            // The lock moves to both sides, so the distance counts without its sign.
            swing = MathF.Max(swing, MathF.Abs(lockBox.OffsetMin.X - rest.X));
            pulse = MathF.Max(pulse, unlock.LocalScale.X);
        }
        Assert.True(swing > 5f, $"the lock moved {swing}");
        Assert.True(pulse > 1.05f, $"the button grew to {pulse}");
        f.Seconds(1f);
        // Compared exactly: the movement has to end by restoring the old values, or repeated taps
        // would let the lock and the button drift.
        Assert.Equal(rest, lockBox.OffsetMin);
        Assert.Equal(1f, unlock.LocalScale.X);
        Assert.Equal("BallSkin_1", f.Scene.SkinList.skinManager!.GetSelectedBallSkin()!.name);
    }

    [Fact]
    public void Escape_on_the_advertisement_closes_only_the_advertisement()
    {
        using var f = new GameTestBed();
        var ads = f.Engine.FindObjectOfType<AdService>()!;
        f.Click(f.Scene.SkinsButton);
        Assert.True(f.Runner.RunUntil(() => !f.Scene.UnlockLoadingPanel.ActiveSelf, 5));
        f.Click(f.Scene.UnlockButton);
        f.Seconds(1);

        f.Runner.PressKey(Key.Escape);
        f.Seconds(0.5f);

        Assert.False(ads.IsShowingFullScreenAd);
        Assert.True(f.Scene.SkinsPanel.ActiveSelf);
        // An advertisement closed before its end gives no reward, so the unlock list was never
        // written and the key is still absent.
        Assert.False(f.Engine.Settings.HasKey(SkinManager.UNLOCKED_BALL_SKINS));
        // The next Escape is the screen's again.
        f.Runner.PressKey(Key.Escape);
        Assert.False(f.Scene.SkinsPanel.ActiveSelf);
    }

    [Fact]
    public void The_quit_button_and_the_quit_chord_end_the_game_through_the_host()
    {
        using (var f = new GameTestBed())
        {
            f.Click(f.Scene.QuitButton);
            // The recording services only note the request, so the test can read it after the
            // press and carry on.
            Assert.True(((Swish.Host.Platform.RecordingPlatformServices)f.Engine.Platform).QuitRequested);
        }
        // A new game is needed because the request stays noted in the first one, where this check
        // would pass without the key doing anything.
        using (var f = new GameTestBed())
        {
            // From the middle of a game, too.
            f.Click(f.Scene.PlayButton);
            f.Seconds(1);
            f.Runner.PressKey(Key.Quit);
            Assert.True(((Swish.Host.Platform.RecordingPlatformServices)f.Engine.Platform).QuitRequested);
        }
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void The_sound_switch_clicks_when_it_turns_sound_on_and_not_when_it_turns_it_off(bool soundOnBefore, int clicks)
    {
        var settings = SettingsStore.Open(null, new Log());
        // Despite its name, the key holds 1 while sounds are on and 0 while they are off, as the
        // check on SoundsEnabled below confirms.
        settings.SetInt(AudioManager.SOUND_OFF, soundOnBefore ? 1 : 0);
        using var f = new GameTestBed(settings: settings);
        var device = (SimulatedAudioBackend)f.Engine.Audio;
        // Clicks played earlier are counted first, so only the difference made by this one press
        // is compared.
        int before = device.Played.Count(p => p.Clip == "Click");

        f.Click(f.Scene.SoundButton);

        Assert.Equal(!soundOnBefore, AudioManager.SoundsEnabled(f.Settings));
        Assert.Equal(clicks, device.Played.Count(p => p.Clip == "Click") - before);
    }

    [Fact]
    public void The_words_round_the_unlock_button_follow_the_tab_and_say_when_nothing_is_left()
    {
        var settings = SettingsStore.Open(null, new Log());
        // Only the ball list is complete. Nothing is stored for lines, so just their default is
        // unlocked and the line tab still has something to offer.
        settings.SetString(SkinManager.UNLOCKED_BALL_SKINS, string.Join(",", SkinCatalog.BallSkins().Select(b => b.name)));
        using var f = new GameTestBed(settings: settings);
        var caption = f.Scene.SkinsPanel.FindChild("Hint")!.FindChild("Text")!.GetComponent<TextLabel>()!;

        f.Click(f.Scene.SkinsButton);
        f.Seconds(0.1f);
        // Compares caption, button text and icon as one tuple. With nothing left to unlock, the
        // icon is switched off together with the change of words.
        Assert.Equal(("Every ball is yours", "ALL YOURS", false), (caption.Text, f.Scene.UnlockText.Text, f.Scene.UnlockIcon.Enabled));

        f.Click(f.Scene.LineSkinsTab);
        // The words are read a moment after the tab press and not in the same frame.
        f.Seconds(0.3f);
        Assert.Equal(("Watch an ad to unlock a random line colour", "UNLOCK", true), (caption.Text, f.Scene.UnlockText.Text, f.Scene.UnlockIcon.Enabled));
    }
}
