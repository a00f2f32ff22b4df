using System.Numerics;
using System.Text;
using Raylib_cs;
using Swish.Host.Diagnostics;
using Swish.Host.Input;
using Swish.Host.Platform;

namespace Swish.Backend.Input;

/// <summary>
/// Moves one frame of window input into the engine: the primary mouse button and the cursor as the
/// first touch (every press and release, in order), the keys the game knows, the characters typed,
/// and the window size.
/// Positions go in with the origin at the bottom-left, the engine's convention.
/// </summary>
internal sealed class RaylibInput
{
    readonly bool _queued;
    readonly Log _log;
    readonly bool _trace;
    bool _wasDown;
    FocusWatch _focus;

    /// <summary>With <paramref name="trace"/>, every pointer press and release and every key is logged.</summary>
    public RaylibInput(Log log, bool trace = false)
    {
        _log = log;
        _trace = trace;
        var problem = MouseButtonQueue.Install();
        _queued = problem is null;
        if (!_queued) log.Info($"Mouse taps shorter than a frame may be missed: {problem}.");
    }

    /// <summary>Feeds this frame's input; call once per frame before the engine's tick.</summary>
    public void Poll(InputState input, Screen screen)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        screen.Resize(width, height);

        if (_queued)
        {
            foreach (var e in MouseButtonQueue.Drain())
            {
                var p = ToBottomLeft(e.Position, height);
                if (e.Pressed) input.PressPointer(p);
                else input.ReleasePointer(p);
            }
        }
        else
        {
            bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
            var p = ToBottomLeft(Raylib.GetMousePosition(), height);
            if (down && !_wasDown) input.PressPointer(p);
            else if (!down && _wasDown) input.ReleasePointer(p);
            _wasDown = down;
        }

        input.MovePointer(ToBottomLeft(Raylib.GetMousePosition(), height));
        input.SetPointerPresent(Raylib.IsCursorOnScreen() || input.PointerHeld);

        // Losing the focus is passed on once, as the moment it happens, like a key press.
        if (_focus.Lost(Raylib.IsWindowFocused())) input.PressKey(Key.FocusLost);

        // raylib queues key presses, so a press and release inside one frame still shows here.
        // Ctrl held from an earlier frame (down still, or let go since the last poll, as Ctrl
        // pressed before one poll and released with the Q after it), or pressed earlier in this
        // frame's queue: a quick chord can be pressed and released between two polls.
        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)
            || Raylib.IsKeyReleased(KeyboardKey.LeftControl) || Raylib.IsKeyReleased(KeyboardKey.RightControl);
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (k is KeyboardKey.LeftControl or KeyboardKey.RightControl) ctrl = true;
            var key = Map(k, ctrl);
            if (key != Key.None) input.PressKey(key);
        }
        // A held Backspace repeats, as in any text field; the queue above holds only the first press.
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) input.PressKey(Key.Backspace);
        // The characters the keyboard layout made of this frame's keys, for a text field.
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
            if (Rune.IsValid(c)) input.TypeText(new Rune(c).ToString());

        if (_trace) Trace(input);
    }

    void Trace(InputState input)
    {
        foreach (var e in input.PointerEvents)
            _log.Info($"Pointer {(e.Kind == PointerEventKind.Press ? "pressed" : "released")} at {e.Position.X:0},{e.Position.Y:0}");
        foreach (var k in input.KeysPressed) _log.Info($"Key {k}");
        if (input.TypedText.Length > 0) _log.Info($"Typed {input.TypedText.Length} characters");
    }

    static Vector2 ToBottomLeft(Vector2 topLeft, int height) => new(topLeft.X, height - topLeft.Y);

    /// <summary>
    /// The engine's key for a raylib key pressed with Ctrl held (<paramref name="ctrl"/>) or not, or
    /// <see cref="Key.None"/> for keys the game ignores. Q with Ctrl is <see cref="Key.Quit"/>; Q alone is nothing.
    /// </summary>
    internal static Key Map(KeyboardKey key, bool ctrl = false) => key switch
    {
        KeyboardKey.Q => ctrl ? Key.Quit : Key.None,
        KeyboardKey.Space => Key.Space,
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
        KeyboardKey.Escape => Key.Escape,
        KeyboardKey.P => Key.P,
        KeyboardKey.F11 => Key.F11,
        KeyboardKey.Left => Key.Left,
        KeyboardKey.Right => Key.Right,
        KeyboardKey.Up => Key.Up,
        KeyboardKey.Down => Key.Down,
        KeyboardKey.Backspace => Key.Backspace,
        KeyboardKey.Tab => Key.Tab,
        KeyboardKey.M => Key.M,
        KeyboardKey.S => Key.S,
        _ => Key.None,
    };
}
