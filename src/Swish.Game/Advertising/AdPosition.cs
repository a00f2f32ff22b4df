namespace Swish.Game.Advertising;

/// <summary>Where a banner sits on the screen.</summary>
public enum AdPosition
{
    /// <summary>A strip along the bottom edge of the window.</summary>
    Bottom,
}
