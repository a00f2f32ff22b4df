/*
 * Verifies what GameManager does when a game ends, and which panel, time scale, stored count and
 * scene follow. Most tests start from Playing, which clicks through the menu, lets the ads load
 * and then sets the score, because the score and a loaded rewarded ad decide whether GameOver
 * offers a revive or goes straight to the game-over screen. From there a test either calls
 * GameManager's methods directly or clicks the real buttons, and the two can differ, as with
 * Restart. GameManager.paused and the AdManager and AudioManager instances are static and outlive
 * a rebuilt scene, whereas f.Game looks up the current scene's manager on each access. Tests that
 * rebuild the scene therefore keep the old manager in a local variable.
 */
using System.Numerics;
using Swish.Game.Advertising;
using Swish.Game.Assets.Scripts;
using Swish.Host.Physics;

namespace Swish.Game.Tests.Game;

/// <summary>How a game ends: the revive offer, the game-over screen, restart, bombs, and the way back.</summary>
public class GameOverTests
{
    /// <summary>A game in progress with the given score, after the ads requested at start-up have had time to load.</summary>
    static GameTestBed Playing(int score, AdMode ads = AdMode.Test)
    {
        var f = new GameTestBed(ads: ads);
        f.Click(f.Scene.PlayButton);
        f.Seconds(2f);
        // The score is set last, so anything scored during the two seconds is overwritten and the
        // test starts from a known number.
        f.Game.score = score;
        return f;
    }

    /// <summary>
    /// The rows separate the two conditions: in the first an ad is ready but the score is one
    /// short, in the third the score is enough but no ad exists. Only the second meets both.
    /// </summary>
    [Theory]
    [InlineData(2, AdMode.Test, false)]
    [InlineData(3, AdMode.Test, true)]
    [InlineData(3, AdMode.None, false)]
    public void A_revive_is_offered_from_score_3_when_a_rewarded_ad_is_ready(int score, AdMode ads, bool offered)
    {
        using var f = Playing(score, ads);
        // Confirms the precondition first, so that a missing offer in the first row can only come
        // from the score.
        Assert.Equal(ads == AdMode.Test, AdManager.Instance!.IsRewardedAdReady());

        f.Game.GameOver();

        Assert.Equal(offered, f.Scene.RevivePanel.ActiveSelf);
        Assert.Equal(!offered, f.Scene.GameOverPanel.ActiveSelf);
        // The offer stops time until the player decides; without an offer time keeps running
        // behind the game-over screen.
        Assert.Equal(offered ? 0f : 1f, f.Engine.Time.TimeScale);
        Assert.False(GameManager.canDraw);
        if (offered) Assert.NotEmpty(f.Game.balls); // the round stands frozen behind the offer
        else Assert.Empty(f.Game.balls);
    }

    [Fact]
    public void A_revive_keeps_the_score_and_the_next_end_goes_straight_to_the_game_over_screen()
    {
        using var f = Playing(7);
        f.Game.GameOver();
        f.Game.Revive();

        Assert.False(f.Scene.RevivePanel.ActiveSelf);
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        Assert.Equal(7, f.Game.score);
        f.Seconds(1f);
        Assert.NotEmpty(f.Game.balls); // a fresh round is under way

        // A score of 7 with a revive still unused would bring the offer again, so reaching the
        // game-over screen shows that the revive was spent.
        f.Game.GameOver();
        Assert.True(f.Scene.GameOverPanel.ActiveSelf);
        Assert.Equal(7, f.Settings.GetInt("bestScore"));
    }

    [Fact]
    public void Declining_the_revive_shows_the_game_over_screen_with_the_same_score_and_the_best_updated()
    {
        using var f = Playing(4);
        f.Game.GameOver();
        f.Game.ReviveCanceled();

        Assert.True(f.Scene.GameOverPanel.ActiveSelf);
        Assert.Equal("4", f.Scene.GameOverPanel.GetComponent<GameOverScreen>()!.score.Text);
        Assert.Equal("4", f.Scene.GameOverPanel.GetComponent<GameOverScreen>()!.bestScore.Text);
        // GameOver and ReviveCanceled have both run, yet they end one game, so the count is 1.
        Assert.Equal(1, f.Settings.GetInt("gamesPlayed"));
    }

