using System.Globalization;
using System.Text;
using System.Text.Json;
using Swish.Host.Diagnostics;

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

    /// <summary>Reads the statistics of <paramref name="folder"/>; <paramref name="writable"/> is false when the file must not be written over this run.</summary>
    public static PlayerStats Load(string folder, Log log, out bool writable)
    {
        var path = Path.Combine(folder, FileName);
        writable = true;
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return new PlayerStats();
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable is not damaged: the file may be fine, so it stays, and this run does not save over it.
            log.Error($"Statistics file '{path}' cannot be read ({e.Message}); it is left as it is, and this run keeps its statistics in memory only.");
            writable = false;
            return new PlayerStats();
        }

        string? problem;
        PlayerStats? stats = null;
        try
        {
            stats = JsonSerializer.Deserialize(bytes, StatsJson.Default.PlayerStats);
            problem = stats is null ? "is empty" : stats.Problem();
        }
        catch (JsonException e)
        {
            problem = $"is not readable statistics ({e.Message})";
        }
        if (problem is null) return stats!;
        if (stats is { Version: > PlayerStats.CurrentVersion })
        {
            // A later version of the game wrote it: it is not damaged, only newer; leave it for that version.
            log.Error($"Statistics file '{path}' was written by a newer Swish (format {stats.Version}); it is left as it is, and this run keeps its statistics in memory only.");
            writable = false;
            return new PlayerStats();
        }

        var keptAs = KeepAside(path);
        log.Error(keptAs is not null
            ? $"Statistics file '{path}' {problem}; kept it aside as '{Path.GetFileName(keptAs)}' and the statistics start from zero."
            : $"Statistics file '{path}' {problem}; the statistics start from zero.");
        return new PlayerStats();
    }

    /// <summary>Writes <paramref name="stats"/> into <paramref name="folder"/> atomically; a failure is logged and the values stay in memory.</summary>
    public static void Save(string folder, PlayerStats stats, Log log)
    {
        var path = Path.Combine(folder, FileName);
        var temp = Path.Combine(folder, $".{FileName}.{Environment.ProcessId}.tmp");
        try
        {
            Directory.CreateDirectory(folder);
            var bytes = JsonSerializer.SerializeToUtf8Bytes(stats, StatsJson.Default.PlayerStats);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            log.Error($"Statistics could not be saved to '{path}' ({e.Message}); they stay in memory.");
        }
    }

    /// <summary>Moves a damaged file to a free <c>.corrupt-</c> name so the player keeps it; null if it could not be moved.</summary>
    static string? KeepAside(string path)
    {
        var stem = path + ".corrupt-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int attempt = 0; attempt < 100; attempt++)
        {
            var target = attempt == 0 ? stem : $"{stem}-{attempt}";
            if (File.Exists(target)) continue;
            try
            {
                File.Move(path, target, overwrite: false);
                return target;
            }
            catch (IOException) when (File.Exists(target)) { }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        }
        return null;
    }
}
