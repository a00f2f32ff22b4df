/*
 * Checks the ball pictures from ArtBank.BallSkin by reading pixels through ImageProbe. One theory
 * runs per skin index and tests size, reach, roundness and solidity. The other tests compare skins
 * with each other, try indexes just outside the range, and draw each skin twice to compare the
 * bytes.
 */
using Swish.Game.Assets.Procedural.Art;
using static Swish.Game.Tests.Art.ImageProbe;

namespace Swish.Game.Tests.Art;

public class BallSkinTests
{
    public static TheoryData<int> Skins() => new(Enumerable.Range(0, ArtBank.BallSkinCount));

    [Theory]
    [MemberData(nameof(Skins))]
    public void Skin_is_an_opaque_disc_that_fills_the_sprite_edge_to_edge(int index)
    {
        var img = ArtBank.BallSkin(index);
        Assert.Equal((ArtBank.BallSize, ArtBank.BallSize), (img.Width, img.Height));
        // Two-pixel strips at the middle of each side are probed, so a slightly soft edge still
        // passes if one pixel there has alpha above 200.
        int n = img.Width, mid = n / 2;

        // The game sizes the ball by the sprite width, so the disc must reach every edge...
        Assert.True(MaxAlpha(img, 0, mid - 2, 2, mid + 2) > 200, "left edge not reached");
        Assert.True(MaxAlpha(img, n - 2, mid - 2, n, mid + 2) > 200, "right edge not reached");
        Assert.True(MaxAlpha(img, mid - 2, 0, mid + 2, 2) > 200, "top edge not reached");
        Assert.True(MaxAlpha(img, mid - 2, n - 2, mid + 2, n) > 200, "bottom edge not reached");
        // ...stay round (corners clear)...
        foreach (var (x, y) in new[] { (0, 0), (n - 1, 0), (0, n - 1), (n - 1, n - 1), (8, 8), (n - 9, n - 9) })
            Assert.Equal(0, Alpha(img, x, y));
        // ...and have no see-through holes anywhere inside.
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            // Distance is measured from the pixel's centre, hence the half. Only pixels closer
            // than mid - 2 must be opaque, which leaves the antialiased rim out.
            float dx = x + 0.5f - mid, dy = y + 0.5f - mid;
            if (dx * dx + dy * dy < (mid - 2) * (mid - 2)) Assert.True(Alpha(img, x, y) == 255, $"pixel ({x},{y}) is not opaque");
        }
    }

    [Fact]
    public void Every_skin_looks_clearly_different_from_every_other()
    {
        var skins = Enumerable.Range(0, ArtBank.BallSkinCount).Select(ArtBank.BallSkin).ToArray();
        // Starting j at i + 1 compares each pair once and never a skin with itself, whose
        // difference would be 0.
        for (int i = 0; i < skins.Length; i++)
        for (int j = i + 1; j < skins.Length; j++)
            Assert.True(Difference(skins[i], skins[j]) > 0.04, $"skins {i} and {j} are nearly the same picture");
        Assert.Equal(skins.Length, skins.Select(s => s.Name).Distinct().Count());
        Assert.Equal(ArtBank.BallSkinCount, ArtBank.BallSkinNames.Count);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(ArtBank.BallSkinCount)]
    public void Skin_index_outside_the_set_is_rejected(int index) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => ArtBank.BallSkin(index));

    [Fact]
    public void Drawing_is_deterministic()
    {
        for (int i = 0; i < ArtBank.BallSkinCount; i++)
            Assert.Equal(ArtBank.BallSkin(i).Pixels, ArtBank.BallSkin(i).Pixels);
    }
}
