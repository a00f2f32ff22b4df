/*
 * Measures how long the server takes to return a day's best entries when the table is large,
 * beside the same query sent directly to PostgreSQL. One connection empties the table, bulk-loads
 * generated rows, checks their count and times the direct query; it is closed before the server is
 * started on the same database. The server is then asked for 10 and for 100 rows, one request at a
 * time. Both sides leave their first 500 rounds out of the figures, and the helpers shared with
 * the load measurement parse options, run the server and pick percentiles.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Npgsql;
using NpgsqlTypes;
using Swish.Server.Storage;

namespace Swish.Bench;

/// <summary>
/// The latency of <c>GET /v1/daily/{day}/top</c> with a million entries of one day in PostgreSQL,
/// from a client over loopback, against the floor of the same query sent straight to the database.
/// The entries are written with COPY (their recordings are short stand-ins: the board's query
/// never reads them); the run checks the day holds them all and the board comes back ordered.
/// <c>leaderboard-top --server DLL --pg CONNECTION [--entries N] [--requests N]</c>
/// </summary>
internal static class LeaderboardTop
{
    public static async Task<int> Run(string[] args)
    {
        string dll = LeaderboardBench.Option(args, "--server", "");
        string pg = LeaderboardBench.Option(args, "--pg", "");
        int entries = LeaderboardBench.IntOption(args, "--entries", 1_000_000);
        int requests = LeaderboardBench.IntOption(args, "--requests", 5000);
        if (!File.Exists(dll) || pg.Length == 0) { Console.Error.WriteLine("leaderboard-top: give --server Swish.Server.dll and --pg CONNECTION"); return 2; }
        // Taken once, so the rows, the direct query and the request path all name the same day
        // even if midnight passes during the run.
        var day = DateOnly.FromDateTime(DateTime.UtcNow).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

        Console.WriteLine($"Leaderboard top: {entries:N0} entries of {day} in PostgreSQL");
        // Has to come first, because TRUNCATE and COPY fail without the table.
        await using (var store = SqlLeaderboardStore.Postgres(pg)) await store.MigrateAsync();
        await using (var c = new NpgsqlConnection(pg))
        {
            await c.OpenAsync();
            // Removes all rows of the table, for every day, so the connection must name a database
            // whose entries may be lost.
            await using (var clear = new NpgsqlCommand("TRUNCATE entries", c)) await clear.ExecuteNonQueryAsync();
            var fill = Stopwatch.StartNew();
            // The fixed seed gives the same scores in each run. A score is 60 times a cubed random
            // fraction, cut to a whole number: 0.5 gives 7 and 0.9 gives 43. Only 0 to 59 can
            // occur, so a large table holds many ties, which the query must settle by time and id.
            var random = new Random(19);
            // Row i is stamped i milliseconds after this, so no two rows share a time and the last
            // lies just before now. A million rows span 1000 seconds.
            long t0 = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() - entries;
            // Binary COPY converts nothing: the writes for each row must follow this column list
            // in order, number and type.
            await using (var copy = await c.BeginBinaryImportAsync("COPY entries (id, day, player, name, score, submitted, recording) FROM STDIN (FORMAT BINARY)"))
            {
                for (int i = 0; i < entries; i++)
                {
                    await copy.StartRowAsync();
                    await copy.WriteAsync(Guid.NewGuid().ToString("D"), NpgsqlDbType.Text);
                    await copy.WriteAsync(day, NpgsqlDbType.Text);
                    await copy.WriteAsync(Guid.NewGuid().ToString("D"), NpgsqlDbType.Text);
                    await copy.WriteAsync("Player " + i.ToString(CultureInfo.InvariantCulture), NpgsqlDbType.Text);
                    // Scores as a day's games would spread them: most low, a few high.
                    await copy.WriteAsync((int)(60 * Math.Pow(random.NextDouble(), 3)), NpgsqlDbType.Integer);
                    await copy.WriteAsync(t0 + i, NpgsqlDbType.Bigint);
                    await copy.WriteAsync("swish-recording 3 (stand-in)", NpgsqlDbType.Text);
                }
                // Commits the import. Disposing the writer without this call would discard the
                // rows.
                await copy.CompleteAsync();
            }
            // Refreshes the planner's statistics after the bulk load, so that the timed queries
            // are not planned from those of the emptied table.
            await using (var analyze = new NpgsqlCommand("ANALYZE entries", c)) await analyze.ExecuteNonQueryAsync();
            await using var count = new NpgsqlCommand("SELECT COUNT(*) FROM entries WHERE day = @day", c);
            count.Parameters.AddWithValue("day", day);
            // COUNT(*) comes back as a boxed 64-bit value, so it must be unboxed as long; a cast
            // to int would throw.
            long held = (long)(await count.ExecuteScalarAsync())!;
            if (held != entries) throw new InvalidOperationException($"the day holds {held} entries, not {entries}");
            Console.WriteLine($"  {held:N0} entries written in {fill.Elapsed.TotalSeconds:F0} s");

            // The floor: the board's own query, straight to the database over its socket.
            var direct = new List<double>();
            for (int i = 0; i < requests + 500; i++)
            {
                var sw = Stopwatch.StartNew();
                await using var top = new NpgsqlCommand("SELECT id, day, player, name, score, submitted FROM entries WHERE day = @day ORDER BY score DESC, submitted, id LIMIT @limit", c);
                // The day and limit are parameters, and the limit stays at 10, so this floor pairs
                // with the server's first figure, not with the one for 100 rows.
                top.Parameters.AddWithValue("day", day);
                top.Parameters.AddWithValue("limit", 10);
                await using var reader = await top.ExecuteReaderAsync();
                // Reads to the end so that the time includes receiving every row.
                while (await reader.ReadAsync()) { }
                if (i >= 500) direct.Add(sw.Elapsed.TotalMilliseconds);
            }
            direct.Sort();
            Console.WriteLine($"floor: the same query straight to PostgreSQL: p50 {LeaderboardBench.Percentile(direct, 0.5):F2} ms, p95 {LeaderboardBench.Percentile(direct, 0.95):F2} ms");
        }

        // This run only reads the board and submits nothing, so one worker will do.
        var (server, address) = LeaderboardBench.StartServer(dll, "--db", "postgres:" + pg, "--workers", "1");
        try
        {
            using var http = new HttpClient { BaseAddress = new Uri(address) };
            foreach (int limit in new[] { 10, 100 })
            {
                // Each limit gets its own list and its own 500 unmeasured requests, so the two
                // figures do not mix.
                var times = new List<double>();
                for (int i = 0; i < requests + 500; i++)
                {
                    var sw = Stopwatch.StartNew();
                    // Throws on an error status, so a failed request ends the run and is never
                    // timed as a fast one.
                    var body = await http.GetStringAsync($"v1/daily/{day}/top?limit={limit}");
                    double ms = sw.Elapsed.TotalMilliseconds;
                    if (i >= 500) times.Add(ms);
                    // Only the first answer is checked, and it falls among the unmeasured ones.
                    if (i == 0)
                    {
                        var rows = JsonDocument.Parse(body).RootElement.GetProperty("entries").EnumerateArray().Select(r => r.GetProperty("score").GetInt32()).ToArray();
                        // Pairs each score with the next: 9, 7, 7 passes, while 5, 6 fails. The
                        // row count must equal the limit, so the run needs at least 100 entries.
                        if (rows.Length != limit || rows.Zip(rows.Skip(1)).Any(p => p.First < p.Second))
                            throw new InvalidOperationException($"the board came back wrong: {rows.Length} rows");
                    }
                }
                // Percentile picks by position and relies on ascending order.
                times.Sort();
                Console.WriteLine($"server: GET top?limit={limit} over loopback, {requests} requests after 500 unmeasured: p50 {LeaderboardBench.Percentile(times, 0.5):F2} ms, " +
                                  $"p95 {LeaderboardBench.Percentile(times, 0.95):F2} ms (goal p95 <= 5 ms)");
            }
            return 0;
        }
        finally { LeaderboardBench.Stop(server); }
    }
}
