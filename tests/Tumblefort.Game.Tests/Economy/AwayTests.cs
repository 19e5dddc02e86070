/*
 * Checks what a player earns and loses while the game is away, by jumping a manual wall clock and
 * stepping the world until the level is ready again. AwayWorld does the setup for the away tests:
 * UntilBoard stops just before the return step, UntilReady plays through it, Fighters sets known
 * earners and Away makes one absence. The tests then read pending coins, fallen fighters,
 * monsters, chests and gems from the level and from the stored keys. A restart is played by
 * handing one store and clock to a second AwayWorld after the first has quit. The later classes
 * check the screens that show and pay the pending coins.
 */
using Tumblefort.Engine;
using Tumblefort.Engine.Storage;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.Tests.Game;

/// <summary>The real "Home" level on a store and a wall clock that can outlive it, so a test can leave and come back.</summary>
internal sealed class AwayWorld : IDisposable
{
    /// <param name="realMenu">Plays with the game's own screens from the first frame, in place of the recording menu.</param>
    public AwayWorld(ISettingsStore? store = null, ManualWallClock? clock = null, bool realMenu = false)
    {
        // The store and clock are handed on as given, so a second world built on the same pair
        // finds what the first one saved and sees the time between them as an absence.
        World = new GameWorld(store, clock) { WithFakes = false };
        World.Start();
        Helper = new FakeHelper();
        World.GC.helper = Helper;
        if (realMenu)
        {
            // The search includes inactive nodes, because the menu may be hidden at this point.
            Screens = World.Host.FindObjectOfType<Tumblefort.Game.UI.Menu>(true) ?? throw new InvalidOperationException("no menu");
            World.GC.menu = Screens;
        }
    }

    public GameWorld World { get; }

    /// <summary>The game's own screens, when the world plays with them.</summary>
    public Tumblefort.Game.UI.Menu? Screens { get; }

    public FakeHelper Helper { get; }

    public LevelManager LM => World.LM;

    /// <summary>
    /// Looked up afresh on each access, as is Battle, so no reference is kept here that the scene
    /// could outdate; it throws when none is found, so a test fails there and not on a null.
    /// </summary>
    public SlotManager Board => World.Host.FindObjectOfType<SlotManager>() ?? throw new InvalidOperationException("no board");

    public MonsterManager Battle => World.Host.FindObjectOfType<MonsterManager>() ?? throw new InvalidOperationException("no battle");

    public ManualWallClock Clock => World.Clock;

    /// <summary>Plays until the board is restored: the return step is waiting out the loading screen.</summary>
    public AwayWorld UntilBoard()
    {
        // Gives up after 600 steps, so a level that never gets this far fails with a clear message
        // and does not hang the run.
        for (int i = 0; i < 60 * 10 && !Restored(); i++) World.Step();
        if (!Restored()) throw new InvalidOperationException("board not restored");
        return this;
    }

    /// <summary>
    /// True only between two moments: the level exists but is not ready, and its return step is
    /// scheduled but has not run. Once the level is ready this stays false, so UntilBoard has to
    /// come before UntilReady.
    /// </summary>
    private bool Restored() => World.Host.FindObjectOfType<LevelManager>() is { ready: false } lm && lm.IsInvoking(LevelManager.ReturnFromIdleName);

    /// <summary>Plays until the level runs.</summary>
    public AwayWorld UntilReady()
    {
        for (int i = 0; i < 60 * 10 && !LM.ready; i++) World.Step();
        if (!LM.ready) throw new InvalidOperationException("level not ready");
        return this;
    }

    /// <summary>
    /// Puts hero <paramref name="heroID"/> into cells 0 .. n-1 and sends each to the attack line.
    /// Its coins per second become <paramref name="coinsPerSec"/>; the monster barely strikes and
    /// barely takes damage, so nothing but the away battle's own rule decides the coins.
    /// </summary>
    public void Fighters(int n, float coinsPerSec, int heroID = 0)
    {
        // The hero entry is shared by every slot that holds this hero, so these values apply to
        // all n fighters at once. A test that wants other damage or another strike rate must set
        // it after calling Fighters, or it is overwritten here.
        var h = LM.heroes[heroID];
        h.coinsPerSec = coinsPerSec;
        h.damage = 0.001f;
        h.damageMult = 1;
        Battle.attackPerSec = 1e-6f;
        for (int i = 0; i < n; i++)
        {
            // The slot must hold the hero before it can be sent out: cell i is filled first, then
            // goes to attack place i.
            Board.ForceSlot(i, heroID);
            Board.RestoreAttacker(i, i);
        }
    }

