using Swish.Host.Core;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Swish.Host.Physics.Internal;

/// <summary>
/// One Aether body and the scene object whose pose it mirrors: either a <see cref="Physics.Rigidbody"/>'s
/// body, or the implicit static body of a collider that has no rigid body above it.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(AetherBody body, SceneObject owner, Rigidbody? rigidbody)
    {
        Body = body;
        Owner = owner;
        Rigidbody = rigidbody;
        SyncedVersion = owner.Version;
        body.Tag = this;
    }

    public readonly AetherBody Body;
    /// <summary>The object whose world position and rotation are the body's origin.</summary>
    public readonly SceneObject Owner;
    /// <summary>Null for a collider's implicit static body.</summary>
    public readonly Rigidbody? Rigidbody;
    /// <summary>The owner's transform version that the body's pose matches.</summary>
    public int SyncedVersion;
    /// <summary>Fixtures with density changed, so a mass override must be applied again.</summary>
    public bool MassDirty;

    /// <summary>
    /// A kinematic rigid body that has not moved yet, standing in Aether as a static body (see
    /// <see cref="Physics.PhysicsWorld.Unpark"/>): it becomes the kinematic body it is before anything moves it.
    /// </summary>
    public bool Parked;

    /// <summary>Still part of the world (not removed with its rigid body).</summary>
    public bool InWorld => Body.World is not null;
}
