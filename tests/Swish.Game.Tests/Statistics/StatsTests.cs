/*
 * Checks how finished games turn into statistics, from the sums in memory through the saved file
 * to the figures on screen. The first two tests drive PlayerStats alone; the others run a
 * GameTestBed on a temporary folder, so saving and loading go through real files. The bed loads
 * the statistics as it starts, so a test that needs a prepared file writes it first. A game is
 * added when it ends, by a loss or by Restart, and not when it is left through the pause panel.
 */
using System.Numerics;
using System.Text.Json;
using Swish.Game.Assets.Scripts;
using Swish.Game.Statistics;
using Swish.Game.Tests.Game;
using Swish.Host.Diagnostics;
using Swish.Host.Storage;
using Swish.Host.UI;

namespace Swish.Game.Tests.Statistics;

/// <summary>The statistics: what a game adds, the file they live in, what a damaged file costs, and the screen.</summary>
public sealed class StatsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each one gets an empty
    /// folder of its own and no statistics pass between cases.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("swish-stats-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    string StatsPath => Path.Combine(_dir, StatsFile.FileName);

    [Fact]
    public void Games_add_up_the_latest_fifty_scores_are_kept_and_the_average_takes_the_latest_twenty()
    {
        var stats = new PlayerStats();
        Assert.Null(stats.RecentAverage);
        // Only game 7 has a clean run of 9, so the longest run must come out as a maximum, not a
        // sum or the latest value. Odd games carry one revive each, 30 in all.
        for (int i = 1; i <= 60; i++) stats.Add(new GameTally(Score: i, CleanDunks: 2, RimDunks: 1, Revives: i % 2, Bombs: 3, LongestCleanRun: i == 7 ? 9 : 2));

        Assert.Equal(60, stats.GamesPlayed);
        Assert.Equal(60, stats.Best);
        Assert.Equal((120, 60, 30, 180, 9), (stats.CleanDunks, stats.RimDunks, stats.RevivesUsed, stats.BombsSeen, stats.LongestCleanRun));
        Assert.Equal(Enumerable.Range(11, 50), stats.LastScores);
        // The latest twenty scores are 41 to 60, so the average is 50.5; over all fifty kept
        // scores it would be 35.5.
        Assert.Equal(Enumerable.Range(41, 20).Average(), stats.RecentAverage);

        var few = new PlayerStats();
        few.Add(new GameTally(3, 0, 0, 0, 0, 0));
        few.Add(new GameTally(6, 0, 0, 0, 0, 0));
        Assert.Equal(4.5, few.RecentAverage);
    }

    [Fact]
    public void Counts_stop_at_the_top_instead_of_wrapping()
    {
        // Both counts start so near the limit that plain int addition would wrap: one more game at
        // the very top, and five more clean dunks where there is room for one.
        var stats = new PlayerStats { GamesPlayed = int.MaxValue, CleanDunks = int.MaxValue - 1 };
        stats.Add(new GameTally(1, 5, 0, 0, 0, 0));
        Assert.Equal(int.MaxValue, stats.GamesPlayed);
        Assert.Equal(int.MaxValue, stats.CleanDunks);
    }

    /// <summary>A game in a data folder: two clean dunks, a rim one, a bomb, the revive, then the end.</summary>
    void PlayOneGame(GameTestBed f)
    {
        f.Click(f.Scene.PlayButton);
        f.Seconds(0.7f);
        f.Game.Dunk(Vector2.Zero, touchedToHoop: false);
        f.Seconds(1.5f);
        f.Game.Dunk(Vector2.Zero, touchedToHoop: false);
        f.Seconds(1.5f);
        f.Game.Dunk(Vector2.Zero, touchedToHoop: true);
        f.Seconds(1.5f);
        f.Game.SpawnBomb(new Vector2(0, f.Game.bombSpawnPos.Y), f.Game.velocity);
        // With the revive still unused, this first loss leads to the offer. After Revive has been
        // called, the same call further down shows the game-over panel instead, and the game has
        // ended.
        f.Game.GameOver(LossReason.BallFell);
        Assert.True(f.Scene.RevivePanel.ActiveSelf, "score 5 with an ad ready: the revive is offered");
        f.Game.Revive();
        f.Seconds(0.7f);
        f.Game.GameOver(LossReason.BallFell);
        Assert.True(f.Scene.GameOverPanel.ActiveSelf);
    }

    [Fact]
    public void A_finished_game_is_added_and_written_to_the_stats_file_and_read_back_by_the_next_run()
    {
        // The inner block closes the first run before the file is read and a second bed opens the
        // same folder, so the figures can only travel through the file.
        using (var f = new GameTestBed(seed: 3, dataFolder: _dir))
        {
            PlayOneGame(f);
            Assert.True(File.Exists(StatsPath));
            Assert.Equal([StatsFile.FileName], Directory.GetFiles(_dir).Select(Path.GetFileName)); // no temporary file left
        }
        using var json = JsonDocument.Parse(File.ReadAllText(StatsPath));
        var root = json.RootElement;
        Assert.Equal(1, root.GetProperty("version").GetInt32());
        Assert.Equal(1, root.GetProperty("gamesPlayed").GetInt32());
        Assert.Equal(5, root.GetProperty("best").GetInt32());
        Assert.Equal(2, root.GetProperty("cleanDunks").GetInt32());
        Assert.Equal(1, root.GetProperty("rimDunks").GetInt32());
        Assert.Equal(1, root.GetProperty("revivesUsed").GetInt32());
        Assert.Equal(1, root.GetProperty("bombsSeen").GetInt32());
        Assert.Equal(2, root.GetProperty("longestCleanRun").GetInt32());
        Assert.Equal([5], root.GetProperty("lastScores").EnumerateArray().Select(e => e.GetInt32()));

        using var next = new GameTestBed(seed: 4, dataFolder: _dir);
        next.Click(next.Scene.PlayButton);
        // Restart straight after Play ends a game with score 0, so the loaded total goes from 1 to
        // 2 and the new score lands after the 5.
        next.Game.Restart();
        var stats = next.Engine.FindObjectOfType<GameStats>()!.Current;
        Assert.Equal(2, stats.GamesPlayed);
        Assert.Equal([5, 0], stats.LastScores);
    }

    [Fact]
    public void A_game_left_from_the_pause_panel_does_not_count()
    {
        using var f = new GameTestBed(seed: 3, dataFolder: _dir);
        f.Click(f.Scene.PlayButton);
        f.Seconds(0.7f);
        f.Game.Dunk(Vector2.Zero, touchedToHoop: false);
        f.Click(f.Scene.PauseButton);
        f.Click(f.Scene.PauseHomeButton);
        f.Runner.Step();
        Assert.Equal(0, f.Engine.FindObjectOfType<GameStats>()!.Current.GamesPlayed);
        Assert.False(File.Exists(StatsPath));
    }

    /// <summary>
    /// Each row is a label and the file's text. The rows cover text that does not parse, JSON of
    /// the wrong shape or type, and values out of range, such as version 0. A version that is too
    /// high is not damage and has its own test.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "not json", "stats, but not as we know them" },
        { "cut short", "{\"version\":1,\"gamesPlayed\":4,\"lastSc" },
        { "a count of the wrong kind", "{\"version\":1,\"gamesPlayed\":\"four\",\"lastScores\":[]}" },
        { "a negative count", "{\"version\":1,\"gamesPlayed\":-3,\"lastScores\":[]}" },
        { "a negative score", "{\"version\":1,\"gamesPlayed\":1,\"lastScores\":[-1]}" },
        { "a format that never was", "{\"version\":0,\"gamesPlayed\":1,\"lastScores\":[1]}" },
        { "null", "null" },
        { "no scores", "{\"version\":1,\"gamesPlayed\":1,\"lastScores\":null}" },
    };

    [Theory, MemberData(nameof(DamagedFiles))]
    public void A_damaged_stats_file_starts_from_zero_is_kept_aside_and_leaves_the_settings_alone(string what, string content)
    {
        _ = what;
        File.WriteAllText(StatsPath, content);
        var settingsPath = Path.Combine(_dir, SettingsStore.FileName);
        File.WriteAllText(settingsPath, "{\"version\":1,\"ints\":{\"bestScore\":12,\"soundOff\":1},\"strings\":{}}");

        var log = new Log();
        // The settings get a log of their own, so the check for errors further down sees only what
        // the settings store reports, not the line about the damaged statistics.
        var settings = SettingsStore.Open(_dir, log);
        using var f = new GameTestBed(seed: 3, settings: settings, dataFolder: _dir);
        var stats = f.Engine.FindObjectOfType<GameStats>()!.Current;
        Assert.Equal(0, stats.GamesPlayed);
        Assert.Empty(stats.LastScores);
        Assert.Contains(f.LogLines, l => l.Contains("Statistics file") && l.Contains("start from zero"));
        var kept = Assert.Single(Directory.GetFiles(_dir, StatsFile.FileName + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllText(kept));
        // The settings are another file and keep every value (the skin catalogue adds its defaults at start).
        var reread = SettingsStore.Open(_dir, new Log());
        Assert.Equal((12, 1), (reread.GetInt("bestScore"), reread.GetInt("soundOff")));
        Assert.Empty(Directory.GetFiles(_dir, SettingsStore.FileName + ".corrupt-*"));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);

        // The game goes on and writes fresh statistics.
        f.Click(f.Scene.PlayButton);
        f.Game.Restart();
        Assert.Equal(1, StatsFile.Load(_dir, new Log(), out _).GamesPlayed);
    }

    [Fact]
    public void A_folder_in_the_place_of_the_stats_file_is_kept_aside_once_and_the_games_are_saved()
    {
        Directory.CreateDirectory(StatsPath);
        using var f = new GameTestBed(seed: 3, dataFolder: _dir);
        f.Click(f.Scene.PlayButton);
        f.Game.Restart();

        Assert.Equal(1, f.Engine.FindObjectOfType<GameStats>()!.Current.GamesPlayed);
        // One line in the log, though the path is used for loading and again for saving: once
        // moved aside, the folder is no longer in the way.
        var said = Assert.Single(f.LogLines, l => l.Contains(StatsPath));
        Assert.Contains("is a folder, not a file; kept it aside", said);
        Assert.Single(Directory.GetDirectories(_dir, StatsFile.FileName + ".corrupt-*"));
        Assert.Equal(1, StatsFile.Load(_dir, new Log(), out _).GamesPlayed);
    }

    [Fact]
    public void A_stats_file_from_a_newer_version_is_left_for_it_and_this_run_keeps_its_statistics_in_memory()
    {
        // The file is compared as whole text afterwards, so even a rewrite that only dropped the
        // streaks field would fail the test.
        const string newer = "{\"version\":9,\"gamesPlayed\":40,\"lastScores\":[1],\"streaks\":[3]}";
        File.WriteAllText(StatsPath, newer);
        using var f = new GameTestBed(seed: 3, dataFolder: _dir);
        f.Click(f.Scene.PlayButton);
        f.Game.Restart();
        Assert.Equal(1, f.Engine.FindObjectOfType<GameStats>()!.Current.GamesPlayed);
        Assert.Equal(newer, File.ReadAllText(StatsPath));
        Assert.Empty(Directory.GetFiles(_dir, StatsFile.FileName + ".corrupt-*"));
        Assert.Contains(f.LogLines, l => l.Contains("newer Swish"));
    }

    /// <summary>
    /// Finds a figure by the object tree: the label on an object named Value whose parent bears the
    /// cell's name. Single throws on none or several, so a renamed cell fails the test.
    /// </summary>
    static string Value(GameTestBed f, string cell) =>
        f.Scene.StatsPanel.GetComponentsInChildren<TextLabel>().Single(l => l.SceneObject.Name == "Value" && l.SceneObject.Parent!.Name == cell).Text;

    [Fact]
    public void The_stats_screen_opens_in_place_of_the_menu_shows_the_figures_and_one_bar_per_game()
    {
        var stats = new PlayerStats();
        // By hand: score 21 over 4 games, 3 × 4 = 12 clean dunks, 4 off the rim, no revives and 8
        // bombs. The longest clean run stays 2, as it is a maximum.
        foreach (var score in new[] { 4, 0, 10, 7 }) stats.Add(new GameTally(score, 3, 1, 0, 2, 2));
        StatsFile.Save(_dir, stats, new Log());
        using var f = new GameTestBed(seed: 3, dataFolder: _dir);
        f.Settings.SetInt("bestScore", 12); // set before statistics were kept: it is still the best

        f.Click(f.Scene.StatsButton);
        Assert.True(f.Scene.StatsPanel.ActiveSelf);
        Assert.False(f.Scene.MenuPanel.ActiveSelf);
        Assert.Equal("4", Value(f, "Games"));
        Assert.Equal("12", Value(f, "Best"));
        Assert.Equal("5.3", Value(f, "Average")); // 21 / 4, to one decimal
        Assert.Equal(("12", "4", "0", "8", "2"), (Value(f, "Clean"), Value(f, "Rim"), Value(f, "Revives"), Value(f, "Bombs"), Value(f, "CleanRun")));

        var bars = f.Scene.StatsPanel.GetComponentsInChildren<LayoutBox>().Where(b => b.SceneObject.Name.StartsWith("Bar")).ToList();
        Assert.Equal(4, bars.Count); // the other 46 stay hidden
        var heights = bars.Select(b => b.OffsetMax.Y - b.OffsetMin.Y).ToArray();
        // The bars stand in playing order for scores 4, 0, 10 and 7, so index 2 is the tallest. A
        // game with score 0 still gets a bar of some height.
        Assert.True(heights[2] > heights[3] && heights[3] > heights[0] && heights[0] > heights[1] && heights[1] > 0);
        Assert.Equal(10, StatsScreen.ChartTop(stats.LastScores));

        // Esc closes it, back to the menu.
        f.Runner.PressKey(Swish.Host.Input.Key.Escape);
        Assert.False(f.Scene.StatsPanel.ActiveSelf);
        Assert.True(f.Scene.MenuPanel.ActiveSelf);
    }
}
