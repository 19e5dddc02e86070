/*
 * Checks how a cloud save takes the place of the local game and how the backup made on the way
 * undoes it. LocalGame fills the static services of the current host, CloudSaveRecord.Read turns
 * JSON into records, and CloudRestore.Apply writes them after wiping progress. Two tests run on
 * the default store of OnlineWorld and look at single keys or at the whole JSON. The third uses a
 * SQLite file, closes it and opens it again to show that the copy survives on disk.
 */
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Online;

namespace Tumblefort.Game.Tests.Online;

public class CloudRestoreTests
{
    /// <summary>
    /// Each value differs from what LocalGame stores, such as 999 coins against 5 and 80 gems
    /// against 12, so an assertion can tell which side won. The bool record is read without error
    /// but must not end up in the store.
    /// </summary>
    private const string Cloud = """
        { "Items": [
            { "key": "playerID", "type": "string", "value": "me" },
            { "key": "Home_coins", "type": "double", "value": "999" },
            { "key": "global_email", "type": "string", "value": "me@mail.example" },
            { "key": "global_flag", "type": "bool", "value": "true" },
            { "key": "gems", "type": "int", "value": "80" }
        ] }
        """;

    /// <summary>
    /// Builds the world first, because its constructor makes its host current and the static
    /// services called next work on that host. The caller owns the returned world and must dispose
    /// it.
    /// </summary>
    private static OnlineWorld LocalGame()
    {
        var w = new OnlineWorld();
        qPlayerPrefs.Initialize();
        qTimer.Initialize();
        qTracker.Initialize();
        qPlayerPrefs.SetString("playerID", "me");
        qPlayerPrefs.SetDouble("Home_coins", 5);
        qPlayerPrefs.SetInt("Home_level", 7);
        qPlayerPrefs.SetInt("FrostPass_level", 3);
        qPlayerPrefs.SetString("global_playerName", "Ann");
        qPlayerPrefs.SetInt("reward_merge", 4);
        qPlayerPrefs.SetInt("gems", 12);
        qPlayerPrefs.SetInt("musicOn", 0);
        qTimer.StartTimer("FrostPass_expires", 3600);
        qTimer.StartTimer("bonus", 60);
        qTracker.Incr("Home_merges", 9);
        return w;
    }

    [Fact]
    public void A_cloud_save_replaces_the_progress_and_keeps_the_rest_of_the_local_game()
    {
        using var w = LocalGame();
        // The list names three groups, yet global_playerName and reward_merge must vanish as well,
        // so Apply clears more than keys that start with a listed group.
        CloudRestore.Apply(["Home", "FrostPass", "Tutorial"], CloudSaveRecord.Read(Cloud, out _)!);

        Assert.Equal(999, qPlayerPrefs.GetDouble("Home_coins", 0));
        Assert.Equal(80, qPlayerPrefs.GetInt("gems", 0));
        Assert.Equal("me@mail.example", qPlayerPrefs.GetString("global_email", ""));
        // Progress the cloud does not have is wiped; settings outside the groups stay.
        Assert.False(qPlayerPrefs.keysAndTypes.ContainsKey("Home_level"));
        Assert.False(qPlayerPrefs.keysAndTypes.ContainsKey("FrostPass_level"));
        Assert.False(qPlayerPrefs.keysAndTypes.ContainsKey("global_playerName"));
        Assert.False(qPlayerPrefs.keysAndTypes.ContainsKey("reward_merge"));
        Assert.False(qPlayerPrefs.keysAndTypes.ContainsKey("global_flag"));
        // The default is 1, the opposite of the stored 0, so this passes only if the key itself
        // survived.
        Assert.Equal(0, qPlayerPrefs.GetInt("musicOn", 1));
        Assert.False(qTimer.timerDict.ContainsKey("FrostPass_expires"));
        Assert.True(qTimer.timerDict.ContainsKey("bonus"));
        Assert.Equal(0, qTracker.Get("Home_merges"));
        Assert.True(CloudRestore.HasBackup);
        // No frame has been stepped, so the world's clock still stands at its start, 23 December
        // 2026 12:00:00, and the date can be compared down to the second.
        Assert.Equal("20261223120000", CloudRestore.BackupDate);
        Assert.True(w.Store.FlushCount > 0);
    }

    [Fact]
    public void The_backup_brings_back_exactly_the_game_from_before_the_load()
    {
        using var w = LocalGame();
        // The game as it stands, with the statistics and timers held in memory.
        GameBackups.PutMemoryIntoStore();
        string before = qPlayerPrefs.ToJson();
        CloudRestore.Apply(["Home", "FrostPass"], CloudSaveRecord.Read(Cloud, out _)!);
        Assert.NotEqual(before, qPlayerPrefs.ToJson());

        Assert.True(CloudRestore.RestoreBackup());
        // Both sides are parsed and sorted because the order of records may differ after a
        // restore; only the set of key, type and value has to match.
        Assert.Equal(
            CloudSaveRecord.Read(before, out _)!.Select(r => r.ToString()).Order(),
            CloudSaveRecord.Read(qPlayerPrefs.ToJson(), out _)!.Select(r => r.ToString()).Order());
        Assert.False(CloudRestore.HasBackup);
        // A restore uses the backup up, so a second call has nothing to bring back and returns
        // false.
        Assert.False(CloudRestore.RestoreBackup());
    }

    [Fact]
    public void On_disk_the_game_from_before_the_load_is_also_copied_aside_whole()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tf-cloud-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The test creates this store itself and disposes it after the world, so that the file
            // can be opened afresh below.
            var store = new Engine.Storage.SqliteSettingsStore(Path.Combine(dir, "tumblefort.db"), null, new Engine.ManualWallClock(new DateTime(2026, 12, 23, 12, 0, 0)));
            using (var w = new OnlineWorld(store: store))
            {
                qPlayerPrefs.Initialize();
                qPlayerPrefs.SetInt("gems", 12);
                CloudRestore.Apply(["Home"], CloudSaveRecord.Read(Cloud, out _)!);
                Assert.Equal(80, qPlayerPrefs.GetInt("gems", 0));
            }
            store.Dispose();
            using var reopened = new Engine.Storage.SqliteSettingsStore(Path.Combine(dir, "tumblefort.db"), null, new Engine.ManualWallClock(new DateTime(2026, 12, 23, 13, 0, 0)));
            // Exactly one copy may carry this name. Restoring it must give 12 gems, the count from
            // before Apply wrote 80.
            var backup = Assert.Single(reopened.List(), b => b.Name == GameBackups.BeforeCloudLoad);
            Assert.True(reopened.Restore(backup.Id, out _));
            Assert.Equal(12, reopened.GetInt("gems", 0));
        }
        finally
        {
            // Pooled SQLite connections can keep the file open after Dispose, which would make the
            // folder deletion fail on Windows, so the pools are emptied first.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
