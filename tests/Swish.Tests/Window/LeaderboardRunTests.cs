using Swish.Host.Diagnostics;
using Swish.Testing.Game;

namespace Swish.Tests.Window;

/// <summary>The built executable and a leaderboard server: where the address comes from, and a scripted daily game that is sent.</summary>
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
}
