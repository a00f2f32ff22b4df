using System.Text;
using Swish.Host.Diagnostics;
using Swish.Host.Storage;

namespace Swish.Game.Services;

/// <summary>
/// The small JSON files the platform layers keep beside the settings in the data folder, read and
/// written the way the settings are: only a regular file of a few kilobytes is read; one that cannot
/// be used is kept aside as <c>NAME.corrupt-TIME</c>; one that cannot be read is left alone and not
/// written over; writes go to a temporary file that then replaces the old one.
/// </summary>
internal static class DataFile
{
    /// <summary>Largest file read: an answer or a schedule of a few reminders takes a few hundred bytes.</summary>
    public const int MaxBytes = 64 * 1024;

    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// The file's text, or null when there is none to use: it does not exist, it cannot be used (kept
    /// aside, with a line that ends in <paramref name="consequence"/>), or it cannot be read (logged,
    /// and <paramref name="writable"/> is false: this run must not write over it).
    /// </summary>
    public static string? Read(string path, Log log, string what, string consequence, out bool writable)
    {
        writable = true;
        var read = SafeFile.Read(path, MaxBytes);
        if (read.Status == SafeFileStatus.Missing) return null;
        if (read.Bytes is { } bytes)
        {
            ReadOnlySpan<byte> text = bytes;
            if (text.StartsWith("\uFEFF"u8)) text = text[3..];
            try { return StrictUtf8.GetString(text); }
            catch (DecoderFallbackException)
            {
                KeepAside(path, log, what, "it is not UTF-8 text", consequence);
                return null;
            }
        }
        if (read.IsUnusable)
        {
            KeepAside(path, log, what, $"it {read.Problem}", consequence);
            return null;
        }
        writable = false;
        log.Error($"The {what} file '{path}' {read.Problem}; it is left as it is, and this run keeps the {what} in memory only.");
        return null;
    }

    /// <summary>Moves a file that cannot be used aside, with a line that says <paramref name="why"/> and <paramref name="consequence"/>.</summary>
    public static void KeepAside(string path, Log log, string what, string why, string consequence)
    {
        var keptAs = SafeFile.KeepAside(path, DateTime.Now, out var problem);
        log.Error(keptAs is not null
            ? $"The {what} file '{path}' is unusable: {why}. Kept it aside as '{Path.GetFileName(keptAs)}'; {consequence}."
            : $"The {what} file '{path}' is unusable: {why}. It could not be kept aside ({problem}); {consequence}.");
    }

    /// <summary>Replaces the file with <paramref name="text"/>; a failure is logged and returns false.</summary>
    public static bool Write(string path, string text, Log log, string what)
    {
        try
        {
            SafeFile.WriteAtomically(path, StrictUtf8.GetBytes(text));
            return true;
        }
        catch (Exception e) when (SafeFile.IsIoFailure(e))
        {
            log.Error($"The {what} could not be saved to '{path}' ({e.Message}); it is kept for this run only.");
            return false;
        }
    }
}
