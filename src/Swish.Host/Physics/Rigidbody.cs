using System.Numerics;
using Swish.Host.Core;
using Swish.Host.Physics.Internal;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Swish.Host.Physics;

/// <summary>
/// Makes its object (and the colliders on it and its descendants) move under physics. It owns one
/// Aether body: created when the component is enabled, removed when it is disabled or destroyed.
/// The object's transform stays the truth for game code: writing it teleports the body before the
/// next step, and after each step the body's pose is written back.
/// </summary>
public sealed class Rigidbody : Component
{
    RigidbodyType _bodyType = RigidbodyType.Dynamic;
    Vector2 _velocity;
    float _angularVelocity;
    float _gravityScale = 1f;
    float _mass;
    bool _massOverridden;
    float _linearDrag;
    float _angularDrag = 0.05f;
    bool _isBullet;
    bool _freezeRotation;
    float _pendingTorque;

    /// <summary>The body while the component is enabled, else null.</summary>
    internal PhysicsBody? Handle;

    /// <summary>Dynamic, kinematic or static. Switching to dynamic recomputes the mass and keeps the velocity.</summary>
    public RigidbodyType BodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            _bodyType = value;
            if (Handle is not null) Physics.ChangeBodyType(this);
        }
    }

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector2 Velocity
    {
        get => Handle is null ? _velocity : AetherMath.ToHost(Handle.Body.LinearVelocity);
        set
        {
            _velocity = value;
            if (Handle is null) return;
            if (value != Vector2.Zero) Physics.Unpark(Handle);
            Handle.Body.LinearVelocity = AetherMath.ToAether(value);
        }
    }

    /// <summary>Angular velocity in degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Handle is null ? _angularVelocity : Handle.Body.AngularVelocity * AetherMath.RadToDeg;
        set
        {
            _angularVelocity = value;
            if (Handle is null) return;
            if (value != 0f) Physics.Unpark(Handle);
            Handle.Body.AngularVelocity = value * AetherMath.DegToRad;
        }
    }

    /// <summary>Multiplies the world's gravity for this body (0: floats, 1: normal).</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            _gravityScale = value;
            if (Handle is not null) Handle.Body.IgnoreGravity = value != 1f;
        }
    }

    /// <summary>
    /// Mass of a dynamic body. By default it follows from the colliders (density 1 × area); setting
    /// it overrides that, keeping the shape of the mass distribution (inertia scales along).
    /// </summary>
    public float Mass
    {
        get => _massOverridden ? _mass : Handle?.Body.Mass ?? 0f;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), $"Mass of {Describe()} must be positive and finite, got {value}.");
            _mass = value;
            _massOverridden = true;
            if (Handle is not null) ApplyMassOverride();
        }
    }

    /// <summary>Linear damping per second (0: none).</summary>
    public float LinearDrag
    {
        get => _linearDrag;
        set { _linearDrag = Math.Max(0f, value); if (Handle is not null) Handle.Body.LinearDamping = _linearDrag; }
    }

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = Math.Max(0f, value); if (Handle is not null) Handle.Body.AngularDamping = _angularDrag; }
    }

    /// <summary>Continuous collision against other dynamic bodies too (only while <see cref="PhysicsWorld.ContinuousCollision"/> is on).</summary>
    public bool IsBullet
    {
        get => _isBullet;
        set { _isBullet = value; if (Handle is not null) Handle.Body.IsBullet = value; }
    }

    /// <summary>Keeps the body from turning.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            if (Handle is null) return;
            Handle.Body.FixedRotation = value;
            ApplyMassOverride(); // Aether resets the mass data when this flag changes
        }
    }

    /// <summary>No velocity of either kind asked for yet: a kinematic body like that does not move until one is.</summary>
    internal bool StandsStill => _velocity == Vector2.Zero && _angularVelocity == 0f;

    /// <summary>True while the body is simulated; a body at rest falls asleep and reports zero velocity.</summary>
    public bool IsAwake => Handle is not null && Handle.Body.Awake;

    /// <summary>
    /// Adds a torque (counter-clockwise positive) that acts over the next physics step only, like a
    /// force: the spin it gives is torque × step / inertia. Applies to dynamic bodies.
    /// </summary>
    public void AddTorque(float torque) => _pendingTorque += torque;

    /// <summary>Creates the body in the physics world at the object's current pose, with the velocities last set or kept.</summary>
    protected internal override void OnEnabled() => Physics.AddRigidbody(this);
    /// <summary>
    /// Removes the body from the physics world at once, keeping its velocities for a later enable;
    /// the colliders that hung on it fall back to a static body of their own from the next physics
    /// step until it is enabled again.
    /// </summary>
    protected internal override void OnDisabled() => Physics.RemoveRigidbody(this);

    internal static AetherBodyType ToAether(RigidbodyType type) => type switch
    {
        RigidbodyType.Kinematic => AetherBodyType.Kinematic,
        RigidbodyType.Static => AetherBodyType.Static,
        _ => AetherBodyType.Dynamic,
    };

    /// <summary>Copies every setting onto a freshly created body.</summary>
    internal void Configure(AetherBody body)
    {
        body.LinearDamping = _linearDrag;
        body.AngularDamping = _angularDrag;
        body.IsBullet = _isBullet;
        body.FixedRotation = _freezeRotation;
        body.IgnoreGravity = _gravityScale != 1f;
        body.LinearVelocity = AetherMath.ToAether(_velocity);
        body.AngularVelocity = _angularVelocity * AetherMath.DegToRad;
    }

    /// <summary>Keeps the last velocities, so a disabled and re-enabled body carries on.</summary>
    internal void CaptureState(AetherBody body)
    {
        _velocity = AetherMath.ToHost(body.LinearVelocity);
        _angularVelocity = body.AngularVelocity * AetherMath.RadToDeg;
    }

    /// <summary>Puts an overridden mass back after Aether recomputed it from the fixtures.</summary>
    internal void ApplyMassOverride()
    {
        var body = Handle!.Body;
        if (!_massOverridden || body.BodyType != AetherBodyType.Dynamic) return;
        float m0 = body.Mass, i0 = body.Inertia;
        if (m0 == _mass) return;
        body.Mass = _mass;
        if (m0 > 0f && i0 > 0f && !_freezeRotation) body.Inertia = i0 * (_mass / m0);
    }

    /// <summary>Hands the forces collected since the last step to Aether; called right before each step.</summary>
    internal void ApplyForces(nkast.Aether.Physics2D.Common.Vector2 gravity)
    {
        var body = Handle!.Body;
        if (_pendingTorque != 0f)
        {
            body.ApplyTorque(_pendingTorque);
            _pendingTorque = 0f;
        }
        // Aether only knows gravity on or off; other scales are the difference applied as a force.
        // Only while awake: a force would wake a resting body every step and it would never sleep.
        if (_gravityScale != 1f && _gravityScale != 0f && body.Awake && body.BodyType == AetherBodyType.Dynamic)
        {
            var center = body.WorldCenter;
            var force = gravity * (body.Mass * _gravityScale);
            body.ApplyForce(ref force, ref center);
        }
    }
}
