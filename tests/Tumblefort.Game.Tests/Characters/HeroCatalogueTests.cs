/*
 * Checks the hero shop's rules: gem prices, the tiers and sale states derived from the highest
 * hero made, the price series, purchases, merges and the best-value pick. The pure rules
 * (GemPrice, HeroTiers, HeroStates) are called directly with tables, and one test builds a bare
 * LevelManager on a Host to feed it a tiny series. The others run a GameWorld, where StartReady
 * gives a level with heroes and a board while Start gives the controller alone. Board cells hold
 * hero ids, with -1 for a free cell. Tests that change maxHeroID by hand must call
 * UpdateHeroStates before they read a state or buy.
 */
using Tumblefort.Engine;
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.Tests.Game;

public sealed class HeroCatalogueTests
{
    /// <summary>
    /// Up to id 9 the expected prices fit 2^id + id, for example 2^9 + 9 = 521. From id 10 they fit
    /// 1000 + 5 × id, so 10 gives 1050, 11 gives 1055 and 200 gives 2000.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 3)]
    [InlineData(2, 6)]
    [InlineData(3, 11)]
    [InlineData(4, 20)]
    [InlineData(5, 37)]
    [InlineData(6, 70)]
    [InlineData(7, 135)]
    [InlineData(8, 264)]
    [InlineData(9, 521)]
    [InlineData(10, 1050)]
    [InlineData(11, 1055)]
    [InlineData(200, 2000)]
    public void Gem_price_doubles_then_grows_by_five_past_a_thousand(int id, int gems)
    {
        Assert.Equal(gems, LevelManager.GemPrice(id, 2f));
    }

    /// <summary>
    /// The -1 in the video column means no hero qualifies yet; the first real tier appears at M =
    /// 4. The upgrade flag is true at 8, 20 and 24 but still false at 4, so a plain
    /// multiple-of-four test would break that row.
    /// </summary>
    [Theory]
    // M, buy, chest, video, mega, epic, chestUpgrade
    [InlineData(0, 0, 0, -1, 0, 0, false)]
    [InlineData(3, 0, 0, -1, 2, 3, false)]
    [InlineData(4, 1, 0, 2, 2, 3, false)]
    [InlineData(5, 1, 0, 2, 2, 3, false)]
    [InlineData(6, 2, 1, 3, 3, 4, false)]
    [InlineData(7, 3, 2, 4, 4, 5, false)]
    [InlineData(8, 4, 2, 5, 4, 5, true)]
    [InlineData(9, 5, 3, 6, 5, 6, false)]
    [InlineData(10, 5, 4, 6, 6, 7, false)]
    [InlineData(20, 14, 11, 15, 13, 14, true)]
    [InlineData(21, 15, 12, 16, 14, 15, false)]
    [InlineData(24, 18, 14, 19, 16, 17, true)]
    public void Tiers_follow_the_highest_hero(int m, int buy, int chest, int video, int mega, int epic, bool upgrade)
    {
        // The expected tiers are a new instance, so this comparison relies on HeroTiers having
        // value equality.
        Assert.Equal(new HeroTiers(buy, chest, video, mega, epic, upgrade), HeroTiers.For(m));
    }

    /// <summary>
    /// The number of words decides how many ids are read, starting at id 0. For m = 7 the buy tier
    /// is 3: ids 0 to 3 sell for coins, 4 and 5 for gems, 6 and 7 are locked, and ids above 7 are
    /// hidden.
    /// </summary>
    [Theory]
    [InlineData(7, "coins coins coins coins gems gems locked locked hidden hidden")]
    [InlineData(1, "coins gems hidden hidden")]
    [InlineData(0, "coins hidden hidden")]
    [InlineData(2, "coins coins locked hidden")]
    [InlineData(4, "coins coins gems locked locked hidden")]
    [InlineData(12, "coins coins coins coins coins coins coins coins coins gems gems locked locked hidden")]
    public void Hero_states_follow_the_highest_hero(int m, string expected)
    {
        var tiers = HeroTiers.For(m);
        var states = expected.Split(' ');
        var actual = Enumerable.Range(0, states.Length).Select(i => HeroStates.Text(HeroTiers.StateOf(i, m, tiers.buyHeroID)));
        Assert.Equal(expected, string.Join(' ', actual));
    }

