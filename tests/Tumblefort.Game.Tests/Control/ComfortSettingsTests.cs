/*
 * Checks that the comfort settings act on the running game and survive in the settings store. The
 * restart is played by two GameWorld instances, one after the other, over one MemorySettingsStore
 * and one clock. The first is changed, quit and disposed before the second reads the settings
 * back.
 */
using Tumblefort.Engine;
using Tumblefort.Engine.Storage;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Tests.Game;

namespace Tumblefort.Game.Tests.Control;

/// <summary>The comfort settings take effect at once and are there again after a restart.</summary>
public class ComfortSettingsTests
{
    [Fact]
    public void Each_setting_takes_effect_at_once_and_is_kept_over_a_restart()
    {
        var store = new MemorySettingsStore();
        var clock = new ManualWallClock(new DateTime(2026, 3, 14, 12, 0, 0, DateTimeKind.Local));
        using (var w = new GameWorld(store, clock).StartReady())
        {
            var c = w.GC.Comforts;
            // A fresh game: the game's own letters, full motion, full size, no pausing on focus loss.
            Assert.Equal((NumberNotation.Letters, false, 100, false), (c.Notation, c.ReducedMotion, c.UiSize, c.PauseOnFocusLoss));
            double coins = w.LM.coins;
            // Taken before the notation changes, to compare with the stored text afterwards.
            string stored = qPlayerPrefs.GetString(w.LM.levelID + "_coins", "");

            c.NextNotation();
            c.NextNotation();
            Assert.Equal("8.58e7", qFormat.Double2dec(85_831_000));
            c.ToggleReducedMotion();
            Assert.True(w.Host.Tweens.StillShakes);
            Assert.True(w.Host.Particles.EmissionScale < 1f);
            // Two steps from 100 pass 115 and end at 130, the size expected after the restart.
            c.NextUiSize();
            c.NextUiSize();
            c.TogglePauseOnFocusLoss();
            // Only the writing of numbers changed, not a stored value.
            Assert.Equal(coins, w.LM.coins);
            Assert.Equal(stored, qPlayerPrefs.GetString(w.LM.levelID + "_coins", ""));
            w.Host.Quit();
        }

        using var again = new GameWorld(store, clock).StartReady();
        var k = again.GC.Comforts;
        Assert.Equal((NumberNotation.Scientific, true, 130, true), (k.Notation, k.ReducedMotion, k.UiSize, k.PauseOnFocusLoss));
        Assert.Equal("8.58e7", qFormat.Double2dec(85_831_000));
        Assert.True(again.Host.Tweens.StillShakes);
    }

    [Fact]
    public void The_picture_size_steps_round_the_four_sizes_and_an_odd_stored_one_reads_as_full_size()
    {
        var store = new MemorySettingsStore();
        // 77 is none of the sizes in the cycle, so it reads as 100 and the first step gives 115.
        store.SetInt(ComfortSettings.KeyUiSize, 77);
        using var w = new GameWorld(store).StartReady();
        var c = w.GC.Comforts;
        Assert.Equal(100, c.UiSize);
        // Four steps must return to the start, with 130 wrapping to 90.
        var seen = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            c.NextUiSize();
            seen.Add(c.UiSize);
        }
        Assert.Equal([115, 130, 90, 100], seen);
    }
}
