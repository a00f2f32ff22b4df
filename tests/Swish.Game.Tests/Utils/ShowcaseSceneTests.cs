/*
 * Drives the showcase scene without a window and checks its button, stroke, ring and probes and
 * the memory its frames use. Each test builds its own Showcase, sends pointer input or lets time
 * run, and reads the result from the scene's Parts. Some positions are world units and others
 * screen pixels, so the tests convert where a probe meets a sprite.
 */
using System.Numerics;
using Swish.Game.Showcase;
using Swish.Host.Audio;
using Swish.Host.Content;
using Swish.Host.Core;
using Swish.Host.Presentation;
using Swish.Host.Running;

namespace Swish.Game.Tests.Utils;

public class ShowcaseSceneTests
{
    sealed class Showcase : IDisposable
    {
        public Showcase()
        {
            // The scene builder runs inside Start, which fills Parts before the constructor
            // returns; hence the null-forgiving initial value.
            Host = TestHost.Create().Scene("Showcase", e => Parts = ShowcaseScene.Build(e)).Start();
        }

        public TestHost Host { get; }
        public Engine Engine => Host.Engine;
        public HeadlessRunner Runner => Host.Runner;
        public ShowcaseScene.Parts Parts { get; private set; } = null!;

        public Vector2 Centre(Swish.Host.UI.LayoutBox box)
        {
            var r = box.ScreenRect;
            return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Tapping_the_button_plays_the_click_and_throws_particles()
    {
        using var s = new Showcase();
        var audio = (SimulatedAudioBackend)s.Engine.Audio;
        var box = s.Parts.Button.SceneObject.GetComponent<Swish.Host.UI.LayoutBox>()!;

        s.Runner.TapAtScreen(s.Centre(box));

        Assert.Equal("Click", Assert.Single(audio.Played).Clip);
        Assert.True(s.Parts.Particles.ParticleCount > 0);
        Assert.Equal(0, s.Parts.Stroke.PositionCount); // a press on the UI draws no stroke
        s.Runner.RunFor(1f);
        Assert.Equal(0, s.Parts.Particles.ParticleCount);
    }

    [Fact]
    public void The_stroke_follows_the_held_mouse_and_a_new_press_starts_afresh()
    {
        using var s = new Showcase();
        var stroke = s.Parts.Stroke;

        s.Runner.Stroke(new Vector2(-2, -1), new Vector2(-1, -1.5f), new Vector2(0, -1), new Vector2(1, -2));
        Assert.Equal(4, stroke.PositionCount);
        Assert.Equal(new Vector2(1, -2), stroke.GetPosition(3), new Vector2Comparer());

        s.Runner.MoveTo(new Vector2(3, 3)); // not held: nothing added
        Assert.Equal(4, stroke.PositionCount);

        s.Runner.PressAt(new Vector2(2, 0));
        Assert.Equal(1, stroke.PositionCount);
    }

    [Fact]
    public void A_long_drag_keeps_a_trail_of_bounded_length_ending_at_the_pointer()
    {
        using var s = new Showcase();
        var stroke = s.Parts.Stroke;
        var trail = s.Parts.Stroke.SceneObject.GetComponent<ShowcaseStroke>()!;
        s.Runner.PressAt(new Vector2(-3, 0));
        // The pointer sweeps ten rows of 60 steps. Integer division gives the row, so the last
        // step, 599, lands at x = -3 + 5.9 = 2.9 and y = 0.9, the point expected at the end of the
        // trail.
        for (int i = 0; i < 600; i++) s.Runner.MoveTo(new Vector2(-3 + (i % 60) * 0.1f, (i / 60) * 0.1f));

        Assert.Equal(trail.MaxPoints, stroke.PositionCount);
        Assert.Equal(new Vector2(-3 + 59 * 0.1f, 9 * 0.1f), stroke.GetPosition(stroke.PositionCount - 1), new Vector2Comparer());
    }

    [Fact]
    public void The_ring_keeps_sweeping_and_never_empties()
    {
        using var s = new Showcase();
        var seen = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            s.Runner.RunFor(0.2f);
            seen.Add(s.Parts.Ring.FillAmount);
        }
        Assert.All(seen, f => Assert.InRange(f, 0.25f, 1f));
        // A ring standing still at 0.5 would pass the range check, so the spread of the 40
        // samples, taken over 8 seconds, shows that it moves.
        Assert.True(seen.Max() > 0.9f && seen.Min() < 0.4f);
    }

