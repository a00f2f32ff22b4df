using Swish.Host.Content;

namespace Swish.Game.Assets.Procedural.Art;

public static partial class ArtBank
{
    /// <summary>How many ball designs <see cref="BallSkin"/> can draw.</summary>
    public const int BallSkinCount = 11;

    /// <summary>Side of every ball sprite in pixels; the disc fills it edge to edge.</summary>
    public const int BallSize = 128;

    const float BallC = BallSize / 2f;
    // A hair under half the size: the outermost pixel column is still more than half covered,
    // so the sprite's width is the ball's width.
    const float BallR = BallC - 0.4f;

    /// <summary>Names of the ball designs, in <see cref="BallSkin"/> order (for logs and the skin list).</summary>
    public static IReadOnlyList<string> BallSkinNames { get; } =
        ["Hoops", "Volley", "Striker", "Ace", "Beach", "Stripe", "Planet", "Smiley", "Slugger", "Alley", "Melon"];

    /// <summary>Draws ball design <paramref name="index"/> (0..<see cref="BallSkinCount"/>-1) as a 128 × 128 disc; a fresh image each call.</summary>
    public static PixelImage BallSkin(int index)
    {
        Action<ArtCanvas> design = index switch
        {
            0 => PaintBasketball,
            1 => PaintVolleyball,
            2 => PaintFootball,
            3 => PaintTennis,
            4 => PaintBeach,
            5 => PaintPool,
            6 => PaintPlanet,
            7 => PaintSmiley,
            8 => PaintBaseball,
            9 => PaintBowling,
            10 => PaintMelon,
            _ => throw new ArgumentOutOfRangeException(nameof(index), index, $"Ball skins are 0..{BallSkinCount - 1}."),
        };
        var c = new ArtCanvas(BallSize, BallSize);
        var disc = new CircleShape(BallC, BallC, BallR);
        c.Clip(disc);
        design(c);
        ShadeBall(c);
        c.ResetClip();
        return c.ToImage($"ball.{BallSkinNames[index].ToLowerInvariant()}");
    }

    static Shape BallDisc => new CircleShape(BallC, BallC, BallR + 2);

    /// <summary>One light for every ball, so the set reads as a family: soft key from the top left, darker limb, a gloss spot.</summary>
    static void ShadeBall(ArtCanvas c)
    {
        var (lx, ly, lz) = Normalize(-0.45f, -0.55f, 0.70f);
        c.Adjust((x, y, col) =>
        {
            var (nx, ny, nz) = SphereNormal(x, y);
            float lam = nx * lx + ny * ly + nz * lz;
            float shade = 0.80f + 0.24f * ArtMath.SmoothStep(-0.35f, 0.9f, lam);
            float r = MathF.Sqrt((x - BallC) * (x - BallC) + (y - BallC) * (y - BallC));
            shade *= 0.86f + 0.14f * ArtMath.SmoothStep(0.5f, 4f, BallR - r);
            var lit = new Color(col.R * shade, col.G * shade, col.B * shade, col.A);
            float dx = nx + 0.38f, dy = ny + 0.42f;
            float h = 1 - ArtMath.SmoothStep(0f, 0.55f, MathF.Sqrt(dx * dx + dy * dy));
            return Color.Lerp(lit, Color.White with { A = col.A }, 0.30f * h * h);
        });
        // A crescent of shade on the far side keeps the disc round-looking even at 40 px.
        var crescent = new CircleShape(BallC, BallC, BallR + 2) - new CircleShape(BallC - 7, BallC - 8, BallR + 1);
        c.Fill(crescent, new Color(0.1f, 0.05f, 0.15f, 0.13f));
        var gloss = new EllipseShape(BallC - 27, BallC - 31, 11, 6.5f).Rotate(ArtMath.Radians(-38), BallC - 27, BallC - 31);
        c.Fill(gloss, new Color(1, 1, 1, 0.55f));
        c.Fill(new CircleShape(BallC - 40, BallC - 17, 3.2f), new Color(1, 1, 1, 0.45f));
    }

