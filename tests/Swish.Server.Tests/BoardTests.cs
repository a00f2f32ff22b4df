using System.Net;
using Xunit.Abstractions;

namespace Swish.Server.Tests;

/// <summary>The board over each real database: verified scores, the ranking, one entry per player a day, the recordings.</summary>
public sealed class BoardTests(ITestOutputHelper output) : IDisposable
{
    readonly TempFolder _folder = new("swish-board-");

    public void Dispose() => _folder.Dispose();

    static string Day => Games.Today.ToString("yyyy-MM-dd");

    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task Verified_games_are_ranked_kept_one_per_player_a_day_and_can_be_watched(string backend)
    {
        var db = ServerTestBed.Database(backend, output, _folder);
        var games = Games.OfToday.OrderBy(g => g.Score).ToArray();
        var (low, high) = (games[0], games[^1]);
        Assert.True(high.Score > low.Score, $"the attract mode's games should score differently: {string.Join(", ", games.Select(g => g.Score))}");
        string lowText = low.Recording.ToString(), highText = high.Recording.ToString();

        await using (var board = await ServerTestBed.Start(db))
        {
            // The score answered is the one the server saw the game reach.
            var ada = await ServerTestBed.Json(await Expect(board.Submit(Day, lowText, ServerTestBed.Player(1), "Ada"), HttpStatusCode.Created));
            Assert.Equal(low.Score, ada.GetProperty("score").GetInt32());
            Assert.Equal(Day, ada.GetProperty("day").GetString());
            Assert.Equal(1, ada.GetProperty("rank").GetInt32());
            var bo = await ServerTestBed.Json(await Expect(board.Submit(Day, highText, ServerTestBed.Player(2), "Bo"), HttpStatusCode.Created));
            Assert.Equal(1, bo.GetProperty("rank").GetInt32());
            // The same score later ranks after the earlier submission.
            var cy = await ServerTestBed.Json(await Expect(board.Submit(Day, lowText, ServerTestBed.Player(3), "Cy Ünal"), HttpStatusCode.Created));
            Assert.Equal(3, cy.GetProperty("rank").GetInt32());
            Assert.Equal("Cy Ünal", cy.GetProperty("name").GetString());

            // A lower or equal game keeps the player's entry, and says where it stands.
            var again = await ServerTestBed.Json(await Expect(board.Submit(Day, lowText, ServerTestBed.Player(2), "Bo"), HttpStatusCode.OK));
            Assert.Equal(bo.GetProperty("id").GetString(), again.GetProperty("id").GetString());
            Assert.Equal(high.Score, again.GetProperty("score").GetInt32());
            Assert.Equal(1, again.GetProperty("rank").GetInt32());
            // A better one replaces it: a new entry, and the old recording is gone with it.
            var better = await ServerTestBed.Json(await Expect(board.Submit(Day, highText, ServerTestBed.Player(1), "Ada"), HttpStatusCode.Created));
            Assert.Equal(2, better.GetProperty("rank").GetInt32());
            Assert.Equal(HttpStatusCode.NotFound, (await board.Client.GetAsync($"v1/entries/{ada.GetProperty("id").GetString()}/recording")).StatusCode);

            var top = await ServerTestBed.Json(await Expect(board.Client.GetAsync($"v1/daily/{Day}/top"), HttpStatusCode.OK));
            Assert.Equal(Day, top.GetProperty("day").GetString());
            var rows = top.GetProperty("entries").EnumerateArray().ToArray();
            Assert.Equal(["Bo", "Ada", "Cy Ünal"], rows.Select(r => r.GetProperty("name").GetString()));
            Assert.Equal([1, 2, 3], rows.Select(r => r.GetProperty("rank").GetInt32()));
            Assert.Equal([high.Score, high.Score, low.Score], rows.Select(r => r.GetProperty("score").GetInt32()));
            Assert.True(DateTimeOffset.Parse(rows[0].GetProperty("submitted").GetString()!) < DateTimeOffset.Parse(rows[1].GetProperty("submitted").GetString()!));
            var one = await ServerTestBed.Json(await board.Client.GetAsync($"v1/daily/{Day}/top?limit=1"));
            Assert.Single(one.GetProperty("entries").EnumerateArray());

            // Anyone can watch a listed game: the recording as it was sent.
            var watched = await Expect(board.Client.GetAsync($"v1/entries/{rows[2].GetProperty("id").GetString()}/recording"), HttpStatusCode.OK);
            Assert.Equal("text/plain", watched.Content.Headers.ContentType?.MediaType);
            Assert.Equal(lowText, await watched.Content.ReadAsStringAsync());
            // Another day's board is its own.
            var yesterday = await ServerTestBed.Json(await board.Client.GetAsync($"v1/daily/{Games.Today.AddDays(-1):yyyy-MM-dd}/top"));
            Assert.Empty(yesterday.GetProperty("entries").EnumerateArray());
        }

        // A server started again on the same database finds the board as it was left.
        await using (var board = await ServerTestBed.Start(db))
        {
            var top = await ServerTestBed.Json(await board.Client.GetAsync($"v1/daily/{Day}/top"));
            Assert.Equal(3, top.GetProperty("entries").GetArrayLength());
            var health = await ServerTestBed.Json(await Expect(board.Client.GetAsync("healthz"), HttpStatusCode.OK));
            Assert.Equal("ok", health.GetProperty("status").GetString());
        }
        if (backend == "sqlite")
        {
            // The file is in WAL mode, so that reading the board never waits for a submission.
            using var file = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={db["sqlite:".Length..]};Pooling=False");
            file.Open();
            using var mode = file.CreateCommand();
            mode.CommandText = "PRAGMA journal_mode";
            Assert.Equal("wal", mode.ExecuteScalar() as string);
        }
    }

    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task Two_servers_on_one_database_share_the_board(string backend)
    {
        var db = ServerTestBed.Database(backend, output, _folder);
        var game = Games.OfToday[0];
        await using var a = await ServerTestBed.Start(db);
        // The second server's clock runs a second behind: its submission is the later one.
        await using var b = await ServerTestBed.Start(db, c => c with { Clock = new SteppingClock(Games.Now.AddSeconds(1)) });
        await Expect(a.Submit(Day, game.Recording.ToString(), ServerTestBed.Player(7), "Ada"), HttpStatusCode.Created);
        await Expect(b.Submit(Day, game.Recording.ToString(), ServerTestBed.Player(8), "Bo"), HttpStatusCode.Created);
        foreach (var server in new[] { a, b })
        {
            var top = await ServerTestBed.Json(await server.Client.GetAsync($"v1/daily/{Day}/top"));
            Assert.Equal(["Ada", "Bo"], top.GetProperty("entries").EnumerateArray().Select(r => r.GetProperty("name").GetString()));
        }
    }

