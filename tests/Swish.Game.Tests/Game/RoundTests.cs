using System.Numerics;
using Swish.Game.Assets.Scripts;
using Swish.Host.Routines;

namespace Swish.Game.Tests.Game;

/// <summary>How rounds are chosen, paced and ended.</summary>
public class RoundTests
{
    /// <summary>
    /// The rows fit 0.5 s less 0.005 s per point, held at zero: score 10 gives 0.5 - 0.05 = 0.45,
    /// score 100 gives 0, and 250 stays at 0 instead of turning negative.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5f)]
    [InlineData(10, 0.45f)]
    [InlineData(50, 0.25f)]
    [InlineData(80, 0.1f)]
    [InlineData(100, 0f)]
    [InlineData(250, 0f)]
    public void The_wait_before_a_round_shrinks_with_the_score(int score, float seconds) =>
        Assert.Equal(seconds, GameManager.RoundWait(score), 5);

    /// <summary>
    /// The rows fit half the score rounded down, plus one, capped at 8: score 13 gives 6 + 1 = 7,
    /// score 14 gives 8, and 99 stays at 8.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(13, 7)]
    [InlineData(14, 8)]
    [InlineData(99, 8)]
    public void Patterns_unlock_one_every_two_points(int score, int unlocked) =>
        Assert.Equal(unlocked, GameManager.UnlockedPatterns(score));

    /// <summary>Runs many rounds' first steps at a score and returns the chosen pattern numbers seen in the log.</summary>
    static List<int> PatternsChosenAt(int score, int rounds)
    {
        using var f = new GameTestBed(seed: 7);
        var seen = new List<int>();
        for (int i = 0; i < rounds; i++)
        {
            f.Game.score = score;
            f.Game.StartRoutine(f.Game.NewRound());
            f.Seconds(0.55f);
            var line = f.LogLines.Last(l => l.StartsWith("Spawn combination "));
            seen.Add(int.Parse(line["Spawn combination ".Length..]));
            Assert.Equal(GameManager.StrokeBudget(f.Game.rand), f.Scene.DrawingCounter.numberOfDrawings);
            Assert.Equal(f.Game.rand + 1, seen[^1]);
        }
        return seen;
    }

    [Fact]
    public void At_score_0_and_1_every_round_is_the_first_pattern_with_three_strokes()
    {
        Assert.All(PatternsChosenAt(0, 5), p => Assert.Equal(1, p));
        Assert.All(PatternsChosenAt(1, 5), p => Assert.Equal(1, p));
    }

    [Fact]
    public void At_score_2_the_first_two_patterns_share_the_rounds()
    {
        var seen = PatternsChosenAt(2, 40);
        Assert.All(seen, p => Assert.InRange(p, 1, 2));
        // An even split gives about 20 of 40; the range allows for chance.
        Assert.InRange(seen.Count(p => p == 2), 10, 30);
    }

    [Fact]
    public void From_score_14_all_eight_patterns_come_and_the_seventh_has_four_strokes()
    {
        var seen = PatternsChosenAt(14, 80);
        Assert.Equal(Enumerable.Range(1, 8), seen.Distinct().Order());
        // Index 6 is the seventh pattern, the one with two tilted hoops.
        Assert.Equal(4, GameManager.StrokeBudget(6));
        Assert.All(new[] { 0, 1, 2, 3, 4, 5, 7 }, i => Assert.Equal(3, GameManager.StrokeBudget(i)));
    }

    [Fact]
    public void A_new_round_saves_a_better_score_before_the_game_ends()
    {
        using var f = new GameTestBed();
        f.Settings.SetInt("bestScore", 5);
        f.Click(f.Scene.PlayButton);
        f.Game.score = 6;
        f.Game.StartRoutine(f.Game.NewRound());
        Assert.Equal(6, f.Settings.GetInt("bestScore"));
        Assert.Equal(6, f.Game.CachedBestScore);
    }

