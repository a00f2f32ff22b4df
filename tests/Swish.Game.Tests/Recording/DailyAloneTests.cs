/*
 * Lets the demo player play whole sessions, collects the recording and score of each daily game,
 * and replays each recording through DailyReplay to compare day, score and frame count. Other
 * tests replay a session in the older format by feeding its events to a second host, and damage a
 * good recording to check the reason given for refusing it. Clock and seeds are fixed, so a
 * session's course does not hang on the time of the run. The data folder carries the best game and
 * the settings from the session to the checks after it.
 */
using Swish.Game.Advertising;
using Swish.Game.Demo;
using Swish.Game.Recording;
using Swish.Host.Diagnostics;
using Swish.Host.Recording;
using Swish.Host.Storage;
using Swish.Testing;
using Swish.Testing.Game;

namespace Swish.Game.Tests.Recording;

/// <summary>
/// A daily game's recording holds that game alone: played in the middle of a session, after normal
/// games that used the chances, the physics and the advertisements, it replays by itself from a
/// fresh engine to the same score.
/// </summary>
public sealed class DailyAloneTests : IDisposable
{
    readonly string _data = Directory.CreateTempSubdirectory("swish-daily-alone-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    static readonly DateOnly Day = new(2026, 12, 23);

    /// <summary>A session of the attract mode: normal games first, then daily games; each daily game's recording and score.</summary>
    List<(InputRecording Recording, int Score)> PlayASession(int seed, AdMode ads, int normalGames, int dailyGames)
    {
        var games = new List<(InputRecording, int)>();
        InputRecorder? recorder = null;
        var settings = SettingsStore.Open(_data, new Log());
        // The recorder is attached before the game is added, and the demo player after it.
        using var host = TestHost.Create().Seed(seed).Settings(settings).DataFolder(_data)
            .Clock(() => new DateTime(2026, 12, 23, 18, 0, 0, DateTimeKind.Utc))
            .With(e => recorder = new InputRecorder(e, SwishGame.Version, new Dictionary<string, string> { ["ads"] = ads.ToString().ToLowerInvariant() }))
            .Game(ads)
            .With(e => e.CreateObject("DemoPlayer").AddComponent<DemoPlayer>())
            .Build();
        var session = host.Engine.FindObjectOfType<Swish.Game.Recording.PlaySession>()!;
        var demo = host.Engine.FindObjectOfType<DemoPlayer>()!;
        int ended = 0;
        // The frame limit only stops a session that never yields enough daily games; the count
        // asserted after the loop then fails.
        for (int frame = 0; frame < 200_000 && games.Count < dailyGames; frame++)
        {
            host.RunFrames();
            // Goes on only in the frame where the count of ended games changed, so each game is
            // collected once, while the session's last recording and score are still its own.
            if (session.GamesEnded == ended) continue;
            ended = session.GamesEnded;
            // The day is null after a normal game, which is not collected.
            if (session.LastEndedDay is not null) games.Add((session.LastDailyRecording!, session.LastScore));
            // Reached only when a game has ended. With normalGames at 2, the first two endings are
            // of normal games and the demo plays daily from then on; with 0 the switch still waits
            // for the first ending.
            if (ended >= normalGames) demo.daily = true;
        }
        recorder!.Dispose();
        Assert.Equal(dailyGames, games.Count);
        return games;
    }

    [Theory]
    [InlineData(5, AdMode.Test, 2)]
    [InlineData(11, AdMode.Flaky, 1)]
    [InlineData(3, AdMode.None, 0)]
    public void Each_daily_game_of_a_session_replays_alone_from_a_fresh_engine_to_its_score(int seed, AdMode ads, int normalGames)
    {
        var games = PlayASession(seed, ads, normalGames, dailyGames: 3);
        // If every game scored 0, equal scores would prove little about the replay.
        Assert.Contains(games, g => g.Score > 0);
        foreach (var (recording, score) in games)
        {
            Assert.Equal(PlaySession.DailyStart, recording.Start);
            // Through the file's text, as the game writes it and a server receives it.
            var verdict = DailyReplay.Play(recording.ToString());
            Assert.True(verdict.Outcome == DailyOutcome.Finished, verdict.Problem);
            Assert.Equal(Day, verdict.Day);
            Assert.Equal(score, verdict.Score);
            Assert.Equal(recording.FrameCount, verdict.Frames);
        }

        // The day's best game is kept alone too, and replays to the day's best.
        var kept = File.ReadAllText(Path.Combine(_data, PlaySession.DailyFileName));
        var best = DailyReplay.Play(kept);
        Assert.Equal(DailyOutcome.Finished, best.Outcome);
        // The file holds one game of the three, so its replayed score must be the highest of them.
        Assert.Equal(games.Max(g => g.Score), best.Score);
        // Opened anew from the folder, so this reads what the session saved and not a value in
        // memory.
        Assert.Equal(best.Score, SettingsStore.Open(_data, new Log()).GetInt("dailyBest"));
    }

    /// <summary>
    /// The log lines that trace the course of play: spawns, dunks and game overs, in order. Two
    /// runs with equal lists made the same throws count alike.
    /// </summary>
    static IReadOnlyList<string> PlayLines(TestHost host) => host.LogLines
        .Where(m => m.StartsWith("Spawn combination", StringComparison.Ordinal) || m.StartsWith("Dunk ", StringComparison.Ordinal) || m.StartsWith("Game over", StringComparison.Ordinal))
        .ToArray();

    [Fact]
    public void A_recording_made_before_daily_games_were_played_alone_replays_its_daily_games_as_they_were_played()
    {
        // A session as an older build played it: the daily games begun in the menu's scene.
        InputRecorder? recorder = null;
        // Declared outside the block because the first host is gone before the replay starts.
        string text;
        IReadOnlyList<string> played;
        using (var host = TestHost.Create().Seed(9).Clock(() => new DateTime(2026, 12, 23, 18, 0, 0, DateTimeKind.Utc))
            .With(e => recorder = new InputRecorder(e, SwishGame.Version, new Dictionary<string, string> { ["ads"] = "test" }))
            .Game(AdMode.Test)
            .With(e =>
            {
                e.FindObjectOfType<PlaySession>()!.dailyAlone = false;
                // The seeded wobble makes the demo's play repeatable from run to run.
                e.CreateObject("DemoPlayer").AddComponent<DemoPlayer>(d => { d.daily = true; d.wobble = new Random(9); });
            })
            .Build())
        {
            var session = host.Engine.FindObjectOfType<PlaySession>()!;
            Assert.True(host.RunUntil(() => session.GamesEnded == 3, 100_000));
            played = PlayLines(host);
            // Only the header's version is rewritten, so the parser treats the text as format 2;
            // the assertion on Format below confirms that the replacement took hold.
            text = recorder!.Take().ToString().Replace($"swish-recording {InputRecording.FormatVersion}\n", "swish-recording 2\n");
            recorder.Dispose();
        }
        // Makes sure the lists compared at the end include scoring, not just spawns and game
        // overs.
        Assert.Contains(played, l => l.StartsWith("Dunk ", StringComparison.Ordinal));

        var old = InputRecording.Parse(text, "old.rec");
        Assert.Equal(2, old.Format);
        // No demo player here: the input comes from the recorded events alone, with the
        // recording's own seed and settings.
        using var replay = TestHost.Create().Seed(old.Seed).Settings(SettingsStore.FromJson(old.Settings, new Log(), out _))
            .With(e => _ = new InputPlayback(e, old.Events, "old.rec"))
            .Game(AdMode.Test, replay: old)
            .Build();
        // Exactly the recorded number of frames, so the replay logs neither less nor more than the
        // session did.
        replay.RunFrames((int)old.FrameCount);
        Assert.Equal(played, PlayLines(replay));
    }

    /// <summary>
    /// Copies a recording with a new length, keeping the events of frames before end: with 200, an
    /// event at frame 199 stays and one at 200 goes. An end past the last event keeps them all and
    /// only raises the frame count.
    /// </summary>
    static string Cut(InputRecording r, long end) => new InputRecording
    {
        GameVersion = r.GameVersion, Seed = r.Seed, Settings = r.Settings, Options = r.Options, Start = r.Start,
        Events = r.Events.Where(e => e.Frame < end).ToList(), FrameCount = end,
    }.ToString();

    /// <summary>
    /// Each case damages a good recording in one way and names the outcome and a part of the
    /// explanation expected. Taking out the start line makes a daily game's recording look like
    /// that of a whole session.
    /// </summary>
    public static TheoryData<string, Func<InputRecording, string>, DailyOutcome, string> Refusals => new()
    {
        { "not a recording", _ => "hello", DailyOutcome.Unreadable, "not a Swish recording" },
        { "cut short", r => r.ToString()[..(r.ToString().Length / 2)], DailyOutcome.Unreadable, "cut short" },
        { "a whole session", r => r.ToString().Replace("start daily\n", ""), DailyOutcome.NotDaily, "daily-best.rec" },
        { "longer than a daily game", r => Cut(r, DailyReplay.MaxFrames + 1), DailyOutcome.TooLong, $"{DailyReplay.MaxFrames + 1} frames" },
        { "stopped before the game over", r => Cut(r, 200), DailyOutcome.Unfinished, "without a daily game" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_recording_that_holds_no_finished_daily_game_says_why(string name, Func<InputRecording, string> damage, DailyOutcome outcome, string why)
    {
        // The name only labels the case in the test results.
        _ = name;
        // A fresh, valid daily recording for each case, so the damage alone can explain the
        // refusal.
        var (recording, _) = PlayASession(seed: 5, AdMode.Test, normalGames: 0, dailyGames: 1)[0];
        var verdict = DailyReplay.Play(damage(recording));
        Assert.Equal(outcome, verdict.Outcome);
        Assert.Contains(why, verdict.Problem);
    }
}
