/*
 * Checks how the host treats whatever it finds at a path where it expects a small file. The first
 * class tests the shared file helper directly: limited reads, atomic writes, keeping a bad entry
 * aside and removing stale temporaries. The second runs the settings, recording and script readers
 * over one common set of bad files, created by Make and looked up again by StillThere. The readers
 * differ in what follows: settings are moved aside and start afresh, while a recording or script
 * is refused with an exception.
 */
using Swish.Host.Diagnostics;
using Swish.Host.Recording;
using Swish.Host.Storage;
using static Swish.Testing.BadFiles;

namespace Swish.Host.Tests.Storage;

public sealed class SafeFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Damaged content still counts as Read, because judging the content is left to the caller. A
    /// FIFO must be recognised before a plain read, as opening one normally waits for a writer and
    /// the test would hang.
    /// </summary>
    public static TheoryData<Kind, SafeFileStatus> Answers => new()
    {
        { Kind.Fifo, SafeFileStatus.NotAFile },
        { Kind.Folder, SafeFileStatus.NotAFile },
        { Kind.Huge, SafeFileStatus.TooLarge },
        { Kind.DevZero, SafeFileStatus.NotAFile },
        { Kind.ByteOrderMark, SafeFileStatus.Read },
        { Kind.Damaged, SafeFileStatus.Read },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Reading_answers_at_once_for_whatever_is_at_the_path(Kind kind, SafeFileStatus expected)
    {
        var path = _folder.Combine("file.json");
        Make(kind, path, "{\"version\": 1}");

        var read = SafeFile.Read(path, 64 * 1024);

        Assert.Equal(expected, read.Status);
        // Exactly one of Bytes and Problem is set: bytes on success, a problem otherwise.
        Assert.Equal(expected == SafeFileStatus.Read, read.Bytes is not null);
        Assert.Equal(expected != SafeFileStatus.Read, read.Problem is not null);
    }

    [Fact]
    public void A_missing_file_and_one_just_at_the_limit()
    {
        Assert.Equal(SafeFileStatus.Missing, SafeFile.Read(_folder.Combine("none"), 10).Status);
        // A missing parent folder gives the same answer as a missing file, not an exception.
        Assert.Equal(SafeFileStatus.Missing, SafeFile.Read(_folder.Combine("none", "deeper"), 10).Status);
        var path = _folder.Combine("ten");
        File.WriteAllText(path, "0123456789");
        // The limit is inclusive: ten bytes pass with a limit of 10 and are too large with 9.
        Assert.Equal("0123456789"u8.ToArray(), SafeFile.Read(path, 10).Bytes);
        Assert.Equal(SafeFileStatus.TooLarge, SafeFile.Read(path, 9).Status);
    }

    [Fact]
    public void A_write_that_cannot_replace_the_file_leaves_it_and_no_temporary()
    {
        // A folder with something in it where the file should go: the rename after the write fails.
        var path = _folder.Combine("stats.json");
        Make(Kind.Folder, path, "kept");

        Assert.ThrowsAny<IOException>(() => SafeFile.WriteAtomically(path, "new"u8.ToArray()));

        Assert.Equal("kept", File.ReadAllText(Path.Combine(path, "inside")));
        // The folder must hold the original entry alone, so the temporary has to be removed on the
        // failure path too.
        Assert.Equal([path], Directory.GetFileSystemEntries(_folder.Path));
    }

    [Theory]
    [InlineData(Kind.Folder)]
    [InlineData(Kind.DevZero)]
    [InlineData(Kind.Fifo)]
    public void Keeping_aside_moves_the_entry_itself_under_a_free_name(Kind kind)
    {
        var path = _folder.Combine("settings.json");
        var now = new DateTime(2026, 12, 24, 10, 11, 12);
        // Takes the name that the given time would produce, which forces the "-1" suffix and shows
        // that an earlier copy is not overwritten.
        File.WriteAllText(path + ".corrupt-20261224-101112", "an earlier one");
        Make(kind, path, "{}");

        var kept = SafeFile.KeepAside(path, now, out var problem);

        Assert.Null(problem);
        Assert.Equal(path + ".corrupt-20261224-101112-1", kept);
        Assert.False(File.Exists(path) || Directory.Exists(path));
        Assert.True(StillThere(kind, kept!));
        Assert.Equal("an earlier one", File.ReadAllText(path + ".corrupt-20261224-101112"));
        // Moving the entry aside must leave the device itself where it is.
        Assert.True(File.Exists("/dev/zero"));
    }

    [Fact]
    public void Stale_temporaries_go_and_those_of_running_processes_and_other_files_stay()
    {
        var dead = _folder.Combine(".stats.json.999999999.tmp");
        // A temporary named for this very process is also removed, although the process is
        // running. With the dead one and the older name without a process id, that makes the three
        // counted below.
        var mine = SafeFile.TemporaryPathFor(_folder.Combine("stats.json"));
        var olderVersion = _folder.Combine("settings.json.tmp");
        var live = _folder.Combine(".best-game.rec.1.tmp"); // pid 1 is always running
        // Its process id is as dead as the first one's, but notes.txt is not among the names
        // passed in, so it stays.
        var other = _folder.Combine(".notes.txt.999999999.tmp");
        foreach (var f in new[] { dead, mine, olderVersion, live, other }) File.WriteAllText(f, "x");

        Assert.Equal(3, SafeFile.RemoveStaleTemporaries(_folder.Path, ["settings.json", "stats.json", "best-game.rec"]));

        Assert.Equal(new[] { live, other }.Order(), Directory.GetFiles(_folder.Path).Order());
    }
}

