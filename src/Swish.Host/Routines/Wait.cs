namespace Swish.Host.Routines;

/// <summary>What a timed routine waits for before its next step.</summary>
public enum WaitKind
{
    /// <summary>Resume on the next frame.</summary>
    NextFrame,
    /// <summary>Resume once this many seconds of game time have passed (frozen while the time scale is 0).</summary>
    Seconds,
    /// <summary>Resume once this many seconds of real time have passed (runs through a pause).</summary>
    UnscaledSeconds,
    /// <summary>Start a nested routine now and resume when it has finished.</summary>
    Routine,
    /// <summary>Resume when an already running routine has finished or was stopped.</summary>
    Handle,
}

/// <summary>
/// One yield of a timed routine. A small value type from a closed vocabulary, so a wrong yield
/// does not compile and waiting never allocates per frame.
/// </summary>
public readonly struct Wait
{
    /// <summary>What the routine waits for; <see cref="WaitKind.NextFrame"/> for the default value.</summary>
    public WaitKind Kind { get; }
    /// <summary>Seconds to wait (game or real time, by <see cref="Kind"/>); 0 for the kinds that wait for no time. 0 or less resumes on the next frame.</summary>
    public float Duration { get; }
    internal IEnumerator<Wait>? Nested { get; }
    internal RoutineHandle? Handle { get; }

    Wait(WaitKind kind, float duration, IEnumerator<Wait>? nested, RoutineHandle? handle)
    {
        Kind = kind;
        Duration = duration;
        Nested = nested;
        Handle = handle;
    }

    /// <summary>Resume on the next frame.</summary>
    public static Wait NextFrame => default;
    /// <summary>Resume after <paramref name="seconds"/> of game time (at the earliest on the next frame).</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds, null, null);
    /// <summary>Resume after <paramref name="seconds"/> of real time, also while the game is paused.</summary>
    public static Wait UnscaledSeconds(float seconds) => new(WaitKind.UnscaledSeconds, seconds, null, null);
    /// <summary>Run <paramref name="routine"/> as a nested routine (its first step runs at once) and resume when it ends.</summary>
    public static Wait For(IEnumerator<Wait> routine) => new(WaitKind.Routine, 0, routine ?? throw new ArgumentNullException(nameof(routine)), null);
    /// <summary>Resume when an already started routine ends.</summary>
    public static Wait For(RoutineHandle handle) => new(WaitKind.Handle, 0, null, handle ?? throw new ArgumentNullException(nameof(handle)));
}
