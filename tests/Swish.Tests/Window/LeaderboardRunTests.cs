using System.Globalization;
using System.Text.Json;
using Swish.CommandLine;
using Swish.Game.Assets.Scripts;
using Swish.Game.Demo;
using Swish.Game.Recording;
using Swish.Host.Core;
using Swish.Host.Diagnostics;
using Swish.Host.Platform;
using Swish.Host.Recording;
using Swish.Host.Running;
using Swish.Host.Storage;
using Swish.Recording;
using Swish.Testing.Game;

namespace Swish.Tests.Window;

/// <summary>The built executable and a leaderboard server: where the address comes from, and a scripted daily game that is sent.</summary>
[Collection(InProcessGames.Name)]
public sealed class LeaderboardRunTests : IDisposable
{
    readonly TempFolder _folder = new("swish-board-run-");

    public void Dispose() => _folder.Dispose();

    const string DailyScript = """
        0 day 2026-12-23
        30 press Daily
        # No stroke: the ball falls, the game-over panel comes up and with it the question.
        1000 press ShareScores
        """;

    [Theory]
    [InlineData("ftp://scores.example.org", "SWISH_LEADERBOARD_URL takes an http or https address")]
    [InlineData("scores.example.org", "SWISH_LEADERBOARD_URL takes an http or https address")]
    public void A_bad_address_in_the_environment_is_refused_before_anything_runs(string url, string message)
    {
        var data = Path.Combine(_folder.Path, "data");
        using var game = SwishProcess.Start(display: null, new Dictionary<string, string?> { ["SWISH_LEADERBOARD_URL"] = url }, null, "--headless", "--frames", "10", "--data-dir", data);

        Assert.True(game.WaitForExit(120), game.Output);
        Assert.Equal(2, game.ExitCode);
        Assert.Contains(message, string.Join('\n', game.Errors));
        Assert.False(Directory.Exists(data), "nothing was written");
    }

    [Fact]
    public void A_scripted_daily_game_is_sent_to_the_server_from_the_environment_before_the_run_ends()
    {
        using var server = new LeaderboardStub();
        var data = Path.Combine(_folder.Path, "data");
        var script = Path.Combine(_folder.Path, "daily.txt");
        File.WriteAllText(script, DailyScript);
        using var game = SwishProcess.Start(display: null, new Dictionary<string, string?> { ["SWISH_LEADERBOARD_URL"] = server.Url.ToString() }, null,
            "--headless", "--script", script, "--data-dir", data, "--consent", "not-required", "--notifications", "off");

        Assert.True(game.WaitForExit(120), game.Output);
        Assert.True(game.ExitCode == 0, game.Output);
        var post = Assert.Single(server.RequestsTo("POST", "/v1/daily/2026-12-23/entries"));
        Assert.Equal(File.ReadAllText(Path.Combine(data, "daily-best.rec")), post.Body);
        Assert.Contains("The daily score 0 of 2026-12-23 is shared: rank 1", File.ReadAllText(Path.Combine(data, Log.FileName)));
    }

    /// <summary>
    /// The script of a daily game that scores: the attract mode plays today's challenge from the menu
    /// in this process, started as the executable starts a scripted run with <paramref name="args"/>,
    /// and its input up to the game-over panel becomes the script's lines, with a press of
    /// ShareScores when the question has come. Returns the script and the score the game made.
    /// </summary>
    static (string Script, int Score) DailyScriptThatScores(string dataDir, string[] args)
    {
        var log = new Log();
        var options = SwishCommandLine.Parse([.. args, "--data-dir", dataDir]).Options!;
        var plan = new RunPlan(options, RunInput.Load(options), dataDir);
        GameManager.paused = false;
        GameManager.canDraw = false;
        using var engine = new Engine(new EngineOptions
        {
            Log = log,
            Settings = SettingsStore.Open(dataDir, log),
            Seed = options.Seed,
            Platform = new RecordingPlatformServices(),
            DataFolder = dataDir,
            UtcClock = static () => DateTime.UtcNow,
        });
        using var session = plan.Attach(engine);
        // The run to come has a server: the question comes up at the same frame here, and nothing is sent.
        Boot.Start(engine, options, plan.Layers() with { LeaderboardReplayed = true });
        engine.CreateObject("DemoPlayer").AddComponent<DemoPlayer>(d => d.daily = true);
        var play = engine.FindObjectOfType<PlaySession>()!;
        var runner = new HeadlessRunner(engine, 1f / 120f, render: true);
        while (play.GamesEnded == 0 && engine.Time.FrameCount < 120 * 60 * 10) runner.Step();
        Assert.Equal(1, play.GamesEnded);
        long over = engine.Time.FrameCount;
        var lines = engine.Recorder!.Take().Events.Select(e => e.ToString()).ToList();
        lines.Add($"{(over + 120).ToString(CultureInfo.InvariantCulture)} press ShareScores");
        GameManager.paused = false;
        GameManager.canDraw = false;
        return (string.Join('\n', lines) + "\n", play.LastScore);
    }

