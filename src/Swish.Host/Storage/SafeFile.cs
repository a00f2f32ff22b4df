using System.Globalization;
using System.Runtime.InteropServices;
using System.Security;
using Microsoft.Win32.SafeHandles;

namespace Swish.Host.Storage;

/// <summary>How reading a file through <see cref="SafeFile.Read"/> went.</summary>
public enum SafeFileStatus
{
    /// <summary>The whole file was read.</summary>
    Read,

    /// <summary>There is nothing at the path.</summary>
    Missing,

    /// <summary>Something is there but it is not a regular file (a folder, a FIFO, a device, a socket); nothing was opened for reading.</summary>
    NotAFile,

    /// <summary>The file is larger than the caller's limit; nothing of it was read.</summary>
    TooLarge,

    /// <summary>The file is there but cannot be read (a permission, a failing disk); it may well be fine.</summary>
    Unreadable,
}

/// <summary>What <see cref="SafeFile.Read"/> found.</summary>
/// <param name="Status">How it went.</param>
/// <param name="Bytes">The file's bytes when <paramref name="Status"/> is <see cref="SafeFileStatus.Read"/>, else null.</param>
/// <param name="Problem">What is wrong, worded to follow the file's name in a sentence ("is a FIFO, not a regular file"), or null.</param>
public readonly record struct SafeFileRead(SafeFileStatus Status, byte[]? Bytes, string? Problem)
{
    /// <summary>True when the file is there but no file of its kind could be: not a regular file, or too large. Such a file is kept aside like a damaged one.</summary>
    public bool IsUnusable => Status is SafeFileStatus.NotAFile or SafeFileStatus.TooLarge;
}

/// <summary>
/// The way the game reads and writes its own files, whatever sits at their paths. Reading opens only
/// regular files and checks their size against a limit before a byte is read, so a FIFO, a folder, a
/// link to <c>/dev/zero</c> or a file of gigabytes costs a clear answer instead of a hang or the
/// memory. Writing goes to a temporary file beside the target that a rename then puts in place, so a
/// crash mid-write leaves the old file whole. A damaged file is kept aside as
/// <c>NAME.corrupt-TIME</c> for the player rather than written over. Temporaries a killed run left
/// behind are removed by <see cref="RemoveStaleTemporaries"/>.
/// </summary>
public static partial class SafeFile
{
    /// <summary>What the names of kept-aside files carry between the file's name and the time.</summary>
    public const string CorruptInfix = ".corrupt-";

    const string TemporarySuffix = ".tmp";

    // open(2) and statx(2) flags of Linux, the same on every architecture it runs on.
    const int ORdOnly = 0, ONoCtty = 0x100, ONonBlock = 0x800, OCloExec = 0x80000;
    const int AtEmptyPath = 0x1000;
    const uint StatxType = 0x1, StatxSize = 0x200;
    const int SIfMt = 0xF000, SIfReg = 0x8000, SIfDir = 0x4000, SIfIfo = 0x1000, SIfChr = 0x2000, SIfBlk = 0x6000, SIfSock = 0xC000;
    const int ENoEnt = 2, ENxIo = 6, ENotDir = 20, ELoop = 40;

    /// <summary>
    /// Reads the whole file at <paramref name="path"/> if it is a regular file of at most
    /// <paramref name="maxBytes"/> bytes. Never blocks on a FIFO or a device and never throws for
    /// what is at the path: the answer says what was found.
    /// </summary>
    public static SafeFileRead Read(string path, long maxBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        try
        {
            return OperatingSystem.IsLinux() ? ReadLinux(path, maxBytes) : ReadPortable(path, maxBytes);
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            return new SafeFileRead(SafeFileStatus.Unreadable, null, $"cannot be read ({e.Message})");
        }
    }

