namespace Swish.Host.Platform;

/// <summary>The languages the host tells apart; content tables (policy pages, texts) are keyed by these.</summary>
public enum DeviceLanguage
{
    /// <summary>A language the host has no value for.</summary>
    Unknown = 0,
    /// <summary>English.</summary>
    English,
    /// <summary>Turkish.</summary>
    Turkish,
    /// <summary>German.</summary>
    German,
    /// <summary>French.</summary>
    French,
    /// <summary>Spanish.</summary>
    Spanish,
    /// <summary>Italian.</summary>
    Italian,
    /// <summary>Portuguese.</summary>
    Portuguese,
    /// <summary>Dutch.</summary>
    Dutch,
    /// <summary>Polish.</summary>
    Polish,
    /// <summary>Russian.</summary>
    Russian,
    /// <summary>Arabic.</summary>
    Arabic,
    /// <summary>Japanese.</summary>
    Japanese,
    /// <summary>Korean.</summary>
    Korean,
    /// <summary>Chinese.</summary>
    Chinese,
}

/// <summary>Maps locale language codes ("tr", "en") to <see cref="DeviceLanguage"/> values and back.</summary>
public static class DeviceLanguages
{
    static readonly Dictionary<string, DeviceLanguage> ByCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["en"] = DeviceLanguage.English,
        ["tr"] = DeviceLanguage.Turkish,
        ["de"] = DeviceLanguage.German,
        ["fr"] = DeviceLanguage.French,
        ["es"] = DeviceLanguage.Spanish,
        ["it"] = DeviceLanguage.Italian,
        ["pt"] = DeviceLanguage.Portuguese,
        ["nl"] = DeviceLanguage.Dutch,
        ["pl"] = DeviceLanguage.Polish,
        ["ru"] = DeviceLanguage.Russian,
        ["ar"] = DeviceLanguage.Arabic,
        ["ja"] = DeviceLanguage.Japanese,
        ["ko"] = DeviceLanguage.Korean,
        ["zh"] = DeviceLanguage.Chinese,
    };

    /// <summary>The value of a two- or three-letter language code; <see cref="DeviceLanguage.Unknown"/> for anything else.</summary>
    public static DeviceLanguage FromCode(string? code) =>
        code is not null && ByCode.TryGetValue(code.Trim(), out var language) ? language : DeviceLanguage.Unknown;

    /// <summary>The two-letter code of a language, or "" for <see cref="DeviceLanguage.Unknown"/>.</summary>
    public static string CodeOf(DeviceLanguage language)
    {
        foreach (var (code, value) in ByCode)
            if (value == language) return code;
        return "";
    }
}
