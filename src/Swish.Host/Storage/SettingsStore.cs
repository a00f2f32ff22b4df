using System.Globalization;
using System.Text;
using System.Text.Json;
using Swish.Host.Diagnostics;

namespace Swish.Host.Storage;

/// <summary>Player settings: named ints and strings with defaults, kept in <c>settings.json</c> when <see cref="Save"/> is called.</summary>
/// <remarks>Ints and strings are separate namespaces, so the same key may hold one of each.</remarks>
public sealed class SettingsStore
{
    /// <summary>Name of the settings file inside the data folder.</summary>
    public const string FileName = "settings.json";

    /// <summary>Largest settings file read: a few dozen values take a few kilobytes, so anything near this is not settings.</summary>
    public const int MaxBytes = 256 * 1024;

    /// <summary>
    /// Keys that start with this hold what identifies the player (an id, a display name): they are
    /// kept in the file like any other, but <see cref="ToJson"/> leaves them out, since its snapshot
    /// travels inside recordings that others may watch.
    /// </summary>
    public const string PersonalPrefix = "player.";

    private const int FormatVersion = 1;

    // Strict both ways: a file that is not real UTF-8 counts as corrupt instead of being read with replacement characters.
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly object _gate = new();
    private readonly object _saveGate = new();
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly Log _log;
    private bool _unsaved;

    private SettingsStore(string? filePath, Log log)
    {
        FilePath = filePath;
        _log = log;
    }

