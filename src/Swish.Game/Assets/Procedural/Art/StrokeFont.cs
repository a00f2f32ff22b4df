using Swish.Host.Content;

namespace Swish.Game.Assets.Procedural.Art;

/// <summary>One letter in a <see cref="FontAtlas"/>: where its picture is, where it goes relative to the pen, and how far the pen moves on.</summary>
/// <param name="Codepoint">The character.</param>
/// <param name="X">Left of its picture in the atlas, in pixels.</param>
/// <param name="Y">Top of its picture in the atlas.</param>
/// <param name="Width">Width of its picture.</param>
/// <param name="Height">Height of its picture.</param>
/// <param name="OffsetX">Where the picture's left edge goes, right of the pen.</param>
/// <param name="OffsetY">Where the picture's top goes, below the top of the line (negative above it).</param>
/// <param name="Advance">How far the pen moves on after the letter.</param>
public readonly record struct AtlasGlyph(int Codepoint, int X, int Y, int Width, int Height, int OffsetX, int OffsetY, int Advance);

/// <summary>The letters of a font rasterised at one size: white with coverage in alpha, straight alpha.</summary>
/// <param name="Image">The atlas picture.</param>
/// <param name="Glyphs">Every letter in it.</param>
/// <param name="LineHeight">The size it was drawn at: the height of one line, top of the tallest letters to the bottom of descenders.</param>
public sealed record FontAtlas(PixelImage Image, IReadOnlyList<AtlasGlyph> Glyphs, int LineHeight);

/// <summary>
/// The game's own typeface, for a machine without any font file: a rounded sans-serif drawn with
/// even, round-ended strokes (regular and bold), as sharp at any size as the sprites, with the
/// letters of Latin-1 and Latin Extended-A. Line metrics follow the usual desktop faces, so a
/// layout made for them holds: a line is 16 design units, the baseline 12.5 below its top.
/// </summary>
public static class StrokeFont
{
    const float LineUnits = 16f;
    const float Ascent = 12.5f;
    const float SpaceAdvance = 4.2f;
    const int AtlasWidth = 1024;

    /// <summary>Every code point the font draws, in ascending order (space included).</summary>
    public static IReadOnlyList<int> Codepoints { get; } =
        StrokeGlyphs.Base.Keys.Concat(StrokeMarks.Letters.Keys).Append(' ').Append(0xA0).Distinct().Order().ToArray();

    /// <summary>Draws every letter for lines <paramref name="lineHeight"/> pixels high.</summary>
    public static FontAtlas Render(int lineHeight, bool bold)
    {
        if (lineHeight < 4) throw new ArgumentOutOfRangeException(nameof(lineHeight), lineHeight, "Letters need at least 4 pixels a line.");
        float s = lineHeight / LineUnits;
        // Half the stroke, and the room on either side of a letter, in design units.
        float r = bold ? 1.05f : 0.72f;
        float gap = bold ? 0.75f : 0.85f;
        // Round ends reach r beyond the centre lines: squeeze heights so capitals' ink spans 0..10 whatever the weight.
        float squeeze = 1 - 2 * r / StrokeGlyphs.CapHeight;

        // Letters are drawn independently of each other, so they are drawn on every core at once:
        // a machine that needs this font draws a few hundred letters for every size of text.
        var pictures = new (int Code, PixelImage? Image, int OffsetX, int OffsetY, int Advance)[Codepoints.Count];
        Parallel.For(0, Codepoints.Count, i =>
        {
            int code = Codepoints[i];
            if (code is ' ' or 0xA0)
            {
                pictures[i] = (code, null, 0, 0, (int)MathF.Round((SpaceAdvance + 2 * gap) * s));
                return;
            }
            var pen = StrokeGlyphs.Base.TryGetValue(code, out var b) ? b : StrokeMarks.Letters[code];
            pictures[i] = Draw(code, pen, s, r, gap, squeeze);
        });

        // Shelf packing: rows of letters left to right, one pixel apart so filtering never bleeds.
        int x = 1, y = 1, rowHeight = 0;
        var placed = new List<AtlasGlyph>(pictures.Length);
        foreach (var (code, image, ox, oy, advance) in pictures)
        {
            int w = image?.Width ?? 0, h = image?.Height ?? 0;
            if (x + w + 1 > AtlasWidth) { x = 1; y += rowHeight + 1; rowHeight = 0; }
            placed.Add(new AtlasGlyph(code, x, y, w, h, ox, oy, advance));
            x += w + 1;
            rowHeight = Math.Max(rowHeight, h);
        }
        int height = y + rowHeight + 1;
        var atlas = new PixelImage($"stroke-font-{(bold ? "bold" : "regular")}-{lineHeight}", AtlasWidth, height);
        for (int i = 0; i < placed.Count; i++)
        {
            if (pictures[i].Image is not { } image) continue;
            var g = placed[i];
            for (int row = 0; row < image.Height; row++)
                Buffer.BlockCopy(image.Pixels, row * image.Width * 4, atlas.Pixels, ((g.Y + row) * AtlasWidth + g.X) * 4, image.Width * 4);
        }
        return new FontAtlas(atlas, placed, lineHeight);
    }

