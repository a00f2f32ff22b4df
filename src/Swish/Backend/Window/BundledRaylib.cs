using System.Globalization;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Microsoft.Win32.SafeHandles;
using Swish.Host.Storage;

namespace Swish.Backend.Window;

/// <summary>
/// The shipped game is one native executable with the raylib library inside it as a resource. The
/// dynamic loader needs a path, so the library is put where one leads to it: into an anonymous file
/// in memory (<c>memfd_create</c>, loaded as <c>/proc/self/fd/N</c>), which touches no disk; where
/// the system does not allow that, into <c>$XDG_RUNTIME_DIR/swish/native/VERSION-HASH/</c>, checked
/// against the library's hash before it is loaded; and failing both, into a private temporary folder
/// removed at exit. Folders of other versions there, and the cache folder older versions unpacked
/// into, are removed. A build that has the library beside it (every build but the shipped one)
/// carries no resource and is left alone.
/// </summary>
internal static partial class BundledRaylib
{
    /// <summary>The resource's name in the executable, as the project embeds it.</summary>
    internal const string ResourceName = "libraylib.so";

    const uint MfdCloexec = 1;

    /// <summary>
    /// Binds raylib to the library inside this executable, if it carries one. Nothing is read or
    /// written until a window run asks for it (<see cref="LoadAhead"/>) or raylib is first called,
    /// so a headless run never loads it.
    /// </summary>
    public static void Install()
    {
        var self = typeof(BundledRaylib).Assembly;
        if (self.GetManifestResourceInfo(ResourceName) is null) return;
        string version = self.GetName().Version?.ToString(3) ?? "0";
        var loaded = new Lazy<Placed>(() =>
        {
            using var library = self.GetManifestResourceStream(ResourceName)!;
            var placed = Place(library, Environment.GetEnvironmentVariable, version);
            RemoveOldCache(Environment.GetEnvironmentVariable);
            return placed;
        });
        _loaded = loaded;
        // Every answer is a reference of its own: threads that bind raylib functions at the same time
        // may each be answered, and the runtime closes the answers it does not keep. Handing out the
        // one kept handle would let it close the library under the game.
        NativeLibrary.SetDllImportResolver(typeof(Raylib_cs.Raylib).Assembly, (name, _, _) =>
        {
            if (name != "raylib") return IntPtr.Zero;
            return NativeLibrary.Load(loaded.Value.Path);
        });
    }

    static Lazy<Placed>? _loaded;

    /// <summary>
    /// Starts putting the library in place and loading it on a thread of its own, for a run that is
    /// going to open a window: the first call into raylib then finds it loaded, or waits for the rest
    /// (about 2 ms of copying and loading that used to come just before the window was made). A
    /// failure is kept and reported by that first call, as if it had loaded the library itself.
    /// </summary>
    public static void LoadAhead()
    {
        if (_loaded is not { IsValueCreated: false } bundled) return;
        new Thread(() =>
        {
            try { _ = bundled.Value; }
            catch (Exception) { /* kept by the Lazy, and thrown again where raylib is first called */ }
        }) { IsBackground = true, Name = "Raylib load" }.Start();
    }

