using System.Globalization;
using System.Text;
using System.Text.Json;
using Swish.Game.Assets.Scripts;
using Swish.Host.Content;
using Swish.Host.Diagnostics;
using Swish.Host.Storage;

namespace Swish.Game.Scenes;

/// <summary>
/// Theme values read from a JSON file (<c>--theme FILE</c>), laid over the shipped theme at start-up:
/// an object whose keys are the theme's value names, for example
/// <c>{ "buttonColor": "#1E63D6", "buttonStyle": "RoundedSquare", "textColor": [0.3, 0.3, 0.35] }</c>.
/// Keys left out keep the shipped value. Colours are "#RRGGBB", "#RRGGBBAA" or three or four numbers
/// from 0 to 1; "font" names a .ttf or .otf file (relative to the theme file's folder). A file with
/// any mistake is not used at all, and the message says what is wrong.
/// </summary>
public sealed class ThemeFile
{
    /// <summary>Largest file read; a theme is a handful of values.</summary>
    public const int MaxBytes = 64 * 1024;

    /// <summary>The keys a theme file may hold, in the order of the theme.</summary>
    public static IReadOnlyList<string> Keys { get; } =
    [
        "backgroundStyle", "backgroundColor", "uiPanelColor", "iconColor", "buttonStyle", "buttonColor",
        "buttonIconColor", "unlockButtonColor", "unlockButtonIconColor", "textColor",
        "skinsScreenBackgroundColor", "tabColor", "selectedTabColor", "font", "fontStyle",
    ];

    static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    readonly List<Action<UISkinManager>> _values;

    ThemeFile(string source, List<string> given, List<Action<UISkinManager>> values)
    {
        Source = source;
        GivenKeys = given;
        _values = values;
    }

    /// <summary>Where the values came from, for messages.</summary>
    public string Source { get; }

    /// <summary>The keys the file gave, in file order.</summary>
    public IReadOnlyList<string> GivenKeys { get; }

    /// <summary>Writes the file's values into <paramref name="theme"/>; the values it does not give stay as they are.</summary>
    public void ApplyTo(UISkinManager theme)
    {
        ArgumentNullException.ThrowIfNull(theme);
        foreach (var set in _values) set(theme);
    }

    /// <summary>
    /// Reads <paramref name="path"/>; null means no theme was asked for. A file that cannot be used
    /// is reported on <paramref name="log"/> with the reason, and null comes back: the game keeps its
    /// shipped theme.
    /// </summary>
    public static ThemeFile? LoadOrReport(string? path, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (path is null) return null;
        try
        {
            var theme = Load(path);
            log.Info($"Theme file '{path}' applied: {string.Join(", ", theme.GivenKeys)}");
            return theme;
        }
        catch (ThemeFileException e)
        {
            log.Error($"Theme file '{path}' was not used: {e.Message} The shipped theme is used instead.");
            return null;
        }
    }

