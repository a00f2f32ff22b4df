using Swish.Host.Content;

namespace Swish.Game.Assets.Procedural.Art;

/// <summary>
/// Every picture in the game, drawn by code. Each method paints a fresh <see cref="PixelImage"/>
/// (cheap, but callers should draw once and keep it); all sizes and landmark rows are in this
/// class so gameplay code can line colliders up with the art.
/// </summary>
public static partial class ArtBank
{
    /// <summary>
    /// A picture of a known size that <paramref name="paint"/> draws when its pixels are first
    /// needed, or in the background after <see cref="PixelImage.Prepare"/>: pictures that are not on
    /// the first screen cost nothing at start.
    /// </summary>
    public static PixelImage Later(string name, int width, int height, Func<PixelImage> paint) =>
        new(name, width, height, () => paint().Pixels);

    /// <summary>
    /// <see cref="Later"/>, painted in the background once the first frame is on the screen
    /// (<see cref="PixelImage.PrepareLater"/>), or by the first frame that shows it, whichever comes
    /// first: for the interface's pictures, of which a screen shows a few and the game uses all.
    /// </summary>
    public static PixelImage Soon(string name, int width, int height, Func<PixelImage> paint)
    {
        var image = Later(name, width, height, paint);
        image.PrepareLater();
        return image;
    }

    // ───────────── Hoop ─────────────

    /// <summary>Width of both hoop layers; the rim's outer edge spans it exactly.</summary>
    public const int HoopWidth = 256;

    /// <summary>Height of both hoop layers.</summary>
    public const int HoopHeight = 192;

    /// <summary>Pixel row of the rim's centre line (where its left and right ends sit).</summary>
    public const int HoopRimY = 40;

    /// <summary>Pixel row of the lowest point of the net (its bottom hem, front side).</summary>
    public const int HoopNetBottomY = 176;

    /// <summary>Radius of the rim's tube in pixels; the rim's outer edge is this far beyond its centre line.</summary>
    public const float HoopRimTubeRadius = 6f;

    /// <summary>Half the horizontal span of the rim's centre line; the opening is about twice this minus the tube.</summary>
    public const float HoopRimHalfWidth = HoopWidth / 2f - HoopRimTubeRadius - 0.4f;

    /// <summary>Half the vertical span of the rim's centre-line ellipse (how much of the opening the slight top-down view shows).</summary>
    public const float HoopRimHalfDepth = 20f;

    /// <summary>Half the width of the net's bottom hem in pixels, for a narrowing collider.</summary>
    public const float HoopNetBottomHalfWidth = 56f;

    const float HoopCx = HoopWidth / 2f;
    const float NetTopHalfWidth = HoopRimHalfWidth - 6f;
    const float NetTopHalfDepth = HoopRimHalfDepth - 1.5f;
    const float NetBottomHalfDepth = 6f;
    const float NetCordFront = 1.6f;
    const float NetBottomCentreY = HoopNetBottomY - NetBottomHalfDepth - NetCordFront;

    /// <summary>The layer drawn behind the ball: far half of the rim and the far side of the net.</summary>
    public static PixelImage HoopBack()
    {
        var c = new ArtCanvas(HoopWidth, HoopHeight);
        var cord = Color.FromHex("C9CCD3");
        foreach (var run in NetCords(front: false)) c.Fill(new PolylineShape(run, 1.25f), cord);

        var rim = new EllipseShape(HoopCx, HoopRimY, HoopRimHalfWidth, HoopRimHalfDepth);
        var top = Color.FromHex("C8502A");
        var mid = Color.FromHex("9E3418");
        var low = Color.FromHex("6E210E");
        c.Fill(rim.Outline(HoopRimTubeRadius * 2), (x, y) =>
        {
            var (_, qy) = rim.Closest(x, y);
            float t = Math.Clamp((y - qy) / HoopRimTubeRadius, -1, 1);
            return t < 0 ? Color.Lerp(mid, top, -t) : Color.Lerp(mid, low, t);
        });
        return c.ToImage("hoop.back");
    }

