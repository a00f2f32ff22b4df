namespace Swish.Game.Assets.Scripts;

/// <summary>The shape of the interface's buttons.</summary>
public enum ButtonStyle
{
    /// <summary>Round buttons.</summary>
    Circle = 0,
    /// <summary>Square buttons with rounded corners.</summary>
    RoundedSquare = 1,
}
