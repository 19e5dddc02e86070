using Tumblefort.Engine;
using Tumblefort.Game.Content;
using Tumblefort.Game.Platform;

namespace Tumblefort.Desktop.Platform;

/// <summary>
/// The desktop's reminders, the best way this machine allows, chosen at first use and said once
/// in the log: timers of the user's service manager (they reach the player after the game has
/// closed); else, with a session bus, the game's own timers that go to the desktop's notification
/// service while the game runs minimised; else none at all.
/// </summary>
public sealed class DesktopReminders : INotifier
{
    private readonly SystemdReminders timers;
    private readonly Func<INotifier>? whileRunning;
    private readonly Log log;
    private INotifier? chosen;
    private bool decided;

    /// <param name="whileRunning">Makes the in-game reminders; null where there is no session bus.</param>
    public DesktopReminders(SystemdReminders timers, Func<INotifier>? whileRunning, Log log)
    {
        this.timers = timers;
        this.whileRunning = whileRunning;
        this.log = log;
    }

    /// <summary>The session bus's address: the environment's, else the bus socket in the runtime folder; null when there is none.</summary>
    public static string? SessionBusAddress(Func<string, string?> environment, Func<string, bool> fileExists)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(fileExists);
        string? address = environment("DBUS_SESSION_BUS_ADDRESS");
        if (!string.IsNullOrEmpty(address)) return address;
        string? runtime = environment("XDG_RUNTIME_DIR");
        if (string.IsNullOrEmpty(runtime) || !Path.IsPathRooted(runtime)) return null;
        string socket = Path.Combine(runtime, "bus");
        return fileExists(socket) ? "unix:path=" + socket : null;
    }

    private INotifier? Chosen()
    {
        if (decided) return chosen;
        decided = true;
        string? why = timers.Unavailable;
        if (why == null)
        {
            chosen = timers;
            log.Info("Reminders: scheduled as timers of the user's service manager (units " + timers.UnitPrefix + "-*).");
        }
        else if (whileRunning != null)
        {
            chosen = whileRunning();
            log.Info("Reminders: " + why + "; they go to the desktop's notification service while the game runs (also minimised), but cannot reach the player once it is closed.");
        }
        else
        {
            log.Info("Reminders: " + why + ", so no reminders are scheduled for when the game is closed.");
        }
        return chosen;
    }

    public bool Send(int delaySeconds, string title, string message, Rgba iconColor, NotificationIcon icon) =>
        Chosen()?.Send(delaySeconds, title, message, iconColor, icon) ?? false;

    public void CancelAll() => Chosen()?.CancelAll();
}
