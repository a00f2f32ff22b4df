using System.Numerics;
using Swish.Host.Core;

namespace Swish.Host.Recording;

/// <summary>
/// Records every frame's input as the frame reads it (after the window and any scripted player have
/// fed it), the day the run sees whenever it changes, together with the seed and the settings at the start, so that <see cref="Take"/> gives a
/// recording that replays the run exactly. Create it before the first scene loads: the settings it
/// snapshots must be those the scene starts from.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    /// <summary>Events kept at the most (about 40 MB; over two hours of a pointer that never rests). Past it the recording stops where it is.</summary>
    public const int MaxEvents = 1_000_000;

    readonly Engine _engine;
    readonly List<InputEvent> _events = new();
    readonly string _gameVersion;
    readonly int _seed;
    readonly string _settings;
    readonly Dictionary<string, string> _options;
    readonly Dictionary<string, string> _files;
    Vector2 _lastField = new(float.NaN);
    DateOnly? _lastDay;
    long? _stoppedAt;

    /// <summary>
    /// Starts recording at once: takes the engine's seed and settings as they are now and captures every
    /// frame's input from then on. The engine's <see cref="Engine.Recorder"/> becomes this recorder.
    /// </summary>
    /// <param name="engine">The engine whose input is recorded; hooked until disposed.</param>
    /// <param name="gameVersion">The game's version, written into the header so a replay on another build can warn.</param>
    /// <param name="options">Options of the run that change play, written into the header.</param>
    /// <param name="files">Other files of the data folder that change play, as they are at the start, by name.</param>
    public InputRecorder(Engine engine, string gameVersion, IReadOnlyDictionary<string, string>? options = null, IReadOnlyDictionary<string, string>? files = null)
    {
        _engine = engine;
        _gameVersion = gameVersion;
        _seed = engine.Random.Seed;
        _settings = engine.Settings.ToJson();
        _options = options is null ? new() : new(options);
        _files = files is null ? new() : new(files);
        engine.InputComplete += Capture;
        engine.Recorder = this;
    }

    /// <summary>Events recorded so far.</summary>
    public int EventCount => _events.Count;

    /// <summary>True once the recording hit <see cref="MaxEvents"/> and stopped.</summary>
    public bool Full => _stoppedAt is not null;

    /// <summary>The frames recorded so far: every frame begun, or up to where a full recording stopped.</summary>
    public long FrameCount => _stoppedAt ?? _engine.Time.FrameCount;

    void Capture()
    {
        if (_stoppedAt is not null) return;
        var input = _engine.Input;
        long frame = _engine.Time.FrameCount;
        if (_events.Count + 4 + input.PointerEvents.Count + input.KeysInOrder.Count > MaxEvents)
        {
            _stoppedAt = frame;
            _engine.Log.Error($"The input recording is full ({MaxEvents} events); it stops at frame {frame}.");
            return;
        }
        // The day first: what the frame's input does may depend on it (a daily game starts from it).
        if (input.UtcDay is { } day && day != _lastDay)
        {
            _events.Add(InputEvent.DayStarts(frame, day));
            _lastDay = day;
        }
        var pointer = input.PointerEvents;
        for (int i = 0; i < pointer.Count; i++)
        {
            var e = pointer[i];
            var kind = e.Kind == Input.PointerEventKind.Press ? InputEventKind.Down : InputEventKind.Up;
            _events.Add(InputEvent.Pointer(frame, kind, e.Field));
            _lastField = e.Field;
        }
        // The comparison is false for the NaN start, so the first frame always says where the pointer is.
        if (!(input.PointerField == _lastField))
        {
            _events.Add(InputEvent.Pointer(frame, InputEventKind.Move, input.PointerField));
            _lastField = input.PointerField;
        }
        var keys = input.KeysInOrder;
        for (int i = 0; i < keys.Count; i++)
            if (KeyNames.NameOf(keys[i]) is { } name) _events.Add(InputEvent.KeyPress(frame, name));
        if (input.TypedText is { Length: > 0 } typed) _events.Add(InputEvent.Typed(frame, typed));
    }

    /// <summary>
    /// The recording of every frame run so far. A window replay of it draws from
    /// <paramref name="watchFrom"/> on, when given.
    /// </summary>
    public InputRecording Take(long? watchFrom = null) => new()
    {
        GameVersion = _gameVersion,
        Seed = _seed,
        Settings = _settings,
        Options = new Dictionary<string, string>(_options),
        Files = new Dictionary<string, string>(_files),
        WatchFrom = watchFrom,
        Events = _events.ToArray(),
        FrameCount = FrameCount,
    };

    /// <summary>
    /// Marks where a recording of its own may begin: at the end of the frame running now, with the
    /// settings as they are now. <see cref="TakeFrom"/> then gives the frames after this one alone,
    /// counted from 0, for a replay that goes to <paramref name="start"/> before its first frame
    /// instead of playing the run up to here.
    /// </summary>
    /// <param name="start">The name of the point of the game the recording starts at (see <see cref="InputRecording.Start"/>).</param>
    /// <param name="options">Header options of that recording that differ from this run's; the rest are the run's.</param>
    public RecordingMark Mark(string start, IReadOnlyDictionary<string, string> options)
    {
        var input = _engine.Input;
        var merged = new Dictionary<string, string>(_options, StringComparer.Ordinal);
        foreach (var (name, value) in options) merged[name] = value;
        return new RecordingMark(start, _engine.Time.FrameCount, _events.Count, _engine.Settings.ToJson(),
            merged, input.PointerField, input.PointerHeld, input.UtcDay);
    }

    /// <summary>
    /// The recording of the frames after <paramref name="mark"/>'s up to now, counted from 0: the
    /// mark's frame is frame 0, where the replay goes to the mark's start, and sees the day, the
    /// pointer where it was and, when it was held, pressed. Null once the recording is full.
    /// </summary>
    public InputRecording? TakeFrom(RecordingMark mark)
    {
        ArgumentNullException.ThrowIfNull(mark);
        if (_stoppedAt is not null) return null;
        long first = mark.Frame - 1;
        var events = new List<InputEvent>(_events.Count - mark.EventIndex + 3);
        if (mark.Day is { } day) events.Add(InputEvent.DayStarts(0, day));
        if (!float.IsNaN(mark.Pointer.X)) events.Add(InputEvent.Pointer(0, InputEventKind.Move, mark.Pointer));
        if (mark.PointerHeld) events.Add(InputEvent.Pointer(0, InputEventKind.Down, mark.Pointer));
        for (int i = mark.EventIndex; i < _events.Count; i++)
        {
            var e = _events[i];
            events.Add(e with { Frame = e.Frame - first });
        }
        return new InputRecording
        {
            GameVersion = _gameVersion,
            Seed = _seed,
            Settings = mark.Settings,
            Options = mark.Options,
            Start = mark.Start,
            Events = events,
            FrameCount = Math.Max(1, FrameCount - first),
        };
    }

    /// <summary>Stops capturing and, when it is still this one, clears <see cref="Engine.Recorder"/>; what was recorded can still be taken.</summary>
    public void Dispose()
    {
        _engine.InputComplete -= Capture;
        if (_engine.Recorder == this) _engine.Recorder = null;
    }
}

/// <summary>Where <see cref="InputRecorder.Mark"/> was called: what a recording that starts there needs.</summary>
public sealed record RecordingMark(string Start, long Frame, int EventIndex, string Settings,
    IReadOnlyDictionary<string, string> Options, Vector2 Pointer, bool PointerHeld, DateOnly? Day);
