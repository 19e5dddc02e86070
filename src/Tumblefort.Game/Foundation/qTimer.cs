using System.Globalization;
using System.Text;
using Tumblefort.Engine;

namespace Tumblefort.Game.Foundation;

/// <summary>
/// Named countdowns that survive restarts: each timer is an absolute expiry in local wall-clock time
/// ("yyyyMMddHHmmss", seconds truncated), and the question asked is how many whole seconds are left
/// (negative once it has run out). The table is one text value, "qTimerData", in the preference store.
/// Started with 0 seconds a timer is a stopwatch: minus its <see cref="TimeLeft"/> is the time since.
/// </summary>
public static class qTimer
{
    public const string DataKey = "qTimerData";
    public const string MomentFormat = "yyyyMMddHHmmss";
    public const string DayFormat = "yyyyMMdd";

    private sealed class State
    {
        public Dictionary<string, string>? timerDict;
        public HashSet<string>? reported;
        public readonly StringBuilder text = new();
    }

    private static State S => Host.Current.Service<State>();

    /// <summary>The timers by name; empty before <see cref="Initialize"/>. Read only.</summary>
    public static IReadOnlyDictionary<string, string> timerDict =>
        (IReadOnlyDictionary<string, string>?)S.timerDict ?? new Dictionary<string, string>();

    /// <summary>(Re)loads the table from "qTimerData"; lines that are not name:expiry are skipped.</summary>
    public static void Initialize()
    {
        var s = S;
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        string text = qPlayerPrefs.GetString(DataKey, "");
        foreach (var line in text.Split('\n'))
        {
            var fields = line.Split(':');
            if (fields.Length == 2) table[fields[0]] = fields[1];
        }
        s.timerDict = table;
        s.reported = null;
    }

    /// <summary>Starts (or restarts) the timer to run out <paramref name="expiresInSeconds"/> from now; negative runs it out in the past.</summary>
    public static void StartTimer(string key, int expiresInSeconds)
    {
        var expiry = Now().AddSeconds(expiresInSeconds);
        Put(key, expiry);
    }

    /// <summary>Starts the timer to run out at the next local midnight.</summary>
    public static void StartTimerToNextDay(string key) => Put(key, Now().Date.AddDays(1));

    /// <summary>
    /// Whole seconds until the timer runs out, truncated toward zero; negative after expiry. An unknown
    /// timer, the table not yet loaded, or an expiry that is not a readable moment all read 0.
    /// </summary>
    public static int TimeLeft(string key)
    {
        var s = S;
        if (s.timerDict == null || !s.timerDict.TryGetValue(key, out var text)) return 0;
        if (!TryParseMoment(text, out var expiry))
        {
            s.reported ??= new HashSet<string>(StringComparer.Ordinal);
            // One line per damaged timer, not one per frame of a clock that keeps asking.
            if (s.reported.Add(key)) Host.Current.Log.Warn($"qTimer: '{key}' expires at \"{text}\", not a moment; reading it as no timer.");
            return 0;
        }
        double seconds = (expiry - Now()).TotalSeconds;
        return (int)Math.Clamp(Math.Truncate(seconds), int.MinValue, int.MaxValue);
    }

    /// <summary>Removes the timer if there is one; saves in any case.</summary>
    public static void ClearTimer(string key)
    {
        Table().Remove(key);
        Save();
    }

    public static void ClearAll()
    {
        Table().Clear();
        Save();
    }

    /// <summary>Today's local date as "yyyyMMdd".</summary>
    public static string GetToday() => Now().ToString(DayFormat, CultureInfo.InvariantCulture);

    /// <summary>Writes the table to "qTimerData": name:expiry and LF per timer.</summary>
    public static void Save()
    {
        var s = S;
        var text = s.text.Clear();
        foreach (var (name, expiry) in Table())
            text.Append(name).Append(':').Append(expiry).Append('\n');
        qPlayerPrefs.SetString(DataKey, text.ToString());
    }

    /// <summary>A moment in the 14-digit form, the fraction of a second dropped.</summary>
    public static string FormatMoment(DateTime moment) => moment.ToString(MomentFormat, CultureInfo.InvariantCulture);

    public static bool TryParseMoment(string? text, out DateTime moment) =>
        DateTime.TryParseExact(text, MomentFormat, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out moment);

    internal static DateTime Now() => Host.Current.WallClock.Now;

    private static void Put(string key, DateTime expiry)
    {
        var table = Table();
        table[key] = FormatMoment(expiry);
        S.reported?.Remove(key);
        Save();
    }

    private static Dictionary<string, string> Table()
    {
        var s = S;
        // A timer started before the table was loaded must not wipe the stored ones on save.
        if (s.timerDict == null) Initialize();
        return s.timerDict!;
    }
}
