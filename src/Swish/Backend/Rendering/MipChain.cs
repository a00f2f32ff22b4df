using System.Buffers;

namespace Swish.Backend.Rendering;

/// <summary>
/// A texture's pixels with every mipmap level made on the CPU, ready to upload in one call: the
/// GPU's own mipmap generation costs several milliseconds per texture under a software renderer
/// (a disc of 1024 × 1024 took a tenth of a second), and it cannot run off the render thread.
/// Each level halves the one above (rounding down, at least 1) and samples it the way the GPU's
/// mipmap blit does, bilinearly at each new texel's centre: an even side averages pairs, an odd
/// side blends its neighbours.
/// </summary>
internal sealed class MipChain
{
    readonly bool _pooled;

    MipChain(byte[] pixels, int width, int height, int levels, bool pooled = false)
    {
        Pixels = pixels;
        Width = width;
        Height = height;
        Levels = levels;
        _pooled = pooled;
    }

    /// <summary>Every level's RGBA8 pixels, largest first, one after the other (a pooled chain's array may run on past them).</summary>
    public byte[] Pixels { get; private set; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Levels in <see cref="Pixels"/>: 1 without mipmaps, else down to 1 × 1.</summary>
    public int Levels { get; }

    /// <summary>Just the picture, no smaller levels.</summary>
    public static MipChain Single(byte[] rgba, int width, int height) => new(rgba, width, height, 1);

    /// <summary>The picture and all its smaller levels, down to 1 × 1.</summary>
    public static MipChain Full(byte[] rgba, int width, int height) =>
        Full(width, height, level0 => Buffer.BlockCopy(rgba, 0, level0, 0, width * height * 4));

    /// <summary>
    /// A picture that <paramref name="paint"/> writes straight into the chain (its first
    /// width × height × 4 bytes), then all its smaller levels: a large picture made this way needs
    /// no copy of its own.
    /// </summary>
    /// <param name="pooled">Take the buffer from the shared array pool (up to <see cref="MaxPooledBytes"/>); <see cref="Release"/> gives it back once uploaded.</param>
    public static MipChain Full(int width, int height, Action<byte[]> paint, bool pooled = false)
    {
        int levels = LevelCount(width, height);
        long total = 0;
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += (long)w * h * 4;
        pooled &= total <= MaxPooledBytes;
        var all = pooled ? ArrayPool<byte>.Shared.Rent((int)total) : new byte[total];
        paint(all);
        int offset = 0;
        for (int i = 1, w = width, h = height; i < levels; i++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            int next = offset + w * h * 4;
            Downsample(all, offset, w, h, next, nw, nh);
            offset = next;
            w = nw;
            h = nh;
        }
        return new MipChain(all, width, height, levels, pooled);
    }

    /// <summary>
    /// The largest chain taken from the pool. A larger one (the court, as big as the screen) is made
    /// once a run: the pool would keep its buffer, rounded up to a power of two (4 MiB for the
    /// court's 2.8), for the rest of the run, where the garbage collector can have it back.
    /// </summary>
    public const int MaxPooledBytes = 1 << 20;

    /// <summary>Gives a pooled chain's buffer back (a texture upload has copied it); the chain is empty afterwards.</summary>
    public void Release()
    {
        if (!_pooled || Pixels.Length == 0) return;
        ArrayPool<byte>.Shared.Return(Pixels);
        Pixels = [];
    }

    /// <summary>1 + floor(log2(largest side)), as the GPU counts them.</summary>
    public static int LevelCount(int width, int height)
    {
        int levels = 1;
        for (int side = Math.Max(width, height); side > 1; side /= 2) levels++;
        return levels;
    }

    static void Downsample(byte[] px, int src, int sw, int sh, int dst, int dw, int dh)
    {
        if (sw == dw * 2 && sh == dh * 2)
        {
            // The usual case: each new texel is the rounded mean of a 2 × 2 block.
            for (int y = 0; y < dh; y++)
            {
                int r0 = src + (2 * y) * sw * 4, r1 = r0 + sw * 4, o = dst + y * dw * 4;
                for (int x = 0; x < dw; x++, r0 += 8, r1 += 8, o += 4)
                    for (int c = 0; c < 4; c++)
                        px[o + c] = (byte)((px[r0 + c] + px[r0 + 4 + c] + px[r1 + c] + px[r1 + 4 + c] + 2) >> 2);
            }
            return;
        }
        for (int y = 0; y < dh; y++)
        {
            Tap(y, dh, sh, out int y0, out int y1, out float fy);
            for (int x = 0; x < dw; x++)
            {
                Tap(x, dw, sw, out int x0, out int x1, out float fx);
                int a = src + (y0 * sw + x0) * 4, b = src + (y0 * sw + x1) * 4, c = src + (y1 * sw + x0) * 4, d = src + (y1 * sw + x1) * 4;
                int o = dst + (y * dw + x) * 4;
                for (int k = 0; k < 4; k++)
                {
                    float top = px[a + k] + (px[b + k] - px[a + k]) * fx;
                    float bottom = px[c + k] + (px[d + k] - px[c + k]) * fx;
                    px[o + k] = (byte)Math.Clamp((int)(top + (bottom - top) * fy + 0.5f), 0, 255);
                }
            }
        }
    }

    // The two source texels around new texel i's centre, and how far it lies from the first (edges clamp).
    static void Tap(int i, int newSize, int oldSize, out int first, out int second, out float weight)
    {
        float at = (i + 0.5f) * oldSize / newSize - 0.5f;
        int lo = (int)MathF.Floor(at);
        weight = at - lo;
        first = Math.Clamp(lo, 0, oldSize - 1);
        second = Math.Clamp(lo + 1, 0, oldSize - 1);
    }
}
