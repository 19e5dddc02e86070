/*
 * Tests how chests reach the board, which hero they hold and how they open. Chests drop on a
 * timer, come from boosts and grants, or are restored from the store. Those granted while no cell
 * is free wait in specialChests, which is mirrored as colon-separated hero ids in the preferences
 * and retried as time runs. Cells are read through their codes: -1 is free, 0 and up is a hero,
 * and -2 to -5 are the chest kinds. Time moves only when a test calls Run, so drops and animations
 * are checked at chosen moments.
 */
using System.Numerics;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.Storage;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.Tests.Game;

public class ChestTests
{
    private static int Count(BoardWorld w, int code) => Array.FindAll(w.Codes(), c => c == code).Length;

    /// <summary>
    /// A missing key reads as a question mark, which keeps it apart from a queue that was stored
    /// empty.
    /// </summary>
    private static string Queue(BoardWorld w) => qPlayerPrefs.GetString("Home_special_chests", "?");

    /// <summary>Every cell but <paramref name="free"/> of them holds a hero.</summary>
    private static void FillBoard(BoardWorld w, int free = 0) => w.Buy(w.Board.slots.Count - free);

    [Fact]
    public void Sixteen_epic_chests_fill_three_free_cells_and_the_other_thirteen_wait_for_room()
    {
        using var w = new BoardWorld();
        FillBoard(w, free: 3);
        w.LM.DoBoost("chestEpic");
        Assert.Equal("chestEpic", w.World.GC.helperID);
        Assert.Equal(3, Count(w, -5));
        Assert.Equal(13, w.LM.specialChests.Count);
        Assert.Equal(string.Join(":", Enumerable.Repeat(w.LM.epicHeroID, 13)), Queue(w));
        Assert.Equal(3, w.LM.ChestCount);
        // More than one retry second passes, and with the board full the queue must not shrink.
        w.Run(1.1);
        Assert.Equal(13, w.LM.specialChests.Count);

        // An opened chest's hero keeps its cell: nothing more drops until cells are freed.
        int opened = Array.IndexOf(w.Codes(), -5);
        w.Player.Tap(w.At(opened));
        w.Run(2.5);
        Assert.Equal(2, Count(w, -5));
        Assert.Equal(13, w.LM.specialChests.Count);
        // Two cells are freed, the opened one and one with a bought hero (code 0), but only one
        // chest drops per second: the queue goes 13, 12, 11 while the epic chests on the board go
        // 2, 3, 4.
        w.Cell(opened).Clear();
        w.Cell(Array.IndexOf(w.Codes(), 0)).Clear();
        w.Run(1.1);
        Assert.Equal(3, Count(w, -5));
        Assert.Equal(12, w.LM.specialChests.Count);
        w.Run(1);
        Assert.Equal(4, Count(w, -5));
        Assert.Equal(11, w.LM.specialChests.Count);
    }

    [Fact]
    public void Granted_chests_on_a_full_board_are_kept_as_text_until_they_drop()
    {
        var store = new MemorySettingsStore();
        using (var w = new BoardWorld(store))
        {
            FillBoard(w);
            w.LM.AddChestHero(5);
            w.LM.AddChestHero(5);
            w.Run(3);
            Assert.Equal("5:5", Queue(w));
            // ChestCount covers chests lying on the board, not those still waiting.
            Assert.Equal(0, w.LM.ChestCount);
            w.World.Host.Quit();
        }
        // The second world shares the store with the first, so its queue can only come from the
        // saved text 5:5.
        using (var w = new BoardWorld(store))
        {
            Assert.Equal(new[] { 5, 5 }, w.LM.specialChests);
            w.Cell(0).Clear();
            w.Cell(7).Clear();
            // Long enough for two drops a second apart, one into each freed cell.
            w.Run(2.5);
            Assert.Equal("", Queue(w));
            Assert.Equal(2, w.LM.ChestCount);
            Assert.Equal(5, w.Cell(0).chestHeroID);
            Assert.Equal(5, w.Cell(7).chestHeroID);
        }
    }

    [Fact]
    public void A_stored_queue_drops_at_the_return_and_a_damaged_entry_is_skipped()
    {
        var store = new MemorySettingsStore();
        // The x cannot be read as a hero id. It is dropped alone, and the entries on both sides of
        // it still count.
        store.SetString("Home_special_chests", "4:x:7");
        using var w = new BoardWorld(store);
        w.Run(1.5);
        Assert.Equal(2, w.LM.ChestCount);
        var held = new List<int>();
        // Codes below -1 are chests. The ids are sorted before comparing, since the order of the
        // cells need not match the order of the queue.
        foreach (var s in w.Board.slots)
            if (s.heroID < -1) held.Add(s.chestHeroID);
        held.Sort();
        Assert.Equal(new[] { 4, 7 }, held);
        Assert.Equal("", Queue(w));
    }

