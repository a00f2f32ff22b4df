using Swish.Game.Content;
using Swish.Host.Content;

namespace Swish.Game.Tests.Skins;

/// <summary>
/// The line colours are told apart on the court and from one another, also by the many players who
/// tell red from green poorly: every pair differs by at least <see cref="Apart"/> in CIEDE2000 as
/// seen and under simulated deuteranopia and protanopia, and every colour stands off the field.
/// </summary>
public class LineColourTests
{
    /// <summary>
    /// Apart at a glance even as a thin stroke: a difference of 2 is about the least one sees between
    /// two patches side by side; 10 and more reads as a different colour.
    /// </summary>
    const double Apart = 12;

    /// <summary>Off the light field by far more than the colours are off each other.</summary>
    const double OffTheField = 25;

    static readonly Color FieldColour = new(0.915f, 0.915f, 0.915f, 1f);

    public enum Vision { Seen, Deuteranopia, Protanopia }

    [Theory]
    [InlineData(Vision.Seen)]
    [InlineData(Vision.Deuteranopia)]
    [InlineData(Vision.Protanopia)]
    public void Every_two_line_colours_stay_apart_and_off_the_field(Vision vision)
    {
        var skins = SkinCatalog.LineSkins();
        Assert.Equal(9, skins.Length);
        var field = ColourVision.Lab(ColourVision.Simulate(FieldColour, vision));
        var labs = skins.Select(s => ColourVision.Lab(ColourVision.Simulate(s.color, vision))).ToArray();
        for (int i = 0; i < labs.Length; i++)
        {
            double off = ColourVision.DeltaE2000(labs[i], field);
            Assert.True(off >= OffTheField, $"{skins[i].name} is {off:0.0} off the field under {vision}");
            for (int j = i + 1; j < labs.Length; j++)
            {
                double d = ColourVision.DeltaE2000(labs[i], labs[j]);
                Assert.True(d >= Apart, $"{skins[i].name} and {skins[j].name} are only {d:0.0} apart under {vision}");
            }
        }
    }

    // Pairs from Sharma, Wu and Dalal's CIEDE2000 test data, which exercise the hue terms that a slip breaks.
    [Theory]
    [InlineData(50, 2.6772, -79.7751, 50, 0, -82.7485, 2.0425)]
    [InlineData(50, -1.3802, -84.2814, 50, 0, -82.7485, 1.0000)]
    [InlineData(50, 2.5, 0, 50, 0, -2.5, 4.3065)]
    [InlineData(50, 2.5, 0, 73, 25, -18, 27.1492)]
    [InlineData(2.0776, 0.0795, -1.135, 0.9033, -0.0636, -0.5514, 0.9082)]
    public void The_colour_difference_is_the_standard_one(double l1, double a1, double b1, double l2, double a2, double b2, double expected)
    {
        Assert.Equal(expected, ColourVision.DeltaE2000((l1, a1, b1), (l2, a2, b2)), 4);
    }

    [Fact]
    public void The_simulations_keep_greys_grey_and_merge_the_colours_they_should()
    {
        // A dichromat sees a grey as it is, and red and green as alike as the simulation claims.
        foreach (var vision in new[] { Vision.Deuteranopia, Vision.Protanopia })
        {
            var grey = ColourVision.Simulate(new Color(0.5f, 0.5f, 0.5f, 1f), vision);
            Assert.Equal(0.5, grey.R, 2);
            Assert.Equal(0.5, grey.G, 2);
            Assert.Equal(0.5, grey.B, 2);
            var red = ColourVision.Lab(ColourVision.Simulate(Color.FromHex("#C8643C"), vision));
            var green = ColourVision.Lab(ColourVision.Simulate(Color.FromHex("#6E8232"), vision));
            // Nearly 40 apart as seen; under either simulation, about 5.
            Assert.True(ColourVision.DeltaE2000(red, green) < 7, $"{vision} should confuse this red and green");
        }
    }
}

