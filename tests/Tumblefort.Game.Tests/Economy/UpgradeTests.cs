/*
 * Checks the upgrade shop end to end: step prices and factors, the whole-coin hero price they lead
 * to, the event scaling on top, and the button that sells a step. The tests build a BoardWorld,
 * buy through LM.BuyUpgrade or a button press, and then read the results from LM and the saved
 * counters. Two views of one upgrade are compared: UpgradeMultiplier gives the figure for display,
 * while uHeroCost and its siblings hold the factor that play uses, so one hero_cost step reads
 * 0.05 in the first and 0.95 in the second.
 */
using Tumblefort.Engine.Storage;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.Tests.Game;

public class UpgradeTests
{
    // "Home": hero_cost 2000, hero_attack 5000, hero_shield 3000, hero_earnings 8000; ×4 a step; 0.05 a step; 3/5/5/5 steps.
    [Theory]
    [InlineData("hero_cost", 0, 2000d, 0.00f, 0f)]
    [InlineData("hero_cost", 1, 8000d, 0.05f, 1 / 3f)]
    [InlineData("hero_cost", 3, 128000d, 0.15f, 1f)]
    [InlineData("hero_attack", 2, 80000d, 1.10f, 0.4f)]
    [InlineData("hero_shield", 1, 12000d, 1.05f, 0.2f)]
    [InlineData("hero_earnings", 5, 8192000d, 1.25f, 1f)]
    public void Each_step_multiplies_the_price_and_moves_the_factor(string id, int steps, double price, float shown, float progress)
    {
        // The store outlives both worlds, so the second one, which starts with no coins and buys
        // nothing, can only know the steps from what the first one saved.
        var store = new MemorySettingsStore();
        double paid = 0;
        using (var w = new BoardWorld(store, coins: 1e9))
        {
            double before = w.LM.coins;
            for (int i = 0; i < steps; i++)
            {
                // The price is read before the purchase because buying moves it on. Three
                // hero_cost steps pay 2000 + 8000 + 32000 = 42000 and leave 128000 as the quoted
                // price, even though the upgrade is then full.
                paid += w.LM.UpgradeCost(id);
                w.LM.BuyUpgrade(id);
            }
            Assert.Equal(before - paid, w.LM.coins, 3);
            Assert.Equal(price, w.LM.UpgradeCost(id), 3);
            Assert.Equal(shown, w.LM.UpgradeMultiplier(id), 4);
            Assert.Equal(progress, w.LM.UpgradePercentage(id), 4);
            Assert.Equal(steps, qPlayerPrefs.GetInt("reward_buyUpgrade", 0));
            Assert.Equal(steps, qTracker.Get("Home_buyUpgrade"));
            w.World.Host.Quit();
        }
        using (var w = new BoardWorld(store, coins: 0))
        {
            Assert.Equal(price, w.LM.UpgradeCost(id), 3);
            Assert.Equal(shown, w.LM.UpgradeMultiplier(id), 4);
        }
    }

    [Fact]
    public void The_factors_reach_hero_prices_hits_shields_and_earnings()
    {
        using var w = new BoardWorld(coins: 1e9);
        foreach (var id in new[] { "hero_cost", "hero_attack", "hero_shield", "hero_earnings" }) w.LM.BuyUpgrade(id);
        Assert.Equal(0.95f, w.LM.uHeroCost, 5);
        Assert.Equal(1.05f, w.LM.uHeroAttack, 5);
        Assert.Equal(1.05f, w.LM.uHeroShield, 5);
        Assert.Equal(1.05f, w.LM.uHeroEarnings, 5);

        var hero = w.LM.heroes[w.LM.buyHeroID];
        // The tag price is rounded first and discounted second, with the fraction dropped: a tag
        // of 5 gives 4.75 and takes 4 coins.
        double listed = Math.Round(hero.cost, MidpointRounding.AwayFromZero);
        double before = w.LM.coins;
        w.Buy(1);
        Assert.Equal(Math.Floor(listed * 0.95), before - w.LM.coins, 3);
    }

    /// <summary>
    /// Coins rounds the running cost half away from zero, applies the factor, then rounds down, but
    /// never below one coin: 6.5 becomes 7, 7 × 0.95 = 6.65, and 6 are taken. The 20.0 row guards
    /// the last step: 0.95f lies just under 0.95, so flooring the raw double product 18.9999998
    /// would take 18 instead of 19.
    /// </summary>
    [Theory]
    // running cost, cost factor, whole coins taken
    [InlineData(5.0, 1f, 5.0)]
    [InlineData(6.5, 1f, 7.0)]
    [InlineData(6.4999998, 1f, 6.0)]
    [InlineData(14.2805, 1f, 14.0)]
    // Each discount step takes at least a coin off what the tag showed.
    [InlineData(14.2805, 0.95f, 13.0)]
    [InlineData(5.0, 0.95f, 4.0)]
    [InlineData(6.5, 0.95f, 6.0)]
    [InlineData(20.0, 0.95f, 19.0)]
    [InlineData(20.0, 0.85f, 17.0)]
    [InlineData(1.0, 0.5f, 1.0)]
    // A surcharge event rounds the same way.
    [InlineData(10.0, 1.5f, 15.0)]
    public void A_hero_costs_whole_coins_and_a_discount_always_shows_on_the_tag(double cost, float factor, double coins)
    {
        Assert.Equal(coins, HeroPrice.Coins(cost, factor));
    }