    [Fact]
    public void Timed_chests_drop_every_interval_and_retry_each_second_while_the_board_is_full()
    {
        using var w = new BoardWorld();
        FillBoard(w);
        w.LM.SkipTutorial();
        // The 15 s interval has just run out, so one drop has failed. From then on a try is made
        // each second, and two more seconds bring the counter to 3.
        w.Run(15.1);
        Assert.Equal(0, w.LM.ChestCount);
        Assert.Equal(1, w.LM.chestNoDropCounter);
        w.Run(2);
        Assert.Equal(3, w.LM.chestNoDropCounter);

        w.Cell(4).Clear();
        // The next retry finds the free cell, drops a normal chest and sets the counter back to 0,
        // which ends the one-second rhythm.
        w.Run(1);
        Assert.Equal(-2, w.Cell(4).heroID);
        Assert.Equal(0, w.LM.chestNoDropCounter);

        // Back on the interval: the next free cell waits 15 s for its chest.
        w.Cell(5).Clear();
        w.Run(14.5);
        Assert.Equal(-1, w.Cell(5).heroID);
        w.Run(1);
        Assert.Equal(-2, w.Cell(5).heroID);
    }

    [Fact]
    public void The_drop_interval_follows_its_factor_and_the_debug_drop_counts_as_played_time()
    {
        using var w = new BoardWorld();
        Assert.Equal(15f, w.LM.chestDropTimeOrig);
        // The factor applies to the original 15 s and not to the current value: 0.5 gives 7.5, and
        // the later 1 gives 15 again.
        w.LM.AdjustChestDropTime(0.5f);
        Assert.Equal(7.5f, w.LM.chestDropTime);
        w.LM.SkipTutorial();
        w.Run(7.6);
        Assert.Equal(1, w.LM.ChestCount);

        float played = w.LM.levelTime;
        w.LM.CheatDropChest(2);
        Assert.Equal(3, w.LM.ChestCount);
        // The two forced chests move the level time on by 15 s, equal to two intervals of 7.5 s.
        Assert.Equal(played + 15f, w.LM.levelTime, 3);
        w.LM.AdjustChestDropTime(1f);
        Assert.Equal(15f, w.LM.chestDropTime);
    }

    [Fact]
    public void A_chest_falls_into_its_cell_and_a_touch_releases_its_hero()
    {
        using var w = new BoardWorld();
        // With a single free cell the landing place is known beforehand.
        FillBoard(w, free: 1);
        int cell = Array.IndexOf(w.Codes(), -1);
        Assert.True(w.Board.AddChest(false, 0));
        var slot = w.Cell(cell);
        Assert.Equal(Slot.StateChest, slot.state);
        // The chest code is stored as soon as the chest is added, while its picture is still
        // falling: it is above 5 after 0.1 s and at rest within the next second.
        Assert.Equal(-2, w.World.Store.GetInt("Home_slot_" + cell + "_heroID", 0));
        var chest = slot.chestObject!;
        Assert.Equal(GameSprites.Chest, chest.GetComponent<SpriteRenderer>()!.SpriteId);
        w.Run(0.1);
        Assert.True(slot.dragVisual.Node.LocalPosition.Y > 5f);
        w.Run(1);
        Assert.Equal(SlotManager.FigureLift.Y, slot.dragVisual.Node.LocalPosition.Y, 3);

        string name = w.LM.heroes[w.LM.chestHeroID].character.name;
        // The count is read before the tap, so the later check measures only the increase this
        // chest causes.
        int rewards = qPlayerPrefs.GetInt("reward_addHero" + name, 0);
        w.Player.Tap(w.At(cell));
        // The tap only starts the opening. The cell keeps its chest code at first and turns into a
        // hero within the next 0.4 s.
        Assert.Equal(-2, slot.heroID);
        w.Run(0.4);
        Assert.Equal(w.LM.chestHeroID, slot.heroID);
        Assert.Equal(Slot.StateWait, slot.state);
        Assert.NotNull(slot.figure);
        Assert.Null(slot.chestObject);
        // The slot has let go of its chest by now, so the reference taken earlier is used to see
        // that the node was switched off.
        Assert.False(chest.ActiveSelf);
        Assert.Equal(Vector3.One, slot.dragVisual.Node.LocalScale);
        Assert.Equal(1, qTracker.Get("Home_openChest"));
        Assert.Equal(rewards + 1, qPlayerPrefs.GetInt("reward_addHero" + name, 0));
        Assert.Equal(0, w.LM.ChestCount);

        // The freed hero plays like any other: it merges with its neighbour.
        int other = cell == 0 ? 1 : cell - 1;
        w.Player.Drag(w.At(cell), w.At(other));
        w.Run(2);
        Assert.Equal(w.LM.chestHeroID + 1, w.Cell(other).heroID);
    }

