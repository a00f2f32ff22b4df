/*
 * Checks which contact events colliders receive, how often, and with what data. The tests build
 * small scenes in a PhysicsTestBed, run them through its Runner and read the ContactLog found on
 * each object through Log(). The common rule is one event per contact and side, however many
 * segments, rebuilt shapes or changes inside a handler are involved. Several tests hook
 * ContactLog.OnTrigger to destroy, create or throw in the middle of a callback.
 */
using System.Numerics;
using Swish.Host.Core;
using Swish.Host.Diagnostics;
using Swish.Host.Physics;

namespace Swish.Host.Tests.Physics;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other.
/// </summary>
[Collection(PhysicsCollection.Name)]
public class ContactEventTests
{
    [Fact]
    public void Ball_falling_through_a_trigger_reports_exactly_one_entry_to_each_side()
    {
        using var s = new PhysicsTestBed();
        var trigger = s.Trigger(new Vector2(0, 0), new Vector2(2, 0.5f), "BottomTrigger");
        var ball = s.Ball(new Vector2(0, 3));
        var ballCollider = ball.GetComponent<CircleCollider>()!;

        s.Runner.RunFor(2f);

        // Guards the test itself: from height 3, two seconds of free fall cover about 19.6 units,
        // so the ball has certainly crossed the whole trigger.
        Assert.True(ball.SceneObject.Position.Y < -3, "the ball should have fallen through");
        Assert.Equal(new Collider[] { trigger }, ball.Log().Triggers);
        Assert.Equal(new Collider[] { ballCollider }, trigger.Log().Triggers);
        Assert.Equal("BottomTrigger", ball.Log().Triggers[0].SceneObject.Tag);
        // A trigger does not push back, so passing through it must not count as a collision.
        Assert.Empty(ball.Log().Collisions);
    }

    [Fact]
    public void Leaving_a_trigger_and_entering_again_reports_again()
    {
        using var s = new PhysicsTestBed();
        // Without gravity the ball keeps its height and speed: at 4 units per second it goes from
        // x = -2 to 2 in a second, and the trigger spans only -0.25 to 0.25.
        s.Physics.Gravity = Vector2.Zero;
        var trigger = s.Trigger(new Vector2(0, 0), new Vector2(0.5f, 4));
        var ball = s.Ball(new Vector2(-2, 0), velocity: new Vector2(4, 0));

        s.Runner.RunFor(1f); // through and out on the right
        ball.Velocity = new Vector2(-4, 0);
        s.Runner.RunFor(1f); // back through to the left

        Assert.Equal(2, trigger.Log().Triggers.Count);
        Assert.Equal(2, ball.Log().Triggers.Count);
    }

    [Fact]
    public void A_trigger_rebuilt_every_frame_while_a_ball_stays_inside_reports_one_entry()
    {
        // A shrinking hoop rebuilds its trigger each frame; a ball sitting in it must not score again and again.
        using var s = new PhysicsTestBed();
        s.Physics.Gravity = Vector2.Zero;
        var trigger = s.Trigger(new Vector2(0, 0), new Vector2(2, 2));
        var ball = s.Ball(new Vector2(0, 0));

        for (int frame = 0; frame < 24; frame++)
        {
            // The scale goes from 1 down to 0.54, so the 2 by 2 trigger is still 1.08 wide at the
            // end and the resting ball at its centre never leaves it.
            trigger.SceneObject.SetUniformScale(1f - frame * 0.02f);
            s.Runner.Step();
        }

        Assert.Single(trigger.Log().Triggers);
        Assert.Single(ball.Log().Triggers);
    }

