/*
 * Checks the skin catalogues the game ships with: their names and order, the size of the ball
 * sprites, and whether the line colours can be seen and told apart. The colour test uses the
 * helpers at the end, which compute a contrast ratio and a plain distance in RGB.
 */
using System.Numerics;
using Swish.Game.Assets.Scripts;
using Swish.Game.Content;
using Swish.Host.Content;

namespace Swish.Game.Tests.Skins;

public sealed class SkinCatalogTests
{
    static readonly Color Field = new(0.915f, 0.915f, 0.915f);
    static readonly Color ButtonOrange = new(1f, 0.4f, 0f);

    [Fact]
    public void Shipped_catalogues_hold_eleven_balls_and_nine_lines_with_the_defaults_first()
    {
        // Eleven leave the ball grid a partial last row; both fill at least three rows of three.
        Assert.Equal(Enumerable.Range(1, 11).Select(i => $"BallSkin_{i}"), SkinCatalog.BallSkins().Select(s => s.name));
        Assert.Equal(Enumerable.Range(1, 9).Select(i => $"LineSkin_{i}"), SkinCatalog.LineSkins().Select(s => s.name));
        Assert.Equal(SkinManager.DEFAULT_BALL_SKIN, SkinCatalog.BallSkins()[0].name);
        Assert.Equal(SkinManager.DEFAULT_LINE_SKIN, SkinCatalog.LineSkins()[0].name);
    }

    [Fact]
    public void Ball_sprites_are_1_28_units_wide_at_unit_scale_and_pivot_on_their_centre()
    {
        var skins = SkinCatalog.BallSkins();

        Assert.All(skins, s =>
        {
            Assert.Equal(new Vector2(1.28f, 1.28f), s.sprite.WorldSize);
            Assert.Equal(new Vector2(0.5f, 0.5f), s.sprite.Pivot);
        });
        // Fails if two skins share a texture, since the distinct count would then be lower than
        // the number of skins.
        Assert.Equal(skins.Length, skins.Select(s => s.sprite.Texture).Distinct().Count());
    }

    [Fact]
    public void Each_call_hands_out_its_own_array()
    {
        var first = SkinCatalog.BallSkins();
        // Spoils the caller's copy; with a shared array the next call would return BallSkin_2 in
        // first place.
        first[0] = first[1];

        Assert.Equal("BallSkin_1", SkinCatalog.BallSkins()[0].name);
    }

    [Fact]
    public void Line_colours_are_opaque_distinct_and_no_fainter_on_the_field_than_the_button_orange()
    {
        var colors = SkinCatalog.LineSkins().Select(s => s.color).ToArray();
        // The orange has a contrast of about 2.4 to 1 on the field, and the small allowance
        // absorbs rounding for a colour that only just equals it.
        double faintestAllowed = Contrast(ButtonOrange, Field) - 1e-3;

        Assert.All(colors, c =>
        {
            Assert.Equal(1f, c.A);
            Assert.True(Contrast(c, Field) >= faintestAllowed, $"{c} is too faint on the field ({Contrast(c, Field):0.00}:1)");
        });
        // Starting j at i + 1 compares each pair once, 36 pairs for nine skins.
        for (int i = 0; i < colors.Length; i++)
            for (int j = i + 1; j < colors.Length; j++)
                Assert.True(Distance(colors[i], colors[j]) > 0.2, $"LineSkin_{i + 1} and LineSkin_{j + 1} look alike");
    }

    // Contrast ratio of two colours by their relative luminance, as accessibility guidelines define it.
    static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        // The lighter colour goes on top whichever argument it is, so the ratio is at least 1 and
        // the order of a and b does not matter.
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    static double Luminance(Color c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);

    /// <summary>
    /// Ignores alpha, which the test has already required to be 1. Black to white is the greatest
    /// distance, about 1.73.
    /// </summary>
    static double Distance(Color a, Color b) =>
        Math.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));
}
