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

    /// <summary>
    /// Stores a double as its text (<see cref="StoredNumber"/>): it reads back through
    /// <see cref="GetString"/> and reaches the disk as that text. A store may keep it as a number
    /// in memory until then, so a balance that changes every frame makes no string each time.
    /// Writing the text the key already holds changes nothing.
    /// </summary>
    void SetNumber(string key, double value)
    {
        if (StoredNumber.IsTextOf(value, GetString(key, ""))) return;
        SetString(key, StoredNumber.Text(value));
    }

    /// <summary>
    /// Stores the text of <paramref name="source"/> as the key's string. A store may ask for the
    /// text only when the key is read, flushed or copied, so a layer that changes a long text often
    /// does not make it each time; each call marks the key changed, and the source then gives the
    /// new text whenever asked.
    /// </summary>
    void SetText(string key, IStoredText source) => SetString(key, source.Text);

    /// <summary>The number a key's text reads as (<see cref="StoredNumber"/>); false when it holds none.</summary>
    bool TryGetNumber(string key, out double value) => StoredNumber.TryParse(GetString(key, ""), out value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Makes every write so far durable in one step.</summary>
    void Flush();

    /// <summary>How many flushes have reached storage; the debounce tests and benchmarks read it.</summary>
    int FlushCount { get; }

    /// <summary>
    /// Writes held in memory that a flush would make durable. A store that needs no flush to keep
    /// its writes reports 0, and is then flushed only when asked (<see cref="FlushPolicy"/>).
    /// </summary>
    int PendingChanges => 0;

    /// <summary>What keeps the player's progress from being saved, in the player's words; null while all is well.</summary>
    string? Problem => null;

    /// <summary>Upkeep after each frame (timed backups), with the host's real time.</summary>
    void Maintain(double realTime) { }

    /// <summary>The store's backups: listing them, writing one by name, bringing one back; null for a store that keeps none.</summary>
    ISaveBackups? Backups => null;
}
