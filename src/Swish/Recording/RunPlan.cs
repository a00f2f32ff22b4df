using Swish.CommandLine;
using Swish.Host.Core;
using Swish.Host.Recording;

namespace Swish.Recording;

/// <summary>What a run does with its input: where it comes from, whether it is recorded, and when the run ends.</summary>
public sealed record RunPlan(SwishOptions Options, RunInput Input, string? DataDir)
{
    /// <summary>The header option that names the advertising layer.</summary>
    public const string AdsOption = "ads";

    bool PlaysTheGame => !Options.Showcase && !Options.TestPattern;

    /// <summary>
    /// Frames the run takes, or null for "until the window closes". A replay takes as many as were
    /// recorded; a headless script ends with the frame of its last line unless <c>--frames</c> says more.
    /// </summary>
    public long? FrameLimit
    {
        get
        {
            if (Input.Replay is { } replay) return Options.Frames is { } f ? Math.Min(f, replay.FrameCount) : replay.FrameCount;
            if (Input.Script is { } script && Options.Headless && Options.Frames is null)
                return Math.Max(1, (script.Count == 0 ? 0 : script[^1].Frame) + 1);
            return Options.FrameLimit;
        }
    }

    /// <summary>
    /// Attaches the run's input to a new engine, before its scene loads: the playback of a replay or
    /// script, and the recorder. Every game a player plays is recorded, in memory, so the best one can
    /// be kept; the attract mode is recorded only when asked to, as it keeps nothing of the player's.
    /// </summary>
    public RunSession Attach(Engine engine)
    {
        InputPlayback? playback = null;
        if (Input.Replay is { } replay) playback = new InputPlayback(engine, replay.Events, Options.ReplayPath!);
        else if (Input.Script is { } script) playback = new InputPlayback(engine, script, Options.ScriptPath!);

        InputRecorder? recorder = null;
        if (Input.Replay is null && PlaysTheGame && (Options.RecordPath is not null || !Options.Demo))
        {
            var header = new Dictionary<string, string>(StringComparer.Ordinal) { [AdsOption] = Options.Ads.ToString().ToLowerInvariant() };
            if (Options.Demo) header["demo"] = "true";
            recorder = new InputRecorder(engine, SwishApp.Version, header);
        }
        return new RunSession(playback, recorder, Options.RecordPath);
    }
}
