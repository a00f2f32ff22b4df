/*
 * Pins down how a Rigidbody moves, takes mass and torque, and stays in step with the transform of
 * its object. Tests place bodies through PhysicsTestBed, advance whole frames with the runner, and
 * compare the result with values worked out from plain mechanics. Data flows both ways: a step
 * writes the body's motion to the scene object, and a write to the scene object moves the body or
 * collider by the next step. Many tests turn gravity off so that the one effect they measure is
 * not mixed with a fall.
 */
using System.Numerics;
using Swish.Host.Physics;

namespace Swish.Host.Tests.Physics;

[Collection(PhysicsCollection.Name)]
public class RigidbodyTests
{
    /// <summary>
    /// The expected values below count on a runner frame advancing physics by one step of this
    /// length at normal time scale.
    /// </summary>
    const float Dt = 1f / 120f;

    [Fact]
    public void Time_scale_zero_freezes_bodies_until_play_resumes()
    {
        using var s = new PhysicsTestBed();
        var ball = s.Ball(new Vector2(0, 5), velocity: new Vector2(1, 0));
        s.Runner.Step(10);
        var frozenAt = ball.SceneObject.Position;
        var velocity = ball.Velocity;
        long steps = s.Physics.StepCount;

        s.Engine.Time.TimeScale = 0f;
        // With scaled time standing still, 60 frames must add no physics step at all, which
        // StepCount shows more strictly than an unchanged position would.
        s.Runner.Step(60);

        Assert.Equal(frozenAt, ball.SceneObject.Position);
        Assert.Equal(velocity, ball.Velocity);
        Assert.Equal(steps, s.Physics.StepCount);

        s.Engine.Time.TimeScale = 1f;
        s.Runner.Step(10);
        Assert.True(ball.SceneObject.Position.Y < frozenAt.Y);
    }

