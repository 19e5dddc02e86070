/*
 * Drives a whole game world with fake services and a hand-moved wall clock, and checks how a level
 * keeps, earns, restores and wipes its state. Most tests boot a GameWorld to the ready state, act
 * on its LevelManager, then compare the live fields with the stored keys, which carry the level's
 * name as prefix. Values have to be seeded in the store before the world starts, because the level
 * reads them back in timed steps after its scene loads. Time moves only through Run and Step for
 * frames and through the clock's Advance for time away. Later classes cover reminders, quest state
 * and the return of particles to their pool.
 */
using System.Numerics;
using Tumblefort.Engine.Storage;
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.Tests.Game;

public sealed class LevelStateTests
{
    /// <summary>
    /// The rows sit on both sides of 1e300. At exactly 1e300 the change still applies, giving
    /// 1.5e300; above it a change of either sign counts as +1. That one is lost in the balance,
    /// since doubles near 2e300 lie about 1e284 apart, yet it shows in the earnings. A loss counts
    /// nothing as earned, and -500 on a balance of 100 stops at 0.
    /// </summary>
    [Theory]
    // balance, change, balance after, earnings counted
    [InlineData(100, 50, 150, 50)]
    [InlineData(100, -500, 0, 0)]
    [InlineData(100, -100, 0, 0)]
    [InlineData(2e300, 5e300, 2e300 + 1, 1)]
    [InlineData(2e300, -1e300, 2e300 + 1, 1)]
    [InlineData(1e300, 5e299, 1.5e300, 5e299)]
    public void Coins_never_go_below_zero_and_stop_growing_past_ten_to_the_three_hundred(double balance, double change, double after, double earned)
    {
        using var w = new GameWorld().StartReady();
        var lm = w.LM;
        lm.coins = balance;

        lm.AddCoins(change);

        Assert.Equal(after, lm.coins);
        // The default of -1 is a balance the level can't reach, so a key that was not written
        // fails here instead of passing as zero.
        Assert.Equal(after, qPlayerPrefs.GetDouble("Home_coins", -1));
        Assert.Equal(earned, qTracker.Get("Home_earnings"));
        Assert.Equal(earned, qPlayerPrefs.GetDouble("global_earnings", 0));
    }

    [Fact]
    public void Coins_are_left_alone_while_a_cloud_restore_is_applied()
    {
        using var w = new GameWorld().StartReady();
        int changes = 0;
        w.GC.onCoinChanged += () => changes++;
        double before = w.LM.coins;
        // With this flag up, AddCoins must neither move the balance nor raise the event, so coins
        // earned during the restore can't mix with the restored ones.
        w.GC.loadingFromCloud = true;

        w.LM.AddCoins(1000);

        Assert.Equal(before, w.LM.coins);
        Assert.Equal(0, changes);
    }

    [Theory]
    // level reached, quest, cells added, places added, gems, coins paid
    [InlineData(2, "Home", 2, 1, 0, true)]
    [InlineData(3, "Home", 1, 0, 6, false)]
    [InlineData(3, "Tutorial", 1, 0, 0, true)]
    [InlineData(5, "Home", 0, 1, 3, false)]
    [InlineData(5, "Tutorial", 0, 1, 0, false)]
    [InlineData(8, "Home", 1, 1, 0, true)]
    [InlineData(9, "Home", 1, 0, 5, false)]
    [InlineData(26, "Home", 0, 0, 15, true)]
    public void Level_up_grants_the_rewards_of_the_level_reached(int reached, string quest, int cells, int places, int gems, bool coinsPaid)
    {
        using var w = new GameWorld();
        // The quest name picks the level that loads and the prefix of its keys, so it has to be
        // stored before the world starts.
        w.Store.SetString("currentQuest", quest);
        w.StartReady();
        var lm = w.LM;
        // Starting one level below with a need of 10 makes the award of 10 land exactly on the
        // threshold: reaching the need is enough, it does not have to be passed.
        lm.level = reached - 1;
        lm.maxXP = 10;
        int slots = lm.slotCount, attack = lm.attackCount, gemsBefore = w.GC.gems;
        double coins = lm.coins;
        int boardCells = w.Board!.cells.Count;

        lm.AddXP(10, Vector3.Zero);

        Assert.Equal(reached, lm.level);
        Assert.Equal(0, lm.xp);
        Assert.Equal(slots + cells, lm.slotCount);
        Assert.Equal(boardCells + cells, w.Board.cells.Count);
        Assert.Equal(attack + places, lm.attackCount);
        // The battle keeps its own number of places, which must grow together with attackCount.
        Assert.Equal(attack + places, w.Host.FindObjectOfType<FakeBattle>()!.places);
        Assert.Equal(gemsBefore + gems, w.GC.gems);
        Assert.Equal(gems, lm.levelUpGems);
        // Coins wait with the away earnings; the balance itself does not move.
        Assert.Equal(coins, lm.coins);
        Assert.Equal(coinsPaid, lm.idleEarnings > 0);
        Assert.Equal(lm.idleEarnings, qPlayerPrefs.GetDouble(quest + "_idleEarnings", 0), 9);
        Assert.Equal(reached, w.Store.GetInt(quest + "_level"));
        Assert.Equal(lm.slotCount, w.Store.GetInt(quest + "_slotCount"));
        Assert.Equal(lm.attackCount, w.Store.GetInt(quest + "_attackCount"));
        // The series counts from zero while levels count from one, so the need at level 2 is entry
        // 1.
        Assert.Equal(qFormat.NextInSeries(lm.series.XPLevels, reached - 1), w.Store.GetFloat(quest + "_maxXP"));
        Assert.Contains("UnlockLevelUp", w.Menu.actions);
    }

