/*
 * Follows the flying bonus through its cycle: a random wait, a flight over the board, a tap or a
 * departure, and parking at three times its vertical range until the next wait. Each test builds a
 * GoalWorld for a quest, finds the bonus in it and moves time on, either through the world or by
 * stepping the host. Restart asks for a flight at once and Reset begins a new wait, so tests call
 * them to skip the parts they don't check. The ready flag tells whether the bonus is out and can
 * be collected.
 */
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Tests.Game;
using Tumblefort.Game.UI;

namespace Tumblefort.Game.Tests.Guidance;

public sealed class FlyingRewardTests
{
    private static FlyingReward Flyer(GoalWorld w) => w.World.Host.FindObjectOfType<FlyingReward>() ?? throw new InvalidOperationException("no flying bonus");

    [Fact]
    public void The_tutorial_never_sends_it_even_when_asked()
    {
        using var w = new GoalWorld(GameControl.TutorialQuest);
        var fly = Flyer(w);
        Assert.False(fly.IsInvoking(FlyingReward.RestartName));
        // 1200 steps of half a second cover ten minutes of game time. The flag is checked after
        // each step, so even a short flight would be caught.
        for (int i = 0; i < 1200; i++)
        {
            w.World.Host.Step(0.5f);
            Assert.False(fly.ready);
        }
        // A direct request takes the random wait out of the picture, so this shows that the quest
        // itself stops the flight.
        fly.Restart();
        Assert.False(fly.ready);
    }

    [Fact]
    public void Home_sends_the_quest_character_and_it_waits_while_a_screen_covers_the_board()
    {
        using var w = new GoalWorld(GameControl.HomeQuest);
        var fly = Flyer(w);
        Assert.Equal("GriffinRider", fly.character!.character!.name);
        Assert.True(fly.IsInvoking(FlyingReward.RestartName));

        w.Menu.DoAction("Settings");
        fly.Restart();
        Assert.False(fly.ready);
        // The refused request is tried again by itself: nothing at 4.9 s, then, with the board
        // back for 0.2 s, the bonus is out 5.1 s after it was asked for.
        w.World.Run(4.9);
        Assert.False(fly.ready);
        w.Menu.DoAction(Menu.GameMenu);
        w.World.Run(0.2);
        Assert.True(fly.ready);
        Assert.Equal(Content.CharacterState.Drag, fly.character.state);

        // It comes down from the top, then keeps to the upper part of the board while it is out.
        w.World.Run(8);
        // Ten samples a second apart must stay within one unit of the sideways range and in the
        // band from half the vertical range to one unit above it.
        for (int i = 0; i < 10; i++)
        {
            w.World.Run(1);
            var p = fly.Node.LocalPosition;
            Assert.InRange(p.X, -fly.range.X - 1f, fly.range.X + 1f);
            Assert.InRange(p.Y, 0.5f * fly.range.Y, fly.range.Y + 1f);
        }
    }

    [Fact]
    public void A_screen_shown_before_the_appear_sound_parks_it_and_it_sets_off_again_2_s_later()
    {
        using var w = new GoalWorld(GameControl.HomeQuest);
        var fly = Flyer(w);
        fly.Restart();
        Assert.True(fly.ready);
        w.Menu.DoAction("Settings");
        Assert.Equal("Settings", w.Menu.currentMenu);
        Assert.True(fly.IsInvoking(FlyingReward.AppearSoundName));
        // Runs just past the 4 s mark at which the sound is due, the moment when the covered board
        // is noticed and the bonus is parked.
        w.World.Run(4.1);
        Assert.False(fly.IsInvoking(FlyingReward.AppearSoundName));
        Assert.Equal("Settings", w.Menu.currentMenu);
        Assert.False(fly.ready);
        Assert.Equal(3 * fly.range.Y, fly.Node.LocalPosition.Y);
        w.Menu.DoAction(Menu.GameMenu);
        w.World.Run(2);
        Assert.True(fly.ready);
        // The sound never played while the board was covered; it plays 4 s into this flight.
        Assert.True(fly.firstTime);
        w.World.Run(4.1);
        Assert.False(fly.firstTime);
    }

