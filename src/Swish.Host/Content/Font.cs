namespace Swish.Host.Content;

/// <summary>
/// A font to draw text with, by family and weight. The window backend asks the desktop's font
/// configuration for a face of the family (so the player's own font settings apply) and, on a
/// machine without any font, draws the game's own letters in the same weight.
/// </summary>
public sealed class Font
{
    /// <param name="name">Name for logs.</param>
    /// <param name="family">A family name, or a generic one: "sans-serif", "serif", "monospace".</param>
    /// <param name="bold">Bold rather than regular.</param>
    public Font(string name, string family = "sans-serif", bool bold = false)
    {
        Name = name;
        Family = family;
        Bold = bold;
    }

    /// <summary>Name for logs.</summary>
    public string Name { get; }

    /// <summary>The family asked for: a name such as "DejaVu Sans" or a generic one such as "sans-serif".</summary>
    public string Family { get; }

    /// <summary>Bold rather than regular.</summary>
    public bool Bold { get; }

    /// <summary>A font file to draw with instead of asking the desktop for the family (a theme's own face), or null.</summary>
    public string? File { get; private init; }

    /// <summary>A face read from a .ttf or .otf file; the desktop's family stands in if the file cannot be used.</summary>
    public static Font FromFile(string name, string path, bool bold = false) => new(name, "sans-serif", bold) { File = path };

    /// <summary>The desktop's bold sans-serif: titles, buttons and labels.</summary>
    public static readonly Font DefaultBold = new("DefaultBold", "sans-serif", bold: true);
}
