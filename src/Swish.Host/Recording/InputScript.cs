using System.Text;
using Swish.Host.Storage;

namespace Swish.Host.Recording;

/// <summary>
/// Input written by hand, for driving the game from a text file: the event lines of a recording
/// without its header, plus <c>FRAME press NAME</c>, which taps the button of that name. Blank lines
/// and lines starting with <c>#</c> are skipped. Events must come in frame order.
/// </summary>
public static class InputScript
{
    /// <summary>Reads a script file (UTF-8).</summary>
    /// <exception cref="RecordingFormatException">The file cannot be read, or a line is wrong: its number and why.</exception>
    public static IReadOnlyList<InputEvent> Load(string path) => Parse(ReadText(path, MaxBytes), path);

    /// <summary>Largest script read: a script is written by hand or by a tool, a few thousand lines at most.</summary>
    public const int MaxBytes = 8 * 1024 * 1024;

    static readonly UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);

    /// <summary>The UTF-8 text of an input file (a script or a recording) of at most <paramref name="maxBytes"/> bytes, without a byte-order mark.</summary>
    /// <exception cref="RecordingFormatException">It is missing, not a regular file, too large, unreadable or not UTF-8.</exception>
    internal static string ReadText(string path, int maxBytes)
    {
        var read = SafeFile.Read(path, maxBytes);
        if (read.Status == SafeFileStatus.Missing) throw new RecordingFormatException($"{path}: cannot be read (there is no such file)");
        if (read.Bytes is not { } bytes) throw new RecordingFormatException($"{path}: {read.Problem}");
        ReadOnlySpan<byte> text = bytes;
        if (text.StartsWith("\uFEFF"u8)) text = text[3..];
        try { return StrictUtf8.GetString(text); }
        catch (DecoderFallbackException e)
        {
            throw new RecordingFormatException($"{path}: cannot be read ({e.Message})");
        }
    }

    /// <summary>Reads script text already in memory.</summary>
    /// <param name="text">The script; lines may end in \n or \r\n.</param>
    /// <param name="source">Where the text came from (a path), put in front of every error message.</param>
    /// <exception cref="RecordingFormatException">A line is wrong, out of frame order, or the text is a recording.</exception>
    public static IReadOnlyList<InputEvent> Parse(string text, string source)
    {
        var events = new List<InputEvent>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var l = lines[i].Trim();
            if (l.Length == 0 || l[0] == '#') continue;
            int line = i + 1;
            if (l.StartsWith("swish-recording", StringComparison.Ordinal))
                throw new RecordingFormatException($"{source}:{line}: this is a recording, not a script; play it with --replay");
            if (!InputEvent.TryParse(l, line, allowPress: true, out var e, out var problem))
                throw new RecordingFormatException($"{source}:{line}: {problem}");
            if (events.Count > 0 && e.Frame < events[^1].Frame)
                throw new RecordingFormatException($"{source}:{line}: frame {e.Frame} comes after frame {events[^1].Frame}; events must be in frame order");
            events.Add(e);
        }
        return events;
    }
}
