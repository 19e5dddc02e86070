/*
 * Checks the hero shop's list: what a row shows for its hero, what a click or tap on it does, and
 * where the list is scrolled when it opens. Open prepares a level with a chosen progress, balance
 * and cost factor, then shows the "Heroes" screen, and Row fetches a button by its hero number.
 * Hero numbers count from one while maxHeroID, heroID and the board's codes count from zero, so
 * hero 5 is index 4. Some tests raise a button's click event directly, and others send a finger
 * tap through the input to cover buttons that are not interactable.
 */
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Tests.Game;
using Tumblefort.Game.UI;

namespace Tumblefort.Game.Tests.UI;

/// <summary>The hero list ("Heroes") and its buttons on the real level of "Home".</summary>
public sealed class HeroButtonsTests
{
    private const string Grid = "Heroes/List/Content/Grid/";

    /// <summary>
    /// The menu is opened last so that the list is built up from the finished level state. Hero
    /// states are recomputed straight after maxHeroID, because setting the field alone does not do
    /// it.
    /// </summary>
    private static HeroScreenTests.Screens Open(int maxHeroID, double coins = 1e6, float heroCost = 1f)
    {
        var s = new HeroScreenTests.Screens();
        s.LM.maxHeroID = maxHeroID;
        s.LM.UpdateHeroStates();
        s.LM.uHeroCost = heroCost;
        // Adds the difference, which may be negative, so the balance ends at the requested amount
        // whatever the level started with.
        s.LM.AddCoins(coins - s.LM.coins);
        s.Menu.DoAction("Heroes");
        return s;
    }

    private static AddButton Row(HeroScreenTests.Screens s, int number) => s.Find(Grid + "AddHero" + number).GetComponent<AddButton>()!;

