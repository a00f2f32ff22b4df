using System.Diagnostics;
using Raylib_cs;

namespace BareWindow;

/// <summary>
/// The least a Raylib-cs program does to show what Swish shows: a 540 × 960 window at 120 fps with
/// one circle in it. With no argument it draws one frame and exits (the start-up floor); with
/// <c>--frames N</c> it draws N frames and prints the frame rate it held (the frame-rate floor).
/// </summary>
public static class Program
{
    const int WarmUpFrames = 30;

    public static int Main(string[] args)
    {
        int frames = 1;
        if (args is ["--frames", var n] && (!int.TryParse(n, out frames) || frames < 1))
        {
            Console.Error.WriteLine($"bare-window: --frames takes a positive number, got '{n}'");
            return 2;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(540, 960, "Bare window");
        Raylib.SetTargetFPS(120);
        var intervals = new List<double>(frames);
        long last = 0;
        var cpuAtFirst = TimeSpan.Zero;
        for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.RayWhite);
            Raylib.DrawCircle(270, 480, 60, Color.Orange);
            Raylib.EndDrawing();
            // As Swish does: the first frames fill caches and are left out.
            if (i < WarmUpFrames) continue;
            long now = Stopwatch.GetTimestamp();
            if (last != 0) intervals.Add((now - last) * 1000.0 / Stopwatch.Frequency);
            else cpuAtFirst = ProcessorTime();
            last = now;
        }
        var cpu = ProcessorTime() - cpuAtFirst;
        Raylib.CloseWindow();
        if (intervals.Count > 0) Console.WriteLine(FrameRate.Describe(intervals, cpu));
        return 0;
    }

    static TimeSpan ProcessorTime()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime;
    }
}

/// <summary>The line both this program and Swish print about the frames they drew, so the bench compares like with like.</summary>
public static class FrameRate
{
    /// <summary>"Frame rate: 119.9 fps (interval median 8.33 ms, p95 8.41 ms) over N frames, CPU 2.9 ms a frame".</summary>
    public static string Describe(List<double> intervalsMs, TimeSpan cpu)
    {
        var sorted = intervalsMs.OrderBy(x => x).ToList();
        double mean = sorted.Average();
        return FormattableString.Invariant(
            $"Frame rate: {1000 / mean:F1} fps (interval median {sorted[sorted.Count / 2]:F2} ms, p95 {sorted[(int)(sorted.Count * 0.95)]:F2} ms) over {sorted.Count} frames, CPU {cpu.TotalMilliseconds / sorted.Count:F1} ms a frame");
    }
}
