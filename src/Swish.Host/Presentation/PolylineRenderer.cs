using System.Numerics;
using Swish.Host.Content;

namespace Swish.Host.Presentation;

/// <summary>
/// Draws a line through points given in world space, with round joints and caps. The points live in
/// a growable array and are converted into a reusable pixel buffer, so drawing allocates nothing and
/// a stroke can grow to thousands of points at amortised constant cost per point. The buffer keeps
/// its pixels from frame to frame: only points changed since (a growing stroke's new ones) are
/// converted again, and all of them when the camera or the window changes.
/// </summary>
public sealed class PolylineRenderer : Renderer
{
    // Width changes along the line are approximated by this many pieces, each of its own width.
    const int TaperPieces = 8;

    Vector2[] _positions = new Vector2[16];
    Vector2[] _pixels = new Vector2[16];
    int _count;
    // The pixels of points before this index are up to date for _convertedWith.
    int _convertedUpTo;
    SurfaceMap _convertedWith;

    /// <summary>Width in world units at the first point.</summary>
    public float StartWidth { get; set; } = 0.1f;
    /// <summary>Width in world units at the last point.</summary>
    public float EndWidth { get; set; } = 0.1f;
    /// <summary>Colour at the first point.</summary>
    public Color StartColor { get; set; } = Color.White;
    /// <summary>Colour at the last point; the colour runs between them along the line.</summary>
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Number of points. Growing keeps the existing points and adds points at the origin; shrinking drops the last ones.</summary>
    public int PositionCount
    {
        get => _count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value > _positions.Length) Grow(ref _positions, value, _count);
            if (value > _count) Array.Clear(_positions, _count, value - _count);
            _count = value;
            _convertedUpTo = Math.Min(_convertedUpTo, value);
        }
    }

    /// <summary>Capacity of the point array, for tests of growth.</summary>
    internal int Capacity => _positions.Length;

    /// <summary>The points in use, in order.</summary>
    public ReadOnlySpan<Vector2> Positions => _positions.AsSpan(0, _count);

    /// <summary>Moves point <paramref name="index"/> (0..<see cref="PositionCount"/>-1) to a world position.</summary>
    public void SetPosition(int index, Vector2 position)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"Point {index} of a line with {_count} points.");
        _positions[index] = position;
        _convertedUpTo = Math.Min(_convertedUpTo, index);
    }

    /// <summary>World position of point <paramref name="index"/>.</summary>
    public Vector2 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"Point {index} of a line with {_count} points.");
        return _positions[index];
    }

    /// <summary>Replaces every point at once.</summary>
    public void SetPositions(ReadOnlySpan<Vector2> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_positions);
        _convertedUpTo = 0;
    }

    /// <summary>Appends one point at the end.</summary>
    public void AddPosition(Vector2 position)
    {
        PositionCount = _count + 1;
        _positions[_count - 1] = position;
        _convertedUpTo = Math.Min(_convertedUpTo, _count - 1);
    }

    static void Grow(ref Vector2[] array, int needed, int keep)
    {
        int size = Math.Max(needed, array.Length * 2);
        var bigger = new Vector2[size];
        Array.Copy(array, bigger, keep);
        array = bigger;
    }

    /// <summary>
    /// Converts the points changed since the last frame to pixels (all of them after a camera or window
    /// change) and draws the line; a tapering line goes out as a few pieces of their own widths.
    /// </summary>
    protected internal override void Draw(RenderContext context)
    {
        if (_count == 0 || (StartColor.A <= 0 && EndColor.A <= 0)) return;
        var map = context.Map;
        if (map != _convertedWith)
        {
            _convertedWith = map;
            _convertedUpTo = 0;
        }
        if (_pixels.Length < _count) Grow(ref _pixels, _count, _convertedUpTo);
        for (int i = _convertedUpTo; i < _count; i++) _pixels[i] = map.Apply(_positions[i]);
        _convertedUpTo = _count;
        float ppu = map.PixelsPerUnit;
        var surface = context.Surface;
        var pts = new ReadOnlySpan<Vector2>(_pixels, 0, _count);

        if (StartWidth == EndWidth || _count < 3)
        {
            surface.DrawPolyline(pts, (StartWidth + EndWidth) * 0.5f * ppu, StartColor, EndColor);
            return;
        }

        // A tapering line: pieces that share their end points, so the round caps hide the seams.
        int pieces = Math.Min(TaperPieces, _count - 1);
        for (int k = 0; k < pieces; k++)
        {
            int a = (_count - 1) * k / pieces;
            int b = (_count - 1) * (k + 1) / pieces;
            float t0 = a / (float)(_count - 1), t1 = b / (float)(_count - 1), tm = (t0 + t1) * 0.5f;
            float width = (StartWidth + (EndWidth - StartWidth) * tm) * ppu;
            surface.DrawPolyline(pts.Slice(a, b - a + 1), width, Color.Lerp(StartColor, EndColor, t0), Color.Lerp(StartColor, EndColor, t1));
        }
    }
}
