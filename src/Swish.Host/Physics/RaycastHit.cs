using System.Numerics;

namespace Swish.Host.Physics;

/// <summary>The answer of <see cref="PhysicsWorld.Raycast"/>; converts to true when something was hit.</summary>
public readonly struct RaycastHit
{
    /// <summary>Builds a hit on <paramref name="collider"/>.</summary>
    public RaycastHit(Collider collider, Vector2 point, Vector2 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    /// <summary>The collider hit, or null for a miss.</summary>
    public Collider? Collider { get; }
    /// <summary>Where the ray met the collider; for a point query, the queried point itself.</summary>
    public Vector2 Point { get; }
    /// <summary>Surface normal at <see cref="Point"/>; zero for a point query.</summary>
    public Vector2 Normal { get; }
    /// <summary>Distance from the origin to <see cref="Point"/>.</summary>
    public float Distance { get; }
    /// <summary>True when a collider was hit.</summary>
    public bool Hit => Collider is not null;

    /// <summary>Lets game code write <c>if (hit)</c>.</summary>
    public static implicit operator bool(RaycastHit hit) => hit.Hit;
}
