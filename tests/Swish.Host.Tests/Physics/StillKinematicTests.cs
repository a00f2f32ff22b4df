/*
 * Runs the host's physics side by side with a bare Aether world and compares ball motion after
 * each frame. Replica builds the same bodies and fixtures by hand from the Drop records that also
 * set up the host, and its world is stepped until it has taken as many steps as the host. Creation
 * order, shapes, materials and step length all have to agree on both sides, because a difference
 * in any of them can change the rounding and break the exact comparison. The last test leaves the
 * replica out and checks when a still body turns kinematic again.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Swish.Host.Physics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AetherSettings = nkast.Aether.Physics2D.Settings;
using Vector2 = System.Numerics.Vector2;

namespace Swish.Host.Tests.Physics;

/// <summary>
/// A kinematic body that has not moved stands in Aether as a static one (strokes: a fixture per
/// segment that Aether would otherwise re-synchronise every step). Balls must bounce off it exactly
/// as off the kinematic body it stands for: the host's run is compared step by step with the same
/// bodies built on a bare Aether world, where the stroke is kinematic.
/// </summary>
[Collection(PhysicsCollection.Name)]
public class StillKinematicTests
{
    /// <summary>
    /// Passed to the replica's world, so it has to equal the step the host takes.
    /// </summary>
    const float Dt = 1f / 120f;
    const float EdgeRadius = 0.06f;
    static readonly PhysicsMaterial StrokeMaterial = new(0.05f, 0.5f);
    static readonly PhysicsMaterial BallMaterial = new(0.1f, 0.55f);

    /// <summary>A stroke the way a player draws one: a zigzag of points 0.1 to 0.2 apart.</summary>
    static Vector2[] Zigzag(Vector2 from, Vector2 to, int count)
    {
        // Dividing by count − 1 puts the first and last points at the two ends, so count must be
        // at least 2; a count of 1 would divide zero by zero. Points with an odd index are raised
        // by 0.05.
        var points = new Vector2[count];
        for (int i = 0; i < count; i++)
            points[i] = Vector2.Lerp(from, to, i / (count - 1f)) + new Vector2(0, i % 2 == 0 ? 0f : 0.05f);
        return points;
    }

    /// <summary>
    /// One stroke and the ball dropped on it. Both worlds are built from the same record, so their
    /// starting values cannot drift apart.
    /// </summary>
    sealed record Drop(Vector2[] Stroke, Vector2 BallAt, Vector2 BallVelocity);

    public static TheoryData<string> Scenes => ["one ball", "two balls, two strokes"];

    /// <summary>
    /// Names other than "one ball" fall through to the scene with two drops, so a new name in
    /// Scenes also needs its own arm here.
    /// </summary>
    static Drop[] Scene(string name) => name switch
    {
        "one ball" => [new(Zigzag(new(-3, -1), new(3, -2.5f), 40), new(-1f, 2f), new(0.5f, 0f))],
        _ =>
        [
            new(Zigzag(new(-4, -1), new(-0.5f, -2), 25), new(-3f, 1.5f), new(1f, 1f)),
            new(Zigzag(new(0.5f, -2.5f), new(4, -1.5f), 25), new(3f, 0.5f), new(-0.5f, 2f)),
        ],
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Balls_bounce_off_a_still_stroke_bit_for_bit_as_off_the_kinematic_body_it_stands_for(string scene)
    {
        var drops = Scene(scene);
        using var host = new PhysicsTestBed();
        var balls = new List<Rigidbody>();
        var strokes = new List<Rigidbody>();
        foreach (var d in drops)
        {
            var stroke = host.Engine.CreateObject("stroke");
            // The body comes before the collider, and each stroke before its ball. Replica creates
            // its bodies in this same order.
            strokes.Add(stroke.AddComponent<Rigidbody>(r => r.BodyType = RigidbodyType.Kinematic));
            stroke.AddComponent<EdgeCollider>(c => { c.EdgeRadius = EdgeRadius; c.Material = StrokeMaterial; }).SetPoints(d.Stroke);
            var ball = host.Ball(d.BallAt, velocity: d.BallVelocity);
            ball.SceneObject.GetComponent<CircleCollider>()!.Material = BallMaterial;
            balls.Add(ball);
        }

        var (world, replicaBalls) = Replica(drops, kinematicStrokes: true);
        long stepped = 0;
        for (int frame = 0; frame < 480; frame++)
        {
            host.Runner.Step();
            // The replica catches up by step count and not by frame, so the worlds stay level even
            // if a frame takes no step or several.
            for (; stepped < host.Physics.StepCount; stepped++) world.Step(Dt);
            // Checked in each frame, since the comparison would prove little if the host's stroke
            // were kinematic in Aether as well.
            Assert.All(strokes, s => Assert.Equal(BodyType.Static, s.Handle!.Body.BodyType));
            for (int i = 0; i < balls.Count; i++)
            {
                var expected = replicaBalls[i];
                Assert.True(Same(expected.Position, balls[i].SceneObject.Position) && Same(expected.LinearVelocity, balls[i].Velocity),
                    $"{scene}, ball {i}, frame {frame}: host at {balls[i].SceneObject.Position} moving {balls[i].Velocity}, " +
                    $"Aether's kinematic stroke has it at {expected.Position} moving {expected.LinearVelocity}");
            }
        }
        // The scene is worth its name: every ball hit its stroke several times (and kept bouncing).
        Assert.All(balls, b => Assert.True(b.Log().Collisions.Count >= 2, $"{b.SceneObject.Name} touched its stroke {b.Log().Collisions.Count} times"));
    }

    [Fact]
    public void A_ball_between_a_still_stroke_and_a_wall_meets_them_at_the_same_steps_and_bounces_the_same()
    {
        // Touching the stroke and the wall at once, the ball's contacts are solved in another order
        // than with a kinematic stroke (which Aether puts in the ball's island): rounding may differ,
        // the contacts and bounces may not.
        var drop = new Drop(Zigzag(new(-3, 1), new(2.9f, -2), 40), new(-2.5f, 2.5f), new(2f, 0f));
        // The stroke ends at x = 2.9 and the wall stands at x = 3. A ball of radius 0.25 cannot
        // slip through that gap and gets wedged against both.
        using var host = new PhysicsTestBed();
        var stroke = host.Engine.CreateObject("stroke");
        stroke.AddComponent<Rigidbody>(r => r.BodyType = RigidbodyType.Kinematic);
        stroke.AddComponent<EdgeCollider>(c => { c.EdgeRadius = EdgeRadius; c.Material = StrokeMaterial; }).SetPoints(drop.Stroke);
        var ball = host.Ball(drop.BallAt, velocity: drop.BallVelocity);
        ball.SceneObject.GetComponent<CircleCollider>()!.Material = BallMaterial;
        var wall = host.Engine.CreateObject("wall");
        wall.AddComponent<EdgeCollider>(c => c.Material = StrokeMaterial).SetPoints(new[] { new Vector2(3, 5), new Vector2(3, -5) });

        var (world, balls) = Replica([drop], kinematicStrokes: true);
        // Added after the stroke and the ball, as on the host side. Its shape keeps Aether's
        // default radius, as the host's wall is given no edge radius either.
        var wallBody = world.CreateBody(AVector2.Zero, 0f, BodyType.Static);
        wallBody.IgnoreCCD = true;
        Attach(wallBody, new EdgeShape(new AVector2(3, 5), new AVector2(3, -5)), StrokeMaterial);
        var starts = new List<(long Step, Body Other)>();
        // Counts the ball's touching fixtures per body. A stroke of 40 points has 39 fixtures, and
        // a ball rolling across a joint touches two of them at once.
        var touching = new Dictionary<Body, int>();
        long stepped = 0;
        // Aether calls this for each pair of fixtures. Only the change from no touching fixture to
        // one is a new collision with the body, so moving from segment to segment without a break
        // adds nothing. Returning true keeps the contact active.
        world.ContactManager.BeginContact = c =>
        {
            // The ball is the only dynamic body, so it is one side of each contact, but it can be
            // either A or B.
            var other = c.FixtureA.Body == balls[0] ? c.FixtureB.Body : c.FixtureA.Body;
            touching.TryGetValue(other, out int n);
            if (n == 0) starts.Add((stepped, other));
            touching[other] = n + 1;
            return true;
        };
        world.ContactManager.EndContact = c =>
        {
            var other = c.FixtureA.Body == balls[0] ? c.FixtureB.Body : c.FixtureA.Body;
            // The entry is there already, since a contact ends only after it began. At zero the
            // next touch counts as a new start.
            touching[other]--;
        };

        for (int frame = 0; frame < 360; frame++)
        {
            host.Runner.Step();
            for (; stepped < host.Physics.StepCount; stepped++) world.Step(Dt);
            var expected = balls[0];
            // Small margins replace the exact comparison here, because a different solving order
            // changes the rounding.
            Assert.True(Vector2.Distance(new(expected.Position.X, expected.Position.Y), ball.SceneObject.Position) < 1e-3f
                        && Vector2.Distance(new(expected.LinearVelocity.X, expected.LinearVelocity.Y), ball.Velocity) < 1e-2f,
                $"frame {frame}: host at {ball.SceneObject.Position} moving {ball.Velocity}, Aether at {expected.Position} moving {expected.LinearVelocity}");
        }
        var hostStarts = ball.Log().Collisions.Select(c => c.OtherCollider.SceneObject.Name).ToList();
        // Compares the whole sequence, so both the number of collisions and their order must
        // match.
        Assert.Equal(starts.Select(s => s.Other == wallBody ? "wall" : "stroke"), hostStarts);
        // Two empty lists would be equal too, so these checks make sure the ball really met both
        // bodies.
        Assert.Contains("wall", hostStarts);
        Assert.Contains("stroke", hostStarts);
    }

    [Fact]
    public void A_still_stroke_that_is_given_a_velocity_or_moved_becomes_the_kinematic_body_and_carries_what_it_touches()
    {
        using var s = new PhysicsTestBed();
        s.Physics.Gravity = Vector2.Zero;
        var platform = s.Engine.CreateObject("platform");
        var rb = platform.AddComponent<Rigidbody>(r => r.BodyType = RigidbodyType.Kinematic);
        platform.AddComponent<EdgeCollider>(c => c.EdgeRadius = EdgeRadius).SetPoints(new[] { new Vector2(-2, 0), new Vector2(2, 0) });
        s.Runner.Step();
        // After a step without motion the body stands as static in Aether, although the component
        // was set to kinematic.
        Assert.Equal(BodyType.Static, rb.Handle!.Body.BodyType);

        rb.Velocity = new Vector2(0, 1);
        // Setting a velocity must switch the body at once. A static body would ignore it in the
        // next step.
        Assert.Equal(BodyType.Kinematic, rb.Handle.Body.BodyType);
        var ball = s.Ball(new Vector2(0, 0.5f));
        // The platform touches the ball once it has risen to 0.5 − 0.25 − 0.06 = 0.19. At the end
        // it is at y = 1, so the ball has to be at about 1.31 or higher.
        s.Runner.RunFor(1f);
        Assert.Equal(1f, platform.Position.Y, 2);
        Assert.True(ball.SceneObject.Position.Y > 1f, $"the rising stroke did not push the ball ({ball.SceneObject.Position})");

        var other = s.Engine.CreateObject("moved");
        other.Position = new Vector2(0, 5);
        var moved = other.AddComponent<Rigidbody>(r => r.BodyType = RigidbodyType.Kinematic);
        other.AddComponent<EdgeCollider>().SetPoints(new[] { new Vector2(-1, 0), new Vector2(1, 0) });
        s.Runner.Step();
        // This time there is no velocity, only a write to the transform after the body has been
        // seen standing still.
        other.Position = new Vector2(0, -3);
        s.Runner.Step();
        Assert.Equal(BodyType.Kinematic, moved.Handle!.Body.BodyType);
        // The ray starts at y = −1 and points down, so it finds the edge only if its fixture went
        // along from y = 5 to −3.
        Assert.Same(other.GetComponent<EdgeCollider>(), s.Physics.Raycast(new Vector2(0, -1), new Vector2(0, -1)).Collider);
    }

    /// <summary>
    /// Equals on floats allows no tolerance, so the smallest rounding difference fails, while NaN
    /// would match NaN.
    /// </summary>
    static bool Same(AVector2 a, Vector2 b) => a.X.Equals(b.X) && a.Y.Equals(b.Y);

    /// <summary>
    /// The host's bodies and fixtures as it builds them, on a bare Aether world: bodies in the order
    /// the components were enabled, fixtures in the order the colliders were, each segment with its
    /// neighbours as ghost vertices, materials as the host applies them.
    /// </summary>
    static (World World, List<Body> Balls) Replica(Drop[] drops, bool kinematicStrokes)
    {
        // This is a static setting that applies to all Aether worlds in the process, the host's
        // included. It is one more reason why these tests must not run in parallel.
        AetherSettings.ContinuousPhysics = false;
        var world = new World(new AVector2(0f, -9.81f));
        var strokeBodies = new List<Body>();
        var balls = new List<Body>();
        foreach (var d in drops)
        {
            var stroke = world.CreateBody(AVector2.Zero, 0f, kinematicStrokes ? BodyType.Kinematic : BodyType.Static);
            stroke.IgnoreCCD = true;
            strokeBodies.Add(stroke);
            var ball = world.CreateBody(new AVector2(d.BallAt.X, d.BallAt.Y), 0f, BodyType.Dynamic);
            ball.IgnoreCCD = true;
            ball.AngularDamping = 0f;
            ball.LinearVelocity = new AVector2(d.BallVelocity.X, d.BallVelocity.Y);
            balls.Add(ball);
        }
        // Fixtures go on in a second pass, once all bodies exist, and within a drop the stroke's
        // segments come before the ball.
        for (int k = 0; k < drops.Length; k++)
        {
            var p = drops[k].Stroke;
            for (int j = 0; j + 1 < p.Length; j++)
            {
                var edge = new EdgeShape(A(p[j]), A(p[j + 1])) { Radius = EdgeRadius };
                // The ghost vertices tell Aether how the line goes on, so a ball does not catch on
                // the joints. The end segments have one neighbour each: with 40 points, j = 0 gets
                // only Vertex3 and j = 38 only Vertex0.
                if (j > 0) { edge.Vertex0 = A(p[j - 1]); edge.HasVertex0 = true; }
                if (j + 2 < p.Length) { edge.Vertex3 = A(p[j + 2]); edge.HasVertex3 = true; }
                Attach(strokeBodies[k], edge, StrokeMaterial);
            }
            // Radius 0.25 is the default of the test bed's Ball, and density 1 gives the mass the
            // host works out. Changing either there means changing it here.
            Attach(balls[k], new CircleShape(0.25f, 1f), BallMaterial);
        }
        return (world, balls);
    }

    static void Attach(Body body, Shape shape, PhysicsMaterial material)
    {
        var fixture = new Fixture(shape);
        body.Add(fixture);
        // Aether keeps friction and restitution on the fixture, so each segment of a stroke needs
        // its own copy of the values.
        fixture.Friction = material.Friction;
        fixture.Restitution = material.Bounciness;
    }

    static AVector2 A(Vector2 v) => new(v.X, v.Y);
}