    static (float X, float Y, float Z) Normalize(float x, float y, float z)
    {
        float l = MathF.Sqrt(x * x + y * y + z * z);
        return (x / l, y / l, z / l);
    }

    /// <summary>The front-facing sphere normal under a pixel; outside the disc it sticks to the limb so patterns stay continuous.</summary>
    static (float X, float Y, float Z) SphereNormal(float x, float y)
    {
        float nx = (x - BallC) / BallR, ny = (y - BallC) / BallR;
        float rr = nx * nx + ny * ny;
        if (rr >= 1)
        {
            float l = MathF.Sqrt(rr);
            return (nx / l, ny / l, 0);
        }
        return (nx, ny, MathF.Sqrt(1 - rr));
    }

    /// <summary>
    /// Latitude and longitude around one axis for every pixel of a ball, with their screen-space
    /// gradients, computed once; bands and wedges painted from it get clean projected edges
    /// without redoing the trigonometry for every layer.
    /// </summary>
    sealed class SphereField
    {
        const float H = 0.25f;
        readonly float[] _lat = new float[BallSize * BallSize], _lon = new float[BallSize * BallSize];
        readonly float[] _latX = new float[BallSize * BallSize], _latY = new float[BallSize * BallSize];
        readonly float[] _lonX = new float[BallSize * BallSize], _lonY = new float[BallSize * BallSize];
        readonly (float X, float Y, float Z) _a, _u, _v;

        public SphereField((float X, float Y, float Z) axis)
        {
            _a = axis;
            // A fixed direction perpendicular to the axis is longitude zero.
            _u = Normalize(-axis.Y, axis.X, 0);
            _v = (_a.Y * _u.Z - _a.Z * _u.Y, _a.Z * _u.X - _a.X * _u.Z, _a.X * _u.Y - _a.Y * _u.X);
            for (int y = 0; y < BallSize; y++)
            for (int x = 0; x < BallSize; x++)
            {
                int i = y * BallSize + x;
                var (la, lo) = Angles(x + 0.5f, y + 0.5f);
                var (lax, lox) = Angles(x + 0.5f + H, y + 0.5f);
                var (lay, loy) = Angles(x + 0.5f, y + 0.5f + H);
                _lat[i] = la; _lon[i] = lo;
                _latX[i] = (lax - la) / H; _latY[i] = (lay - la) / H;
                _lonX[i] = ArtMath.WrapSigned(lox - lo) / H; _lonY[i] = ArtMath.WrapSigned(loy - lo) / H;
            }
        }

        (float Lat, float Lon) Angles(float x, float y)
        {
            var (nx, ny, nz) = SphereNormal(x, y);
            float dot = Math.Clamp(nx * _a.X + ny * _a.Y + nz * _a.Z, -1, 1);
            return (MathF.Asin(dot), MathF.Atan2(nx * _v.X + ny * _v.Y + nz * _v.Z, nx * _u.X + ny * _u.Y + nz * _u.Z));
        }

        /// <summary>The region where f(latitude, longitude) is negative; only valid on an unscaled ball canvas.</summary>
        public Shape Region(Func<float, float, float> f) => new FieldShape(this, f);

        sealed class FieldShape(SphereField s, Func<float, float, float> f) : Shape
        {
            const float D = 1e-3f;

            // The canvas samples pixel centres, so the pixel under the point is the cached sample.
            public override float Distance(float x, float y)
            {
                int ix = (int)x, iy = (int)y;
                if (ix < 0 || iy < 0 || ix >= BallSize || iy >= BallSize) return 1e3f;
                int i = iy * BallSize + ix;
                float lat = s._lat[i], lon = s._lon[i];
                float v = f(lat, lon);
                float dLat = (f(lat + D, lon) - v) / D, dLon = (f(lat, lon + D) - v) / D;
                float gx = dLat * s._latX[i] + dLon * s._lonX[i];
                float gy = dLat * s._latY[i] + dLon * s._lonY[i];
                float g = MathF.Sqrt(gx * gx + gy * gy);
                return g < 1e-6f ? (v < 0 ? -1e3f : 1e3f) : v / g;
            }

