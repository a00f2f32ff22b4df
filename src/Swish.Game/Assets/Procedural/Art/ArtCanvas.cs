using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Swish.Host.Content;

namespace Swish.Game.Assets.Procedural.Art;

/// <summary>A colour for a point, in drawing units.</summary>
internal delegate Color ArtShader(float x, float y);

/// <summary>
/// A small anti-aliased rasteriser: shapes give signed distances, each pixel is covered by
/// how far its centre sits inside the edge (a one-pixel ramp), and paint is composited "over".
/// Pixels are kept premultiplied in floats so repeated translucent layers do not band or fringe.
/// Art is drawn once at startup, so the hot loops ask the JIT for optimised code straight away
/// instead of running them unoptimised first. Its working buffers (16 bytes a pixel and more) are
/// taken from the system outside the managed heap and given back when the picture is baked with
/// <see cref="ToImage"/>, after which the canvas is spent: the game's dozens of pictures, most of
/// them painted at start, leave neither megabytes of garbage behind nor a pool of buffers that
/// would be kept for the whole run.
/// </summary>
internal sealed class ArtCanvas
{
    Scratch<float>? _px;
    Scratch<float>? _clip;

    public int Width { get; }
    public int Height { get; }

    /// <summary>Pixels per drawing unit, so one drawing can be rendered at any size.</summary>
    public float Scale { get; }

    /// <summary>Where later drawing lands, in drawing units: nudges a finished drawing to its optical centre.</summary>
    public float OffsetX { get; set; }

    /// <summary>Vertical counterpart of <see cref="OffsetX"/>.</summary>
    public float OffsetY { get; set; }

    public ArtCanvas(int width, int height, float scale = 1f)
        : this(width, height, scale, planes: true)
    {
    }

