using Tumblefort.Engine;
using Tumblefort.Engine.Storage;

namespace Tumblefort.Game.Foundation;

/// <summary>
/// The game's side of the store's backups. Before a backup is written, the counts and timers the
/// game keeps in memory and the key index are put into the store, so the backup is the whole game
/// as it stands; after one is brought back, they are read again from it. Loading the level again
/// afterwards is the controller's (the old level must not write over what came back).
/// </summary>
public static class GameBackups
{
    /// <summary>Written before a save file replaces the game.</summary>
    public const string BeforeImport = "before-import";

    /// <summary>Written before a cloud save replaces the game.</summary>
    public const string BeforeCloudLoad = "before-cloud-load";

    /// <summary>Written before another backup is brought back, so that step can be undone too.</summary>
    public const string BeforeRestore = "before-restore";

    /// <summary>The store's backups, or null when it keeps none.</summary>
    private static ISaveBackups? Backups => Host.Current.Store.Backups;

    /// <summary>True when the store can keep backups at all.</summary>
    public static bool Available => Backups != null;

    /// <summary>
    /// Keeps the whole game as it stands now under <paramref name="name"/>, dated by the wall clock.
    /// Null, with the reason in <paramref name="problem"/>, when it could not be written; a caller
    /// about to replace the game then leaves it as it is.
    /// </summary>
    public static SaveBackup? Write(string name, string label, out string problem)
    {
        var backups = Backups;
        if (backups == null)
        {
            problem = "This saved game keeps no backups.";
            return null;
        }
        PutMemoryIntoStore();
        var host = Host.Current;
        var written = backups.WriteNamed(name, label, host.WallClock.Now, out problem);
        if (written == null) host.Log.Warn($"GameBackups: the backup \"{name}\" could not be written: {problem}");
        return written;
    }

    /// <summary>Every backup, rolling and named, newest first.</summary>
    public static IReadOnlyList<SaveBackup> List() => Backups?.List() ?? [];

    /// <summary>The newest backup written under <paramref name="name"/>, or null.</summary>
    public static SaveBackup? Newest(string name) =>
        List().FirstOrDefault(b => b.Kind == SaveBackupKind.Named && b.Name == name);

    /// <summary>
    /// Brings a backup back exactly, after keeping the game as it stands as a "before-restore"
    /// backup (unless <paramref name="keepCurrent"/> is false). False, with nothing changed, when
    /// either step fails. The counts, timers and key index are read again from what came back.
    /// </summary>
    public static bool Restore(string id, out string problem, bool keepCurrent = true)
    {
        var backups = Backups;
        if (backups == null)
        {
            problem = "This saved game keeps no backups.";
            return false;
        }
        if (!backups.List().Any(b => b.Id == id))
        {
            problem = $"There is no backup \"{id}\".";
            return false;
        }
        if (keepCurrent && Write(BeforeRestore, "", out problem) == null) return false;
        if (!backups.Restore(id, out problem))
        {
            Host.Current.Log.Warn($"GameBackups: the backup \"{id}\" was not brought back: {problem}");
            return false;
        }
        ReadStoreIntoMemory();
        Host.Current.Log.Info($"GameBackups: the game was brought back from the backup \"{id}\".");
        return true;
    }

    /// <summary>Writes the counts and timers held in memory to the store and flushes, index and all.</summary>
    public static void PutMemoryIntoStore()
    {
        qTracker.Save();
        qTimer.Save();
        qPlayerPrefs.HardSave();
    }

    /// <summary>Reads the key index, the counts and the timers again after the store was replaced.</summary>
    public static void ReadStoreIntoMemory()
    {
        qPlayerPrefs.ReloadIndex();
        qTracker.Initialize();
        qTimer.Initialize();
    }
}