    [Fact]
    public void A_score_equal_to_the_best_writes_nothing()
    {
        using var f = new GameTestBed();
        f.Settings.SetInt("bestScore", 5);
        f.Click(f.Scene.PlayButton);
        f.Settings.DeleteKey("bestScore"); // would be rewritten if anything were saved
        f.Game.score = 5;
        f.Game.CheckIfBestScoreChanged();
        Assert.False(f.Settings.HasKey("bestScore"));
    }

    [Fact]
    public void Stall_check_ends_the_game_only_once_every_remaining_ball_lies_still()
    {
        using var f = new GameTestBed();
        f.Game.numberOfBalls = 3;
        // One ball lies on a flat stroke, one keeps flying up for a while.
        f.Game.lineDrawer.BeginDraw();
        foreach (var x in new[] { -2f, -1.5f, -1f, -0.5f, 0f }) f.Game.lineDrawer.currentLine!.AddPoint(new Vector2(x, -3), false, default);
        f.Game.SpawnBall(new Vector2(-1, -2), Vector2.Zero);
        f.Game.SpawnBall(new Vector2(3, -9), new Vector2(0, 18));
        var flying = f.Game.balls[^1];

        f.Scene.DrawingCounter.BuildIcons(1);
        f.Scene.DrawingCounter.DrawingUsed(); // budget spent: the stall check starts
        Assert.False(GameManager.canDraw);
        Assert.True(f.Game.checkIfGameOver!.IsRunning);

        f.Seconds(2.5f);
        Assert.False(f.Scene.GameOverPanel.ActiveSelf); // the flying ball keeps the game going
        f.Engine.Destroy(flying.SceneObject); // scored and gone: only the resting ball decides
        f.Seconds(1.1f);
        Assert.True(f.Scene.GameOverPanel.ActiveSelf);
    }

    [Fact]
    public void The_last_dunk_of_a_round_stops_a_running_stall_check()
    {
        using var f = new GameTestBed();
        f.Game.numberOfBalls = 1;
        f.Game.lineDrawer.BeginDraw();
        foreach (var x in new[] { -2f, -1.5f, -1f, -0.5f, 0f }) f.Game.lineDrawer.currentLine!.AddPoint(new Vector2(x, -3), false, default);
        f.Game.SpawnBall(new Vector2(-1, -2), Vector2.Zero);
        f.Scene.DrawingCounter.BuildIcons(1);
        f.Scene.DrawingCounter.DrawingUsed();
        var check = f.Game.checkIfGameOver!;

        f.Seconds(0.5f);
        f.Game.Dunk(new Vector2(-1, -2), false);

        Assert.False(check.IsRunning);
        f.Seconds(1.5f);
        Assert.False(f.Scene.GameOverPanel.ActiveSelf);
    }

