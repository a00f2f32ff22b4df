using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Swish.Game.Services;
using Swish.Host.Diagnostics;

namespace Swish.Game.Notifications;

/// <summary>A notification waiting for its fire time, with the identifier it was given.</summary>
/// <param name="Id">The identifier the layer gave it.</param>
/// <param name="ChannelId">The channel it was sent on.</param>
/// <param name="Notification">What it shows; its fire time is in universal time.</param>
public sealed record ScheduledNotification(int Id, string ChannelId, LocalNotification Notification);

/// <summary>
/// What the notification layer keeps in <c>notifications.json</c> in the data folder: the channels,
/// the scheduled notifications with their fire times in universal time (a local time would move
/// by an hour across a clock change), and the player's answer to the permission question. Without
/// a folder it lives for the run only.
/// </summary>
public sealed class NotificationSchedule
{
    /// <summary>Name of the file inside the data folder.</summary>
    public const string FileName = "notifications.json";

    const int FormatVersion = 1;

    const string What = "notification schedule", Consequence = "starting with an empty schedule";

    readonly Log _log;
    bool _writable = true;
    readonly List<NotificationChannel> _channels = new();
    readonly List<ScheduledNotification> _scheduled = new();

    NotificationSchedule(string? path, Log log)
    {
        FilePath = path;
        _log = log;
    }

    /// <summary>Full path of the file, or null when the schedule is kept in memory.</summary>
    public string? FilePath { get; }

    /// <summary>The registered channels.</summary>
    public IReadOnlyList<NotificationChannel> Channels => _channels;

    /// <summary>The notifications waiting for their fire time, earliest first.</summary>
    public IReadOnlyList<ScheduledNotification> Scheduled => _scheduled;

    /// <summary>The player's answer to the permission question, or null when not given.</summary>
    public PermissionStatus? Permission { get; set; }

    /// <summary>The identifier the next scheduled notification gets.</summary>
    public int NextId { get; private set; } = 1;

    /// <summary>
    /// Opens the schedule in <paramref name="dataDir"/> (null: memory only) and reads what is kept
    /// there, or, in memory, what <paramref name="startingText"/> holds (a replay's copy of the file).
    /// </summary>
    public static NotificationSchedule Open(string? dataDir, Log log, string? startingText = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        var schedule = new NotificationSchedule(dataDir is null ? null : Path.Combine(dataDir, FileName), log);
        schedule.Load(schedule.FilePath is null ? startingText : DataFile.Read(schedule.FilePath, log, What, Consequence, out schedule._writable));
        return schedule;
    }

    /// <summary>The channel with this identifier, or null.</summary>
    public NotificationChannel? Channel(string id) => _channels.Find(c => c.Id == id);

    /// <summary>Adds or replaces a channel (in memory until <see cref="Save"/>).</summary>
    public void SetChannel(NotificationChannel channel)
    {
        int i = _channels.FindIndex(c => c.Id == channel.Id);
        if (i >= 0) _channels[i] = channel;
        else _channels.Add(channel);
    }

    /// <summary>Schedules a notification whose fire time is universal; returns its identifier.</summary>
    public int Add(string channelId, LocalNotification notification)
    {
        if (notification.FireTime.Kind != DateTimeKind.Utc) throw new ArgumentException("The schedule keeps universal fire times only.", nameof(notification));
        var entry = new ScheduledNotification(NextId++, channelId, notification);
        int at = _scheduled.FindIndex(s => s.Notification.FireTime > notification.FireTime);
        _scheduled.Insert(at < 0 ? _scheduled.Count : at, entry);
        return entry.Id;
    }

    /// <summary>Removes and returns every notification due at <paramref name="nowUtc"/>, earliest first.</summary>
    public List<ScheduledNotification> TakeDue(DateTime nowUtc)
    {
        var due = _scheduled.TakeWhile(s => s.Notification.FireTime <= nowUtc).ToList();
        _scheduled.RemoveRange(0, due.Count);
        return due;
    }

    /// <summary>Removes every scheduled notification.</summary>
    public void Clear() => _scheduled.Clear();

