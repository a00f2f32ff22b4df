using Swish.Game.Consent;
using Swish.Game.Notifications;

namespace Swish.Game;

/// <summary>
/// How this run's platform layers behave: consent, notifications and the promotion, where their
/// files go, and the desktop's notification service if any. The command line fills it in for the
/// game; tests and tools that are about play take <see cref="Quiet"/>.
/// </summary>
public sealed record ServiceLayers
{
    /// <summary>The data folder the layers keep their files in, or null to keep everything in memory.</summary>
    public string? DataDir { get; init; }

    /// <summary>How the consent layer answers.</summary>
    public ConsentMode Consent { get; init; } = ConsentMode.Auto;

    /// <summary>How the reminder is set up.</summary>
    public NotificationMode Notifications { get; init; } = NotificationMode.Normal;

    /// <summary>The desktop's notification service, or null to show reminders in the game.</summary>
    public IDesktopNotifier? DesktopNotifier { get; init; }

    /// <summary>The clock of reminder fire times (universal time; never play time).</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>
    /// The layers' files as a recorded run found them at its start, by file name, for a replay: the
    /// layers read them from here and, with no <see cref="DataDir"/>, write nowhere.
    /// </summary>
    public IReadOnlyDictionary<string, string>? StartingFiles { get; init; }

    /// <summary>The names of the files in the data folder whose contents change how a run plays (which dialogs come up).</summary>
    public static IReadOnlyList<string> PlayFiles { get; } = [ConsentStore.FileName, NotificationSchedule.FileName];

    /// <summary>Largest of <see cref="PlayFiles"/> that is read (and carried into a recording); a larger one is not theirs.</summary>
    public const int MaxPlayFileBytes = Services.DataFile.MaxBytes;

    /// <summary>The leaderboard server daily games are shared with, or null: then nothing is ever sent.</summary>
    public Uri? LeaderboardUrl { get; init; }

    /// <summary>
    /// A replay of a run that had a leaderboard server: the question whether to share comes up as it
    /// did in that run, and nothing is sent or fetched.
    /// </summary>
    public bool LeaderboardReplayed { get; init; }

    /// <summary>Whether the cross-promotion may come up at all (its own switches still apply).</summary>
    public bool Promotion { get; init; } = true;

    /// <summary>No dialog, no reminder and no promotion: for runs that are about play alone.</summary>
    public static ServiceLayers Quiet { get; } = new()
    {
        Consent = ConsentMode.NotRequired,
        Notifications = NotificationMode.Off,
        Promotion = false,
    };
}
