using Swish.CommandLine;

namespace Swish;

/// <summary>Entry point: the command line decides, <see cref="SwishApp"/> runs.</summary>
public static class Program
{
    /// <summary>Exit codes: 0 done, 1 the run failed, 2 the command line was wrong.</summary>
    public static int Main(string[] args)
    {
        Swish.Backend.Window.BundledRaylib.Install();
        // The runtime's own first class constructors (the app's settings and the string comparers
        // they are kept with) run here, on one thread: in the natively compiled game, the thread
        // below and this one starting them at once could each wait for the other for good.
        _ = AppContext.GetData("Swish.Start");
        // The game's first pictures and settings need nothing from the command line: they are on their
        // way while it is read. (A thread of its own rather than the pool's, which would cost this
        // thread the pool's start; and in a method of its own, so the game's assembly loads there.)
        new Thread(PrefetchGame) { IsBackground = true, Name = "Prefetch" }.Start();
        // The process ends with the run, and the window with it (see ProcessEnd).
        Swish.Backend.Window.WindowRunner.LeftToProcessEnd = ProcessEnd.Supported;
        int exitCode = SwishCommandLine.Run(args, SwishApp.Run);
        ProcessEnd.Now(exitCode);
        return exitCode;
    }

    static void PrefetchGame() => Swish.Game.SwishGame.Prefetch();
}
