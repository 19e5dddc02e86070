using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Tumblefort.Engine;
using Tumblefort.Engine.Storage;

namespace Tumblefort.Game.Foundation;

/// <summary>
/// The game's one persistence layer, over the engine's settings store. It adds a double type kept
/// as text, an index of every key written through it (saved under "qplayerprefs") that makes the
/// whole save enumerable for export, import and deletion by prefix, a flush of the engine store
/// 1 s after the last index change (through the host's flush policy), and increments with a ceiling for doubles.
/// State lives in the current host, so each host is a world of its own.
/// </summary>
public static class qPlayerPrefs
{
    public const string IndexKey = "qplayerprefs";
    public const string TypeInt = "int";
    public const string TypeFloat = "float";
    public const string TypeString = "string";
    public const string TypeDouble = "double";

    /// <summary>The largest double divided by 100: doubles stop growing here and so stay finite.</summary>
    public const double MaxDouble = 1.7976931348623156e306;

    private static readonly JsonSerializerOptions jsonOptions = new()
    {
        WriteIndented = true,
        IncludeFields = true,
        // Keeps "1.5E+20" readable instead of "1.5E\u002B20"; the text never lands in a web page.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly qDataJson json = new(new JsonSerializerOptions(jsonOptions));

    private sealed class State
    {
        public qServiceObject? Instance;
        public Dictionary<string, string>? keysAndTypes;
        public bool debug;
        public double maxDouble;

        /// <summary>The index changed since its text was last put into the engine store.</summary>
        public bool indexChanged;
        public readonly StringBuilder text = new();
    }

    private static State S => Host.Current.Service<State>();

    private static Host H => Host.Current;

    private static ISettingsStore Store => Host.Current.Store;

    /// <summary>The store's persistent service object; null until <see cref="Initialize"/>. The timed flush itself is the host's flush policy.</summary>
    public static qServiceObject? Instance => S.Instance;

    /// <summary>Adds the debug log lines.</summary>
    public static bool debug
    {
        get => S.debug;
        set => S.debug = value;
    }

    /// <summary>The double ceiling; 0 until <see cref="Initialize"/>.</summary>
    public static double maxDouble => S.maxDouble;

    /// <summary>The key index: every key written through the store and its type tag. Read only.</summary>
    public static IReadOnlyDictionary<string, string> keysAndTypes => Keys();

    /// <summary>Creates the service object and loads the index; later calls do nothing.</summary>
    public static void Initialize()
    {
        var s = S;
        if (s.Instance != null) return;
        s.Instance = qServiceObject.Create(H, nameof(qPlayerPrefs));
        // The flush may come from outside a frame (going to the background, quitting), so the writer keeps its own host.
        var host = H;
        host.Saving.AddWriter(() => PutIndex(s, host.Store));
        ReadKeys(s);
        s.maxDouble = MaxDouble;
    }

    // ---------------- writes ----------------

    public static void SetInt(string prefKey, int prefValue)
    {
        Store.SetInt(prefKey, prefValue);
        SaveKey(prefKey, TypeInt);
    }

    public static void SetFloat(string prefKey, float prefValue)
    {
        Store.SetFloat(prefKey, prefValue);
        SaveKey(prefKey, TypeFloat);
    }

    public static void SetString(string prefKey, string prefValue)
    {
        Store.SetString(prefKey, prefValue ?? "");
        SaveKey(prefKey, TypeString);
    }

    /// <summary>Stores the text of <paramref name="source"/>, asked for when the store needs it (see <see cref="ISettingsStore.SetText"/>).</summary>
    public static void SetString(string prefKey, IStoredText source)
    {
        Store.SetText(prefKey, source);
        SaveKey(prefKey, TypeString);
    }

    public static void SetDouble(string prefKey, double prefValue)
    {
        // PERF: the store keeps the double as a number and makes its text when it is flushed or read
        // as a string; writing the value it already holds changes nothing.
        Store.SetNumber(prefKey, prefValue);
        SaveKey(prefKey, TypeDouble);
    }

    public static void IncrInt(string prefKey, int amount)
    {
        var store = Store;
        store.SetInt(prefKey, unchecked(store.GetInt(prefKey, 0) + amount));
        SaveKey(prefKey, TypeInt);
    }

    /// <summary>Adds to a double; once it stands at the ceiling it no longer grows (it may pass it by one last step).</summary>
    public static void IncrDouble(string prefKey, double amount)
    {
        var s = State0();
        var store = H.Store;
        if (!store.TryGetNumber(prefKey, out double current))
        {
            string text = store.GetString(prefKey, "0");
            if (!NumberText.TryDouble(text, out current))
            {
                H.Log.Warn($"qPlayerPrefs: '{prefKey}' holds \"{text}\", not a double; counting from 0.");
                current = 0;
            }
        }
        if (current >= s.maxDouble)
        {
            H.Log.Info("MAX DOUBLE REACHED FOR '" + prefKey + "'!!");
            amount = 0;
        }
        store.SetNumber(prefKey, current + amount);
        SaveKey(prefKey, TypeDouble);
    }

    // ---------------- reads ----------------

    public static int GetInt(string prefKey, int defaultValue) => Store.GetInt(prefKey, defaultValue);

    public static float GetFloat(string prefKey, float defaultValue) => Store.GetFloat(prefKey, defaultValue);

    public static string GetString(string prefKey, string defaultValue) => Store.GetString(prefKey, defaultValue);

    /// <summary>Handed to the store as the default text, to tell an absent text apart from any stored one.</summary>
    private static readonly string NoText = new('\0', 1);

    /// <summary>The stored double; a missing key gives the default rounded to 15 significant digits.</summary>
    public static double GetDouble(string prefKey, double defaultValue)
    {
        var store = Store;
        if (store.TryGetNumber(prefKey, out double number)) return number;
        // PERF: no text is made for the default: screens ask for absent doubles on every refresh.
        string text = store.GetString(prefKey, NoText);
        if (ReferenceEquals(text, NoText)) return NumberText.AsStored(defaultValue);
        if (NumberText.TryDouble(text, out double value)) return value;
        H.Log.Warn($"qPlayerPrefs: '{prefKey}' holds \"{text}\", not a double; using the default.");
        return defaultValue;
    }

    // ---------------- deletion ----------------

    public static void DeleteKey(string keyDelete)
    {
        var s = State0();
        if (s.debug) H.Log.Info("DeleteKey: " + keyDelete);
        s.keysAndTypes!.Remove(keyDelete);
        Store.DeleteKey(keyDelete);
        WriteKeys(s);
    }

    /// <summary>Deletes every indexed key that begins with <paramref name="contains"/> (a group prefix such as "reward_").</summary>
    public static void DeleteKeysContaining(string contains)
    {
        var s = State0();
        var index = s.keysAndTypes!;
        var doomed = new List<string>();
        foreach (var key in index.Keys)
            if (key.StartsWith(contains, StringComparison.Ordinal)) doomed.Add(key);
        var log = H.Log;
        foreach (var key in doomed) log.Info("Removed: " + key);
        var store = Store;
        foreach (var key in doomed)
        {
            index.Remove(key);
            store.DeleteKey(key);
        }
        WriteKeys(s);
    }

    /// <summary>Deletes every indexed key and flushes at once. The index is rewritten, so it never names a deleted key.</summary>
    public static void DeleteSlot()
    {
        var s = State0();
        var index = s.keysAndTypes!;
        var store = Store;
        foreach (var key in index.Keys) store.DeleteKey(key);
        index.Clear();
        s.indexChanged = false;
        store.SetString(IndexKey, "");
        // The flush below covers the index change and replaces the one waiting.
        HardSave();
    }

    // ---------------- export and import ----------------

    /// <summary>The whole indexed save as one indented JSON object with the array "Items" of key, type and value.</summary>
    public static string ToJson()
    {
        var s = State0();
        var store = Store;
        var list = new qDataList();
        foreach (var (key, type) in s.keysAndTypes!)
        {
            string value = type switch
            {
                TypeInt => NumberText.Int(store.GetInt(key, 0)),
                TypeFloat => NumberText.Float(store.GetFloat(key, 0f)),
                TypeString or TypeDouble => store.GetString(key, ""),
                _ => "",
            };
            list.Items.Add(new qData(key, type, value));
        }
        return JsonSerializer.Serialize(list, json.qDataList);
    }

    /// <summary>
    /// Reads the records of a JSON export. A text that is not such an export gives no records, with a
    /// log line; a record missing a member is left out.
    /// </summary>
    public static List<qData> FromJson(string text)
    {
        var records = new List<qData>();
        qDataList? list;
        try
        {
            list = JsonSerializer.Deserialize(text, json.qDataList);
        }
        catch (JsonException e)
        {
            H.Log.Warn($"qPlayerPrefs: the saved data is not readable: {e.Message}");
            return records;
        }
        if (list?.Items == null) return records;
        foreach (var r in list.Items)
            if (r is { key: not null, type: not null, value: not null }) records.Add(r);
        return records;
    }

    /// <summary>
    /// Imports records by type; an unknown type is skipped silently. A record whose value does not
    /// read as its type, or whose key the index cannot hold, is skipped with a log line and every
    /// other record still goes in. Keys absent from the records are left as they are.
    /// </summary>
    public static void LoadRemote(IEnumerable<qData> remoteData)
    {
        foreach (var r in remoteData)
        {
            if (r?.key == null || r.type == null) continue;
            string key = r.key, value = r.value ?? "";
            bool known = r.type is TypeInt or TypeFloat or TypeString or TypeDouble;
            if (!known) continue;
            if (key.Length == 0 || key == IndexKey || key.Contains('\t') || key.Contains('\n'))
            {
                H.Log.Warn($"qPlayerPrefs: skipped a saved record with the key \"{key}\".");
                continue;
            }
            switch (r.type)
            {
                case TypeInt:
                    if (NumberText.TryInt(value, out int i)) SetInt(key, i);
                    else SkipBad(r);
                    break;
                case TypeFloat:
                    if (NumberText.TryFloat(value, out float f)) SetFloat(key, f);
                    else SkipBad(r);
                    break;
                case TypeString:
                    SetString(key, value);
                    break;
                case TypeDouble:
                    if (NumberText.TryDouble(value, out double d)) SetDouble(key, d);
                    else SkipBad(r);
                    break;
            }
        }
    }

    private static void SkipBad(qData r) =>
        H.Log.Warn($"qPlayerPrefs: skipped the saved record '{r.key}': \"{r.value}\" is not a {r.type}.");

    // ---------------- flushing ----------------

    // When saved state reaches the disk is the host's flush policy, the one place that decides it.

    /// <summary>Asks for the flush of the engine store 1 s from now, replacing a pending one.</summary>
    public static void Save()
    {
        State0();
        H.Saving.RequestFlush();
    }

    /// <summary>Flushes the engine store now.</summary>
    public static void HardSave() => H.Saving.FlushNow();

    // ---------------- the index ----------------

    private static State State0()
    {
        var s = S;
        if (s.Instance == null) Initialize();
        return s;
    }

    private static Dictionary<string, string> Keys() => State0().keysAndTypes!;

    private static void SaveKey(string key, string type)
    {
        var s = State0();
        var index = s.keysAndTypes!;
        // PERF: a write to a key already indexed touches only its value: no index text, no flush.
        if (index.ContainsKey(key)) return;
        index.Add(key, type);
        WriteKeys(s);
        if (s.debug) H.Log.Info("Wrote key: " + key);
    }

    /// <summary>
    /// Marks the index changed and asks for the flush. The text itself is put into the engine store
    /// once, right before that flush (<see cref="PutIndex"/>), in the same form as ever.
    /// PERF: rebuilding the whole text for every new key made a burst of n new keys cost n² characters.
    /// </summary>
    private static void WriteKeys(State s)
    {
        s.indexChanged = true;
        Save();
    }

    /// <summary>Stores the index text "qplayerprefs" (key, TAB, tag, LF per entry) when it changed since last time.</summary>
    private static void PutIndex(State s, ISettingsStore store)
    {
        if (!s.indexChanged || s.keysAndTypes == null) return;
        s.indexChanged = false;
        var text = s.text.Clear();
        foreach (var (key, type) in s.keysAndTypes)
            text.Append(key).Append('\t').Append(type).Append('\n');
        store.SetString(IndexKey, text.ToString());
    }

    /// <summary>
    /// Reads the key index again from the engine store, after the store's whole content was replaced
    /// underneath (a backup brought back, an import); the index held in memory is dropped.
    /// </summary>
    public static void ReloadIndex()
    {
        var s = State0();
        s.indexChanged = false;
        ReadKeys(s);
    }

    private static void ReadKeys(State s)
    {
        var index = new Dictionary<string, string>(StringComparer.Ordinal);
        s.keysAndTypes = index;
        string text = Store.GetString(IndexKey, "");
        if (s.debug) H.Log.Info("qPlayerPrefs Load: " + text);
        foreach (var line in text.Split('\n'))
        {
            var fields = line.Split('\t');
            if (fields.Length != 2) continue;
            index[fields[0]] = fields[1];
            if (s.debug) H.Log.Info("Found key: " + fields[0]);
        }
        // PERF: room for the keys play writes first (a first tap's count) without growing the index mid-frame.
        index.EnsureCapacity(index.Count + 64);
    }
}
