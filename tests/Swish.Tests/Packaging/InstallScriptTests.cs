using System.Diagnostics;

namespace Swish.Tests.Packaging;

/// <summary>packaging/linux/install.sh run for real into a staging folder, with a stand-in for the published file.</summary>
public sealed class InstallScriptTests : IDisposable
{
    readonly TempFolder _folder = new("swish-install-");

    public void Dispose() => _folder.Dispose();

    // A prefix on the desktop's PATH keeps the plain name; any other gets the absolute path, quoted
    // (with the desktop entry format's escapes) where it has a space or a special character.
    public static TheoryData<string, string> Prefixes => new()
    {
        { "/usr", "Exec=swish" },
        { "/usr/local", "Exec=swish" },
        { "/home/ann/.local", "Exec=/home/ann/.local/bin/swish" },
        { "/opt/swish", "Exec=/opt/swish/bin/swish" },
        { "/home/ann/My Games", "Exec=\"/home/ann/My Games/bin/swish\"" },
        { "/srv/100%", "Exec=\"/srv/100%%/bin/swish\"" },
        { "/srv/a$b", "Exec=\"/srv/a\\\\$b/bin/swish\"" },
    };

    [Theory, MemberData(nameof(Prefixes))]
    public void The_desktop_entry_starts_the_installed_copy_from_where_it_was_put(string prefix, string exec)
    {
        var stage = Path.Combine(_folder.Path, "stage");
        var binary = Path.Combine(_folder.Path, "Swish");
        File.WriteAllText(binary, "#!/bin/sh\necho 0.0\n");
        File.SetUnixFileMode(binary, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        var run = new ProcessStartInfo("bash", [Repository.File("packaging/linux/install.sh"), prefix]) { RedirectStandardOutput = true, RedirectStandardError = true };
        run.Environment["DESTDIR"] = stage;
        run.Environment["SWISH_BINARY"] = binary;
        using var install = Process.Start(run)!;
        var said = install.StandardOutput.ReadToEnd() + install.StandardError.ReadToEnd();
        install.WaitForExit();
        Assert.True(install.ExitCode == 0, said);

        var root = stage + prefix;
        var entry = File.ReadAllLines(Path.Combine(root, "share/applications/io.github.swishgame.Swish.desktop"));
        Assert.Equal([exec], entry.Where(l => l.StartsWith("Exec=", StringComparison.Ordinal)));
        // Everything else in the entry is the shipped one's.
        var shipped = File.ReadAllLines(Repository.File("packaging/linux/io.github.swishgame.Swish.desktop"));
        Assert.Equal(shipped.Where(l => !l.StartsWith("Exec=", StringComparison.Ordinal)), entry.Where(l => !l.StartsWith("Exec=", StringComparison.Ordinal)));
        Assert.True(File.Exists(Path.Combine(root, "bin/swish")));
        // The licence and the notices travel with the program.
        Assert.Equal(File.ReadAllText(Repository.File("LICENSE")), File.ReadAllText(Path.Combine(root, "share/doc/swish/LICENSE")));
        Assert.Equal(File.ReadAllText(Repository.File("THIRD-PARTY-NOTICES.txt")), File.ReadAllText(Path.Combine(root, "share/doc/swish/THIRD-PARTY-NOTICES.txt")));
    }
}
