using System.Diagnostics;
using Swish.Host.Diagnostics;
using Swish.Host.Platform;

namespace Swish.Backend.Desktop;

/// <summary>
/// Quitting, opening web pages in the desktop's browser and the player's language, for the
/// windowed game. Only http and https addresses ever reach the desktop, and they go to the opener
/// program as one argument with no shell in between, so an address cannot smuggle in a command.
/// </summary>
public sealed class DesktopPlatformServices : IPlatformServices
{
    readonly Log _log;
    readonly IProcessStarter _starter;
    readonly string _opener;

    /// <summary>Reads the language from <paramref name="getenv"/> (the process environment by default) once, now.</summary>
    public DesktopPlatformServices(Log log, Func<string, string?>? getenv = null, IProcessStarter? starter = null, string? opener = null)
    {
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _starter = starter ?? SystemProcessStarter.Instance;
        _opener = opener ?? DefaultOpener();
        Language = UrlPolicy.LanguageFromEnvironment(getenv ?? Environment.GetEnvironmentVariable);
        DeviceLanguage = DeviceLanguages.FromCode(Language);
    }

    /// <inheritdoc />
    public bool QuitRequested { get; private set; }

    /// <inheritdoc />
    public string Language { get; }

    /// <inheritdoc />
    public DeviceLanguage DeviceLanguage { get; }

    /// <inheritdoc />
    public void Quit() => QuitRequested = true;

    /// <inheritdoc />
    public string? ReplayToWatch { get; private set; }

    /// <inheritdoc />
    public bool WatchReplay(string path)
    {
        ReplayToWatch = path ?? throw new ArgumentNullException(nameof(path));
        return true;
    }

    /// <inheritdoc />
    public bool OpenUrl(string url)
    {
        if (!UrlPolicy.IsWebAddress(url))
        {
            _log.Error($"Refused to open '{url}': only http and https addresses are opened.");
            return false;
        }
        var info = new ProcessStartInfo(_opener)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        info.ArgumentList.Add(url);
        try
        {
            _starter.Start(info);
            _log.Info($"Opened {url}");
            return true;
        }
        catch (Exception e)
        {
            _log.Error($"Could not open {url} with {_opener}: {e.Message}");
            return false;
        }
    }

    /// <summary>The desktop's "open this with the default application" program.</summary>
    public static string DefaultOpener() =>
        OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
}
