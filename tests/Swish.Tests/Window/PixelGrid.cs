/*
 * Turns a PNG screenshot into a flat array of colours that tests can probe. Load decodes it
 * through raylib and copies the pixels into managed memory, so the native image is released before
 * the grid is used. At finds one pixel, and AssertNear builds on it to compare a colour with a
 * tolerance.
 */
using System.Numerics;
using Raylib_cs;

namespace Swish.Tests.Window;

/// <summary>A decoded screenshot: RGB in 0..1, sampled at window pixels from the top-left.</summary>
internal sealed class PixelGrid
{
    /// <summary>
    /// Row after row from the top: in a 540-wide shot, pixel (3, 2) is at 2 * 540 + 3 = 1083.
    /// </summary>
    readonly Vector3[] _pixels;

    PixelGrid(int width, int height, Vector3[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    public static PixelGrid Load(string png)
    {
        // Loading an image needs no window.
        var img = Raylib.LoadImage(png);
        try
        {
            Assert.True(img.Width > 0 && img.Height > 0, $"{png} could not be decoded");
            var pixels = new Vector3[img.Width * img.Height];
            for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
            {
                var c = Raylib.GetImageColor(img, x, y);
                pixels[y * img.Width + x] = new Vector3(c.R, c.G, c.B) / 255f;
            }
            return new PixelGrid(img.Width, img.Height, pixels);
        }
        finally { Raylib.UnloadImage(img); }
    }

    public Vector3 At(float x, float y)
    {
        // Fractions are cut off, and points outside land on the nearest edge: x = 540 of 540 reads
        // column 539.
        int ix = Math.Clamp((int)x, 0, Width - 1), iy = Math.Clamp((int)y, 0, Height - 1);
        return _pixels[iy * Width + ix];
    }

    /// <summary>Asserts the pixel is within <paramref name="tolerance"/> (0..255 per channel) of <paramref name="expected"/>.</summary>
    public void AssertNear(float x, float y, Vector3 expected, float tolerance, string what)
    {
        var c = At(x, y);
        var d = Vector3.Abs(c - expected) * 255f;
        Assert.True(d.X <= tolerance && d.Y <= tolerance && d.Z <= tolerance,
            $"{what} at ({x:0},{y:0}) of {Width}x{Height}: got {c * 255}, expected {expected * 255} ± {tolerance}");
    }
}
