namespace Swish.Host.Platform;

/// <summary>The desktop services the game calls: quitting, opening a web page, the player's language.</summary>
public interface IPlatformServices
{
    /// <summary>Asks the application to close at the end of the frame.</summary>
    void Quit();
    /// <summary>True once <see cref="Quit"/> was called; the window loop reads it after each frame and closes. It never turns false again.</summary>
    bool QuitRequested { get; }
    /// <summary>Opens an http or https address in the desktop's browser; anything else is refused. Returns whether it was handed on.</summary>
    bool OpenUrl(string url);
    /// <summary>
    /// Asks the host to show the recording at <paramref name="path"/> in place of the game once this
    /// frame ends, and then to start the game afresh. False when this host cannot show one.
    /// </summary>
    bool WatchReplay(string path) => false;
    /// <summary>The recording asked for by <see cref="WatchReplay"/> and not yet shown, or null.</summary>
    string? ReplayToWatch => null;
    /// <summary>Two-letter language code of the player's environment, "en" when unknown.</summary>
    string Language { get; }
    /// <summary>The player's language as one of the host's values; read once, with <see cref="Language"/>.</summary>
    DeviceLanguage DeviceLanguage => DeviceLanguages.FromCode(Language);
}

/// <summary>Headless stand-in: remembers what was asked, opens nothing.</summary>
public sealed class RecordingPlatformServices : IPlatformServices
{
    readonly List<string> _opened = new();
    readonly List<string> _watched = new();

    /// <param name="language">The language code <see cref="Language"/> reports, as a test wants the player's environment to say.</param>
    public RecordingPlatformServices(string language = "en") => Language = language;

    /// <summary>True once <see cref="Quit"/> was called; nothing closes, a test reads it.</summary>
    public bool QuitRequested { get; private set; }
    /// <summary>The language code given to the constructor ("en" by default).</summary>
    public string Language { get; }
    /// <summary>Every address <see cref="OpenUrl"/> accepted, oldest first; refused ones are not listed.</summary>
    public IReadOnlyList<string> OpenedUrls => _opened;
    /// <summary>Every recording the game asked to show, oldest first; a headless run shows none.</summary>
    public IReadOnlyList<string> WatchRequests => _watched;
    /// <summary>Adds <paramref name="path"/> to <see cref="WatchRequests"/> and returns false: nothing is shown.</summary>
    public bool WatchReplay(string path)
    {
        _watched.Add(path);
        return false;
    }

    /// <summary>Only sets <see cref="QuitRequested"/>.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Adds an http or https address to <see cref="OpenedUrls"/> and returns true; refuses anything else, as the desktop one does.</summary>
    public bool OpenUrl(string url)
    {
        if (!UrlPolicy.IsWebAddress(url)) return false;
        _opened.Add(url);
        return true;
    }
}

/// <summary>Which addresses the game may hand to the desktop.</summary>
public static class UrlPolicy
{
    /// <summary>Only absolute http and https addresses pass.</summary>
    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);

    /// <summary>
    /// The language code from LC_ALL, then LC_MESSAGES, then LANG ("de_DE.UTF-8" gives "de"), the
    /// order in which the C library picks the language of messages; "en" when none says.
    /// </summary>
    public static string LanguageFromEnvironment(Func<string, string?> getenv)
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var v = getenv(name);
            if (string.IsNullOrWhiteSpace(v) || v == "C" || v == "POSIX" || v.StartsWith("C.", StringComparison.Ordinal)) continue;
            var code = new string(v.TakeWhile(char.IsLetter).ToArray()).ToLowerInvariant();
            if (code.Length is 2 or 3) return code;
        }
        return "en";
    }
}