    /// <summary>
    /// Replaces the file at <paramref name="path"/> with what <paramref name="write"/> writes, through a
    /// temporary file beside it (<c>.NAME.PID.tmp</c>) that is flushed to the disk and renamed into
    /// place. The folder is made if it is missing. On a failure the temporary is removed and the
    /// exception (an <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>) goes to the caller; the old file is untouched.
    /// Where the system has Unix permissions, <paramref name="unixMode"/> (when given) is the new file's.
    /// </summary>
    public static void WriteAtomically(string path, Action<Stream> write, UnixFileMode? unixMode = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(write);
        var full = Path.GetFullPath(path);
        var temporary = TemporaryPathFor(full);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
            if (unixMode is { } mode && !OperatingSystem.IsWindows()) options.UnixCreateMode = mode;
            using (var stream = new FileStream(temporary, options))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, full, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>As <see cref="WriteAtomically(string, Action{Stream}, UnixFileMode?)"/> with the bytes given.</summary>
    public static void WriteAtomically(string path, ReadOnlyMemory<byte> bytes, UnixFileMode? unixMode = null) =>
        WriteAtomically(path, stream => stream.Write(bytes.Span), unixMode);

    /// <summary>The temporary file a write of <paramref name="path"/> by this process goes through.</summary>
    public static string TemporaryPathFor(string path)
    {
        var full = Path.GetFullPath(path);
        return Path.Combine(Path.GetDirectoryName(full)!, $".{Path.GetFileName(full)}.{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}{TemporarySuffix}");
    }

    /// <summary>
    /// Moves whatever is at <paramref name="path"/> (a file, a folder, a FIFO, a link: the entry
    /// itself, never what a link points to) to a free <c>NAME.corrupt-TIME</c> name beside it.
    /// Returns that path, or null with the reason in <paramref name="problem"/>.
    /// </summary>
    public static string? KeepAside(string path, DateTime now, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(path);
        var stem = path + CorruptInfix + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        problem = null;
        // Two failures within the same second must not overwrite the first kept copy.
        for (var attempt = 0; attempt < 1000; attempt++)
        {
            var target = attempt == 0 ? stem : $"{stem}-{attempt}";
            if (Exists(target)) continue;
            try
            {
                if (Directory.Exists(path) && !IsLink(path)) Directory.Move(path, target);
                else File.Move(path, target, overwrite: false);
                return target;
            }
            catch (IOException) when (Exists(target))
            {
                // Someone took the name between the check and the move; try the next one.
            }
            catch (Exception e) when (IsIoFailure(e))
            {
                problem = e.Message;
                return null;
            }
        }
        problem = "no free name";
        return null;
    }

    /// <summary>
    /// Removes the temporary files (<c>.NAME.PID.tmp</c>, and the <c>NAME.tmp</c> of older versions)
    /// that runs killed during a save left in <paramref name="folder"/>, except those of processes
    /// still running. Call it only while holding the folder's lock. Returns how many were removed.
    /// </summary>
    public static int RemoveStaleTemporaries(string folder, IEnumerable<string> names)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(names);
        int removed = 0;
        foreach (var name in names)
        {
            IEnumerable<string> candidates;
            try { candidates = Directory.EnumerateFiles(folder, $".{name}.*{TemporarySuffix}").Append(Path.Combine(folder, name + TemporarySuffix)).ToList(); }
            catch (Exception e) when (IsIoFailure(e)) { return removed; }
            foreach (var candidate in candidates)
            {
                var file = Path.GetFileName(candidate);
                if (file.StartsWith('.'))
                {
                    var pid = file[(name.Length + 2)..^TemporarySuffix.Length];
                    if (!int.TryParse(pid, NumberStyles.None, CultureInfo.InvariantCulture, out var id)) continue;
                    if (id != Environment.ProcessId && IsRunning(id)) continue;
                }
                else if (!File.Exists(candidate)) continue;
                if (TryDelete(candidate)) removed++;
            }
        }
        return removed;
    }

    /// <summary>True for the exceptions a file operation throws when the disk, the path or a permission is at fault rather than the code.</summary>
    public static bool IsIoFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or SecurityException;

