using System.Globalization;

namespace Swish.Game.Assets.Utils.Extensions;

/// <summary>Durations in milliseconds written as clock texts.</summary>
public static class IntegerExtensions
{
    const long MillisecondsPerHour = 3_600_000;

    /// <summary>
    /// "mm:ss" under one hour, "hh:mm:ss" from one hour on, each part two digits at least. The
    /// hours are the whole hours of the duration, days included, so 25 hours read "25:00:00". A
    /// negative duration is the same text after a minus sign.
    /// </summary>
    public static string ToTimeFormat(this int time)
    {
        // In long, so the minus sign of int.MinValue has a positive counterpart.
        long ms = time;
        string sign = ms < 0 ? "-" : "";
        ms = Math.Abs(ms);
        long seconds = ms / 1000 % 60;
        long minutes = ms / 60_000 % 60;
        long hours = ms / MillisecondsPerHour;
        var c = CultureInfo.InvariantCulture;
        return ms >= MillisecondsPerHour
            ? string.Create(c, $"{sign}{hours:00}:{minutes:00}:{seconds:00}")
            : string.Create(c, $"{sign}{minutes:00}:{seconds:00}");
    }
}
