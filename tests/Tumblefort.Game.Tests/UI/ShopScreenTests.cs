/*
 * Checks the upgrade, boost and away-earnings screens by invoking their buttons and comparing
 * coins, gems, labels and the current menu before and after. A Shop wraps a BoardWorld of its own
 * for a test, and its constructor registers an empty "NeedGems" screen and has the menu build it,
 * so that the way there can be followed. Tests first bring the balances to a known amount, then
 * open a screen, since labels and button states are read as they stand after opening. The
 * away-earnings tests let the world run briefly before they look at the result.
 */
using Tumblefort.Engine;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Tests.Game;
using Tumblefort.Game.UI;

namespace Tumblefort.Game.Tests.UI;

/// <summary>The shop and away-earnings screens as the game builds them, on the real level of "Home".</summary>
public sealed class ShopScreenTests
{
    /// <summary>
    /// Owns the world for one test; disposing it disposes the world.
    /// </summary>
    private sealed class Shop : IDisposable
    {
        public readonly BoardWorld w = new(realMenu: true);

        /// <summary>
        /// The field initializer has already made the world when this body runs, so the menu
        /// exists. Registering comes before BuildNewScreens, which would otherwise not know of the
        /// screen.
        /// </summary>
        public Shop()
        {
            // The screen that asks for more gems, so a test can see it come up.
            MenuScreens.Of(w.World.Host).Register("NeedGems", static (_, _) => { });
            Menu.BuildNewScreens();
        }

        public Menu Menu => (Menu)w.World.GC.menu!;

        public GameControl GC => w.World.GC;

        public LevelManager LM => w.LM;

        /// <summary>
        /// Throws with the path when the node is missing, so that a test fails on the name and not
        /// on a null.
        /// </summary>
        public Node Find(string path) => w.World.Host.Find("GameControl/Menu/" + path) ?? throw new InvalidOperationException("no " + path);

        public string Text(string path) => Find(path).GetComponent<Label>()!.Text;

        public Button ButtonAt(string path) => Find(path).GetComponent<Button>()!;

        public void Dispose() => w.Dispose();
    }

    [Fact]
    public void The_board_has_buttons_that_open_the_shops()
    {
        using var s = new Shop();
        s.Menu.DoAction("Game");
        s.ButtonAt("Game/BottomBar/Upgrades").onClick.Invoke();
        Assert.Equal("Upgrades", s.Menu.currentMenu);
        // The board has to be shown again, as the second button belongs to its bottom bar.
        s.Menu.DoAction("Game");
        s.ButtonAt("Game/BottomBar/Boosts").onClick.Invoke();
        Assert.Equal("Boosts", s.Menu.currentMenu);
    }

    /// <summary>
    /// The hero cost row starts at x0.00 because it shows the reduction so far, while the other
    /// three show a multiplier that starts at x1.00.
    /// </summary>
    [Theory]
    [InlineData(LevelManager.UpgradeHeroAttack, "Heroes hit harder", "x1.00")]
    [InlineData(LevelManager.UpgradeHeroEarnings, "Every hit pays more coins", "x1.00")]
    [InlineData(LevelManager.UpgradeHeroShield, "Heroes take less damage", "x1.00")]
    [InlineData(LevelManager.UpgradeHeroCost, "Heroes cost less", "x0.00")]
    public void An_upgrade_row_shows_price_factor_and_level_and_buying_moves_them_on(string id, string description, string factor)
    {
        using var s = new Shop();
        s.Menu.DoAction("Upgrades");
        // Read before the purchase; afterwards UpgradeCost gives the price of the next level.
        double price = s.LM.UpgradeCost(id);
        Assert.Equal(description, s.Text($"Upgrades/Rows/{id}/Description"));
        Assert.Equal(factor, s.Text($"Upgrades/Rows/{id}/Multiplier"));
        Assert.Equal(qFormat.Double2dec(price), s.Text($"Upgrades/Rows/{id}/Buy/Cost"));
        // Held across the purchase and read again at the end, so the bar has to be updated in
        // place.
        var fill = s.Find($"Upgrades/Rows/{id}/LevelBar/Fill").GetComponent<Image>()!;
        Assert.Equal(0f, fill.FillAmount);

        double coins = s.LM.coins;
        s.ButtonAt($"Upgrades/Rows/{id}/Buy").onClick.Invoke();
        Assert.Equal(coins - price, s.LM.coins, 3);
        // Buying an upgrade leaves the shop open, so several levels can be bought in a row.
        Assert.Equal("Upgrades", s.Menu.currentMenu);
        // One step of the level's increment.
        string factorAfter = string.Format(System.Globalization.CultureInfo.InvariantCulture, "x{0:0.00}",
            (id == LevelManager.UpgradeHeroCost ? 0 : 1) + s.LM.upgrades!.increment);
        // The base is 0 for hero cost and 1 for the others. An increment of 0.05 would read x0.05
        // and x1.05.
        Assert.Equal(factorAfter, s.Text($"Upgrades/Rows/{id}/Multiplier"));
        Assert.Equal(qFormat.Double2dec(s.LM.UpgradeCost(id)), s.Text($"Upgrades/Rows/{id}/Buy/Cost"));
        // Makes sure that the label really moved, which the check before it would not show if the
        // price had stayed the same.
        Assert.NotEqual(qFormat.Double2dec(price), s.Text($"Upgrades/Rows/{id}/Buy/Cost"));
        Assert.True(fill.FillAmount > 0);
    }

