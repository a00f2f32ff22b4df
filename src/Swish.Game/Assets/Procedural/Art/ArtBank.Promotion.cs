using Swish.Host.Content;

namespace Swish.Game.Assets.Procedural.Art;

public static partial class ArtBank
{
    /// <summary>Side of the promoted games' square posters in pixels.</summary>
    public const int PosterSize = 512;

    /// <summary>
    /// Poster of "Orbit Hop", a promoted game of ours: a comet hopping between two small planets on
    /// a deep blue night, 512 × 512, corners rounded so it sits on the panel's card like a tile.
    /// </summary>
    public static PixelImage OrbitHopPoster()
    {
        var c = new ArtCanvas(PosterSize, PosterSize, PosterSize / 128f);
        var tile = RoundRectShape.FromCorner(0, 0, 128, 128, 14);
        c.Fill(tile, (x, y) => Color.Lerp(Color.FromHex("1B2A6B"), Color.FromHex("0B1030"), ArtMath.SmoothStep(0, 128, y - x * 0.25f + 16)));
        c.Clip(tile);

        // Stars: a fixed scatter, so the picture is the same every time it is drawn.
        var stars = new (float X, float Y, float R)[]
        {
            (14, 18, 0.9f), (31, 9, 0.6f), (52, 22, 0.8f), (77, 12, 1.1f), (101, 25, 0.7f), (118, 10, 0.8f),
            (9, 49, 0.6f), (44, 40, 0.5f), (120, 46, 0.9f), (23, 74, 0.7f), (108, 70, 0.6f), (63, 118, 0.8f), (12, 112, 0.9f),
        };
        foreach (var (x, y, r) in stars) c.Fill(new CircleShape(x, y, r), Color.White.WithAlpha(0.85f));

        // The hop's path: a dotted arc from the small planet to the big one.
        for (int i = 0; i <= 9; i++)
        {
            float t = i / 9f;
            var (px, py) = ArtMath.Quadratic((34, 92), (58, 24), (92, 58), 9)[i];
            c.Fill(new CircleShape(px, py, 1.1f + 0.4f * t), Color.FromHex("FFD166").WithAlpha(0.35f + 0.4f * t));
        }

        // Big ringed planet, lit from the top left.
        const float bx = 94, by = 78, br = 22;
        var ring = new EllipseShape(bx, by, 34, 8).Rotate(ArtMath.Radians(-18), bx, by);
        var planet = new CircleShape(bx, by, br);
        // The whole ring first, the planet over it, then the near half of the ring over the planet.
        c.Fill(ring.Outline(3.2f), Color.FromHex("F4A259"));
        c.Fill(planet, (x, y) => Color.Lerp(Color.FromHex("EF6F6C"), Color.FromHex("8E2C48"), ArtMath.SmoothStep(-br, br * 1.3f, (x - bx) * 0.6f + (y - by))));
        c.Fill(new CircleShape(bx - 8, by - 9, 4.5f), Color.White.WithAlpha(0.25f));
        c.Fill(ring.Outline(3.2f) & new ImplicitShape((x, y) => (by - (x - bx) * 0.32f) - y, Box.Around(bx, by, 40, 40)), Color.FromHex("F7B267"));

        // Small planet where the hop began.
        c.Fill(new CircleShape(30, 100, 11), (x, y) => Color.Lerp(Color.FromHex("5EC2B7"), Color.FromHex("1F6E74"), ArtMath.SmoothStep(-11, 14, (x - 30) * 0.6f + (y - 100))));

        // The comet: a glowing head with a tapering tail behind it.
        const float hx = 62, hy = 38;
        c.Fill(new PolygonShape([(hx - 2, hy - 4.5f), (hx - 30, hy + 16), (hx + 3, hy + 4)]), (x, y) =>
        {
            float d = MathF.Sqrt((x - hx) * (x - hx) + (y - hy) * (y - hy)) / 34f;
            return Color.FromHex("FFD166").WithAlpha(0.85f * (1 - d));
        });
        c.Fill(new CircleShape(hx, hy, 9), Color.FromHex("FFD166").WithAlpha(0.3f));
        c.Fill(new CircleShape(hx, hy, 5.5f), Color.FromHex("FFF3C4"));
        c.ResetClip();
        return c.ToImage("poster.orbit-hop");
    }

