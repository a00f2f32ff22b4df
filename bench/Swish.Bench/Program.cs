using BenchmarkDotNet.Running;

namespace Swish.Bench;

/// <summary>
/// Entry point: pick benchmarks with BenchmarkDotNet's usual arguments, e.g. <c>--filter '*Physics*' --job short</c>;
/// <c>game</c> runs the game-scene measurements through the headless runner instead.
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
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
