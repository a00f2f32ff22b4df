using System.Numerics;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Swish.Host.Core;
using Swish.Host.Physics.Internal;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Swish.Host.Physics;

/// <summary>
/// The 2D physics of one engine, on its own Aether world (never shared or reused, so a replay is
/// bit-identical). The engine calls <see cref="Step"/> at a fixed rate; each step:
/// <list type="number">
/// <item>brings bodies and fixtures up to date with their objects: transforms that game code changed
/// teleport their bodies, changed scales, shapes, layers and materials rebuild or refilter fixtures;</item>
/// <item>steps Aether, only recording contact starts (Aether's world is locked inside its callbacks);</item>
/// <item>writes the poses of moving bodies back to their objects;</item>
/// <item>delivers the recorded starts: first every trigger entered, then every collision began, each
/// in the order Aether found them, to both sides. Handlers may create, destroy, enable or move
/// anything: the world is unlocked by then.</item>
/// </list>
/// A start is reported once per pair of colliders, however many fixtures touch and however often
/// the host rebuilds them while they keep touching; a pair that separates and touches again in a
/// later step reports again. Triggers are ordinary Aether fixtures whose contacts are switched off
/// before each solve (Aether's own sensors allocate on every step near them). Stepping two worlds on
/// different threads at once is only safe while neither uses <see cref="ContinuousCollision"/>:
/// Aether's continuous solver keeps static scratch state.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    const int LayerCount = 32;
    /// <summary>Stands in for an infinite ray; far beyond any play field.</summary>
    const float MaxRayLength = 1e4f;
    const float PointQueryHalfSize = 1e-4f;

    readonly Engine _engine;
    World? _world;
    readonly uint[] _collisionMasks = new uint[LayerCount];
    readonly List<Rigidbody> _rigidbodies = new();
    readonly List<Collider> _colliders = new();
    int _nextColliderId;
    Vector2 _gravity = new(0f, -9.81f);
    // Off by default: at the fixed 1/120 s step a ball of radius 0.25 moving under 25 units/s travels
    // at most 0.21 per step, less than its radius, and the tunnelling tests (40 balls at 25 units/s,
    // head-on to grazing, into a stroke of edge radius 0.06) see none pass. Aether's continuous
    // solver would also allocate about 14 KB on every step.
    bool _continuous;
    // Aether's continuous pass is switched by one process-wide flag. Each body's IgnoreCCD carries
    // this world's own choice; the flag is only kept on while some world wants the pass, so the
    // usual case (no world does) skips Aether's walk over every contact on every step.
    static int s_continuousWorlds;

    // Contact bookkeeping: how many fixture contacts each collider pair has. A pair whose count
    // drops to zero is forgotten at the end of the step it dropped in, or, when it dropped between
    // steps (a rebuild, a stroke's changed segment), at the end of the next one; until then a new
    // contact of the pair is the same touch going on, not a new start. Only a collider that is
    // disabled or destroyed forgets its pairs at once.
    readonly Dictionary<long, int> _touching = new(256);
    readonly List<long> _zeroPairs = new(64);
    bool _forgetEndedPairsNow;
    ContactRecord[] _records = new ContactRecord[32];
    int _recordCount;
    bool _dispatching;

    // Query state, with the delegates made once so a query allocates nothing.
    readonly QueryReportFixtureDelegate _pointQuery;
    readonly RayCastReportFixtureDelegate _rayQuery;
    readonly BeginContactDelegate _beginContact;
    readonly EndContactDelegate _endContact;
    readonly PreSolveDelegate _preSolve;
    AVector2 _queryPoint;
    int _queryMask;
    Collider? _queryCollider;
    AVector2 _queryHitPoint, _queryHitNormal;
    float _queryFraction;

    internal PhysicsWorld(Engine engine)
    {
        _engine = engine;
        Array.Fill(_collisionMasks, uint.MaxValue);
        _pointQuery = PointQueryCallback;
        _rayQuery = RayQueryCallback;
        _beginContact = OnBeginContact;
        _endContact = OnEndContact;
        _preSolve = OnPreSolve;
        _world = new World(AetherMath.ToAether(_gravity));
        _world.ContactManager.BeginContact = _beginContact;
        _world.ContactManager.EndContact = _endContact;
        _world.ContactManager.PreSolve = _preSolve;
    }

    /// <summary>Acceleration of gravity in world units per second squared; default (0, −9.81).</summary>
    public Vector2 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (_world is not null) _world.Gravity = AetherMath.ToAether(value);
        }
    }

    /// <summary>
    /// Continuous collision of dynamic bodies against static and kinematic ones (and between bullets).
    /// Off by default: at the fixed step the game's balls are too slow to tunnel through strokes, and
    /// Aether's continuous solver allocates on every step.
    /// </summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set
        {
            if (_continuous == value) return;
            _continuous = value;
            if (_world is not null)
            {
                if (value) Interlocked.Increment(ref s_continuousWorlds);
                else Interlocked.Decrement(ref s_continuousWorlds);
            }
            // Per body rather than Aether's global switch, so each engine keeps its own choice.
            foreach (var rb in _rigidbodies) rb.Handle!.Body.IgnoreCCD = !value;
            foreach (var c in _colliders) c.SetIgnoreCcd(!value);
        }
    }

    /// <summary>Bumped whenever the layer matrix changes.</summary>
    internal int MatrixVersion { get; private set; }

    /// <summary>Bumped whenever a rigid body appears or goes, so colliders look for theirs again.</summary>
    internal int AttachEpoch { get; private set; }

    /// <summary>The Aether world, for benchmarks and tests that look underneath.</summary>
    internal World AetherWorld => _world ?? throw new ObjectDisposedException(nameof(PhysicsWorld));

    /// <summary>Number of fixed steps run so far.</summary>
    public long StepCount { get; private set; }

    // ---- layers

    /// <summary>Switches collisions (and trigger entries) between layers <paramref name="a"/> and <paramref name="b"/> off or back on; a layer may be paired with itself.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        if (ignore)
        {
            _collisionMasks[a] &= ~(1u << b);
            _collisionMasks[b] &= ~(1u << a);
        }
        else
        {
            _collisionMasks[a] |= 1u << b;
            _collisionMasks[b] |= 1u << a;
        }
        MatrixVersion++;
    }

    /// <summary>True when collisions between layers <paramref name="a"/> and <paramref name="b"/> are switched off.</summary>
    public bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        return (_collisionMasks[a] & (1u << b)) == 0;
    }

    /// <summary>The layers that layer <paramref name="layer"/> collides with, one bit per layer.</summary>
    internal uint CollisionMaskOf(int layer) => _collisionMasks[layer];

    static void CheckLayer(int layer, string name)
    {
        if ((uint)layer >= LayerCount) throw new ArgumentOutOfRangeException(name, $"Layer must be 0..31, got {layer}.");
    }

    // ---- queries

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> and returns the nearest collider (solid or trigger)
    /// on a layer in <paramref name="layerMask"/>. With a zero <paramref name="direction"/> it is a
    /// point query: the hit is a collider that contains <paramref name="origin"/>, at that very point.
    /// Edges contain no points. A ray ignores colliders that contain its origin.
    /// </summary>
    public RaycastHit Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = ~0)
    {
        if (direction == Vector2.Zero)
        {
            var inside = OverlapPoint(origin, layerMask);
            return inside is null ? default : new RaycastHit(inside, origin, Vector2.Zero, 0f);
        }
        if (_world is null || !(distance > 0f)) return default;
        Flush();
        float length = MathF.Min(distance, MaxRayLength);
        var dir = Vector2.Normalize(direction);
        _queryMask = layerMask;
        _queryCollider = null;
        _queryFraction = 1f;
        _world.RayCast(_rayQuery, AetherMath.ToAether(origin), AetherMath.ToAether(origin + dir * length));
        var hit = _queryCollider;
        _queryCollider = null;
        if (hit is null) return default;
        return new RaycastHit(hit, AetherMath.ToHost(_queryHitPoint), AetherMath.ToHost(_queryHitNormal), _queryFraction * length);
    }

    /// <summary>A collider (solid or trigger) on a layer in <paramref name="layerMask"/> that contains <paramref name="point"/>, or null.</summary>
    public Collider? OverlapPoint(Vector2 point, int layerMask = ~0)
    {
        if (_world is null) return null;
        Flush();
        _queryPoint = AetherMath.ToAether(point);
        _queryMask = layerMask;
        _queryCollider = null;
        var d = new AVector2(PointQueryHalfSize, PointQueryHalfSize);
        var box = new AABB(_queryPoint - d, _queryPoint + d);
        _world.QueryAABB(_pointQuery, ref box);
        var found = _queryCollider;
        _queryCollider = null;
        return found;
    }

    bool PointQueryCallback(Fixture fixture)
    {
        if (fixture.Tag is Collider c && (_queryMask & (1 << c.SceneObject.Layer)) != 0 && fixture.TestPoint(ref _queryPoint))
        {
            _queryCollider = c;
            return false;
        }
        return true;
    }

    float RayQueryCallback(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (fixture.Tag is not Collider c || (_queryMask & (1 << c.SceneObject.Layer)) == 0) return -1f;
        if (fraction < _queryFraction || _queryCollider is null)
        {
            _queryCollider = c;
            _queryFraction = fraction;
            _queryHitPoint = point;
            _queryHitNormal = normal;
        }
        return fraction; // clip the ray: only nearer hits matter from here on
    }

    // ---- stepping

    /// <summary>Runs one fixed step and delivers its contact events. Called by the engine's frame loop.</summary>
    internal void Step(float dt)
    {
        if (_world is null) return;
        if (_dispatching) throw new InvalidOperationException("Physics cannot step from inside a contact handler.");
        Flush();
        var gravity = AetherMath.ToAether(_gravity);
        for (int i = 0; i < _rigidbodies.Count; i++) _rigidbodies[i].ApplyForces(gravity);

        nkast.Aether.Physics2D.Settings.ContinuousPhysics = Volatile.Read(ref s_continuousWorlds) > 0;
        _world.Step(dt);
        StepCount++;

        ForgetEndedPairs();
        WriteBackPoses();
        Dispatch();
    }

    /// <summary>
    /// Applies every pending change (transforms, shapes, layers, bodies) to Aether now. Steps and
    /// queries call it themselves; benchmarks and tests use it to measure or inspect the result.
    /// </summary>
    internal void Flush()
    {
        if (_world is null) return;
        // Colliders first: one on a body's own object tells a pose write-back (body already holds the
        // object's version) from a change by game code (it does not, until the loop below).
        for (int i = 0; i < _colliders.Count; i++) _colliders[i].Sync(this);
        for (int i = 0; i < _rigidbodies.Count; i++)
        {
            var rb = _rigidbodies[i];
            var handle = rb.Handle!;
            if (handle.Owner.Version != handle.SyncedVersion)
            {
                Teleport(handle, handle.Owner);
                handle.SyncedVersion = handle.Owner.Version;
            }
            if (handle.MassDirty)
            {
                handle.MassDirty = false;
                rb.ApplyMassOverride();
            }
        }
    }

    void WriteBackPoses()
    {
        for (int i = 0; i < _rigidbodies.Count; i++)
        {
            var handle = _rigidbodies[i].Handle!;
            var body = handle.Body;
            if (!body.Awake) continue;
            if (body.BodyType == BodyType.Static) continue;
            if (body.BodyType == BodyType.Kinematic && body.LinearVelocity == AVector2.Zero && body.AngularVelocity == 0f) continue;
            handle.SyncedVersion = handle.Owner.SetPoseFromPhysics(AetherMath.ToHost(body.Position), body.Rotation * AetherMath.RadToDeg);
        }
    }

    /// <summary>Moves a body to its object's pose, waking what it touches so a moved wall is felt at once.</summary>
    internal void Teleport(PhysicsBody handle, SceneObject owner)
    {
        Unpark(handle);
        var body = handle.Body;
        body.SetTransform(AetherMath.ToAether(owner.Position), owner.Rotation * AetherMath.DegToRad);
        if (body.BodyType != BodyType.Static) body.Awake = true;
        for (var edge = body.ContactList; edge is not null; edge = edge.Next)
            if (edge.Other.BodyType == BodyType.Dynamic) edge.Other.Awake = true;
    }

    // ---- bodies and colliders (called by the components)

    internal void AddRigidbody(Rigidbody rb)
    {
        if (_world is null || rb.Handle is not null) return;
        var obj = rb.SceneObject;
        // A kinematic body that stands still is, in Aether, still re-synchronised fixture by fixture
        // every step while it is awake, and a stroke's body is one fixture per segment that never
        // moves. Until something moves it, it stands in as a static body: the same walls to the
        // solver (no mass, no velocity), none of the per-step work. See Unpark.
        bool park = rb.BodyType == RigidbodyType.Kinematic && rb.StandsStill;
        var body = _world.CreateBody(AetherMath.ToAether(obj.Position), obj.Rotation * AetherMath.DegToRad, park ? BodyType.Static : Rigidbody.ToAether(rb.BodyType));
        body.IgnoreCCD = !_continuous;
        rb.Configure(body);
        rb.Handle = new PhysicsBody(body, obj, rb) { MassDirty = true, Parked = park };
        _rigidbodies.Add(rb);
        AttachEpoch++;
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        var handle = rb.Handle;
        if (handle is null) return;
        rb.CaptureState(handle.Body);
        rb.Handle = null;
        _rigidbodies.Remove(rb);
        AttachEpoch++;
        if (_world is null) return;
        _world.Remove(handle.Body);
        foreach (var c in _colliders)
            if (c.Body == handle) c.OnBodyRemoved();
    }

    internal void ChangeBodyType(Rigidbody rb)
    {
        var handle = rb.Handle!;
        handle.Parked = false;
        handle.Body.BodyType = Rigidbody.ToAether(rb.BodyType);
        rb.ApplyMassOverride();
    }

    /// <summary>
    /// Makes a parked kinematic body the kinematic body it stands for, before it is given a velocity
    /// or moved. Until then the two behave alike towards what touches them: neither has mass or
    /// velocity, so contacts, impulses and bounces come out the same. What differs is bookkeeping:
    /// Aether keeps a static body out of its islands, so two balls that touch only the same parked
    /// stroke are solved (and fall asleep) each on their own rather than together.
    /// </summary>
    internal void Unpark(PhysicsBody handle)
    {
        if (!handle.Parked) return;
        handle.Parked = false;
        handle.Body.BodyType = BodyType.Kinematic;
    }

    internal void AddCollider(Collider c)
    {
        if (_world is null || c.World is not null) return;
        if (c.Id == 0) c.Id = ++_nextColliderId;
        c.World = this;
        c.MarkShapeDirty();
        _colliders.Add(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.World != this) return;
        _colliders.Remove(c);
        // The collider itself goes: its pairs end now, so enabling it again reports fresh starts.
        _forgetEndedPairsNow = true;
        try { c.Detach(this); }
        finally { _forgetEndedPairsNow = false; }
    }

    internal PhysicsBody CreateImplicitBody(SceneObject owner)
    {
        var body = AetherWorld.CreateBody(AetherMath.ToAether(owner.Position), owner.Rotation * AetherMath.DegToRad, BodyType.Static);
        body.IgnoreCCD = !_continuous;
        return new PhysicsBody(body, owner, null);
    }

    internal void RemoveImplicitBody(PhysicsBody handle)
    {
        if (_world is not null && handle.InWorld) _world.Remove(handle.Body);
    }

    // ---- contacts

    static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    bool OnBeginContact(Contact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (fa.Tag is not Collider a || fb.Tag is not Collider b) return true;
        ref int count = ref CollectionsMarshal.GetValueRefOrAddDefault(_touching, PairKey(a.Id, b.Id), out bool known);
        count++;
        if (known) return true; // this pair already touches through another fixture, or is being rebuilt

        if (_recordCount == _records.Length) Array.Resize(ref _records, _records.Length * 2);
        ref var record = ref _records[_recordCount++];
        record.A = a;
        record.B = b;
        record.Trigger = a.IsTrigger || b.IsTrigger;
        if (!record.Trigger)
        {
            // Inside the callback the bodies still move at their pre-impact velocities.
            contact.GetWorldManifold(out var normal, out FixedArray2<AVector2> points);
            var p = contact.Manifold.PointCount > 1 ? (points[0] + points[1]) * 0.5f : points[0];
            record.Point = AetherMath.ToHost(p);
            record.Normal = AetherMath.ToHost(normal);
            record.VelocityA = AetherMath.ToHost(fa.Body.GetLinearVelocityFromWorldPoint(ref p));
            record.VelocityB = AetherMath.ToHost(fb.Body.GetLinearVelocityFromWorldPoint(ref p));
        }
        return true;
    }

    // Called for every touching contact before it is solved, each time Aether updates it: a contact
    // of a trigger is switched off for that solve, so it reports its start but never pushes.
    static void OnPreSolve(Contact contact, ref Manifold oldManifold)
    {
        if ((contact.FixtureA.Tag as Collider)?.IsTrigger == true || (contact.FixtureB.Tag as Collider)?.IsTrigger == true)
            contact.Enabled = false;
    }

    void OnEndContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider a || contact.FixtureB.Tag is not Collider b) return;
        long key = PairKey(a.Id, b.Id);
        ref int count = ref CollectionsMarshal.GetValueRefOrNullRef(_touching, key);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref count)) return;
        if (--count > 0) return;
        count = 0;
        if (_forgetEndedPairsNow) _touching.Remove(key);
        else _zeroPairs.Add(key);
    }

    void ForgetEndedPairs()
    {
        for (int i = 0; i < _zeroPairs.Count; i++)
        {
            long key = _zeroPairs[i];
            if (_touching.TryGetValue(key, out int count) && count <= 0) _touching.Remove(key);
        }
        _zeroPairs.Clear();
    }

    void Dispatch()
    {
        int n = _recordCount;
        if (n == 0) return;
        _dispatching = true;
        try
        {
            for (int i = 0; i < n; i++)
            {
                ref readonly var r = ref _records[i];
                if (!r.Trigger) continue;
                DeliverTrigger(r.A, r.B);
                DeliverTrigger(r.B, r.A);
            }
            for (int i = 0; i < n; i++)
            {
                ref readonly var r = ref _records[i];
                if (r.Trigger) continue;
                DeliverCollision(r.A, new Collision(r.A, r.B, r.VelocityA - r.VelocityB, r.Point, -r.Normal));
                DeliverCollision(r.B, new Collision(r.B, r.A, r.VelocityB - r.VelocityA, r.Point, r.Normal));
            }
        }
        finally
        {
            Array.Clear(_records, 0, n);
            _recordCount = 0;
            _dispatching = false;
        }
    }

    // Both the collider's own object and, when different, the object of its rigid body hear about
    // the contact: a ball's script may sit on the body while its collider sits on a child.
    void DeliverTrigger(Collider self, Collider other)
    {
        var obj = self.SceneObject;
        DeliverTriggerTo(obj, other);
        var rbObj = self.Body?.Rigidbody?.SceneObject;
        if (rbObj is not null && rbObj != obj) DeliverTriggerTo(rbObj, other);
    }

    void DeliverCollision(Collider self, in Collision collision)
    {
        var obj = self.SceneObject;
        DeliverCollisionTo(obj, collision);
        var rbObj = self.Body?.Rigidbody?.SceneObject;
        if (rbObj is not null && rbObj != obj) DeliverCollisionTo(rbObj, collision);
    }

    void DeliverTriggerTo(SceneObject obj, Collider other)
    {
        var components = obj.Components;
        int n = components.Count; // components a handler adds hear from the next contact on
        for (int i = 0; i < n && i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsAlive || !c.EnabledCallbackDone) continue;
            try { c.OnTriggerEntered(other); }
            catch (Exception e) { _engine.ReportException(e, $"OnTriggerEntered of {c.Describe()}"); }
        }
    }

    void DeliverCollisionTo(SceneObject obj, in Collision collision)
    {
        var components = obj.Components;
        int n = components.Count;
        for (int i = 0; i < n && i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsAlive || !c.EnabledCallbackDone) continue;
            try { c.OnCollisionBegan(collision); }
            catch (Exception e) { _engine.ReportException(e, $"OnCollisionBegan of {c.Describe()}"); }
        }
    }

    /// <summary>
    /// Starts over on a new Aether world, as a new engine's physics would be, with every layer
    /// colliding again: what a world did before (the order of its contacts, its broad-phase tree) is
    /// gone, so a game started here plays the same as one started in a fresh engine. Gravity and the
    /// continuous-collision choice stay. Only while no collider or body is in the world (between the
    /// scenes of a load). <exception cref="InvalidOperationException">Something still lives in the world.</exception>
    /// </summary>
    public void Reset()
    {
        if (_world is null) throw new ObjectDisposedException(nameof(PhysicsWorld));
        if (_rigidbodies.Count > 0 || _colliders.Count > 0)
            throw new InvalidOperationException($"The physics world can start over only when it is empty; {_colliders.Count} colliders and {_rigidbodies.Count} bodies are still in it.");
        if (_dispatching) throw new InvalidOperationException("Physics cannot start over from inside a contact handler.");
        _world.ContactManager.BeginContact = null;
        _world.ContactManager.EndContact = null;
        _world.ContactManager.PreSolve = null;
        _world = new World(AetherMath.ToAether(_gravity));
        _world.ContactManager.BeginContact = _beginContact;
        _world.ContactManager.EndContact = _endContact;
        _world.ContactManager.PreSolve = _preSolve;
        Array.Fill(_collisionMasks, uint.MaxValue);
        MatrixVersion++;
        AttachEpoch++;
        _touching.Clear();
        _zeroPairs.Clear();
        _recordCount = 0;
        _nextColliderId = 0;
    }

    /// <summary>Drops the Aether world; later steps and queries do nothing.</summary>
    public void Dispose()
    {
        if (_world is null) return;
        if (_continuous) Interlocked.Decrement(ref s_continuousWorlds);
        _world.ContactManager.BeginContact = null;
        _world.ContactManager.EndContact = null;
        _world.ContactManager.PreSolve = null;
        _world = null;
        _rigidbodies.Clear();
        _colliders.Clear();
        _touching.Clear();
    }

    struct ContactRecord
    {
        public Collider A, B;
        public bool Trigger;
        public Vector2 Point, Normal, VelocityA, VelocityB;
    }
}
