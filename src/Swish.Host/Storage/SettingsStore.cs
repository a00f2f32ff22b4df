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
        catch (Exception e) when (SafeFile.IsIoFailure(e))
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
            return SettingsFile.ToText(_ints, _strings, compact: true, personal: false);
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
        if (SettingsFile.Parse(json, out problem) is not { } file) return null;
        // As with the file: a bad value costs only its own key.
        foreach (var bad in file.BadValues) log.Error($"Settings snapshot: {bad}.");
        var store = new SettingsStore(null, log);
        store.Fill(file);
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
        if (SettingsFile.Parse(json, out problem) is not { } file) return false;
        foreach (var bad in file.BadValues) _log.Error($"Settings snapshot: {bad}.");
        lock (_gate)
        {
            _ints.Clear();
            _strings.Clear();
            Fill(file);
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
        if (SettingsFile.Parse(bytes, out var problem) is not { } file)
        {
            log.Error($"Settings file '{path}' {problem}; this run uses default settings and leaves the file as it is.");
            return store;
        }
        foreach (var bad in file.BadValues) log.Error($"Settings file '{path}': {bad}.");
        store.Fill(file);
        return store;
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
            bytes = SettingsFile.ToBytes(_ints, _strings);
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
            catch (Exception e) when (SafeFile.IsIoFailure(e))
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
        catch (Exception e) when (SafeFile.IsIoFailure(e))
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

        if (SettingsFile.Parse(bytes, out var problem) is not { } file)
        {
            KeepAside(path, problem!, clock);
            return true;
        }

        // Only a fully read file replaces the defaults; half a file would mix old values with defaults.
        // A single bad value is not half a file: its key is left out, so whoever reads it gets their default.
        lock (_gate)
        {
            Fill(file);
        }

        var badValues = file.BadValues;
        if (badValues.Count > 0)
        {
            foreach (var bad in badValues)
            {
                _log.Error($"Settings file '{path}': {bad}.");
            }

            var keptAs = SafeFile.KeepAside(path, clock(), out var moveProblem);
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
        var keptAs = SafeFile.KeepAside(path, clock(), out var moveProblem);
        _log.Error(keptAs is not null
            ? $"Settings file '{path}' {reason}; kept it aside as '{Path.GetFileName(keptAs)}' and started from defaults."
            : $"Settings file '{path}' {reason}; it could not be kept aside ({moveProblem}) and settings start from defaults.");
    }

    /// <summary>Puts the values of <paramref name="file"/> into the maps (under the gate, or before anyone else sees the store).</summary>
    private void Fill(SettingsFile file)
    {
        foreach (var (key, value) in file.Ints) _ints[key] = value;
        foreach (var (key, value) in file.Strings) _strings[key] = value;
    }
}
