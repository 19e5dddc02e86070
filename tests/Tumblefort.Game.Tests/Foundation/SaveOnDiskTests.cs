/*
 * Saves values through the preferences, timers and tracker into a SQLite settings file, then opens
 * the same file in a second World and checks what comes back. The two using blocks of a test stand
 * for two runs of the game, so the first World is disposed before the second one opens the file.
 * The tests differ in what brings the data to disk: the debounced flush plus a quit, the flush
 * alone, or a pause. qPlayerPrefs, qTimer and qTracker are static, so each block makes its World
 * before touching them.
 */
using Tumblefort.Engine.Storage;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.Tests.Foundation;

/// <summary>Everything the foundation saves comes back, typed, from the real settings file after a restart.</summary>
public sealed class SaveOnDiskTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees another's settings
    /// file.
    /// </summary>
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tumblefort-save");

    private string FilePath => Path.Combine(folder.FullName, "settings.db");

    public void Dispose() => folder.Delete(true);

    [Fact]
    public void Values_timers_and_statistics_survive_quitting_and_reopening_the_file()
    {
        // A fixed start lets the second World begin exactly 100 s later, which the timer check
        // relies on.
        var start = new DateTime(2026, 3, 14, 12, 0, 0, DateTimeKind.Local);
        using (var w = new World(start, new SqliteSettingsStore(FilePath)))
        {
            qPlayerPrefs.Initialize();
            qTimer.Initialize();
            qTracker.Initialize();
            qPlayerPrefs.SetInt("Home_level", 12);
            qPlayerPrefs.SetFloat("Home_speed", 1.25f);
            qPlayerPrefs.SetString("global_playerName", "Brave Ana");
            qPlayerPrefs.SetDouble("Home_coins", 1.5e20);
            qPlayerPrefs.IncrDouble("global_earnings", 123456789.125);
            qPlayerPrefs.IncrInt("gems", 40);
            qTimer.StartTimer("Home_powerupspeed", 600);
            qTracker.Incr("Home_merge", 3, false);
            qTracker.Incr("global_cheatGems", 10, true);
            w.Run(1.5); // the debounced flush
            Assert.True(w.Store.FlushCount >= 1);

            qPlayerPrefs.IncrInt("gems", 2); // after the last flush: reaches disk on quit
            qTracker.Incr("Home_merge", 1, false);
            qTracker.Save(); // what the level does when the app quits
            w.Host.Quit();
        }

        // The 600 s timer began at the first start; with the clock now 100 s further on, 500 s
        // must be left.
        using (var w = new World(start.AddSeconds(100), new SqliteSettingsStore(FilePath)))
        {
            qPlayerPrefs.Initialize();
            qTimer.Initialize();

            Assert.Equal(12, qPlayerPrefs.GetInt("Home_level", 0));
            Assert.Equal(1.25f, qPlayerPrefs.GetFloat("Home_speed", 0));
            Assert.Equal("Brave Ana", qPlayerPrefs.GetString("global_playerName", ""));
            Assert.Equal(1.5e20, qPlayerPrefs.GetDouble("Home_coins", 0));
            Assert.Equal(123456789.125, qPlayerPrefs.GetDouble("global_earnings", 0));
            Assert.Equal(42, qPlayerPrefs.GetInt("gems", 0));
            Assert.Equal(500, qTimer.TimeLeft("Home_powerupspeed"));
            Assert.Equal(4, qTracker.Get("Home_merge"));
            Assert.Equal(10, qTracker.Get("global_cheatGems"));

            var tags = qPlayerPrefs.keysAndTypes;
            Assert.Equal("int", tags["Home_level"]);
            Assert.Equal("float", tags["Home_speed"]);
            Assert.Equal("string", tags["global_playerName"]);
            Assert.Equal("double", tags["Home_coins"]);
            Assert.Equal("double", tags["global_earnings"]);
            Assert.Equal("string", tags[qTimer.DataKey]);
            Assert.Equal("string", tags[qTracker.DataKey]);
            // Six keys set directly, gems among them, plus the data keys of the timer and the
            // tracker.
            Assert.Equal(8, tags.Count);
        }
    }

    [Fact]
    public void New_keys_reach_the_disk_with_the_debounced_flush_even_without_quitting()
    {
        using (var w = new World(store: new SqliteSettingsStore(FilePath)))
        {
            qPlayerPrefs.SetInt("reward_merge", 5);
            qPlayerPrefs.SetDouble("global_earnings", 2.5);
            // Long enough for the debounced flush, which must carry both the values and the index.
            w.Run(1.2);
            // The process ends here without quitting.
        }

        using (var w = new World(store: new SqliteSettingsStore(FilePath)))
        {
            Assert.Equal(5, qPlayerPrefs.GetInt("reward_merge", 0));
            Assert.Equal(2.5, qPlayerPrefs.GetDouble("global_earnings", 0));
            // Order sorts the keys, so this checks which keys are indexed, not their sequence.
            Assert.Equal(["global_earnings", "reward_merge"], qPlayerPrefs.keysAndTypes.Keys.Order());
        }
    }

    [Fact]
    public void A_new_key_written_right_before_going_to_the_background_is_in_the_index_on_disk()
    {
        using (var w = new World(store: new SqliteSettingsStore(FilePath)))
        {
            qPlayerPrefs.SetInt("Home_level", 4);
            w.Run(1.2);
            qPlayerPrefs.SetString("global_playerName", "Ana");
            // The name was set after the first flush, so the pause itself has to write both the
            // value and the longer index.
            w.Host.Pause(true); // no time for the debounced flush
            // The process ends here.
        }

        using (var w = new World(store: new SqliteSettingsStore(FilePath)))
        {
            // Index lines stand in the order the keys were first set, and reading the text back
            // keeps that order.
            Assert.Equal("Home_level\tint\nglobal_playerName\tstring\n", w.Store.GetString(qPlayerPrefs.IndexKey));
            Assert.Equal(["Home_level", "global_playerName"], qPlayerPrefs.keysAndTypes.Keys);
        }
    }
}
