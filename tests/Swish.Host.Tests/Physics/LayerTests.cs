/*
 * Checks which layer pairs collide, by driving balls, triggers and a ground edge through short
 * headless runs with the layer matrix changed. Each test builds its own PhysicsTestBed, sets pairs
 * through IgnoreLayerCollision, lets the runner advance, and then reads contact logs or positions.
 * The matrix belongs to that bed's physics world, so a pair switched off in one test does not
 * carry over to the next.
 */
using System.Numerics;
using Swish.Host.Physics;

namespace Swish.Host.Tests.Physics;

[Collection(PhysicsCollection.Name)]
public class LayerTests
{
    [Theory]
    [InlineData(6, 6, true, false)]  // the game's balls: same layer switched off, they pass through each other
    [InlineData(6, 6, false, true)]
    [InlineData(2, 5, true, false)]
    [InlineData(2, 5, false, true)]
    [InlineData(31, 0, true, false)] // the top layer bit must map like any other
    [InlineData(31, 0, false, true)]
    public void Balls_collide_unless_their_layer_pair_is_switched_off_while_a_trigger_still_sees_both(int layerA, int layerB, bool ignore, bool expectCollision)
    {
        using var s = new PhysicsTestBed();
        s.Physics.Gravity = Vector2.Zero;
        s.Physics.IgnoreLayerCollision(layerA, layerB, ignore);
        // The sensor sits on layer 1, which no case switches off, so it can report balls whether
        // or not they collide with each other.
        var trigger = s.Trigger(new Vector2(0, 0), new Vector2(0.2f, 2), layer: 1);
        var left = s.Ball(new Vector2(-1, 0), layer: layerA, velocity: new Vector2(3, 0));
        var right = s.Ball(new Vector2(1, 0), layer: layerB, velocity: new Vector2(-3, 0));

        // The balls start 2 apart, close at 6 per second and touch at a centre distance of 0.5, so
        // they meet after 0.25 s. If they pass through, the left one ends near x = 2, which is why
        // the sign of X tells the cases apart.
        s.Runner.RunFor(1f);

        Assert.Equal(expectCollision, left.Log().Collisions.Count > 0);
        Assert.Equal(expectCollision, right.Log().Collisions.Count > 0);
        Assert.Equal(expectCollision, left.SceneObject.Position.X < 0);
        Assert.Contains(left.GetComponent<Collider>()!, trigger.Log().Triggers);
        if (!expectCollision) Assert.Contains(right.GetComponent<Collider>()!, trigger.Log().Triggers);
    }

    [Fact]
    public void Layer_matrix_is_symmetric_and_can_be_switched_back_on()
    {
        using var s = new PhysicsTestBed();

        s.Physics.IgnoreLayerCollision(3, 9);
        Assert.True(s.Physics.GetIgnoreLayerCollision(9, 3));
        // Switching off 3 and 9 must leave the pair 3 with 3 alone.
        Assert.False(s.Physics.GetIgnoreLayerCollision(3, 3));

        s.Physics.IgnoreLayerCollision(9, 3, ignore: false);
        Assert.False(s.Physics.GetIgnoreLayerCollision(3, 9));
        // Layers run from 0 to 31, so 32 is the first value out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => s.Physics.IgnoreLayerCollision(32, 0));
    }

    [Fact]
    public void A_trigger_on_a_switched_off_layer_sees_nothing()
    {
        using var s = new PhysicsTestBed();
        s.Physics.IgnoreLayerCollision(0, 3);
        var trigger = s.Trigger(new Vector2(0, 0), new Vector2(2, 0.5f), layer: 3);
        var ball = s.Ball(new Vector2(0, 1));

        // In one second the ball falls about 4.9, right through the box, so an empty log cannot
        // come from a miss.
        s.Runner.RunFor(1f);

        Assert.Empty(trigger.Log().Triggers);
        Assert.Empty(ball.Log().Triggers);
    }

    [Fact]
    public void Changing_an_object_layer_or_the_matrix_takes_effect_by_the_next_step()
    {
        using var s = new PhysicsTestBed();
        var ground = s.Ground(0f, layer: 2);
        var ball = s.Ball(new Vector2(0, 0.5f));
        s.Runner.RunFor(1f);
        Assert.InRange(ball.SceneObject.Position.Y, 0.2f, 0.3f); // resting on the ground

        s.Physics.IgnoreLayerCollision(0, 2);
        // Free fall covers about 1.2 in half a second, from 0.26 to well below −0.3.
        s.Runner.RunFor(0.5f);
        Assert.True(ball.SceneObject.Position.Y < -0.3f, "with the pair switched off the ball drops through");

        ball.SceneObject.Position = new Vector2(0, 0.5f);
        // The drop left the ball falling at about 4.9 per second, so its speed is cleared along
        // with its position.
        ball.Velocity = Vector2.Zero;
        ground.SceneObject.Layer = 5;
        s.Runner.RunFor(1f);
        Assert.InRange(ball.SceneObject.Position.Y, 0.2f, 0.3f); // the ground moved to a layer that collides again
    }
}
