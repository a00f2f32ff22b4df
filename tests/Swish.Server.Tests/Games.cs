using Swish.Game.Demo;

namespace Swish.Server.Tests;

/// <summary>The day the test servers' clock says it is, and the recordings of real daily games played on it and around it.</summary>
internal static class Games
{
    public static readonly DateOnly Today = new(2026, 12, 23);

    /// <summary>Noon of <see cref="Today"/>, UTC: the test servers' clock.</summary>
    public static readonly DateTimeOffset Now = new(2026, 12, 23, 12, 0, 0, TimeSpan.Zero);

    static readonly Lazy<IReadOnlyList<DailyRecordings.Game>> s_today = new(() =>
        Enumerable.Range(1, 4).SelectMany(seed => DailyRecordings.Play(Today, seed, games: 1)).ToArray());

    /// <summary>Daily games of today, one per session, of different scores (the attract mode's strokes wobble per seed).</summary>
    public static IReadOnlyList<DailyRecordings.Game> OfToday => s_today.Value;

    public static DailyRecordings.Game Of(DateOnly day) => DailyRecordings.Play(day, seed: 1, games: 1)[0];
}
