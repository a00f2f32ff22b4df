/*
 * Checks that input taken down by an InputRecorder, or written as a script, gives the same frames
 * when an InputPlayback feeds it to another engine. A Stage holds an engine with a camera, a
 * canvas and an InputTrace that writes one line per frame. A typical test runs one Stage with a
 * recorder attached, turns the recording into text and parses it back, then plays it into a fresh
 * Stage and compares the traces. Recorders and playbacks are attached before the first step,
 * because frame 0 already carries events.
 */
using System.Globalization;
using System.Numerics;
using Swish.Host.Core;
using Swish.Host.Input;
using Swish.Host.Presentation;
using Swish.Host.Recording;
using Swish.Host.Running;
using Swish.Host.UI;

namespace Swish.Host.Tests.Recording;

/// <summary>Recording what each frame reads and feeding it back: same frames, same field positions, same clicks, at any window size.</summary>
public class PlaybackTests
{
    /// <summary>Writes down, every frame, exactly what the frame's input holds in window-independent terms.</summary>
    sealed class InputTrace : Component
    {
        public readonly List<string> Frames = new();
        Camera? _camera;

        /// <summary>
        /// Stage creates the camera before the trace, so there is one to find.
        /// </summary>
        protected internal override void OnStart() => _camera = FindObjectOfType<Camera>();

        protected internal override void OnUpdate()
        {
            // The invariant culture keeps numbers free of the machine's settings. Traces are
            // compared as text, so positions must match in every digit written.
            var f = CultureInfo.InvariantCulture;
            var input = Input;
            var events = string.Join(",", input.PointerEvents.Select(e => $"{e.Kind}@{e.Field.X.ToString(f)};{e.Field.Y.ToString(f)}"));
            var world = _camera!.FieldToWorld(input.PointerField);
            // FrameCount already includes the running frame; subtracting one gives the zero-based
            // number that scripts and recordings use.
            Frames.Add($"{Time.FrameCount - 1}: [{events}] at {input.PointerField.X.ToString(f)};{input.PointerField.Y.ToString(f)} "
                + $"world {world.X.ToString(f)};{world.Y.ToString(f)} held={input.PointerHeld} keys={string.Join("+", input.KeysInOrder)}");
        }
    }

    sealed class Stage : IDisposable
    {
        public readonly TestHost Host;
        public Engine Engine => Host.Engine;
        public HeadlessRunner Runner => Host.Runner;
        public readonly InputTrace Trace;
        public readonly List<string> Clicks = new();
        public readonly SceneObject Canvas;

        /// <summary>
        /// Without a clock the engine knows no day unless a playback supplies one.
        /// </summary>
        public Stage(int width, int height, Func<DateTime>? clock = null)
        {
            Host = TestHost.Create().Seed(3).Screen(width, height).Clock(clock).Build();
            // A fixed field shape makes field positions comparable between windows of different
            // shapes. The canvas is fitted to the same field, so its buttons keep their place in
            // it.
            Engine.Screen.FieldAspect = 9f / 16f;
            Engine.CreateObject("camera").AddComponent<Camera>();
            Canvas = Engine.CreateObject("UI");
            Canvas.AddComponent<Canvas>(c => c.FitToField = true);
            Trace = Engine.CreateObject("trace").AddComponent<InputTrace>();
        }