            public override bool IsDistanceBound => false;

            public override Box Bounds => BallBox;
        }
    }

    static Box BallBox => new(0, 0, BallSize, BallSize);

    static void PaintBasketball(ArtCanvas c)
    {
        c.Fill(BallDisc, Color.FromHex("F28A30"));
        // Pebbled leather: a faint dot grid lifts the flat orange without reading as noise.
        for (int gy = 4; gy < BallSize; gy += 9)
        for (int gx = 4 + (gy / 9 % 2) * 4; gx < BallSize; gx += 9)
            c.Fill(new CircleShape(gx, gy, 1.3f), new Color(1, 0.75f, 0.5f, 0.22f));
        const float w = 4.6f;
        Shape seams = new CapsuleShape(BallC, -10, BallC, BallSize + 10, w / 2)
            | new CapsuleShape(-10, BallC, BallSize + 10, BallC, w / 2)
            | new CircleShape(BallC - 1.32f * BallR, BallC, 0.93f * BallR).Outline(w)
            | new CircleShape(BallC + 1.32f * BallR, BallC, 0.93f * BallR).Outline(w);
        c.Fill(seams.Rotate(ArtMath.Radians(20), BallC, BallC), Color.FromHex("4A2410"));
    }

    static void PaintVolleyball(ArtCanvas c)
    {
        var colours = new[] { Color.FromHex("FFD23F"), Color.FromHex("2F7DE1"), Color.FromHex("FBFAF5") };
        const float twist = 1.15f;
        (float X, float Y)[] Curve(float phi, float from, float to)
        {
            var pts = new List<(float, float)>();
            for (int i = 0; i <= 24; i++)
            {
                float r = from + (to - from) * i / 24f;
                float a = phi + twist * MathF.Pow(r / BallR, 1.4f);
                pts.Add((BallC + r * MathF.Cos(a), BallC + r * MathF.Sin(a)));
            }
            return pts.ToArray();
        }

        float start = ArtMath.Radians(-90);
        for (int s = 0; s < 3; s++)
        {
            float p0 = start + ArtMath.Tau * s / 3, p1 = start + ArtMath.Tau * (s + 1) / 3;
            var outline = new List<(float, float)>(Curve(p0, 0, BallR * 1.25f));
            float e0 = p0 + twist * MathF.Pow(1.25f, 1.4f), e1 = p1 + twist * MathF.Pow(1.25f, 1.4f);
            for (int i = 1; i < 12; i++)
            {
                float a = e0 + (e1 - e0) * i / 12f;
                outline.Add((BallC + 1.6f * BallR * MathF.Cos(a), BallC + 1.6f * BallR * MathF.Sin(a)));
            }
            outline.AddRange(Curve(p1, 0, BallR * 1.25f).Reverse());
            c.Fill(new PolygonShape(outline), colours[s]);
        }

        var seam = Color.FromHex("2B3550");
        for (int s = 0; s < 3; s++)
        {
            float p0 = start + ArtMath.Tau * s / 3;
            c.Fill(new PolylineShape(Curve(p0, 0, BallR * 1.25f), 2.0f), seam);
            c.Fill(new PolylineShape(Curve(p0 + ArtMath.Tau / 6, BallR * 0.34f, BallR * 1.25f), 1.7f), seam);
        }
    }

