namespace Swish.Game.Leaderboard;

/// <summary>
/// The name a player shows on the leaderboard: 1 to 16 characters, letters and digits (of the
/// Latin alphabet, which every font the game draws with has, and which travel in an HTTP header
/// as they are), spaces and "-_.".
/// </summary>
public static class PlayerName
{
    /// <summary>The most characters a name may have.</summary>
    public const int MaxLength = 16;

    /// <summary>Whether <paramref name="c"/> may stand in a name.</summary>
    public static bool Allows(char c) => char.IsAsciiLetterOrDigit(c) || c is ' ' or '-' or '_' or '.';

    /// <summary>The name as it is kept: without spaces at its ends.</summary>
    public static string Tidy(string name) => name.Trim(' ');

    /// <summary>Null when <paramref name="name"/> is a name; otherwise why not, as a sentence.</summary>
    public static string? Problem(string name)
    {
        if (name.Length == 0) return "A name needs at least one letter or digit.";
        if (name.Length > MaxLength) return $"A name has at most {MaxLength} characters.";
        foreach (char c in name)
            if (!Allows(c)) return "A name holds letters, digits, spaces and - _ . only.";
        if (name.Trim(' ').Length != name.Length || name.Trim(' ').Length == 0) return "A name cannot start or end with a space.";
        return null;
    }

    /// <summary>The name a new player starts with: "Player" and four characters of their id.</summary>
    public static string Default(Guid player) => "Player " + player.ToString("N")[..4].ToUpperInvariant();
}