    [Fact]
    public void Kinematic_body_switched_to_dynamic_keeps_its_velocity_and_gets_a_mass()
    {
        using var s = new PhysicsTestBed();
        var ball = s.Ball(new Vector2(0, 0), radius: 0.5f);
        ball.BodyType = RigidbodyType.Kinematic;
        ball.Velocity = new Vector2(3, 4);

        // Half a second at (3, 4) gives (1.5, 2). Gravity would have pulled Y down by more than
        // 1.2.
        s.Runner.RunFor(0.5f);
        Assert.Equal(1.5f, ball.SceneObject.Position.X, 3);
        Assert.Equal(2.0f, ball.SceneObject.Position.Y, 3); // kinematic: no gravity

        ball.BodyType = RigidbodyType.Dynamic;
        Assert.Equal(new Vector2(3, 4), ball.Velocity);
        // The area is π × 0.5² ≈ 0.785, and the mass has to be there right after the switch,
        // before any step.
        Assert.Equal(MathF.PI * 0.25f, ball.Mass, 4); // density 1 × area

        s.Runner.Step();
        // One step of gravity takes 9.81 / 120 ≈ 0.082 from the upward speed, so Y goes from 4 to
        // about 3.918 while X stays.
        Assert.Equal(4f - 9.81f * Dt, ball.Velocity.Y, 3);
        Assert.Equal(3f, ball.Velocity.X, 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Gravity_scale_multiplies_the_fall(float scale)
    {
        using var s = new PhysicsTestBed();
        var ball = s.Ball(new Vector2(0, 50));
        ball.GravityScale = scale;

        // 120 steps make one second, so the speed reached is 9.81 times the scale.
        s.Runner.Step(120);

        // The relative margin vanishes at scale 0, so the absolute 1e-4 keeps that range from
        // being a single value.
        Assert.InRange(ball.Velocity.Y, -9.81f * scale * 1.001f - 1e-4f, -9.81f * scale * 0.999f + 1e-4f);
    }

    [Theory]
    [InlineData(false, 10f)]
    [InlineData(false, -10f)]
    [InlineData(true, 10f)]
    public void Torque_spins_the_body_over_exactly_one_step_against_its_inertia(bool doubleMass, float torque)
    {
        using var s = new PhysicsTestBed();
        s.Physics.Gravity = Vector2.Zero;
        var ball = s.Ball(new Vector2(0, 0), radius: 0.5f);
        float mass = MathF.PI * 0.25f;
        if (doubleMass) { ball.Mass = 2f * mass; mass *= 2f; }
        float inertia = 0.5f * mass * 0.25f; // solid disc, r = 0.5
        // Angular velocity is in degrees per second. For torque 10 and the plain mass of 0.785 the
        // inertia is 0.098, so one step gives 0.849 rad/s, or about 48.6 degrees per second;
        // double mass halves it.
        float expectedDegrees = torque * Dt / inertia * (180f / MathF.PI);

        ball.AddTorque(torque);
        s.Runner.Step();
        Assert.Equal(expectedDegrees, ball.AngularVelocity, 1);

        // The torque must be used up by the first step. The test ball has no angular drag, so its
        // spin should then stay as it is.
        s.Runner.Step(5); // no further push
        Assert.Equal(expectedDegrees, ball.AngularVelocity, 1);
        Assert.Equal(torque > 0, ball.SceneObject.Rotation > 0);
    }

    [Fact]
    public void Mass_override_survives_a_rebuild_and_a_switch_from_kinematic()
    {
        using var s = new PhysicsTestBed();
        var ball = s.Ball(new Vector2(0, 0));
        ball.BodyType = RigidbodyType.Kinematic;
        // The mass is set while the body is kinematic and has no use for it, so it has to be
        // remembered until the switch to dynamic.
        ball.Mass = 3f;

        ball.BodyType = RigidbodyType.Dynamic;
        // Read from Aether's own body, so the check covers what the solver uses and not just what
        // the component stores.
        Assert.Equal(3f, ball.Handle!.Body.Mass);

        // Doubling the scale makes the circle's area four times as large. A mass worked out again
        // from density would change, while the override must stay at 3.
        ball.SceneObject.SetUniformScale(2f);
        s.Runner.Step();
        Assert.Equal(3f, ball.Handle!.Body.Mass);
        Assert.Throws<ArgumentOutOfRangeException>(() => ball.Mass = 0f);
    }

    [Fact]
    public void Writing_the_transform_teleports_the_body_and_keeps_its_velocity()
    {
        using var s = new PhysicsTestBed();
        s.Physics.Gravity = Vector2.Zero;
        var ball = s.Ball(new Vector2(0, 0), velocity: new Vector2(2, 0));
        s.Runner.Step(12);

        ball.SceneObject.Position = new Vector2(10, 10);
        s.Runner.Step();

        // The step after the teleport starts from the new place and adds one step of motion, 2 /
        // 120 ≈ 0.017.
        Assert.Equal(10f + 2f * Dt, ball.SceneObject.Position.X, 4);
        Assert.Equal(10f, ball.SceneObject.Position.Y, 4);
        Assert.Equal(new Vector2(2, 0), ball.Velocity);
    }

    [Fact]
    public void Collider_without_a_body_follows_its_object_and_pushes_what_it_meets()
    {
        using var s = new PhysicsTestBed();
        s.Physics.Gravity = Vector2.Zero;
        var wall = s.Engine.CreateObject("wall");
        wall.Position = new Vector2(-3, 0);
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector2(0.2f, 4));
        var ball = s.Ball(new Vector2(0, 0));

        // The wall has no Rigidbody and is moved only through its transform: 0.1 a frame, 6 in
        // all, from x = −3 to 3. A step is shorter than the wall is thick, so it cannot jump past
        // the ball.
        for (int i = 0; i < 60; i++)
        {
            wall.Position += new Vector2(0.1f, 0);
            s.Runner.Step();
        }

        Assert.True(ball.SceneObject.Position.X > 2.5f, $"the moving wall should have pushed the ball, which is at {ball.SceneObject.Position}");
        Assert.Single(ball.Log().Collisions);
    }

    [Fact]
    public void Disabling_the_body_leaves_its_colliders_static_and_enabling_it_carries_on()
    {
        using var s = new PhysicsTestBed();
        var ball = s.Ball(new Vector2(0, 5));
        s.Runner.Step(30);
        var velocity = ball.Velocity;

        ball.Enabled = false;
        // The place is noted after disabling, and half the test rests on it: the collider must
        // stay there and be found there, with no body attached.
        var hangsAt = ball.SceneObject.Position;
        s.Runner.Step(30);
        Assert.Equal(hangsAt, ball.SceneObject.Position);
        Assert.Same(ball.GetComponent<CircleCollider>(), s.Physics.OverlapPoint(hangsAt));
        Assert.Null(ball.GetComponent<CircleCollider>()!.AttachedRigidbody);

        ball.Enabled = true;
        // The speed from before the pause comes back at once, before a step could build it up
        // again.
        Assert.Equal(velocity, ball.Velocity);
        s.Runner.Step();
        Assert.True(ball.SceneObject.Position.Y < hangsAt.Y);
    }

    [Fact]
    public void Child_colliders_move_and_turn_with_the_body_of_their_ancestor()
    {
        using var s = new PhysicsTestBed();
        s.Physics.Gravity = Vector2.Zero;
        var root = s.Engine.CreateObject("hoop");
        var rb = root.AddComponent<Rigidbody>(r => r.BodyType = RigidbodyType.Kinematic);
        var rim = s.Engine.CreateObject("rim", root);
        rim.LocalPosition = new Vector2(1, 0);
        var circle = rim.AddComponent<CircleCollider>(c => c.Radius = 0.1f);
        rb.AngularVelocity = 90f;

        // A quarter turn in one second carries the rim from (1, 0) to (0, 1). The queries check
        // the collider there and the position checks confirm the child's transform.
        s.Runner.RunFor(1f);

        Assert.Same(rb, circle.AttachedRigidbody);
        Assert.Equal(90f, root.Rotation, 1);
        Assert.Same(circle, s.Physics.OverlapPoint(new Vector2(0, 1)));
        Assert.Null(s.Physics.OverlapPoint(new Vector2(1, 0)));
        Assert.Equal(0f, rim.Position.X, 2);
        Assert.Equal(1f, rim.Position.Y, 2);
    }
}
