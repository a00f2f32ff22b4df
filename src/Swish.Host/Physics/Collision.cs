using System.Numerics;

namespace Swish.Host.Physics;

/// <summary>
/// The start of a solid contact, as seen from one of its two colliders. Both sides get their own
/// copy: <see cref="Collider"/> is always the receiver's collider.
/// </summary>
public readonly struct Collision
{
    /// <summary>Describes a contact from the side of <paramref name="collider"/>.</summary>
    public Collision(Collider collider, Collider otherCollider, Vector2 relativeVelocity, Vector2 point, Vector2 normal)
    {
        Collider = collider;
        OtherCollider = otherCollider;
        RelativeVelocity = relativeVelocity;
        Point = point;
        Normal = normal;
    }

    /// <summary>The receiver's own collider.</summary>
    public Collider Collider { get; }
    /// <summary>The collider it touched; its object carries the tag that handlers compare.</summary>
    public Collider OtherCollider { get; }
    /// <summary>
    /// Velocity of the receiver's collider relative to the other one at the contact point, taken
    /// just before the solver resolved the impact (so a ball that drops from height h onto the floor
    /// reports about √(2gh), not its speed after the bounce).
    /// </summary>
    public Vector2 RelativeVelocity { get; }
    /// <summary>World point of the contact (the middle of the manifold when it has two points).</summary>
    public Vector2 Point { get; }
    /// <summary>Unit contact normal, pointing from the other collider towards this one.</summary>
    public Vector2 Normal { get; }

    /// <summary>The rigid body of the receiver's collider, or null for a collider without one.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    /// <summary>The rigid body of the other collider, or null.</summary>
    public Rigidbody? OtherRigidbody => OtherCollider.AttachedRigidbody;
}
