using System.Globalization;
using Swish.Host.Input;
using Swish.Host.Storage;

namespace Swish.Game.Assets.Scripts;

/// <summary>
/// The daily challenge: a game whose rounds are drawn from the day (UTC), the same for every
/// player that day, and the day's best score, kept apart from the all-time best. Each round draws
/// from a generator of its own, seeded from the day and the round's number, so a round does not
/// depend on how many draws the rounds before it happened to make.
/// </summary>
public static class DailyChallenge
{
    /// <summary>Settings key of the day the stored daily best belongs to, written yyyy-MM-dd.</summary>
    public const string DAILY_DAY = "dailyDay";

    /// <summary>Settings key of the best score of the daily game of <see cref="DAILY_DAY"/>.</summary>
    public const string DAILY_BEST = "dailyBest";

    /// <summary>Settings key of the day whose best daily game is kept as a recording, written yyyy-MM-dd.</summary>
    public const string DAILY_REPLAY_DAY = "dailyReplayDay";

    /// <summary>The day a run plays when nothing has told it the date (a test, an old recording).</summary>
    public static readonly DateOnly UnknownDay = new(2000, 1, 1);

    /// <summary>The day the run sees now.</summary>
    public static DateOnly Today(InputState input) => input.UtcDay ?? UnknownDay;

    /// <summary>The seed of round <paramref name="round"/> (0 for the first) of the daily game of <paramref name="day"/>.</summary>
    public static int Seed(DateOnly day, int round)
    {
        // Written out rather than HashCode.Combine, which is seeded afresh in every process.
        unchecked
        {
            uint h = (uint)day.DayNumber * 0x9E3779B1u;
            h ^= (uint)(round + 1) * 0x85EBCA77u;
            h ^= h >> 15;
            h *= 0xC2B2AE3Du;
            h ^= h >> 13;
            return (int)h;
        }
    }

    /// <summary>The stored best of <paramref name="day"/>, or null when that day has no finished daily game.</summary>
    public static int? BestOf(SettingsStore settings, DateOnly day)
    {
        if (settings.GetString(DAILY_DAY, "") != DayText(day)) return null;
        return Math.Max(0, settings.GetInt(DAILY_BEST, 0));
    }

    /// <summary>Stores <paramref name="score"/> as the best of <paramref name="day"/>, replacing any earlier day's, and saves.</summary>
    public static void SetBest(SettingsStore settings, DateOnly day, int score)
    {
        settings.SetString(DAILY_DAY, DayText(day));
        settings.SetInt(DAILY_BEST, score);
        settings.Save();
    }

    /// <summary>Marks the kept recording of the daily game as that of <paramref name="day"/>, and saves.</summary>
    public static void SetReplayDay(SettingsStore settings, DateOnly day)
    {
        settings.SetString(DAILY_REPLAY_DAY, DayText(day));
        settings.Save();
    }

    /// <summary>Whether the kept recording of the daily game is that of <paramref name="day"/>.</summary>
    public static bool HasReplayOf(SettingsStore settings, DateOnly day) => settings.GetString(DAILY_REPLAY_DAY, "") == DayText(day);

    /// <summary>The day as the settings keep it.</summary>
    public static string DayText(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>The day as the menu shows it, for example "23 DEC".</summary>
    public static string ShortLabel(DateOnly day) => day.ToString("d MMM", CultureInfo.InvariantCulture).ToUpperInvariant();
}
