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
