/*
 * Keeps the board and the attempt counts through the ADO.NET base classes, so the same queries
 * serve both databases. A factory method picks the driver, and MigrateAsync has to run before the
 * methods that use the tables. Reads go through Run, which opens a connection for one call and
 * turns driver failures into StoreUnavailableException. Writes go through Write, which on SQLite
 * first waits for the writer's turn and then calls Run. Calls share only the data source and that
 * semaphore.
 */
using System.Data.Common;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Swish.Server.Storage;

/// <summary>
/// The board in an SQL database: SQLite (a file, in WAL mode) or PostgreSQL, with the same schema
/// and the same statements, every value passed as a parameter. One table of entries, unique by
/// day and player, indexed the way the board is read; one table of recent submission attempts,
/// for the per-minute limits.
/// </summary>
public sealed class SqlLeaderboardStore : ILeaderboardStore
{
    /// <summary>The schema this build creates and reads.</summary>
    public const int SchemaVersion = 1;

    readonly DbDataSource _source;
    readonly bool _sqlite;
    // SQLite takes one writer at a time, and a writer that finds the file locked waits by sleeping:
    // this process's writes take turns here instead (an SQLite board has one server process).
    readonly SemaphoreSlim _sqliteWriter = new(1, 1);

    SqlLeaderboardStore(DbDataSource source, bool sqlite, string description)
    {
        _source = source;
        _sqlite = sqlite;
        Description = description;
    }

    /// <summary>Which database this is, for the start-up line (no password).</summary>
    public string Description { get; }

    /// <summary>A board in the SQLite file at <paramref name="path"/>, created when missing.</summary>
    public static SqlLeaderboardStore Sqlite(string path)
    {
        // Made absolute so that the description shows where the file really is. The open mode
        // creates a missing file, but SQLite does not create a missing folder.
        var full = Path.GetFullPath(path);
        var builder = new SqliteConnectionStringBuilder { DataSource = full, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = true, DefaultTimeout = 30 };
        return new SqlLeaderboardStore(SqliteFactory.Instance.CreateDataSource(builder.ConnectionString), sqlite: true, $"SQLite {full}");
    }

    /// <summary>A board in the PostgreSQL database <paramref name="connectionString"/> names.</summary>
    /// <exception cref="ArgumentException">The connection string cannot be read.</exception>
    public static SqlLeaderboardStore Postgres(string connectionString)
    {
        // The builder throws ArgumentException on text it cannot parse, which Program reports as a
        // settings error with exit code 2.
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        // Built from chosen parts so the password stays out of it. Without a database name
        // PostgreSQL uses the user name, hence the fallback.
        var where = $"PostgreSQL {builder.Host}:{builder.Port}/{builder.Database ?? builder.Username}";
        return new SqlLeaderboardStore(NpgsqlDataSource.Create(builder.ConnectionString), sqlite: false, where);
    }

