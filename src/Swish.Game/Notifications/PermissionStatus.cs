namespace Swish.Game.Notifications;

/// <summary>Where a request for permission to post notifications stands.</summary>
public enum PermissionStatus
{
    /// <summary>Not asked for.</summary>
    NotRequested = 0,
    /// <summary>The player allowed notifications.</summary>
    Allowed = 1,
    /// <summary>The player refused them.</summary>
    Denied = 2,
    /// <summary>Refused, and not to be asked again.</summary>
    DeniedDontAskAgain = 3,
    /// <summary>Waiting for the player's answer.</summary>
    RequestPending = 4,
    /// <summary>Notifications are switched off for the game as a whole.</summary>
    NotificationsBlockedForApp = 5,
}
