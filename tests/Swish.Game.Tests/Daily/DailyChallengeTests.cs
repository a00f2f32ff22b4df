using System.Globalization;
using System.Numerics;
using Swish.Game.Assets.Scripts;
using Swish.Game.Tests.Game;
using Swish.Host.Core;
using Swish.Host.Physics;
using Swish.Host.UI;

namespace Swish.Game.Tests.Daily;

/// <summary>The daily challenge: rounds from the day, the same whatever else the run drew, and a best of its own.</summary>
public class DailyChallengeTests
{
    static readonly DateOnly Day = new(2026, 12, 23);

    /// <summary>
    /// Plays the daily game of <paramref name="day"/> for <paramref name="rounds"/> rounds in a run
    /// seeded with <paramref name="sharedSeed"/>, scoring every ball clean, and writes down what each
    /// round launched and placed: pattern, balls, hoops, bombs and their spin.
    /// </summary>
    static List<string> DailyRounds(DateOnly day, int sharedSeed, int rounds, int extraSharedDraws = 0)
    {
        using var f = new GameTestBed(seed: sharedSeed);
        for (int i = 0; i < extraSharedDraws; i++) _ = f.Engine.Random.Value; // anything else that drew before
        f.Engine.Input.SetUtcDay(day);
        f.Click(f.Scene.DailyButton);
        // The daily game starts in a scene built for it, on the frame after the press.
        f.Runner.Step();
        Assert.Equal(day, f.Game.dailyDay);

        var seen = new List<string>();
        var known = new HashSet<object>();
        var inv = CultureInfo.InvariantCulture;
        for (int r = 0; r < rounds; r++)
        {
            // Long enough for any pattern to finish launching, short of a ball coming back down.
            for (int frame = 0; frame < 160; frame++)
            {
                f.Runner.Step();
                foreach (var b in f.Game.balls)
                    if (b.Present() && known.Add(b)) seen.Add(string.Format(inv, "ball {0:F4} {1:F4}", b.SceneObject.Position.X, b.SceneObject.Position.Y));
                foreach (var h in f.Game.hoops)
                    if (h.Present() && known.Add(h)) seen.Add(string.Format(inv, "hoop {0:F4} {1:F4} {2}", h.spawnPosition.X, h.spawnPosition.Y, h.SceneObject.Rotation));
                foreach (var bomb in f.Game.bombs)
                    if (bomb.Present() && known.Add(bomb))
                        seen.Add(string.Format(inv, "bomb {0:F4} spin {1}", bomb.SceneObject.Position.X, MathF.Sign(bomb.GetComponent<Rigidbody>()!.AngularVelocity)));
            }
            seen.Add(f.LogLines.Last(l => l.StartsWith("Spawn combination ")));
            foreach (var b in f.Game.balls.ToArray())
                if (b.Present()) f.Game.Dunk(b.SceneObject.Position, touchedToHoop: false);
        }
        Assert.False(f.Scene.GameOverPanel.ActiveSelf);
        return seen;
    }

    [Fact]
    public void The_same_day_gives_the_same_rounds_whatever_else_the_run_drew_and_the_next_day_others()
    {
        var a = DailyRounds(Day, sharedSeed: 1, rounds: 12);
        var b = DailyRounds(Day, sharedSeed: 977, rounds: 12, extraSharedDraws: 13);
        var next = DailyRounds(Day.AddDays(1), sharedSeed: 1, rounds: 12);

        Assert.Equal(a, b);
        Assert.NotEqual(a, next);
        // The rounds went far enough to draw every kind of launch the seed decides.
        Assert.Contains(a, l => l.StartsWith("bomb "));
        Assert.True(a.Where(l => l.StartsWith("Spawn")).Distinct().Count() >= 4, string.Join("\n", a));
    }

    [Fact]
    public void Round_seeds_differ_by_day_and_by_round_and_never_by_process()
    {
        var seeds = new HashSet<int>();
        for (int d = 0; d < 60; d++)
        for (int r = 0; r < 40; r++)
            Assert.True(seeds.Add(DailyChallenge.Seed(Day.AddDays(d), r)), $"day {d} round {r} repeats a seed");
        // Pinned, so the challenge of a day stays the same in every build and on every machine.
        Assert.Equal(DailyChallenge.Seed(Day, 0), DailyChallenge.Seed(new DateOnly(2026, 12, 23), 0));
        Assert.Equal(-1742377776, DailyChallenge.Seed(Day, 0));
    }