    public async Task MigrateAsync(CancellationToken cancel = default)
    {
        await Write(async connection =>
        {
            if (_sqlite)
            {
                // WAL: readers of the board never wait for a writer, and a commit is one append.
                await Exec(connection, "PRAGMA journal_mode=WAL", cancel);
                await Exec(connection, "PRAGMA synchronous=NORMAL", cancel);
            }
            await Exec(connection, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", cancel);
            // MAX over an empty table still gives one row, holding NULL, so a fresh database
            // arrives here as DBNull and counts as version 0.
            int version;
            await using (var read = Command(connection, "SELECT MAX(version) FROM schema_version"))
                version = await read.ExecuteScalarAsync(cancel) is { } v and not DBNull ? Convert.ToInt32(v, CultureInfo.InvariantCulture) : 0;
            if (version > SchemaVersion)
                throw new StoreUnavailableException($"the database holds schema {version}, newer than this server's {SchemaVersion}; run a newer server");
            if (version < 1)
            {
                // Tables, indexes and the version row commit together. If a step fails, the
                // version stays 0 and the next start runs the whole list again.
                await using var tx = await connection.BeginTransactionAsync(cancel);
                foreach (var sql in new[]
                {
                    """
                    CREATE TABLE IF NOT EXISTS entries (
                        id TEXT PRIMARY KEY,
                        day TEXT NOT NULL,
                        player TEXT NOT NULL,
                        name TEXT NOT NULL,
                        score INTEGER NOT NULL,
                        submitted BIGINT NOT NULL,
                        recording TEXT NOT NULL,
                        UNIQUE (day, player))
                    """,
                    "CREATE INDEX IF NOT EXISTS entries_board ON entries (day, score DESC, submitted, id)",
                    "CREATE TABLE IF NOT EXISTS attempts (at BIGINT NOT NULL, player TEXT NOT NULL, address TEXT NOT NULL)",
                    "CREATE INDEX IF NOT EXISTS attempts_player ON attempts (player, at)",
                    "CREATE INDEX IF NOT EXISTS attempts_address ON attempts (address, at)",
                    "CREATE INDEX IF NOT EXISTS attempts_at ON attempts (at)",
                    "INSERT INTO schema_version (version) VALUES (1)",
                })
                {
                    await using var c = Command(connection, sql);
                    c.Transaction = tx;
                    await c.ExecuteNonQueryAsync(cancel);
                }
                await tx.CommitAsync(cancel);
            }
            return 0;
        }, cancel);
    }

    /// <summary>
    /// ReadEntry takes these by position, so the order here and there must change together.
    /// </summary>
    const string Columns = "id, day, player, name, score, submitted";

    /// <summary>
    /// Only a strictly higher score replaces the row: with 40 on the board, another 40 changes
    /// nothing, while 41 overwrites it, id and recording included. The replaced id then no longer
    /// finds a recording.
    /// </summary>
    public Task<SubmitResult> SubmitAsync(StoredEntry entry, string recording, CancellationToken cancel = default) => Write(async connection =>
    {
        // One statement: two submissions of the same player at once cannot both win.
        await using (var upsert = Command(connection, """
            INSERT INTO entries (id, day, player, name, score, submitted, recording)
            VALUES (@id, @day, @player, @name, @score, @submitted, @recording)
            ON CONFLICT (day, player) DO UPDATE SET
                id = excluded.id, name = excluded.name, score = excluded.score,
                submitted = excluded.submitted, recording = excluded.recording
            WHERE excluded.score > entries.score
            """,
            ("id", entry.Id), ("day", entry.Day), ("player", entry.Player), ("name", entry.Name),
            ("score", entry.Score), ("submitted", entry.Submitted), ("recording", recording)))
            await upsert.ExecuteNonQueryAsync(cancel);
        // Read back because the upsert does not say which entry won; the row may be this
        // submission or the earlier one that stayed.
        StoredEntry kept;
        await using (var read = Command(connection, $"SELECT {Columns} FROM entries WHERE day = @day AND player = @player", ("day", entry.Day), ("player", entry.Player)))
        await using (var reader = await read.ExecuteReaderAsync(cancel))
        {
            if (!await reader.ReadAsync(cancel)) throw new StoreUnavailableException("the entry just written is not there");
            kept = ReadEntry(reader);
        }
        int rank = await RankOf(connection, kept, cancel);
        // The ids match only when this submission's row is the one on the board, which is what
        // Replaced reports.
        return new SubmitResult(new RankedEntry(kept, rank), kept.Id == entry.Id);
    }, cancel);

    /// <summary>
    /// Counts the entries that come before this one and adds 1. The condition must mirror the ORDER
    /// BY in TopAsync, or a player is told a different place than the board shows. With scores 50,
    /// 40 and 40 submitted at 1000, 2000 and 3000, the last has two entries ahead and ranks 3.
    /// </summary>
    static async Task<int> RankOf(DbConnection connection, StoredEntry e, CancellationToken cancel)
    {
        await using var count = Command(connection, """
            SELECT COUNT(*) FROM entries
            WHERE day = @day AND (score > @score OR (score = @score AND (submitted < @submitted OR (submitted = @submitted AND id < @id))))
            """, ("day", e.Day), ("score", e.Score), ("submitted", e.Submitted), ("id", e.Id));
        return Convert.ToInt32(await count.ExecuteScalarAsync(cancel), CultureInfo.InvariantCulture) + 1;
    }

    public Task<IReadOnlyList<RankedEntry>> TopAsync(string day, int limit, CancellationToken cancel = default) => Run<IReadOnlyList<RankedEntry>>(async connection =>
    {
        await using var read = Command(connection, $"SELECT {Columns} FROM entries WHERE day = @day ORDER BY score DESC, submitted, id LIMIT @limit", ("day", day), ("limit", limit));
        await using var reader = await read.ExecuteReaderAsync(cancel);
        // A row's rank is the list's length before it is added, plus 1, so the first gets 1. The
        // limit must not be negative, since List refuses a negative capacity.
        var list = new List<RankedEntry>(limit);
        while (await reader.ReadAsync(cancel)) list.Add(new RankedEntry(ReadEntry(reader), list.Count + 1));
        return list;
    }, cancel);

    public Task<string?> RecordingAsync(string id, CancellationToken cancel = default) => Run(async connection =>
    {
        await using var read = Command(connection, "SELECT recording FROM entries WHERE id = @id", ("id", id));
        // The column is NOT NULL, so null here means that no entry has the id.
        return await read.ExecuteScalarAsync(cancel) as string;
    }, cancel);

    public Task<(int ByPlayer, int ByAddress)> CountAttemptAsync(string player, string address, long now, CancellationToken cancel = default) => Write(async connection =>
    {
        // With now at 200000, since is 140000: an attempt at 140000 is outside the minute and one
        // at 140001 is inside. Rows older than 80000 are deleted, which keeps the table small
        // without touching the window being counted.
        long since = now - 60_000;
        await using (var forget = Command(connection, "DELETE FROM attempts WHERE at < @old", ("old", now - 120_000)))
            await forget.ExecuteNonQueryAsync(cancel);
        // Inserted before the counts, so they include this attempt. It is also committed by then,
        // so of two simultaneous attempts at least one sees both.
        await using (var add = Command(connection, "INSERT INTO attempts (at, player, address) VALUES (@at, @player, @address)", ("at", now), ("player", player), ("address", address)))
            await add.ExecuteNonQueryAsync(cancel);
        await using var byPlayer = Command(connection, "SELECT COUNT(*) FROM attempts WHERE player = @player AND at > @since", ("player", player), ("since", since));
        int p = Convert.ToInt32(await byPlayer.ExecuteScalarAsync(cancel), CultureInfo.InvariantCulture);
        await using var byAddress = Command(connection, "SELECT COUNT(*) FROM attempts WHERE address = @address AND at > @since", ("address", address), ("since", since));
        int a = Convert.ToInt32(await byAddress.ExecuteScalarAsync(cancel), CultureInfo.InvariantCulture);
        return (p, a);
    }, cancel);

    /// <summary>
    /// Touches no table and goes through Run, so it neither needs the schema nor waits behind
    /// SQLite writers.
    /// </summary>
    public Task CheckAsync(CancellationToken cancel = default) => Run(async connection =>
    {
        await using var ping = Command(connection, "SELECT 1");
        return await ping.ExecuteScalarAsync(cancel);
    }, cancel);

    /// <summary>
    /// SQLite hands integers back as long while PostgreSQL's INTEGER arrives as int; Convert
    /// accepts both where a direct cast would fail on one.
    /// </summary>
    static StoredEntry ReadEntry(DbDataReader r) => new(
        r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3),
        Convert.ToInt32(r.GetValue(4), CultureInfo.InvariantCulture), Convert.ToInt64(r.GetValue(5), CultureInfo.InvariantCulture));

