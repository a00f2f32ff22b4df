/*
 * Plays one scripted session in which a player looks at the statistics, loses a daily game at 0
 * and asks to watch it. RecordedRun feeds the script to the real game one frame at a time, while
 * State turns the visible panel into a word so the order of screens can be compared. Once that run
 * is closed, the settings, statistics and daily recording are read back from the data folder. The
 * recording then drives a second run, which has to arrive at the same date and the same rounds.
 */
using Swish.Game.Recording;
using Swish.Game.Scenes;
using Swish.Game.Statistics;
using Swish.Host.Recording;
using Swish.Host.Storage;
using Swish.Host.Diagnostics;
using Swish.Host.Platform;
using Swish.Host.UI;

namespace Swish.Game.Tests.Recording;

/// <summary>Scripts that press "Stats" and "Daily": the screens they reach, what is kept, and the day's best game replayed.</summary>
public sealed class DailyAndStatsScriptTests : IDisposable
{
    /// <summary>
    /// The settings store and the run's data folder both point here, so everything the game keeps
    /// lands in one place.
    /// </summary>
    readonly string _data = Directory.CreateTempSubdirectory("swish-daily-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>
    /// The number opening each line is the frame its event falls on. The day comes at frame 0, well
    /// before Daily is pressed at 120, so the challenge never depends on the machine's date.
    /// </summary>
    const string Script = """
        # The day, as the clock would feed it; then a look at the statistics and back.
        0 day 2026-12-23
        30 press Stats
        90 press CloseStats
        # Today's challenge; with no stroke a newcomer's ball hangs slow for the hint, and is lost about twelve seconds in.
        120 press Daily
        1800 press Home
        1830 move 0.5 0.5
        # Back on the menu the day's best game can be watched.
        1860 press WatchDaily
        """;

    /// <summary>
    /// The first active panel in this order wins, and "play" is only the fallback: a pause or
    /// revive panel would also read as "play".
    /// </summary>
    static string State(GameScene.Handles h) =>
        h.StatsPanel.ActiveSelf ? "stats" : h.MenuPanel.ActiveSelf ? "menu" : h.GameOverPanel.ActiveSelf ? "game over" : "play";

    [Fact]
    public void A_script_presses_stats_and_daily_and_the_days_best_game_replays_on_any_later_day()
    {
        var seen = new List<string>();
        IReadOnlyList<string> played;
        // NaN marks that no ball has been seen yet; the first spawn position replaces it once and
        // is later compared with the replay's.
        float firstBall = float.NaN;
        var watchShown = new List<bool>();
        using (var run = RecordedRun.Script(Script, seed: 21, settings: SettingsStore.Open(_data, new Log()), dataFolder: _data))
        {
            // Runs 1861 steps, because the event at frame 1860 needs its own step after the 1860
            // steps for frames 0 to 1859.
            for (int frame = 0; frame <= 1860; frame++)
            {
                run.Runner.Step();
                Assert.Null(run.Playback!.Error);
                var h = GameScene.Of(run.Engine)!;
                // A state is added only when it differs from the last one, so hundreds of equal
                // frames become one entry.
                if (seen.Count == 0 || seen[^1] != State(h)) seen.Add(State(h));
                if (frame is 30 or 1850) watchShown.Add(run.Engine.UI.FindButton("WatchDaily") is { } b && b.SceneObject.ActiveInHierarchy);
                if (float.IsNaN(firstBall) && h.GameManager.balls.Count > 0) firstBall = h.GameManager.ballSpawnPos.X;
            }
            played = run.PlayLines;
            // Hidden before there was a game to watch; pressed, it asks the host to show the kept file.
            Assert.Equal([false, true], watchShown);
            var platform = Assert.IsType<RecordingPlatformServices>(run.Engine.Platform);
            Assert.Equal([Path.Combine(_data, PlaySession.DailyFileName)], platform.WatchRequests);
            Assert.Equal(1, run.Engine.FindObjectOfType<GameStats>()!.Current.GamesPlayed);
            Assert.Equal("TODAY'S BEST 0", GameScene.Of(run.Engine)!.DailyButton.SceneObject.GetComponentsInChildren<TextLabel>().Single(l => l.SceneObject.Name == "DailyBest").Text);
        }
        Assert.Equal(["menu", "stats", "menu", "play", "game over", "menu"], seen);
        Assert.Contains("Game over, score 0", played);

        // What the run kept: the day's best in the settings, the statistics, and the day's best game.
        var settings = SettingsStore.Open(_data, new Log());
        Assert.Equal("2026-12-23", settings.GetString("dailyDay"));
        Assert.Equal(0, settings.GetInt("dailyBest"));
        Assert.Equal(0, settings.GetInt("bestScore"));
        Assert.Equal(1, StatsFile.Load(_data, new Log(), out _).GamesPlayed);
        Assert.False(File.Exists(Path.Combine(_data, PlaySession.FileName)), "a daily game never replaces the all-time best game");
        var best = InputRecording.Load(Path.Combine(_data, PlaySession.DailyFileName));
        Assert.Contains(best.Events, e => e.Kind == InputEventKind.Day && e.Day == new DateOnly(2026, 12, 23));

        // The replay has no clock: it takes the day from the recording, and draws the same rounds.
        using var replay = RecordedRun.Replay(best, 1280, 720);
        replay.Runner.Step((int)best.FrameCount);
        Assert.Equal(new DateOnly(2026, 12, 23), GameScene.Of(replay.Engine)!.GameManager.dailyDay);
        Assert.Equal(firstBall, GameScene.Of(replay.Engine)!.GameManager.ballSpawnPos.X);
        // Spawn and dunk lines must match in order; the end of the game is compared by its score
        // alone, on the next line.
        Assert.Equal(played.Where(l => !l.StartsWith("Game over")), replay.PlayLines.Where(l => !l.StartsWith("Game over")));
        Assert.Contains("Game over, score 0", replay.PlayLines);
    }
}
