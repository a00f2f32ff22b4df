using Swish.Game.Demo;

namespace Swish.Bench;

/// <summary>The long soak of the attract mode: thousands of headless games over 20 seeds.</summary>
public static class Soak
{
    /// <summary>Plays <paramref name="games"/> games and prints what it saw; 0 when every check held, 1 otherwise.</summary>
    public static int Run(int games)
    {
        const int Seeds = 20;
        var started = System.Diagnostics.Stopwatch.StartNew();
        var report = AttractSoak.Run(Math.Max(1, games / Seeds), Enumerable.Range(1, Seeds).ToArray(), progress: Console.WriteLine);
        Console.WriteLine($"{report.Games} games, {report.Rounds} rounds, {report.Frames} frames in {started.Elapsed.TotalMinutes:0.0} min");
        Console.WriteLine($"longest round: {report.LongestRoundSeconds:0.0} s of game time (seed {report.LongestRoundSeed}; the limit is 120 s)");
        Console.WriteLine($"exceptions: {report.Exceptions}; seeds whose menu gained objects between games: {(report.GrowingSeeds.Any() ? string.Join(", ", report.GrowingSeeds) : "none")}");
        foreach (var e in report.Errors) Console.WriteLine($"error: {e}");
        bool ok = report.Errors.Count == 0 && report.Exceptions == 0 && report.LongestRoundSeconds < 120 && !report.GrowingSeeds.Any();
        Console.WriteLine(ok ? "soak passed" : "soak FAILED");
        return ok ? 0 : 1;
    }
}