    [Fact]
    public void Experience_worth_two_levels_raises_one_and_drops_the_surplus()
    {
        using var w = new GameWorld().StartReady();
        var lm = w.LM;
        int xpEvents = 0;
        w.GC.onXPChanged += () => xpEvents++;
        Assert.Equal(1, lm.level);
        float need = lm.maxXP;

        // Three times the need arrives in a single call. Only one level is gained, the rest is
        // discarded rather than carried over, and listeners hear of it once.
        lm.AddXP((int)need * 3, Vector3.Zero);

        Assert.Equal(2, lm.level);
        Assert.Equal(0, lm.xp);
        Assert.Equal(0, w.Store.GetInt("Home_xp", -1));
        Assert.Equal(1, xpEvents);
        Assert.Equal(qFormat.NextInSeries(lm.series.XPLevels, 1), lm.maxXP);

        lm.AddXP(3, Vector3.Zero);
        Assert.Equal(3, lm.xp);
        // Despite its name the value is a fraction: 3 points of the need, not multiplied by 100.
        Assert.Equal(3 / lm.maxXP, lm.XPpercent);
    }

    [Fact]
    public void Experience_doubles_while_the_double_experience_event_runs()
    {
        using var w = new GameWorld().StartReady();
        // The event's data is a percentage. Rounding 2.5 away from zero would give a factor of 3
        // and 9 points, so the expected 6 pins down the rounding rule.
        w.GC.questService = new FakeQuests { RunningEventID = "XPX2", RunningEventData = 250 };

        w.LM.AddXP(3, Vector3.Zero);

        Assert.Equal(6, w.LM.xp);   // round(250 / 100) = 2, halves to even
    }

    /// <summary>
    /// The rows stand at the edges of the steps: 10 gems up to level 25, 15 at 26 alone, 20 from 27
    /// to 29, and 25 at 30 and, as far as tried, beyond. Away from home the same levels give none.
    /// </summary>
    [Theory]
    [InlineData(21, 10)]
    [InlineData(24, 10)]
    [InlineData(25, 10)]
    [InlineData(26, 15)]
    [InlineData(27, 20)]
    [InlineData(29, 20)]
    [InlineData(30, 25)]
    [InlineData(90, 25)]
    public void High_levels_give_more_gems_in_steps(int level, int gems)
    {
        Assert.Equal(gems, LevelUpReward.For(level, home: true).gems);
        Assert.Equal(0, LevelUpReward.For(level, home: false).gems);
    }

    [Fact]
    public void Level_six_at_home_starts_the_rewards_list_over_only_without_the_tutorial()
    {
        // Both conditions are needed: finishing the tutorial or being away from home each turns
        // the reset off on its own.
        Assert.True(LevelUpReward.For(6, home: true, tutorialDone: false).resetRewards);
        Assert.False(LevelUpReward.For(6, home: true, tutorialDone: true).resetRewards);
        Assert.False(LevelUpReward.For(6, home: false, tutorialDone: false).resetRewards);
    }

