using Swish.Host.Time;

namespace Swish.Backend.Window;

/// <summary>
/// The window loop's clock: the real time between two turns of the loop, capped at
/// <see cref="TimeCaps.FrameSeconds"/>, accumulated into whole fixed game frames, at most
/// <see cref="TimeCaps.FramesPerDraw"/> a turn. It rounds to the nearest whole frame, so a 120 Hz
/// display runs exactly one game frame per drawn frame despite its jitter; time beyond the
/// catch-up cap is let go.
/// </summary>
internal sealed class FrameClock(double step, double start)
{
    double _last = start;
    double _lag;

    /// <summary>Real seconds since the last turn (or the start), capped, with <paramref name="now"/> the new turn's time.</summary>
    public float Advance(double now)
    {
        float delta = (float)Math.Clamp(now - _last, 0, TimeCaps.FrameSeconds);
        _last = now;
        return delta;
    }

    /// <summary>The game frames <paramref name="realDelta"/> more seconds call for, keeping the remainder for the next turn.</summary>
    public int FramesFor(float realDelta)
    {
        _lag += realDelta;
        int frames = (int)Math.Clamp(Math.Round(_lag / step), 0, TimeCaps.FramesPerDraw);
        _lag -= frames * step;
        if (_lag > step) _lag = 0;
        return frames;
    }

    /// <summary>Forgets the time kept over (the frames were run some other way, as a replay fast-forwards).</summary>
    public void Skip() => _lag = 0;
}
