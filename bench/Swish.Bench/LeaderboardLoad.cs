/*
 * Measures how fast a started leaderboard server verifies submitted games, and holds the helpers
 * that the top-list measurement uses too. The load run plays a set of games, times their replay in
 * this process as a floor, then starts the server as a child process and posts the same recordings
 * from concurrent clients. The recordings, their encoded bodies and their expected scores sit in
 * parallel arrays, so one index modulo their length names the same game throughout. Warm-up comes
 * before each timed stretch, and CPU figures are differences between two readings. A wrong score
 * or status throws, and the server is stopped even then.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.RegularExpressions;
using Swish.Game.Demo;
using Swish.Game.Recording;

namespace Swish.Bench;

/// <summary>What the leaderboard measurements share: options, the server process, percentiles.</summary>
internal static class LeaderboardBench
{
    /// <summary>
    /// Takes the argument right after the first exact match of the name. A missing name, or one
    /// that is the last argument, gives the fallback.
    /// </summary>
    public static string Option(string[] args, string name, string fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }

    /// <summary>
    /// The fallback goes through text as well, so both cases are parsed alike in the invariant
    /// culture. A value that is not a whole number throws.
    /// </summary>
    public static int IntOption(string[] args, string name, int fallback) => int.Parse(Option(args, name, fallback.ToString(CultureInfo.InvariantCulture)), CultureInfo.InvariantCulture);

    /// <summary>Starts the server's executable on a free loopback port and returns it with the address it printed.</summary>
    public static (Process Process, string Address) StartServer(string dll, params string[] args)
    {
        // Redirecting the output needs UseShellExecute off, and the redirected output is the only
        // way the caller learns the port.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(dll);
        start.ArgumentList.Add("--urls");
        // Port 0 lets the system pick a free port, so the real one has to be read back from what
        // the server prints.
        start.ArgumentList.Add("http://127.0.0.1:0");
        foreach (var a in args) start.ArgumentList.Add(a);
        var p = Process.Start(start) ?? throw new InvalidOperationException("the server did not start");
        // Blocks until the server prints a line. Null means that its output closed first, as when
        // it exits at start. The address must be in this first line, since no later one is
        // searched.
        var line = p.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the server said nothing");
        var address = Regex.Match(line, @"http://127\.0\.0\.1:\d+").Value;
        if (address.Length == 0) throw new InvalidOperationException($"the server did not say where it listens: {line}");
        Console.WriteLine($"  {line}");
        return (p, address + "/");
    }

    public static void Stop(Process p)
    {
        // Killing the whole tree takes the verifying children along. The exception is swallowed so
        // that a server already gone does not break the clean-up or hide an earlier failure.
        try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        // Kill only requests the end, so this waits until the process is really gone.
        p.WaitForExit();
        p.Dispose();
    }

    /// <summary>
    /// Nearest rank: the value at position ceil(q × count), counted from one. Of 10 values, q 0.5
    /// gives index 4 and q 0.95 gives ceil(9.5) - 1 = 9. The list must be sorted ascending and q
    /// above zero; an empty list gives NaN.
    /// </summary>
    public static double Percentile(List<double> sorted, double q) => sorted.Count == 0 ? double.NaN : sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(q * sorted.Count) - 1)];

    /// <summary>CPU seconds the process and its children (the verifying processes) have used so far (Linux).</summary>
    public static double CpuSeconds(int pid) => CpuSplit(pid).Own + CpuSplit(pid).Children;

    /// <summary>CPU seconds of the process itself and of its children, apart.</summary>
    public static (double Own, double Children) CpuSplit(int pid)
    {
        // Sums over one pass through /proc, where each process has a directory named by its id.
        // Only the process and its direct children that are alive at that moment count.
        double own = 0, children = 0;
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out int id)) continue;
            string stat;
            // A process may end between the listing and this read, so a failed read just skips it.
            try { stat = File.ReadAllText(Path.Combine(dir, "stat")); }
            catch (IOException) { continue; }
            catch (UnauthorizedAccessException) { continue; }
            // The second field is the command name in parentheses, which may itself hold spaces or
            // parentheses, so splitting starts after the last one. Index 0 is then the state, 1
            // the parent's id, and 11 and 12 the user and system time.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            int ppid = int.Parse(fields[1], CultureInfo.InvariantCulture);
            if (id != pid && ppid != pid) continue;
            // The times are in clock ticks: 250 user and 50 system ticks make 3.0 seconds.
            double t = (double.Parse(fields[11], CultureInfo.InvariantCulture) + double.Parse(fields[12], CultureInfo.InvariantCulture)) / 100.0; // USER_HZ
            if (id == pid) own += t;
            else children += t;
        }
        return (own, children);
    }
}

/// <summary>
/// Verified submissions per second under load, against the floor of the same recordings replayed
/// headless alone in this process. Real daily games of today (the attract mode's, each another)
/// are sent from many concurrent clients over loopback to a started server, bounded in count and
/// time; every answer must be a verified entry with the score the game reached, or the run fails.
/// <c>leaderboard --server DLL [--workers N] [--clients N] [--submissions N] [--seconds N] [--db DB]</c>
/// </summary>
internal static class LeaderboardLoad
{
    /// <summary>
    /// Returns 2 when the server file is missing and 0 when the run completes. A recording or
    /// answer that breaks the claim throws instead.
    /// </summary>
    public static async Task<int> Run(string[] args)
    {
        string dll = LeaderboardBench.Option(args, "--server", "");
        // Half the processors by default, but at least one: 8 processors give 4 workers and so 16
        // clients.
        int workers = LeaderboardBench.IntOption(args, "--workers", Math.Max(1, Environment.ProcessorCount / 2));
        int clients = LeaderboardBench.IntOption(args, "--clients", 4 * workers);
        int submissions = LeaderboardBench.IntOption(args, "--submissions", 2000);
        int seconds = LeaderboardBench.IntOption(args, "--seconds", 60);
        // The process id in the name gives each run its own default database file.
        string db = LeaderboardBench.Option(args, "--db", "sqlite:" + Path.Combine(Path.GetTempPath(), $"swish-load-{Environment.ProcessId}.db"));
        if (!File.Exists(dll)) { Console.Error.WriteLine("leaderboard: --server names the built Swish.Server.dll"); return 2; }

        var today = DateOnly.FromDateTime(DateTime.UtcNow);
        Console.WriteLine($"Leaderboard load: real daily games of {today:yyyy-MM-dd}, {Environment.ProcessorCount} cores on this machine (shared)");
        var games = Enumerable.Range(1, 24).SelectMany(seed => DailyRecordings.Play(today, seed, games: 1)).ToArray();
        var texts = games.Select(g => g.Recording.ToString()).ToArray();
        var bodies = texts.Select(t => Encoding.UTF8.GetBytes(t)).ToArray();
        Console.WriteLine($"  {games.Length} recordings: {games.Average(g => g.Recording.FrameCount):F0} frames on average ({games.Average(g => g.Recording.FrameCount) / 120:F1} s of play), " +
                          $"{bodies.Average(b => b.Length) / 1024:F1} KiB, scores {games.Min(g => g.Score)} to {games.Max(g => g.Score)}");

        // The floor: the same recordings replayed one after another in this process, warmed up first.
        var floor = Stopwatch.StartNew();
        while (floor.Elapsed.TotalSeconds < 8) foreach (var t in texts) Check(DailyReplay.Play(t), null);
        int replayed = 0;
        var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        floor.Restart();
        // The clock is looked at only between full passes, so every recording is replayed equally
        // often. The stretch therefore overruns 10 seconds, and the rates divide by the time
        // really taken.
        while (floor.Elapsed.TotalSeconds < 10)
            for (int i = 0; i < texts.Length; i++, replayed++) Check(DailyReplay.Play(texts[i]), games[i].Score);
        double floorWall = floor.Elapsed.TotalSeconds;
        double floorCpu = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalSeconds;
        double floorRate = replayed / floorWall;
        Console.WriteLine($"floor: {replayed} replays alone in one process: {floorRate:F1} a second on one core ({replayed / floorCpu:F1} per CPU second), {1000 * floorWall / replayed:F1} ms each");

        // All requests come from one loopback address, so the queue and the per-player and
        // per-address values are set far above the default load.
        var (server, address) = LeaderboardBench.StartServer(dll, "--db", db, "--workers", workers.ToString(CultureInfo.InvariantCulture),
            "--queue", "100000", "--per-player", "1000000", "--per-address", "1000000");
        try
        {
            // A submission may wait behind many others, so the timeout is longer than HttpClient's
            // default of 100 seconds.
            using var http = new HttpClient { BaseAddress = new Uri(address), Timeout = TimeSpan.FromMinutes(5) };
            var day = today.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
            // Posts recording i modulo the number of games and returns the time and the score in
            // the answer. Anything but a 201 with a score throws, which ends the run through the
            // awaiting WhenAll.
            async Task<(int Status, double Ms, int Score)> Send(int i)
            {
                var request = new HttpRequestMessage(HttpMethod.Post, $"v1/daily/{day}/entries") { Content = new ByteArrayContent(bodies[i % bodies.Length]) };
                request.Content.Headers.ContentType = new MediaTypeHeaderValue("text/plain");
                // A new player id for each request keeps repeated recordings from counting as one
                // player's.
                request.Headers.Add("X-Swish-Player", Guid.NewGuid().ToString("D"));
                request.Headers.Add("X-Swish-Name", "Load " + (i % 1000).ToString(CultureInfo.InvariantCulture));
                // Started after the request is built, so the latency covers sending, verifying and
                // reading the whole answer.
                var sw = Stopwatch.StartNew();
                using var response = await http.SendAsync(request);
                var body = await response.Content.ReadAsStringAsync();
                double ms = sw.Elapsed.TotalMilliseconds;
                var score = Regex.Match(body, "\"score\":(\\d+)");
                if ((int)response.StatusCode != 201 || !score.Success)
                    throw new InvalidOperationException($"submission {i} was answered {(int)response.StatusCode}: {body}");
                return ((int)response.StatusCode, ms, int.Parse(score.Groups[1].Value, CultureInfo.InvariantCulture));
            }

            // Warm-up, unmeasured: every worker started and its replay code compiled by the optimising JIT.
            var warm = Stopwatch.StartNew();
            int next = 0;
            // Sends in batches of one request per client, each batch waiting for its slowest
            // answer. The time is checked only between batches.
            while (warm.Elapsed.TotalSeconds < 10)
                await Task.WhenAll(Enumerable.Range(0, clients).Select(_ => Send(Interlocked.Increment(ref next))));

            var latencies = new List<double>();
            int sent = 0, verified = 0;
            var deadline = TimeSpan.FromSeconds(seconds);
            // Read before the wall clock starts, and again after it is read at the end, so
            // scanning /proc stays out of the elapsed time. The difference drops the CPU spent on
            // start and warm-up.
            var cpuStart = LeaderboardBench.CpuSplit(server.Id);
            var wall = Stopwatch.StartNew();
            // Each client sends its next game only once the last is answered, so at most as many
            // requests as clients are open. Requests in flight at the deadline are still finished
            // and counted, and the elapsed time includes them.
            await Task.WhenAll(Enumerable.Range(0, clients).Select(async _ =>
            {
                while (wall.Elapsed < deadline)
                {
                    int i = Interlocked.Increment(ref sent);
                    // The counter hands each client a unique number from 1. With 2000 submissions,
                    // whoever draws 2001 or more stops without sending.
                    if (i > submissions) return;
                    var (_, ms, score) = await Send(i);
                    if (score != games[i % games.Length].Score)
                        throw new InvalidOperationException($"submission {i}: the server saw {score}, the game scored {games[i % games.Length].Score}");
                    // The clients' continuations can run on several threads at once, and List does
                    // not allow concurrent adds.
                    lock (latencies) latencies.Add(ms);
                    Interlocked.Increment(ref verified);
                }
            }));
            double elapsed = wall.Elapsed.TotalSeconds;
            var cpuEnd = LeaderboardBench.CpuSplit(server.Id);
            double cpuHttp = cpuEnd.Own - cpuStart.Own, cpuWorkers = cpuEnd.Children - cpuStart.Children, cpu = cpuHttp + cpuWorkers;
            latencies.Sort();
            double rate = verified / elapsed;
            // Treats each worker as one core: 80 a second from 4 workers is 20 each, which against
            // a floor of 25 is 0.80x.
            Console.WriteLine($"server: {verified} verified submissions from {clients} clients in {elapsed:F1} s with {workers} verifying processes: " +
                              $"{rate:F1} a second, {rate / workers:F1} per worker core (floor {floorRate:F1}: {rate / workers / floorRate:F2}x, goal 0.8x)");
            Console.WriteLine($"  per CPU second of the server and its workers: {verified / cpu:F1} (floor {replayed / floorCpu:F1} per CPU second: {verified / cpu / (replayed / floorCpu):F2}x; " +
                              $"the workers {1000 * cpuWorkers / verified:F1} ms of CPU a game, the HTTP process {1000 * cpuHttp / verified:F1} ms); " +
                              $"latency p50 {LeaderboardBench.Percentile(latencies, 0.5):F0} ms, p95 {LeaderboardBench.Percentile(latencies, 0.95):F0} ms (floor: one replay alone {1000 * floorWall / replayed:F1} ms)");
            return 0;
        }
        finally { LeaderboardBench.Stop(server); }
    }

    /// <summary>
    /// A null score checks only that the replay finished, as the floor's warm-up does; the timed
    /// passes also compare the score.
    /// </summary>
    static void Check(DailyVerdict v, int? score)
    {
        if (v.Outcome != DailyOutcome.Finished || (score is { } s && v.Score != s))
            throw new InvalidOperationException($"a recording did not replay to its game: {v}");
    }
}
