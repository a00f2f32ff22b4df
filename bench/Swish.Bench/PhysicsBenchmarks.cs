using BenchmarkDotNet.Attributes;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Swish.Host.Core;
using Swish.Host.Physics;
using AetherSettings = nkast.Aether.Physics2D.Settings;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Swish.Bench;

/// <summary>
/// A busy round: 6 balls, 4 hoops (two rim circles and two triggers each), 3 strokes of 200 points
/// and the walls of the field, stepped at 1/120 s through the whole host (<see cref="Engine.Tick"/>)
/// against the very same bodies and fixtures stepped on a bare Aether world (both replay the same
/// trajectories bit for bit). Every surface bounces fully and without friction, so the balls never
/// settle: after a few seconds of warm-up the scene is in a steady state, which is what both the
/// time and the allocation per frame are meant to show.
/// </summary>
[MemoryDiagnoser]
public class PhysicsSceneBenchmarks
{
    const int Frames = 120;
    const int SettleFrames = 600;
    const float Dt = 1f / 120f;
    const int BallLayer = 6;

    Engine? _engine;
    World? _world;

    static readonly (float Friction, float Bounce) Bouncy = (0f, 1f);
    static readonly (float Friction, float Bounce) Rim = (0.3f, 0.5f);

    // Three slanted strokes with gaps beside them, so balls fly past, bounce off and reach the hoops.
    static readonly (Vector2 From, Vector2 To)[] Strokes =
    {
        (new(-4.2f, -3f), new(-1.5f, -2f)), (new(1.5f, -0.5f), new(4.2f, 0.5f)), (new(-3.8f, 4f), new(-1f, 5f)),
    };

    static Vector2[] StrokePoints(int k)
    {
        var (from, to) = Strokes[k];
        var points = new Vector2[200];
        for (int i = 0; i < points.Length; i++)
        {
            float t = i / (points.Length - 1f);
            points[i] = Vector2.Lerp(from, to, t) + new Vector2(0, 0.12f * MathF.Sin(t * 9f + k));
        }
        return points;
    }

    static Vector2 HoopPosition(int k) => new(-2.4f + 1.6f * k, 2.5f - 3.5f * (k % 2));
    static Vector2 BallStart(int k) => new(-3.5f + 1.4f * k, -7.2f);
    static Vector2 BallVelocity(int k) => new(2f - 0.8f * k, 15f + 0.7f * k);

    static readonly (Vector2 A, Vector2 B)[] Walls =
    {
        (new(-4.5f, -8f), new(-4.5f, 8f)), (new(4.5f, -8f), new(4.5f, 8f)),
        (new(-4.5f, -8f), new(4.5f, -8f)), (new(-4.5f, 8f), new(4.5f, 8f)),
    };

    // ---- the scene through the host

    [GlobalSetup(Target = nameof(Host))]
    public void SetUpHost()
    {
        var e = new Engine(new EngineOptions { Seed = 1 });
        e.Physics.IgnoreLayerCollision(BallLayer, BallLayer);
        var bouncy = new PhysicsMaterial(Bouncy.Friction, Bouncy.Bounce);
        var rim = new PhysicsMaterial(Rim.Friction, Rim.Bounce);

        var walls = e.CreateObject("walls");
        foreach (var (a, b) in Walls) walls.AddComponent<EdgeCollider>(c => c.Material = bouncy).SetPoints(new[] { a, b });

        for (int k = 0; k < 3; k++)
        {
            var stroke = e.CreateObject("stroke");
            stroke.AddComponent<Rigidbody>(r => r.BodyType = RigidbodyType.Kinematic);
            stroke.AddComponent<EdgeCollider>(c => { c.EdgeRadius = 0.06f; c.Material = bouncy; }).SetPoints(StrokePoints(k));
        }

        for (int k = 0; k < 4; k++)
        {
            var hoop = e.CreateObject("hoop");
            hoop.Position = HoopPosition(k);
            hoop.AddComponent<Rigidbody>(r => r.BodyType = RigidbodyType.Kinematic);
            var ring = e.CreateObject("rim", hoop);
            ring.Tag = "HoopCollider";
            ring.AddComponent<CircleCollider>(c => { c.Radius = 0.06f; c.Offset = new Vector2(-0.45f, 0); c.Material = rim; });
            ring.AddComponent<CircleCollider>(c => { c.Radius = 0.06f; c.Offset = new Vector2(0.45f, 0); c.Material = rim; });
            var top = e.CreateObject("top", hoop);
            top.Tag = "TopTrigger";
            top.AddComponent<BoxCollider>(c => { c.Size = new Vector2(0.78f, 0.06f); c.Offset = new Vector2(0, 0.04f); c.IsTrigger = true; });
            var bottom = e.CreateObject("bottom", hoop);
            bottom.Tag = "BottomTrigger";
            bottom.AddComponent<BoxCollider>(c => { c.Size = new Vector2(0.56f, 0.08f); c.Offset = new Vector2(0, -0.42f); c.IsTrigger = true; });
        }

        for (int k = 0; k < 6; k++)
        {
            var ball = e.CreateObject("ball");
            ball.Layer = BallLayer;
            ball.Position = BallStart(k);
            var rb = ball.AddComponent<Rigidbody>();
            ball.AddComponent<CircleCollider>(c => { c.Radius = 0.25f; c.Material = bouncy; });
            ball.AddComponent<ScoreListener>();
            rb.Velocity = BallVelocity(k);
        }

        _engine = e;
        for (int i = 0; i < SettleFrames; i++) e.Tick(Dt);
    }

