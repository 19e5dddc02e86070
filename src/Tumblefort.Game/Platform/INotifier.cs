using Tumblefort.Game.Content;

namespace Tumblefort.Game.Platform;

/// <summary>
/// The machine's local-notification service: a reminder that reaches the player after a delay,
/// also when the game is closed by then.
/// </summary>
public interface INotifier
{
    /// <summary>
    /// Has one notification shown <paramref name="delaySeconds"/> from now (never repeating, not
    /// silent); false when this machine could not take it.
    /// </summary>
    bool Send(int delaySeconds, string title, string message, Rgba iconColor, NotificationIcon icon);

    /// <summary>Cancels every notification of this game that is still waiting, and nothing of anyone else's.</summary>
    void CancelAll();
}

/// <summary>The small pictures a notification can carry.</summary>
public enum NotificationIcon
{
    Bell,
    Clock,
    Crown,
    Event,
    Heart,
    Message,
    Star,
}
