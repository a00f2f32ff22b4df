/*
 * Compares the Linux packaging files in the repository with the code and documents they describe.
 * The desktop entry is read into a dictionary and the metainfo as XML, and their fields are
 * checked against AppId, SwishApp.Version, the licence and the pictures in docs. The icons are
 * decoded with raylib on the CPU, without a window, and compared byte for byte with what ArtBank
 * draws.
 */
using System.Xml.Linq;
using Raylib_cs;
using Swish.Game.Assets.Procedural.Art;

namespace Swish.Tests.Packaging;

/// <summary>The desktop entry, the AppStream metainfo and the icons a package installs, against the game they describe.</summary>
public class DesktopFilesTests
{
    /// <summary>
    /// Both a file name and an expected value: the entry, the metainfo and the icons are named
    /// after it, and their contents must repeat it. Changing it means renaming those files too.
    /// </summary>
    const string AppId = "io.github.swishgame.Swish";
    static readonly string Linux = Repository.File("packaging/linux");

    static Dictionary<string, string> DesktopEntry()
    {
        var entry = new Dictionary<string, string>();
        foreach (var line in File.ReadAllLines(Path.Combine(Linux, AppId + ".desktop")))
        {
            int eq = line.IndexOf('=');
            // The line is cut at its first =, so a value may contain more of them. Comments, blank
            // lines and group headers without an = are skipped. Groups are not kept apart: a key
            // repeated in a later group replaces the earlier value.
            if (eq > 0 && !line.StartsWith('#')) entry[line[..eq]] = line[(eq + 1)..];
        }
        return entry;
    }

    /// <summary>
    /// Elements are looked up by plain name, so a default XML namespace on the root would make the
    /// lookups come back null.
    /// </summary>
    static XElement Metainfo() => XDocument.Load(Path.Combine(Linux, AppId + ".metainfo.xml")).Root!;

    [Fact]
    public void The_desktop_entry_starts_the_installed_game_and_claims_its_window()
    {
        var entry = DesktopEntry();

        Assert.Equal("Application", entry["Type"]);
        Assert.Equal("swish", entry["Exec"]);
        Assert.Equal(AppId, entry["Icon"]);
        // The window's X class (see the window tests), so the desktop puts the running game under this entry.
        Assert.Equal("Swish", entry["StartupWMClass"]);
        // Split first, so that only a whole category counts and not a longer name containing
        // "Game".
        Assert.Contains("Game", entry["Categories"].Split(';'));
        Assert.Equal("false", entry["Terminal"]);
    }

    [Fact]
    public void The_metainfo_names_this_version_the_desktop_entry_and_the_screenshots_in_docs()
    {
        var info = Metainfo();

        Assert.Equal(AppId, info.Element("id")!.Value);
        Assert.Equal(AppId + ".desktop", info.Element("launchable")!.Value);
        // Releases are listed newest first; a version bump without a release line would ship stale notes.
        var newest = info.Element("releases")!.Elements("release").First();
        Assert.Equal(SwishApp.Version, newest.Attribute("version")!.Value);
        // ...and its notes: software centres show them, and the Debian changelog is made from them.
        Assert.True(DateOnly.TryParseExact((string?)newest.Attribute("date"), "yyyy-MM-dd", out _), $"release {SwishApp.Version} has no date like 2026-12-23");
        // Counts the description's direct children that hold text, so a whole bullet list is one
        // note. A missing description becomes an empty list and fails with the message below.
        var notes = newest.Element("description")?.Elements().Select(e => e.Value.Trim()).Where(t => t.Length > 0).ToList() ?? [];
        Assert.True(notes.Count > 0, $"release {SwishApp.Version} has no notes (<description>) in the metainfo");
        // The licence software centres show is the one in LICENSE.
        Assert.Equal("MIT", info.Element("project_license")!.Value);
        Assert.StartsWith("MIT License", File.ReadAllText(Repository.File("LICENSE")));
        var shots = info.Element("screenshots")!.Elements("screenshot").Select(s => s.Element("image")!.Value).ToList();
        Assert.NotEmpty(shots);
        foreach (var url in shots)
        {
            Assert.StartsWith("https://", url);
            // Keeps the path from "docs/" on: ".../main/docs/a.png" becomes "docs/a.png". Without
            // "/docs/" the index is -1, the whole address is kept, and the file check fails.
            var name = url[(url.IndexOf("/docs/", StringComparison.Ordinal) + 1)..];
            Assert.True(File.Exists(Repository.File(name)), $"{url} names {name}, which is not in the repository");
        }
        Assert.Equal(1, info.Element("screenshots")!.Elements("screenshot").Count(s => (string?)s.Attribute("type") == "default"));
    }

    [Fact]
    public unsafe void The_icons_are_the_ones_the_game_draws_for_its_window()
    {
        var dirs = Directory.GetDirectories(Path.Combine(Linux, "icons", "hicolor"));
        // "48x48" gives 48. Sorting is needed because directories come in no promised order, and a
        // folder not named by a number makes the parse throw.
        var sizes = dirs.Select(d => int.Parse(Path.GetFileName(d).Split('x')[0])).Order().ToArray();
        Assert.Equal([16, 22, 24, 32, 48, 64, 128, 256, 512], sizes);

        // Mismatches are collected so that one run names all the sizes to regenerate.
        var stale = new List<string>();
        foreach (int size in sizes)
        {
            var png = Path.Combine(Linux, "icons", "hicolor", $"{size}x{size}", "apps", AppId + ".png");
            var want = ArtBank.AppIcon(size).Pixels;
            var img = Raylib.LoadImage(png);
            try
            {
                // Size and format are tested first because the span reads size * size * 4 bytes of
                // native memory, 1024 for the 16-pixel icon. A smaller picture would be read past
                // its end.
                bool same = img.Width == size && img.Height == size && img.Format == PixelFormat.UncompressedR8G8B8A8
                    && new ReadOnlySpan<byte>(img.Data, size * size * 4).SequenceEqual(want);
                if (!same) stale.Add($"{size}x{size}");
            }
            finally { Raylib.UnloadImage(img); }
        }
        Assert.True(stale.Count == 0, $"icons that no longer match the art: {string.Join(", ", stale)}; regenerate them with `dotnet run packaging/linux/make-icons.cs`");
    }
}
