/*
 * Covers rewards paid outside normal earning: gems and coins for defeated monsters, and the lump
 * sum of a time warp. Defeats put monster indexes into Battle.unlockList, and each
 * LM.NextMonsterMenu call takes the front one, pays it and names the menu to open. DoWarp instead
 * pays straight into the coins.
 */
using Tumblefort.Game.Content;

namespace Tumblefort.Game.Tests.Game;

public class WarpTests
{
    /// <summary>
    /// Each pair of rows marks the first and last index of a band, so a limit moved by one fails
    /// here: 24 still pays 5, and 25 pays 10.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(9, 0)]
    [InlineData(10, 5)]
    [InlineData(24, 5)]
    [InlineData(25, 10)]
    [InlineData(35, 10)]
    [InlineData(36, 15)]
    [InlineData(44, 15)]
    [InlineData(45, 20)]
    [InlineData(55, 20)]
    [InlineData(56, 25)]
    [InlineData(500, 25)]
    public void Home_monsters_pay_gems_by_index(int index, int gems)
    {
        Assert.Equal(gems, MonsterManager.GemRewardFor(index, 10));
    }

    private static CharacterList Ten()
    {
        var list = new CharacterList { title = "ten" };
        for (int i = 0; i < 10; i++) list.characters.Add(new Character { name = "m" + i });
        return list;
    }

    [Fact]
    public void A_pending_kill_pays_coins_and_gems_and_names_the_monster_and_the_next()
    {
        using var b = new BoardWorld();
        var list = Ten();
        b.Battle.monsters = list;
        // Index 12 runs past the ten monsters and wraps: it lands on entry 2 in the second round,
        // hence level 2, and it falls in the 5 gem band.
        b.Battle.unlockList.Add(12);
        // Emptied so that the coin reward is the whole of idleEarnings afterwards. Gems, by
        // contrast, are credited at once.
        b.LM.idleEarnings = 0;
        int gems = b.World.GC.gems;

        Assert.Equal("UnlockMonster", b.LM.NextMonsterMenu());
        Assert.Equal(12, b.Battle.unlockID);
        Assert.Same(list[2], b.Battle.lastCharacter);
        Assert.Equal(2, list[2].level);
        Assert.Same(list[3], b.LM.GetNextUnlockMonster());
        // The coin reward is the price of the hero on sale times 1 to 3, waiting to be collected.
        double price = b.LM.heroes[b.LM.buyHeroID].cost;
        Assert.InRange(b.Battle.lastReward, price, 3 * price);
        Assert.Equal(b.Battle.lastReward, b.LM.idleEarnings);
        Assert.Equal(5, b.Battle.gemReward);
        Assert.Equal(gems + 5, b.World.GC.gems);

        // The queue is empty now, so the call leads back to the game.
        Assert.Equal("Game", b.LM.NextMonsterMenu());
    }

    [Fact]
    public void Defeats_queue_their_rewards_in_order()
    {
        using var b = new BoardWorld();
        int first = b.Battle.monsterCount;
        b.Battle.NextMonster();
        b.Battle.NextMonster();
        Assert.Equal([first, first + 1], b.Battle.unlockList);
        b.LM.NextMonsterMenu();
        Assert.Equal(first, b.Battle.unlockID);
        b.LM.NextMonsterMenu();
        Assert.Equal(first + 1, b.Battle.unlockID);
    }

    [Fact]
    public void A_warp_pays_the_best_line_for_its_time_and_nothing_on_an_empty_board()
    {
        using var b = new BoardWorld();
        for (int i = 0; i < b.Board.slots.Count; i++)
            if (b.Cell(i).heroID != Slot.Empty) b.Cell(i).Clear();
        double coins = b.LM.coins;
        b.LM.DoWarp(7200);
        // The short run gives the warp time to pay out before the coins are compared.
        b.Run(0.2);
        Assert.Equal(coins, b.LM.coins);

        // Four heroes, three places: the three best count.
        b.Board.ForceSlot(0, 0);
        b.Board.ForceSlot(1, 2);
        b.Board.ForceSlot(2, 4);
        b.Board.ForceSlot(3, 5);
        // Hero 0 is left out as the weakest of the four.
        double perSecond = b.LM.heroes[2].coinsPerSec + b.LM.heroes[4].coinsPerSec + b.LM.heroes[5].coinsPerSec;
        Assert.Equal(perSecond * 7200, b.LM.WarpEstimate(7200), 6);
        coins = b.LM.coins;
        b.LM.DoWarp(7200);
        b.Run(0.2);
        Assert.Equal(coins + perSecond * 7200, b.LM.coins, 6);
        Assert.Equal(0, b.LM.idleEarnings);
    }
}
