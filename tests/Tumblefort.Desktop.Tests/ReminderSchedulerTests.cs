/*
 * Checks the two ways a reminder reaches the desktop: timers started through systemd-run, or
 * notifications the game sends itself while it runs. SystemdReminders gets its process runner,
 * environment and file checks as arguments, so the tests pass a FakeRunner that records the starts
 * and a made-up session; no process is started. DesktopReminders chooses between the timers, the
 * session bus and nothing, and logs that choice once. SessionReminders reads time from a function
 * and shows what is due on ShowDue, so a test moves the clock by assigning a variable.
 */
using System.Diagnostics;
using Tumblefort.Desktop.Platform;
using Tumblefort.Engine;
using Tumblefort.Game.Content;
using Tumblefort.Game.Platform;

namespace Tumblefort.Desktop.Tests;

/// <summary>The desktop's reminders as the user's service manager gets them, with a recording stand-in for the programs.</summary>
public sealed class ReminderSchedulerTests
{
    /// <summary>
    /// Has the shape PrefixFor produces: "tumblefort-" and eight hex digits.
    /// </summary>
    private const string Prefix = "tumblefort-0a1b2c3d";

    private sealed class FakeRunner : IProcessRunner
    {
        /// <summary>
        /// Kept in call order, which the tests rely on when they pick a start by index.
        /// </summary>
        public readonly List<ProcessStartInfo> runs = new();
        /// <summary>
        /// Zero stands for success; another value makes Run return an error text that should turn
        /// up in the log.
        /// </summary>
        public int exitCode;

        public int? Run(ProcessStartInfo start, TimeSpan timeout, out string error)
        {
            runs.Add(start);
            error = exitCode == 0 ? "" : "Failed to start transient timer unit: Unit already exists.";
            return exitCode;
        }
    }

    /// <summary>A desktop session: a runtime folder with the user manager and the bus, and the three programs in /usr/bin.</summary>
    private static readonly Dictionary<string, string> Session = new()
    {
        ["XDG_RUNTIME_DIR"] = "/run/user/1000",
        ["PATH"] = "relative/bin:/usr/local/bin:/usr/bin",
        ["DISPLAY"] = ":0",
    };

    /// <summary>
    /// Paths the file check reports as existing. The bus socket here lets the bus be found without
    /// an address variable, and the programs exist just in the last PATH entry, so the search has
    /// to pass over the others.
    /// </summary>
    private static readonly HashSet<string> SessionFiles = ["/run/user/1000/bus", "/usr/bin/systemd-run", "/usr/bin/systemctl", "/usr/bin/notify-send"];

    /// <summary>
    /// Arguments left out fall back to the complete session. Passing manager as false hides the
    /// systemd folder under the runtime folder, as on a system without a user service manager.
    /// </summary>
    private static SystemdReminders Reminders(FakeRunner runner, Log log, Dictionary<string, string>? env = null, HashSet<string>? files = null, bool manager = true) =>
        new(runner, log, Prefix, name => (env ?? Session).GetValueOrDefault(name),
            path => (files ?? SessionFiles).Contains(path), dir => manager && dir == "/run/user/1000/systemd");

