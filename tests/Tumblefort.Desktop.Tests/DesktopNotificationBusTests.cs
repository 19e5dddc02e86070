/*
 * Sends one notification through FreedesktopNotifications to a handler that flattens the call into
 * a single string, so one comparison covers signature, order and values. The steps depend on each
 * other: the daemon must be listening before anyone connects, and the handler must be in place and
 * own the service name before ShowAsync is called. The second test uses an address where nothing
 * listens and expects false instead of an exception.
 */
using System.Diagnostics;
using Tmds.DBus.Protocol;
using Tumblefort.Desktop.Platform;

namespace Tumblefort.Desktop.Tests;

/// <summary>
/// A notification reaches the desktop's notification service over a real session bus: a private
/// bus daemon of the test's own, and a stand-in service on it that records what it is asked to show.
/// </summary>
public sealed class DesktopNotificationBusTests
{
    private sealed class StandInService : IPathMethodHandler
    {
        /// <summary>
        /// Continuations run asynchronously so that the waiting test does not resume inside
        /// TrySetResult, before the handler has sent its reply.
        /// </summary>
        public readonly TaskCompletionSource<string> received = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public string Path => "/org/freedesktop/Notifications";

        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            if (request.InterfaceAsString != "org.freedesktop.Notifications" || request.MemberAsString != "Notify")
            {
                // Answers anything but Notify with an error, so the sender is not left waiting for
                // a reply.
                context.ReplyUnknownMethodError();
                return default;
            }
            // The reader only moves forward, so these reads must follow the argument order of
            // Notify exactly.
            var r = request.GetBodyReader();
            string app = r.ReadString();
            uint replaces = r.ReadUInt32();
            string icon = r.ReadString();
            string title = r.ReadString();
            string body = r.ReadString();
            string[] actions = r.ReadArrayOfString();
            var hints = r.ReadDictionaryOfStringToVariantValue();
            int timeout = r.ReadInt32();
            received.TrySetResult($"{request.SignatureAsString}|{app}|{replaces}|{icon}|{title}|{body}|{actions.Length}|{hints.Count}|{timeout}");
            // "u" is the reply's signature: one unsigned 32-bit number, the notification's id.
            using var writer = context.CreateReplyWriter("u");
            writer.WriteUInt32(7);
            context.Reply(writer.CreateMessage());
            return default;
        }
    }

    [SkippableFact]
    public async Task A_notification_is_one_notify_call_with_the_title_and_text_untouched()
    {
        Skip.IfNot(File.Exists("/usr/bin/dbus-daemon"), "dbus-daemon is not installed");
        string dir = Path.Combine(Path.GetTempPath(), "platform-bus-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string address = "unix:path=" + Path.Combine(dir, "bus");
        var start = new ProcessStartInfo("/usr/bin/dbus-daemon") { RedirectStandardOutput = true, UseShellExecute = false };
        // --nofork keeps the daemon in the process started here, so Kill below ends it.
        // --print-address=1 writes the address to standard output once it is ready.
        foreach (var a in new[] { "--session", "--nofork", "--nopidfile", "--address=" + address, "--print-address=1" }) start.ArgumentList.Add(a);
        using var daemon = Process.Start(start)!;
        try
        {
            // Also serves as the wait for the daemon: connecting before this line arrives could
            // find no socket.
            Assert.StartsWith("unix:path=", await daemon.StandardOutput.ReadLineAsync(), StringComparison.Ordinal);
            using var service = new DBusConnection(address);
            await service.ConnectAsync();
            var standIn = new StandInService();
            service.AddMethodHandler(standIn);
            await service.RequestNameAsync("org.freedesktop.Notifications", RequestNameOptions.Default);

            using var desktop = new FreedesktopNotifications(address);
            // Emoji, quotes, a semicolon and $(id) would come out changed if the text passed
            // through a shell or were escaped on the way.
            const string text = "Hey Pip! 💰🤩 12.5K COINS!! it's \"quoted\"; $(id)";
            Assert.True(await desktop.ShowAsync("Tumblefort", "emblem-favorite", "TUMBLEFORT", text));

            // A call that never arrives fails after ten seconds instead of hanging the test.
            var done = await Task.WhenAny(standIn.received.Task, Task.Delay(TimeSpan.FromSeconds(10)));
            Assert.Same(standIn.received.Task, done);
            // The doubled braces are a literal a{sv}. The tail says no actions, no hints, and -1,
            // which leaves the display time to the service.
            Assert.Equal($"susssasa{{sv}}i|Tumblefort|0|emblem-favorite|TUMBLEFORT|{text}|0|0|-1", await standIn.received.Task);
        }
        finally
        {
            daemon.Kill();
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public async Task Without_a_bus_to_reach_showing_fails_quietly()
    {
        using var desktop = new FreedesktopNotifications("unix:path=" + Path.Combine(Path.GetTempPath(), "platform-no-bus-" + Guid.NewGuid().ToString("N")));
        Assert.False(await desktop.ShowAsync("Tumblefort", "starred", "TUMBLEFORT", "a"));
    }
}
