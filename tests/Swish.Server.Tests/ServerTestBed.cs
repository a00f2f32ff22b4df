using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Xunit.Abstractions;

namespace Swish.Server.Tests;

/// <summary>A leaderboard server started in this process on a free loopback port, over a real database, with a client.</summary>
internal sealed class ServerTestBed : IAsyncDisposable
{
    readonly TempFolder? _folder;
    public LeaderboardServer Server { get; private set; } = null!;
    public HttpClient Client { get; private set; } = null!;
    public ServerConfig Config { get; private set; } = null!;

    ServerTestBed(TempFolder? folder) => _folder = folder;

    /// <summary>The database a backend's board lives in: "sqlite" (a file of its own) or "postgres" (a database of its own); skips the test, saying why, when PostgreSQL cannot start.</summary>
    public static string Database(string backend, ITestOutputHelper output, TempFolder folder)
    {
        if (backend == "sqlite") return "sqlite:" + Path.Combine(folder.Path, "leaderboard.db");
        if (Postgres.Unavailable is { } why)
        {
            output.WriteLine($"Skipped: {why}.");
            Console.Error.WriteLine($"[skip] PostgreSQL tests: {why}");
            Skip.If(true, why);
        }
        return "postgres:" + Postgres.NewDatabase();
    }

    public static async Task<ServerTestBed> Start(string db, Func<ServerConfig, ServerConfig>? adjust = null)
    {
        var config = new ServerConfig
        {
            Urls = "http://127.0.0.1:0",
            Db = db,
            Workers = 2,
            Queue = 8,
            PerAddressPerMinute = 1000,
            PerPlayerPerMinute = 30,
            Clock = new SteppingClock(Games.Now),
        };
        if (adjust is not null) config = adjust(config);
        var board = new ServerTestBed(null) { Config = config };
        board.Server = await LeaderboardServer.StartAsync(config, _ => { });
        board.Client = new HttpClient { BaseAddress = board.Server.BaseAddress };
        return board;
    }

    public static string Player(int n) => $"00000000-0000-4000-8000-{n:D12}";

    public Task<HttpResponseMessage> Submit(string day, string body, string player, string name, string contentType = "text/plain")
    {
        var request = new HttpRequestMessage(HttpMethod.Post, $"v1/daily/{day}/entries") { Content = new ByteArrayContent(Encoding.UTF8.GetBytes(body)) };
        request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
        request.Headers.TryAddWithoutValidation("X-Swish-Player", player);
        // Names go percent-encoded, as the game sends them: a header carries ASCII only.
        request.Headers.TryAddWithoutValidation("X-Swish-Name", Uri.EscapeDataString(name));
        return Client.SendAsync(request);
    }

    public static async Task<JsonElement> Json(HttpResponseMessage response)
    {
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    public async ValueTask DisposeAsync()
    {
        Client?.Dispose();
        if (Server is not null) await Server.DisposeAsync();
        _folder?.Dispose();
    }
}