    /// <summary>
    /// Names are given without the @ that the SQL carries; both drivers match them. The caller owns
    /// the command and disposes it.
    /// </summary>
    static DbCommand Command(DbConnection connection, string sql, params (string Name, object Value)[] parameters)
    {
        var c = connection.CreateCommand();
        c.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var p = c.CreateParameter();
            p.ParameterName = name;
            p.Value = value;
            c.Parameters.Add(p);
        }
        return c;
    }

    static async Task Exec(DbConnection connection, string sql, CancellationToken cancel)
    {
        await using var c = Command(connection, sql);
        await c.ExecuteNonQueryAsync(cancel);
    }

    /// <summary>
    /// The semaphore is not reentrant: work that called Write again would wait for itself on
    /// SQLite, so it must use the connection it is given.
    /// </summary>
    async Task<T> Write<T>(Func<DbConnection, Task<T>> work, CancellationToken cancel)
    {
        if (!_sqlite) return await Run(work, cancel);
        // Waits outside the try, so a cancelled wait does not release a turn it never got.
        await _sqliteWriter.WaitAsync(cancel);
        try { return await Run(work, cancel); }
        finally { _sqliteWriter.Release(); }
    }

    async Task<T> Run<T>(Func<DbConnection, Task<T>> work, CancellationToken cancel)
    {
        try
        {
            await using var connection = await _source.OpenConnectionAsync(cancel);
            // Awaited here so that the connection stays open until the work ends and its failures
            // reach the catch below. Results must be fully read by then, as TopAsync does with its
            // list.
            return await work(connection);
        }
        catch (Exception e) when (e is DbException or System.Net.Sockets.SocketException or TimeoutException or InvalidOperationException && e is not ObjectDisposedException)
        {
            // ObjectDisposedException derives from InvalidOperationException and is excluded by
            // the filter, so use after disposal surfaces as itself. Cancellation and a
            // StoreUnavailableException thrown by the work also pass through unchanged.
            throw new StoreUnavailableException(OneLine(e), e);
        }
    }

    /// <summary>
    /// Follows inner exceptions but stops at the first DbException, whose message is the database's
    /// own account; without one, the innermost message is used. Line breaks become spaces to keep
    /// the one-line promise.
    /// </summary>
    static string OneLine(Exception e)
    {
        var inner = e;
        while (inner.InnerException is { } next && inner is not DbException) inner = next;
        return inner.Message.ReplaceLineEndings(" ").Trim();
    }

    public ValueTask DisposeAsync()
    {
        // Pooled connections would otherwise keep the file open. This clears the pools of the
        // whole process, including those of any other SQLite store in it.
        if (_sqlite) SqliteConnection.ClearAllPools();
        return _source.DisposeAsync();
    }
}