    [Fact]
    public void Catalogue_clamps_attack_time_and_damage_factor_and_rounds_prices_half_to_even()
    {
        using var host = new Host(new HostOptions { RethrowErrors = true });
        var list = new CharacterList { title = "t" };
        // Four characters meet series of three values, so the last hero's numbers must be
        // extrapolated from the end of each series.
        for (int i = 0; i < 4; i++) list.characters.Add(new Character { name = "c" + i, title = "C" + i });
        var lm = new LevelManager
        {
            characters = list,
            series = new ValueSeries
            {
                heroCosts = [2.5f, 3.5f, 10f],
                heroAttackTimes = [0.5f, 1.9f, 5f],
                heroCoinsPerSecs = [1.5f, 2.5f, 4f],
                heroDamageMults = [50f, 150f, 300f],
            },
        };
        host.CreateNode("LM").AddComponent(lm);

        // Called by hand and without a host step, so the lists are checked straight after they are
        // built.
        lm.InitHeroes();

        Assert.Equal([2.0, 4.0, 10.0, 29.0], lm.heroes.Select(h => h.cost));  // 29 = 10 × (10 / 3.5), rounded
        Assert.Equal([1.9f, 1.9f, 5f], lm.heroes.Take(3).Select(h => h.attackTime));
        Assert.Equal([2f, 2f, 4f], lm.heroes.Take(3).Select(h => h.coinsPerSec));
        // The values fit the unrounded coins per second times the damage percentage: 2.5 × 150% =
        // 3.75 gives 4, and 4 × 300% = 12. The 12 shows that damage does not pass through the cap
        // of 200 checked next.
        Assert.Equal([2f, 4f, 12f], lm.heroes.Take(3).Select(h => h.damage));
        Assert.Equal([50f, 150f, 200f, 200f], lm.heroes.Select(h => h.damageMult));
    }

    [Fact]
    public void Coin_price_grows_by_purchase_survives_a_restart_and_resets_to_the_series()
    {
        // One store serves both worlds, which is what makes the second one a restart of the first.
        var store = new Engine.Storage.MemorySettingsStore();
        double seriesPrice;
        using (var w = new GameWorld(store).StartReady())
        {
            var lm = w.LM;
            seriesPrice = lm.heroes[0].cost;
            double coins = lm.coins;
            lm.BuyHero(0, false);
            lm.BuyHero(0, false);
            // Two purchases raise the price by 30% each. Four decimals of tolerance absorb the
            // difference between the double 1.3 here and single-precision arithmetic.
            Assert.Equal(seriesPrice * 1.3 * 1.3, lm.heroes[0].cost, 4);
            // Each purchase takes the whole coins its tag shows.
            Assert.Equal(coins - Math.Round(seriesPrice, MidpointRounding.AwayFromZero)
                - Math.Round(seriesPrice * 1.3f, MidpointRounding.AwayFromZero), lm.coins, 4);
            // Filtering out the free cells leaves one entry of hero 0 for each purchase.
            Assert.Equal([0, 0], w.Board!.cells.Where(c => c >= 0));
            Assert.Equal(2, Engine.Host.Current.Store.GetInt("reward_buyHero"));
            Assert.Equal(2, qTracker.Get("Home_buyHero0"));
            w.Host.Quit();
        }
        using (var w = new GameWorld(store).StartReady())
        {
            Assert.Equal(seriesPrice * 1.3 * 1.3, w.LM.heroes[0].cost, 4);
            w.LM.ResetHeroPrices();
            Assert.Equal(seriesPrice, w.LM.heroes[0].cost);
            // The default of -1 tells a stored 0 from a missing key: the reset must write the
            // count back as 0, not delete it.
            Assert.Equal(0, store.GetInt("Home_hero_0_buyCount", -1));
        }
    }

