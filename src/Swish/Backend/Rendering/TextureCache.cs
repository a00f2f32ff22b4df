using Raylib_cs;
using Swish.Host.Content;

namespace Swish.Backend.Rendering;

/// <summary>
/// GPU textures for our in-memory pictures, uploaded the first time each picture is drawn and kept
/// until the cache is disposed. Pixels go up with their alpha premultiplied: the renderer blends in
/// premultiplied mode, which is what keeps bilinear and mipmap filtering from darkening the
/// transparent rims of anti-aliased art. A picture goes up with its mipmap levels, for drawing it
/// smaller than its own size, unless the start's first frame draws it only at its own size or larger
/// (the court, in a window of the court's size): sampled there it reads its own level alone either
/// way. Should such a picture be drawn smaller later, its levels go up then.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    readonly Dictionary<PixelImage, Entry> _textures = new(ReferenceEqualityComparer.Instance);

    /// <summary>A picture's texture and what its pixels let a draw of it leave out (its tiles told once a worker has found them).</summary>
    public sealed class Entry(Texture2D texture, PictureCoverage coverage)
    {
        volatile PictureCoverage _coverage = coverage;
        public Texture2D Texture { get; internal set; } = texture;
        public PictureCoverage Coverage { get => _coverage; set => _coverage = value; }
    }

    /// <summary>Textures uploaded so far.</summary>
    public int Count => _textures.Count;

    /// <summary>The texture of <paramref name="image"/>, uploading it on first use.</summary>
    /// <param name="minified">Whether it is about to be drawn smaller than its own size, which needs its mipmap levels.</param>
    public Texture2D Get(PixelImage image, bool minified = true) => GetEntry(image, minified).Texture;

    /// <summary>The texture of <paramref name="image"/> and its coverage, uploading it on first use.</summary>
    /// <param name="minified">Whether it is about to be drawn smaller than its own size, which needs its mipmap levels.</param>
    public Entry GetEntry(PixelImage image, bool minified = true)
    {
        if (_textures.TryGetValue(image, out var e))
        {
            if (minified && NeedsLevels(e.Texture.Mipmaps, image)) AddLevels(image, e);
            return e;
        }
        if (!_ahead.Remove(image, out var ready)) ready = Levels(image);
        else if (minified && NeedsLevels(ready.Chain.Levels, image))
        {
            // Made ahead for a frame at another size, where it was not drawn smaller.
            ready.Chain.Release();
            ready = (Prepare(image.Pixels, image.Width, image.Height, mipmaps: true), ready.Coverage);
        }
        // The chain is copied by the upload: its pages go back at once.
        e = new Entry(UploadAndRelease(ready.Chain), ready.Coverage);
        _textures[image] = e;
        if (PictureCoverage.MayHaveTiles(e.Coverage, image.Width, image.Height))
        {
            var entry = e;
            Task.Run(() => { if (PictureCoverage.WithTiles(image.Pixels, image.Width, image.Height) is { } tiles) entry.Coverage = tiles; });
        }
        return e;
    }

    readonly Dictionary<PixelImage, (MipChain Chain, PictureCoverage Coverage)> _ahead = new(ReferenceEqualityComparer.Instance);

    /// <summary>Pictures whose levels are made and wait for their first <see cref="Get"/> to go up.</summary>
    public int PreparedCount => _ahead.Count;

    /// <summary>The levels made for <paramref name="image"/> (1: its own size only), or 0 if none wait.</summary>
    public int PreparedLevels(PixelImage image) => _ahead.TryGetValue(image, out var ready) ? ready.Chain.Levels : 0;

    /// <summary>The pictures made ready (see <see cref="PrepareAhead"/>) waiting to go up.</summary>
    public IEnumerable<PixelImage> Prepared => _ahead.Keys;

    /// <summary>
    /// Makes the levels of <paramref name="images"/> now, side by side on workers (painting any that
    /// are not painted yet) and without the GPU, so the first <see cref="Get"/> of each only uploads
    /// them: called before the window's first frame, while the main thread is still opening the
    /// window. Those in <paramref name="ownSizeOnly"/> get no smaller levels (see the class). Not to
    /// be called while another thread uses the cache.
    /// </summary>
    public void PrepareAhead(IEnumerable<PixelImage> images, IReadOnlySet<PixelImage>? ownSizeOnly = null)
    {
        var todo = new HashSet<PixelImage>(images, ReferenceEqualityComparer.Instance);
        todo.RemoveWhere(i => _textures.ContainsKey(i) || _ahead.ContainsKey(i));
        var pictures = todo.ToArray();
        var chains = new (MipChain, PictureCoverage)[pictures.Length];
        Parallel.For(0, pictures.Length, new ParallelOptions { MaxDegreeOfParallelism = PixelImage.PaintingWorkers },
            i => chains[i] = Levels(pictures[i], mipmaps: ownSizeOnly?.Contains(pictures[i]) != true));
        for (int i = 0; i < pictures.Length; i++) _ahead[pictures[i]] = chains[i];
    }

    static bool NeedsLevels(int levels, PixelImage image) => levels == 1 && MipChain.LevelCount(image.Width, image.Height) > 1;

    // A picture that went up without its levels and is now drawn smaller: the texture is made again with them.
    static void AddLevels(PixelImage image, Entry e)
    {
        var old = e.Texture;
        e.Texture = UploadAndRelease(Prepare(image.Pixels, image.Width, image.Height, mipmaps: true));
        // The batch may still hold a quad of the old texture, drawn earlier this frame.
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadTexture(old);
    }

    // A picture's pixels (and levels), premultiplied, in pages the upload copies.
    static (MipChain, PictureCoverage) Levels(PixelImage image, bool mipmaps = true)
    {
        var chain = Prepare(image.Pixels, image.Width, image.Height, mipmaps);
        return (chain, PictureCoverage.Of(image.Pixels, image.Width, image.Height));
    }

    /// <summary>Uploads straight-alpha RGBA8 pixels as a premultiplied, filtered texture.</summary>
    public static Texture2D Upload(byte[] straightRgba, int width, int height, bool mipmaps) =>
        UploadAndRelease(Prepare(straightRgba, width, height, mipmaps));

    /// <summary>Uploads <paramref name="chain"/> (see <see cref="Upload(MipChain)"/>) and gives its pages back.</summary>
    public static Texture2D UploadAndRelease(MipChain chain)
    {
        try { return Upload(chain); }
        finally { chain.Release(); }
    }

    /// <summary>
    /// What <see cref="Upload(byte[], int, int, bool)"/> does before it needs the GPU: the premultiplied
    /// pixels and their mipmap levels. Safe on any thread, so large pictures can be made ready early.
    /// A picture in white alone (the court, the icons, the shapes that the game tints) goes up as grey
    /// and alpha, half the bytes: premultiplied white is its alpha in every channel, which the
    /// texture gives back as it is (grey in red, green and blue), so it draws the same.
    /// </summary>
    public static MipChain Prepare(byte[] straightRgba, int width, int height, bool mipmaps)
    {
        bool white = IsWhite(straightRgba);
        MipChain.Painter paint = white ? level0 => GreyAndAlpha(straightRgba, level0) : level0 => Premultiply(straightRgba, level0);
        int channels = white ? 2 : 4;
        return mipmaps ? MipChain.Full(width, height, paint, channels) : MipChain.Single(width, height, paint, channels);
    }

    /// <summary>Whether every pixel that shows (alpha above 0) is white: a transparent one's colour is never seen.</summary>
    internal static bool IsWhite(byte[] straightRgba)
    {
        for (int i = 0; i + 3 < straightRgba.Length; i += 4)
            if (straightRgba[i + 3] != 0 && (straightRgba[i] & straightRgba[i + 1] & straightRgba[i + 2]) != 255) return false;
        return true;
    }

    // Premultiplied white as grey and alpha: both are the alpha.
    static void GreyAndAlpha(byte[] straightRgba, Span<byte> result)
    {
        for (int i = 0, o = 0; i + 3 < straightRgba.Length; i += 4, o += 2)
            result[o] = result[o + 1] = straightRgba[i + 3];
    }

    /// <summary>Uploads prepared pixels with all their levels; trilinear filtering where there are levels.</summary>
    public static unsafe Texture2D Upload(MipChain chain)
    {
        Texture2D texture;
        if (chain.Pixels.IsEmpty) throw new InvalidOperationException("This chain was released; its pixels are gone.");
        fixed (byte* p = chain.Pixels)
        {
            var format = chain.Channels == 2 ? PixelFormat.UncompressedGrayAlpha : PixelFormat.UncompressedR8G8B8A8;
            var img = new Image { Data = p, Width = chain.Width, Height = chain.Height, Mipmaps = chain.Levels, Format = format };
            texture = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(texture, texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>A copy of RGBA8 pixels with each colour channel multiplied by its alpha.</summary>
    internal static byte[] Premultiply(byte[] straightRgba)
    {
        var result = new byte[straightRgba.Length];
        Premultiply(straightRgba, result);
        return result;
    }

    /// <summary>Writes <paramref name="straightRgba"/> premultiplied into the start of <paramref name="result"/>.</summary>
    static void Premultiply(byte[] straightRgba, Span<byte> result)
    {
        for (int i = 0; i + 3 < straightRgba.Length; i += 4)
        {
            int a = straightRgba[i + 3];
            result[i] = (byte)((straightRgba[i] * a + 127) / 255);
            result[i + 1] = (byte)((straightRgba[i + 1] * a + 127) / 255);
            result[i + 2] = (byte)((straightRgba[i + 2] * a + 127) / 255);
            result[i + 3] = (byte)a;
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var e in _textures.Values) Raylib.UnloadTexture(e.Texture);
        _textures.Clear();
        foreach (var ready in _ahead.Values) ready.Chain.Release();
        _ahead.Clear();
    }
}
