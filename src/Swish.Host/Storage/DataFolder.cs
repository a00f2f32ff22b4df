namespace Swish.Host.Storage;

/// <summary>
/// Which folder the game keeps its files in (settings, statistics, kept games, the log, the lock): the
/// player's choice when they made one, else the place the desktop's conventions give it, and never
/// beside the program.
/// </summary>
public static class DataFolder
{
    /// <summary>Where the game keeps its files: <c>--data-dir</c>, else <c>SWISH_DATA_DIR</c>, else <c>$XDG_DATA_HOME/swish</c>, else <c>$HOME/.local/share/swish</c>.</summary>
    public static string Resolve(string? cliDataDir, IDictionary<string, string?> env) => Resolve(cliDataDir, env, out _);

    /// <summary>
    /// As <see cref="Resolve(string?, IDictionary{string, string?})"/>; when the environment names no home at all,
    /// the answer is a fresh private folder under the system's temporary folder and <paramref name="warning"/> says so
    /// (it is null otherwise).
    /// </summary>
    public static string Resolve(string? cliDataDir, IDictionary<string, string?> env, out string? warning) =>
        Resolve(cliDataDir, env, out warning, out _);

    /// <summary>
    /// As <see cref="Resolve(string?, IDictionary{string, string?}, out string?)"/>; <paramref name="forThisRunOnly"/>
    /// is true when the answer is such a fresh temporary folder, which the run should remove as it ends.
    /// </summary>
    public static string Resolve(string? cliDataDir, IDictionary<string, string?> env, out string? warning, out bool forThisRunOnly)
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
        catch (Exception e) when (SafeFile.IsIoFailure(e))
        {
            var temporary = Path.Combine(Path.GetTempPath(), "swish-data");
            warning = $"{why}, and no private temporary folder could be made ({e.Message}); trying '{temporary}' ({advice}).";
            return temporary;
        }
    }

    private static string? Get(IDictionary<string, string?> env, string name) =>
        env.TryGetValue(name, out var value) && !string.IsNullOrWhiteSpace(value) ? value : null;

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";
}
