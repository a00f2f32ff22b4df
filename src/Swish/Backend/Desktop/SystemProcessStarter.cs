using System.Diagnostics;

namespace Swish.Backend.Desktop;

/// <summary>Starts real processes.</summary>
public sealed class SystemProcessStarter : IProcessStarter
{
    /// <summary>The one shared instance.</summary>
    public static readonly SystemProcessStarter Instance = new();

    /// <inheritdoc />
    public void Start(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
    }
}
