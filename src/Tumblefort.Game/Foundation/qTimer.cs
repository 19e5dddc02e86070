using System.Globalization;
using System.Text;
using Tumblefort.Engine;
using Tumblefort.Engine.Storage;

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

    /// <summary>A timer: its expiry as the moment its text reads as, and the text once made (as read, or as last saved).</summary>
    private struct Timer
    {
        public DateTime Expiry;
        public string? Text;
        /// <summary>The stored text is not a moment: the timer reads as none (with a warning).</summary>
        public bool Damaged;
    }

    /// <summary>
    /// PERF: the table keeps moments, not texts; the stopwatch restarted every second of play makes
    /// neither its moment's text nor the table's until the store asks (at the flush, or a read).
    /// </summary>
    private sealed class State : IStoredText
    {
        public Dictionary<string, Timer>? table;
        public HashSet<string>? reported;
        public readonly StringBuilder text = new();
        public string? tableText;
        public TimerView? view;

        public string Text
        {
            get
            {
                if (tableText != null) return tableText;
                var sb = text.Clear();
                if (table != null)
                    foreach (var name in table.Keys) sb.Append(name).Append(':').Append(TextOf(this, name)).Append('\n');
                return tableText = sb.ToString();
            }
        }
    }

    /// <summary>The table as name and expiry text, read only; a timer's text is made when it is looked at.</summary>
    private sealed class TimerView(State s) : IReadOnlyDictionary<string, string>
    {
        private Dictionary<string, Timer> Table => s.table ?? Empty;

        public string this[string key] => Table.ContainsKey(key) ? TextOf(s, key) : throw new KeyNotFoundException(key);

        public IEnumerable<string> Keys => Table.Keys;

        public IEnumerable<string> Values
        {
            get
            {
                foreach (var key in Table.Keys) yield return TextOf(s, key);
            }
        }

        public int Count => Table.Count;

        public bool ContainsKey(string key) => Table.ContainsKey(key);

        public bool TryGetValue(string key, [System.Diagnostics.CodeAnalysis.MaybeNullWhen(false)] out string value)
        {
            value = Table.ContainsKey(key) ? TextOf(s, key) : null;
            return value != null;
        }

        public IEnumerator<KeyValuePair<string, string>> GetEnumerator()
        {
            foreach (var key in Table.Keys) yield return new KeyValuePair<string, string>(key, TextOf(s, key));
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }

    private static readonly Dictionary<string, Timer> Empty = new();

    private static State S => Host.Current.Service<State>();

    /// <summary>The timers by name and expiry text; empty before <see cref="Initialize"/>. Read only.</summary>
    public static IReadOnlyDictionary<string, string> timerDict
    {
        get
        {
            var s = S;
            return s.view ??= new TimerView(s);
        }
    }

    /// <summary>(Re)loads the table from "qTimerData"; lines that are not name:expiry are skipped.</summary>
    public static void Initialize()
    {
        var s = S;
        var table = new Dictionary<string, Timer>(StringComparer.Ordinal);
        string text = qPlayerPrefs.GetString(DataKey, "");
        foreach (var line in text.Split('\n'))
        {
            var fields = line.Split(':');
            if (fields.Length != 2) continue;
            bool moment = TryParseMoment(fields[1], out var expiry);
            table[fields[0]] = new Timer { Expiry = expiry, Text = fields[1], Damaged = !moment };
        }
        s.table = table;
        s.tableText = null;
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
        if (s.table == null || !s.table.TryGetValue(key, out var timer)) return 0;
        if (timer.Damaged)
        {
            s.reported ??= new HashSet<string>(StringComparer.Ordinal);
            // One line per damaged timer, not one per frame of a clock that keeps asking.
            if (s.reported.Add(key)) Host.Current.Log.Warn($"qTimer: '{key}' expires at \"{timer.Text}\", not a moment; reading it as no timer.");
            return 0;
        }
        double seconds = (timer.Expiry - Now()).TotalSeconds;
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

    /// <summary>Writes the table to "qTimerData": name:expiry and LF per timer. The text itself is made when the store asks for it.</summary>
    public static void Save()
    {
        var s = S;
        Table();
        s.tableText = null;
        qPlayerPrefs.SetString(DataKey, s);
    }

    /// <summary>A moment in the 14-digit form, the fraction of a second dropped.</summary>
    public static string FormatMoment(DateTime moment) => moment.ToString(MomentFormat, CultureInfo.InvariantCulture);

    public static bool TryParseMoment(string? text, out DateTime moment) =>
        DateTime.TryParseExact(text, MomentFormat, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out moment);

    internal static DateTime Now() => Host.Current.WallClock.Now;

    private static void Put(string key, DateTime expiry)
    {
        var table = Table();
        // The moment the 14-digit text reads back as: the fraction of a second dropped, local time.
        var moment = new DateTime(expiry.Ticks - expiry.Ticks % TimeSpan.TicksPerSecond, DateTimeKind.Local);
        table[key] = new Timer { Expiry = moment };
        S.reported?.Remove(key);
        Save();
    }

    private static string TextOf(State s, string key)
    {
        ref var timer = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(s.table!, key);
        return timer.Text ??= FormatMoment(timer.Expiry);
    }

    private static Dictionary<string, Timer> Table()
    {
        var s = S;
        // A timer started before the table was loaded must not wipe the stored ones on save.
        if (s.table == null) Initialize();
        return s.table!;
    }
}
