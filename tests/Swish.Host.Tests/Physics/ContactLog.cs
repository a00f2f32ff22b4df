using Swish.Host.Core;
using Swish.Host.Physics;

namespace Swish.Host.Tests.Physics;

/// <summary>Records every contact event its object receives, and can run an action on each trigger entry.</summary>
internal sealed class ContactLog : Component
{
    // Roomy from the start, so that recording never shows up in allocation measurements.
    public readonly List<Collider> Triggers = new(1024);
    public readonly List<Collision> Collisions = new(1024);
    public Action<ContactLog, Collider>? OnTrigger;

    protected internal override void OnTriggerEntered(Collider other)
    {
        Triggers.Add(other);
        OnTrigger?.Invoke(this, other);
    }

    protected internal override void OnCollisionBegan(Collision collision)
    {
        Collisions.Add(collision);
    }
}

internal static class PhysicsTestExtensions
{
    public static ContactLog Log(this Component c) => c.SceneObject.GetComponent<ContactLog>()!;
}
