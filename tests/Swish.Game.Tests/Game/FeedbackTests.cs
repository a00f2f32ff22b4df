/*
 * Checks the visual feedback of a dunk and the life cycle of a hoop by running the real scene
 * headless and reading its objects frame by frame. Each test builds its own GameTestBed, calls
 * GameManager directly (Dunk, SpawnHoop), then steps a known number of frames and compares scale,
 * colour, position or liveness with the expected value. The bed runs at 120 frames a second unless
 * a test changes FrameDelta, so the frame counts below translate straight into seconds. The
 * drawing test goes one level deeper: it ticks and renders the engine itself and inspects the
 * sprites drawn.
 */
using System.Numerics;
using Swish.Game.Assets.Scripts;
using Swish.Host.UI;

namespace Swish.Game.Tests.Game;

/// <summary>What a dunk shows (floating text, score pulse, best score) and how hoops come and go.</summary>
public class FeedbackTests
{
    [Fact]
    public void The_floating_score_rises_one_unit_in_a_second_and_then_goes()
    {
        using var f = new GameTestBed();
        f.Game.numberOfBalls = 5;
        f.Game.Dunk(new Vector2(1, 2), touchedToHoop: false);
        var text = f.Game.addedScoreText!;
        Assert.Equal("+2", text.textView.Text);
        f.Runner.Step();
        Assert.Equal(new Vector2(1, 2), text.startPosition);

        // At one unit a second the text goes from y = 2 to about 2.5. The margin of 0.02 covers a
        // frame or two, as one frame moves it by 1/120, about 0.008.
        f.Seconds(0.5f);
        Assert.InRange(text.SceneObject.Position.Y, 2.48f, 2.52f);
        // Together with the half second above this makes 1.1 s, just past the one-second life.
        f.Seconds(0.6f);
        Assert.False(text.SceneObject.IsAlive);
    }

    [Fact]
    public void The_score_pulse_peaks_at_120_percent_and_a_second_dunk_restarts_it()
    {
        using var f = new GameTestBed();
        f.ShowPlayScreen();
        f.Game.numberOfBalls = 5;
        var label = f.Scene.ScoreLabel;
        var anim = label.SceneObject.GetComponent<ScoreAnim>()!;
        Assert.Equal(1f, anim.initialScale);

        f.Game.Dunk(Vector2.Zero, true);
        Assert.Equal("1", label.Text);
        float peak = 0; int peakFrame = 0;
        var colourAtPeak = label.Color;
        // Forty frames are a third of a second, enough to pass the peak. The strict comparison
        // keeps the first frame at the largest scale, and the colour is taken from that same
        // frame.
        for (int i = 1; i <= 40; i++)
        {
            f.Runner.Step();
            if (label.SceneObject.LocalScale.X > peak) { peak = label.SceneObject.LocalScale.X; peakFrame = i; colourAtPeak = label.Color; }
        }
        Assert.Equal(1.2f, peak);
        Assert.Equal(anim.animationColor, colourAtPeak);
        // The range admits frames 29 to 31, a quarter of a second after the dunk.
        Assert.InRange(peakFrame / 120f, 0.24f, 0.26f);

        f.Game.Dunk(Vector2.Zero, true); // restarts from about the resting size
        f.Runner.Step();
        Assert.InRange(label.SceneObject.LocalScale.X, 1f, 1.02f);
        // Exact equality is meant here: a pulse that stopped a little off would leave the label
        // permanently resized or tinted.
        f.Seconds(0.55f);
        Assert.Equal(1f, label.SceneObject.LocalScale.X);
        Assert.Equal(anim.textColor, label.Color);
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(37, "37")]
    public void The_menu_shows_the_best_score_as_stored(int best, string shown)
    {
        var store = Swish.Host.Storage.SettingsStore.Open(null, new Swish.Host.Diagnostics.Log());
        // The score has to be stored before the bed is built, because the label is read without a
        // single frame being stepped.
        store.SetInt("bestScore", best);
        using var f = new GameTestBed(settings: store);
        var label = f.Scene.MenuPanel.GetComponentsInChildren<ScoreView>().Single().GetComponent<TextLabel>()!;
        Assert.Equal(shown, label.Text);
    }

    [Fact]
    public void A_dunk_throws_a_burst_that_clears_itself()
    {
        using var f = new GameTestBed();
        f.Game.numberOfBalls = 5;
        f.Game.Dunk(new Vector2(0, 0), false);
        var burst = f.Game.dunkParticles!;
        f.Runner.Step();
        Assert.Equal(100, burst.GetComponentInChildren<Swish.Host.Presentation.ParticleEmitter>()!.ParticleCount);
        f.Seconds(1.3f);
        Assert.False(burst.IsAlive);
    }