    [Fact]
    public void Buying_without_a_free_cell_or_enough_gems_changes_no_balance()
    {
        using var w = new GameWorld().StartReady();
        var lm = w.LM;
        var says = new FakeHelper();
        w.GC.message = says;
        lm.coins = 1e9;
        // Puts hero 0 in each cell so that no -1 is left and the purchase has nowhere to go.
        for (int i = 0; i < w.Board!.cells.Count; i++) w.Board.cells[i] = 0;

        lm.BuyHero(0, false);
        Assert.Equal(["merge slots full!"], says.said);
        Assert.Equal(1e9, lm.coins);
        // A ratio of 1 against the rounded first entry of the series shows that the refused
        // purchase did not raise the price either.
        Assert.Equal(1.0, lm.heroes[0].cost / Math.Round(qFormat.NextInSeries(lm.series.heroCosts, 0)));

        // Gems: hero 1 is sold for gems while hero 1 is the highest one made.
        w.Board.cells[0] = -1;
        lm.maxHeroID = 1;
        // The state is stored on each hero, so a new maxHeroID has no effect on sales until this
        // runs.
        lm.UpdateHeroStates();
        Assert.Equal(Hero.StateGems, lm.heroes[1].state);
        // One gem is too few for hero 1. The refusal opens the NeedGems menu and must leave both
        // the freed cell and the gem untouched.
        w.GC.gems = 1;
        lm.BuyHero(1, false);
        Assert.Contains("NeedGems", w.Menu.actions);
        Assert.Equal(-1, w.Board.cells[0]);
        Assert.Equal(1, w.GC.gems);

        w.GC.gems = 10;
        lm.BuyHero(1, false);
        // The cost is read after the purchase, so this also requires that buying for gems leaves
        // the gem price as it was.
        Assert.Equal(10 - lm.heroes[1].costGem, w.GC.gems);
        Assert.Equal(1, w.Board.cells[0]);
    }

    [Fact]
    public void Locked_and_hidden_heroes_are_not_sold_but_can_be_given()
    {
        using var w = new GameWorld().StartReady();
        var lm = w.LM;
        lm.coins = 1e12;
        w.GC.gems = 1000;
        Assert.Equal(Hero.StateHidden, lm.heroes[5].state);

        lm.BuyHero(5, false);
        Assert.DoesNotContain(5, w.Board!.cells);
        Assert.Equal(1000, w.GC.gems);

        // With true as the second argument the hero is given: the hidden state is ignored and
        // neither balance is charged.
        lm.BuyHero(5, true);
        Assert.Contains(5, w.Board.cells);
        Assert.Equal(1e12, lm.coins);
        Assert.Equal(1000, w.GC.gems);
    }

    [Fact]
    public void Debug_pricing_only_raises_the_price()
    {
        using var w = new GameWorld().StartReady();
        var lm = w.LM;
        // In this mode a purchase acts on the price and its stored count alone, with no coins
        // taken and no hero placed on the board.
        w.GC.cheatPricing = true;
        double coins = lm.coins, price = lm.heroes[0].cost;

        lm.BuyHero(0, false);

        Assert.Equal(coins, lm.coins);
        Assert.Equal(price * 1.3, lm.heroes[0].cost, 4);
        Assert.DoesNotContain(0, w.Board!.cells);
        Assert.Equal(1, w.Store.GetInt("Home_hero_0_buyCount"));
    }

    [Fact]
    public void A_merge_below_the_highest_hero_counts_but_unlocks_nothing()
    {
        using var w = new GameWorld().StartReady();
        var lm = w.LM;

        // Hero 2 is above the highest so far, so this call raises maxHeroID, stores the name the
        // avatar is looked up by and opens UnlockHero.
        lm.HeroUnlockCheck(2);
        Assert.Equal(2, lm.maxHeroID);
        Assert.Equal(["UnlockHero"], w.Menu.actions.Where(a => a == "UnlockHero"));
        Assert.Equal(2, w.Store.GetInt("Home_maxHeroID"));
        Assert.Equal(lm.heroes[2].character.name, w.Store.GetString(LevelManager.KeyMaxHeroName));
        Assert.Equal(lm.heroes[2].character.name, w.GC.GetAvatar()!.name);

        lm.HeroUnlockCheck(1);
        Assert.Equal(2, lm.maxHeroID);
        Assert.Single(w.Menu.actions, a => a == "UnlockHero");
        // Both calls count as merges, although the second one, for hero 1, unlocked nothing.
        Assert.Equal(2, qTracker.Get("Home_merge"));
        Assert.Equal(1, qTracker.Get("Home_hero1"));
        Assert.Equal(2, w.Store.GetInt("reward_merge"));
        Assert.Equal(1, w.Store.GetInt("reward_addHero" + lm.heroes[1].character.name));
        // Digits without a comma mean a single recorded time, so the lower merge added no entry.
        Assert.Matches(@"^\d+$", w.Store.GetString("Home_times_Hero"));
    }

