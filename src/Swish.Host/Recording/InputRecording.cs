using System.Globalization;
using System.Text;
using Swish.Host.Storage;

namespace Swish.Host.Recording;

/// <summary>
/// A run's input with what is needed to play it back exactly: the format version, the game version,
/// the seed of the shared random generator, the stored settings as they were at the start, the
/// options that change play, then every input event in frame order, then the number of frames the
/// run took. It is a text file:
/// <code>
/// swish-recording 3
/// game 0.4.0
/// seed 1234
/// option ads test
/// settings {"version":1,"ints":{"bestScore":12},"strings":{}}
/// file consent.json "{\n  \"version\": 1, ...}"
/// watch-from 5400
/// events
/// 0 day 2026-12-23
/// 0 move 0.5 0.5
/// 1234 down 0.52 0.31
/// end 7200
/// </code>
/// <c>file</c> lines carry other files of the data folder that change how the run plays, each as a
/// JSON string. <c>watch-from</c> is optional: a window replay runs the frames before it without
/// drawing them. <c>start NAME</c> is optional too: the recording begins at that point of the game
/// rather than at its start, and the game goes there before the first frame (the settings line then
/// holds the settings of that point). Format 2 added the <c>day</c> event, format 3 <c>start</c> and
/// the <c>text</c> event (characters typed into a text field); older files have none and still play.
/// </summary>
public sealed class InputRecording
{
    /// <summary>The format this build writes, and the newest it reads.</summary>
    public const int FormatVersion = 3;

    const string Magic = "swish-recording";

    /// <summary>
    /// Largest recording read: what the recorder can write, a million events of at most 40 bytes
    /// each, with its header. Anything larger was not written by the game.
    /// </summary>
    public const int MaxBytes = 48 * 1024 * 1024;


    /// <summary>The format the recording was read in (older files keep theirs); what this build writes otherwise.</summary>
    public int Format { get; init; } = FormatVersion;
    /// <summary>The version of the game that made the recording.</summary>
    public required string GameVersion { get; init; }
    /// <summary>The seed the shared random generator started from; a replay seeds its engine with it.</summary>
    public required int Seed { get; init; }
    /// <summary>The settings store at the start, as one line of JSON.</summary>
    public required string Settings { get; init; }
    /// <summary>Options that change how the game plays (the advertising layer, ...), by name.</summary>
    public IReadOnlyDictionary<string, string> Options { get; init; } = new Dictionary<string, string>();
    /// <summary>Other files of the data folder as they were at the start, by name (those that change play).</summary>
    public IReadOnlyDictionary<string, string> Files { get; init; } = new Dictionary<string, string>();
    /// <summary>
    /// The point of the game this recording starts at, named by the game (a daily game begun, for
    /// one), or null for a run from its start.
    /// </summary>
    public string? Start { get; init; }
    /// <summary>Frame from which a window replay draws, or null to show it all.</summary>
    public long? WatchFrom { get; init; }
    /// <summary>Every input event of the run in frame order, pointer positions as play-field fractions.</summary>
    public required IReadOnlyList<InputEvent> Events { get; init; }
    /// <summary>How many frames the run took: the events all fall before it.</summary>
    public required long FrameCount { get; init; }

    /// <summary>The value of an option, or <paramref name="fallback"/>.</summary>
    public string Option(string name, string fallback) => Options.TryGetValue(name, out var v) ? v : fallback;

    // ---- writing

    /// <summary>
    /// Writes the recording in the text form shown on <see cref="InputRecording"/> to <paramref name="writer"/>, lines ending in
    /// \n on every system, options and files sorted by name, so the same run always gives the same text.
    /// </summary>
    public void Write(TextWriter writer)
    {
        var f = CultureInfo.InvariantCulture;
        writer.Write($"{Magic} {FormatVersion.ToString(f)}\n");
        writer.Write($"game {GameVersion}\n");
        writer.Write($"seed {Seed.ToString(f)}\n");
        foreach (var (name, value) in Options.OrderBy(p => p.Key, StringComparer.Ordinal))
            writer.Write($"option {name} {value}\n");
        writer.Write($"settings {Settings}\n");
        foreach (var (name, text) in Files.OrderBy(p => p.Key, StringComparer.Ordinal))
            writer.Write($"file {name} {JsonText.Quote(text)}\n");
        if (Start is { } start) writer.Write($"start {start}\n");
        if (WatchFrom is { } from) writer.Write($"watch-from {from.ToString(f)}\n");
        writer.Write("events\n");
        foreach (var e in Events)
        {
            writer.Write(e.ToString());
            writer.Write('\n');
        }
        writer.Write($"end {FrameCount.ToString(f)}\n");
    }

    /// <summary>The whole file text, as <see cref="Write"/> produces it.</summary>
    public override string ToString()
    {
        var sb = new StringWriter(CultureInfo.InvariantCulture);
        Write(sb);
        return sb.ToString();
    }

    /// <summary>Writes the file through a temporary file and a rename, so a reader never sees half a recording.</summary>
    public void WriteAtomically(string path) => SafeFile.WriteAtomically(path, stream =>
    {
        using var writer = new StreamWriter(stream, new UTF8Encoding(false), leaveOpen: true);
        Write(writer);
    });

    // ---- reading

    /// <summary>Reads a recording file. <exception cref="RecordingFormatException">It is not one, or cannot be played.</exception></summary>
    public static InputRecording Load(string path) => Parse(InputScript.ReadText(path, MaxBytes), path);