    internal static async Task<HttpResponseMessage> Expect(Task<HttpResponseMessage> sending, HttpStatusCode status)
    {
        var response = await sending;
        if (response.StatusCode != status)
            Assert.Fail($"expected {(int)status}, got {(int)response.StatusCode}: {await response.Content.ReadAsStringAsync()}");
        return response;
    }
}

/// <summary>What goes wrong under the server: a verifying process that dies, a database that goes away.</summary>
public sealed class FaultTests(ITestOutputHelper output) : IDisposable
{
    readonly TempFolder _folder = new("swish-faults-");

    public void Dispose() => _folder.Dispose();

    static string Day => Games.Today.ToString("yyyy-MM-dd");

    [Fact]
    public async Task A_verifying_process_that_dies_is_replaced_and_the_next_game_is_verified()
    {
        await using var board = await ServerTestBed.Start("sqlite:" + _folder.Combine("board.db"), c => c with { Workers = 1 });
        var game = Games.OfToday[0];
        await BoardTests.Expect(board.Submit(Day, game.Recording.ToString(), ServerTestBed.Player(1), "Ada"), HttpStatusCode.Created);
        var workers = board.Server.VerifierProcessIds;
        Assert.Single(workers);
        using (var worker = System.Diagnostics.Process.GetProcessById(workers[0]))
        {
            worker.Kill();
            worker.WaitForExit();
        }
        var again = await ServerTestBed.Json(await BoardTests.Expect(board.Submit(Day, game.Recording.ToString(), ServerTestBed.Player(2), "Bo"), HttpStatusCode.Created));
        Assert.Equal(game.Score, again.GetProperty("score").GetInt32());
        Assert.DoesNotContain(workers[0], board.Server.VerifierProcessIds);
    }

    [SkippableFact]
    public async Task A_database_that_goes_away_is_answered_503_with_a_time_to_come_back_and_no_trace()
    {
        var db = ServerTestBed.Database("postgres", output, _folder);
        await using var board = await ServerTestBed.Start(db);
        await BoardTests.Expect(board.Client.GetAsync("healthz"), HttpStatusCode.OK);
        var name = new Npgsql.NpgsqlConnectionStringBuilder(db["postgres:".Length..]).Database!;
        Postgres.Drop(name);

        foreach (var response in new[]
        {
            await board.Client.GetAsync("healthz"),
            await board.Client.GetAsync($"v1/daily/{Day}/top"),
            await board.Submit(Day, Games.OfToday[0].Recording.ToString(), ServerTestBed.Player(1), "Ada"),
        })
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, response.StatusCode);
            Assert.NotNull(response.Headers.RetryAfter);
            var error = (await ServerTestBed.Json(response)).GetProperty("error").GetString();
            Assert.Equal("The board's database cannot be reached just now; try again in a minute.", error);
        }
    }
}
