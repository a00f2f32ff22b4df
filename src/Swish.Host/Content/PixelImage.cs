namespace Swish.Host.Content;

/// <summary>
/// An RGBA8 picture in memory, top row first. Our art is drawn into these by code and the
/// window backend uploads each one once as a texture; headless runs never upload anything.
/// A picture can also be painted on first use: its size is known at once, its pixels when
/// something reads them (or earlier, in the background, after <see cref="Prepare"/>).
/// </summary>
public sealed class PixelImage
{
    readonly Lazy<byte[]> _pixels;
    Task? _preparing;

    /// <summary>Width in pixels, at least 1; known without painting.</summary>
    public int Width { get; }
    /// <summary>Height in pixels, at least 1; known without painting.</summary>
    public int Height { get; }
    /// <summary>Width × Height × 4 bytes, rows from the top, straight (not premultiplied) alpha. Reading it paints a lazy picture.</summary>
    public byte[] Pixels => _pixels.Value;
    /// <summary>Name for logs and caches.</summary>
    public string Name { get; }

    /// <summary>A picture over pixels already made; it is painted at once.</summary>
    /// <param name="name">Name for logs and caches.</param>
    /// <param name="width">Width in pixels, at least 1.</param>
    /// <param name="height">Height in pixels, at least 1.</param>
    /// <param name="pixels">Exactly <paramref name="width"/> × <paramref name="height"/> × 4 RGBA bytes, top row
    /// first, kept and not copied; null starts a fully transparent picture to draw into.</param>
    public PixelImage(string name, int width, int height, byte[]? pixels = null)
        : this(name, width, height)
    {
        var bytes = pixels ?? new byte[width * height * 4];
        if (bytes.Length != width * height * 4) throw new ArgumentException($"Image '{name}' needs {width * height * 4} bytes, got {bytes.Length}.", nameof(pixels));
        _pixels = new Lazy<byte[]>(bytes);
    }

    /// <summary>
    /// A picture painted by <paramref name="paint"/> the first time its pixels are needed, once,
    /// from whichever thread asks first (others wait for it). The painter must return
    /// <paramref name="width"/> × <paramref name="height"/> × 4 bytes.
    /// </summary>
    public PixelImage(string name, int width, int height, Func<byte[]> paint)
        : this(name, width, height)
    {
        ArgumentNullException.ThrowIfNull(paint);
        _pixels = new Lazy<byte[]>(() =>
        {
            var bytes = paint();
            if (bytes is null || bytes.Length != width * height * 4)
                throw new InvalidOperationException($"Image '{name}' was painted with {bytes?.Length ?? 0} bytes; its {width} × {height} pixels need {width * height * 4}.");
            return bytes;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    PixelImage(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Image '{name}' must be at least 1 × 1, got {width} × {height}.");
        Name = name;
        Width = width;
        Height = height;
        _pixels = null!; // set by the public constructors
    }

    /// <summary>Whether the pixels exist yet (always, for a picture given its pixels).</summary>
    public bool IsPainted => _pixels.IsValueCreated;

    /// <summary>
    /// How many pictures paint on workers at once. A picture being painted holds working buffers of
    /// 16 bytes a pixel; a start that painted its dozens of pictures on every core at once held a
    /// dozen such buffers (and as many threads) for little gain, since its pictures are ready long
    /// before the window is.
    /// </summary>
    public const int PaintingWorkers = 2;

    // Pictures queued by Prepare paint here, at most PaintingWorkers at a time.
    static readonly TaskScheduler Painters = new ConcurrentExclusiveSchedulerPair(TaskScheduler.Default, PaintingWorkers).ConcurrentScheduler;

    /// <summary>Paints a lazy picture on a worker thread now (one of <see cref="PaintingWorkers"/>), so its first use does not wait; the task ends when it is painted.</summary>
    public Task Prepare()
    {
        if (IsPainted) return Task.CompletedTask;
        var started = Volatile.Read(ref _preparing);
        if (started is not null) return started;
        var task = new Task(() => _ = _pixels.Value);
        if (Interlocked.CompareExchange(ref _preparing, task, null) is { } other) return other;
        task.Start(Painters);
        return task;
    }

    static readonly System.Collections.Concurrent.ConcurrentQueue<PixelImage> Backlog = new();
    static volatile bool _backgroundPainting;

    /// <summary>Whether <see cref="StartBackgroundPainting"/> has been called in this process.</summary>
    public static bool BackgroundPaintingStarted => _backgroundPainting;

    /// <summary>
    /// Paints a lazy picture on a worker once the host calls <see cref="StartBackgroundPainting"/>
    /// (at once, if it already has): for pictures the first screen does not show, which then do not
    /// compete with the start for the processor. Until then the first read paints it, as always; a
    /// host that never draws never pays for it.
    /// </summary>
    public void PrepareLater()
    {
        if (IsPainted) return;
        if (_backgroundPainting) { Prepare(); return; }
        Backlog.Enqueue(this);
        // The host may have started between the check and the queueing; then the queue is drained here.
        if (_backgroundPainting) DrainBacklog();
    }

    /// <summary>
    /// Lets the pictures put off with <see cref="PrepareLater"/> paint on workers, and every later one
    /// at once: a window host calls it when its first frame is on the screen.
    /// </summary>
    public static void StartBackgroundPainting()
    {
        _backgroundPainting = true;
        DrainBacklog();
    }

    static void DrainBacklog()
    {
        while (Backlog.TryDequeue(out var image)) image.Prepare();
    }

    /// <summary>The pixel at column <paramref name="x"/>, row <paramref name="y"/> (0, 0 the top-left), as 0..1 channels; paints a lazy picture. No bounds check beyond the array's own.</summary>
    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        var pixels = Pixels;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    /// <summary>
    /// Writes the pixel at column <paramref name="x"/>, row <paramref name="y"/> (0, 0 the top-left),
    /// channels clamped to 0..1 and rounded to bytes. Meant for painting before the first draw: the
    /// window backend uploads a picture once, so later writes do not reach the screen.
    /// </summary>
    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        var pixels = Pixels;
        pixels[i] = ToByte(c.R);
        pixels[i + 1] = ToByte(c.G);
        pixels[i + 2] = ToByte(c.B);
        pixels[i + 3] = ToByte(c.A);
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
