using Swish.CommandLine;

namespace Swish;

/// <summary>Entry point: the command line decides, <see cref="SwishApp"/> runs.</summary>
public static class Program
{
    /// <summary>Exit codes: 0 done, 1 the run failed, 2 the command line was wrong.</summary>
    public static int Main(string[] args) => SwishCommandLine.Run(args, SwishApp.Run);
}
