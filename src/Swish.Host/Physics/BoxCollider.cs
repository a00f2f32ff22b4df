/*
 * A new size only marks the shape stale; the base class's Sync later drops the old fixture and
 * calls BuildFixtures, which maps the four corners into body space and adds at most one polygon.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Swish.Host.Physics.Internal;
using Vector2 = System.Numerics.Vector2;

namespace Swish.Host.Physics;

/// <summary>A rectangle of <see cref="Size"/> centred on <see cref="Collider.Offset"/>, turning with its object.</summary>
public sealed class BoxCollider : Collider
{
    Vector2 _size = Vector2.One;

    /// <summary>Width and height in the object's own units.</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            // Negated so that NaN, which fails both comparisons, is rejected too; zero passes and
            // later builds no fixture.
            if (!(value.X >= 0f && value.Y >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), $"Size of {Describe()} must not be negative, got {value}.");
            if (_size == value) return;
            _size = value;
            MarkShapeDirty();
        }
    }

    internal override void BuildFixtures(in Matrix3x2 toBody, float scale)
    {
        var half = _size * 0.5f;
        // Corners are transformed one by one, so scale and shear are already in them and the scale
        // argument goes unused.
        var c0 = Vector2.Transform(Offset + new Vector2(-half.X, -half.Y), toBody);
        var c1 = Vector2.Transform(Offset + new Vector2(half.X, -half.Y), toBody);
        var c2 = Vector2.Transform(Offset + new Vector2(half.X, half.Y), toBody);
        var c3 = Vector2.Transform(Offset + new Vector2(-half.X, half.Y), toBody);
        var e1 = c1 - c0;
        var e2 = c3 - c0;
        if (e1.Length() < MinExtent || e2.Length() < MinExtent) return;
        // Signed area: a unit box scaled by (-1, 1) has e1 = (-1, 0) and e2 = (0, 1), giving -1.
        float cross = e1.X * e2.Y - e1.Y * e2.X;
        // Shear can leave both edges long yet nearly parallel, which the length test misses.
        if (MathF.Abs(cross) < MinExtent * MinExtent) return;
        // Aether wants counter-clockwise corners; a mirrored scale turns them around.
        var vertices = cross > 0f
            ? new Vertices(4) { AetherMath.ToAether(c0), AetherMath.ToAether(c1), AetherMath.ToAether(c2), AetherMath.ToAether(c3) }
            : new Vertices(4) { AetherMath.ToAether(c0), AetherMath.ToAether(c3), AetherMath.ToAether(c2), AetherMath.ToAether(c1) };
        AddFixture(new PolygonShape(vertices, 1f));
    }
}
