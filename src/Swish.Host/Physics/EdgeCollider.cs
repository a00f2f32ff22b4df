using System.Numerics;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision.Shapes;
using Swish.Host.Physics.Internal;
using AetherSettings = nkast.Aether.Physics2D.Settings;

namespace Swish.Host.Physics;

/// <summary>
/// An open polyline through <see cref="Points"/> (the object's own units), thickened by
/// <see cref="EdgeRadius"/>. Each segment is its own Aether edge with its neighbours as ghost
/// vertices, so a ball slides across the joints instead of catching on them. Fewer than two points
/// make no fixtures. Strokes grow one point at a time and re-send the whole list; when the new list
/// only extends (or shortens) the old one, just the segments past the common prefix are touched, so
/// the cost of a point does not grow with the length of the stroke.
/// </summary>
public sealed class EdgeCollider : Collider
{
    readonly List<Vector2> _points = new();
    readonly List<Vector2> _copy = new();
    float _edgeRadius;
    EdgeShape? _template;

    /// <summary>The points in the object's own units, in order. Change them with <see cref="SetPoints(ReadOnlySpan{Vector2})"/>.</summary>
    public IReadOnlyList<Vector2> Points => _points;

    /// <summary>Number of points.</summary>
    public int PointCount => _points.Count;

    /// <summary>
    /// Thickness radius around the polyline, in the object's own units. The effective radius never
    /// goes below Aether's own skin (0.01), which is what an edge without radius has.
    /// </summary>
    public float EdgeRadius
    {
        get => _edgeRadius;
        set
        {
            if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), $"Edge radius of {Describe()} must be 0 or more, got {value}.");
            if (_edgeRadius == value) return;
            _edgeRadius = value;
            MarkShapeDirty();
        }
    }

    /// <summary>Replaces the points with a copy of <paramref name="points"/>.</summary>
    public void SetPoints(IReadOnlyList<Vector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points is Vector2[] array) { SetPoints(array.AsSpan()); return; }
        if (points is List<Vector2> list && !ReferenceEquals(list, _points)) { SetPoints(CollectionsMarshal.AsSpan(list)); return; }
        _copy.Clear();
        for (int i = 0; i < points.Count; i++) _copy.Add(points[i]);
        SetPoints(CollectionsMarshal.AsSpan(_copy));
    }

    /// <summary>Replaces the points with a copy of <paramref name="points"/>.</summary>
    public void SetPoints(Vector2[] points)
    {
        ArgumentNullException.ThrowIfNull(points);
        SetPoints(points.AsSpan());
    }

    /// <summary>Replaces the points with a copy of <paramref name="points"/>.</summary>
    public void SetPoints(ReadOnlySpan<Vector2> points)
    {
        var old = CollectionsMarshal.AsSpan(_points);
        // Compared bit for bit, which the runtime vectorises: a long stroke re-sent with one more
        // point costs a few dozen nanoseconds here. (A −0 that replaced a 0 just counts as a change.)
        int common = MemoryMarshal.Cast<Vector2, long>(old).CommonPrefixLength(MemoryMarshal.Cast<Vector2, long>(points));
        if (common == old.Length && common == points.Length) return;
        // The common prefix was checked when it first came in.
        for (int i = common; i < points.Length; i++)
            if (!float.IsFinite(points[i].X) || !float.IsFinite(points[i].Y))
                throw new ArgumentException($"Point {i} of {Describe()} is not finite: {points[i]}.", nameof(points));

        bool patch = FixturesCurrent && Fixtures.Count == SegmentCount(old.Length);
        _points.RemoveRange(common, _points.Count - common);
        _points.AddRange(points[common..]);
        if (!patch)
        {
            MarkShapeDirty();
            return;
        }

        // Segment j joins points j and j + 1, so the first changed point ends the untouched run
        // one segment early; the last kept segment only needs its forward ghost vertex refreshed.
        int keep = Math.Max(common - 1, 0);
        RemoveFixturesFrom(keep);
        ref readonly var toBody = ref ToBody;
        float radius = EffectiveRadius(AetherMath.MaxAxisScale(toBody));
        int segments = SegmentCount(_points.Count);
        for (int j = keep; j < segments; j++) AddSegment(j, toBody, radius);
        if (keep > 0) RefreshForwardGhost(keep - 1, toBody);
    }

    internal override void BuildFixtures(in Matrix3x2 toBody, float scale)
    {
        float radius = EffectiveRadius(scale);
        int segments = SegmentCount(_points.Count);
        for (int j = 0; j < segments; j++) AddSegment(j, toBody, radius);
    }

    static int SegmentCount(int pointCount) => Math.Max(pointCount - 1, 0);

    float EffectiveRadius(float scale) => MathF.Max(_edgeRadius * scale, AetherSettings.PolygonRadius);

    void AddSegment(int j, in Matrix3x2 toBody, float radius)
    {
        var a = Vector2.Transform(_points[j], toBody);
        var b = Vector2.Transform(_points[j + 1], toBody);
        if (Vector2.DistanceSquared(a, b) < MinExtent * MinExtent)
        {
            AddEmptySlot();
            return;
        }
        var shape = _template ??= new EdgeShape(default, default);
        shape.Set(AetherMath.ToAether(a), AetherMath.ToAether(b));
        shape.Radius = radius;
        shape.HasVertex0 = false;
        shape.HasVertex3 = false;
        if (j > 0)
        {
            var prev = Vector2.Transform(_points[j - 1], toBody);
            if (Vector2.DistanceSquared(prev, a) >= MinExtent * MinExtent)
            {
                shape.Vertex0 = AetherMath.ToAether(prev);
                shape.HasVertex0 = true;
            }
        }
        SetForwardGhost(shape, j, b, toBody);
        AddFixture(shape); // Aether copies the shape, so the template is reused for the next segment
    }

    void RefreshForwardGhost(int j, in Matrix3x2 toBody)
    {
        if (Fixtures[j] is not { } fixture) return;
        var shape = (EdgeShape)fixture.Shape;
        SetForwardGhost(shape, j, AetherMath.ToHost(shape.Vertex2), toBody);
    }

    void SetForwardGhost(EdgeShape shape, int j, Vector2 end, in Matrix3x2 toBody)
    {
        shape.HasVertex3 = false;
        if (j + 2 >= _points.Count) return;
        var next = Vector2.Transform(_points[j + 2], toBody);
        if (Vector2.DistanceSquared(end, next) < MinExtent * MinExtent) return;
        shape.Vertex3 = AetherMath.ToAether(next);
        shape.HasVertex3 = true;
    }
}