    [Fact]
    public void A_scripted_daily_game_is_verified_by_the_real_server_and_listed_with_the_score_its_replay_prints()
    {
        var today = DateOnly.FromDateTime(DateTime.UtcNow);
        int port = LeaderboardStub.FreePort();
        var url = $"http://127.0.0.1:{port.ToString(CultureInfo.InvariantCulture)}";
        using var server = SwishProcess.StartProgram(Tools.ServerDll(),
            "--urls", url, "--db", "sqlite:" + Path.Combine(_folder.Path, "board.db"), "--workers", "2");
        Assert.True(server.WaitForLine(l => l.Contains("listening on"), 120), server.Output);

        // A game with a dunk or more where the attract mode manages one; the seed is the run's.
        string[] run = ["--headless", "--consent", "not-required", "--notifications", "off", "--seed", "11"];
        var (script, played) = DailyScriptThatScores(Path.Combine(_folder.Path, "rehearsal"), run);
        var scriptPath = Path.Combine(_folder.Path, "daily.txt");
        File.WriteAllText(scriptPath, script);

        var data = Path.Combine(_folder.Path, "data");
        var logPath = Path.Combine(data, Log.FileName);
        using (var game = SwishProcess.Start(display: null, [.. run, "--script", scriptPath, "--data-dir", data, "--leaderboard", url]))
        {
            Assert.True(game.WaitForExit(180), game.Output);
            Assert.True(game.ExitCode == 0, game.Output);
        }
        // The run waits a few seconds for the server's answer as it ends; a verification that takes
        // longer is sent again by the next start, as a player's would be.
        for (int start = 0; start < 3 && !File.ReadAllText(logPath).Contains(" is shared: rank ", StringComparison.Ordinal); start++)
        {
            using var again = SwishProcess.Start(display: null, "--headless", "--frames", "2", "--data-dir", data, "--leaderboard", url);
            Assert.True(again.WaitForExit(180), again.Output);
        }
        var shared = File.ReadAllLines(logPath).Where(l => l.Contains(" is shared: rank 1", StringComparison.Ordinal)).ToArray();
        Assert.True(shared.Length == 1, File.ReadAllText(logPath) + "\n--- server ---\n" + server.Output);

        using var http = new HttpClient();
        using var top = JsonDocument.Parse(http.GetStringAsync($"{url}/v1/daily/{today:yyyy-MM-dd}/top?limit=10").GetAwaiter().GetResult());
        var entry = Assert.Single(top.RootElement.GetProperty("entries").EnumerateArray());
        int listed = entry.GetProperty("score").GetInt32();

        using var replay = SwishProcess.Start(display: null, "--headless", "--replay", Path.Combine(data, PlaySession.DailyFileName));
        Assert.True(replay.WaitForExit(180), replay.Output);
        var printed = replay.Lines.Select(LogText.Message).Single(l => l.StartsWith("Final score: ", StringComparison.Ordinal));

        Assert.Equal($"Final score: {listed}", printed);
        Assert.Equal(played, listed);
        Assert.Contains($"The daily score {played} of {today:yyyy-MM-dd} is shared: rank 1", shared[0]);
        // Anyone can watch it: the server hands out what the game sent, which names no player.
        var recording = http.GetStringAsync($"{url}/v1/entries/{entry.GetProperty("id").GetString()}/recording").GetAwaiter().GetResult();
        Assert.Equal(File.ReadAllText(Path.Combine(data, PlaySession.DailyFileName)), recording);
        Assert.DoesNotContain(SettingsStore.PersonalPrefix, recording);
    }
}
