/*
 * Checks how input recordings and scripts are written as text and parsed back. One sample
 * recording feeds both halves: it is written and reread to prove nothing is lost, and its text is
 * cut or edited to build the bad files that the parser must refuse. Scripts share the event lines
 * and the exception type with recordings, but have no header, allow comments and accept the press
 * event. The bad-input tests check the start of the message as well as the reason, because that
 * start tells the user which file, and for scripts which line, to look at.
 */
using System.Numerics;
using Swish.Host.Recording;

namespace Swish.Host.Tests.Recording;

/// <summary>The recording and script files: what is written reads back exactly, and every bad file says what is wrong.</summary>
public class RecordingFileTests
{
    /// <summary>
    /// Builds a new recording on each call. The bad-file table edits its written text by exact
    /// phrases such as "6 key space", "700 day 2026-12-24" and "end 1000". Change a value here and
    /// the matching Replace finds nothing, leaving a good file that raises no exception, so both
    /// places must change together.
    /// </summary>
    static InputRecording Sample() => new()
    {
        GameVersion = "1.2.3",
        Seed = -42,
        Settings = "{\"version\":1,\"ints\":{\"bestScore\":7},\"strings\":{\"ballSkin\":\"Ball Skin \\u00e9\"}}",
        Options = new Dictionary<string, string> { ["ads"] = "flaky" },
        WatchFrom = 300,
        // Fractions that have no short decimal form, outside the field too, and a tap in one frame.
        Events =
        [
            InputEvent.DayStarts(0, new DateOnly(2026, 12, 23)),
            InputEvent.Pointer(0, InputEventKind.Move, new Vector2(1f / 3f, 0.1f)),
            InputEvent.Pointer(5, InputEventKind.Down, new Vector2(0.123456789f, 1e-7f)),
            InputEvent.Pointer(5, InputEventKind.Up, new Vector2(-0.25f, 1.5f)),
            InputEvent.KeyPress(6, "space"),
            // Typed text with spaces at its ends, quotes, a backslash and a letter outside ASCII.
            InputEvent.Typed(6, " Ada \"L.\" \\ é "),
            InputEvent.DayStarts(700, new DateOnly(2026, 12, 24)),
            InputEvent.Pointer(900, InputEventKind.Move, new Vector2(float.Epsilon, 0.99999994f)),
        ],
        FrameCount = 1000,
    };

    [Fact]
    public void A_written_recording_reads_back_to_the_same_floats_header_and_end()
    {
        var original = Sample();
        var text = original.ToString();
        var back = InputRecording.Parse(text, "sample.rec");

        Assert.Equal(original.GameVersion, back.GameVersion);
        Assert.Equal(original.Seed, back.Seed);
        Assert.Equal(original.Settings, back.Settings);
        Assert.Equal("flaky", back.Option("ads", "test"));
        Assert.Equal(300, back.WatchFrom);
        Assert.Equal(1000, back.FrameCount);
        // Floats are compared exactly, without a tolerance, so 1f / 3f must return with the same
        // value. The tuple leaves out Day; a changed date shows up in the text comparison that
        // follows.
        Assert.Equal(original.Events.Select(e => (e.Frame, e.Kind, e.Field, e.Name)), back.Events.Select(e => (e.Frame, e.Kind, e.Field, e.Name)));
        Assert.Equal(text, back.ToString()); // and writes the same text again
    }

    [Fact]
    public void The_event_lines_have_the_documented_form()
    {
        Assert.Equal("1234 down 0.52 0.31", InputEvent.Pointer(1234, InputEventKind.Down, new Vector2(0.52f, 0.31f)).ToString());
        Assert.Equal("7 key escape", InputEvent.KeyPress(7, "escape").ToString());
        Assert.Equal("0 day 2026-01-05", InputEvent.DayStarts(0, new DateOnly(2026, 1, 5)).ToString());
        Assert.Equal("12 text \"Ada L.\"", InputEvent.Typed(12, "Ada L.").ToString());
        // The line break on each side proves the event has a line to itself, ended by a bare line
        // feed.
        Assert.Contains("\n1234 down 0.52 0.31\n", new InputRecording
        {
            GameVersion = "1", Seed = 1, Settings = "{}", FrameCount = 2000,
            Events = [InputEvent.Pointer(1234, InputEventKind.Down, new Vector2(0.52f, 0.31f))],
        }.ToString());
    }

