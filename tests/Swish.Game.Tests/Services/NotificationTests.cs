/*
 * Starts the game's reminder on a test bed with a hand-set clock and checks the schedule, its
 * file, the log, the permission prompt and what is shown. Most tests go through Launch, which
 * switches the reminder on; two build the bed directly, so that only the notifications they send
 * are scheduled. Clock and frames move separately: a test advances the clock to make a reminder
 * due, then runs frames so that the game notices. Launching twice over the same folder and
 * SettingsStore plays two starts in a row, the folder carrying the schedule and the store the
 * answered permission. The first bed is disposed before the second launch, because pending changes
 * are written when the game ends.
 */
using System.Text.Json;
using Swish.Game.Assets.Scripts;
using Swish.Game.Notifications;
using Swish.Host.Content;
using Swish.Host.Diagnostics;
using Swish.Host.Storage;

namespace Swish.Game.Tests.Services;

/// <summary>The reminder: one scheduled at every start in universal time, the permission asked once, due reminders shown.</summary>
public class NotificationTests
{
    /// <summary>
    /// Europe changes to summer time within the 24 hours after this instant, so a delay added in
    /// local wall time there would come out an hour off. Added in universal time it ends at 23:30
    /// the next day.
    /// </summary>
    static readonly DateTime Start = new(2026, 3, 28, 23, 30, 0, DateTimeKind.Utc);

    /// <summary>
    /// Each call gives a separate clock set back to Start. A test that needs time to pass across
    /// two launches has to keep one instance or advance the new one.
    /// </summary>
    static ManualClock Clock() => new(new DateTimeOffset(Start));

    /// <summary>
    /// The configure callback takes effect before the start schedules anything, which is why a
    /// duration set there decides the fire time. The caller owns the bed and must dispose it.
    /// </summary>
    static ConsentNotificationTestBed Launch(TempFolder dir, SettingsStore settings, ManualClock clock, Action<NotificationManager>? configure = null, IDesktopNotifier? desktop = null, string language = "en") =>
        new(dir.Path, settings, gdpr: false, reminder: true, configureReminder: configure, clock: clock, desktop: desktop, language: language);

    /// <summary>
    /// Testing mode overrides the hours: the last row asks for 24 but expects 10 seconds.
    /// </summary>
    [Theory]
    [InlineData(false, 24, 24 * 3600)]
    [InlineData(false, 1, 3600)]
    [InlineData(true, 24, 10)]
    public void The_reminder_fires_the_delay_after_the_start_in_universal_time(bool testing, int hours, int expectedSeconds)
    {
        using var dir = new TempFolder("swish-services-");
        using var bed = Launch(dir, SettingsStore.Open(null, new Log()), Clock(), m => { m.duration = hours; m.notificationTestingEnabled = testing; });

        var entry = Assert.Single(bed.Notifications.Schedule.Scheduled);
        // DateTime equality compares ticks and ignores Kind, so the kind needs its own check.
        Assert.Equal(DateTimeKind.Utc, entry.Notification.FireTime.Kind);
        Assert.Equal(Start.AddSeconds(expectedSeconds), entry.Notification.FireTime);
        Assert.Equal(NotificationManager.NOTIFICATION_CHANNEL_ID, entry.ChannelId);
        Assert.Equal(("icon_0", "icon_1"), (entry.Notification.SmallIcon, entry.Notification.LargeIcon));

        var channel = Assert.Single(bed.Notifications.Schedule.Channels);
        Assert.Equal(new NotificationChannel { Id = "notifications", Name = "Notifications", Description = "Reminder", Importance = NotificationImportance.Default }, channel);
    }

    [Fact]
    public void The_file_keeps_the_fire_time_as_a_universal_instant_that_reads_back_the_same()
    {
        using var dir = new TempFolder("swish-services-");
        var settings = SettingsStore.Open(null, new Log());
        // No frame is run here, so starting and ending the game must be enough to write the file.
        using (Launch(dir, settings, Clock()))
        {
        }

        // Parsed as plain JSON, not through NotificationSchedule, so that the stored form itself
        // is checked and not just that writer and reader agree.
        using var json = JsonDocument.Parse(File.ReadAllText(dir.Combine(NotificationSchedule.FileName)));
        string stored = json.RootElement.GetProperty("scheduled")[0].GetProperty("fireTimeUtc").GetString()!;
        // The Z marks the text as universal time; without it a reader could not tell which zone
        // was meant.
        Assert.EndsWith("Z", stored);

        var reread = NotificationSchedule.Open(dir.Path, new Log());
        Assert.Equal(Start.AddHours(24), reread.Scheduled[0].Notification.FireTime);
        Assert.Equal(DateTimeKind.Utc, reread.Scheduled[0].Notification.FireTime.Kind);
    }