    [Fact]
    public void Reports_of_an_already_ended_game_count_no_further_game_and_launch_nothing()
    {
        // A score of 1 is below the revive threshold, so the first call already ends the game and
        // the next two are repeats.
        using var f = Playing(1);
        f.Game.GameOver();
        f.Game.GameOver(); // a second ball in the same step
        f.Game.GameOver(); // a bomb
        Assert.Equal(1, f.Settings.GetInt("gamesPlayed"));

        f.Game.SpawnBall(new Vector2(0, -9), new Vector2(0, 15)); // a pattern still running
        Assert.Empty(f.Game.balls);
        var audio = (Swish.Host.Audio.SimulatedAudioBackend)f.Engine.Audio;
        f.Settings.SetInt("soundOff", 1); // effects on, so a stray launch sound would be heard
        // Playing the sound by hand proves that the backend records it. Otherwise the unchanged
        // count at the end would mean nothing.
        AudioManager.Instance!.Whoosh();
        int sounds = audio.Played.Count;
        Assert.Contains(audio.Played, p => p.Clip == "Whoosh");
        f.Game.StartRoutine(f.Game.Spawn5(3));
        // Spawn5 launches its balls about 0.1 s apart, so half a second gives all three the chance
        // to appear.
        f.Seconds(0.5f);
        Assert.Empty(f.Game.balls);
        Assert.Equal(sounds, audio.Played.Count); // and no launch sound for what is not launched
    }

    [Fact]
    public void Restart_during_a_pause_ends_the_game_and_leaves_the_pause_as_it_was()
    {
        using var f = Playing(5);
        f.Game.Pause();
        f.Game.Restart();
        Assert.True(f.Scene.GameOverPanel.ActiveSelf);
        // A score of 5 would qualify for the offer in GameOver; Restart goes past it.
        Assert.False(f.Scene.RevivePanel.ActiveSelf);
        Assert.Equal(0f, f.Engine.Time.TimeScale);
        Assert.True(GameManager.paused);
    }

    [Fact]
    public void The_pause_panels_restart_also_resumes_so_the_next_game_accepts_strokes()
    {
        using var f = Playing(5);
        f.Click(f.Scene.PauseButton);
        Assert.True(GameManager.paused);
        // Clicking the button does more than calling Restart, which leaves the pause in place: the
        // click also clears it.
        f.Click(f.Scene.RestartButton);
        Assert.False(GameManager.paused);
        Assert.True(f.Scene.GameOverPanel.ActiveSelf);
    }

    [Fact]
    public void Returning_to_the_menu_rebuilds_the_scene_but_keeps_the_single_instances()
    {
        using var f = Playing(0);
        var ads = AdManager.Instance!;
        var audio = AudioManager.Instance!;
        var oldGame = f.Game;
        // Set by hand so that the assertion below can tell whether rebuilding the scene touches
        // this static flag.
        GameManager.paused = true;

        oldGame.ReturnToMainMenu();
        f.Runner.Step(2);

        Assert.NotSame(oldGame, f.Game);
        Assert.False(oldGame.IsAlive);
        Assert.Same(ads, AdManager.Instance);
        Assert.Same(audio, AudioManager.Instance);
        // Same shows that the static reference is unchanged; Single also rules out a second copy
        // created along with the new scene.
        Assert.Single(f.Engine.FindObjectsOfType<AdManager>());
        Assert.Single(f.Engine.FindObjectsOfType<AudioManager>());
        Assert.Same(audio, f.Engine.FindObjectOfType<AudioManager>());
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        Assert.False(GameManager.canDraw);
        Assert.True(GameManager.paused); // only Resume clears it
        Assert.True(f.Scene.MenuPanel.ActiveSelf);
        Assert.Equal(0, f.Game.score);
    }

