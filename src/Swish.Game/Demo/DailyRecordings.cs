using Swish.Game.Advertising;
using Swish.Game.Assets.Scripts;
using Swish.Game.Recording;
using Swish.Host.Core;
using Swish.Host.Recording;
using Swish.Host.Running;

namespace Swish.Game.Demo;

/// <summary>
/// Real recordings of daily games, as players' games would be sent to the leaderboard: the attract
/// mode plays the daily challenge of a day headless, game after game, in one session, and each
/// game's recording alone is taken as it ends. For the server's tests and its load benchmark. One
/// session at a time in a process, as with <see cref="DailyReplay"/>.
/// </summary>
public static class DailyRecordings
{
    /// <summary>A daily game the attract mode played: its recording alone and the score it ended with.</summary>
    public sealed record Game(InputRecording Recording, int Score);

    /// <summary>
    /// Plays <paramref name="games"/> daily games of <paramref name="day"/> in a session seeded with
    /// <paramref name="seed"/>, after <paramref name="normalGames"/> normal ones. The attract mode's
    /// strokes are shifted a little by a generator of <paramref name="seed"/>, so that each game of
    /// the day is another (without it every daily game of a day would be the same).
    /// </summary>
    public static IReadOnlyList<Game> Play(DateOnly day, int seed, int games, int normalGames = 0, AdMode ads = AdMode.Test)
    {
        var list = new List<Game>(games);
        var clock = day.ToDateTime(new TimeOnly(12, 0), DateTimeKind.Utc);
        Monitor.Enter(DailyReplay.OneGameAtATime);
        GameManager.paused = false;
        GameManager.canDraw = false;
        try
        {
            using var engine = new Engine(new EngineOptions { Seed = seed, UtcClock = () => clock });
            using var recorder = new InputRecorder(engine, SwishGame.Version, new Dictionary<string, string> { ["ads"] = ads.ToString().ToLowerInvariant() });
            SwishGame.Boot(engine, ads, ServiceLayers.Quiet);
            var demo = engine.CreateObject("DemoPlayer").AddComponent<DemoPlayer>(d =>
            {
                d.daily = normalGames == 0;
                d.wobble = new Random(seed);
            });
            var session = engine.FindObjectOfType<PlaySession>()!;
            var runner = new HeadlessRunner(engine, 1f / 120f, render: true);
            int ended = 0;
            // Far more than the games take; a session that stops making games ends here.
            for (long frame = 0; frame < 120L * 60 * 10 * (games + normalGames) && list.Count < games; frame++)
            {
                runner.Step();
                if (session.GamesEnded == ended) continue;
                ended = session.GamesEnded;
                if (session.LastEndedDay is not null && session.LastDailyRecording is { } r) list.Add(new Game(r, session.LastScore));
                if (ended >= normalGames) demo.daily = true;
            }
        }
        finally
        {
            GameManager.paused = false;
            GameManager.canDraw = false;
            Monitor.Exit(DailyReplay.OneGameAtATime);
        }
        return list;
    }
}
