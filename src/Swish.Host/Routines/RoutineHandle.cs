using Swish.Host.Core;

namespace Swish.Host.Routines;

/// <summary>
/// A running timed routine. Owned by the component that started it: it stops when that component
/// is disabled, its object deactivated or destroyed, or when <see cref="Stop"/> is called.
/// </summary>
public sealed class RoutineHandle
{
    readonly RoutineScheduler _scheduler;
    readonly IEnumerator<Wait> _body;
    RoutineHandle? _parent;
    RoutineHandle? _child;
    Wait _wait;
    double _resumeAt;
    long _lastStepFrame;

    internal RoutineHandle(RoutineScheduler scheduler, Component owner, IEnumerator<Wait> body, RoutineHandle? parent)
    {
        _scheduler = scheduler;
        Owner = owner;
        _body = body;
        _parent = parent;
    }

    /// <summary>The component whose routine this is.</summary>
    public Component Owner { get; }

    /// <summary>False once the routine has run to its end or was stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    internal event Action<RoutineHandle>? Ended;

    /// <summary>Stops the routine (and any routine nested in it). Stopping a stopped routine does nothing.</summary>
    public void Stop()
    {
        if (!IsRunning) return;
        _child?.Stop();
        Finish(notifyParent: false);
    }

    /// <summary>Runs steps until the routine yields a wait that is not over yet, or ends.</summary>
    internal void Advance()
    {
        while (IsRunning)
        {
            _lastStepFrame = _scheduler.Time.FrameCount;
            bool more;
            try
            {
                more = _body.MoveNext();
            }
            catch (Exception e)
            {
                Finish(notifyParent: true);
                _scheduler.Engine.ReportException(e, $"routine of {Owner.Describe()}");
                return;
            }
            if (!IsRunning) return; // stopped from inside its own step
            if (!more)
            {
                Finish(notifyParent: true);
                return;
            }

            _wait = _body.Current;
            switch (_wait.Kind)
            {
                case WaitKind.NextFrame:
                    return;
                case WaitKind.Seconds:
                    _resumeAt = _scheduler.Time.Time + _wait.Duration;
                    return;
                case WaitKind.UnscaledSeconds:
                    _resumeAt = _scheduler.Time.UnscaledTime + _wait.Duration;
                    return;
                case WaitKind.Routine:
                    var child = _scheduler.Create(Owner, _wait.Nested!, this);
                    _child = child;
                    child.Advance();
                    if (child.IsRunning) return;
                    _child = null;
                    continue; // a nested routine that ended at once does not cost a frame
                case WaitKind.Handle:
                    var h = _wait.Handle!;
                    if (!h.IsRunning) continue;
                    h.Ended += OnAwaitedEnded;
                    _child = h;
                    return;
            }
        }
    }

    void OnAwaitedEnded(RoutineHandle h)
    {
        h.Ended -= OnAwaitedEnded;
        if (_child != h || !IsRunning) return;
        _child = null;
        Advance();
    }

    /// <summary>Called once per frame by the scheduler, after the every-frame handlers.</summary>
    internal void Resume()
    {
        if (!IsRunning || _child != null) return;
        // Never twice in the frame that started or last stepped it.
        if (_lastStepFrame >= _scheduler.Time.FrameCount) return;
        switch (_wait.Kind)
        {
            case WaitKind.Seconds when _scheduler.Time.Time < _resumeAt:
            case WaitKind.UnscaledSeconds when _scheduler.Time.UnscaledTime < _resumeAt:
                return;
        }
        Advance();
    }

    void Finish(bool notifyParent)
    {
        IsRunning = false;
        _child = null;
        (_body as IDisposable)?.Dispose();
        var parent = _parent;
        _parent = null;
        Ended?.Invoke(this);
        Ended = null;
        if (notifyParent && parent is { IsRunning: true } && parent._child == this)
        {
            parent._child = null;
            parent.Advance();
        }
    }
}
