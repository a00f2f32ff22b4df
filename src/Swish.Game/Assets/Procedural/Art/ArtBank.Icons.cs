using Swish.Host.Content;

namespace Swish.Game.Assets.Procedural.Art;

/// <summary>The symbols <see cref="ArtBank.Icon"/> can draw.</summary>
public enum IconKind
{
    /// <summary>Speaker with sound waves.</summary>
    SoundOn,
    /// <summary>Speaker with waves, struck through.</summary>
    SoundOff,
    /// <summary>A pair of beamed notes.</summary>
    MusicOn,
    /// <summary>Beamed notes, struck through.</summary>
    MusicOff,
    /// <summary>Two bars.</summary>
    Pause,
    /// <summary>A rounded triangle pointing right.</summary>
    Play,
    /// <summary>A house.</summary>
    Home,
    /// <summary>A clockwise circular arrow.</summary>
    Retry,
    /// <summary>A painter's palette, for choosing ball and line looks.</summary>
    Skins,
    /// <summary>A padlock.</summary>
    Lock,
    /// <summary>A cross.</summary>
    Close,
    /// <summary>A shopping bag.</summary>
    Store,
    /// <summary>A shield with a tick.</summary>
    Privacy,
    /// <summary>A squiggle, for the stroke budget.</summary>
    Stroke,
    /// <summary>A bell, for reminders.</summary>
    Bell,
    /// <summary>A ball with seams, for the ball-skin tab.</summary>
    Ball,
    /// <summary>A power symbol, for leaving the game.</summary>
    Quit,
    /// <summary>A play triangle on a screen, for "watch an advertisement".</summary>
    Video,
    /// <summary>An open eye, for watching a kept game again.</summary>
    Watch,
    /// <summary>Three rising bars, for the statistics.</summary>
    Stats,
    /// <summary>A calendar page, for the daily challenge.</summary>
    Calendar,
    /// <summary>A cup with two handles, for the leaderboard.</summary>
    Trophy,
}

public static partial class ArtBank
{
    /// <summary>Side of every icon in pixels.</summary>
    public const int IconSize = 128;

    /// <summary>Draws an icon, white on transparent, 128 × 128 with a clear margin of about 12% (tint it when drawing).</summary>
    public static PixelImage Icon(IconKind kind)
    {
        var c = new ArtCanvas(IconSize, IconSize);
        // Per-icon nudges so each sits on its optical centre within the margin.
        (c.OffsetX, c.OffsetY) = kind switch
        {
            IconKind.SoundOn or IconKind.SoundOff => (2.5f, 0f),
            IconKind.MusicOn or IconKind.MusicOff => (-1.5f, 5f),
            IconKind.Play => (-3f, 0f),
            IconKind.Home => (0f, 3f),
            IconKind.Retry => (3f, 1.5f),
            IconKind.Stroke => (0f, -6f),
            _ => (0f, 0f),
        };
        switch (kind)
        {
            case IconKind.SoundOn: Speaker(c); break;
            case IconKind.SoundOff: Speaker(c); Slash(c); break;
            case IconKind.MusicOn: Notes(c); break;
            case IconKind.MusicOff: Notes(c); Slash(c); break;
            case IconKind.Pause:
                c.Fill(RoundRectShape.FromCorner(32, 24, 23, 80, 7) | RoundRectShape.FromCorner(73, 24, 23, 80, 7), Color.White);
                break;
            case IconKind.Play:
                c.Fill(new PolygonShape([(46, 31), (97, 64), (46, 97)]).Grow(9), Color.White);
                break;
            case IconKind.Home: Home(c); break;
            case IconKind.Retry: Retry(c); break;
            case IconKind.Skins: Palette(c); break;
            case IconKind.Lock: Padlock(c); break;
            case IconKind.Close:
                c.Fill(new CapsuleShape(33, 33, 95, 95, 9) | new CapsuleShape(95, 33, 33, 95, 9), Color.White);
                break;
            case IconKind.Store: Bag(c); break;
            case IconKind.Privacy: Shield(c); break;
            case IconKind.Stroke: Squiggle(c); break;
            case IconKind.Bell: Bell(c); break;
            case IconKind.Ball: BallGlyph(c); break;
            case IconKind.Quit: Power(c); break;
            case IconKind.Video: Screen(c); break;
            case IconKind.Watch: Eye(c); break;
            case IconKind.Stats: Bars(c); break;
            case IconKind.Calendar: CalendarPage(c); break;
            case IconKind.Trophy: Trophy(c); break;
            default: throw new ArgumentOutOfRangeException(nameof(kind), kind, "No such icon.");
        }
        return c.ToImage($"icon.{kind.ToString().ToLowerInvariant()}");
    }