    [GlobalCleanup(Target = nameof(Host))]
    public void TearDownHost() => _engine!.Dispose();

    /// <summary>Frames through the host: physics with transform sync, events and handlers, plus the rest of the frame loop.</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    public int Host()
    {
        var e = _engine!;
        for (int i = 0; i < Frames; i++) e.Tick(Dt);
        return e.Physics.AetherWorld.ContactCount;
    }

    /// <summary>What the game's ball does on contact: compare tags, keep a flag.</summary>
    sealed class ScoreListener : Component
    {
        bool _topTriggered, _touchedHoop;
        public int Dunks;

        protected internal override void OnTriggerEntered(Collider other)
        {
            var tag = other.SceneObject.Tag;
            if (tag == "TopTrigger") _topTriggered = true;
            if (tag == "BottomTrigger" && _topTriggered) Dunks++;
        }

        protected internal override void OnCollisionBegan(Collision collision)
        {
            if (collision.OtherCollider.SceneObject.Tag == "HoopCollider") _touchedHoop = true;
            _ = collision.RelativeVelocity.Length() / 10f + (_touchedHoop ? 1 : 0);
        }
    }

    // ---- the same scene on Aether alone

    [GlobalSetup(Target = nameof(Aether))]
    public void SetUpAether()
    {
        // Bare Aether's cheapest way to the same behaviour: its global continuous-collision switch off.
        AetherSettings.ContinuousPhysics = false;
        var w = new World(new AVector2(0f, -9.81f));
        var ballCategory = (Category)(1 << BallLayer);
        var allButBalls = (Category)~(1 << BallLayer);

        foreach (var (a, b) in Walls)
        {
            var body = w.CreateBody(AVector2.Zero, 0f, BodyType.Static);
            Attach(body, new EdgeShape(ToA(a), ToA(b)), Bouncy, sensor: false);
        }

        // The host keeps a kinematic body that has not moved as a static one in Aether (the strokes
        // and hoops here never move), so the floor is built the same way.
        for (int k = 0; k < 3; k++)
        {
            var body = w.CreateBody(AVector2.Zero, 0f, BodyType.Static);
            var p = StrokePoints(k);
            for (int j = 0; j + 1 < p.Length; j++)
            {
                var edge = new EdgeShape(ToA(p[j]), ToA(p[j + 1])) { Radius = 0.06f };
                if (j > 0) { edge.Vertex0 = ToA(p[j - 1]); edge.HasVertex0 = true; }
                if (j + 2 < p.Length) { edge.Vertex3 = ToA(p[j + 2]); edge.HasVertex3 = true; }
                Attach(body, edge, Bouncy, sensor: false);
            }
        }

        for (int k = 0; k < 4; k++)
        {
            var body = w.CreateBody(ToA(HoopPosition(k)), 0f, BodyType.Static);
            Attach(body, new CircleShape(0.06f, 1f) { Position = new AVector2(-0.45f, 0) }, Rim, sensor: false);
            Attach(body, new CircleShape(0.06f, 1f) { Position = new AVector2(0.45f, 0) }, Rim, sensor: false);
            Attach(body, Box(0.78f, 0.06f, new AVector2(0, 0.04f)), default, sensor: true);
            Attach(body, Box(0.56f, 0.08f, new AVector2(0, -0.42f)), default, sensor: true);
        }

        for (int k = 0; k < 6; k++)
        {
            var body = w.CreateBody(ToA(BallStart(k)), 0f, BodyType.Dynamic);
            body.AngularDamping = 0.05f;
            var f = Attach(body, new CircleShape(0.25f, 1f), Bouncy, sensor: false);
            f.CollisionCategories = ballCategory;
            f.CollidesWith = allButBalls;
            body.LinearVelocity = ToA(BallVelocity(k));
        }

        _world = w;
        for (int i = 0; i < SettleFrames; i++) w.Step(Dt);
    }

