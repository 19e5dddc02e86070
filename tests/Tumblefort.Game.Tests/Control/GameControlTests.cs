/*
 * Checks the central controller of the game, GameControl, in a simulated host: which quest
 * start-up loads, how scene loads are delayed, what gems and coins do, who hears changes, and what
 * the switches set. Each test builds its own world, puts stored values, quests or a clock in place
 * before Start, then moves time by hand with Run and asserts just before and just after a delay
 * ends. StartReady is for tests that need a level already running. Statics such as
 * GameControl.Instance and qPlayerPrefs act on the current world, so a test never keeps two worlds
 * alive at once.
 */
using System.Globalization;
using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Scenes;

namespace Tumblefort.Game.Tests.Game;

public sealed class GameControlTests
{
    [Fact]
    public void The_return_step_of_a_finished_quest_hands_the_player_home_and_stops_there()
    {
        // A finished quest resumed (quit before its "Done", or back after an absence): its return
        // step loads "Home" and must not bring its own board back over the loading screen, nor set
        // the level running, or the player is left on a board where nothing happens.
        using var w = new GameWorld { WithFakes = false };
        w.Store.SetString("currentQuest", "Tutorial");
        w.Store.SetFloat("Tutorial_levelTime", 500f);
        w.Start();
        // The assertion below reads currentMenu, so this test hands the controller the real Menu
        // component and not the recording menu that other tests reach through w.Menu.
        var menu = w.Host.FindObjectOfType<Tumblefort.Game.UI.Menu>(true) ?? throw new InvalidOperationException("no menu");
        w.GC.menu = menu;
        w.Run(2);
        Assert.True(w.LM.ready);
        w.LM.ChangeState(LevelManager.StateCompleted);
        // Cleared by hand, so that finding it still false after ReturnFromIdle proves the return
        // step did not set the level running.
        w.LM.ready = false;
        w.LM.ReturnFromIdle();
        Assert.Equal("Loading", menu.currentMenu);
        Assert.False(w.LM.ready);
        w.Run(2);
        Assert.Equal("Home", w.Host.Scenes.Current.Name);
    }

    [Fact]
    public void Start_up_loads_the_stored_quest_half_a_second_after_the_loading_screen_and_keeps_the_controller()
    {
        using var w = new GameWorld();
        w.Store.SetString("currentQuest", "Tutorial");
        w.Start();
        var gc = w.GC;
        // Right after Start the quest is already chosen, but its scene is not loaded yet: Splash
        // stays current until the delay has passed.
        Assert.Equal("Splash", gc.loadedScene);
        Assert.Equal("Tutorial", gc.currentQuest);
        Assert.Same(gc.Levels.FindQuest("Tutorial"), gc.activeQuest);
        // The kept scene outlives scene changes, which is why the same controller is still there
        // once Tutorial has replaced Splash.
        Assert.Same(w.Host.Scenes.Kept, gc.Node.Scene);

        // The load is due at 0.5 s, so 0.45 s must still show Splash and 0.55 s must show the
        // quest's scene.
        w.Run(0.45);
        Assert.Equal("Splash", w.Host.Scenes.Current.Name);
        w.Run(0.1);
        Assert.Equal("Tutorial", w.Host.Scenes.Current.Name);
        Assert.Equal("Tutorial", gc.loadedScene);
        Assert.Same(gc, GameControl.Instance);
        Assert.Same(w.LM, gc.levelManager);
        w.Run(0.2);
        Assert.Equal("Tutorial", w.LM.levelID);
        Assert.Equal(60, w.Host.Clock.TargetFrameRate);
        Assert.Equal((500, 200), (w.Host.Tweens.MaxTweens, w.Host.Tweens.MaxSequences));
        Assert.NotNull(qSound.Instance);
        Assert.NotNull(w.Host.Find(Tumblefort.Game.Platform.qInput.ObjectName));

        // The sting of the new level plays 1 s after its scene loaded.
        Assert.Equal(0, gc.stingTimer);
        // 0.75 s have passed so far and the scene loaded at about 0.5 s, so the sting is due near
        // 1.5 s. This run ends at 1.6 s, just after it.
        w.Run(0.85);
        Assert.True(gc.stingTimer > 0);
    }

