using System.Numerics;
using Swish.Game.Assets.Scripts;
using Swish.Game.Tests.Game;
using Swish.Host.Storage;
using Swish.Host.Diagnostics;

namespace Swish.Game.Tests.FirstMinute;

/// <summary>The newcomer's hint: when it comes, what it shows, and what takes it away for the round or for good.</summary>
public class FirstGameHintTests
{
    static SettingsStore Stored(int hintGames = 0, int bestScore = 0, int hintDone = 0)
    {
        var s = SettingsStore.Open(null, new Log());
        if (hintGames != 0) s.SetInt(FirstGameHint.HINT_GAMES, hintGames);
        if (bestScore != 0) s.SetInt("bestScore", bestScore);
        if (hintDone != 0) s.SetInt(FirstGameHint.HINT_DONE, hintDone);
        return s;
    }

    static FirstGameHint Hint(GameFixture f) => f.Scene.FirstGameHint;

    [Theory]
    [InlineData(0, 0, 0, true)]   // a fresh install
    [InlineData(2, 0, 0, true)]   // the third game without a dunk
    [InlineData(3, 0, 0, false)]  // three games have had it
    [InlineData(0, 4, 0, false)]  // a best score from before the hint: this player has scored
    [InlineData(0, 0, 1, false)]  // scored once
    public void The_hint_opens_a_round_only_for_a_player_who_never_scored_in_their_first_three_games(int hintGames, int best, int done, bool shown)
    {
        using var f = new GameFixture(settings: Stored(hintGames, best, done));
        f.Click(f.Scene.PlayButton);

        // The words come before the ball: the round is still waiting to launch.
        Assert.Empty(f.Game.balls);
        Assert.Equal(shown, Hint(f).Showing);
        Assert.Equal(shown, Hint(f).label.ActiveSelf);
        Assert.Equal(shown ? hintGames + 1 : hintGames, f.Settings.GetInt(FirstGameHint.HINT_GAMES));
    }

    [Fact]
    public void Once_the_ball_is_up_a_ghost_stroke_is_drawn_under_it_towards_the_hoop()
    {
        using var f = new GameFixture(seed: 3);
        f.Click(f.Scene.PlayButton);
        var hint = Hint(f);
        Assert.True(f.Runner.RunUntil(() => hint.finger.Enabled, 3f));

        Assert.True(hint.Showing);
        Assert.Equal(2, hint.ghost.PositionCount);
        var ball = f.Game.balls[0].SceneObject.Position;
        var hoop = f.Game.hoops[0].spawnPosition;
        var (from, to) = FirstGameHint.Ramp(new Vector2(ball.X, 0), hoop, f.Game.screenBounds);
        // It starts on the ball's side, ends over the hoop, lies below the climbing ball, and slopes down to the hoop.
        Assert.Equal(from, hint.ghost.GetPosition(0));
        Assert.True(MathF.Abs(from.X - ball.X) < 0.7f, $"stroke starts at {from}, ball at {ball}");
        Assert.True(MathF.Abs(to.X - hoop.X) < 0.2f);
        Assert.True(from.Y > to.Y && to.Y > hoop.Y);
        Assert.True(ball.Y > from.Y);
        Assert.InRange(from.X, -f.Game.screenBounds.X, f.Game.screenBounds.X);
    }

    [Fact]
    public void Starting_a_stroke_takes_the_hint_away_at_once_and_the_next_round_brings_it_back()
    {
        using var f = new GameFixture(seed: 3);
        f.Click(f.Scene.PlayButton);
        f.Seconds(1.6f);
        Assert.True(Hint(f).Showing);

        f.Runner.PressAt(new Vector2(-2, -3));
        Assert.False(Hint(f).Showing);
        Assert.False(Hint(f).label.ActiveSelf);
        Assert.Equal(0, Hint(f).ghost.PositionCount);
        Assert.False(Hint(f).finger.Enabled);
        f.Runner.ReleaseAt(new Vector2(-2, -3));

        // Not a dunk yet: a new round of the same game shows the hint again.
        f.Game.StartRoutine(f.Game.NewRound());
        Assert.True(Hint(f).Showing);
    }

    [Fact]
    public void The_first_dunk_ends_the_hint_for_good_in_this_game_and_every_later_one()
    {
        using var f = new GameFixture(seed: 3);
        f.Click(f.Scene.PlayButton);
        f.Seconds(1f);
        Assert.True(Hint(f).Showing);

        f.Game.Dunk(Vector2.Zero, touchedToHoop: true);
        Assert.False(Hint(f).Showing);
        Assert.Equal(1, f.Settings.GetInt(FirstGameHint.HINT_DONE));
        f.Seconds(1f); // the round the dunk completed has started
        Assert.NotEmpty(f.Game.balls);
        Assert.False(Hint(f).Showing);

        // The next game, from a fresh scene, does not bring it back either.
        f.Game.Restart();
        f.Click(f.Scene.GameOverPlayAgainButton);
        f.Seconds(0.1f);
        Assert.False(Hint(f).Showing);
    }

    [Fact]
    public void A_game_that_ends_takes_the_hint_with_it()
    {
        using var f = new GameFixture(seed: 3);
        f.Click(f.Scene.PlayButton);
        f.Seconds(1.6f);
        f.Game.GameOver(LossReason.BallFell);
        Assert.True(f.Scene.GameOverPanel.ActiveSelf);
        Assert.False(Hint(f).Showing);
        Assert.False(Hint(f).finger.Enabled);
    }
}
