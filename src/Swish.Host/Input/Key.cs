namespace Swish.Host.Input;

/// <summary>
/// Keys the game reacts to; backends map their own key codes onto these. <see cref="FocusLost"/>
/// is no key on a keyboard: the window sends it when it stops being the one the player is in, so
/// the game can react to that through the same recorded input as to a key. Recordings and scripts
/// name keys in lower case (<see cref="Recording.KeyNames"/>), never by number.
/// </summary>
public enum Key
{
    /// <summary>No key: what a backend maps every key the game ignores to; never delivered as a press.</summary>
    None,
    /// <summary>The space bar; the game binds it to its play buttons.</summary>
    Space,
    /// <summary>Return or the keypad's Enter, one key to the game; bound like <see cref="Space"/>.</summary>
    Enter,
    /// <summary>Escape: pauses, resumes and closes dialogs; in a window replay it also ends the replay.</summary>
    Escape,
    /// <summary>The P key, the pause toggle beside <see cref="Escape"/>.</summary>
    P,
    /// <summary>F11: the window backend toggles borderless fullscreen on it before the game sees it.</summary>
    F11,
    /// <summary>Left arrow key.</summary>
    Left,
    /// <summary>Right arrow key.</summary>
    Right,
    /// <summary>Up arrow key.</summary>
    Up,
    /// <summary>Down arrow key.</summary>
    Down,
    /// <summary>Backspace.</summary>
    Backspace,
    /// <summary>Tab.</summary>
    Tab,
    /// <summary>The M key (the letter alone, no modifiers read).</summary>
    M,
    /// <summary>The S key (the letter alone, no modifiers read).</summary>
    S,
    /// <summary>The window lost focus (sent once, on the frame it happened); the game pauses on it.</summary>
    FocusLost,
    /// <summary>The desktop's quit shortcut, Ctrl+Q: a chord, so the backend reports it as one key of its own.</summary>
    Quit,
}