    static void Speaker(ArtCanvas c)
    {
        var body = RoundRectShape.FromCorner(20, 49, 20, 30, 4) | new PolygonShape([(36, 51), (60, 30), (60, 98), (36, 77)]).Grow(3.5f);
        c.Fill(body, Color.White);
        float a = ArtMath.Radians(-48), sweep = ArtMath.Radians(96);
        c.Fill(new ArcShape(62, 64, 19, a, sweep, 9.5f) | new ArcShape(62, 64, 36, a, sweep, 9.5f), Color.White);
    }

    static void Notes(ArtCanvas c)
    {
        var heads = new EllipseShape(40, 91, 14, 10.5f).Rotate(ArtMath.Radians(-22), 40, 91)
            | new EllipseShape(88, 81, 14, 10.5f).Rotate(ArtMath.Radians(-22), 88, 81);
        var stems = RoundRectShape.FromCorner(46, 34, 8.5f, 58, 2) | RoundRectShape.FromCorner(94, 24, 8.5f, 58, 2);
        var beam = new PolygonShape([(46, 30), (102.5f, 18), (102.5f, 36), (46, 48)]).Grow(2.5f);
        c.Fill(heads | stems | beam, Color.White);
    }

    /// <summary>A slash over whatever is drawn, with a gap cut around it so it reads at button size.</summary>
    static void Slash(ArtCanvas c)
    {
        // The slash crosses the whole icon square, whatever nudge the symbol under it got.
        var (ox, oy) = (c.OffsetX, c.OffsetY);
        (c.OffsetX, c.OffsetY) = (0, 0);
        c.Erase(new CapsuleShape(25, 25, 103, 103, 12));
        c.Fill(new CapsuleShape(25, 25, 103, 103, 6), Color.White);
        (c.OffsetX, c.OffsetY) = (ox, oy);
    }

    static void Home(ArtCanvas c)
    {
        var roof = new PolygonShape([(64, 22), (106, 60), (22, 60)]).Grow(6);
        var chimney = RoundRectShape.FromCorner(82, 24, 13, 30, 3);
        var house = RoundRectShape.FromCorner(31, 54, 66, 52, 7);
        c.Fill(roof | chimney | house, Color.White);
        c.Erase(RoundRectShape.FromCorner(54, 76, 20, 40, 5));
    }

    static void Retry(ArtCanvas c)
    {
        const float cx = 64, cy = 66, r = 34;
        float start = ArtMath.Radians(-20), sweep = ArtMath.Radians(255);
        var arc = new ArcShape(cx, cy, r, start, sweep, 13);
        float end = start + sweep;
        var (ex, ey) = arc.PointAt(end);
        float tx = -MathF.Sin(end), ty = MathF.Cos(end);  // direction of travel
        float nx = MathF.Cos(end), ny = MathF.Sin(end);
        var head = new PolygonShape([
            (ex + tx * 19, ey + ty * 19),
            (ex + nx * 19 - tx * 4, ey + ny * 19 - ty * 4),
            (ex - nx * 19 - tx * 4, ey - ny * 19 - ty * 4),
        ]).Grow(2.5f);
        c.Fill(arc | head, Color.White);
    }

    static void Palette(ArtCanvas c)
    {
        var blob = new EllipseShape(64, 64, 49, 44).Rotate(ArtMath.Radians(-12), 64, 64);
        c.Fill(blob, Color.White);
        // The thumb notch bites into the rim; the paint wells are plain holes.
        c.Erase(new CircleShape(97, 91, 14));
        foreach (var (x, y) in new (float, float)[] { (37, 58), (50, 36), (76, 32), (44, 84) })
            c.Erase(new CircleShape(x, y, 9f));
    }

