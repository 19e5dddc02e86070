using Tumblefort.Game.Content;
using Tumblefort.Game.Platform;

namespace Tumblefort.Desktop.Platform;

/// <summary>
/// Reminders kept by the game itself while it runs, minimised or not: each waits for its moment
/// and then goes straight to the desktop's notification service. They end with the game, so this
/// serves only where the user's service manager cannot keep them. The game's frames stop while its
/// window is minimised, so a timer thread of its own looks for due reminders every second.
/// </summary>
public sealed class SessionReminders : INotifier, IDisposable
{
    public static readonly TimeSpan CheckEvery = TimeSpan.FromSeconds(1);

    private readonly IDesktopNotifications desktop;
    private readonly Func<DateTime> utcNow;
    private readonly bool ownTimer;
    // The timer thread and the game's thread both reach the list.
    private readonly Lock gate = new();
    private readonly List<(DateTime Due, string Title, string Message, string Icon)> waiting = new();
    private Timer? timer;

    /// <param name="utcNow">The machine's clock; tests pass their own.</param>
    /// <param name="ownTimer">Whether a timer thread shows due reminders (tests call <see cref="ShowDue"/> themselves).</param>
    public SessionReminders(IDesktopNotifications desktop, Func<DateTime>? utcNow = null, bool ownTimer = true)
    {
        this.desktop = desktop;
        this.utcNow = utcNow ?? (static () => DateTime.UtcNow);
        this.ownTimer = ownTimer;
    }

    /// <summary>How many reminders wait.</summary>
    public int Waiting
    {
        get
        {
            lock (gate) return waiting.Count;
        }
    }

    public bool Send(int delaySeconds, string title, string message, Rgba iconColor, NotificationIcon icon)
    {
        if (delaySeconds <= 0) return false;
        lock (gate) waiting.Add((utcNow().AddSeconds(delaySeconds), title, message, SystemdReminders.IconName(icon)));
        if (ownTimer) timer ??= new Timer(static s => ((SessionReminders)s!).ShowDue(), this, CheckEvery, CheckEvery);
        return true;
    }

    public void CancelAll()
    {
        lock (gate) waiting.Clear();
    }

    /// <summary>Shows every reminder whose moment has come, each once.</summary>
    public void ShowDue()
    {
        List<(DateTime Due, string Title, string Message, string Icon)>? due = null;
        lock (gate)
        {
            var now = utcNow();
            for (int i = waiting.Count - 1; i >= 0; i--)
            {
                if (waiting[i].Due > now) continue;
                (due ??= new()).Add(waiting[i]);
                waiting.RemoveAt(i);
            }
        }
        if (due == null) return;
        // Several come due together after a long stall (a sleeping machine): oldest moment first.
        due.Sort(static (a, b) => a.Due.CompareTo(b.Due));
        // A reminder the desktop could not show is gone with the moment it was for.
        foreach (var r in due) _ = desktop.ShowAsync(SystemdReminders.AppName, r.Icon, r.Title, r.Message);
    }

    public void Dispose()
    {
        timer?.Dispose();
        timer = null;
    }
}
