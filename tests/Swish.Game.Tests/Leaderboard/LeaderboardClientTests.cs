using Swish.Game.Leaderboard;
using Swish.Testing.Game;
using static Swish.Testing.Game.LeaderboardStub;

namespace Swish.Game.Tests.Leaderboard;

/// <summary>The leaderboard client against a real HTTP server on loopback: what it sends, what it reads, and every way a call fails.</summary>
public sealed class LeaderboardClientTests : IDisposable
{
    static readonly DateOnly Day = new(2026, 12, 23);
    readonly LeaderboardStub _server = new();
    readonly LeaderboardClient _client;

    public LeaderboardClientTests() => _client = new LeaderboardClient(_server.Url);

    public void Dispose()
    {
        _client.Dispose();
        _server.Dispose();
    }

    [Fact]
    public async Task A_submission_posts_the_recording_as_text_under_the_players_id_and_name_and_reads_the_kept_entry()
    {
        var player = Guid.NewGuid();
        _server.Answer = _ => Reply.Json("""{"id":"a7","day":"2026-12-23","name":"Ada L.","score":12,"rank":3}""", 201);

        var answer = await _client.SubmitAsync(Day, "swish-recording 3\nend 5\n", player, "Ada L.");

        Assert.True(answer.Ok, answer.Problem);
        Assert.Equal(new SubmittedEntry { Id = "a7", Day = "2026-12-23", Name = "Ada L.", Score = 12, Rank = 3 }, answer.Value);
        var sent = Assert.Single(_server.Requests);
        Assert.Equal(("POST", "/v1/daily/2026-12-23/entries"), (sent.Method, sent.Path));
        Assert.StartsWith("text/plain", sent.Headers["Content-Type"]);
        Assert.Equal(player.ToString("D"), sent.Headers["X-Swish-Player"]);
        Assert.Equal("Ada L.", sent.Headers["X-Swish-Name"]);
        Assert.Equal("swish-recording 3\nend 5\n", sent.Body);
    }

    [Fact]
    public async Task The_days_list_and_an_entrys_recording_are_read_from_their_addresses()
    {
        _server.Answer = r => r.Path.EndsWith("/top", StringComparison.Ordinal)
            ? Reply.Json("""{"day":"2026-12-23","entries":[{"rank":1,"name":"Bo","score":30,"id":"x1","submitted":"2026-12-23T10:00:00Z"},{"rank":2,"name":"Cy","score":8,"id":"x/2","submitted":"2026-12-23T11:00:00Z"}]}""")
            : new Reply(200, "swish-recording 3\n", "text/plain");

        var top = await _client.TopAsync(Day, 10);
        var recording = await _client.RecordingAsync("x/2");

        Assert.Equal(["Bo", "Cy"], top.Value!.Entries.Select(e => e.Name));
        Assert.Equal([30, 8], top.Value.Entries.Select(e => e.Score));
        Assert.Equal("swish-recording 3\n", recording.Value);
        Assert.Equal(["/v1/daily/2026-12-23/top", "/v1/entries/x%2F2/recording"], _server.Requests.Select(r => r.Path));
        Assert.Equal("?limit=10", _server.Requests[0].Query);
    }

    public static TheoryData<string, Reply, int?, string, int?> Refusals => new()
    {
        { "bad name", Reply.Error(400, "A name holds letters, digits, spaces and -_. only."), 400, "refused (400): A name holds letters", null },
        { "too big", Reply.Error(413, "The recording is over 4 MiB."), 413, "over 4 MiB", null },
        { "not verified", Reply.Error(422, "The recording holds no finished daily game of 2026-12-23."), 422, "no finished daily game", null },
        { "flood", Reply.Error(429, "Too many submissions in a minute.", new Dictionary<string, string> { ["Retry-After"] = "30" }), 429, "try again in 30 s", 30 },
        { "queue full", Reply.Error(503, "The verification queue is full.", new Dictionary<string, string> { ["Retry-After"] = "5" }), 503, "queue is full", 5 },
        { "no sentence", new Reply(500, "<html>oops</html>", "text/html"), 500, "answered 500", null },
        { "unreadable success", Reply.Json("{\"id\": [", 201), null, "not the JSON", null },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_refusal_or_an_unreadable_answer_becomes_a_sentence_and_never_a_throw(string why, Reply reply, int? status, string said, int? retrySeconds)
    {
        _server.Answer = _ => reply;

        var answer = await _client.SubmitAsync(Day, "x", Guid.NewGuid(), "Ada");

        Assert.False(answer.Ok, why);
        Assert.Null(answer.Value);
        Assert.False(answer.Offline);
        Assert.Equal(status, answer.Status);
        Assert.Contains(said, answer.Problem);
        Assert.Equal(retrySeconds, answer.RetryAfter is { } r ? (int)r.TotalSeconds : null);
    }

    [Fact]
    public async Task A_server_that_is_not_there_is_offline()
    {
        using var nowhere = new LeaderboardClient(new Uri($"http://127.0.0.1:{FreePort()}/"));

        var answer = await nowhere.TopAsync(Day);

        Assert.True(answer.Offline);
        Assert.Contains("cannot be reached", answer.Problem);
    }

    [Fact]
    public async Task A_path_in_the_servers_address_is_kept_in_front_of_every_call()
    {
        using var prefixed = new LeaderboardClient(new Uri(_server.Url, "swish"));

        await prefixed.TopAsync(Day, 5);

        Assert.Equal("/swish/v1/daily/2026-12-23/top", Assert.Single(_server.Requests).Path);
    }

    [Theory]
    [InlineData("http://localhost:5000", null)]
    [InlineData("https://scores.example.org/swish/", null)]
    [InlineData("ftp://example.org", "http or https")]
    [InlineData("file:///tmp/board", "http or https")]
    [InlineData("localhost:5000", "http or https")]
    [InlineData("example.org", "http or https")]
    [InlineData("http://example.org/?key=1", "without a query")]
    [InlineData("http://me:secret@example.org/", "without a user name")]
    [InlineData(" ", "needs the address")]
    public void Only_an_http_or_https_address_names_a_server(string url, string? problem)
    {
        var said = LeaderboardClient.Validate(url);
        if (problem is null) Assert.Null(said);
        else Assert.Contains(problem, said);
    }
}
