namespace Tumblefort.Engine.Storage;

/// <summary>A settings store that lives in memory, for tests and headless runs without a data folder.</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    public int FlushCount { get; private set; }

    /// <summary>How many writes (set, delete) were made; benchmarks and tests count store traffic with it.</summary>
    public int WriteCount { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value)
    {
        WriteCount++;
        values[key] = value;
    }

    public void SetFloat(string key, float value)
    {
        WriteCount++;
        values[key] = value;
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

    public void Dispose() { }
}