    [Fact]
    public void The_controller_works_on_private_copies_of_the_quests()
    {
        using var w = new GameWorld().Start();
        var configured = w.Data.FindQuest("Home")!;
        var copy = w.GC.Levels.FindQuest("Home")!;
        Assert.NotSame(configured, copy);
        Assert.Equal(configured.name, copy.name);
        // Different references alone would not rule out shared state. Changing the copy and
        // finding the configured quest still Active does.
        copy.state = QuestState.Completed;
        Assert.Equal(QuestState.Active, configured.state);
    }

    /// <summary>
    /// Winter stays only with a timer that still runs and no Completed state; a missing timer sends
    /// the player home just as an expired one does. Tutorial is loaded again even when it is
    /// completed or its timer has run out.
    /// </summary>
    public static TheoryData<string, string?, string?, string> StartQuests => new()
    {
        // stored quest, its "_expires" timer (seconds from now, null for none), its stored state, quest loaded
        { "Winter", "-60", null, "Home" },
        { "Winter", "3600", null, "Winter" },
        { "Winter", "3600", "Completed", "Home" },
        { "Winter", null, null, "Home" },
        { "Tutorial", null, "Completed", "Tutorial" },
        { "Tutorial", "-60", null, "Tutorial" },
        { "Home", null, null, "Home" },
    };

    [Theory]
    [MemberData(nameof(StartQuests))]
    public void Start_up_falls_back_to_home_for_an_expired_or_finished_quest_but_replays_the_tutorial(string stored, string? expiresIn, string? state, string loaded)
    {
        // The expiry times below are counted from this clock, which the world shares, so the
        // result does not depend on when the test runs.
        var clock = new ManualWallClock(new DateTime(2026, 7, 1, 10, 0, 0, DateTimeKind.Local));
        using var w = new GameWorld(clock: clock);
        // Winter has to be among the quests before Start, or it would count as unknown. It borrows
        // the Home scene, so the checks go by quest name and level ID, not by scene.
        w.Data.quests.Add(new Quest { name = "Winter", scene = "Home" });
        w.Store.SetString("currentQuest", stored);
        if (expiresIn != null)
            w.Store.SetString("qTimerData", $"{stored}_expires:{qTimer.FormatMoment(clock.Now.AddSeconds(int.Parse(expiresIn, CultureInfo.InvariantCulture)))}\n");
        if (state != null) w.Store.SetString(stored + "_state", state);

        w.Start();
        w.Run(0.7);

        // The fallback has to reach the controller, the store and the level alike. If the store
        // kept the old name, the next start would ask for the expired quest again.
        Assert.Equal(loaded, w.GC.currentQuest);
        Assert.Equal(loaded, w.Store.GetString("currentQuest"));
        Assert.Equal(loaded, w.LM.levelID);
    }

    /// <summary>
    /// The requested name and the quest played can differ: after this call currentQuest and the
    /// store say "Atlantis" while the level runs the first quest. Code that looks up a quest by
    /// currentQuest must therefore be ready to find none.
    /// </summary>
    [Fact]
    public void An_unknown_quest_plays_the_first_quest_but_keeps_the_name_it_was_asked_for()
    {
        using var w = new GameWorld().StartReady();

        w.GC.LoadLevel("Atlantis");
        w.Run(0.7);

        Assert.True(w.Host.Log.Contains("GC: NO QUEST!!! : 'Atlantis'"));
        Assert.Equal("Atlantis", w.GC.currentQuest);
        Assert.Equal("Atlantis", w.Store.GetString("currentQuest"));
        Assert.Equal(w.GC.quests[0].name, w.LM.levelID);
    }

    [Fact]
    public void Loading_twice_within_half_a_second_loads_only_the_last_quest()
    {
        using var w = new GameWorld().StartReady();
        int loads = 0;
        w.Host.Scenes.SceneLoaded += _ => loads++;
        // Start-up can show the loading menu too, so the count before the two calls is subtracted
        // at the end.
        int loadingShown = w.Menu.actions.Count(a => a == "Loading");

        // This load would be due at 0.5 s, but the second call at 0.3 s replaces it and moves the
        // moment to 0.8 s. No load by 0.6 s proves the first was dropped, and exactly one by 0.9 s
        // proves the second went through.
        w.GC.LoadLevel("Tutorial");
        w.Run(0.3);
        w.GC.LoadLevel("Home");
        w.Run(0.3);
        Assert.Equal(0, loads);
        w.Run(0.3);

        Assert.Equal(1, loads);
        Assert.Equal("Home", w.GC.loadedScene);
        // Both calls show the loading menu at once, even though only one of them ends in a load.
        Assert.Equal(loadingShown + 2, w.Menu.actions.Count(a => a == "Loading"));
    }