    [Fact]
    public void What_a_frame_changes_is_in_the_file_by_its_end_and_what_the_last_changes_when_the_game_ends()
    {
        using var dir = new TempFolder("swish-services-");
        // Reads the file anew on each call, so it sees what is on disk and not the schedule held
        // in memory.
        string[] StoredTitles() => JsonDocument.Parse(File.ReadAllText(dir.Combine(NotificationSchedule.FileName)))
            .RootElement.GetProperty("scheduled").EnumerateArray().Select(e => e.GetProperty("title").GetString()!).ToArray();
        using (var bed = new ConsentNotificationTestBed(dir.Path, gdpr: false, clock: Clock()))
        {
            bed.Notifications.RegisterNotificationChannel(new NotificationChannel { Id = "c" });
            bed.Notifications.SendNotification(new LocalNotification { Title = "first", FireTime = Start.AddHours(1) }, "c");
            bed.Frames(1);
            Assert.Equal(["first"], StoredTitles());

            // Changed and then the game ends before another frame: nothing is lost.
            bed.Notifications.CancelAllNotifications();
            bed.Notifications.SendNotification(new LocalNotification { Title = "last", FireTime = Start.AddHours(2) }, "c");
        }
        // Only "last" is left, so both the cancel and the send after it reached the file through
        // Dispose, with no frame in between.
        Assert.Equal(["last"], StoredTitles());
    }

    [Fact]
    public void A_local_fire_time_is_converted_and_one_of_unknown_kind_is_refused()
    {
        using var bed = new ConsentNotificationTestBed(gdpr: false, clock: Clock());
        bed.Notifications.RegisterNotificationChannel(new NotificationChannel { Id = "c" });
        // Converted by the zone of the machine running the test. The expected value below uses the
        // same conversion, so the test holds in any zone.
        var local = new DateTime(2026, 7, 1, 12, 0, 0, DateTimeKind.Local);

        bed.Notifications.SendNotification(new LocalNotification { FireTime = local }, "c");

        Assert.Equal(local.ToUniversalTime(), bed.Notifications.Schedule.Scheduled[0].Notification.FireTime);
        // A DateTime built without a kind is Unspecified and could mean either time, so it throws.
        // An unregistered channel is a milder failure: the call returns -1.
        Assert.Throws<ArgumentException>(() => bed.Notifications.SendNotification(new LocalNotification { FireTime = new DateTime(2026, 7, 1) }, "c"));
        Assert.Equal(-1, bed.Notifications.SendNotification(new LocalNotification { FireTime = Start }, "unregistered"));
    }

    /// <summary>
    /// int.MaxValue hours is about 245,000 years, while DateTime ends with the year 9999, so adding
    /// it to the start cannot give a valid time.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(int.MaxValue)]
    public void A_delay_that_is_not_positive_or_beyond_the_calendar_is_refused_with_a_clear_line(int hours)
    {
        using var dir = new TempFolder("swish-services-");
        using var bed = Launch(dir, SettingsStore.Open(null, new Log()), Clock(), m => m.duration = hours);

        Assert.Empty(bed.Notifications.Schedule.Scheduled);
        // The line must name the rejected number, so that whoever reads the log can find the
        // setting; the start itself goes on.
        Assert.Contains(bed.Errors, e => e.StartsWith("Reminder not scheduled") && e.Contains(hours.ToString()));
    }

    [Fact]
    public void Switched_off_it_cancels_schedules_and_asks_nothing()
    {
        using var dir = new TempFolder("swish-services-");
        var settings = SettingsStore.Open(null, new Log());
        // This first start leaves a reminder in the file. Without it the second start would have
        // nothing that it could wrongly cancel.
        using (Launch(dir, settings, Clock()))
        {
        }
        var before = File.ReadAllText(dir.Combine(NotificationSchedule.FileName));

        using var off = Launch(dir, settings, Clock(), m => m.notificationsEnabled = false);
        off.Frames(10);

        Assert.Equal(before, File.ReadAllText(dir.Combine(NotificationSchedule.FileName)));
        // This entry is the one the first start saved, read back from the file.
        Assert.Single(off.Notifications.Schedule.Scheduled);
        Assert.Equal(0, off.PermissionPrompt.Asked);
    }

