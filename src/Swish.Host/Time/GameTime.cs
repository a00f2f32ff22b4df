namespace Swish.Host.Time;

/// <summary>
/// The clocks of the running game. Scaled and unscaled time are both computed here, in
/// <see cref="BeginFrame"/>, and nowhere else: pause is a time scale of 0, and anything that must
/// run through a pause (a countdown on a paused screen) reads the unscaled values on purpose.
/// </summary>
public sealed class GameTime
{
    float _timeScale = 1f;

    /// <summary>Game-time seconds of this frame: the frame delta (capped at <see cref="TimeCaps.GameDeltaSeconds"/>) times <see cref="TimeScale"/>.</summary>
    public float DeltaTime { get; private set; }
    /// <summary>Real seconds of this frame, unaffected by the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Game-time seconds since the engine started.</summary>
    public double Time { get; private set; }
    /// <summary>Real seconds since the engine started.</summary>
    public double UnscaledTime { get; private set; }
    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Frames per second the window loop aims for; headless runs ignore it.</summary>
    public int TargetFrameRate { get; set; } = 120;

    /// <summary>Multiplier from real to game time; 0 freezes physics, game-time waits and deltas.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), $"Time scale must be 0 or more, got {value}.");
            _timeScale = value;
        }
    }

    /// <summary>Starts a frame that took <paramref name="realDelta"/> seconds of real time.</summary>
    internal void BeginFrame(float realDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0) realDelta = 0;
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        UnscaledTime += realDelta;
        DeltaTime = MathF.Min(realDelta, TimeCaps.GameDeltaSeconds) * _timeScale;
        Time += DeltaTime;
    }
}
