/*
 * Checks the two steps that find the player's language: environment variables give a two-letter
 * code, and a code in either case maps to a DeviceLanguage, with Unknown for null, empty or
 * unlisted codes.
 */
using Swish.Host.Platform;

namespace Swish.Game.Tests.Services;

public class DeviceLanguageTests
{
    [Theory]
    [InlineData("en", DeviceLanguage.English)]
    [InlineData("TR", DeviceLanguage.Turkish)]
    [InlineData("de", DeviceLanguage.German)]
    [InlineData("xx", DeviceLanguage.Unknown)]
    [InlineData("", DeviceLanguage.Unknown)]
    [InlineData(null, DeviceLanguage.Unknown)]
    public void Locale_codes_map_to_the_hosts_language_values(string? code, DeviceLanguage expected) =>
        Assert.Equal(expected, DeviceLanguages.FromCode(code));

    [Theory]
    [InlineData(null, "tr_TR.UTF-8", "en_US.UTF-8", "tr")]
    [InlineData("de_DE", "tr_TR.UTF-8", "en_US.UTF-8", "de")]
    [InlineData(null, null, "fr_FR.UTF-8", "fr")]
    [InlineData(null, "C", "es_ES", "es")]
    public void The_language_comes_from_LC_ALL_then_LC_MESSAGES_then_LANG(string? lcAll, string? lcMessages, string? lang, string expected)
    {
        // The variables come from a dictionary, not the process, so the machine's own locale has
        // no effect. "C" names no language, so that row falls through to LANG and gives "es".
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        Assert.Equal(expected, UrlPolicy.LanguageFromEnvironment(n => env.GetValueOrDefault(n)));
    }
}
