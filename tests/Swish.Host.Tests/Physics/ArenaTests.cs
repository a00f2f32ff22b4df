/*
 * Runs a crowded physics scene to check two properties of the engine as a whole: repeatability and
 * the absence of managed allocations. BuildArena fills a fresh PhysicsTestBed and returns the
 * moving bodies, all of which carry a Counter. Run steps such a scene and reduces it to a hash of
 * the motion and a number of events, which the first test compares between runs. The second test
 * steps the physics directly and measures the memory allocated on its thread.
 */
using System.Numerics;
using Swish.Host.Core;
using Swish.Host.Physics;

namespace Swish.Host.Tests.Physics;

/// <summary>A whole round's worth of physics in one scene: walls, strokes, hoops with triggers, balls and a spinning bomb.</summary>
[Collection(PhysicsCollection.Name)]
public class ArenaTests
{
    const int BallLayer = 6;

    /// <summary>
    /// Counts in plain integers so that recording an event allocates nothing, which the allocation
    /// test depends on.
    /// </summary>
    sealed class Counter : Component
    {
        public int Triggers, Collisions;
        protected internal override void OnTriggerEntered(Collider other) => Triggers++;
        protected internal override void OnCollisionBegan(Collision collision) => Collisions++;
    }

    /// <summary>
    /// Returns the six balls, the drifter and the bomb. Anything added to this list needs a
    /// Counter, because the callers dereference it without a null check. The order must stay fixed
    /// too, since the hash depends on it. launchNudge shifts only the six balls' sideways speed.
    /// </summary>
    static List<Rigidbody> BuildArena(PhysicsTestBed s, float launchNudge = 0f)
    {
        var e = s.Engine;
        s.Physics.IgnoreLayerCollision(BallLayer, BallLayer);
        var bouncy = new PhysicsMaterial(0.1f, 0.9f);

        var walls = e.CreateObject("walls");
        foreach (var (a, b) in new[] { (new Vector2(-4.5f, -8), new Vector2(-4.5f, 8)), (new Vector2(4.5f, -8), new Vector2(4.5f, 8)),
                                       (new Vector2(-4.5f, -8), new Vector2(4.5f, -8)), (new Vector2(-4.5f, 8), new Vector2(4.5f, 8)) })
            walls.AddComponent<EdgeCollider>(c => c.Material = bouncy).SetPoints(new[] { a, b });

        for (int k = 0; k < 3; k++)
        {
            var stroke = e.CreateObject("stroke");
            stroke.AddComponent<Rigidbody>(r => r.BodyType = RigidbodyType.Kinematic);
            var points = new Vector2[60];
            // Three wavy strokes around heights -5, -1 and 3. x runs from -3.5 to 3.58 (59 * 0.12
            // = 7.08), which leaves gaps to the walls at 4.5 where balls can get past.
            for (int i = 0; i < points.Length; i++) points[i] = new Vector2(-3.5f + i * 0.12f, -5f + 4f * k + 0.6f * MathF.Sin(i * 0.2f + k));
            stroke.AddComponent<EdgeCollider>(c => { c.EdgeRadius = 0.06f; c.Material = bouncy; }).SetPoints(points);
        }

        for (int k = 0; k < 2; k++)
        {
            var hoop = e.CreateObject("hoop");
            hoop.Position = new Vector2(-2f + 4f * k, 1f);
            hoop.Rotation = 45f * k;
            foreach (var (name, offset, size, trigger) in new[] { ("HoopCollider", new Vector2(-0.5f, 0), new Vector2(0.1f, 0.3f), false),
                                                                  ("HoopCollider", new Vector2(0.5f, 0), new Vector2(0.1f, 0.3f), false),
                                                                  ("TopTrigger", new Vector2(0, 0.1f), new Vector2(0.8f, 0.1f), true),
                                                                  ("BottomTrigger", new Vector2(0, -0.2f), new Vector2(0.8f, 0.1f), true) })
            {
                // Parented to the hoop, so the offsets turn with it: the second hoop is tilted by
                // 45 degrees. The rims' inner faces are at 0.45 and the triggers reach 0.4, so a
                // trigger does not stick out through a rim.
                var part = e.CreateObject(name, hoop);
                part.Tag = name;
                part.LocalPosition = offset;
                part.AddComponent<BoxCollider>(b => { b.Size = size; b.IsTrigger = trigger; });
            }
        }

        var balls = new List<Rigidbody>();
        for (int k = 0; k < 6; k++)
        {
            // The balls start from x = -3 to 3 with sideways speeds from 1.5 down to -1.5, so the
            // outer ones head inwards, and with upward speeds from 14 to 19.
            var ball = s.Ball(new Vector2(-3f + 1.2f * k, -7f), layer: BallLayer, velocity: new Vector2(1.5f - 0.6f * k + launchNudge, 14f + k));
            ball.GetComponent<CircleCollider>()!.Material = bouncy;
            ball.SceneObject.AddComponent<Counter>();
            balls.Add(ball);
        }

        // A wide trigger along the floor that balls keep crossing, and a slow drifter that never leaves one.
        s.Trigger(new Vector2(0, -7f), new Vector2(9f, 2f), "GameOver");
        s.Trigger(new Vector2(3f, 6f), new Vector2(2f, 2f), "Zone");
        var drifter = s.Ball(new Vector2(3f, 6f), name: "drifter", velocity: new Vector2(0.05f, 0f));
        drifter.GravityScale = 0f;
        drifter.SceneObject.AddComponent<Counter>();
        balls.Add(drifter);

        var bomb = s.Ball(new Vector2(0, -7f), radius: 0.325f, name: "bomb", velocity: new Vector2(0.5f, 13f));
        bomb.AddTorque(10f);
        bomb.SceneObject.AddComponent<Counter>();
        balls.Add(bomb);
        return balls;
    }

