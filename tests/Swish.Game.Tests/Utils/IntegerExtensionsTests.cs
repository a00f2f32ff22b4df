/*
 * Checks that ToTimeFormat drops fractions of a second, shows hours once there are any and puts
 * one minus sign before a negative duration.
 */
using Swish.Game.Assets.Utils.Extensions;

namespace Swish.Game.Tests.Utils;

public sealed class IntegerExtensionsTests
{
    /// <summary>
    /// int.MinValue has no positive counterpart in int, so negating it as an int would not give the
    /// expected text.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(999, "00:00")]
    [InlineData(61_000, "01:01")]
    [InlineData(3_599_999, "59:59")]
    [InlineData(3_600_000, "01:00:00")]
    [InlineData(3_661_000, "01:01:01")]
    [InlineData(90_000_000, "25:00:00")]        // whole days stay in the hours
    [InlineData(360_000_000, "100:00:00")]
    [InlineData(int.MaxValue, "596:31:23")]
    [InlineData(-61_000, "-01:01")]
    [InlineData(int.MinValue, "-596:31:23")]
    public void Durations_read_as_clock_texts(int milliseconds, string text) =>
        Assert.Equal(text, milliseconds.ToTimeFormat());
}