    /// <summary>
    /// Each row holds a case name, the file text and a phrase the error must contain. The name is
    /// used only in the failure message.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles
    {
        get
        {
            var good = Sample().ToString();
            // Keeps everything up to and including the "events" line, so the file is whole except
            // for its events and its end. The search takes the first match, which means no header
            // value in the sample may contain that word.
            var header = good[..(good.IndexOf("events\n", StringComparison.Ordinal) + "events\n".Length)];
            // Each row should break one rule, so that the expected message can have only one
            // cause. With "end 900" the last event, on frame 900, is already outside: an event's
            // frame must be below the end. Moving frame 6 to 4 puts it after the events of frame
            // 5, while the two events sharing frame 5 are fine. The extra million and one key
            // presses sit on frame 999, between the last event at 900 and the end at 1000, so only
            // their number can be at fault.
            return new()
            {
                { "empty", "", "is empty" },
                { "blank lines only", "\n \n", "is empty" },
                { "garbage", "\u0001PNG not a recording at all", "is not a Swish recording" },
                { "a script", "120 press Play\n", "is not a Swish recording" },
                { "header only", good[..good.IndexOf("events", StringComparison.Ordinal)], "no 'events' line" },
                { "cut after the header", header, "no 'end' line" },
                { "cut in the events", good[..good.IndexOf("900 move", StringComparison.Ordinal)], "no 'end' line" },
                { "newer format", good.Replace($"swish-recording {InputRecording.FormatVersion}", "swish-recording 7"), "newer Swish" },
                { "event past the end", good.Replace("end 1000", "end 900"), "past the end" },
                { "events out of order", good.Replace("6 key space", "4 key space"), "must be in frame order" },
                { "bad event", good.Replace("6 key space", "6 jump high"), "not an event" },
                { "bad key", good.Replace("6 key space", "6 key warp"), "not a key" },
                { "bad day", good.Replace("700 day 2026-12-24", "700 day 24.12.2026"), "year-month-day" },
                { "impossible day", good.Replace("700 day 2026-12-24", "700 day 2026-02-30"), "year-month-day" },
                { "text not in quotes", good.Replace("6 key space", "6 text Ada"), "one JSON string" },
                { "empty text", good.Replace("6 key space", "6 text \"\""), "one JSON string" },
                { "text with a line break", good.Replace("6 key space", "6 text \"a\\nb\""), "one JSON string" },
                { "a script's press", good.Replace("6 key space", "6 press Play"), "not an event" },
                { "bad number", good.Replace("900 move", "900 move x"), "takes two numbers" },
                { "infinite fraction", good.Replace("5 up -0.25 1.5", "5 up Infinity 1.5"), "takes two numbers" },
                { "no seed", good.Replace("seed -42\n", ""), "no 'seed' line" },
                { "more after the end", good + "5 key p\n", "more after the 'end' line" },
                // Runs no run can reach: they would play for years, or overflow into one frame.
                { "an end past the last frame", good.Replace("end 1000", "end 1000000000000"), "past the most frames a run can take" },
                { "an event past the last frame", good.Replace("900 move", "9223372036854775807 move").Replace("end 1000", "end 2147483647"), "past the last frame a run can reach" },
                { "more events than a recording holds", good.Replace("end 1000\n", string.Concat(Enumerable.Repeat("999 key p\n", 1_000_001)) + "end 1000\n"), "more than the 1000000 events" },
            };
        }
    }