    /// <summary>The layer drawn over the ball: near half of the rim and the near side of the net.</summary>
    public static PixelImage HoopFront()
    {
        var c = new ArtCanvas(HoopWidth, HoopHeight);
        var runs = NetCords(front: true).ToList();
        // Outline pass first, then the white pass: crossings merge instead of stacking borders.
        foreach (var run in runs) c.Fill(new PolylineShape(run, NetCordFront + 1.4f), Color.FromHex("A3A8B3"));
        foreach (var run in runs) c.Fill(new PolylineShape(run, NetCordFront), Color.FromHex("FCFCFD"));

        var rim = new EllipseShape(HoopCx, HoopRimY, HoopRimHalfWidth, HoopRimHalfDepth);
        var top = Color.FromHex("FF8A52");
        var mid = Color.FromHex("F2521C");
        var low = Color.FromHex("B0300C");
        c.Fill(rim.Outline(HoopRimTubeRadius * 2), (x, y) =>
        {
            var (qx, qy) = rim.Closest(x, y);
            float s = (qy - HoopRimY) / HoopRimHalfDepth;  // sine of the rim angle: + is the near side
            float t = Math.Clamp((y - qy) / HoopRimTubeRadius, -1, 1);
            var col = t < 0 ? Color.Lerp(mid, top, -t) : Color.Lerp(mid, low, t);
            // A sharp gloss along the top of the near rim, fading before the sides turn away.
            float across = MathF.Abs(qx - HoopCx) / HoopRimHalfWidth;
            float gloss = MathF.Exp(-MathF.Pow((t + 0.45f) / 0.2f, 2)) * (1 - ArtMath.SmoothStep(0.55f, 0.92f, across));
            col = Color.Lerp(col, Color.FromHex("FFE2D2"), 0.85f * gloss);
            return col with { A = ArtMath.SmoothStep(-0.3f, -0.08f, s) };
        });
        return c.ToImage("hoop.front");
    }

    /// <summary>
    /// The net as a tapered tube hanging from the rim, meshed by two families of helical cords;
    /// returns the visible runs of each cord (near side or far side) plus the bottom hem.
    /// </summary>
    static IEnumerable<(float X, float Y)[]> NetCords(bool front)
    {
        const int around = 14;
        const int steps = 40;
        float spacing = ArtMath.Tau / around;
        float twist = 2 * spacing;  // four rows of diamonds from rim to hem

        (float X, float Y) At(float theta, float v)
        {
            // Quick taper under the rim, then nearly straight: a net hanging under its own weight.
            float taper = 1 - MathF.Pow(1 - v, 1.7f);
            float a = NetTopHalfWidth + (HoopNetBottomHalfWidth - NetTopHalfWidth) * taper;
            float b = NetTopHalfDepth + (NetBottomHalfDepth - NetTopHalfDepth) * v;
            float cy = HoopRimY + 1 + (NetBottomCentreY - HoopRimY - 1) * v;
            return (HoopCx + a * MathF.Cos(theta), cy + b * MathF.Sin(theta));
        }

        bool Visible(float theta) => front ? MathF.Sin(theta) >= -0.12f : MathF.Sin(theta) <= 0.12f;

        IEnumerable<(float, float)[]> Runs(Func<int, (float Theta, float V)> param, int count)
        {
            var run = new List<(float, float)>();
            for (int i = 0; i <= count; i++)
            {
                var (th, v) = param(i);
                if (Visible(th)) run.Add(At(th, v));
                else if (run.Count > 0) { if (run.Count > 1) yield return run.ToArray(); run.Clear(); }
            }
            if (run.Count > 1) yield return run.ToArray();
        }

        for (int k = 0; k < around; k++)
        {
            float t0 = k * spacing + spacing / 2;
            foreach (var r in Runs(i => (t0 + twist * i / steps, i / (float)steps), steps)) yield return r;
            foreach (var r in Runs(i => (t0 - twist * i / steps, i / (float)steps), steps)) yield return r;
        }
        // The hem: a whole ring split into its near or far half.
        foreach (var r in Runs(i => (ArtMath.Tau * i / 96f, 1f), 96)) yield return r;
    }

    // ───────────── Bomb ─────────────

    /// <summary>Side of the bomb sprite in pixels; its body disc is centred on the image centre.</summary>
    public const int BombSize = 160;

    /// <summary>Radius of the bomb's body disc in pixels (about 80% of the sprite's width across).</summary>
    public const float BombBodyRadius = 64f;

