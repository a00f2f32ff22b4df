using System.Numerics;

namespace Swish.Host.Input;

/// <summary>Keys the game reacts to; backends map their own key codes onto these.</summary>
public enum Key
{
    None, Space, Enter, Escape, P, F11, Left, Right, Up, Down, Backspace, Tab, M, S,
    /// <summary>The desktop's quit shortcut, Ctrl+Q: a chord, so the backend reports it as one key of its own.</summary>
    Quit,
}

/// <summary>One pointer event of a frame, in the order it happened.</summary>
public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position);

public enum PointerEventKind { Press, Release }

/// <summary>
/// Input as the game sees it during one frame. Positions are screen pixels with the origin at the
/// bottom-left corner and y up, the convention the camera conversion uses. The mouse stands in for
/// the first touch. A press and a release that both fall inside one frame (a quick touchpad tap)
/// still show as pressed and released this frame, in that order.
/// </summary>
public sealed class InputState
{
    readonly List<PointerEvent> _events = new();
    readonly HashSet<Key> _keysPressed = new();

    /// <summary>Last known pointer position (bottom-left origin).</summary>
    public Vector2 PointerPosition { get; private set; }
    /// <summary>The primary button is held at the end of the frame's input.</summary>
    public bool PointerHeld { get; private set; }
    /// <summary>The primary button went down during this frame.</summary>
    public bool PointerPressed { get; private set; }
    /// <summary>The primary button went up during this frame.</summary>
    public bool PointerReleased { get; private set; }
    /// <summary>A pointer exists (a mouse is over the window, or a touch is down).</summary>
    public bool PointerPresent { get; private set; } = true;
    /// <summary>This frame's presses and releases, in order.</summary>
    public IReadOnlyList<PointerEvent> PointerEvents => _events;

    /// <summary>Keys pressed during this frame.</summary>
    public IReadOnlySet<Key> KeysPressed => _keysPressed;
    public bool WasKeyPressed(Key key) => _keysPressed.Contains(key);

    // ---- feeding (backends, tests)

    public void MovePointer(Vector2 position) => PointerPosition = position;

    public void SetPointerPresent(bool present) => PointerPresent = present;

    public void PressPointer(Vector2 position)
    {
        PointerPosition = position;
        if (PointerHeld) return;
        PointerHeld = true;
        PointerPressed = true;
        _events.Add(new PointerEvent(PointerEventKind.Press, position));
    }

    public void ReleasePointer(Vector2 position)
    {
        PointerPosition = position;
        if (!PointerHeld) return;
        PointerHeld = false;
        PointerReleased = true;
        _events.Add(new PointerEvent(PointerEventKind.Release, position));
    }

    public void PressKey(Key key) => _keysPressed.Add(key);

    /// <summary>Clears what belongs to the frame that just ended; the held state carries over.</summary>
    internal void EndFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        _events.Clear();
        _keysPressed.Clear();
    }
}