    [Fact]
    public void A_level_scene_opened_on_its_own_starts_the_game_from_splash()
    {
        using var host = new Host(new HostOptions { RethrowErrors = true, WallClock = new ManualWallClock() });
        var data = GameData.Load(GameWorld.ContentRoot);
        data.settings.currentQuest = GameControl.HomeQuest;
        TumblefortGame.Register(host, new GameOptions { Data = data, ServerURL = "" });
        // Registering the game leaves a controller behind. Destroying it and stepping one frame
        // gives the state of a level scene opened without one.
        GameControl.Instance!.Node.Destroy();
        host.Step(1f / 60);
        Assert.Null(GameControl.Instance);

        // Loading a level scene with no controller present must bring one into being within a
        // frame, and 0.6 s covers the delay before that controller loads Home itself.
        host.Scenes.Load("Home");
        host.Step(1f / 60);

        Assert.NotNull(GameControl.Instance);
        host.RunFor(0.6, 60);
        Assert.Equal("Home", GameControl.Instance!.loadedScene);
        Assert.Single(host.Scenes.Kept.Roots, r => r.GetComponent<GameControl>() != null);
    }

    [Fact]
    public void Splash_loaded_again_keeps_the_one_controller()
    {
        using var w = new GameWorld().StartReady();
        var gc = w.GC;
        w.Host.Scenes.Load("Splash");
        w.Run(0.1);
        Assert.Same(gc, GameControl.Instance);
        // Loading Splash must not leave a second controller among the kept roots, where it would
        // outlive the scene and answer the same events twice.
        Assert.Single(w.Host.Scenes.Kept.Roots, r => r.GetComponent<GameControl>() != null);
    }

    /// <summary>
    /// A loss larger than the balance stops at zero and leaves the collected count alone: 200 - 500
    /// gives 0, and a stored 300 stays 300. A gain of 10 takes a stored count of 40 to 50; with no
    /// stored count the result is 25, the new balance of 15 plus the gain. The event goes out once
    /// in each case, even when nothing is added.
    /// </summary>
    [Theory]
    // gems, added, stored collected_gems (null: none), gems after, collected after (null: none)
    [InlineData(200, -500, null, 0, null)]
    [InlineData(200, -500, 300, 0, 300)]
    [InlineData(5, 10, null, 15, 25)]
    [InlineData(5, 10, 40, 15, 50)]
    [InlineData(0, 0, null, 0, null)]
    public void Gems_never_go_negative_and_only_gains_are_collected(int gems, int add, int? collected, int after, int? collectedAfter)
    {
        using var w = new GameWorld().Start();
        var gc = w.GC;
        gc.gems = gems;
        if (collected != null) qPlayerPrefs.SetInt("collected_gems", collected.Value);
        int events = 0;
        gc.onGemsChanged += () => events++;

        gc.AddGems(add);

        Assert.Equal(after, gc.gems);
        // The default of -1 tells a stored zero from a missing key.
        Assert.Equal(after, w.Store.GetInt("gems", -1));
        Assert.Equal(collectedAfter != null, w.Store.HasKey("collected_gems"));
        if (collectedAfter != null) Assert.Equal(collectedAfter, w.Store.GetInt("collected_gems"));
        Assert.Equal(1, events);
    }

    /// <summary>
    /// The burst count is the gem count held between 1 and 50, so 0 gems still give one burst and
    /// 80 give 50. Only the effect is capped: the balance still grows by 80.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(49, 49)]
    [InlineData(80, 50)]
    public void Collecting_gems_bursts_once_per_gem_up_to_fifty_and_adds_them_all(int gems, int bursts)
    {
        using var w = new GameWorld().Start();
        var effect = new FakeBurst();
        w.GC.gemCollectParticle = effect;

        w.GC.CollectGems(gems, 2f, new Vector3(1, 2, 0));

        Assert.Equal([(new Vector3(1, 2, 0), bursts, 2f)], effect.bursts.Select(b => ((Vector3)b.start!, b.repeats, b.delay)));
        Assert.Equal(gems, w.GC.gems);
    }

