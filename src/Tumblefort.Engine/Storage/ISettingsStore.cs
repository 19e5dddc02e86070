namespace Tumblefort.Engine.Storage;

/// <summary>
/// The persistent key/value settings store: 32-bit integers, 32-bit floats and texts per key.
/// A key holds one value of one type; writing another type replaces it. Reading a missing key, or
/// a key of another type, gives the caller's default. Writes are kept in memory until
/// <see cref="Flush"/> makes them durable.
/// </summary>
public interface ISettingsStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Makes every write so far durable in one step.</summary>
    void Flush();

    /// <summary>How many flushes have reached storage; the debounce tests and benchmarks read it.</summary>
    int FlushCount { get; }
}