    [Theory]
    [InlineData(true, "REQUEST STATUS : Allowed")]
    [InlineData(false, "REQUEST STATUS : Denied")]
    public void The_first_start_schedules_then_asks_and_the_answer_is_logged_and_never_asked_again(bool allow, string line)
    {
        using var dir = new TempFolder("swish-services-");
        var settings = SettingsStore.Open(null, new Log());
        using (var first = Launch(dir, settings, Clock()))
        {
            Assert.Single(first.Notifications.Schedule.Scheduled); // scheduled before the question
            // The prompt comes up during frames, not at launch, so a few have to run before it can
            // be counted or answered.
            first.Frames(3);
            Assert.Equal(1, first.PermissionPrompt.Asked);
            // The mark is set by the answer, not by the asking; a question nobody answered must
            // stay open.
            Assert.NotEqual(1, settings.GetInt(NotificationManager.NOTIFICATION_REQUEST_KEY));

            first.PermissionPrompt.Answer(allow);
            first.Frames(3);

            // Comparing the whole filtered list also proves that the status is logged exactly
            // once.
            Assert.Equal([line], first.Infos.Where(l => l.StartsWith("REQUEST STATUS")));
            // Read by its literal name and not through the constant, so renaming the stored key
            // fails here and does not silently forget players' answers.
            Assert.Equal(1, settings.GetInt("notificationsRequested"));
        }

        var clock = Clock();
        clock.Advance(TimeSpan.FromHours(5));
        using var second = Launch(dir, settings, clock);
        second.Frames(5);
        Assert.Equal(0, second.PermissionPrompt.Asked);
        var only = Assert.Single(second.Notifications.Schedule.Scheduled);
        // The second start is 5 hours after the first, and 5 + 24 = 29. The reminder due at 24
        // hours was replaced, not kept beside the new one.
        Assert.Equal(Start.AddHours(29), only.Notification.FireTime);
    }

    [Fact]
    public void A_question_left_open_when_the_game_ends_is_asked_again_next_time()
    {
        using var dir = new TempFolder("swish-services-");
        var settings = SettingsStore.Open(null, new Log());
        using (var first = Launch(dir, settings, Clock()))
        {
            // The question is up but gets no answer before the bed is disposed.
            first.Frames(3);
            Assert.Equal(1, first.PermissionPrompt.Asked);
        }
        Assert.NotEqual(1, settings.GetInt(NotificationManager.NOTIFICATION_REQUEST_KEY));

        using var second = Launch(dir, settings, Clock());
        second.Frames(3);
        // Asked counts per bed, so 1 here means that the second start asked for itself.
        Assert.Equal(1, second.PermissionPrompt.Asked);
    }

    /// <summary>
    /// German has no texts of its own here, so its row takes the English ones.
    /// </summary>
    [Theory]
    [InlineData("en", "Come back")]
    [InlineData("tr", "Geri gel")]
    [InlineData("de", "Come back")]
    public void The_texts_follow_the_device_language_with_English_as_the_fallback(string language, string title)
    {
        using var dir = new TempFolder("swish-services-");
        using var bed = Launch(dir, SettingsStore.Open(null, new Log()), Clock(), language: language);

        Assert.Equal(title, bed.Notifications.Schedule.Scheduled[0].Notification.Title);
    }

    /// <summary>
    /// A running bed with the permission granted and a reminder due 10 seconds after the clock's
    /// start. The first frames bring up the prompt, the later ones let the answer take effect. The
    /// clock is passed in because the caller goes on to advance it.
    /// </summary>
    static ConsentNotificationTestBed Allowed(TempFolder dir, ManualClock clock, IDesktopNotifier? desktop = null)
    {
        var bed = Launch(dir, SettingsStore.Open(null, new Log()), clock, m => m.notificationTestingEnabled = true, desktop);
        bed.Frames(3);
        bed.PermissionPrompt.Answer(true);
        bed.Frames(3);
        return bed;
    }

    [Fact]
    public void A_reminder_that_comes_due_while_the_game_runs_is_shown_once_in_the_game()
    {
        using var dir = new TempFolder("swish-services-");
        var clock = Clock();
        using var bed = Allowed(dir, clock);
        var toast = bed.Notifications.GetComponent<ReminderToast>()!;

        clock.Advance(TimeSpan.FromSeconds(9));
        // Running frames does not move the ManualClock: it stays at 9 seconds, one short of the
        // due time, however long the frames last.
        bed.Runner.RunFor(1.5f);
        Assert.Empty(bed.Notifications.Shown);

        // Now exactly 10 seconds, so a reminder counts as due at its fire time and not only after
        // it.
        clock.Advance(TimeSpan.FromSeconds(1));
        bed.Runner.RunFor(1.5f);
        var shown = Assert.Single(bed.Notifications.Shown);
        Assert.Equal("Come back", shown.Title);
        Assert.True(toast.IsShowing);
        Assert.Empty(bed.Notifications.Schedule.Scheduled);

        // Showing took the entry out of the schedule, so further frames find nothing to show
        // again.
        bed.Runner.RunFor(3f);
        Assert.Single(bed.Notifications.Shown);
    }