    [Fact]
    public void Level_restores_in_steps_at_one_tenth_half_a_second_and_after_the_loading_screen()
    {
        using var w = new GameWorld();
        w.Store.SetInt("Home_maxHeroID", 4);
        w.Store.SetInt("Home_slot_2_heroID", 4);
        w.Store.SetInt("Home_attacker_1_slotID", 2);
        // Coins are stored as text, since the balance is a double and goes far beyond what the int
        // and float entries hold.
        w.Store.SetString("Home_coins", "777");
        w.Start();

        // The scene loads half a second after the start, so at 0.45 s there is no level manager to
        // find yet.
        w.Run(0.45);
        Assert.Null(w.Host.FindObjectOfType<LevelManager>());
        w.Run(0.05);
        Assert.Equal("Home", w.GC.loadedScene);
        var lm = w.LM;
        w.Step();   // the level manager starts in the first frame of its scene
        double started = w.Host.Clock.Time;
        Assert.True(lm.IsInvoking(LevelManager.LoadLevelName));
        Assert.False(lm.restored);

        // The first restore step is due 0.1 s after the level starts. These two runs bracket it,
        // at 0.08 s and 0.13 s, and coins are read in that same step.
        w.Run(0.08);
        Assert.False(lm.restored);
        Assert.NotEqual(777, lm.coins);
        w.Run(0.05);
        Assert.True(lm.restored);
        Assert.Equal(777, lm.coins);
        var board = w.Board!;
        // The board is created with the 12 starting cells in the first step, and heroes are put in
        // later, so nothing else may be recorded yet.
        Assert.Equal(["Init 12"], board.calls);
        Assert.InRange(board.initTimes[0] - started, 0.09, 0.13);

        // The second step falls between 0.58 s and 0.68 s after the start. The cell gets its hero
        // first, and only then is attack place 1 restored from cell 2.
        w.Run(0.45);
        Assert.Single(board.calls);
        w.Run(0.1);
        Assert.Equal(["Init 12", "ForceSlot 2 4", "RestoreAttacker 2 1"], board.calls);

        // Play time must stay at zero until the loading screen is over, or waiting would count as
        // playing.
        w.Run(w.GC.loadingScreenTime - 0.1);
        Assert.False(lm.ready);
        Assert.Equal(0, lm.levelTime);
        w.Run(0.15);
        Assert.True(lm.ready);

        w.Run(2);
        // The upper bound leaves room for the frames between the moment the level became ready and
        // the end of the previous run.
        Assert.InRange(lm.levelTime, 2f, 2.16f);
        Assert.Equal(lm.levelTime, w.Store.GetFloat("Home_levelTime"));
        // An expired timer reads negative, by the seconds since it ran out. A value this near zero
        // shows the stopwatch is kept fresh while the level runs.
        Assert.InRange(qTimer.TimeLeft("Home_paused"), -1, 0);
    }

    [Fact]
    public void The_paused_stopwatch_tells_how_long_the_game_did_not_run()
    {
        using var w = new GameWorld().StartReady();
        w.Host.Pause(true);
        // Only the wall clock moves while the host is paused. Ten minutes read as about -600 s
        // left, so the sign is turned for the check.
        w.Clock.Advance(TimeSpan.FromMinutes(10));

        Assert.InRange(-qTimer.TimeLeft("Home_paused"), 599, 601);

        w.Host.Pause(false);
        // The absence is found in the first frame and the return step restarts the stopwatch 0.1 s later.
        w.Run(0.3);
        Assert.InRange(qTimer.TimeLeft("Home_paused"), -1, 0);
    }

    [Fact]
    public void A_restart_on_the_same_store_restores_coins_experience_level_and_play_time()
    {
        var store = new MemorySettingsStore();
        // The clock and the store outlive both worlds, so the second start sees the first one's
        // save and a later time.
        var clock = new Engine.ManualWallClock(new DateTime(2026, 5, 1, 9, 0, 0, DateTimeKind.Local));
        double coins;
        int xp, level;
        float played;
        using (var w = new GameWorld(store, clock).StartReady())
        {
            var lm = w.LM;
            lm.AddCoins(12345.5);
            // Exactly the need gives level 2 with no experience left, so the next 4 points are
            // what must be found again after the restart.
            lm.AddXP((int)lm.maxXP, Vector3.Zero);
            lm.AddXP(4, Vector3.Zero);
            w.Run(3);
            (coins, xp, level, played) = (lm.coins, lm.xp, lm.level, lm.levelTime);
            w.Host.Quit();
        }
        clock.Advance(TimeSpan.FromHours(1));
        using (var w = new GameWorld(store, clock).StartReady())
        {
            var lm = w.LM;
            // The hour away must not change the balance itself.
            Assert.Equal(coins, lm.coins);
            Assert.Equal(xp, lm.xp);
            Assert.Equal(level, lm.level);
            // 12 starting cells plus the 2 granted for reaching level 2.
            Assert.Equal(14, lm.slotCount);
            Assert.InRange(lm.levelTime, played, played + 0.5f);
            Assert.Equal(qFormat.NextInSeries(lm.series.XPLevels, level - 1), lm.maxXP);
        }
    }