    /// <summary>Reads and checks a theme file.</summary>
    /// <exception cref="ThemeFileException">The file is missing, unreadable, too large or wrong; the message says which.</exception>
    public static ThemeFile Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new ThemeFileException($"'{path}' is not a usable file path ({e.Message}).");
        }
        var read = SafeFile.Read(full, MaxBytes);
        if (read.Status == SafeFileStatus.Missing) throw new ThemeFileException("there is no such file.");
        if (read.Status == SafeFileStatus.TooLarge) throw new ThemeFileException($"it {read.Problem}; a theme file is a few values.");
        if (read.Bytes is not { } bytes) throw new ThemeFileException($"it {read.Problem}.");
        // An editor's byte-order mark is not part of the JSON.
        ReadOnlySpan<byte> text = bytes;
        if (text.StartsWith("\uFEFF"u8)) text = text[3..];
        return Parse(Encoding.UTF8.GetString(text), full);
    }

    /// <summary>Checks theme JSON; <paramref name="source"/> is its file (relative font paths start from its folder).</summary>
    /// <exception cref="ThemeFileException">The text is not a valid theme; the message says where and why.</exception>
    public static ThemeFile Parse(string json, string source)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, Options); }
        catch (JsonException e)
        {
            string where = e.LineNumber is { } line ? $"line {line + 1}: " : "";
            throw new ThemeFileException($"{where}it is not valid JSON ({FirstSentence(e.Message)}).");
        }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new ThemeFileException("it must hold one JSON object of theme values, such as { \"buttonColor\": \"#1E63D6\" }.");

            var given = new List<string>();
            var values = new List<Action<UISkinManager>>();
            string folder = Path.GetDirectoryName(source) ?? "";
            foreach (var property in root.EnumerateObject())
            {
                var key = Keys.FirstOrDefault(k => string.Equals(k, property.Name, StringComparison.OrdinalIgnoreCase))
                    ?? throw new ThemeFileException($"\"{property.Name}\" is not a theme value. The theme values are: {string.Join(", ", Keys)}.");
                if (given.Contains(key)) throw new ThemeFileException($"\"{key}\" is given twice.");
                given.Add(key);
                values.Add(Read(key, property.Value, folder));
            }
            return new ThemeFile(source, given, values);
        }
    }

    static Action<UISkinManager> Read(string key, JsonElement v, string folder)
    {
        switch (key)
        {
            case "backgroundStyle":
                var style = ReadEnum<BackgroundStyle>(key, v);
                // Pictures are drawn by the game's code, and the shipped scene has none for the background.
                if (style != BackgroundStyle.SolidColor)
                    throw new ThemeFileException($"\"{key}\" can only be \"SolidColor\" in a theme file: the background picture is not something a file can give.");
                return t => t.backgroundStyle = style;
            case "buttonStyle":
                var shape = ReadEnum<ButtonStyle>(key, v);
                return t => t.buttonStyle = shape;
            case "fontStyle":
                var fontStyle = ReadFontStyle(key, v);
                return t => t.fontStyle = fontStyle;
            case "font":
                var font = ReadFont(key, v, folder);
                return t => t.font = font;
        }

        var c = ReadColor(key, v);
        return key switch
        {
            "backgroundColor" => t => t.backgroundColor = c,
            "uiPanelColor" => t => t.uiPanelColor = c,
            "iconColor" => t => t.iconColor = c,
            "buttonColor" => t => t.buttonColor = c,
            "buttonIconColor" => t => t.buttonIconColor = c,
            "unlockButtonColor" => t => t.unlockButtonColor = c,
            "unlockButtonIconColor" => t => t.unlockButtonIconColor = c,
            "textColor" => t => t.textColor = c,
            "skinsScreenBackgroundColor" => t => t.skinsScreenBackgroundColor = c,
            "tabColor" => t => t.tabColor = c,
            "selectedTabColor" => t => t.selectedTabColor = c,
            _ => throw new InvalidOperationException($"No reader for theme value '{key}'."),
        };
    }

    static Color ReadColor(string key, JsonElement v)
    {
        string expected = $"\"{key}\" must be a colour: \"#RRGGBB\", \"#RRGGBBAA\", or [r, g, b] or [r, g, b, a] with numbers from 0 to 1";
        if (v.ValueKind == JsonValueKind.String)
        {
            var text = v.GetString()!.Trim();
            var hex = text.StartsWith('#') ? text[1..] : text;
            if ((hex.Length == 6 || hex.Length == 8) && hex.All(Uri.IsHexDigit)) return Color.FromHex(hex);
            throw new ThemeFileException($"{expected}; \"{text}\" is neither.");
        }
        if (v.ValueKind == JsonValueKind.Array)
        {
            var channels = new List<float>();
            foreach (var item in v.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Number || !item.TryGetDouble(out double d) || d < 0 || d > 1 || !double.IsFinite(d))
                    throw new ThemeFileException($"{expected}; {item.GetRawText()} is not a number from 0 to 1.");
                channels.Add((float)d);
            }
            if (channels.Count is 3 or 4)
                return new Color(channels[0], channels[1], channels[2], channels.Count == 4 ? channels[3] : 1f);
            throw new ThemeFileException($"{expected}; the list has {channels.Count} numbers.");
        }
        throw new ThemeFileException($"{expected}; got {Describe(v)}.");
    }

    static T ReadEnum<T>(string key, JsonElement v) where T : struct, Enum
    {
        var names = Enum.GetNames<T>();
        if (v.ValueKind == JsonValueKind.String)
        {
            var text = v.GetString()!;
            foreach (var name in names)
                if (string.Equals(name, text, StringComparison.OrdinalIgnoreCase)) return Enum.Parse<T>(name);
        }
        throw new ThemeFileException($"\"{key}\" must be one of {string.Join(", ", names.Select(n => $"\"{n}\""))}; got {Describe(v)}.");
    }

    static FontStyle ReadFontStyle(string key, JsonElement v)
    {
        // "Bold", "Normal", or a combination written "Bold, Italic".
        if (v.ValueKind == JsonValueKind.String)
        {
            var style = FontStyle.Normal;
            bool ok = true;
            foreach (var part in v.GetString()!.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            {
                if (Enum.GetNames<FontStyle>().FirstOrDefault(n => string.Equals(n, part, StringComparison.OrdinalIgnoreCase)) is { } name)
                    style |= Enum.Parse<FontStyle>(name);
                else ok = false;
            }
            if (ok) return style;
        }
        throw new ThemeFileException($"\"{key}\" must be \"Normal\", \"Bold\", \"Italic\" or \"Bold, Italic\"; got {Describe(v)}.");
    }

    static Font ReadFont(string key, JsonElement v, string folder)
    {
        if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
            throw new ThemeFileException($"\"{key}\" must be the path of a .ttf or .otf font file; got {Describe(v)}.");
        var given = v.GetString()!;
        string full;
        try { full = Path.GetFullPath(Path.Combine(folder, given)); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new ThemeFileException($"\"{key}\": '{given}' is not a usable file path.");
        }
        var ext = Path.GetExtension(full).ToLowerInvariant();
        if (ext is not (".ttf" or ".otf")) throw new ThemeFileException($"\"{key}\" must name a .ttf or .otf font file; '{given}' is not one.");
        if (!File.Exists(full)) throw new ThemeFileException($"\"{key}\": there is no font file '{full}'.");
        return Font.FromFile(Path.GetFileNameWithoutExtension(full), full);
    }

    static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"\"{v.GetString()}\"",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.Null => "null",
        _ => v.GetRawText(),
    };

    static string FirstSentence(string message)
    {
        int end = message.IndexOf(". ", StringComparison.Ordinal);
        return (end < 0 ? message : message[..end]).TrimEnd('.');
    }
}

/// <summary>A theme file that cannot be used; the message says why, in words for the player.</summary>
public sealed class ThemeFileException(string message) : Exception(message);
