using Swish.Host.Input;

namespace Swish.Host.Recording;

/// <summary>The names keys have in recordings and scripts: the key's own name in lower case ("space", "escape", "p").</summary>
public static class KeyNames
{
    static readonly Dictionary<string, Key> ByName = Enum.GetValues<Key>()
        .Where(k => k != Key.None)
        .ToDictionary(k => k.ToString().ToLowerInvariant(), k => k, StringComparer.Ordinal);

    static readonly Dictionary<Key, string> Names = ByName.ToDictionary(p => p.Value, p => p.Key);

    /// <summary>Every key name, in the order of the keys.</summary>
    public static IReadOnlyList<string> All { get; } = Enum.GetValues<Key>().Where(k => k != Key.None).Select(k => k.ToString().ToLowerInvariant()).ToArray();

    /// <summary>The name of a key; null for <see cref="Key.None"/>.</summary>
    public static string? NameOf(Key key) => Names.GetValueOrDefault(key);

    /// <summary>The key of a name as <see cref="NameOf"/> writes it: lower case only, so "Space" is no key. "none" is not a name either.</summary>
    public static bool TryParse(string name, out Key key) => ByName.TryGetValue(name, out key);
}