    [Fact]
    public void Probes_point_at_the_elements_they_name_inside_the_window()
    {
        using var s = new Showcase();
        var probes = ShowcaseScene.Probes;
        // Probes count y from the top and the screen from the bottom, so y is flipped: 0.25
        // becomes 0.75 · 960 = 720.
        Vector2 Screen(ShowcaseProbe p) => new(p.NormalizedScreenPoint.X * 540, (1 - p.NormalizedScreenPoint.Y) * 960);
        var cam = s.Parts.Camera;
        ShowcaseProbe Named(string prefix) => probes.Single(p => p.Name.StartsWith(prefix, StringComparison.Ordinal));

        Assert.Equal(probes.Count, probes.Select(p => p.Name).Distinct().Count());
        Assert.All(probes, p =>
        {
            Assert.InRange(p.NormalizedScreenPoint.X, 0f, 1f);
            Assert.InRange(p.NormalizedScreenPoint.Y, 0f, 1f);
            Assert.InRange(p.Tolerance, 0.001f, 0.15f);
        });

        Assert.Same(s.Parts.Button.SceneObject, s.Engine.UI.Raycast(Screen(Named("button")))?.SceneObject);
        Assert.True(s.Parts.Balls[0].Bounds.Contains(cam.ScreenToWorld(Screen(Named("ball skin 0")))));
        Assert.True(s.Parts.Bomb.Bounds.Contains(cam.ScreenToWorld(Screen(Named("bomb")))));
        Assert.True(s.Parts.Ring.ScreenRect.Contains(Screen(Named("ring"))));
        foreach (var corner in probes.Where(p => p.Name.StartsWith("background", StringComparison.Ordinal)))
        {
            Assert.False(s.Engine.UI.IsPointerOverUI(Screen(corner)));
            Assert.Equal(s.Parts.Camera.Background, corner.Expected);
        }
        // The element probes must not be mistaken for the background.
        Assert.All(probes.Where(p => !p.Name.StartsWith("background", StringComparison.Ordinal)),
            p => Assert.True(Distance(p.Expected, ShowcaseScene.Background) > 0.15f, p.Name));
    }

    [Fact]
    public void A_frame_of_the_showcase_allocates_nothing_once_warm()
    {
        using var s = new Showcase();
        var surface = new NullRenderer(540, 960);
        var input = s.Engine.Input;
        void Frame(int k)
        {
            // A drag in the world, round and round, so the stroke is drawn and grows to its cap.
            var p = new Vector2(270 + 150 * MathF.Cos(k * 0.1f), 480 + 150 * MathF.Sin(k * 0.1f));
            if (k % 400 == 0) input.PressPointer(p); else input.MovePointer(p);
            s.Engine.Tick(1f / 120f);
            s.Engine.Render(surface);
        }
        // Warm-up frames let buffers reach their working size, so that the 300 measured frames
        // show the steady state alone.
        for (int k = 0; k < 600; k++) Frame(k);

        // The counter covers the current thread, so tests running in parallel on others do not add
        // to it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int k = 600; k < 900; k++) Frame(k);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Shows that the frames really drew a long stroke; an idle scene would make the zero below
        // worth little.
        Assert.True(s.Parts.Stroke.PositionCount > 100);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// The largest difference in one channel, with alpha left out. The element probes must exceed
    /// 0.15, which is also the highest tolerance allowed, so a background pixel cannot pass for an
    /// element.
    /// </summary>
    static float Distance(Color a, Color b) => MathF.Max(MathF.Abs(a.R - b.R), MathF.Max(MathF.Abs(a.G - b.G), MathF.Abs(a.B - b.B)));

    sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;
        /// <summary>
        /// Equality within a tolerance cannot be split into hash buckets, so one constant hash
        /// keeps the rule that equal values share a hash.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