    /// <summary>Scores every ball the running round still waits for, which starts the next round.</summary>
    static void CompleteRound(GameTestBed f)
    {
        int left = f.Game.numberOfBalls - f.Game.progress;
        for (int i = 0; i < left; i++) f.Game.Dunk(Vector2.Zero, touchedToHoop: true);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pattern_cut_short_by_a_revive_or_by_its_round_ending_launches_nothing_into_the_next_round(bool revive)
    {
        using var f = new GameTestBed(seed: 3);
        int Rounds() => f.LogLines.Count(l => l.StartsWith("Spawn combination "));
        f.Click(f.Scene.PlayButton);
        f.Seconds(2f); // the rewarded ad requested at start-up has loaded
        CompleteRound(f);
        f.Game.score = 8; // patterns 1 to 5: one hoop each, no bomb, and every one still has steps after its first frame
        int before = Rounds();
        Assert.True(f.Runner.RunUntil(() => Rounds() > before, 1f));

        // The pattern has just begun: cut it short.
        if (revive)
        {
            f.Game.GameOver();
            Assert.True(f.Scene.RevivePanel.ActiveSelf);
            f.Game.Revive();
        }
        else CompleteRound(f);
        f.Game.score = 8;
        f.Seconds(1.5f); // the next round's wait and its whole pattern

        Assert.Equal(before + 2, Rounds());
        Assert.Single(f.Game.hoops);
        Assert.Equal(f.Game.numberOfBalls, f.Game.balls.Count);
        Assert.False(f.Scene.GameOverPanel.ActiveSelf);
    }

    [Fact]
    public void Clearing_removes_every_stroke_and_lets_hoops_shrink_away()
    {
        using var f = new GameTestBed();
        f.Game.SpawnHoop(new Vector2(1, 0));
        var hoop = f.Game.hoops[^1];
        f.Seconds(0.3f);
        f.Game.lineDrawer.BeginDraw();
        f.Game.lineDrawer.BeginDraw();

        f.Game.RemoveObjects();
        f.Runner.Step();

        Assert.Equal(0, f.Game.lineDrawer.SceneObject.ChildCount);
        Assert.True(hoop.SceneObject.IsAlive);
        Assert.InRange(hoop.SceneObject.LocalScale.X, 0.01f, 0.999f);
        f.Seconds(0.25f);
        Assert.False(hoop.SceneObject.IsAlive);
    }
}

public class FieldTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(600, 800)]  // wider than the field: surround at the sides
    [InlineData(300, 1000)] // narrower: surround above and below
    [InlineData(1280, 720)] // landscape
    public void Walls_and_trigger_stand_at_the_same_field_in_every_window_shape(int w, int h)
    {
        const float bx = 4.5f, by = 8f;
        using var f = new GameTestBed(width: w, height: h);
        Assert.Equal(bx, f.Game.screenBounds.X, 3);
        Assert.Equal(by, f.Game.screenBounds.Y, 3);
        var trigger = f.Engine.RootObjects.Single(o => o.Name == "GameOverTrigger");
        Assert.Equal("GameOver", trigger.Tag);
        Assert.Equal(-2 - by, trigger.Position.Y, 3);
        Assert.Equal(-1 - by, f.Game.ballSpawnPos.Y, 3);
        var walls = f.Engine.FindObjectOfType<Edges>()!.SceneObject.GetComponents<Swish.Host.Physics.EdgeCollider>();
        Assert.Equal(2, walls.Count);
        Assert.Equal(new[] { new System.Numerics.Vector2(-bx, 2 * by), new System.Numerics.Vector2(-bx, -2 * by) }, walls[0].Points);
    }

    [Theory]
    [InlineData(900, 900)]
    [InlineData(300, 960)]
    public void After_a_resize_the_whole_field_stays_in_view(int w, int h)
    {
        using var f = new GameTestBed();
        var bounds = f.Game.screenBounds;
        f.Engine.Screen.Resize(w, h);
        var corner = f.Engine.MainCamera!.ScreenToWorld(new System.Numerics.Vector2(w, h));
        Assert.True(corner.X >= bounds.X - 1e-3f && corner.Y >= bounds.Y - 1e-3f, $"top-right corner {corner} hides part of {bounds}");
    }

    [Fact]
    public void A_ball_that_rises_above_the_screen_comes_back_between_the_walls()
    {
        using var f = new GameTestBed();
        f.Game.numberOfBalls = 5;
        f.Game.SpawnBall(new System.Numerics.Vector2(0f, -9f), new System.Numerics.Vector2(1.5f, 20f));
        var ball = f.Game.balls[^1];
        bool wentAbove = false;
        for (int i = 0; i < 1500; i++)
        {
            f.Runner.Step();
            if (!ball.IsAlive) break;
            wentAbove |= ball.SceneObject.Position.Y > 8f;
            Assert.InRange(ball.SceneObject.Position.X, -4.5f, 4.5f);
        }
        Assert.True(wentAbove, "the ball never rose above the screen");
        Assert.True(f.Scene.GameOverPanel.ActiveSelf); // and it fell out at the bottom in the end
    }
}