    [Fact]
    public void A_hoop_grows_in_a_fifth_of_a_second_keeps_its_tilt_and_shrinks_away_when_cleared()
    {
        using var f = new GameTestBed();
        // A frame of 0.01 s makes the 0.2 s of growth exactly 20 frames, so the halfway point
        // falls on frame 10.
        f.Runner.FrameDelta = 1f / 100f;
        f.Game.SpawnHoop(new Vector2(1, 1), 45f);
        var hoop = f.Game.hoops[^1];
        f.Runner.Step(); // its first frame places it and starts growing
        Assert.Equal(new Vector2(1, 1), hoop.SceneObject.Position);
        f.Runner.Step(9); // 0.1 s after it was created
        Assert.Equal(0.5f, hoop.SceneObject.LocalScale.X, 2);
        f.Runner.Step(10);
        Assert.Equal(hoop.initialScale, hoop.SceneObject.LocalScale.X, 4);
        Assert.Equal(45f, hoop.SceneObject.Rotation);

        hoop.DestoryHoop();
        f.Runner.Step(5);
        f.Engine.Time.TimeScale = 0; // paused: the hoop keeps its size
        float held = hoop.SceneObject.LocalScale.X;
        // These 30 frames would outlast the whole shrink, which gets 5 + 17 = 22 running frames in
        // all. A shrink that ignored the time scale would therefore show up as a changed size.
        f.Runner.Step(30);
        Assert.Equal(held, hoop.SceneObject.LocalScale.X);
        f.Engine.Time.TimeScale = 1;
        f.Runner.Step(17);
        Assert.False(hoop.SceneObject.IsAlive);
        Assert.Equal(45f, hoop.SceneObject.Rotation);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_new_hoop_is_never_drawn_before_it_stands_at_its_spot_and_first_shows_small(int seed)
    {
        // Patterns create their hoops late in a frame, from a routine; the hoop places itself at its next start.
        using var f = new GameTestBed(seed);
        var surface = new SpriteLog(f.Engine.Screen.Width, f.Engine.Screen.Height);
        f.Click(f.Scene.PlayButton);
        f.Game.score = 13; // every pattern up to the two tilted hoops of the seventh
        var seen = new HashSet<Hoop>();
        int newHoops = 0;
        for (int frame = 0; frame < 240; frame++)
        {
            f.Engine.Tick(1f / 120f);
            f.Engine.Render(surface);
            var camera = f.Engine.MainCamera!;
            var hoops = f.Engine.FindObjectsOfType<Hoop>();
            // The camera measures y from the bottom of the screen and the surface from the top,
            // hence the flip.
            Vector2 Spot(Hoop h)
            {
                var s = camera.WorldToScreen(h.spawnPosition);
                return new Vector2(s.X, surface.Height - s.Y);
            }
            float fullWidth = Hoop.hoopWidth * camera.PixelsPerUnit;
            // Sprites are matched to hoops by texture. A hoop drawn before it was placed would
            // have no hoop's spot within half a pixel and would fail here.
            foreach (var draw in surface.Sprites.Where(d => hoops.Any(h => h.spriteRenderer.Sprite!.Texture == d.Texture)))
                Assert.Contains(hoops, h => Vector2.Distance(Spot(h), draw.Position) < 0.5f);
            // Add returns false for a hoop already in the set, so each hoop passes this filter
            // only in the first frame it is found.
            foreach (var hoop in hoops.Where(seen.Add))
            {
                newHoops++;
                var front = hoop.spriteRenderer.Sprite!.Texture;
                // One frame is 1/120 s of a 0.2 s growth, about 4% of full width, so 10% leaves
                // room for two frames but not for a hoop that starts at full size.
                foreach (var draw in surface.Sprites.Where(d => d.Texture == front && Vector2.Distance(d.Position, Spot(hoop)) < 0.5f))
                    Assert.True(draw.Size.X < 0.1f * fullWidth, $"a new hoop was first drawn {draw.Size.X} px wide");
            }
        }
        // Without this the loop could pass having examined no hoop.
        Assert.True(newHoops >= 1, "no hoop was placed");
    }

    [Fact]
    public void A_hoop_cleared_while_it_grows_still_ends_up_destroyed()
    {
        using var f = new GameTestBed();
        f.Game.SpawnHoop(new Vector2(0, 0));
        var hoop = f.Game.hoops[^1];
        // Five frames are about 0.04 s, roughly a fifth of the growth, so the clearing starts
        // while the hoop is still growing.
        f.Runner.Step(5);
        hoop.DestoryHoop();
        f.Seconds(0.4f);
        Assert.False(hoop.SceneObject.IsAlive);
    }
}
