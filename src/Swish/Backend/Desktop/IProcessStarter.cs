using System.Diagnostics;

namespace Swish.Backend.Desktop;

/// <summary>Starts a process; the seam through which tests see what would have been run.</summary>
public interface IProcessStarter
{
    /// <summary>Starts the process described by <paramref name="info"/> without waiting for it.</summary>
    void Start(ProcessStartInfo info);
}
