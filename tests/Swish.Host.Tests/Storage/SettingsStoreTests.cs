/*
 * Exercises SettingsStore through real files in a temporary folder and through the log it is
 * given. The usual path is to open a store, set values and save, then open a second store on the
 * same folder, so that what is checked has come from disk and not from the first store's memory.
 * Other tests plant a file at SettingsPath before opening, or block the path before saving, and
 * then look at values, folder contents and error lines together. xUnit builds a new instance of
 * the class for each test case, so cases share neither folder nor log.
 */
using System.Text;
using System.Text.Json;
using Swish.Host.Diagnostics;
using Swish.Host.Storage;

namespace Swish.Host.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Log _log = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Built from the store's own file name constant, so a file planted here before Open is the one
    /// the store will read.
    /// </summary>
    private string SettingsPath => Path.Combine(_folder.Path, SettingsStore.FileName);

    /// <summary>
    /// A lazy filter over the live log: each use counts again, so an assertion late in a test also
    /// sees errors logged by every earlier step.
    /// </summary>
    private IEnumerable<LogLine> Errors => _log.Lines.Where(l => l.Level == LogLevel.Error);

    /// <summary>
    /// Key and value pairs that strain escaping and encoding. Some keys equal the file's own names
    /// ("ints", "strings", "version"), and some text holds half surrogate pairs, which UTF-8 cannot
    /// encode directly. Keys must stay distinct, because one test below puts all rows into a single
    /// store, where a repeated key would overwrite the earlier value.
    /// </summary>
    public static TheoryData<string, string> AwkwardText => new()
    {
        { "", "" },
        { "plain", "value" },
        { "Çaldı", "Şarkı çalındı — ünlü" },
        { "emoji 🏀", "🏀🔥 and 中文" },
        { "a,b", "x,y,,z" },
        { "quote\"key", "say \"hi\" and \\ back\\slash" },
        { "line\nbreak", "one\ntwo\r\nthree\rfour" },
        { "tab\tkey", "\t\b\f\u0001\u001f\u007f" },
        { "nul\0key", "before\0after" },
        { " spaced ", "  " },
        { "{\"ints\":{}}", "}]\"," },
        { "ints", "strings" },
        { "version", "2" },
        { "\u2028\u2029", "\uFEFFbom-first" },
        { "half \uD83C", "lone \uDC00 and \uD800 surrogates" },
        { "/slash\\u0041", "\\u0041 is not A" },
    };

    // Not enumerated at discovery: the runner's serialisation would quietly turn the lone surrogates into U+FFFD.
    [Theory]
    [MemberData(nameof(AwkwardText), DisableDiscoveryEnumeration = true)]
    public void Keys_and_values_survive_a_save_and_reopen_exactly(string key, string value)
    {
        var store = SettingsStore.Open(_folder.Path, _log);
        store.SetString(key, value);
        // The same key now holds a string and an int, so the checks after reopening also show that
        // neither pushes out the other in the file.
        store.SetInt(key, int.MinValue);
        store.SetInt(key + "#max", int.MaxValue);
        store.Save();

        var reopened = SettingsStore.Open(_folder.Path, _log);
        // The fallback "missing" tells a lost key from a stored empty string, since GetString
        // without a fallback returns "". The 7 below does the same for the int.
        Assert.Equal(value, reopened.GetString(key, "missing"));
        Assert.Equal(int.MinValue, reopened.GetInt(key, 7));
        Assert.Equal(int.MaxValue, reopened.GetInt(key + "#max"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Many_keys_round_trip_together_and_the_file_is_plain_versioned_json()
    {
        var store = SettingsStore.Open(_folder.Path, _log);
        // Rows come back as untyped object arrays, hence the casts. Saving them together would
        // reveal a badly escaped key or value that damages its neighbours, which the one-row test
        // cannot.
        foreach (var (key, value) in AwkwardText.Select(row => ((string)row[0], (string)row[1])))
        {
            store.SetString(key, value);
        }

        // The values run from -50 * 1,000,003 = -50,000,150 to 49 * 1,000,003 = 49,000,147, well
        // inside int. These 100 keys are the only ints set, which is the count expected in the
        // "ints" object below.
        for (var i = -50; i < 50; i++)
        {
            store.SetInt($"n{i}", i * 1_000_003);
        }

        store.Save();
        var reopened = SettingsStore.Open(_folder.Path, _log);
        foreach (var (key, value) in AwkwardText.Select(row => ((string)row[0], (string)row[1])))
        {
            Assert.Equal(value, reopened.GetString(key, "missing"));
        }

        for (var i = -50; i < 50; i++)
        {
            Assert.Equal(i * 1_000_003, reopened.GetInt($"n{i}"));
        }

        // Other tools (and players) may read the file, so it must be valid JSON in the documented shape.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(SettingsPath));
        Assert.Equal(1, doc.RootElement.GetProperty("version").GetInt32());
        Assert.Equal(100, doc.RootElement.GetProperty("ints").EnumerateObject().Count());
        Assert.Equal("Şarkı çalındı — ünlü", doc.RootElement.GetProperty("strings").GetProperty("Çaldı").GetString());
        Assert.Empty(Errors);
    }

    [Fact]
    public void Ints_and_strings_are_separate_namespaces()
    {
        var store = SettingsStore.Open(null, _log);
        store.SetString("best", "12");
        // The string "12" is not converted to a number: with no int under "best", the caller's
        // fallback of -1 comes back.
        Assert.Equal(-1, store.GetInt("best", -1));
        Assert.True(store.HasKey("best"));

        store.SetInt("best", 40);
        Assert.Equal(40, store.GetInt("best"));
        Assert.Equal("12", store.GetString("best"));

        store.SetInt("volume", 3);
        Assert.Equal("none", store.GetString("volume", "none"));

        // One delete removes the int and the string stored under the key, so HasKey turns false
        // and both getters return their built-in defaults, 0 and "". The other key is untouched.
        store.DeleteKey("best");
        Assert.False(store.HasKey("best"));
        Assert.Equal(0, store.GetInt("best"));
        Assert.Equal("", store.GetString("best"));
        Assert.True(store.HasKey("volume"));
    }

    [Fact]
    public void Writes_and_deletes_reach_the_file_only_on_save()
    {
        var store = SettingsStore.Open(_folder.Path, _log);
        store.SetInt("kept", 1);
        store.SetInt("deleted", 2);
        store.Save();

        store.SetInt("unsaved", 3);
        store.DeleteKey("deleted");
        // Opened while the first store still has a pending write and a pending delete, so it sees
        // the file as last saved: no "unsaved", and "deleted" still 2.
        var beforeSave = SettingsStore.Open(_folder.Path, _log);
        Assert.False(beforeSave.HasKey("unsaved"));
        Assert.Equal(2, beforeSave.GetInt("deleted"));

        store.Save();
        var afterSave = SettingsStore.Open(_folder.Path, _log);
        Assert.Equal(3, afterSave.GetInt("unsaved"));
        Assert.False(afterSave.HasKey("deleted"));
        Assert.Equal(1, afterSave.GetInt("kept"));
    }

    [Fact]
    public void Unsaved_changes_are_known_until_a_save_succeeds()
    {
        // A subfolder, so that the test can delete it and put a file in its place further down.
        var dataDir = _folder.Combine("swish");
        var store = SettingsStore.Open(dataDir, _log);
        Assert.False(store.HasUnsavedChanges);

        store.SetInt("best", 1);
        Assert.True(store.HasUnsavedChanges);
        store.Save();
        Assert.False(store.HasUnsavedChanges);

        // Deleting a key that does not exist changes nothing, so it must not mark the store as
        // having something to save.
        store.DeleteKey("missing");
        Assert.False(store.HasUnsavedChanges);
        store.SetString("name", "Ada");
        // The next lines swap the data folder for a regular file of the same name. The store's
        // path then has a file where its parent folder should be, the save fails, and the flag
        // must stay true because "name" never reached the disk.
        File.WriteAllText(_folder.Combine("blocker"), "");
        Directory.Delete(dataDir, recursive: true);
        File.Move(_folder.Combine("blocker"), dataDir);
        store.Save();
        Assert.True(store.HasUnsavedChanges);

        var memory = SettingsStore.Open(null, _log);
        // A store without a file has nothing to fall behind, so it reports no unsaved changes even
        // straight after a set.
        memory.SetInt("best", 2);
        Assert.False(memory.HasUnsavedChanges);
    }

    [Fact]
    public void Memory_only_store_writes_nothing()
    {
        var store = SettingsStore.Open(null, _log);
        store.SetString("name", "Ada");
        store.Save();

        Assert.Null(store.FilePath);
        Assert.Equal("Ada", store.GetString("name"));
        Assert.Empty(Directory.EnumerateFileSystemEntries(_folder.Path));
        // The whole log must be empty, not just its errors: passing null asks for a memory-only
        // store, so there is nothing to report.
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Open_creates_a_missing_folder()
    {
        // Three folder levels are absent, so creating just the last one would not be enough.
        var dataDir = _folder.Combine("a", "b", "swish");
        var store = SettingsStore.Open(dataDir, _log);
        store.SetInt("x", 5);
        store.Save();

        Assert.Equal(Path.Combine(dataDir, SettingsStore.FileName), store.FilePath);
        Assert.Equal(5, SettingsStore.Open(dataDir, _log).GetInt("x"));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Each row makes the file unusable as a whole, in contrast to BadValues, where one entry is
    /// dropped. The rows with no version and with version 2 are well-formed JSON holding best = 4,
    /// yet must still read as 0. In the invalid UTF-8 row, 0xC3 opens a two-byte sequence and 0x28
    /// cannot continue it.
    /// </summary>
    public static TheoryData<string, byte[]> CorruptFiles => new()
    {
        { "empty file", [] },
        { "garbage", Encoding.UTF8.GetBytes("this is not json") },
        { "cut off mid-write", Encoding.UTF8.GetBytes("{\"version\":1,\"ints\":{\"best\":4") },
        { "top level array", Encoding.UTF8.GetBytes("[1,2,3]") },
        { "no version", Encoding.UTF8.GetBytes("{\"ints\":{\"best\":4}}") },
        { "future version", Encoding.UTF8.GetBytes("{\"version\":2,\"ints\":{\"best\":4}}") },
        { "trailing data", Encoding.UTF8.GetBytes("{\"version\":1}{\"version\":1}") },
        { "invalid utf-8", [.. Encoding.UTF8.GetBytes("{\"version\":1,\"strings\":{\"a\":\""), 0xC3, 0x28, .. Encoding.UTF8.GetBytes("\"}}")] },
        { "zero bytes", new byte[64] },
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void Corrupt_file_is_kept_aside_with_one_error_and_defaults(string why, byte[] content)
    {
        // The parameter only labels the case in the test output; the discard counts as a use of
        // it.
        _ = why;
        File.WriteAllBytes(SettingsPath, content);

        // The clock is passed in to make the kept-aside name predictable: 9 March 2024, 14:05:07
        // becomes the suffix 20240309-140507.
        var store = SettingsStore.Open(_folder.Path, _log, () => new DateTime(2024, 3, 9, 14, 5, 7));

        Assert.Equal(0, store.GetInt("best"));
        Assert.False(store.HasKey("best"));
        var error = Assert.Single(Errors);
        Assert.Contains(SettingsPath, error.Message);
        var keptAside = SettingsPath + ".corrupt-20240309-140507";
        // The bytes must match exactly, so the damaged content remains available for a manual
        // rescue. The next check shows it was moved and not copied, since the settings name is
        // free again.
        Assert.Equal(content, File.ReadAllBytes(keptAside));
        Assert.False(File.Exists(SettingsPath));

        // The game goes on and can save fresh settings over the now-free name.
        store.SetInt("best", 9);
        store.Save();
        Assert.Equal(9, SettingsStore.Open(_folder.Path, _log).GetInt("best"));
        // Still the one error from the first Open: the fresh file was written and read back
        // without a complaint.
        Assert.Single(Errors);
    }

    /// <summary>
    /// The three contents cover a file read in full, a file where just bestScore falls back to 0
    /// while the skin is kept, and a file cut off inside a key, where both fall back. Open would
    /// set the last two aside; ReadCopy has to leave them in place.
    /// </summary>
    [Theory]
    [InlineData("good", "{\"version\":1,\"ints\":{\"bestScore\":12,\"soundOff\":1},\"strings\":{\"ballSkin\":\"BallSkin_3\"}}", 12, "BallSkin_3")]
    [InlineData("one bad value", "{\"version\":1,\"ints\":{\"bestScore\":\"x\",\"soundOff\":1},\"strings\":{\"ballSkin\":\"BallSkin_3\"}}", 0, "BallSkin_3")]
    [InlineData("damaged", "{\"version\":1,\"ints\":{\"best", 0, "")]
    public void A_read_copy_holds_the_file_in_memory_and_never_touches_it(string what, string content, int best, string skin)
    {
        _ = what;
        File.WriteAllText(SettingsPath, content);
        // Taken before the copy is opened and compared at the end, because a rewrite with
        // identical bytes would pass the content check but move the write time.
        var before = File.GetLastWriteTimeUtc(SettingsPath);

        var copy = SettingsStore.ReadCopy(_folder.Path, _log);
        Assert.Equal(best, copy.GetInt("bestScore"));
        Assert.Equal(skin, copy.GetString("ballSkin"));
        // With no file path, the Save below has nowhere to write, so the 99 stays in the copy's
        // memory.
        Assert.Null(copy.FilePath);
        copy.SetInt("bestScore", 99);
        copy.Save();

        // Nothing kept aside, nothing rewritten: the folder holds the one file, as it was.
        Assert.Equal([SettingsPath], Directory.GetFileSystemEntries(_folder.Path));
        Assert.Equal(content, File.ReadAllText(SettingsPath));
        Assert.Equal(before, File.GetLastWriteTimeUtc(SettingsPath));
    }

    [Fact]
    public void A_read_copy_of_a_folder_that_does_not_exist_creates_nothing()
    {
        var missing = Path.Combine(_folder.Path, "not-here");
        // A folder that is not there counts as empty settings: defaults, no error, and no folder
        // created, whereas Open creates it.
        var copy = SettingsStore.ReadCopy(missing, _log);
        Assert.Equal(0, copy.GetInt("bestScore"));
        Assert.False(Directory.Exists(missing));
        Assert.Empty(Errors);
    }

    // The rest of a realistic file; each case below spoils one more key in it.
    private const string GoodInts = "\"soundOff\": 1, \"gamesPlayed\": 7";
    /// <summary>
    /// Written without the enclosing braces, like the ints above, so that a test can append one
    /// more entry after a comma.
    /// </summary>
    private const string GoodStrings = "\"ballSkin\": \"BallSkin_3\", \"unlockedBallSkins\": \"BallSkin_1,BallSkin_3\"";

    /// <summary>
    /// The first two rows lie one step outside the int range, which ends at 2147483647 and
    /// -2147483648. In the row with the key twice, a good 40 is followed by the string "40": the
    /// later bad entry must also discard the earlier good value, leaving the key unset.
    /// </summary>
    public static TheoryData<string, string, string> BadValues => new()
    {
        // section, the bad entry, its key
        { "ints", "\"bestScore\": 2147483648", "bestScore" },
        { "ints", "\"bestScore\": -2147483649", "bestScore" },
        { "ints", "\"bestScore\": 1.5", "bestScore" },
        { "ints", "\"bestScore\": \"12\"", "bestScore" },
        { "ints", "\"bestScore\": true", "bestScore" },
        { "ints", "\"bestScore\": null", "bestScore" },
        { "ints", "\"bestScore\": [1, 2]", "bestScore" },
        { "ints", "\"bestScore\": {\"value\": 3}", "bestScore" },
        { "ints", "\"bestScore\": 40, \"bestScore\": \"40\"", "bestScore" },
        { "strings", "\"lineSkin\": 4", "lineSkin" },
        { "strings", "\"lineSkin\": null", "lineSkin" },
        { "strings", "\"lineSkin\": [\"LineSkin_2\"]", "lineSkin" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_value_falls_back_alone_with_one_line_naming_it_and_the_original_kept_aside(string section, string entry, string key)
    {
        // The bad entry goes last in its own section, after the good ones; the other section stays
        // as it is. In the interpolated string below, doubled braces give literal ones, so the
        // outcome looks like {"version": 1, "ints": {"soundOff": 1, "gamesPlayed": 7, "bestScore":
        // 1.5}, "strings": {...}}.
        var ints = section == "ints" ? $"{GoodInts}, {entry}" : GoodInts;
        var strings = section == "strings" ? $"{GoodStrings}, {entry}" : GoodStrings;
        var original = Encoding.UTF8.GetBytes($"{{\"version\": 1, \"ints\": {{{ints}}}, \"strings\": {{{strings}}}}}");
        File.WriteAllBytes(SettingsPath, original);

        var store = SettingsStore.Open(_folder.Path, _log, () => new DateTime(2024, 3, 9, 14, 5, 7));

        // The key must be absent, not stored as 0 or "", so that a caller's own fallback still
        // applies.
        Assert.False(store.HasKey(key));
        Assert.Equal(1, store.GetInt("soundOff"));
        Assert.Equal(7, store.GetInt("gamesPlayed"));
        Assert.Equal("BallSkin_3", store.GetString("ballSkin"));
        Assert.Equal("BallSkin_1,BallSkin_3", store.GetString("unlockedBallSkins"));
        Assert.Single(Errors, e => e.Message.Contains($"'{key}'") && e.Message.Contains("default"));
        Assert.Equal(original, File.ReadAllBytes(SettingsPath + ".corrupt-20240309-140507"));

        // The good values are on disk again at once, so the next start neither loses them nor complains again.
        var errorsSoFar = Errors.Count();
        var reopened = SettingsStore.Open(_folder.Path, _log);
        Assert.Equal(7, reopened.GetInt("gamesPlayed"));
        Assert.Equal("BallSkin_3", reopened.GetString("ballSkin"));
        Assert.False(reopened.HasKey(key));
        // Compared with the count taken before reopening, so it asserts that the second start adds
        // no error, however many the first one logged.
        Assert.Equal(errorsSoFar, Errors.Count());
    }

    [Fact]
    public void Several_bad_values_get_a_line_each_and_a_section_of_the_wrong_kind_spoils_only_itself()
    {
        // Three separate problems: "ints" is a string instead of an object, and two of the three
        // strings have the wrong type. Each gets its own error line, but the file is kept aside
        // once.
        File.WriteAllText(SettingsPath, "{\"version\": 1, \"ints\": \"oops\", \"strings\": {\"ballSkin\": 3, \"lineSkin\": \"LineSkin_2\", \"name\": false}}");

        var store = SettingsStore.Open(_folder.Path, _log);

        Assert.Equal("LineSkin_2", store.GetString("lineSkin"));
        Assert.False(store.HasKey("ballSkin"));
        Assert.False(store.HasKey("name"));
        Assert.Single(Errors, e => e.Message.Contains("\"ints\" section"));
        Assert.Single(Errors, e => e.Message.Contains("'ballSkin'"));
        Assert.Single(Errors, e => e.Message.Contains("'name'"));
        // This test runs on the real clock, so the timestamp in the name is not known and a
        // wildcard finds the copy.
        Assert.Single(Directory.GetFiles(_folder.Path, SettingsStore.FileName + ".corrupt-*"));
    }

    /// <summary>
    /// Plain names instead of exceptions; the test turns each into the exception to throw.
    /// </summary>
    public static TheoryData<string> ReadFailures => new() { "permission", "disk" };

    [Theory]
    [MemberData(nameof(ReadFailures))]
    public void An_unreadable_file_stays_where_it_is_and_the_run_keeps_defaults_in_memory(string failure)
    {
        var original = "{\"version\": 1, \"ints\": {\"bestScore\": 99}}";
        File.WriteAllText(SettingsPath, original);
        Exception fault = failure == "permission"
            ? new UnauthorizedAccessException($"Access to the path '{SettingsPath}' is denied.")
            : new IOException("Input/output error");

        // The last argument replaces the file read with one that throws, so the failure occurs on
        // any system and for any user, with no need to change permissions.
        var store = SettingsStore.Open(_folder.Path, _log, () => DateTime.Now, _ => throw fault);
        store.SetInt("bestScore", 3);
        store.Save();

        // The store lets go of the file it could not read. If it kept the path, the Save above
        // would replace a possibly good bestScore of 99 with 3.
        Assert.Null(store.FilePath);
        Assert.Equal(3, store.GetInt("bestScore"));
        var error = Assert.Single(Errors);
        Assert.Contains(SettingsPath, error.Message);
        Assert.Contains(fault.Message, error.Message);
        Assert.Equal(original, File.ReadAllText(SettingsPath));
        // No kept-aside copy either: a failed read says nothing about the content, so it must not
        // be handled as corruption.
        Assert.Equal([SettingsPath], Directory.GetFiles(_folder.Path));
    }

    [Fact]
    public void A_file_without_read_permission_is_not_taken_for_corrupt()
    {
        if (OperatingSystem.IsWindows() || Environment.UserName == "root")
        {
            // Root reads any file; the injected failures above cover the path.
            return;
        }

        File.WriteAllText(SettingsPath, "{\"version\": 1, \"ints\": {\"bestScore\": 99}}");
        File.SetUnixFileMode(SettingsPath, UnixFileMode.None);
        try
        {
            var store = SettingsStore.Open(_folder.Path, _log);
            Assert.Null(store.FilePath);
            Assert.Single(Errors);
            // Listing needs access to the folder and not to the file, so this check works while
            // the file is still unreadable.
            Assert.Equal([SettingsPath], Directory.GetFiles(_folder.Path));
        }
        finally
        {
            // Runs even when an assertion fails, so the file does not stay unreadable.
            File.SetUnixFileMode(SettingsPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
    }

    [Fact]
    public void A_second_corrupt_file_in_the_same_second_does_not_overwrite_the_first()
    {
        // The same instant serves both opens, so both kept-aside names would carry the same
        // timestamp and the store has to find a second, different name.
        var now = new DateTime(2024, 3, 9, 14, 5, 7);
        File.WriteAllText(SettingsPath, "first bad");
        SettingsStore.Open(_folder.Path, _log, () => now);
        File.WriteAllText(SettingsPath, "second bad");
        SettingsStore.Open(_folder.Path, _log, () => now);

        // The wildcard leaves the form of the second name open. The contents are sorted because
        // the order of a directory listing is not guaranteed.
        var kept = Directory.GetFiles(_folder.Path, SettingsStore.FileName + ".corrupt-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["first bad", "second bad"], kept);
        Assert.Equal(2, Errors.Count());
    }

    [Fact]
    public void Hand_edited_file_with_bom_unknown_sections_and_plain_escapes_loads()
    {
        var text = "\uFEFF{ \"strings\": { \"name\": \"A\\u00e7\\/b\" }, \"extra\": [1, {\"x\": null}], \"version\": 1, \"ints\": { \"best\": -3 } }";
        // This encoding adds no byte order mark, so the file starts with exactly the one in the
        // text.
        File.WriteAllText(SettingsPath, text, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));

        var store = SettingsStore.Open(_folder.Path, _log);

        Assert.Equal("Aç/b", store.GetString("name"));
        Assert.Equal(-3, store.GetInt("best"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Save_writes_only_after_a_change_so_setting_what_the_file_holds_costs_no_disk_write()
    {
        var store = SettingsStore.Open(_folder.Path, _log);
        // 0 is also what GetInt returns for an absent key, yet storing it must count as a change,
        // because the key itself is new.
        store.SetInt("soundOff", 0);
        store.SetString("ballSkin", "BallSkin_1");
        store.Save();
        Assert.True(File.Exists(SettingsPath), "a new key is a change");

        // Stand-in for a write this store must not repeat: the file now says something else.
        var reopened = SettingsStore.Open(_folder.Path, _log);
        File.WriteAllText(SettingsPath, "marker");
        reopened.SetInt("soundOff", 0);
        reopened.SetString("ballSkin", "BallSkin_1");
        reopened.Save();
        // Setting values equal to the loaded ones left the store unchanged, so Save skipped the
        // write and the marker survives.
        Assert.False(reopened.HasUnsavedChanges);
        Assert.Equal("marker", File.ReadAllText(SettingsPath));

        reopened.SetInt("soundOff", 1);
        Assert.True(reopened.HasUnsavedChanges);
        // One real change brings back the write, which replaces the marker with the store's
        // content.
        reopened.Save();
        Assert.Equal(1, SettingsStore.Open(_folder.Path, _log).GetInt("soundOff"));
    }

    [Fact]
    public void Save_leaves_no_temp_file_and_ignores_a_stale_one_from_a_crash()
    {
        // Asks SafeFile for the name, so the planted leftover sits exactly where a save puts its
        // temporary file.
        var tempPath = SafeFile.TemporaryPathFor(SettingsPath);
        var store = SettingsStore.Open(_folder.Path, _log);
        store.SetInt("best", 1);
        store.Save();

        // A crash between writing the temp file and the move leaves it behind; the real file must still win.
        File.WriteAllText(tempPath, "{\"version\":1,\"ints\":{\"best\":99");
        var afterCrash = SettingsStore.Open(_folder.Path, _log);
        // The leftover says 99 and is cut off; reading 1 shows that Open does not look at it.
        Assert.Equal(1, afterCrash.GetInt("best"));

        afterCrash.SetInt("best", 2);
        // This save has to write over the leftover and then move it into place, after which the
        // settings file is alone in the folder.
        afterCrash.Save();
        Assert.False(File.Exists(tempPath));
        Assert.Equal([SettingsPath], Directory.GetFiles(_folder.Path));
        Assert.Equal(2, SettingsStore.Open(_folder.Path, _log).GetInt("best"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Failed_save_logs_one_error_keeps_values_and_a_later_save_succeeds()
    {
        var dataDir = _folder.Combine("swish");
        var store = SettingsStore.Open(dataDir, _log);
        store.SetString("name", "Ada");
        store.Save();
        // Set after the save, so 42 exists just in memory when the folder disappears.
        store.SetInt("best", 42);

        // Replacing the folder by a regular file makes every write fail, even when tests run as root.
        Directory.Delete(dataDir, recursive: true);
        File.WriteAllText(dataDir, "in the way");
        store.Save();

        var error = Assert.Single(Errors);
        Assert.Contains(store.FilePath!, error.Message);
        Assert.Equal(42, store.GetInt("best"));
        Assert.Equal("Ada", store.GetString("name"));

        // With the obstacle gone there is no data folder at all, so the retry has to create it. It
        // also has to write every value, because "name" was lost along with the old folder.
        File.Delete(dataDir);
        store.Save();
        var reopened = SettingsStore.Open(dataDir, _log);
        Assert.Equal(42, reopened.GetInt("best"));
        Assert.Equal("Ada", reopened.GetString("name"));
        Assert.Single(Errors);
    }

    [Fact]
    public void Save_that_cannot_replace_the_file_keeps_the_old_file_and_removes_the_temp()
    {
        var store = SettingsStore.Open(_folder.Path, _log);
        store.SetInt("best", 1);

        // A folder where the settings file should be: the final move fails after the temp file was written.
        Directory.CreateDirectory(SettingsPath);
        store.Save();

        Assert.Single(Errors);
        Assert.False(File.Exists(SafeFile.TemporaryPathFor(SettingsPath)));
        // GetFiles lists files and not folders, so the folder standing at the settings path does
        // not count here; a leftover temporary file would.
        Assert.Empty(Directory.GetFiles(_folder.Path));
        Assert.True(Directory.Exists(SettingsPath));
        Assert.Equal(1, store.GetInt("best"));
    }

    [Fact]
    public void Read_only_folder_save_logs_one_error_and_keeps_values()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var dataDir = _folder.Combine("readonly");
        var store = SettingsStore.Open(dataDir, _log);
        store.SetInt("best", 7);
        // Open has already created the folder, which must exist before its mode can be set. Read
        // and execute allow listing and entering it, but not creating a file in it.
        File.SetUnixFileMode(dataDir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            if (CanCreateFileIn(dataDir))
            {
                // Root ignores the mode bits; the regular-file case above covers the failure path instead.
                return;
            }

            store.Save();
            Assert.Single(Errors);
            Assert.Equal(7, store.GetInt("best"));
        }
        finally
        {
            // Restores write access on each way out, including the early return.
            File.SetUnixFileMode(dataDir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    /// <summary>
    /// The result equals that of opening with null, a store that works in memory, but here a folder
    /// was asked for, so the log must carry one error.
    /// </summary>
    [Fact]
    public void Folder_that_cannot_be_created_gives_one_error_and_a_memory_only_store()
    {
        var store = SettingsStore.Open(_folder.Unwritable(), _log);
        store.SetInt("best", 5);
        store.Save();

        Assert.Null(store.FilePath);
        Assert.Equal(5, store.GetInt("best"));
        Assert.Single(Errors);
    }

    /// <summary>
    /// Finds out by trying, since mode bits do not bind every user. A refused or failed write gives
    /// false, while any other exception fails the test. The probe is deleted again, so the folder
    /// stays empty.
    /// </summary>
    private static bool CanCreateFileIn(string dir)
    {
        var probe = Path.Combine(dir, "probe");
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
        catch (IOException)
        {
            return false;
        }
    }
}
