/*
 * Checks the pictures ArtBank.Icon draws for the IconKind values, reading them through ImageProbe.
 * Kinds feeds the per-icon theories on colour, margin and coverage, so a new enum value is tested
 * without editing them. The remaining tests compare icons with each other: all pairs must differ,
 * while an on/off pair must match away from its slash.
 */
using Swish.Game.Assets.Procedural.Art;
using static Swish.Game.Tests.Art.ImageProbe;

namespace Swish.Game.Tests.Art;

public class IconTests
{
    public static TheoryData<IconKind> Kinds() => new(Enum.GetValues<IconKind>());

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Icon_is_white_only_so_tinting_gives_the_exact_tint(IconKind kind)
    {
        var img = ArtBank.Icon(kind);
        Assert.Equal((ArtBank.IconSize, ArtBank.IconSize), (img.Width, img.Height));
        for (int y = 0; y < img.Height; y++)
        for (int x = 0; x < img.Width; x++)
        {
            var (r, g, b, a) = Rgba(img, x, y);
            // Fully clear pixels are skipped because their colour is not seen; the floor of 250
            // allows small rounding below 255.
            if (a > 0) Assert.True(r >= 250 && g >= 250 && b >= 250, $"{kind} has colour ({r},{g},{b}) at ({x},{y})");
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Icon_keeps_a_clear_margin_and_has_a_bold_body(IconKind kind)
    {
        var img = ArtBank.Icon(kind);
        // Integer division rounds the margin down: a 128-pixel icon would give 12.
        int n = img.Width, m = n / 10;  // at least 10% clear on every side (the drawings keep ~12%)
        Assert.Equal(0, MaxAlpha(img, 0, 0, n, m));
        Assert.Equal(0, MaxAlpha(img, 0, n - m, n, n));
        Assert.Equal(0, MaxAlpha(img, 0, 0, m, n));
        Assert.Equal(0, MaxAlpha(img, n - m, 0, n, n));

        double cover = 0;
        // Starts at 3 to read only alpha bytes. A half-transparent pixel counts as about half, so
        // cover is the painted share of the area.
        for (int i = 3; i < img.Pixels.Length; i += 4) cover += img.Pixels[i] / 255.0;
        cover /= n * n;
        Assert.InRange(cover, 0.08, 0.45);
    }

    [Fact]
    public void All_icons_are_different_pictures()
    {
        var icons = Enum.GetValues<IconKind>().Select(k => (k, img: ArtBank.Icon(k))).ToArray();
        for (int i = 0; i < icons.Length; i++)
        for (int j = i + 1; j < icons.Length; j++)
            Assert.True(Difference(icons[i].img, icons[j].img) > 0.01, $"{icons[i].k} and {icons[j].k} look the same");
    }

    [Theory]
    [InlineData(IconKind.SoundOn, IconKind.SoundOff)]
    [InlineData(IconKind.MusicOn, IconKind.MusicOff)]
    public void Off_icon_is_the_on_icon_struck_through_the_diagonal(IconKind on, IconKind off)
    {
        var a = ArtBank.Icon(on);
        var b = ArtBank.Icon(off);
        // The slash runs corner to corner: solid along the diagonal near both ends...
        Assert.True(Alpha(b, 28, 28) > 200 && Alpha(b, 99, 99) > 200);
        // ...and away from the slash the symbol is untouched.
        int same = 0, total = 0;
        for (int y = 0; y < a.Height; y++)
        for (int x = 0; x < a.Width; x++)
        {
            // Leaves out a band around the diagonal x = y, where the slash changes pixels. A gap
            // of 30 columns is about 21 pixels measured square to the line.
            if (Math.Abs(x - y) < 30) continue;
            total++;
            if (Math.Abs(Alpha(a, x, y) - Alpha(b, x, y)) <= 2) same++;
        }
        Assert.True(same > total * 0.99, $"{off} differs from {on} away from the slash");
    }
}