/// <summary>Each reader of the host, tried on the same bad files.</summary>
public sealed class BadFileReaderTests : IDisposable
{
    /// <summary>
    /// These good texts are what Make starts from. With a byte order mark they must still load, so
    /// each has to be valid for its reader.
    /// </summary>
    private const string GoodSettings = "{\"version\": 1, \"ints\": {\"bestScore\": 12}, \"strings\": {\"ballSkin\": \"BallSkin_3\"}}";
    private const string GoodRecording = "swish-recording 2\ngame 0.4.0\nseed 5\nsettings {\"version\":1,\"ints\":{},\"strings\":{}}\nevents\n0 key space\n60 down 0.5 0.5\nend 120\n";
    private const string GoodScript = "0 key space\n120 press Play\n";

    private readonly TempFolder _folder = new();
    private readonly Log _log = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// One list drives all three readers, so a kind added there is tried on each of them.
    /// </summary>
    public static IEnumerable<object[]> Kinds => All;

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Settings(Kind kind)
    {
        var path = _folder.Combine(SettingsStore.FileName);
        Make(kind, path, GoodSettings);

        var store = SettingsStore.Open(_folder.Path, _log);

        if (kind == Kind.ByteOrderMark)
        {
            Assert.Equal(12, store.GetInt("bestScore"));
            Assert.DoesNotContain(_log.Lines, l => l.Level == LogLevel.Error);
            return;
        }
        // The damaged store still opens, and the lost score reads as 0.
        Assert.Equal(0, store.GetInt("bestScore"));
        var error = Assert.Single(_log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains(path, error.Message);
        Assert.Contains("kept it aside", error.Message);
        Assert.True(StillThere(kind, Assert.Single(Directory.GetFileSystemEntries(_folder.Path, SettingsStore.FileName + ".corrupt-*"))));
        // Kept aside, so the next save has the place to itself.
        store.SetInt("bestScore", 3);
        store.Save();
        // Reopened from disk with a new log, to prove the save reached the file and not just
        // memory.
        Assert.Equal(3, SettingsStore.Open(_folder.Path, new Log()).GetInt("bestScore"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Recording(Kind kind)
    {
        var path = _folder.Combine("game.rec");
        Make(kind, path, GoodRecording);

        if (kind == Kind.ByteOrderMark)
        {
            Assert.Equal(120, InputRecording.Load(path).FrameCount);
            return;
        }
        var e = Assert.Throws<RecordingFormatException>(() => InputRecording.Load(path));
        Assert.StartsWith(path, e.Message);
        // Unlike settings, the file must still be at its own path after the refusal.
        Assert.True(StillThere(kind, path), "an input file is the player's: it is never moved");
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Script(Kind kind)
    {
        var path = _folder.Combine("play.txt");
        Make(kind, path, GoodScript);

        if (kind == Kind.ByteOrderMark)
        {
            Assert.Equal(2, InputScript.Load(path).Count);
            return;
        }
        var e = Assert.Throws<RecordingFormatException>(() => InputScript.Load(path));
        Assert.StartsWith(path, e.Message);
    }
}
