namespace Swish.Host.Platform;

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
