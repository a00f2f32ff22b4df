/*
 * Checks the generated UI images by probing chosen pixels and regions instead of comparing them
 * with stored pictures. Each test asks ArtBank for one image and reads it through the ImageProbe
 * helpers or straight from Pixels, which holds four bytes per pixel, row by row, with alpha last.
 * Nothing is shared between tests, so their order is free.
 */
using Swish.Game.Assets.Procedural.Art;
using static Swish.Game.Tests.Art.ImageProbe;

namespace Swish.Game.Tests.Art;

public class UiShapeTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(64)]
    [InlineData(129)]
    public void Circle_is_a_white_disc_touching_the_edges(int size)
    {
        var img = ArtBank.Circle(size);
        Assert.Equal((size, size), (img.Width, img.Height));
        Assert.Equal((255, 255, 255, 255), Rgba(img, size / 2, size / 2));
        Assert.Equal(0, Alpha(img, 0, 0));
        // Edge pixels may be only partly covered by the curve, so more than half alpha is enough;
        // a disc inset from the edge would read near 0 here.
        Assert.True(Alpha(img, 0, size / 2) > 128);
        Assert.True(Alpha(img, size - 1, size / 2) > 128);
    }

    [Theory]
    [InlineData(96, 10f)]
    [InlineData(64, 4f)]
    public void Ring_has_a_hollow_centre_and_the_requested_thickness(int size, float thickness)
    {
        var img = ArtBank.Ring(size, thickness);
        int c = size / 2;
        Assert.Equal(0, Alpha(img, c, c));
        // The band starts at row 0. For thickness 10 this probes row 5, and the next check probes
        // row 12; for thickness 4 the rows are 2 and 6.
        Assert.Equal(255, Alpha(img, c, (int)(thickness / 2)));  // middle of the band at the top
        Assert.Equal(0, Alpha(img, c, (int)thickness + 2));       // just inside the band
        Assert.Equal(0, Alpha(img, 0, 0));
    }

    [Fact]
    public void Rounded_rect_has_round_corners_and_uniform_middle_bands_for_nine_slicing()
    {
        const int w = 160, h = 64, r = 24;
        var img = ArtBank.RoundedRect(w, h, r);
        Assert.Equal((w, h), (img.Width, img.Height));
        Assert.Equal(0, Alpha(img, 0, 0));
        Assert.Equal(0, Alpha(img, w - 1, h - 1));
        Assert.Equal(255, Alpha(img, w / 2, 0));
        Assert.Equal(255, Alpha(img, 0, h / 2));
        // Rows between the corner insets are identical, and so are columns: stretching them is lossless.
        var row = img.Pixels.AsSpan(r * w * 4, w * 4).ToArray();
        // Whole pixels of rows 24 to 39 are compared with row 24.
        for (int y = r; y < h - r; y++) Assert.Equal(row, img.Pixels.AsSpan(y * w * 4, w * 4).ToArray());
        // Columns 24 to 135 are compared with column 24 by alpha only, over the full height, so
        // the top and bottom edges are covered too.
        for (int y = 0; y < h; y++)
        for (int x = r; x < w - r; x++)
            Assert.Equal(Alpha(img, r, y), Alpha(img, x, y));
    }

    [Fact]
    public void Particle_glows_brightest_in_the_middle_and_fades_to_nothing()
    {
        var img = ArtBank.Particle();
        Assert.Equal((32, 32), (img.Width, img.Height));
        // Starting at the highest byte value lets the first pixel pass. From there alpha may stay
        // level or fall, but not rise, on the way from the centre to the right edge.
        byte previous = 255;
        for (int x = 16; x < 32; x++)
        {
            byte a = Alpha(img, x, 16);
            Assert.True(a <= previous, $"alpha rises at x={x}");
            previous = a;
        }
        Assert.True(Alpha(img, 16, 16) > 200);
        Assert.Equal(0, Alpha(img, 31, 16));
        Assert.Equal(0, Alpha(img, 0, 0));
    }

    [Fact]
    public void Line_preview_is_a_white_stroke_with_a_margin()
    {
        var img = ArtBank.LinePreview();
        Assert.Equal((128, 128), (img.Width, img.Height));
        Assert.True(MaxAlpha(img, 0, 0, 128, 128) == 255);
        Assert.Equal(0, MaxAlpha(img, 0, 0, 8, 128));
        Assert.Equal(0, MaxAlpha(img, 120, 0, 128, 128));
        // Fully transparent pixels are skipped because their colour is not visible; partly
        // transparent ones must still be near white, or the stroke would get a tinted fringe.
        for (int i = 0; i < img.Pixels.Length; i += 4)
            if (img.Pixels[i + 3] > 0) Assert.True(img.Pixels[i] >= 250 && img.Pixels[i + 1] >= 250 && img.Pixels[i + 2] >= 250);
    }

    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(256)]
    public void App_icon_is_an_orange_rounded_square_with_white_art(int size)
    {
        var img = ArtBank.AppIcon(size);
        Assert.Equal((size, size), (img.Width, img.Height));
        Assert.Equal(0, Alpha(img, 0, 0));
        var (r, g, b, a) = Rgba(img, size / 10, size / 2);  // left of the hoop: plain background
        Assert.Equal(255, a);
        Assert.True(r > 230 && g > 60 && g < 160 && b < 60, $"background ({r},{g},{b}) is not orange");
        // Even at 16 px the ball and hoop must survive as clearly light pixels.
        int light = 0;
        // Green and blue tell the art from the background, which has green below 160 and blue
        // below 60. Red is high in both, so it is not tested.
        for (int i = 0; i < img.Pixels.Length; i += 4)
            if (img.Pixels[i + 1] > 200 && img.Pixels[i + 2] > 180 && img.Pixels[i + 3] == 255) light++;
        // The division is a whole-number one: at size 16 the limit is 256 / 25 = 10, so at least
        // 11 light pixels are needed.
        Assert.True(light > size * size / 25, $"only {light} light pixels: ball and hoop are lost");
    }
}
