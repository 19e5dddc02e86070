/*
 * Follows video offers from the button on a real screen, through the clip, to the reward. A test
 * opens a screen, presses the offer and lets WatchAndCollect play the clip and confirm it, then
 * checks the reward and whether the offer is hidden. Two times are moved separately: advancing the
 * world's clock passes time at once, while Run plays the game on for that many seconds. The state
 * of the video service is static, so a clip just played decides when the next can start.
 */
using Tumblefort.Engine;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Platform;
using Tumblefort.Game.Tests.Game;
using Tumblefort.Game.UI;

namespace Tumblefort.Game.Tests.Platform;

/// <summary>The video offers of the real screens, played through the real video service to their rewards.</summary>
public sealed class VideoOffersTests
{
    private sealed class Game : IDisposable
    {
        public readonly BoardWorld w = new(realMenu: true);

        public Game() => MenuScreens.Of(w.World.Host).Register("NeedGems", static (_, _) => { });

        public Menu Menu => (Menu)w.World.GC.menu!;

        public GameControl GC => w.World.GC;

        public LevelManager LM => w.LM;

        public Node Find(string path) => w.World.Host.Find("GameControl/Menu/" + path) ?? throw new InvalidOperationException("no " + path);

        public Button ButtonAt(string path) => Find(path).GetComponent<Button>()!;

        /// <summary>Plays the video that was just started to its end, confirms it and lets the reward arrive.</summary>
        public void WatchAndCollect()
        {
            Assert.Equal(VideoState.Waiting, qAds.state);
            // Game time stands still during the video, so the board cannot move on behind it.
            Assert.Equal(0f, w.World.Host.Clock.TimeScale);
            // Covers the delay before the clip and its whole length, with half a second to spare,
            // to land on the end screen.
            w.Run(qAds.delayInSeconds + qAds.activeVideoAd!.length + 0.5);
            // The board shows through nothing while the clip plays, and the end screen asks for the press.
            Assert.Equal(VideoState.EndScreen, qAds.state);
            qAdButtonInterface.CallMethod("Success");
            w.Run(2);
        }

        public void Dispose() => w.Dispose();
    }

    [Fact]
    public void The_free_hero_plays_a_video_and_its_chest_arrives_then_the_offer_rests_unless_the_video_fails()
    {
        using var g = new Game();
        g.LM.maxHeroID = 8;
        // Must follow the change of the highest hero and come before the screen opens, as the free
        // hero and the grid are read from there on.
        g.LM.UpdateHeroStates();
        g.w.World.Clock.Advance(3);
        g.Menu.DoAction("Heroes");
        g.w.Run(0.2);
        // Node names count from one and hero IDs from zero: ID 3 sits in AddHero4.
        var b = g.Find("Heroes/List/Content/Grid/AddHero" + (g.LM.videoHeroID + 1)).GetComponent<AddButton>()!;
        Assert.Equal(AddButton.FreeText, b.costUI!.Text);
        int chests = g.LM.ChestCount;

        b.button!.onClick.Invoke();
        g.WatchAndCollect();
        Assert.Equal(chests + 1, g.LM.ChestCount);
        Assert.Contains(g.w.Board.slots, s => s.chestHeroID == g.LM.videoHeroID);
        Assert.Equal(1, qPlayerPrefs.GetInt(VideoRewards.CounterKey, 0));
        // The button's text is only compared after a refresh, which lets it take in that the offer
        // was used.
        g.GC.RefreshUI();
        Assert.NotEqual(AddButton.FreeText, b.costUI.Text);

        // Five minutes on (and the pause between videos over), a stopped video gives the offer back at once.
        g.w.World.Clock.Advance(301);
        g.w.Run(120);
        g.Menu.DoAction("Heroes");
        g.GC.RefreshUI();
        Assert.Equal(AddButton.FreeText, b.costUI.Text);
        b.button.onClick.Invoke();
        // Two seconds past the delay the clip is still running, so the skip below stops it before
        // its end.
        g.w.Run(qAds.delayInSeconds + 2);
        qAdButtonInterface.CallMethod("PauseToggle");
        qAdButtonInterface.CallMethod("Skip");
        g.w.Run(0.1);
        Assert.Equal(AddButton.FreeText, b.costUI.Text);
        // The stopped video gave no chest: the count is still one above the start.
        Assert.Equal(chests + 1, g.LM.ChestCount);
    }