    /// <summary>
    /// Poster of "Paper Glide", a promoted game of ours: a folded paper plane riding a looping
    /// wind trail over soft clouds at sunset, 512 × 512, corners rounded.
    /// </summary>
    public static PixelImage PaperGlidePoster()
    {
        var c = new ArtCanvas(PosterSize, PosterSize, PosterSize / 128f);
        var tile = RoundRectShape.FromCorner(0, 0, 128, 128, 14);
        c.Fill(tile, (x, y) => Color.Lerp(Color.FromHex("FFB88C"), Color.FromHex("7FC8F8"), ArtMath.SmoothStep(118, 10, y)));
        c.Clip(tile);

        c.Fill(new CircleShape(98, 92, 16), Color.FromHex("FFE29A").WithAlpha(0.9f));
        Shape Cloud(float x, float y, float s) =>
            new CircleShape(x, y, 9 * s) | new CircleShape(x + 10 * s, y - 4 * s, 11 * s) | new CircleShape(x + 22 * s, y, 8 * s)
            | RoundRectShape.FromCorner(x - 2 * s, y - 2 * s, 28 * s, 9 * s, 4 * s);
        c.Fill(Cloud(10, 112, 1.2f) | Cloud(76, 118, 1.4f), Color.White.WithAlpha(0.95f));
        c.Fill(Cloud(84, 30, 0.8f), Color.White.WithAlpha(0.75f));

        // The wind trail: a loop behind the plane, dashed.
        var trail = new List<(float X, float Y)>();
        for (int i = 0; i <= 80; i++)
        {
            float t = i / 80f;
            float a = t * MathF.PI * 2.4f;
            trail.Add((12 + 58 * t + 12 * MathF.Sin(a), 84 - 30 * t + 12 * MathF.Cos(a) - 12));
        }
        for (int i = 0; i + 5 < trail.Count; i += 8)
            c.Fill(new PolylineShape(trail.GetRange(i, 5), 1.6f), Color.White.WithAlpha(0.9f));

        // The plane: two wing panels and a keel, pointing up and to the right.
        var nose = (X: 104f, Y: 30f);
        var wingNear = new PolygonShape([nose, (58, 52), (76, 58)]);
        var wingFar = new PolygonShape([nose, (64, 42), (76, 58)]);
        var keel = new PolygonShape([nose, (76, 58), (80, 68)]);
        c.Fill(wingFar.Move(1.5f, 3), Color.FromHex("2B4162").WithAlpha(0.25f));
        c.Fill(wingFar, Color.FromHex("E8EEF5"));
        c.Fill(keel, Color.FromHex("B8C4D6"));
        c.Fill(wingNear, Color.White);
        c.Fill(new PolylineShape([nose, (76, 58)], 0.7f), Color.FromHex("9AA8BD"));
        c.ResetClip();
        return c.ToImage("poster.paper-glide");
    }

    /// <summary>The notification's small icon: the ball in white on transparent, 64 × 64, for desktops that tint it.</summary>
    public static PixelImage NotificationSmallIcon()
    {
        const int size = 64;
        var c = new ArtCanvas(size, size, size / 128f);
        var ball = new CircleShape(64, 64, 50);
        c.Fill(ball, Color.White);
        Shape seams = new CapsuleShape(14, 64, 114, 64, 4) | new CapsuleShape(64, 14, 64, 114, 4)
            | new CircleShape(64 - 50 * 1.35f, 64, 50 * 0.95f).Outline(8) | new CircleShape(64 + 50 * 1.35f, 64, 50 * 0.95f).Outline(8);
        c.Erase((seams & ball.Grow(-1)).Rotate(ArtMath.Radians(20), 64, 64));
        return c.ToImage("icon.notification.small");
    }
}
