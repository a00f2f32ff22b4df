using System.Net;
using System.Text.RegularExpressions;
using Swish.Host.Recording;
using Xunit.Abstractions;

namespace Swish.Server.Tests;

/// <summary>Bad submissions, each with its status and a sentence that says what to do; the server keeps serving.</summary>
public sealed class RefusalTests(ITestOutputHelper output) : IDisposable
{
    readonly TempFolder _folder = new("swish-refusals-");

    public void Dispose() => _folder.Dispose();

    static readonly string Today = Games.Today.ToString("yyyy-MM-dd");

    static string Good => Games.OfToday[0].Recording.ToString();

    static string Cut(InputRecording r, long end) => new InputRecording
    {
        GameVersion = r.GameVersion, Seed = r.Seed, Settings = r.Settings, Options = r.Options, Start = r.Start,
        Events = r.Events.Where(e => e.Frame < end).ToList(), FrameCount = end,
    }.ToString();

    sealed record Case(string Name, string Path, string Body, string Player, string Name_, string ContentType, int Status, string Sentence);

    static IEnumerable<Case> Cases()
    {
        string p = ServerTestBed.Player(1), good = Good;
        var recording = Games.OfToday[0].Recording;
        string entries = $"v1/daily/{Today}/entries";
        Case C(string name, string body, int status, string sentence, string? path = null, string? player = null, string who = "Ada", string type = "text/plain") =>
            new(name, path ?? entries, body, player ?? p, who, type, status, sentence);
        yield return C("garbage", "this is not a game", 400, "not a Swish recording");
        yield return C("empty", "", 400, "is empty");
        yield return C("cut short", good[..(good.LastIndexOf('\n', good.Length / 2) + 1)], 400, "cut short");
        yield return C("tampered: an event that is none", Regex.Replace(good, @"\n(\d+) move ", "\n$1 jump ", RegexOptions.None, TimeSpan.FromSeconds(1)), 400, "is not an event");
        yield return C("tampered: events out of order", good.Replace("\nend ", "\n5 key space\nend "), 400, "frame order");
        yield return C("tampered: the end before the game over", Cut(recording, 300), 422, "without a daily game reaching its game-over panel");
        yield return C("another day's game", Games.Of(Games.Today.AddDays(-1)).Recording.ToString(), 422, "daily game of 2026-12-22, not of 2026-12-23");
        yield return C("a closed day", Games.Of(Games.Today.AddDays(-3)).Recording.ToString(), 422, "does not take entries", path: "v1/daily/2026-12-20/entries");
        yield return C("a day to come", good, 422, "does not take entries", path: "v1/daily/2026-12-24/entries");
        yield return C("another version", good.Replace("\ngame ", "\ngame 0.3.9-").Replace("game 0.3.9-" + recording.GameVersion, "game 0.3.9"), 422, "made with Swish 0.3.9");
        yield return C("a whole session", good.Replace("start daily\n", ""), 422, "does not begin at a daily game");
        yield return C("oversize", good + new string('#', 4 * 1024 * 1024), 413, "larger than the board takes");
        yield return C("huge end", Cut(recording, 2L * 60 * 60 * 120 + 1), 422, "longer than a daily game can take");
        yield return C("no name", good, 400, "X-Swish-Name", who: "");
        yield return C("a long name", good, 400, "17 characters long", who: "Abcdefghijklmnopq");
        yield return C("a name with markup", good, 400, "which a name cannot have", who: "<b>Ada</b>");
        yield return C("a name with a semicolon", good, 400, "which a name cannot have", who: "Ada;DROP TABLE");
        yield return C("no player id", good, 400, "X-Swish-Player", player: "");
        yield return C("a player id that is no UUID", good, 400, "X-Swish-Player", player: "player-one");
        yield return C("not plain text", good, 400, "Content-Type: text/plain", type: "application/octet-stream");
        yield return C("no day", good, 400, "is not a day", path: "v1/daily/23-12-2026/entries");
        yield return C("no such date", good, 400, "is not a day", path: "v1/daily/2026-02-30/entries");
    }

    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task Every_bad_submission_gets_its_status_and_sentence_and_the_server_keeps_serving(string backend)
    {
        await using var board = await ServerTestBed.Start(ServerTestBed.Database(backend, output, _folder), c => c with { PerPlayerPerMinute = 1000 });
        var wrong = new List<string>();
        foreach (var c in Cases())
        {
            var response = await board.Submit(c.Path.Contains("entries") ? c.Path.Split('/')[2] : Today, c.Body, c.Player, c.Name_, c.ContentType);
            string body = await response.Content.ReadAsStringAsync();
            string? error = null;
            try { error = (await ServerTestBed.Json(response)).GetProperty("error").GetString(); }
            catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or KeyNotFoundException or Xunit.Sdk.XunitException) { }
            if ((int)response.StatusCode != c.Status || error is null || !error.Contains(c.Sentence, StringComparison.Ordinal))
                wrong.Add($"{c.Name}: {(int)response.StatusCode} {body}");
            else output.WriteLine($"{c.Name}: {(int)response.StatusCode} {error}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));

        // The reads refuse what they cannot serve, the same way.
        foreach (var (path, status, sentence) in new[]
        {
            ($"v1/daily/{Today}/top?limit=0", 400, "from 1 to 100"),
            ($"v1/daily/{Today}/top?limit=101", 400, "from 1 to 100"),
            ($"v1/daily/{Today}/top?limit=ten", 400, "from 1 to 100"),
            ("v1/daily/yesterday/top", 400, "is not a day"),
            ("v1/entries/not-an-id/recording", 400, "is not an entry id"),
            ($"v1/entries/{Guid.NewGuid():D}/recording", 404, "There is no entry"),
            ("v2/anything", 404, "/v1/daily/"),
        })
        {
            var response = await board.Client.GetAsync(path);
            Assert.Equal(status, (int)response.StatusCode);
            Assert.Contains(sentence, (await ServerTestBed.Json(response)).GetProperty("error").GetString());
        }

        // Nothing bad reached the board, and it still takes a good game.
        var top = await ServerTestBed.Json(await board.Client.GetAsync($"v1/daily/{Today}/top"));
        Assert.Empty(top.GetProperty("entries").EnumerateArray());
        await BoardTests.Expect(board.Submit(Today, Good, ServerTestBed.Player(2), "Bo"), HttpStatusCode.Created);
        await BoardTests.Expect(board.Client.GetAsync("healthz"), HttpStatusCode.OK);
    }

    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task A_flood_is_refused_per_player_and_per_address_for_a_minute(string backend)
    {
        await using var board = await ServerTestBed.Start(ServerTestBed.Database(backend, output, _folder), c => c with { PerPlayerPerMinute = 3, PerAddressPerMinute = 5 });
        var statuses = new List<int>();
        // One player: three a minute; then four other players from the same address: five in all.
        for (int i = 0; i < 4; i++) statuses.Add((int)(await board.Submit(Today, Good, ServerTestBed.Player(1), "Ada")).StatusCode);
        for (int i = 2; i <= 4; i++) statuses.Add((int)(await board.Submit(Today, Good, ServerTestBed.Player(i), "Bo")).StatusCode);
        Assert.Equal([201, 200, 200, 429, 201, 429, 429], statuses);
        var refused = await board.Submit(Today, Good, ServerTestBed.Player(1), "Ada");
        Assert.Equal(429, (int)refused.StatusCode);
        Assert.Equal("60", refused.Headers.RetryAfter?.Delta?.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Contains("try again in a minute", (await ServerTestBed.Json(refused)).GetProperty("error").GetString());
        // Reading the board is never limited.
        await BoardTests.Expect(board.Client.GetAsync($"v1/daily/{Today}/top"), HttpStatusCode.OK);
    }

    [Fact]
    public async Task A_full_verification_queue_is_answered_at_once_with_a_time_to_come_back()
    {
        await using var board = await ServerTestBed.Start("sqlite:" + _folder.Combine("queue.db"), c => c with { Workers = 1, Queue = 1, PerPlayerPerMinute = 1000 });
        var longest = Games.OfToday.MaxBy(g => g.Recording.FrameCount)!.Recording.ToString();
        var answers = await Task.WhenAll(Enumerable.Range(0, 12).Select(i => board.Submit(Today, longest, ServerTestBed.Player(100 + i), "Ada")));
        var busy = answers.Where(a => a.StatusCode == HttpStatusCode.ServiceUnavailable).ToArray();
        Assert.NotEmpty(busy);
        Assert.All(busy, a => Assert.NotNull(a.Headers.RetryAfter));
        Assert.Contains("try again in a few seconds", (await ServerTestBed.Json(busy[0])).GetProperty("error").GetString());
        // Those that found a place were verified.
        Assert.Contains(answers, a => a.StatusCode == HttpStatusCode.Created);
        Assert.All(answers, a => Assert.Contains(a.StatusCode, new[] { HttpStatusCode.Created, HttpStatusCode.ServiceUnavailable }));
    }
}
