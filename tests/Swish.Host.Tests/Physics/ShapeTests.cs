/*
 * Checks that collider shapes follow their settings and the scale of their object, down to a scale
 * of zero. The tests look at this from outside: where a ball comes to rest, which points a query
 * finds, and how many fixtures a collider holds. Scale changes are written to the scene object and
 * followed by a step, after which the collider must have rebuilt its fixtures to match.
 */
using System.Numerics;
using Swish.Host.Physics;

namespace Swish.Host.Tests.Physics;

[Collection(PhysicsCollection.Name)]
public class ShapeTests
{
    const float Slop = 0.005f; // Aether lets resting shapes sink this far into each other

    [Theory]
    [InlineData(0f, 0.26f)]     // no radius: Aether's own skin of 0.01
    [InlineData(0.06f, 0.31f)]  // the game's strokes
    [InlineData(0.2f, 0.45f)]
    public void Edge_radius_widens_the_contact_distance(float edgeRadius, float surface)
    {
        using var s = new PhysicsTestBed();
        s.Ground(0f, edgeRadius: edgeRadius);
        var ball = s.Ball(new Vector2(0, 1));

        s.Runner.RunFor(2f);

        // The resting height is ball radius plus edge radius, 0.25 + 0.06 = 0.31 for the strokes.
        // The range reaches lower than higher, 0.302 to 0.313, since resting shapes may sink but
        // should not hover.
        Assert.InRange(ball.SceneObject.Position.Y, surface - Slop - 0.003f, surface + 0.003f);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void A_circle_growing_from_zero_scale_grows_its_collider_with_it(float fullScale)
    {
        using var s = new PhysicsTestBed();
        var hoop = s.Engine.CreateObject("hoop");
        hoop.SetUniformScale(0f);
        var circle = hoop.AddComponent<CircleCollider>(c => c.Radius = 0.5f);

        s.Runner.Step();
        // A circle of no size gets no fixture, but the collider must stay ready to build one once
        // the scale grows.
        Assert.Equal(0, circle.FixtureCount);
        Assert.Null(s.Physics.OverlapPoint(Vector2.Zero));

        for (int frame = 1; frame <= 24; frame++)
        {
            float scale = fullScale * frame / 24f;
            hoop.SetUniformScale(scale);
            s.Runner.Step();
            float radius = 0.5f * scale;
            Assert.Same(circle, s.Physics.OverlapPoint(new Vector2(radius * 0.95f, 0)));
            // The points straddle the rim by 5 percent. At frame 1 with full scale 1 the radius is
            // only 0.021, where 5 percent is about 0.001, so the fixed 0.002 keeps the outer point
            // clear.
            Assert.Null(s.Physics.OverlapPoint(new Vector2(radius * 1.05f + 0.002f, 0)));
        }
    }

    [Fact]
    public void A_resting_ball_that_grows_rises_with_its_radius()
    {
        using var s = new PhysicsTestBed();
        s.Ground(0f);
        var ball = s.Ball(new Vector2(0, 0.3f));
        s.Runner.RunFor(1f);
        Assert.InRange(ball.SceneObject.Position.Y, 0.26f - Slop - 0.003f, 0.263f);

        for (int frame = 1; frame <= 24; frame++)
        {
            // The scale reaches 2 in 0.2 s, so the radius goes from 0.25 to 0.5 and the resting
            // height from 0.26 to 0.51.
            ball.SceneObject.SetUniformScale(1f + frame / 24f);
            s.Runner.Step();
        }
        s.Runner.RunFor(1f);

        Assert.InRange(ball.SceneObject.Position.Y, 0.51f - Slop - 0.003f, 0.513f);
    }

    [Fact]
    public void Zero_scale_on_any_shape_leaves_it_without_fixtures_and_does_not_crash()
    {
        using var s = new PhysicsTestBed();
        var o = s.Engine.CreateObject("flat");
        o.LocalScale = new Vector2(0f, 1f);
        var box = o.AddComponent<BoxCollider>();
        var edge = o.AddComponent<EdgeCollider>();
        // With x scaled to 0 the points become (0, 0), (0, 0), (0, 0) and (0, 1), so just the last
        // segment has a length.
        edge.SetPoints(new[] { new Vector2(-1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(2, 1) });
        var ball = s.Ball(new Vector2(0, 1));

        s.Runner.RunFor(0.5f);
        Assert.Equal(0, box.FixtureCount);
        Assert.Equal(1, edge.FixtureCount); // only the slanted segment keeps a length when x collapses

        o.LocalScale = Vector2.One;
        s.Runner.Step();
        Assert.Equal(1, box.FixtureCount);
        Assert.Equal(2, edge.FixtureCount); // the repeated point is a zero-length segment and gets none
        // A degenerate shape in the world could spread NaN into the ball through its contacts.
        Assert.True(float.IsFinite(ball.SceneObject.Position.Y));
    }
}
