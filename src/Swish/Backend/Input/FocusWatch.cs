namespace Swish.Backend.Input;

/// <summary>Turns the window's focus, read every frame, into the one frame at which it was lost.</summary>
internal struct FocusWatch
{
    bool _seen, _focused;

    /// <summary>True on the first frame unfocused after a focused one; a window that starts without the focus has lost nothing.</summary>
    public bool Lost(bool focusedNow)
    {
        bool lost = _seen && _focused && !focusedNow;
        _seen = true;
        _focused = focusedNow;
        return lost;
    }
}
