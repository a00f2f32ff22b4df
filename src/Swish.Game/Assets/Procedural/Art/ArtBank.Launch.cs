using Swish.Host.Content;

namespace Swish.Game.Assets.Procedural.Art;

// The pictures of the first minute: the launch markers at the bottom edge and the touch point of
// the newcomer's hint.
public static partial class ArtBank
{
    /// <summary>Width of a launch marker picture in pixels.</summary>
    public const int MarkerSize = 128;

    /// <summary>Height of the ball's marker picture: the dome and its rim, nothing above.</summary>
    public const int BallMarkerHeight = 72;

    /// <summary>
    /// Where a ball will come up: an orange dome rising from the bottom edge with a white chevron
    /// pointing up, 128 × 72, its base on the picture's bottom row.
    /// </summary>
    public static PixelImage BallMarker()
    {
        const int h = BallMarkerHeight;
        var c = new ArtCanvas(MarkerSize, h);
        var dome = new CircleShape(64, h + 2, 62) & RoundRectShape.FromCorner(-8, 0, 144, h, 0);
        c.Fill(dome, new Color(1, 1, 1, 0.95f));
        c.Fill(new CircleShape(64, h + 2, 56), (x, y) => Color.Lerp(Color.FromHex("FF8A2A"), Color.FromHex("F25500"), ArtMath.SmoothStep(16, h, y)));
        c.Fill(new PolylineShape([(42, 56), (64, 34), (86, 56)], 8f), Color.White);
        return c.ToImage("marker.ball");
    }

    /// <summary>
    /// Where a bomb will come up: a warning triangle, dark navy with a yellow rim and a white
    /// exclamation mark, 128 × 112, its base on the bottom rows. Its shape, not only its colour,
    /// tells it from the ball's dome.
    /// </summary>
    public static PixelImage BombMarker()
    {
        const int h = 112;
        var c = new ArtCanvas(MarkerSize, h);
        var triangle = new PolygonShape([(64, 14), (112, 100), (16, 100)]).Grow(8);
        c.Fill(triangle.Grow(3.5f), new Color(1, 1, 1, 0.95f));
        c.Fill(triangle, Color.FromHex("FFC21A"));
        c.Fill(new PolygonShape([(64, 32), (100, 95), (28, 95)]).Grow(1.5f), Color.FromHex("252C42"));
        c.Fill(new CapsuleShape(64, 52, 64, 74, 6.5f) | new CircleShape(64, 88, 6.5f), Color.White);
        return c.ToImage("marker.bomb");
    }

    /// <summary>The hint's fingertip: a white disc with a soft grey rim inside a faint orange halo, 96 × 96.</summary>
    public static PixelImage TouchPoint()
    {
        const int size = 96;
        var c = new ArtCanvas(size, size);
        c.Fill(new CircleShape(48, 48, 46), (x, y) =>
        {
            float d = MathF.Sqrt((x - 48) * (x - 48) + (y - 48) * (y - 48)) / 46f;
            return new Color(1f, 0.4f, 0f, 0.35f * (1 - d * d));
        });
        c.Fill(new CircleShape(48, 48, 22), Color.FromHex("8C919B"));
        c.Fill(new CircleShape(48, 48, 19), Color.White);
        return c.ToImage("hint.touch");
    }
}
