/*
 * Checks how the bundled raylib library is unpacked into a cache folder and then loaded from
 * there. The tests give BundledRaylib.Load a memory stream, a folder and a fake load callback, so
 * no native library is opened and the paths, tries and exceptions can be observed. Each test works
 * in a folder of its own, which Dispose removes when xUnit is done with the instance.
 */
using Swish.Backend;

namespace Swish.Tests.Backend;

public sealed class BundledRaylibTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the Guid keeps tests apart. The folder is not
    /// created here: a test that plants a file must create it first.
    /// </summary>
    readonly string _folder = Path.Combine(Path.GetTempPath(), $"swish-bundled-{Guid.NewGuid():N}");
    /// <summary>
    /// The bytes run 0, 7, 14 and wrap past 255 (index 37 gives 259, stored as 3), so a cut or
    /// zeroed copy cannot equal them.
    /// </summary>
    static readonly byte[] Library = Enumerable.Range(0, 70_000).Select(i => (byte)(i * 7)).ToArray();

    public void Dispose()
    {
        // The cache path theory creates no folder, and Directory.Delete throws on a missing one.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    string Copy => Path.Combine(_folder, BundledRaylib.ResourceName);

    [Theory]
    [InlineData("/home/ann/.cache-elsewhere", "/home/ann", "/home/ann/.cache-elsewhere/swish/native/1.2.3")]
    [InlineData(null, "/home/ann", "/home/ann/.cache/swish/native/1.2.3")]
    [InlineData("", "/home/ann", "/home/ann/.cache/swish/native/1.2.3")]
    // The XDG rules say a relative path is to be ignored: it would depend on where the game was started.
    [InlineData("relative/cache", "/home/ann", "/home/ann/.cache/swish/native/1.2.3")]
    public void The_copy_goes_into_the_users_cache(string? xdgCache, string home, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = xdgCache, ["HOME"] = home };
        Assert.Equal(expected, BundledRaylib.CacheFolder(name => env.GetValueOrDefault(name), "1.2.3"));
    }

    [Fact]
    public void The_first_start_unpacks_the_library_and_later_ones_load_the_same_copy()
    {
        var loads = new List<string>();
        Func<string, IntPtr> load = path => { loads.Add(path); return 42; };

        Assert.Equal(42, BundledRaylib.Load(new MemoryStream(Library), _folder, load));
        Assert.Equal(Library, File.ReadAllBytes(Copy));
        var written = File.GetLastWriteTimeUtc(Copy);
        // Moved back an hour so that a rewrite by the second Load would show as a newer time,
        // however quickly it follows the first.
        File.SetLastWriteTimeUtc(Copy, written.AddHours(-1));

        BundledRaylib.Load(new MemoryStream(Library), _folder, load);

        Assert.Equal([Copy, Copy], loads);
        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(Copy));
        // One name in the folder also proves that unpacking leaves no temporary file beside the
        // copy.
        Assert.Equal([BundledRaylib.ResourceName], Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_copy_of_another_length_is_replaced()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllBytes(Copy, Library[..1000]);

        // This callback accepts whatever it gets, so the replacement must come from comparing
        // lengths (1,000 against 70,000), not from a failed load.
        BundledRaylib.Load(new MemoryStream(Library), _folder, _ => 1);

        Assert.Equal(Library, File.ReadAllBytes(Copy));
    }

    [Fact]
    public void A_damaged_copy_of_the_right_length_is_unpacked_again_once()
    {
        Directory.CreateDirectory(_folder);
        // Zeros of the right length pass a length check, so it takes the failing load to reveal
        // the damage.
        File.WriteAllBytes(Copy, new byte[Library.Length]);
        int tries = 0;
        Func<string, IntPtr> load = path =>
        {
            if (++tries == 1) throw new DllNotFoundException("invalid ELF header");
            // Runs on the second try: the copy must be whole again before it is loaded, not after.
            Assert.Equal(Library, File.ReadAllBytes(path));
            return 7;
        };

        Assert.Equal(7, BundledRaylib.Load(new MemoryStream(Library), _folder, load));
        Assert.Equal(2, tries);
    }

    [Fact]
    public void A_fresh_copy_that_does_not_load_is_not_unpacked_in_a_loop()
    {
        int tries = 0;
        // The folder starts out empty, so the failing copy has just been written. Unpacking it
        // again would give the same bytes, hence one try.
        Func<string, IntPtr> load = _ => { tries++; throw new DllNotFoundException("missing libGL"); };

        Assert.Throws<DllNotFoundException>(() => BundledRaylib.Load(new MemoryStream(Library), _folder, load));
        Assert.Equal(1, tries);
    }

    [Fact]
    public void A_cache_that_cannot_be_written_is_named_in_the_error()
    {
        // A file where the folder should be: nothing can be unpacked there, whoever runs the test.
        Directory.CreateDirectory(Path.GetDirectoryName(_folder)!);
        Directory.CreateDirectory(_folder);
        string blocked = Path.Combine(_folder, "blocked");
        File.WriteAllText(blocked, "not a folder");

        var e = Assert.Throws<DllNotFoundException>(() => BundledRaylib.Load(new MemoryStream(Library), blocked, _ => 1));

        Assert.Contains(blocked, e.Message);
        Assert.Equal([blocked], Directory.GetFileSystemEntries(_folder));
    }
}
