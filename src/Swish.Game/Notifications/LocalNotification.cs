namespace Swish.Game.Notifications;

/// <summary>A notification to be shown once at its fire time.</summary>
public sealed record LocalNotification
{
    /// <summary>The headline.</summary>
    public string Title { get; init; } = "";

    /// <summary>The body text.</summary>
    public string Text { get; init; } = "";

    /// <summary>Resource name of the small, single-colour icon.</summary>
    public string SmallIcon { get; init; } = "";

    /// <summary>Resource name of the large, full-colour icon.</summary>
    public string LargeIcon { get; init; } = "";

    /// <summary>
    /// When it is to be shown. A universal time is kept as it is and a local one is converted; a
    /// time of unspecified kind is refused, since it could mean either and a clock change between
    /// the two would move the reminder by hours.
    /// </summary>
    public DateTime FireTime { get; init; }
}
