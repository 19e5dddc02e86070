/*
 * Checks the merge board: how cells are laid out, how heroes are bought, and what a drag does when
 * it ends on an empty cell, a twin, a different hero, the trash can or nothing. Layout rules are
 * called directly, while the rest runs in the real level from BoardWorld, with Player turning
 * positions into pointer input. A cell's heroID is -1 when empty and otherwise an index into the
 * hero list, and the same code is saved under "Home_slot_N_heroID". Codes change at the drop but
 * figures move or merge over time, so tests call Run before they look at states and positions.
 */
using System.Numerics;
using Tumblefort.Engine.Storage;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.Tests.Game;

public class BoardTests
{
    /// <summary>
    /// Rows are centred on x = 0 and go down from y = 0. Index 12 in 4 columns is row 3, column 0,
    /// so x = (0 - 1.5) × 2 = -3 and y = -3 × 1.5 = -4.5. The cases on both sides of 6 and 12 cells
    /// pin where a column is added.
    /// </summary>
    [Theory]
    [InlineData(12, 0, -2f, 0f, 3)]
    [InlineData(12, 2, 2f, 0f, 3)]
    [InlineData(12, 3, -2f, -1.5f, 3)]
    [InlineData(12, 11, 2f, -4.5f, 3)]
    [InlineData(13, 0, -3f, 0f, 4)]
    [InlineData(13, 12, -3f, -4.5f, 4)]
    [InlineData(7, 6, -2f, -3f, 3)]
    [InlineData(6, 0, -1f, 0f, 2)]
    [InlineData(6, 5, 1f, -3f, 2)]
    [InlineData(2, 1, 1f, 0f, 2)]
    public void Cells_are_laid_out_row_by_row_by_their_number(int count, int index, float x, float y, int columns)
    {
        Assert.Equal(columns, SlotManager.ColumnsFor(count));
        var p = SlotManager.LayoutPosition(index, SlotManager.ColumnsFor(count), new Vector2(2f, 1.5f));
        Assert.Equal(x, p.X, 4);
        Assert.Equal(y, p.Y, 4);
    }

    [Theory]
    [InlineData(16, 1.3f)]   // four rows keep their step
    [InlineData(20, 1.25f)]  // five rows just fit when a little closer
    [InlineData(23, 1.0f)]   // the biggest board (every level's cells) packs six rows into the same room
    public void A_board_grown_past_its_room_packs_its_rows_and_stays_above_the_buy_button(int cells, float step)
    {
        using var w = new BoardWorld();
        while (w.Board.slots.Count < cells) w.Board.AddSlot();
        var board = w.Board;
        // Adding 3 before dividing rounds the row count up, so 23 cells make 26 / 4 = 6 rows. Six
        // rows span five steps, 5 × 1.0, the same height as five rows with 4 × 1.25.
        Assert.Equal(step, board.RowStep((cells + 3) / 4), 4);
        float last = w.Cell(cells - 1).Node.LocalPosition.Y;
        Assert.True(last >= -board.maxRowsHeight - 1e-4f, $"last row at {last}");
        // Cell 4 opens the second row of a four-column board, so its height is one step.
        Assert.Equal(-step, w.Cell(4).Node.LocalPosition.Y, 4);
        // The backgrounds never overlap their neighbours.
        Assert.True(w.Cell(0).baseVisual!.Size.Y < step);
    }

    /// <summary>
    /// The thirteenth cell moves cells that were already there: cell 3 goes from the start of the
    /// second row to the end of the first, and cell 4 takes its place below cell 0.
    /// </summary>
    [Fact]
    public void A_new_cell_past_twelve_lays_the_whole_board_out_in_four_columns()
    {
        using var w = new BoardWorld();
        Assert.Equal(3, w.Board.columns);
        var before = w.Cell(3).Node.LocalPosition;
        w.Board.AddSlot();
        Assert.Equal(13, w.Board.slots.Count);
        Assert.Equal(4, w.Board.columns);
        Assert.NotEqual(before, w.Cell(3).Node.LocalPosition);
        Assert.Equal(0f, w.Cell(4).Node.LocalPosition.X - w.Cell(0).Node.LocalPosition.X, 4);
    }

