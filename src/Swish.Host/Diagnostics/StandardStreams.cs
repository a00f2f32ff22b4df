using System.Globalization;

namespace Swish.Host.Diagnostics;

/// <summary>
/// What the process's stdout and stderr really are. A stream closed by the caller (<c>swish &gt;&amp;-</c>)
/// leaves its number free, and the runtime's own first pipe or file takes it; writing log lines there would
/// fill a pipe nobody reads (and then block the game) or land in a file that is not ours. Linux shows this
/// under <c>/proc</c>; elsewhere both streams are taken as given.
/// </summary>
public static class StandardStreams
{
    // O_CLOEXEC as /proc prints it (octal) on Linux's common architectures.
    private const int CloseOnExec = 0x80000;

    /// <summary>True unless <paramref name="fd"/> is known to be closed or to be a descriptor this process opened itself.</summary>
    public static bool IsGiven(int fd) => IsGiven(fd, "/proc/self/fdinfo");

    /// <summary>As <see cref="IsGiven(int)"/>, reading the descriptor table from <paramref name="fdInfoFolder"/>.</summary>
    internal static bool IsGiven(int fd, string fdInfoFolder)
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        try
        {
            var info = Path.Combine(fdInfoFolder, fd.ToString(CultureInfo.InvariantCulture));
            if (!File.Exists(info))
            {
                return false;
            }

            foreach (var line in File.ReadLines(info))
            {
                if (line.StartsWith("flags:", StringComparison.Ordinal))
                {
                    // A stream handed over by the parent survived exec, so it cannot carry close-on-exec;
                    // everything the runtime opens does.
                    var flags = Convert.ToInt32(line["flags:".Length..].Trim(), 8);
                    return (flags & CloseOnExec) == 0;
                }
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or OverflowException)
        {
            return true;
        }
    }

    /// <summary>True when stdout and stderr lead to the same place (a terminal, or <c>2&gt;&amp;1</c>), so a line written to both shows twice.</summary>
    public static bool ShareATarget()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            var output = new FileInfo("/proc/self/fd/1").LinkTarget;
            var error = new FileInfo("/proc/self/fd/2").LinkTarget;
            return output is not null && string.Equals(output, error, StringComparison.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