/// <summary>sRGB to CIELAB (D65), CIEDE2000, and dichromacy simulated after Machado, Oliveira and Fernandes (2009, severity 1).</summary>
internal static class ColourVision
{
    static readonly double[,] Deutan = { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } };
    static readonly double[,] Protan = { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } };

    static double Linear(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    static double Encode(double c)
    {
        c = Math.Clamp(c, 0, 1);
        return c <= 0.0031308 ? 12.92 * c : 1.055 * Math.Pow(c, 1 / 2.4) - 0.055;
    }

    /// <summary>The colour as a dichromat of that kind sees it (in linear light, as the simulation is defined).</summary>
    public static (double R, double G, double B) Simulate(Color c, LineColourTests.Vision vision)
    {
        if (vision == LineColourTests.Vision.Seen) return (c.R, c.G, c.B);
        var m = vision == LineColourTests.Vision.Deuteranopia ? Deutan : Protan;
        double r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        return (Encode(m[0, 0] * r + m[0, 1] * g + m[0, 2] * b),
                Encode(m[1, 0] * r + m[1, 1] * g + m[1, 2] * b),
                Encode(m[2, 0] * r + m[2, 1] * g + m[2, 2] * b));
    }

    public static (double L, double A, double B) Lab((double R, double G, double B) c)
    {
        double r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        double x = (0.4124564 * r + 0.3575761 * g + 0.1804375 * b) / 0.95047;
        double y = 0.2126729 * r + 0.7151522 * g + 0.0721750 * b;
        double z = (0.0193339 * r + 0.1191920 * g + 0.9503041 * b) / 1.08883;
        static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : (24389.0 / 27 * t + 16) / 116;
        double fx = F(x), fy = F(y), fz = F(z);
        return (116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz));
    }

    static double Rad(double deg) => deg * Math.PI / 180;

    public static double DeltaE2000((double L, double A, double B) one, (double L, double A, double B) two)
    {
        var (l1, a1, b1) = one;
        var (l2, a2, b2) = two;
        double c1 = Math.Sqrt(a1 * a1 + b1 * b1), c2 = Math.Sqrt(a2 * a2 + b2 * b2);
        double cMean7 = Math.Pow((c1 + c2) / 2, 7);
        double g = 0.5 * (1 - Math.Sqrt(cMean7 / (cMean7 + Math.Pow(25, 7))));
        double a1p = (1 + g) * a1, a2p = (1 + g) * a2;
        double c1p = Math.Sqrt(a1p * a1p + b1 * b1), c2p = Math.Sqrt(a2p * a2p + b2 * b2);
        double h1p = c1p == 0 ? 0 : (Math.Atan2(b1, a1p) * 180 / Math.PI + 360) % 360;
        double h2p = c2p == 0 ? 0 : (Math.Atan2(b2, a2p) * 180 / Math.PI + 360) % 360;
        double dL = l2 - l1, dC = c2p - c1p;
        double dh = c1p * c2p == 0 ? 0 : h2p - h1p > 180 ? h2p - h1p - 360 : h2p - h1p < -180 ? h2p - h1p + 360 : h2p - h1p;
        double dH = 2 * Math.Sqrt(c1p * c2p) * Math.Sin(Rad(dh / 2));
        double lMean = (l1 + l2) / 2, cMean = (c1p + c2p) / 2;
        double hMean = c1p * c2p == 0 ? h1p + h2p
            : Math.Abs(h1p - h2p) <= 180 ? (h1p + h2p) / 2
            : h1p + h2p < 360 ? (h1p + h2p + 360) / 2 : (h1p + h2p - 360) / 2;
        double t = 1 - 0.17 * Math.Cos(Rad(hMean - 30)) + 0.24 * Math.Cos(Rad(2 * hMean)) + 0.32 * Math.Cos(Rad(3 * hMean + 6)) - 0.20 * Math.Cos(Rad(4 * hMean - 63));
        double dTheta = 30 * Math.Exp(-Math.Pow((hMean - 275) / 25, 2));
        double cMeanP7 = Math.Pow(cMean, 7);
        double rc = 2 * Math.Sqrt(cMeanP7 / (cMeanP7 + Math.Pow(25, 7)));
        double sl = 1 + 0.015 * (lMean - 50) * (lMean - 50) / Math.Sqrt(20 + (lMean - 50) * (lMean - 50));
        double sc = 1 + 0.045 * cMean, sh = 1 + 0.015 * cMean * t;
        double rt = -Math.Sin(Rad(2 * dTheta)) * rc;
        return Math.Sqrt(Math.Pow(dL / sl, 2) + Math.Pow(dC / sc, 2) + Math.Pow(dH / sh, 2) + rt * (dC / sc) * (dH / sh));
    }
}
