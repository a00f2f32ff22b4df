using Swish.Game.Advertising;
using Swish.Game.Assets.Scripts;
using Swish.Host.Core;
using Swish.Host.Diagnostics;
using Swish.Host.Platform;
using Swish.Host.Recording;
using Swish.Host.Running;
using Swish.Host.Storage;

namespace Swish.Game.Recording;

/// <summary>What a replay of a daily game's recording came to.</summary>
public enum DailyOutcome
{
    /// <summary>The recording played a daily game to its game-over panel: <see cref="DailyVerdict.Score"/> is what it scored.</summary>
    Finished,
    /// <summary>The text is not a recording this version can play.</summary>
    Unreadable,
    /// <summary>The recording does not begin at a daily game (a whole session, a normal game).</summary>
    NotDaily,
    /// <summary>The recording runs longer than a daily game can take; it was not played.</summary>
    TooLong,
    /// <summary>The recording was played to its end without a daily game reaching its game-over panel.</summary>
    Unfinished,
}

/// <summary>
/// What <see cref="DailyReplay.Play"/> saw: the outcome, the game version and day the recording
/// names, the daily game's day and score as the replay played them, and a sentence for a person.
/// </summary>
/// <param name="Outcome">How the replay ended.</param>
/// <param name="GameVersion">The version of the game that made the recording; null when it could not be read.</param>
/// <param name="Day">The day of the daily game played (or, unfinished, of the first day the recording names); null when none.</param>
/// <param name="Score">The score the daily game ended with; 0 unless <see cref="DailyOutcome.Finished"/>.</param>
/// <param name="Frames">The frames the recording runs (its <c>end</c>); 0 when it could not be read.</param>
/// <param name="Problem">Why the recording was not played to a finished daily game, in words; null when it was.</param>
public sealed record DailyVerdict(DailyOutcome Outcome, string? GameVersion, DateOnly? Day, int Score, long Frames, string? Problem);

/// <summary>
/// Replays the recording of a daily game alone (see <see cref="PlaySession"/>) headless, in a fresh
/// engine, as <c>--replay</c> plays it: the same boot, the same input at the same frames. It stops
/// at the daily game's game-over panel and says what the game scored there. Nothing is written
/// anywhere. The game keeps process-wide single instances and flags, so one replay runs at a time
/// in a process (a second caller waits): a caller that checks several at once runs them in
/// processes of their own.
/// </summary>
public static class DailyReplay
{
    /// <summary>Held while a game of this class or <see cref="Demo.DailyRecordings"/> runs: the game's flags are the process's.</summary>
    internal static readonly object OneGameAtATime = new();

    /// <summary>The longest recording played: two hours of frames, far beyond any daily game.</summary>
    public const long MaxFrames = 2L * 60 * 60 * 120;

    /// <summary>Plays <paramref name="text"/>, a recording, and tells what its daily game scored.</summary>
    /// <param name="text">The recording's text, as the game writes <see cref="PlaySession.DailyFileName"/>.</param>
    /// <param name="maxFrames">A recording whose <c>end</c> is beyond this is refused before it plays.</param>
    public static DailyVerdict Play(string text, long maxFrames = MaxFrames)
    {
        ArgumentNullException.ThrowIfNull(text);
        InputRecording recording;
        try { recording = InputRecording.Parse(text, "the recording"); }
        catch (RecordingFormatException e)
        {
            return new DailyVerdict(DailyOutcome.Unreadable, null, null, 0, 0, Sentence(e.Message));
        }
        DateOnly? namedDay = recording.Events.FirstOrDefault(e => e.Kind == InputEventKind.Day) is { Kind: InputEventKind.Day } d ? d.Day : null;
        DailyVerdict Verdict(DailyOutcome outcome, string? problem, DateOnly? day = null, int score = 0) =>
            new(outcome, recording.GameVersion, day ?? namedDay, score, recording.FrameCount, problem);

        if (recording.Start != PlaySession.DailyStart)
            return Verdict(DailyOutcome.NotDaily, recording.Start is null
                ? "The recording does not begin at a daily game; send the day's daily-best.rec, which holds that game alone."
                : $"The recording begins at '{recording.Start}', not at a daily game.");
        if (recording.FrameCount > maxFrames)
            return Verdict(DailyOutcome.TooLong, $"The recording runs {recording.FrameCount} frames; a daily game is checked up to {maxFrames} frames ({maxFrames / 120 / 60} minutes).");
        if (!TryAds(recording.Option("ads", "test"), out var ads))
            return Verdict(DailyOutcome.Unreadable, $"The recording plays with an advertising layer this game does not know ('{InputEventShort(recording.Option("ads", ""))}').");
        var log = new Log();
        if (SettingsStore.FromJson(recording.Settings, log, out var problem) is not { } settings)
            return Verdict(DailyOutcome.Unreadable, $"The recording's settings line is damaged ({problem}).");

        Monitor.Enter(OneGameAtATime);
        // A replay before this one may have ended paused or mid-stroke: these flags outlive engines.
        GameManager.paused = false;
        GameManager.canDraw = false;
        try
        {
            using var engine = new Engine(new EngineOptions
            {
                Log = log,
                Settings = settings,
                Seed = recording.Seed,
                Platform = new RecordingPlatformServices(),
            });
            using var playback = new InputPlayback(engine, recording.Events, "the recording");
            SwishGame.Boot(engine, ads, ServiceLayers.Quiet, replay: recording);
            var session = engine.FindObjectOfType<PlaySession>();
            var runner = new HeadlessRunner(engine, 1f / 120f, render: true);
            for (long frame = 0; frame < recording.FrameCount && session is { GamesEnded: 0 }; frame++) runner.Step();
            if (session is null || session.GamesEnded == 0)
                return Verdict(DailyOutcome.Unfinished, $"The recording ends after {recording.FrameCount} frames without a daily game reaching its game-over panel.");
            if (session.LastEndedDay is not { } day)
                return Verdict(DailyOutcome.NotDaily, "The game the recording plays is not a daily game.");
            return Verdict(DailyOutcome.Finished, null, day, session.LastScore);
        }
        finally
        {
            GameManager.paused = false;
            GameManager.canDraw = false;
            Monitor.Exit(OneGameAtATime);
        }
    }

    static bool TryAds(string name, out AdMode mode)
    {
        (bool ok, mode) = name switch
        {
            "test" => (true, AdMode.Test),
            "none" => (true, AdMode.None),
            "flaky" => (true, AdMode.Flaky),
            _ => (false, AdMode.Test),
        };
        return ok;
    }

    static string InputEventShort(string s) => s.Length <= 40 ? s : s[..40] + "...";

    // "the recording:12: frame 5 comes after ..." reads as a sentence once it starts with a capital and ends with a stop.
    static string Sentence(string message)
    {
        var s = message.Trim();
        if (s.Length == 0) return "The recording cannot be read.";
        s = char.ToUpperInvariant(s[0]) + s[1..];
        return s.EndsWith('.') ? s : s + ".";
    }
}
