namespace Swish.Game.Notifications;

/// <summary>How the reminder is set up for this run; chosen on the command line (--notifications).</summary>
public enum NotificationMode
{
    /// <summary>The reminder comes the configured number of hours after a start.</summary>
    Normal,
    /// <summary>The reminder comes ten seconds after a start, to try it out.</summary>
    Test,
    /// <summary>No reminder is touched and the permission is not asked for.</summary>
    Off,
}
