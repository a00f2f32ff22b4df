using Swish.Game.Localization;
using Swish.Game.Notifications;
using Swish.Host.Core;
using Swish.Host.Routines;

namespace Swish.Game.Assets.Scripts;

/// <summary>
/// Keeps exactly one reminder scheduled: at every start it cancels the game's notifications,
/// registers the channel, schedules a reminder a fixed time after this start, and, until one
/// request has been answered, asks the player for permission to post notifications. The fire time
/// is a universal time, so a clock change while the game is closed does not move it.
/// </summary>
public sealed class NotificationManager : Component
{
    /// <summary>The channel the reminder is posted on.</summary>
    public static readonly string NOTIFICATION_CHANNEL_ID = "notifications";

    /// <summary>Settings key that holds 1 once a permission request has been answered.</summary>
    public static readonly string NOTIFICATION_REQUEST_KEY = "notificationsRequested";

    /// <summary>Title of the reminder.</summary>
    public LocalizedString? title;

    /// <summary>Body text of the reminder.</summary>
    public LocalizedString? message;

    /// <summary>Hours from a start to the reminder in normal use.</summary>
    public int duration;

    /// <summary>Uses <see cref="testingDuration"/> seconds instead of <see cref="duration"/> hours.</summary>
    public bool notificationTestingEnabled;

    /// <summary>When false the component does nothing at all.</summary>
    public bool notificationsEnabled;

    /// <summary>Seconds from a start to the reminder in testing mode.</summary>
    public readonly int testingDuration = 10;

    /// <summary>The notification layer; when the scene leaves it unset, the scene's <see cref="NotificationService"/> is used.</summary>
    public INotificationService? service;

    /// <summary>The clock the fire time is taken from.</summary>
    public TimeProvider clock = TimeProvider.System;

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (!notificationsEnabled) return;
        service ??= FindObjectOfType<NotificationService>();
        if (service is null)
        {
            Log.Error("NotificationManager has no notification service; no reminder is scheduled.");
            return;
        }

        service.CancelAllNotifications();
        service.RegisterNotificationChannel(new NotificationChannel
        {
            Id = NOTIFICATION_CHANNEL_ID,
            Name = "Notifications",
            Description = "Reminder",
            Importance = NotificationImportance.Default,
        });

        var language = Engine.Platform.DeviceLanguage;
        string titleText = title?.GetLocalizedString(language) ?? "";
        string messageText = message?.GetLocalizedString(language) ?? "";
        ScheduleNotification(titleText, messageText);

        if (Settings.GetInt(NOTIFICATION_REQUEST_KEY, 0) != 1)
            StartRoutine(RequestNotificationPermission());
    }

    /// <summary>Schedules the reminder with the two texts, a delay after now.</summary>
    public void ScheduleNotification(string title, string message)
    {
        // A reminder due at once (or in the past) would greet the player at every start: refuse it.
        int amount = notificationTestingEnabled ? testingDuration : duration;
        string unit = notificationTestingEnabled ? "seconds" : "hours";
        if (amount <= 0)
        {
            Log.Error($"Reminder not scheduled: its delay of {amount} {unit} is not positive.");
            return;
        }

        var now = clock.GetUtcNow().UtcDateTime;
        DateTime fireTime;
        try
        {
            fireTime = notificationTestingEnabled ? now.AddSeconds(amount) : now.AddHours(amount);
        }
        catch (ArgumentOutOfRangeException)
        {
            Log.Error($"Reminder not scheduled: a delay of {amount} {unit} lies beyond the calendar.");
            return;
        }

        var notification = new LocalNotification
        {
            Title = title,
            Text = message,
            SmallIcon = "icon_0",
            LargeIcon = "icon_1",
            FireTime = fireTime,
        };
        service?.SendNotification(notification, NOTIFICATION_CHANNEL_ID);
    }

    /// <summary>Asks for the permission, waits for the answer, logs it and marks the key.</summary>
    public IEnumerator<Wait> RequestNotificationPermission()
    {
        var request = service!.RequestPermission();
        while (request.Status == PermissionStatus.RequestPending)
            yield return Wait.NextFrame;
        Log.Info("REQUEST STATUS : " + request.Status);
        Settings.SetInt(NOTIFICATION_REQUEST_KEY, 1);
        Settings.Save();
    }
}