    /// <summary>
    /// The count is coins / 20 rounded down and capped at 10: 39 gives 1, 100 gives 5, a billion
    /// gives 10. Unlike gems, zero coins give zero bursts.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(39, 1)]
    [InlineData(100, 5)]
    [InlineData(1e9, 10)]
    public void Collecting_coins_bursts_once_per_twenty_up_to_ten_and_adds_nothing(double coins, int bursts)
    {
        using var w = new GameWorld().StartReady();
        var effect = new FakeBurst();
        w.GC.coinCollectParticle = effect;
        double before = w.LM.coins;

        w.GC.CollectCoins(coins, Vector3.Zero);

        Assert.Equal(bursts, effect.bursts.Single().repeats);
        // A zero position reaches the effect as no start point at all.
        Assert.Null(effect.bursts.Single().start);
        Assert.Equal(before, w.LM.coins);
    }

    [Fact]
    public void Change_events_need_a_level_but_gem_changes_always_go_out()
    {
        using var w = new GameWorld().Start();
        var gc = w.GC;
        var heard = new List<string>();
        gc.onCoinChanged += () => heard.Add("coin");
        gc.onCoinRateChanged += () => heard.Add("rate");
        gc.onXPChanged += () => heard.Add("xp");
        gc.onCoinBoostChanged += () => heard.Add("boost");
        gc.onGemsChanged += () => heard.Add("gems");
        gc.onSceneLoaded += () => heard.Add("scene");

        // Splash is still current here and no level exists, so the first four calls are dropped
        // without an error and only the gem change is heard.
        gc.CoinChanged(); gc.CoinRateChanged(); gc.XPChanged(); gc.CoinBoostChanged(); gc.AddGems(1);
        Assert.Equal(["gems"], heard);

        // Passes the half-second load delay. The scene event is heard once, and from then on the
        // same four calls get through.
        w.Run(0.55);
        Assert.Equal(["gems", "scene"], heard);
        heard.Clear();
        gc.CoinChanged(); gc.CoinRateChanged(); gc.XPChanged(); gc.CoinBoostChanged();
        Assert.Equal(["coin", "rate", "xp", "boost"], heard);
    }

    /// <summary>
    /// Counts its refreshes, so a test can tell an element reached once from one missed or reached
    /// twice.
    /// </summary>
    private sealed class Counter : Component, IUpdateUIHandler
    {
        public int updates;

        public void UpdateUI() => updates++;
    }

    [Fact]
    public void Refresh_reaches_every_active_element_under_the_controller_only()
    {
        using var w = new GameWorld().Start();
        var gc = w.GC;
        var near = gc.Node.AddChild("Menu").AddComponent<Counter>();
        var deep = gc.Node.Find("Menu")!.AddChild("Game").AddChild("Coins").AddComponent<Counter>();
        var hidden = gc.Node.AddChild("Hidden");
        var hiddenCounter = hidden.AddComponent<Counter>();
        hidden.SetActive(false);
        var outside = w.Host.CreateNode("Elsewhere").AddComponent<Counter>();

        gc.RefreshUI();

        // Depth does not matter, but an inactive node is skipped, and so is an active one outside
        // the controller's tree.
        Assert.Equal((1, 1, 0, 0), (near.updates, deep.updates, hiddenCounter.updates, outside.updates));
    }

    private sealed class Dragged : Component, Tumblefort.Game.Platform.IStopDragHandler
    {
        public int stops;

        public void StopDrag() => stops++;
    }

    [Fact]
    public void Stop_drag_reaches_figures_in_the_level_and_under_the_controller()
    {
        using var w = new GameWorld().StartReady();
        // This node is not under the controller. Stopping a drag has to search the level too,
        // unlike RefreshUI, which stays within the controller's own tree.
        var onBoard = w.Host.CreateNode("Slot").AddChild("Figure").AddComponent<Dragged>();
        var inMenu = w.GC.Node.AddChild("HeroButton").AddComponent<Dragged>();

        w.GC.StopDrag();

        Assert.Equal((1, 1), (onBoard.stops, inMenu.stops));
    }

    [Fact]
    public void Board_messages_show_known_texts_only()
    {
        using var w = new GameWorld().Start();
        var box = new FakeHelper();
        w.GC.message = box;
        w.GC.ChangeMessage("char_max");
        w.GC.ChangeMessage("attack_full");
        w.GC.ChangeMessage("slots_full");
        // An unknown key is ignored: four calls leave three texts, with no empty or raw one among
        // them.
        w.GC.ChangeMessage("nonsense");
        Assert.Equal(["characters are maxed out!", "attack slots full!", "merge slots full!"], box.said);
    }

