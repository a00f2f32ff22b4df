/*
 * Tests how BundledRaylib.Place turns a stream of library bytes into a loaded library and reports
 * the handle, the path and the way it took. Most tests go through the local Place helper, which
 * switches the in-memory route off and passes in the environment and the loader, so made-up bytes
 * can act as the library. One test instead loads the real library from memory with the default
 * loader. Runtime and the default home lie inside _folder, which Dispose removes after each test.
 */
using System.IO.MemoryMappedFiles;
using System.Runtime.InteropServices;
using Swish.Backend.Window;

namespace Swish.Tests.Backend;

public sealed class BundledRaylibTests : IDisposable
{
    readonly TempFolder _folder = new("swish-bundled-");
    /// <summary>
    /// The cast keeps the low byte, so i = 37 gives 259 and is stored as 3. The content is neither
    /// short nor all zero, which lets the damaged copies below differ from it in length or in bytes
    /// alone.
    /// </summary>
    static readonly byte[] Library = Enumerable.Range(0, 70_000).Select(i => (byte)(i * 7)).ToArray();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Only a path: a test that wants a usable runtime folder has to create it before calling
    /// Place.
    /// </summary>
    string Runtime => _folder.Combine("runtime");

    /// <summary>
    /// Names other than these two read as unset, and home falls back to a path inside the test's
    /// folder, so the code under test is not pointed at the real home.
    /// </summary>
    Func<string, string?> Env(string? runtime = null, string? home = null) =>
        name => name switch { "XDG_RUNTIME_DIR" => runtime, "HOME" => home ?? _folder.Combine("home"), _ => null };

    /// <summary>
    /// Each call wraps the bytes in a new stream, so a second Place in the same test reads from the
    /// start again.
    /// </summary>
    static BundledRaylib.Placed Place(Func<string, string?> env, Func<string, IntPtr> load, byte[]? library = null) =>
        BundledRaylib.Place(new MemoryStream(library ?? Library), env, "1.2.3", load, inMemory: false);

    // A stream straight over a read-only mapping, as a resource of the executable is.
    static unsafe UnmanagedMemoryStream MappedStream(MemoryMappedViewAccessor view, int length)
    {
        byte* start = null;
        // This takes a reference on the view's handle that ReleasePointer has to give back; the
        // calling test does so at its end.
        view.SafeMemoryMappedViewHandle.AcquirePointer(ref start);
        // The pointer is the start of the mapped region, which may lie before the view, hence
        // PointerOffset. The stream does not own the memory, so the view must outlive it.
        return new UnmanagedMemoryStream(start + view.PointerOffset, length);
    }

    // From a stream in memory, and from a read-only mapping of the file, the way the executable
    // carries it (read from where it is mapped, whose pages are then let go).
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void In_memory_a_real_library_loads_without_a_file_on_disk(bool mapped)
    {
        if (!OperatingSystem.IsLinux()) return;
        var real = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        var bytes = File.ReadAllBytes(real);
        using var mapping = MemoryMappedFile.CreateFromFile(real, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
        using var view = mapping.CreateViewAccessor(0, bytes.Length, MemoryMappedFileAccess.Read);
        using Stream library = mapped ? MappedStream(view, bytes.Length) : new MemoryStream(bytes);
        // With no runtime folder in the environment and no loader passed, this takes the default
        // route and really loads the library.
        var placed = BundledRaylib.Place(library, Env(), "1.2.3");

        Assert.Equal("memory", placed.How);
        Assert.StartsWith("/proc/self/fd/", placed.Path);
        Assert.True(NativeLibrary.TryGetExport(placed.Handle, "InitWindow", out _));
        // The resolver's later answers load the same path again.
        var again = NativeLibrary.Load(placed.Path);
        // Loading an already loaded file gives the same handle and raises its count, so the Free
        // below undoes only this second load.
        Assert.Equal(placed.Handle, again);
        NativeLibrary.Free(again);
        // The home given by Env() lies in this folder, so a copy cached there would show up here.
        Assert.Empty(Directory.GetFileSystemEntries(_folder.Path));
        // Pages let go of come back from the file as they were.
        var reread = new byte[bytes.Length];
        library.Position = 0;
        library.ReadExactly(reread);
        Assert.Equal(bytes, reread);
        if (mapped) view.SafeMemoryMappedViewHandle.ReleasePointer();
    }

    [Fact]
    public void Without_memory_the_copy_goes_into_the_runtime_folder_named_by_its_hash_and_is_reused()
    {
        Directory.CreateDirectory(Runtime);
        var loads = new List<string>();
        Func<string, IntPtr> load = path => { loads.Add(path); return 42; };

        var first = Place(Env(Runtime), load);
        var written = File.GetLastWriteTimeUtc(first.Path);
        // Moved back an hour so that a second write would show as a newer time, even if both calls
        // fall within one tick of the file system's clock.
        File.SetLastWriteTimeUtc(first.Path, written.AddHours(-1));
        var second = Place(Env(Runtime), load);

        Assert.Equal(42, first.Handle);
        Assert.Equal("runtime folder", first.How);
        Assert.Matches(@"/runtime/swish/native/1\.2\.3-[0-9a-f]{16}/libraylib\.so$", first.Path);
        // Reusing the file does not skip the load: the loader runs once per Place, both times with
        // the same path.
        Assert.Equal([first.Path, first.Path], loads);
        Assert.Equal(second.Path, first.Path);
        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(first.Path));
        Assert.Equal(Library, File.ReadAllBytes(first.Path));
    }

