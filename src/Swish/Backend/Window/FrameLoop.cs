using Raylib_cs;
using Swish.Backend.Audio;
using Swish.Backend.Input;
using Swish.Backend.Rendering;
using Swish.Host.Content;
using Swish.Host.Core;
using Swish.Host.Input;
using Swish.Host.Presentation;
using Swish.Host.Recording;
using Swish.Recording;

namespace Swish.Backend.Window;

/// <summary>
/// One window run's loop. Each turn reads the window, accumulates the real time that passed into
/// whole fixed game frames (<see cref="FrameClock"/>), ticks the engine through them, and lays the
/// frame out into a <see cref="DrawList"/>, which is drawn only when it shows something new or
/// <see cref="DrawPacing"/> asks for it; the game goes on at its fixed steps either way.
/// </summary>
internal sealed class FrameLoop
{
    /// <summary>Game frames a catching-up replay runs between two drawn frames, so the window stays responsive.</summary>
    const int FastForwardFramesPerDraw = 600;

    /// <summary>Real seconds the end of a replay stays on screen before the window closes by itself.</summary>
    const float ReplayOverSeconds = 3f;

    /// <summary>
    /// Real seconds the window's first frame is on the screen before the pictures it did not show
    /// start painting on workers: the first frames, and a run that ends at once, then do not share
    /// the processor and the memory with them. One needed sooner paints when it is first drawn.
    /// </summary>
    const double BackgroundPaintingDelay = 0.5;

    readonly Engine _engine;
    readonly RaylibRenderer _renderer;
    readonly RaylibInput _input;
    readonly WindowRunner.RunOptions _run;
    readonly InputRecording? _replay;
    // A replay's window input steers the replay only; the game gets the recorded input.
    readonly InputState _windowInput;
    readonly RaylibAudioBackend? _audio;
    readonly long _limit;
    readonly FrameClock _clock;
    readonly DrawPacing _pacing;
    readonly LoopMeter _meter;
    // This frame's drawing and the last one's: a frame that draws what the last did need not be drawn.
    DrawList _frame = new(), _shown = new();
    int _appliedFps = -1;
    // When the window first showed a frame of this run, in raylib's clock; negative until then.
    double _firstShownAt = -1;
    float _replayOverFor;
    bool _screenshotOk = true;

    public FrameLoop(Engine engine, RaylibRenderer renderer, RaylibInput input, WindowRunner.RunOptions run)
    {
        (_engine, _renderer, _input, _run) = (engine, renderer, input, run);
        _replay = run.Replay;
        _windowInput = _replay is null ? engine.Input : new InputState(engine.Screen);
        _audio = engine.Audio as RaylibAudioBackend;
        _limit = run.FrameLimit ?? long.MaxValue;
        _pacing = new DrawPacing(run.DrawEveryFrame, run.MeasureFrom);
        _meter = new LoopMeter(run.MeasureFrom);
        _clock = new FrameClock(engine.FixedDeltaTime, Raylib.GetTime());
    }

    long GameFrame => _engine.Time.FrameCount;

    /// <summary>Runs to the end (see <see cref="WindowRunner.Run"/>); false when the screenshot could not be written.</summary>
    public bool Run()
    {
        while (!Raylib.WindowShouldClose() && !_engine.Platform.QuitRequested && _run.StopRequested?.Invoke() != true)
        {
            _meter.FrameStarts();
            double now = Raylib.GetTime();
            if (!ReadWindow(out bool resized)) break;
            if (_firstShownAt >= 0) AfterFirstFrame(now);

            float realDelta = _clock.Advance(now);
            if (!Tick(FramesDue(realDelta))) break;

            bool replayOver = _replay is not null && GameFrame >= _limit;
            if (replayOver) _replayOverFor += realDelta;
            bool last = _replay is null
                ? GameFrame >= _limit
                : replayOver && (_replayOverFor >= ReplayOverSeconds || _run.ScreenshotPath is not null);

            _meter.DrawStarts();
            LayOut(replayOver);
            bool changed = resized || !_frame.SameAs(_shown);
            if (!_pacing.ShouldDraw(now, GameFrame, changed, Raylib.IsWindowFocused(), Raylib.IsWindowMinimized()) && !last)
            {
                KeepPicture(now);
                continue;
            }
            Draw(now, last);
            if (last) break;
        }
        _meter.Report(_engine.Log, _run.FrameLimit is not null ? _pacing.Describe(Raylib.GetTime()) : null);
        return _screenshotOk;
    }

