using Swish.Game.Services;
using Swish.Host.Content;
using Swish.Host.Core;

namespace Swish.Game.Notifications;

/// <summary>
/// The game's own local-notification provider. It keeps the channels, the schedule and the
/// permission answer in its file, and about once a second looks for notifications that have come
/// due; one that was already due when the game started (it came due while the game was closed)
/// is shown right after start-up. A due notification goes to the desktop's notification service
/// when there is one and is drawn by the game (<see cref="ReminderToast"/>) when there is not, or
/// when the desktop refuses it. Nothing is shown unless the player allowed notifications.
/// One service serves the whole run; a copy in a reloaded scene removes itself.
/// </summary>
public sealed class NotificationService : SingleInstance<NotificationService>, INotificationService
{
    /// <summary>The sender's name on desktop notifications.</summary>
    public const string AppName = "Swish";

    /// <summary>The data folder that holds the schedule, or null to keep it in memory.</summary>
    public string? dataDir;

    /// <summary>A replay's copies of the layer's file, by name, read instead of the data folder's.</summary>
    public IReadOnlyDictionary<string, string>? startingFiles;

    /// <summary>The clock that decides when a notification is due; universal time, never play time.</summary>
    public TimeProvider clock = TimeProvider.System;

    /// <summary>The desktop's notification service, or null to show every notification in the game.</summary>
    public IDesktopNotifier? desktop;

    /// <summary>What asks the permission question; the scene attaches its dialog at every build.</summary>
    public IPermissionPrompt? prompt;

    /// <summary>Real seconds between looks at the schedule.</summary>
    public float checkIntervalSeconds = 1f;

    readonly CallbackQueue _queue = new();
    readonly List<(Task<uint> Task, LocalNotification Notification)> _posting = new();
    readonly List<uint> _posted = new();
    List<ScheduledNotification> _dueAtStart = new();
    NotificationSchedule? _schedule;
    ReminderToast? _toast;
    double _nextCheck;
    bool _unsaved;

    /// <summary>What is kept in the file.</summary>
    public NotificationSchedule Schedule => _schedule ??= NotificationSchedule.Open(dataDir, Log, startingFiles?.GetValueOrDefault(NotificationSchedule.FileName));

    /// <summary>Every notification shown so far in this run, in order (on the desktop or in the game).</summary>
    public List<LocalNotification> Shown { get; } = new();

    /// <summary>Now, in universal time.</summary>
    public DateTime UtcNow => clock.GetUtcNow().UtcDateTime;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        _schedule = NotificationSchedule.Open(dataDir, Log, startingFiles?.GetValueOrDefault(NotificationSchedule.FileName));
        _toast = GetComponent<ReminderToast>() ?? SceneObject.AddComponent<ReminderToast>();

