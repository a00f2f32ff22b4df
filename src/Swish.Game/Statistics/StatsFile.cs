using System.Text.Json;
using Swish.Host.Diagnostics;
using Swish.Host.Storage;

namespace Swish.Game.Statistics;

/// <summary>
/// The statistics' own file, <see cref="FileName"/> in the data folder, apart from the settings so
/// that neither can spoil the other. A missing file starts from zero; a damaged one is kept aside
/// (as <c>stats.json.corrupt-TIME</c>) and starts from zero; one that cannot be read, or that a newer
/// version of the game wrote, is left alone, and the run keeps its statistics in memory only. Writes go through a temporary file and a rename.
/// </summary>
public static class StatsFile
{
    /// <summary>Name of the statistics file in the data folder.</summary>
    public const string FileName = "stats.json";

    /// <summary>Largest statistics file read: the totals and the last scores take a few kilobytes.</summary>
    public const int MaxBytes = 256 * 1024;

    /// <summary>Reads the statistics of <paramref name="folder"/>; <paramref name="writable"/> is false when the file must not be written over this run.</summary>
    public static PlayerStats Load(string folder, Log log, out bool writable)
    {
        var path = Path.Combine(folder, FileName);
        writable = true;
        var read = SafeFile.Read(path, MaxBytes);
        if (read.Status == SafeFileStatus.Missing) return new PlayerStats();
        string? problem = read.Problem;
        PlayerStats? stats = null;
        if (read.Bytes is { } bytes)
        {
            try
            {
                // Editors on Windows like to add a byte-order mark when a player edits the file by hand.
                ReadOnlySpan<byte> json = bytes;
                if (json.StartsWith("\uFEFF"u8)) json = json[3..];
                stats = JsonSerializer.Deserialize(json, StatsJson.Default.PlayerStats);
                problem = stats is null ? "is empty" : stats.Problem();
            }
            catch (JsonException e)
            {
                problem = $"is not readable statistics ({e.Message})";
            }
            if (problem is null) return stats!;
        }
        else if (!read.IsUnusable)
        {
            // Unreadable is not damaged: the file may be fine, so it stays, and this run does not save over it.
            log.Error($"Statistics file '{path}' {problem}; it is left as it is, and this run keeps its statistics in memory only.");
            writable = false;
            return new PlayerStats();
        }

        if (stats is { Version: > PlayerStats.CurrentVersion })
        {
            // A later version of the game wrote it: it is not damaged, only newer; leave it for that version.
            log.Error($"Statistics file '{path}' was written by a newer Swish (format {stats.Version}); it is left as it is, and this run keeps its statistics in memory only.");
            writable = false;
            return new PlayerStats();
        }

        var keptAs = SafeFile.KeepAside(path, DateTime.Now, out var moveProblem);
        if (keptAs is null)
        {
            // Said once here rather than at every game's end: what cannot be moved cannot be written over either.
            writable = false;
            log.Error($"Statistics file '{path}' {problem}; it could not be kept aside ({moveProblem}), so this run keeps its statistics in memory only.");
            return new PlayerStats();
        }
        log.Error($"Statistics file '{path}' {problem}; kept it aside as '{Path.GetFileName(keptAs)}' and the statistics start from zero.");
        return new PlayerStats();
    }

    /// <summary>Writes <paramref name="stats"/> into <paramref name="folder"/> atomically; a failure is logged and the values stay in memory.</summary>
    public static void Save(string folder, PlayerStats stats, Log log)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            SafeFile.WriteAtomically(path, JsonSerializer.SerializeToUtf8Bytes(stats, StatsJson.Default.PlayerStats));
        }
        catch (Exception e) when (SafeFile.IsIoFailure(e))
        {
            log.Error($"Statistics could not be saved to '{path}' ({e.Message}); they stay in memory.");
        }
    }
}
