/*
 * Plants a spoiled file of each Kind in a temporary folder, opens it through the reader under test
 * and checks both what was loaded and what is left on disk. A byte order mark must be read
 * through, with the good values intact. With the other kinds, a stored file must yield defaults,
 * log one error, move aside and leave its name free for a new save, while a theme yields null and
 * stays put. The last test covers a file that cannot be read at all, which must be neither moved
 * nor overwritten.
 */
using System.Text.Json;
using Swish.Game.Consent;
using Swish.Game.Notifications;
using Swish.Game.Scenes;
using Swish.Game.Statistics;
using Swish.Host.Diagnostics;
using static Swish.Testing.BadFiles;

namespace Swish.Game.Tests.Files;

/// <summary>Each file the game keeps or is given, tried on the same bad files.</summary>
public sealed class BadFileReaderTests : IDisposable
{
    const string GoodConsent = "{\n  \"version\": 1,\n  \"choice\": \"accepted\"\n}\n";
    const string GoodSchedule = "{\n  \"version\": 1,\n  \"nextId\": 4,\n  \"permission\": \"allowed\"\n}\n";
    const string GoodTheme = "{ \"buttonColor\": \"#1E63D6\", \"textColor\": [0.35, 0.42, 0.52] }";

    /// <summary>
    /// xUnit builds a new instance of the class for each case, so folder and log start fresh and
    /// Assert.Single counts just that case's errors.
    /// </summary>
    readonly TempFolder _folder = new();
    readonly Log _log = new();

    public void Dispose() => _folder.Dispose();

    public static IEnumerable<object[]> Kinds => All;

    /// <summary>
    /// A lazy query: each read filters the log again, so it can be used after the load and sees the
    /// lines written by then.
    /// </summary>
    IEnumerable<LogLine> Errors => _log.Lines.Where(l => l.Level == LogLevel.Error);

    /// <summary>A stored file that cannot be used says so once, naming the file, and goes aside for the player.</summary>
    void AssertKeptAside(Kind kind, string name)
    {
        var path = _folder.Combine(name);
        var error = Assert.Single(Errors);
        Assert.Contains(path, error.Message);
        Assert.Contains("aside", error.Message);
        // File.Exists is false for a directory, so both checks are needed to show that nothing
        // holds the name any more.
        Assert.False(File.Exists(path) || Directory.Exists(path));
        // Assert.Single also fails on a second copy, and GetFileSystemEntries lists directories as
        // well as files. StillThere then checks that what was planted survived the move.
        Assert.True(StillThere(kind, Assert.Single(Directory.GetFileSystemEntries(_folder.Path, name + ".corrupt-*"))));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Statistics(Kind kind)
    {
        // One game is added so that GamesPlayed tells the outcomes apart: 1 if the file was read,
        // 0 if defaults were returned.
        var stats = new PlayerStats();
        stats.Add(new GameTally(9, 2, 1, 0, 0, 2));
        Make(kind, _folder.Combine(StatsFile.FileName), JsonSerializer.Serialize(stats, StatsJson.Default.PlayerStats));

        var read = StatsFile.Load(_folder.Path, _log, out var writable);

        Assert.True(writable);
        if (kind == Kind.ByteOrderMark)
        {
            Assert.Equal(1, read.GamesPlayed);
            Assert.Empty(Errors);
            return;
        }
        Assert.Equal(0, read.GamesPlayed);
        AssertKeptAside(kind, StatsFile.FileName);
        // The save must work after the bad file has gone aside. The reload gets its own Log, and
        // GamesPlayed of 1 proves that the new file was written and is readable.
        StatsFile.Save(_folder.Path, stats, _log);
        Assert.Equal(1, StatsFile.Load(_folder.Path, new Log(), out _).GamesPlayed);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Consent(Kind kind)
    {
        Make(kind, _folder.Combine(ConsentStore.FileName), GoodConsent);

        var store = ConsentStore.Open(_folder.Path, _log);

        if (kind == Kind.ByteOrderMark)
        {
            Assert.Equal(ConsentChoice.Accepted, store.Choice);
            Assert.Empty(Errors);
            return;
        }
        Assert.Null(store.Choice);
        AssertKeptAside(kind, ConsentStore.FileName);
        // Declined differs from the planted "accepted", so reading it back through a second store
        // shows the new value and not the old one.
        store.Save(ConsentChoice.Declined);
        Assert.Equal(ConsentChoice.Declined, ConsentStore.Open(_folder.Path, new Log()).Choice);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Notification_schedule(Kind kind)
    {
        Make(kind, _folder.Combine(NotificationSchedule.FileName), GoodSchedule);

        var schedule = NotificationSchedule.Open(_folder.Path, _log);

        if (kind == Kind.ByteOrderMark)
        {
            Assert.Equal(PermissionStatus.Allowed, schedule.Permission);
            Assert.Empty(Errors);
            return;
        }
        Assert.Null(schedule.Permission);
        AssertKeptAside(kind, NotificationSchedule.FileName);
        schedule.Permission = PermissionStatus.Denied;
        schedule.Save();
        Assert.Equal(PermissionStatus.Denied, NotificationSchedule.Open(_folder.Path, new Log()).Permission);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Theme(Kind kind)
    {
        var path = _folder.Combine("theme.json");
        Make(kind, path, GoodTheme);

        var theme = ThemeFile.LoadOrReport(path, _log);

        if (kind == Kind.ByteOrderMark)
        {
            Assert.Equal(["buttonColor", "textColor"], theme!.GivenKeys);
            return;
        }
        Assert.Null(theme);
        Assert.Contains(path, Assert.Single(Errors).Message);
        Assert.True(StillThere(kind, path), "a theme is the player's file: it is never moved");
    }

    public static TheoryData<string> StoredFiles => new() { StatsFile.FileName, ConsentStore.FileName, NotificationSchedule.FileName };

    [Theory]
    [MemberData(nameof(StoredFiles))]
    public void A_file_that_cannot_be_read_is_left_as_it_is_and_not_written_over(string name)
    {
        if (!OperatingSystem.IsLinux()) return; // /proc
        // A regular file whose first byte cannot be read, whoever runs the test (root too): the process's
        // own memory at address 0. The file may hold good values; the run must neither move nor replace it.
        var path = _folder.Combine(name);
        File.CreateSymbolicLink(path, "/proc/self/mem");

        if (name == StatsFile.FileName)
        {
            StatsFile.Load(_folder.Path, _log, out var writable);
            // Statistics report through writable that saving is off. The other two are asked to
            // save after the failed open, and the checks below show that the save did not write.
            Assert.False(writable);
        }
        else if (name == ConsentStore.FileName) ConsentStore.Open(_folder.Path, _log).Save(ConsentChoice.Accepted);
        else
        {
            var schedule = NotificationSchedule.Open(_folder.Path, _log);
            schedule.Permission = PermissionStatus.Allowed;
            schedule.Save();
        }

        var error = Assert.Single(Errors);
        Assert.Contains(path, error.Message);
        Assert.Contains("cannot be read", error.Message);
        Assert.Contains("left as it is", error.Message);
        // LinkTarget shows that the link itself was not replaced by a regular file, and the
        // listing below that no aside copy or other file was added.
        Assert.Equal("/proc/self/mem", new FileInfo(path).LinkTarget);
        Assert.Equal([path], Directory.GetFileSystemEntries(_folder.Path));
    }
}