    /// <summary>The game is away for <paramref name="seconds"/> of wall clock, then plays until the return step ran.</summary>
    public void Away(double seconds)
    {
        // Clears the pending coins both in memory and in the store, so what is pending afterwards
        // comes from this absence alone.
        LM.idleEarnings = 0;
        LM.IdleEarningsSave();
        Clock.Advance(seconds);
        // One step is enough for the game to notice the clock jump and drop out of ready. The
        // assertion needs an absence long enough to be noticed: 31 seconds is, 2 seconds is not,
        // so shorter cases advance the clock themselves.
        World.Step();
        Assert.False(LM.ready);
        UntilReady();
    }

    public void Dispose() => World.Dispose();
}

public class AwayTests
{
    /// <summary>
    /// The last second away is not paid: 31 seconds give 30 paid ones, so 3 fighters at 5 coins
    /// earn 450. The stored figure must match the one in memory.
    /// </summary>
    [Fact]
    public void Three_fighters_of_five_coins_a_second_earn_for_seconds_one_to_thirty_of_31_away()
    {
        using var w = new AwayWorld().UntilBoard().UntilReady();
        w.Fighters(3, 5);
        w.World.Run(0.5);
        w.Away(31);
        Assert.Equal(31f, w.LM.idleTime);
        Assert.Equal(5 * 3 * 30, w.LM.idleEarnings);
        Assert.Equal(5.0 * 3 * 30, qPlayerPrefs.GetDouble("Home_idleEarnings", 0));
    }

    /// <summary>
    /// Two separate thresholds: 2 seconds is not even seen as an absence and the level stays ready,
    /// while 30 seconds sends it through the return step but still pays nothing.
    /// </summary>
    [Theory]
    [InlineData(2.0, false)]
    [InlineData(30.0, true)]
    public void Short_absences_earn_nothing(double seconds, bool detected)
    {
        using var w = new AwayWorld().UntilBoard().UntilReady();
        w.Fighters(3, 5);
        w.World.Run(0.5);
        w.LM.idleEarnings = 0;
        w.Clock.Advance(seconds);
        w.World.Step();
        Assert.Equal(detected, !w.LM.ready);
        w.UntilReady();
        Assert.Equal(0, w.LM.idleEarnings);
    }

    [Fact]
    public void A_speed_boost_that_expired_100_s_before_the_end_of_1000_s_away_doubles_the_first_900()
    {
        using var w = new AwayWorld().UntilBoard().UntilReady();
        w.Fighters(1, 5);
        w.World.Run(0.5);
        // Started after the half second of play, so the whole 900 seconds are left when the
        // absence begins. The total is 8990 + 500 = 9490 coins.
        qTimer.StartTimer("Home" + MonsterManager.PowerupSpeedSuffix, 900);
        w.Away(1000);
        // Seconds 1-899 at twice 5 coins, seconds 900-999 at 5.
        Assert.Equal(899 * 10 + 100 * 5, w.LM.idleEarnings);
    }

    [Fact]
    public void A_fighter_with_40_s_to_live_stops_earning_after_second_40_and_is_back_on_the_board()
    {
        using var w = new AwayWorld().UntilBoard().UntilReady();
        w.Fighters(1, 5);
        w.World.Run(0.5);
        var place = w.Battle.attackers[0];
        // Both numbers are exact in binary, so 1.25 / 0.03125 is exactly 40 and no rounding can
        // move the moment of death. They are set after Fighters, which writes its own strike rate.
        w.Battle.attackPerSec = 0.03125f;
        place.health = 1.25f;
        Assert.Equal(40, place.SecsUntilDead(w.Battle.attackPerSec, 0));

        w.Away(100);
        Assert.Equal(40 * 5, w.LM.idleEarnings);
        Assert.False(place.IsFighting);
        Assert.Equal(0, w.Battle.attackCount);
        // The fallen fighter's slot is checked only after a second of play, which gives it time to
        // get back to the waiting state on the board.
        w.World.Run(1);
        Assert.Equal(Slot.StateWait, w.Board.slots[0].state);
        Assert.Equal(0, w.Board.slots[0].heroID);
    }

