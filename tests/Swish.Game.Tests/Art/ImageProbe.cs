using Swish.Host.Content;

namespace Swish.Game.Tests.Art;

/// <summary>Byte-level reads of generated images, so assertions speak in the units the GPU sees.</summary>
internal static class ImageProbe
{
    public static byte Alpha(PixelImage img, int x, int y) => img.Pixels[(y * img.Width + x) * 4 + 3];

    public static (byte R, byte G, byte B, byte A) Rgba(PixelImage img, int x, int y)
    {
        int i = (y * img.Width + x) * 4;
        return (img.Pixels[i], img.Pixels[i + 1], img.Pixels[i + 2], img.Pixels[i + 3]);
    }

    /// <summary>Mean absolute difference of premultiplied channels, 0..1: how different two same-size pictures look.</summary>
    public static double Difference(PixelImage a, PixelImage b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        double sum = 0;
        for (int i = 0; i < a.Pixels.Length; i += 4)
        {
            double aa = a.Pixels[i + 3] / 255.0, ba = b.Pixels[i + 3] / 255.0;
            for (int ch = 0; ch < 3; ch++) sum += Math.Abs(a.Pixels[i + ch] / 255.0 * aa - b.Pixels[i + ch] / 255.0 * ba);
            sum += Math.Abs(aa - ba);
        }
        return sum / a.Pixels.Length;
    }

    /// <summary>Highest alpha anywhere in the rectangle [x0, x1) × [y0, y1).</summary>
    public static byte MaxAlpha(PixelImage img, int x0, int y0, int x1, int y1)
    {
        byte best = 0;
        for (int y = y0; y < y1; y++)
        for (int x = x0; x < x1; x++)
            best = Math.Max(best, Alpha(img, x, y));
        return best;
    }
}
