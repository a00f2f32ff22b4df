namespace Swish.Game.Content;

/// <summary>
/// What the player does with the mouse and the keyboard, written once: the command line's help and
/// the pause card both list it, so the two cannot tell different stories.
/// </summary>
public static class Controls
{
    /// <summary>One control: the keys (or the mouse action) and what they do.</summary>
    public readonly record struct Control(string Keys, string Does);

    /// <summary>Every control, in the order a player meets them.</summary>
    public static IReadOnlyList<Control> All { get; } =
    [
        new("drag the mouse", "draw a stroke (a tap draws nothing)"),
        new("Space, Enter", "play from the menu; play again after a game"),
        new("Esc, P", "pause and resume; Esc also closes an advertisement and ends a replay"),
        new("F11", "fullscreen on and off"),
        new("Ctrl+Q", "quit"),
    ];

    /// <summary>The keys the menu's hint does not name, for a second line under it.</summary>
    public const string MenuLine = "Esc pause  ·  F11 fullscreen  ·  Ctrl+Q quit";

    /// <summary>The keys a paused player may want, in two short lines of the pause card.</summary>
    public const string PauseLine = "Esc or P resumes", PauseLine2 = "F11 fullscreen  ·  Ctrl+Q quits";
}