    /// <summary>Writes everything out at once; a failure is logged and the schedule stays in memory.</summary>
    public void Save()
    {
        // A file this run could not read may hold a good schedule: it is left for a run that can.
        if (FilePath is null || !_writable) return;
        var file = new FileModel
        {
            Version = FormatVersion,
            NextId = NextId,
            Permission = Permission switch
            {
                PermissionStatus.Allowed => "allowed",
                PermissionStatus.Denied => "denied",
                _ => null,
            },
            Channels = _channels.Select(c => new ChannelModel { Id = c.Id, Name = c.Name, Description = c.Description, Importance = (int)c.Importance }).ToList(),
            Scheduled = _scheduled.Select(s => new EntryModel
            {
                Id = s.Id,
                Channel = s.ChannelId,
                Title = s.Notification.Title,
                Text = s.Notification.Text,
                SmallIcon = s.Notification.SmallIcon,
                LargeIcon = s.Notification.LargeIcon,
                FireTimeUtc = s.Notification.FireTime.ToString("O", CultureInfo.InvariantCulture),
            }).ToList(),
        };
        DataFile.Write(FilePath, JsonSerializer.Serialize(file, NotificationScheduleJson.Default.FileModel) + "\n", _log, What);
    }

    void Load(string? text)
    {
        if (text is null) return;
        FileModel? file;
        try
        {
            file = JsonSerializer.Deserialize(text, NotificationScheduleJson.Default.FileModel);
        }
        catch (JsonException e)
        {
            Unusable($"it is not valid JSON ({e.Message})");
            return;
        }
        if (file is null || file.Version != FormatVersion)
        {
            Unusable($"it is not a schedule of version {FormatVersion}");
            return;
        }

        NextId = Math.Max(1, file.NextId);
        Permission = file.Permission switch
        {
            "allowed" => PermissionStatus.Allowed,
            "denied" => PermissionStatus.Denied,
            _ => null,
        };
        foreach (var c in file.Channels ?? [])
        {
            if (string.IsNullOrEmpty(c.Id)) continue;
            SetChannel(new NotificationChannel { Id = c.Id, Name = c.Name ?? "", Description = c.Description ?? "", Importance = (NotificationImportance)c.Importance });
        }
        foreach (var e in file.Scheduled ?? [])
        {
            // A fire time must say it is universal ("Z"); anything else is skipped rather than guessed at.
            if (!DateTime.TryParseExact(e.FireTimeUtc, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var fire) || fire.Kind != DateTimeKind.Utc)
            {
                _log.Error($"A scheduled notification in '{FilePath}' has no universal fire time ('{e.FireTimeUtc}'); it is dropped.");
                continue;
            }
            var n = new LocalNotification { Title = e.Title ?? "", Text = e.Text ?? "", SmallIcon = e.SmallIcon ?? "", LargeIcon = e.LargeIcon ?? "", FireTime = fire };
            int at = _scheduled.FindIndex(s => s.Notification.FireTime > fire);
            _scheduled.Insert(at < 0 ? _scheduled.Count : at, new ScheduledNotification(e.Id, e.Channel ?? "", n));
            NextId = Math.Max(NextId, e.Id + 1);
        }
    }

    void Unusable(string why)
    {
        if (FilePath is null) _log.Error($"The notification schedule carried by the recording is unusable: {why}; {Consequence}.");
        else DataFile.KeepAside(FilePath, _log, What, why, Consequence);
    }

    internal sealed class FileModel
    {
        public int Version { get; set; }
        public int NextId { get; set; } = 1;
        public string? Permission { get; set; }
        public List<ChannelModel>? Channels { get; set; }
        public List<EntryModel>? Scheduled { get; set; }
    }

    internal sealed class ChannelModel
    {
        public string Id { get; set; } = "";
        public string? Name { get; set; }
        public string? Description { get; set; }
        public int Importance { get; set; }
    }

    internal sealed class EntryModel
    {
        public int Id { get; set; }
        public string? Channel { get; set; }
        public string? Title { get; set; }
        public string? Text { get; set; }
        public string? SmallIcon { get; set; }
        public string? LargeIcon { get; set; }
        public string? FireTimeUtc { get; set; }
    }
}

/// <summary>Reads and writes the schedule file with code generated at build time, as a trimmed build needs.</summary>
[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(NotificationSchedule.FileModel))]
internal sealed partial class NotificationScheduleJson : JsonSerializerContext;
