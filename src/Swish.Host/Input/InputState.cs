using System.Numerics;
using Swish.Host.Platform;

namespace Swish.Host.Input;

/// <summary>
/// Input as the game sees it during one frame. Positions are screen pixels with the origin at the
/// bottom-left corner and y up, the convention the camera conversion uses; each also comes as a
/// fraction of the play field (<see cref="Screen.ToField"/>), which is what recordings store and what
/// world positions are taken from, so a recorded game plays back the same at any window size. The
/// mouse stands in for the first touch. A press and a release that both fall inside one frame (a
/// quick touchpad tap) still show as pressed and released this frame, in that order.
/// </summary>
public sealed class InputState
{
    readonly List<PointerEvent> _events = new();
    readonly HashSet<Key> _keysPressed = new();
    readonly List<Key> _keyOrder = new();
    readonly System.Text.StringBuilder _typed = new();
    readonly Screen _screen;

    /// <summary>Input over a screen of its own (540 × 960), for code that feeds input without an engine.</summary>
    public InputState() : this(new Screen(540, 960)) { }

    /// <summary>Input whose field fractions are taken over <paramref name="screen"/>.</summary>
    public InputState(Screen screen) => _screen = screen;

    /// <summary>Last known pointer position (bottom-left origin).</summary>
    public Vector2 PointerPosition { get; private set; }
    /// <summary>Last known pointer position as a fraction of the play field (top-left origin).</summary>
    public Vector2 PointerField { get; private set; }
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

    /// <summary>
    /// Today's date in UTC as this run sees it, or null when nothing has said (a test, an old
    /// recording). It is input like the pointer: the clock feeds it in a live run, a recording
    /// carries it, so a game that depends on the day replays on any later day.
    /// </summary>
    public DateOnly? UtcDay { get; private set; }

    /// <summary>Keys pressed during this frame.</summary>
    public IReadOnlySet<Key> KeysPressed => _keysPressed;
    /// <summary>Keys pressed during this frame in the order they came; a key pressed twice (a held Backspace repeating) is listed twice.</summary>
    public IReadOnlyList<Key> KeysInOrder => _keyOrder;
    /// <summary>Whether <paramref name="key"/> was pressed during this frame (once per frame however often it came).</summary>
    public bool WasKeyPressed(Key key) => _keysPressed.Contains(key);

    /// <summary>
    /// The characters typed during this frame, in order, as the keyboard layout makes them (a
    /// shifted "a" is "A"); empty when none. Only what a text field reads: keys the game binds come
    /// through <see cref="KeysPressed"/> whether or not they also type a character.
    /// </summary>
    public string TypedText => _typed.Length == 0 ? "" : _typed.ToString();

    // ---- feeding (backends, tests): screen pixels

    /// <summary>Moves the pointer to <paramref name="position"/> in screen pixels (bottom-left origin), without pressing or releasing.</summary>
    public void MovePointer(Vector2 position) => SetPointer(position, _screen.ToField(position));

    /// <summary>Says whether a pointer exists (mouse over the window, touch down); the backend sets it when the mouse leaves or comes back.</summary>
    public void SetPointerPresent(bool present) => PointerPresent = present;

    /// <summary>
    /// Moves the pointer to <paramref name="position"/> (screen pixels, bottom-left origin) and presses
    /// the primary button there; a press while it is already held only moves the pointer.
    /// </summary>
    public void PressPointer(Vector2 position) => Press(position, _screen.ToField(position));

    /// <summary>
    /// Moves the pointer to <paramref name="position"/> (screen pixels, bottom-left origin) and releases
    /// the primary button there; a release while it is not held only moves the pointer.
    /// </summary>
    public void ReleasePointer(Vector2 position) => Release(position, _screen.ToField(position));

    // ---- feeding (recordings, scripts, scripted players): fractions of the play field

    /// <summary>Like <see cref="MovePointer"/>, at a fraction of the play field (top-left (0, 0) to bottom-right (1, 1)).</summary>
    public void MovePointerInField(Vector2 field) => SetPointer(_screen.FromField(field), field);

    /// <summary>Like <see cref="PressPointer"/>, at a fraction of the play field (top-left (0, 0) to bottom-right (1, 1)).</summary>
    public void PressPointerInField(Vector2 field) => Press(_screen.FromField(field), field);

    /// <summary>Like <see cref="ReleasePointer"/>, at a fraction of the play field (top-left (0, 0) to bottom-right (1, 1)).</summary>
    public void ReleasePointerInField(Vector2 field) => Release(_screen.FromField(field), field);

    /// <summary>Sets the day the run sees from now on; it stays until something sets another.</summary>
    public void SetUtcDay(DateOnly day) => UtcDay = day;

    /// <summary>
    /// Records a press of <paramref name="key"/> for this frame. <see cref="KeysPressed"/> holds it once
    /// however often it came; <see cref="KeysInOrder"/> lists every press, for what counts them (a text field's Backspace).
    /// </summary>
    public void PressKey(Key key)
    {
        _keysPressed.Add(key);
        _keyOrder.Add(key);
    }

    /// <summary>Adds <paramref name="text"/> to what was typed this frame; control characters are dropped.</summary>
    public void TypeText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (char c in text)
            if (!char.IsControl(c)) _typed.Append(c);
    }

    void SetPointer(Vector2 position, Vector2 field)
    {
        PointerPosition = position;
        PointerField = field;
    }

    void Press(Vector2 position, Vector2 field)
    {
        SetPointer(position, field);
        if (PointerHeld) return;
        PointerHeld = true;
        PointerPressed = true;
        _events.Add(new PointerEvent(PointerEventKind.Press, position, field));
    }

    void Release(Vector2 position, Vector2 field)
    {
        SetPointer(position, field);
        if (!PointerHeld) return;
        PointerHeld = false;
        PointerReleased = true;
        _events.Add(new PointerEvent(PointerEventKind.Release, position, field));
    }

    /// <summary>Clears what belongs to the frame that just ended; the held state carries over.</summary>
    internal void EndFrame() => ClearFrame();

    /// <summary>Forgets this frame's presses, releases and keys, for input that no engine frame reads; the held state carries over.</summary>
    public void ClearFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        _events.Clear();
        _keysPressed.Clear();
        _keyOrder.Clear();
        _typed.Clear();
    }
}
