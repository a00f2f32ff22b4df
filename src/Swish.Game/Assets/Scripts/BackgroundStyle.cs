namespace Swish.Game.Assets.Scripts;

/// <summary>How the game's background is drawn.</summary>
public enum BackgroundStyle
{
    /// <summary>One colour.</summary>
    SolidColor = 0,
    /// <summary>A picture.</summary>
    Sprite = 1,
}