    [Fact]
    public void Rolling_along_a_stroke_of_many_segments_reports_one_collision()
    {
        using var s = new PhysicsTestBed();
        var stroke = s.Engine.CreateObject("stroke");
        var edge = stroke.AddComponent<EdgeCollider>(e => e.EdgeRadius = 0.06f);
        var points = new Vector2[60];
        // Sixty points make 59 short segments falling 0.04 for each 0.1 of width. The ball passes
        // from one to the next, but events count contacts between colliders, not between segments.
        for (int i = 0; i < points.Length; i++) points[i] = new Vector2(-3 + i * 0.1f, -i * 0.04f);
        edge.SetPoints(points);
        stroke.AddComponent<ContactLog>();
        var ball = s.Ball(new Vector2(-2.8f, 0.3f));
        // Copied before the run, because the position changes while the ball rolls.
        var start = ball.SceneObject.Position;

        s.Runner.RunFor(1.5f);

        Assert.True(ball.SceneObject.Position.X > start.X + 1.5f, "the ball should have rolled down the slope");
        Assert.Single(ball.Log().Collisions);
        Assert.Single(stroke.GetComponent<ContactLog>()!.Collisions);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    [InlineData(8f)]
    public void Collision_reports_the_pre_impact_relative_velocity_and_a_normal_towards_the_receiver(float dropHeight)
    {
        using var s = new PhysicsTestBed();
        var ground = s.Ground(0f);
        const float skin = 0.01f; // the thickness of an edge without radius
        // Adds the ball's radius and the edge thickness so that the gap to fall through is exactly
        // dropHeight.
        var ball = s.Ball(new Vector2(0, dropHeight + 0.25f + skin));
        // Free fall from rest gives v = sqrt(2gh): about 3.13, 6.26 and 12.53 for the three
        // heights.
        float expected = MathF.Sqrt(2f * 9.81f * dropHeight);

        s.Runner.RunUntil(() => ball.Log().Collisions.Count > 0, 5f);

        var hit = Assert.Single(ball.Log().Collisions);
        Assert.Same(ground, hit.OtherCollider);
        Assert.Equal("Ground", hit.OtherCollider.SceneObject.Tag);
        // Time steps make the impact speed slightly inexact, hence the margin: a drop of 0.5
        // accepts about 3.07 to 3.24. A velocity taken after the bounce would fall outside.
        Assert.InRange(hit.RelativeVelocity.Length(), expected * 0.98f, expected * 1.02f + 0.05f);
        Assert.True(hit.RelativeVelocity.Y < 0, "the ball moves down into the ground");
        Assert.InRange(hit.Normal.Y, 0.99f, 1.01f);
        Assert.InRange(hit.Point.Y, -0.05f, skin + 0.05f);
        Assert.Same(ball, hit.Rigidbody);
        // The ground has a collider but no Rigidbody, so there is none to report.
        Assert.Null(hit.OtherRigidbody);

        var seenByGround = Assert.Single(ground.Log().Collisions);
        Assert.Same(ball.GetComponent<CircleCollider>(), seenByGround.OtherCollider);
        // Both sides see the same impact from their own point of view, so velocity and normal are
        // exact opposites.
        Assert.Equal(-hit.RelativeVelocity, seenByGround.RelativeVelocity);
        Assert.Equal(-hit.Normal, seenByGround.Normal);
    }

    [Fact]
    public void Object_destroyed_in_a_trigger_handler_finishes_the_handler_and_is_gone_next_frame()
    {
        using var s = new PhysicsTestBed();
        var trigger = s.Trigger(new Vector2(0, 0), new Vector2(2, 0.5f), "GameOver");
        var ball = s.Ball(new Vector2(0, 1));
        var obj = ball.SceneObject;
        // The log and the object are fetched up front, since ball.Log() looks them up through an
        // object that the handler destroys.
        var log = ball.Log();
        // Brings pending bodies into the world first; otherwise the count would miss them and the
        // comparison after the destruction would be off.
        s.Physics.Flush();
        int bodiesBefore = s.Physics.AetherWorld.BodyList.Count;
        bool ranToTheEnd = false, presentAfterDestroy = true;
        log.OnTrigger = (self, other) =>
        {
            self.Destroy(self.SceneObject);
            // Destroying is deferred: Present() turns false at once, while IsAlive stays true
            // until the frame ends, so the rest of the handler can still use the object.
            presentAfterDestroy = self.SceneObject.Present();
            ranToTheEnd = self.SceneObject.IsAlive;
        };

        Assert.True(s.Runner.RunUntil(() => log.Triggers.Count > 0, 2f));

        Assert.True(ranToTheEnd, "the handler should finish with the object still alive");
        Assert.False(presentAfterDestroy);
        Assert.False(obj.IsAlive); // the frame of the callback has ended
        Assert.Equal(bodiesBefore - 1, s.Physics.AetherWorld.BodyList.Count);
        s.Runner.Step(10); // the world goes on without it
        Assert.Single(trigger.Log().Triggers);
    }

    [Fact]
    public void Bodies_created_and_changed_inside_a_handler_take_part_from_the_next_step()
    {
        using var s = new PhysicsTestBed();
        s.Ground(-2f);
        s.Trigger(new Vector2(0, 0), new Vector2(2, 0.5f));
        var ball = s.Ball(new Vector2(0, 1));
        Rigidbody? spawned = null;
        // Changes the world in four ways while the physics is reporting a contact. None of them
        // may bring a second entry for the same contact, which the last assertion checks.
        ball.Log().OnTrigger = (log, other) =>
        {
            spawned = s.Ball(new Vector2(3, 0), name: "spawned");
            other.SceneObject.Layer = 4;      // a layer change inside a handler
            log.GetComponent<Rigidbody>()!.Velocity = Vector2.Zero;
            other.Enabled = false;            // and a collider removed
        };

        s.Runner.RunFor(2f);

        Assert.NotNull(spawned);
        // At rest the ball's centre is at -2 + 0.01 + 0.25 = -1.74: ground height, edge thickness
        // and radius.
        Assert.True(spawned!.SceneObject.Position.Y < -1.5f && spawned.SceneObject.Position.Y > -1.8f,
            $"the spawned ball should have fallen onto the ground, is at {spawned.SceneObject.Position}");
        Assert.Single(ball.Log().Triggers);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_other_side_still_hears_of_the_contact()
    {
        // With rethrow off, the exception ends up in the engine's count and log instead of failing
        // the test through RunFor.
        using var s = new PhysicsTestBed(rethrow: false);
        var trigger = s.Trigger(new Vector2(0, 0), new Vector2(2, 0.5f));
        var ball = s.Ball(new Vector2(0, 1));
        ball.Log().OnTrigger = (_, _) => throw new InvalidOperationException("boom");

        s.Runner.RunFor(1f);

        // The ball enters the trigger once, so the handler throws once.
        Assert.Equal(1, s.Engine.ExceptionCount);
        Assert.Single(trigger.Log().Triggers);
        Assert.Contains(s.Engine.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("OnTriggerEntered") && l.Message.Contains("boom"));
    }

    [Fact]
    public void A_disabled_collider_has_no_fixtures_and_gets_no_events()
    {
        using var s = new PhysicsTestBed();
        var trigger = s.Trigger(new Vector2(0, 0), new Vector2(2, 0.5f));
        // Disabled before the first step, so the ball falls through a place where no shape has
        // been built.
        trigger.Enabled = false;
        var ball = s.Ball(new Vector2(0, 1));

        s.Runner.RunFor(1f);

        Assert.Equal(0, trigger.FixtureCount);
        Assert.Empty(trigger.Log().Triggers);
        Assert.Empty(ball.Log().Triggers);
    }

    [Fact]
    public void Collider_on_a_child_reports_to_its_own_object_and_to_the_body_object()
    {
        using var s = new PhysicsTestBed();
        s.Trigger(new Vector2(0, 0), new Vector2(2, 0.5f));
        var root = s.Engine.CreateObject("ball");
        root.Position = new Vector2(0, 1);
        root.AddComponent<Rigidbody>();
        var rootLog = root.AddComponent<ContactLog>();
        var child = s.Engine.CreateObject("shape", root);
        // The child has no Rigidbody of its own, so its collider belongs to the root's body. One
        // contact therefore reaches two objects, each exactly once.
        child.AddComponent<CircleCollider>(c => c.Radius = 0.25f);
        var childLog = child.AddComponent<ContactLog>();

        s.Runner.RunFor(1f);

        Assert.Single(rootLog.Triggers);
        Assert.Single(childLog.Triggers);
    }
}
