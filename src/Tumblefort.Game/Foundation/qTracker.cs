using System.Text;
using Tumblefort.Engine;

namespace Tumblefort.Game.Foundation;

/// <summary>
/// Counts what the player does (merges, taps, monsters, coins earned, menus opened) as named doubles.
/// Counts live in memory and reach the preference store as one text, "qTrackerData", only when a
/// save is asked for, so a count can be bumped every frame without touching storage.
/// </summary>
public static class qTracker
{
    public const string DataKey = "qTrackerData";

    private sealed class State
    {
        public Dictionary<string, string> trackerDict = new(StringComparer.Ordinal);
        public Action<string>? onTrackerChanged;
        public double maxDouble;
        public bool initd;
        public readonly StringBuilder text = new();
        public readonly List<string> doomed = new();
    }

    private static State S => Host.Current.Service<State>();

    /// <summary>Raised with the statistic's name after every <see cref="Incr"/> and <see cref="Set"/>.</summary>
    public static event Action<string>? onTrackerChanged
    {
        add => S.onTrackerChanged += value;
        remove => S.onTrackerChanged -= value;
    }

    /// <summary>The statistics by name, as their value texts. Read only.</summary>
    public static IReadOnlyDictionary<string, string> trackerDict => Ready().trackerDict;

    public static double maxDouble => S.maxDouble;

    public static bool initd => S.initd;

    /// <summary>(Re)reads every statistic from "qTrackerData"; counts not saved since are dropped.</summary>
    public static void Initialize()
    {
        var s = S;
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        string text = qPlayerPrefs.GetString(DataKey, "");
        foreach (var line in text.Split('\n'))
        {
            var fields = line.Split(':');
            if (fields.Length == 2) map[fields[0]] = fields[1];
        }
        s.trackerDict = map;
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
        s.trackerDict[key] = NumberText.Double(current + value);
        if (saveImmediate) Save();
        s.onTrackerChanged?.Invoke(key);
    }

    public static void Set(string key, double value, bool saveImmediate = false)
    {
        var s = Ready();
        s.trackerDict[key] = NumberText.Double(value);
        if (saveImmediate) Save();
        s.onTrackerChanged?.Invoke(key);
    }

    /// <summary>The statistic, or the default when it is absent (nothing is created).</summary>
    public static double Get(string key, double defaultValue = 0)
    {
        var s = Ready();
        return s.trackerDict.ContainsKey(key) ? Read(s, key) : defaultValue;
    }

    /// <summary>Removes every statistic whose name holds <paramref name="contains"/> anywhere, then saves.</summary>
    public static void RemoveKeysContaining(string contains)
    {
        var s = Ready();
        var doomed = s.doomed;
        doomed.Clear();
        foreach (var name in s.trackerDict.Keys)
            if (name.Contains(contains, StringComparison.Ordinal)) doomed.Add(name);
        foreach (var name in doomed) s.trackerDict.Remove(name);
        doomed.Clear();
        Save();
    }

    /// <summary>Writes every statistic to "qTrackerData": name:value and LF each.</summary>
    public static void Save()
    {
        var s = Ready();
        var text = s.text.Clear();
        foreach (var (name, value) in s.trackerDict)
            text.Append(name).Append(':').Append(value).Append('\n');
        qPlayerPrefs.SetString(DataKey, text.ToString());
    }

    private static double Read(State s, string key)
    {
        if (!s.trackerDict.TryGetValue(key, out var text)) return 0;
        if (NumberText.TryDouble(text, out double value)) return value;
        Host.Current.Log.Warn($"qTracker: '{key}' holds \"{text}\", not a number; reading it as 0.");
        return 0;
    }

    private static State Ready()
    {
        var s = S;
        if (!s.initd) Initialize();
        return s;
    }
}
