using Tumblefort.Engine;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.Online;

/// <summary>
/// Puts a cloud save in place of the local progress, and can put the local progress back. Before
/// anything is replaced the whole local store is kept as a named backup beside the save (outside
/// the key index, so it never travels to the cloud and no group deletion touches it). The backup,
/// the deletions and the new values reach the disk in one flush after the copy, so a crash leaves
/// either the old game or the new one. The records must have passed <see cref="CloudSaveRecord.Read"/>.
/// </summary>
public static class CloudRestore
{
    public const string BackupKey = "qbackup_beforecloudload";
    public const string BackupDateKey = "qbackup_beforecloudload_date";

    /// <summary>True when a game from before a cloud load is kept.</summary>
    public static bool HasBackup => Host.Current.Store.GetString(BackupKey, "").Length > 0;

    /// <summary>When that backup was taken ("yyyyMMddHHmmss"), or "".</summary>
    public static string BackupDate => Host.Current.Store.GetString(BackupDateKey, "");

    /// <summary>
    /// Keeps the local game as the backup, then wipes every quest's keys, statistics and timers,
    /// every "global_" and "reward_" key, and writes the records. Keys the records do not name keep
    /// their local values; records of an unknown type are skipped.
    /// </summary>
    public static void Apply(IEnumerable<string> questNames, IReadOnlyList<qData> records)
    {
        ArgumentNullException.ThrowIfNull(questNames);
        ArgumentNullException.ThrowIfNull(records);
        var host = Host.Current;
        // On disk the whole game is first kept as a backup of the store, listed with the others in the settings.
        if (GameBackups.Available) GameBackups.Write(GameBackups.BeforeCloudLoad, "", out _);
        host.Store.SetString(BackupKey, qPlayerPrefs.ToJson());
        host.Store.SetString(BackupDateKey, qTimer.FormatMoment(host.WallClock.Now));
        foreach (var name in questNames)
        {
            if (string.IsNullOrEmpty(name)) continue;
            qPlayerPrefs.DeleteKeysContaining(name + "_");
            qTracker.RemoveKeysContaining(name + "_");
            qTimer.ClearTimer(name + "_expires");
            qTimer.ClearTimer(name + "_starts");
        }
        qPlayerPrefs.DeleteKeysContaining("global_");
        qPlayerPrefs.DeleteKeysContaining("reward_");
        qPlayerPrefs.LoadRemote(records);
        qPlayerPrefs.HardSave();
    }

    /// <summary>
    /// Brings back the game from before the last cloud load: every indexed key is replaced by the
    /// backup's. False, with nothing changed, when there is no backup or it does not read.
    /// The caller reloads the timers, the statistics and the level afterwards.
    /// </summary>
    public static bool RestoreBackup()
    {
        var host = Host.Current;
        var records = CloudSaveRecord.Read(host.Store.GetString(BackupKey, ""), out var problem);
        if (records == null)
        {
            host.Log.Warn("CloudRestore: no game to bring back (" + problem + ").");
            return false;
        }
        foreach (var key in qPlayerPrefs.keysAndTypes.Keys.ToList()) qPlayerPrefs.DeleteKey(key);
        qPlayerPrefs.LoadRemote(records);
        host.Store.DeleteKey(BackupKey);
        host.Store.DeleteKey(BackupDateKey);
        qPlayerPrefs.HardSave();
        return true;
    }
}
