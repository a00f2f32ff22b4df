using System.Numerics;
using Swish.Host.Content;

namespace Swish.Host.Presentation;

/// <summary>
/// A frame's drawing kept as a list instead of drawn at once: every call with its arguments, in
/// order, to be played into a real surface afterwards. Two lists tell how far they draw the same
/// (<see cref="CommonPrefix"/>), which lets a window leave out a frame that shows nothing new, or
/// keep the unchanging start of its frames (the field, the court behind everything) drawn once.
/// A picture is the same picture when it is the same object (its pixels are uploaded once and do
/// not change afterwards); a text is the same when its characters are. Once its buffers have
/// grown, recording a frame allocates nothing.
/// </summary>
public sealed class DrawList : IRenderer
{
    enum Kind : byte { Clear, Sprite, Sliced, Radial, Polyline, Circle, Rectangle, Text }

    // One call: which, and its arguments in the fields its kind uses.
    record struct Call(Kind Kind, PixelImage? Image, Font? Font, string? Text, RectF Source, SliceBorder Border,
        Vector2 A, Vector2 B, Vector2 C, float F, float G, Color Color, Color Color2, TextAlign Align, int PointStart, int PointCount);

    Call[] _calls = new Call[64];
    Vector2[] _points = new Vector2[256];
    int _pointCount;
    IRenderer? _measure;

    /// <summary>Calls recorded since <see cref="Begin"/>.</summary>
    public int Count { get; private set; }

    /// <inheritdoc />
    public int Width { get; private set; }
    /// <inheritdoc />
    public int Height { get; private set; }

    /// <summary>
    /// Starts a new frame of <paramref name="surface"/>'s size, forgetting the last: the surface is
    /// where it will be played and measures the texts meanwhile.
    /// </summary>
    public void Begin(IRenderer surface)
    {
        _measure = surface;
        Width = surface.Width;
        Height = surface.Height;
        Count = 0;
        _pointCount = 0;
    }

    /// <summary>How many calls from the start this list and <paramref name="other"/> have in common, all of them alike; 0 when their sizes differ.</summary>
    public int CommonPrefix(DrawList other)
    {
        if (Width != other.Width || Height != other.Height) return 0;
        int n = Math.Min(Count, other.Count);
        for (int i = 0; i < n; i++)
            if (!Same(i, other)) return i;
        return n;
    }

    /// <summary>Whether <paramref name="other"/> draws exactly what this list draws.</summary>
    public bool SameAs(DrawList other) => Count == other.Count && CommonPrefix(other) == Count;

    bool Same(int i, DrawList other)
    {
        ref readonly var a = ref _calls[i];
        ref readonly var b = ref other._calls[i];
        if (a.Kind != b.Kind || !ReferenceEquals(a.Image, b.Image) || !ReferenceEquals(a.Font, b.Font) || a.Source != b.Source || a.Border != b.Border ||
            a.A != b.A || a.B != b.B || a.C != b.C || !a.F.Equals(b.F) || !a.G.Equals(b.G) || a.Color != b.Color || a.Color2 != b.Color2 ||
            a.Align != b.Align || a.PointCount != b.PointCount || !string.Equals(a.Text, b.Text, StringComparison.Ordinal))
            return false;
        return a.PointCount == 0 || _points.AsSpan(a.PointStart, a.PointCount).SequenceEqual(other._points.AsSpan(b.PointStart, b.PointCount));
    }

