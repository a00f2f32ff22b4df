using System.Numerics;
using Swish.Host.Physics;

namespace Swish.Host.Tests.Physics;

[Collection(PhysicsCollection.Name)]
public class TunnellingTests
{
    const int BallLayer = 6;
    const int Balls = 40;

    /// <summary>
    /// Fires 40 balls of the game's size at a stroke like the player draws (points 0.1 apart, edge
    /// radius 0.06), each starting a different fraction of a step away, so every phase of the fixed
    /// step against the thin edge and its joints is tried. Returns how many got through.
    /// </summary>
    static int CountTunnelled(float speed, float angleDegrees, bool continuous)
    {
        using var s = new PhysicsTestBed();
        s.Physics.Gravity = Vector2.Zero;
        s.Physics.ContinuousCollision = continuous;
        s.Physics.IgnoreLayerCollision(BallLayer, BallLayer);
        var stroke = s.Engine.CreateObject("stroke");
        stroke.AddComponent<Rigidbody>(r => r.BodyType = RigidbodyType.Kinematic);
        var points = new Vector2[241];
        for (int i = 0; i < points.Length; i++) points[i] = new Vector2(-12 + i * 0.1f, 0);
        stroke.AddComponent<EdgeCollider>(e => e.EdgeRadius = 0.06f).SetPoints(points);

        float angle = angleDegrees * MathF.PI / 180f;
        var direction = new Vector2(MathF.Cos(angle), -MathF.Sin(angle));
        float perStep = speed / 120f;
        var balls = new List<Rigidbody>();
        for (int k = 0; k < Balls; k++)
        {
            float y = 1f + perStep * k / Balls;
            float x = -y / MathF.Tan(angle) + k * 0.037f - 0.7f;
            balls.Add(s.Ball(new Vector2(x, y), layer: BallLayer, velocity: direction * speed));
        }

        s.Runner.RunFor(0.5f);
        return balls.Count(b => b.SceneObject.Position.Y < 0f);
    }

    [Theory]
    [InlineData(25f, 90f)]
    [InlineData(25f, 60f)]
    [InlineData(25f, 30f)]
    [InlineData(25f, 10f)]
    [InlineData(15f, 90f)]
    public void Balls_at_game_speeds_do_not_pass_a_thin_stroke_without_continuous_collision(float speed, float angle)
    {
        Assert.Equal(0, CountTunnelled(speed, angle, continuous: false));
    }

    [Fact]
    public void At_speeds_far_beyond_the_game_only_continuous_collision_holds_them()
    {
        // Also shows that the test above would notice a ball getting through.
        Assert.True(CountTunnelled(100f, 90f, continuous: false) > 0);
        Assert.Equal(0, CountTunnelled(100f, 90f, continuous: true));
    }
}
