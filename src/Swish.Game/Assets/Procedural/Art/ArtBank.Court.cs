using Swish.Host.Content;

namespace Swish.Game.Assets.Procedural.Art;

public static partial class ArtBank
{
    /// <summary>Width of the court drawing; it is 9:16, the shape of the play field.</summary>
    public const int CourtWidth = 540;

    /// <summary>Height of the court drawing.</summary>
    public const int CourtHeight = 960;

    /// <summary>
    /// The markings of a court seen from above, white on transparent, for the faint picture behind
    /// the menu: a centre line and circle, and at each end a lane, its free-throw circle and the
    /// three-point arc. The game tints it.
    /// </summary>
    public static PixelImage CourtLines()
    {
        const float w = CourtWidth, h = CourtHeight, line = 5f, inset = 26f;
        const float left = inset, right = w - inset, top = inset, bottom = h - inset, cx = w / 2f, cy = h / 2f;

        Shape lines = RoundRectShape.FromCorner(left, top, right - left, bottom - top, 18).Outline(line)
            | new CapsuleShape(left, cy, right, cy, line / 2)
            | new CircleShape(cx, cy, 59).Outline(line);

        // Proportions of a real court, at 32.5 px to the metre across the 15 m width.
        foreach (int end in new[] { -1, 1 })
        {
            // Measured from the end line, pointing into the court.
            float baseY = end < 0 ? top : bottom;
            float Y(float d) => baseY - end * d;
            const float laneHalf = 80f, laneDepth = 189f, circle = 59f, arcRadius = 219f, basket = 51f, straight = 97f;
            float laneEnd = Y(laneDepth);
            lines |= RoundRectShape.FromCorner(cx - laneHalf, MathF.Min(baseY, laneEnd), laneHalf * 2, laneDepth, 2).Outline(line);
            lines |= new CircleShape(cx, laneEnd, circle).Outline(line);
            lines |= new CapsuleShape(cx - 30, Y(basket - 16), cx + 30, Y(basket - 16), line / 2);
            lines |= new CircleShape(cx, Y(basket), 10).Outline(line * 0.8f);
            // The three-point line: straight from the end line, then an arc round the basket.
            float half = MathF.Acos((straight - basket) / arcRadius);
            float side = arcRadius * MathF.Sin(half);
            lines |= new CapsuleShape(cx - side, baseY, cx - side, Y(straight), line / 2);
            lines |= new CapsuleShape(cx + side, baseY, cx + side, Y(straight), line / 2);
            // Angles on the canvas: y grows downwards, so "into the court" at the top end is +90°.
            float mid = end < 0 ? MathF.PI / 2 : -MathF.PI / 2;
            lines |= new ArcShape(cx, Y(basket), arcRadius, mid - half, 2 * half, line);
        }
        // White lines on nothing, the size of the screen: painted as a mask, without a colour canvas.
        return ArtCanvas.Mask("court.lines", CourtWidth, CourtHeight, lines);
    }
}