    [Fact]
    public void The_quick_buy_button_puts_the_hero_on_sale_into_the_first_free_cell_and_charges_its_price()
    {
        using var w = new BoardWorld();
        double coins = w.LM.coins;
        // Read before buying, because each purchase raises what the next one costs.
        double price = w.LM.heroes[0].cost;
        w.Buy(2);
        Assert.Equal(new[] { 0, 0, -1 }, w.Codes()[..3]);
        // Whole coins, as the tags show them: 5, then 5 × 1.3 (a hair under 6.5) shown and taken as 6.
        Assert.Equal(5, price);
        Assert.Equal(coins - 5 - 6, w.LM.coins, 6);
        Assert.Equal(0, qPlayerPrefs.GetInt("Home_slot_1_heroID", -1));
        Assert.NotNull(w.Cell(0).figure);
        Assert.Equal(Slot.StateWait, w.Cell(0).state);
    }

    [Fact]
    public void A_tap_on_the_quick_buy_button_without_the_coins_says_how_many_are_missing()
    {
        using var w = new BoardWorld(coins: 0);
        var helper = new FakeHelper();
        w.World.GC.helper = helper;
        // A level has some coins of its own even when BoardWorld adds none, so the balance is set
        // to exactly 2; at a price of 5 that leaves 3 missing.
        w.LM.AddCoins(2 - w.LM.coins);
        w.Buy(1);
        Assert.Equal(["You need 3 more coins!"], helper.said);
        Assert.Equal(2, w.LM.coins);
        Assert.DoesNotContain(0, w.Codes());
    }

    [Fact]
    public void Buying_with_every_cell_taken_says_merge_slots_full_and_charges_nothing()
    {
        using var w = new BoardWorld();
        // Twelve heroes fill the starting board, so the next attempt can fail only for want of a
        // cell, not of coins.
        w.Buy(12);
        Assert.True(w.LM.MergeSlotsFull);
        double coins = w.LM.coins;
        w.Player.BuyOnce();
        Assert.Equal(coins, w.LM.coins);
        Assert.Equal("merge slots full!", w.Message.Shown);
    }

    [Fact]
    public void Dragging_onto_an_empty_cell_moves_the_hero()
    {
        using var w = new BoardWorld();
        w.Buy(1);
        w.Player.Drag(w.At(0), w.At(4));
        w.Run(0.5);
        Assert.Equal(-1, w.Cell(0).heroID);
        Assert.Equal(0, w.Cell(4).heroID);
        // An emptied cell is saved as -1, not left with its old code, or the hero would be there
        // twice after a restart. The fallback 5 shows that the key was written.
        Assert.Equal(-1, qPlayerPrefs.GetInt("Home_slot_0_heroID", 5));
        Assert.Equal(0, qPlayerPrefs.GetInt("Home_slot_4_heroID", 5));
        Assert.Equal(Slot.StateWait, w.Cell(4).state);
        Assert.Equal(w.At(4), w.Cell(4).dragVisual.Node.Position);
    }

    /// <summary>
    /// Both codes and the save change at the drop, while the cell stays in its merge state until
    /// the animation is over. Two heroes 0 make hero 1, which gives 1 experience and becomes the
    /// highest hero reached.
    /// </summary>
    [Fact]
    public void Dragging_onto_the_same_hero_merges_into_the_next_one_and_gives_its_id_in_experience()
    {
        using var w = new BoardWorld();
        w.Buy(2);
        int xp = w.LM.xp;
        w.Player.Drag(w.At(0), w.At(1));
        Assert.Equal(-1, w.Cell(0).heroID);
        Assert.Equal(1, w.Cell(1).heroID);
        Assert.Equal(Slot.StateMerge, w.Cell(1).state);
        Assert.Equal(1, qPlayerPrefs.GetInt("Home_slot_1_heroID", -1));
        // Experience comes 0.6 s into the merge.
        Assert.Equal(xp, w.LM.xp);
        w.Run(0.7);
        Assert.Equal(xp + 1, w.LM.xp);
        Assert.Equal(1, w.LM.maxHeroID);
        w.Run(1.5);
        Assert.Equal(Slot.StateWait, w.Cell(1).state);
        Assert.Equal("Milkmaid", w.Cell(1).figure!.Name);
    }

