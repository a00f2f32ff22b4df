using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Swish.Server.Api;
using Swish.Server.Storage;
using Swish.Server.Verification;

namespace Swish.Server;

/// <summary>
/// The leaderboard service, started in this process: the database opened and its schema brought
/// up to date first, then the verifying processes, then the HTTP listener. A test or a tool starts
/// one on <c>http://127.0.0.1:0</c> and reads <see cref="BaseAddress"/>.
/// </summary>
public sealed class LeaderboardServer : IAsyncDisposable
{
    readonly WebApplication _app;
    readonly VerifierPool _verifier;
    readonly ILeaderboardStore _store;

    LeaderboardServer(WebApplication app, VerifierPool verifier, ILeaderboardStore store, IReadOnlyList<string> addresses, string database)
    {
        _app = app;
        _verifier = verifier;
        _store = store;
        Addresses = addresses;
        Database = database;
    }

    /// <summary>The addresses it listens on, as bound (a port 0 replaced by the one taken).</summary>
    public IReadOnlyList<string> Addresses { get; }

    /// <summary>The first address, for clients.</summary>
    public Uri BaseAddress => new(Addresses[0].TrimEnd('/') + "/");

    /// <summary>The ids of its verifying processes running now.</summary>
    internal IReadOnlyList<int> VerifierProcessIds => _verifier.ProcessIds;

    /// <summary>Which database holds the board (no password).</summary>
    public string Database { get; }

    /// <summary>Opens the store <paramref name="db"/> names (<c>sqlite:PATH</c> or <c>postgres:CONN</c>).</summary>
    /// <exception cref="ArgumentException">The value is neither, or its connection string cannot be read.</exception>
    public static SqlLeaderboardStore OpenStore(string db)
    {
        if (db.StartsWith("sqlite:", StringComparison.Ordinal) && db.Length > "sqlite:".Length) return SqlLeaderboardStore.Sqlite(db["sqlite:".Length..]);
        if (db.StartsWith("postgres:", StringComparison.Ordinal) && db.Length > "postgres:".Length) return SqlLeaderboardStore.Postgres(db["postgres:".Length..]);
        throw new ArgumentException($"'{(db.Length > 40 ? db[..40] + "..." : db)}' names no database; give sqlite:PATH or postgres:CONNECTION-STRING");
    }

    /// <summary>Starts the service; it runs until disposed.</summary>
    /// <exception cref="ArgumentException">The database is named wrongly.</exception>
    /// <exception cref="StoreUnavailableException">The database cannot be opened or its schema brought up to date.</exception>
    public static async Task<LeaderboardServer> StartAsync(ServerConfig config, Action<string>? log = null, CancellationToken cancel = default)
    {
        log ??= Console.Error.WriteLine;
        var store = OpenStore(config.Db);
        VerifierPool? verifier = null;
        try
        {
            await store.MigrateAsync(cancel);
            verifier = new VerifierPool(config.Workers, config.Queue, config.MaxFrames, log);

            var builder = WebApplication.CreateSlimBuilder();
            builder.Logging.ClearProviders();
            builder.WebHost.UseUrls(config.Urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
            builder.WebHost.ConfigureKestrel(k => k.AddServerHeader = false);
            var app = builder.Build();
            new LeaderboardApi(store, verifier, config, log).Map(app);
            await app.StartAsync(cancel);
            var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.ToArray() ?? [];
            return new LeaderboardServer(app, verifier, store, addresses, store.Description);
        }
        catch
        {
            if (verifier is not null) await verifier.DisposeAsync();
            await store.DisposeAsync();
            throw;
        }
    }

    /// <summary>Waits until the process is asked to stop (Ctrl+C, SIGTERM).</summary>
    public Task WaitForShutdownAsync() => _app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
        await _verifier.DisposeAsync();
        await _store.DisposeAsync();
    }
}