    /// <summary>The same frames as raw Aether steps: the floor the host is measured against.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = Frames)]
    public int Aether()
    {
        var w = _world!;
        for (int i = 0; i < Frames; i++) w.Step(Dt);
        return w.ContactCount;
    }

    static Fixture Attach(Body body, Shape shape, (float Friction, float Bounce) material, bool sensor)
    {
        var f = new Fixture(shape);
        body.Add(f);
        f.IsSensor = sensor;
        f.Friction = sensor ? 0.4f : material.Friction;
        f.Restitution = sensor ? 0f : material.Bounce;
        f.CollisionCategories = Category.Cat1;
        f.CollidesWith = (Category)~0;
        return f;
    }

    static PolygonShape Box(float w, float h, AVector2 center)
    {
        var v = new Vertices(4)
        {
            center + new AVector2(-w / 2, -h / 2), center + new AVector2(w / 2, -h / 2),
            center + new AVector2(w / 2, h / 2), center + new AVector2(-w / 2, h / 2),
        };
        return new PolygonShape(v, 1f);
    }

    static AVector2 ToA(Vector2 v) => new(v.X, v.Y);
}

/// <summary>
/// The cost of one more point on a stroke that already has 9 or 999: the game re-sends the whole
/// list every time, and only the new segment may cost anything. Each iteration starts from a fresh
/// stroke of <see cref="PointNumber"/> − 1 points and appends 16 points one by one, each followed
/// by the physics sync that the next step would do.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class EdgeAppendBenchmarks
{
    const int Appends = 16;

    Engine? _engine;
    EdgeCollider? _edge;
    System.Numerics.Vector2[] _points = Array.Empty<System.Numerics.Vector2>();

    /// <summary>Which point of the stroke is being added.</summary>
    [Params(10, 1000)]
    public int PointNumber { get; set; }

    [IterationSetup]
    public void SetUp()
    {
        _engine = new Engine(new EngineOptions { Seed = 1 });
        var stroke = _engine.CreateObject("stroke");
        stroke.AddComponent<Rigidbody>(r => r.BodyType = RigidbodyType.Kinematic);
        _edge = stroke.AddComponent<EdgeCollider>(c => c.EdgeRadius = 0.06f);
        _points = new System.Numerics.Vector2[PointNumber + Appends];
        for (int i = 0; i < _points.Length; i++) _points[i] = new(-4f + (i % 80) * 0.1f, -6f + (i / 80) * 0.5f);
        // Grown the way a stroke grows, one point per call, so every buffer has its natural size.
        for (int n = 1; n < PointNumber; n++)
        {
            _edge.SetPoints(_points.AsSpan(0, n));
            _engine.Physics.Flush();
        }
        // Building the stroke leaves garbage behind; collect it here rather than inside the measurement.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [IterationCleanup]
    public void TearDown() => _engine!.Dispose();

    /// <summary>Re-sends the whole stroke with one more point, then lets physics catch up.</summary>
    [Benchmark(OperationsPerInvoke = Appends)]
    public int AppendPoint()
    {
        var edge = _edge!;
        for (int n = PointNumber; n < PointNumber + Appends; n++)
        {
            edge.SetPoints(_points.AsSpan(0, n));
            _engine!.Physics.Flush();
        }
        return edge.PointCount;
    }
}