    [Fact]
    public void The_copy_on_disk_is_the_players_alone_and_leaves_no_temporary_beside_it()
    {
        if (OperatingSystem.IsWindows()) return;
        Directory.CreateDirectory(Runtime);

        var placed = Place(Env(Runtime), _ => 1);

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(placed.Path));
        // A temporary left behind would be a second entry in the folder.
        Assert.Equal([placed.Path], Directory.GetFileSystemEntries(Path.GetDirectoryName(placed.Path)!));
    }

    /// <summary>
    /// The first case can be told by its length, 1,000 bytes against 70,000; the second only by
    /// comparing content.
    /// </summary>
    public static TheoryData<string, byte[]> Damaged => new()
    {
        { "cut short", Library[..1000] },
        { "the right length, other bytes", new byte[Library.Length] },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_copy_is_written_again_before_it_is_loaded(string what, byte[] content)
    {
        Directory.CreateDirectory(Runtime);
        var path = Place(Env(Runtime), _ => 1).Path;
        File.WriteAllBytes(path, content);

        // The assertion sits inside the loader, so it checks the file at the moment of loading and
        // not merely after Place returns.
        Place(Env(Runtime), p => { Assert.Equal(Library, File.ReadAllBytes(p)); return 1; });

        Assert.True(File.Exists(path), what);
    }

    [Fact]
    public void Folders_of_other_versions_and_the_old_cache_go()
    {
        var home = _folder.Combine("home");
        var oldCache = Path.Combine(home, ".cache", "swish", "native", "0.4.0");
        Directory.CreateDirectory(oldCache);
        File.WriteAllBytes(Path.Combine(oldCache, BundledRaylib.ResourceName), Library);
        var older = Path.Combine(Runtime, "swish", "native", "1.2.2-0123456789abcdef");
        Directory.CreateDirectory(older);
        File.WriteAllText(Path.Combine(Runtime, "keep.txt"), "not ours");

        var placed = Place(Env(Runtime, home), _ => 1);
        BundledRaylib.RemoveOldCache(Env(Runtime, home));

        // After both calls only the folder of the current copy is left beside where 1.2.2 was.
        Assert.Equal([Path.GetDirectoryName(placed.Path)!], Directory.GetDirectories(Path.Combine(Runtime, "swish", "native")));
        Assert.False(Directory.Exists(Path.Combine(home, ".cache", "swish")));
        // Only the swish folder inside .cache may go, as .cache itself is shared with other
        // programs.
        Assert.True(Directory.Exists(Path.Combine(home, ".cache")));
        Assert.True(File.Exists(Path.Combine(Runtime, "keep.txt")));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("relative/runtime")]
    [InlineData("blocked")]
    public void Without_a_usable_runtime_folder_a_private_temporary_folder_takes_the_copy(string? runtime)
    {
        // Attribute arguments must be constants, so "blocked" is a marker that is swapped here for
        // the real path.
        if (runtime == "blocked")
        {
            // A file where the folder should go: nothing can be written there, whoever runs the test.
            Directory.CreateDirectory(Runtime);
            File.WriteAllText(Path.Combine(Runtime, "swish"), "in the way");
            runtime = Runtime;
        }

        var placed = Place(Env(runtime), p => { Assert.Equal(Library, File.ReadAllBytes(p)); return 5; });

        Assert.Equal("temporary folder", placed.How);
        Assert.StartsWith(Path.GetTempPath(), placed.Path);
        // This copy lies outside _folder, so Dispose would not remove it.
        Directory.Delete(Path.GetDirectoryName(placed.Path)!, recursive: true);
    }

    [Fact]
    public void A_library_that_loads_nowhere_names_every_place_tried()
    {
        Directory.CreateDirectory(Runtime);
        int tries = 0;
        var e = Assert.Throws<DllNotFoundException>(() => Place(Env(Runtime), _ => { tries++; throw new DllNotFoundException("missing libGL"); }));

        // One try for the runtime folder and one for the temporary folder; the message must name
        // both and keep the loader's own reason.
        Assert.Equal(2, tries);
        Assert.Contains(Path.Combine(Runtime, "swish", "native"), e.Message);
        Assert.Contains("temporary folder", e.Message);
        Assert.Contains("missing libGL", e.Message);
    }
}