    [Fact]
    public void One_boost_at_a_time_is_offered_for_a_video_and_the_offer_moves_on_and_rests()
    {
        using var g = new Game();
        Assert.True(g.GC.adsOn);
        g.Menu.DoAction("Boosts");
        g.w.Run(0.1);
        var selector = g.Find("Boosts").GetComponent<VideoAdSelector>()!;
        // Reads the buttons anew at each call, so the same function serves before, during and
        // after an offer.
        List<string> Offered() => selector.boostButtons.Where(b => b.videoButton!.Node.ActiveSelf).Select(b => b.boostID).ToList();
        var first = Offered();
        Assert.Single(first);
        // Each row shows exactly one of its two buttons, so the offer replaces the purchase and
        // does not stand beside it.
        Assert.All(selector.boostButtons, b => Assert.NotEqual(b.videoButton!.Node.ActiveSelf, b.buyButton!.Node.ActiveSelf));

        // Three minutes on, the next boost has the offer.
        g.w.Run(selector.deltaTime + 1.5);
        var second = Offered();
        Assert.Single(second);
        Assert.NotEqual(first, second);

        var boost = selector.boostButtons.Single(b => b.boostID == second[0]);
        var actions = new List<string>();
        g.Menu.onActionChanged += actions.Add;
        boost.videoButton!.onClick.Invoke();
        // The offer goes at the press, before the clip has played.
        Assert.Empty(Offered());
        g.WatchAndCollect();
        // The reward arrives as a menu action named after the boost. Comparing with a list of one
        // proves that it was given exactly once.
        Assert.Equal([second[0]], actions.Where(a => a == second[0]));
        Assert.Equal(Menu.GameMenu, g.Menu.currentMenu);

        // The offer rests for a minute of play after a video boost, and waits for the next video.
        g.Menu.DoAction("Boosts");
        g.w.Run(0.1);
        Assert.Empty(Offered());
        Assert.False(selector.IsActive);
        g.w.Run(VideoAdSelector.RestSeconds);
        Assert.True(selector.IsActive);
        // The rest is over but the pause between videos is not, and both must be for an offer to
        // show.
        Assert.False(qAds.VideoIsReady());
        Assert.Empty(Offered());
        // Takes off what has already been run. Since the clip began, its length, the rest and this
        // remainder make 120 s, and the short runs of 0.5, 2 and 0.1 s bring it to 122.6.
        g.w.Run(120 - VideoAdSelector.RestSeconds - qAds.activeVideoAd!.length);
        Assert.True(qAds.VideoIsReady());
        Assert.Single(Offered());
    }

    [Fact]
    public void The_board_flags_the_boosts_button_while_a_boost_is_offered_for_a_video()
    {
        using var g = new Game();
        g.Menu.DoAction("Game");
        g.w.Run(2.5);
        var flag = g.Find("Game/BottomBar/Boosts/VideoFlag");
        Assert.True(flag.ActiveSelf);

        // A video boost rests the offer, and the flag with it.
        g.Menu.DoAction("Boosts");
        g.w.Run(0.1);
        var selector = g.Find("Boosts").GetComponent<VideoAdSelector>()!;
        selector.boostButtons.Single(b => b.videoButton!.Node.ActiveSelf).videoButton!.onClick.Invoke();
        g.WatchAndCollect();
        Assert.Equal(Menu.GameMenu, g.Menu.currentMenu);
        g.w.Run(2.5);
        Assert.False(flag.ActiveSelf);

        g.GC.adsOn = false;
        g.w.Run(120);
        // Rest and pause are both over here, so the switched-off videos are the only thing left
        // that keeps the flag hidden.
        Assert.True(selector.IsActive && qAds.VideoIsReady());
        Assert.False(flag.ActiveSelf);
        g.GC.adsOn = true;
        g.w.Run(2.5);
        Assert.True(flag.ActiveSelf);
    }

    [Fact]
    public void The_away_earnings_are_doubled_by_a_video()
    {
        using var g = new Game();
        g.LM.AddIdleEarnings(1000);
        // With this set, going to the board leads to the return screen instead.
        g.LM.awayEarned = true;
        g.Menu.DoAction("Game");
        Assert.Equal("UnlockReturnGame", g.Menu.currentMenu);
        // Read after the return screen has opened, so the rise measured below comes from the video
        // alone.
        double coins = g.LM.coins;
        int gems = g.GC.gems;

        g.ButtonAt("UnlockReturnGame/Double/Video").onClick.Invoke();
        g.WatchAndCollect();
        // The payout is 2,400 for the 1,000 put in above, compared to six decimal places. The idle
        // earnings drop to zero with it, so the same sum is not left to collect again.
        Assert.Equal(coins + 2400, g.LM.coins, 6);
        Assert.Equal(gems, g.GC.gems);
        Assert.Equal(0, g.LM.idleEarnings);
    }
}
