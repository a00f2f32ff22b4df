/*
 * Turns the command line into a SwishOptions, or into error messages and an exit code. Both entry
 * points, Run and Parse, call Build for a fresh root command together with a reader bound to that
 * command's own option objects. Values are checked in layers: custom parsers, then validators on
 * single options, then one validator on the root for options that exclude each other. The reader
 * relies on these checks and is called only on a result without errors. Names of consent and
 * reminder modes are kept in paired arrays, which serve parsing, validation and the way back from
 * mode to name.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using Swish.Game.Advertising;
using Swish.Game.Consent;
using Swish.Game.Notifications;

namespace Swish.CommandLine;

/// <summary>
/// The one place the command line is understood. <see cref="Run"/> prints help or errors itself and
/// hands valid options to the caller, so Program stays a one-liner and tests see the exit codes.
/// </summary>
public static class SwishCommandLine
{
    /// <summary>Exit code for a command line that makes no sense.</summary>
    public const int UsageExitCode = 2;

    /// <summary>
    /// These are only the names the parser lets through; the switch in Build's Read turns them into
    /// modes. A name added here without a case there would be read as AdMode.Test.
    /// </summary>
    static readonly string[] AdsNames = ["test", "none", "flaky"];

    // The modes' names on the command line and in recordings, side by side with the modes: plain
    // arrays, as a dictionary keyed to these enums would be compiled at every start of a build that
    // runs on the .NET runtime (the shipped file has it compiled already).
    internal static readonly string[] ConsentNames = ["auto", "required", "not-required", "update-error", "load-error"];
    /// <summary>
    /// Paired with ConsentNames by index: "not-required" is at 2 there and ConsentMode.NotRequired
    /// at 2 here. Change both arrays together; a name without a mode at its index would pass the
    /// option's check and then fail in TryConsent with an index out of range.
    /// </summary>
    static readonly ConsentMode[] ConsentModes = [ConsentMode.Auto, ConsentMode.Required, ConsentMode.NotRequired, ConsentMode.UpdateError, ConsentMode.LoadError];
    internal static readonly string[] NotificationNames = ["normal", "test", "off"];
    /// <summary>
    /// Paired with NotificationNames by index, under the same rule as the consent arrays.
    /// </summary>
    static readonly NotificationMode[] NotificationModes = [NotificationMode.Normal, NotificationMode.Test, NotificationMode.Off];

    /// <summary>The consent mode called <paramref name="name"/>; false for a name no mode has.</summary>
    internal static bool TryConsent(string name, out ConsentMode mode)
    {
        // The match is exact and case-sensitive, so "Required" is not found and gives -1.
        int i = Array.IndexOf(ConsentNames, name);
        // On failure the mode is just the enum's default value, which means nothing by itself;
        // callers must look at the returned bool first.
        mode = i >= 0 ? ConsentModes[i] : default;
        return i >= 0;
    }

    /// <summary>The reminder mode called <paramref name="name"/>; false for a name no mode has.</summary>
    internal static bool TryNotifications(string name, out NotificationMode mode)
    {
        // Works as TryConsent does: "test" gives index 1 and so NotificationMode.Test, an unknown
        // name gives -1 and false.
        int i = Array.IndexOf(NotificationNames, name);
        mode = i >= 0 ? NotificationModes[i] : default;
        return i >= 0;
    }

    /// <summary>The name of <paramref name="mode"/>.</summary>
    internal static string NameOf(ConsentMode mode)
    {
        // The reverse of TryConsent, over the same index. A mode missing from ConsentModes ends in
        // the exception below, so a new enum value needs an entry in both arrays before it can be
        // named.
        for (int i = 0; i < ConsentModes.Length; i++) if (ConsentModes[i] == mode) return ConsentNames[i];
        throw new ArgumentOutOfRangeException(nameof(mode), mode, "A consent mode without a name.");
    }

    /// <summary>The name of <paramref name="mode"/>.</summary>
    internal static string NameOf(NotificationMode mode)
    {
        // The same reverse lookup for reminders; a mode that is not in NotificationModes throws.
        for (int i = 0; i < NotificationModes.Length; i++) if (NotificationModes[i] == mode) return NotificationNames[i];
        throw new ArgumentOutOfRangeException(nameof(mode), mode, "A reminder mode without a name.");
    }

    /// <summary>Parses <paramref name="args"/>; help returns 0, bad input returns 2, otherwise whatever <paramref name="run"/> returns.</summary>
    public static int Run(string[] args, Func<SwishOptions, int> run, TextWriter? output = null, TextWriter? error = null)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(run);
        // The library writes help, the version and its mistakes itself; a stream the caller closed or a
        // reader that went away must cost those lines, not the run.
        output ??= ConsoleOutput.Standard(1);
        error ??= ConsoleOutput.Standard(2);

        // The reader looks values up by the option objects created in this call, so it only fits
        // results parsed by this root.
        var (root, read) = Build();
        int exitCode = 0;
        // The caller's exit code is carried out through a local. It stays 0 when the root's action
        // does not run, as with --licenses, whose own action runs instead.
        root.SetAction(result => exitCode = run(read(result)));

        var parsed = root.Parse(args);
        // Help wins over mistakes elsewhere on the line: someone asking for it wants to learn the options.
        if (parsed.Errors.Count > 0 && !ControlsHelpAction.IsHelp(parsed))
        {
            // Each mistake gets its own line, and the run is never called: the method returns
            // before anything is invoked.
            foreach (var e in parsed.Errors) error.WriteLine($"swish: {e.Message}");
            error.WriteLine("Try 'swish --help' for the list of options.");
            return UsageExitCode;
        }

        // With the library's exception handler off, an exception thrown by the caller's run leaves
        // this method as it is, rather than being turned into a printed message and an exit code.
        int invoked = parsed.Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });
        // Help never reaches the root's action, so its code comes from the help action itself;
        // otherwise the captured code counts.
        return ControlsHelpAction.IsHelp(parsed) ? invoked : exitCode;
    }

    /// <summary>Parses without running anything: the options, or the error messages (also for help, which has no options).</summary>
    public static (SwishOptions? Options, IReadOnlyList<string> Errors) Parse(params string[] args)
    {
        // Builds its own command just as Run does, so the same checks apply, but nothing is
        // invoked: neither an action nor any printing.
        var (root, read) = Build();
        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0) return (null, parsed.Errors.Select(e => e.Message).ToArray());
        // Null options with an empty error list is how a caller recognises a request for help;
        // null options with messages means mistakes.
        if (ControlsHelpAction.IsHelp(parsed)) return (null, Array.Empty<string>());
        return (read(parsed), Array.Empty<string>());
    }

    /// <summary>
    /// Makes the options, their checks and the reader in one method because the checks and Read
    /// capture the option variables. A new option has to be declared, added to the root and, if it
    /// carries a setting, copied in Read; leaving out the last step makes it accepted but without
    /// effect.
    /// </summary>
    static (RootCommand Root, Func<ParseResult, SwishOptions> Read) Build()
    {
        var screenshot = new Option<string?>("--screenshot")
        {
            Description = "Save a PNG of the window after the last frame, then exit (implies --frames 60 unless given).",
            HelpName = "PATH",
        };
        // The least value given to WholeNumber only shapes the message for a number that is too
        // big; the validator further down enforces it. So 0 is parsed as a number and then refused
        // there.
        var frames = new Option<int?>("--frames")
        {
            Description = $"Run this many frames, then exit (headless default {SwishOptions.DefaultHeadlessFrames}).",
            HelpName = "N",
            CustomParser = WholeNumber("--frames", "of frames, for example 600", least: 1),
        };
        var dataDir = new Option<string?>("--data-dir")
        {
            Description = "Folder for settings.json and player.log (default: $SWISH_DATA_DIR, $XDG_DATA_HOME/swish or ~/.local/share/swish).",
            HelpName = "DIR",
        };
        // Any int is accepted, negative ones too. Without the option the value stays null, which
        // keeps "no seed given" apart from seed 0.
        var seed = new Option<int?>("--seed")
        {
            Description = "Seed of the random generator, to replay a run.",
            HelpName = "N",
            CustomParser = WholeNumber("--seed", "such as 42"),
        };
        var headless = new Option<bool>("--headless") { Description = "Run without a window at a fixed 1/120 s per frame." };
        var showcase = new Option<bool>("--showcase") { Description = "Open the showcase scene." };
        var ads = new Option<string>("--ads")
        {
            Description = "Advertising layer: test, none or flaky.",
            HelpName = "test|none|flaky",
            DefaultValueFactory = _ => "test",
        };
        // Anything else becomes a parse error, so the fallback case in Read only ever stands for
        // "test".
        ads.AcceptOnlyFromAmong(AdsNames);
        var mute = new Option<bool>("--mute") { Description = "Play no sound." };
        var traceInput = new Option<bool>("--trace-input") { Description = "Log every pointer press and release and every key." };
        var demo = new Option<bool>("--demo") { Description = "Let the game play itself (attract mode); it writes nothing to your data folder." };
        var testPattern = new Option<bool>("--test-pattern") { Description = "Draw the renderer's test pattern (to check the window backend)." };
        var record = new Option<string?>("--record")
        {
            Description = "Record this run's input (with its seed and starting settings) to FILE when it ends.",
            HelpName = "FILE",
        };
        var replay = new Option<string?>("--replay")
        {
            Description = "Play a recording back exactly; writes nothing to your settings. Esc ends it; headless it prints the final score.",
            HelpName = "FILE",
        };
        var anyVersion = new Option<bool>("--any-version")
        {
            Description = "With --replay: play a recording made by another version of Swish, which is refused otherwise (it may unfold differently).",
        };
        var script = new Option<string?>("--script")
        {
            Description = "Feed input lines from FILE as if a player did them ('120 press Play', '300 down 0.5 0.6', ...).",
            HelpName = "FILE",
        };
        var window = new Option<string?>("--window")
        {
            Description = "Open the window at this size in pixels, for example 1280x720 (at least 270x480).",
            HelpName = "WxH",
        };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in fullscreen (F11 switches)." };
        var msaa = new Option<bool>("--msaa") { Description = "Smooth the edges of turned pictures with 4x multisampling (slow on a software-rendered display)." };
        // Checks the form and the range 1 to 16384, not the smallest window: 100x100 passes here,
        // and WindowSizing.SizeFor raises it. The option stays text, so Read parses it a second
        // time.
        window.Validators.Add(r =>
        {
            if (TryGet(r, out string? text) && text is not null && ParseSize(text) is null)
                r.AddError($"--window takes a size like 1280x720, got '{text}'.");
        });
        // Having an action of its own, this option replaces the root's action when invoked, and
        // the game is not started. Mistakes elsewhere on the line still come first, since Run lets
        // only help pass them.
        var licenses = new Option<bool>("--licenses")
        {
            Description = "Print the licence of Swish and the notices of the software it carries, then exit.",
            Action = new LicensesAction(),
        };

        var leaderboard = new Option<string?>("--leaderboard")
        {
            Description = "Share daily scores with the leaderboard server at URL (http or https; also SWISH_LEADERBOARD_URL). Without one nothing is sent.",
            HelpName = "URL",
        };
        // Validate returns the problem in words, or null when there is none. Read builds a Uri
        // from the same text, so unusable text has to be stopped here.
        leaderboard.Validators.Add(r =>
        {
            if (TryGet(r, out string? url) && Swish.Game.Leaderboard.LeaderboardClient.Validate(url) is { } problem) r.AddError($"--leaderboard {problem}.");
        });
        var dumpUi = new Option<bool>("--dump-ui") { Description = "Print the active UI elements (names, rectangles, texts) when the run ends." };
        var consent = new Option<string>("--consent")
        {
            Description = "Consent layer: auto (ask on the first start, then keep the answer), required, not-required, update-error or load-error.",
            HelpName = "auto|required|not-required|update-error|load-error",
            DefaultValueFactory = _ => "auto",
        };
        // The same array feeds this check and TryConsent, so a name accepted here is one that can
        // be looked up.
        consent.AcceptOnlyFromAmong(ConsentNames);
        var notifications = new Option<string>("--notifications")
        {
            Description = "Reminder: normal (hours after the last start), test (10 seconds after the start) or off (no reminder, no permission dialog).",
            HelpName = "normal|test|off",
            DefaultValueFactory = _ => "normal",
        };
        notifications.AcceptOnlyFromAmong(NotificationNames);
        var theme = new Option<string?>("--theme")
        {
            Description = "Lay the colours of a JSON theme file over the shipped theme (a file that cannot be used is reported, and the shipped theme stays).",
            HelpName = "FILE",
        };
        // An empty argument still counts as a value to the parser, so blank text has to be refused
        // separately. Whether the file exists is not checked here.
        theme.Validators.Add(r =>
        {
            if (TryGet(r, out string? file) && string.IsNullOrWhiteSpace(file)) r.AddError("--theme needs a file.");
        });

        // Comparing a null number with 1 gives false, so a missing number adds no second message.
        frames.Validators.Add(r =>
        {
            if (TryGet(r, out int? n) && n < 1) r.AddError($"--frames must be 1 or more, got {n}.");
        });
        // Blank is tested first, so an empty path gets one message and not also the one about the
        // ending. Case does not matter: shot.PNG passes.
        screenshot.Validators.Add(r =>
        {
            if (!TryGet(r, out string? path)) return;
            if (string.IsNullOrWhiteSpace(path)) r.AddError("--screenshot needs a file path.");
            else if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) r.AddError($"--screenshot writes PNG files; '{path}' does not end in .png.");
        });
        dataDir.Validators.Add(r =>
        {
            if (TryGet(r, out string? dir) && string.IsNullOrWhiteSpace(dir)) r.AddError("--data-dir needs a folder.");
        });

        var root = new RootCommand("Swish: shoot balls up, draw strokes, dunk them through the hoops.")
        {
            screenshot, frames, dataDir, seed, headless, showcase, ads, mute, traceInput, testPattern, demo,
            record, replay, anyVersion, script, dumpUi, window, fullscreen, msaa,
        };
        // Must come after the root is constructed, because RootCommand brings the help option that
        // Install looks for and wraps.
        ControlsHelpAction.Install(root);
        // Gives the three file options the same blank check. The name is a local of the loop body,
        // so each validator reports its own option, such as "--record needs a file path."
        foreach (var file in new[] { record, replay, script })
        {
            var name = file.Name;
            file.Validators.Add(r =>
            {
                if (TryGet(r, out string? path) && string.IsNullOrWhiteSpace(path)) r.AddError($"{name} needs a file path.");
            });
        }
        root.Options.Add(consent);
        root.Options.Add(notifications);
        root.Options.Add(theme);
        root.Options.Add(licenses);

        root.Options.Add(leaderboard);
        // Rules that span several options. They are independent, so one line can collect several
        // errors. Switches are asked for their value, since "--headless false" means off; text
        // options without a default are asked for a result, which is null when they were not
        // given.
        root.Validators.Add(r =>
        {
            if (r.GetValue(headless) && (r.GetResult(window) is not null || r.GetValue(fullscreen)))
                r.AddError("--window and --fullscreen need a window; they cannot be combined with --headless.");
            if (r.GetValue(headless) && r.GetValue(msaa))
                r.AddError("--msaa needs a window; it cannot be combined with --headless.");
            if (r.GetValue(headless) && r.GetResult(screenshot) is not null)
                r.AddError("--screenshot needs a window; it cannot be combined with --headless.");
            if (r.GetValue(showcase) && r.GetValue(testPattern))
                r.AddError("--showcase and --test-pattern each choose the first scene; pick one.");
            bool replaying = r.GetResult(replay) is not null;
            if (replaying)
            {
                // Each entry would contradict or repeat what the recording fixes; the reason is
                // put into the message. An option added later that changes how a game unfolds
                // belongs in this list.
                foreach (var (option, why) in new (Option Option, string Why)[]
                {
                    (record, "a replay is a recording already"),
                    (script, "a replay takes its input from the recording"),
                    (demo, "a replay takes its input from the recording"),
                    (seed, "the recording carries its own seed"),
                    (ads, "the recording says which advertising layer it played with"),
                    (consent, "the recording says how consent was asked"),
                    (notifications, "the recording says how reminders were set up"),
                    (showcase, "a recording is of the game"),
                    (testPattern, "a recording is of the game"),
                    (leaderboard, "a replay sends nothing"),
                })
                {
                    // Options with a default, such as --ads, have a result even when nobody typed
                    // them, marked Implicit. Only typed ones are refused: "--replay a" passes,
                    // while "--replay a --ads test" fails although test is the default. An absent
                    // option has a null result, which does not match either.
                    if (r.GetResult(option) is { Implicit: false }) r.AddError($"--replay cannot be combined with {option.Name}: {why}.");
                }
            }
            if (!replaying && r.GetValue(anyVersion))
                r.AddError("--any-version goes with --replay: it lets a recording of another version play.");
            if (r.GetResult(script) is not null && r.GetValue(demo))
                r.AddError("--script and --demo would both play; pick one.");
            // Boot.Start loads these two scenes without calling SwishGame.Boot, so there is no
            // game to record or to feed.
            if ((r.GetResult(record) is not null || r.GetResult(script) is not null) && (r.GetValue(showcase) || r.GetValue(testPattern)))
                r.AddError("--record and --script work with the game, not with --showcase or --test-pattern.");
        });

        // Call this only on a result without errors: the checks above are what make the window
        // size parse and the Uri constructor accept its text. Paths and numbers not given stay
        // null, so later code can tell them from chosen values; --screenshot alone, for one,
        // leaves Frames null.
        SwishOptions Read(ParseResult p) => new()
        {
            ScreenshotPath = p.GetValue(screenshot),
            Frames = p.GetValue(frames),
            DataDir = p.GetValue(dataDir),
            Seed = p.GetValue(seed),
            Headless = p.GetValue(headless),
            Showcase = p.GetValue(showcase),
            Ads = p.GetValue(ads) switch { "none" => AdMode.None, "flaky" => AdMode.Flaky, _ => AdMode.Test },
            Mute = p.GetValue(mute),
            TraceInput = p.GetValue(traceInput),
            TestPattern = p.GetValue(testPattern),
            Demo = p.GetValue(demo),
            RecordPath = p.GetValue(record),
            ReplayPath = p.GetValue(replay),
            AnyVersion = p.GetValue(anyVersion),
            ScriptPath = p.GetValue(script),
            DumpUi = p.GetValue(dumpUi),
            WindowSize = p.GetValue(window) is { } size ? ParseSize(size) : null,
            Fullscreen = p.GetValue(fullscreen),
            // Only the names offered get this far.
            Consent = TryConsent(p.GetValue(consent) ?? "auto", out var consentMode) ? consentMode : ConsentMode.Auto,
            Notifications = TryNotifications(p.GetValue(notifications) ?? "normal", out var reminderMode) ? reminderMode : NotificationMode.Normal,
            ThemePath = p.GetValue(theme),
            Msaa = p.GetValue(msaa),
            Leaderboard = p.GetValue(leaderboard) is { } url ? new Uri(url) : null,
        };

        return (root, Read);
    }

    /// <summary>"1280x720" as a size; null when it is not one (both sides 1 to 16384).</summary>
    static (int, int)? ParseSize(string text)
    {
        // Exactly two parts are needed: "1280x720" gives 1280 and 720, while "1280" and "1x2x3"
        // give null.
        var parts = text.Split('x', 'X');
        if (parts.Length != 2) return null;
        // NumberStyles.None allows digits only, so "+1280x720", "1280 x 720" and "x720" all give
        // null, whatever the machine's culture.
        if (!int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int w)) return null;
        if (!int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int h)) return null;
        // The upper limit is the one WindowSizing.Scaled clamps to; zero is refused on either
        // side.
        return w is >= 1 and <= 16384 && h is >= 1 and <= 16384 ? (w, h) : null;
    }

    /// <summary>
    /// Reads a whole number, or says in words what was expected: the parser's own message names a
    /// .NET type ("System.Nullable`1[System.Int32]"), which tells a player nothing.
    /// </summary>
    static Func<ArgumentResult, int?> WholeNumber(string option, string example, int least = int.MinValue) => result =>
    {
        // With no token the text is empty, which fails to parse and ends in the message with the
        // example.
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // Allows a leading sign but no spaces, separators or decimals. The least value is not
        // compared here.
        if (int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int n)) return n;
        // Tells a number outside int's range from text that is no number. For --frames,
        // "99999999999" is all digits and gets the range 1 to 2147483647; "12a", or a lone "-"
        // that trims to nothing, gets the example.
        var digits = text.TrimStart('-', '+');
        bool tooBig = digits.Length > 0 && digits.All(char.IsAsciiDigit);
        result.AddError(tooBig
            ? $"{option} takes a whole number from {least} to {int.MaxValue}, got '{text}'."
            : $"{option} takes a whole number {example}, got '{text}'.");
        // The null is only a filler: the error added above keeps the result from reaching Read.
        return null;
    };

    // A value that does not convert is reported by the parser itself; the checks here skip it.
    static bool TryGet<T>(OptionResult result, out T value)
    {
        // GetValueOrDefault throws when the text does not convert. Left uncaught inside a
        // validator, that would end the parse with an exception instead of an error line.
        try
        {
            value = result.GetValueOrDefault<T>();
            return true;
        }
        catch (InvalidOperationException)
        {
            // Only fills the out parameter; callers must not use the value after false.
            value = default!;
            return false;
        }
    }
}