    static void PaintFootball(ArtCanvas c)
    {
        c.Fill(BallDisc, Color.FromHex("F7F7F4"));
        var panel = Color.FromHex("262B3A");
        var seam = Color.FromHex("9AA0AE");
        float up = ArtMath.Radians(-90);
        float inner = 0.33f * BallR;
        var centre = ArtMath.RegularPolygon(BallC, BallC, inner, 5, up);

        const float outerDist = 0.90f, outerR = 0.31f;
        var outers = new (float X, float Y)[5][];
        for (int k = 0; k < 5; k++)
        {
            float dir = up + ArtMath.Tau * k / 5;
            float ox = BallC + outerDist * BallR * MathF.Cos(dir), oy = BallC + outerDist * BallR * MathF.Sin(dir);
            // Squashed along the radius: panels near the limb are seen edge-on.
            var pts = new (float, float)[5];
            for (int j = 0; j < 5; j++)
            {
                float a = ArtMath.Tau * j / 5 + MathF.PI;  // first vertex points back at the centre
                float radial = MathF.Cos(a) * outerR * BallR * 0.72f, tangential = MathF.Sin(a) * outerR * BallR;
                pts[j] = (ox + radial * MathF.Cos(dir) - tangential * MathF.Sin(dir), oy + radial * MathF.Sin(dir) + tangential * MathF.Cos(dir));
            }
            outers[k] = pts;
        }

        Shape seams = new CapsuleShape(centre[0].X, centre[0].Y, outers[0][0].X, outers[0][0].Y, 1.2f);
        for (int k = 0; k < 5; k++)
        {
            seams |= new CapsuleShape(centre[k].X, centre[k].Y, outers[k][0].X, outers[k][0].Y, 1.2f);
            // Side vertex of one outer panel to the facing side vertex of the next: a hexagon's outer edge.
            var a = outers[k][4];
            var b = outers[(k + 1) % 5][1];
            seams |= new CapsuleShape(a.X, a.Y, b.X, b.Y, 1.2f);
        }
        c.Fill(seams, seam);
        c.Fill(new PolygonShape(centre).Grow(1.5f), panel);
        foreach (var o in outers) c.Fill(new PolygonShape(o).Grow(1.5f), panel);
    }

    static void PaintTennis(ArtCanvas c)
    {
        c.Fill(BallDisc, Color.FromHex("CFE63A"));
        // Felt: a cheap hash grain, deterministic so every run draws the same sprite.
        c.Adjust((x, y, col) =>
        {
            uint h = (uint)((int)x * 73856093 ^ (int)y * 19349663);
            h ^= h >> 13; h *= 0x5bd1e995; h ^= h >> 15;
            float n = (h & 255) / 255f - 0.5f;
            float k = 1 + n * 0.07f;
            return new Color(col.R * k, col.G * k, col.B * k, col.A);
        });
        const float w = 6.5f;
        Shape seams = new CircleShape(BallC - 1.22f * BallR, BallC, 0.86f * BallR).Outline(w)
            | new CircleShape(BallC + 1.22f * BallR, BallC, 0.86f * BallR).Outline(w);
        seams = seams.Rotate(ArtMath.Radians(-35), BallC, BallC);
        c.Fill(seams.Grow(1.2f), Color.FromHex("A9BE22"));
        c.Fill(seams, Color.FromHex("FBFBF2"));
    }

    static void PaintBeach(ArtCanvas c)
    {
        c.Fill(BallDisc, Color.FromHex("FBFAF6"));
        var sphere = new SphereField(Normalize(-0.25f, -0.62f, 0.74f));
        var wedges = new[] { Color.FromHex("F0473E"), Color.FromHex("2E8FEA"), Color.FromHex("FFC93A") };
        float half = ArtMath.Tau / 12;
        for (int i = 0; i < 3; i++)
        {
            float mid = ArtMath.Tau * (2 * i) / 6 + 0.4f;
            c.Fill(sphere.Region((_, lon) => MathF.Abs(ArtMath.WrapSigned(lon - mid)) - half), wedges[i]);
        }
        float cap = MathF.PI / 2 - ArtMath.Radians(17);
        c.Fill(sphere.Region((lat, _) => cap - lat), Color.FromHex("FBFAF6"));
        c.Fill(sphere.Region((lat, _) => MathF.Abs(lat - cap) - 0.035f), Color.FromHex("D9D6CC"));
    }

