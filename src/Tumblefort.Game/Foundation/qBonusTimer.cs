using Tumblefort.Engine;

namespace Tumblefort.Game.Foundation;

/// <summary>
/// An escalating bonus interval: due at once on a fresh start, then 5, 15, 30, 60, 120 and 180
/// minutes after each successive <see cref="Reset"/>. Kept in "qBonusTimer_startDate" and
/// "qBonusTimer_intervalMinutes".
/// </summary>
public static class qBonusTimer
{
    public const string StartDateKey = "qBonusTimer_startDate";
    public const string IntervalKey = "qBonusTimer_intervalMinutes";

    private sealed class State
    {
        public DateTime startDate;
        public int intervalMinutes;
        public bool initialized;
    }

    private static State S => Host.Current.Service<State>();

    public static DateTime startDate => Loaded().startDate;

    public static int intervalMinutes => Loaded().intervalMinutes;

    public static void Initialize()
    {
        var s = S;
        s.initialized = true;
        string text = qPlayerPrefs.GetString(StartDateKey, "");
        if (text.Length > 0 && qTimer.TryParseMoment(text, out var start))
        {
            s.startDate = start;
        }
        else
        {
            if (text.Length > 0) Host.Current.Log.Warn($"qBonusTimer: the start date \"{text}\" is not a moment; starting now.");
            s.startDate = qTimer.Now();
            qPlayerPrefs.SetString(StartDateKey, qTimer.FormatMoment(s.startDate));
        }
        s.intervalMinutes = qPlayerPrefs.GetInt(IntervalKey, 0);
    }

    /// <summary>"H:MM" until the bonus is due, or "0:00" when it is.</summary>
    public static string MinutesToGo()
    {
        var s = Loaded();
        int elapsed = (int)Math.Truncate((qTimer.Now() - s.startDate).TotalMinutes);
        if (elapsed < 0)
        {
            Host.Current.Log.Info("Check Clock: " + elapsed);
            Reset();
            elapsed = 0;
        }
        int remaining = s.intervalMinutes - elapsed;
        if (remaining <= 0) return "0:00";
        return string.Format(NumberText.Culture, "{0:0}:{1:00}", remaining / 60, remaining % 60);
    }

    /// <summary>Starts a new interval now, one step longer than the last.</summary>
    public static void Reset()
    {
        var s = Loaded();
        s.startDate = qTimer.Now();
        qPlayerPrefs.SetString(StartDateKey, qTimer.FormatMoment(s.startDate));
        s.intervalMinutes = NextInterval(s.intervalMinutes);
        qPlayerPrefs.SetInt(IntervalKey, s.intervalMinutes);
    }

    /// <summary>Makes the bonus due now (in memory only).</summary>
    public static void Ready()
    {
        var s = Loaded();
        s.startDate = s.startDate.AddMinutes(-s.intervalMinutes);
    }

    internal static int NextInterval(int before) => before switch
    {
        <= 4 => 5,
        <= 14 => 15,
        <= 29 => 30,
        <= 59 => 60,
        <= 119 => 120,
        _ => 180,
    };

    private static State Loaded()
    {
        var s = S;
        if (!s.initialized) Initialize();
        return s;
    }
}
