using BenchmarkDotNet.Running;

namespace Swish.Bench;

/// <summary>
/// Entry point: pick benchmarks with BenchmarkDotNet's usual arguments, e.g. <c>--filter '*Physics*' --job short</c>;
/// <c>game</c> runs the game-scene measurements through the headless runner instead; <c>soak [GAMES]</c> lets
/// the attract mode play that many games (10,000 by default) over 20 seeds and checks every round ends;
/// <c>leaderboard</c> and <c>leaderboard-top</c> load a started leaderboard server (see bench/leaderboard.sh).
/// </summary>
public static class Program
{
    public static void Main(string[] args)
    {
        if (args is ["game"])
        {
            GameFrameMeasure.Run();
            return;
        }
        if (args is ["leaderboard", ..])
        {
            Environment.Exit(LeaderboardLoad.Run(args[1..]).GetAwaiter().GetResult());
            return;
        }
        if (args is ["leaderboard-top", ..])
        {
            Environment.Exit(LeaderboardTop.Run(args[1..]).GetAwaiter().GetResult());
            return;
        }
        if (args is ["soak", ..])
        {
            Environment.Exit(Soak.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 10_000));
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
