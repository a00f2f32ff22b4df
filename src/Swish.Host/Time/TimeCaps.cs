namespace Swish.Host.Time;

/// <summary>
/// How much time one frame may account for, gathered here; the window loop, the game clock and the
/// physics read them from here and keep no figure of their own.
/// <para>
/// What a stall does (a frame that took seconds: a swapping machine, a debugger, a window dragged
/// by its title bar): the window loop counts it as <see cref="FrameSeconds"/> and catches up at most
/// <see cref="FramesPerDraw"/> fixed 1/120 s game frames before the next draw, so the game shows
/// the moment it stopped at, moved on by 67 ms at the most: the rest of the stall is let go and the
/// game runs slow instead of jumping, and as every game frame is still a fixed step a recording
/// made through a stall replays exactly. Each of those frames is one physics step; the two engine
/// caps below only bite for a caller that hands the engine a long frame itself: its game time moves
/// by <see cref="GameDeltaSeconds"/> at the most, of which <see cref="PhysicsStepsPerFrame"/> fixed
/// steps are simulated and the remainder dropped, so a ball never crosses the field in one frame and
/// a stall cannot snowball into ever longer frames.
/// </para>
/// </summary>
public static class TimeCaps
{
    /// <summary>Longest real frame the window loop counts, in seconds.</summary>
    public const float FrameSeconds = 0.1f;

    /// <summary>Most game frames the window loop runs between two drawn frames.</summary>
    public const int FramesPerDraw = 8;

    /// <summary>Longest game-time step one engine frame may take, in seconds.</summary>
    public const float GameDeltaSeconds = 0.25f;

    /// <summary>Most physics steps one engine frame may run.</summary>
    public const int PhysicsStepsPerFrame = 8;
}