        // Taken out before the start-up cancels the schedule: these fired while the game was closed.
        _dueAtStart = _schedule.TakeDue(UtcNow);
        if (_dueAtStart.Count > 0) _unsaved = true;
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        DeliverAndCheck();
        SaveIfChanged();
    }

    /// <summary>
    /// Writes the schedule if anything changed it since it was last written: once a frame however
    /// many calls changed it (a start registers the channel, cancels and schedules, and each write
    /// waits for the disk), and once more when the service goes.
    /// </summary>
    void SaveIfChanged()
    {
        if (!_unsaved) return;
        _unsaved = false;
        Schedule.Save();
    }

    void DeliverAndCheck()
    {
        _queue.Deliver(Time.FrameCount);
        FinishPosts();
        if (_dueAtStart.Count > 0)
        {
            var late = _dueAtStart;
            _dueAtStart = new();
            foreach (var s in late) Present(s.Notification, "came due while the game was closed");
        }
        if (Time.UnscaledTime < _nextCheck) return;
        _nextCheck = Time.UnscaledTime + checkIntervalSeconds;
        var due = Schedule.TakeDue(UtcNow);
        if (due.Count == 0) return;
        _unsaved = true;
        foreach (var s in due) Present(s.Notification, "came due");
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        SaveIfChanged();
        _queue.Clear();
        _posting.Clear();
    }

    /// <inheritdoc />
    public void CancelAllNotifications()
    {
        Schedule.Clear();
        _unsaved = true;
        _toast?.Hide();
        if (desktop is not null)
            foreach (var id in _posted) _ = desktop.CloseAsync(id).ContinueWith(static t => _ = t.Exception, TaskScheduler.Default);
        _posted.Clear();
    }

    /// <inheritdoc />
    public void RegisterNotificationChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        Schedule.SetChannel(channel);
        _unsaved = true;
    }

    /// <inheritdoc />
    public int SendNotification(LocalNotification notification, string channelId)
    {
        ArgumentNullException.ThrowIfNull(notification);
        ArgumentNullException.ThrowIfNull(channelId);
        var fire = notification.FireTime.Kind switch
        {
            DateTimeKind.Utc => notification.FireTime,
            DateTimeKind.Local => notification.FireTime.ToUniversalTime(),
            _ => throw new ArgumentException("A fire time must say whether it is universal or local time.", nameof(notification)),
        };
        if (Schedule.Channel(channelId) is null)
        {
            Log.Error($"Notification \"{notification.Title}\" not scheduled: channel '{channelId}' is not registered.");
            return -1;
        }
        int id = Schedule.Add(channelId, notification with { FireTime = fire });
        _unsaved = true;
        return id;
    }

    /// <inheritdoc />
    public PermissionRequest RequestPermission()
    {
        var request = new PermissionRequest();
        if (Schedule.Permission is { } answered)
        {
            // Answered in an earlier run: the answer stands, as a desktop keeps it.
            request.Status = answered;
            return request;
        }
        request.Status = PermissionStatus.RequestPending;
        _queue.Post(() => Ask(request), Time.FrameCount);
        return request;
    }

    void Ask(PermissionRequest request)
    {
        if (prompt is null)
        {
            Log.Error("There is no dialog to ask for the notification permission; reminders stay off for this run.");
            request.Status = PermissionStatus.Denied;
            return;
        }
        bool done = false;
        prompt.Ask(allowed =>
        {
            if (done) return;
            done = true;
            var status = allowed ? PermissionStatus.Allowed : PermissionStatus.Denied;
            Schedule.Permission = status;
            _unsaved = true;
            request.Status = status;
        });
    }

    void Present(LocalNotification n, string why)
    {
        if (Schedule.Permission != PermissionStatus.Allowed)
        {
            Log.Info($"Reminder \"{n.Title}\" {why}; notifications are not allowed, so it is not shown.");
            return;
        }
        if (desktop is null)
        {
            ShowInGame(n);
            return;
        }
        var icon = Engine.Resources.Load<PixelImage>(n.LargeIcon);
        Task<uint> task;
        try
        {
            task = desktop.PostAsync(new DesktopNotification(AppName, n.Title, n.Text, icon));
        }
        catch (Exception e)
        {
            task = Task.FromException<uint>(e);
        }
        _posting.Add((task, n));
    }

    void FinishPosts()
    {
        for (int i = 0; i < _posting.Count; i++)
        {
            var (task, n) = _posting[i];
            if (!task.IsCompleted) continue;
            _posting.RemoveAt(i--);
            if (task.IsCompletedSuccessfully)
            {
                _posted.Add(task.Result);
                Shown.Add(n);
                Log.Info($"Reminder \"{n.Title}\" posted to the desktop.");
            }
            else
            {
                var e = task.Exception?.GetBaseException();
                Log.Info($"The desktop did not take reminder \"{n.Title}\" ({e?.Message ?? "cancelled"}); it is shown in the game.");
                ShowInGame(n);
            }
        }
    }

    void ShowInGame(LocalNotification n)
    {
        Shown.Add(n);
        Log.Info($"Reminder \"{n.Title}\" shown in the game.");
        _toast?.Show(n.Title, n.Text, Engine.Resources.Load<PixelImage>(n.LargeIcon));
    }
}
