using Swish.Host.Core;
using Swish.Host.Time;

namespace Swish.Host.Routines;

/// <summary>
/// Keeps every running routine in start order and resumes them once per frame, after the
/// every-frame handlers. Routines started during the pass run their first step at once and are
/// first resumed on the next frame.
/// </summary>
internal sealed class RoutineScheduler
{
    readonly List<RoutineHandle> _running = new();

    public RoutineScheduler(Engine engine, GameTime time)
    {
        Engine = engine;
        Time = time;
    }

    public Engine Engine { get; }
    public GameTime Time { get; }
    public int Count => _running.Count;

    public RoutineHandle Create(Component owner, IEnumerator<Wait> body, RoutineHandle? parent)
    {
        var h = new RoutineHandle(this, owner, body, parent);
        _running.Add(h);
        return h;
    }

    public void ResumeAll()
    {
        int n = _running.Count;
        for (int i = 0; i < n; i++)
            _running[i].Resume();
        _running.RemoveAll(static h => !h.IsRunning);
    }

    public void StopAllOf(Component owner)
    {
        // By index: stopping can wake a routine that was waiting on this one, and it may start more.
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].Owner == owner) _running[i].Stop();
    }
}
