using Swish.Game.Notifications;
using Tmds.DBus.Protocol;

namespace Swish.Backend.Desktop;

/// <summary>
/// Posts notifications to the desktop's notification service (org.freedesktop.Notifications) on
/// the session bus. It connects on the first post, not at start-up, so a run that never posts
/// never touches the bus. Each call gives up after a timeout; a failure (no bus, no service, a
/// refusal) comes back through the task, and the game then draws the reminder itself.
/// </summary>
public sealed class DBusDesktopNotifier : IDesktopNotifier, IDisposable
{
    /// <summary>The well-known name of the desktop's notification service.</summary>
    public const string ServiceName = "org.freedesktop.Notifications";

    /// <summary>Its object path.</summary>
    public const string ObjectPath = "/org/freedesktop/Notifications";

    /// <summary>Its interface.</summary>
    public const string InterfaceName = "org.freedesktop.Notifications";

    readonly string _address;
    readonly TimeSpan _timeout;
    readonly object _gate = new();
    Task<DBusConnection>? _connecting;
    DBusConnection? _connection;
    bool _disposed;

    /// <summary>A notifier on the bus at <paramref name="address"/> (a D-Bus address such as "unix:path=/run/user/1000/bus").</summary>
    public DBusDesktopNotifier(string address, TimeSpan? timeout = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(address);
        _address = address;
        _timeout = timeout ?? TimeSpan.FromSeconds(5);
    }

    /// <summary>A notifier on the session bus the environment names, or null when it names none.</summary>
    public static DBusDesktopNotifier? FromEnvironment(Func<string, string?> getenv)
    {
        ArgumentNullException.ThrowIfNull(getenv);
        var address = getenv("DBUS_SESSION_BUS_ADDRESS");
        return string.IsNullOrWhiteSpace(address) ? null : new DBusDesktopNotifier(address);
    }

    /// <inheritdoc />
    public Task<uint> PostAsync(DesktopNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        return Task.Run(async () =>
        {
            using var timeout = new CancellationTokenSource(_timeout);
            var connection = await ConnectAsync().WaitAsync(timeout.Token).ConfigureAwait(false);
            return await connection.CallMethodAsync(NotifyMessage(connection, notification), static (Message m, object? _) => m.GetBodyReader().ReadUInt32())
                .WaitAsync(timeout.Token).ConfigureAwait(false);
        });
    }

    /// <inheritdoc />
    public Task CloseAsync(uint id) => Task.Run(async () =>
    {
        using var timeout = new CancellationTokenSource(_timeout);
        var connection = await ConnectAsync().WaitAsync(timeout.Token).ConfigureAwait(false);
        await connection.CallMethodAsync(CloseMessage(connection, id)).WaitAsync(timeout.Token).ConfigureAwait(false);
    });

    Task<DBusConnection> ConnectAsync()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            // A failed attempt is forgotten, so a bus that comes up later is found at the next post.
            if (_connecting is null || _connecting.IsFaulted || _connecting.IsCanceled) _connecting = ConnectCoreAsync();
            return _connecting;
        }
    }

    async Task<DBusConnection> ConnectCoreAsync()
    {
        var connection = new DBusConnection(_address);
        try
        {
            await connection.ConnectAsync().ConfigureAwait(false);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        lock (_gate)
        {
            if (_disposed)
            {
                connection.Dispose();
                throw new ObjectDisposedException(nameof(DBusDesktopNotifier));
            }
            _connection = connection;
        }
        return connection;
    }

    /// <summary>Notify(app_name, replaces_id, app_icon, summary, body, actions, hints, expire_timeout).</summary>
    static MessageBuffer NotifyMessage(DBusConnection connection, DesktopNotification n)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: ServiceName, path: ObjectPath, @interface: InterfaceName, signature: "susssasa{sv}i", member: "Notify");
        writer.WriteString(n.AppName);
        writer.WriteUInt32(0);
        writer.WriteString(""); // the picture travels in the image-data hint, so no icon file has to exist
        writer.WriteString(n.Title);
        writer.WriteString(n.Body);
        writer.WriteArray(Array.Empty<string>());

        var hints = writer.WriteDictionaryStart();
        if (n.Icon is { } icon)
        {
            // (width, height, rowstride, has alpha, bits per sample, channels, RGBA bytes)
            writer.WriteDictionaryEntryStart();
            writer.WriteString("image-data");
            writer.WriteSignature("(iiibiiay)");
            writer.WriteStructureStart();
            writer.WriteInt32(icon.Width);
            writer.WriteInt32(icon.Height);
            writer.WriteInt32(icon.Width * 4);
            writer.WriteBool(true);
            writer.WriteInt32(8);
            writer.WriteInt32(4);
            writer.WriteArray(icon.Pixels);
        }
        writer.WriteDictionaryEntryStart();
        writer.WriteString("urgency");
        writer.WriteSignature("y");
        writer.WriteByte(1); // normal
        writer.WriteDictionaryEnd(hints);

        writer.WriteInt32(-1); // the desktop's own display time
        return writer.CreateMessage();
    }

    static MessageBuffer CloseMessage(DBusConnection connection, uint id)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: ServiceName, path: ObjectPath, @interface: InterfaceName, signature: "u", member: "CloseNotification");
        writer.WriteUInt32(id);
        return writer.CreateMessage();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        DBusConnection? connection;
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            connection = _connection;
            _connection = null;
        }
        connection?.Dispose();
    }
}