    static void Padlock(ArtCanvas c)
    {
        var shackle = new ArcShape(64, 50, 22, MathF.PI, MathF.PI, 12)
            | new CapsuleShape(42, 50, 42, 64, 6) | new CapsuleShape(86, 50, 86, 64, 6);
        var body = RoundRectShape.FromCorner(27, 58, 74, 50, 11);
        c.Fill(shackle | body, Color.White);
        c.Erase(new CircleShape(64, 78, 8) | new CapsuleShape(64, 80, 64, 94, 4));
    }

    static void Bag(ArtCanvas c)
    {
        var body = new PolygonShape([(31, 48), (97, 48), (103, 103), (25, 103)]).Grow(5);
        c.Fill(body, Color.White);
        c.Fill(new ArcShape(64, 44, 19, MathF.PI, MathF.PI, 9) | new CapsuleShape(45, 44, 45, 52, 4.5f) | new CapsuleShape(83, 44, 83, 52, 4.5f), Color.White);
        c.Erase(new ArcShape(64, 62, 17, ArtMath.Radians(25), ArtMath.Radians(130), 7.5f));
    }

    static void Shield(ArtCanvas c)
    {
        var pts = new List<(float, float)>();
        pts.AddRange(ArtMath.Quadratic((64, 109), (98, 93), (101, 56), 16));
        pts.AddRange(ArtMath.Quadratic((101, 56), (101, 40), (99, 32), 4).Skip(1));
        pts.AddRange(ArtMath.Quadratic((99, 32), (80, 29), (64, 19), 8).Skip(1));
        pts.AddRange(ArtMath.Quadratic((64, 19), (48, 29), (29, 32), 8).Skip(1));
        pts.AddRange(ArtMath.Quadratic((29, 32), (27, 40), (27, 56), 4).Skip(1));
        pts.AddRange(ArtMath.Quadratic((27, 56), (30, 93), (64, 109), 16).Skip(1));
        c.Fill(new PolygonShape(pts).Grow(1.5f), Color.White);
        c.Erase(new PolylineShape([(46, 64), (59, 77), (83, 51)], 5.5f));
    }

    static void Bell(ArtCanvas c)
    {
        // A dome flaring to a rim, a clapper below and a small loop on top.
        var pts = new List<(float, float)>();
        pts.AddRange(ArtMath.Quadratic((24, 90), (38, 82), (40, 60), 10));
        pts.AddRange(ArtMath.Quadratic((40, 60), (42, 29), (64, 28), 12).Skip(1));
        pts.AddRange(ArtMath.Quadratic((64, 28), (86, 29), (88, 60), 12).Skip(1));
        pts.AddRange(ArtMath.Quadratic((88, 60), (90, 82), (104, 90), 10).Skip(1));
        var dome = new PolygonShape(pts).Grow(2) | RoundRectShape.FromCorner(20, 86, 88, 10, 5);
        c.Fill(dome | new CircleShape(64, 25, 6.5f) | new CircleShape(64, 103, 8.5f), Color.White);
        c.Erase(new CapsuleShape(22, 97.5f, 106, 97.5f, 2f));
    }

    static void Squiggle(ArtCanvas c)
    {
        var pts = new List<(float, float)>();
        for (int i = 0; i <= 80; i++)
        {
            float t = i / 80f;
            float x = 24 + 80 * t;
            float y = 82 - 34 * t + 18 * MathF.Sin(t * MathF.PI * 3f);
            pts.Add((x, y));
        }
        c.Fill(new PolylineShape(pts, 7), Color.White);
    }

    static void BallGlyph(ArtCanvas c)
    {
        const float cx = 64, cy = 64, r = 46;
        c.Fill(new CircleShape(cx, cy, r), Color.White);
        // The seams are cut out, so the ball reads as a ball and not a dot at any tint.
        Shape seams = new CapsuleShape(cx, cy - r - 4, cx, cy + r + 4, 3.2f)
            | new CapsuleShape(cx - r - 4, cy, cx + r + 4, cy, 3.2f)
            | new CircleShape(cx - 1.32f * r, cy, 0.93f * r).Outline(6.4f)
            | new CircleShape(cx + 1.32f * r, cy, 0.93f * r).Outline(6.4f);
        c.Erase(seams.Rotate(ArtMath.Radians(20), cx, cy) & new CircleShape(cx, cy, r - 0.5f));
    }

