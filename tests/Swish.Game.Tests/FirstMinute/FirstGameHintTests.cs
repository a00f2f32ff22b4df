using System.Globalization;
using System.Numerics;
using Swish.Game.Assets.Scripts;
using Swish.Game.Tests.Game;
using Swish.Host.Diagnostics;
using Swish.Host.Storage;
using Swish.Host.UI;
using Xunit.Abstractions;

namespace Swish.Game.Tests.FirstMinute;

/// <summary>The newcomer's hint: when it comes, what it shows, the time it gives, and what takes it away for the round or for good.</summary>
public class FirstGameHintTests(ITestOutputHelper output)
{
    static SettingsStore Stored(int hintGames = 0, int bestScore = 0, int hintDone = 0)
    {
        var s = SettingsStore.Open(null, new Log());
        if (hintGames != 0) s.SetInt(FirstGameHint.HINT_GAMES, hintGames);
        if (bestScore != 0) s.SetInt("bestScore", bestScore);
        if (hintDone != 0) s.SetInt(FirstGameHint.HINT_DONE, hintDone);
        return s;
    }

    static FirstGameHint Hint(GameTestBed f) => f.Scene.FirstGameHint;

    /// <summary>The ghost strokes as a script reads them: the <c>HintGhost</c> lines of the UI dump, their points as field fractions.</summary>
    static List<Vector2[]> GhostsFromDump(GameTestBed f)
    {
        var strokes = new List<Vector2[]>();
        foreach (var line in UIDump.Describe(f.Engine).Split('\n'))
        {
            int name = line.IndexOf("/HintGhost", StringComparison.Ordinal);
            int at = line.IndexOf(" points=", StringComparison.Ordinal);
            if (name < 0 || at < 0) continue;
            strokes.Add(line[(at + 8)..].Trim().Split(';').Select(p =>
            {
                var xy = p.Split(',');
                return new Vector2(float.Parse(xy[0], CultureInfo.InvariantCulture), float.Parse(xy[1], CultureInfo.InvariantCulture));
            }).ToArray());
        }
        return strokes;
    }

    /// <summary>Copies strokes the way a player's pointer draws them: press on the first point, a point a frame, release on the last.</summary>
    static void Copy(GameTestBed f, IEnumerable<Vector2[]> strokes)
    {
        foreach (var points in strokes)
        {
            f.Engine.Input.PressPointerInField(points[0]);
            f.Runner.Step();
            for (int i = 1; i < points.Length; i++)
            {
                f.Engine.Input.MovePointerInField(points[i]);
                f.Runner.Step();
            }
            f.Engine.Input.ReleasePointerInField(points[^1]);
            f.Runner.Step();
        }
    }

    /// <summary>Runs until the game scores or ends; whether it scored.</summary>
    static bool PlayOut(GameTestBed f)
    {
        Assert.True(f.Runner.RunUntil(() => f.Game.score > 0 || f.Scene.GameOverPanel.ActiveSelf || f.Scene.RevivePanel.ActiveSelf, 30f));
        return f.Game.score > 0;
    }

    [Theory]
    [InlineData(0, 0, 0, true)]   // a fresh install
    [InlineData(2, 0, 0, true)]   // two games drawn in without a dunk
    [InlineData(3, 0, 0, false)]  // three games have had it
    [InlineData(0, 4, 0, false)]  // a best score from before the hint: this player has scored
    [InlineData(0, 0, 1, false)]  // scored once
    public void The_hint_opens_a_round_only_for_a_player_who_never_scored_in_their_first_three_games(int hintGames, int best, int done, bool shown)
    {
        using var f = new GameTestBed(settings: Stored(hintGames, best, done));
        f.Click(f.Scene.PlayButton);

        // The words come before the ball: the round is still waiting to launch.
        Assert.Empty(f.Game.balls);
        Assert.Equal(shown, Hint(f).Showing);
        Assert.Equal(shown, Hint(f).label.ActiveSelf);
        // Starting a game spends nothing: only drawing in it does.
        Assert.Equal(hintGames, f.Settings.GetInt(FirstGameHint.HINT_GAMES));
    }

    [Fact]
    public void A_newcomer_who_copies_the_ghost_as_soon_as_it_is_complete_scores_in_nine_games_of_ten()
    {
        const int Seeds = 20;
        int scored = 0, twoStrokes = 0;
        var missed = new List<int>();
        for (int seed = 1; seed <= Seeds; seed++)
        {
            using var f = new GameTestBed(seed: seed);
            f.Click(f.Scene.PlayButton);
            Assert.True(f.Runner.RunUntil(() => Hint(f).GhostComplete, 6f), $"seed {seed}: no ghost");
            var ghosts = GhostsFromDump(f);
            Assert.InRange(ghosts.Count, 1, 2);
            // The dump and the ghost on the field are the same strokes.
            Assert.Equal(Hint(f).Strokes!.Select(s => s.Field.ToArray()), ghosts);
            if (ghosts.Count == 2) twoStrokes++;
            Copy(f, ghosts);
            if (PlayOut(f)) scored++;
            else missed.Add(seed);
        }
        output.WriteLine($"scored in {scored} of {Seeds} first games ({twoStrokes} with a backstop); missed: {string.Join(", ", missed)}");
        Assert.True(scored * 10 >= Seeds * 9, $"copying the ghost scored in {scored} of {Seeds} first games; missed seeds {string.Join(", ", missed)}");
    }

