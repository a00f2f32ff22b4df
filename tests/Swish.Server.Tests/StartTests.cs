using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Swish.Server.Tests;

/// <summary>The server's executable as an operator starts it: its address printed, and a bad database a one-line error and a non-zero exit.</summary>
public sealed class StartTests : IDisposable
{
    readonly TempFolder _folder = new("swish-server-start-");

    public void Dispose() => _folder.Dispose();

    static ProcessStartInfo Server(params string[] args)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Swish.Server.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment.Remove("SWISH_LEADERBOARD_DB");
        start.Environment.Remove("SWISH_LEADERBOARD_URLS");
        return start;
    }

    public static TheoryData<string[], int, string> BadStarts => new()
    {
        { ["--db", "postgres:Host=127.0.0.1;Port=1;Username=nobody;Timeout=3"], 1, "the database cannot be opened" },
        { ["--db", "postgres:Hots=nowhere;;=="], 2, "the database cannot be used" },
        { ["--db", "mysql:somewhere"], 2, "names no database" },
        { ["--db", "sqlite:/proc/no-such-folder/board.db"], 1, "the database cannot be opened" },
        { ["--workers", "none"], 2, "--workers takes a whole number" },
        { ["--port", "80"], 2, "'--port' is not an option" },
    };

    [Theory]
    [MemberData(nameof(BadStarts))]
    public void A_database_or_option_it_cannot_use_is_one_line_and_a_non_zero_exit(string[] args, int code, string message)
    {
        using var p = Process.Start(Server([.. args, "--urls", "http://127.0.0.1:0"]))!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "the server should give up, not wait");
        Assert.Equal(code, p.ExitCode);
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, stderr);
        Assert.StartsWith("swish-server: ", lines[0]);
        Assert.Contains(message, lines[0]);
        Assert.DoesNotContain("   at ", stderr + stdout.Result);
    }

    [Fact]
    public void A_board_of_a_newer_schema_is_left_alone()
    {
        var db = _folder.Combine("newer.db");
        using (var file = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={db};Pooling=False"))
        {
            file.Open();
            using var make = file.CreateCommand();
            make.CommandText = "CREATE TABLE schema_version (version INTEGER NOT NULL); INSERT INTO schema_version VALUES (7)";
            make.ExecuteNonQuery();
        }
        using var p = Process.Start(Server("--db", "sqlite:" + db, "--urls", "http://127.0.0.1:0"))!;
        var stderr = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(60_000));
        Assert.Equal(1, p.ExitCode);
        Assert.Contains("schema 7, newer than this server's 1", stderr);
        Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public async Task Started_on_port_0_it_prints_the_address_it_took_and_serves_there()
    {
        var db = _folder.Combine("board.db");
        using var p = Process.Start(Server("--urls", "http://127.0.0.1:0", "--db", "sqlite:" + db, "--workers", "1"))!;
        try
        {
            var line = await p.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
            var address = Regex.Match(line ?? "", @"http://127\.0\.0\.1:\d+").Value;
            Assert.True(address.Length > 0, line);
            Assert.Contains(db, line);
            using var client = new HttpClient();
            var health = await client.GetAsync(address + "/healthz");
            Assert.Equal(200, (int)health.StatusCode);
            Assert.True(File.Exists(db));
        }
        finally
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
        }
    }
}