    /// <summary>
    /// Tag and charge have to agree: 14 × 0.95 = 13.3 shows as 13, and the purchase must take
    /// exactly 13.
    /// </summary>
    [Fact]
    public void The_first_hero_costs_less_after_a_discount_step_and_takes_what_its_tag_says()
    {
        using var w = new BoardWorld(coins: 1e6);
        var hero = w.LM.heroes[0];
        // Four buys: 5 × 1.3⁴ = 14.28, shown as 14.
        w.Buy(4);
        Assert.Equal("14", qFormat.Double2dec(w.LM.HeroCoinPrice(hero)));
        w.LM.BuyUpgrade("hero_cost");
        Assert.Equal("13", qFormat.Double2dec(w.LM.HeroCoinPrice(hero)));
        double before = w.LM.coins;
        w.Buy(1);
        Assert.Equal(13, before - w.LM.coins, 6);
    }

    /// <summary>
    /// Data is a percentage applied on top of the bought factor, and only to the upgrade the event
    /// names: 0.95 × 50% = 0.475 for the cost, 1.05 × 200% = 2.1 for the attack. An event with
    /// another name leaves both alone.
    /// </summary>
    [Theory]
    [InlineData("HeroCost", 50, 0.475f, 1.05f)]
    [InlineData("HeroAttack", 200, 0.95f, 2.1f)]
    [InlineData("Other", 200, 0.95f, 1.05f)]
    public void A_running_upgrade_event_scales_its_factor_by_its_percentage(string eventID, int data, float cost, float attack)
    {
        using var w = new BoardWorld(coins: 1e9);
        w.LM.BuyUpgrade("hero_cost");
        w.LM.BuyUpgrade("hero_attack");
        w.World.GC.questService = new FakeQuests { RunningEventID = eventID, RunningEventData = data };
        // The factors are stored values, so they are recomputed after the quest service is
        // swapped.
        w.LM.UpdateUpgrades();
        Assert.Equal(cost, w.LM.uHeroCost, 4);
        Assert.Equal(attack, w.LM.uHeroAttack, 4);
    }

    [Fact]
    public void Without_an_upgrade_table_nothing_can_be_bought_and_an_unknown_id_is_worth_nothing()
    {
        using var w = new BoardWorld();
        Assert.Equal(0, w.LM.UpgradeCost("hero_speed"));
        Assert.Equal(0, w.LM.UpgradePercentage("hero_speed"));
        Assert.Equal(0, w.LM.UpgradeMultiplier("hero_speed"));
        double coins = w.LM.coins;
        w.LM.BuyUpgrade("hero_speed");
        Assert.Equal(coins, w.LM.coins);

        // With no table at all the answers differ from those for an unknown id: the price is 1e9,
        // progress reads full, and the multiplier is a neutral 1.
        w.LM.upgrades = null;
        Assert.Equal(1e9, w.LM.UpgradeCost("hero_attack"));
        Assert.Equal(1f, w.LM.UpgradePercentage("hero_attack"));
        Assert.Equal(1f, w.LM.UpgradeMultiplier("hero_cost"));
    }

    private static UpgradeButton MakeButton(BoardWorld w, string id)
    {
        var n = w.World.Host.CreateNode("Upgrade_" + id);
        var b = new UpgradeButton
        {
            upgradeID = id,
            costText = n.AddChild("Cost").AddComponent<Label>(),
            multiplierText = n.AddChild("Multiplier").AddComponent<Label>(),
            levelBar = n.AddChild("Bar").AddComponent<Image>(),
            buyButton = n.AddChild("Buy").AddComponent<Button>(),
            maxedOut = n.AddChild("Maxed"),
        };
        // The fields are wired before the component joins the node, because joining already fills
        // the texts: the caller reads them without calling UpdateUI.
        n.AddComponent(b);
        return b;
    }

    [Fact]
    public void The_button_shows_the_factor_and_price_sells_through_the_menu_and_says_maxed_out_at_the_end()
    {
        var menu = new BoostMenu();
        using var w = new BoardWorld(coins: 0, menu: menu);
        // A step of 0.01 makes three steps come to 3% and a factor of 0.97. UpdateUpgrades then
        // brings the stored factors in line with the new increment.
        w.LM.upgrades!.increment = 0.01f;
        w.LM.UpdateUpgrades();
        var b = MakeButton(w, "hero_cost");
        Assert.Equal("0% off", b.multiplierText!.Text);
        Assert.Equal("2,000", b.costText!.Text);
        Assert.False(b.buyButton!.Interactable);
        Assert.False(b.maxedOut!.ActiveSelf);

        // Too poor: pressing does nothing.
        b.BuyUpgrade();
        Assert.DoesNotContain("hero_cost", menu.actions);

        w.LM.AddCoins(1e6);
        b.UpdateUI();
        Assert.True(b.buyButton.Interactable);
        // Three presses use up the hero_cost steps and need 42,000 of the million coins. Each sale
        // must reach the menu as an action and raise reward_upgrades, a different counter from the
        // reward_buyUpgrade checked above.
        for (int i = 0; i < 3; i++)
        {
            b.buyButton.Press();
            b.UpdateUI();
        }
        Assert.Equal(3, menu.actions.FindAll(a => a == "hero_cost").Count);
        Assert.Equal(3, qPlayerPrefs.GetInt("reward_upgrades", 0));
        Assert.Equal("3% off", b.multiplierText.Text);
        Assert.Equal(0.97f, w.LM.uHeroCost, 5);
        Assert.Equal(UpgradeButton.MaxedOutText, b.costText.Text);
        Assert.True(b.maxedOut.ActiveSelf);
        Assert.False(b.buyButton.Node.ActiveSelf);
        Assert.Equal(1f, b.levelBar!.FillAmount);
    }
}
