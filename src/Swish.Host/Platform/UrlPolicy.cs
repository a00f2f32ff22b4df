namespace Swish.Host.Platform;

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
