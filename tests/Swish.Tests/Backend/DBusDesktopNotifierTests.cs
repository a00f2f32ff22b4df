/*
 * Runs DBusDesktopNotifier against a real dbus-daemon started for the test, and checks what
 * arrives at the other end. PrivateSessionBus starts the daemon and owns its process and folder.
 * RecordingNotificationServer takes the notification service's name on that bus, stores each call
 * and then replies, so a test that has awaited the notifier can read the lists. Tests that need
 * the bus are skipped where it cannot be started; the others cover an unreachable address and the
 * choice made from the environment.
 */
using System.Diagnostics;
using Swish.Backend.Desktop;
using Swish.Game.Notifications;
using Swish.Host.Content;
using Swish.Tests.Window;
using Tmds.DBus.Protocol;
using Xunit.Abstractions;

namespace Swish.Tests.Backend;

/// <summary>
/// A private session bus for one test, stopped when it ends. Its configuration names one service
/// folder, an empty one: the standard session bus would also read the desktop's folders and start
/// whatever notification daemon the machine has installed (dunst, mako, ...) for the first call.
/// </summary>
internal sealed class PrivateSessionBus : IDisposable
{
    readonly Process _daemon;
    readonly TempFolder _folder;

    /// <summary>
    /// Takes over the process and the folder: Dispose ends the one and removes the other. Start
    /// creates instances only once the daemon has printed an address.
    /// </summary>
    PrivateSessionBus(Process daemon, string address, TempFolder folder)
    {
        _daemon = daemon;
        Address = address;
        _folder = folder;
    }

    public string Address { get; }

    /// <summary>Starts a bus, or returns null with the reason when this machine cannot.</summary>
    public static PrivateSessionBus? Start(out string? why)
    {
        var program = Tools.Find("dbus-daemon");
        if (program is null)
        {
            why = "dbus-daemon is not installed (apt-get install dbus-daemon)";
            return null;
        }
        var folder = new TempFolder("swish-bus-");
        Directory.CreateDirectory(folder.Combine("services"));
        // The socket is made inside the folder, so it goes away with it. The open policy lets the
        // recorder own the service name and lets the notifier call it.
        File.WriteAllText(folder.Combine("bus.conf"), $"""
            <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN" "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
            <busconfig>
              <type>session</type>
              <listen>unix:dir={folder.Path}</listen>
              <servicedir>{folder.Combine("services")}</servicedir>
              <policy context="default">
                <allow send_destination="*" eavesdrop="true"/>
                <allow eavesdrop="true"/>
                <allow own="*"/>
              </policy>
            </busconfig>
            """);
        // A notification daemon where the desktop's folders would offer one: the bus above must not see it.
        var decoy = folder.Combine("data", "dbus-1", "services");
        Directory.CreateDirectory(decoy);
        File.WriteAllText(Path.Combine(decoy, "org.freedesktop.Notifications.service"), "[D-BUS Service]\nName=org.freedesktop.Notifications\nExec=/bin/true\n");
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // With --nofork the daemon stays the process held here, so Kill reaches it.
        // --print-address=1 writes the address to standard output, where it is read below.
        foreach (var a in new[] { $"--config-file={folder.Combine("bus.conf")}", "--nofork", "--print-address=1" }) info.ArgumentList.Add(a);
        // Points the standard lookup at the decoy. A bus that read the desktop's folders would
        // find the name there and try to start /bin/true, and the error would then not be
        // ServiceUnknown.
        info.Environment["XDG_DATA_HOME"] = folder.Combine("data");
        var daemon = Process.Start(info)!;
        var line = daemon.StandardOutput.ReadLineAsync();
        // The wait is bounded so that a silent daemon cannot hang the run. A daemon that exits
        // early closes its output, which gives a null line and lands here too.
        if (!line.Wait(TimeSpan.FromSeconds(10)) || string.IsNullOrWhiteSpace(line.Result))
        {
            // Standard error is read to its end only after an exit; with the daemon still running,
            // that read would block.
            why = "dbus-daemon did not print its address: " + (daemon.HasExited ? daemon.StandardError.ReadToEnd() : "no answer in 10 s");
            try { daemon.Kill(); } catch (InvalidOperationException) { }
            daemon.Dispose();
            folder.Dispose();
            return null;
        }
        why = null;
        return new PrivateSessionBus(daemon, line.Result.Trim(), folder);
    }

