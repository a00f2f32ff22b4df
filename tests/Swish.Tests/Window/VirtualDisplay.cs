using System.Diagnostics;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Swish.Tests.Window;

/// <summary>
/// An X display for the window tests: the one in DISPLAY if set, otherwise an Xvfb started here
/// (and stopped when the tests are done). <see cref="Unavailable"/> says why there is none.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    readonly Process? _xvfb;
    readonly IMessageSink _diagnostics;
    readonly HashSet<string> _reported = new();

    public VirtualDisplay(IMessageSink diagnostics)
    {
        _diagnostics = diagnostics;
        if (!OperatingSystem.IsLinux())
        {
            Unavailable = "window tests run on Linux only";
            return;
        }
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Display = existing;
            return;
        }
        var xvfb = Tools.Find("Xvfb");
        if (xvfb is null)
        {
            Unavailable = "no DISPLAY is set and Xvfb is not installed (apt-get install xvfb)";
            return;
        }
        for (int n = 110; n < 160 && Display is null; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var info = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
            var p = Process.Start(info)!;
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            // Xvfb is ready once its socket exists; it exits at once if the number was taken meanwhile.
            for (int i = 0; i < 100 && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}"); i++) Thread.Sleep(50);
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                _xvfb = p;
                Display = $":{n}";
            }
            else if (!p.HasExited) { p.Kill(); p.Dispose(); }
        }
        if (Display is null) Unavailable = "Xvfb could not be started";
    }

    /// <summary>The DISPLAY value to run windows on, or null.</summary>
    public string? Display { get; }

    /// <summary>Why there is no display, or null when there is one.</summary>
    public string? Unavailable { get; }

    /// <summary>
    /// Says once on the test run's console why tests are skipped. dotnet test shows a skip's reason
    /// only at its detailed level; a diagnostic message (switched on in xunit.runner.json) shows at
    /// the default one, beside the adapter's "[SKIP]" lines that name the tests.
    /// </summary>
    public void ReportSkip(string reason)
    {
        lock (_reported)
        {
            if (!_reported.Add(reason)) return;
        }
        _diagnostics.OnMessage(new DiagnosticMessage($"Skipped tests: {reason}."));
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);

    public void Dispose()
    {
        if (_xvfb is null) return;
        try
        {
            // SIGTERM lets Xvfb remove its lock file and socket; a killed one leaves them behind and the number stays taken.
            const int SigTerm = 15;
            if (!_xvfb.HasExited && kill(_xvfb.Id, SigTerm) == 0) _xvfb.WaitForExit(5000);
            if (!_xvfb.HasExited) { _xvfb.Kill(); _xvfb.WaitForExit(5000); }
        }
        catch (InvalidOperationException) { }
        _xvfb.Dispose();
    }
}
