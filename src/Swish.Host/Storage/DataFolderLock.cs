using System.Globalization;

namespace Swish.Host.Storage;

/// <summary>How taking the data folder's lock went.</summary>
public enum DataFolderLockState
{
    /// <summary>This run holds the folder until the lock is disposed.</summary>
    Held,

    /// <summary>Another running copy of the game holds the folder.</summary>
    InUse,

    /// <summary>No lock could be made there (the folder or the lock file cannot be created); nobody holds it.</summary>
    Unavailable,
}

/// <summary>
/// One running copy of the game per data folder. Two copies on one folder overwrite each other's best score,
/// share the settings' temporary file and rotate each other's live log, so a run takes this lock before it
/// touches anything there. The lock is the operating system's own on <c>swish.lock</c>: it ends with the
/// process, however that ends, so a crash leaves nothing stale behind. The file itself stays (removing it
/// would let a third copy lock a new file while the second still waits on the old one); it holds the id of
/// the process that last took it, for a curious player.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>Name of the lock file inside the data folder.</summary>
    public const string FileName = "swish.lock";

    // "Would block": what the runtime reports when another descriptor holds the lock (EWOULDBLOCK on Linux and
    // macOS, a sharing or lock violation on Windows).
    private static readonly int[] HeldElsewhereCodes = [11, 35, unchecked((int)0x80070020), unchecked((int)0x80070021)];

    private FileStream? _stream;

    private DataFolderLock(DataFolderLockState state, FileStream? stream, string path, string? problem)
    {
        State = state;
        _stream = stream;
        FilePath = path;
        Problem = problem;
    }

    /// <summary>Whether this run holds the folder.</summary>
    public DataFolderLockState State { get; }

    /// <summary>Full path of the lock file.</summary>
    public string FilePath { get; }

    /// <summary>Why no lock could be made, when <see cref="State"/> is <see cref="DataFolderLockState.Unavailable"/>.</summary>
    public string? Problem { get; }

    /// <summary>Takes the lock on <paramref name="dataDir"/> (creating the folder if needed) without waiting for it.</summary>
    public static DataFolderLock Acquire(string dataDir)
    {
        ArgumentNullException.ThrowIfNull(dataDir);
        var path = Path.Combine(dataDir, FileName);
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (SafeFile.IsIoFailure(e))
        {
            return new DataFolderLock(DataFolderLockState.Unavailable, null, path, e.Message);
        }

        try
        {
            // FileShare.None is an exclusive lock that another process (and another open in this one) cannot share.
            // Unbuffered: a pid that a full disk refused must not wait in a buffer for the flush at the end.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
            WriteOwner(stream);
            return new DataFolderLock(DataFolderLockState.Held, stream, path, null);
        }
        catch (IOException e) when (HeldElsewhereCodes.Contains(e.HResult))
        {
            return new DataFolderLock(DataFolderLockState.InUse, null, path, e.Message);
        }
        catch (Exception e) when (SafeFile.IsIoFailure(e))
        {
            return new DataFolderLock(DataFolderLockState.Unavailable, null, path, e.Message);
        }
    }

    /// <summary>Lets the next copy in.</summary>
    public void Dispose()
    {
        try { _stream?.Dispose(); }
        catch (Exception e) when (SafeFile.IsIoFailure(e))
        {
            // Closing gives the lock back whatever the disk says; there is nothing left to write.
        }
        _stream = null;
    }

    private static void WriteOwner(FileStream stream)
    {
        try
        {
            var text = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            stream.SetLength(0);
            stream.Write(text);
        }
        catch (Exception e) when (SafeFile.IsIoFailure(e))
        {
            // The id is a courtesy; the lock is what counts. (A file the system will not let grow is an ArgumentException.)
        }
    }
}