    public void Dispose()
    {
        // The wait lets the daemon end before the folder holding its socket and configuration is
        // deleted.
        try { _daemon.Kill(); _daemon.WaitForExit(5000); }
        catch (InvalidOperationException) { }
        _daemon.Dispose();
        _folder.Dispose();
    }
}

/// <summary>A stand-in notification service on the bus that records what it is sent.</summary>
internal sealed class RecordingNotificationServer : IPathMethodHandler
{
    /// <summary>
    /// Holds the arguments of Notify in the order they are sent, except that the hints are reduced
    /// to Image and Urgency, each null when its hint is absent.
    /// </summary>
    public sealed record NotifyCall(string AppName, uint ReplacesId, string AppIcon, string Summary, string Body, string[] Actions,
        (int Width, int Height, int RowStride, bool HasAlpha, int Bits, int Channels, byte[] Data)? Image, byte? Urgency, int Timeout);

    public readonly List<NotifyCall> Notified = new();
    public readonly List<uint> Closed = new();
    public readonly SemaphoreSlim Calls = new(0);

    /// <summary>
    /// Uses the notifier's own constant, so the calls it sends are routed to this handler.
    /// </summary>
    public string Path => DBusDesktopNotifier.ObjectPath;
    public bool HandlesChildPaths => false;

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        if (request.InterfaceAsString != DBusDesktopNotifier.InterfaceName)
        {
            context.ReplyUnknownMethodError();
            return default;
        }
        // The reader only moves forward, so the reads below must follow the order and types of the
        // message's arguments; leaving one out would misread all that come after it.
        var reader = request.GetBodyReader();
        switch (request.MemberAsString)
        {
            case "Notify":
            {
                string app = reader.ReadString();
                uint replaces = reader.ReadUInt32();
                string icon = reader.ReadString();
                string summary = reader.ReadString();
                string body = reader.ReadString();
                string[] actions = reader.ReadArrayOfString();
                var hints = reader.ReadDictionaryOfStringToVariantValue();
                int timeout = reader.ReadInt32();
                (int, int, int, bool, int, int, byte[])? image = null;
                // The hint is a struct read by position: width, height, row stride, alpha flag,
                // bits per sample, channels, then the bytes.
                if (hints.TryGetValue("image-data", out var v))
                    image = (v.GetItem(0).GetInt32(), v.GetItem(1).GetInt32(), v.GetItem(2).GetInt32(), v.GetItem(3).GetBool(),
                        v.GetItem(4).GetInt32(), v.GetItem(5).GetInt32(), v.GetItem(6).GetArray<byte>());
                byte? urgency = hints.TryGetValue("urgency", out var u) ? u.GetByte() : null;
                // Stored before the reply is sent, so the call is in the list by the time the
                // caller's await completes. The lock is there because calls arrive on the
                // connection's side, not the test's.
                lock (Notified) Notified.Add(new NotifyCall(app, replaces, icon, summary, body, actions, image, urgency, timeout));
                using var writer = context.CreateReplyWriter("u");
                // A fixed id, different from the 0 that stands for "replaces nothing", which the
                // test expects back from PostAsync and again in Closed.
                writer.WriteUInt32(41);
                context.Reply(writer.CreateMessage());
                break;
            }
            case "CloseNotification":
            {
                lock (Closed) Closed.Add(reader.ReadUInt32());
                // The reply carries no values but must still be sent, since the caller waits for
                // it.
                using var writer = context.CreateReplyWriter(null);
                context.Reply(writer.CreateMessage());
                break;
            }
            default:
                context.ReplyUnknownMethodError();
                return default;
        }
        // Reached only by the two known methods; unknown ones have already returned with an error.
        Calls.Release();
        return default;
    }
}