        /// <summary>
        /// Adds a clickable box, by default 200 × 200 in the middle of the canvas, whose clicks are
        /// noted as "frame:path". The path tells buttons of the same name apart.
        /// </summary>
        public Button AddButton(string name, SceneObject? parent = null, Vector2? position = null, Vector2? size = null)
        {
            var o = Engine.CreateObject(name, parent ?? Canvas);
            o.AddComponent<LayoutBox>(b => { b.SizeDelta = size ?? new Vector2(200, 200); b.AnchoredPosition = position ?? Vector2.Zero; });
            o.AddComponent<Image>();
            var button = o.AddComponent<Button>();
            var path = UIDump.PathOf(o);
            button.OnClick.AddListener(() => Clicks.Add($"{Engine.Time.FrameCount - 1}:{path}"));
            return button;
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_recorded_run_feeds_every_frame_the_same_input_at_another_window_size()
    {
        InputRecording recording;
        List<string> original, clicks;
        using (var a = new Stage(540, 960))
        {
            a.AddButton("Play", position: new Vector2(0, -300));
            using var recorder = new InputRecorder(a.Engine, "test");
            var r = a.Runner;
            r.Step(3);
            r.MoveToScreen(new Vector2(100.3f, 700.7f));
            r.PressAtScreen(new Vector2(101, 690));
            r.MoveToScreen(new Vector2(160.25f, 655.5f));
            r.Step();                                     // a frame where nothing changes
            r.ReleaseAtScreen(new Vector2(200, 640));
            // The button sits 300 canvas units below the middle of 1920, so the tap goes to 0.5 +
            // 0.15625 = 0.65625 of the field's height.
            r.TapAtScreen(a.Engine.Screen.FromField(new Vector2(0.5f, 0.5f + 300f / 1920f))); // a quick tap on Play
            // Keys pressed between steps are read by the next frame, so both of these belong to
            // one frame and their order counts.
            a.Engine.Input.PressKey(Key.P);
            a.Engine.Input.PressKey(Key.Space);
            r.Step();
            r.Step(2);
            // Passing through the text form means that whatever the written recording loses would
            // show up in the replays.
            recording = InputRecording.Parse(recorder.Take().ToString(), "run.rec");
            original = a.Trace.Frames;
            clicks = a.Clicks;
        }
        Assert.Single(clicks);
        // Seven frames come from the Step calls and one from each of the five pointer calls.
        Assert.Equal(12, recording.FrameCount);

        // The recorded size, then a wide window, one narrower than the field, and one of odd size
        // just off 9:16, where rounding to pixels would show.
        foreach (var (w, h) in new[] { (540, 960), (1280, 720), (300, 1000), (1081, 1919) })
        {
            using var b = new Stage(w, h);
            b.AddButton("Play", position: new Vector2(0, -300));
            using var playback = new InputPlayback(b.Engine, recording.Events, "run.rec");
            b.Runner.Step((int)recording.FrameCount);
            Assert.Equal(original, b.Trace.Frames);
            Assert.Equal(clicks, b.Clicks);
            Assert.True(playback.Done);
        }
    }

    [Fact]
    public void The_first_frame_says_where_the_pointer_is_and_a_still_pointer_records_nothing()
    {
        using var s = new Stage(540, 960);
        using var recorder = new InputRecorder(s.Engine, "test");
        // Runs frames 0 to 4, so the move that follows falls in frame 5.
        s.Runner.Step(5);
        s.Runner.MoveToScreen(new Vector2(10, 10));
        s.Runner.Step(5);
        var events = recorder.Take().Events;
        // Frame 0 records the pointer's starting place without any movement; the still frames
        // before and after the move add nothing.
        Assert.Equal([(0L, InputEventKind.Move), (5L, InputEventKind.Move)], events.Select(e => (e.Frame, e.Kind)));
    }

    [Fact]
    public void Press_taps_the_first_active_interactable_button_of_that_name_and_is_recorded_as_a_tap()
    {
        using var s = new Stage(540, 960);
        var hidden = s.Engine.CreateObject("Menu", s.Canvas);
        hidden.AddComponent<LayoutBox>(b => b.FillParent());
        s.AddButton("Play", hidden, new Vector2(0, 400));
        // Switches off the parent, so the first "Play" is inactive although the button itself was
        // not touched.
        hidden.SetActive(false);
        // Active but not interactable, so the search has to pass over this one too and go on to
        // the panel's button.
        s.AddButton("Play", position: new Vector2(0, 400)).Interactable = false;
        var panel = s.Engine.CreateObject("Panel", s.Canvas);
        panel.AddComponent<LayoutBox>(b => b.FillParent());
        s.AddButton("Play", panel, new Vector2(0, -400));

        // The recorder listens to the same engine that the script feeds, so it takes down what the
        // press turned into.
        using var recorder = new InputRecorder(s.Engine, "test");
        using var playback = new InputPlayback(s.Engine, InputScript.Parse("4 press Play\n", "s.txt"), "s.txt");
        s.Runner.Step(6);

        Assert.Null(playback.Error);
        Assert.Equal(["4:UI/Panel/Play"], s.Clicks);
        // Frame 0 holds the pointer's starting move, so only the frame of the press is examined.
        // It is recorded as a pointer going down and up, not as a button name.
        var tap = recorder.Take().Events.Where(e => e.Frame == 4).Select(e => e.Kind);
        Assert.Equal([InputEventKind.Down, InputEventKind.Up], tap);
    }

    [Fact]
    public void Press_on_a_missing_or_covered_button_stops_with_the_line_the_frame_and_what_is_there()
    {
        using (var s = new Stage(540, 960))
        {
            s.AddButton("Sound", position: new Vector2(300, 0));
            using var playback = new InputPlayback(s.Engine, InputScript.Parse("# start\n\n10 press Play\n20 key p\n", "s.txt"), "s.txt");
            s.Runner.Step(30);
            Assert.Equal("s.txt:3: frame 10: no active, interactable button named 'Play' (on screen: Sound)", playback.Error);
            // An error also ends the playback, so Done alone does not mean success.
            Assert.True(playback.Done);
            Assert.Empty(s.Clicks);
        }
        using (var s = new Stage(540, 960))
        {
            s.AddButton("Play");
            // Created after the button and filling the canvas, so its image lies on top and would
            // receive the tap.
            var cover = s.Engine.CreateObject("Dialog", s.Canvas);
            cover.AddComponent<LayoutBox>(b => b.FillParent());
            cover.AddComponent<Image>();
            using var playback = new InputPlayback(s.Engine, InputScript.Parse("2 press Play\n", "s.txt"), "s.txt");
            s.Runner.Step(4);
            Assert.Equal("s.txt:1: frame 2: the button 'Play' is covered by 'UI/Dialog'", playback.Error);
            Assert.Empty(s.Clicks);
        }
    }

    /// <summary>Writes down the day each frame sees.</summary>
    sealed class DayTrace : Component
    {
        public readonly List<DateOnly?> Days = new();
        protected internal override void OnUpdate() => Days.Add(Input.UtcDay);
    }

    [Fact]
    public void The_day_is_input_the_clock_feeds_when_it_turns_a_script_can_set_and_a_replay_restores_without_a_clock()
    {
        var now = new DateTime(2026, 12, 23, 23, 59, 59, DateTimeKind.Utc);
        InputRecording recording;
        List<DateOnly?> seen;
        // The lambda reads the variable whenever it is called, so assigning now later moves the
        // engine's clock.
        using (var a = new Stage(540, 960, () => now))
        {
            var trace = a.Engine.CreateObject("days").AddComponent<DayTrace>();
            using var recorder = new InputRecorder(a.Engine, "test");
            // A script pins another day at frame 3; the clock keeps out of it until its own date turns.
            using var script = new InputPlayback(a.Engine, InputScript.Parse("3 day 2030-06-01\n", "s.txt"), "s.txt");
            // Frames 0 to 5: three with the clock's day, then three with the day pinned by the
            // script.
            a.Runner.Step(6);
            // The time becomes 00:00:01 on the 24th, so the clock's date differs from its last one
            // and replaces the pinned day from frame 6 on.
            now = now.AddSeconds(2); // past midnight UTC
            a.Runner.Step(2);
            recording = InputRecording.Parse(recorder.Take().ToString(), "run.rec");
            seen = trace.Days;
        }
        var d23 = new DateOnly(2026, 12, 23);
        var pinned = new DateOnly(2030, 6, 1);
        var d24 = new DateOnly(2026, 12, 24);
        Assert.Equal([d23, d23, d23, pinned, pinned, pinned, d24, d24], seen);
        // Eight frames give three events, since a day is recorded only in the frame where it
        // changes.
        Assert.Equal([(0L, d23), (3L, pinned), (6L, d24)], recording.Events.Where(e => e.Kind == InputEventKind.Day).Select(e => (e.Frame, e.Day)));

        // This stage has no clock, so the days it sees can come only from the recording.
        using var b = new Stage(540, 960);
        var replayed = b.Engine.CreateObject("days").AddComponent<DayTrace>();
        using var playback = new InputPlayback(b.Engine, recording.Events, "run.rec");
        b.Runner.Step((int)recording.FrameCount);
        Assert.Equal(seen, replayed.Days);
    }

    /// <summary>
    /// Writes one entry per frame: the typed text, then a "&lt;" for each Backspace press. How text
    /// and presses were interleaved within the frame is not shown.
    /// </summary>
    sealed class TypedTrace : Component
    {
        public readonly List<string> Typed = new();
        protected internal override void OnUpdate() =>
            Typed.Add(Input.TypedText + new string('<', Input.KeysInOrder.Count(k => k == Key.Backspace)));
    }

    [Fact]
    public void Typed_text_is_recorded_in_its_frame_and_typed_again_by_the_replay_and_by_a_script()
    {
        InputRecording recording;
        List<string> seen;
        using (var a = new Stage(540, 960))
        {
            var trace = a.Engine.CreateObject("typed").AddComponent<TypedTrace>();
            using var recorder = new InputRecorder(a.Engine, "test");
            a.Runner.Step();
            a.Engine.Input.TypeText("Ad");
            // Two presses of one key in a frame (a held Backspace) are two presses, recorded and replayed.
            a.Engine.Input.PressKey(Key.Backspace);
            a.Engine.Input.PressKey(Key.Backspace);
            // Control characters are no text: a backend's stray tab or line break is dropped.
            a.Engine.Input.TypeText("a\t\n L.");
            // The second of these frames gets no input and must read as empty, so text may not
            // carry over.
            a.Runner.Step(2);
            // A quotation mark also delimits text in the written form, so it must be escaped there
            // and come back unchanged.
            a.Engine.Input.TypeText("\"");
            a.Runner.Step();
            recording = InputRecording.Parse(recorder.Take().ToString(), "run.rec");
            seen = trace.Typed;
        }
        // "Ad" and "a L." were typed in one frame and join into "Ada L.", followed by the two
        // Backspace marks.
        Assert.Equal(["", "Ada L.<<", "", "\""], seen);
        Assert.Equal(2, recording.Events.Count(e => e.Kind == InputEventKind.Key && e.Name == "backspace"));
        // The two pieces typed in frame 1 are recorded as one event, and frame 2 records none.
        Assert.Equal([(1L, "Ada L."), (3L, "\"")], recording.Events.Where(e => e.Kind == InputEventKind.Text).Select(e => (e.Frame, e.Name!)));

        using var b = new Stage(540, 960);
        var replayed = b.Engine.CreateObject("typed").AddComponent<TypedTrace>();
        using var playback = new InputPlayback(b.Engine, recording.Events, "run.rec");
        b.Runner.Step((int)recording.FrameCount);
        Assert.Equal(seen, replayed.Typed);

        using var c = new Stage(540, 960);
        var scripted = c.Engine.CreateObject("typed").AddComponent<TypedTrace>();
        // Repeating the key line for one frame means two presses. The last text line reads "\"" in
        // the script itself, a single escaped quotation mark.
        using var script = new InputPlayback(c.Engine, InputScript.Parse("1 key backspace\n1 key backspace\n1 text \"Ada L.\"\n3 text \"\\\"\"\n", "s.txt"), "s.txt");
        c.Runner.Step(4);
        Assert.Equal(seen, scripted.Typed);
    }

    [Fact]
    public void Without_a_clock_or_a_recording_no_day_is_known()
    {
        using var s = new Stage(540, 960);
        var trace = s.Engine.CreateObject("days").AddComponent<DayTrace>();
        using var recorder = new InputRecorder(s.Engine, "test");
        s.Runner.Step(3);
        // An unknown day is null in the frames, and the recorder writes no event for it.
        Assert.Equal([null, null, null], trace.Days);
        Assert.DoesNotContain(recorder.Take().Events, e => e.Kind == InputEventKind.Day);
    }
}
