using Tmds.DBus.Protocol;

namespace Tumblefort.Desktop.Platform;

/// <summary>Shows a notification at once through the desktop's notification service.</summary>
public interface IDesktopNotifications
{
    /// <summary>Shows the notification; false when the service could not be reached.</summary>
    Task<bool> ShowAsync(string appName, string icon, string title, string body);
}

/// <summary>
/// The freedesktop notification service (org.freedesktop.Notifications) on the session bus. The
/// connection is made at the first notification and kept; a failed one is tried again next time.
/// </summary>
public sealed class FreedesktopNotifications : IDesktopNotifications, IDisposable
{
    private const string Service = "org.freedesktop.Notifications";
    private const string ObjectPath = "/org/freedesktop/Notifications";

    /// <summary>Milliseconds a notification stays up; -1 leaves it to the desktop.</summary>
    private const int DesktopDecides = -1;

    private readonly string address;
    private DBusConnection? connection;

    public FreedesktopNotifications(string address) => this.address = address;

    public async Task<bool> ShowAsync(string appName, string icon, string title, string body)
    {
        try
        {
            if (connection == null)
            {
                var c = new DBusConnection(address);
                await c.ConnectAsync().ConfigureAwait(false);
                connection = c;
            }
            await connection.CallMethodAsync(Notify(connection, appName, icon, title, body), static (m, _) => m.GetBodyReader().ReadUInt32(), null).ConfigureAwait(false);
            return true;
        }
        catch (Exception e) when (e is DBusExceptionBase or IOException or System.Net.Sockets.SocketException or InvalidOperationException or ArgumentException)
        {
            connection?.Dispose();
            connection = null;
            return false;
        }
    }

    private static MessageBuffer Notify(DBusConnection connection, string appName, string icon, string title, string body)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, member: "Notify", signature: "susssasa{sv}i");
        writer.WriteString(appName);
        writer.WriteUInt32(0);
        writer.WriteString(icon);
        writer.WriteString(title);
        writer.WriteString(body);
        writer.WriteArray(Array.Empty<string>());
        writer.WriteDictionaryEnd(writer.WriteDictionaryStart());
        writer.WriteInt32(DesktopDecides);
        return writer.CreateMessage();
    }

    public void Dispose()
    {
        connection?.Dispose();
        connection = null;
    }
}
