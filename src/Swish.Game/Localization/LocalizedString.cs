using Swish.Host.Platform;

namespace Swish.Game.Localization;

/// <summary>
/// A text of the game in every language it ships in, keyed by the host's language values. A
/// language without its own text reads the English one, so a player never sees an empty reminder.
/// </summary>
public sealed class LocalizedString
{
    readonly Dictionary<DeviceLanguage, string> _texts;

    /// <summary>A text named <paramref name="key"/> with its translations.</summary>
    public LocalizedString(string key, IReadOnlyDictionary<DeviceLanguage, string> texts)
    {
        Key = key ?? throw new ArgumentNullException(nameof(key));
        _texts = new Dictionary<DeviceLanguage, string>(texts ?? throw new ArgumentNullException(nameof(texts)));
    }

    /// <summary>The name of the text in the table.</summary>
    public string Key { get; }

    /// <summary>The languages that have their own text.</summary>
    public IReadOnlyCollection<DeviceLanguage> Languages => _texts.Keys;

    /// <summary>The text in <paramref name="language"/>, else in English, else the key itself.</summary>
    public string GetLocalizedString(DeviceLanguage language) =>
        _texts.TryGetValue(language, out var text) && !string.IsNullOrEmpty(text) ? text
        : _texts.TryGetValue(DeviceLanguage.English, out var english) && !string.IsNullOrEmpty(english) ? english
        : Key;

    /// <summary>A text from a table of language codes ("en", "tr") to texts; unknown codes are skipped.</summary>
    public static LocalizedString FromCodes(string key, IReadOnlyDictionary<string, string>? byCode)
    {
        var texts = new Dictionary<DeviceLanguage, string>();
        foreach (var (code, text) in byCode ?? new Dictionary<string, string>())
        {
            var language = DeviceLanguages.FromCode(code);
            if (language != DeviceLanguage.Unknown) texts[language] = text;
        }
        return new LocalizedString(key, texts);
    }
}