    /// <summary>
    /// A diagonal drag passes close to cells that are not its target, and these must not catch the
    /// hero. On 12 cells, 0 to 5 goes from row 0, column 0 to row 1, column 2, between cells 1 and
    /// 4.
    /// </summary>
    [Theory]
    // 3 columns: two across and one down or up, both ways.
    [InlineData(12, 0, 5)]
    [InlineData(12, 5, 0)]
    [InlineData(12, 3, 2)]
    [InlineData(12, 2, 3)]
    [InlineData(12, 6, 11)]
    // 4 columns: column 1 row 2 onto column 3 row 3, and its kin.
    [InlineData(13, 4, 10)]
    [InlineData(13, 10, 4)]
    [InlineData(16, 1, 7)]
    [InlineData(16, 15, 9)]
    [InlineData(23, 4, 10)]
    [InlineData(23, 12, 18)]
    // Straight and one-column drags still go where they are aimed, also between the close rows of a packed board.
    [InlineData(12, 0, 2)]
    [InlineData(12, 0, 4)]
    [InlineData(16, 0, 12)]
    [InlineData(23, 4, 8)]
    [InlineData(23, 9, 5)]
    public void A_hero_dropped_on_its_twin_merges_whatever_the_path(int cells, int from, int to)
    {
        using var w = new BoardWorld();
        while (w.Board.slots.Count < cells) w.Board.AddSlot();
        w.Board.ForceSlot(from, 0);
        w.Board.ForceSlot(to, 0);
        // ForceSlot sets the codes without a purchase; the pause lets the figures settle before
        // one is picked up.
        w.Run(0.3);
        w.Player.Drag(w.At(from), w.At(to));
        Assert.Equal(-1, w.Cell(from).heroID);
        Assert.Equal(1, w.Cell(to).heroID);
    }

    /// <summary>
    /// The offsets are measured from the hero's own place. The cases 0.8 and 0.95 lie on either
    /// side of the midpoint between the two cells, where the choice of cell flips.
    /// </summary>
    [Theory]
    // Let go over its own cell, in the gap nearer its own cell, or well off the board: the hero goes home.
    [InlineData(0.6f, 0f, true)]
    [InlineData(0.8f, 0f, true)]
    [InlineData(0f, 2.5f, true)]
    // In the gap nearer the twin, or on the twin's near edge: the twin takes it.
    [InlineData(0.95f, 0f, false)]
    [InlineData(1.1f, 0.4f, false)]
    public void A_hero_let_go_beside_the_cells_goes_to_the_nearer_cell_or_home(float dx, float dy, bool home)
    {
        using var w = new BoardWorld();
        w.Board.ForceSlot(0, 0);
        w.Board.ForceSlot(1, 0);
        w.Run(0.3);
        w.Player.Drag(w.At(0), w.At(0) + new Vector3(dx, dy, 0));
        w.Run(1);
        // Both cells hold hero 0, so going home leaves 0, 0, while reaching the twin merges the
        // pair into -1, 1.
        Assert.Equal(home ? new[] { 0, 0 } : new[] { -1, 1 }, w.Codes()[..2]);
    }