/// <summary>The reminder on a real (private) session bus, as the desktop's notification service sees it.</summary>
public sealed class DBusDesktopNotifierTests(ITestOutputHelper output)
{
    PrivateSessionBus RequireBus()
    {
        var bus = PrivateSessionBus.Start(out var why);
        if (bus is null) output.WriteLine("Skipped: " + why);
        // Skip.If ends the test by throwing, so the line below runs only with a bus. The tests
        // calling this must be marked SkippableFact or SkippableTheory, or the skip would count as
        // a failure.
        Skip.If(bus is null, why);
        return bus!;
    }

    [SkippableFact]
    public async Task A_post_reaches_the_notification_service_with_title_text_and_icon()
    {
        using var bus = RequireBus();
        using var server = new DBusConnection(bus.Address);
        await server.ConnectAsync();
        var recorder = new RecordingNotificationServer();
        // The handler is added before the name is requested, so nobody can reach the name while no
        // one answers for it.
        server.AddMethodHandler(recorder);
        await server.RequestNameAsync(DBusDesktopNotifier.ServiceName);

        // Three by two pixels of four bytes make 24 bytes, running 0, 7, 14 up to 161, so swapped
        // or lost bytes would show.
        var pixels = Enumerable.Range(0, 3 * 2 * 4).Select(i => (byte)(i * 7)).ToArray();
        var icon = new PixelImage("icon_1", 3, 2, pixels);
        using var notifier = new DBusDesktopNotifier(bus.Address);

        uint id = await notifier.PostAsync(new DesktopNotification("Swish", "Potalar seni özledi", "Yeni bir tur seni bekliyor.", icon)).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(41u, id);
        var call = Assert.Single(recorder.Notified);
        Assert.Equal(("Swish", 0u, "Potalar seni özledi", "Yeni bir tur seni bekliyor."), (call.AppName, call.ReplacesId, call.Summary, call.Body));
        Assert.Empty(call.Actions);
        // In the notification protocol -1 leaves the display time to the service, and urgency 1 is
        // normal.
        Assert.Equal(-1, call.Timeout);
        Assert.Equal((byte)1, call.Urgency);
        var image = Assert.NotNull(call.Image);
        // The row stride is 3 pixels times 4 bytes, 12, with no padding at the end of a row.
        Assert.Equal((3, 2, 12, true, 8, 4), (image.Width, image.Height, image.RowStride, image.HasAlpha, image.Bits, image.Channels));
        Assert.Equal(pixels, image.Data);

        await notifier.CloseAsync(id).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal([41u], recorder.Closed);
    }

    [SkippableFact]
    public async Task Without_a_notification_service_on_the_bus_the_post_fails_instead_of_hanging()
    {
        using var bus = RequireBus();
        using var notifier = new DBusDesktopNotifier(bus.Address, TimeSpan.FromSeconds(10));

        var post = notifier.PostAsync(new DesktopNotification("Swish", "t", "b", null));

        var e = await Assert.ThrowsAnyAsync<Exception>(() => post.WaitAsync(TimeSpan.FromSeconds(15)));
        // ThrowsAnyAsync would also accept the TimeoutException that WaitAsync throws for a
        // hanging post, so that type is ruled out here.
        Assert.IsNotType<TimeoutException>(e);
        // The bus's own answer that nobody has the name, not a failure to start someone who would.
        Assert.Contains("ServiceUnknown", e.ToString());
    }

    [Fact]
    public async Task An_unreachable_bus_fails_the_post()
    {
        // Creating the notifier must not throw even though nothing listens at this address; the
        // failure belongs to PostAsync.
        using var notifier = new DBusDesktopNotifier("unix:path=/nonexistent/swish-test-bus", TimeSpan.FromSeconds(5));

        await Assert.ThrowsAnyAsync<Exception>(() => notifier.PostAsync(new DesktopNotification("Swish", "t", "b", null)));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("unix:path=/run/user/1000/bus", true)]
    public void Only_a_named_session_bus_gives_a_notifier(string? address, bool expected)
    {
        // The result may be null, which a using declaration accepts.
        using var notifier = DBusDesktopNotifier.FromEnvironment(n => n == "DBUS_SESSION_BUS_ADDRESS" ? address : null);
        Assert.Equal(expected, notifier is not null);
    }
}
