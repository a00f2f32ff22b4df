using System.Numerics;
using Swish.Game.Assets.Scripts;

namespace Swish.Game.Tests.Game;

/// <summary>Whole games played headless from the menu, with strokes drawn the way a player would.</summary>
public class WholeGameTests
{
    /// <summary>
    /// A simple player for the opening rounds (one ball, one hoop): once the ball is above the
    /// height where it will be caught, draw a ramp under its fall line down towards the hoop, and a
    /// short wall beyond the hoop that stops the ball so it drops in.
    /// </summary>
    static bool PlayOneBallRound(GameTestBed f)
    {
        var g = f.Game;
        if (!f.Runner.RunUntil(() => g.hoops.Count > 0 && g.balls.Count > 0, 3f)) return false;
        var ball = g.balls[0];
        var hoop = g.hoops[0].spawnPosition;
        float side = MathF.Sign(hoop.X - ball.SceneObject.Position.X);
        float rampTop = hoop.Y + 0.8f + 0.35f * MathF.Abs(hoop.X - ball.SceneObject.Position.X);
        if (!f.Runner.RunUntil(() => ball.SceneObject.Position.Y > rampTop + 0.6f, 3f)) return false;

        float xb = ball.SceneObject.Position.X;
        var ramp = new List<Vector2>();
        var start = new Vector2(xb - side * 0.6f, rampTop + 0.35f * 0.6f);
        var end = new Vector2(hoop.X - side * 0.15f, hoop.Y + 0.8f);
        int n = (int)(Vector2.Distance(start, end) / 0.25f) + 1;
        for (int i = 0; i <= n; i++) ramp.Add(Vector2.Lerp(start, end, i / (float)n));
        f.Runner.Stroke(ramp.ToArray());

        var wall = new List<Vector2>();
        for (float y = hoop.Y + 0.2f; y <= hoop.Y + 2.2f; y += 0.25f) wall.Add(new Vector2(hoop.X + side * 0.75f, y));
        f.Runner.Stroke(wall.ToArray());
        return true;
    }

    /// <summary>Plays one game from the menu to its end and returns the number of rounds the player drew for.</summary>
    static int PlayGame(GameTestBed f)
    {
        f.Click(f.Scene.PlayButton);
        int rounds = 0;
        while (!f.Scene.GameOverPanel.ActiveSelf && !f.Scene.RevivePanel.ActiveSelf && rounds < 12)
        {
            int scoreBefore = f.Game.score;
            if (f.Game.score >= 2 || !PlayOneBallRound(f)) { f.Game.Restart(); break; }
            rounds++;
            f.Runner.RunUntil(() => f.Game.score > scoreBefore || f.Scene.GameOverPanel.ActiveSelf || f.Scene.RevivePanel.ActiveSelf, 8f);
            f.Seconds(0.2f);
        }
        if (f.Scene.RevivePanel.ActiveSelf) f.Click(f.Scene.RetryButton);
        f.Runner.Step();
        return rounds;
    }

    [Fact]
    public void A_scripted_player_scores_and_the_end_of_each_game_is_recorded()
    {
        int scoringGames = 0;
        for (int seed = 1; seed <= 8; seed++)
        {
            using var f = new GameTestBed(seed);
            int rounds = PlayGame(f);
            int score = f.Game.score;
            if (score > 0) scoringGames++;

            Assert.True(f.Scene.GameOverPanel.ActiveSelf, $"seed {seed}: the game did not end");
            Assert.Equal(score, f.Settings.GetInt("bestScore"));
            Assert.Equal(1, f.Settings.GetInt("gamesPlayed"));
            Assert.Equal(score.ToString(), f.Scene.GameOverPanel.GetComponent<GameOverScreen>()!.score.Text);
            var patterns = f.LogLines.Where(l => l.StartsWith("Spawn combination ")).ToList();
            Assert.All(patterns, l => Assert.Matches(@"^Spawn combination [1-8]$", l));
            Assert.True(patterns.Count >= rounds, $"seed {seed}: {rounds} rounds but {patterns.Count} pattern lines");
        }
        // The simple player catches most opening rounds; a game scoring nothing now and then is fine, all of them is a fault.
        Assert.True(scoringGames >= 3, $"the scripted player scored in only {scoringGames} of 8 games");
    }

    [Fact]
    public void Two_games_in_a_row_through_the_menu_keep_the_best_score_and_count_both()
    {
        using var f = new GameTestBed(5);
        f.Click(f.Scene.PlayButton);
        f.Seconds(1f);
        f.Game.score = 4;
        f.Game.Restart();
        f.Click(f.Scene.GameOverHomeButton);
        f.Runner.Step(2);
        Assert.True(f.Scene.MenuPanel.ActiveSelf);

        f.Runner.PressKey(Swish.Host.Input.Key.Space); // the keyboard plays from the menu
        f.Seconds(1f);
        Assert.False(f.Scene.MenuPanel.ActiveSelf);
        Assert.Equal(0, f.Game.score);
        f.Runner.RunUntil(() => f.Scene.GameOverPanel.ActiveSelf, 10f);

        Assert.Equal(4, f.Settings.GetInt("bestScore"));
        Assert.Equal(2, f.Settings.GetInt("gamesPlayed"));
        Assert.Equal("4", f.Scene.GameOverPanel.GetComponent<GameOverScreen>()!.bestScore.Text);
    }
}