    static float FirstBallOfANormalGame(int extraSharedDraws)
    {
        using var f = new GameTestBed(seed: 5);
        for (int i = 0; i < extraSharedDraws; i++) _ = f.Engine.Random.Value;
        f.Click(f.Scene.PlayButton);
        f.Seconds(0.7f);
        Assert.Null(f.Game.dailyDay);
        return f.Game.ballSpawnPos.X;
    }

    [Fact]
    public void A_normal_game_still_draws_from_the_shared_generator()
    {
        // One draw more before the game, and its rounds move: they come from the shared generator,
        // as they always have (the recordings of normal games replay on that).
        Assert.Equal(FirstBallOfANormalGame(0), FirstBallOfANormalGame(0));
        Assert.NotEqual(FirstBallOfANormalGame(0), FirstBallOfANormalGame(1));
    }

    static string Text(GameTestBed f, string name) =>
        f.Scene.DailyButton.SceneObject.GetComponentsInChildren<TextLabel>().Single(l => l.SceneObject.Name == name).Text;

    [Fact]
    public void The_days_best_is_kept_apart_from_the_all_time_best_shown_on_the_button_and_forgotten_the_next_day()
    {
        using var f = new GameTestBed(seed: 3);
        f.Settings.SetInt("bestScore", 20);
        f.Engine.Input.SetUtcDay(Day);
        f.Runner.Step();
        Assert.Equal("DAILY  23 DEC", Text(f, "Title"));
        Assert.Equal("NEW EVERY DAY", Text(f, "DailyBest"));

        f.Click(f.Scene.DailyButton);
        f.Runner.Step();
        Assert.True(f.Scene.DailyTag.SceneObject.ActiveInHierarchy);
        f.Seconds(0.7f);
        f.Game.Dunk(Vector2.Zero, touchedToHoop: false);
        f.Seconds(1.5f);
        f.Game.Dunk(Vector2.Zero, touchedToHoop: true);
        f.Game.Restart();

        Assert.True(f.Scene.GameOverPanel.ActiveSelf);
        Assert.Equal(3, DailyChallenge.BestOf(f.Settings, Day));
        Assert.Equal(20, f.Settings.GetInt("bestScore")); // the all-time best is another record
        var card = f.Scene.GameOverPanel.GetComponentsInChildren<TextLabel>();
        Assert.Contains(card, l => l.SceneObject.Name == "BestCaption" && l.Text == "TODAY'S BEST");
        Assert.Contains(card, l => l.SceneObject.Name == "BestValue" && l.Text == "3");

        // Back on the menu the button shows the day's best; a worse game keeps it.
        f.Click(f.Scene.GameOverHomeButton);
        f.Runner.Step();
        Assert.Equal("TODAY'S BEST 3", Text(f, "DailyBest"));
        Assert.False(f.Scene.DailyTag.SceneObject.ActiveInHierarchy);
        f.Click(f.Scene.DailyButton);
        f.Runner.Step();
        f.Game.Restart();
        Assert.Equal(3, DailyChallenge.BestOf(f.Settings, Day));

        // The next day starts with no best, also on a menu left open over midnight.
        f.Click(f.Scene.GameOverHomeButton);
        f.Runner.Step();
        Assert.Equal("TODAY'S BEST 3", Text(f, "DailyBest"));
        f.Engine.Input.SetUtcDay(Day.AddDays(1));
        f.Runner.Step();
        Assert.Equal("DAILY  24 DEC", Text(f, "Title"));
        Assert.Equal("NEW EVERY DAY", Text(f, "DailyBest"));
        Assert.Null(DailyChallenge.BestOf(f.Settings, Day.AddDays(1)));
    }

    [Fact]
    public void Playing_again_after_a_daily_game_plays_the_daily_game_again()
    {
        using var f = new GameTestBed(seed: 3);
        f.Engine.Input.SetUtcDay(Day);
        f.Click(f.Scene.DailyButton);
        f.Runner.Step();
        f.Game.Restart();
        f.Click(f.Scene.GameOverPlayAgainButton);
        f.Runner.Step();
        Assert.Equal(Day, f.Game.dailyDay);
        Assert.True(f.Scene.DailyTag.SceneObject.ActiveInHierarchy);

        f.Game.Restart();
        f.Click(f.Scene.GameOverHomeButton);
        f.Runner.Step();
        f.Click(f.Scene.PlayButton);
        Assert.Null(f.Game.dailyDay);
        Assert.False(f.Scene.DailyTag.SceneObject.ActiveInHierarchy);
    }
}
