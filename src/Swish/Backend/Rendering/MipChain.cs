using System.Runtime.InteropServices;

namespace Swish.Backend.Rendering;

/// <summary>
/// A texture's pixels with every mipmap level made on the CPU, ready to upload in one call: the
/// GPU's own mipmap generation costs several milliseconds per texture under a software renderer
/// (a disc of 1024 × 1024 took a tenth of a second), and it cannot run off the render thread.
/// Each level halves the one above (rounding down, at least 1) and samples it the way the GPU's
/// mipmap blit does, bilinearly at each new texel's centre: an even side averages pairs, an odd
/// side blends its neighbours.
/// The pixels live in pages of their own, outside the managed heap, and go back to the system the
/// moment <see cref="Release"/> is called (an upload copies them): a start makes a few megabytes of
/// them just before its first frame, which as garbage would stay in the process until a collection
/// long after the frame, on top of the driver's copies.
/// </summary>
internal sealed unsafe partial class MipChain
{
    byte* _pages;
    nuint _mapped;

    MipChain(long bytes, int width, int height, int levels, int channels)
    {
        Width = width;
        Height = height;
        Levels = levels;
        Channels = channels;
        Length = checked((int)bytes);
        _mapped = (nuint)Math.Max(1, bytes);
        // Fresh anonymous pages: zeroed, and unmapped as a whole on release.
        var at = Mmap(IntPtr.Zero, _mapped, ProtRead | ProtWrite, MapPrivate | MapAnonymous, -1, 0);
        if (at == MapFailed) throw new OutOfMemoryException($"No memory for a {width} x {height} texture's {bytes} bytes (mmap: errno {Marshal.GetLastPInvokeError()}).");
        _pages = (byte*)at;
    }

    ~MipChain() => Unmap();

    /// <summary>Every level's pixels (<see cref="Channels"/> bytes each), largest first, one after the other; empty once released.</summary>
    public Span<byte> Pixels => _pages is null ? [] : new Span<byte>(_pages, Length);
    /// <summary>Bytes of all the levels together.</summary>
    public int Length { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Levels in <see cref="Pixels"/>: 1 without mipmaps, else down to 1 × 1.</summary>
    public int Levels { get; }
    /// <summary>Bytes a pixel: 4 for red, green, blue and alpha; 2 for grey and alpha, which a white picture needs no more than.</summary>
    public int Channels { get; }

    /// <summary>Just the picture, no smaller levels, written by <paramref name="paint"/>.</summary>
    public static MipChain Single(int width, int height, Painter paint, int channels = 4)
    {
        var chain = new MipChain((long)width * height * CheckChannels(channels), width, height, 1, channels);
        paint(chain.Pixels);
        return chain;
    }

    /// <summary>Just the picture, no smaller levels.</summary>
    public static MipChain Single(byte[] rgba, int width, int height) =>
        Single(width, height, CopyOf(rgba, width, height));

    /// <summary>The picture and all its smaller levels, down to 1 × 1.</summary>
    public static MipChain Full(byte[] rgba, int width, int height) =>
        Full(width, height, CopyOf(rgba, width, height));

    static Painter CopyOf(byte[] rgba, int width, int height)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException($"A {width} x {height} picture has {width * height * 4} bytes, not {rgba.Length}.", nameof(rgba));
        return level0 => rgba.CopyTo(level0);
    }

    /// <summary>Writes a picture into the start of <paramref name="level0"/> (its first width × height × channels bytes).</summary>
    public delegate void Painter(Span<byte> level0);

    /// <summary>
    /// A picture that <paramref name="paint"/> writes straight into the chain (its first
    /// width × height × <paramref name="channels"/> bytes), then all its smaller levels: a large
    /// picture made this way needs no copy of its own.
    /// </summary>
    public static MipChain Full(int width, int height, Painter paint, int channels = 4)
    {
        int levels = LevelCount(width, height);
        long total = 0;
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += (long)w * h * CheckChannels(channels);
        var chain = new MipChain(total, width, height, levels, channels);
        var all = chain.Pixels;
        paint(all);
        int offset = 0;
        for (int i = 1, w = width, h = height; i < levels; i++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            int next = offset + w * h * channels;
            Downsample(all, channels, offset, w, h, next, nw, nh);
            offset = next;
            w = nw;
            h = nh;
        }
        return chain;
    }

    /// <summary>Gives the pixels' pages back (a texture upload has copied them); the chain is empty afterwards.</summary>
    public void Release()
    {
        Unmap();
        GC.SuppressFinalize(this);
    }

    void Unmap()
    {
        var pages = _pages;
        if (pages is null) return;
        _pages = null;
        _ = Munmap((IntPtr)pages, _mapped);
    }

    const int ProtRead = 1, ProtWrite = 2, MapPrivate = 0x02, MapAnonymous = 0x20;
    static readonly IntPtr MapFailed = new(-1);

    [LibraryImport("libc", EntryPoint = "mmap", SetLastError = true)]
    private static partial IntPtr Mmap(IntPtr address, nuint length, int protection, int flags, int fd, long offset);

    [LibraryImport("libc", EntryPoint = "munmap")]
    private static partial int Munmap(IntPtr address, nuint length);

    /// <summary>1 + floor(log2(largest side)), as the GPU counts them.</summary>
    public static int LevelCount(int width, int height)
    {
        int levels = 1;
        for (int side = Math.Max(width, height); side > 1; side /= 2) levels++;
        return levels;
    }

    static int CheckChannels(int channels) =>
        channels is 2 or 4 ? channels : throw new ArgumentOutOfRangeException(nameof(channels), $"A texture here has 2 or 4 bytes a pixel, not {channels}.");

    // Each channel on its own, so a grey-and-alpha chain holds what an RGBA one of the same grey would.
    static void Downsample(Span<byte> px, int n, int src, int sw, int sh, int dst, int dw, int dh)
    {
        if (sw == dw * 2 && sh == dh * 2)
        {
            // The usual case: each new texel is the rounded mean of a 2 × 2 block.
            for (int y = 0; y < dh; y++)
            {
                int r0 = src + (2 * y) * sw * n, r1 = r0 + sw * n, o = dst + y * dw * n;
                for (int x = 0; x < dw; x++, r0 += 2 * n, r1 += 2 * n, o += n)
                    for (int c = 0; c < n; c++)
                        px[o + c] = (byte)((px[r0 + c] + px[r0 + n + c] + px[r1 + c] + px[r1 + n + c] + 2) >> 2);
            }
            return;
        }
        for (int y = 0; y < dh; y++)
        {
            Tap(y, dh, sh, out int y0, out int y1, out float fy);
            for (int x = 0; x < dw; x++)
            {
                Tap(x, dw, sw, out int x0, out int x1, out float fx);
                int a = src + (y0 * sw + x0) * n, b = src + (y0 * sw + x1) * n, c = src + (y1 * sw + x0) * n, d = src + (y1 * sw + x1) * n;
                int o = dst + (y * dw + x) * n;
                for (int k = 0; k < n; k++)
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
