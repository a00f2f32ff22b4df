/*
 * Checks which folder is chosen for the program's data. The first test walks the order of
 * precedence: command line, SWISH_DATA_DIR, XDG_DATA_HOME, HOME, then LOCALAPPDATA. The second
 * covers the case where none of them is usable and a new temporary folder is made, with a warning
 * for the user. The environment is passed in as a dictionary, so the real variables of the test
 * process are neither read nor changed.
 */
using Swish.Host.Storage;

namespace Swish.Host.Tests.Storage;

public sealed class DataFolderTests
{
    /// <summary>
    /// Each source but the last is shown losing to the one before it. Empty strings count as unset,
    /// and relative XDG or HOME paths are passed over: "relative/xdg" falls through to HOME, and
    /// "relative/home" to LOCALAPPDATA.
    /// </summary>
    public static TheoryData<string?, string?, string?, string?, string?, string> DataDirCases()
    {
        var root = Path.Combine(Path.GetTempPath(), "swish-resolve");
        // Builds full paths with the platform's own separator, so the expected values hold on
        // every system.
        string P(params string[] parts) => Path.Combine([root, .. parts]);
        return new()
        {
            // cli, SWISH_DATA_DIR, XDG_DATA_HOME, HOME, LOCALAPPDATA, expected
            { P("cli"), P("env"), P("xdg"), P("home"), null, P("cli") },
            { null, P("env"), P("xdg"), P("home"), null, P("env") },
            { "", P("env"), P("xdg"), P("home"), null, P("env") },
            { null, null, P("xdg"), P("home"), null, P("xdg", "swish") },
            { null, "", P("xdg"), P("home"), null, P("xdg", "swish") },
            { null, null, null, P("home"), null, P("home", ".local", "share", "swish") },
            { null, null, "", P("home"), null, P("home", ".local", "share", "swish") },
            { null, null, "relative/xdg", P("home"), null, P("home", ".local", "share", "swish") },
            { null, null, null, "relative/home", P("appdata"), P("appdata", "swish") },
            { null, null, null, null, P("appdata"), P("appdata", "swish") },
        };
    }

    [Theory]
    [MemberData(nameof(DataDirCases))]
    public void Data_dir_resolution_order(string? cli, string? own, string? xdg, string? home, string? localAppData, string expected)
    {
        var env = new Dictionary<string, string?>
        {
            ["SWISH_DATA_DIR"] = own,
            ["XDG_DATA_HOME"] = xdg,
            ["HOME"] = home,
            ["LOCALAPPDATA"] = localAppData,
            ["PATH"] = "/usr/bin",
        };

        Assert.Equal(expected, DataFolder.Resolve(cli, env, out var warning));
        // A folder found through any of these sources must give no warning; that is kept for the
        // temporary fallback.
        Assert.Null(warning);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("relative/home")]
    public void Without_a_home_the_data_goes_to_a_fresh_private_temporary_folder_with_a_warning(string? home)
    {
        var env = new Dictionary<string, string?> { ["HOME"] = home, ["PATH"] = "/usr/bin" };
        var first = DataFolder.Resolve(null, env, out var warning);
        // Resolved twice with the same input to show that each call makes a new folder instead of
        // reusing a fixed name.
        var second = DataFolder.Resolve(null, env, out _);
        try
        {
            Assert.True(Path.IsPathFullyQualified(first));
            Assert.StartsWith(Path.GetFullPath(Path.GetTempPath()), first);
            Assert.False(first.StartsWith(AppContext.BaseDirectory, StringComparison.Ordinal), $"{first} is beside the program");
            Assert.NotEqual(first, second);
            // Enumerating throws if the folder does not exist, so this proves it was created as
            // well as empty.
            Assert.Empty(Directory.EnumerateFileSystemEntries(first));
            if (!OperatingSystem.IsWindows())
            {
                // Only the owner may read, write or enter the folder (mode 700). Unix modes are
                // not supported on Windows, hence the condition.
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(first));
            }

            Assert.NotNull(warning);
            Assert.Contains(first, warning);
            Assert.Contains("--data-dir", warning);
        }
        finally
        {
            // Deletes without the recursive flag, which works only while the folders are empty.
            Directory.Delete(first);
            Directory.Delete(second);
        }
    }
}