    static void Power(ArtCanvas c)
    {
        const float cx = 64, cy = 68, r = 34;
        // A ring open at the top, with the bar standing in the gap.
        float gap = ArtMath.Radians(64);
        c.Fill(new ArcShape(cx, cy, r, -MathF.PI / 2 + gap / 2, ArtMath.Tau - gap, 12), Color.White);
        c.Fill(new CapsuleShape(cx, 22, cx, 62, 6.5f), Color.White);
    }

    static void Screen(ArtCanvas c)
    {
        var body = RoundRectShape.FromCorner(18, 30, 92, 64, 12);
        c.Fill(body, Color.White);
        c.Erase(new PolygonShape([(54, 46), (80, 62), (54, 78)]).Grow(4));
        c.Fill(RoundRectShape.FromCorner(46, 100, 36, 8, 4), Color.White);
    }

    static void Eye(ArtCanvas c)
    {
        // An almond outline round an iris with a glint, wide enough to read at button size.
        c.Fill(new EllipseShape(64, 64, 50, 32), Color.White);
        c.Erase(new EllipseShape(64, 64, 38, 20));
        c.Fill(new EllipseShape(64, 64, 16, 16), Color.White);
        c.Erase(new EllipseShape(70, 58, 5, 5));
    }

    static void Bars(ArtCanvas c)
    {
        // Three rounded bars rising to the right on a shared base line.
        var bars = RoundRectShape.FromCorner(24, 66, 20, 38, 5)
            | RoundRectShape.FromCorner(54, 46, 20, 58, 5)
            | RoundRectShape.FromCorner(84, 24, 20, 80, 5);
        c.Fill(bars | RoundRectShape.FromCorner(18, 98, 92, 8, 4), Color.White);
    }

    static void CalendarPage(ArtCanvas c)
    {
        var page = RoundRectShape.FromCorner(20, 30, 88, 78, 12);
        c.Fill(page, Color.White);
        // The page's body is hollow under its header band, with a grid of days left standing.
        c.Erase(RoundRectShape.FromCorner(29, 55, 70, 44, 6));
        for (int row = 0; row < 2; row++)
        for (int col = 0; col < 3; col++)
            c.Fill(RoundRectShape.FromCorner(37 + col * 20, 62 + row * 18, 13, 11, 3), Color.White);
        // Two rings holding the page, standing clear of the header.
        c.Erase(new CapsuleShape(44, 20, 44, 40, 8) | new CapsuleShape(84, 20, 84, 40, 8));
        c.Fill(new CapsuleShape(44, 20, 44, 38, 4.5f) | new CapsuleShape(84, 20, 84, 38, 4.5f), Color.White);
    }

    static void Trophy(ArtCanvas c)
    {
        // A cup with a flat rim and a round bottom, a handle on each side, on a stem and a foot.
        var bowl = RoundRectShape.FromCorner(35, 22, 58, 24, 4)
            | (new EllipseShape(64, 46, 29, 32) & RoundRectShape.FromCorner(30, 40, 68, 50, 0));
        var handles = new ArcShape(36, 42, 15, ArtMath.Radians(90), ArtMath.Radians(180), 8)
            | new ArcShape(92, 42, 15, ArtMath.Radians(-90), ArtMath.Radians(180), 8);
        var stem = RoundRectShape.FromCorner(57, 74, 14, 18, 2);
        var foot = RoundRectShape.FromCorner(48, 88, 32, 8, 3) | RoundRectShape.FromCorner(40, 94, 48, 12, 4);
        c.Fill(bowl | handles | stem | foot, Color.White);
        // A star-like glint on the cup keeps it from reading as a plain blob at button size.
        c.Erase(new CircleShape(64, 44, 8));
    }
}