    [Fact]
    public void Dragging_onto_a_different_hero_swaps_the_two()
    {
        using var w = new BoardWorld();
        w.Buy(2);
        // The shop sells hero 0 here, so a different one has to be made: the merge leaves -1, 1
        // and the next purchase fills cell 0.
        w.Player.Drag(w.At(0), w.At(1));
        w.Run(2);
        w.Buy(1);
        Assert.Equal(new[] { 0, 1 }, w.Codes()[..2]);
        w.Player.Drag(w.At(0), w.At(1));
        w.Run(0.5);
        Assert.Equal(new[] { 1, 0 }, w.Codes()[..2]);
        Assert.Equal(1, qPlayerPrefs.GetInt("Home_slot_0_heroID", -1));
        Assert.Equal(0, qPlayerPrefs.GetInt("Home_slot_1_heroID", -1));
        // Each cell must end with its figure at its own place, since a swap of codes alone would
        // leave the figures crossed.
        Assert.Equal(w.At(0), w.Cell(0).dragVisual.Node.Position);
        Assert.Equal(w.At(1), w.Cell(1).dragVisual.Node.Position);
    }

    [Fact]
    public void A_hero_let_go_over_the_trash_can_is_deleted_and_counted()
    {
        using var w = new BoardWorld();
        w.Buy(1);
        var gc = w.World.GC;
        w.Player.Drag(w.At(0), new Vector3(0.1f, -5.6f, 0));
        w.Run(0.5);
        Assert.Equal(-1, w.Cell(0).heroID);
        Assert.Equal(1, qPlayerPrefs.GetInt("reward_trashedHeroes", 0));
        Assert.False(gc.trashActive);
    }

    /// <summary>
    /// The gesture is made step by step because the can has to be observed between press and
    /// release. Its hover area reaches further than its drop area, so a hero may trigger the
    /// warning and still be kept.
    /// </summary>
    [Fact]
    public void The_trash_can_is_out_only_while_a_hero_is_carried_and_a_drop_beside_it_keeps_the_hero()
    {
        using var w = new BoardWorld();
        w.Buy(1);
        var gc = w.World.GC;
        var input = w.World.Host.Input;
        input.SetPointer(0, w.Player.Screen(w.At(0)), true);
        w.World.Step();
        Assert.True(gc.trashActive);
        // Near enough for the warning, not for the drop.
        var beside = w.Player.Screen(new Vector3(0.75f, -5.75f, 0));
        input.SetPointer(0, beside, true);
        w.World.Step();
        var trash = w.World.Host.FindObjectOfType<UITrash>()!;
        Assert.True(trash.hoverActive);
        input.SetPointer(0, beside, false);
        w.World.Step();
        w.Run(0.6);
        Assert.False(gc.trashActive);
        Assert.False(trash.hoverActive);
        Assert.Equal(0, w.Cell(0).heroID);
        Assert.Equal(w.At(0), w.Cell(0).dragVisual.Node.Position);
    }

    [Fact]
    public void While_the_tutorial_allows_only_attacks_a_merge_attempt_snaps_the_hero_back()
    {
        using var w = new BoardWorld();
        w.Buy(2);
        w.World.GC.tutorialLock = "attack";
        w.Player.Drag(w.At(0), w.At(1));
        w.Run(1);
        Assert.Equal(new[] { 0, 0 }, w.Codes()[..2]);
        Assert.Equal(w.At(0), w.Cell(0).dragVisual.Node.Position);
        Assert.Equal(0, w.LM.xp);
    }

