using Swish.Host.Content;
using Swish.Host.Core;
using Swish.Host.Input;
using Swish.Host.UI;

namespace Swish.Game.Assets.Scripts;

/// <summary>
/// Puts the scene's modal panels up one at a time: a panel asked for while another is up waits its
/// turn, and comes up on a later frame than the one the previous panel closed in, so a key or click
/// that answered one never also answers the next. While a panel is up, the keys of the frame go to
/// it alone (<see cref="TakesKeys"/>); its full-screen backdrop keeps the pointer from what lies
/// under it. The start-up's panels ask within a few frames of each other, so for its first
/// <see cref="settleFrames"/> frames the queue only collects them; then the most important comes first.
/// Until then, and whenever a panel waits for its turn, an invisible guard over the canvas takes the
/// pointer, so a click meant for the menu cannot start a game that a dialog then covers.
/// </summary>
public sealed class DialogQueue : Component
{
    /// <summary>The privacy question comes before anything else.</summary>
    public const int ConsentPriority = 2;

    /// <summary>Then the question about reminders.</summary>
    public const int PermissionPriority = 1;

    /// <summary>Then anything else, such as the promotion panel.</summary>
    public const int DefaultPriority = 0;

    /// <summary>Frames after the scene's start during which panels are collected rather than shown.</summary>
    public int settleFrames = 10;

    readonly List<Entry> _waiting = new();
    long _settledFrame = long.MaxValue;
    Entry? _current;
    SceneObject? _guard;
    long _openedFrame = -1;
    long _closedFrame = -1;

    /// <summary>The panel on screen, or null.</summary>
    public SceneObject? Current => _current?.Panel;

    /// <summary>True while a modal panel is up.</summary>
    public bool IsModalOpen => _current is not null;

    /// <summary>Panels waiting for their turn.</summary>
    public int Waiting => _waiting.Count;

    /// <summary>Whether this frame's keys belong to the panels: one is up or about to come, or one closed during this frame (its key is spent).</summary>
    public bool TakesKeys => _current is not null || _waiting.Count > 0 || (_closedFrame >= 0 && _closedFrame == Time.FrameCount);

    /// <summary>Puts <paramref name="panel"/> up now, or when the panels before it have closed; <paramref name="onKey"/> gets the keys pressed while it is up.</summary>
    public void Open(SceneObject panel, Action<Key>? onKey = null, int priority = DefaultPriority)
    {
        ArgumentNullException.ThrowIfNull(panel);
        if (_current?.Panel == panel || _waiting.Exists(e => e.Panel == panel)) return;
        // Highest priority first; equal ones in the order they asked.
        int at = _waiting.FindIndex(e => e.Priority < priority);
        _waiting.Insert(at < 0 ? _waiting.Count : at, new Entry(panel, onKey, priority));
        if (IsAlive && SceneObject.ActiveInHierarchy) TryOpenNext();
        SyncGuard();
    }

    /// <summary>Takes <paramref name="panel"/> down (or out of the line); the next one comes up on a later frame.</summary>
    public void Close(SceneObject panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        _waiting.RemoveAll(e => e.Panel == panel);
        if (_current?.Panel != panel) return;
        _current = null;
        _closedFrame = Time.FrameCount;
        if (panel.Present()) panel.SetActive(false);
        SyncGuard();
    }

    /// <summary>True while the guard takes the pointer.</summary>
    public bool IsGuarding => _guard is { ActiveSelf: true };

    /// <inheritdoc />
    protected override void OnCreated()
    {
        _guard = Engine.CreateObject("DialogGuard", SceneObject);
        _guard.AddComponent<LayoutBox>().FillParent();
        _guard.AddComponent<Image>(i =>
        {
            i.Color = Color.Clear;
            i.RaycastTarget = true;
        });
        SyncGuard();
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        _settledFrame = Time.FrameCount + settleFrames;
        SyncGuard();
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (_current is { } current && !current.Panel.Present()) _current = null;
        TryOpenNext();
        SyncGuard();
        if (_current is not { } up || Time.FrameCount <= _openedFrame || up.OnKey is null) return;
        foreach (var key in Input.KeysPressed.ToArray())
        {
            if (_current != up) break;
            up.OnKey(key);
        }
    }

    void TryOpenNext()
    {
        if (_current is not null || _waiting.Count == 0 || Time.FrameCount < _settledFrame) return;
        if (_closedFrame >= 0 && Time.FrameCount <= _closedFrame) return;
        var next = _waiting[0];
        _waiting.RemoveAt(0);
        if (!next.Panel.Present())
        {
            TryOpenNext();
            return;
        }
        _current = next;
        _openedFrame = Time.FrameCount;
        next.Panel.SetActive(true);
        next.Panel.SetAsLastSibling();
    }

    void SyncGuard()
    {
        if (!_guard.Present()) return;
        bool guard = _current is null && (Time.FrameCount < _settledFrame || _waiting.Count > 0);
        if (guard && !_guard!.ActiveSelf) _guard.SetAsLastSibling();
        _guard!.SetActive(guard);
    }

    sealed record Entry(SceneObject Panel, Action<Key>? OnKey, int Priority);
}
