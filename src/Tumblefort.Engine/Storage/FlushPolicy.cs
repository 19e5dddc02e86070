namespace Tumblefort.Engine.Storage;

/// <summary>
/// When saved state is written to disk. This is the one place that decides it; nothing else
/// flushes the store. The store keeps writes in memory, and they are committed:
/// <list type="bullet">
/// <item>1 s after the last <see cref="RequestFlush"/> (the preference store asks when its key index
/// changes, so a burst of new keys ends in one flush, 1 s after the last);</item>
/// <item>at most 1 s after any other write, for a store that holds writes back
/// (<see cref="ISettingsStore.PendingChanges"/>): the play time and the coins change every frame
/// and must not wait for a new key;</item>
/// <item>at once with <see cref="FlushNow"/>: when the game goes to the background, when it quits,
/// and when the game wipes the save.</item>
/// </list>
/// A store that cannot write (a full disk, a folder that cannot be written) keeps everything in
/// memory and is tried again once a minute, and still at every <see cref="FlushNow"/>.
/// Times are real time: a paused or frozen game still saves.
/// </summary>
public sealed class FlushPolicy
{
    /// <summary>How long a write may wait in memory.</summary>
    public const double FlushDelay = 1.0;

    /// <summary>How long a store that could not write waits before it is tried again.</summary>
    public const double RetryDelay = 60.0;

    /// <summary>The kind of frame event a flush is.</summary>
    public const string SaveEvent = "save";

    private readonly Host host;
    private readonly List<Action> writers = new();
    private double? due;
    private bool retrying;

    public FlushPolicy(Host host) => this.host = host;

    /// <summary>True while a flush is waiting for its time.</summary>
    public bool IsPending => due != null;

    /// <summary>Flushes 1 s from now, replacing a flush already waiting; a store waiting out a failure keeps its retry time.</summary>
    public void RequestFlush()
    {
        if (retrying) return;
        due = host.Clock.RealTime + FlushDelay;
    }

    /// <summary>
    /// Adds a layer that keeps something of its own in memory between flushes and puts it into the
    /// store right before each one (the preference store's key index).
    /// </summary>
    public void AddWriter(Action write) => writers.Add(write);

    /// <summary>Flushes now. True when the store took the writes.</summary>
    public bool FlushNow()
    {
        due = null;
        var store = host.Store;
        host.Events.Note(SaveEvent);
        try
        {
            foreach (var write in writers) write();
            store.Flush();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            host.Log.Error($"Saving failed: {e.Message}");
            WaitToRetry();
            return false;
        }
        if (store.Problem != null && store.PendingChanges > 0)
        {
            WaitToRetry();
            return false;
        }
        retrying = false;
        return true;
    }

    /// <summary>After every frame: the store's own upkeep, then the flush when it is due.</summary>
    public void AfterFrame()
    {
        var store = host.Store;
        double now = host.Clock.RealTime;
        try
        {
            store.Maintain(now);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            host.Log.Error($"Saved-state upkeep failed: {e.Message}");
        }
        if (due == null && store.PendingChanges > 0) due = now + FlushDelay;
        if (due is { } at && now >= at) FlushNow();
    }

    private void WaitToRetry()
    {
        retrying = true;
        due = host.Clock.RealTime + RetryDelay;
    }
}
