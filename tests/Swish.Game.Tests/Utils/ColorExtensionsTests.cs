/*
 * Checks the colour extensions that convert to hue, saturation and value, change one part and
 * convert back, and SetAlpha, which leaves the other channels alone. Results that went through the
 * conversion are compared with a small tolerance, while alpha is compared exactly because it must
 * pass through untouched.
 */
using Swish.Game.Assets.Utils.Extensions;
using Swish.Host.Content;

namespace Swish.Game.Tests.Utils;

public sealed class ColorExtensionsTests
{
    /// <summary>
    /// Compares all four channels, since the round trip through floats may shift the last digits.
    /// </summary>
    static void Near(Color expected, Color actual)
    {
        const float e = 1e-5f;
        Assert.True(MathF.Abs(expected.R - actual.R) < e && MathF.Abs(expected.G - actual.G) < e
            && MathF.Abs(expected.B - actual.B) < e && MathF.Abs(expected.A - actual.A) < e, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Greys have no hue and black has no saturation either, so these are the inputs where a
    /// conversion could divide by zero.
    /// </summary>
    public static TheoryData<Color> Colours() => new(
        new Color(1f, 0f, 0f), new Color(0f, 1f, 0f), new Color(0f, 0f, 1f), new Color(1f, 0.4f, 0f),
        new Color(0.17f, 0.24f, 0.31f), new Color(0.5f, 0.5f, 0.5f), new Color(0.84f, 0.2f, 0.54f), new Color(0f, 0f, 0f));

    [Theory]
    [MemberData(nameof(Colours))]
    public void Replacing_a_part_by_its_own_value_gives_the_colour_back(Color c)
    {
        var (_, s, v) = c.ToHsv();

        Near(c, c.ChangeSaturation(s));
        Near(c, c.ChangeValue(v));
        Near(c, c.DeSaturate(1f));
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.75f)]
    public void The_hue_saturation_value_changes_keep_the_colours_alpha(float alpha)
    {
        var c = new Color(0.9f, 0.3f, 0.1f, alpha);

        Assert.Equal(alpha, c.DeSaturate(0.5f).A);
        Assert.Equal(alpha, c.ChangeSaturation(0.2f).A);
        Assert.Equal(alpha, c.ChangeValue(0.4f).A);
    }

    [Fact]
    public void Desaturating_halves_the_saturation_and_keeps_hue_and_value()
    {
        var c = new Color(1f, 0.4f, 0f);
        var (h, s, v) = c.ToHsv();

        var (h2, s2, v2) = c.DeSaturate(0.5f).ToHsv();

        Assert.Equal(h, h2, 5);
        Assert.Equal(s * 0.5f, s2, 5);
        Assert.Equal(v, v2, 5);
        // Saturation drops from 1 to 0.5 at value 1, so each channel moves halfway to 1: 0.4
        // becomes 0.7 and 0 becomes 0.5.
        Near(new Color(1f, 0.7f, 0.5f), c.DeSaturate(0.5f));
    }

    [Fact]
    public void Values_above_one_are_not_clamped()
    {
        Near(new Color(2f, 0f, 0f), new Color(1f, 0f, 0f).ChangeValue(2f));
        // Without saturation every channel equals the value, which is the largest channel, 0.5.
        Near(new Color(0.5f, 0.5f, 0.5f), new Color(0.5f, 0.1f, 0.3f).ChangeSaturation(0f));
    }

    [Fact]
    public void SetAlpha_replaces_only_the_alpha()
    {
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.25f), new Color(0.1f, 0.2f, 0.3f, 0.9f).SetAlpha(0.25f));
    }
}