    [Fact]
    public void Battery_saver_halves_the_frame_rate_and_survives_a_restart()
    {
        // Both worlds share this store, which makes the second one a restart of the first.
        var store = new Engine.Storage.MemorySettingsStore();
        using (var w = new GameWorld(store).Start())
        {
            Assert.Equal(60, w.Host.Clock.TargetFrameRate);
            w.GC.BatteryToggle();
            Assert.Equal(30, w.Host.Clock.TargetFrameRate);
            Assert.Equal(1, store.GetInt("batterySaver"));
            w.Host.Quit();
        }
        using (var w = new GameWorld(store).Start())
        {
            Assert.True(w.GC.batterySaver);
            Assert.Equal(30, w.Host.Clock.TargetFrameRate);
            w.GC.BatteryToggle();
            Assert.Equal(60, w.Host.Clock.TargetFrameRate);
            // Switching off writes a 0 and does not remove the key; the default of -1 would show a
            // missing one.
            Assert.Equal(0, store.GetInt("batterySaver", -1));
        }
    }

    [Fact]
    public void Game_speed_steps_up_to_a_hundred_with_auto_play_and_back_to_one_without()
    {
        using var w = new GameWorld().StartReady();
        var speeds = new List<float>();
        var autoPlay = new List<bool>();
        // Eight presses make one full round: the speed doubles from 1 to 64, the next doubling to
        // 128 is cut to 100, and the last press returns to 1. Auto-play is on at each speed above
        // 1 and goes off with the return.
        for (int i = 0; i < 8; i++)
        {
            w.GC.ToggleGameSpeed();
            speeds.Add(w.Host.Clock.TimeScale);
            autoPlay.Add(qAutoPlay.isActive);
        }
        Assert.Equal([2f, 4f, 8f, 16f, 32f, 64f, 100f, 1f], speeds);
        Assert.Equal([true, true, true, true, true, true, true, false], autoPlay);
        // These two stay set after the speed is back at 1.
        Assert.True(w.LM.tuteDone);
        Assert.True(w.GC.dropChests);
    }

    [Fact]
    public void A_slowed_game_speed_is_rounded_to_a_whole_number_and_leaves_auto_play_alone()
    {
        using var w = new GameWorld().StartReady();
        w.Host.Clock.TimeScale = 0.3f;   // r = round(0.6) = 1
        w.GC.ToggleGameSpeed();
        Assert.Equal(1f, w.Host.Clock.TimeScale);
        Assert.False(qAutoPlay.isActive);
    }

    [Fact]
    public void Debug_switches_flip_and_gem_reset_clears_the_counters()
    {
        using var w = new GameWorld().StartReady();
        var gc = w.GC;
        // Gives the reset something to clear. The checks below want both keys gone, not set to
        // zero.
        gc.AddGems(40);
        gc.CheatToggle(); gc.CheatPricingToggle(); gc.ToggleStats();
        Assert.True(gc.cheatsOn && gc.cheatPricing && gc.statsOn);

        gc.CheatResetGems();
        Assert.Equal(0, gc.gems);
        Assert.False(w.Store.HasKey("gems"));
        Assert.False(w.Store.HasKey("collected_gems"));

        // No time runs between this reading and the check, so the level's income cannot disturb
        // the exact comparison.
        double coins = w.LM.coins;
        gc.DoubleEarnings();
        Assert.Equal(2 * coins, w.LM.coins);
    }

    [Fact]
    public void The_controller_stops_listening_to_scene_loads_while_disabled()
    {
        using var w = new GameWorld().StartReady();
        var gc = w.GC;
        gc.Enabled = false;
        w.Host.Scenes.Load("Tutorial");
        Assert.Equal("Home", gc.loadedScene);
        gc.Enabled = true;
        // Home was already the recorded scene, so this load proves little by itself. The Tutorial
        // load after it shows that the controller listens again.
        w.Host.Scenes.Load("Home");
        Assert.Equal("Home", gc.loadedScene);
        w.Host.Scenes.Load("Tutorial");
        Assert.Equal("Tutorial", gc.loadedScene);
    }
}
