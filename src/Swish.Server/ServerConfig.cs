using System.Globalization;

namespace Swish.Server;

/// <summary>How the server runs: where it listens, where the board lives, and its limits.</summary>
public sealed record ServerConfig
{
    /// <summary>The address served when none is given: this machine only.</summary>
    public const string DefaultUrls = "http://127.0.0.1:5190";

    /// <summary>The database when none is given: an SQLite file in the working folder.</summary>
    public const string DefaultDb = "sqlite:leaderboard.db";

    /// <summary>Where it listens (as ASP.NET reads <c>--urls</c>: several separated by ';'); port 0 takes a free one.</summary>
    public string Urls { get; init; } = DefaultUrls;

    /// <summary>The database: <c>sqlite:PATH</c> or <c>postgres:CONNECTION-STRING</c>.</summary>
    public string Db { get; init; } = DefaultDb;

    /// <summary>Processes replaying recordings at once: one per core unless told.</summary>
    public int Workers { get; init; } = Environment.ProcessorCount;

    /// <summary>Recordings that may wait for a worker; one more is answered 503.</summary>
    public int Queue { get; init; } = 4 * Environment.ProcessorCount;

    /// <summary>Largest recording accepted, in bytes (4 MiB).</summary>
    public int MaxBodyBytes { get; init; } = 4 * 1024 * 1024;

    /// <summary>The longest recording replayed, in frames: two hours.</summary>
    public long MaxFrames { get; init; } = Swish.Game.Recording.DailyReplay.MaxFrames;

    /// <summary>Submissions one player may make in a minute.</summary>
    public int PerPlayerPerMinute { get; init; } = 10;

    /// <summary>Submissions one address may make in a minute.</summary>
    public int PerAddressPerMinute { get; init; } = 60;

    /// <summary>The clock whose UTC date says which days take entries (today and yesterday).</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>
    /// Reads the command line over the environment (<c>SWISH_LEADERBOARD_URLS</c>,
    /// <c>SWISH_LEADERBOARD_DB</c>, <c>SWISH_LEADERBOARD_WORKERS</c>); null with the reason when an
    /// option is unknown or its value is not one.
    /// </summary>
    public static ServerConfig? Parse(string[] args, Func<string, string?> env, out string? problem)
    {
        var config = new ServerConfig();
        if (env("SWISH_LEADERBOARD_URLS") is { Length: > 0 } u) config = config with { Urls = u };
        if (env("SWISH_LEADERBOARD_DB") is { Length: > 0 } d) config = config with { Db = d };
        if (env("SWISH_LEADERBOARD_WORKERS") is { Length: > 0 } w)
        {
            if (!TryCount(w, out int n)) { problem = $"SWISH_LEADERBOARD_WORKERS is '{w}'; it takes a whole number from 1"; return null; }
            config = config with { Workers = n };
        }
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            string? value = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                value = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            bool Next(out string v)
            {
                if (value is not null) { v = value; return true; }
                if (i + 1 < args.Length) { v = args[++i]; return true; }
                v = "";
                return false;
            }
            switch (arg)
            {
                case "--urls":
                    if (!Next(out var urls) || urls.Length == 0) { problem = "--urls takes an address, for example http://127.0.0.1:5190"; return null; }
                    config = config with { Urls = urls };
                    break;
                case "--db":
                    if (!Next(out var db) || db.Length == 0) { problem = "--db takes sqlite:PATH or postgres:CONNECTION-STRING"; return null; }
                    config = config with { Db = db };
                    break;
                case "--workers" or "--queue" or "--per-player" or "--per-address":
                    if (!Next(out var count) || !TryCount(count, out int c)) { problem = $"{arg} takes a whole number from 1"; return null; }
                    config = arg switch
                    {
                        "--workers" => config with { Workers = c },
                        "--queue" => config with { Queue = c },
                        "--per-player" => config with { PerPlayerPerMinute = c },
                        _ => config with { PerAddressPerMinute = c },
                    };
                    break;
                default:
                    problem = $"'{arg}' is not an option (--urls, --db, --workers, --queue, --per-player, --per-address, --help)";
                    return null;
            }
        }
        problem = null;
        return config;
    }

    static bool TryCount(string s, out int n) => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out n) && n >= 1;

    /// <summary>What <c>--help</c> prints.</summary>
    public const string Help = """
        Swish leaderboard server: keeps the daily challenge's board, and verifies every score by replaying its game.

        Options (environment variables in brackets):
          --urls URLS           where to listen, default http://127.0.0.1:5190; port 0 takes a free one (SWISH_LEADERBOARD_URLS)
          --db sqlite:PATH      the board in an SQLite file, default sqlite:leaderboard.db (SWISH_LEADERBOARD_DB)
          --db postgres:CONN    the board in PostgreSQL, for example postgres:Host=db;Username=swish;Database=swish
          --workers N           recordings replayed at once, default one per core (SWISH_LEADERBOARD_WORKERS)
          --queue N             recordings that may wait for a worker, default four per core
          --per-player N        submissions a player may make in a minute, default 10
          --per-address N       submissions an address may make in a minute, default 60
        """;
}
