using System.Runtime.CompilerServices;

namespace Swish.Game.Assets.Procedural.Art;

/// <summary>An axis-aligned box in drawing units, used to keep fills from visiting the whole image.</summary>
internal readonly record struct Box(float X0, float Y0, float X1, float Y1)
{
    public static Box Around(float cx, float cy, float rx, float ry) => new(cx - rx, cy - ry, cx + rx, cy + ry);

    public Box Grow(float d) => new(X0 - d, Y0 - d, X1 + d, Y1 + d);
    public Box Union(Box o) => new(MathF.Min(X0, o.X0), MathF.Min(Y0, o.Y0), MathF.Max(X1, o.X1), MathF.Max(Y1, o.Y1));
    public Box Intersect(Box o) => new(MathF.Max(X0, o.X0), MathF.Max(Y0, o.Y0), MathF.Min(X1, o.X1), MathF.Min(Y1, o.Y1));
}

/// <summary>
/// A region described by its signed distance (negative inside), in drawing units. Distances only
/// need to be right near the edge: the canvas turns them into a one-pixel anti-aliasing ramp.
/// </summary>
internal abstract class Shape
{
    /// <summary>Signed distance from the point to the edge; negative inside.</summary>
    public abstract float Distance(float x, float y);

    /// <summary>A box that contains every point with negative distance.</summary>
    public abstract Box Bounds { get; }

    /// <summary>
    /// True when |distance| never overstates how far the edge is, so the canvas may skip pixels
    /// that are certainly clear of it; estimated (gradient-based) shapes say false.
    /// </summary>
    public virtual bool IsDistanceBound => true;

    public static Shape operator |(Shape a, Shape b) => new Combined(a, b, CombineMode.Union);
    public static Shape operator &(Shape a, Shape b) => new Combined(a, b, CombineMode.Intersect);
    public static Shape operator -(Shape a, Shape b) => new Combined(a, b, CombineMode.Subtract);

    /// <summary>A band of the given width centred on this shape's edge.</summary>
    public Shape Outline(float width) => new OutlineShape(this, width * 0.5f);

    /// <summary>Pushes the edge outwards (negative: inwards); growing a sharp polygon rounds its corners.</summary>
    public Shape Grow(float amount) => new GrowShape(this, amount);

    /// <summary>Rotated by the angle (radians, clockwise on screen) about a pivot.</summary>
    public Shape Rotate(float radians, float px, float py) => new Rotated(this, radians, px, py);

    /// <summary>Shifted by an offset.</summary>
    public Shape Move(float dx, float dy) => new Moved(this, dx, dy);

    public static Shape Union(IEnumerable<Shape> shapes)
    {
        Shape? acc = null;
        foreach (var s in shapes) acc = acc is null ? s : acc | s;
        return acc ?? throw new ArgumentException("Union of no shapes.", nameof(shapes));
    }

    enum CombineMode { Union, Intersect, Subtract }

