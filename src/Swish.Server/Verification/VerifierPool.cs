using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Threading.Channels;

namespace Swish.Server.Verification;

/// <summary>
/// A bounded pool of verifying processes (<see cref="VerifyWorker"/>), about one per core, fed from
/// a bounded queue: a submission that finds the queue full is refused at once rather than left to
/// wait, so a flood costs the flooder and not the board. A worker that dies or takes longer than
/// any daily game can is replaced.
/// </summary>
public sealed class VerifierPool : IAsyncDisposable
{
    readonly Channel<Job> _queue;
    readonly Task[] _workers;
    readonly Process?[] _processes;
    readonly CancellationTokenSource _stop = new();
    readonly long _maxFrames;
    readonly TimeSpan _timeout;
    readonly Action<string> _log;

    sealed record Job(byte[] Recording, TaskCompletionSource<VerdictMessage> Done, CancellationToken Cancel);

    /// <param name="workers">Processes replaying at once.</param>
    /// <param name="queue">Recordings that may wait for a worker; one more is refused.</param>
    /// <param name="maxFrames">The longest recording a worker plays.</param>
    /// <param name="log">Where a worker's failures are told, one line each.</param>
    public VerifierPool(int workers, int queue, long maxFrames, Action<string> log)
    {
        if (workers < 1) throw new ArgumentOutOfRangeException(nameof(workers));
        _maxFrames = maxFrames;
        _log = log;
        // A daily game of the longest length replays in well under this on any machine that runs the game.
        _timeout = TimeSpan.FromSeconds(120);
        Workers = workers;
        _queue = Channel.CreateBounded<Job>(new BoundedChannelOptions(Math.Max(1, queue)) { FullMode = BoundedChannelFullMode.Wait, SingleReader = false });
        _workers = new Task[workers];
        _processes = new Process?[workers];
        for (int i = 0; i < workers; i++)
        {
            int slot = i;
            _workers[i] = Task.Run(() => Serve(slot, _stop.Token));
        }
    }

    /// <summary>How many recordings are replayed at once.</summary>
    public int Workers { get; }

    /// <summary>The ids of the verifying processes running now (each starts with its first game).</summary>
    internal IReadOnlyList<int> ProcessIds => _processes.OfType<Process>().Where(p => !p.HasExited).Select(p => p.Id).ToArray();

    /// <summary>Replays <paramref name="recording"/> (UTF-8) in a worker; null when the queue is full.</summary>
    public Task<VerdictMessage>? TryVerify(byte[] recording, CancellationToken cancel)
    {
        var job = new Job(recording, new TaskCompletionSource<VerdictMessage>(TaskCreationOptions.RunContinuationsAsynchronously), cancel);
        return _queue.Writer.TryWrite(job) ? job.Done.Task : null;
    }

    async Task Serve(int slot, CancellationToken stop)
    {
        Process? process = null;
        try
        {
            await foreach (var job in _queue.Reader.ReadAllAsync(stop))
            {
                if (job.Cancel.IsCancellationRequested)
                {
                    job.Done.TrySetCanceled(job.Cancel);
                    continue;
                }
                try
                {
                    // One that ended since its last game (killed, out of memory) is replaced before it is given this one.
                    if (process is { HasExited: true })
                    {
                        _log($"A verifying process ended (exit code {process.ExitCode}); starting another.");
                        _processes[slot] = null;
                        Kill(process);
                        process = null;
                    }
                    process ??= StartWorker();
                    _processes[slot] = process;
                    var verdict = await Ask(process, job.Recording, stop);
                    job.Done.TrySetResult(verdict);
                }
                catch (Exception e) when (e is not OperationCanceledException || !stop.IsCancellationRequested)
                {
                    _log($"A verifying process failed ({e.Message.ReplaceLineEndings(" ")}); starting another.");
                    _processes[slot] = null;
                    Kill(process);
                    process = null;
                    job.Done.TrySetException(new VerifierFailedException(e.Message));
                }
            }
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested) { }
        finally
        {
            _processes[slot] = null;
            Kill(process);
        }
    }

    async Task<VerdictMessage> Ask(Process process, byte[] recording, CancellationToken stop)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(stop);
        timeout.CancelAfter(_timeout);
        var stdin = process.StandardInput.BaseStream;
        await stdin.WriteAsync(Encoding.ASCII.GetBytes(recording.Length.ToString(CultureInfo.InvariantCulture) + "\n"), timeout.Token);
        await stdin.WriteAsync(recording, timeout.Token);
        await stdin.FlushAsync(timeout.Token);
        var line = await process.StandardOutput.ReadLineAsync(timeout.Token)
            ?? throw new IOException($"the process ended (exit code {(process.HasExited ? process.ExitCode : -1)})");
        return JsonSerializer.Deserialize(line, ServerJson.Default.VerdictMessage) ?? throw new IOException("it answered nothing");
    }

    Process StartWorker()
    {
        var (file, args) = WorkerCommand();
        var start = new ProcessStartInfo(file)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = false,
            UseShellExecute = false,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.ArgumentList.Add(VerifyWorker.Switch);
        start.ArgumentList.Add(_maxFrames.ToString(CultureInfo.InvariantCulture));
        return Process.Start(start) ?? throw new IOException($"'{file}' could not be started");
    }

    /// <summary>
    /// How to start this server's own executable as a worker: its native launcher when it runs
    /// through one, else the .NET host with its assembly (as under <c>dotnet run</c> or a test host).
    /// </summary>
    static (string File, string[] Args) WorkerCommand()
    {
        var assembly = typeof(VerifierPool).Assembly.Location;
        var host = Environment.ProcessPath;
        var launcher = Path.ChangeExtension(assembly, OperatingSystem.IsWindows() ? ".exe" : null);
        if (host is not null && Path.GetFullPath(host) == Path.GetFullPath(launcher)) return (launcher, []);
        var dotnet = host is not null && Path.GetFileNameWithoutExtension(host) == "dotnet"
            ? host
            : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        return (dotnet, [assembly]);
    }

    static void Kill(Process? p)
    {
        if (p is null) return;
        try
        {
            if (!p.HasExited)
            {
                p.StandardInput.Close();
                if (!p.WaitForExit(2000)) p.Kill(entireProcessTree: true);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or System.ComponentModel.Win32Exception) { }
        p.Dispose();
    }

    public async ValueTask DisposeAsync()
    {
        _queue.Writer.TryComplete();
        _stop.Cancel();
        try { await Task.WhenAll(_workers); } catch (OperationCanceledException) { }
        while (_queue.Reader.TryRead(out var job)) job.Done.TrySetCanceled();
        _stop.Dispose();
    }
}

/// <summary>A worker could not give a verdict (it died or took too long).</summary>
public sealed class VerifierFailedException(string message) : Exception(message);
