using Tumblefort.Engine.Storage;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.Tests.Foundation;

/// <summary>The game's backups hold what it keeps in memory too, and bring the index, counts and timers back with the keys.</summary>
public sealed class GameBackupsTests
{
    private static Dictionary<string, string> Game()
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var r in qPlayerPrefs.FromJson(qPlayerPrefs.ToJson())) d[r.key!] = r.type + ":" + r.value;
        return d;
    }

    [Fact]
    public void A_backup_brought_back_restores_keys_index_counts_and_timers()
    {
        using var w = new World();
        qPlayerPrefs.Initialize();
        qTimer.Initialize();
        qTracker.Initialize();
        qPlayerPrefs.SetDouble("Home_coins", 85831000);
        qPlayerPrefs.SetInt("gems", 40);
        qTimer.StartTimer("Home_powerupspeed", 600);
        qTracker.Incr("Home_merge", 3); // in memory only until a save: the backup must still hold it
        var b = GameBackups.Write(GameBackups.BeforeImport, "Before the import", out var problem);
        Assert.NotNull(b);
        var before = Game();
        Assert.Contains("qTrackerData", before.Keys);

        qPlayerPrefs.SetDouble("Home_coins", 1);
        qPlayerPrefs.SetString("Forest_state", "Started"); // a new key: gone from the index afterwards
        qPlayerPrefs.DeleteKey("gems");
        qTracker.Incr("Home_merge", 10);
        qTimer.ClearTimer("Home_powerupspeed");

        Assert.True(GameBackups.Restore(b!.Id, out problem), problem);
        Assert.Equal(before, Game());
        Assert.False(qPlayerPrefs.keysAndTypes.ContainsKey("Forest_state"));
        Assert.Equal(3, qTracker.Get("Home_merge"));
        Assert.Equal(600, qTimer.TimeLeft("Home_powerupspeed"));

        // The game as it was just before is kept too, so bringing a backup back can be undone.
        var undo = GameBackups.Newest(GameBackups.BeforeRestore);
        Assert.NotNull(undo);
        Assert.True(GameBackups.Restore(undo!.Id, out _, keepCurrent: false));
        Assert.Equal(1, qPlayerPrefs.GetDouble("Home_coins", 0));
        Assert.Equal(13, qTracker.Get("Home_merge"));
    }

    [Fact]
    public void An_unknown_backup_changes_nothing_and_keeps_no_extra_backup()
    {
        using var w = new World();
        qPlayerPrefs.Initialize();
        qPlayerPrefs.SetInt("gems", 40);
        var before = Game();
        Assert.False(GameBackups.Restore("memory-99", out var problem));
        Assert.NotEqual("", problem);
        Assert.Equal(before, Game());
        Assert.Empty(GameBackups.List());
    }
}