    /// <summary>Plays calls <paramref name="from"/> to before <paramref name="to"/> into <paramref name="target"/>, as they were made.</summary>
    public void PlayInto(IRenderer target, int from = 0, int to = int.MaxValue)
    {
        to = Math.Min(to, Count);
        for (int i = Math.Max(0, from); i < to; i++)
        {
            ref readonly var c = ref _calls[i];
            switch (c.Kind)
            {
                case Kind.Clear: target.Clear(c.Color); break;
                case Kind.Sprite: target.DrawSprite(c.Image!, c.Source, c.A, c.B, c.C, c.F, c.Color); break;
                case Kind.Sliced: target.DrawSpriteSliced(c.Image!, c.Source, c.Border, c.G, c.A, c.B, c.C, c.F, c.Color); break;
                case Kind.Radial: target.DrawSpriteRadial(c.Image!, c.Source, c.A, c.B, c.F, c.Color); break;
                case Kind.Polyline: target.DrawPolyline(_points.AsSpan(c.PointStart, c.PointCount), c.F, c.Color, c.Color2); break;
                case Kind.Circle: target.DrawCircle(c.A, c.F, c.Color); break;
                case Kind.Rectangle: target.DrawRectangle(c.A, c.B, c.Color); break;
                case Kind.Text: target.DrawText(c.Font, c.Text!, c.A, c.F, c.Align, c.Color); break;
            }
        }
    }

    /// <summary>Whether call <paramref name="index"/> is a clear (every frame starts with one).</summary>
    public bool IsClear(int index) => index < Count && _calls[index].Kind == Kind.Clear;

    void Add(in Call call)
    {
        if (Count == _calls.Length) Array.Resize(ref _calls, _calls.Length * 2);
        _calls[Count++] = call;
    }

    /// <inheritdoc />
    public void Clear(Color color) => Add(new Call { Kind = Kind.Clear, Color = color });

    /// <inheritdoc />
    public void DrawSprite(PixelImage texture, RectF source, Vector2 position, Vector2 size, Vector2 origin, float rotationDegrees, Color tint) =>
        Add(new Call { Kind = Kind.Sprite, Image = texture, Source = source, A = position, B = size, C = origin, F = rotationDegrees, Color = tint });

    /// <inheritdoc />
    public void DrawSpriteSliced(PixelImage texture, RectF source, SliceBorder border, float borderScale, Vector2 position, Vector2 size, Vector2 origin, float rotationDegrees, Color tint) =>
        Add(new Call { Kind = Kind.Sliced, Image = texture, Source = source, Border = border, G = borderScale, A = position, B = size, C = origin, F = rotationDegrees, Color = tint });

    /// <inheritdoc />
    public void DrawSpriteRadial(PixelImage texture, RectF source, Vector2 topLeft, Vector2 size, float fill, Color tint) =>
        Add(new Call { Kind = Kind.Radial, Image = texture, Source = source, A = topLeft, B = size, F = fill, Color = tint });

    /// <inheritdoc />
    public void DrawPolyline(ReadOnlySpan<Vector2> points, float width, Color start, Color end)
    {
        if (_pointCount + points.Length > _points.Length) Array.Resize(ref _points, Math.Max(_points.Length * 2, _pointCount + points.Length));
        points.CopyTo(_points.AsSpan(_pointCount));
        Add(new Call { Kind = Kind.Polyline, F = width, Color = start, Color2 = end, PointStart = _pointCount, PointCount = points.Length });
        _pointCount += points.Length;
    }

    /// <inheritdoc />
    public void DrawCircle(Vector2 center, float radius, Color color) => Add(new Call { Kind = Kind.Circle, A = center, F = radius, Color = color });

    /// <inheritdoc />
    public void DrawRectangle(Vector2 topLeft, Vector2 size, Color color) => Add(new Call { Kind = Kind.Rectangle, A = topLeft, B = size, Color = color });

    /// <inheritdoc />
    public void DrawText(Font? font, string text, Vector2 position, float sizePx, TextAlign align, Color color) =>
        Add(new Call { Kind = Kind.Text, Font = font, Text = text, A = position, F = sizePx, Align = align, Color = color });

    /// <inheritdoc />
    public Vector2 MeasureText(Font? font, string text, float sizePx) => _measure?.MeasureText(font, text, sizePx) ?? Vector2.Zero;
}
