namespace Swish.Game.Notifications;

/// <summary>How insistently a channel's notifications are presented.</summary>
public enum NotificationImportance
{
    /// <summary>Never shown.</summary>
    None = 0,
    /// <summary>Shown quietly.</summary>
    Low = 2,
    /// <summary>Shown the usual way.</summary>
    Default = 3,
    /// <summary>Shown prominently.</summary>
    High = 4,
}