    /// <summary>
    /// Quotes, shell characters, a text shaped like an option and a line break all have to arrive
    /// unchanged as the last argument.
    /// </summary>
    [Theory]
    [InlineData("Hey Pip! 💰🤩 12.5K COINS!! - earned by your home quest heroes. Tap to collect.")]
    [InlineData("it's \"quoted\"; rm -rf ~; $(id) `id` & | > /tmp/x")]
    [InlineData("--help")]
    [InlineData("line one\nline two")]
    public void A_reminder_is_one_timer_running_notify_send_with_title_and_text_as_their_own_arguments(string text)
    {
        var runner = new FakeRunner();
        var log = new Log();
        var reminders = Reminders(runner, log);

        // 172800 seconds are two days and go into --on-active as they are. The crown becomes the
        // icon name emblem-favorite, while the colour appears nowhere in the command.
        Assert.True(reminders.Send(172_800, "TUMBLEFORT", text, new Rgba(255, 77, 38), NotificationIcon.Crown));

        var run = Assert.Single(runner.runs);
        Assert.Equal("/usr/bin/systemd-run", run.FileName);
        Assert.Equal("", run.Arguments);
        Assert.False(run.UseShellExecute);
        // Prefix, process id and a counter from 1, so process 4711 would name its first unit
        // tumblefort-0a1b2c3d-4711-1. The process id keeps the counters of two running games
        // apart.
        string unit = "--unit=" + Prefix + "-" + Environment.ProcessId + "-1";
        // The first "--" ends the options of systemd-run, the second those of notify-send, so a
        // text of "--help" is shown, not obeyed. DISPLAY is passed on because the user manager
        // starts the command, and it would not inherit the game's environment.
        Assert.Equal(
            [
                "--user", unit, "--description=Tumblefort reminder", "--on-active=172800", "--timer-property=AccuracySec=1s",
                "--collect", "--quiet", "--setenv=DISPLAY=:0", "--",
                "/usr/bin/notify-send", "--app-name=Tumblefort", "--icon=emblem-favorite", "--", "TUMBLEFORT", text,
            ],
            run.ArgumentList);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Each_reminder_gets_its_own_unit_and_cancelling_stops_only_this_saved_games_units()
    {
        var runner = new FakeRunner();
        var reminders = Reminders(runner, new Log());

        reminders.Send(60, "TUMBLEFORT", "a", default, NotificationIcon.Star);
        reminders.Send(43_200, "TUMBLEFORT", "b", default, NotificationIcon.Star);
        reminders.CancelAll();

        // Entry 1 of the argument list is the --unit option, after --user.
        var units = runner.runs.Take(2).Select(r => r.ArgumentList[1]).ToList();
        Assert.Equal(2, units.Distinct().Count());
        Assert.All(units, u => Assert.StartsWith("--unit=" + Prefix + "-", u, StringComparison.Ordinal));
        var cancel = runner.runs[2];
        Assert.Equal("/usr/bin/systemctl", cancel.FileName);
        // The patterns leave process id and counter open, so timers set by an earlier run for the
        // same saved game are stopped too. The names of another saved game do not match.
        Assert.Equal(["--user", "stop", "--", Prefix + "-*.timer", Prefix + "-*.service"], cancel.ArgumentList);
        // Two saved games, two prefixes; one saved game, one prefix however its folder is written.
        Assert.NotEqual(SystemdReminders.PrefixFor("/tmp/a"), SystemdReminders.PrefixFor("/tmp/b"));
        // The path is resolved before the prefix is made; otherwise another spelling of the folder
        // would miss its own timers.
        Assert.Equal(SystemdReminders.PrefixFor("/tmp/a"), SystemdReminders.PrefixFor("/tmp/x/../a"));
        Assert.Matches("^tumblefort-[0-9a-f]{8}$", SystemdReminders.PrefixFor("/tmp/a"));
    }

    private sealed class FakeDesktop : IDesktopNotifications
    {
        public readonly List<string> shown = new();

        public Task<bool> ShowAsync(string appName, string icon, string title, string body)
        {
            shown.Add($"{appName} {icon} {title} {body}");
            // Already completed, so a notification is recorded by the time ShowDue returns.
            return Task.FromResult(true);
        }
    }

    /// <summary>
    /// The first two rows have no session bus to be found, so neither way is left and the last
    /// value is false. In the others the bus is there and takes over from the timers.
    /// </summary>
    public static TheoryData<Dictionary<string, string>, HashSet<string>, bool, string, bool> Missing => new()
    {
        // environment, files that exist, whether the user manager's folder exists, what the log line says is missing,
        // whether the game's own reminders over the session bus take the timers' place
        { new() { ["PATH"] = "/usr/bin" }, SessionFiles, true, "XDG_RUNTIME_DIR is not set", false },
        { Session, ["/usr/bin/systemd-run", "/usr/bin/systemctl", "/usr/bin/notify-send"], true, "no user session bus", false },
        { Session, SessionFiles, false, "no user service manager", true },
        { Session, ["/run/user/1000/bus", "/usr/bin/notify-send"], true, "systemd-run or systemctl is not installed", true },
        { Session, ["/run/user/1000/bus", "/usr/bin/systemd-run", "/usr/bin/systemctl"], true, "notify-send is not installed", true },
        // A program in a relative PATH entry is never taken: it would depend on the folder the game was started from.
        { Session, ["/run/user/1000/bus", "relative/bin/systemd-run", "relative/bin/systemctl", "/usr/bin/notify-send"], true, "systemd-run or systemctl is not installed", true },
    };

    [Theory]
    [MemberData(nameof(Missing))]
    public void Without_timers_it_says_why_once_and_falls_back_to_the_session_bus_or_to_nothing(
        Dictionary<string, string> env, HashSet<string> files, bool manager, string reason, bool whileRunning)
    {
        var runner = new FakeRunner();
        var log = new Log();
        // Uses the same environment and files as the timers, and must be null exactly in the rows
        // that expect no reminders.
        string? bus = DesktopReminders.SessionBusAddress(name => env.GetValueOrDefault(name), files.Contains);
        Assert.Equal(whileRunning, bus != null);
        var now = new DateTime(2026, 3, 14, 12, 0, 0, DateTimeKind.Utc);
        var desktop = new FakeDesktop();
        // The lambda reads the variable now, so assigning it moves the session's clock. With
        // ownTimer off, the test decides when due reminders are looked at.
        var session = new SessionReminders(desktop, () => now, ownTimer: false);
        // A null factory tells DesktopReminders that there is no bus to fall back to.
        var reminders = new DesktopReminders(Reminders(runner, log, env, files, manager), bus == null ? null : () => session, log);

        reminders.CancelAll();
        bool sent = reminders.Send(60, "TUMBLEFORT", "a", default, NotificationIcon.Star);
        reminders.Send(120, "TUMBLEFORT", "b", default, NotificationIcon.Star);
        // One second past the first reminder at 60 and well before the second at 120, so just "a"
        // may be shown.
        now = now.AddSeconds(61);
        session.ShowDue();

        // Neither the cancel nor the sends may start a program when timers cannot be used.
        Assert.Empty(runner.runs);
        Assert.Equal(whileRunning, sent);
        Assert.Equal(whileRunning ? ["Tumblefort starred TUMBLEFORT a"] : [], desktop.shown);
        // Three calls were made, yet the reason is logged a single time.
        var line = Assert.Single(log.Lines);
        Assert.Contains(reason, line, StringComparison.Ordinal);
        Assert.Contains(whileRunning ? "while the game runs" : "no reminders are scheduled", line, StringComparison.Ordinal);
    }

    [Fact]
    public void The_games_own_reminders_show_each_once_at_its_moment_and_a_cancel_drops_the_rest()
    {
        var now = new DateTime(2026, 3, 14, 12, 0, 0, DateTimeKind.Utc);
        var desktop = new FakeDesktop();
        var session = new SessionReminders(desktop, () => now, ownTimer: false);

        session.Send(30, "TUMBLEFORT", "first", default, NotificationIcon.Crown);
        session.Send(10, "TUMBLEFORT", "sooner", default, NotificationIcon.Crown);
        session.Send(90, "TUMBLEFORT", "later", default, NotificationIcon.Crown);
        // A delay of zero is refused and nothing is queued.
        Assert.False(session.Send(0, "TUMBLEFORT", "now", default, NotificationIcon.Crown));
        // One second short of the earliest reminder, which is due at 10.
        now = now.AddSeconds(9);
        session.ShowDue();
        Assert.Empty(desktop.shown);
        // Now exactly 30 seconds in, so "first" also proves that a reminder is due at its moment,
        // not just after it.
        now = now.AddSeconds(21);
        session.ShowDue();
        session.ShowDue();
        // Ordered by due time, not by the order of sending; the repeated ShowDue added nothing.
        Assert.Equal(["Tumblefort emblem-favorite TUMBLEFORT sooner", "Tumblefort emblem-favorite TUMBLEFORT first"], desktop.shown);

        // "later", due at 90, is the one still waiting, and the hour that follows must not bring
        // it up.
        session.CancelAll();
        now = now.AddHours(1);
        session.ShowDue();
        Assert.Equal(2, desktop.shown.Count);
        Assert.Equal(0, session.Waiting);
    }

    [Fact]
    public void With_a_service_manager_the_timers_are_chosen_and_said_once()
    {
        var runner = new FakeRunner();
        var log = new Log();
        // The bus factory throws, so the test fails if the fallback is even created while timers
        // are available.
        var reminders = new DesktopReminders(Reminders(runner, log), () => throw new InvalidOperationException("not wanted"), log);

        reminders.Send(60, "TUMBLEFORT", "a", default, NotificationIcon.Star);
        reminders.CancelAll();

        Assert.Equal(["/usr/bin/systemd-run", "/usr/bin/systemctl"], runner.runs.Select(r => r.FileName));
        Assert.Contains("timers of the user's service manager", Assert.Single(log.Lines), StringComparison.Ordinal);
    }

    [Fact]
    public void A_session_bus_address_goes_with_the_timer_and_a_refused_timer_is_logged_once()
    {
        var runner = new FakeRunner { exitCode = 1 };
        var log = new Log();
        // Works on a copy, because Session is shared by the other tests.
        var env = new Dictionary<string, string>(Session) { ["DBUS_SESSION_BUS_ADDRESS"] = "unix:path=/run/user/1000/bus" };
        // The bus socket is missing from these files, so the address variable alone has to be
        // enough to count as a bus.
        var reminders = Reminders(runner, log, env, ["/usr/bin/systemd-run", "/usr/bin/systemctl", "/usr/bin/notify-send"]);

        Assert.False(reminders.Send(60, "TUMBLEFORT", "a", default, NotificationIcon.Star));
        Assert.False(reminders.Send(60, "TUMBLEFORT", "b", default, NotificationIcon.Star));

        Assert.Contains("--setenv=DBUS_SESSION_BUS_ADDRESS=unix:path=/run/user/1000/bus", runner.runs[0].ArgumentList);
        var line = Assert.Single(log.Lines);
        // The line carries the program's own error text, and the second failure adds no further
        // line.
        Assert.Contains("Unit already exists", line, StringComparison.Ordinal);
    }
}
