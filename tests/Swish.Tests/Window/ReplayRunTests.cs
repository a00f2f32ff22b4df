/*
 * Records games with the executable, plays them back and compares what happened in both runs, and
 * drives the menus with scripts that press buttons by name at given frames. Input files go through
 * Write into the test's own temporary folder, and Run starts the game and waits for it. Run leaves
 * the exit code to the caller, since some tests expect 0 and others 2. Sharing a collection keeps
 * xUnit from running this class at the same time as the other classes in it, and one test here
 * also plays games inside the test process.
 */
using Xunit.Abstractions;

namespace Swish.Tests.Window;

/// <summary>The executable recording, replaying and scripting runs: headless, from the command line, with its exit codes.</summary>
[Collection(InProcessGames.Name)]
public sealed class ReplayRunTests(ITestOutputHelper output) : IDisposable
{
    readonly TempFolder _folder = new("swish-replay-");

    string _dir => _folder.Path;

    public void Dispose() => _folder.Dispose();

    string Write(string name, string text)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Fails only if the game has not ended after 180 seconds; the caller checks the exit code and
    /// disposes the process.
    /// </summary>
    SwishProcess Run(params string[] args)
    {
        var game = SwishProcess.Start(display: null, args);
        Assert.True(game.WaitForExit(180), game.Output);
        output.WriteLine(game.Output);
        return game;
    }

    /// <summary>
    /// The time stamps are stripped, so two runs made at different moments can be compared line by
    /// line.
    /// </summary>
    static IEnumerable<string> PlayLines(SwishProcess p) => LogText.PlayLines(p.Lines);

    /// <summary>A player's data folder: settings with a best score and a games count, as a player's would hold.</summary>
    string PlayerFolder()
    {
        var data = Directory.CreateDirectory(Path.Combine(_dir, "data")).FullName;
        // A best score of 1 is easy to beat. With a high one, an unchanged file would not show
        // that the attract mode holds back its own scores.
        File.WriteAllText(Path.Combine(data, "settings.json"), "{\"version\":1,\"ints\":{\"bestScore\":1,\"gamesPlayed\":0,\"soundOff\":0},\"strings\":{\"ballSkin\":\"BallSkin_3\"}}");
        return data;
    }

    /// <summary>
    /// Maps each name to its text, so added, removed and changed files all break the equality. A
    /// subfolder counts by its name alone; its contents are not compared.
    /// </summary>
    static Dictionary<string, string> Snapshot(string folder) =>
        Directory.GetFileSystemEntries(folder).ToDictionary(f => Path.GetFileName(f), f => File.Exists(f) ? File.ReadAllText(f) : "<folder>");

    [Fact]
    public void The_attract_mode_plays_whole_games_and_leaves_the_players_folder_as_it_was()
    {
        var data = PlayerFolder();
        var before = Snapshot(data);
        // Here the player's folder is named outright, so the run knows where it is and must still
        // not write to it.
        using var demo = Run("--headless", "--demo", "--seed", "5", "--frames", "9000", "--data-dir", data);

        Assert.Equal(0, demo.ExitCode);
        // It played: games ended and one beat the stored best of 1...
        Assert.Contains(PlayLines(demo), l => l.StartsWith("Game over, score ") && l != "Game over, score 0" && l != "Game over, score 1");
        // ...and yet the best score, the games counter, the statistics, the best game and the log are untouched.
        Assert.Equal(before, Snapshot(data));
        Assert.Contains(demo.Lines, l => l.Contains("attract mode plays on a copy of the settings"));
    }

    [Fact]
    public void A_recorded_headless_game_replays_to_the_same_lines_writes_nothing_and_prints_the_score()
    {
        var data = PlayerFolder();
        var rec = Path.Combine(_dir, "demo.rec");
        using var recorded = Run("--headless", "--demo", "--seed", "7", "--frames", "2000", "--data-dir", data, "--record", rec);
        Assert.Equal(0, recorded.ExitCode);
        Assert.Contains(PlayLines(recorded), l => l.StartsWith("Dunk "));

        // Taken after the recording, which may use the folder. Write times also reveal a file that
        // was rewritten with the same text, which comparing contents would miss.
        var before = Directory.GetFiles(data).ToDictionary(f => f, File.GetLastWriteTimeUtc);
        // HOME points at an empty folder: a replay that wrote anywhere would leave something there.
        var home = Directory.CreateDirectory(Path.Combine(_dir, "home")).FullName;
        // Started directly because Run takes no environment. SWISH_DATA_DIR leads to the player's
        // folder without an option, so the replay could reach the settings it must not change.
        using var replay = SwishProcess.Start(null, new Dictionary<string, string?> { ["HOME"] = home, ["SWISH_DATA_DIR"] = data, ["XDG_DATA_HOME"] = null }, null, "--headless", "--replay", rec);
        Assert.True(replay.WaitForExit(180), replay.Output);

        Assert.Equal(0, replay.ExitCode);
        // Texts and order must both match: the same rounds, the same dunks and the same end.
        Assert.Equal(PlayLines(recorded), PlayLines(replay));
        Assert.Contains(replay.Lines, l => l.Contains("nothing is written to your settings"));
        Assert.Contains(replay.Lines, l => l.StartsWith("Final score: "));
        Assert.Empty(Directory.GetFileSystemEntries(home));
        Assert.Equal(before, Directory.GetFiles(data).ToDictionary(f => f, File.GetLastWriteTimeUtc));
    }