    [Fact]
    public void Leaving_a_level_before_it_was_read_back_keeps_its_save()
    {
        using var w = new GameWorld();
        w.Store.SetFloat("Home_levelTime", 500f);
        w.Store.SetString("Home_idleEarnings", "42");
        w.Start();
        // The scene is loaded at 0.5 s but its first restore step comes 0.1 s later, so 0.55 s
        // lands in the gap between them.
        w.Run(0.55);
        Assert.Equal("Home", w.GC.loadedScene);
        Assert.False(w.LM.restored);

        // In this gap the level's fields do not hold the save yet. If leaving wrote them out, the
        // stored play time and idle earnings would be lost.
        w.Host.Scenes.Load("Tutorial");

        Assert.Equal(500f, w.Store.GetFloat("Home_levelTime"));
        Assert.Equal("42", w.Store.GetString("Home_idleEarnings"));
    }

    [Fact]
    public void Play_time_keeps_counting_after_days_of_play()
    {
        using var w = new GameWorld();
        // Nearly seven days in seconds. Floats of this size lie 0.0625 apart, so adding one frame
        // at a time needs a sum of higher precision.
        w.Store.SetFloat("Home_levelTime", 600000f);
        w.StartReady();

        w.Run(10);

        // A float sum would stay at 600000: one frame is below half its step there.
        Assert.InRange(w.LM.levelTime, 600009.5f, 600010.5f);
    }

    [Fact]
    public void Milestones_record_rounded_play_times_in_order()
    {
        using var w = new GameWorld().StartReady();
        var lm = w.LM;
        lm.levelTime = 12.5f;
        lm.SaveTime("Monster");
        lm.levelTime = 13.5f;
        lm.SaveTime("Monster");
        lm.levelTime = 99.7f;
        lm.SaveTime("Monster");
        // Repeated milestones are appended, not replaced. Halves round to even: 12.5 becomes 12
        // and 13.5 becomes 14.
        Assert.Equal("12,14,100", w.Store.GetString("Home_times_Monster"));
    }

    [Fact]
    public void Army_value_and_progress_to_the_next_hero_are_kept_every_second()
    {
        using var w = new GameWorld().StartReady();
        var lm = w.LM;
        lm.maxHeroID = 3;
        var cells = w.Board!.cells;
        // The expected 17 matches two to the power of each hero number: 8 + 4 + 4 + 1. Hero 0 is a
        // real hero worth 1, while the untouched cells add nothing.
        cells[0] = 3; cells[1] = 2; cells[2] = 2; cells[3] = 0;

        w.Run(1.05);

        Assert.Equal(17.0, lm.armyValue);
        // The next hero, number 4, is worth 16. Half of that reads as 0 and all of it as 1, so 17
        // gives 1.125: the value is not capped at 1.
        Assert.Equal((17.0 / 16 - 0.5) * 2, lm.nextHeroPercent, 5);
        Assert.Equal(17.0, qPlayerPrefs.GetDouble("Home_army", 0));
    }

    [Fact]
    public void Resetting_a_level_wipes_its_keys_and_nothing_of_other_levels()
    {
        using var w = new GameWorld().StartReady();
        qPlayerPrefs.SetInt("Tutorial_level", 4);
        // Homestead begins with the same letters as Home, so this key survives only if the wipe
        // matches the prefix with its underscore.
        qPlayerPrefs.SetInt("Homestead_level", 2);
        qPlayerPrefs.SetInt("gems", 30);
        w.LM.AddCoins(500);
        w.LM.HeroUnlockCheck(1);
        w.Run(1);

        w.GC.ResetLevel();

        Assert.DoesNotContain(qPlayerPrefs.keysAndTypes.Keys, k => k.StartsWith("Home_", StringComparison.Ordinal));
        // Tracker names are searched for the prefix at any position, not just at the start.
        Assert.DoesNotContain(qTracker.trackerDict.Keys, k => k.Contains("Home_", StringComparison.Ordinal));
        Assert.Equal(4, w.Store.GetInt("Tutorial_level"));
        Assert.Equal(2, w.Store.GetInt("Homestead_level"));
        Assert.True(w.Host.Log.Contains("Deleted all keys for: Home"));

        // The reload must not write the wiped level back.
        w.Run(1);
        // A level that saved its play time on the way out would bring this key back and leave a
        // partly wiped save.
        Assert.False(w.Store.HasKey("Home_levelTime"));
        w.Run(6);
        Assert.True(w.LM.ready);
        Assert.Equal(w.Data.levels["Home"].coins, w.LM.coins);
        Assert.Equal(1, w.LM.level);
    }