    /// <summary>
    /// Public because the public theory below takes it as a parameter.
    /// </summary>
    public enum PlayAgainBy { Click, Space, Enter }

    /// <summary>
    /// The caller asserts right after this without stepping further, so whichever input is used
    /// must itself bring the new game.
    /// </summary>
    static void PlayAgain(GameTestBed f, PlayAgainBy by)
    {
        switch (by)
        {
            case PlayAgainBy.Click: f.Click(f.Scene.GameOverPlayAgainButton); break;
            case PlayAgainBy.Space: f.Runner.PressKey(Swish.Host.Input.Key.Space); break;
            case PlayAgainBy.Enter: f.Runner.PressKey(Swish.Host.Input.Key.Enter); break;
        }
    }

    [Theory]
    [InlineData(PlayAgainBy.Click)]
    [InlineData(PlayAgainBy.Space)]
    [InlineData(PlayAgainBy.Enter)]
    public void Play_again_starts_a_fresh_game_at_once_with_nothing_of_the_last_one_left(PlayAgainBy by)
    {
        using var f = Playing(6);
        var old = f.Game;
        old.numberOfBalls = 5;
        old.Dunk(new Vector2(1, 1), touchedToHoop: false); // a burst and a floating "+2" still in the air
        old.SpawnHoop(new Vector2(-1, 0));
        old.lineDrawer.BeginDraw();
        f.Runner.Step();
        // With a score of 6 + 2 = 8 and an ad loaded, GameOver would otherwise stop at the revive
        // offer instead of the game-over screen.
        old.isRevived = true; // the first game used its revive
        old.GameOver();
        Assert.Equal(1, f.Settings.GetInt("gamesPlayed"));
        // Log lines survive the scene change, so rounds are compared with this baseline instead of
        // with zero.
        int rounds = f.LogLines.Count(l => l.StartsWith("Spawn combination "));

        PlayAgain(f, by);

        Assert.False(old.IsAlive);
        Assert.NotSame(old, f.Game);
        // One object of each kind was created or left in play above. Finding none of them shows
        // that the old scene was cleared and that the new game has not launched its first round
        // yet.
        foreach (var leftover in new object[] { f.Engine.FindObjectOfType<Ball>()!, f.Engine.FindObjectOfType<Hoop>()!, f.Engine.FindObjectOfType<Line>()!,
                     f.Engine.FindObjectOfType<AddedScoreText>()!, f.Engine.FindObjectOfType<Particles>()! })
            Assert.Null(leftover);
        // The rebuilt scene shows the play screen from the frame that rebuilt it: no menu, not even once.
        Assert.False(f.Scene.MenuPanel.ActiveSelf);
        Assert.False(f.Scene.MenuDecor.ActiveSelf);
        Assert.True(f.Scene.HudPanel.ActiveSelf);
        Assert.False(f.Scene.GameOverPanel.ActiveSelf);
        Assert.Equal(0, f.Game.score);
        Assert.Equal("0", f.Scene.ScoreLabel.Text);
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        Assert.False(GameManager.paused);

        f.Seconds(1f);
        // Exactly one more round: a second start triggered by the same click or key would log two.
        Assert.Equal(rounds + 1, f.LogLines.Count(l => l.StartsWith("Spawn combination ")));
        Assert.NotEmpty(f.Game.balls);
        Assert.True(GameManager.canDraw);

        // A fresh game has its own revive, and its end counts as one more game.
        f.Game.score = 3;
        f.Game.GameOver();
        // The old manager had isRevived set, so an offer here shows that the flag did not carry
        // over.
        Assert.True(f.Scene.RevivePanel.ActiveSelf);
        f.Game.ReviveCanceled();
        Assert.Equal(2, f.Settings.GetInt("gamesPlayed"));
        Assert.Equal(8, f.Settings.GetInt("bestScore")); // the first game's 6 and its last dunk
    }

