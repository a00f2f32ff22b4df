using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Npgsql;
using Swish.Game.Demo;
using Xunit.Abstractions;

namespace Swish.Server.Tests;

/// <summary>The day the test servers' clock says it is, and the recordings of real daily games played on it and around it.</summary>
internal static class Games
{
    public static readonly DateOnly Today = new(2026, 12, 23);

    /// <summary>Noon of <see cref="Today"/>, UTC: the test servers' clock.</summary>
    public static readonly DateTimeOffset Now = new(2026, 12, 23, 12, 0, 0, TimeSpan.Zero);

    static readonly Lazy<IReadOnlyList<DailyRecordings.Game>> s_today = new(() =>
        Enumerable.Range(1, 4).SelectMany(seed => DailyRecordings.Play(Today, seed, games: 1)).ToArray());

    /// <summary>Daily games of today, one per session, of different scores (the attract mode's strokes wobble per seed).</summary>
    public static IReadOnlyList<DailyRecordings.Game> OfToday => s_today.Value;

    public static DailyRecordings.Game Of(DateOnly day) => DailyRecordings.Play(day, seed: 1, games: 1)[0];
}

/// <summary>A clock that starts at a given moment and moves on a millisecond each time it is read, so submissions have an order.</summary>
internal sealed class SteppingClock(DateTimeOffset start) : TimeProvider
{
    long _reads;
    public override DateTimeOffset GetUtcNow() => start.AddMilliseconds(Interlocked.Increment(ref _reads));
}

/// <summary>
/// A throwaway PostgreSQL for the whole test run: the one <c>SWISH_TEST_POSTGRES</c> names (CI
/// starts it with .ci/start-postgres), or one started here with that script; null with the reason
/// when none can start.
/// </summary>
internal static class Postgres
{
    static readonly Lazy<(string? Connection, string? Unavailable)> s_cluster = new(Start);
    static int s_databases;

    public static string? Unavailable => s_cluster.Value.Unavailable;

    static (string?, string?) Start()
    {
        if (Environment.GetEnvironmentVariable("SWISH_TEST_POSTGRES") is { Length: > 0 } given) return (given, null);
        var dir = AppContext.BaseDirectory;
        while (dir is not null && !File.Exists(Path.Combine(dir, "Swish.sln"))) dir = Path.GetDirectoryName(dir);
        var script = dir is null ? null : Path.Combine(dir, ".ci", "start-postgres");
        if (script is null || !File.Exists(script)) return (null, "the script .ci/start-postgres is not found beside Swish.sln");
        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(script);
        start.ArgumentList.Add("--detach");
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEnd();
        var error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (p.ExitCode != 0 || lines.Length < 2) return (null, $"no PostgreSQL could start ({error.Trim()})");
        var folder = lines[1].Trim();
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            var stop = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true };
            stop.ArgumentList.Add(script);
            stop.ArgumentList.Add("--stop");
            stop.ArgumentList.Add(folder);
            Process.Start(stop)?.WaitForExit(10_000);
        };
        return (lines[0].Trim(), null);
    }

    /// <summary>Drops a test's database at once, whoever is connected to it.</summary>
    public static void Drop(string database)
    {
        using var c = new NpgsqlConnection(s_cluster.Value.Connection);
        c.Open();
        using var drop = new NpgsqlCommand($"DROP DATABASE {database} WITH (FORCE)", c);
        drop.ExecuteNonQuery();
    }

    /// <summary>A database of its own for one test, in the run's cluster.</summary>
    public static string NewDatabase()
    {
        var admin = s_cluster.Value.Connection ?? throw new InvalidOperationException(Unavailable);
        var name = $"swish_test_{Environment.ProcessId}_{Interlocked.Increment(ref s_databases)}";
        using (var c = new NpgsqlConnection(admin))
        {
            c.Open();
            using var create = new NpgsqlCommand($"CREATE DATABASE {name}", c);
            create.ExecuteNonQuery();
        }
        return new NpgsqlConnectionStringBuilder(admin) { Database = name }.ConnectionString;
    }
}

/// <summary>A leaderboard server started in this process on a free loopback port, over a real database, with a client.</summary>
internal sealed class Board : IAsyncDisposable
{
    readonly TempFolder? _folder;
    public LeaderboardServer Server { get; private set; } = null!;
    public HttpClient Client { get; private set; } = null!;
    public ServerConfig Config { get; private set; } = null!;

    Board(TempFolder? folder) => _folder = folder;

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

    public static async Task<Board> Start(string db, Func<ServerConfig, ServerConfig>? adjust = null)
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
        var board = new Board(null) { Config = config };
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
