using Raylib_cs;
using Swish.Game.Assets.Procedural.Art;
using Swish.Host.Diagnostics;
using HostFont = Swish.Host.Content.Font;

namespace Swish.Backend.Rendering;

/// <summary>
/// Rasterised fonts by face and size. A face is the first file fontconfig offers for the font's
/// family and weight that raylib can load; each size is rounded up to a step and loaded at that
/// size with bilinear filtering, so text is drawn at its own size or scaled down a little, never
/// blown up from a small atlas. Without any usable file the face is the game's own (drawn by
/// <see cref="StrokeFont"/> at each size the same way), never raylib's tiny built-in bitmap font.
/// Atlases are premultiplied to match the renderer's blending, on the CPU before they are uploaded.
/// <para>
/// A file's size gets only the glyphs its texts have asked for so far (and the digits): all of them
/// at 128 pixels took a 2048 × 2048 atlas and a twentieth of a second to draw a five-letter title,
/// and even at menu sizes the whole character set made the first screen's seven atlases five times
/// the size of the letters it shows. A text with a glyph the atlas lacks has it drawn into a new
/// atlas first; each glyph looks the same in any atlas.
/// </para>
/// </summary>
internal sealed class FontCache : IDisposable
{
    /// <summary>Largest size rasterised; bigger text scales this one up.</summary>
    public const int MaxLoadSize = 192;
    const int MaxLoaded = 24;
    // raylib's own padding around each glyph of an atlas, which keeps filtered edges from bleeding.
    const int GlyphPadding = 4;

    /// <summary>A loaded face at one size.</summary>
    public readonly record struct Loaded(Font Font);

    sealed class Slot
    {
        public Font Font;
        public long LastUsed;
        /// <summary>Which of <see cref="Codepoints"/> the atlas holds; null when it holds them all.</summary>
        public bool[]? Has;
        /// <summary>The atlas made while uploads were held back, waiting to go up; the font has no texture until then.</summary>
        public Pending? Atlas;
    }

    /// <summary>An atlas drawn on the CPU that has not gone up yet: it uploads once, or is dropped.</summary>
    abstract class Pending
    {
        public abstract Texture2D Upload();
        public abstract void Drop();
    }

    sealed class PendingImage(Image image) : Pending
    {
        public override Texture2D Upload()
        {
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            if (texture.Id != 0) Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }

        public override void Drop() => Raylib.UnloadImage(image);
    }

    sealed class PendingPixels(Swish.Host.Content.PixelImage image) : Pending
    {
        public override Texture2D Upload() => TextureCache.Upload(image.Pixels, image.Width, image.Height, mipmaps: false);
        public override void Drop() { }
    }

    static readonly int[] Codepoints = BuildCodepoints();
    static readonly Dictionary<int, int> CodepointIndex = Codepoints.Select((c, i) => (c, i)).ToDictionary(p => p.c, p => p.i);
    // A subset always has these, so scores and the fallback of an unknown character never force a new atlas.
    static readonly int[] SubsetBase = [.. " ?0123456789".Select(c => (int)c)];

    /// <summary>What text without a font of its own is drawn with: the desktop's regular sans-serif.</summary>
    internal static readonly HostFont Regular = new("Regular", "sans-serif");

    // Faces are keyed by file; the game's own letters by these names, which no file path can be.
    const string OwnRegular = "own letters, regular", OwnBold = "own letters, bold";

    readonly Dictionary<HostFont, Queue<string>> _files = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<(string Face, int Size), Slot> _loaded = new();
    readonly Log _log;
    long _clock;

    /// <param name="log">Where the faces found (or not) are told.</param>
    public FontCache(Log log) => _log = log;

    /// <summary>Looks up the files of the faces the game's texts use now: a start calls it on a worker, before the first text asks.</summary>
    public static void PrefetchFaces()
    {
        foreach (var font in new[] { Regular, HostFont.DefaultBold })
            if (font.File is null) FontConfig.Find(font.Family, font.Bold, out _);
    }

    /// <summary>Fonts rasterised and still held.</summary>
    public int LoadedCount => _loaded.Count;

