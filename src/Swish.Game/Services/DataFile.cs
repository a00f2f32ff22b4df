using System.Security;
using System.Text;
using Swish.Host.Diagnostics;

namespace Swish.Game.Services;

/// <summary>
/// The small JSON files the platform layers keep beside the settings in the data folder. Writes go
/// to a temporary file that then replaces the old one, so a crash mid-write leaves the old file whole.
/// </summary>
internal static class DataFile
{
    const string TempSuffix = ".tmp";

    /// <summary>The file's text, or null when it does not exist or cannot be read (which is logged).</summary>
    public static string? Read(string path, Log log, string what)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path, Encoding.UTF8) : null;
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            log.Error($"The {what} file '{path}' cannot be read ({e.Message}); starting without it.");
            return null;
        }
    }

    /// <summary>Replaces the file with <paramref name="text"/>; a failure is logged and returns false.</summary>
    public static bool Write(string path, string text, Log log, string what)
    {
        var temp = path + TempSuffix;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(new UTF8Encoding(false).GetBytes(text));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            try { File.Delete(temp); }
            catch (Exception again) when (IsIoFailure(again)) { /* a stray temp file is overwritten next time */ }
            log.Error($"The {what} could not be saved to '{path}' ({e.Message}); it is kept for this run only.");
            return false;
        }
    }

    static bool IsIoFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or SecurityException;
}