    static SafeFileRead ReadLinux(string path, long maxBytes)
    {
        // Non-blocking, so a FIFO without a writer answers at once instead of waiting for one; the
        // flag changes nothing for a regular file, which is all this reads.
        int fd = Open(path, ORdOnly | ONonBlock | OCloExec | ONoCtty, 0);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno is ENoEnt or ENotDir) return new SafeFileRead(SafeFileStatus.Missing, null, null);
            if (errno == ELoop) return new SafeFileRead(SafeFileStatus.NotAFile, null, "is a link that leads nowhere (a loop)");
            // What open(2) says of a socket.
            if (errno == ENxIo) return new SafeFileRead(SafeFileStatus.NotAFile, null, "is a socket or a device that is not there, not a regular file");
            return new SafeFileRead(SafeFileStatus.Unreadable, null, $"cannot be read ({Marshal.GetPInvokeErrorMessage(errno)})");
        }
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        Span<byte> status = stackalloc byte[256];
        if (Statx(fd, "", AtEmptyPath, StatxType | StatxSize, status) != 0)
            return new SafeFileRead(SafeFileStatus.Unreadable, null, $"cannot be read ({Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())})");
        // struct statx: the mode is the 16 bits at offset 28, the size the 64 at offset 40, on every architecture.
        int mode = BitConverter.ToUInt16(status[28..30]);
        long size = (long)BitConverter.ToUInt64(status[40..48]);
        if ((mode & SIfMt) != SIfReg) return new SafeFileRead(SafeFileStatus.NotAFile, null, NotAFile(mode & SIfMt));
        return ReadOpened(handle, size, maxBytes);
    }

    static SafeFileRead ReadPortable(string path, long maxBytes)
    {
        var info = new FileInfo(path);
        if (Directory.Exists(path)) return new SafeFileRead(SafeFileStatus.NotAFile, null, NotAFile(SIfDir));
        if (!info.Exists) return new SafeFileRead(SafeFileStatus.Missing, null, null);
        using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        return ReadOpened(handle, RandomAccess.GetLength(handle), maxBytes);
    }

    static SafeFileRead ReadOpened(SafeFileHandle handle, long size, long maxBytes)
    {
        if (size > maxBytes) return new SafeFileRead(SafeFileStatus.TooLarge, null, $"is {Describe(size)}, more than such a file can hold ({Describe(maxBytes)})");
        // Read to the end, but never past the limit: a file that grows while it is read is as unusable as a large one.
        var bytes = new byte[(int)size];
        int filled = 0;
        while (true)
        {
            if (filled == bytes.Length)
            {
                if (bytes.Length >= maxBytes + 1) break;
                Array.Resize(ref bytes, (int)Math.Min(maxBytes + 1, Math.Max(4096, bytes.Length * 2L)));
            }
            int n = RandomAccess.Read(handle, bytes.AsSpan(filled), filled);
            if (n == 0) break;
            filled += n;
        }
        if (filled > maxBytes) return new SafeFileRead(SafeFileStatus.TooLarge, null, $"is more than such a file can hold ({Describe(maxBytes)})");
        if (filled != bytes.Length) Array.Resize(ref bytes, filled);
        return new SafeFileRead(SafeFileStatus.Read, bytes, null);
    }

    static string NotAFile(int type) => type switch
    {
        SIfDir => "is a folder, not a file",
        SIfIfo => "is a FIFO (a named pipe), not a regular file",
        SIfChr or SIfBlk => "is a device, not a regular file",
        SIfSock => "is a socket, not a regular file",
        _ => "is not a regular file",
    };

    static string Describe(long bytes) => bytes switch
    {
        >= 1L << 30 => $"{(bytes / (double)(1L << 30)).ToString("0.#", CultureInfo.InvariantCulture)} GiB",
        >= 1L << 20 => $"{(bytes / (double)(1L << 20)).ToString("0.#", CultureInfo.InvariantCulture)} MiB",
        >= 1L << 10 => $"{(bytes / (double)(1L << 10)).ToString("0.#", CultureInfo.InvariantCulture)} KiB",
        _ => $"{bytes.ToString(CultureInfo.InvariantCulture)} bytes",
    };

    static bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || IsLink(path);

    static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget is not null; }
        catch (Exception e) when (IsIoFailure(e)) { return false; }
    }

    static bool IsRunning(int pid) => OperatingSystem.IsLinux() ? Directory.Exists($"/proc/{pid.ToString(CultureInfo.InvariantCulture)}") : true;

    static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            // A stray temporary is harmless: no reader looks at it, and the next start tries again.
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirfd, string path, int flags, uint mask, Span<byte> status);
}
