/*
 * Paints each showcase sprite on first use and holds it in a Lazy, so later reads share one
 * instance. Sprites with a set world width get their scale by dividing the art's pixel width by
 * it. FlatSpot stands apart from the sprites: it scans a picture, asking TryFlat about candidate
 * texels, and ShowcaseScene uses the result to choose where a screenshot is compared and with
 * which colour.
 */
using System.Numerics;
using Swish.Game.Assets.Procedural.Art;
using Swish.Host.Content;

namespace Swish.Game.Showcase;

/// <summary>The showcase's sprites, painted once per process: the art takes a moment to draw.</summary>
internal static class ShowcaseArt
{
    /// <summary>World width of each ball in the row.</summary>
    public const float BallWidth = 0.9f;
    public const float HoopWidth = 2.2f;
    public const float BombWidth = 1.4f;

    /// <summary>
    /// The first read of any skin paints the whole set.
    /// </summary>
    static readonly Lazy<Sprite[]> Balls = new(() =>
        Enumerable.Range(0, ArtBank.BallSkinCount)
            .Select(i => new Sprite(ArtBank.BallSkin(i), pixelsPerUnit: ArtBank.BallSize / BallWidth, name: $"ball.{i}"))
            .ToArray());

    /// <summary>
    /// Both hoop layers must keep the same scale, since the scene draws them at one position with a
    /// ball between.
    /// </summary>
    static readonly Lazy<Sprite> HoopBackSprite = new(() => new Sprite(ArtBank.HoopBack(), pixelsPerUnit: ArtBank.HoopWidth / HoopWidth));
    static readonly Lazy<Sprite> HoopFrontSprite = new(() => new Sprite(ArtBank.HoopFront(), pixelsPerUnit: ArtBank.HoopWidth / HoopWidth));
    static readonly Lazy<Sprite> BombSprite = new(() => new Sprite(ArtBank.Bomb(), pixelsPerUnit: ArtBank.BombSize / BombWidth));
    /// <summary>
    /// ShowcaseScene.MeasureProbes subtracts 20, half of this 40, to reach the middle of the band;
    /// change the two together.
    /// </summary>
    static readonly Lazy<Sprite> RingSprite = new(() => new Sprite(ArtBank.Ring(256, 40)));
    /// <summary>
    /// Borders of 40 on both sides leave 16 of the 96 pixels to stretch.
    /// </summary>
    static readonly Lazy<Sprite> CardSprite = new(() => new Sprite(ArtBank.RoundedRect(96, 96, 40), border: SliceBorder.All(40)));
    static readonly Lazy<Sprite> ParticleSprite = new(() => new Sprite(ArtBank.Particle()));
    static readonly Lazy<Sprite> StrokeIconSprite = new(() => new Sprite(ArtBank.Icon(IconKind.Stroke)));

    public static IReadOnlyList<Sprite> BallSkins => Balls.Value;
    public static Sprite HoopBack => HoopBackSprite.Value;
    public static Sprite HoopFront => HoopFrontSprite.Value;
    public static Sprite Bomb => BombSprite.Value;
    public static Sprite Ring => RingSprite.Value;
    public static Sprite Card => CardSprite.Value;
    public static Sprite Particle => ParticleSprite.Value;
    public static Sprite StrokeIcon => StrokeIconSprite.Value;

    /// <summary>
    /// The texel nearest <paramref name="near"/> (texture pixels from the top-left) whose whole
    /// neighbourhood of <paramref name="radius"/> is opaque and one colour, so a filtered or slightly
    /// shifted sample still shows that colour; with the neighbourhood's mean colour.
    /// </summary>
    public static (Vector2 Texel, Color Color) FlatSpot(PixelImage image, Vector2 near, int radius, float spread = 0.02f)
    {
        (Vector2, Color)? best = null;
        float bestDistance = float.MaxValue;
        // Starting and stopping a radius from the edges keeps each neighbourhood inside the image;
        // one narrower than 2 * radius + 1 has no candidates and ends in the exception.
        for (int y = radius; y < image.Height - radius; y++)
        for (int x = radius; x < image.Width - radius; x++)
        {
            float d = Vector2.DistanceSquared(new Vector2(x, y), near);
            // Skips the costly neighbourhood scan unless the texel is strictly nearer, so the
            // first in row order wins a tie.
            if (d >= bestDistance) continue;
            if (TryFlat(image, x, y, radius, spread, out var mean))
            {
                best = (new Vector2(x, y), mean);
                bestDistance = d;
            }
        }
        return best ?? throw new InvalidOperationException($"'{image.Name}' has no flat opaque patch of radius {radius}.");
    }

    static bool TryFlat(PixelImage image, int cx, int cy, int radius, float spread, out Color mean)
    {
        var first = image.GetPixel(cx, cy);
        float r = 0, g = 0, b = 0;
        int n = 0;
        mean = default;
        for (int y = cy - radius; y <= cy + radius; y++)
        for (int x = cx - radius; x <= cx + radius; x++)
        {
            var p = image.GetPixel(x, y);
            if (p.A < 0.995f) return false;
            // Compares with the centre texel, so two neighbours may differ by up to twice the
            // spread.
            if (MathF.Abs(p.R - first.R) > spread || MathF.Abs(p.G - first.G) > spread || MathF.Abs(p.B - first.B) > spread) return false;
            r += p.R; g += p.G; b += p.B; n++;
        }
        mean = new Color(r / n, g / n, b / n, 1f);
        return true;
    }
}
