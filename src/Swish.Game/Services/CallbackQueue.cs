namespace Swish.Game.Services;

/// <summary>
/// Callbacks of a platform layer, held back to a later frame than the one that queued them: the
/// game's flows call the layer again from these callbacks and must never be re-entered from inside
/// their own call.
/// </summary>
internal sealed class CallbackQueue
{
    readonly List<(Action Action, long Frame)> _pending = new();

    /// <summary>Callbacks not yet delivered.</summary>
    public int Count => _pending.Count;

    /// <summary>Queues <paramref name="action"/> for the first delivery after frame <paramref name="frame"/>.</summary>
    public void Post(Action action, long frame) => _pending.Add((action ?? throw new ArgumentNullException(nameof(action)), frame));

    /// <summary>Runs, in order, what was queued before frame <paramref name="frame"/>; what they queue waits for a later frame.</summary>
    public void Deliver(long frame)
    {
        if (_pending.Count == 0) return;
        var due = new List<Action>();
        for (int i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].Frame >= frame) continue;
            due.Add(_pending[i].Action);
            _pending.RemoveAt(i--);
        }
        foreach (var action in due) action();
    }

    /// <summary>Drops everything still queued.</summary>
    public void Clear() => _pending.Clear();
}
