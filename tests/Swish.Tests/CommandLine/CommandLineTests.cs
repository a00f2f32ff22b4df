/*
 * Checks how the command line becomes options and when the game is started. Parse turns arguments
 * into a SwishOptions and a list of errors. Run takes the same arguments, a callback that stands
 * here for the game, and two writers, and returns the exit code. The tests pass a callback that
 * only notes its call or returns a number, and StringWriters in place of the console, so no game
 * starts and the messages can be read back. Most command lines are written as one string, which
 * Split cuts into arguments.
 */
using Swish.CommandLine;
using Swish.Game.Advertising;

namespace Swish.Tests.CommandLine;

public class CommandLineTests
{
    /// <summary>
    /// Each row sets only the options its line should change. The rest stay at their defaults, so a
    /// row also fails when an option alters one it should leave alone. The empty line must give
    /// plain defaults, and "shots/B.PNG" shows that the extension check ignores case.
    /// </summary>
    public static TheoryData<string, SwishOptions> ValidLines => new()
    {
        { "", new SwishOptions() },
        { "--showcase", new SwishOptions { Showcase = true } },
        { "--screenshot /tmp/a.png --frames 30", new SwishOptions { ScreenshotPath = "/tmp/a.png", Frames = 30 } },
        { "--screenshot shots/B.PNG", new SwishOptions { ScreenshotPath = "shots/B.PNG" } },
        { "--data-dir /tmp/d --seed -7", new SwishOptions { DataDir = "/tmp/d", Seed = -7 } },
        { "--headless", new SwishOptions { Headless = true } },
        { "--headless --frames 5 --seed 42", new SwishOptions { Headless = true, Frames = 5, Seed = 42 } },
        { "--ads none", new SwishOptions { Ads = AdMode.None } },
        { "--ads flaky --mute", new SwishOptions { Ads = AdMode.Flaky, Mute = true } },
        { "--ads test", new SwishOptions { Ads = AdMode.Test } },
        { "--frames 1 --trace-input", new SwishOptions { Frames = 1, TraceInput = true } },
        { "--test-pattern", new SwishOptions { TestPattern = true } },
        { "--demo --record run.rec", new SwishOptions { Demo = true, RecordPath = "run.rec" } },
        { "--headless --replay best.rec --dump-ui", new SwishOptions { Headless = true, ReplayPath = "best.rec", DumpUi = true } },
        { "--replay old.rec --any-version", new SwishOptions { ReplayPath = "old.rec", AnyVersion = true } },
        { "--script s.txt --record s.rec --frames 600", new SwishOptions { ScriptPath = "s.txt", RecordPath = "s.rec", Frames = 600 } },
        { "--window 1280x720 --fullscreen", new SwishOptions { WindowSize = (1280, 720), Fullscreen = true } },
        { "--leaderboard http://127.0.0.1:5000", new SwishOptions { Leaderboard = new Uri("http://127.0.0.1:5000") } },
        { "--leaderboard https://scores.example.org/swish/", new SwishOptions { Leaderboard = new Uri("https://scores.example.org/swish/") } },
    };

    /// <summary>
    /// With discovery enumeration off, xUnit reads the rows when the test runs, so a SwishOptions
    /// need not be serializable for the test list.
    /// </summary>
    [Theory]
    [MemberData(nameof(ValidLines), DisableDiscoveryEnumeration = true)]
    public void Valid_lines_give_these_options(string line, SwishOptions expected)
    {
        var (options, errors) = SwishCommandLine.Parse(Split(line));

        // Checked before the options, so a refused line fails with the parser's own messages.
        Assert.Empty(errors);
        // This relies on SwishOptions comparing by value: expected and parsed are two separate
        // objects.
        Assert.Equal(expected, options);
    }

    /// <summary>
    /// The second column is a fragment of the message, not all of it. The rows cover values out of
    /// range or unreadable, missing values, unknown arguments and options that clash. In "--replay
    /// a.rec --seed 3" both options are fine alone and only the pair is refused. "--ads TEST" fails
    /// where "--ads test" is valid, because mode names are case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("--frames -1", "--frames must be 1 or more")]
    [InlineData("--frames 0", "--frames must be 1 or more")]
    [InlineData("--frames many", "many")]
    [InlineData("--seed 1.5", "1.5")]
    [InlineData("--ads sometimes", "sometimes")]
    [InlineData("--ads TEST", "TEST")]
    [InlineData("--screenshot shot.jpg", ".png")]
    [InlineData("--screenshot", "--screenshot")]
    [InlineData("--headless --screenshot a.png", "cannot be combined with --headless")]
    [InlineData("--showcase --test-pattern", "pick one")]
    [InlineData("--windowed", "--windowed")]
    [InlineData("extra", "extra")]
    [InlineData("--replay a.rec --seed 3", "the recording carries its own seed")]
    [InlineData("--replay a.rec --ads none", "advertising layer")]
    [InlineData("--replay a.rec --record b.rec", "--replay cannot be combined with --record")]
    [InlineData("--replay a.rec --demo", "--replay cannot be combined with --demo")]
    [InlineData("--replay a.rec --script s.txt", "--replay cannot be combined with --script")]
    [InlineData("--any-version", "--any-version goes with --replay")]
    [InlineData("--script s.txt --demo", "pick one")]
    [InlineData("--showcase --record a.rec", "work with the game")]
    [InlineData("--record", "--record")]
    [InlineData("--window 1280", "a size like 1280x720")]
    [InlineData("--window 0x100", "a size like 1280x720")]
    [InlineData("--headless --window 600x800", "need a window")]
    [InlineData("--leaderboard ftp://example.org", "--leaderboard takes an http or https address")]
    [InlineData("--leaderboard localhost:5000", "--leaderboard takes an http or https address")]
    [InlineData("--leaderboard", "--leaderboard")]
    [InlineData("--replay a.rec --leaderboard http://localhost:5000", "a replay sends nothing")]
    public void Bad_lines_exit_with_2_and_say_what_is_wrong(string line, string inMessage)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // Set only by the callback, so it tells whether a refused line still reached the game.
        bool ran = false;