    static void PaintPool(ArtCanvas c)
    {
        c.Fill(BallDisc, Color.FromHex("FBFAF5"));
        var axis = Normalize(0.20f, -0.97f, 0.16f);
        c.Fill(new SphereField(axis).Region((lat, _) => MathF.Abs(lat) - 0.56f), Color.FromHex("DB2F3C"));
        // The number spot sits on the stripe's equator, at the point nearest the viewer.
        float toward = axis.Z;
        var face = Normalize(-axis.X * toward, -axis.Y * toward, 1 - axis.Z * toward);
        float spot = MathF.Cos(ArtMath.Radians(26));
        c.Fill(new ImplicitShape((x, y) =>
        {
            var (nx, ny, nz) = SphereNormal(x, y);
            return spot - (nx * face.X + ny * face.Y + nz * face.Z);
        }, BallBox), Color.FromHex("FBFAF5"));
        float fx = BallC + face.X * BallR, fy = BallC + face.Y * BallR;
        var ink = Color.FromHex("262633");
        c.Fill(new CircleShape(fx, fy - 5.6f, 4.6f).Outline(3.8f) | new CircleShape(fx, fy + 5.4f, 5.6f).Outline(3.8f), ink);
    }

    static void PaintPlanet(ArtCanvas c)
    {
        var light = Color.FromHex("BBA9F4");
        var deep = Color.FromHex("6A52CC");
        var pink = Color.FromHex("F3A5C9");
        c.Fill(BallDisc, Color.FromHex("917CE3"));
        var sphere = new SphereField(Normalize(0.28f, -0.92f, 0.28f));
        var bands = new (float Mid, float Half, Color Colour)[]
        {
            (1.25f, 0.32f, deep), (0.70f, 0.10f, light), (0.40f, 0.07f, pink), (0.02f, 0.16f, light),
            (-0.38f, 0.09f, deep), (-0.68f, 0.11f, pink), (-1.10f, 0.16f, light),
        };
        for (int i = 0; i < bands.Length; i++)
        {
            var (mid, half, colour) = bands[i];
            float phase = i * 1.7f;
            c.Fill(sphere.Region((lat, lon) => MathF.Abs(lat - mid + 0.045f * MathF.Sin(3 * lon + phase)) - half), colour);
        }
        // A storm, slightly off centre so the spin reads.
        c.Fill(new EllipseShape(86, 82, 12.5f, 7.5f).Rotate(ArtMath.Radians(-14), 86, 82), Color.FromHex("E07BAA"));
        c.Fill(new EllipseShape(85, 81, 6.5f, 3.6f).Rotate(ArtMath.Radians(-14), 85, 81), Color.FromHex("F7C3DA"));
        c.Fill(new CircleShape(40, 92, 3.2f), light.WithAlpha(0.9f));
        c.Fill(new CircleShape(30, 70, 2.2f), light.WithAlpha(0.9f));
    }

    static void PaintSmiley(ArtCanvas c)
    {
        c.Fill(BallDisc, Color.FromHex("FFCC33"));
        var ink = Color.FromHex("5A3414");
        c.Fill(new EllipseShape(BallC - 19, 50, 6.5f, 10f), ink);
        c.Fill(new EllipseShape(BallC + 19, 50, 6.5f, 10f), ink);
        c.Fill(new CircleShape(BallC - 21, 45.5f, 2.4f), Color.White);
        c.Fill(new CircleShape(BallC + 17, 45.5f, 2.4f), Color.White);
        var blush = new Color(1f, 0.45f, 0.45f, 0.38f);
        c.Fill(new EllipseShape(BallC - 39, 77, 10, 6.5f), blush);
        c.Fill(new EllipseShape(BallC + 39, 77, 10, 6.5f), blush);
        c.Fill(new ArcShape(BallC, 61, 30, ArtMath.Radians(30), ArtMath.Radians(120), 7.5f), ink);
    }