    [Theory, MemberData(nameof(BadFiles))]
    public void A_file_that_cannot_be_played_says_why(string what, string text, string expected)
    {
        // The second argument is only a label for messages; the text is parsed from memory and no
        // file of that name is opened.
        var e = Assert.Throws<RecordingFormatException>(() => InputRecording.Parse(text, "game.rec"));
        // Uses Assert.True with its own message so that a failure names the case and shows the
        // text that was received.
        Assert.True(e.Message.Contains(expected, StringComparison.Ordinal), $"{what}: '{e.Message}' does not say '{expected}'");
        Assert.StartsWith("game.rec", e.Message);
    }

    [Fact]
    public void A_recording_of_the_first_format_has_no_day_and_still_plays()
    {
        // Written out by hand because ToString puts the current format number in the header. The
        // kinds asserted next show that the parser adds no day event when the file has none.
        var old = InputRecording.Parse("swish-recording 1\ngame 0.4.0\nseed 3\nsettings {}\nevents\n0 move 0.5 0.5\n60 key space\nend 100\n", "old.rec");
        Assert.Equal([InputEventKind.Move, InputEventKind.Key], old.Events.Select(e => e.Kind));
        Assert.Equal(100, old.FrameCount);
    }

    [Fact]
    public void A_missing_file_is_a_clear_message_too()
    {
        // A failed read must surface as the same exception type as a malformed file, so a caller
        // needs only one catch for both.
        var e = Assert.Throws<RecordingFormatException>(() => InputRecording.Load(Path.Combine(Path.GetTempPath(), "no-such-swish-recording.rec")));
        Assert.Contains("cannot be read", e.Message);
    }

    [Fact]
    public void A_script_skips_comments_and_blank_lines_and_knows_press()
    {
        var events = InputScript.Parse("# open the game\n\n  0 move 0.5 0.5\n120 press Play\n# then draw\n300 down 0.2 0.6\n301 up 0.3 0.6\n400 key p\n500 day 2027-03-01\n", "s.txt");

        Assert.Equal(
            [(0L, InputEventKind.Move, 3), (120L, InputEventKind.Press, 4), (300L, InputEventKind.Down, 6), (301L, InputEventKind.Up, 7), (400L, InputEventKind.Key, 8), (500L, InputEventKind.Day, 9)],
            events.Select(e => (e.Frame, e.Kind, e.Line)));
        Assert.Equal("Play", events[1].Name);
        Assert.Equal(new DateOnly(2027, 3, 1), events[5].Day);
    }

    [Theory]
    [InlineData("120 press\n", "s.txt:1:", "the name of one button")]
    [InlineData("# fine\n10 key space\n5 key space\n", "s.txt:3:", "frame order")]
    [InlineData("ten down 0.1 0.1\n", "s.txt:1:", "not a frame number")]
    [InlineData("-5 down 0.1 0.1\n", "s.txt:1:", "not a frame number")]
    [InlineData("swish-recording 1\n", "s.txt:1:", "--replay")]
    [InlineData("9223372036854775807 key space\n", "s.txt:1:", "past the last frame a run can reach")]
    [InlineData("2147483647 key space\n", "s.txt:1:", "past the last frame a run can reach")]
    public void A_bad_script_line_is_named_by_its_number(string text, string where, string why)
    {
        var e = Assert.Throws<RecordingFormatException>(() => InputScript.Parse(text, "s.txt"));
        Assert.StartsWith(where, e.Message);
        Assert.Contains(why, e.Message);
    }

    [Fact]
    public void Writing_atomically_leaves_no_temporary_file_and_replaces_the_old_one()
    {
        // A folder of its own lets the listing at the end count only what this test wrote.
        var dir = Directory.CreateTempSubdirectory("swish-rec-").FullName;
        try
        {
            var path = Path.Combine(dir, "best.rec");
            File.WriteAllText(path, "old");
            Sample().WriteAtomically(path);
            Assert.Equal(Sample().ToString(), File.ReadAllText(path));
            // A temporary left behind would appear here as a second name.
            Assert.Equal(["best.rec"], Directory.GetFiles(dir).Select(Path.GetFileName));
        }
        finally { Directory.Delete(dir, true); }
    }
}