    /// <summary>
    /// Compares SecsUntilDead with a plain loop that takes the loss off one second at a time. In
    /// the second case 0.03 / 3 is a loss of 0.01 a second before the shield and defence factors; a
    /// defence of 17.5 covers seconds 1 to 17, since 17.5 &gt; 17 but not &gt; 18.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.04f, 0f, 1f)]
    [InlineData(1f, 0.03f, 17.5f, 3f)]
    [InlineData(0.7f, 1e-5f, 40000f, 7f)]
    [InlineData(1f, 3e-7f, 0f, 1f)]
    [InlineData(1f, 0f, 10f, 1f)]
    [InlineData(1f, 0.5f, 100f, 1f)]
    public void Survival_is_counted_as_second_by_second(float health, float perSecond, float defence, float damageMult)
    {
        using var w = new AwayWorld().UntilBoard().UntilReady();
        w.Fighters(1, 5);
        var a = w.Battle.attackers[0];
        a.health = health;
        a.damageMult = damageMult;
        var l = w.LM;
        // Kept as a float and reduced step by step, so rounding builds up; the method under test
        // must land on the same second in spite of it.
        float left = health;
        int k = 0;
        while (left > 0f && k < Attacker.MaxSecondsCounted)
        {
            k++;
            float loss = perSecond / damageMult * (defence > k ? l.defenceMultiplierActive : 1f) * l.uHeroShield;
            // With no loss and the defence over, the fighter can never fall, so the count jumps to
            // the cap. While the defence still runs, a zero loss must not end the loop, because
            // later seconds may cost health.
            if (!(loss > 0f) && defence <= k) { k = Attacker.MaxSecondsCounted; break; }
            left -= loss;
        }
        Assert.Equal(k, a.SecsUntilDead(perSecond, defence));
    }

    [Fact]
    public void Monsters_that_fall_while_away_are_counted_and_await_their_rewards()
    {
        using var w = new AwayWorld().UntilBoard().UntilReady();
        w.Fighters(1, 5);
        // Replaces the tiny damage that Fighters set, so monsters do fall during the hour away.
        w.LM.heroes[0].damage = 2000;
        w.World.Run(0.5);
        // Read after the half second of play, so monsters felled before leaving are not counted as
        // away kills.
        int before = w.Battle.monsterCount;
        w.Battle.health = 100;
        w.Away(3600);
        Assert.True(w.Battle.idleMonstersDefeated > 0);
        Assert.Equal(before + w.Battle.idleMonstersDefeated, w.Battle.monsterCount);
        Assert.Equal(w.Battle.monsterCount, qPlayerPrefs.GetInt("Home_monsterCount", 0));
        Assert.Equal(w.Battle.idleMonstersDefeated, w.Battle.unlockList.Count);
        Assert.Equal(w.Battle.health, qPlayerPrefs.GetFloat("Home_monsterHealth", -1));
    }

    /// <summary>
    /// Three days is 259200 seconds, past the two-day step but short of four, hence 10 gems. The
    /// second absence of a minute must add none, which shows that time is measured from the
    /// previous return and not from the first one.
    /// </summary>
    [Fact]
    public void Three_days_away_give_ten_gems_once()
    {
        using var w = new AwayWorld().UntilBoard().UntilReady();
        w.World.Run(5);
        int gems = w.World.GC.gems;

        w.Away(3 * 86400);
        w.World.Run(4.5);
        Assert.Equal(gems + 10, w.World.GC.gems);
        Assert.Single(w.Helper.said);
        // The helper may say either of two texts, so the line is checked against both.
        Assert.Contains(w.Helper.said[0], new[] { "10" + LevelManager.AwayGemTexts[0], "10" + LevelManager.AwayGemTexts[1] });

        w.Away(60);
        w.World.Run(4.5);
        Assert.Equal(gems + 10, w.World.GC.gems);
        Assert.Single(w.Helper.said);
    }