    [Fact]
    public void A_reminder_that_came_due_while_the_game_was_closed_is_shown_at_start_and_a_new_one_scheduled()
    {
        using var dir = new TempFolder("swish-services-");
        var settings = SettingsStore.Open(null, new Log());
        var clock = Clock();
        using (var first = Launch(dir, settings, clock))
        {
            first.Frames(3);
            first.PermissionPrompt.Answer(true);
            first.Frames(3);
        }

        // Six hours past the due time of 24. The start also replaces the schedule, so this fails
        // if the overdue entry is dropped before it has been shown.
        clock.Advance(TimeSpan.FromHours(30));
        using var second = Launch(dir, settings, clock);
        second.Frames(2);

        Assert.Single(second.Notifications.Shown);
        var next = Assert.Single(second.Notifications.Schedule.Scheduled);
        // Counted from the second start: 30 + 24 = 54 hours.
        Assert.Equal(Start.AddHours(54), next.Notification.FireTime);
    }

    [Fact]
    public void Without_the_permission_a_due_reminder_is_not_shown()
    {
        using var dir = new TempFolder("swish-services-");
        var clock = Clock();
        using var bed = Launch(dir, SettingsStore.Open(null, new Log()), clock, m => m.notificationTestingEnabled = true);
        bed.Frames(3);
        bed.PermissionPrompt.Answer(false);

        // Well past the 10 seconds, so the denied permission is what holds the reminder back.
        clock.Advance(TimeSpan.FromMinutes(1));
        bed.Runner.RunFor(1.5f);

        Assert.Empty(bed.Notifications.Shown);
        Assert.Contains(bed.Infos, l => l.Contains("not allowed"));
    }

    /// <summary>
    /// A desktop service that records every call. It numbers posts from 1, and a refused post is
    /// still recorded.
    /// </summary>
    sealed class FakeDesktop(bool works) : IDesktopNotifier
    {
        public readonly List<DesktopNotification> Posted = new();
        public readonly List<uint> Closed = new();

        public Task<uint> PostAsync(DesktopNotification notification)
        {
            Posted.Add(notification);
            // The refusal comes as a failed task, not as an exception thrown by the call, so the
            // game has to observe the task's result to learn of it.
            return works ? Task.FromResult((uint)Posted.Count) : Task.FromException<uint>(new InvalidOperationException("no notification service"));
        }

        public Task CloseAsync(uint id)
        {
            Closed.Add(id);
            return Task.CompletedTask;
        }
    }

    [Fact]
    public void With_a_desktop_service_the_reminder_goes_there_with_its_texts_and_icon()
    {
        using var dir = new TempFolder("swish-services-");
        var clock = Clock();
        var desktop = new FakeDesktop(works: true);
        using var bed = Allowed(dir, clock, desktop);

        clock.Advance(TimeSpan.FromSeconds(10));
        bed.Runner.RunFor(1.5f);

        var posted = Assert.Single(desktop.Posted);
        Assert.Equal(("Swish", "Come back", "Hoops are waiting"), (posted.AppName, posted.Title, posted.Body));
        Assert.NotNull(posted.Icon);
        // Compared by reference: the posted icon is the very image that Resources hands out for
        // the large icon.
        Assert.Same(bed.Engine.Resources.Load<PixelImage>("icon_1"), posted.Icon);
        // The desktop and the game must not both show the same reminder.
        Assert.False(bed.Notifications.GetComponent<ReminderToast>()!.IsShowing);

        // The next start's cancel-all takes it off the desktop.
        bed.Notifications.CancelAllNotifications();
        // 1 is the id FakeDesktop returned for the first post, so the manager has to remember it
        // until the cancel.
        Assert.Equal([1u], desktop.Closed);
    }

    [Fact]
    public void When_the_desktop_refuses_the_reminder_the_game_shows_it()
    {
        using var dir = new TempFolder("swish-services-");
        var clock = Clock();
        using var bed = Allowed(dir, clock, new FakeDesktop(works: false));

        clock.Advance(TimeSpan.FromSeconds(10));
        bed.Runner.RunFor(1.5f);

        Assert.True(bed.Notifications.GetComponent<ReminderToast>()!.IsShowing);
        // Both parts are looked for in one line: the service's own message and where the reminder
        // went instead.
        Assert.Contains(bed.Infos, l => l.Contains("no notification service") && l.Contains("shown in the game"));
    }

    /// <summary>
    /// The first row is not JSON at all; the second parses but carries a version that is not
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData("{ broken")]
    [InlineData("{ \"version\": 2 }")]
    public void An_unusable_schedule_is_reported_and_replaced(string content)
    {
        using var dir = new TempFolder("swish-services-");
        File.WriteAllText(dir.Combine(NotificationSchedule.FileName), content);
        using var bed = Launch(dir, SettingsStore.Open(null, new Log()), Clock());

        Assert.Contains(bed.Errors, e => e.Contains("unusable"));
        // The bed is still running here, so the replacement must already be on disk and not
        // waiting for the game to end.
        Assert.Single(NotificationSchedule.Open(dir.Path, new Log()).Scheduled);
    }
}