    /// <summary>Feeds the window's input and keys; false when a watched replay is left (Esc). Tells whether the window was resized.</summary>
    bool ReadWindow(out bool resized)
    {
        // The game may change its frame rate at any time.
        int fps = _engine.Time.TargetFrameRate;
        if (fps != _appliedFps)
        {
            Raylib.SetTargetFPS(Math.Max(0, fps));
            _appliedFps = fps;
        }
        resized = Raylib.IsWindowResized();
        if (resized) WindowRunner.KeepMinimumSize();
        _audio?.Pump();
        _input.Poll(_windowInput, _engine.Screen);
        if (_windowInput.WasKeyPressed(Key.F11)) Raylib.ToggleBorderlessWindowed();
        // The desktop's quit chord is the window's, like its close box: it ends a replay too,
        // whose game reads only the recorded input, and nothing a screen of the game does can hold it.
        if (_windowInput.WasKeyPressed(Key.Quit)) _engine.Platform.Quit();
        if (_replay is null) return true;
        if (_windowInput.WasKeyPressed(Key.Escape)) return false;
        _windowInput.ClearFrame();
        return true;
    }

    /// <summary>The game frames this turn runs.</summary>
    int FramesDue(float realDelta)
    {
        int frames;
        if (_replay?.WatchFrom is { } from && GameFrame < from)
        {
            // The frames before the part worth watching run as fast as they can, undrawn.
            frames = (int)Math.Min(FastForwardFramesPerDraw, from - GameFrame);
            _clock.Skip();
        }
        else frames = _clock.FramesFor(realDelta);
        // Nothing is drawn before the scene's first frame has placed it.
        if (GameFrame == 0) frames = Math.Max(frames, 1);
        return (int)Math.Min(frames, _limit - GameFrame);
    }

    /// <summary>Ticks the engine <paramref name="frames"/> fixed steps; false when the run was stopped meanwhile.</summary>
    bool Tick(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            _engine.Tick(_engine.FixedDeltaTime);
            if (_run.Stopped?.Invoke() == true) return false;
        }
        return _run.Stopped?.Invoke() != true;
    }

    void LayOut(bool replayOver)
    {
        (_frame, _shown) = (_shown, _frame);
        _renderer.TakeWindowSize();
        _frame.Begin(_renderer);
        // The frames run before the watched part are not shown, not even in passing.
        if (_replay?.WatchFrom is not { } hidden || GameFrame >= hidden) _engine.Render(_frame);
        if (_replay is not null) ReplayBadge.Draw(_frame, _engine.Screen, replayOver);
    }

    /// <summary>Nothing new to show: the window keeps its picture, and the list drawn last stays the one to compare with.</summary>
    void KeepPicture(double now)
    {
        (_frame, _shown) = (_shown, _frame);
        Raylib.PollInputEvents();
        double rest = now + 1.0 / Math.Max(1, _appliedFps > 0 ? _appliedFps : 120) - Raylib.GetTime();
        if (rest > 0) Raylib.WaitTime(rest);
    }

    void Draw(double now, bool last)
    {
        Raylib.BeginDrawing();
        _renderer.BeginFrame();
        _renderer.DrawFrame(_frame, _shown);
        _renderer.EndFrame();
        _pacing.Drawn(now);
        // Read the back buffer before it is presented; after the swap its contents are undefined.
        if (last && _run.ScreenshotPath is not null) _screenshotOk = WindowRunner.SaveScreenshot(_run.ScreenshotPath, _engine.Log);
        Raylib.EndDrawing();
        if (_firstShownAt < 0) _firstShownAt = Raylib.GetTime();
        _meter.Shown(GameFrame);
    }

    /// <summary>
    /// What waits for the first frame to be on the screen: the window's icon and minimum size, which
    /// nobody sees or needs in the moment it takes, and a little later the background painting.
    /// </summary>
    void AfterFirstFrame(double now)
    {
        WindowRunner.FinishOpening(_engine.Log);
        if (!PixelImage.BackgroundPaintingStarted && now - _firstShownAt >= BackgroundPaintingDelay) PixelImage.StartBackgroundPainting();
    }
}