    sealed class Combined(Shape a, Shape b, CombineMode mode) : Shape
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y) => mode switch
        {
            CombineMode.Union => MathF.Min(a.Distance(x, y), b.Distance(x, y)),
            CombineMode.Intersect => MathF.Max(a.Distance(x, y), b.Distance(x, y)),
            _ => MathF.Max(a.Distance(x, y), -b.Distance(x, y)),
        };

        public override bool IsDistanceBound => a.IsDistanceBound && b.IsDistanceBound;

        public override Box Bounds => mode switch
        {
            CombineMode.Union => a.Bounds.Union(b.Bounds),
            CombineMode.Intersect => a.Bounds.Intersect(b.Bounds),
            _ => a.Bounds,
        };
    }

    sealed class OutlineShape(Shape inner, float half) : Shape
    {
        public override bool IsDistanceBound => inner.IsDistanceBound;
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y) => MathF.Abs(inner.Distance(x, y)) - half;
        public override Box Bounds => inner.Bounds.Grow(half);
    }

    sealed class GrowShape(Shape inner, float amount) : Shape
    {
        public override bool IsDistanceBound => inner.IsDistanceBound;
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y) => inner.Distance(x, y) - amount;
        public override Box Bounds => inner.Bounds.Grow(MathF.Max(0, amount));
    }

    sealed class Moved(Shape inner, float dx, float dy) : Shape
    {
        public override bool IsDistanceBound => inner.IsDistanceBound;
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y) => inner.Distance(x - dx, y - dy);
        public override Box Bounds
        {
            get { var b = inner.Bounds; return new Box(b.X0 + dx, b.Y0 + dy, b.X1 + dx, b.Y1 + dy); }
        }
    }

    sealed class Rotated : Shape
    {
        public override bool IsDistanceBound => _inner.IsDistanceBound;
        readonly Shape _inner;
        readonly float _cos, _sin, _px, _py;

        public Rotated(Shape inner, float radians, float px, float py)
        {
            _inner = inner; _px = px; _py = py;
            _cos = MathF.Cos(radians); _sin = MathF.Sin(radians);
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
        {
            float dx = x - _px, dy = y - _py;
            return _inner.Distance(_px + dx * _cos + dy * _sin, _py - dx * _sin + dy * _cos);
        }

        public override Box Bounds
        {
            get
            {
                var b = _inner.Bounds;
                if (b.X1 - b.X0 > 1e4f) return b;
                float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
                foreach (var (cx, cy) in new[] { (b.X0, b.Y0), (b.X1, b.Y0), (b.X0, b.Y1), (b.X1, b.Y1) })
                {
                    float dx = cx - _px, dy = cy - _py;
                    float rx = _px + dx * _cos - dy * _sin, ry = _py + dx * _sin + dy * _cos;
                    x0 = MathF.Min(x0, rx); y0 = MathF.Min(y0, ry); x1 = MathF.Max(x1, rx); y1 = MathF.Max(y1, ry);
                }
                return new Box(x0, y0, x1, y1);
            }
        }
    }
}

/// <summary>A filled disc.</summary>
internal sealed class CircleShape(float cx, float cy, float r) : Shape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;
    public override Box Bounds => Box.Around(cx, cy, r, r);
}

/// <summary>A filled axis-aligned ellipse with an exact distance, so thick outlines of flat ellipses stay even.</summary>
internal sealed class EllipseShape(float cx, float cy, float a, float b) : Shape
{
    public float CentreX => cx;
    public float CentreY => cy;
    public float RadiusX => a;
    public float RadiusY => b;

    /// <summary>The nearest point on the ellipse's edge.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public (float X, float Y) Closest(float x, float y)
    {
        // Newton-free iteration on the evolute (converges in a few steps for any eccentricity).
        float px = MathF.Abs(x - cx), py = MathF.Abs(y - cy);
        float tx = 0.70710678f, ty = 0.70710678f;
        for (int i = 0; i < 4; i++)
        {
            float ex = (a * a - b * b) * tx * tx * tx / a;
            float ey = (b * b - a * a) * ty * ty * ty / b;
            float rx = a * tx - ex, ry = b * ty - ey;
            float qx = px - ex, qy = py - ey;
            float r = MathF.Sqrt(rx * rx + ry * ry), q = MathF.Sqrt(qx * qx + qy * qy);
            if (q < 1e-6f) break;
            tx = Math.Clamp((qx * r / q + ex) / a, 0, 1);
            ty = Math.Clamp((qy * r / q + ey) / b, 0, 1);
            float t = MathF.Sqrt(tx * tx + ty * ty);
            tx /= t; ty /= t;
        }
        return (cx + MathF.CopySign(a * tx, x - cx), cy + MathF.CopySign(b * ty, y - cy));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        var (qx, qy) = Closest(x, y);
        float d = MathF.Sqrt((x - qx) * (x - qx) + (y - qy) * (y - qy));
        float nx = (x - cx) / a, ny = (y - cy) / b;
        return nx * nx + ny * ny < 1 ? -d : d;
    }

    public override Box Bounds => Box.Around(cx, cy, a, b);
}

/// <summary>A rectangle with rounded corners, given by centre and half sizes.</summary>
internal sealed class RoundRectShape(float cx, float cy, float halfW, float halfH, float radius) : Shape
{
    /// <summary>From the top-left corner and size, the way layouts are written.</summary>
    public static RoundRectShape FromCorner(float x, float y, float w, float h, float radius) =>
        new(x + w * 0.5f, y + h * 0.5f, w * 0.5f, h * 0.5f, radius);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        float r = MathF.Min(radius, MathF.Min(halfW, halfH));
        float qx = MathF.Abs(x - cx) - halfW + r, qy = MathF.Abs(y - cy) - halfH + r;
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    public override Box Bounds => Box.Around(cx, cy, halfW, halfH);
}