    [Fact]
    public void Home_still_leads_to_the_menu_shown_from_the_frame_that_rebuilds_the_scene()
    {
        using var f = Playing(2);
        f.Game.GameOver();
        // Taken before the click, so that a game starting behind the menu would show as a higher
        // count a second later.
        int rounds = f.LogLines.Count(l => l.StartsWith("Spawn combination "));
        f.Click(f.Scene.GameOverHomeButton);

        Assert.True(f.Scene.MenuPanel.ActiveSelf);
        Assert.True(f.Scene.MenuDecor.ActiveSelf);
        Assert.False(f.Scene.HudPanel.ActiveSelf);
        f.Seconds(1f);
        Assert.True(f.Scene.MenuPanel.ActiveSelf);
        Assert.Equal(rounds, f.LogLines.Count(l => l.StartsWith("Spawn combination "))); // no game until the player presses play
        Assert.Equal(1, f.Settings.GetInt("gamesPlayed"));
    }

    [Fact]
    public void The_game_over_panel_offers_play_again_beside_home()
    {
        using var f = Playing(1);
        f.Game.GameOver();
        f.Runner.Step();
        var home = f.Scene.GameOverHomeButton;
        var again = f.Scene.GameOverPlayAgainButton;
        Assert.Equal("Home", home.SceneObject.Name);
        Assert.Equal("PlayAgain", again.SceneObject.Name);
        Assert.Same(home.SceneObject.Parent, again.SceneObject.Parent);
        Assert.True(home.IsActiveAndEnabled && home.Interactable);
        Assert.True(again.IsActiveAndEnabled && again.Interactable);

        var a = home.SceneObject.GetComponent<Swish.Host.UI.LayoutBox>()!.ScreenRect;
        var b = again.SceneObject.GetComponent<Swish.Host.UI.LayoutBox>()!.ScreenRect;
        Assert.Equal(a.Y, b.Y, 1); // one row
        // The right edge of home must lie strictly left of play again, which checks order and
        // overlap in one comparison.
        Assert.True(a.X + a.Width < b.X, "the two buttons overlap or play again is not to the right of home");
    }

    [Fact]
    public void A_bomb_below_the_screen_is_removed_and_the_game_goes_on()
    {
        using var f = Playing(0);
        // The bomb starts at rest, so only gravity takes it out of the screen.
        f.Game.SpawnBomb(new Vector2(2, -5), Vector2.Zero);
        var bomb = f.Game.bombs[^1];
        f.Seconds(1.5f);
        Assert.False(bomb.SceneObject.IsAlive);
        Assert.False(f.Scene.GameOverPanel.ActiveSelf);
    }

    [Fact]
    public void A_bomb_that_rises_into_a_hoop_ends_the_game()
    {
        using var f = Playing(0);
        f.Game.SpawnHoop(new Vector2(-2, 0));
        // A hoop needs 0.2 s to grow, so it stands at full size before the bomb is launched.
        f.Seconds(0.3f);
        // The hoop is 3 units above. At 8 units a second that is 0.375 s before gravity slows the
        // bomb, so the one second below leaves ample time.
        f.Game.SpawnBomb(new Vector2(-2, -3), new Vector2(0, 8));
        // At score 0 no revive is offered, so the hit leads straight to the game-over panel.
        f.Seconds(1f);
        Assert.True(f.Scene.GameOverPanel.ActiveSelf);
    }

    [Fact]
    public void Bombs_spin_either_way_about_equally()
    {
        using var f = Playing(0);
        int clockwise = 0;
        for (int i = 0; i < 40; i++)
        {
            // Each bomb starts three units above the previous one and far above the field, which
            // keeps them apart while their spin is read.
            f.Game.SpawnBomb(new Vector2(0, 20 + i * 3), Vector2.Zero);
            f.Runner.Step();
            if (f.Game.bombs[^1].GetComponent<Rigidbody>()!.AngularVelocity < 0) clockwise++;
        }
        // About 20 of 40 are expected. The wide range tolerates chance but fails if the direction
        // is fixed or strongly biased; the default seed makes the outcome repeatable.
        Assert.InRange(clockwise, 10, 30);
    }
}