    /// <summary>
    /// One chest for each two drop times, limited by free cells: 100 / (2 * 15) gives 3, a single
    /// free cell cuts that to 1, and 29 seconds is short of the 30 needed for the first.
    /// </summary>
    [Theory]
    [InlineData(100.0, 12, 3)]
    [InlineData(100.0, 1, 1)]
    [InlineData(29.0, 12, 0)]
    public void Away_chests_drop_once_per_return_for_every_two_drop_times(double seconds, int freeCells, int chests)
    {
        using var w = new AwayWorld().UntilBoard().UntilReady();
        w.World.Run(6);
        w.World.GC.dropChests = true;
        w.LM.chestDropTime = 15;
        int cells = w.Board.activeSlotCount;
        for (int i = 0; i < cells - freeCells; i++) w.Board.ForceSlot(i, 0);
        w.Away(seconds);
        // The return has already dropped its chests; calling again must add nothing.
        w.LM.DropIdleChests();
        Assert.Equal(chests, w.Board.ChestCount);
    }

    /// <summary>
    /// The steps lie at 2, 4, 6, 14 and 28 days, each including its exact second: 172799 gives
    /// nothing and 172800 gives 10.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(172799, 0)]
    [InlineData(172800, 10)]
    [InlineData(345599, 10)]
    [InlineData(345600, 20)]
    [InlineData(518400, 30)]
    [InlineData(1209600, 50)]
    [InlineData(2419199, 50)]
    [InlineData(2419200, 100)]
    public void Away_gems_by_time_since_the_previous_return(long seconds, int gems)
    {
        Assert.Equal(gems, LevelManager.AwayGemsFor(seconds));
    }

    [Fact]
    public void Quitting_and_starting_again_a_minute_later_pays_the_away_earnings()
    {
        var store = new MemorySettingsStore();
        var clock = new ManualWallClock(new DateTime(2026, 3, 14, 12, 0, 0, DateTimeKind.Local));
        using (var first = new AwayWorld(store, clock).UntilBoard().UntilReady())
        {
            first.Fighters(1, 5);
            first.World.Run(1);
            first.LM.idleEarnings = 0;
            first.LM.IdleEarningsSave();
            first.World.Host.Quit();
        }

        clock.Advance(60);
        // Stops at the board, before the return step works out the earnings, so the hero's rate
        // and the strike rate can still be set in time. The 60 seconds then pay 59 * 5 = 295.
        using var second = new AwayWorld(store, clock).UntilBoard();
        Assert.True(second.Battle.attackers[0].IsFighting);
        // The catalogue is built afresh from the series: give the hero its test rate again.
        second.LM.heroes[0].coinsPerSec = 5;
        second.Battle.attackPerSec = 1e-6f;
        second.UntilReady();
        Assert.Equal(60f, second.LM.idleTime);
        Assert.Equal(59 * 5, second.LM.idleEarnings);
    }

    /// <summary>
    /// Collects twice in a row: the second call must find nothing pending, so the coins rise by 250
    /// once and there is one burst. The default of -1 in the store check tells a saved zero from a
    /// missing key.
    /// </summary>
    [Fact]
    public void Collecting_pays_the_pending_coins_with_a_burst_and_clears_them()
    {
        using var w = new AwayWorld().UntilBoard().UntilReady();
        var burst = new FakeBurst();
        w.World.GC.coinCollectParticle = burst;
        double coins = w.LM.coins;
        w.LM.AddIdleEarnings(250);
        w.LM.IdleCollect();
        w.LM.IdleCollect();
        w.World.Run(0.2);
        Assert.Equal(coins + 250, w.LM.coins);
        Assert.Equal(0, w.LM.idleEarnings);
        Assert.Equal(0, qPlayerPrefs.GetDouble("Home_idleEarnings", -1));
        Assert.Single(burst.bursts);
        Assert.Contains("Game", w.World.Menu.actions);
    }

    /// <summary>
    /// 100 pending coins become 100 * 2 * 1.2 = 240.
    /// </summary>
    [Fact]
    public void The_double_pays_twice_the_pending_coins_and_a_fifth_more()
    {
        using var w = new AwayWorld().UntilBoard().UntilReady();
        double coins = w.LM.coins;
        w.LM.AddIdleEarnings(100);
        w.LM.IdleDouble();
        w.World.Run(0.2);
        Assert.Equal(coins + 240, w.LM.coins, 9);
    }

