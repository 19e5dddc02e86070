/*
 * Checks that a thousand new preference keys set within one frame cost one write of the index text
 * and one flush. CountingStore passes its calls on to an in-memory store and counts the writes to
 * the index key. The test hands it to a World, sets keys through qPlayerPrefs, then moves time on
 * with Run and reads the counters before and after the flush is due.
 */
using Tumblefort.Engine.Storage;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.Tests.Foundation;

public class PrefsBurstTests
{
    /// <summary>Counts writes of the index text on top of an in-memory store.</summary>
    private sealed class CountingStore : ISettingsStore
    {
        private readonly MemorySettingsStore inner = new();

        public int IndexWrites;

        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);

        public float GetFloat(string key, float defaultValue = 0) => inner.GetFloat(key, defaultValue);

        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);

        public void SetInt(string key, int value) => inner.SetInt(key, value);

        public void SetFloat(string key, float value) => inner.SetFloat(key, value);

        public void SetString(string key, string value)
        {
            if (key == qPlayerPrefs.IndexKey) IndexWrites++;
            inner.SetString(key, value);
        }

        public bool HasKey(string key) => inner.HasKey(key);

        public void DeleteKey(string key) => inner.DeleteKey(key);

        public void DeleteAll() => inner.DeleteAll();

        public void Flush() => inner.Flush();

        public int FlushCount => inner.FlushCount;

        public void Dispose() => inner.Dispose();
    }

    [Fact]
    public void A_burst_of_new_keys_in_one_frame_writes_the_index_once_with_its_one_flush()
    {
        var store = new CountingStore();
        using var w = new World(store: store);
        qPlayerPrefs.Initialize();
        w.Run(0.5);

        for (int i = 0; i < 1000; i++) qPlayerPrefs.SetInt("Home_burst" + i, i);
        // Sets 143 of the keys again (0, 7, up to 994); the count below stays at 1000 because a
        // known key keeps its one entry.
        for (int i = 0; i < 1000; i += 7) qPlayerPrefs.SetInt("Home_burst" + i, -i); // already indexed

        Assert.Equal(0, store.IndexWrites);
        Assert.Equal(1000, qPlayerPrefs.keysAndTypes.Count);
        // No flush after 0.95 s and one after 1.05 s puts the delay at about a second, and the
        // index is written only then.
        w.Run(0.95);
        Assert.Equal(0, store.FlushCount);
        w.Run(0.1);
        Assert.Equal(1, store.FlushCount);
        Assert.Equal(1, store.IndexWrites);
        // Five idle seconds add nothing: with no new change there is no further flush.
        w.Run(5);
        Assert.Equal(1, store.FlushCount);
        Assert.Equal(1, store.IndexWrites);

        // The text is the same as ever: one line of key, TAB, tag, LF per key, in the index's order.
        var lines = store.GetString(qPlayerPrefs.IndexKey).Split('\n');
        // Each of the 1000 lines ends in LF, so splitting leaves an empty piece at the end.
        Assert.Equal(1001, lines.Length);
        Assert.Equal("Home_burst0\tint", lines[0]);
        Assert.Equal("Home_burst999\tint", lines[999]);
        Assert.Equal("", lines[1000]);
    }
}
