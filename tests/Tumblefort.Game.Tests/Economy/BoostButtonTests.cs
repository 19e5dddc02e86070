/*
 * Tests the boost buttons of the shop: the gem price read from a label, its rise with repeated
 * buys on one day, the refusal when gems run short, and the switch between paying with gems and
 * watching a video. Tests that need a button build a Shop, which joins a board world, a hand-moved
 * clock and a recording menu. A press runs from the button to that menu, so the results are read
 * from the gem balance, the recorded actions and the stored preferences.
 */
using System.Globalization;
using Tumblefort.Engine;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.Tests.Game;

public class BoostButtonTests
{
    /// <summary>
    /// Midday keeps the start away from a change of date; one day later the stored day key must
    /// read 20260315.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 3, 14, 12, 0, 0, DateTimeKind.Local);

    private sealed class Shop : IDisposable
    {
        public readonly ManualWallClock clock = new(Noon);
        public readonly BoardWorld w;
        public readonly BoostMenu menu;

        public Shop()
        {
            menu = new BoostMenu();
            w = new BoardWorld(clock: clock, menu: menu);
            // BoostMenu records whatever it is sent, including anything sent while the world is
            // built, so the list is emptied to leave only the actions a test causes.
            menu.actions.Clear();
        }

        public GameControl GC => w.World.GC;

        /// <summary>A shop entry of <paramref name="id"/> whose cost text reads <paramref name="costText"/>.</summary>
        public BoostButton Button(string id, string costText, bool increase)
        {
            var n = w.World.Host.CreateNode("Boost_" + id);
            var cost = n.AddChild("Cost").AddComponent<Label>();
            cost.Text = costText;
            var buy = n.AddChild("Buy").AddComponent<Button>();
            var video = n.AddChild("Video").AddComponent<Button>();
            // The fields are filled before the component is attached, so the button finds its
            // label and id at once; tests read gemCost straight after this call.
            var b = new BoostButton { boostID = id, gemIncreaseOnBuy = increase, costText = cost, buyButton = buy, videoButton = video };
            n.AddComponent(b);
            return b;
        }

        public void Dispose() => w.Dispose();
    }

    /// <summary>
    /// The step depends on the start price: 5 and 9 rise by 1 a buy, 20 rises by 2. With the
    /// increase off, the price stays at 5.
    /// </summary>
    [Theory]
    [InlineData("5", true, new[] { 5, 6, 7 })]
    [InlineData("<sprite name=\"gem\"> 20", true, new[] { 20, 22, 24 })]
    [InlineData("9", true, new[] { 9, 10, 11 })]
    [InlineData("5", false, new[] { 5, 5, 5 })]
    public void Gem_prices_rise_with_each_buy_of_the_day_and_start_over_the_next_day(string costText, bool increase, int[] prices)
    {
        using var s = new Shop();
        s.GC.AddGems(1000);
        var b = s.Button("speedX2", costText, increase);
        int paid = 0;
        foreach (int price in prices)
        {
            Assert.Equal(price, b.gemCost);
            // The label is rewritten as a bare number, so the sprite tag before the 20 is gone.
            Assert.Equal(price.ToString(CultureInfo.InvariantCulture), b.costText!.Text);
            int before = s.GC.gems;
            b.buyButton!.Press();
            paid += price;
            Assert.Equal(before - price, s.GC.gems);
        }
        Assert.Equal(1000 - paid, s.GC.gems);
        Assert.Equal(new[] { "speedX2", "speedX2", "speedX2" }, s.menu.actions);
        Assert.Equal(3, qPlayerPrefs.GetInt("reward_boosts", 0));
        Assert.Equal(3, qTracker.Get("Home_buyBoost"));
        // Buys are counted per boost only when the price rises with them, while the reward and
        // tracker counts above grow in both cases.
        Assert.Equal(increase ? 3 : 0, qPlayerPrefs.GetInt("Home_buys_speedX2", 0));

        s.clock.Advance(TimeSpan.FromDays(1));
        b.UpdateUI();
        Assert.Equal(prices[0], b.gemCost);
        if (increase)
        {
            // The default of -1 tells a stored 0 from a missing key.
            Assert.Equal(0, qPlayerPrefs.GetInt("Home_buys_speedX2", -1));
            Assert.Equal("20260315", qPlayerPrefs.GetString("Home_buyDay_speedX2", ""));
        }
    }

    [Fact]
    public void The_day_count_survives_a_new_button_on_the_same_day()
    {
        using var s = new Shop();
        s.GC.AddGems(100);
        s.Button("chestX4", "5", true).BuyBoost(false);
        // The new button reads 5 from its own label and adds the one buy stored under the same id,
        // giving 6.
        var again = s.Button("chestX4", "5", true);
        Assert.Equal(1, again.dailyBuys);
        Assert.Equal(6, again.gemCost);
    }

    [Fact]
    public void Without_enough_gems_nothing_is_bought()
    {
        using var s = new Shop();
        // One gem short of the price of 5.
        s.GC.AddGems(4);
        var b = s.Button("speedX2", "5", true);
        b.BuyBoost(false);
        Assert.Equal(4, s.GC.gems);
        Assert.Empty(s.menu.actions);
        Assert.Equal(0, b.dailyBuys);
        Assert.Equal(1f, s.w.LM.speedMultiplier);
        Assert.Equal(0, qPlayerPrefs.GetInt("reward_boosts", 0));
    }

    [Fact]
    public void The_video_button_shows_only_with_a_video_ready_and_videos_on_and_the_gem_button_shows_otherwise()
    {
        using var s = new Shop();
        var b = s.Button("coinsX5", "5", false);
        var video = b.videoButton!.Node;
        var buy = b.buyButton!.Node;
        Assert.False(video.ActiveSelf);

        // Asking for the video button is not enough: with no videoReady callback set, the gem
        // button stays.
        b.ActivateVideoButton(true);
        Assert.False(video.ActiveSelf);
        Assert.True(buy.ActiveSelf);

        bool ready = true;
        var started = new List<string>();
        int pressed = 0;
        // The lambda reads the local variable at each call, so changing ready later changes the
        // answer.
        b.videoReady = () => ready;
        b.startVideo = started.Add;
        b.videoPressed = () => pressed++;
        s.GC.adsOn = true;
        b.ActivateVideoButton(true);
        Assert.True(video.ActiveSelf);
        Assert.False(buy.ActiveSelf);

        b.videoButton.Press();
        Assert.Equal(new[] { "coinsX5" }, started);
        Assert.Equal(1, pressed);

        ready = false;
        // True stands for a buy paid by video: the button then asks for readiness again, finds
        // none and goes back to gems without starting another video.
        b.BuyBoost(true);
        Assert.False(video.ActiveSelf);
        Assert.True(buy.ActiveSelf);
        Assert.Single(started);

        s.GC.adsOn = false;
        ready = true;
        b.ActivateVideoButton(true);
        Assert.False(video.ActiveSelf);
    }

    /// <summary>
    /// Digits inside tags are ignored (the 20 of the size tag), a thousands comma is skipped, and
    /// text without a number gives 0.
    /// </summary>
    [Theory]
    [InlineData("5", 5)]
    [InlineData("<sprite name=\"gem\"> 12 gems", 12)]
    [InlineData("<size=+20>1,500</size>", 1500)]
    [InlineData("free", 0)]
    [InlineData("", 0)]
    public void The_start_price_is_the_number_written_in_the_cost_text(string text, int expected) =>
        Assert.Equal(expected, BoostButton.NumberIn(text));
}
