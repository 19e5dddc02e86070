/*
 * Sends shop, reward, upgrade and debug words through the real menu on a real level and checks
 * what they do to coins, power-up times, chests, the battle and the helper. Most tests first move
 * to another screen, so that arriving at "Game" afterwards proves the word itself changed the
 * screen. They then note the old values, send one word through DoAction and compare. Collect and
 * warp words pay a moment later, so those tests run the world before they read the coins.
 */
using Tumblefort.Game.Tests.Game;
using Tumblefort.Game.UI;

namespace Tumblefort.Game.Tests.UI;

/// <summary>The boost, collect, warp and upgrade words on the real level of "Home" with the game's own menu.</summary>
public sealed class MenuShopWordTests
{
    private static BoardWorld World() => new(realMenu: true);

    private static Menu MenuOf(BoardWorld b) => (Menu)b.World.GC.menu!;

    public static TheoryData<string, string, int> PowerUps => new()
    {
        // word, power-up kind, seconds it adds
        { "speedX2", "attack", 150 },
        { "speedX10", "attack", 150 },
        { "speedX2Mega", "attack", 900 },
        { "speedX2Epic", "attack", 3600 },
        { "coinsX5", "earnings", 60 },
        { "coinsX5Mega", "earnings", 360 },
        { "coinsX5Epic", "earnings", 1440 },
        { "defenceBoost", "defence", 600 },
        { "defenceBoostMega", "defence", 3600 },
        { "defenceBoostEpic", "defence", 14400 },
    };

    [Theory]
    [MemberData(nameof(PowerUps))]
    public void A_power_up_word_runs_its_power_up_names_the_helper_feedback_and_shows_the_board(string word, string kind, int seconds)
    {
        using var b = World();
        var menu = MenuOf(b);
        menu.DoAction("Settings");
        // The time left is floored at zero so the gain is counted from nothing when no power-up
        // runs. With -30 left and 150 read afterwards, the raw difference would be 180 and miss
        // the range of 149 to 150.
        int before = Math.Max(0, b.LM.PowerUpTimeLeft(kind));
        menu.DoAction(word);
        // One second of slack covers time that passes or is rounded away in the whole-second
        // reading.
        Assert.InRange(b.LM.PowerUpTimeLeft(kind) - before, seconds - 1, seconds);
        Assert.Equal(word, b.World.GC.helperID);
        Assert.Equal("Game", menu.currentMenu);
    }

    [Theory]
    [InlineData("chestX4", 4)]
    [InlineData("chestMega", 8)]
    [InlineData("chestEpic", 16)]
    [InlineData("hero_video", 1)]
    public void A_chest_word_grants_its_chests_and_shows_the_board(string word, int chests)
    {
        using var b = World();
        var menu = MenuOf(b);
        menu.DoAction("Settings");
        int free = b.Board.HowManyEmptySlots;
        menu.DoAction(word);
        // Granted chests take the free cells at once; the rest wait in the queue.
        int placed = free - b.Board.HowManyEmptySlots;
        // With 10 free cells, "chestEpic" would place 10 chests and queue 6, which makes 16. The
        // sum holds only because nothing else waits in specialChests beforehand.
        Assert.Equal(chests, placed + b.LM.specialChests.Count);
        Assert.Equal(word, b.World.GC.helperID);
        Assert.Equal("Game", menu.currentMenu);
    }

    /// <summary>
    /// The factor multiplies the 1000 pending coins, so "idlex2" pays 2400 and the other words pay
    /// 1000.
    /// </summary>
    [Theory]
    [InlineData("IdleCollect", 1.0)]
    [InlineData("MonsterReward", 1.0)]
    [InlineData("LevelReward", 1.0)]
    [InlineData("idlex2", 2.4)]
    public void A_collect_word_pays_the_pending_coins_a_tenth_of_a_second_later_then_shows_the_board(string word, double factor)
    {
        using var b = World();
        var menu = MenuOf(b);
        menu.DoAction("Settings");
        b.LM.AddIdleEarnings(1000);
        double coins = b.LM.coins;
        menu.DoAction(word);
        // Neither the payment nor the screen change happens inside DoAction; 0.15 seconds then
        // carries the world past the delay.
        Assert.Equal("Settings", menu.currentMenu);
        b.Run(0.15);
        Assert.Equal(coins + 1000 * factor, b.LM.coins, 6);
        Assert.Equal(0, b.LM.idleEarnings);
        Assert.Equal("Game", menu.currentMenu);
    }