    /// <summary>A round navy bomb with a fuse cap, a short fuse and a spark, 160 × 160.</summary>
    public static PixelImage Bomb()
    {
        var c = new ArtCanvas(BombSize, BombSize);
        const float cx = BombSize / 2f, cy = BombSize / 2f, r = BombBodyRadius;
        float capDir = ArtMath.Radians(-56);
        float ux = MathF.Cos(capDir), uy = MathF.Sin(capDir);

        // Fuse first so the cap covers its root.
        var fusePts = ArtMath.Quadratic((cx + ux * (r + 9), cy + uy * (r + 9)), (cx + 52, cy - 82), (cx + 62, cy - 64), 20);
        c.Fill(new PolylineShape(fusePts, 4.2f), Color.FromHex("5B4128"));
        c.Fill(new PolylineShape(fusePts, 2.6f), Color.FromHex("D8B47E"));
        for (int i = 3; i < fusePts.Length - 2; i += 4)
            c.Fill(new CircleShape(fusePts[i].X, fusePts[i].Y, 1.1f), Color.FromHex("8E6A40"));

        // Body: lit from the top left like the balls.
        var body = new CircleShape(cx, cy, r);
        var lit = Color.FromHex("3C4766");
        var baseCol = Color.FromHex("252C42");
        var dark = Color.FromHex("12151F");
        c.Fill(body, (x, y) =>
        {
            float nx = (x - cx) / r, ny = (y - cy) / r;
            float d = MathF.Sqrt((nx + 0.4f) * (nx + 0.4f) + (ny + 0.45f) * (ny + 0.45f));
            return d < 0.7f ? Color.Lerp(lit, baseCol, ArtMath.SmoothStep(0, 0.7f, d)) : Color.Lerp(baseCol, dark, ArtMath.SmoothStep(0.7f, 1.55f, d));
        });
        c.Fill(new ArcShape(cx, cy, r - 13, ArtMath.Radians(192), ArtMath.Radians(52), 7f), new Color(1, 1, 1, 0.55f));
        c.Fill(new CircleShape(cx + (r - 13) * MathF.Cos(ArtMath.Radians(262)), cy + (r - 13) * MathF.Sin(ArtMath.Radians(262)), 3.6f), new Color(1, 1, 1, 0.55f));

        // Cap: a short metal collar sitting on the body's edge.
        float capX = cx + ux * (r + 1), capY = cy + uy * (r + 1);
        var cap = new RoundRectShape(capX, capY, 15, 9, 3.5f).Rotate(capDir + MathF.PI / 2, capX, capY);
        c.Fill(cap.Grow(1.5f), Color.FromHex("1A1E2B"));
        c.Fill(cap, (x, y) =>
        {
            float along = (x - capX) * ux + (y - capY) * uy;  // radial position, outwards +
            float side = (x - capX) * -uy + (y - capY) * ux;
            var col = Color.Lerp(Color.FromHex("8C95AD"), Color.FromHex("545C75"), ArtMath.SmoothStep(-8, 12, side));
            return along > 2.5f ? Color.Lerp(col, Color.White, 0.18f) : col;
        });

        // Spark at the fuse's end: glow, two stars, hot core.
        var (sx, sy) = fusePts[^1];
        c.Fill(new CircleShape(sx, sy, 16), (x, y) =>
        {
            float d = MathF.Sqrt((x - sx) * (x - sx) + (y - sy) * (y - sy)) / 16f;
            return new Color(1, 0.75f, 0.25f, 0.5f * (1 - d) * (1 - d));
        });
        c.Fill(new PolygonShape(ArtMath.Star(sx, sy, 14.5f, 5.5f, 8, ArtMath.Radians(-12))).Grow(0.6f), Color.FromHex("FF7A1A"));
        c.Fill(new PolygonShape(ArtMath.Star(sx, sy, 8.5f, 3.6f, 8, ArtMath.Radians(10))), Color.FromHex("FFD23F"));
        c.Fill(new CircleShape(sx, sy, 2.8f), Color.FromHex("FFFBEA"));
        return c.ToImage("bomb");
    }

    // ───────────── UI shapes ─────────────

    /// <summary>A white filled disc filling a size × size image.</summary>
    public static PixelImage Circle(int size)
    {
        var c = new ArtCanvas(size, size);
        c.Fill(new CircleShape(size / 2f, size / 2f, size / 2f - 0.25f), Color.White);
        return c.ToImage($"circle.{size}");
    }

    /// <summary>A white ring whose outer edge touches the image edge, for the radial countdown.</summary>
    public static PixelImage Ring(int size, float thickness)
    {
        if (thickness <= 0) throw new ArgumentOutOfRangeException(nameof(thickness), thickness, "Ring thickness must be positive.");
        var c = new ArtCanvas(size, size);
        float outer = size / 2f - 0.25f;
        float t = MathF.Min(thickness, outer);
        c.Fill(new CircleShape(size / 2f, size / 2f, outer - t / 2).Outline(t), Color.White);
        return c.ToImage($"ring.{size}.{thickness:0.#}");
    }

    /// <summary>A white rounded rectangle filling the image; its straight middle bands make it 9-slice friendly with insets of <paramref name="radius"/>.</summary>
    public static PixelImage RoundedRect(int w, int h, int radius)
    {
        var c = new ArtCanvas(w, h);
        c.Fill(RoundRectShape.FromCorner(0, 0, w, h, Math.Clamp(radius, 0, Math.Min(w, h) / 2)), Color.White);
        return c.ToImage($"rrect.{w}x{h}.{radius}");
    }