/// <summary>A thick line segment with round ends.</summary>
internal sealed class CapsuleShape(float ax, float ay, float bx, float by, float radius) : Shape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y) => ArtMath.SegmentDistance(x, y, ax, ay, bx, by) - radius;
    public override Box Bounds => new Box(MathF.Min(ax, bx), MathF.Min(ay, by), MathF.Max(ax, bx), MathF.Max(ay, by)).Grow(radius);
}

/// <summary>
/// Segments bucketed into a coarse grid, so a long path or a many-sided polygon only measures
/// the few segments near each pixel. Far from every segment it answers with a safe lower bound.
/// </summary>
internal sealed class SegmentGrid
{
    readonly (float AX, float AY, float BX, float BY)[] _segs;
    readonly int[][] _cells;
    readonly int _cols, _rows;
    readonly float _x0, _y0, _cell;

    /// <summary>Distance past which exact answers are not needed (every lookup beyond it returns at least this).</summary>
    public float Reach { get; }

    public SegmentGrid((float AX, float AY, float BX, float BY)[] segs, Box area, float reach)
    {
        _segs = segs;
        Reach = reach;
        _cell = MathF.Max(4f, reach);
        var a = area.Grow(reach);
        _x0 = a.X0; _y0 = a.Y0;
        _cols = Math.Max(1, (int)MathF.Ceiling((a.X1 - a.X0) / _cell));
        _rows = Math.Max(1, (int)MathF.Ceiling((a.Y1 - a.Y0) / _cell));
        var lists = new List<int>?[_cols * _rows];
        for (int i = 0; i < segs.Length; i++)
        {
            var (ax, ay, bx, by) = segs[i];
            int c0 = CellX(MathF.Min(ax, bx) - reach), c1 = CellX(MathF.Max(ax, bx) + reach);
            int r0 = CellY(MathF.Min(ay, by) - reach), r1 = CellY(MathF.Max(ay, by) + reach);
            for (int r = r0; r <= r1; r++)
            for (int c = c0; c <= c1; c++)
            {
                // Only cells the segment's reach actually touches, not its whole bounding box.
                float cx = _x0 + (c + 0.5f) * _cell, cy = _y0 + (r + 0.5f) * _cell;
                if (ArtMath.SegmentDistance(cx, cy, ax, ay, bx, by) > reach + _cell * 0.7072f) continue;
                (lists[r * _cols + c] ??= new List<int>()).Add(i);
            }
        }
        _cells = lists.Select(l => l?.ToArray() ?? []).ToArray();
    }

    int CellX(float x) => Math.Clamp((int)MathF.Floor((x - _x0) / _cell), 0, _cols - 1);
    int CellY(float y) => Math.Clamp((int)MathF.Floor((y - _y0) / _cell), 0, _rows - 1);

    /// <summary>Distance to the nearest segment, or a value of at least <see cref="Reach"/> when none is that close.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Nearest(float x, float y)
    {
        float fx = (x - _x0) / _cell, fy = (y - _y0) / _cell;
        if (fx < 0 || fy < 0 || fx >= _cols || fy >= _rows) return Reach;
        var list = _cells[(int)fy * _cols + (int)fx];
        float best = Reach;
        foreach (int i in list)
        {
            var (ax, ay, bx, by) = _segs[i];
            best = MathF.Min(best, ArtMath.SegmentDistance(x, y, ax, ay, bx, by));
        }
        return best;
    }

    public static Box BoundsOf(IReadOnlyList<(float X, float Y)> pts)
    {
        var b = new Box(pts[0].X, pts[0].Y, pts[0].X, pts[0].Y);
        foreach (var p in pts) b = b.Union(new Box(p.X, p.Y, p.X, p.Y));
        return b;
    }
}

/// <summary>A thick open path with round joins and ends; one shape, so a translucent stroke does not darken where it overlaps itself.</summary>
internal sealed class PolylineShape : Shape
{
    // Exact distances are only needed this far outside the stroke (AA ramp, outlines, small grows).
    const float Slack = 8f;
    readonly SegmentGrid _grid;
    readonly float _radius;
    readonly Box _bounds;