    [Fact]
    public void An_upgrade_the_coins_do_not_reach_cannot_be_bought()
    {
        using var s = new Shop();
        // Takes away exactly what is there, leaving zero coins.
        s.LM.AddCoins(-s.LM.coins);
        s.Menu.DoAction("Upgrades");
        var buy = s.ButtonAt($"Upgrades/Rows/{LevelManager.UpgradeHeroAttack}/Buy");
        Assert.False(buy.Interactable);
        // Invoked directly although the button is not interactable: the purchase itself has to
        // refuse as well, leaving both the level and the coins at zero.
        buy.onClick.Invoke();
        Assert.Equal(0, s.LM.uHeroAttackLevel);
        Assert.Equal(0, s.LM.coins);
    }

    /// <summary>
    /// The balance is set one above the price, so 1 gem must remain: for chestX4, 21 - 20 = 1. That
    /// ties the price on the label to the price charged.
    /// </summary>
    [Theory]
    [InlineData("speedX2", 10)]
    [InlineData("coinsX5", 10)]
    [InlineData("defenceBoost", 15)]
    [InlineData("chestX4", 20)]
    public void A_boost_row_shows_its_gem_price_and_buying_it_takes_the_gems_and_runs_the_boost(string id, int gems)
    {
        using var s = new Shop();
        s.GC.AddGems(gems + 1 - s.GC.gems);
        s.Menu.DoAction("Boosts");
        Assert.Equal(gems.ToString(System.Globalization.CultureInfo.InvariantCulture), s.Text($"Boosts/Rows/{id}/Buy/Cost"));
        s.ButtonAt($"Boosts/Rows/{id}/Buy").onClick.Invoke();
        Assert.Equal(1, s.GC.gems);
        Assert.Equal(id, s.GC.helperID);
        Assert.Equal("Game", s.Menu.currentMenu);
    }

    [Fact]
    public void A_boost_the_gems_do_not_reach_changes_nothing()
    {
        using var s = new Shop();
        // One gem short of the 10 that speedX2 costs.
        s.GC.AddGems(9 - s.GC.gems);
        s.Menu.DoAction("Boosts");
        s.ButtonAt("Boosts/Rows/speedX2/Buy").onClick.Invoke();
        Assert.Equal(9, s.GC.gems);
        Assert.Equal("", s.GC.helperID);
        Assert.True(s.LM.PowerUpTimeLeft("attack") <= 0);
        // The shop stays open after the refused purchase.
        Assert.Equal("Boosts", s.Menu.currentMenu);
    }

    [Fact]
    public void Pending_earnings_bring_up_the_away_screen_with_the_coins_and_collect_pays_them()
    {
        using var s = new Shop();
        // Waiting earnings are the whole setup here: asking for the board is then expected to
        // bring up the away screen instead.
        s.LM.AddIdleEarnings(1000);
        s.Menu.DoAction("Game");
        Assert.Equal("UnlockReturnGame", s.Menu.currentMenu);
        Assert.Contains("<sprite name=\"coin\"> 1,000", s.Text("UnlockReturnGame/Message"));
        // The offer for 3 gems is 2.4 times the waiting 1,000 coins.
        Assert.Contains("<sprite name=\"coin\"> 2,400", s.Text("UnlockReturnGame/Double/Gems/Text"));
        Assert.Contains("3 <sprite name=\"gem\">", s.Text("UnlockReturnGame/Double/Gems/Text"));
        Assert.False(s.Find("UnlockReturnGame/Double/Video").ActiveSelf);

        double coins = s.LM.coins;
        s.ButtonAt("UnlockReturnGame/Collect").onClick.Invoke();
        // Some game time passes before the coins and the screen are checked.
        s.w.Run(0.15);
        Assert.Equal(coins + 1000, s.LM.coins, 6);
        Assert.Equal("Game", s.Menu.currentMenu);
    }

    /// <summary>
    /// Having exactly 3 gems is enough and leaves none. With 2 the coins and gems stay as they were
    /// and the menu moves to the screen registered in the constructor of Shop.
    /// </summary>
    [Theory]
    [InlineData(3, 2400.0, 0, "Game")]
    [InlineData(2, 0.0, 2, "NeedGems")]
    public void Doubling_on_the_away_screen_costs_three_gems_or_asks_for_more(int gems, double paid, int gemsAfter, string screen)
    {
        using var s = new Shop();
        s.GC.AddGems(gems - s.GC.gems);
        s.LM.AddIdleEarnings(1000);
        s.Menu.DoAction("Game");
        // Noted after the screen has come up, so only the button's payment counts in the
        // difference.
        double coins = s.LM.coins;
        s.ButtonAt("UnlockReturnGame/Double/Gems").onClick.Invoke();
        s.w.Run(0.15);
        Assert.Equal(coins + paid, s.LM.coins, 6);
        Assert.Equal(gemsAfter, s.GC.gems);
        Assert.Equal(screen, s.Menu.currentMenu);
    }
}
