using System.Diagnostics;
using System.Text;

namespace Swish.Testing;

/// <summary>
/// The things a hostile or careless environment leaves where the game expects one of its files, so
/// every reader is tried against the same list: each must answer at once, with a line naming the
/// file, and read a byte-order mark like any other editor's output.
/// </summary>
public static class BadFiles
{
    /// <summary>What can sit at a file's path.</summary>
    public enum Kind
    {
        /// <summary>A named pipe nobody writes to: opening it for reading waits for a writer.</summary>
        Fifo,

        /// <summary>A folder of the file's name.</summary>
        Folder,

        /// <summary>A sparse file of 3 GiB: no disk space, but endless to read whole.</summary>
        Huge,

        /// <summary>A link to <c>/dev/zero</c>: endless zeros.</summary>
        DevZero,

        /// <summary>The good content behind a UTF-8 byte-order mark, as some editors save it.</summary>
        ByteOrderMark,

        /// <summary>The good content cut in half.</summary>
        Damaged,
    }

    /// <summary>Every kind, as the rows of a theory's table.</summary>
    public static IEnumerable<object[]> All => Enum.GetValues<Kind>().Select(k => new object[] { k });

    /// <summary>Puts a <paramref name="kind"/> at <paramref name="path"/>; <paramref name="good"/> is what a good file holds.</summary>
    public static void Make(Kind kind, string path, string good)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (kind)
        {
            case Kind.Fifo:
                using (var mkfifo = Process.Start(new ProcessStartInfo("mkfifo") { ArgumentList = { path }, UseShellExecute = false })!)
                {
                    mkfifo.WaitForExit();
                    if (mkfifo.ExitCode != 0) throw new InvalidOperationException($"mkfifo {path} failed");
                }
                break;
            case Kind.Folder:
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside"), good);
                break;
            case Kind.Huge:
                using (var file = new FileStream(path, FileMode.CreateNew))
                {
                    file.Write(Encoding.UTF8.GetBytes(good));
                    file.SetLength(3L << 30);
                }
                break;
            case Kind.DevZero:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case Kind.ByteOrderMark:
                File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(good)]);
                break;
            case Kind.Damaged:
                File.WriteAllText(path, good[..(good.Length / 2)]);
                break;
        }
    }

    /// <summary>True when the entry at <paramref name="path"/> is still of the <paramref name="kind"/> that was made (none is "moved").</summary>
    public static bool StillThere(Kind kind, string path) => kind switch
    {
        Kind.Folder => Directory.Exists(path),
        Kind.DevZero => new FileInfo(path).LinkTarget is not null,
        _ => File.Exists(path),
    };
}
