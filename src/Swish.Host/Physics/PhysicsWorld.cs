using Swish.Host.Core;

namespace Swish.Host.Physics;

/// <summary>Placeholder until the physics layer lands.</summary>
public sealed class PhysicsWorld : IDisposable
{
    public PhysicsWorld(Engine engine) { }
    internal void Step(float dt) { }
    public void Dispose() { }
}
