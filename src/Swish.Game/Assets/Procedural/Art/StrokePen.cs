namespace Swish.Game.Assets.Procedural.Art;

/// <summary>
/// Draws one letter of <see cref="StrokeFont"/> as centre lines: straight runs, elliptic arcs and
/// smooth curves through points, in design units (y up from the baseline; capitals are 10 tall).
/// The font later gives the lines their thickness and round ends.
/// </summary>
internal sealed class StrokePen
{
    readonly List<List<(float X, float Y)>> _paths = new();
    readonly List<(float X, float Y, float Scale)> _dots = new();
    readonly List<(StrokePen Mark, float X)> _above = new();
    List<(float X, float Y)>? _current;

    /// <summary>The open paths drawn so far.</summary>
    public IReadOnlyList<IReadOnlyList<(float X, float Y)>> Paths => _paths;

    /// <summary>Round dots (for i, j, full stops, diaeresis), each with its size relative to the stroke.</summary>
    public IReadOnlyList<(float X, float Y, float Scale)> Dots => _dots;

    /// <summary>
    /// Accents over the letter, each centred on its x. The font places them by the letter's ink,
    /// not by design units, so they keep the same clear gap above it in every weight.
    /// </summary>
    public IReadOnlyList<(StrokePen Mark, float X)> MarksAbove => _above;

    /// <summary>A fixed advance box (digits share one width, so scores do not jitter), or null to fit the ink.</summary>
    public (float Left, float Right)? Box { get; private set; }

    /// <summary>Starts a new path at (x, y).</summary>
    public StrokePen M(float x, float y)
    {
        _current = new List<(float, float)> { (x, y) };
        _paths.Add(_current);
        return this;
    }

    /// <summary>Straight lines through the given x, y pairs.</summary>
    public StrokePen L(params float[] xy)
    {
        for (int i = 0; i + 1 < xy.Length; i += 2) Add(xy[i], xy[i + 1]);
        return this;
    }

    /// <summary>
    /// An elliptic arc about (cx, cy) from angle <paramref name="from"/> to <paramref name="to"/>
    /// (degrees, anticlockwise from the right; a smaller <paramref name="to"/> runs clockwise).
    /// Continues the current path, or starts one at the arc's first point.
    /// </summary>
    public StrokePen A(float cx, float cy, float rx, float ry, float from, float to)
    {
        int steps = Math.Max(4, (int)MathF.Ceiling(MathF.Abs(to - from) / 7.5f));
        for (int i = 0; i <= steps; i++)
        {
            float a = (from + (to - from) * i / steps) * MathF.PI / 180f;
            Add(cx + rx * MathF.Cos(a), cy + ry * MathF.Sin(a));
        }
        return this;
    }

    /// <summary>A whole ellipse as its own closed path.</summary>
    public StrokePen O(float cx, float cy, float rx, float ry)
    {
        _current = null;
        return A(cx, cy, rx, ry, 0, 360);
    }

    /// <summary>A smooth curve through the given x, y pairs (Catmull-Rom), continuing the current path.</summary>
    public StrokePen S(params float[] xy)
    {
        var pts = new List<(float X, float Y)>();
        for (int i = 0; i + 1 < xy.Length; i += 2) pts.Add((xy[i], xy[i + 1]));
        if (_current is null || _current.Count == 0) M(pts[0].X, pts[0].Y);
        var start = _current![^1];
        pts.Insert(0, start);
        for (int i = 0; i < pts.Count - 1; i++)
        {
            var p0 = pts[Math.Max(0, i - 1)];
            var p1 = pts[i];
            var p2 = pts[i + 1];
            var p3 = pts[Math.Min(pts.Count - 1, i + 2)];
            for (int k = 1; k <= 8; k++)
            {
                float t = k / 8f, t2 = t * t, t3 = t2 * t;
                float x = 0.5f * (2 * p1.X + (-p0.X + p2.X) * t + (2 * p0.X - 5 * p1.X + 4 * p2.X - p3.X) * t2 + (-p0.X + 3 * p1.X - 3 * p2.X + p3.X) * t3);
                float y = 0.5f * (2 * p1.Y + (-p0.Y + p2.Y) * t + (2 * p0.Y - 5 * p1.Y + 4 * p2.Y - p3.Y) * t2 + (-p0.Y + 3 * p1.Y - 3 * p2.Y + p3.Y) * t3);
                Add(x, y);
            }
        }
        return this;
    }

    /// <summary>A round dot at (x, y), <paramref name="scale"/> times the stroke's thickness across.</summary>
    public StrokePen Dot(float x, float y, float scale = 1.25f)
    {
        _dots.Add((x, y, scale));
        _current = null;
        return this;
    }

    /// <summary>Gives the letter a fixed advance box from <paramref name="left"/> to <paramref name="right"/>.</summary>
    public StrokePen Fixed(float left, float right)
    {
        Box = (left, right);
        return this;
    }

    /// <summary>Puts <paramref name="mark"/> (drawn about x = 0) over the letter at <paramref name="x"/>.</summary>
    public StrokePen Above(StrokePen mark, float x)
    {
        _above.Add((mark, x));
        _current = null;
        return this;
    }

    /// <summary>Copies another pen's drawing, scaled about the origin and moved by (dx, dy): a base letter under its accent, a small figure.</summary>
    public StrokePen Include(StrokePen other, float dx = 0, float dy = 0, float scale = 1)
    {
        foreach (var path in other._paths) _paths.Add(path.Select(p => (p.X * scale + dx, p.Y * scale + dy)).ToList());
        foreach (var (x, y, s) in other._dots) _dots.Add((x * scale + dx, y * scale + dy, s));
        foreach (var (mark, x) in other._above) _above.Add((mark, x * scale + dx));
        Box ??= other.Box is { } b ? (b.Left * scale + dx, b.Right * scale + dx) : null;
        _current = null;
        return this;
    }

    /// <summary>The horizontal extent of the centre lines and dots.</summary>
    public (float Min, float Max) XRange()
    {
        float min = float.MaxValue, max = float.MinValue;
        foreach (var path in _paths)
        foreach (var (x, _) in path) { min = MathF.Min(min, x); max = MathF.Max(max, x); }
        foreach (var (x, _, _) in _dots) { min = MathF.Min(min, x); max = MathF.Max(max, x); }
        return min > max ? (0, 0) : (min, max);
    }

    /// <summary>The highest point of the drawing (where an accent goes above).</summary>
    public float Top()
    {
        float top = float.MinValue;
        foreach (var path in _paths) foreach (var (_, y) in path) top = MathF.Max(top, y);
        foreach (var (_, y, _) in _dots) top = MathF.Max(top, y);
        return top;
    }

    void Add(float x, float y)
    {
        if (_current is null) { M(x, y); return; }
        _current.Add((x, y));
    }
}