    [Fact]
    public void A_tap_pays_once_and_a_second_tap_does_nothing()
    {
        using var w = new GoalWorld(GameControl.HomeQuest);
        var fly = Flyer(w);
        var player = new Player(w.World);
        fly.Restart();
        w.World.Run(1);
        // The balances are read right before the tap, so only its two frames lie between the
        // readings and other income has little chance to blur the payment.
        double coins = w.LM.coins;
        int gems = w.World.GC.gems;

        player.Tap(fly.Node.Position);
        Assert.False(fly.ready);
        Assert.Equal(1, qTracker.Get(FlyingReward.StatKey));
        Assert.Equal(1, qPlayerPrefs.GetInt(FlyingReward.RewardKey, 0));
        double reward = fly.RewardRaw();
        bool paidCoins = w.LM.coins > coins;
        // A coin payment is two to three times the raw reward: a raw 100 must add between 200 and
        // 300. The tiny margin absorbs rounding. Otherwise the tap must have paid one or three
        // gems.
        if (paidCoins) Assert.InRange(w.LM.coins - coins, 2 * reward - 1e-6, 3 * reward + 1e-6);
        else Assert.Contains(w.World.GC.gems - gems, new[] { 1, 3 });

        double after = w.LM.coins;
        int gemsAfter = w.World.GC.gems;
        player.Tap(fly.Node.Position);
        // Collecting is also called directly, so the once-only rule is tested even if the second
        // tap doesn't land on the bonus.
        fly.CollectReward();
        Assert.Equal(after, w.LM.coins);
        Assert.Equal(gemsAfter, w.World.GC.gems);
        Assert.Equal(1, qTracker.Get(FlyingReward.StatKey));

        // Parked 2 s after the tap, with the next flight on its way.
        w.World.Run(2.1);
        Assert.Equal(3 * fly.range.Y, fly.Node.LocalPosition.Y);
        Assert.True(fly.IsInvoking(FlyingReward.RestartName));
    }

    [Fact]
    public void Rewards_are_mostly_coins_and_rarely_gems()
    {
        using var w = new GoalWorld(GameControl.HomeQuest);
        var fly = Flyer(w);
        int coinsPaid = 0, oneGem = 0, threeGems = 0;
        for (int i = 0; i < 600; i++)
        {
            // One flight pays once, so each round needs a new Restart before it can collect.
            fly.Restart();
            double coins = w.LM.coins;
            int gems = w.World.GC.gems;
            fly.CollectReward();
            if (w.LM.coins > coins) coinsPaid++;
            else if (w.World.GC.gems - gems == 1) oneGem++;
            else if (w.World.GC.gems - gems == 3) threeGems++;
        }
        // A round that paid nothing, or an unexpected number of gems, falls into none of the three
        // counters and makes the sum come out below 600.
        Assert.Equal(600, coinsPaid + oneGem + threeGems);
        // One in 30 pays gems: about 20 of 600.
        Assert.InRange(oneGem + threeGems, 5, 45);
        // The draws are random, so the bounds are wide: with 20 gem payments expected the standard
        // deviation is about 4.4, which puts the limits 5 and 45 more than three deviations away.
        Assert.InRange(threeGems, 0, 4);
    }

    [Fact]
    public void Leaving_flies_it_off_the_top_and_parks_it_on_arrival()
    {
        using var w = new GoalWorld(GameControl.HomeQuest);
        var fly = Flyer(w);
        fly.Restart();
        // Just past the active time the bonus is on its way out, with its Reset pending. The 30 s
        // that follow leave time for the flight off the top.
        w.World.Run(fly.activeDuration + 0.1);
        Assert.True(fly.IsInvoking(FlyingReward.ResetName));
        w.World.Run(30);
        Assert.False(fly.ready);
        Assert.Equal(3 * fly.range.Y, fly.Node.LocalPosition.Y);
    }

    [Theory]
    // The wait is timeBetween (100 s) times a random 0.5 to 2, halved before the first appearance.
    [InlineData(true, 25, 100)]
    [InlineData(false, 50, 200)]
    public void The_wait_before_an_appearance_is_scaled_at_random_and_halved_the_first_time(bool firstTime, double min, double max)
    {
        using var w = new GoalWorld(GameControl.HomeQuest);
        var fly = Flyer(w);
        fly.timeBetween = 100;
        var waits = new List<double>();
        for (int trial = 0; trial < 12; trial++)
        {
            fly.firstTime = firstTime;
            fly.Reset();
            // Time is measured from the Reset until the bonus is out. The loop gives up after 250
            // s, beyond the longest wait allowed, so a bonus that doesn't come fails the range
            // check instead of hanging the test.
            double start = w.World.Host.Clock.Time;
            while (!fly.ready && w.World.Host.Clock.Time - start < 250) w.World.Host.Step(0.25f);
            waits.Add(w.World.Host.Clock.Time - start);
        }
        // The clock moves in steps of 0.25 s, so a measured wait can overshoot by up to one step;
        // the 0.3 s margin covers that.
        Assert.All(waits, t => Assert.InRange(t, min - 0.3, max + 0.3));
        // Spread over the range, not stuck at one end.
        Assert.True(waits.Max() - waits.Min() > (max - min) / 4, string.Join(", ", waits));
    }

    [Fact]
    public void The_developer_word_sends_it_now_from_any_screen()
    {
        using var w = new GoalWorld(GameControl.HomeQuest);
        var fly = Flyer(w);
        // Starting from Settings matters because a covered board holds the bonus back, so the
        // command has to bring the board to the front as well as send the bonus.
        w.Menu.DoAction("Settings");
        w.Menu.DoAction("CheatFlyingReward");
        Assert.Equal(Menu.GameMenu, w.Menu.currentMenu);
        Assert.True(fly.ready);
    }
}
