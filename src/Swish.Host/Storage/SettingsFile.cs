using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Swish.Host.Storage;

/// <summary>
/// The settings file's format: one JSON object with a <c>version</c>, an <c>ints</c> section of whole
/// numbers and a <c>strings</c> section of text, keys sorted, so a player can read and edit it by hand.
/// Reading is strict about what makes the file unusable (not JSON, not UTF-8, no or another version)
/// and lenient about the rest: a value of the wrong kind costs only its own key, a section a later
/// version adds is passed over, and a byte-order mark an editor added is allowed.
/// </summary>
internal sealed class SettingsFile
{
    /// <summary>The version this build reads and writes.</summary>
    public const int Version = 1;

    // Strict both ways: a file that is not real UTF-8 counts as corrupt instead of being read with replacement characters.
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private SettingsFile()
    {
    }

    /// <summary>The whole-number values by key.</summary>
    public Dictionary<string, int> Ints { get; } = new(StringComparer.Ordinal);

    /// <summary>The text values by key.</summary>
    public Dictionary<string, string> Strings { get; } = new(StringComparer.Ordinal);

    /// <summary>What was wrong with each value left out, worded for the log.</summary>
    public List<string> BadValues { get; } = [];

    /// <summary>As <see cref="Parse(ReadOnlySpan{byte}, out string?)"/> for text already in memory (as <see cref="ToText"/> writes it).</summary>
    public static SettingsFile? Parse(string json, out string? problem) => Parse(StrictUtf8.GetBytes(json), out problem);

    /// <summary>
    /// The values in <paramref name="bytes"/>, or null with why the file is unusable as a whole in <paramref name="problem"/>.
    /// A value of the wrong kind spoils only its own key (or section): it is left out and described in <see cref="BadValues"/>.
    /// </summary>
    public static SettingsFile? Parse(ReadOnlySpan<byte> bytes, out string? problem)
    {
        var file = new SettingsFile();
        problem = Parse(bytes, file.Ints, file.Strings, file.BadValues);
        return problem is null ? file : null;
    }

    private static string? Parse(ReadOnlySpan<byte> bytes, Dictionary<string, int> ints, Dictionary<string, string> strings, List<string> badValues)
    {
        var data = bytes;
        if (data.StartsWith("\uFEFF"u8))
        {
            // Editors on Windows like to add a BOM when a player edits the file by hand.
            data = data[3..];
        }

        try
        {
            var reader = new Utf8JsonReader(data, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return "is not a JSON object";
            }

            int? version = null;
            while (true)
            {
                if (!reader.Read())
                {
                    return "ends early";
                }

                if (reader.TokenType == JsonTokenType.EndObject)
                {
                    break;
                }

                var name = ReadText(ref reader);
                reader.Read();
                switch (name)
                {
                    case "version":
                        if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var v))
                        {
                            return "has a version that is not a whole number";
                        }

                        version = v;
                        break;

                    case "ints":
                        if (reader.TokenType != JsonTokenType.StartObject)
                        {
                            badValues.Add($"the \"ints\" section is {Describe(ref reader)}, not an object, so every whole-number setting falls back to its default");
                            reader.Skip();
                            break;
                        }

                        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                        {
                            var key = ReadText(ref reader);
                            reader.Read();
                            if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var number))
                            {
                                ints[key] = number;
                                continue;
                            }

                            var wanted = reader.TokenType == JsonTokenType.Number && IsWholeNumber(reader.ValueSpan)
                                ? "a whole number from -2147483648 to 2147483647"
                                : "a whole number";
                            badValues.Add($"{Quote(key)} is {Describe(ref reader)}, not {wanted}, so it falls back to its default");
                            ints.Remove(key);
                            reader.Skip();
                        }

                        break;

                    case "strings":
                        if (reader.TokenType != JsonTokenType.StartObject)
                        {
                            badValues.Add($"the \"strings\" section is {Describe(ref reader)}, not an object, so every text setting falls back to its default");
                            reader.Skip();
                            break;
                        }

                        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                        {
                            var key = ReadText(ref reader);
                            reader.Read();
                            if (reader.TokenType == JsonTokenType.String)
                            {
                                strings[key] = ReadText(ref reader);
                                continue;
                            }

                            badValues.Add($"{Quote(key)} is {Describe(ref reader)}, not text, so it falls back to its default");
                            strings.Remove(key);
                            reader.Skip();
                        }

                        break;

