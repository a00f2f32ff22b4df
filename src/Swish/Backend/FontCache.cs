using Raylib_cs;
using Swish.Host.Diagnostics;
using HostFont = Swish.Host.Content.Font;

namespace Swish.Backend;

/// <summary>
/// Rasterised fonts by face and size. A face is the first of the font's candidate files that
/// exists; each size is rounded up to a step and loaded at that size with bilinear filtering, so
/// text is drawn at its own size or scaled down a little, never blown up from a small atlas.
/// Without any file the face is raylib's built-in font. Atlases are premultiplied to match the
/// renderer's blending.
/// </summary>
internal sealed class FontCache : IDisposable
{
    /// <summary>Largest size rasterised; bigger text scales this one up.</summary>
    public const int MaxLoadSize = 192;
    const int MaxLoaded = 24;

    /// <summary>A loaded face at one size; <see cref="IsDefault"/> faces want raylib's default letter spacing.</summary>
    public readonly record struct Loaded(Font Font, bool IsDefault);

    sealed class Slot
    {
        public Font Font;
        public long LastUsed;
    }

    static readonly int[] Codepoints = BuildCodepoints();

    /// <summary>What text without a font of its own is drawn with: a regular sans-serif, else the bold faces.</summary>
    internal static readonly HostFont Regular = new("Regular", [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        .. HostFont.DefaultBold.CandidateFiles]);

    readonly Dictionary<HostFont, string?> _paths = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<(string Path, int Size), Slot> _loaded = new();
    readonly Log _log;
    Font _default;
    bool _defaultReady;
    long _clock;

    public FontCache(Log log) => _log = log;

    /// <summary>Fonts rasterised and still held.</summary>
    public int LoadedCount => _loaded.Count;

    /// <summary>The face to draw <paramref name="font"/> (null: <see cref="Regular"/>) at <paramref name="sizePx"/>.</summary>
    public Loaded Get(HostFont? font, float sizePx)
    {
        _clock++;
        font ??= Regular;
        if (!_paths.TryGetValue(font, out var path))
        {
            path = font.CandidateFiles.FirstOrDefault(File.Exists);
            _paths[font] = path;
            if (path is null) _log.Info($"No file of font '{font.Name}' found; using the built-in font.");
        }
        if (path is null) return new Loaded(Default(), true);

        int size = LoadSize(sizePx);
        if (_loaded.TryGetValue((path, size), out var slot))
        {
            slot.LastUsed = _clock;
            return new Loaded(slot.Font, false);
        }

        var loaded = Raylib.LoadFontEx(path, size, Codepoints, Codepoints.Length);
        if (!Raylib.IsFontValid(loaded) || loaded.Texture.Id == 0)
        {
            _log.Error($"Font file '{path}' could not be loaded; using the built-in font.");
            _paths[font] = null;
            return new Loaded(Default(), true);
        }
        Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Bilinear);
        PremultiplyAtlas(loaded.Texture);
        if (_loaded.Count >= MaxLoaded) EvictOldest();
        _loaded[(path, size)] = new Slot { Font = loaded, LastUsed = _clock };
        return new Loaded(loaded, false);
    }

    /// <summary>The size a text of <paramref name="sizePx"/> is rasterised at: rounded up to a step that grows with size.</summary>
    internal static int LoadSize(float sizePx)
    {
        int s = Math.Max(1, (int)MathF.Ceiling(sizePx - 0.01f));
        int step = s <= 16 ? 1 : s <= 32 ? 2 : s <= 64 ? 4 : s <= 128 ? 8 : 16;
        s = (s + step - 1) / step * step;
        return Math.Min(s, MaxLoadSize);
    }

    Font Default()
    {
        if (!_defaultReady)
        {
            _default = Raylib.GetFontDefault();
            PremultiplyAtlas(_default.Texture);
            Raylib.SetTextureFilter(_default.Texture, TextureFilter.Bilinear);
            _defaultReady = true;
        }
        return _default;
    }

    /// <summary>Latin-1 and Latin Extended-A, plus the punctuation texts commonly use.</summary>
    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2715, 0x2713]);
        return list.ToArray();
    }

    /// <summary>raylib's atlases are white with coverage in alpha; premultiplied blending wants the white scaled by it.</summary>
    static unsafe void PremultiplyAtlas(Texture2D texture)
    {
        var img = Raylib.LoadImageFromTexture(texture);
        try
        {
            var data = (byte*)img.Data;
            int pixels = img.Width * img.Height;
            if (img.Format == PixelFormat.UncompressedGrayAlpha)
            {
                for (int i = 0; i < pixels; i++) data[2 * i] = (byte)((data[2 * i] * data[2 * i + 1] + 127) / 255);
            }
            else if (img.Format == PixelFormat.UncompressedR8G8B8A8)
            {
                for (int i = 0; i < pixels; i++)
                {
                    int a = data[4 * i + 3];
                    for (int c = 0; c < 3; c++) data[4 * i + c] = (byte)((data[4 * i + c] * a + 127) / 255);
                }
            }
            else return;
            Raylib.UpdateTexture(texture, img.Data);
        }
        finally { Raylib.UnloadImage(img); }
    }

    void EvictOldest()
    {
        (string, int) oldest = default;
        long oldestUse = long.MaxValue;
        foreach (var (key, slot) in _loaded)
            if (slot.LastUsed < oldestUse) { oldestUse = slot.LastUsed; oldest = key; }
        if (oldestUse == long.MaxValue) return;
        // Text drawn earlier this frame may still sit in the batch with this atlas.
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadFont(_loaded[oldest].Font);
        _loaded.Remove(oldest);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var slot in _loaded.Values) Raylib.UnloadFont(slot.Font);
        _loaded.Clear();
        // The default font belongs to raylib, which frees it when the window closes.
    }
}
