using System.Runtime.InteropServices;

namespace Swish.Backend;

/// <summary>
/// The shipped game is one native executable with the raylib library inside it as a resource; the
/// dynamic loader needs a file, so the library is unpacked once into the user's cache and raylib's
/// functions are bound to that copy. A build that has the library beside it (every build but the
/// shipped one) carries no resource and is left alone.
/// </summary>
internal static class BundledRaylib
{
    /// <summary>The resource's name in the executable, as the project embeds it.</summary>
    internal const string ResourceName = "libraylib.so";

    /// <summary>
    /// Binds raylib to the library inside this executable, if it carries one. Nothing is read or
    /// written until the first call into raylib, so a headless run never unpacks it.
    /// </summary>
    public static void Install()
    {
        var self = typeof(BundledRaylib).Assembly;
        if (self.GetManifestResourceInfo(ResourceName) is null) return;
        string folder = CacheFolder(Environment.GetEnvironmentVariable, self.GetName().Version?.ToString(3) ?? "0");
        var loaded = new Lazy<IntPtr>(() =>
        {
            using var library = self.GetManifestResourceStream(ResourceName)!;
            return Load(library, folder);
        });
        _loaded = loaded;
        // Every answer is a reference of its own: threads that bind raylib functions at the same time
        // may each be answered, and the runtime closes the answers it does not keep. Handing out the
        // one kept handle would let it close the library under the game.
        string copy = Path.Combine(folder, ResourceName);
        NativeLibrary.SetDllImportResolver(typeof(Raylib_cs.Raylib).Assembly, (name, _, _) =>
        {
            if (name != "raylib") return IntPtr.Zero;
            _ = loaded.Value;
            return NativeLibrary.Load(copy);
        });
    }

    static Lazy<IntPtr>? _loaded;

    /// <summary>
    /// The raylib library's handle (kept open for the whole run), loading it if need be: the unpacked
    /// copy in the shipped game, else the one the runtime finds beside the game. False when neither loads.
    /// </summary>
    public static bool TryLoadRaylib(out IntPtr handle)
    {
        handle = IntPtr.Zero;
        if (_loaded is { } bundled)
        {
            try { handle = bundled.Value; }
            catch (Exception e) when (e is DllNotFoundException or IOException or UnauthorizedAccessException) { return false; }
            return true;
        }
        return NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out handle);
    }

    /// <summary>
    /// Where the library is unpacked: <c>$XDG_CACHE_HOME/swish/native/VERSION</c>, or under
    /// <c>~/.cache</c> when that is unset or not an absolute path (which the XDG rules say to ignore).
    /// </summary>
    internal static string CacheFolder(Func<string, string?> env, string version)
    {
        string? cache = env("XDG_CACHE_HOME");
        if (string.IsNullOrEmpty(cache) || !Path.IsPathRooted(cache))
        {
            string home = env("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            cache = Path.Combine(home, ".cache");
        }
        return Path.Combine(cache, "swish", "native", version);
    }

    /// <summary>
    /// Loads the copy of <paramref name="library"/> in <paramref name="folder"/>, unpacking it first
    /// when there is none or it is not the same length. A copy that is there but will not load (cut
    /// short or damaged some other way) is unpacked again once.
    /// </summary>
    internal static IntPtr Load(Stream library, string folder, Func<string, IntPtr>? load = null)
    {
        load ??= NativeLibrary.Load;
        string path = Path.Combine(folder, ResourceName);
        bool fresh = false;
        if (!IsCopyOf(library, path))
        {
            UnpackOrExplain(library, path);
            fresh = true;
        }
        try { return load(path); }
        catch (DllNotFoundException) when (!fresh)
        {
            UnpackOrExplain(library, path);
            return load(path);
        }
    }

    static void UnpackOrExplain(Stream library, string path)
    {
        try { Unpack(library, path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DllNotFoundException($"The raylib library could not be unpacked to {path}: {e.Message}", e);
        }
    }

    static bool IsCopyOf(Stream library, string path)
    {
        var file = new FileInfo(path);
        return file.Exists && file.Length == library.Length;
    }

    /// <summary>Writes the library next to its place and moves it there, so a reader never finds half a file.</summary>
    internal static void Unpack(Stream library, string path)
    {
        string folder = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(folder);
        string partial = $"{path}.{Environment.ProcessId}.part";
        try
        {
            library.Position = 0;
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows())
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute |
                                         UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
            using (var file = new FileStream(partial, options))
            {
                library.CopyTo(file);
                file.Flush(flushToDisk: true);
            }
            File.Move(partial, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(partial)) File.Delete(partial);
        }
    }
}