    [Fact]
    public void Returning_during_a_video_pays_at_once()
    {
        using var w = new AwayWorld().UntilBoard().UntilReady();
        w.Fighters(3, 5);
        w.World.Run(0.5);
        // With the menu locked the away screen cannot wait for a collect, so the 450 coins go
        // straight to the balance. The check is "at least", since the fighters may also earn in
        // the frames played around the return.
        w.World.GC.menuLocked = true;
        double coins = w.LM.coins;
        w.Away(31);
        Assert.Equal(0, w.LM.idleEarnings);
        Assert.True(w.LM.coins >= coins + 450);
    }
}

public class IdleReturnButtonTests
{
    /// <summary>
    /// Records the reward ids it is asked to show and plays nothing; the test decides when a video
    /// is ready.
    /// </summary>
    private sealed class FakeVideos : IRewardedVideos
    {
        public bool IsVideoReady { get; set; }
        public readonly List<string> shown = new();
        public void ShowRewardedVideo(string rewardID) => shown.Add(rewardID);
    }

    /// <summary>
    /// Having exactly 3 gems is enough and leaves 0. With 2 nothing is taken and the menu is asked
    /// for NeedGems instead of the doubling.
    /// </summary>
    [Theory]
    [InlineData(5, 2, "idlex2")]
    [InlineData(3, 0, "idlex2")]
    [InlineData(2, 2, "NeedGems")]
    public void Doubling_for_gems_costs_three(int gems, int left, string action)
    {
        using var w = new GameWorld().StartReady();
        w.GC.AddGems(gems - w.GC.gems);
        var screen = w.Host.CreateNode("Return").AddComponent(new UIIdleReturn());
        screen.DoublePressed(false);
        Assert.Equal(left, w.GC.gems);
        Assert.Equal(action, w.Menu.actions[^1]);
    }

    [Fact]
    public void The_video_button_follows_the_video_and_plays_it()
    {
        using var w = new GameWorld().StartReady();
        var videos = new FakeVideos();
        var button = w.Host.CreateNode("Video");
        var screen = new UIIdleReturn { videoButton = button, videos = videos };
        w.Host.CreateNode("Return").AddComponent(screen);
        w.Run(0.1);
        Assert.False(button.ActiveSelf);
        videos.IsVideoReady = true;
        // Longer than the first run, to give the screen time to notice that the video has become
        // ready.
        w.Run(0.6);
        Assert.True(button.ActiveSelf);
        int gems = w.GC.gems;
        screen.DoublePressed(true);
        Assert.Equal(["idlex2"], videos.shown);
        Assert.Equal(gems, w.GC.gems);
    }
}

public class AwayScreenTests
{
    [Theory]
    // Seconds away while the level-up screen is up; whether the away screen may then come.
    [InlineData(0, false)]
    [InlineData(6, false)]
    [InlineData(30, false)]
    [InlineData(45, true)]
    public void The_away_screen_comes_only_after_an_absence_that_earned_and_its_figure_is_what_collect_pays(double away, bool screen)
    {
        using var w = new AwayWorld().UntilBoard().UntilReady();
        var menu = w.World.Host.FindObjectOfType<Tumblefort.Game.UI.Menu>(true)!;
        w.World.GC.menu = menu;
        // The level holds its own menu reference beside the one in GC, so both must be switched to
        // the real menu.
        w.LM.menu = menu;
        w.Fighters(1, 5);
        w.World.Run(0.5);

        // A level-up: its coins wait in the pending earnings while its screen shows them.
        w.LM.AddXP(w.LM.maxXP > 0 ? (int)w.LM.maxXP + 1 : 100, default);
        w.World.Run(0.2);
        Assert.Equal(Tumblefort.Game.UI.LevelUpScreen.Name, menu.currentMenu);
        double reward = w.LM.idleEarnings;
        Assert.True(reward > 0);

        if (away > 0)
        {
            w.Clock.Advance(away);
            w.World.Step();
            w.UntilReady();
        }
        // Read after the return, so both figures already include what the absence changed, and the
        // checks below measure only what leaving the screen pays.
        double coins = w.LM.coins;
        double pending = w.LM.idleEarnings;

        // Continue.
        menu.DoAction("Game");
        w.World.Run(0.3);

        if (!screen)
        {
            // What the level-up screen showed is paid on the way to the board; nobody is welcomed back.
            Assert.Equal("Game", menu.currentMenu);
            Assert.Equal(coins + reward, w.LM.coins, 6);
            Assert.Equal(0, w.LM.idleEarnings);
            return;
        }
        Assert.Equal(LevelManager.ReturnGameMenu, menu.currentMenu);
        // The 45 seconds away added 44 * 5 = 220 coins on top of the level-up reward, and the
        // screen must show the sum.
        Assert.True(pending > reward);
        string shown = Tumblefort.Game.UI.MenuData.Get(w.World.GC, "idle_return");
        Assert.Contains(qFormat.Double2dec(pending), shown);
        menu.DoAction("IdleCollect");
        w.World.Run(0.3);
        Assert.Equal(coins + pending, w.LM.coins, 6);
        Assert.Equal("Game", menu.currentMenu);
    }

