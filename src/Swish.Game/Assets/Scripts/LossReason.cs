namespace Swish.Game.Assets.Scripts;

/// <summary>What lost a game, so the game-over panel can say it in a few words.</summary>
public enum LossReason
{
    /// <summary>Nothing was lost: the player ended the game (restart from the pause panel).</summary>
    None,
    /// <summary>A ball dropped below the screen.</summary>
    BallFell,
    /// <summary>The stroke budget was spent and every ball lay still.</summary>
    OutOfStrokes,
    /// <summary>A bomb fell into a hoop.</summary>
    BombInHoop,
}
