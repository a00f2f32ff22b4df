using System.Numerics;
using Raylib_cs;
using Swish.Host.Content;
using Swish.Host.Diagnostics;
using Swish.Host.Presentation;
using Color = Swish.Host.Content.Color;
using HostFont = Swish.Host.Content.Font;
using RlColor = Raylib_cs.Color;

namespace Swish.Backend.Rendering;

/// <summary>
/// Draws the engine's frame into the raylib window. Everything is blended with premultiplied alpha
/// (textures and atlases are uploaded premultiplied, colours are premultiplied here), which keeps
/// filtered edges free of dark fringes. Circles, polylines and caps are drawn from one anti-aliased
/// disc texture, so their edges are smooth even where the GPU offers no multisampling. A steady
/// frame allocates no managed memory.
/// </summary>
internal sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    const int RlQuads = 0x0007;
    // A disc of 128 pixels' radius: strokes, caps and particles are a few pixels to a few tens across
    // even in a fullscreen 4K window, and only the largest circles of the stand-in advertisements go
    // beyond it, with a rim a pixel softer. Twice the size cost 11 MB at every start (the chain,
    // then the driver's copy) for nothing a player sees.
    const int DiscSize = 512;
    // The disc fills only the middle half of its texture: the coarse mip levels that small circles and
    // thin lines sample blur the rim outwards, and that blur must stay inside the quad, not be cut off by it.
    const float DiscRadius = DiscSize / 4f;
    /// <summary>Half the disc quad's side per unit of drawn radius.</summary>
    const float DiscScale = DiscSize / 2f / DiscRadius;
    const float LineSpacing = 1.2f;

    readonly TextureCache _textures;
    readonly FontCache _fonts;
    readonly Utf8TextCache _texts = new();
    Texture2D _disc;
    Task<MipChain>? _discReady;

    // The disc goes up the first time a circle or a line is drawn, which the first screen may not do.
    uint Disc
    {
        get
        {
            if (_discReady is { } ready)
            {
                _discReady = null;
                _disc = TextureCache.UploadAndRelease(ready.GetAwaiter().GetResult());
            }
            return _disc.Id;
        }
    }

    /// <param name="log">Where the fonts found (or not) are told.</param>
    /// <param name="disc">The disc's pixels being made (<see cref="PrepareDisc"/>), or null to start making them here; they go up when first drawn.</param>
    /// <param name="caches">Textures and fonts made ready beforehand (<see cref="FirstFrameRenderer"/>), which the renderer then owns; null starts empty.</param>
    public RaylibRenderer(Log log, Task<MipChain>? disc = null, DrawCaches? caches = null)
    {
        caches ??= new DrawCaches(log);
        _textures = caches.Textures;
        _fonts = caches.Fonts;
        _fonts.HoldUploads = false;
        _discReady = disc ?? Task.Run(PrepareDisc);
        Width = Raylib.GetScreenWidth();
        Height = Raylib.GetScreenHeight();
    }

    /// <inheritdoc />
    public int Width { get; private set; }
    /// <inheritdoc />
    public int Height { get; private set; }

    /// <summary>Textures uploaded so far (each picture once).</summary>
    public int TextureCount => _textures.Count;

    /// <summary>Call after BeginDrawing: takes the window size and switches to premultiplied blending.</summary>
    public void BeginFrame()
    {
        TakeWindowSize();
        // 2D has no back faces; this spares us from caring about winding order.
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
    }

    /// <summary>Takes the window's size now, before a frame is laid out (and drawn, or left out).</summary>
    public void TakeWindowSize()
    {
        Width = Raylib.GetScreenWidth();
        Height = Raylib.GetScreenHeight();
    }

    /// <summary>Call before EndDrawing.</summary>
    public void EndFrame() => Raylib.EndBlendMode();

    /// <summary>
    /// Keep the start of the frames that stays the same (the field and the court behind everything,
    /// or a whole still screen) drawn once in a picture of the window's size, copied in at the
    /// start of each frame instead of drawn again. Off under multisampling, whose window cannot take
    /// a plain copy.
    /// </summary>
    public bool KeepsStill { get; set; } = true;

    RenderTexture2D _still;
    int _stillCalls, _lastCommon;
    bool _stillValid;
    delegate* unmanaged<int, int, int, int, int, int, int, int, int, void> _blit;
    bool _blitLooked;

    /// <summary>
    /// Draws <paramref name="frame"/> (between <see cref="BeginFrame"/> and <see cref="EndFrame"/>).
    /// Where its first calls are those that <paramref name="previous"/> began with too, and were
    /// the frame before, they are drawn once into the still picture and copied from it afterwards,
    /// for as long as they stay the same: the same pixels, for a copy instead of their fill.
    /// </summary>
    public void DrawFrame(DrawList frame, DrawList previous)
    {
        int common = frame.CommonPrefix(previous);
        if (_stillValid && (_stillCalls > common || _still.Texture.Width != Width || _still.Texture.Height != Height)) _stillValid = false;
        // Calls that stayed the same three frames running are kept; more of them, once more stay.
        int steady = Math.Min(common, _lastCommon);
        _lastCommon = common;
        if (KeepsStill && steady >= 2 && frame.IsClear(0) && (!_stillValid || steady > _stillCalls) && Blit() != null) KeepStill(frame, steady);
        int from = 0;
        if (_stillValid)
        {
            CopyStill();
            from = _stillCalls;
        }
        frame.PlayInto(this, from);
    }

    void KeepStill(DrawList frame, int calls)
    {
        if (_still.Id == 0 || _still.Texture.Width != Width || _still.Texture.Height != Height)
        {
            if (_still.Id != 0) Raylib.UnloadRenderTexture(_still);
            _still = Raylib.LoadRenderTexture(Width, Height);
            if (_still.Id == 0) { KeepsStill = false; return; }
        }
        Raylib.BeginTextureMode(_still);
        frame.PlayInto(this, 0, calls);
        Raylib.EndTextureMode();
        _stillCalls = calls;
        _stillValid = true;
    }

    // OpenGL's framebuffer targets and the colour buffer's bit, as rlgl takes them.
    const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40;
    const int ColorBufferBit = 0x4000;

    void CopyStill()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, _still.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        Blit()(0, 0, Width, Height, 0, 0, Width, Height, ColorBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, 0);
    }

    // rlgl's copy between framebuffers, looked up in the library: the binding's own takes no arguments.
    delegate* unmanaged<int, int, int, int, int, int, int, int, int, void> Blit()
    {
        if (!_blitLooked)
        {
            _blitLooked = true;
            if (Window.BundledRaylib.TryLoadRaylib(out var lib) && System.Runtime.InteropServices.NativeLibrary.TryGetExport(lib, "rlBlitFramebuffer", out var address))
                _blit = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, void>)address;
        }
        return _blit;
    }

    /// <inheritdoc />
    public void Clear(Color color) => Raylib.ClearBackground(Premultiplied(color));

    /// <inheritdoc />
    public void DrawSprite(PixelImage texture, RectF source, Vector2 position, Vector2 size, Vector2 origin, float rotationDegrees, Color tint)
    {
        var entry = _textures.GetEntry(texture, Minified(source, size));
        var tex = entry.Texture;
        var src = new Rectangle(source.X, source.Y, source.Width, source.Height);
        float w = size.X, h = size.Y;
        // A negative size mirrors the picture about its origin.
        if (w < 0) { w = -w; src.Width = -src.Width; origin.X = 1 - origin.X; }
        if (h < 0) { h = -h; src.Height = -src.Height; origin.Y = 1 - origin.Y; }
        if (w == 0 || h == 0) return;
        if (rotationDegrees == 0)
        {
            var topLeft = new Vector2(position.X - origin.X * w, position.Y - origin.Y * h);
            // Plain white is a rectangle of the tint, and an opaque one over the window a clear.
            if (entry.Coverage.IsOpaqueWhite)
            {
                DrawRectangle(topLeft, new Vector2(w, h), tint);
                return;
            }
            if (entry.Coverage.HasTiles && DrawTiles(tex, entry.Coverage, src, topLeft, w, h, Premultiplied(tint))) return;
        }
        Raylib.DrawTexturePro(tex, src, new Rectangle(position.X, position.Y, w, h), new Vector2(origin.X * w, origin.Y * h), rotationDegrees, Premultiplied(tint));
    }

    /// <summary>Whether <paramref name="source"/>'s texels drawn at <paramref name="size"/> come out smaller than they are, on either side.</summary>
    internal static bool Minified(RectF source, Vector2 size) =>
        MathF.Abs(size.X) < MathF.Abs(source.Width) || MathF.Abs(size.Y) < MathF.Abs(source.Height);

    /// <summary>
    /// Whether a sliced picture drawn so needs its levels: its corners drawn smaller, or its middle
    /// squeezed (a piece drawn smaller than it is, which this errs on the side of).
    /// </summary>
    internal static bool SliceMinified(RectF source, Vector2 size, float borderScale) =>
        borderScale < 1 || Minified(source, size);

    /// <summary>
    /// A whole, unturned, unmirrored picture drawn tile by tile, leaving out the tiles that hold
    /// nothing at the levels its filter reads at this size: the same pixels as one quad, for a
    /// fraction of the fill. False when the draw is not one the coverage can tell about.
    /// </summary>
    static bool DrawTiles(Texture2D tex, PictureCoverage coverage, Rectangle src, Vector2 topLeft, float w, float h, RlColor color)
    {
        if (src.X != 0 || src.Y != 0 || src.Width != tex.Width || src.Height != tex.Height) return false;
        float sx = w / tex.Width, sy = h / tex.Height;
        // Magnified, the filter reads the picture's own level alone; minified, the two levels round
        // the level of detail. At its own size (or a hair under) both of the first two count.
        float lod = MathF.Log2(MathF.Max(1 / sx, 1 / sy));
        // At its own size or larger the filter reads the picture's own level alone, bilinearly,
        // whatever its mipmaps: sampled without them it comes out the same, for half the work.
        bool ownLevel = lod <= 1e-3f;
        int level = ownLevel ? 0 : (int)MathF.Floor(lod + 0.05f) + 1;
        if (level > PictureCoverage.MaxLevel) return false;
        if (ownLevel && tex.Mipmaps > 1)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.TextureParameters(tex.Id, TextureMinFilter, FilterLinear);
        }

        const int T = PictureCoverage.TileSize;
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(RlQuads);
        for (int r = 0; r < coverage.Rows; r++)
        {
            int ty0 = r * T, ty1 = Math.Min(ty0 + T, tex.Height);
            for (int c = 0; c < coverage.Columns; c++)
            {
                if (coverage.IsEmpty(c, r, level)) continue;
                // A run of tiles that are not empty goes out as one quad.
                int end = c + 1;
                while (end < coverage.Columns && !coverage.IsEmpty(end, r, level)) end++;
                int tx0 = c * T, tx1 = Math.Min(end * T, tex.Width);
                float x0 = topLeft.X + tx0 * sx, x1 = topLeft.X + tx1 * sx, y0 = topLeft.Y + ty0 * sy, y1 = topLeft.Y + ty1 * sy;
                float u0 = tx0 / (float)tex.Width, u1 = tx1 / (float)tex.Width, v0 = ty0 / (float)tex.Height, v1 = ty1 / (float)tex.Height;
                Corner(new Vector2(x0, y0), u0, v0, color);
                Corner(new Vector2(x0, y1), u0, v1, color);
                Corner(new Vector2(x1, y1), u1, v1, color);
                Corner(new Vector2(x1, y0), u1, v0, color);
                c = end;
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        if (ownLevel && tex.Mipmaps > 1)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.TextureParameters(tex.Id, TextureMinFilter, FilterTrilinear);
        }
        return true;
    }

    // OpenGL's names, which rlgl takes as they are.
    const int TextureMinFilter = 0x2801, FilterLinear = 0x2601, FilterTrilinear = 0x2703;

    /// <inheritdoc />
    public void DrawSpriteSliced(PixelImage texture, RectF source, SliceBorder border, float borderScale, Vector2 position, Vector2 size, Vector2 origin, float rotationDegrees, Color tint)
    {
        if (border.IsNone || size.X <= 0 || size.Y <= 0)
        {
            DrawSprite(texture, source, position, size, origin, rotationDegrees, tint);
            return;
        }
        var tex = _textures.Get(texture, SliceMinified(source, size, borderScale));
        var color = Premultiplied(tint);

        // Borders in texture pixels, shrunk if they overlap inside the region.
        float l = Math.Max(0, border.Left), r = Math.Max(0, border.Right), t = Math.Max(0, border.Top), b = Math.Max(0, border.Bottom);
        Fit(ref l, ref r, source.Width);
        Fit(ref t, ref b, source.Height);
        // The same borders on screen, shrunk if the drawn size is too small for them.
        float scale = Math.Max(0, borderScale);
        float dl = l * scale, dr = r * scale, dt = t * scale, db = b * scale;
        Fit(ref dl, ref dr, size.X);
        Fit(ref dt, ref db, size.Y);

        Span<float> sx = [source.X, source.X + l, source.XMax - r, source.XMax];
        Span<float> sy = [source.Y, source.Y + t, source.YMax - b, source.YMax];
        Span<float> dx = [0, dl, size.X - dr, size.X];
        Span<float> dy = [0, dt, size.Y - db, size.Y];
        var pivot = new Vector2(origin.X * size.X, origin.Y * size.Y);
        for (int row = 0; row < 3; row++)
        for (int col = 0; col < 3; col++)
        {
            float sw = sx[col + 1] - sx[col], sh = sy[row + 1] - sy[row];
            float w = dx[col + 1] - dx[col], h = dy[row + 1] - dy[row];
            if (sw <= 0 || sh <= 0 || w <= 0 || h <= 0) continue;
            // Every piece turns about the same pivot: its own origin is the pivot seen from its corner.
            Raylib.DrawTexturePro(tex, new Rectangle(sx[col], sy[row], sw, sh), new Rectangle(position.X, position.Y, w, h),
                new Vector2(pivot.X - dx[col], pivot.Y - dy[row]), rotationDegrees, color);
        }

        static void Fit(ref float a, ref float b, float room)
        {
            float sum = a + b;
            if (sum <= room || sum <= 0) return;
            float k = Math.Max(0, room) / sum;
            a *= k;
            b *= k;
        }
    }

    /// <inheritdoc />
    public void DrawSpriteRadial(PixelImage texture, RectF source, Vector2 topLeft, Vector2 size, float fill, Color tint)
    {
        if (!(fill > 0) || size.X <= 0 || size.Y <= 0) return;
        if (fill >= 1)
        {
            DrawSprite(texture, source, topLeft, size, Vector2.Zero, 0, tint);
            return;
        }
        var tex = _textures.Get(texture, Minified(source, size));
        var color = Premultiplied(tint);
        float hw = size.X / 2, hh = size.Y / 2;
        var c = topLeft + new Vector2(hw, hh);
        // Angles run clockwise from 12 o'clock; a is where the ray meets the top-right corner.
        float a = MathF.Atan2(hw, hh);
        float end = fill * MathF.Tau;

        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var prev = new Vector2(c.X, topLeft.Y);
        if (a < end) { var p = new Vector2(topLeft.X + size.X, topLeft.Y); Wedge(prev, p); prev = p; }
        if (MathF.PI - a < end) { var p = topLeft + size; Wedge(prev, p); prev = p; }
        if (MathF.PI + a < end) { var p = new Vector2(topLeft.X, topLeft.Y + size.Y); Wedge(prev, p); prev = p; }
        if (MathF.Tau - a < end) { Wedge(prev, topLeft); prev = topLeft; }
        var dir = new Vector2(MathF.Sin(end), -MathF.Cos(end));
        float reach = MathF.Min(MathF.Abs(dir.X) > 1e-6f ? hw / MathF.Abs(dir.X) : float.MaxValue,
                                MathF.Abs(dir.Y) > 1e-6f ? hh / MathF.Abs(dir.Y) : float.MaxValue);
        Wedge(prev, c + dir * reach);
        Rlgl.End();
        Rlgl.SetTexture(0);

        // A triangle as a quad whose last corner repeats, so it shares the sprites' draw mode and batch.
        void Wedge(Vector2 from, Vector2 to)
        {
            Vertex(c); Vertex(from); Vertex(to); Vertex(to);
        }

        void Vertex(Vector2 p)
        {
            float u = (source.X + (p.X - topLeft.X) / size.X * source.Width) / tex.Width;
            float v = (source.Y + (p.Y - topLeft.Y) / size.Y * source.Height) / tex.Height;
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }

    /// <inheritdoc />
    public void DrawPolyline(ReadOnlySpan<Vector2> points, float width, Color start, Color end)
    {
        if (points.IsEmpty || !(width > 0)) return;
        float radius = width / 2;
        float total = 0;
        for (int i = 1; i < points.Length; i++) total += Vector2.Distance(points[i - 1], points[i]);
        if (total <= 1e-4f)
        {
            DrawCircle(points[0], radius, start);
            return;
        }

        // One strip: a quad per segment sampling the disc's middle column, so its long sides are
        // anti-aliased, each sharing its ends with its neighbours' (mitred along the bisector, so
        // the line keeps its width through the bend). Only a sharp bend, which a mitre would spike,
        // gets a disc to round it, and the two ends their caps. Every pixel is covered once: a disc
        // at every point, as before, filled four times the line's area and blended its rims twice.
        float half = radius * DiscScale;
        var c0 = Premultiplied(start);
        Rlgl.SetTexture(Disc);
        Rlgl.Begin(RlQuads);
        int prev = 0;
        while (prev + 1 < points.Length && Vector2.Distance(points[prev], points[prev + 1]) <= 1e-4f) prev++;
        var firstDir = Vector2.Normalize(points[prev + 1 < points.Length ? prev + 1 : prev] - points[prev]);
        var startOffset = Perp(firstDir) * half;
        DiscQuad(points[0], radius, c0);
        float along = 0;
        for (int i = prev + 1; i < points.Length; i++)
        {
            var p0 = points[prev];
            var p1 = points[i];
            float len = Vector2.Distance(p0, p1);
            if (len <= 1e-4f) continue;
            var dir = (p1 - p0) / len;
            var n = Perp(dir);
            // The next point that is not on this one, if any, decides the joint.
            int next = i + 1;
            while (next < points.Length && Vector2.Distance(p1, points[next]) <= 1e-4f) next++;
            Vector2 endOffset, nextStart;
            bool round = false;
            if (next < points.Length)
            {
                var n1 = Perp(Vector2.Normalize(points[next] - p1));
                float cos = Vector2.Dot(n, n1);
                if (cos >= MitreLimit)
                {
                    var bisector = Vector2.Normalize(n + n1);
                    endOffset = nextStart = bisector * (half / Vector2.Dot(bisector, n));
                }
                else
                {
                    endOffset = n * half;
                    nextStart = n1 * half;
                    round = true;
                }
            }
            else endOffset = nextStart = n * half;
            var ca = Premultiplied(Color.Lerp(start, end, along / total));
            along += len;
            var cb = Premultiplied(Color.Lerp(start, end, along / total));
            Corner(p0 + startOffset, 0.5f, 0f, ca);
            Corner(p0 - startOffset, 0.5f, 1f, ca);
            Corner(p1 - endOffset, 0.5f, 1f, cb);
            Corner(p1 + endOffset, 0.5f, 0f, cb);
            if (round) DiscQuad(p1, radius, cb);
            startOffset = nextStart;
            prev = i;
        }
        DiscQuad(points[^1], radius, Premultiplied(end));
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // Bends sharper than this (the cosine between the two segments' normals, 45 degrees) are rounded with a disc rather than mitred.
    const float MitreLimit = 0.7071f;

    static Vector2 Perp(Vector2 d) => new(-d.Y, d.X);

    /// <inheritdoc />
    public void DrawCircle(Vector2 center, float radius, Color color)
    {
        if (!(radius > 0)) return;
        Rlgl.SetTexture(Disc);
        Rlgl.Begin(RlQuads);
        DiscQuad(center, radius, Premultiplied(color));
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <inheritdoc />
    public void DrawRectangle(Vector2 topLeft, Vector2 size, Color color)
    {
        if (size.X < 0) { topLeft.X += size.X; size.X = -size.X; }
        if (size.Y < 0) { topLeft.Y += size.Y; size.Y = -size.Y; }
        if (size.X == 0 || size.Y == 0) return;
        var c = Premultiplied(color);
        if (c.A == 255 && topLeft.X <= 0 && topLeft.Y <= 0 && topLeft.X + size.X >= Width && topLeft.Y + size.Y >= Height)
        {
            // An opaque rectangle over the whole window leaves nothing of what was drawn before:
            // the same as clearing to its colour, which the renderer does far cheaper than blending
            // every pixel (under a software GPU a full-window quad cost several ms a frame).
            Rlgl.DrawRenderBatchActive();
            Raylib.ClearBackground(c);
            return;
        }
        Raylib.DrawRectangleV(topLeft, size, c);
    }

    /// <inheritdoc />
    public void DrawText(HostFont? font, string text, Vector2 position, float sizePx, TextAlign align, Color color)
    {
        if (string.IsNullOrEmpty(text) || !(sizePx > 0)) return;
        var face = _fonts.Get(font, sizePx, text);
        var entry = _texts.Get(text);
        // Faces carry their own letter spacing.
        const float spacing = 0f;
        var tint = Premultiplied(color);
        fixed (byte* bytes = entry.Bytes)
        {
            for (int line = 0; line < entry.LineCount; line++)
            {
                var s = (sbyte*)(bytes + entry.LineStarts[line]);
                if (*s == 0) continue;
                float x = position.X;
                if (align != TextAlign.Left)
                {
                    float w = Raylib.MeasureTextEx(face.Font, s, sizePx, spacing).X;
                    x -= align == TextAlign.Center ? w / 2 : w;
                }
                // Whole pixels keep glyph edges where the rasteriser put them.
                var at = new Vector2(MathF.Round(x), MathF.Round(position.Y + line * sizePx * LineSpacing));
                Raylib.DrawTextEx(face.Font, s, at, sizePx, spacing, tint);
            }
        }
    }

    /// <inheritdoc />
    public Vector2 MeasureText(HostFont? font, string text, float sizePx) => MeasureText(_fonts, _texts, font, text, sizePx);

    /// <summary>The size of <paramref name="text"/> in <paramref name="fonts"/>: needs the glyphs only, not the GPU.</summary>
    internal static unsafe Vector2 MeasureText(FontCache fonts, Utf8TextCache texts, HostFont? font, string text, float sizePx)
    {
        if (string.IsNullOrEmpty(text) || !(sizePx > 0)) return Vector2.Zero;
        var face = fonts.Get(font, sizePx, text);
        var entry = texts.Get(text);
        const float spacing = 0f;
        float width = 0;
        fixed (byte* bytes = entry.Bytes)
        {
            for (int line = 0; line < entry.LineCount; line++)
            {
                var s = (sbyte*)(bytes + entry.LineStarts[line]);
                if (*s != 0) width = MathF.Max(width, Raylib.MeasureTextEx(face.Font, s, sizePx, spacing).X);
            }
        }
        return new Vector2(width, sizePx + (entry.LineCount - 1) * sizePx * LineSpacing);
    }

    void DiscQuad(Vector2 c, float radius, RlColor color)
    {
        float h = radius * DiscScale;
        Corner(new Vector2(c.X - h, c.Y - h), 0, 0, color);
        Corner(new Vector2(c.X - h, c.Y + h), 0, 1, color);
        Corner(new Vector2(c.X + h, c.Y + h), 1, 1, color);
        Corner(new Vector2(c.X + h, c.Y - h), 1, 0, color);
    }

    static void Corner(Vector2 p, float u, float v, RlColor color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>Our colour as raylib bytes with alpha multiplied in; channels above 1 clamp.</summary>
    internal static RlColor Premultiplied(Color c)
    {
        float a = Clamp01(c.A);
        return new RlColor(ToByte(Clamp01(c.R) * a), ToByte(Clamp01(c.G) * a), ToByte(Clamp01(c.B) * a), ToByte(a));
    }

    static float Clamp01(float v) => v > 0 ? (v < 1 ? v : 1) : 0; // NaN goes to 0
    static byte ToByte(float v) => (byte)(v * 255f + 0.5f);

    /// <summary>
    /// The disc texture's pixels and levels: a few megabytes of work that needs no window, so a start
    /// can do it meanwhile. The disc is painted premultiplied straight into the chain.
    /// </summary>
    public static MipChain PrepareDisc() => MipChain.Full(DiscSize, DiscSize, px => PaintDisc(px, DiscSize, DiscRadius));

    /// <summary>A white disc with a one-pixel anti-aliased rim, premultiplied (white times coverage is the coverage), into the first size × size pixels.</summary>
    internal static void PaintDisc(Span<byte> px, int size, float radius)
    {
        float c = size / 2f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = x + 0.5f - c, dy = y + 0.5f - c;
            float coverage = Math.Clamp(radius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
            int i = (y * size + x) * 4;
            px[i] = px[i + 1] = px[i + 2] = px[i + 3] = (byte)(coverage * 255f + 0.5f);
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        _textures.Dispose();
        _fonts.Dispose();
        if (_disc.Id != 0) Raylib.UnloadTexture(_disc);
        if (_discReady is { } ready)
        {
            // Made and never drawn: its pages go back now.
            _discReady = null;
            ready.ContinueWith(static t => { if (t.IsCompletedSuccessfully) t.Result.Release(); }, TaskScheduler.Default);
        }
        if (_still.Id != 0) Raylib.UnloadRenderTexture(_still);
        _still = default;
        _disc = default;
    }
}