    /// <summary>
    /// Mixes the raw float bits, so even a difference in the last bit changes the result; there is
    /// no tolerance. The caller passes in the previous hash, which chains the samples together.
    /// </summary>
    static long Hash(List<Rigidbody> bodies, long hash)
    {
        foreach (var b in bodies)
        {
            var o = b.SceneObject;
            hash = hash * 31 + BitConverter.SingleToInt32Bits(o.Position.X);
            hash = hash * 31 + BitConverter.SingleToInt32Bits(o.Position.Y);
            hash = hash * 31 + BitConverter.SingleToInt32Bits(o.Rotation);
            hash = hash * 31 + BitConverter.SingleToInt32Bits(b.Velocity.X);
        }
        return hash;
    }

    static (long Hash, int Events) Run(float launchNudge)
    {
        using var s = new PhysicsTestBed();
        var bodies = BuildArena(s, launchNudge);
        long hash = 17;
        for (int second = 0; second < 6; second++)
        {
            s.Runner.Step(120);
            // Sampled after each 120 steps rather than once at the end, so runs that part and
            // later meet again still differ.
            hash = Hash(bodies, hash);
        }
        // A contact between two bodies of the list counts twice, once on each side.
        int events = bodies.Sum(b => b.SceneObject.GetComponent<Counter>()!.Triggers + b.SceneObject.GetComponent<Counter>()!.Collisions);
        return (hash, events);
    }

    [Fact]
    public void Same_scenario_in_fresh_engines_gives_identical_positions()
    {
        var first = Run(0f);
        var second = Run(0f);
        // A change of a thousandth in launch speed must alter the hash; otherwise equal hashes
        // would prove nothing.
        var nudged = Run(1e-3f);

        Assert.Equal(first.Hash, second.Hash);
        Assert.Equal(first.Events, second.Events);
        Assert.True(first.Events > 10, $"the scenario should be lively, saw {first.Events} events");
        Assert.NotEqual(first.Hash, nudged.Hash); // the hash does follow the motion
    }

    [Fact]
    public void Steady_steps_allocate_no_managed_memory()
    {
        using var s = new PhysicsTestBed();
        var bodies = BuildArena(s);
        // Warm-up: 360 steps of 1/120 are three simulated seconds, in which one-time costs such as
        // JIT compilation and growing buffers can happen before the measurement.
        for (int i = 0; i < 360; i++) s.Physics.Step(1f / 120f);
        int eventsBefore = bodies.Sum(b => b.SceneObject.GetComponent<Counter>()!.Collisions);

        // The LINQ sums allocate, so they must stay outside the two readings. The counter covers
        // this thread only.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 360; i++) s.Physics.Step(1f / 120f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        int eventsDuring = bodies.Sum(b => b.SceneObject.GetComponent<Counter>()!.Collisions) - eventsBefore;
        // Without new collisions the zero below could come from a scene at rest.
        Assert.True(eventsDuring > 0, "contacts should keep happening while measuring");
        Assert.Equal(0, allocated);
    }
}