    /// <summary>
    /// An empty lock lets each action through, and a lock that names the action allows it. Calling
    /// a hero back is looser: a "merge" lock permits it too, and an "attack" lock refuses it.
    /// </summary>
    [Theory]
    [InlineData("", "merge", true)]
    [InlineData("merge", "merge", true)]
    [InlineData("swap", "merge", false)]
    [InlineData("", "swap", true)]
    [InlineData("swap", "swap", true)]
    [InlineData("merge", "swap", false)]
    [InlineData("", "attack", true)]
    [InlineData("attack", "attack", true)]
    [InlineData("swap", "attack", false)]
    [InlineData("", "stopAttack", true)]
    [InlineData("stopAttack", "stopAttack", true)]
    [InlineData("merge", "stopAttack", true)]
    [InlineData("attack", "stopAttack", false)]
    public void The_tutorial_lock_lets_through_only_what_it_names(string lockText, string action, bool allowed)
    {
        using var w = new BoardWorld();
        w.Buy(2);
        if (action == "swap")
        {
            w.Board.ForceSlot(1, 1);
            w.Run(0.3);
        }
        // The hero has to be fighting before the lock is set, or the lock could refuse the attack
        // that this case depends on.
        if (action == "stopAttack") w.Player.Drag(w.At(0), w.Monster);
        w.World.GC.tutorialLock = lockText;
        int[] before = w.Codes();
        switch (action)
        {
            case "merge":
            case "swap":
                w.Player.Drag(w.At(0), w.At(1));
                w.Run(2);
                // The codes must differ from the earlier copy exactly when the action was allowed.
                Assert.Equal(!allowed, before.AsSpan().SequenceEqual(w.Codes()));
                break;
            case "attack":
                w.Player.Drag(w.At(0), w.Monster);
                Assert.Equal(allowed ? 1 : 0, w.LM.HowManyAttackers);
                break;
            case "stopAttack":
                w.Player.Tap(w.At(0));
                Assert.Equal(allowed ? 0 : 1, w.LM.HowManyAttackers);
                break;
        }
        w.Run(1);
        // && binds before ||, so the figure is checked after each merge or swap and after a
        // refused action of any kind, but not after an attack or a recall that went through.
        if (action != "stopAttack" && action != "attack" || !allowed)
            Assert.Equal(w.At(0), w.Cell(0).dragVisual.Node.Position);
    }

    /// <summary>
    /// Ending a drag counts as letting go where the pointer is: the hero lands in cell 4 instead of
    /// being sent back to cell 0, and the pointer is still down at that moment.
    /// </summary>
    [Fact]
    public void The_controller_ends_every_drag_before_a_menu_action()
    {
        using var w = new BoardWorld();
        w.Buy(1);
        var input = w.World.Host.Input;
        input.SetPointer(0, w.Player.Screen(w.At(0)), true);
        w.World.Step();
        input.SetPointer(0, w.Player.Screen(w.At(4)), true);
        w.World.Step();
        w.World.Step();
        Assert.Equal(SlotDrag.StateDrag, w.Cell(0).dragVisual.state);
        w.World.GC.StopDrag();
        Assert.NotEqual(SlotDrag.StateDrag, w.Cell(0).dragVisual.state);
        Assert.Equal(0, w.Cell(4).heroID);
    }

    /// <summary>
    /// The last hero has no successor to merge into, so both copies keep their cells and the player
    /// is told why.
    /// </summary>
    [Fact]
    public void Two_copies_of_the_last_hero_do_not_merge()
    {
        using var w = new BoardWorld();
        int last = w.LM.heroes.Count - 1;
        w.Board.ForceSlot(0, last);
        w.Board.ForceSlot(1, last);
        w.Player.Drag(w.At(0), w.At(1));
        w.Run(0.5);
        Assert.Equal(new[] { last, last }, w.Codes()[..2]);
        Assert.Equal("characters are maxed out!", w.Message.Shown);
    }

    [Fact]
    public void Stored_codes_are_restored_and_a_code_past_the_catalogue_is_lowered_to_the_last_hero()
    {
        var store = new MemorySettingsStore();
        store.SetInt("Home_maxHeroID", 999); // a save that has every hero
        store.SetInt("Home_slot_2_heroID", 3);
        store.SetInt("Home_slot_5_heroID", 999);
        using var w = new BoardWorld(store);
        int last = w.LM.heroes.Count - 1;
        Assert.Equal(3, w.Cell(2).heroID);
        Assert.Equal(last, w.Cell(5).heroID);
        // The lowered code is also written back, so the store no longer holds an index past the
        // end of the hero list.
        Assert.Equal(last, qPlayerPrefs.GetInt("Home_slot_5_heroID", -1));
        Assert.Equal(-1, w.Cell(0).heroID);
    }
}