    static void PaintBaseball(ArtCanvas c)
    {
        c.Fill(BallDisc, Color.FromHex("FBF8F0"));
        // Two facing seam curves, like the tennis ball's, but thin and stitched in red.
        const float offset = 1.24f, radius = 0.86f;
        float tilt = ArtMath.Radians(28);
        var seam = Color.FromHex("D8D2C4");
        var stitch = Color.FromHex("D7263D");
        foreach (int side in new[] { -1, 1 })
        {
            float cx = BallC + side * offset * BallR, cy = BallC;
            var curve = new CircleShape(cx, cy, radius * BallR).Outline(2.2f).Rotate(tilt, BallC, BallC);
            c.Fill(curve, seam);
            // Stitches: short pairs leaning along the curve, a V pointing the way the seam runs.
            for (int i = -7; i <= 7; i++)
            {
                float a = (side < 0 ? 0 : MathF.PI) + i * 0.105f;
                float px = cx + radius * BallR * MathF.Cos(a), py = cy + radius * BallR * MathF.Sin(a);
                float tx = -MathF.Sin(a), ty = MathF.Cos(a), nx = MathF.Cos(a), ny = MathF.Sin(a);
                const float len = 5.2f, lean = 2.4f;
                var pair = new CapsuleShape(px + nx * 1.2f, py + ny * 1.2f, px + nx * len + tx * lean, py + ny * len + ty * lean, 1.15f)
                    | new CapsuleShape(px - nx * 1.2f, py - ny * 1.2f, px - nx * len + tx * lean, py - ny * len + ty * lean, 1.15f);
                c.Fill(pair.Rotate(tilt, BallC, BallC), stitch);
            }
        }
    }

    static void PaintBowling(ArtCanvas c)
    {
        var deep = Color.FromHex("1A2466");
        var swirl = Color.FromHex("3C6FD6");
        var glow = Color.FromHex("8E63E0");
        // Polished resin, marbled in soft bands that wander across the ball.
        c.Fill(BallDisc, (x, y) =>
        {
            float u = x / BallSize, v = y / BallSize;
            float w = MathF.Sin(6.0f * u + 2.6f * MathF.Sin(4.4f * v + 1.3f) + 1.4f * MathF.Sin(3.1f * u + 5.0f * v));
            float band = ArtMath.SmoothStep(0.05f, 0.95f, w);
            float edge = 1 - ArtMath.SmoothStep(0.0f, 0.35f, MathF.Abs(w - 0.5f));
            return Color.Lerp(Color.Lerp(deep, swirl, band * 0.85f), glow, edge * 0.35f);
        });
        // Three finger holes, towards the viewer's upper right, each with a lit lower lip.
        var holes = new (float X, float Y, float R)[] { (72, 40, 9.5f), (93, 50, 9.5f), (80, 74, 11f) };
        foreach (var (hx, hy, hr) in holes)
        {
            c.Fill(new CircleShape(hx + 0.9f, hy + 1.6f, hr + 1.8f), new Color(0.62f, 0.72f, 1f, 0.5f));
            c.Fill(new CircleShape(hx, hy, hr), Color.FromHex("0B1030"));
            c.Fill(new CircleShape(hx - 1.6f, hy - 2.0f, hr * 0.66f), Color.FromHex("02040E"));
        }
    }

    static void PaintMelon(ArtCanvas c)
    {
        c.Fill(BallDisc, Color.FromHex("8FCB5B"));
        var sphere = new SphereField(Normalize(0.35f, -0.88f, 0.32f));
        // Dark wavy stripes running pole to pole.
        const int stripes = 9;
        c.Fill(sphere.Region((lat, lon) =>
        {
            float wobble = 0.09f * MathF.Sin(9f * lat + lon * 2f) + 0.05f * MathF.Sin(17f * lat + 1.3f);
            float phase = ArtMath.WrapSigned((lon + wobble) * stripes) / stripes;
            return MathF.Abs(phase) - 0.15f;
        }), Color.FromHex("2E7D32"));
        // A pale speckle here and there, and the little stalk scar at the pole.
        foreach (var (x, y) in new (float, float)[] { (38, 60), (58, 92), (88, 88), (30, 88), (64, 30) })
            c.Fill(new EllipseShape(x, y, 2.4f, 1.5f), Color.FromHex("C8E9A0").WithAlpha(0.7f));
        c.Fill(new CircleShape(86, 15, 5.5f), Color.FromHex("6B8F3A"));
        c.Fill(new CircleShape(86, 15, 2.6f), Color.FromHex("4A6328"));
    }
}
