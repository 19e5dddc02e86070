using System.Text;
using Tumblefort.Engine;

namespace Tumblefort.Game.Foundation;

/// <summary>
/// Counts what the player does (merges, taps, monsters, coins earned, menus opened) as named doubles.
/// Counts live in memory and reach the preference store as one text, "qTrackerData", only when a
/// save is asked for, so a count can be bumped every frame without touching storage.
/// PERF: in memory a count is its number; its text is made when it is saved (or looked at), so a
/// tap or a merge bumps its counts without making a string each.
/// </summary>
public static class qTracker
{
    public const string DataKey = "qTrackerData";

    /// <summary>New counts the table has room for after loading.</summary>
    private const int Headroom = 64;

    /// <summary>A count: its number, and its text when that is known (as read, or as last saved).</summary>
    private struct Count
    {
        public double Value;
        public string? Text;
        /// <summary>The stored text is not a number: it reads as 0 (with a warning) until it is set.</summary>
        public bool Damaged;
    }

    private sealed class State
    {
        public Dictionary<string, Count> counts = new(StringComparer.Ordinal);
        public Action<string>? onTrackerChanged;
        public double maxDouble;
        public bool initd;
        public readonly StringBuilder text = new();
        public readonly List<string> doomed = new();

        /// <summary>The counts as they stood at the last save: what "qTrackerData" holds.</summary>
        public readonly Dictionary<string, Count> saved = new(StringComparer.Ordinal);
        public SavedTable? savedTable;
    }

    private static State S => Host.Current.Service<State>();

    /// <summary>Raised with the statistic's name after every <see cref="Incr"/> and <see cref="Set"/>.</summary>
    public static event Action<string>? onTrackerChanged
    {
        add => S.onTrackerChanged += value;
        remove => S.onTrackerChanged -= value;
    }

    /// <summary>The statistics by name, as their value texts: a copy made for each look.</summary>
    public static IReadOnlyDictionary<string, string> trackerDict
    {
        get
        {
            var s = Ready();
            var view = new Dictionary<string, string>(s.counts.Count, StringComparer.Ordinal);
            foreach (var name in s.counts.Keys) view[name] = TextOf(s, name);
            return view;
        }
    }

    public static double maxDouble => S.maxDouble;

    public static bool initd => S.initd;

    /// <summary>(Re)reads every statistic from "qTrackerData"; counts not saved since are dropped.</summary>
    public static void Initialize()
    {
        var s = S;
        var map = new Dictionary<string, Count>(StringComparer.Ordinal);
        string text = qPlayerPrefs.GetString(DataKey, "");
        foreach (var line in text.Split('\n'))
        {
            var fields = line.Split(':');
            if (fields.Length != 2) continue;
            bool number = NumberText.TryDouble(fields[1], out double value);
            map[fields[0]] = new Count { Value = number ? value : 0, Text = fields[1], Damaged = !number };
        }
        // PERF: room for the counts play starts (a first tap, a first chest) without growing the table mid-frame.
        map.EnsureCapacity(map.Count + Headroom);
        s.counts = map;
        s.maxDouble = qPlayerPrefs.MaxDouble;
        s.initd = true;
    }

    /// <summary>Adds to a statistic (absent counts as 0); at the double ceiling it stays where it is.</summary>
    public static void Incr(string key, double value, bool saveImmediate = false)
    {
        var s = Ready();
        double current = Read(s, key);
        if (current >= s.maxDouble)
        {
            Host.Current.Log.Info("MAX DOUBLE REACHED FOR '" + key + "'!!");
            value = 0;
        }
        s.counts[key] = new Count { Value = NumberText.AsStored(current + value) };
        if (saveImmediate) Save();
        s.onTrackerChanged?.Invoke(key);
    }

    public static void Set(string key, double value, bool saveImmediate = false)
    {
        var s = Ready();
        s.counts[key] = new Count { Value = NumberText.AsStored(value) };
        if (saveImmediate) Save();
        s.onTrackerChanged?.Invoke(key);
    }

    /// <summary>The statistic, or the default when it is absent (nothing is created).</summary>
    public static double Get(string key, double defaultValue = 0)
    {
        var s = Ready();
        return s.counts.ContainsKey(key) ? Read(s, key) : defaultValue;
    }

    /// <summary>Removes every statistic whose name holds <paramref name="contains"/> anywhere, then saves.</summary>
    public static void RemoveKeysContaining(string contains)
    {
        var s = Ready();
        var doomed = s.doomed;
        doomed.Clear();
        foreach (var name in s.counts.Keys)
            if (name.Contains(contains, StringComparison.Ordinal)) doomed.Add(name);
        foreach (var name in doomed) s.counts.Remove(name);
        doomed.Clear();
        Save();
    }

    /// <summary>Writes every statistic to "qTrackerData": name:value and LF each.</summary>
    /// <remarks>
    /// PERF: a merge saves the statistics. The counts are copied as they stand (numbers, no text) and
    /// the store is handed a source that writes them out when the key is read or flushed, so the
    /// table's text is made once per flush, not once per merge.
    /// </remarks>
    public static void Save()
    {
        var s = Ready();
        s.saved.Clear();
        foreach (var (name, count) in s.counts) s.saved[name] = count;
        var table = s.savedTable ??= new SavedTable(s);
        table.Changed();
        qPlayerPrefs.SetString(DataKey, table);
    }

    /// <summary>"qTrackerData" as the last save left it, written out when the store asks.</summary>
    private sealed class SavedTable(State s) : Engine.Storage.IStoredText
    {
        private string? text;

        public void Changed() => text = null;

        public string Text => text ??= Make();

        private string Make()
        {
            var b = s.text.Clear();
            foreach (var (name, count) in s.saved)
                b.Append(name).Append(':').Append(count.Text ?? TextOf(s, name, count.Value)).Append('\n');
            return b.ToString();
        }
    }

    /// <summary>The text of a saved count: the live count's cached text while it still holds that number.</summary>
    private static string TextOf(State s, string key, double value)
    {
        ref var live = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(s.counts, key);
        if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref live) && !live.Damaged && BitConverter.DoubleToInt64Bits(live.Value) == BitConverter.DoubleToInt64Bits(value))
            return live.Text ??= NumberText.Double(value);
        return NumberText.Double(value);
    }

    /// <summary>The count's text, made from its number once after each change.</summary>
    private static string TextOf(State s, string key)
    {
        ref var count = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(s.counts, key);
        return count.Text ??= NumberText.Double(count.Value);
    }

    private static double Read(State s, string key)
    {
        if (!s.counts.TryGetValue(key, out var count)) return 0;
        if (!count.Damaged) return count.Value;
        Host.Current.Log.Warn($"qTracker: '{key}' holds \"{count.Text}\", not a number; reading it as 0.");
        return 0;
    }

    private static State Ready()
    {
        var s = S;
        if (!s.initd) Initialize();
        return s;
    }
}
