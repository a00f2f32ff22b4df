using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Swish;

/// <summary>
/// How the executable ends once a run is over. By then the run has closed everything that keeps
/// anything: the settings, statistics and recording are written, the sound device, the desktop bus
/// and the log are closed, the data folder's lock is given back. What is left only holds memory and
/// connections the system takes back by itself as the process ends: the window with its GL context
/// and the software renderer's threads, the libraries' exit handlers, the runtime. Taking those down
/// one by one took about 5 ms of every quit (most of it the GL context and its threads), so the
/// shipped executable ends at once instead and leaves the window to the X server, as any client that
/// exits. Only compiled ahead of time: under the .NET runtime (<c>dotnet Swish.dll</c>) the runtime's
/// own shutdown removes its debugger pipes and diagnostics socket from the temporary folder, so such a
/// run ends the usual way, window closed first.
/// </summary>
internal static partial class ProcessEnd
{
    /// <summary>
    /// Whether <see cref="Now"/> ends the process here; when it does, the window is not closed
    /// before (<see cref="Backend.Window.WindowRunner.LeftToProcessEnd"/>).
    /// </summary>
    public static bool Supported => OperatingSystem.IsLinux() && !RuntimeFeature.IsDynamicCodeSupported;

    /// <summary>
    /// Ends the process with <paramref name="exitCode"/> once what was written to the console is out;
    /// returns only where that is not <see cref="Supported"/>, for Main to return the code.
    /// </summary>
    public static void Now(int exitCode)
    {
        if (!Supported) return;
        Flush(Console.Out);
        Flush(Console.Error);
        Exit(exitCode);
    }

    // A stream the caller closed or stopped reading has nothing left to take.
    static void Flush(TextWriter writer)
    {
        try { writer.Flush(); }
        catch (IOException) { }
        catch (ObjectDisposedException) { }
    }

    [LibraryImport("libc", EntryPoint = "_exit")]
    private static partial void Exit(int status);
}
