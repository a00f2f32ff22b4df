namespace Swish.Game.Notifications;

/// <summary>What the reminder needs from a local-notification provider; everything runs on the main thread.</summary>
public interface INotificationService
{
    /// <summary>Removes every notification of the game, scheduled or already on show.</summary>
    void CancelAllNotifications();

    /// <summary>Registers a channel; registering the same one again is harmless.</summary>
    void RegisterNotificationChannel(NotificationChannel channel);

    /// <summary>Schedules <paramref name="notification"/> on a registered channel; returns its identifier, or -1 when it was refused.</summary>
    int SendNotification(LocalNotification notification, string channelId);

    /// <summary>Starts asking the player for permission to post notifications.</summary>
    PermissionRequest RequestPermission();
}
