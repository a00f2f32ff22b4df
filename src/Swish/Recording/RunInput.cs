/*
 * Loads the replay and script named on the command line and turns the options in the recording's
 * header back into the advertising mode and service layers of the recorded run. RunPlan.Attach
 * writes those options under the same keys, and RunPlan.Layers returns ReplayLayers, when set,
 * instead of building layers from the command line. An unknown start point or mode name throws
 * here, before an engine exists.
 */
using Swish.CommandLine;
using Swish.Game;
using Swish.Game.Advertising;
using Swish.Host.Recording;

namespace Swish.Recording;

/// <summary>The input files a run was given, read and checked before anything opens.</summary>
public sealed record RunInput(InputRecording? Replay, IReadOnlyList<InputEvent>? Script, AdMode ReplayAds, ServiceLayers? ReplayLayers = null)
{
    /// <summary>Reads <c>--replay</c> and <c>--script</c>. <exception cref="RecordingFormatException">A file cannot be played.</exception></summary>
    public static RunInput Load(SwishOptions options)
    {
        InputRecording? replay = options.ReplayPath is { } r ? InputRecording.Load(r) : null;
        var script = options.ScriptPath is { } s ? InputScript.Load(s) : null;
        // Without a replay this stays Test whatever the command line chose, as Options.Ads is not
        // read here.
        var ads = AdMode.Test;
        if (replay is not null && !SwishGame.CanStartAt(replay.Start))
            throw new RecordingFormatException($"{options.ReplayPath}: starts at '{replay.Start}', a point of the game this version does not know; update the game to play it");
        if (replay is not null)
        {
            var name = replay.Option(RunPlan.AdsOption, "test");
            // These names must match the lower-cased AdMode names RunPlan.Attach records (Flaky
            // becomes "flaky"); a mode without an arm here makes its own recordings unplayable.
            ads = name switch
            {
                "test" => AdMode.Test,
                "none" => AdMode.None,
                "flaky" => AdMode.Flaky,
                _ => throw new RecordingFormatException($"{options.ReplayPath}: plays with an advertising layer this game does not know ('{name}')"),
            };
        }
        ServiceLayers? layers = null;
        if (replay is not null)
        {
            // A recording made before the game had these layers played without them.
            var consent = replay.Option(RunPlan.ConsentOption, "not-required");
            var reminders = replay.Option(RunPlan.NotificationsOption, "off");
            if (!SwishCommandLine.TryConsent(consent, out var consentMode))
                throw new RecordingFormatException($"{options.ReplayPath}: plays with a consent mode this game does not know ('{consent}')");
            if (!SwishCommandLine.TryNotifications(reminders, out var reminderMode))
                throw new RecordingFormatException($"{options.ReplayPath}: plays with a reminder mode this game does not know ('{reminders}')");
            // DataDir stays unset, and RunPlan.Layers adds none. Promotion and leaderboard compare
            // exactly, so unexpected text such as "True" counts as off instead of throwing.
            layers = new ServiceLayers
            {
                Consent = consentMode,
                Notifications = reminderMode,
                Promotion = replay.Option(RunPlan.PromotionOption, "false") == "true",
                StartingFiles = replay.Files,
                LeaderboardReplayed = replay.Option(RunPlan.LeaderboardOption, "off") == "on",
            };
        }
        return new RunInput(replay, script, ads, layers);
    }
}