    [Fact]
    public void Scripts_press_daily_and_stats_the_days_best_game_is_kept_and_its_replay_plays_the_same_rounds()
    {
        var data = Path.Combine(_dir, "data");
        // Each script line is a frame number, a command and its argument. The day is set at frame
        // 0 so that it already holds when Daily is pressed at frame 60, and the tag checked below
        // shows that very date.
        var daily = Write("daily.txt", "0 day 2026-12-23\n60 press Daily\n");
        // A newcomer's ball hangs slow for the hint: left alone, it falls about twelve seconds in.
        using var game = Run("--headless", "--script", daily, "--frames", "1800", "--dump-ui", "--data-dir", data, "--consent", "not-required", "--notifications", "off");

        Assert.Equal(0, game.ExitCode);
        Assert.Contains(game.Lines, l => l.StartsWith("UI/HUD/DailyTagBox/DailyTag rect=") && l.Contains("text=\"DAILY  23 DEC\""));
        // The dump shows the screen of the last frame, so the run has to be long enough for the
        // ball to have fallen by then.
        Assert.Contains(game.Lines, l => l.StartsWith("UI/GameOver/Card/Reason rect=") && l.Contains("text=\"The ball fell\""));
        Assert.Contains(game.Lines, l => l.StartsWith("UI/GameOver/Card/BestCaption rect=") && l.Contains("text=\"TODAY'S BEST\""));
        var best = Path.Combine(data, "daily-best.rec");
        Assert.True(File.Exists(best), game.Output);
        Assert.True(File.Exists(Path.Combine(data, "stats.json")));

        // The replay runs on another day, with no clock of its own: the recording brings the day.
        using var replay = Run("--headless", "--replay", best);
        Assert.Equal(0, replay.ExitCode);
        Assert.Equal(PlayLines(game), PlayLines(replay));
        Assert.Contains("Final score: 0", replay.Lines);

        // Moving on to the next day shows that the count comes from the stored statistics and not
        // from that day's game.
        var stats = Write("stats.txt", "0 day 2026-12-24\n30 press Stats\n");
        // No frame count is given: a script run ends by itself after its last command.
        using var screen = Run("--headless", "--script", stats, "--dump-ui", "--data-dir", data, "--consent", "not-required", "--notifications", "off");
        Assert.Equal(0, screen.ExitCode);
        // One game was played and one replay watched, so a count of 1 also means that the replay
        // was not counted.
        Assert.Contains(screen.Lines, l => l.StartsWith("UI/Stats/Figures/Games/Value rect=") && l.Contains("text=\"1\""));
        Assert.Contains(screen.Lines, l => l.StartsWith("UI/Stats/CloseStats rect=") && l.Contains("button interactable=true"));
        // The menu's Play button must not be listed while the statistics are open.
        Assert.DoesNotContain(screen.Lines, l => l.StartsWith("UI/Menu/Play rect="));
    }

    [Fact]
    public void A_recording_of_another_version_is_refused_naming_both_unless_any_version_asks_for_it()
    {
        var rec = Path.Combine(_dir, "demo.rec");
        using var recorded = Run("--headless", "--demo", "--seed", "3", "--frames", "600", "--data-dir", PlayerFolder(), "--record", rec);
        Assert.Equal(0, recorded.ExitCode);
        var lines = File.ReadAllLines(rec);
        // Checked before it is overwritten: if the version ever moved to another line, the test
        // would stop here instead of spoiling a different one.
        Assert.Equal($"game {SwishApp.Version}", lines[1]);
        // Only the version changes. The game itself stays playable, which is why the run with
        // --any-version can be held to the original play lines.
        lines[1] = "game 0.0.9";
        var old = Path.Combine(_dir, "old.rec");
        File.WriteAllLines(old, lines);

        using var refused = Run("--headless", "--replay", old);
        Assert.Equal(2, refused.ExitCode);
        Assert.Contains($"{old} was recorded with Swish 0.0.9, and this is Swish {SwishApp.Version}", refused.Output);
        Assert.Contains("--any-version", refused.Output);
        // No score line means that the recording was refused and not played with a warning.
        Assert.DoesNotContain(refused.Lines, l => l.StartsWith("Final score: "));

        using var anyway = Run("--headless", "--replay", old, "--any-version");
        Assert.Equal(0, anyway.ExitCode);
        Assert.Contains(anyway.Lines, l => l.Contains($"made with Swish 0.0.9 and this is {SwishApp.Version}"));
        Assert.Equal(PlayLines(recorded), PlayLines(anyway));
    }