    [Fact]
    public void Pools_warm_up_and_hand_back_the_same_objects()
    {
        using var host = new Engine.Host(new Engine.HostOptions { RethrowErrors = true });
        var list = new Content.CharacterList { title = "t" };
        for (int i = 0; i < 5; i++) list.characters.Add(new Content.Character { name = "hero" + i, title = "Hero " + i });
        int built = 0;
        var lm = new LevelManager
        {
            characters = list,
            series = GameData().series["Home"],
            maxHeroID = 2,
            monsterTapExplosion = new PoolTemplate("TapExplosion", _ => built++),
            particleXP = new PoolTemplate("XP", _ => { }),
            chests = { new PoolTemplate("Chest", _ => { }), new PoolTemplate("MegaChest", _ => { }) },
        };
        // The manager needs its node before the pools are filled, because idle objects are kept as
        // children of that node.
        host.CreateNode("LevelManager").AddComponent(lm);
        lm.InitHeroes();
        lm.InitPools();

        Assert.Equal(6, lm.characterPool.Count);            // two each of heroes 0 to 2
        Assert.Equal(10 + 2 + 5 + 5, lm.objectPool.Count);
        Assert.Equal(10, built);
        Assert.All(lm.characterPool, n => Assert.False(n.ActiveSelf));

        var first = lm.GetCharacter(1);
        var second = lm.GetCharacter(1);
        Assert.True(first.ActiveSelf);
        Assert.Equal("hero1", first.Name);
        Assert.NotSame(first, second);
        // The pool lists objects that are handed out as well as idle ones, so taking one does not
        // lower the count.
        Assert.Equal(6, lm.characterPool.Count);
        var third = lm.GetCharacter(1);    // both warm ones are out: a new one is made and kept
        Assert.Equal(7, lm.characterPool.Count);
        // Takes the hero off the manager's node, as a user of it may do, so that the return has to
        // put it back there.
        third.SetParent(null);
        lm.ReturnToCharPool(third);
        Assert.False(third.ActiveSelf);
        Assert.Same(lm.Node, third.Parent);
        // The first two are still out, which leaves the returned one as the only idle object for
        // hero 1.
        Assert.Same(third, lm.GetCharacter(1));
        Assert.Equal(7, lm.characterPool.Count);

        var taken = new List<Engine.Node>();
        for (int i = 0; i < 10; i++) taken.Add(lm.GetPoolObject(lm.monsterTapExplosion));
        Assert.Equal(10, built);
        lm.GetPoolObject(lm.monsterTapExplosion);
        Assert.Equal(11, built);
        // With all eleven out, giving one back makes it the only object the next request can get
        // without building another.
        lm.ReturnToPool(taken[3]);
        Assert.Same(taken[3], lm.GetPoolObject(lm.monsterTapExplosion));
        Assert.Equal(11, built);
    }

    private static Content.GameData GameData() => Content.GameData.Load(GameWorld.ContentRoot);
}

/// <summary>
/// Quest service for tests: it ignores updates, counts the completion checks and lets a test choose
/// the running event.
/// </summary>
internal sealed class FakeQuests : IQuestService
{
    public int checks;

    public void UpdateQuests(List<Content.Quest> quests) { }

    public void UpdateEvents() { }

    public void CheckQuestCompletion(LevelManager level) => checks++;

    public string RunningEventID { get; set; } = "";

    public int RunningEventData { get; set; }
}

public sealed class LevelLifecycleTests
{
    /// <summary>
    /// Writes both kinds of call into one list, so a test can check their order as well as their
    /// number.
    /// </summary>
    private sealed class Reminders : ILocalNotifications
    {
        public readonly List<string> calls = new();