    /// <summary>
    /// The coins left from the first absence are 44 * 5 = 220. A restart after 10 or 30 seconds
    /// adds nothing, so 220 still wait; after 60 seconds 59 * 5 = 295 join them, making 515.
    /// </summary>
    [Theory]
    // Seconds between quitting on the away screen and starting again; seconds of that absence that earn (a fighter's 5 coins each).
    [InlineData(10, 0)]
    [InlineData(30, 0)]
    [InlineData(60, 59)]
    public void Quitting_on_the_away_screen_brings_it_back_on_the_next_start_with_the_coins_still_waiting(double restartAfter, int earningSeconds)
    {
        var store = new MemorySettingsStore();
        var clock = new ManualWallClock(new DateTime(2026, 3, 14, 12, 0, 0, DateTimeKind.Local));
        double waiting, coins;
        using (var first = new AwayWorld(store, clock, realMenu: true).UntilBoard().UntilReady())
        {
            var menu = first.Screens!;
            first.Fighters(1, 5);
            first.World.Run(0.5);
            Assert.Equal("Game", menu.currentMenu);

            // Away long enough to earn: the player is welcomed back, and quits without collecting.
            first.Away(45);
            first.World.Run(0.3);
            Assert.Equal(LevelManager.ReturnGameMenu, menu.currentMenu);
            waiting = first.LM.idleEarnings;
            Assert.Equal(44 * 5, waiting);
            coins = first.LM.coins;
            first.World.Host.Quit();
        }

        clock.Advance(restartAfter);
        using var second = new AwayWorld(store, clock, realMenu: true).UntilBoard();
        var screens = second.Screens!;
        // The catalogue is built afresh from the series: give the hero its test rate again.
        second.LM.heroes[0].coinsPerSec = 5;
        second.Battle.attackPerSec = 1e-6f;
        var burst = new FakeBurst();
        second.World.GC.coinCollectParticle = burst;
        second.UntilReady();
        second.World.Run(0.3);

        // Welcomed back again: nothing was paid yet, and the screen shows all that waits.
        double pending = waiting + earningSeconds * 5;
        Assert.Equal(LevelManager.ReturnGameMenu, screens.currentMenu);
        Assert.Equal(coins, second.LM.coins, 6);
        Assert.Equal(pending, second.LM.idleEarnings, 6);
        Assert.Empty(burst.bursts);
        // The coin sprite before the figure and the tag opening after it pin the whole number, so
        // a longer one that merely contains it would not match.
        Assert.Contains("<sprite name=\"coin\"> " + qFormat.Double2dec(pending) + "<", Tumblefort.Game.UI.MenuData.Get(second.World.GC, "idle_return"));

        // Collecting pays exactly that, with the coin burst, and the board shows.
        screens.DoAction("IdleCollect");
        second.World.Run(0.3);
        Assert.Equal(coins + pending, second.LM.coins, 6);
        Assert.Equal(0, second.LM.idleEarnings);
        Assert.Single(burst.bursts);
        Assert.Equal("Game", screens.currentMenu);
    }
}
