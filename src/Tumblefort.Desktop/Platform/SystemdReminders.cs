using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Tumblefort.Engine;
using Tumblefort.Game.Content;
using Tumblefort.Game.Platform;

namespace Tumblefort.Desktop.Platform;

/// <summary>
/// The desktop's reminders, which must reach the player after the game has closed: each one is a
/// transient timer of the player's own service manager (systemd-run --user) that runs notify-send
/// with the title and the text. Every unit is named after this saved game (<see cref="UnitPrefix"/>),
/// so cancelling stops exactly this game's waiting reminders and nobody else's, another saved game's
/// included. Programs are started with their arguments one by one, never through a shell, so a
/// text with quotes, semicolons or $(...) stays one argument. Where the machine has no user service
/// manager or no session bus (a bare server, a container) it schedules nothing and says why in
/// <see cref="Unavailable"/>.
/// </summary>
public sealed class SystemdReminders : INotifier
{
    public const string AppName = "Tumblefort";

    /// <summary>How long one call of systemd-run or systemctl may take before it is given up.</summary>
    public static readonly TimeSpan CallTimeout = TimeSpan.FromSeconds(5);

    private readonly IProcessRunner runner;
    private readonly Log log;
    private readonly Func<string, string?> environment;
    private readonly Func<string, bool> fileExists;
    private readonly Func<string, bool> directoryExists;
    private Tools? tools;
    private string? unavailable;
    private bool checkedTools;
    private bool failureLogged;
    private int next;

    /// <param name="unitPrefix">The start of every unit name of this saved game (see <see cref="PrefixFor"/>).</param>
    /// <param name="environment">Reads an environment variable (PATH, XDG_RUNTIME_DIR, the session bus).</param>
    public SystemdReminders(IProcessRunner runner, Log log, string unitPrefix, Func<string, string?> environment,
        Func<string, bool>? fileExists = null, Func<string, bool>? directoryExists = null)
    {
        this.runner = runner;
        this.log = log;
        this.environment = environment;
        this.fileExists = fileExists ?? File.Exists;
        this.directoryExists = directoryExists ?? Directory.Exists;
        UnitPrefix = unitPrefix;
    }

    public string UnitPrefix { get; }

    /// <summary>
    /// The unit name prefix of the saved game in <paramref name="dataDir"/>: "tumblefort-" and eight
    /// hex digits of its full path, so two saved games of one player never cancel each other's reminders.
    /// </summary>
    public static string PrefixFor(string dataDir)
    {
        byte[] hash = SHA256.HashData(Encoding.UTF8.GetBytes(Path.GetFullPath(dataDir)));
        return "tumblefort-" + Convert.ToHexStringLower(hash, 0, 4);
    }

    private sealed record Tools(string SystemdRun, string Systemctl, string NotifySend);

    /// <summary>Why reminders cannot be scheduled as timers here ("no user session here (...)"); null when they can.</summary>
    public string? Unavailable
    {
        get
        {
            Find();
            return unavailable;
        }
    }

    private Tools? Find()
    {
        if (checkedTools) return tools;
        checkedTools = true;
        unavailable = Missing(out tools);
        return tools;
    }

    private string? Missing(out Tools? found)
    {
        found = null;
        string? runtime = environment("XDG_RUNTIME_DIR");
        if (string.IsNullOrEmpty(runtime) || !Path.IsPathRooted(runtime))
            return "no user session here (XDG_RUNTIME_DIR is not set)";
        if (!directoryExists(Path.Combine(runtime, "systemd")))
            return "no user service manager runs here (" + Path.Combine(runtime, "systemd") + " is missing)";
        if (string.IsNullOrEmpty(environment("DBUS_SESSION_BUS_ADDRESS")) && !fileExists(Path.Combine(runtime, "bus")))
            return "no user session bus here";
        string? run = OnPath("systemd-run"), ctl = OnPath("systemctl"), notify = OnPath("notify-send");
        if (run == null || ctl == null) return "systemd-run or systemctl is not installed";
        if (notify == null) return "notify-send is not installed";
        found = new Tools(run, ctl, notify);
        return null;
    }

