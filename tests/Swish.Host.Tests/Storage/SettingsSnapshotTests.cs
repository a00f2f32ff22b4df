/*
 * Checks the conversion of settings to a single line of JSON and back, the form a recording keeps
 * in its header. Stores are filled, written with ToJson and reopened with FromJson, which needs no
 * file. Two kinds of trouble are kept apart: a snapshot unusable as a whole gives null and a
 * problem text, while one bad value is logged and the rest is kept.
 */
using Swish.Host.Diagnostics;
using Swish.Host.Storage;

namespace Swish.Host.Tests.Storage;

/// <summary>The one-line form of the settings that recordings carry.</summary>
public class SettingsSnapshotTests
{
    [Fact]
    public void A_snapshot_is_one_line_and_opens_as_a_memory_store_with_every_value()
    {
        var log = new Log();
        // Without a folder the store lives in memory only.
        var store = SettingsStore.Open(null, log);
        store.SetInt("bestScore", 41);
        store.SetInt("gamesPlayed", -3);
        store.SetString("ballSkin", "BallSkin_4");
        // The line break would split the recording's settings line if it were not escaped. The
        // lone half of a surrogate pair has no valid UTF-8 form and is easily turned into a
        // replacement character, which the comparison of this note would reveal.
        store.SetString("note", "two\nlines, \"quoted\", half an emoji \ud83d and tab\t");

        var json = store.ToJson();
        var copy = SettingsStore.FromJson(json, log, out var problem);

        Assert.DoesNotContain('\n', json);
        Assert.Null(problem);
        Assert.NotNull(copy);
        Assert.Null(copy!.FilePath);
        Assert.Equal(41, copy.GetInt("bestScore"));
        Assert.Equal(-3, copy.GetInt("gamesPlayed"));
        Assert.Equal("BallSkin_4", copy.GetString("ballSkin"));
        Assert.Equal(store.GetString("note"), copy.GetString("note"));
        // Writing the copy again must give identical text, so neither the order of keys nor the
        // escaping may drift.
        Assert.Equal(json, copy.ToJson());
    }

    [Fact]
    public void What_identifies_the_player_stays_in_the_file_and_out_of_the_snapshot()
    {
        using var folder = new TempFolder("swish-snapshot-");
        var store = SettingsStore.Open(folder.Path, new Log());
        store.SetString(SettingsStore.PersonalPrefix + "id", "5b0e6a3c-8f1d-4b8e-9a53-0c0d1f2e3a4b");
        // A number as well as a string, since both groups of values have to be filtered by the
        // prefix.
        store.SetInt(SettingsStore.PersonalPrefix + "since", 2026);
        store.SetString("playerSkin", "kept: only the prefix counts");
        store.Save();

        var json = store.ToJson();
        Assert.DoesNotContain("5b0e6a3c", json);
        Assert.DoesNotContain("since", json);
        Assert.Contains("playerSkin", json);
        // Read through a second store, so the value must come from the saved file: the filter
        // applies to the snapshot, not to Save.
        Assert.Equal("5b0e6a3c-8f1d-4b8e-9a53-0c0d1f2e3a4b", SettingsStore.Open(folder.Path, new Log()).GetString(SettingsStore.PersonalPrefix + "id"));
    }

    /// <summary>
    /// The checks run from the outside in: parseable JSON, then an object, then a version.
    /// </summary>
    [Theory]
    [InlineData("", "not valid JSON")]
    [InlineData("[1,2]", "not a JSON object")]
    [InlineData("{\"ints\":{}}", "no version")]
    public void A_damaged_snapshot_gives_no_store_and_says_why(string json, string why)
    {
        Assert.Null(SettingsStore.FromJson(json, new Log(), out var problem));
        Assert.Contains(why, problem);
    }

    [Fact]
    public void A_bad_value_in_a_snapshot_costs_only_its_key_and_is_named_in_the_log()
    {
        var log = new Log();
        var store = SettingsStore.FromJson("{\"version\":1,\"ints\":{\"bestScore\":\"x\",\"gamesPlayed\":4},\"strings\":{}}", log, out var problem);

        // A wrong type for one key is no reason to refuse the snapshot, so problem stays null and
        // the log alone reports it. The bad score reads as 0 while its neighbour keeps 4.
        Assert.Null(problem);
        Assert.Equal(0, store!.GetInt("bestScore"));
        Assert.Equal(4, store.GetInt("gamesPlayed"));
        var error = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("bestScore", error.Message);
    }
}
