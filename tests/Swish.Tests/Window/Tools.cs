using System.Diagnostics;

namespace Swish.Tests.Window;

/// <summary>Finding programs and the built game.</summary>
internal static class Tools
{
    /// <summary>Full path of a program on PATH, or null.</summary>
    public static string? Find(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var path = Path.Combine(dir, program);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>The built Swish.dll that belongs with this test build (same configuration).</summary>
    public static string SwishDll() => Built("Swish");

    /// <summary>The built leaderboard server, src/Swish.Server/bin/.../Swish.Server.dll.</summary>
    public static string ServerDll() => Built("Swish.Server");

    static string Built(string project)
    {
        // Tests live in tests/Swish.Tests/bin/<Configuration>/<tfm>/; the game in src/Swish/bin/<Configuration>/<tfm>/.
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string tfm = here.Name, configuration = here.Parent!.Name;
        for (var d = here; d is not null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "src", project, "bin", configuration, tfm, project + ".dll");
            if (File.Exists(candidate)) return candidate;
        }
        // Next to the tests, if the build copied it with its runtime config.
        var local = Path.Combine(AppContext.BaseDirectory, project + ".dll");
        if (File.Exists(local) && File.Exists(Path.Combine(AppContext.BaseDirectory, project + ".runtimeconfig.json"))) return local;
        throw new FileNotFoundException($"The built {project}.dll was not found; build src/{project} first.");
    }

    /// <summary>Runs xdotool against a display and returns what it printed.</summary>
    /// <summary>
    /// Gives <paramref name="window"/> the X input focus and waits until the server says it has it: a
    /// window that is not yet mapped when asked (a loaded machine) refuses the focus, and is asked again.
    /// </summary>
    public static void Focus(string xdotool, string display, string window)
    {
        for (int i = 0; i < 100; i++)
        {
            XDo(xdotool, display, "windowfocus", window);
            if (XDo(xdotool, display, "getwindowfocus") == window) return;
            Thread.Sleep(100);
        }
        Assert.Fail($"window {window} never took the focus");
    }

    public static string XDo(string xdotool, string display, params string[] args)
    {
        var info = new ProcessStartInfo(xdotool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit(10_000);
        return stdout.Trim();
    }
}
