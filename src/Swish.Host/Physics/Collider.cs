using Swish.Host.Core;

namespace Swish.Host.Physics;

/// <summary>Placeholder until the physics layer lands.</summary>
public abstract class Collider : Component { }

/// <summary>Placeholder until the physics layer lands.</summary>
public readonly record struct Collision(Collider Collider, Collider OtherCollider, System.Numerics.Vector2 RelativeVelocity);