    /// <summary>
    /// The seconds are whole hours: 7200 is 2, 21600 is 6 and 129600 is 36.
    /// </summary>
    [Theory]
    [InlineData("warp_1", 7200)]
    [InlineData("warp_2", 21600)]
    [InlineData("warp_3", 129600)]
    public void A_warp_collects_the_estimate_of_its_hours_and_then_shows_the_board(string word, int seconds)
    {
        using var b = World();
        b.Buy(3);
        var menu = MenuOf(b);
        menu.DoAction("Boosts");
        double estimate = b.LM.WarpEstimate(seconds);
        // With an estimate of zero, the coin check below would pass even if the warp paid nothing.
        Assert.True(estimate > 0);
        double coins = b.LM.coins;
        menu.DoAction(word);
        b.Run(0.15);
        Assert.Equal(coins + estimate, b.LM.coins, 3);
        Assert.Equal("Game", menu.currentMenu);
        Assert.Equal(word, b.World.GC.helperID);
    }

    [Theory]
    [InlineData(LevelManager.UpgradeHeroAttack)]
    [InlineData(LevelManager.UpgradeHeroCost)]
    [InlineData(LevelManager.UpgradeHeroEarnings)]
    [InlineData(LevelManager.UpgradeHeroShield)]
    public void An_upgrade_word_buys_one_step_and_the_screen_stays(string word)
    {
        using var b = World();
        var menu = MenuOf(b);
        menu.DoAction("Upgrades");
        // Read before buying, because the purchase itself raises the price that UpgradeCost
        // returns.
        double price = b.LM.UpgradeCost(word);
        double coins = b.LM.coins;
        menu.DoAction(word);
        Assert.Equal(coins - price, b.LM.coins, 3);
        Assert.True(b.LM.UpgradeCost(word) > price);
        // The helper reports the new multiplier at once, so no feedback is left waiting for the board.
        Assert.Equal("", b.World.GC.helperID);
        Assert.Equal(b.World.GC.Feedback.FeedbackMessage(word), ((Helper)b.World.GC.helper!).messageText!.Text);
        Assert.Equal("Upgrades", menu.currentMenu);
    }
}

/// <summary>The debug words that work on the battle and the helper.</summary>
public sealed class MenuCheatBattleWordTests
{
    /// <summary>
    /// The word only sets the health to zero; the monster counts as beaten when TakeDamage next
    /// runs, so the count rises by one there.
    /// </summary>
    [Fact]
    public void CheatMonster_leaves_the_monster_for_the_next_hit_to_finish()
    {
        using var b = new BoardWorld(realMenu: true);
        var menu = (Menu)b.World.GC.menu!;
        menu.DoAction("Settings");
        int count = b.Battle.monsterCount;
        menu.DoAction("CheatMonster");
        Assert.Equal(0f, b.Battle.health);
        Assert.Equal("Game", menu.currentMenu);
        b.Battle.TakeDamage(1, 0.01f);
        Assert.Equal(count + 1, b.Battle.monsterCount);
    }

    [Fact]
    public void CheatHelper_speaks_as_the_tutorial_so_a_plain_message_cannot_replace_it()
    {
        using var b = new BoardWorld(realMenu: true);
        var helper = new FakeHelper();
        // The fake goes in before the word is sent, so that it receives both the tutorial message
        // and the plain one; only the first may reach its list.
        b.World.GC.helper = helper;
        var menu = (Menu)b.World.GC.menu!;
        menu.DoAction("CheatHelper");
        b.World.GC.ShowHelper("plain");
        Assert.Equal([CheatWords.CheatHelperMessage], helper.said);
        Assert.True(helper.ShowingTutorial);
    }
}