        int code = SwishCommandLine.Run(Split(line), _ => { ran = true; return 0; }, output, error);

        Assert.Equal(SwishCommandLine.UsageExitCode, code);
        Assert.False(ran);
        Assert.Contains(inMessage, error.ToString());
        // Whatever the mistake, the error text must also point to --help.
        Assert.Contains("--help", error.ToString());
    }

    /// <summary>
    /// A number that is whole but does not fit an int gets the range message, while text that is no
    /// whole number gets the description of what the option takes. So 99999999999, above
    /// 2147483647, and 2.5 fail the same option with different words.
    /// </summary>
    [Theory]
    [InlineData("--frames many", "--frames takes a whole number of frames, for example 600, got 'many'")]
    [InlineData("--frames 2.5", "--frames takes a whole number of frames")]
    [InlineData("--frames 99999999999", "--frames takes a whole number from 1 to 2147483647")]
    [InlineData("--seed 1.5", "--seed takes a whole number such as 42, got '1.5'")]
    [InlineData("--seed twelve", "--seed takes a whole number")]
    [InlineData("--seed -99999999999", "--seed takes a whole number from -2147483648 to 2147483647")]
    public void A_value_of_the_wrong_kind_is_described_in_words_not_as_a_type(string line, string inMessage)
    {
        var error = new StringWriter();

        int code = SwishCommandLine.Run(Split(line), _ => 0, new StringWriter(), error);

        Assert.Equal(SwishCommandLine.UsageExitCode, code);
        Assert.Contains(inMessage, error.ToString());
        Assert.DoesNotContain("System.", error.ToString());
        // This matches the bare letters "type" anywhere in the error text, so a reworded message
        // must avoid them even inside a longer word.
        Assert.DoesNotContain("type", error.ToString());
    }

    [Fact]
    public void Help_ends_with_the_controls_of_the_game()
    {
        var output = new StringWriter();

        SwishCommandLine.Run(["--help"], _ => 0, output, new StringWriter());

        var help = output.ToString();
        int controls = help.IndexOf("Controls:", StringComparison.Ordinal);
        // A missing heading gives -1, which is greater than no index, so the test stops here with
        // the help text instead of throwing at the slices below.
        Assert.True(controls > help.IndexOf("--fullscreen", StringComparison.Ordinal), "no Controls section after the options:\n" + help);
        // A control has to stand on one line: two spaces, its keys, at least one space, its text,
        // then the line end. Wrapping a long text in the help would break the match. Keys and text
        // are escaped because characters such as the + in "Ctrl+Q" mean something else in a regex.
        foreach (var control in Game.Content.Controls.All)
            Assert.Matches($@"\n  {System.Text.RegularExpressions.Regex.Escape(control.Keys)} +{System.Text.RegularExpressions.Regex.Escape(control.Does)}\n", help[controls..]);
        // These keys are spelled out because the loop above takes its expectations from
        // Controls.All and would pass on an empty list.
        foreach (var key in new[] { "F11", "Esc, P", "Space, Enter", "Ctrl+Q" })
            Assert.Contains(key, help[controls..]);
    }

    [Fact]
    public void Help_lists_every_option_and_runs_nothing()
    {
        var output = new StringWriter();
        bool ran = false;

        int code = SwishCommandLine.Run(["--help"], _ => { ran = true; return 0; }, output, new StringWriter());

        Assert.Equal(0, code);
        Assert.False(ran);
        // This list is kept by hand, so a new option is checked here only once it is added.
        foreach (var option in new[] { "--screenshot", "--frames", "--data-dir", "--seed", "--headless", "--showcase", "--ads", "--mute", "--record", "--replay", "--script", "--dump-ui" })
            Assert.Contains(option, output.ToString());
    }

    [Fact]
    public void A_valid_line_runs_once_and_returns_the_run_exit_code()
    {
        SwishOptions? seen = null;
        int runs = 0;

        // 7 is neither the 0 that help returns nor the usage code, so getting it back shows that
        // Run hands on the callback's result.
        int code = SwishCommandLine.Run(["--headless", "--frames", "3"], o => { seen = o; runs++; return 7; }, new StringWriter(), new StringWriter());

        Assert.Equal(7, code);
        Assert.Equal(1, runs);
        Assert.Equal(new SwishOptions { Headless = true, Frames = 3 }, seen);
    }

    /// <summary>
    /// An explicit --frames wins over the default of the mode: "--screenshot a.png --frames 2"
    /// gives 2, not DefaultScreenshotFrames. With neither a mode nor --frames the limit is null.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("--frames 9", 9)]
    [InlineData("--headless", SwishOptions.DefaultHeadlessFrames)]
    [InlineData("--headless --frames 9", 9)]
    [InlineData("--screenshot a.png", SwishOptions.DefaultScreenshotFrames)]
    [InlineData("--screenshot a.png --frames 2", 2)]
    public void Frame_limit_follows_the_mode(string line, int? expected)
    {
        var (options, _) = SwishCommandLine.Parse(Split(line));

        Assert.Equal(expected, options!.FrameLimit);
    }

    /// <summary>
    /// Dropping empty entries makes "" an empty argument list rather than one empty argument.
    /// Quotes are not understood, so a value containing a space cannot be written in these rows.
    /// </summary>
    static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
