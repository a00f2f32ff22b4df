using System.Globalization;
using System.Numerics;

namespace Swish.Host.Recording;

/// <summary>What an input line does.</summary>
public enum InputEventKind
{
    /// <summary>The pointer goes down at a field position.</summary>
    Down,
    /// <summary>The pointer moves to a field position.</summary>
    Move,
    /// <summary>The pointer goes up at a field position.</summary>
    Up,
    /// <summary>A key is pressed.</summary>
    Key,
    /// <summary>Scripts only: a tap on the centre of the button whose object has this name.</summary>
    Press,
    /// <summary>The run's UTC date is from now on this day (written yyyy-MM-dd).</summary>
    Day,
    /// <summary>Characters typed on the keyboard, written as a JSON string.</summary>
    Text,
}

/// <summary>
/// One line of input: <c>FRAME down X Y</c>, <c>move X Y</c>, <c>up X Y</c>, <c>key NAME</c>,
/// <c>day yyyy-MM-dd</c>, <c>text "TYPED"</c> (a JSON string) or <c>press NAME</c>. The frame counts the game's fixed 1/120 s frames from 0; X and Y are fractions
/// of the play field, from its top-left corner (0 0) to its bottom-right (1 1).
/// </summary>
/// <param name="Frame">The frame the event is fed in, counting from 0 (<see cref="Time.GameTime.FrameCount"/> before the frame begins).</param>
/// <param name="Kind">What the event does.</param>
/// <param name="Field">The pointer position as a fraction of the play field for down, move and up; (0, 0) and unused otherwise.</param>
/// <param name="Name">The key name (see <see cref="KeyNames"/>), the day as yyyy-MM-dd, the typed characters, or the button's object name for a press; null for pointer events.</param>
/// <param name="Line">Where the event came from in its file (1-based), 0 when it was recorded.</param>
public readonly record struct InputEvent(long Frame, InputEventKind Kind, Vector2 Field, string? Name, int Line = 0)
{
    /// <summary>A down, move or up of the pointer at <paramref name="field"/> (fractions of the play field) in frame <paramref name="frame"/>.</summary>
    public static InputEvent Pointer(long frame, InputEventKind kind, Vector2 field) => new(frame, kind, field, null);
    /// <summary>A press of the key named <paramref name="keyName"/> (a <see cref="KeyNames"/> name, not checked here) in frame <paramref name="frame"/>.</summary>
    public static InputEvent KeyPress(long frame, string keyName) => new(frame, InputEventKind.Key, default, keyName);
    /// <summary>From frame <paramref name="frame"/> on, the run's UTC date is <paramref name="day"/>.</summary>
    public static InputEvent DayStarts(long frame, DateOnly day) => new(frame, InputEventKind.Day, default, day.ToString(DayFormat, CultureInfo.InvariantCulture));

    /// <summary>The characters <paramref name="text"/> typed in frame <paramref name="frame"/>.</summary>
    public static InputEvent Typed(long frame, string text) => new(frame, InputEventKind.Text, default, text);

    /// <summary>How a day is written: the ISO date, the same in every culture.</summary>
    public const string DayFormat = "yyyy-MM-dd";

    /// <summary>
    /// The most frames a run can take (as <c>--frames</c> counts them: about 207 days at 120 fps); an
    /// event falls before it and a recording ends by it, so no frame number past it can be played.
    /// </summary>
    public const long MaxFrames = int.MaxValue;

    /// <summary>The day of a <see cref="InputEventKind.Day"/> event.</summary>
    public DateOnly Day => DateOnly.ParseExact(Name!, DayFormat, CultureInfo.InvariantCulture);

    /// <summary>The line as a file holds it. Fractions are written in their shortest exact form, so reading them back gives the same floats.</summary>
    public override string ToString()
    {
        var f = CultureInfo.InvariantCulture;
        return Kind switch
        {
            InputEventKind.Down => $"{Frame.ToString(f)} down {Field.X.ToString(f)} {Field.Y.ToString(f)}",
            InputEventKind.Move => $"{Frame.ToString(f)} move {Field.X.ToString(f)} {Field.Y.ToString(f)}",
            InputEventKind.Up => $"{Frame.ToString(f)} up {Field.X.ToString(f)} {Field.Y.ToString(f)}",
            InputEventKind.Key => $"{Frame.ToString(f)} key {Name}",
            InputEventKind.Day => $"{Frame.ToString(f)} day {Name}",
            InputEventKind.Text => $"{Frame.ToString(f)} text {JsonText.Quote(Name!)}",
            _ => $"{Frame.ToString(f)} press {Name}",
        };
    }

    /// <summary>
    /// Reads one event line; the reason it is not one otherwise. <paramref name="allowPress"/> admits
    /// the scripts' <c>press NAME</c>.
    /// </summary>
    public static bool TryParse(string text, int line, bool allowPress, out InputEvent result, out string? problem)
    {
        result = default;
        var parts = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2)
        {
            problem = $"'{Shorten(text)}' is not an input line (FRAME EVENT ARGS, for example '120 down 0.5 0.4')";
            return false;
        }
        if (!long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long frame))
        {
            problem = $"'{Shorten(parts[0])}' is not a frame number (a whole number from 0)";
            return false;
        }
        if (frame >= MaxFrames)
        {
            problem = $"frame {Shorten(parts[0])} lies past the last frame a run can reach ({(MaxFrames - 1).ToString(CultureInfo.InvariantCulture)})";
            return false;
        }
        string verb = parts[1];
        switch (verb)
        {
            case "down" or "move" or "up":
                if (parts.Length != 4 || !TryFraction(parts[2], out float x) || !TryFraction(parts[3], out float y))
                {
                    problem = $"'{verb}' takes two numbers, X and Y as fractions of the play field (for example '{frame} {verb} 0.5 0.4')";
                    return false;
                }
                var kind = verb == "down" ? InputEventKind.Down : verb == "move" ? InputEventKind.Move : InputEventKind.Up;
                result = new InputEvent(frame, kind, new Vector2(x, y), null, line);
                problem = null;
                return true;

            case "key":
                if (parts.Length != 3 || !KeyNames.TryParse(parts[2], out _))
                {
                    problem = parts.Length == 3
                        ? $"'{Shorten(parts[2])}' is not a key the game knows ({string.Join(", ", KeyNames.All)})"
                        : $"'key' takes one key name (for example '{frame} key space')";
                    return false;
                }
                result = new InputEvent(frame, InputEventKind.Key, default, parts[2], line);
                problem = null;
                return true;

            case "day":
                if (parts.Length != 3 || !DateOnly.TryParseExact(parts[2], DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var day))
                {
                    problem = $"'day' takes one date written year-month-day (for example '{frame} day 2026-12-24')";
                    return false;
                }
                result = new InputEvent(frame, InputEventKind.Day, default, day.ToString(DayFormat, CultureInfo.InvariantCulture), line);
                problem = null;
                return true;

            case "text":
                // The string may hold spaces: it is the rest of the line after the verb.
                int verbAt = text.IndexOf(verb, text.IndexOf(parts[0], StringComparison.Ordinal) + parts[0].Length, StringComparison.Ordinal);
                var rest = text[(verbAt + verb.Length)..].Trim();
                if (!JsonText.TryUnquote(rest, out var typed) || typed.Length == 0 || typed.Any(char.IsControl))
                {
                    problem = $"'text' takes the typed characters as one JSON string (for example '{frame} text \"Ada\"')";
                    return false;
                }
                result = new InputEvent(frame, InputEventKind.Text, default, typed, line);
                problem = null;
                return true;

            case "press" when allowPress:
                if (parts.Length != 3)
                {
                    problem = $"'press' takes the name of one button (for example '{frame} press Play')";
                    return false;
                }
                result = new InputEvent(frame, InputEventKind.Press, default, parts[2], line);
                problem = null;
                return true;

            default:
                problem = allowPress
                    ? $"'{Shorten(verb)}' is not an event (down, move, up, key, day, text or press)"
                    : $"'{Shorten(verb)}' is not an event (down, move, up, key, day or text)";
                return false;
        }
    }

    static bool TryFraction(string s, out float value) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    internal static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "...";
}