    /// <summary>
    /// The raylib library's handle (kept open for the whole run), loading it if need be: the copy
    /// inside the shipped game, else the one the runtime finds beside the game. False when neither loads.
    /// </summary>
    public static bool TryLoadRaylib(out IntPtr handle)
    {
        handle = IntPtr.Zero;
        if (_loaded is { } bundled)
        {
            try { handle = bundled.Value.Handle; }
            catch (Exception e) when (e is DllNotFoundException || SafeFile.IsIoFailure(e)) { return false; }
            return true;
        }
        return NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out handle);
    }

    /// <summary>Where the library was loaded from, and its handle.</summary>
    internal sealed record Placed(IntPtr Handle, string Path, string How);

    /// <summary>
    /// Loads <paramref name="library"/>: from memory if <paramref name="inMemory"/> allows and the
    /// system does, else from the first folder that takes a checked copy. Throws
    /// <see cref="DllNotFoundException"/> naming every place tried when none does.
    /// </summary>
    internal static Placed Place(Stream library, Func<string, string?> env, string version, Func<string, IntPtr>? load = null, bool inMemory = true)
    {
        load ??= NativeLibrary.Load;
        var problems = new List<string>();
        // Read into an array only where a copy on disk needs one (or the stream is not over memory).
        byte[]? read = null;
        byte[] Bytes()
        {
            if (read is not null) return read;
            using var copy = new MemoryStream();
            library.Position = 0;
            library.CopyTo(copy);
            return read = copy.ToArray();
        }

        if (inMemory && OperatingSystem.IsLinux())
        {
            try
            {
                string path = InMemory(library, Bytes);
                return new Placed(load(path), path, "memory");
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException || SafeFile.IsIoFailure(e))
            {
                problems.Add($"in memory: {e.Message}");
            }
        }

        byte[] bytes = Bytes();
        string hash = Convert.ToHexStringLower(SHA256.HashData(bytes))[..16];
        string name = $"{version}-{hash}";
        if (RuntimeFolder(env) is { } runtime)
        {
            string folder = Path.Combine(runtime, name);
            try
            {
                var handle = LoadChecked(bytes, folder, load);
                RemoveOthers(runtime, keep: name);
                return new Placed(handle, Path.Combine(folder, ResourceName), "runtime folder");
            }
            catch (Exception e) when (e is DllNotFoundException || SafeFile.IsIoFailure(e))
            {
                problems.Add($"in {folder}: {e.Message}");
            }
        }

        string? temporary = null;
        try
        {
            temporary = Directory.CreateTempSubdirectory("swish-native-").FullName;
            var handle = LoadChecked(bytes, temporary, load);
            // Loaded, the library no longer needs its file; the folder goes when the game does.
            string made = temporary;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => TryRemove(made);
            return new Placed(handle, Path.Combine(temporary, ResourceName), "temporary folder");
        }
        catch (Exception e) when (e is DllNotFoundException || SafeFile.IsIoFailure(e))
        {
            if (temporary is not null) TryRemove(temporary);
            problems.Add($"in a temporary folder: {e.Message}");
        }
        throw new DllNotFoundException($"The raylib library inside the game could not be loaded ({string.Join("; ", problems)}).");
    }

    /// <summary>
    /// <c>$XDG_RUNTIME_DIR/swish/native</c>, or null when that is unset, not an absolute path (which
    /// the XDG rules say to ignore) or not there.
    /// </summary>
    internal static string? RuntimeFolder(Func<string, string?> env)
    {
        string? runtime = env("XDG_RUNTIME_DIR");
        if (string.IsNullOrEmpty(runtime) || !Path.IsPathFullyQualified(runtime) || !Directory.Exists(runtime)) return null;
        return Path.Combine(runtime, "swish", "native");
    }

    /// <summary>Where versions up to 0.4 unpacked the library: <c>$XDG_CACHE_HOME/swish/native</c>, else under <c>~/.cache</c>.</summary>
    internal static string OldCacheFolder(Func<string, string?> env)
    {
        string? cache = env("XDG_CACHE_HOME");
        if (string.IsNullOrEmpty(cache) || !Path.IsPathFullyQualified(cache))
        {
            string home = env("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            cache = Path.Combine(home, ".cache");
        }
        return Path.Combine(cache, "swish", "native");
    }

    /// <summary>
    /// The library written into an anonymous file in memory, and the path the loader reaches it by.
    /// The resource inside the executable is written straight from where the executable is mapped,
    /// and those pages are let go afterwards: nothing reads them again, and otherwise the game would
    /// hold the library twice for the whole run (and a few copies of it as garbage while reading it).
    /// Any other stream is written from <paramref name="bytes"/>, the library read into an array.
    /// </summary>
    static unsafe string InMemory(Stream library, Func<byte[]> bytes)
    {
        int fd = MemfdCreate(ResourceName, MfdCloexec);
        if (fd < 0) throw new IOException($"memfd_create failed ({Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())})");
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            library.Position = 0;
            byte* start = Mapped(library);
            if (start != null)
            {
                var contents = new ReadOnlySpan<byte>(start, checked((int)library.Length));
                RandomAccess.Write(handle, contents, 0);
                LetGo(contents);
            }
            else RandomAccess.Write(handle, bytes(), 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
        // Kept open for the whole run: the path lives as long as the descriptor does.
        s_memory = handle;
        return $"/proc/self/fd/{fd.ToString(CultureInfo.InvariantCulture)}";
    }

    static SafeFileHandle? s_memory;

    // Where a stream over memory (as the executable's resources are) starts, or null for any other stream.
    static unsafe byte* Mapped(Stream library)
    {
        if (library is not UnmanagedMemoryStream memory) return null;
        // One over a safe buffer (a view of a mapped file) does not hand out its pointer.
        try { return memory.PositionPointer; }
        catch (NotSupportedException) { return null; }
    }

    /// <summary>
    /// Drops the whole pages of <paramref name="contents"/> (read-only data of the mapped executable)
    /// from this process's memory. Read again, they would come back from the file; a failure only
    /// leaves them where they were.
    /// </summary>
    static unsafe void LetGo(ReadOnlySpan<byte> contents)
    {
        long page = Environment.SystemPageSize;
        fixed (byte* start = contents)
        {
            long from = ((long)start + page - 1) / page * page, to = ((long)start + contents.Length) / page * page;
            if (to > from) _ = Madvise((IntPtr)from, (nuint)(to - from), MadvDontNeed);
        }
    }

    const int MadvDontNeed = 4;

    [LibraryImport("libc", EntryPoint = "madvise")]
    private static partial int Madvise(IntPtr address, nuint length, int advice);

    /// <summary>Loads the copy in <paramref name="folder"/>, writing it first unless one with the same bytes is there.</summary>
    static IntPtr LoadChecked(byte[] bytes, string folder, Func<string, IntPtr> load)
    {
        string path = Path.Combine(folder, ResourceName);
        if (!IsCopyOf(bytes, path)) Unpack(bytes, path);
        return load(path);
    }

    static bool IsCopyOf(byte[] bytes, string path)
    {
        try
        {
            if (new FileInfo(path).LinkTarget is not null) return false;
        }
        catch (Exception e) when (SafeFile.IsIoFailure(e))
        {
            return false;
        }
        return SafeFile.Read(path, bytes.Length).Bytes is { } copy && copy.AsSpan().SequenceEqual(bytes);
    }

    /// <summary>Writes the library next to its place and moves it there, so a loader never finds half a file.</summary>
    internal static void Unpack(byte[] bytes, string path) =>
        SafeFile.WriteAtomically(path, bytes, OperatingSystem.IsWindows() ? null : UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

    /// <summary>Removes the folders of other versions (and other builds) in <paramref name="parent"/>.</summary>
    static void RemoveOthers(string parent, string keep)
    {
        try
        {
            foreach (var folder in Directory.GetDirectories(parent))
                if (Path.GetFileName(folder) != keep) TryRemove(folder);
        }
        catch (Exception e) when (SafeFile.IsIoFailure(e))
        {
            // Tidying up is a courtesy; the next start tries again.
        }
    }

    /// <summary>Removes the cache folder versions up to 0.4 unpacked into, which nothing reads any more.</summary>
    internal static void RemoveOldCache(Func<string, string?> env)
    {
        string old = OldCacheFolder(env);
        if (!Directory.Exists(old)) return;
        TryRemove(old);
        // ~/.cache/swish, if that was all it held.
        try
        {
            string parent = Path.GetDirectoryName(old)!;
            if (Directory.Exists(parent) && !Directory.EnumerateFileSystemEntries(parent).Any()) Directory.Delete(parent);
        }
        catch (Exception e) when (SafeFile.IsIoFailure(e)) { }
    }

    static void TryRemove(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (SafeFile.IsIoFailure(e)) { }
    }

    [LibraryImport("libc", EntryPoint = "memfd_create", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MemfdCreate(string name, uint flags);
}