    /// <summary>Reads a recording's text; <paramref name="source"/> names it in messages.</summary>
    public static InputRecording Parse(string text, string source)
    {
        var lines = text.Split('\n');
        int n = 0;
        string? NextLine(out int lineNumber)
        {
            while (n < lines.Length)
            {
                var l = lines[n++].TrimEnd('\r');
                if (l.Trim().Length == 0) continue;
                lineNumber = n;
                return l;
            }
            lineNumber = n;
            return null;
        }
        RecordingFormatException Bad(int line, string why) => new($"{source}:{line}: {why}");

        var first = NextLine(out int firstLine);
        if (first is null) throw new RecordingFormatException($"{source}: is empty, not a recording");
        var magic = first.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (magic.Length != 2 || magic[0] != Magic)
            throw new RecordingFormatException($"{source}: is not a Swish recording (it should start with '{Magic} {FormatVersion}')");
        if (!int.TryParse(magic[1], NumberStyles.None, CultureInfo.InvariantCulture, out int version) || version < 1)
            throw Bad(firstLine, $"'{InputEvent.Shorten(magic[1])}' is not a format version");
        if (version > FormatVersion)
            throw new RecordingFormatException($"{source}: was made by a newer Swish (recording format {version}; this one reads up to {FormatVersion}); update the game to play it");

        string? game = null, settings = null, start = null;
        int? seed = null;
        long? watchFrom = null;
        var options = new Dictionary<string, string>(StringComparer.Ordinal);
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        bool sawEvents = false;
        while (NextLine(out int line) is { } l)
        {
            int space = l.IndexOf(' ');
            string key = space < 0 ? l : l[..space];
            string value = space < 0 ? "" : l[(space + 1)..];
            switch (key)
            {
                case "events": sawEvents = true; break;
                case "game": game = value.Trim(); break;
                case "seed":
                    if (!int.TryParse(value.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int s))
                        throw Bad(line, $"the seed '{InputEvent.Shorten(value)}' is not a whole number");
                    seed = s;
                    break;
                case "settings": settings = value.Trim(); break;
                case "start":
                    start = value.Trim();
                    if (start.Length == 0 || start.Contains(' ', StringComparison.Ordinal))
                        throw Bad(line, "a start line names one point of the game to start at");
                    break;
                case "watch-from":
                    if (!long.TryParse(value.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out long w))
                        throw Bad(line, $"'{InputEvent.Shorten(value)}' is not a frame number");
                    watchFrom = w;
                    break;
                case "file":
                    var file = value.Split(' ', 2, StringSplitOptions.RemoveEmptyEntries);
                    if (file.Length != 2 || !JsonText.TryUnquote(file[1].Trim(), out var content))
                        throw Bad(line, "a file line names a file and gives its text as a JSON string");
                    files[file[0]] = content;
                    break;
                case "option":
                    var parts = value.Split(' ', 2, StringSplitOptions.RemoveEmptyEntries);
                    if (parts.Length != 2) throw Bad(line, "an option line names an option and its value");
                    options[parts[0]] = parts[1].Trim();
                    break;
                default:
                    // A later version of the same format may add header lines; they do not change play.
                    break;
            }
            if (sawEvents) break;
        }
        if (!sawEvents) throw new RecordingFormatException($"{source}: is cut short: its header has no 'events' line and no input follows");
        if (game is null) throw new RecordingFormatException($"{source}: has no 'game' line in its header");
        if (seed is null) throw new RecordingFormatException($"{source}: has no 'seed' line in its header");
        if (settings is null) throw new RecordingFormatException($"{source}: has no 'settings' line in its header");

        var events = new List<InputEvent>();
        long? end = null;
        int endLine = 0;
        while (NextLine(out int line) is { } l)
        {
            if (end is not null) throw Bad(line, $"there is more after the 'end' line of line {endLine}");
            if (l.StartsWith("end", StringComparison.Ordinal) && (l.Length == 3 || l[3] == ' '))
            {
                if (!long.TryParse(l[3..].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out long frames))
                    throw Bad(line, "the 'end' line gives the number of frames the run took");
                if (frames > InputEvent.MaxFrames)
                    throw Bad(line, $"it ends at frame {frames}, past the most frames a run can take ({InputEvent.MaxFrames})");
                end = frames;
                endLine = line;
                continue;
            }
            if (!InputEvent.TryParse(l, line, allowPress: false, out var e, out var problem)) throw Bad(line, problem!);
            if (events.Count == InputRecorder.MaxEvents)
                throw Bad(line, $"it holds more than the {InputRecorder.MaxEvents} events a recording can hold");
            if (events.Count > 0 && e.Frame < events[^1].Frame)
                throw Bad(line, $"frame {e.Frame} comes after frame {events[^1].Frame}; events must be in frame order");
            events.Add(e);
        }
        if (end is null)
            throw new RecordingFormatException($"{source}: is cut short: it has no 'end' line (the game may have stopped while writing it)");
        foreach (var e in events)
            if (e.Frame >= end)
                throw Bad(e.Line, $"the event at frame {e.Frame} lies past the end of the recording ({end} frames)");
        if (watchFrom > end) throw new RecordingFormatException($"{source}: starts showing at frame {watchFrom}, after its end ({end} frames)");

        return new InputRecording
        {
            GameVersion = game,
            Seed = seed.Value,
            Settings = settings,
            Options = options,
            Files = files,
            Format = version,
            Start = start,
            WatchFrom = watchFrom,
            Events = events,
            FrameCount = end.Value,
        };
    }
}
