/*
 * Checks when a Host sends its store's waiting writes to disk: by itself about a second after a
 * write, a second after the last request, and once a minute while the store keeps failing. The
 * tests move the host's time by hand with Step and RunFor, then compare counters on both sides of
 * a deadline. Make pairs a host with a HeldStore, whose fields let a test break the disk and count
 * both the tries and the successes.
 */
using Tumblefort.Engine.Storage;

namespace Tumblefort.Engine.Tests.Storage;

public class FlushPolicyTests
{
    /// <summary>A store that holds writes back until flushed, as the file store does, and can be made to fail.</summary>
    private sealed class HeldStore : ISettingsStore
    {
        private readonly MemorySettingsStore inner = new();
        /// <summary>
        /// Counts write calls, not distinct keys, so 50 writes of "coins" add 50; deletes add
        /// nothing. Only a successful Flush resets it.
        /// </summary>
        private int pending;

        public bool Failing;
        /// <summary>
        /// Counts flushes that had something to write, failed ones included, while FlushCount
        /// counts only those that succeeded.
        /// </summary>
        public int Attempts;

        public int FlushCount { get; private set; }

        public int PendingChanges => pending;

        public string? Problem { get; private set; }

        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);

        public float GetFloat(string key, float defaultValue = 0) => inner.GetFloat(key, defaultValue);

        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);

        public void SetInt(string key, int value)
        {
            pending++;
            inner.SetInt(key, value);
        }

        public void SetFloat(string key, float value)
        {
            pending++;
            inner.SetFloat(key, value);
        }

        public void SetString(string key, string value)
        {
            pending++;
            inner.SetString(key, value);
        }

        public bool HasKey(string key) => inner.HasKey(key);

        public void DeleteKey(string key) => inner.DeleteKey(key);

        public void DeleteAll() => inner.DeleteAll();

        public void Flush()
        {
            if (pending == 0) return;
            Attempts++;
            if (Failing)
            {
                Problem = "The disk is full";
                return;
            }
            Problem = null;
            pending = 0;
            FlushCount++;
        }

        public void Dispose() { }
    }

    private static (Host, HeldStore) Make()
    {
        var store = new HeldStore();
        return (new Host(new HostOptions { Store = store }), store);
    }

    [Fact]
    public void Writes_made_every_frame_reach_the_disk_once_a_second()
    {
        var (host, store) = Make();
        using var _ = host;
        for (int frame = 0; frame < 210; frame++)
        {
            host.Store.SetFloat("Home_levelTime", frame / 60f);
            host.Step(1 / 60f);
        }
        // 3.5 s of writes: flushed at 1, 2 and 3 s, never later than a second after a write waited.
        Assert.Equal(3, store.FlushCount);
        // Writes from the last half second still wait, so Quit has something to flush.
        Assert.True(store.PendingChanges > 0);
        host.Quit();
        Assert.Equal(0, store.PendingChanges);
    }

    [Fact]
    public void A_request_is_debounced_to_one_flush_a_second_after_the_last()
    {
        // The five requests fall at 0, 0.5, 1, 1.5 and 2 s and the loop ends at 2.5 s, half a
        // second after the last. The next 0.55 s pass its deadline at 3 s.
        using var host = new Host();
        for (int i = 0; i < 5; i++)
        {
            host.Saving.RequestFlush();
            host.RunFor(0.5, 20);
        }
        Assert.Equal(0, host.Store.FlushCount);
        host.RunFor(0.55, 20);
        Assert.Equal(1, host.Store.FlushCount);
        host.RunFor(3, 20);
        Assert.Equal(1, host.Store.FlushCount);
    }

    [Fact]
    public void A_store_that_cannot_write_is_tried_again_once_a_minute_and_at_every_forced_flush()
    {
        var (host, store) = Make();
        using var _ = host;
        store.Failing = true;
        host.Store.SetInt("coins", 1);
        host.RunFor(1.1, 20);
        Assert.Equal(1, store.Attempts);

        for (int i = 0; i < 50; i++)
        {
            host.Store.SetInt("coins", i); // the game keeps playing and writing
            host.Saving.RequestFlush(); // and keeps asking
            host.RunFor(1, 20);
        }
        Assert.Equal(1, store.Attempts);

        host.Pause(true); // going to the background still tries
        Assert.Equal(2, store.Attempts);
        host.Pause(false);

        store.Failing = false; // space came back
        // The forced try at about 51 s restarted the minute. Counted from the first failure at
        // about 1 s, a retry would fall inside these 59 s; counted from the pause, it falls in the
        // 1.1 s after them.
        host.RunFor(59, 20);
        Assert.Equal(2, store.Attempts);
        host.RunFor(1.1, 20);
        Assert.Equal(3, store.Attempts);
        Assert.Equal(1, store.FlushCount);
        Assert.Null(store.Problem);

        // Saving is back to its normal pace.
        host.Store.SetInt("coins", 99);
        host.RunFor(1.1, 20);
        Assert.Equal(2, store.FlushCount);
    }
}
