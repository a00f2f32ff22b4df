namespace Swish.Tests.Window;

/// <summary>Tests that run the game in this process: the game's flags are the process's, so they take turns.</summary>
[CollectionDefinition(Name)]
public sealed class InProcessGames
{
    public const string Name = "In-process games";
}

/// <summary>The executable's replay of a daily game alone and the leaderboard's see the same game.</summary>
[Collection(InProcessGames.Name)]
public sealed class DailyReplayRunTests(Xunit.Abstractions.ITestOutputHelper output) : IDisposable
{
    readonly TempFolder _folder = new("swish-daily-replay-");

    public void Dispose() => _folder.Dispose();

    string Write(string name, string text)
    {
        var path = Path.Combine(_folder.Path, name);
        File.WriteAllText(path, text);
        return path;
    }

    SwishProcess Run(params string[] args)
    {
        var game = SwishProcess.Start(display: null, args);
        Assert.True(game.WaitForExit(180), game.Output);
        output.WriteLine(game.Output);
        return game;
    }

    [Fact]
    public void A_daily_game_alone_replays_in_the_executable_to_the_score_the_leaderboards_replay_sees()
    {
        // Real daily games, each another: what a player would send to the board and watch again.
        var games = Enumerable.Range(1, 4)
            .SelectMany(seed => Swish.Game.Demo.DailyRecordings.Play(new DateOnly(2026, 12, 23), seed, games: 1))
            .DistinctBy(g => g.Score).ToArray();
        Assert.True(games.Length >= 2, "the attract mode's daily games should score differently");
        foreach (var g in games)
        {
            var text = g.Recording.ToString();
            var path = Write($"daily-{g.Score}.rec", text);
            var verdict = Swish.Game.Recording.DailyReplay.Play(text);
            Assert.Equal(g.Score, verdict.Score);
            using var replay = Run("--headless", "--replay", path);
            Assert.Equal(0, replay.ExitCode);
            Assert.Contains($"Final score: {verdict.Score}", replay.Lines);
        }
    }

}