    /// <summary>
    /// In the last column 0 and 1 are added to chestHeroID, while -1 and -2 are markers for
    /// megaHeroID and epicHeroID.
    /// </summary>
    [Theory]
    [InlineData(-2, "icon:chest", 0)]
    [InlineData(-3, "icon:chest_special", 1)]
    [InlineData(-4, "icon:chest_mega", -1)]
    [InlineData(-5, "icon:chest_epic", -2)]
    public void A_restored_chest_shows_its_kind_and_holds_the_hero_of_the_current_tiers(int code, string sprite, int hero)
    {
        var store = new MemorySettingsStore();
        // Only the kind is stored here, so the hero inside has to be worked out from the level's
        // tiers on loading.
        store.SetInt("Home_slot_2_heroID", code);
        using var w = new BoardWorld(store);
        var slot = w.Cell(2);
        Assert.Equal(code, slot.heroID);
        Assert.Equal(sprite, slot.chestObject!.GetComponent<SpriteRenderer>()!.SpriteId);
        int expected = hero switch
        {
            -1 => w.LM.megaHeroID,
            -2 => w.LM.epicHeroID,
            _ => w.LM.chestHeroID + hero,
        };
        Assert.Equal(expected, slot.chestHeroID);
    }

    [Fact]
    public void A_special_chest_takes_its_kind_from_the_hero_inside()
    {
        using var w = new BoardWorld();
        // With the tiers set to 3 and 5, hero 2 lies below both, 3 reaches the mega tier and 6
        // passes the epic one, so each special code appears once.
        w.LM.megaHeroID = 3;
        w.LM.epicHeroID = 5;
        Assert.True(w.Board.AddChest(true, 2));
        Assert.True(w.Board.AddChest(true, 3));
        Assert.True(w.Board.AddChest(true, 6));
        Assert.Equal(1, Count(w, -3));
        Assert.Equal(1, Count(w, -4));
        Assert.Equal(1, Count(w, -5));
    }

    [Fact]
    public void With_the_chest_upgrade_about_half_the_normal_chests_hold_the_next_hero()
    {
        using var w = new BoardWorld();
        w.LM.chestUpgrade = true;
        int better = 0;
        // At even odds 200 chests give about 100 better ones with a standard deviation near 7, so
        // the range of 70 to 130 leaves some four deviations each way.
        for (int i = 0; i < 200; i++)
        {
            Assert.True(w.Board.AddChest(false, 0));
            var s = w.Board.GetChestObject()!;
            if (s.chestHeroID == w.LM.chestHeroID + 1) better++;
            else Assert.Equal(w.LM.chestHeroID, s.chestHeroID);
            // Emptying the cell each round keeps the board from filling up, which would make
            // AddChest fail.
            s.Clear();
        }
        Assert.InRange(better, 70, 130);
    }

    /// <summary>
    /// Percentages of 100 and 0 leave nothing to chance, so exact counts can be compared. The last
    /// row shows that another event's data has no effect on chests.
    /// </summary>
    [Theory]
    [InlineData("ChestPlus", 100, 200)]
    [InlineData("ChestPlus", 0, 0)]
    [InlineData("HeroCost", 100, 0)]
    public void While_the_chest_plus_event_runs_its_percentage_of_chests_hold_one_hero_more(string eventID, int data, int better)
    {
        using var w = new BoardWorld();
        w.World.GC.questService = new FakeQuests { RunningEventID = eventID, RunningEventData = data };
        int count = 0;
        for (int i = 0; i < 200; i++)
        {
            Assert.True(w.Board.AddChest(false, 0));
            var s = w.Board.GetChestObject()!;
            if (s.chestHeroID == w.LM.chestHeroID + 1) count++;
            s.Clear();
        }
        Assert.Equal(better, count);
    }

    [Fact]
    public void With_auto_play_on_a_dropped_chest_opens_by_itself()
    {
        using var w = new BoardWorld();
        qAutoPlay.isActive = true;
        Assert.True(w.Board.AddChest(false, 0));
        var s = w.Board.GetChestObject()!;
        // No tap is made: landing and opening both have to happen within this time.
        w.Run(1.5);
        Assert.Equal(w.LM.chestHeroID, s.heroID);
        // The flag is static and outlives the world, so it is switched off for the tests that
        // follow.
        qAutoPlay.isActive = false;
    }
}
