/*
 * Checks the upgrades, boosts and away-earnings screens by reading their labels and working their
 * buttons on a real menu. Shop owns the world and addresses nodes by their path below the menu. A
 * test first sets coins, gems or idle earnings to a known amount, opens the screen, invokes a
 * button's handler, then compares the balances and the menu shown. Prices and estimates are read
 * from LevelManager before the purchase, since buying can change them. Some results appear only
 * after the world has run for a moment.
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
    /// Each test makes its own and disposes it, which also ends the world and everything reached
    /// through it.
    /// </summary>
    private sealed class Shop : IDisposable
    {
        public readonly BoardWorld w = new(realMenu: true);

        public Menu Menu => (Menu)w.World.GC.menu!;

        public GameControl GC => w.World.GC;

        public LevelManager LM => w.LM;

        /// <summary>
        /// Paths are relative to the menu node. A missing node throws with its path, so a renamed
        /// row is easy to spot.
        /// </summary>
        public Node Find(string path) => w.World.Host.Find("GameControl/Menu/" + path) ?? throw new InvalidOperationException("no " + path);

        public string Text(string path) => Find(path).GetComponent<Label>()!.Text;

        /// <summary>
        /// Tests mostly call onClick on the result, which runs the handlers without going through a
        /// tap on the screen.
        /// </summary>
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
        s.Menu.DoAction("Game");
        s.ButtonAt("Game/BottomBar/Boosts").onClick.Invoke();
        Assert.Equal("Boosts", s.Menu.currentMenu);
    }

    /// <summary>
    /// The description speaks of the level about to be bought and the factor of the one owned, so
    /// an unbought row reads "105%" beside "x1.00". After one purchase they read 110% and one
    /// increment.
    /// </summary>
    [Theory]
    [InlineData(LevelManager.UpgradeHeroAttack, "Set hero attack damage multiplier to 105%", "x1.00", "Set hero attack damage multiplier to 110%")]
    [InlineData(LevelManager.UpgradeHeroEarnings, "Set hero earnings multiplier to 105%", "x1.00", "Set hero earnings multiplier to 110%")]
    [InlineData(LevelManager.UpgradeHeroShield, "Set hero shield multiplier to 105%", "x1.00", "Set hero shield multiplier to 110%")]
    [InlineData(LevelManager.UpgradeHeroCost, "Reduce cost of heroes by 5%", "0% off", "Reduce cost of heroes by 10%")]
    public void An_upgrade_row_shows_price_factor_and_level_and_buying_moves_them_on(string id, string description, string factor, string next)
    {
        using var s = new Shop();
        s.Menu.DoAction("Upgrades");
        // Kept from before the purchase: it is the amount that must leave the coins, and the value
        // the new price must differ from.
        double price = s.LM.UpgradeCost(id);
        Assert.Equal(description, s.Text($"Upgrades/Rows/{id}/Description"));
        Assert.Equal(factor, s.Text($"Upgrades/Rows/{id}/Multiplier"));
        Assert.Equal(qFormat.Double2dec(price), s.Text($"Upgrades/Rows/{id}/Buy/Cost"));
        var fill = s.Find($"Upgrades/Rows/{id}/LevelBar/Fill").GetComponent<Image>()!;
        Assert.Equal(0f, fill.FillAmount);

        double coins = s.LM.coins;
        s.ButtonAt($"Upgrades/Rows/{id}/Buy").onClick.Invoke();
        // Compared to three decimals because the balances are doubles.
        Assert.Equal(coins - price, s.LM.coins, 3);
        Assert.Equal("Upgrades", s.Menu.currentMenu);
        // One step of the level's increment.
        string factorAfter = id == LevelManager.UpgradeHeroCost
            ? "5% off"
            : string.Format(System.Globalization.CultureInfo.InvariantCulture, "x{0:0.00}", 1 + s.LM.upgrades!.increment);
        Assert.Equal(factorAfter, s.Text($"Upgrades/Rows/{id}/Multiplier"));
        Assert.Equal(next, s.Text($"Upgrades/Rows/{id}/Description"));
        // The label must match the new level's price, and the next check makes sure that price
        // really moved.
        Assert.Equal(qFormat.Double2dec(s.LM.UpgradeCost(id)), s.Text($"Upgrades/Rows/{id}/Buy/Cost"));
        Assert.NotEqual(qFormat.Double2dec(price), s.Text($"Upgrades/Rows/{id}/Buy/Cost"));
        Assert.True(fill.FillAmount > 0);
    }

    [Fact]
    public void An_upgrade_the_coins_do_not_reach_cannot_be_bought_and_a_tap_on_it_says_what_is_missing()
    {
        using var s = new Shop();
        var helper = new FakeHelper();
        s.GC.helper = helper;
        // Adds the difference, which may be negative, so the balance is 1200 whatever the level
        // started with. The message then follows from the price: 5,000 - 1,200 = 3,800.
        s.LM.AddCoins(1200 - s.LM.coins);
        s.Menu.DoAction("Upgrades");
        // Lets the row refresh, so that the button has taken on its disabled state before it is
        // looked at.
        s.w.Run(0.1);
        var buy = s.ButtonAt($"Upgrades/Rows/{LevelManager.UpgradeHeroAttack}/Buy");
        Assert.False(buy.Interactable);
        // A simulated tap, because the message has to come from touching a disabled button.
        // Invoking onClick would skip that state.
        HeroButtonsTests.Tap(s.w, buy.Node);
        Assert.Equal(0, s.LM.uHeroAttackLevel);
        Assert.Equal(1200, s.LM.coins);
        Assert.Equal(["You need 3,800 more coins!"], helper.said);
        Assert.Equal("Upgrades", s.Menu.currentMenu);
    }

    [Theory]
    [InlineData("speedX2", 10)]
    [InlineData("coinsX5", 10)]
    [InlineData("defenceBoost", 15)]
    [InlineData("chestX4", 20)]
    public void A_boost_row_shows_its_gem_price_and_buying_it_takes_the_gems_and_runs_the_boost(string id, int gems)
    {
        using var s = new Shop();
        // One gem more than the price, so the balance of exactly 1 afterwards proves that the full
        // price was taken, and only once.
        s.GC.AddGems(gems + 1 - s.GC.gems);
        s.Menu.DoAction("Boosts");
        Assert.Equal(gems.ToString(System.Globalization.CultureInfo.InvariantCulture), s.Text($"Boosts/List/Rows/{id}/Buy/Cost"));
        s.ButtonAt($"Boosts/List/Rows/{id}/Buy").onClick.Invoke();
        Assert.Equal(1, s.GC.gems);
        // The helper is left with the id of the boost just bought, and the purchase closes the
        // shop and returns to the board.
        Assert.Equal(id, s.GC.helperID);
        Assert.Equal("Game", s.Menu.currentMenu);
    }

    /// <summary>
    /// Both cases are one gem short, 9 for a price of 10 and 249 for 250, so they sit right at the
    /// edge of being affordable.
    /// </summary>
    [Theory]
    [InlineData("speedX2", 9)]
    [InlineData("warp_3", 249)]
    public void A_boost_the_gems_do_not_reach_buys_nothing_and_says_more_gems_are_needed(string id, int gems)
    {
        using var s = new Shop();
        s.GC.AddGems(gems - s.GC.gems);
        double coins = s.LM.coins;
        s.Menu.DoAction("Boosts");
        s.ButtonAt($"Boosts/List/Rows/{id}/Buy").onClick.Invoke();
        s.w.Run(0.2);
        Assert.Equal(gems, s.GC.gems);
        Assert.Equal("", s.GC.helperID);
        // Together with the unchanged gems, coins and helper id, this shows that a refused
        // purchase started nothing.
        Assert.True(s.LM.PowerUpTimeLeft("attack") <= 0);
        Assert.Equal(coins, s.LM.coins);
        Assert.Equal("NeedGems", s.Menu.currentMenu);
    }

    /// <summary>
    /// The seconds are 2, 6 and 36 hours of earnings.
    /// </summary>
    [Theory]
    [InlineData("warp_1", 20, 7200)]
    [InlineData("warp_2", 50, 21600)]
    [InlineData("warp_3", 250, 129600)]
    public void A_warp_row_shows_its_coins_and_price_and_buying_it_pays_its_hours(string id, int price, int seconds)
    {
        using var s = new Shop();
        // Gives the board something that earns. With an estimate of zero, the payment check below
        // would prove nothing.
        s.w.Buy(3);
        // Exactly the price, which must be enough and leaves 0 gems.
        s.GC.AddGems(price - s.GC.gems);
        // Taken before buying: the row must show this figure and the purchase must pay the same
        // one.
        double estimate = s.LM.WarpEstimate(seconds);
        Assert.True(estimate > 0);
        s.Menu.DoAction("Boosts");
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), s.Text($"Boosts/List/Rows/{id}/Buy/Cost"));
        Assert.Equal("Receive <sprite name=\"coin\">" + qFormat.Double2dec(estimate) + " instantly", s.Text($"Boosts/List/Rows/{id}/Description"));

        double coins = s.LM.coins;
        s.ButtonAt($"Boosts/List/Rows/{id}/Buy").onClick.Invoke();
        s.w.Run(0.2);
        Assert.Equal(0, s.GC.gems);
        Assert.Equal(coins + estimate, s.LM.coins, 3);
        Assert.Equal(id, s.GC.helperID);
        Assert.Equal("Game", s.Menu.currentMenu);
    }

    [Fact]
    public void The_boosts_list_scrolls_once_the_warps_make_it_taller_than_its_room()
    {
        using var s = new Shop();
        s.Menu.DoAction("Boosts");
        // No frames are run here, so the layout has to be worked out by hand before any Rect is
        // read.
        s.w.World.Host.Ui.UpdateLayout();
        var view = s.Find("Boosts/List").GetComponent<RectTransform>()!;
        var rows = s.Find("Boosts/List/Rows").GetComponent<RectTransform>()!;
        Assert.Same(rows, s.Find("Boosts/List").GetComponent<ScrollView>()!.Content);
        Assert.True(rows.Rect.Height > view.Rect.Height);
        // The last row sits inside the content, under the others.
        var last = s.Find("Boosts/List/Rows/warp_3").GetComponent<RectTransform>()!;
        // Half a unit of slack absorbs rounding in the layout.
        Assert.True(last.Rect.YMax <= rows.Rect.YMax + 0.5f);
        // Y grows downwards, so the larger value belongs to the lower row.
        Assert.True(last.Rect.Y > s.Find("Boosts/List/Rows/chestX4").GetComponent<RectTransform>()!.Rect.Y);
    }

    [Fact]
    public void Pending_earnings_bring_up_the_away_screen_with_the_coins_and_collect_pays_them()
    {
        using var s = new Shop();
        s.LM.AddIdleEarnings(1000);
        // This flag, set along with the earnings, is what turns the "Game" action into the away
        // screen.
        s.LM.awayEarned = true;
        s.Menu.DoAction("Game");
        Assert.Equal("UnlockReturnGame", s.Menu.currentMenu);
        Assert.Contains("<sprite name=\"coin\"> 1,000", s.Text("UnlockReturnGame/Message"));
        // The offer for 3 gems is 2.4 times the 1000 earned, not exactly twice.
        Assert.Contains("<sprite name=\"coin\"> 2,400", s.Text("UnlockReturnGame/Double/Gems/Text"));
        Assert.Contains("3 <sprite name=\"gem\">", s.Text("UnlockReturnGame/Double/Gems/Text"));
        // The game's own videos are ready from the start: the doubling is offered for one.
        Assert.True(s.Find("UnlockReturnGame/Double/Video").ActiveSelf);

        double coins = s.LM.coins;
        s.ButtonAt("UnlockReturnGame/Collect").onClick.Invoke();
        // The coins and the change of screen are checked after a short run, which gives the
        // collect time to complete.
        s.w.Run(0.15);
        Assert.Equal(coins + 1000, s.LM.coins, 6);
        Assert.Equal("Game", s.Menu.currentMenu);
    }

    /// <summary>
    /// With 3 gems the payment is 2400 in place of the 1000, not on top of it, and no gems remain.
    /// With 2 gems nothing is paid, both gems stay and the screen asks for more.
    /// </summary>
    [Theory]
    [InlineData(3, 2400.0, 0, "Game")]
    [InlineData(2, 0.0, 2, "NeedGems")]
    public void Doubling_on_the_away_screen_costs_three_gems_or_asks_for_more(int gems, double paid, int gemsAfter, string screen)
    {
        using var s = new Shop();
        s.GC.AddGems(gems - s.GC.gems);
        s.LM.AddIdleEarnings(1000);
        s.LM.awayEarned = true;
        s.Menu.DoAction("Game");
        double coins = s.LM.coins;
        s.ButtonAt("UnlockReturnGame/Double/Gems").onClick.Invoke();
        s.w.Run(0.15);
        Assert.Equal(coins + paid, s.LM.coins, 6);
        Assert.Equal(gemsAfter, s.GC.gems);
        Assert.Equal(screen, s.Menu.currentMenu);
    }
}
