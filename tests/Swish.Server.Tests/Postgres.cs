using System.Diagnostics;
using Npgsql;

namespace Swish.Server.Tests;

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