    public PolylineShape(IReadOnlyList<(float X, float Y)> points, float radius)
    {
        if (points.Count == 0) throw new ArgumentException("A path needs at least one point.", nameof(points));
        var segs = new (float, float, float, float)[Math.Max(1, points.Count - 1)];
        if (points.Count == 1) segs[0] = (points[0].X, points[0].Y, points[0].X, points[0].Y);
        for (int i = 1; i < points.Count; i++) segs[i - 1] = (points[i - 1].X, points[i - 1].Y, points[i].X, points[i].Y);
        _radius = radius;
        var b = SegmentGrid.BoundsOf(points);
        _bounds = b.Grow(radius);
        _grid = new SegmentGrid(segs, b, radius + Slack);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y) => _grid.Nearest(x, y) - _radius;

    public override Box Bounds => _bounds;
}

/// <summary>A filled simple polygon (either winding); corners stay sharp unless grown.</summary>
internal sealed class PolygonShape : Shape
{
    const float Slack = 12f;
    readonly (float X, float Y)[] _pts;
    readonly SegmentGrid _grid;
    readonly Box _bounds;

    public PolygonShape(IReadOnlyList<(float X, float Y)> points)
    {
        if (points.Count < 3) throw new ArgumentException("A polygon needs at least three points.", nameof(points));
        _pts = points.ToArray();
        var segs = new (float, float, float, float)[_pts.Length];
        for (int i = 0, j = _pts.Length - 1; i < _pts.Length; j = i++) segs[i] = (_pts[j].X, _pts[j].Y, _pts[i].X, _pts[i].Y);
        _bounds = SegmentGrid.BoundsOf(_pts);
        _grid = new SegmentGrid(segs, _bounds, Slack);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        bool inside = false;
        for (int i = 0, j = _pts.Length - 1; i < _pts.Length; j = i++)
        {
            var (ax, ay) = _pts[j];
            var (bx, by) = _pts[i];
            if ((ay > y) != (by > y) && x < ax + (bx - ax) * (y - ay) / (by - ay)) inside = !inside;
        }
        float d = _grid.Nearest(x, y);
        return inside ? -d : d;
    }

    public override Box Bounds => _bounds;
}

/// <summary>A round-capped stroke along part of a circle; angles in radians, clockwise on screen from +x.</summary>
internal sealed class ArcShape(float cx, float cy, float radius, float startAngle, float sweep, float width) : Shape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        float dx = x - cx, dy = y - cy;
        float half = width * 0.5f;
        float ang = MathF.Atan2(dy, dx);
        float rel = ArtMath.WrapPositive(sweep >= 0 ? ang - startAngle : startAngle - ang);
        if (rel <= MathF.Abs(sweep)) return MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - radius) - half;
        var (sx, sy) = PointAt(startAngle);
        var (ex, ey) = PointAt(startAngle + sweep);
        float ds = MathF.Sqrt((x - sx) * (x - sx) + (y - sy) * (y - sy));
        float de = MathF.Sqrt((x - ex) * (x - ex) + (y - ey) * (y - ey));
        return MathF.Min(ds, de) - half;
    }

    /// <summary>The point on the arc's centre line at an angle.</summary>
    public (float X, float Y) PointAt(float angle) => (cx + radius * MathF.Cos(angle), cy + radius * MathF.Sin(angle));

    public override Box Bounds => Box.Around(cx, cy, radius + width * 0.5f, radius + width * 0.5f);
}

/// <summary>
/// A region given by any smooth function that is negative inside; the distance is estimated
/// from its gradient, which is how patterns painted onto a sphere get clean projected edges.
/// </summary>
internal sealed class ImplicitShape(Func<float, float, float> f, Box bounds) : Shape
{
    const float H = 0.25f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        // Forward differences: a third of the cost of central ones, and the slight bias is far below a pixel.
        float v = f(x, y);
        float gx = (f(x + H, y) - v) / H;
        float gy = (f(x, y + H) - v) / H;
        float g = MathF.Sqrt(gx * gx + gy * gy);
        return g < 1e-6f ? (v < 0 ? -1e3f : 1e3f) : v / g;
    }

    public override bool IsDistanceBound => false;

    public override Box Bounds => bounds;
}
