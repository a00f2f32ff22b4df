using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Swish.Host.Physics.Internal;

namespace Swish.Host.Physics;

/// <summary>A disc of <see cref="Radius"/> (in the object's own units) around <see cref="Collider.Offset"/>.</summary>
public sealed class CircleCollider : Collider
{
    float _radius = 0.5f;

    /// <summary>Radius in the object's own units; the world radius is this times the larger axis of the object's scale.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), $"Radius of {Describe()} must be 0 or more, got {value}.");
            if (_radius == value) return;
            _radius = value;
            MarkShapeDirty();
        }
    }

    internal override void BuildFixtures(in Matrix3x2 toBody, float scale)
    {
        float radius = _radius * scale;
        if (radius < MinExtent) return;
        var shape = new CircleShape(radius, 1f) { Position = AetherMath.ToAether(Vector2.Transform(Offset, toBody)) };
        AddFixture(shape);
    }
}