    public static TheoryData<int, int, double, float, string, string, string, bool, bool> States => new()
    {
        // maxHeroID, hero number, coins, cost factor, name, price ("" = the series price), icon, buyable, discount badge
        { 7, 1, 1e6, 1f, "1. Farmhand", "", GameSprites.Coin, true, false },
        { 7, 4, 0, 1f, "4. Slingshot Scout", "", GameSprites.Coin, false, false },
        { 7, 5, 0, 1f, "5. Longbow Ranger", "20", GameSprites.Gem, true, false },
        { 7, 7, 1e6, 1f, "7. Shield Bearer", "???", SpriteIds.Circle, false, false },
        { 7, 9, 1e6, 1f, "9. ???", "???", SpriteIds.Circle, false, false },
        // A hero discount shows its badge on coin heroes only, and their prices with the discount.
        { 7, 2, 1e6, 0.5f, "2. Milkmaid", "", GameSprites.Coin, true, true },
        { 7, 6, 1e6, 0.5f, "6. Squire", "37", GameSprites.Gem, true, false },
        { 7, 8, 1e6, 0.5f, "8. Hedge Wizard", "???", SpriteIds.Circle, false, false },
        { 7, 10, 1e6, 0.5f, "10. ???", "???", SpriteIds.Circle, false, false },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void A_hero_button_shows_its_hero_by_state(int maxHeroID, int number, double coins, float heroCost,
        string name, string price, string icon, bool buyable, bool badge)
    {
        using var s = Open(maxHeroID, coins, heroCost);
        var b = Row(s, number);
        var hero = s.LM.heroes[number - 1];
        Assert.Equal(name, b.nameUI!.Text);
        // An empty price in the table means a coin hero, whose expected text is worked out from
        // its cost and the cost factor instead of being written down.
        Assert.Equal(price.Length > 0 ? price : qFormat.Double2dec(HeroPrice.Coins(hero.cost, heroCost)), b.costUI!.Text);
        Assert.Equal(icon, b.currencyImage!.Sprite);
        Assert.Equal(buyable, b.button!.Interactable);
        Assert.Equal(badge, b.discountBadge!.ActiveSelf);
        Assert.Equal(qFormat.Float2dec(hero.coinsPerSec) + "/sec", b.rateUI!.Text);
        // Only heroes already made can be looked at; an unknown one is a black outline.
        Assert.Equal(number - 1 <= maxHeroID, b.infoButton!.ActiveSelf);
        Assert.Equal(hero.state == Hero.StateHidden ? new ColorF(0, 0, 0, 0.5f) : ColorF.White, b.heroUI!.Color);
    }

    [Fact]
    public void Every_hero_of_the_catalogue_gets_a_numbered_button_in_order()
    {
        using var s = Open(3);
        var shop = s.Find("Heroes").GetComponent<HeroShop>()!;
        Assert.Equal(s.LM.heroes.Count, shop.buttons.Count);
        for (int i = 0; i < shop.buttons.Count; i++)
        {
            // The row's index, its node name and its hero have to agree, because menu paths such
            // as "Heroes/AddHero7" look a row up by that name.
            Assert.Equal(i, shop.buttons[i].heroID);
            Assert.Equal("AddHero" + (i + 1), shop.buttons[i].Node.Name);
        }
        // The content is as tall as its rows, so the last hero can be scrolled to.
        Assert.Equal(shop.RowPitch * shop.buttons.Count, shop.contentRect!.SizeDelta.Y);
    }

    [Fact]
    public void Buying_from_the_list_takes_the_coins_puts_the_hero_on_the_board_and_shows_the_next_price()
    {
        using var s = Open(3, coins: 1000);
        var b = Row(s, 2);
        // The cost is read before the purchase because buying raises it by a factor of 1.3, which
        // the last price check relies on.
        double price = s.LM.heroes[1].cost;
        b.button!.onClick.Invoke();
        s.Run(0.3);
        Assert.Equal(1000 - price, s.LM.coins, 6);
        // Codes gives the hero index in each board slot, with -1 for an empty one, so 1 stands for
        // hero 2.
        Assert.Contains(1, s.w.Codes());
        Assert.Equal(qFormat.Double2dec(price * 1.3), b.costUI!.Text);
        Assert.Equal("Heroes", s.Menu.currentMenu);
    }

    [Fact]
    public void A_coin_hero_becomes_buyable_as_soon_as_the_coins_reach_its_price()
    {
        using var s = Open(3, coins: 0);
        var b = Row(s, 1);
        s.Run(0.1);
        Assert.False(b.button!.Interactable);
        s.LM.AddCoins(s.LM.heroes[0].cost);
        // No frame is run after the coins are added: the change of balance itself must refresh the
        // button.
        Assert.True(b.button.Interactable);
    }

    [Fact]
    public void A_gem_hero_without_the_gems_asks_for_more_and_a_locked_one_cannot_be_bought()
    {
        using var s = Open(7);
        s.GC.AddGems(-s.GC.gems);
        // The locked hero goes first, while "Heroes" is still the current menu. The gem hero's
        // click moves on to "NeedGems", after which this check could not be made.
        Row(s, 8).button!.onClick.Invoke();
        Assert.DoesNotContain(7, s.w.Codes());
        Assert.Equal("Heroes", s.Menu.currentMenu);
        Row(s, 5).button!.onClick.Invoke();
        Assert.Equal("NeedGems", s.Menu.currentMenu);
        Assert.DoesNotContain(4, s.w.Codes());
    }

    /// <summary>A finger's tap on the middle of a control, as the window delivers it.</summary>
    internal static void Tap(BoardWorld w, Node control)
    {
        var at = RectTransform.Of(control).ScreenRect.Center;
        // Press and release get some frames each, so that the input sees a finger go down and come
        // up.
        w.World.Host.Input.SetPointer(0, at, true);
        w.Run(0.05);
        w.World.Host.Input.SetPointer(0, at, false);
        w.Run(0.05);
    }

    [Theory]
    // maxHeroID, hero number, coins, what the helper says
    [InlineData(7, 9, 1e6, "Merge heroes to discover this one!")]
    [InlineData(7, 7, 1e6, "Unlock hero 9 to buy <b>Shield Bearer</b>!")]
    [InlineData(3, 2, 5.0, "You need 7 more coins!")]
    public void A_hero_that_cannot_be_bought_says_why_when_tapped(int maxHeroID, int number, double coins, string said)
    {
        // With maxHeroID 7 the player has discovered hero 8, so hero 9 is the next unknown one. In
        // the last case 5 coins in hand and 7 missing mean a price of 12.
        using var s = Open(maxHeroID, coins);
        var helper = new FakeHelper();
        // The fake replaces the helper before the tap, so it records what the tap makes it say.
        s.GC.helper = helper;
        var row = Row(s, number);
        // The row at the top of the list, where a finger can reach it.
        s.Menu.DoAction("Heroes/AddHero" + number);
        s.Run(0.1);
        Assert.False(row.button!.Interactable);
        Tap(s.w, row.button.Node);
        Assert.Equal([said], helper.said);
        Assert.DoesNotContain(number - 1, s.w.Codes());
    }

    [Fact]
    public void A_hero_bought_from_the_list_onto_a_full_board_says_the_board_is_full()
    {
        using var s = Open(3);
        var helper = new FakeHelper();
        s.GC.helper = helper;
        while (s.w.Codes().Contains(-1)) s.LM.BuyHero(0, true);
        s.Run(0.3);
        // The balance is read after the frames have run, and none follow before the comparison, so
        // coins earned by the heroes on the board cannot blur it.
        double coins = s.LM.coins;
        Row(s, 1).button!.onClick.Invoke();
        Assert.Equal(["merge slots full!"], helper.said);
        Assert.Equal(coins, s.LM.coins);
    }

    [Fact]
    public void The_best_value_hero_shines_while_it_can_be_bought()
    {
        using var s = Open(7);
        // Gives the level a little over a second to settle on a best-value hero; the index is read
        // after that.
        s.Run(1.1);
        int best = s.LM.bestValueHeroID;
        Assert.True(best >= 0);
        s.GC.RefreshUI();
        Assert.True(Row(s, best + 1).shinyEffect!.ActiveSelf);
        // Picks a row that is sure to be a different hero: row 2 when the best one is in row 1,
        // otherwise row 1.
        Assert.False(Row(s, best == 0 ? 2 : 1).shinyEffect!.ActiveSelf);
        s.LM.AddCoins(-s.LM.coins);
        // With the balance at zero the shine must go at once, without a refresh or a frame in
        // between.
        Assert.False(Row(s, best + 1).shinyEffect!.ActiveSelf);
    }

    [Fact]
    public void The_video_hero_is_free_while_a_video_is_ready_and_comes_back_five_minutes_after_one()
    {
        using var s = Open(8, coins: 0);
        var started = new List<string>();
        var video = HeroVideo.Of(s.w.World.Host);
        // The video service is replaced by two delegates: one says whether a video is ready, the
        // other records the requested placement instead of playing anything.
        video.ready = () => true;
        video.show = started.Add;
        s.w.World.Clock.Advance(3);
        s.Run(0.1);
        s.GC.RefreshUI();

        var b = Row(s, s.LM.videoHeroID + 1);
        Assert.Equal(AddButton.FreeText, b.costUI!.Text);
        Assert.True(b.button!.Interactable);
        Assert.True(b.shinyEffect!.ActiveSelf);
        // The other heroes keep their prices, and no video is ready means no free hero.
        Assert.NotEqual(AddButton.FreeText, Row(s, s.LM.videoHeroID).costUI!.Text);

        b.button.onClick.Invoke();
        Assert.Equal(["hero_video"], started);
        // Back to its own price: the video hero of this level is a gem hero.
        Assert.Equal(Hero.StateGems, b.state);
        Assert.Equal(s.LM.heroes[s.LM.videoHeroID].costGem.ToString(System.Globalization.CultureInfo.InvariantCulture), b.costUI.Text);
        Assert.False(b.shinyEffect.ActiveSelf);

        // The wait is 300 s of wall clock: after 299 s the hero still has its price, and 2 s more,
        // 301 in all, make it free again.
        s.w.World.Clock.Advance(299);
        s.GC.RefreshUI();
        Assert.NotEqual(AddButton.FreeText, b.costUI.Text);
        s.w.World.Clock.Advance(2);
        s.GC.RefreshUI();
        Assert.Equal(AddButton.FreeText, b.costUI.Text);

        // A video that fails gives the option back at once.
        b.button.onClick.Invoke();
        // No refresh is asked for here, so the failure itself has to put the free text back,
        // without the five-minute wait.
        video.VideoFailed();
        Assert.Equal(AddButton.FreeText, b.costUI.Text);

        video.ready = () => false;
        s.GC.RefreshUI();
        Assert.NotEqual(AddButton.FreeText, b.costUI.Text);
    }

    [Fact]
    public void Without_a_video_service_no_hero_is_ever_free()
    {
        using var s = Open(8, coins: 0);
        // The controller plugs the game's videos in at start; this game has none.
        HeroVideo.Of(s.GC.Host).ready = null;
        // Ten minutes is twice the wait between videos, so the wait cannot be the reason that no
        // hero is free.
        s.w.World.Clock.Advance(600);
        s.GC.RefreshUI();
        foreach (var b in s.Find("Heroes").GetComponent<HeroShop>()!.buttons)
        {
            Assert.False(b.videoActive);
            Assert.NotEqual(AddButton.FreeText, b.costUI!.Text);
        }
    }

    [Fact]
    public void The_raw_price_shows_only_while_the_cheats_are_on()
    {
        using var s = Open(3);
        var b = Row(s, 1);
        Assert.False(b.cheatPrice!.Node.ActiveSelf);
        s.GC.CheatToggle();
        s.GC.RefreshUI();
        Assert.True(b.cheatPrice.Node.ActiveSelf);
        Assert.Equal(qFormat.Double2dec(s.LM.heroes[0].cost), b.cheatPrice.Text);
    }

    [Fact]
    public void A_button_given_a_hero_beyond_the_catalogue_stays_as_it_was()
    {
        using var s = Open(3);
        var b = Row(s, 2);
        string name = b.nameUI!.Text, price = b.costUI!.Text;
        // The catalogue's count is the first index past its end. The update must leave the row's
        // texts and node name alone instead of reading beyond the list.
        b.heroID = s.LM.heroes.Count;
        b.UpdateUI();
        Assert.Equal(name, b.nameUI.Text);
        Assert.Equal(price, b.costUI.Text);
        Assert.Equal("AddHero2", b.Node.Name);
    }

    [Fact]
    public void The_info_button_opens_the_hero_screen_on_that_hero()
    {
        using var s = Open(7);
        Row(s, 3).infoButton!.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal("UnlockHero", s.Menu.currentMenu);
        // Row 3 holds index 2, while the name on the hero's screen carries the number 3.
        Assert.Equal(2, s.LM.showHeroID);
        Assert.Equal("3. Blacksmith", s.Text("UnlockHero/Name"));
    }

    // ---------------- scrolling ----------------

    private static float RowTop(HeroScreenTests.Screens s, int number)
    {
        // Layout is brought up to date first, because the rectangles read below would otherwise
        // still be those from before the scroll. The result is the row's distance from the top
        // edge of the view, so zero means it sits exactly at the top.
        s.w.World.Host.Ui.UpdateLayout();
        var view = s.Find("Heroes/List").GetComponent<RectTransform>()!;
        return s.Find(Grid + "AddHero" + number).GetComponent<RectTransform>()!.Rect.Y - view.Rect.Y;
    }

    [Fact]
    public void Heroes_slash_an_item_brings_that_hero_to_the_top_of_the_list()
    {
        using var s = Open(3);
        s.Menu.DoAction("Game");
        s.Run(0.1);
        s.Menu.DoAction("Heroes/AddHero7");
        Assert.Equal("Heroes", s.Menu.currentMenu);
        Assert.Equal(0f, RowTop(s, 7), 1);
    }

    [Theory]
    // player level, seconds away, scrolled back to the next hero to buy
    [InlineData(5, 10, false)]
    [InlineData(5, 31, true)]
    [InlineData(3, 10, true)]
    public void Opening_the_list_again_soon_keeps_the_place_past_level_three(int level, double away, bool reset)
    {
        using var s = Open(12);
        s.LM.level = level;
        var shop = s.Find("Heroes").GetComponent<HeroShop>()!;
        float pitch = shop.RowPitch;
        // The list opens with 1.25 rows left above the next hero to buy: for buyHeroID 3 it is
        // moved by 1.75 rows. Indexes 0 and 1 would give a negative distance, so they stay at the
        // top.
        float expected = -MathF.Max(0, (s.LM.buyHeroID - 1.25f) * pitch);
        Assert.Equal(expected, shop.contentRect!.AnchoredPosition.Y, 1);

        s.Menu.DoAction("Game");
        s.Run(0.1);
        // Scrolls to row 2, a place the default opening would not choose here, so that keeping the
        // place and resetting it can be told apart.
        s.Menu.DoAction("Heroes/AddHero2");
        Assert.Equal(0f, RowTop(s, 2), 1);
        s.Menu.DoAction("Game");
        s.Run(away);
        s.Menu.DoAction("Heroes");
        if (reset) Assert.Equal(expected, shop.contentRect.AnchoredPosition.Y, 1);
        else Assert.Equal(0f, RowTop(s, 2), 1);
    }
}
