/*
 * Starts the built game as a child process with no display and judges it from outside: by its exit
 * code, its console lines and the files it leaves. xUnit creates a new instance for each test
 * case, so every case gets its own temporary folder, which Dispose removes. A test prepares that
 * folder, starts the game and waits for it to end before it reads the exit code or the finished
 * log. The codes expected here are 0 for a run that ended normally, 1 for one that could not open
 * its window or found its data folder in use, and 2 for a refused command line or input.
 */
using Swish.Host.Diagnostics;

namespace Swish.Tests.Window;

/// <summary>The built executable without a window: headless runs and command-line failures.</summary>
public sealed class ProcessRunTests : IDisposable
{
    readonly TempFolder _folder = new("swish-run-");

    string _dir => _folder.Path;

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_headless_run_needs_no_display_and_logs_its_seed_to_the_data_folder()
    {
        var data = Path.Combine(_dir, "data");
        // What a run killed during a save leaves behind: it is tidied at the next start.
        Directory.CreateDirectory(data);
        // The half-written JSON stays beside the real file names, so only a deliberate clean-up at
        // the start can make it go away; both the deletion and the log line about it are checked
        // below.
        var stale = Path.Combine(data, ".stats.json.999999999.tmp");
        File.WriteAllText(stale, "{\"version\":");
        using var game = SwishProcess.Start(display: null, "--headless", "--frames", "120", "--seed", "4242", "--data-dir", data);

        Assert.True(game.WaitForExit(120), game.Output);
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}:\n{game.Output}");
        var log = File.ReadAllText(Path.Combine(data, Log.FileName));
        Assert.Contains("seed 4242", log);
        Assert.Contains("stopped after 120 frames", log);
        Assert.False(File.Exists(stale), log);
        Assert.Contains("Removed 1 temporary file", log);
    }

    [Fact]
    public void Without_a_display_the_window_run_fails_with_a_message_instead_of_crashing()
    {
        if (!OperatingSystem.IsLinux()) return; // elsewhere the desktop always has a screen
        var data = Path.Combine(_dir, "data");
        using var game = SwishProcess.Start(display: null, "--frames", "5", "--data-dir", data, "--mute");

        Assert.True(game.WaitForExit(60), game.Output);
        Assert.True(game.ExitCode == 1, $"exit code {game.ExitCode}:\n{game.Output}");
        // The hint is read from the log file, not the console, so the log has to be open before
        // the window is tried.
        Assert.Contains("--headless", File.ReadAllText(Path.Combine(data, Log.FileName)));
    }

    /// <summary>
    /// In shell notation &lt;&amp;- closes standard input, &gt;&amp;- standard output and
    /// 2&gt;&amp;- standard error. The game then starts without those descriptors, and POSIX hands
    /// the lowest free number to the next file opened, so a closed stream is not the same as a
    /// silent one.
    /// </summary>
    [Theory]
    [InlineData(">&-")]
    [InlineData("<&- >&-")]
    [InlineData(">&- 2>&-")]
    public void A_closed_standard_stream_does_not_stop_the_game(string redirections)
    {
        if (!OperatingSystem.IsLinux()) return; // needs a POSIX shell
        var data = Path.Combine(_dir, "data");
        using var game = SwishProcess.Start(display: null, environment: null, redirections, "--headless", "--frames", "240", "--data-dir", data);

        Assert.True(game.WaitForExit(120), game.Output);
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}:\n{game.Output}");
        // With standard output closed there are no console lines to look at, so the log file has
        // to prove that all 240 frames ran.
        Assert.Contains("stopped after 240 frames", File.ReadAllText(Path.Combine(data, Log.FileName)));
    }

    /// <summary>
    /// Each row closes the stream its answer would go to: standard output for help and the version,
    /// standard error for a complaint. The answer is lost, so the exit code is all that can be
    /// checked, and it must be the one an open stream would give.
    /// </summary>
    [Theory]
    [InlineData(">&-", 0, "--help")]
    [InlineData(">&-", 0, "--version")]
    [InlineData("2>&-", 2, "--frames", "many")]
    [InlineData(">&- 2>&-", 2, "--no-such-option")]
    public void Help_the_version_and_a_bad_option_with_their_stream_closed_still_end_normally(string redirections, int exitCode, params string[] args)
    {
        if (!OperatingSystem.IsLinux()) return; // needs a POSIX shell
        using var game = SwishProcess.Start(display: null, environment: null, redirections, args);

        Assert.True(game.WaitForExit(60), game.Output);
        Assert.True(game.ExitCode == exitCode, $"exit code {game.ExitCode}:\n{game.Output}");
    }

    [Fact]
    public void A_new_data_folder_on_a_full_disk_ends_the_run_with_its_final_line()
    {
        if (!OperatingSystem.IsLinux()) return; // needs a POSIX shell
        // No file may grow past 0 bytes: every write fails the way it does on a full disk. (The runtime's
        // own double-mapped code memory is a file too; the test runs without it.)
        var data = Path.Combine(_dir, "data");
        var env = new Dictionary<string, string?> { ["DOTNET_EnableWriteXorExecute"] = "0" };
        // Passing the file size limit raises SIGXFSZ, which by default kills the process. The
        // empty trap ignores that signal, and an ignored signal stays ignored in the program the
        // shell starts, so the write returns an error the game can handle.
        using var game = SwishProcess.StartAfter("trap '' XFSZ; ulimit -f 0", display: null, env, shellRedirections: null,
            "--headless", "--frames", "120", "--data-dir", data);

        Assert.True(game.WaitForExit(120), game.Output);
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}:\n{game.Output}");
        // The log file cannot take a single byte here, so the final line is looked for on the
        // console.
        Assert.Contains(game.Lines, l => l.EndsWith("Swish stopped after 120 frames"));
        Assert.Contains(game.Errors, l => l.Contains("Settings could not be saved"));
    }

    [Theory]
    [InlineData("settings.json")]
    [InlineData("stats.json")]
    [InlineData("consent.json")]
    [InlineData("notifications.json")]
    public void A_fifo_in_place_of_a_stored_file_is_kept_aside_and_the_run_goes_on(string name)
    {
        if (!OperatingSystem.IsLinux()) return; // FIFOs
        var data = Path.Combine(_dir, "data");
        // Opening a FIFO for reading normally waits until something opens it for writing. Nothing
        // does here, so a game that simply opened the file would hang until WaitForExit gives up.
        BadFiles.Make(BadFiles.Kind.Fifo, Path.Combine(data, name), "");
        using var game = SwishProcess.Start(display: null, "--headless", "--frames", "60", "--data-dir", data);

        Assert.True(game.WaitForExit(120), game.Output);
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}:\n{game.Output}");
        Assert.Contains(game.Errors, l => l.Contains(Path.Combine(data, name)) && l.Contains("FIFO"));
        // Exactly one file must have been set aside: Single fails on none as well as on two.
        Assert.Single(Directory.GetFiles(data, name + ".corrupt-*"));
    }

    [Theory]
    [InlineData("--replay")]
    [InlineData("--script")]
    public void A_fifo_or_an_endless_file_given_to_play_is_refused_with_a_message(string option)
    {
        if (!OperatingSystem.IsLinux()) return; // FIFOs and /dev/zero
        // A FIFO without a writer never starts to deliver and /dev/zero never stops, so reading
        // either to its end would not return. Both have to be refused before that.
        foreach (var kind in new[] { BadFiles.Kind.Fifo, BadFiles.Kind.DevZero })
        {
            // The kind is part of the name, so the second round does not meet the first one's
            // file.
            var input = Path.Combine(_dir, $"{kind}.txt");
            BadFiles.Make(kind, input, "");
            using var game = SwishProcess.Start(display: null, "--headless", option, input, "--data-dir", Path.Combine(_dir, "data"));

            Assert.True(game.WaitForExit(60), game.Output);
            Assert.True(game.ExitCode == 2, $"{kind}: exit code {game.ExitCode}:\n{game.Output}");
            Assert.Contains(game.Errors, l => l.StartsWith($"swish: {input}: is "));
        }
    }

    [Fact]
    public void Console_lines_carry_a_time_stamp_and_errors_also_reach_standard_error()
    {
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        // A damaged settings file is a cheap way to get one error line while the run still goes
        // on.
        File.WriteAllText(Path.Combine(data, "settings.json"), "not json");
        using var game = SwishProcess.Start(display: null, "--headless", "--frames", "10", "--data-dir", data);

        Assert.True(game.WaitForExit(120), game.Output);
        var stamp = new System.Text.RegularExpressions.Regex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} ");
        Assert.All(game.Lines, l => Assert.Matches(stamp, l));
        Assert.All(File.ReadAllLines(Path.Combine(data, Log.FileName)), l => Assert.Matches(stamp, l));
        var error = Assert.Single(game.Errors);
        Assert.Matches(stamp, error);
        Assert.Contains("ERROR Settings file", error);
        // This compares whole lines, so the copy on standard output must carry the same stamp to
        // the millisecond as the one on standard error.
        Assert.Contains(error, game.Lines);
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_leaves_the_first_ones_files_alone()
    {
        var data = Path.Combine(_dir, "data");
        // The frame count is far more than the test waits for, so the first copy lives until it is
        // signalled below and holds the folder while the others start.
        using var first = SwishProcess.Start(display: null, "--headless", "--frames", "100000000", "--seed", "1", "--data-dir", data);
        // Once the settings are on disk, the first copy is well into its frames.
        Assert.True(first.WaitUntil(_ => File.Exists(Path.Combine(data, "settings.json")), 120), first.Output);

        // Headless: runs on memory only, and says so.
        using (var headless = SwishProcess.Start(display: null, "--headless", "--frames", "240", "--data-dir", data))
        {
            Assert.True(headless.WaitForExit(120), headless.Output);
            Assert.True(headless.ExitCode == 0, $"exit code {headless.ExitCode}:\n{headless.Output}");
            Assert.Contains(headless.Errors, l => l.Contains("Another copy of Swish") && l.Contains("memory only"));
            // This copy must leave the folder alone, so its own console is the only place to learn
            // what it did.
            Assert.Contains(headless.Lines, l => l.Contains("data folder none (memory only)"));
            Assert.Contains(headless.Lines, l => l.Contains("stopped after 240 frames"));
        }

        // With a window: says so and ends before opening one (so no display is needed to see it).
        using (var windowed = SwishProcess.Start(display: null, "--frames", "5", "--mute", "--data-dir", data))
        {
            Assert.True(windowed.WaitForExit(60), windowed.Output);
            Assert.Equal(1, windowed.ExitCode);
            Assert.Contains(windowed.Errors, l => l.Contains("Another copy of Swish") && l.Contains("--data-dir"));
            Assert.DoesNotContain(windowed.Lines, l => l.Contains("No window"));
        }

        Assert.False(File.Exists(Path.Combine(data, Log.PreviousFileName)), "the first copy's live log was rotated away");
        // The whole listing is compared while the first copy is still running, so anything a
        // second copy added would show. It is sorted because GetFiles promises no order.
        Assert.Equal(new[] { "notifications.json", "player.log", "settings.json", "swish.lock" }, Directory.GetFiles(data).Select(Path.GetFileName).Order());
        first.Signal("TERM");
        Assert.True(first.WaitForExit(60), first.Output);
        var log = File.ReadAllLines(Path.Combine(data, Log.FileName));
        // The first line must still be the first copy's own. The comma keeps a seed such as 10
        // from matching.
        Assert.Contains("seed 1,", log[0]);
        Assert.DoesNotContain(log, l => l.Contains("Another copy"));
    }

    [Theory]
    [InlineData("TERM", "SIGTERM")]
    [InlineData("INT", "SIGINT (Ctrl+C)")]
    // A terminal that closes.
    [InlineData("HUP", "SIGHUP")]
    public void A_stop_signal_ends_the_run_the_clean_way(string signal, string logged)
    {
        if (!OperatingSystem.IsLinux()) return; // signals by name need kill(1)
        // A shell's background job starts with SIGINT ignored, and the game inherits that; then there is nothing to test.
        if (signal == "INT" && SignalIgnored(2)) return;
        var data = Path.Combine(_dir, "data");
        using var game = SwishProcess.Start(display: null, "--headless", "--frames", "100000000", "--data-dir", data);
        // The signal waits for the settings file; sent earlier, it could arrive while the process
        // is still starting up.
        Assert.True(game.WaitUntil(_ => File.Exists(Path.Combine(data, "settings.json")), 120), game.Output);

        game.Signal(signal);

        Assert.True(game.WaitForExit(60), game.Output);
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}:\n{game.Output}");
        var log = File.ReadAllLines(Path.Combine(data, Log.FileName));
        // The last two lines are checked by position: the signal is logged first, then the stop,
        // and nothing may follow it.
        Assert.Contains($"{logged} received; closing down", log[^2]);
        Assert.Matches(@"Swish stopped after \d+ frames$", log[^1]);
        // Parsing proves the file was written whole, and a non-empty "ints" shows that it holds
        // values and not just a skeleton.
        Assert.NotEmpty(System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(Path.Combine(data, "settings.json"))).RootElement.GetProperty("ints").EnumerateObject());
    }

    /// <summary>
    /// Reads this test process's own mask, which a child inherits. SigIgn is a hexadecimal number
    /// in which signal n is bit n - 1. For SIGINT, number 2, the bit is 0x2: a mask of 1006 has it
    /// set and gives true, a mask of 1000 gives false. A missing line counts as not ignored.
    /// </summary>
    static bool SignalIgnored(int number)
    {
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line is not null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << (number - 1))) != 0;
    }

    [Theory]
    [InlineData(null, "Neither HOME nor XDG_DATA_HOME is set")]
    [InlineData("relative/home", "HOME ('relative/home') is not an absolute path")]
    public void Without_a_usable_home_the_data_goes_to_a_temporary_folder_for_the_run_only_and_never_beside_the_program(string? home, string why)
    {
        var programFolder = Path.GetDirectoryName(Tools.SwishDll())!;
        var before = Directory.GetFileSystemEntries(programFolder).ToHashSet();
        var temp = Path.Combine(_dir, "tmp");
        Directory.CreateDirectory(temp);
        // A null value stands for a variable that is not set, as the first row's message shows.
        // SWISH_DATA_DIR is cleared so that a setting of the machine running the tests cannot
        // supply a folder, and TMPDIR leads the temporary folder to a place the test can inspect.
        var env = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null, ["SWISH_DATA_DIR"] = null, ["TMPDIR"] = temp };
        using var game = SwishProcess.Start(display: null, env, shellRedirections: null, "--headless", "--frames", "60");

        Assert.True(game.WaitForExit(120), game.Output);
        var added = Directory.GetFileSystemEntries(programFolder).Where(e => !before.Contains(e)).ToArray();
        // Cleaning up comes before the assertions, so a failing one does not leave a folder beside
        // the program for later runs to find in their "before" list. The array is already filled,
        // so Empty still reports what was deleted here.
        foreach (var e in added) { try { Directory.Delete(e, recursive: true); } catch (IOException) { } }
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}:\n{game.Output}");
        Assert.Empty(added);
        var warning = Assert.Single(game.Errors);
        Assert.Contains(why, warning);
        Assert.Contains($"'{temp}/swish-", warning);
        Assert.Contains("--data-dir", warning);
        Assert.Contains(game.Lines, l => l.EndsWith("Swish stopped after 60 frames"));
        // "For this run only": the folder goes with the run.
        Assert.Empty(Directory.GetFileSystemEntries(temp));
    }

    /// <summary>
    /// One value is a number out of range, the other a word the option does not know; both must be
    /// refused the same way, with the value quoted.
    /// </summary>
    [Theory]
    [InlineData("--frames", "-3")]
    [InlineData("--ads", "maybe")]
    public void A_bad_value_exits_with_2_before_anything_starts(string option, string value)
    {
        var data = Path.Combine(_dir, "data");
        using var game = SwishProcess.Start(display: null, option, value, "--data-dir", data);

        Assert.True(game.WaitForExit(60), game.Output);
        Assert.Equal(2, game.ExitCode);
        Assert.Contains(value, game.Output);
        // The test only names this folder and never creates it, so if it exists, the game made it.
        Assert.False(Directory.Exists(data), "the data folder was created for a run that never started");
    }
}