    // With no planes the canvas keeps no colours: only the coverage of one shape is asked of it (see Mask).
    ArtCanvas(int width, int height, float scale, bool planes)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Canvas must be at least 1 × 1, got {width} × {height}.");
        Width = width;
        Height = height;
        Scale = scale;
        if (planes) _px = new Scratch<float>(width * height * 4);
    }

    /// <summary>
    /// The picture one <c>Fill(shape, Color.White)</c> on a fresh canvas bakes into, made without
    /// the canvas's colour planes (16 bytes a pixel): only the shape's coverage is worked out, row by
    /// row, straight into the picture. The same bytes, for a fifth of the memory, which counts for
    /// a picture the size of the screen.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static PixelImage Mask(string name, int width, int height, Shape shape)
    {
        var c = new ArtCanvas(width, height, 1f, planes: false);
        var bytes = new byte[width * height * 4];
        using var knownPixels = new Scratch<bool>(width * height);
        var known = knownPixels.Span;
        var (x0, y0, x1, y1) = c.PixelBounds(shape.Bounds);
        for (int y = y0; y < y1; y++)
        {
            var row = c.RowCoverage(shape, y, x0, x1);
            for (int x = x0; x < x1; x++)
            {
                float cov = row[x - x0];
                if (cov <= 0) continue;
                int p = y * width + x;
                bytes[p * 4] = bytes[p * 4 + 1] = bytes[p * 4 + 2] = 255;
                bytes[p * 4 + 3] = ToByte(cov);
                known[p] = true;
            }
        }
        c.BleedColour(bytes, known, passes: 2);
        return new PixelImage(name, width, height, bytes);
    }

    float[] _row = [];

    /// <summary>
    /// Coverage (0..1) of one row span. Where the shape's distance is a true bound, a pixel far
    /// from the edge vouches for its neighbours, so only pixels near edges are measured.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    Span<float> RowCoverage(Shape s, int y, int x0, int x1)
    {
        if (_row.Length < Width) _row = new float[Width];
        var row = _row.AsSpan(0, x1 - x0);
        bool bound = s.IsDistanceBound;
        float sy = (y + 0.5f) / Scale - OffsetY;
        int x = x0;
        while (x < x1)
        {
            float d = s.Distance((x + 0.5f) / Scale - OffsetX, sy) * Scale;
            row[x - x0] = Math.Clamp(0.5f - d, 0f, 1f);
            x++;
            if (!bound) continue;
            int skip = (int)(MathF.Abs(d) - 1.5f);
            if (skip <= 0) continue;
            int end = Math.Min(x1, x + skip);
            row.Slice(x - x0, end - x).Fill(d > 0 ? 0f : 1f);
            x = end;
        }
        if (_clip is not null)
        {
            var clip = _clip.Span.Slice(y * Width + x0, x1 - x0);
            for (int i = 0; i < row.Length; i++) row[i] *= clip[i];
        }
        return row;
    }

    (int X0, int Y0, int X1, int Y1) PixelBounds(Box b)
    {
        b = new Box(b.X0 + OffsetX, b.Y0 + OffsetY, b.X1 + OffsetX, b.Y1 + OffsetY);
        int x0 = Math.Max(0, (int)MathF.Floor(Math.Max(b.X0 * Scale, -1) - 1));
        int y0 = Math.Max(0, (int)MathF.Floor(Math.Max(b.Y0 * Scale, -1) - 1));
        int x1 = Math.Min(Width, (int)MathF.Ceiling(Math.Min(b.X1 * Scale, Width + 1) + 1));
        int y1 = Math.Min(Height, (int)MathF.Ceiling(Math.Min(b.Y1 * Scale, Height + 1) + 1));
        return (x0, y0, x1, y1);
    }

    /// <summary>Paints the shape in one colour.</summary>
    public void Fill(Shape s, Color c) => Fill(s, (_, _) => c);

    /// <summary>Paints the shape with a colour computed per pixel (gradients, patterns).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill(Shape s, ArtShader shader)
    {
        var px = Planes;
        var (x0, y0, x1, y1) = PixelBounds(s.Bounds);
        for (int y = y0; y < y1; y++)
        {
            var row = RowCoverage(s, y, x0, x1);
            for (int x = x0; x < x1; x++)
            {
                float cov = row[x - x0];
                if (cov <= 0) continue;
                Blend(px, (y * Width + x) * 4, shader((x + 0.5f) / Scale - OffsetX, (y + 0.5f) / Scale - OffsetY), cov);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Blend(Span<float> px, int i, Color c, float cov)
    {
        float a = Math.Clamp(c.A, 0, 1) * cov;
        if (a <= 0) return;
        float k = 1 - a;
        px[i] = Math.Clamp(c.R, 0, 1) * a + px[i] * k;
        px[i + 1] = Math.Clamp(c.G, 0, 1) * a + px[i + 1] * k;
        px[i + 2] = Math.Clamp(c.B, 0, 1) * a + px[i + 2] * k;
        px[i + 3] = a + px[i + 3] * k;
    }

    // The colour planes: four floats a pixel, premultiplied.
    Span<float> Planes => (_px ?? throw new InvalidOperationException(_baked ? "This canvas was already baked into an image." : "This canvas keeps no colours.")).Span;
    bool _baked;

    /// <summary>Cuts the shape out of what is already painted (holes in white icons stay white-only).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Erase(Shape s, float strength = 1f)
    {
        var px = Planes;
        var (x0, y0, x1, y1) = PixelBounds(s.Bounds);
        for (int y = y0; y < y1; y++)
        {
            var row = RowCoverage(s, y, x0, x1);
            for (int x = x0; x < x1; x++)
            {
                float cov = row[x - x0] * strength;
                if (cov <= 0) continue;
                int i = (y * Width + x) * 4;
                float k = 1 - cov;
                px[i] *= k; px[i + 1] *= k; px[i + 2] *= k; px[i + 3] *= k;
            }
        }
    }

    /// <summary>Limits later painting to the shape (intersected with any clip already set).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Clip(Shape s)
    {
        var clip = new Scratch<float>(Width * Height);
        var (x0, y0, x1, y1) = PixelBounds(s.Bounds);
        for (int y = y0; y < y1; y++)
        {
            // Coverage already includes the current clip, which is what intersecting means.
            var row = RowCoverage(s, y, x0, x1);
            row.CopyTo(clip.Span[(y * Width + x0)..]);
        }
        _clip?.Dispose();
        _clip = clip;
    }

    /// <summary>Lets painting reach the whole canvas again.</summary>
    public void ResetClip()
    {
        _clip?.Dispose();
        _clip = null;
    }

    /// <summary>
    /// Rewrites the colour of every painted pixel (lighting passes); the function gets and returns
    /// straight colour, and the pixel keeps its coverage.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Adjust(Func<float, float, Color, Color> f)
    {
        var px = Planes;
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
        {
            int i = (y * Width + x) * 4;
            float a = px[i + 3];
            if (a <= 0) continue;
            var c = f((x + 0.5f) / Scale - OffsetX, (y + 0.5f) / Scale - OffsetY, new Color(px[i] / a, px[i + 1] / a, px[i + 2] / a, a));
            px[i] = Math.Clamp(c.R, 0, 1) * a;
            px[i + 1] = Math.Clamp(c.G, 0, 1) * a;
            px[i + 2] = Math.Clamp(c.B, 0, 1) * a;
        }
    }

    /// <summary>The straight-alpha colour at a pixel.</summary>
    public Color Get(int x, int y)
    {
        var px = Planes;
        int i = (y * Width + x) * 4;
        float a = px[i + 3];
        return a <= 0 ? Color.Clear : new Color(px[i] / a, px[i + 1] / a, px[i + 2] / a, a);
    }

    /// <summary>
    /// Bakes the canvas into an image. Fully transparent pixels borrow the colour of a painted
    /// neighbour, so bilinear filtering of the sprite never pulls in a dark fringe.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public PixelImage ToImage(string name)
    {
        var px = Planes;
        var bytes = new byte[Width * Height * 4];
        using (var knownPixels = new Scratch<bool>(Width * Height))
        {
            var known = knownPixels.Span;
            for (int p = 0; p < Width * Height; p++)
            {
                float a = px[p * 4 + 3];
                if (a <= 0) continue;
                int ab = ToByte(a);
                for (int ch = 0; ch < 3; ch++) bytes[p * 4 + ch] = ToByte(px[p * 4 + ch] / a);
                bytes[p * 4 + 3] = (byte)ab;
                known[p] = true;
            }
            BleedColour(bytes, known, passes: 2);
        }
        ResetClip();
        _px!.Dispose();
        _px = null;
        _baked = true;
        return new PixelImage(name, Width, Height, bytes);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void BleedColour(byte[] bytes, Span<bool> known, int passes)
    {
        using var nextPixels = new Scratch<bool>(Width * Height);
        var next = nextPixels.Span;
        for (int pass = 0; pass < passes; pass++)
        {
            known.CopyTo(next);
            for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                int p = y * Width + x;
                if (known[p]) continue;
                int r = 0, g = 0, b = 0, n = 0;
                for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    int nx = x + dx, ny = y + dy;
                    if (nx < 0 || ny < 0 || nx >= Width || ny >= Height) continue;
                    int q = ny * Width + nx;
                    if (!known[q]) continue;
                    r += bytes[q * 4]; g += bytes[q * 4 + 1]; b += bytes[q * 4 + 2]; n++;
                }
                if (n == 0) continue;
                bytes[p * 4] = (byte)(r / n); bytes[p * 4 + 1] = (byte)(g / n); bytes[p * 4 + 2] = (byte)(b / n);
                next[p] = true;
            }
            next.CopyTo(known);
        }
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>
/// Zeroed working memory for <paramref name="length"/> values outside the managed heap (see
/// <see cref="ScratchMemory"/>), given back on <see cref="Dispose"/> (or, should that be missed,
/// when the collector finds it).
/// </summary>
internal sealed unsafe class Scratch<T>(int length) : IDisposable where T : unmanaged
{
    ScratchMemory.Block _block = ScratchMemory.Take((nuint)length * (nuint)sizeof(T));

    public Span<T> Span => _block.Start is null ? throw new ObjectDisposedException(nameof(Scratch<T>)) : new Span<T>(_block.Start, length);

    public void Dispose()
    {
        GiveBack();
        GC.SuppressFinalize(this);
    }

    ~Scratch() => GiveBack();

    void GiveBack()
    {
        var block = _block;
        _block = default;
        if (block.Start is not null) ScratchMemory.GiveBack(block);
    }
}

/// <summary>
/// Where the canvases' working memory comes from. A block given back while others are still in use
/// is kept for the next canvas, which the painters, two at a time, take at once; when the last block
/// in use comes back, painting has paused (the start's first screen is painted, say) and every kept
/// block goes back to the system. So the start does not map and unmap pages for every picture, and
/// nothing is kept for the run once painting is done.
/// </summary>
internal static unsafe class ScratchMemory
{
    public readonly struct Block(void* start, nuint bytes)
    {
        public void* Start { get; } = start;
        public nuint Bytes { get; } = bytes;
    }

    static readonly Lock Gate = new();
    static readonly List<Block> Kept = [];
    static int _inUse;

    /// <summary>A zeroed block of at least <paramref name="bytes"/> bytes.</summary>
    public static Block Take(nuint bytes)
    {
        bytes = Math.Max(bytes, 1);
        lock (Gate)
        {
            _inUse++;
            // The smallest kept block that is large enough, if it is not more than twice the size.
            int best = -1;
            for (int i = 0; i < Kept.Count; i++)
                if (Kept[i].Bytes >= bytes && Kept[i].Bytes <= bytes * 2 && (best < 0 || Kept[i].Bytes < Kept[best].Bytes)) best = i;
            if (best >= 0)
            {
                var block = Kept[best];
                Kept.RemoveAt(best);
                NativeMemory.Clear(block.Start, bytes);
                return block;
            }
        }
        try
        {
            // Zeroed by writing, not by asking for zeroed memory: fresh pages asked for zeroed are
            // shared zero pages until first written, and painting reads a pixel before it writes it,
            // so every page would fault twice, the second time stopping every core running one of
            // the process's threads to flush its mappings.
            var start = NativeMemory.Alloc(bytes);
            NativeMemory.Clear(start, bytes);
            return new Block(start, bytes);
        }
        catch
        {
            lock (Gate) _inUse--;
            throw;
        }
    }

    public static void GiveBack(Block block)
    {
        Block[]? free = null;
        lock (Gate)
        {
            Kept.Add(block);
            if (--_inUse == 0)
            {
                free = [.. Kept];
                Kept.Clear();
            }
        }
        if (free is null) return;
        foreach (var b in free) NativeMemory.Free(b.Start);
    }
}