    /// <summary>Full path of the settings file, or null when settings live in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>True when a value was set or deleted since the last successful <see cref="Save"/> (always false in memory only).</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            lock (_gate)
            {
                return _unsaved && FilePath is not null;
            }
        }
    }

    /// <summary>Opens (creating the folder if needed) the store in <paramref name="dataDir"/>; null keeps it in memory only.</summary>
    public static SettingsStore Open(string? dataDir, Log log) => Open(dataDir, log, static () => DateTime.Now);

    /// <summary>As <see cref="Open(string?, Log)"/> with the clock that names kept-aside files supplied by the caller.</summary>
    internal static SettingsStore Open(string? dataDir, Log log, Func<DateTime> clock) => Open(dataDir, log, clock, static path => SafeFile.Read(path, MaxBytes));

    /// <summary>As <see cref="Open(string?, Log, Func{DateTime})"/> with the file read by <paramref name="readFile"/>, so tests can make it fail.</summary>
    internal static SettingsStore Open(string? dataDir, Log log, Func<DateTime> clock, Func<string, SafeFileRead> readFile)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(readFile);
        if (dataDir is null)
        {
            return new SettingsStore(null, log);
        }

        string path;
        try
        {
            Directory.CreateDirectory(dataDir);
            path = Path.Combine(dataDir, FileName);
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            log.Error($"Settings folder '{dataDir}' cannot be created ({e.Message}); settings will not outlast this run.");
            return new SettingsStore(null, log);
        }

        var store = new SettingsStore(path, log);
        return store.Load(clock, readFile) ? store : new SettingsStore(null, log);
    }

    /// <summary>
    /// Every value as one line of JSON, in the file's own format: a recording carries it, so a
    /// replay starts from the settings the recorded run started from. Keys that begin with
    /// <see cref="PersonalPrefix"/> are left out.
    /// </summary>
    public string ToJson()
    {
        lock (_gate)
        {
            return StrictUtf8.GetString(Serialize(compact: true, personal: false));
        }
    }

    /// <summary>
    /// A store in memory only, holding the values of <paramref name="json"/> (as <see cref="ToJson"/>
    /// writes it); null, with the reason in <paramref name="problem"/>, when the text is not settings.
    /// A value of the wrong kind is left at its default with an error line naming its key.
    /// </summary>
    public static SettingsStore? FromJson(string json, Log log, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(log);
        var store = new SettingsStore(null, log);
        var badValues = new List<string>();
        problem = Parse(StrictUtf8.GetBytes(json), store._ints, store._strings, badValues);
        if (problem is not null) return null;
        // As with the file: a bad value costs only its own key.
        foreach (var bad in badValues) log.Error($"Settings snapshot: {bad}.");
        return store;
    }

    /// <summary>
    /// Replaces every value with those of <paramref name="json"/> (as <see cref="ToJson"/> writes it),
    /// in this store, so whatever holds it sees them: a replay that starts further into a run puts the
    /// settings back as they were there. False, with the reason, when the text is not settings; then
    /// nothing changes. A file-backed store counts it as a change to save.
    /// </summary>
    public bool ReplaceWith(string json, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(json);
        var ints = new Dictionary<string, int>(StringComparer.Ordinal);
        var strings = new Dictionary<string, string>(StringComparer.Ordinal);
        var badValues = new List<string>();
        problem = Parse(StrictUtf8.GetBytes(json), ints, strings, badValues);
        if (problem is not null) return false;
        foreach (var bad in badValues) _log.Error($"Settings snapshot: {bad}.");
        lock (_gate)
        {
            _ints.Clear();
            foreach (var (k, v) in ints) _ints[k] = v;
            _strings.Clear();
            foreach (var (k, v) in strings) _strings[k] = v;
            _unsaved = true;
        }
        return true;
    }

    /// <summary>
    /// A store in memory only, holding what the settings file in <paramref name="dataDir"/> holds now,
    /// for a run that must look like the player's but leave their files alone (the attract mode).
    /// Nothing is created, moved or written: a missing, unreadable or damaged file gives the defaults
    /// (a bad value, its own default), with a line in the log.
    /// </summary>
    public static SettingsStore ReadCopy(string? dataDir, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var store = new SettingsStore(null, log);
        if (dataDir is null) return store;
        var path = Path.Combine(dataDir, FileName);
        var read = SafeFile.Read(path, MaxBytes);
        if (read.Status == SafeFileStatus.Missing) return store;
        if (read.Bytes is not { } bytes)
        {
            log.Error($"Settings file '{path}' {read.Problem}; this run uses default settings and leaves the file as it is.");
            return store;
        }
        var ints = new Dictionary<string, int>(StringComparer.Ordinal);
        var strings = new Dictionary<string, string>(StringComparer.Ordinal);
        var badValues = new List<string>();
        if (Parse(bytes, ints, strings, badValues) is { } problem)
        {
            log.Error($"Settings file '{path}' {problem}; this run uses default settings and leaves the file as it is.");
            return store;
        }
        foreach (var bad in badValues) log.Error($"Settings file '{path}': {bad}.");
        foreach (var (key, value) in ints) store._ints[key] = value;
        foreach (var (key, value) in strings) store._strings[key] = value;
        return store;
    }

    /// <summary>Where the game keeps its files: <c>--data-dir</c>, else <c>SWISH_DATA_DIR</c>, else <c>$XDG_DATA_HOME/swish</c>, else <c>$HOME/.local/share/swish</c>.</summary>
    public static string ResolveDataDir(string? cliDataDir, IDictionary<string, string?> env) => ResolveDataDir(cliDataDir, env, out _);

    /// <summary>
    /// As <see cref="ResolveDataDir(string?, IDictionary{string, string?})"/>; when the environment names no home at all,
    /// the answer is a fresh private folder under the system's temporary folder and <paramref name="warning"/> says so
    /// (it is null otherwise).
    /// </summary>
    public static string ResolveDataDir(string? cliDataDir, IDictionary<string, string?> env, out string? warning) =>
        ResolveDataDir(cliDataDir, env, out warning, out _);

    /// <summary>
    /// As <see cref="ResolveDataDir(string?, IDictionary{string, string?}, out string?)"/>; <paramref name="forThisRunOnly"/>
    /// is true when the answer is such a fresh temporary folder, which the run should remove as it ends.
    /// </summary>
    public static string ResolveDataDir(string? cliDataDir, IDictionary<string, string?> env, out string? warning, out bool forThisRunOnly)
    {
        ArgumentNullException.ThrowIfNull(env);
        warning = null;
        forThisRunOnly = false;
        if (!string.IsNullOrWhiteSpace(cliDataDir))
        {
            return cliDataDir;
        }

        if (Get(env, "SWISH_DATA_DIR") is { } own)
        {
            return own;
        }

        // The XDG rules say a relative value is invalid and must be ignored.
        if (Get(env, "XDG_DATA_HOME") is { } xdg && Path.IsPathFullyQualified(xdg))
        {
            return Path.Combine(xdg, "swish");
        }

        // Held to the same rule: a relative home would put the files wherever the game happened to be started.
        var home = Get(env, "HOME");
        if (home is not null && Path.IsPathFullyQualified(home))
        {
            return Path.Combine(home, ".local", "share", "swish");
        }

        // Windows sets neither HOME nor XDG; without these the game would have nowhere sensible to write.
        if (Get(env, "LOCALAPPDATA") is { } localAppData)
        {
            return Path.Combine(localAppData, "swish");
        }

        // Never beside the program: that folder may be shared, read-only, or replaced by the next update. A fresh folder
        // of our own (readable by this user only) cannot be one another user prepared in the shared temporary folder.
        const string advice = "set HOME, XDG_DATA_HOME or SWISH_DATA_DIR, or pass --data-dir, to keep them between runs";
        var why = home is null
            ? "Neither HOME nor XDG_DATA_HOME is set"
            : $"HOME ('{Shorten(home)}') is not an absolute path and XDG_DATA_HOME is not set";
        try
        {
            var temporary = Directory.CreateTempSubdirectory("swish-").FullName;
            warning = $"{why}; settings and the log go to the temporary folder '{temporary}' for this run only ({advice}).";
            forThisRunOnly = true;
            return temporary;
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            var temporary = Path.Combine(Path.GetTempPath(), "swish-data");
            warning = $"{why}, and no private temporary folder could be made ({e.Message}); trying '{temporary}' ({advice}).";
            return temporary;
        }
    }

    /// <summary>The int stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _ints.TryGetValue(key, out var value) ? value : defaultValue;
        }
    }

    /// <summary>Stores an int under <paramref name="key"/> (in memory until <see cref="Save"/>).</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_ints.TryGetValue(key, out var old) && old == value) return;
            _ints[key] = value;
            _unsaved = true;
        }
    }

    /// <summary>The string stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _strings.TryGetValue(key, out var value) ? value : defaultValue;
        }
    }

    /// <summary>Stores a string under <paramref name="key"/> (in memory until <see cref="Save"/>).</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (_gate)
        {
            if (_strings.TryGetValue(key, out var old) && old == value) return;
            _strings[key] = value;
            _unsaved = true;
        }
    }

    /// <summary>True when <paramref name="key"/> holds an int or a string.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _ints.ContainsKey(key) || _strings.ContainsKey(key);
        }
    }

    /// <summary>Removes both the int and the string stored under <paramref name="key"/>.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _unsaved |= _ints.Remove(key) | _strings.Remove(key);
        }
    }

    /// <summary>
    /// Writes all values to the file atomically; a failure is logged and the values stay in memory.
    /// When nothing changed since the last save (or the load) there is nothing to write: the game
    /// saves after every set, also of a value the file already holds, and each write waits for the disk.
    /// </summary>
    public void Save()
    {
        if (FilePath is null)
        {
            return;
        }

        byte[] bytes;
        lock (_gate)
        {
            if (!_unsaved) return;
            bytes = Serialize();
            _unsaved = false;
        }

        // Two saves racing on the same temp file could otherwise publish a mix of both.
        lock (_saveGate)
        {
            try
            {
                // The folder may have been removed while the game ran; the write puts it back rather than lose the save.
                SafeFile.WriteAtomically(FilePath, bytes);
            }
            catch (Exception e) when (IsIoFailure(e))
            {
                lock (_gate)
                {
                    _unsaved = true;
                }

                _log.Error($"Settings could not be saved to '{FilePath}' ({e.Message}); the current values stay in memory.");
            }
        }
    }

    /// <summary>Reads the file into memory; false when it exists but cannot be read, so this run must not write over it.</summary>
    private bool Load(Func<DateTime> clock, Func<string, SafeFileRead> readFile)
    {
        var path = FilePath!;
        SafeFileRead read;
        try
        {
            read = readFile(path);
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            read = new SafeFileRead(SafeFileStatus.Unreadable, null, $"cannot be read ({e.Message})");
        }

        if (read.Status == SafeFileStatus.Missing)
        {
            return true;
        }

        if (read.IsUnusable)
        {
            // A FIFO, a folder or a file of gigabytes in its place holds no settings: it goes aside like a damaged file.
            KeepAside(path, read.Problem!, clock);
            return true;
        }

        if (read.Bytes is not { } bytes)
        {
            // Unreadable is not corrupt: the values in it may all be fine (a wrong owner, a permission, a flaky disk),
            // so it stays where it is, and this run neither moves it nor saves over it.
            _log.Error($"Settings file '{path}' {read.Problem}; it is left as it is, and this run uses default settings in memory only.");
            return false;
        }

        var ints = new Dictionary<string, int>(StringComparer.Ordinal);
        var strings = new Dictionary<string, string>(StringComparer.Ordinal);
        var badValues = new List<string>();
        var problem = Parse(bytes, ints, strings, badValues);
        if (problem is not null)
        {
            KeepAside(path, problem, clock);
            return true;
        }

        // Only a fully read file replaces the defaults; half a file would mix old values with defaults.
        // A single bad value is not half a file: its key is left out, so whoever reads it gets their default.
        lock (_gate)
        {
            foreach (var (key, value) in ints)
            {
                _ints[key] = value;
            }

            foreach (var (key, value) in strings)
            {
                _strings[key] = value;
            }
        }

        if (badValues.Count > 0)
        {
            foreach (var bad in badValues)
            {
                _log.Error($"Settings file '{path}': {bad}.");
            }

            var (keptAs, moveProblem) = MoveAside(path, clock);
            var values = badValues.Count == 1 ? "1 bad value" : $"{badValues.Count} bad values";
            _log.Error(keptAs is not null
                ? $"Settings file '{path}' had {values}; kept the original aside as '{Path.GetFileName(keptAs)}' and kept every other setting."
                : $"Settings file '{path}' had {values}; the original could not be kept aside ({moveProblem}); every other setting is kept.");

            // Written back at once, so the good values stay on disk even if this run never saves, and the next start
            // does not trip over the same value again.
            if (keptAs is not null)
            {
                lock (_gate)
                {
                    _unsaved = true;
                }

                Save();
            }
        }

        return true;
    }

    private void KeepAside(string path, string reason, Func<DateTime> clock)
    {
        var (keptAs, moveProblem) = MoveAside(path, clock);
        _log.Error(keptAs is not null
            ? $"Settings file '{path}' {reason}; kept it aside as '{Path.GetFileName(keptAs)}' and started from defaults."
            : $"Settings file '{path}' {reason}; it could not be kept aside ({moveProblem}) and settings start from defaults.");
    }

    /// <summary>Moves the file to a free <c>.corrupt-</c> name; returns that path, or null and why not.</summary>
    private static (string? KeptAs, string? Problem) MoveAside(string path, Func<DateTime> clock)
    {
        var keptAs = SafeFile.KeepAside(path, clock(), out var problem);
        return (keptAs, problem);
    }

    /// <summary>
    /// Reads the file into the two maps; returns why it is unusable as a whole, or null when it can be used. A value of
    /// the wrong kind spoils only its own key (or section): it is left out of the maps and described in <paramref name="badValues"/>.
    /// </summary>
    private static string? Parse(byte[] bytes, Dictionary<string, int> ints, Dictionary<string, string> strings, List<string>? badValues = null)
    {
        ReadOnlySpan<byte> data = bytes;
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
                            badValues?.Add($"the \"ints\" section is {Describe(ref reader)}, not an object, so every whole-number setting falls back to its default");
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
                            badValues?.Add($"{Quote(key)} is {Describe(ref reader)}, not {wanted}, so it falls back to its default");
                            ints.Remove(key);
                            reader.Skip();
                        }

                        break;

                    case "strings":
                        if (reader.TokenType != JsonTokenType.StartObject)
                        {
                            badValues?.Add($"the \"strings\" section is {Describe(ref reader)}, not an object, so every text setting falls back to its default");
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

                            badValues?.Add($"{Quote(key)} is {Describe(ref reader)}, not text, so it falls back to its default");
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

            if (version != FormatVersion)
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

    private byte[] Serialize(bool compact = false, bool personal = true)
    {
        // Compact is the same document on one line: string values escape their own line breaks.
        string nl = compact ? "" : "\n", indent = compact ? "" : "  ", indent2 = compact ? "" : "    ", colon = compact ? ":" : ": ";
        var json = new StringBuilder();
        json.Append('{').Append(nl).Append(indent).Append("\"version\"").Append(colon).Append(FormatVersion.ToString(CultureInfo.InvariantCulture))
            .Append(',').Append(nl).Append(indent).Append("\"ints\"").Append(colon).Append('{');
        var first = true;
        foreach (var key in SortedKeys(_ints.Keys))
        {
            if (!personal && key.StartsWith(PersonalPrefix, StringComparison.Ordinal)) continue;
            json.Append(first ? "" : ",").Append(nl).Append(indent2);
            AppendQuoted(json, key);
            json.Append(colon).Append(_ints[key].ToString(CultureInfo.InvariantCulture));
            first = false;
        }

        json.Append(first ? "" : nl + indent).Append("},").Append(nl).Append(indent).Append("\"strings\"").Append(colon).Append('{');
        first = true;
        foreach (var key in SortedKeys(_strings.Keys))
        {
            if (!personal && key.StartsWith(PersonalPrefix, StringComparison.Ordinal)) continue;
            json.Append(first ? "" : ",").Append(nl).Append(indent2);
            AppendQuoted(json, key);
            json.Append(colon);
            AppendQuoted(json, _strings[key]);
            first = false;
        }

        json.Append(first ? "" : nl + indent).Append('}').Append(nl).Append('}').Append(nl);
        return StrictUtf8.GetBytes(json.ToString());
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

    private static string? Get(IDictionary<string, string?> env, string name) =>
        env.TryGetValue(name, out var value) && !string.IsNullOrWhiteSpace(value) ? value : null;

    private static bool IsIoFailure(Exception e) => SafeFile.IsIoFailure(e);
}
