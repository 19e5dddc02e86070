namespace Tumblefort.Engine.Storage;

/// <summary>A settings store that lives in memory, for tests and headless runs without a data folder.</summary>
public sealed class MemorySettingsStore : ISettingsStore, ISaveBackups
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    /// <summary>Named backups, oldest first: each a copy of every key and value when it was written.</summary>
    private readonly List<(SaveBackup info, Dictionary<string, object> values)> named = new();
    private int nextBackup = 1;

    public int FlushCount { get; private set; }

    /// <summary>How many writes (set, delete) were made; benchmarks and tests count store traffic with it.</summary>
    public int WriteCount { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) switch
    {
        true when v is Cell<int> c => c.Value,
        true when v is int i => i,
        _ => defaultValue,
    };

    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out var v) switch
    {
        true when v is Cell<float> c => c.Value,
        true when v is float f => f,
        _ => defaultValue,
    };

    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) switch
    {
        true when v is string s => s,
        true when v is NumberCell c => c.Text ??= StoredNumber.Text(c.Value),
        true when v is IStoredText t => t.Text,
        _ => defaultValue,
    };

    public bool TryGetNumber(string key, out double value)
    {
        value = 0;
        if (!values.TryGetValue(key, out var v)) return false;
        if (v is NumberCell c)
        {
            value = c.Value;
            return true;
        }
        return (v as string ?? (v as IStoredText)?.Text) is { } s && StoredNumber.TryParse(s, out value);
    }

    /// <summary>The source is kept; its text is asked for when the key is read or backed up.</summary>
    public void SetText(string key, IStoredText source)
    {
        ArgumentNullException.ThrowIfNull(source);
        WriteCount++;
        values[key] = source;
    }

    /// <summary>PERF: a number is kept in a cell of its own, changed in place, its text made when it is read as a string.</summary>
    public void SetNumber(string key, double value)
    {
        double stored = StoredNumber.Rounded(value);
        values.TryGetValue(key, out var v);
        if (v is NumberCell c)
        {
            if (BitConverter.DoubleToInt64Bits(c.Value) == BitConverter.DoubleToInt64Bits(stored)) return;
            c.Value = stored;
            c.Text = null;
        }
        else
        {
            if (v is string s && StoredNumber.IsTextOf(value, s)) return;
            values[key] = new NumberCell { Value = stored };
        }
        WriteCount++;
    }

    // PERF: an int or a float keeps its cell and is changed in place; the play time written every
    // frame is not boxed anew each time.
    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value) => Set(key, value);

    private void Set<T>(string key, T value) where T : struct
    {
        WriteCount++;
        if (values.TryGetValue(key, out var v) && v is Cell<T> c) c.Value = value;
        else values[key] = new Cell<T> { Value = value };
    }

    public void SetString(string key, string value)
    {
        WriteCount++;
        values[key] = value ?? "";
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        WriteCount++;
        values.Remove(key);
    }

    public void DeleteAll()
    {
        WriteCount++;
        values.Clear();
    }

    public void Flush() => FlushCount++;

    public IEnumerable<string> Keys => values.Keys;

    /// <summary>Named backups live in memory with the store; it takes no rolling ones.</summary>
    public ISaveBackups? Backups => this;

    public SaveBackup? WriteNamed(string name, string label, DateTime date, out string problem)
    {
        ISaveBackups.CheckName(name);
        ArgumentNullException.ThrowIfNull(label);
        var info = new SaveBackup("memory-" + nextBackup++.ToString(System.Globalization.CultureInfo.InvariantCulture), SaveBackupKind.Named, name, label, date);
        // Cells change in place and a source's text moves on, so the copy holds their values as they are now.
        var copy = new Dictionary<string, object>(values.Count, StringComparer.Ordinal);
        foreach (var (key, value) in values)
        {
            copy[key] = value switch
            {
                NumberCell c => c.Text ??= StoredNumber.Text(c.Value),
                IStoredText t => t.Text,
                Cell<int> i => i.Value,
                Cell<float> f => f.Value,
                _ => value,
            };
        }
        named.Add((info, copy));
        var same = named.FindAll(n => n.info.Name == name);
        for (int i = 0; i < same.Count - ISaveBackups.NamedKept; i++) named.Remove(same[i]);
        problem = "";
        return info;
    }

    public IReadOnlyList<SaveBackup> List()
    {
        var list = named.ConvertAll(static n => n.info);
        list.Reverse();
        // Newest first by date; written order breaks ties, as the list was reversed before a stable sort.
        return list.OrderByDescending(static b => b.Date).ToList();
    }

    public bool Restore(string id, out string problem)
    {
        int at = named.FindIndex(n => n.info.Id == id);
        if (at < 0)
        {
            problem = $"There is no backup \"{id}\".";
            return false;
        }
        WriteCount++;
        values.Clear();
        foreach (var (key, value) in named[at].values) values[key] = value;
        Flush();
        problem = "";
        return true;
    }

    public void Dispose() { }

    /// <summary>An int or a float, changed in place.</summary>
    private sealed class Cell<T> where T : struct
    {
        public T Value;
    }

    /// <summary>A double held as a number, read as its text.</summary>
    private sealed class NumberCell
    {
        public double Value;
        public string? Text;
    }
}