    [Fact]
    public void A_daily_game_alone_replays_in_the_executable_to_the_score_the_leaderboards_replay_sees()
    {
        // Real daily games, each another: what a player would send to the board and watch again.
        var games = Enumerable.Range(1, 4)
            .SelectMany(seed => Swish.Game.Demo.DailyRecordings.Play(new DateOnly(2026, 12, 23), seed, games: 1))
            .DistinctBy(g => g.Score).ToArray();
        // One game is kept per score: scores of 0, 3, 0 and 5 would leave three. That also keeps
        // the file names below apart, as they are built from the score. At least two are needed,
        // or a replay that gave the same score for everything could pass.
        Assert.True(games.Length >= 2, "the attract mode's daily games should score differently");
        foreach (var g in games)
        {
            var text = g.Recording.ToString();
            var path = Write($"daily-{g.Score}.rec", text);
            // The same text goes to the replay in this process and, through the file, to the
            // executable. The first must find the score of the game as played, the second must
            // print it.
            var verdict = Swish.Game.Recording.DailyReplay.Play(text);
            Assert.Equal(g.Score, verdict.Score);
            using var replay = Run("--headless", "--replay", path);
            Assert.Equal(0, replay.ExitCode);
            Assert.Contains($"Final score: {verdict.Score}", replay.Lines);
        }
    }

    /// <summary>
    /// Each row holds a name, the recording's text and a part of the message it must bring. The
    /// texts break off or go wrong at different depths: in the last but one the header is sound,
    /// but a key comes at frame 50 of a recording that ends at 40.
    /// </summary>
    public static TheoryData<string, string, string> BadRecordings => new()
    {
        { "empty", "", "is empty" },
        { "garbage", "GIF89a \u0001\u0002 not a recording", "is not a Swish recording" },
        { "header only", $"swish-recording 1\ngame {SwishApp.Version}\nseed 1\nsettings {{\"version\":1,\"ints\":{{}},\"strings\":{{}}}}\n", "no 'events' line" },
        { "newer format", "swish-recording 9\ngame 9.0\n", "newer Swish" },
        { "event past the end", $"swish-recording 1\ngame {SwishApp.Version}\nseed 1\nsettings {{\"version\":1,\"ints\":{{}},\"strings\":{{}}}}\nevents\n0 move 0.5 0.5\n50 key space\nend 40\n", "past the end" },
        { "damaged settings", $"swish-recording 1\ngame {SwishApp.Version}\nseed 1\nsettings {{oops\nevents\nend 40\n", "settings line is damaged" },
    };

    [Theory, MemberData(nameof(BadRecordings))]
    public void A_recording_that_cannot_be_played_exits_with_2_and_a_message(string what, string text, string message)
    {
        // The case name becomes the file name, so "header only" is written to header-only.rec.
        var path = Write($"{what.Replace(' ', '-')}.rec", text);
        using var game = Run("--headless", "--replay", path);
        Assert.Equal(2, game.ExitCode);
        Assert.Contains(message, game.Output);
        // The player should get a sentence, not a stack trace.
        Assert.DoesNotContain("Exception", game.Output);
    }

    [Fact]
    public void A_script_drives_the_menu_and_the_dump_lists_the_screen_it_ends_on()
    {
        var data = Path.Combine(_dir, "data");
        var script = Write("s.txt", "# into a game and pause it\n60 press Play\n200 press Pause\n");
        using var game = Run("--headless", "--script", script, "--dump-ui", "--data-dir", data, "--consent", "not-required", "--notifications", "off");

        Assert.Equal(0, game.ExitCode);
        Assert.Contains(game.Lines, l => l.StartsWith("UI/Pause/Card/Resume rect=") && l.Contains("button interactable=true"));
        Assert.Contains(game.Lines, l => l.StartsWith("UI/HUD/Score rect=") && l.Contains("text=\"0\""));
        // Frames count from 0, so a last command at frame 200 makes 201 frames.
        Assert.Contains("stopped after 201 frames", game.Output);
    }

    [Fact]
    public void A_script_that_presses_a_missing_button_names_it_and_the_frame_and_exits_with_2()
    {
        var script = Write("s.txt", "60 press Play\n120 press Jump\n");
        using var game = Run("--headless", "--script", script, "--data-dir", Path.Combine(_dir, "data"), "--consent", "not-required", "--notifications", "off");

        Assert.Equal(2, game.ExitCode);
        Assert.Contains("s.txt:2: frame 120: no active, interactable button named 'Jump'", game.Output);
    }
}