    private string? OnPath(string program)
    {
        foreach (var dir in (environment("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Path.IsPathRooted(dir)) continue;
            string full = Path.Combine(dir, program);
            if (fileExists(full)) return full;
        }
        return null;
    }

    public bool Send(int delaySeconds, string title, string message, Rgba iconColor, NotificationIcon icon)
    {
        if (delaySeconds <= 0) return false;
        var t = Find();
        if (t == null) return false;
        string unit = UnitPrefix + "-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-" + (++next).ToString(CultureInfo.InvariantCulture);
        var start = ScheduleCommand(t.SystemdRun, t.NotifySend, unit, delaySeconds, title, message, icon);
        return Call(start, "schedule a reminder");
    }

    public void CancelAll()
    {
        var t = Find();
        if (t == null) return;
        Call(CancelCommand(t.Systemctl), "cancel the waiting reminders");
    }

    /// <summary>How one reminder is handed to the user's service manager.</summary>
    public ProcessStartInfo ScheduleCommand(string systemdRun, string notifySend, string unit, int delaySeconds, string title, string message, NotificationIcon icon)
    {
        var start = new ProcessStartInfo(systemdRun);
        var a = start.ArgumentList;
        a.Add("--user");
        a.Add("--unit=" + unit);
        a.Add("--description=" + AppName + " reminder");
        a.Add("--on-active=" + delaySeconds.ToString(CultureInfo.InvariantCulture));
        a.Add("--timer-property=AccuracySec=1s");
        a.Add("--collect");
        a.Add("--quiet");
        // The service runs outside this process: it needs the session's bus and display to show anything.
        foreach (var name in new[] { "DBUS_SESSION_BUS_ADDRESS", "DISPLAY", "WAYLAND_DISPLAY" })
        {
            string? value = environment(name);
            if (!string.IsNullOrEmpty(value) && !value.Any(char.IsControl)) a.Add("--setenv=" + name + "=" + value);
        }
        a.Add("--");
        a.Add(notifySend);
        a.Add("--app-name=" + AppName);
        a.Add("--icon=" + IconName(icon));
        // Title and text after "--": a text that starts with "-" is still a text.
        a.Add("--");
        a.Add(title);
        a.Add(message);
        return start;
    }

    /// <summary>Stops this saved game's waiting reminder timers (and any reminder being shown right now).</summary>
    public ProcessStartInfo CancelCommand(string systemctl)
    {
        var start = new ProcessStartInfo(systemctl);
        var a = start.ArgumentList;
        a.Add("--user");
        a.Add("stop");
        a.Add("--");
        a.Add(UnitPrefix + "-*.timer");
        a.Add(UnitPrefix + "-*.service");
        return start;
    }

    /// <summary>The freedesktop icon name closest to each small icon of the game.</summary>
    public static string IconName(NotificationIcon icon) => icon switch
    {
        NotificationIcon.Bell => "preferences-system-notifications",
        NotificationIcon.Clock => "appointment-soon",
        NotificationIcon.Crown => "emblem-favorite",
        NotificationIcon.Event => "x-office-calendar",
        NotificationIcon.Heart => "emblem-favorite",
        NotificationIcon.Message => "mail-message-new",
        _ => "starred",
    };

    private bool Call(ProcessStartInfo start, string what)
    {
        int? code = runner.Run(start, CallTimeout, out string error);
        if (code == 0) return true;
        // One line is enough: the next reminders would fail for the same reason.
        if (!failureLogged)
        {
            failureLogged = true;
            log.Warn("Reminders: could not " + what + " (" + (code is int c ? "exit code " + c.ToString(CultureInfo.InvariantCulture) : "not run") + (error.Length > 0 ? ": " + error : "") + ").");
        }
        return false;
    }
}