    [Fact]
    public void The_hinted_ball_hangs_slow_from_the_top_of_its_flight_so_an_idle_first_game_lasts_ten_seconds()
    {
        using var f = new GameTestBed(seed: 5);
        f.Click(f.Scene.PlayButton);
        float start = (float)f.Engine.Time.Time;
        Assert.True(f.Runner.RunUntil(() => f.Game.balls.Count > 0, 2f));
        var ball = f.Game.balls[0];
        Assert.False(Hint(f).BallSlowed);
        Assert.True(f.Runner.RunUntil(() => Hint(f).BallSlowed, 3f));
        // Slowed at the top: no higher to go, and after a second it has hardly dropped.
        float top = ball.SceneObject.Position.Y;
        f.Seconds(1f);
        Assert.True(Hint(f).label.ActiveSelf, "the words stay while the player has not drawn");
        float speed = ball.Speed, dropped = top - ball.SceneObject.Position.Y;
        output.WriteLine($"dropped {dropped:0.00} in the second after the top, at {speed:0.00} units/s");
        // At its own speed it would have dropped 3.9 units and fall at 7.8 units/s.
        Assert.InRange(dropped, 0f, 0.6f);
        Assert.InRange(speed, 0f, 1.2f);
        Assert.True(f.Runner.RunUntil(() => f.Scene.GameOverPanel.ActiveSelf, 20f));
        float lasted = (float)f.Engine.Time.Time - start;
        output.WriteLine($"an idle first game lasted {lasted:0.00} s; speed a second after the top {speed:0.00}");
        Assert.True(lasted >= 10f, $"an idle first game lasted {lasted:0.00} s");
    }

    [Theory]
    [InlineData(false)] // a player who has scored before
    [InlineData(true)]  // a newcomer's daily game: the same day for every player on the shared board
    public void A_game_without_the_hint_flies_its_ball_at_full_speed_and_ends_as_before(bool dailyNewcomer)
    {
        using var f = new GameTestBed(seed: 5, settings: dailyNewcomer ? Stored() : Stored(hintDone: 1));
        if (dailyNewcomer)
        {
            f.Engine.Input.SetUtcDay(new DateOnly(2026, 12, 23));
            f.Click(f.Scene.DailyButton);
            // The daily game starts in a scene built for it, on the frame after the press.
            f.Runner.Step();
            Assert.NotNull(f.Game.dailyDay);
        }
        else f.Click(f.Scene.PlayButton);
        Assert.False(Hint(f).Showing);
        float start = (float)f.Engine.Time.Time;
        bool everSlowed = false;
        Assert.True(f.Runner.RunUntil(() => { everSlowed |= Hint(f).BallSlowed; return f.Scene.GameOverPanel.ActiveSelf; }, 20f));
        float lasted = (float)f.Engine.Time.Time - start;
        Assert.False(everSlowed);
        // The wait before the launch, the climb and the fall at the ball's own speed.
        Assert.InRange(lasted, 3.5f, 4.5f);
    }

    [Fact]
    public void Starting_a_stroke_takes_the_hint_away_and_the_ball_back_to_full_speed_within_half_a_second()
    {
        using var f = new GameTestBed(seed: 3);
        f.Click(f.Scene.PlayButton);
        Assert.True(f.Runner.RunUntil(() => Hint(f).GhostComplete, 6f));
        var ball = f.Game.balls[0];
        var body = ball.SceneObject.GetComponent<Host.Physics.Rigidbody>()!;
        Assert.True(body.GravityScale < 0.1f);

        f.Runner.PressAt(new Vector2(-4, -6));
        Assert.False(Hint(f).Showing);
        Assert.False(Hint(f).label.ActiveSelf);
        Assert.All(Hint(f).ghosts, g => Assert.Equal(0, g.PositionCount));
        Assert.False(Hint(f).GhostComplete);
        Assert.False(Hint(f).finger.Enabled);
        f.Runner.ReleaseAt(new Vector2(-4, -6));
        f.Seconds(0.25f);
        Assert.True(Hint(f).BallSlowed, "back to full speed gradually, not at once");
        f.Seconds(0.3f);
        Assert.False(Hint(f).BallSlowed);
        Assert.Equal(Scenes.GameTemplates.BallGravityScale, body.GravityScale);
    }

    [Theory]
    [InlineData(false, 0)] // an idle game leaves the hint for later
    [InlineData(true, 1)]  // a game in which the player drew uses one of the three
    public void A_game_counts_towards_the_three_only_when_the_player_drew_in_it(bool draw, int counted)
    {
        using var f = new GameTestBed(seed: 3);
        f.Click(f.Scene.PlayButton);
        Assert.True(f.Runner.RunUntil(() => f.Game.balls.Count > 0, 2f));
        if (draw) f.Runner.Stroke(new Vector2(-4, -7), new Vector2(-3.6f, -7), new Vector2(-3.2f, -7), new Vector2(-2.8f, -7));
        Assert.True(f.Runner.RunUntil(() => f.Scene.GameOverPanel.ActiveSelf, 20f));
        Assert.Equal(counted, f.Settings.GetInt(FirstGameHint.HINT_GAMES));

        // The next game offers it again either way: three are not used up.
        f.Click(f.Scene.GameOverPlayAgainButton);
        f.Seconds(0.1f);
        Assert.True(Hint(f).Showing);
    }

    [Fact]
    public void The_first_dunk_ends_the_hint_for_good_in_this_game_and_every_later_one()
    {
        using var f = new GameTestBed(seed: 3);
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
        using var f = new GameTestBed(seed: 3);
        f.Click(f.Scene.PlayButton);
        Assert.True(f.Runner.RunUntil(() => Hint(f).GhostComplete, 6f));
        f.Game.GameOver(LossReason.BallFell);
        Assert.True(f.Scene.GameOverPanel.ActiveSelf);
        Assert.False(Hint(f).Showing);
        Assert.False(Hint(f).finger.Enabled);
        Assert.DoesNotContain("HintGhost", UIDump.Describe(f.Engine));
    }
}
