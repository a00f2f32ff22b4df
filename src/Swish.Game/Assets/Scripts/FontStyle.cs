namespace Swish.Game.Assets.Scripts;

/// <summary>Style flags of the interface's texts.</summary>
[Flags]
public enum FontStyle
{
    /// <summary>Regular weight, upright.</summary>
    Normal = 0,
    /// <summary>Bold weight.</summary>
    Bold = 1,
    /// <summary>Slanted; the game's text drawing has no slanted faces, so labels show this upright.</summary>
    Italic = 2,
}
