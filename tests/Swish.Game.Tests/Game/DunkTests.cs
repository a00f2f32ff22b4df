using System.Numerics;
using Swish.Game.Assets.Scripts;

namespace Swish.Game.Tests.Game;

/// <summary>What a ball falling through a hoop is worth, and when it counts at all.</summary>
public class DunkTests
{
    /// <summary>A standing hoop at the centre of an idle field (no round running).</summary>
    static GameTestBed FieldWithHoop(out Hoop hoop, Vector2 at)
    {
        var f = new GameTestBed();
        f.Game.numberOfBalls = 5; // keep the dunks from completing a round
        f.Game.SpawnHoop(at);
        hoop = f.Game.hoops[^1];
        f.Seconds(0.3f);
        return f;
    }

    [Theory]
    [InlineData(0.0f, 2)]   // straight through the middle: clean
    [InlineData(0.24f, 1)]  // clips the right rim on the way in
    [InlineData(-0.24f, 1)] // clips the left rim
    public void A_ball_dropped_into_a_hoop_scores_two_clean_and_one_after_touching_a_rim(float offset, int points)
    {
        using var f = FieldWithHoop(out _, new Vector2(0, 0));
        f.Game.SpawnBall(new Vector2(offset, 2.5f), Vector2.Zero);
        var ball = f.Game.balls[^1];

        f.Seconds(2.5f);

        Assert.Equal(points, f.Game.score);
        Assert.Equal(1, f.Game.progress);
        Assert.Equal("+" + points, f.Game.addedScoreText!.textView.Text);
        Assert.Equal(points == 1, ball.touchedToHoop);
        Assert.False(ball.SceneObject.IsAlive); // gone 0.15 s after its dunk
    }

    [Fact]
    public void A_ball_shot_up_through_a_hoop_scores_only_when_it_falls_back_through()
    {
        using var f = FieldWithHoop(out _, new Vector2(0, 0));
        f.Game.SpawnBall(new Vector2(0, -2f), new Vector2(0, 8f));
        var ball = f.Game.balls[^1];

        // Rising: through the bottom trigger first, then the top one; no points yet.
        f.Runner.RunUntil(() => ball.topTriggered, 1f);
        Assert.True(ball.topTriggered);
        Assert.Equal(0, f.Game.score);

        f.Seconds(3f);
        Assert.Equal(2, f.Game.score);
    }

    [Fact]
    public void A_ball_that_never_crossed_a_top_trigger_does_not_score_in_a_bottom_trigger()
    {
        using var f = FieldWithHoop(out var hoop, new Vector2(0, 0));
        // Drop it straight into the bottom trigger from the side, below the rim line.
        f.Game.SpawnBall(new Vector2(0.9f, -0.42f), new Vector2(-3f, 0));
        f.Seconds(1f);
        Assert.Equal(0, f.Game.score);
        Assert.False(f.Game.balls[^1].topTriggered);
    }

    [Fact]
    public void The_last_ball_of_a_round_completes_it_and_the_next_round_clears_the_field()
    {
        using var f = new GameTestBed();
        f.Game.numberOfBalls = 2;
        GameManager.canDraw = true;
        f.Game.SpawnHoop(new Vector2(1, 0));

        f.Game.Dunk(new Vector2(1, 0), touchedToHoop: false);
        Assert.Equal(1, f.Game.progress);
        Assert.True(GameManager.canDraw);
        Assert.Single(f.Game.hoops);

        f.Game.Dunk(new Vector2(1, 0), touchedToHoop: true);
        Assert.Equal(3, f.Game.score);
        Assert.Equal(0, f.Game.progress);
        Assert.Equal(0, f.Game.numberOfBalls);
        Assert.False(GameManager.canDraw);
        Assert.Empty(f.Game.hoops); // the new round's first step ran inside the dunk
    }

    [Theory]
    [InlineData(2, false)] // no revive below 3: the game ends at once
    [InlineData(5, true)]  // the revive offer holds the game, and is then declined
    public void A_dunk_reported_after_the_game_ending_ball_in_the_same_step_scores_nothing(int score, bool offered)
    {
        using var f = new GameTestBed();
        f.Click(f.Scene.PlayButton);
        f.Seconds(2f); // the rewarded ad requested at start-up has loaded
        f.Game.score = score;
        f.Game.numberOfBalls = 1;
        f.Game.progress = 0;
        int rounds = f.LogLines.Count(l => l.StartsWith("Spawn combination "));
        var text = f.Game.addedScoreText;

        // Both reports come out of one physics step: the ball under the screen first, then a dunk.
        f.Game.GameOver();
        f.Game.Dunk(new Vector2(0, 0), touchedToHoop: false);

        Assert.Equal(offered, f.Scene.RevivePanel.ActiveSelf);
        Assert.Equal(score, f.Game.score);
        Assert.Same(text, f.Game.addedScoreText);
        if (offered) f.Game.ReviveCanceled();
        f.Seconds(1f);

        var panel = f.Scene.GameOverPanel.GetComponent<GameOverScreen>()!;
        Assert.True(f.Scene.GameOverPanel.ActiveSelf);
        Assert.Equal(score.ToString(), panel.score.Text);
        Assert.Equal(score, f.Settings.GetInt("bestScore"));
        Assert.Equal(rounds, f.LogLines.Count(l => l.StartsWith("Spawn combination "))); // no round started
        Assert.Equal(0, f.Game.lineDrawer.SceneObject.ChildCount);
    }

    [Fact]
    public void A_ball_below_the_screen_ends_the_game_even_after_the_other_ball_scored()
    {
        using var f = new GameTestBed();
        f.Game.numberOfBalls = 2;
        f.Game.Dunk(new Vector2(0, 0), false);
        f.Game.SpawnBall(new Vector2(2, -7f), Vector2.Zero);
        f.Seconds(2f);
        Assert.True(f.Scene.GameOverPanel.ActiveSelf);
    }
}
