using Tumblefort.Engine;
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.Platform;

/// <summary>
/// The reminders that bring the player back while the game is in the background or closed, over the
/// machine's notification service (<see cref="DeviceServices.Notifier"/>). Without one a reminder
/// is dropped. <see cref="isOn"/> is the player's switch in the settings, kept under
/// <see cref="KeyNotificationsOn"/>. State belongs to the current host.
/// </summary>
public static class qNotifications
{
    public const string ObjectName = "qNotifications";

    /// <summary>Every reminder of the game carries this title.</summary>
    public const string Title = "TUMBLEFORT";

    /// <summary>The player's switch: 1 (the default) lets reminders be scheduled, 0 keeps them off.</summary>
    public const string KeyNotificationsOn = "notificationsOn";

    private sealed class State
    {
        public bool debug;
        public qServiceObject? instance;
        public Rgba titleColor = new(255, 77, 38);
        public bool isOn = true;
        public NotificationIcon titleIcon = NotificationIcon.Star;
    }

    private static State S => Host.Current.Service<State>();

    public static bool debug
    {
        get => S.debug;
        set => S.debug = value;
    }

    /// <summary>The persistent service object, made by the first <see cref="Initialize"/>.</summary>
    public static qServiceObject? Instance => S.instance;

    /// <summary>Colour of the small icon (red 1, green 0.3, blue 0.15).</summary>
    public static Rgba titleColor
    {
        get => S.titleColor;
        set => S.titleColor = value;
    }

    /// <summary>Whether reminders may be scheduled at all.</summary>
    public static bool isOn
    {
        get => S.isOn;
        set => S.isOn = value;
    }

    public static NotificationIcon titleIcon => S.titleIcon;

    /// <summary>Makes the service object once, switches reminders on and chooses the small icon (an unknown name gives the star).</summary>
    public static void Initialize(string icon)
    {
        var s = S;
        if (s.instance is not { IsDestroyed: false }) s.instance = qServiceObject.Create(Host.Current, ObjectName);
        s.isOn = true;
        s.titleIcon = IconNamed(icon);
    }

    /// <summary>The small icon of a name ("Bell", "Clock", "Crown", "Event", "Heart", "Message", "Star"); any other gives the star.</summary>
    public static NotificationIcon IconNamed(string? icon) => icon switch
    {
        "Bell" => NotificationIcon.Bell,
        "Clock" => NotificationIcon.Clock,
        "Crown" => NotificationIcon.Crown,
        "Event" => NotificationIcon.Event,
        "Heart" => NotificationIcon.Heart,
        "Message" => NotificationIcon.Message,
        _ => NotificationIcon.Star,
    };

    /// <summary>Schedules one reminder <paramref name="seconds"/> from now; 0 or less schedules nothing.</summary>
    public static void Schedule(int seconds, string title, string message, bool repeating = false)
    {
        _ = repeating;
        var s = S;
        var log = Host.Current.Log;
        if (!s.isOn)
        {
            if (s.debug) log.Info("qNotifications.Schedule FALSE: isOn == False, so did not schedule: " + title);
            return;
        }
        if (s.debug) log.Info("qNotifications.Schedule TRUE: " + title);
        if (seconds <= 0) return;
        var notifier = DeviceServices.Notifier;
        if (notifier == null) return;
        if (notifier.Send(seconds, title, message, s.titleColor, s.titleIcon) && s.debug)
            log.Info("Notification in " + seconds.ToString(NumberText.Culture) + " seconds");
    }

    /// <summary>Cancels every reminder of the game that is still waiting.</summary>
    public static void CancelAll()
    {
        if (S.debug) Host.Current.Log.Info("Called qNotifications.CancelAll");
        DeviceServices.Notifier?.CancelAll();
    }

    /// <summary>Reads the player's switch from the settings.</summary>
    public static void LoadSwitch() => S.isOn = qPlayerPrefs.GetInt(KeyNotificationsOn, 1) != 0;

    /// <summary>Flips the player's switch and keeps it with the settings.</summary>
    public static void Toggle()
    {
        var s = S;
        s.isOn = !s.isOn;
        qPlayerPrefs.SetInt(KeyNotificationsOn, s.isOn ? 1 : 0);
    }
}
