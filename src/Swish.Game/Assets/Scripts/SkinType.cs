namespace Swish.Game.Assets.Scripts;

/// <summary>Which skin catalogue is meant.</summary>
public enum SkinType
{
    /// <summary>The pictures balls wear.</summary>
    BallSkin = 0,
    /// <summary>The colours of the player's strokes.</summary>
    LineSkin = 1,
}
