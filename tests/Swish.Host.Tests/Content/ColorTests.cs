/*
 * Checks that Color.FromHex reads six or eight hex digits in either case, with or without a
 * leading #, as red, green, blue and an alpha that defaults to 255, and that it rejects malformed
 * text.
 */
using Swish.Host.Content;

namespace Swish.Host.Tests.Content;

/// <summary>Colours written as hex text, the way theme files and the art write them.</summary>
public class ColorTests
{
    [Theory]
    [InlineData("#FF6600", 255, 102, 0, 255)]
    [InlineData("ff6600", 255, 102, 0, 255)]
    [InlineData("#0a0B0c80", 10, 11, 12, 128)]
    [InlineData("000000FF", 0, 0, 0, 255)]
    public void Hex_text_gives_its_channels(string hex, int r, int g, int b, int a) =>
        Assert.Equal(Color.FromBytes((byte)r, (byte)g, (byte)b, (byte)a), Color.FromHex(hex));

    /// <summary>
    /// 0xFF66 and FF66 0 have six characters, so a length check alone would let them through.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("#FF660")]
    [InlineData("#GG6600")]
    [InlineData("FF66 0")]
    [InlineData(" FF6600")]
    [InlineData("0xFF66")]
    [InlineData("#FF6600C")]
    public void Anything_else_is_a_format_error_that_names_the_text(string hex)
    {
        var e = Assert.Throws<FormatException>(() => Color.FromHex(hex));
        Assert.Contains($"'{hex}'", e.Message);
    }
}
