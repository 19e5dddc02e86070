/*
 * Checks the auto-play switch on a cleared board: it merges equal heroes, calls fighters back,
 * frees cells and keeps the level's repeating step going, which buys, hits and collects. A test
 * typically places heroes by id with ForceSlot, sets the switch through the static qAutoPlay, lets
 * game time pass with Run and then reads cells and counters. Starting from Empty means that no
 * hero but the placed ones can find a partner.
 */
namespace Tumblefort.Game.Tests.Game;

public class AutoPlayTests
{
    /// <summary>
    /// Clears only the occupied cells of a new world. The caller owns the result and must dispose
    /// it, which the tests do with a using declaration.
    /// </summary>
    private static BoardWorld Empty()
    {
        var b = new BoardWorld();
        for (int i = 0; i < b.Board.slots.Count; i++)
            if (b.Cell(i).heroID != Slot.Empty) b.Cell(i).Clear();
        return b;
    }

    /// <summary>
    /// Id 3 stands in cells 5 and 2; the pair becomes id 4 in cell 2. The higher cell is filled
    /// first, so the result cannot come from the order of placing.
    /// </summary>
    [Fact]
    public void Two_equal_heroes_merge_into_the_lower_cell()
    {
        using var b = Empty();
        qAutoPlay.Activate(true);
        b.Board.ForceSlot(5, 3);
        b.Board.ForceSlot(2, 3);
        b.Run(3);
        Assert.Equal(4, b.Cell(2).heroID);
        Assert.Equal(Slot.Empty, b.Cell(5).heroID);
        // The merge still gives its experience and unlock.
        Assert.True(b.LM.maxHeroID >= 4);
    }

    [Fact]
    public void A_match_out_fighting_comes_back_first_then_merges()
    {
        using var b = Empty();
        b.Board.ForceSlot(1, 2);
        // Cell 1's hero goes out to place 0 while it has no partner yet; the match in cell 4
        // appears only once the switch is on. The merge has to bring the fighter home, or
        // attackCount would stay at 1.
        b.Board.RestoreAttacker(1, 0);
        Assert.Equal(1, b.Battle.attackCount);
        qAutoPlay.Activate(true);
        b.Board.ForceSlot(4, 2);
        b.Run(4);
        Assert.Equal(3, b.Cell(1).heroID);
        Assert.Equal(Slot.Empty, b.Cell(4).heroID);
        Assert.Equal(0, b.Battle.attackCount);
        Assert.All(b.Battle.attackers, a => Assert.False(a.IsFighting));
    }

    [Fact]
    public void Nothing_merges_by_itself_while_auto_play_is_off_and_the_counter_is_reset()
    {
        using var b = Empty();
        b.Board.ForceSlot(5, 3);
        b.Board.ForceSlot(2, 3);
        // A leftover count set by hand: running with auto-play off must bring it back to 0 and
        // leave both 3s where they are.
        b.Board.autoActionCounter = 2;
        b.Run(3);
        Assert.Equal(3, b.Cell(2).heroID);
        Assert.Equal(3, b.Cell(5).heroID);
        Assert.Equal(0, b.Board.autoActionCounter);
    }

    [Fact]
    public void Merges_wait_for_each_other()
    {
        using var b = Empty();
        qAutoPlay.Activate(true);
        b.Board.ForceSlot(0, 1);
        b.Board.ForceSlot(1, 1);
        b.Board.ForceSlot(2, 6);
        b.Board.ForceSlot(3, 6);
        b.Run(1.1);
        // One search runs; the other waits its turn.
        Assert.Equal(1, b.Board.autoActionCounter);
        b.Run(12);
        Assert.Equal(2, b.Cell(0).heroID);
        Assert.Equal(7, b.Cell(2).heroID);
        Assert.Equal(Slot.Empty, b.Cell(1).heroID);
        Assert.Equal(Slot.Empty, b.Cell(3).heroID);
        Assert.Equal(0, b.Board.autoActionCounter);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 3)]
    public void Freeing_cells_removes_waiting_heroes_below_the_chest_tier(bool on, int weakLeft)
    {
        using var b = Empty();
        b.LM.chestHeroID = 2;
        b.Board.ForceSlot(0, 0);
        b.Board.ForceSlot(1, 1);
        b.Board.ForceSlot(2, 1);
        b.Board.ForceSlot(3, 2);
        b.Board.ForceSlot(4, 5);
        qAutoPlay.Activate(on);
        b.Board.AutoPlayClearOldHero();
        // Ids 0, 1 and 1 lie below chestHeroID 2, while 2 and 5 do not. The lower bound keeps
        // negative codes out of the count.
        int weak = b.Codes().Count(c => c is >= 0 and < 2);
        Assert.Equal(weakLeft, weak);
        Assert.Equal(2, b.Cell(3).heroID);
        Assert.Equal(5, b.Cell(4).heroID);
        Assert.Equal(0, b.Board.autoActionCounter);
    }

    [Fact]
    public void The_step_buys_hits_and_collects_each_second_and_ends_once_switched_off()
    {
        using var b = Empty();
        qAutoPlay.Activate(true);
        b.LM.AddIdleEarnings(123);
        int count = b.LM.heroes[b.LM.buyHeroID].buyCount;
        b.LM.AutoPlay();
        b.Run(0.5);
        Assert.Equal(0, b.LM.idleEarnings);
        Assert.Contains(b.Codes(), c => c >= 0);
        b.Run(2);
        Assert.True(b.LM.heroes.Sum(h => h.buyCount) >= count + 3);
        Assert.True(b.LM.IsInvoking(LevelManager.AutoPlayUpdateName));

        qAutoPlay.Activate(false);
        // A step may still be scheduled when the switch goes off, so it gets 1.5 s to run out
        // before the buys are read; the 3 s after that must add none.
        b.Run(1.5);
        Assert.False(b.LM.IsInvoking(LevelManager.AutoPlayUpdateName));
        int after = b.LM.heroes.Sum(h => h.buyCount);
        b.Run(3);
        Assert.Equal(after, b.LM.heroes.Sum(h => h.buyCount));
    }

    [Fact]
    public void The_speed_toggle_starts_the_chain_and_its_return_to_one_stops_it()
    {
        using var b = Empty();
        var gc = b.World.GC;
        gc.ToggleGameSpeed();
        Assert.True(qAutoPlay.isActive);
        Assert.True(b.LM.IsInvoking(LevelManager.AutoPlayUpdateName));
        while (b.World.Host.Clock.TimeScale > 1f || qAutoPlay.isActive) gc.ToggleGameSpeed();
        Assert.False(qAutoPlay.isActive);
        b.Run(2);
        Assert.False(b.LM.IsInvoking(LevelManager.AutoPlayUpdateName));
    }

    [Fact]
    public void Showing_the_board_with_coins_pending_collects_them_at_once()
    {
        using var b = Empty();
        var menu = b.World.Host.Find("GameControl/Menu")!.GetComponent<Tumblefort.Game.UI.Menu>()!;
        b.World.GC.menu = menu;
        b.LM.menu = menu;
        qAutoPlay.Activate(true);
        double coins = b.LM.coins;
        b.LM.AddIdleEarnings(500);
        menu.DoAction("Game");
        Assert.Equal("Game", menu.currentMenu);
        b.Run(0.2);
        // Auto-play also taps the monster with every coin-rate update, a few coins each.
        Assert.InRange(b.LM.coins, coins + 500, coins + 520);
        Assert.Equal(0, b.LM.idleEarnings);
    }
}