    /// <summary>A soft white round glow, 32 × 32, brightest in the middle and fading to nothing at the edge.</summary>
    public static PixelImage Particle()
    {
        const int size = 32;
        var c = new ArtCanvas(size, size);
        c.Fill(new CircleShape(16, 16, 16), (x, y) =>
        {
            float d = Math.Clamp(MathF.Sqrt((x - 16) * (x - 16) + (y - 16) * (y - 16)) / 16f, 0, 1);
            float falloff = (1 - d) * (1 - d);
            return new Color(1, 1, 1, falloff * (0.65f + 0.35f * MathF.Exp(-d * d * 18)));
        });
        return c.ToImage("particle");
    }

    /// <summary>A white wavy stroke on transparent, 128 × 128, for the skin list's line cells (the game tints it).</summary>
    public static PixelImage LinePreview()
    {
        const int size = 128;
        var c = new ArtCanvas(size, size);
        var pts = new List<(float, float)>();
        for (int i = 0; i <= 64; i++)
        {
            float t = i / 64f;
            pts.Add((18 + 92 * t, 64 - 22 * MathF.Sin(t * MathF.PI * 2.2f - 0.3f) * (0.75f + 0.25f * t)));
        }
        c.Fill(new PolylineShape(pts, 6.5f), Color.White);
        return c.ToImage("line.preview");
    }

    // ───────────── App icon ─────────────

    /// <summary>The window icon: an orange rounded square with a white ball dropping into a hoop.</summary>
    public static PixelImage AppIcon(int size)
    {
        if (size < 8) throw new ArgumentOutOfRangeException(nameof(size), size, "App icon must be at least 8 px.");
        // Drawn on a 128-unit grid and scaled, so small sizes keep the same composition.
        var c = new ArtCanvas(size, size, size / 128f);
        c.Fill(RoundRectShape.FromCorner(1, 1, 126, 126, 28), (x, y) =>
            Color.Lerp(Color.FromHex("FF8A2A"), Color.FromHex("F25500"), ArtMath.SmoothStep(0, 128, y + x * 0.3f)));

        var white = Color.White;
        const float hx = 64, hy = 80, ha = 38, hb = 10, tube = 4.5f;
        var rim = new EllipseShape(hx, hy, ha, hb);

        // Net: a tapered panel meshed with crossing diagonals, one shape so crossings do not stack.
        const float netBottom = 111, bottomHalf = 21;
        var panel = new PolygonShape([(hx - ha + 3, hy), (hx + ha - 3, hy), (hx + bottomHalf, netBottom), (hx - bottomHalf, netBottom)]);
        var cords = new List<Shape>();
        for (int k = -4; k <= 4; k++)
        {
            float x0 = hx + k * 13f;
            cords.Add(new CapsuleShape(x0, hy, x0 + 26, netBottom + 4, 2f));
            cords.Add(new CapsuleShape(x0, hy, x0 - 26, netBottom + 4, 2f));
        }
        var net = (Shape.Union(cords) & panel)
            | new CapsuleShape(hx - ha + 3, hy, hx - bottomHalf, netBottom, 2.2f)
            | new CapsuleShape(hx + ha - 3, hy, hx + bottomHalf, netBottom, 2.2f)
            | new CapsuleShape(hx - bottomHalf, netBottom, hx + bottomHalf, netBottom, 2.6f);
        c.Fill(net, white.WithAlpha(0.9f));

        // Far half of the rim sits behind the ball, a shade warmer so the opening reads.
        var rimBand = rim.Outline(tube * 2);
        c.Fill(rimBand, new Color(1, 0.84f, 0.72f, 1));

        // Ball with motion streaks, dropping in.
        const float bx = 64, by = 57, br = 19;
        for (int i = -1; i <= 1; i++)
        {
            float len = i == 0 ? 16 : 11;
            c.Fill(new CapsuleShape(bx + i * 10, by - br - 6 - len, bx + i * 10, by - br - 6, 2.6f), white.WithAlpha(0.6f));
        }
        var ball = new CircleShape(bx, by, br);
        c.Fill(ball.Move(1.5f, 2.5f), Color.FromHex("C23F00").WithAlpha(0.35f));
        c.Fill(ball, white);
        Shape seams = (new CapsuleShape(bx - br, by, bx + br, by, 1.5f) | new CapsuleShape(bx, by - br, bx, by + br, 1.5f)
            | new CircleShape(bx - br * 1.35f, by, br * 0.95f).Outline(3) | new CircleShape(bx + br * 1.35f, by, br * 0.95f).Outline(3)) & ball.Grow(-0.5f);
        c.Fill(seams.Rotate(ArtMath.Radians(20), bx, by), Color.FromHex("FF8A2A"));

        // Near half of the rim in front of the ball, fading into the far half round the sides.
        c.Fill(rimBand, (x, y) =>
        {
            var (_, qy) = rim.Closest(x, y);
            return white with { A = ArtMath.SmoothStep(-0.35f, -0.05f, (qy - hy) / hb) };
        });
        return c.ToImage($"app.icon.{size}");
    }
}
