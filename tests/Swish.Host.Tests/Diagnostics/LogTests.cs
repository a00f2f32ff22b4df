/*
 * Checks Log, the logger that keeps lines in memory, raises LineWritten and can also write to a
 * file, a console and an error stream. Most tests create a log, write a few lines and compare what
 * reached each destination: memory holds the exact message, while file and console lines carry a
 * time stamp and, for errors, an ERROR mark. Files live in the per-test folder held by _folder,
 * which Dispose removes after the log has been closed. Tests that read the file while the log is
 * open mostly go through ReadShared, and WithoutStamp strips the time so that text can be
 * compared.
 */
using System.Text;
using System.Text.RegularExpressions;
using Swish.Host.Diagnostics;

namespace Swish.Host.Tests.Diagnostics;

public sealed class LogTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no two cases share a folder
    /// or see each other's log files.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The expected lines are built separately from the logged ones, so these comparisons rely on
    /// LogLine having value equality. Padding, line breaks and an empty message must all come
    /// through untouched. A log made with the plain constructor has no file, hence the null
    /// FilePath.
    /// </summary>
    [Fact]
    public void Lines_and_event_carry_level_and_exact_message_in_order()
    {
        using var log = new Log();
        var seen = new List<LogLine>();
        log.LineWritten += seen.Add;

        log.Info("Çaldı ✓ 🏀");
        log.Error("  padded\nsecond line  ");
        log.Info("");

        LogLine[] expected =
        [
            new(LogLevel.Information, "Çaldı ✓ 🏀"),
            new(LogLevel.Error, "  padded\nsecond line  "),
            new(LogLevel.Information, ""),
        ];
        Assert.Equal(expected, log.Lines);
        Assert.Equal(expected, seen);
        Assert.Null(log.FilePath);
    }

    [Fact]
    public void A_failure_with_a_trace_is_one_sentence_on_the_console_and_whole_in_the_file()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        using (var log = Log.Create(_folder.Path, output, errors, () => new DateTime(2026, 12, 24, 9, 0, 0)))
        {
            // The second argument is the detail. Console and error stream get only the first,
            // while the file gets both, joined on one line.
            log.Error("Swish stopped on an error: the disk is gone.", "System.IO.IOException: gone\n   at Swish.Save()");
        }

        Assert.Equal("2026-12-24 09:00:00.000 ERROR Swish stopped on an error: the disk is gone.\n", output.ToString().ReplaceLineEndings("\n"));
        Assert.Equal(output.ToString(), errors.ToString());
        var line = Assert.Single(File.ReadAllLines(_folder.Combine(Log.FileName)));
        // In this literal "\\n" is a backslash followed by the letter n: the file stores line
        // breaks as those two characters, which is why ReadAllLines finds a single line.
        Assert.EndsWith("the disk is gone.\\nSystem.IO.IOException: gone\\n   at Swish.Save()", line);
    }

    [Fact]
    public void A_long_run_keeps_only_the_newest_lines_in_memory_and_every_one_still_reaches_listeners()
    {
        using var log = new Log();
        int heard = 0;
        log.LineWritten += _ => heard++;
        // More than twice the limit, so old lines have to be dropped along the way, and the odd 7
        // keeps the end off a round multiple.
        int total = Log.MaxLinesKept * 2 + 7;
        for (int i = 0; i < total; i++) log.Info($"line {i}");

        var kept = log.Lines;
        // Memory may run up to a quarter over the limit, so trimming need not happen on each
        // write. With a limit of 100, 207 lines would be written and 100 to 125 kept.
        Assert.InRange(kept.Count, Log.MaxLinesKept, Log.MaxLinesKept + Log.MaxLinesKept / 4);
        Assert.Equal($"line {total - 1}", kept[^1].Message);
        Assert.Equal($"line {total - kept.Count}", kept[0].Message);
        Assert.Equal(total, heard);
    }

    [Fact]
    public void Lines_is_a_snapshot_that_later_writes_do_not_change()
    {
        using var log = new Log();
        log.Info("one");
        var before = log.Lines;
        log.Info("two");
        Assert.Single(before);
        Assert.Equal(2, log.Lines.Count);
    }

    [Fact]
    public void File_gets_each_line_in_utf8_before_the_log_is_closed()
    {
        using var log = Log.Create(_folder.Path, console: false);
        log.Info("Çaldı");
        log.Error("boom");

        // Read while still open: a line held in a buffer would be lost if the game crashed now.
        var bytes = ReadShared(Path.Combine(_folder.Path, Log.FileName));
        Assert.False(bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble), "no BOM expected");
        // Splitting on \n and trimming \r works with either platform's line ending.
        // RemoveEmptyEntries drops the empty piece after the last one.
        var lines = Encoding.UTF8.GetString(bytes).Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
        Assert.Equal(2, lines.Length);
        Assert.Equal("Çaldı", WithoutStamp(lines[0]));
        Assert.EndsWith("boom", lines[1]);
        Assert.Contains("ERROR", lines[1]);
        Assert.Equal(Path.Combine(_folder.Path, Log.FileName), log.FilePath);
    }

    [Fact]
    public void A_message_with_line_breaks_stays_one_line_in_the_file_but_exact_in_memory()
    {
        using (var log = Log.Create(_folder.Path, console: false))
        {
            log.Error("first\r\nat Foo()\nat Bar()");
            log.Info("next");
            Assert.Equal("first\r\nat Foo()\nat Bar()", log.Lines[0].Message);
        }

        var lines = File.ReadAllLines(Path.Combine(_folder.Path, Log.FileName));
        Assert.Equal(2, lines.Length);
        Assert.Contains("first", lines[0]);
        Assert.Contains("at Bar()", lines[0]);
        Assert.Equal("next", WithoutStamp(lines[1]));
    }

    [Fact]
    public void Previous_run_moves_to_prev_log_replacing_the_older_one()
    {
        var current = Path.Combine(_folder.Path, Log.FileName);
        var previous = Path.Combine(_folder.Path, Log.PreviousFileName);
        // Both files exist beforehand, so the move has to overwrite the older one. "two runs ago"
        // must be gone and "last run" must take its place.
        File.WriteAllText(previous, "two runs ago\n");
        File.WriteAllText(current, "last run\n");

        using (var log = Log.Create(_folder.Path, console: false))
        {
            log.Info("this run");
        }

        Assert.Equal("last run\n", File.ReadAllText(previous));
        Assert.Equal(["this run"], File.ReadAllLines(current).Select(WithoutStamp));
    }

    [Fact]
    public void First_run_creates_the_folder_and_no_prev_log()
    {
        // Neither folder level exists yet, so Create has to make the parents too.
        var dataDir = _folder.Combine("nested", "swish");
        using (var log = Log.Create(dataDir, console: false))
        {
            log.Info("hello");
            // Having no earlier log to move aside is normal and must not be reported as an error.
            Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        }

        Assert.Equal(["hello"], File.ReadAllLines(Path.Combine(dataDir, Log.FileName)).Select(WithoutStamp));
        Assert.False(File.Exists(Path.Combine(dataDir, Log.PreviousFileName)));
    }

    [Fact]
    public void Unopenable_file_leaves_one_error_line_and_logging_goes_on()
    {
        using var log = Log.Create(_folder.Unwritable(), console: false);
        log.Info("still here");

        // The error line comes from Create itself, since the test only writes an Information line.
        // That line must come last, showing that the failure did not stop later writes.
        var error = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("data", error.Message);
        Assert.Equal(new LogLine(LogLevel.Information, "still here"), log.Lines[^1]);
        Assert.Null(log.FilePath);
    }

    [Fact]
    public void Console_gets_every_line_with_errors_marked()
    {
        var console = new StringWriter();
        // A null folder means no file at all, only memory and the console.
        using var log = Log.Create(null, console);
        log.Info("plain");
        log.Error("bad");

        var lines = console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.Equal("plain", WithoutStamp(lines[0]));
        Assert.StartsWith("ERROR", WithoutStamp(lines[1]));
        Assert.EndsWith("bad", lines[1]);
        Assert.Equal("bad", log.Lines[1].Message);
    }

    [Fact]
    public void Writing_after_dispose_keeps_memory_and_leaves_the_file_closed()
    {
        // Held without using because Dispose has to happen between the two writes. The second
        // write must neither throw nor reopen the file.
        var log = Log.Create(_folder.Path, console: false);
        log.Info("before");
        log.Dispose();
        log.Info("after");

        Assert.Equal(["before", "after"], log.Lines.Select(l => l.Message));
        Assert.Equal(["before"], File.ReadAllLines(Path.Combine(_folder.Path, Log.FileName)).Select(WithoutStamp));
    }

    [Fact]
    public void Lines_from_many_threads_are_all_kept()
    {
        using var log = Log.Create(_folder.Path, console: false);
        // Parallel.For returns only when its 8 workers' loops are done, so the counts below see 8
        // * 200 = 1600 finished writes. Order between threads is not checked.
        Parallel.For(0, 8, t =>
        {
            for (var i = 0; i < 200; i++)
            {
                log.Info($"{t}:{i}");
            }
        });

        Assert.Equal(1600, log.Lines.Count);
        // Each message is unique, so a lost line replaced by a duplicate would pass the plain
        // count but fail here.
        Assert.Equal(1600, log.Lines.Select(l => l.Message).Distinct().Count());
        Assert.Equal(1600, ReadAllLinesShared(Path.Combine(_folder.Path, Log.FileName)).Length);
    }

    [Fact]
    public void Console_and_file_lines_start_with_a_time_stamp_while_memory_keeps_the_plain_message()
    {
        var console = new StringWriter();
        var now = new DateTime(2024, 3, 9, 14, 5, 7, 250);
        // The lambda captures the variable now, not its value, so changing it later moves the
        // log's clock: 07.250 plus 1.001 seconds gives 08.251 on the second line.
        using (var log = Log.Create(_folder.Path, console, null, () => now))
        {
            log.Info("Spawn combination 3");
            now = now.AddMilliseconds(1_001);
            log.Error("boom");
            Assert.Equal([new(LogLevel.Information, "Spawn combination 3"), new LogLine(LogLevel.Error, "boom")], log.Lines);
        }

        string[] expected = ["2024-03-09 14:05:07.250 Spawn combination 3", "2024-03-09 14:05:08.251 ERROR boom"];
        Assert.Equal(expected, File.ReadAllLines(Path.Combine(_folder.Path, Log.FileName)));
        Assert.Equal(expected, console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Errors_go_to_the_error_stream_as_well_and_normal_lines_do_not()
    {
        var console = new StringWriter();
        var errors = new StringWriter();
        using var log = Log.Create(null, console, errors, () => new DateTime(2024, 3, 9, 14, 5, 7));
        log.Info("plain");
        log.Error("bad");
        log.Info("more");

        Assert.Equal(["2024-03-09 14:05:07.000 ERROR bad"], errors.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(3, console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries).Length);
    }

    /// <summary>
    /// Each name selects an exception in the switch of the test below; "disposed writer" is the one
    /// that falls to the default arm.
    /// </summary>
    public static TheoryData<string> ConsoleFailures => new() { "closed stdout", "broken pipe", "disposed writer" };

    [Theory]
    [MemberData(nameof(ConsoleFailures))]
    public void A_console_that_fails_never_stops_the_log_and_is_not_tried_again(string failure)
    {
        // What .NET throws for `swish >&-` is UnauthorizedAccessException wrapping "Bad file descriptor".
        Exception fault = failure switch
        {
            "closed stdout" => new UnauthorizedAccessException("Access to the path is denied.", new IOException("Bad file descriptor")),
            "broken pipe" => new IOException("Broken pipe"),
            _ => new ObjectDisposedException("stdout"),
        };
        var console = new FailingWriter(fault);
        var errors = new FailingWriter(fault);
        using var log = Log.Create(_folder.Path, console, errors, () => DateTime.Now);

        log.Info("one");
        log.Error("two");
        log.Error("three");

        Assert.Equal(["one", "two", "three"], log.Lines.Select(l => l.Message));
        // The mark is stripped as well as the stamp, so errors and normal lines compare as bare
        // messages. The file must receive all three although both streams failed.
        Assert.Equal(["one", "two", "three"], File.ReadAllLines(Path.Combine(_folder.Path, Log.FileName)).Select(l => WithoutStamp(l).Replace("ERROR ", "")));
        // Three lines were due on the console and two on the error stream, yet each writer is
        // tried once: the first failure retires it.
        Assert.Equal(1, console.Attempts);
        Assert.Equal(1, errors.Attempts);
    }

    /// <summary>
    /// Counts the attempt before throwing, so failed calls are included. Only WriteLine(string) is
    /// overridden; a log that used Write instead would leave Attempts at 0 and fail the test.
    /// </summary>
    private sealed class FailingWriter(Exception fault) : TextWriter
    {
        public int Attempts { get; private set; }

        public override Encoding Encoding => Encoding.UTF8;

        public override void WriteLine(string? value)
        {
            Attempts++;
            throw fault;
        }
    }

    /// <summary>
    /// Fails the test when the stamp is missing instead of returning the line unchanged.
    /// "2024-03-09 14:05:07.250 ERROR boom" gives "ERROR boom"; the mark stays.
    /// </summary>
    private static string WithoutStamp(string line)
    {
        var match = Regex.Match(line, @"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} (.*)$");
        Assert.True(match.Success, $"no time stamp at the start of '{line}'");
        return match.Groups[1].Value;
    }

    /// <summary>
    /// The sharing flags admit the write handle that the log still holds, so the bytes can be read
    /// before it is closed.
    /// </summary>
    private static byte[] ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    /// <summary>
    /// Does not trim \r, so on Windows the lines keep it; good for counting, not for comparing
    /// text.
    /// </summary>
    private static string[] ReadAllLinesShared(string path) =>
        Encoding.UTF8.GetString(ReadShared(path)).Split('\n', StringSplitOptions.RemoveEmptyEntries);
}