    static (int, PixelImage?, int, int, int) Draw(int code, StrokePen pen, float s, float r, float gap, float squeeze)
    {
        var (inkMin, inkMax) = pen.XRange();
        var (boxMin, boxMax) = pen.Box ?? (inkMin, inkMax);
        // Pen positions: the letter's box starts one gap and one stroke half in from the pen.
        float shift = gap + r - boxMin;

        // Heights in final units (y up): the letter's own lines are squeezed about the baseline.
        var shapes = new List<Shape>();
        float inkTop = AddShapes(shapes, pen, shift, r, y => r + y * squeeze);
        foreach (var (mark, x) in pen.MarksAbove)
        {
            // A clear gap above the letter's ink whatever the weight; capitals get flatter accents, so they stay near the line.
            bool capital = pen.Top() > StrokeGlyphs.XHeight + 1;
            float k = squeeze * (capital ? 0.75f : 1f);
            float bottom = MarkBottom(mark, r, k);
            float lift = inkTop + (capital ? 0.75f : 1.0f) - bottom;
            AddShapes(shapes, mark, shift + x, r, y => y * k + lift);
        }
        var ink = shapes[0].Bounds;
        foreach (var shape in shapes) ink = ink.Union(shape.Bounds);

        // The picture covers the ink plus a pixel of anti-aliasing, in whole pixels.
        int x0 = (int)MathF.Floor(ink.X0 * s) - 1, y0 = (int)MathF.Floor(ink.Y0 * s) - 1;
        int x1 = (int)MathF.Ceiling(ink.X1 * s) + 1, y1 = (int)MathF.Ceiling(ink.Y1 * s) + 1;
        var canvas = new ArtCanvas(x1 - x0, y1 - y0, s) { OffsetX = -x0 / s, OffsetY = -y0 / s };
        foreach (var shape in shapes) canvas.Fill(shape, Color.White);
        int advance = (int)MathF.Round((boxMax - boxMin + 2 * r + 2 * gap) * s);
        return (code, canvas.ToImage($"glyph-{code:X4}"), x0, y0, advance);
    }

    /// <summary>Adds the pen's lines and dots (heights mapped by <paramref name="height"/>) as canvas shapes; returns the top of their ink.</summary>
    static float AddShapes(List<Shape> shapes, StrokePen pen, float dx, float r, Func<float, float> height)
    {
        float top = float.MinValue;
        foreach (var path in pen.Paths)
        {
            shapes.Add(new PolylineShape(path.Select(p => (p.X + dx, Ascent - height(p.Y))).ToList(), r));
            foreach (var p in path) top = MathF.Max(top, height(p.Y) + r);
        }
        foreach (var (x, y, scale) in pen.Dots)
        {
            shapes.Add(new CircleShape(x + dx, Ascent - height(y), r * scale));
            top = MathF.Max(top, height(y) + r * scale);
        }
        return top;
    }

    /// <summary>The lowest ink of a mark whose heights are scaled by <paramref name="k"/>.</summary>
    static float MarkBottom(StrokePen mark, float r, float k)
    {
        float bottom = float.MaxValue;
        foreach (var path in mark.Paths) foreach (var p in path) bottom = MathF.Min(bottom, p.Y * k - r);
        foreach (var (_, y, scale) in mark.Dots) bottom = MathF.Min(bottom, y * k - r * scale);
        return bottom;
    }
}
