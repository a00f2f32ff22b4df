using System.Numerics;
using Swish.Host.Core;
using Swish.Host.Physics;
using Swish.Host.Running;

namespace Swish.Host.Tests.Physics;

/// <summary>
/// All physics tests share one collection: Aether keeps static scratch state in its continuous
/// solver, so worlds that use it must not step on different threads at once.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PhysicsCollection
{
    public const string Name = "Physics";
}

/// <summary>A headless engine at 120 frames per second with helpers that build the usual physics props.</summary>
internal sealed class PhysicsTestBed : IDisposable
{
    public PhysicsTestBed(bool rethrow = true)
    {
        var builder = TestHost.Create();
        Host = (rethrow ? builder : builder.LogExceptions()).Build();
    }

    public TestHost Host { get; }
    public Engine Engine => Host.Engine;
    public HeadlessRunner Runner => Host.Runner;
    public PhysicsWorld Physics => Engine.Physics;

    /// <summary>A dynamic ball with a circle collider and a contact log.</summary>
    public Rigidbody Ball(Vector2 position, float radius = 0.25f, int layer = 0, string name = "ball", Vector2 velocity = default)
    {
        var o = Engine.CreateObject(name);
        o.Layer = layer;
        o.Position = position;
        var rb = o.AddComponent<Rigidbody>();
        rb.AngularDrag = 0f;
        o.AddComponent<CircleCollider>(c => c.Radius = radius);
        o.AddComponent<ContactLog>();
        rb.Velocity = velocity;
        return rb;
    }

    /// <summary>A flat static edge from x = −halfWidth to halfWidth at height y.</summary>
    public EdgeCollider Ground(float y = 0f, float halfWidth = 20f, float edgeRadius = 0f, int layer = 0)
    {
        var o = Engine.CreateObject("ground");
        o.Layer = layer;
        o.Tag = "Ground";
        var edge = o.AddComponent<EdgeCollider>(e => e.EdgeRadius = edgeRadius);
        edge.SetPoints(new[] { new Vector2(-halfWidth, y), new Vector2(halfWidth, y) });
        o.AddComponent<ContactLog>();
        return edge;
    }

    /// <summary>A static trigger box with a contact log.</summary>
    public BoxCollider Trigger(Vector2 center, Vector2 size, string tag = "Trigger", int layer = 0)
    {
        var o = Engine.CreateObject(tag);
        o.Tag = tag;
        o.Layer = layer;
        o.Position = center;
        var box = o.AddComponent<BoxCollider>(b => { b.Size = size; b.IsTrigger = true; });
        o.AddComponent<ContactLog>();
        return box;
    }

    public void Dispose() => Host.Dispose();
}
