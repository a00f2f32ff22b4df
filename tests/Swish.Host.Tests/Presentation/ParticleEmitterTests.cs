/*
 * Checks how an emitter ages, moves, limits and draws its particles. Make creates the emitter,
 * applies the test's settings and runs one step to start it; the test then emits, lets game time
 * pass through the runner and reads the particles' count and positions, or the calls that the
 * recording surface received. Expected values come from closed formulas, so the tolerances leave
 * room for integration in steps.
 */
using System.Numerics;
using Swish.Host.Content;
using Swish.Host.Presentation;

namespace Swish.Host.Tests.Presentation;

public class ParticleEmitterTests
{
    /// <summary>
    /// The settings are applied before the step, so the emitter already has them when it starts.
    /// </summary>
    static ParticleEmitter Make(PresentationTestBed f, Action<ParticleEmitter>? configure = null)
    {
        var e = f.Engine.CreateObject("particles").AddComponent<ParticleEmitter>();
        configure?.Invoke(e);
        f.Runner.Step(); // start it
        return e;
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void Particles_live_exactly_their_lifetime_in_game_time(float lifetime)
    {
        using var f = new PresentationTestBed();
        var e = Make(f, e => e.Lifetime = lifetime);
        for (int i = 0; i < 10; i++) e.Emit(Vector2.Zero, Vector2.UnitX);

        // Looks 0.05 s before and 0.05 s after the end of life: with a lifetime of 0.25 s, the ten
        // particles are there at 0.20 s and gone at 0.30 s.
        f.Runner.RunFor(lifetime - 0.05f);
        Assert.Equal(10, e.ParticleCount);
        f.Runner.RunFor(0.1f);
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void Paused_game_time_freezes_particles()
    {
        using var f = new PresentationTestBed();
        var e = Make(f, e => e.Lifetime = 0.5f);
        e.Emit(Vector2.Zero, new Vector2(1, 0));
        // Set after the emit, so a live particle with a speed is what has to stand still.
        f.Engine.Time.TimeScale = 0;

        f.Runner.RunFor(2f);

        Assert.Equal(1, e.ParticleCount);
        Assert.Equal(Vector2.Zero, e.GetParticlePosition(0));
    }

    [Fact]
    public void Gravity_accelerates_and_drag_slows_in_world_units()
    {
        using var f = new PresentationTestBed();
        var falling = Make(f, e => { e.Lifetime = 10; e.Gravity = new Vector2(0, -10); });
        var dragged = Make(f, e => { e.Lifetime = 10; e.Drag = 2f; });
        falling.Emit(new Vector2(1, 2), Vector2.Zero);
        // With v0 = 4, k = 2 and t = 1, the formula below gives 4 × (1 − e^−2) / 2, about 1.73
        // units, where an undragged particle would have gone 4.
        dragged.Emit(Vector2.Zero, new Vector2(4, 0));

        f.Runner.RunFor(1f);

        // Half g t² with a small error of the per-frame integration.
        Near.Equal(new Vector2(1, 2 - 5), falling.GetParticlePosition(0), 0.1f);
        // The distance under exponential drag approaches v0 (1 − e^−kt) / k.
        Near.Equal(4 * (1 - MathF.Exp(-2)) / 2, dragged.GetParticlePosition(0).X, 0.05f);
    }

    [Fact]
    public void Emits_beyond_the_maximum_are_dropped_and_a_burst_goes_every_way()
    {
        using var f = new PresentationTestBed();
        var e = Make(f, e => { e.MaxParticles = 300; e.Lifetime = 5; });

        // Asks for 100 more than the maximum; the surplus is dropped and no exception is expected.
        e.EmitBurst(Vector2.Zero, 400, 1f, 2f);
        f.Runner.Step(12);

        Assert.Equal(300, e.ParticleCount);
        var directions = Enumerable.Range(0, e.ParticleCount).Select(i => e.GetParticlePosition(i)).ToList();
        // Particles in two opposite quadrants show that the burst is not aimed one way.
        Assert.Contains(directions, p => p.X > 0 && p.Y > 0);
        Assert.Contains(directions, p => p.X < 0 && p.Y < 0);
        // The exact distances would be 0.1 to 0.2 units; the wider range allows for being a step
        // off.
        Assert.All(directions, p => Assert.InRange(p.Length(), 0.05f, 0.25f)); // 0.1 s at 1..2 units/s
    }

    [Fact]
    public void Size_and_colour_run_from_start_to_end_over_the_life()
    {
        using var f = new PresentationTestBed();
        var e = Make(f, e =>
        {
            e.Lifetime = 1; e.StartSize = 1; e.EndSize = 0.5f;
            e.StartColor = Color.White; e.EndColor = Color.Black;
        });
        e.Emit(new Vector2(1, 0), Vector2.Zero);

        // Drawn before time passes, so it shows the start values. The DrawCall stays valid after
        // the next Render clears the list that held it.
        var born = Assert.Single(f.Render());
        f.Runner.RunFor(0.5f);
        var half = Assert.Single(f.Render());

        Assert.Equal("circle", born.Kind);
        Near.Equal(new Vector2(330, 480), born.Position);
        Near.Equal(60f, born.Size.X);            // 1 unit across
        // Halfway from 1 to 0.5 is 0.75 units, and 0.75 × 60 = 45 pixels.
        Near.Equal(45f, half.Size.X, 0.6f);      // 0.75 units across
        Near.Equal(0.5f, half.Color.R, 0.01f);
    }

    [Fact]
    public void With_a_sprite_each_particle_draws_it_centred()
    {
        using var f = new PresentationTestBed();
        var e = Make(f, e => e.Sprite = PresentationTestBed.MakeSprite(32, 32, name: "glow"));
        e.Emit(Vector2.Zero, Vector2.Zero);

        var call = Assert.Single(f.Render());

        Assert.Equal("glow", call.Texture);
        // An origin of half the size in both directions puts the middle of the picture on the
        // particle.
        Assert.Equal(new Vector2(0.5f, 0.5f), call.Origin);
    }
}
