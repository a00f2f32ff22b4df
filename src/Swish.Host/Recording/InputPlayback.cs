using System.Numerics;
using Swish.Host.Core;
using Swish.Host.UI;

namespace Swish.Host.Recording;

/// <summary>
/// Feeds a list of input events into the engine at their frames, as if a player did them: pointer
/// events by their field fractions, keys by name, typed characters, the day the run sees, and a script's <c>press NAME</c> as a tap on the
/// centre of that button. A press that finds no such button, or finds it covered, stops the playback
/// with <see cref="Error"/> set, naming the line and the frame.
/// </summary>
public sealed class InputPlayback : IDisposable
{
    readonly Engine _engine;
    readonly IReadOnlyList<InputEvent> _events;
    readonly string _source;
    int _next;

    /// <summary>Starts feeding at once: from the next <see cref="Engine.FrameStarting"/> on, each frame gets the events due by then.</summary>
    /// <param name="engine">The engine to feed; the playback hooks its frame start until disposed.</param>
    /// <param name="events">The events in frame order, as a recording or script holds them; kept, not copied.</param>
    /// <param name="source">The file the events came from, for messages.</param>
    public InputPlayback(Engine engine, IReadOnlyList<InputEvent> events, string source)
    {
        _engine = engine;
        _events = events;
        _source = source;
        engine.FrameStarting += Feed;
    }

    /// <summary>Why the playback stopped early, or null.</summary>
    public string? Error { get; private set; }

    /// <summary>Every event has been fed (or the playback stopped on an error).</summary>
    public bool Done => _next >= _events.Count || Error is not null;

    /// <summary>The frame of the last event, or -1 for none.</summary>
    public long LastEventFrame => _events.Count == 0 ? -1 : _events[^1].Frame;

    void Feed()
    {
        if (Error is not null) return;
        long frame = _engine.Time.FrameCount;
        var input = _engine.Input;
        while (_next < _events.Count && _events[_next].Frame <= frame)
        {
            var e = _events[_next++];
            switch (e.Kind)
            {
                case InputEventKind.Down: input.PressPointerInField(e.Field); break;
                case InputEventKind.Move: input.MovePointerInField(e.Field); break;
                case InputEventKind.Up: input.ReleasePointerInField(e.Field); break;
                case InputEventKind.Key:
                    if (KeyNames.TryParse(e.Name!, out var key)) input.PressKey(key);
                    break;
                case InputEventKind.Day: input.SetUtcDay(e.Day); break;
                case InputEventKind.Text: input.TypeText(e.Name!); break;
                case InputEventKind.Press:
                    if (!Press(e, frame)) return;
                    break;
            }
        }
    }

    bool Press(in InputEvent e, long frame)
    {
        string where = e.Line > 0 ? $"{_source}:{e.Line}" : _source;
        var ui = _engine.UI;
        var button = ui.FindButton(e.Name!);
        if (button is null)
        {
            var shown = ui.ActiveButtonNames();
            Error = $"{where}: frame {frame}: no active, interactable button named '{e.Name}'"
                + (shown.Count > 0 ? $" (on screen: {string.Join(", ", shown)})" : " (no button is on screen)");
            return false;
        }
        var centre = button.SceneObject.GetComponent<LayoutBox>() is { } box ? box.ScreenRect.Center : button.TargetGraphic?.ScreenRect.Center;
        if (centre is not { } point)
        {
            Error = $"{where}: frame {frame}: the button '{e.Name}' has no place on the screen to tap";
            return false;
        }
        if (ui.ButtonAt(point) != button)
        {
            var cover = ui.Raycast(point);
            Error = $"{where}: frame {frame}: the button '{e.Name}' is covered by '{(cover is null ? "nothing that takes the pointer" : UIDump.PathOf(cover.SceneObject))}'";
            return false;
        }
        if (_engine.Input.PointerHeld)
        {
            Error = $"{where}: frame {frame}: cannot press '{e.Name}' while the pointer is held down (an earlier 'down' has no 'up')";
            return false;
        }
        var field = _engine.Screen.ToField(point);
        _engine.Input.PressPointerInField(field);
        _engine.Input.ReleasePointerInField(field);
        return true;
    }

    /// <summary>Unhooks from the engine's frame start; events not yet fed are never fed. Safe to call more than once.</summary>
    public void Dispose() => _engine.FrameStarting -= Feed;
}
