using Swish.Host.Diagnostics;

namespace Swish.Backend.Window;

/// <summary>
/// What a window run logs at its end: the frame rate of the frames drawn and the managed memory
/// each frame allocated in steady state, both counted from the game frame a run asks for, after
/// the first frames have filled the caches.
/// </summary>
internal sealed class LoopMeter(long measureFrom)
{
    /// <summary>Drawn frames left out at the start, while the caches fill.</summary>
    const int WarmUpFrames = 30;

    readonly FrameRateMeter _frameRate = new();
    long _frameStart, _drawStart, _drawBytes, _frameBytes;
    int _measured;

    /// <summary>Frames drawn so far.</summary>
    public int Drawn { get; private set; }

    /// <summary>A turn of the loop begins.</summary>
    public void FrameStarts() => _frameStart = GC.GetAllocatedBytesForCurrentThread();

    /// <summary>The turn's drawing begins.</summary>
    public void DrawStarts() => _drawStart = GC.GetAllocatedBytesForCurrentThread();

    /// <summary>The turn's frame is on the screen; <paramref name="gameFrame"/> is the game's frame count.</summary>
    public void Shown(long gameFrame)
    {
        Drawn++;
        if (Drawn >= WarmUpFrames && gameFrame >= measureFrom) _frameRate.FrameShown();
        if (Drawn > WarmUpFrames && _frameRate.Count > 0)
        {
            long end = GC.GetAllocatedBytesForCurrentThread();
            _drawBytes += end - _drawStart;
            _frameBytes += end - _frameStart;
            _measured++;
        }
    }

    /// <summary>Logs what was measured, if anything was, and then <paramref name="pacing"/> when given.</summary>
    public void Report(Log log, string? pacing)
    {
        if (_measured > 0)
        {
            log.Info($"Managed allocation per frame over {_measured} frames: {_frameBytes / (double)_measured:0.#} B in all, {_drawBytes / (double)_measured:0.#} B drawing");
            log.Info(_frameRate.Describe());
        }
        if (pacing is not null) log.Info(pacing);
    }
}
