using System.Diagnostics;

namespace Swish.Tests.Window;

/// <summary>The built game started as its own process, with its console lines collected as they come.</summary>
internal sealed class SwishProcess : IDisposable
{
    readonly Process _process;
    readonly List<string> _lines = new();
    readonly List<string> _errors = new();

    SwishProcess(Process process)
    {
        _process = process;
        _process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (_lines) _lines.Add(e.Data); };
        _process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (_errors) _errors.Add(e.Data); };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>Starts <c>dotnet Swish.dll args</c>; <paramref name="display"/> null runs it with no display at all.</summary>
    public static SwishProcess Start(string? display, params string[] args) => Start(display, null, null, args);

    /// <summary>
    /// As <see cref="Start(string?, string[])"/>, with <paramref name="environment"/> changes (null removes a
    /// variable) and, when <paramref name="shellRedirections"/> is given (such as <c>"&gt;&amp;-"</c>), started
    /// through the shell with those redirections, as a player's terminal would. The process id stays the game's.
    /// </summary>
    public static SwishProcess Start(string? display, IReadOnlyDictionary<string, string?>? environment, string? shellRedirections, params string[] args) =>
        StartAfter(null, display, environment, shellRedirections, args);

    /// <summary>
    /// As <see cref="Start(string?, IReadOnlyDictionary{string, string?}?, string?, string[])"/>, with
    /// <paramref name="shellSetup"/> (such as <c>ulimit -f 0</c>) run by the shell before it starts the game.
    /// </summary>
    public static SwishProcess StartAfter(string? shellSetup, string? display, IReadOnlyDictionary<string, string?>? environment, string? shellRedirections, params string[] args) =>
        Launch(Tools.SwishDll(), shellSetup, display, environment, shellRedirections, args);

    /// <summary>Starts another built program of the solution, <c>dotnet DLL args</c>, without a display.</summary>
    public static SwishProcess StartProgram(string dll, params string[] args) => Launch(dll, null, null, null, null, args);

    static SwishProcess Launch(string dll, string? shellSetup, string? display, IReadOnlyDictionary<string, string?>? environment, string? shellRedirections, string[] args)
    {
        bool shell = shellRedirections is not null || shellSetup is not null;
        var info = new ProcessStartInfo(shell ? "/bin/sh" : "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        if (shell)
        {
            var setup = shellSetup is null ? "" : shellSetup + "; ";
            foreach (var a in new[] { "-c", $"{setup}exec \"$@\" {shellRedirections}", "sh", "dotnet" }) info.ArgumentList.Add(a);
        }
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        if (display is null) info.Environment.Remove("DISPLAY");
        else info.Environment["DISPLAY"] = display;
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) info.Environment.Remove(name);
            else info.Environment[name] = value;
        }
        return new SwishProcess(Process.Start(info)!);
    }

    /// <summary>
    /// Starts a windowed run and waits until its window is up. Under a loaded virtual display the
    /// software GL driver now and then kills a starting process with a signal before it opens its
    /// window; such a start is tried up to twice more, and the test output says so.
    /// </summary>
    public static SwishProcess StartWindowed(string display, Action<string> note, params string[] args) => StartWindowed(display, note, null, args);

    /// <summary>As <see cref="StartWindowed(string, Action{string}, string[])"/>, with <paramref name="environment"/> changes (null removes a variable).</summary>
    public static SwishProcess StartWindowed(string display, Action<string> note, IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        for (int attempt = 1; ; attempt++)
        {
            var p = Start(display, environment, null, args);
            if (p.WaitForLine(l => l.Contains("Window "), 60)) return p;
            // A signal before the window's line: the driver's start-up, not the game, went wrong.
            bool diedOnStart = p._process.HasExited && p._process.ExitCode >= 128;
            if (!diedOnStart || attempt == 3) return p;
            note($"The game died with exit code {p._process.ExitCode} before opening its window; starting it again.");
            p.Dispose();
        }
    }

    public IReadOnlyList<string> Lines { get { lock (_lines) return _lines.ToArray(); } }
    public string Output => string.Join('\n', Lines) + "\n--- stderr ---\n" + string.Join('\n', Errors);
    /// <summary>The lines the game wrote to standard error so far.</summary>
    public IReadOnlyList<string> Errors { get { lock (_errors) return _errors.ToArray(); } }

    /// <summary>Waits for the process to end by itself; false if it was still running after <paramref name="seconds"/> (it is then killed).</summary>
    public bool WaitForExit(int seconds)
    {
        if (_process.WaitForExit(seconds * 1000))
        {
            _process.WaitForExit(); // drains the output readers
            return true;
        }
        Kill();
        return false;
    }

    public int ExitCode => _process.ExitCode;

    /// <summary>The process id, to find its window by.</summary>
    public int Id => _process.Id;

    /// <summary>Waits until some console line satisfies <paramref name="match"/>; false if the process ended or time ran out first.</summary>
    public bool WaitForLine(Func<string, bool> match, int seconds) => WaitUntil(lines => lines.Any(match), seconds);

    /// <summary>Waits until the collected lines satisfy <paramref name="condition"/>.</summary>
    public bool WaitUntil(Func<IReadOnlyList<string>, bool> condition, int seconds)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            if (condition(Lines)) return true;
            if (_process.HasExited) { _process.WaitForExit(); return condition(Lines); }
            Thread.Sleep(20);
        }
        return condition(Lines);
    }

    /// <summary>Sends a signal by its name (<c>TERM</c>, <c>INT</c>) the way <c>kill</c> does.</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill") { UseShellExecute = false, ArgumentList = { "-s", name, Id.ToString(System.Globalization.CultureInfo.InvariantCulture) } })!;
        kill.WaitForExit(10_000);
    }

    public void Kill()
    {
        try { if (!_process.HasExited) _process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
        _process.WaitForExit(10_000);
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }
}
