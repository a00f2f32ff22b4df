using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Swish.Host.Core;
using Swish.Host.Physics.Internal;
using Category = nkast.Aether.Physics2D.Dynamics.Category;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Swish.Host.Physics;

/// <summary>
/// A physics shape on a scene object. It hangs on the <see cref="Rigidbody"/> of its own object or of
/// the nearest ancestor that has an enabled one; without one it gets a static body of its own that
/// follows the object's transform. Shapes are given in the object's own units and scale with its
/// <see cref="SceneObject.LossyScale"/>; while that scale is (nearly) zero the collider has no
/// fixtures at all. A disabled collider has no fixtures and receives no contact events. Property
/// changes take effect by the next physics step (or the next query).
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Below a millimetre a shape is treated as absent: Aether cannot build it without NaNs.</summary>
    internal const float MinExtent = 1e-3f;
    /// <summary>Relative placements closer than this count as unchanged, so float noise from pose write-back never rebuilds.</summary>
    const float PlacementTolerance = 1e-5f;

    bool _isTrigger;
    PhysicsMaterial? _material;
    Vector2 _offset;

    PhysicsBody? _ownBody;
    bool _shapeDirty = true;
    bool _filterDirty = true;
    int _syncedVersion = int.MinValue;
    int _attachEpoch = -1;
    int _matrixVersion = -1;
    PhysicsMaterial? _builtMaterial;
    int _materialVersion = -1;
    Matrix3x2 _toBody;

    /// <summary>Identity within the physics world, for pairing contacts.</summary>
    internal int Id;
    /// <summary>The world while the collider is enabled, else null.</summary>
    internal PhysicsWorld? World;
    /// <summary>The body its fixtures hang on, once synced.</summary>
    internal PhysicsBody? Body;
    /// <summary>Fixtures in build order; an edge collider keeps one slot per segment, null where a segment is degenerate.</summary>
    internal readonly List<Fixture?> Fixtures = new();

    /// <summary>A trigger reports entries and lets bodies pass instead of pushing them.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; _filterDirty = true; }
    }

    /// <summary>Friction and bounciness; null uses the defaults (friction 0.4, no bounce).</summary>
    public PhysicsMaterial? Material
    {
        get => _material;
        set { if (_material == value) return; _material = value; _filterDirty = true; }
    }

    /// <summary>Shift of the shape in the object's own units.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set { if (_offset == value) return; _offset = value; MarkShapeDirty(); }
    }

    /// <summary>The enabled rigid body this collider moves with (own object or nearest ancestor), or null.</summary>
    public Rigidbody? AttachedRigidbody => FindRigidbody();

    /// <summary>How many Aether fixtures the collider has right now (0 while disabled or degenerate).</summary>
    internal int FixtureCount
    {
        get
        {
            int n = 0;
            foreach (var f in Fixtures) if (f is not null) n++;
            return n;
        }
    }

    /// <summary>Adds the collider to the physics world; its fixtures are built at the start of the next physics step.</summary>
    protected internal override void OnEnabled() => Physics.AddCollider(this);
    /// <summary>Takes the collider out of the physics world at once: its fixtures go and its contacts end, so enabling it again reports fresh starts.</summary>
    protected internal override void OnDisabled() => Physics.RemoveCollider(this);

    /// <summary>Marks the geometry stale; it is rebuilt at the next sync.</summary>
    internal void MarkShapeDirty() => _shapeDirty = true;

    /// <summary>Fixtures match the current geometry, placement and body, so a subclass may patch them in place.</summary>
    internal bool FixturesCurrent => World is not null && Body is not null && Body.InWorld && !_shapeDirty;

    /// <summary>Placement of the object's own space in the body's space, as last built.</summary>
    internal ref readonly Matrix3x2 ToBody => ref _toBody;

    /// <summary>Builds the fixtures for the current geometry with <see cref="AddFixture"/>.</summary>
    internal abstract void BuildFixtures(in Matrix3x2 toBody, float scale);

    /// <summary>Creates one fixture from <paramref name="shape"/> (Aether copies it) and appends it.</summary>
    internal Fixture AddFixture(Shape shape)
    {
        var fixture = new Fixture(shape) { Tag = this };
        // Aether's filter setters touch the fixture's body, so attach before filtering.
        Body!.Body.Add(fixture);
        ApplyFilter(fixture);
        if (shape.Density > 0f) Body.MassDirty = true;
        Fixtures.Add(fixture);
        return fixture;
    }

    /// <summary>Appends an empty slot for a segment that has no fixture.</summary>
    internal void AddEmptySlot() => Fixtures.Add(null);

    /// <summary>Removes the fixtures from slot <paramref name="index"/> to the end.</summary>
    internal void RemoveFixturesFrom(int index)
    {
        bool inWorld = Body is not null && Body.InWorld;
        for (int i = Fixtures.Count - 1; i >= index; i--)
        {
            var f = Fixtures[i];
            // A body removed from the world already dropped its fixtures' proxies and contacts;
            // Aether's Remove would dereference the missing world.
            if (f is not null && inWorld && f.Body is not null)
            {
                if (f.Shape.Density > 0f) Body!.MassDirty = true;
                f.Body.Remove(f);
            }
            Fixtures.RemoveAt(i);
        }
    }

    /// <summary>Brings fixtures, body and filter up to date with the object and the world. Never called while Aether is locked.</summary>
    internal void Sync(PhysicsWorld world)
    {
        var obj = SceneObject;
        int version = obj.Version;
        var material = _material ?? PhysicsMaterial.Default;
        bool settled = !_shapeDirty && !_filterDirty && _attachEpoch == world.AttachEpoch
            && world.MatrixVersion == _matrixVersion && material == _builtMaterial && material.Version == _materialVersion;
        if (settled)
        {
            if (version == _syncedVersion) return;
            // The world syncs colliders before rigid bodies, so a body on this very object that already
            // holds the object's current version got it from its own pose write-back: only position
            // and rotation changed, which the fixtures follow with the body.
            var b = Body;
            if (b is not null && b.Owner == obj && b.Rigidbody is not null && b.SyncedVersion == version)
            {
                _syncedVersion = version;
                return;
            }
        }

        bool moved = version != _syncedVersion;
        bool bodyChanged = false;

        if (moved || _attachEpoch != world.AttachEpoch)
        {
            _attachEpoch = world.AttachEpoch;
            var rb = FindRigidbody();
            var target = rb?.Handle ?? EnsureOwnBody(world);
            if (target != Body)
            {
                RemoveFixturesFrom(0);
                if (rb is not null) DropOwnBody(world);
                Body = target;
                bodyChanged = true;
                _shapeDirty = true;
            }
        }

        if (moved || bodyChanged)
        {
            if (Body == _ownBody && _ownBody!.SyncedVersion != version)
            {
                world.Teleport(_ownBody, obj);
                _ownBody.SyncedVersion = version;
            }
            var toBody = ComputeToBody();
            if (bodyChanged || !AetherMath.NearlyEqual(toBody, _toBody, PlacementTolerance))
            {
                _toBody = toBody;
                _shapeDirty = true;
            }
            _syncedVersion = version;
            _filterDirty = true; // the layer may have changed; applying an unchanged filter is a no-op
        }

        if (world.MatrixVersion != _matrixVersion || material != _builtMaterial || material.Version != _materialVersion)
            _filterDirty = true;

        if (_shapeDirty)
        {
            RemoveFixturesFrom(0);
            BuildFixtures(_toBody, AetherMath.MaxAxisScale(_toBody));
            _shapeDirty = false;
            _filterDirty = false;
            _matrixVersion = world.MatrixVersion;
            _builtMaterial = material;
            _materialVersion = material.Version;
        }
        else if (_filterDirty)
        {
            foreach (var f in Fixtures) if (f is not null) ApplyFilter(f);
            _filterDirty = false;
            _matrixVersion = world.MatrixVersion;
            _builtMaterial = material;
            _materialVersion = material.Version;
        }
    }

    /// <summary>The world removed the rigid body this collider hung on; its fixtures went with it.</summary>
    internal void OnBodyRemoved()
    {
        RemoveFixturesFrom(0); // the body is out of the world: this only forgets the fixtures
        Body = null;
        _shapeDirty = true;
    }

    /// <summary>Leaves the world: fixtures and the implicit body go.</summary>
    internal void Detach(PhysicsWorld world)
    {
        RemoveFixturesFrom(0);
        DropOwnBody(world);
        Body = null;
        World = null;
        _shapeDirty = true;
        _syncedVersion = int.MinValue;
        _attachEpoch = -1;
    }

    /// <summary>Makes the implicit static body, if any, follow the continuous-collision choice.</summary>
    internal void SetIgnoreCcd(bool ignore)
    {
        if (_ownBody is not null) _ownBody.Body.IgnoreCCD = ignore;
    }

    void ApplyFilter(Fixture f)
    {
        var world = World!;
        var material = _material ?? PhysicsMaterial.Default;
        int layer = SceneObject.Layer;
        // Triggers are not Aether sensors: Aether's sensor overlap test allocates on every step
        // while anything is near a trigger. The world disables trigger contacts before the solver
        // sees them instead (see PhysicsWorld), which reports the same entries without garbage.
        f.Friction = material.Friction;
        f.Restitution = material.Bounciness;
        var category = (Category)(1 << layer);
        if (f.CollisionCategories != category) f.CollisionCategories = category;
        var mask = (Category)world.CollisionMaskOf(layer);
        if (f.CollidesWith != mask) f.CollidesWith = mask;
    }

    Matrix3x2 ComputeToBody()
    {
        var obj = SceneObject;
        var owner = Body!.Owner;
        // Same object: only its scale separates its own space from the body's. Built directly so
        // that float noise from rotating back and forth can never trigger a rebuild.
        if (owner == obj) return Matrix3x2.CreateScale(obj.LossyScale);
        return obj.LocalToWorld * AetherMath.InversePose(owner.Position, owner.Rotation);
    }

    Rigidbody? FindRigidbody()
    {
        for (var o = SceneObject; o is not null; o = o.Parent)
        {
            var components = o.Components;
            // Indexed on purpose: foreach over the read-only interface would allocate an enumerator every step.
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody rb && rb.Handle is not null && rb.IsAlive) return rb;
        }
        return null;
    }

    PhysicsBody EnsureOwnBody(PhysicsWorld world)
    {
        if (_ownBody is not null && _ownBody.InWorld) return _ownBody;
        _ownBody = world.CreateImplicitBody(SceneObject);
        return _ownBody;
    }

    void DropOwnBody(PhysicsWorld world)
    {
        if (_ownBody is null) return;
        if (Body == _ownBody) RemoveFixturesFrom(0);
        world.RemoveImplicitBody(_ownBody);
        _ownBody = null;
    }
}
