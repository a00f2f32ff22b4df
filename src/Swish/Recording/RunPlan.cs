using Swish.CommandLine;
using Swish.Game;
using Swish.Game.Notifications;
using Swish.Host.Core;
using Swish.Host.Recording;
using Swish.Host.Storage;

namespace Swish.Recording;

/// <summary>What a run does with its input: where it comes from, whether it is recorded, and when the run ends.</summary>
public sealed record RunPlan(SwishOptions Options, RunInput Input, string? DataDir)
{
    /// <summary>The header options that name the advertising layer and how the platform layers behave.</summary>
    public const string AdsOption = "ads", ConsentOption = "consent", NotificationsOption = "notifications", PromotionOption = "promotion", LeaderboardOption = "leaderboard";

    static readonly System.Text.UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);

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
    /// The platform layers of this run: as the options say, in the data folder; none that asks or
    /// shows anything for the attract mode, which keeps nothing of the player's; and for a replay,
    /// those of the recorded run, in memory, from the copies of their files it carries.
    /// </summary>
    public ServiceLayers Layers(IDesktopNotifier? desktop = null)
    {
        if (Input.ReplayLayers is { } replayed) return replayed;
        var layers = Options.Demo ? ServiceLayers.Quiet : new ServiceLayers { Consent = Options.Consent, Notifications = Options.Notifications, LeaderboardUrl = Options.Leaderboard };
        return layers with { DataDir = DataDir, DesktopNotifier = desktop };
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
            var layers = Layers();
            var header = new Dictionary<string, string>(StringComparer.Ordinal)
            {
                [AdsOption] = Options.Ads.ToString().ToLowerInvariant(),
                [ConsentOption] = SwishCommandLine.NameOf(layers.Consent),
                [NotificationsOption] = SwishCommandLine.NameOf(layers.Notifications),
                [PromotionOption] = layers.Promotion ? "true" : "false",
                // Whether the question about sharing daily scores could come up; the address stays out.
                [LeaderboardOption] = layers.LeaderboardUrl is null ? "off" : "on",
            };
            if (Options.Demo) header["demo"] = "true";
            recorder = new InputRecorder(engine, SwishApp.Version, header, PlayFilesNow());
        }
        return new RunSession(playback, recorder, Options.RecordPath);
    }

    // The layers' files as this run starts from them; a replay starts its layers from these copies.
    Dictionary<string, string> PlayFilesNow()
    {
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        if (DataDir is null || Options.Demo) return files;
        foreach (var name in ServiceLayers.PlayFiles)
        {
            // The layer reports its own unreadable or unusable file (a FIFO, one of gigabytes) and starts
            // without it; so does the recording. Only what the layer itself could read is carried.
            var read = SafeFile.Read(Path.Combine(DataDir, name), ServiceLayers.MaxPlayFileBytes);
            if (read.Bytes is not { } bytes) continue;
            try { files[name] = StrictUtf8.GetString(bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsSpan(3) : bytes); }
            catch (System.Text.DecoderFallbackException) { }
        }
        return files;
    }
}
