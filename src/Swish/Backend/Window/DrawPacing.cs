using System.Diagnostics;
using System.Globalization;

namespace Swish.Backend.Window;

/// <summary>
/// Which of the window's frames are drawn. The game runs every frame at its fixed steps whatever
/// is decided here; only the drawing is left out. A frame that shows something new is drawn at
/// once while the window has the focus, and at most <see cref="UnfocusedRate"/> times a second
/// while it has not; a frame that shows nothing new (a pause card, the menu at rest, the
/// game-over panel) is not drawn, except every <see cref="StillRefreshSeconds"/> to repaint what
/// the desktop may have covered; a minimised window draws once every <see cref="MinimisedRefreshSeconds"/>.
/// </summary>
/// <param name="everyFrame">Draw every frame all the same (the frame-rate benchmark measures what one costs).</param>
/// <param name="measureFrom">The game frame from which <see cref="Describe"/> counts (and never before the loop's first second).</param>
internal sealed class DrawPacing(bool everyFrame = false, long measureFrom = 0)
{
    /// <summary>Seconds between redraws of a window whose picture does not change.</summary>
    public const double StillRefreshSeconds = 0.5;
    /// <summary>Frames a second drawn at most while another window has the focus.</summary>
    public const double UnfocusedRate = 30;
    /// <summary>Seconds between redraws of a minimised window.</summary>
    public const double MinimisedRefreshSeconds = 1;
    // A frame early by up to this much still counts as due, so a 120 Hz loop's jitter does not skip one more.
    const double Slack = 0.004;
    // The figures of Describe are taken from this loop frame on, after the start and its first pictures.
    const int SettleFrames = 120;

    double _lastDrawn = double.NegativeInfinity;
    long _frames, _drawn;
    long _framesAtStart, _drawnAtStart;
    double _timeAtStart;
    bool _measuring;
    TimeSpan _cpuAtStart;

    /// <summary>Whether the frame at <paramref name="now"/> (seconds), after game frame <paramref name="gameFrame"/>, is to be drawn; call once a loop frame.</summary>
    /// <param name="changed">It draws something other than the frame drawn last (or the window changed size).</param>
    public bool ShouldDraw(double now, long gameFrame, bool changed, bool focused, bool minimised)
    {
        if (++_frames >= SettleFrames && gameFrame >= measureFrom && !_measuring)
        {
            _measuring = true;
            _framesAtStart = _frames;
            _drawnAtStart = _drawn;
            _timeAtStart = now;
            _cpuAtStart = ProcessorTime();
        }
        if (everyFrame) return true;
        double since = now - _lastDrawn;
        if (minimised) return since >= MinimisedRefreshSeconds - Slack;
        if (!changed) return since >= StillRefreshSeconds - Slack;
        return focused || since >= 1 / UnfocusedRate - Slack;
    }

    /// <summary>The frame at <paramref name="now"/> was drawn.</summary>
    public void Drawn(double now)
    {
        _lastDrawn = now;
        _drawn++;
    }

    /// <summary>
    /// "Drew 240 of 1080 frames (26.7 a second), CPU 41.2 ms a second": what the frame-rate bench
    /// reads of a still window, counted from the second second of the run.
    /// </summary>
    public string? Describe(double now)
    {
        if (!_measuring || _frames - _framesAtStart < 2) return null;
        double seconds = Math.Max(1e-6, now - _timeAtStart);
        long drawn = _drawn - _drawnAtStart, frames = _frames - _framesAtStart;
        double cpu = (ProcessorTime() - _cpuAtStart).TotalMilliseconds / seconds;
        return string.Create(CultureInfo.InvariantCulture,
            $"Drew {drawn} of {frames} frames ({drawn / seconds:F1} a second), CPU {cpu:F1} ms a second");
    }

    static TimeSpan ProcessorTime()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime;
    }
}