    /// <summary>
    /// While set, atlases are drawn but not uploaded, and nothing here touches the GPU: the cache can
    /// then be filled on a worker before the window has its GL context (measuring text needs only the
    /// glyphs). Each atlas goes up when it is first asked for after this is cleared, on the thread
    /// that draws.
    /// </summary>
    public bool HoldUploads { get; set; }

    /// <summary>Atlases drawn while uploads were held back and not uploaded yet.</summary>
    public int PendingCount => _loaded.Values.Count(s => s.Atlas is not null);

    /// <summary>Forgets every atlas that has not gone up: they were made for sizes the window did not turn out to need.</summary>
    public void DropPending()
    {
        foreach (var (key, slot) in _loaded.ToArray())
        {
            if (slot.Atlas is null) continue;
            Free(slot);
            _loaded.Remove(key);
        }
    }

    /// <summary>
    /// The face to draw <paramref name="font"/> (null: <see cref="Regular"/>) at <paramref name="sizePx"/>,
    /// with every glyph of <paramref name="text"/> that the character set has.
    /// </summary>
    public Loaded Get(HostFont? font, float sizePx, string? text = null)
    {
        _clock++;
        font ??= Regular;
        int size = LoadSize(sizePx);
        while (true)
        {
            string face = Face(font);
            if (_loaded.TryGetValue((face, size), out var slot))
            {
                slot.LastUsed = _clock;
                if (slot.Atlas is not null && !HoldUploads && !UploadPending(slot))
                {
                    // It would not go up: loaded afresh below, which finds out whether the file is at fault.
                    _loaded.Remove((face, size));
                    continue;
                }
                if (slot.Has is null || HasAll(slot.Has, text)) return new Loaded(slot.Font);
                var grown = Rasterise(face, size, Union(slot.Has, text));
                // A bigger atlas that cannot be made or sent up leaves the one there is.
                if (grown is null || (!HoldUploads && !UploadPending(grown))) return new Loaded(slot.Font);
                // Text drawn earlier this frame may still sit in the batch with the old atlas.
                if (slot.Atlas is null) Rlgl.DrawRenderBatchActive();
                Free(slot);
                slot.Font = grown.Font;
                slot.Atlas = grown.Atlas;
                MarkLoaded(slot.Has, text);
                return new Loaded(slot.Font);
            }
            Slot? made;
            bool[]? has = null;
            if (face is OwnRegular or OwnBold) made = OwnLetters(size, font.Bold);
            else
            {
                has = new bool[Codepoints.Length];
                made = Rasterise(face, size, Union(has, text));
                if (made is not null && !HoldUploads && !UploadPending(made)) made = null;
                if (made is null)
                {
                    // The next file fontconfig offered, or at the end the game's own letters.
                    _files[font].Dequeue();
                    _log.Error($"Font file '{face}' could not be loaded; trying {(_files[font].Count > 0 ? _files[font].Peek() : "the game's own letters")}.");
                    continue;
                }
                MarkLoaded(has, text);
            }
            if (!HoldUploads && made.Atlas is not null) UploadPending(made);
            // Nothing is evicted while uploads are held: that would touch the GPU, and a first screen needs only a few.
            if (_loaded.Count >= MaxLoaded && !HoldUploads) EvictOldest();
            made.LastUsed = _clock;
            made.Has = has;
            _loaded[(face, size)] = made;
            return new Loaded(made.Font);
        }
    }

    static bool HasAll(bool[] has, string? text)
    {
        if (text is null) return true;
        foreach (char c in text)
            if (CodepointIndex.TryGetValue(c, out int i) && !has[i]) return false;
        return true;
    }

    // The glyphs a subset atlas needs: those it has, the base ones and the text's own, in character-set order.
    static int[] Union(bool[] has, string? text)
    {
        var want = (bool[])has.Clone();
        foreach (int c in SubsetBase) want[CodepointIndex[c]] = true;
        if (text is not null)
            foreach (char c in text)
                if (CodepointIndex.TryGetValue(c, out int i)) want[i] = true;
        var list = new List<int>();
        for (int i = 0; i < want.Length; i++) if (want[i]) list.Add(Codepoints[i]);
        return list.ToArray();
    }

    static void MarkLoaded(bool[] has, string? text)
    {
        foreach (int c in SubsetBase) has[CodepointIndex[c]] = true;
        if (text is null) return;
        foreach (char c in text)
            if (CodepointIndex.TryGetValue(c, out int i)) has[i] = true;
    }

    /// <summary>
    /// What raylib's LoadFontEx does, with the atlas premultiplied before it goes up (rather than read
    /// back from the GPU afterwards) and without the per-glyph copies of the atlas it keeps for image
    /// drawing, which nothing here uses. Only the CPU's part: the atlas waits in the slot for
    /// <see cref="UploadPending"/>. Null when the file cannot be read.
    /// </summary>
    static unsafe Slot? Rasterise(string path, int size, int[] codepoints)
    {
        // Read by raylib into native memory: a font file is most of a megabyte, not worth the garbage.
        int fileSize = 0;
        byte* file = Raylib.LoadFileData(path, ref fileSize);
        if (file == null) return null;
        GlyphInfo* glyphs;
        fixed (int* wanted = codepoints)
            glyphs = Raylib.LoadFontData(file, fileSize, size, wanted, codepoints.Length, FontType.Default);
        Raylib.UnloadFileData(file);
        if (glyphs == null) return null;
        var atlas = PackAtlas(glyphs, codepoints.Length, out var recs);
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        var font = new Font { BaseSize = size, GlyphCount = codepoints.Length, GlyphPadding = GlyphPadding, Recs = recs, Glyphs = glyphs };
        return new Slot { Font = font, Atlas = new PendingImage(atlas) };
    }

    /// <summary>
    /// Lays the glyphs out in rows in an atlas that always holds them all, with
    /// <see cref="GlyphPadding"/> clear pixels around each, as premultiplied white in grey and alpha
    /// (what raylib's own atlas, premultiplied, would be). raylib's guesses its atlas's
    /// size from the glyphs' widths and drops the glyphs that do not fit: with a few large letters
    /// it dropped some, which then drew as slices of the atlas. The rectangles are raylib's memory,
    /// freed with the font.
    /// </summary>
    internal static unsafe Image PackAtlas(GlyphInfo* glyphs, int count, out Rectangle* recs)
    {
        const int p = GlyphPadding;
        long area = 0;
        int widest = 1;
        for (int i = 0; i < count; i++)
        {
            var g = glyphs[i].Image;
            area += (long)(g.Width + 2 * p) * (g.Height + 2 * p);
            widest = Math.Max(widest, g.Width + 2 * p);
        }
        int width = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area))));
        recs = (Rectangle*)Raylib.MemAlloc((uint)(Math.Max(1, count) * sizeof(Rectangle)));
        int x = 0, y = 0, row = 0;
        for (int i = 0; i < count; i++)
        {
            var g = glyphs[i].Image;
            int w = g.Width + 2 * p, h = g.Height + 2 * p;
            if (x + w > width) { x = 0; y += row; row = 0; }
            recs[i] = new Rectangle(x + p, y + p, g.Width, g.Height);
            x += w;
            row = Math.Max(row, h);
        }
        int height = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, y + row));
        var data = (byte*)Raylib.MemAlloc((uint)(width * height * 2));
        for (int i = 0; i < count; i++)
        {
            var g = glyphs[i].Image;
            if (g.Data == null || g.Format != PixelFormat.UncompressedGrayscale) continue;
            var coverage = (byte*)g.Data;
            int left = (int)recs[i].X, top = (int)recs[i].Y;
            for (int row2 = 0; row2 < g.Height; row2++)
            {
                byte* to = data + ((top + row2) * width + left) * 2;
                byte* from = coverage + row2 * g.Width;
                for (int col = 0; col < g.Width; col++) to[2 * col] = to[2 * col + 1] = from[col];
            }
        }
        return new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
    }

    /// <summary>Sends the slot's waiting atlas to the GPU; false (and the slot's font freed) when it does not go up.</summary>
    static bool UploadPending(Slot slot)
    {
        var texture = slot.Atlas!.Upload();
        slot.Atlas = null;
        slot.Font.Texture = texture;
        if (texture.Id != 0) return true;
        FreeGlyphs(slot.Font);
        slot.Font = default;
        return false;
    }

    /// <summary>Frees what a slot holds: its texture if it went up, else its waiting atlas, and its glyphs.</summary>
    static void Free(Slot slot)
    {
        if (slot.Atlas is { } atlas)
        {
            atlas.Drop();
            slot.Atlas = null;
            FreeGlyphs(slot.Font);
        }
        else Raylib.UnloadFont(slot.Font);
        slot.Font = default;
    }

    // What UnloadFont frees besides the texture: the glyph table and the rectangles, both raylib's.
    static unsafe void FreeGlyphs(Font font)
    {
        if (font.Glyphs != null) Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
        if (font.Recs != null) Raylib.MemFree(font.Recs);
    }

    /// <summary>The file (or own face) <paramref name="font"/> is drawn with now, asking fontconfig the first time.</summary>
    string Face(HostFont font)
    {
        if (!_files.TryGetValue(font, out var files))
        {
            string? problem = null;
            files = new Queue<string>(font.File is { } own && File.Exists(own)
                ? [own, .. FontConfig.Find(font.Family, font.Bold, out problem)]
                : FontConfig.Find(font.Family, font.Bold, out problem));
            _files[font] = files;
            if (files.Count > 0) _log.Info($"Font '{font.Name}' ({font.Family}{(font.Bold ? ", bold" : "")}): {files.Peek()}");
            else _log.Info($"No font file for '{font.Name}' ({problem}); its text is drawn in the game's own letters.");
        }
        return files.Count > 0 ? files.Peek() : font.Bold ? OwnBold : OwnRegular;
    }

    /// <summary>The game's own letters at <paramref name="size"/>, as a raylib font over one atlas.</summary>
    static unsafe Slot OwnLetters(int size, bool bold)
    {
        var atlas = StrokeFont.Render(size, bold);
        int n = atlas.Glyphs.Count;
        // raylib's allocator, so UnloadFont can free these like the arrays of a font it loaded itself.
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(n * sizeof(Rectangle)));
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(n * sizeof(GlyphInfo)));
        for (int i = 0; i < n; i++)
        {
            var g = atlas.Glyphs[i];
            recs[i] = new Rectangle(g.X, g.Y, g.Width, g.Height);
            glyphs[i] = new GlyphInfo { Value = g.Codepoint, OffsetX = g.OffsetX, OffsetY = g.OffsetY, AdvanceX = g.Advance };
        }
        var font = new Font { BaseSize = size, GlyphCount = n, GlyphPadding = 0, Recs = recs, Glyphs = glyphs };
        return new Slot { Font = font, Atlas = new PendingPixels(atlas.Image) };
    }

    /// <summary>The size a text of <paramref name="sizePx"/> is rasterised at: rounded up to a step that grows with size.</summary>
    internal static int LoadSize(float sizePx)
    {
        int s = Math.Max(1, (int)MathF.Ceiling(sizePx - 0.01f));
        int step = s <= 16 ? 1 : s <= 32 ? 2 : s <= 64 ? 4 : s <= 128 ? 8 : 16;
        s = (s + step - 1) / step * step;
        return Math.Min(s, MaxLoadSize);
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

    void EvictOldest()
    {
        (string, int) oldest = default;
        long oldestUse = long.MaxValue;
        foreach (var (key, slot) in _loaded)
            if (slot.LastUsed < oldestUse) { oldestUse = slot.LastUsed; oldest = key; }
        if (oldestUse == long.MaxValue) return;
        // Text drawn earlier this frame may still sit in the batch with this atlas.
        Rlgl.DrawRenderBatchActive();
        Free(_loaded[oldest]);
        _loaded.Remove(oldest);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var slot in _loaded.Values) Free(slot);
        _loaded.Clear();
    }
}