        public void CancelAll() => calls.Add("cancel");

        public void Reschedule(LevelManager level) => calls.Add("reschedule " + level.levelID);
    }

    [Fact]
    public void Going_away_reschedules_the_reminders_coming_back_cancels_them_and_quitting_saves()
    {
        using var w = new GameWorld().StartReady();
        var reminders = new Reminders();
        // Set after the start, so that calls made while the level was loading are not in the list.
        w.GC.notifications = reminders;
        // A raised speed must not outlast the pause and quit; the check below expects 1 again.
        w.Host.Clock.TimeScale = 8f;
        qTracker.Incr("Home_something", 3);

        w.Host.Pause(true);
        w.Host.Pause(false);
        w.Host.Quit();

        Assert.Equal(["reschedule Home", "cancel", "reschedule Home"], reminders.calls);
        Assert.Equal(1f, w.Host.Clock.TimeScale);
        // The tracker is stored as one text of name and count pairs, so the entry is looked for
        // inside it.
        Assert.Contains("Home_something:3", w.Store.GetString(qTracker.DataKey));
    }

    [Fact]
    public void Leaving_a_level_schedules_its_reminders_and_the_new_level_cancels_them()
    {
        using var w = new GameWorld().StartReady();
        var reminders = new Reminders();
        w.GC.notifications = reminders;

        w.GC.LoadLevel("Tutorial");
        // The old level's reminders are set within the LoadLevel call itself; the cancel comes
        // only once the new level is running, within the next second.
        Assert.Equal(["reschedule Home"], reminders.calls);
        w.Run(1);

        Assert.Equal(["reschedule Home", "cancel"], reminders.calls);
    }

    [Fact]
    public void Changing_the_quest_state_keeps_it_for_the_next_start()
    {
        var store = new Engine.Storage.MemorySettingsStore();
        using (var w = new GameWorld(store).StartReady())
        {
            w.LM.ChangeState(QuestState.Collect);
            Assert.Equal(QuestState.Collect, w.LM.quest!.state);
            w.Host.Quit();
        }
        using (var w = new GameWorld(store).StartReady())
            Assert.Equal(QuestState.Collect, w.LM.quest!.state);
    }

    /// <summary>
    /// A null row leaves the key out of the store. Reading is case-sensitive: "collect" is not
    /// taken for Collect and falls back to Active.
    /// </summary>
    [Theory]
    // stored "_state", the state the level starts in, the text that state is stored as
    [InlineData(null, QuestState.Active, "Active")]
    [InlineData("Active", QuestState.Active, "Active")]
    [InlineData("Collect", QuestState.Collect, "Collect")]
    [InlineData("Completed", QuestState.Completed, "Completed")]
    [InlineData("collect", QuestState.Active, "Active")]   // a damaged text goes on with the current goal
    public void The_stored_quest_state_reads_and_writes_as_the_saves_spell_it(string? stored, QuestState state, string written)
    {
        var store = new MemorySettingsStore();
        if (stored != null) store.SetString("Home_state", stored);
        using var w = new GameWorld(store).StartReady();
        Assert.Equal(state, w.LM.quest!.state);
        // Moves to a different state first, so the last call is a real change and the text checked
        // comes from it, not from the seeded value.
        w.LM.ChangeState(state == QuestState.Completed ? QuestState.Active : QuestState.Completed);
        w.LM.ChangeState(state);
        Assert.Equal(written, w.Store.GetString("Home_state", ""));
    }
}

public sealed class ExperienceParticleTests
{
    [Fact]
    public void Experience_particles_come_back_to_the_pool_so_merges_do_not_grow_it()
    {
        using var w = new GameWorld().StartReady();
        var lm = w.LM;
        lm.particleXP = new PoolTemplate("XP", _ => { });
        // The pools are filled again because the particle template was set after the level had
        // started.
        lm.InitPools();
        int pooled = lm.objectPool.Count;

        // Awards come half a second apart and only a few particles are warm, so the count holds
        // only if each returns soon enough to be used again.
        for (int i = 0; i < 20; i++)
        {
            lm.AddXP(1, new System.Numerics.Vector3(1, -2, 0));
            w.Run(0.5);
        }

        Assert.Equal(pooled, lm.objectPool.Count);
        // Gives the last particle time to finish; after that none may be left active.
        w.Run(1.1);
        Assert.All(lm.objectPool, n => Assert.False(n.ActiveSelf));
    }
}