                    default:
                        // Room for later versions to add sections without older builds calling the file corrupt.
                        reader.Skip();
                        break;
                }
            }

            if (reader.Read())
            {
                return "has data after the settings object";
            }

            if (version is null)
            {
                return "has no version";
            }

            if (version != Version)
            {
                return $"has unsupported version {version}";
            }

            return null;
        }
        catch (JsonException e)
        {
            return $"is not valid JSON ({e.Message})";
        }
        catch (Exception e) when (e is DecoderFallbackException or FormatException)
        {
            return $"has a malformed string ({e.Message})";
        }
    }

    /// <summary>The value under the reader, as a player would recognise it in the file (cut short when long).</summary>
    private static string Describe(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "a list",
        JsonTokenType.String => $"the text \"{Shorten(ReadText(ref reader))}\"",
        JsonTokenType.True => "true",
        JsonTokenType.False => "false",
        JsonTokenType.Null => "null",
        _ => Shorten(Encoding.ASCII.GetString(reader.ValueSpan)),
    };

    private static bool IsWholeNumber(ReadOnlySpan<byte> number) => number.IndexOfAny((byte)'.', (byte)'e', (byte)'E') < 0;

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";

    // System.Text.Json turns lone surrogates into U+FFFD both ways; escaping and unescaping ourselves keeps every .NET string exact
    // (a name cut to a length limit can end in half an emoji).
    private static string ReadText(ref Utf8JsonReader reader)
    {
        var raw = reader.ValueSpan;
        if (!reader.ValueIsEscaped)
        {
            return StrictUtf8.GetString(raw);
        }

        var text = new StringBuilder(raw.Length);
        var runStart = 0;
        var i = 0;
        while (i < raw.Length)
        {
            if (raw[i] != (byte)'\\')
            {
                i++;
                continue;
            }

            text.Append(StrictUtf8.GetString(raw[runStart..i]));
            if (i + 1 >= raw.Length)
            {
                throw new FormatException("Escape at end of string.");
            }

            var kind = (char)raw[i + 1];
            i += 2;
            switch (kind)
            {
                case '"': text.Append('"'); break;
                case '\\': text.Append('\\'); break;
                case '/': text.Append('/'); break;
                case 'b': text.Append('\b'); break;
                case 'f': text.Append('\f'); break;
                case 'n': text.Append('\n'); break;
                case 'r': text.Append('\r'); break;
                case 't': text.Append('\t'); break;
                case 'u':
                    if (i + 4 > raw.Length
                        || !int.TryParse(Encoding.ASCII.GetString(raw.Slice(i, 4)), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code))
                    {
                        throw new FormatException("Bad \\u escape.");
                    }

                    text.Append((char)code);
                    i += 4;
                    break;
                default:
                    throw new FormatException($"Unknown escape '\\{kind}'.");
            }

            runStart = i;
        }

        text.Append(StrictUtf8.GetString(raw[runStart..]));
        return text.ToString();
    }

    /// <summary>As <see cref="ToText"/>, in the file's encoding.</summary>
    public static byte[] ToBytes(IReadOnlyDictionary<string, int> ints, IReadOnlyDictionary<string, string> strings) => StrictUtf8.GetBytes(ToText(ints, strings));

    /// <summary>
    /// The file's text for these values, keys sorted. <paramref name="compact"/> puts the same document on one line;
    /// without <paramref name="personal"/> the keys that start with <see cref="SettingsStore.PersonalPrefix"/> are left out.
    /// </summary>
    public static string ToText(IReadOnlyDictionary<string, int> ints, IReadOnlyDictionary<string, string> strings, bool compact = false, bool personal = true)
    {
        // Compact is the same document on one line: string values escape their own line breaks.
        string nl = compact ? "" : "\n", indent = compact ? "" : "  ", indent2 = compact ? "" : "    ", colon = compact ? ":" : ": ";
        var json = new StringBuilder();
        json.Append('{').Append(nl).Append(indent).Append("\"version\"").Append(colon).Append(Version.ToString(CultureInfo.InvariantCulture))
            .Append(',').Append(nl).Append(indent).Append("\"ints\"").Append(colon).Append('{');
        var first = true;
        foreach (var key in SortedKeys(ints.Keys))
        {
            if (!personal && key.StartsWith(SettingsStore.PersonalPrefix, StringComparison.Ordinal)) continue;
            json.Append(first ? "" : ",").Append(nl).Append(indent2);
            AppendQuoted(json, key);
            json.Append(colon).Append(ints[key].ToString(CultureInfo.InvariantCulture));
            first = false;
        }

        json.Append(first ? "" : nl + indent).Append("},").Append(nl).Append(indent).Append("\"strings\"").Append(colon).Append('{');
        first = true;
        foreach (var key in SortedKeys(strings.Keys))
        {
            if (!personal && key.StartsWith(SettingsStore.PersonalPrefix, StringComparison.Ordinal)) continue;
            json.Append(first ? "" : ",").Append(nl).Append(indent2);
            AppendQuoted(json, key);
            json.Append(colon);
            AppendQuoted(json, strings[key]);
            first = false;
        }

        json.Append(first ? "" : nl + indent).Append('}').Append(nl).Append('}').Append(nl);
        return json.ToString();
    }

    // Sorted so that saving unchanged settings produces the same file, and diffs of hand-edited files stay small.
    private static string[] SortedKeys(IEnumerable<string> keys)
    {
        var sorted = keys.ToArray();
        Array.Sort(sorted, StringComparer.Ordinal);
        return sorted;
    }

    private static void AppendQuoted(StringBuilder json, string text)
    {
        json.Append('"');
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            switch (c)
            {
                case '"': json.Append("\\\""); break;
                case '\\': json.Append("\\\\"); break;
                case '\n': json.Append("\\n"); break;
                case '\r': json.Append("\\r"); break;
                case '\t': json.Append("\\t"); break;
                case '\b': json.Append("\\b"); break;
                case '\f': json.Append("\\f"); break;
                default:
                    if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                    {
                        json.Append(c).Append(text[i + 1]);
                        i++;
                    }
                    else if (c < ' ' || char.IsSurrogate(c))
                    {
                        json.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        json.Append(c);
                    }

                    break;
            }
        }

        json.Append('"');
    }

    private static string Quote(string key) => key.Length <= 40 ? $"'{key}'" : $"'{key[..40]}...'";
}