    [Fact]
    public void Avatar_is_the_first_hero_until_a_known_name_is_stored()
    {
        using var w = new GameWorld().Start();
        var first = w.GC.heroCharacterList![0];
        Assert.Same(first, w.GC.GetAvatar());
        // A stored name that matches no character must fall back to the first hero instead of
        // returning null.
        w.Store.SetString(LevelManager.KeyMaxHeroName, "NoSuchHero");
        Assert.Same(first, w.GC.GetAvatar());
        w.Store.SetString(LevelManager.KeyMaxHeroName, w.GC.heroCharacterList[4].name);
        Assert.Same(w.GC.heroCharacterList[4], w.GC.GetAvatar());
    }

    [Fact]
    public void Best_value_is_the_coin_hero_with_most_coins_per_coin_lower_id_on_a_tie()
    {
        using var w = new GameWorld().StartReady();
        var lm = w.LM;
        lm.maxHeroID = 8;
        lm.UpdateHeroStates();   // heroes 0-4 for coins, chest tier 2: only ids ≥ 1.5 count
        // Equal costs make the ratio depend on coinsPerSec alone. Heroes 3 and 4 then tie at 5 /
        // 100, and the lower id wins.
        foreach (var h in lm.heroes) { h.cost = 100; h.coinsPerSec = 1; }
        lm.heroes[0].coinsPerSec = 50;  // below three quarters of the chest tier
        lm.heroes[3].coinsPerSec = 5;
        lm.heroes[4].coinsPerSec = 5;
        lm.heroes[6].coinsPerSec = 90;  // locked

        lm.BestValueHero();
        Assert.Equal(3, lm.bestValueHeroID);

        // With no hero left for coins the search has no candidate and must report -1, not keep the
        // earlier 3.
        foreach (var h in lm.heroes) h.state = Hero.StateGems;
        lm.BestValueHero();
        Assert.Equal(-1, lm.bestValueHeroID);
    }

    [Fact]
    public void Hero_up_stops_at_the_last_hero_with_a_word_from_the_helper()
    {
        using var w = new GameWorld().StartReady();
        var helper = new FakeHelper();
        w.GC.helper = helper;
        var lm = w.LM;

        lm.CheatHeroUp(10);
        Assert.Equal(10, lm.maxHeroID);
        Assert.Equal(5, lm.buyHeroID);
        // The step is cut at the last id without a message. The helper speaks on the next call,
        // when the highest hero is already the last, hence exactly one message below.
        lm.CheatHeroUp(1000);
        Assert.Equal(lm.heroes.Count - 1, lm.maxHeroID);
        lm.CheatHeroUp(1);
        Assert.Equal([LevelManager.MaxHeroMessage], helper.said);
        Assert.Equal(lm.heroes.Count - 1, w.Store.GetInt("Home_maxHeroID"));
    }

    [Fact]
    public void Duplicate_titles_are_logged_not_refused()
    {
        using var w = new GameWorld().StartReady();
        var lm = w.LM;
        Assert.Equal(0, lm.CheckForDoubles());
        var list = new CharacterList { title = "x" };
        // The names differ and just the titles match, so it is the title that marks a duplicate.
        // The pair counts as one.
        list.characters.Add(new Character { name = "a", title = "Twin" });
        list.characters.Add(new Character { name = "b", title = "Twin" });
        lm.heroesList = list;
        Assert.Equal(1, lm.CheckForDoubles());
        Assert.True(w.Host.Log.Contains("Duplicate character: Twin"));
    }
}
