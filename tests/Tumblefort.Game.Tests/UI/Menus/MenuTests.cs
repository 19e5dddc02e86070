/*
 * Drives the game's menu by sending it action words, then reads back the current screen, the
 * history, the queue of waiting celebrations, the active panels and the camera. Most tests build a
 * MenuKit, whose host advances when the test calls Run or Step, so immediate effects can be told
 * apart from delayed ones. DoAction changes currentMenu at once, while hiding the old panel, fades
 * and timed screens need frames to pass afterwards. Two tests start a GameWorld instead, to watch
 * the menu while a level really loads. Small fakes take the place of the monster menu and the hint
 * manager, and answer or count what the menu asks of them.
 */
using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Input;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Scenes;
using Tumblefort.Game.Tests.Game;
using Tumblefort.Game.UI;

namespace Tumblefort.Game.Tests.UI;

/// <summary>
/// Run turns seconds into whole frames of a sixtieth: Run(0.05) is 3 frames, which is enough for a
/// replaced panel to be hidden. Checks placed before a Run see the old and the new panel active
/// together.
/// </summary>
public sealed class MenuTests
{
    [Fact]
    public void The_controller_makes_its_menu_with_the_screens_and_only_the_start_screen_active()
    {
        using var k = new MenuKit();
        Assert.Same(k.Menu, k.GC.menu);
        Assert.Equal("GameControl/Menu", k.Menu.Node.Path);
        // The kit registers its extra screens before the controller exists, so their panels are in
        // the same list; Take(6) limits the check to the menu's own leading screens and their
        // order.
        Assert.Equal(["Game", "Loading", "Pause", "Settings", "Empty", "Wipe"], k.Menu.menus.Take(6).Select(m => m.Name));
        Assert.Equal(["Game"], k.ActivePanels());
        // The Game panel is active, yet no screen counts as shown until an action arrives, so the
        // name is empty and the history has no entry.
        Assert.Equal("", k.Menu.currentMenu);
        Assert.Empty(k.Menu.history);
        Assert.Equal("none", k.Menu.lastMenu);
    }

    [Fact]
    public void A_screen_registered_after_the_menu_was_made_is_built_hidden_and_can_be_shown()
    {
        using var k = new MenuKit();
        k.Menu.DoAction("Game");
        MenuScreens.Of(k.Host).Register("Atlas", static (panel, _) => panel.AddChild("Marker"));
        k.Menu.DoAction("Atlas");
        // Registering a screen makes no panel for it, so the name is still unknown here and falls
        // back to the board.
        Assert.Equal("Game", k.Menu.currentMenu);
        k.Menu.BuildNewScreens();
        Assert.False(k.Panel("Atlas").ActiveSelf);
        Assert.NotNull(k.Panel("Atlas").Find("Marker"));
        // The list must gain one entry and no second copy, since screens are looked up by name.
        Assert.Single(k.Menu.menus, m => m.Name == "Atlas");
        k.Menu.DoAction("Atlas");
        Assert.Equal("Atlas", k.Menu.currentMenu);
    }

    [Fact]
    public void The_game_starts_on_the_loading_screen_with_its_message()
    {
        using var w = new GameWorld { WithFakes = false };
        w.Start();
        var menu = w.Host.Find("GameControl/Menu")!.GetComponent<Menu>()!;
        Assert.Equal("Loading", menu.currentMenu);
        w.Run(0.1);
        // The start screen stays under the loading screen, which lies on top of it.
        var active = menu.menus.Where(m => m.ActiveSelf).ToList();
        Assert.Equal("Loading", active[^1].Name);
        var message = w.Host.Find("GameControl/Menu/Loading/Message")!.GetComponent<Label>()!;
        Assert.Equal("Loading...", message.Text);
    }

    [Fact]
    public void A_level_loading_shows_the_loading_screen_until_the_level_is_ready_and_then_the_board()
    {
        using var w = new GameWorld { WithFakes = false };
        w.Start();
        var menu = w.Host.Find("GameControl/Menu")!.GetComponent<Menu>()!;
        // The test world hands the controller a recording menu; give it the real one back.
        w.GC.menu = menu;
        var changes = new List<string>();
        menu.onMenuChanged += changes.Add;
        // The controller's own loadingScreenTime is part of the sum, so the wait follows that
        // setting; the remaining terms are fixed delays around it.
        w.Run(0.5 + 0.1 + 0.5 + w.GC.loadingScreenTime + 0.2);
        Assert.True(w.LM.ready);
        Assert.Same(menu, w.LM.menu);
        // The level's return step leaves the loading screen for the board.
        Assert.Equal(["Loading", "Game"], changes);
        Assert.Equal("Game", menu.currentMenu);
        // The statistics key joins the level id, "_menu" and the screen name. A count of 1 shows
        // that the board was entered once during the whole load.
        Assert.Equal(1, qTracker.Get(w.LM.levelID + "_menuGame"));
        // Loading empties the history, so the board that follows is the only entry.
        Assert.Equal(["Game"], menu.history);
        w.Run(0.1);
        Assert.Equal(["Game"], menu.menus.Where(m => m.ActiveSelf).Select(m => m.Name));
    }

    /// <summary>
    /// Pairs of an action word and the screen expected after it. The test stands on A before
    /// sending the word, so a row ending in A means that the action leaves the screen alone, while
    /// a row ending in Game means a real move to the board. Starting from the board would make
    /// those two outcomes look the same.
    /// </summary>
    public static TheoryData<string, string> ActionScreens => new()
    {
        { "Pause", "Pause" },
        { "Settings", "Settings" },
        { "Heroes", "Heroes" },
        { "Heroes/Knight", "Heroes" },
        { "ShowHero", "UnlockHero" },
        { "ClanJoin", "ClanCreate" },
        { "Share", "Clans" },
        { "QuestNew", "Quests" },
        { "RewardDoubleNo", "Rewards" },
        { "reward_double_collect", "Rewards" },
        { "Freebies", "Game" },
        { "QuestDone", "Game" },
        { "Clans", "Clans" },
        { "CloudRegister", "CloudRegister" },
        // Words whose parts of the game are not there yet are plain screen names.
        { "speedX2", "Game" },
        { "NoSuchScreen", "Game" },
        { "ShareID", "A" },
        { "PauseToggle", "A" },
    };

    [Theory]
    [MemberData(nameof(ActionScreens))]
    public void An_action_reaches_its_screen_and_only_that_panel_stays_active(string action, string screen)
    {
        using var k = new MenuKit();
        k.Menu.DoAction("Game");
        k.Menu.DoAction("A");
        // The hiding of the Game panel has to run before the action under test, or the panel could
        // still be active from this earlier change.
        k.Run(0.05);
        k.Menu.DoAction(action);
        k.Run(0.05);
        Assert.Equal(screen, k.Menu.currentMenu);
        Assert.Equal([screen], k.ActivePanels());
        // For words that leave the screen alone, the last change heard is the earlier move to A,
        // so the check holds for these rows too.
        Assert.Equal(screen, k.MenuChanges[^1]);
    }

    [Fact]
    public void An_unknown_screen_shows_the_board_and_says_so()
    {
        using var k = new MenuKit();
        k.Menu.DoAction("Pause");
        k.Menu.DoAction("Nowhere");
        Assert.Equal("Game", k.Menu.currentMenu);
        Assert.Equal(["Game"], k.Menu.history);
        Assert.Equal("Game", k.MenuChanges[^1]);
        // The two listeners differ here: the action listener hears the word as it was asked for,
        // the screen listener hears the board that was shown instead.
        Assert.Equal("Nowhere", k.Actions[^1]);
        Assert.Contains("Send the default GAME menu transform, no menu for: Nowhere", k.Log);
    }

    [Fact]
    public void An_item_after_a_slash_scrolls_the_screen_to_it()
    {
        using var k = new MenuKit();
        k.Menu.DoAction("Game");
        k.Menu.DoAction("Heroes/Knight");
        Assert.Equal("Knight", k.Menu.scrollItem);
        Assert.Equal(["Knight"], k.Probe("Heroes").scrolled);
        // The action is reported without its item: "Heroes/Knight" is heard as "Heroes", and
        // "Knight" travels separately through scrollItem.
        Assert.Equal("Heroes", k.Actions[^1]);
        k.Menu.DoAction("Pause");
        // The item belongs to one action only; if it stayed, a later screen would be asked to
        // scroll to something it may not have.
        Assert.Equal("", k.Menu.scrollItem);
    }

    [Fact]
    public void History_keeps_each_screen_once_and_the_board_resets_it()
    {
        using var k = new MenuKit();
        // The second visit to A adds no entry, so the history ends in B while the current screen
        // is A. The tests for going back start from this same state.
        foreach (var s in new[] { "Game", "A", "B", "A" }) k.Menu.DoAction(s);
        Assert.Equal(["Game", "A", "B"], k.Menu.history);
        Assert.True(k.Menu.MenuInHistory("B"));
        k.Menu.DoAction("Loading");
        // Loading empties the history and does not enter itself, so there is no way back to a
        // screen from before the load.
        Assert.Empty(k.Menu.history);
        k.Menu.DoAction("A");
        k.Menu.DoAction("Game");
        Assert.Equal(["Game"], k.Menu.history);
    }

    [Fact]
    public void MenuBack_drops_the_last_screen_and_refreshes_the_one_before()
    {
        using var k = new MenuKit();
        foreach (var s in new[] { "Game", "A", "B", "A" }) k.Menu.DoAction(s);
        k.Run(0.05);
        var probe = k.Probe("A");
        // Counts are taken before going back, because the earlier visits to A have already raised
        // them; only the growth from here on matters.
        int enables = probe.enables, updates = probe.updates;
        int actions = k.Actions.Count;

        k.Menu.MenuBack();
        // Dropping B leaves A last, and A is already the current screen. The step back therefore
        // shows the same panel again, and the checks below look for a refresh instead of a change
        // of screen.
        Assert.Equal(["Game", "A"], k.Menu.history);
        Assert.Equal("A", k.Menu.currentMenu);
        Assert.True(k.Menu.fromBackMenu);
        // Going back does not pass through the action listeners, so the number of recorded actions
        // must stay as it was.
        Assert.Equal(actions, k.Actions.Count);
        k.Run(0.05);
        // Deactivated and shown again, with "UpdateUI" after the pause.
        Assert.True(probe.enables > enables);
        Assert.True(probe.updates >= updates + 2);
        Assert.True(k.Panel("A").ActiveSelf);
        k.Menu.DoAction("B");
        // The flag describes the latest change only; an ordinary action clears it.
        Assert.False(k.Menu.fromBackMenu);
    }

    [Fact]
    public void GoBack_from_a_revisited_screen_only_drops_the_last_entry()
    {
        using var k = new MenuKit();
        foreach (var s in new[] { "Game", "A", "B", "A" }) k.Menu.DoAction(s);
        int actions = k.Actions.Count;
        k.Menu.GoBack();
        // As with MenuBack, the entry removed is B, not the A on screen, so the player stays on A
        // and no action is reported.
        Assert.Equal(["Game", "A"], k.Menu.history);
        Assert.Equal("A", k.Menu.currentMenu);
        Assert.Equal(actions, k.Actions.Count);
    }

    [Fact]
    public void MenuBack_never_returns_to_the_missing_gems_screen()
    {
        using var k = new MenuKit();
        foreach (var s in new[] { "Game", "A", "NeedGems", "B" }) k.Menu.DoAction(s);
        // The history is Game, A, NeedGems, B. Dropping B alone would land on NeedGems, so that
        // entry is dropped as well and A is reached.
        k.Menu.MenuBack();
        Assert.Equal("A", k.Menu.currentMenu);
        Assert.Equal(["Game", "A"], k.Menu.history);
    }

    [Fact]
    public void GetPreviousMenu_with_a_short_history_gives_the_default_screen_and_keeps_it()
    {
        using var k = new MenuKit();
        k.Menu.DoAction("Game");
        // With a single entry there is no earlier screen to give, so the board is the answer and
        // the entry must not be removed.
        Assert.Equal("Game", k.Menu.GetPreviousMenu());
        Assert.Equal(["Game"], k.Menu.history);
    }

    [Fact]
    public void Escape_goes_back_pausing_from_the_board_and_stepping_back_elsewhere()
    {
        using var k = new MenuKit();
        k.Menu.DoAction("Game");
        // The board is the bottom of the history, so Escape has nothing to step back to and sends
        // the Pause action, which also pauses the controller.
        PressEscape(k);
        Assert.Equal("Pause", k.Menu.currentMenu);
        Assert.True(k.GC.paused);
        Assert.Equal("Pause", k.Actions[^1]);

        k.Menu.DoAction("Settings");
        Assert.Equal(["Game", "Pause", "Settings"], k.Menu.history);
        PressEscape(k);
        Assert.Equal("Pause", k.Menu.currentMenu);
        Assert.Equal(["Game", "Pause"], k.Menu.history);

        // A held key goes back once, not every frame.
        k.Host.Input.SetKey(Key.Escape, true);
        // The key is down for 12 frames. The first steps back from Pause to Game; if the second
        // counted as well, Escape on the board would open Pause again, so ending on Game shows a
        // single step.
        k.Run(0.2);
        k.Host.Input.SetKey(Key.Escape, false);
        k.Step();
        Assert.Equal("Game", k.Menu.currentMenu);
    }

    /// <summary>
    /// Presses Escape for one frame and then runs a frame with the key up, so that the next call
    /// counts as a new press and not as the same key still held.
    /// </summary>
    private static void PressEscape(MenuKit k)
    {
        k.Host.Input.SetKey(Key.Escape, true);
        k.Step();
        k.Host.Input.SetKey(Key.Escape, false);
        k.Step();
    }

    [Fact]
    public void Celebrations_wait_while_the_player_is_busy_and_come_out_in_order_on_the_way_to_the_board()
    {
        using var k = new MenuKit();
        k.Menu.DoAction("Game");
        k.Menu.DoAction("Heroes");
        int actions = k.Actions.Count;
        k.Menu.DoAction("UnlockHero");
        k.Menu.DoAction("UnlockLevelUp");
        // Already waiting, so it is not queued a second time.
        k.Menu.DoAction("UnlockHero");
        Assert.Equal("Heroes", k.Menu.currentMenu);
        Assert.Equal(["UnlockHero", "UnlockLevelUp"], k.Menu.bonusMenus);
        // A queued celebration has not been executed, so the action listeners hear nothing about
        // it yet.
        Assert.Equal(actions, k.Actions.Count);

        // Asking for the board takes the first celebration off the queue and shows that instead.
        // With two waiting, the board itself appears at the third request.
        k.Menu.DoAction("Game");
        Assert.Equal("UnlockHero", k.Menu.currentMenu);
        Assert.Equal(["UnlockLevelUp"], k.Menu.bonusMenus);
        // Queued again while the first is on screen: still waits.
        k.Menu.DoAction("Game");
        Assert.Equal("UnlockLevelUp", k.Menu.currentMenu);
        k.Menu.DoAction("Game");
        Assert.Equal("Game", k.Menu.currentMenu);
        Assert.Empty(k.Menu.bonusMenus);

        // On the board (or the loading screen) a celebration shows at once.
        k.Menu.DoAction("UnlockMonster");
        Assert.Equal("UnlockMonster", k.Menu.currentMenu);
        k.Menu.DoAction("Loading");
        k.Menu.DoAction("UnlockHero");
        Assert.Equal("UnlockHero", k.Menu.currentMenu);
    }

    [Fact]
    public void BonusDone_shows_the_first_waiting_celebration_without_taking_it_off_the_queue()
    {
        using var k = new MenuKit();
        k.Menu.DoAction("Heroes");
        k.Menu.DoAction("UnlockHero");
        k.Menu.DoAction("BonusDone");
        Assert.Equal("UnlockHero", k.Menu.currentMenu);
        // Unlike a request for the board, BonusDone leaves the entry in place, so the same
        // celebration is both on screen and still waiting.
        Assert.Equal(["UnlockHero"], k.Menu.bonusMenus);
    }

    [Fact]
    public void A_defeated_monster_is_celebrated_when_the_board_is_asked_for()
    {
        using var k = new MenuKit();
        var monster = new FakeMonsterMenu { next = "UnlockMonster" };
        k.Menu.monsterMenu = monster;
        // The menu asks the monster menu which screen to show when the board is wanted. The answer
        // replaces the board, and the answer "Game" lets it through.
        k.Menu.DoAction("Game");
        Assert.Equal("UnlockMonster", k.Menu.currentMenu);
        monster.next = "Game";
        k.Menu.DoAction("Game");
        Assert.Equal("Game", k.Menu.currentMenu);
    }

    private sealed class FakeMonsterMenu : IMonsterMenu
    {
        /// <summary>
        /// Can be changed in the middle of a test; the default stands for no monster to celebrate.
        /// </summary>
        public string next = "Game";

        public string NextMonsterMenu() => next;
    }

    [Fact]
    public void Pending_away_earnings_turn_the_board_into_the_return_screen_unless_a_celebration_waits()
    {
        using var k = new MenuKit();
        // Amounts above zero also make the kit set awayEarned, so the earnings count as made while
        // away.
        var lm = k.Level(idleEarnings: 1000);
        k.Menu.DoAction("Heroes");
        k.Menu.DoAction("Game");
        Assert.Equal("UnlockReturnGame", k.Menu.currentMenu);
        // It lies on the board side: the camera stays on the board.
        Assert.Equal(0f, k.Camera!.Node.Position.X);

        k.Menu.DoAction("Heroes");
        k.Menu.DoAction("UnlockHero");
        // Both a celebration and the earnings are waiting now, and the queue comes first.
        k.Menu.DoAction("Game");
        Assert.Equal("UnlockHero", k.Menu.currentMenu);

        lm.idleEarnings = 0;
        k.Menu.DoAction("Game");
        // With nothing earned there is nothing to collect, so even asking for the return screen by
        // name ends on the board.
        k.Menu.DoAction("UnlockReturnGame");
        Assert.Equal("Game", k.Menu.currentMenu);
    }

    [Fact]
    public void Under_auto_play_the_board_is_shown_even_with_earnings_pending()
    {
        using var k = new MenuKit();
        k.Level(idleEarnings: 1000);
        // Set before the board is asked for, since the pending earnings would otherwise turn that
        // request into the return screen.
        qAutoPlay.isActive = true;
        k.Menu.DoAction("Game");
        Assert.Equal("Game", k.Menu.currentMenu);
    }

    [Fact]
    public void The_camera_looks_at_the_board_for_board_screens_and_twenty_units_right_for_menus()
    {
        using var k = new MenuKit();
        var cam = k.Camera!.Node;
        k.Menu.DoAction("Game");
        // The kit puts the camera at (7, 7, -10), so this shows that the menu sets x and y itself
        // and leaves the depth of -10 as it was.
        Assert.Equal(new Vector3(0, 0, -10), cam.Position);
        k.Menu.DoAction("Pause");
        Assert.Equal(new Vector3(20, 0, -10), cam.Position);
        k.Menu.DoAction("UnlockHero");
        Assert.Equal(new Vector3(20, 0, -10), cam.Position);
    }

    [Fact]
    public void A_new_scene_gets_its_camera_placed_for_the_current_screen()
    {
        using var k = new MenuKit();
        k.Host.Scenes.Register("Level", scene =>
        {
            var n = scene.CreateNode("Main Camera");
            n.LocalPosition = new Vector3(3, 3, -10);
            n.AddComponent<Tumblefort.Engine.Drawing.Camera>();
        });
        k.Menu.DoAction("Settings");
        k.Host.Scenes.Load("Level");
        // Found again by name, because the camera that matters is the one the new scene made. It
        // started at (3, 3, -10) and no action was sent after loading, so the load itself must
        // have made the menu place it.
        var cam = k.Host.Find("Main Camera")!;
        Assert.Equal(new Vector3(20, 0, -10), cam.Position);
    }

    [Fact]
    public void Without_a_camera_or_a_level_the_menu_still_works()
    {
        using var k = new MenuKit(withCamera: false);
        k.Menu.DoAction("Game");
        k.Menu.DoAction("Pause");
        // Lets the delayed work run without a camera too; the host is set to rethrow errors, so a
        // failure inside a frame would surface here.
        k.Run(0.1);
        Assert.Equal("Pause", k.Menu.currentMenu);
    }

    [Fact]
    public void Listeners_hear_every_executed_action_and_every_screen_change()
    {
        using var k = new MenuKit();
        k.Menu.DoAction("Game");
        k.Menu.DoAction("ShowHero");
        k.Menu.DoAction("Heroes");
        k.Menu.DoAction("UnlockLevelUp");
        k.Menu.MenuBack();
        // UnlockLevelUp is in neither list, because it was queued while Heroes was open. MenuBack
        // appears among the screen changes only, and ShowHero is reported by its own word although
        // the screen it opens is UnlockHero.
        Assert.Equal(["Game", "ShowHero", "Heroes"], k.Actions);
        Assert.Equal(["Game", "UnlockHero", "Heroes", "UnlockHero"], k.MenuChanges);
    }

    [Fact]
    public void The_board_hears_screen_changes_through_the_menu_state()
    {
        using var k = new MenuKit();
        IMenuState state = k.Menu;
        int heard = 0;
        // The event on the interface carries no screen name, unlike the menu's own, so a listener
        // reads CurrentMenu for it.
        Action listener = () => heard++;
        state.onMenuChanged += listener;
        k.Menu.DoAction("Game");
        k.Menu.DoAction("Pause");
        Assert.Equal((2, "Pause"), (heard, state.CurrentMenu));
        state.onMenuChanged -= listener;
        k.Menu.DoAction("Game");
        // Unsubscribing through the interface must reach the same listener that was added, or the
        // count would go on to 3.
        Assert.Equal(2, heard);
    }

    [Fact]
    public void A_celebration_ends_by_itself_after_two_game_seconds_under_auto_play_and_stands_still_when_time_does()
    {
        using var k = new MenuKit();
        qAutoPlay.isActive = true;
        k.Menu.DoAction("Game");
        k.Menu.DoAction("UnlockHero");
        k.Host.Clock.TimeScale = 0f;
        // 300 frames pass without any game time, so a countdown in real seconds would have closed
        // the celebration here.
        k.Run(5);
        Assert.Equal("UnlockHero", k.Menu.currentMenu);
        k.Host.Clock.TimeScale = 1f;
        // 1.9 and then 0.2 more bracket the two seconds: still open at 1.9, closed by 2.1.
        k.Run(1.9);
        Assert.Equal("UnlockHero", k.Menu.currentMenu);
        k.Run(0.2);
        Assert.Equal("Game", k.Menu.currentMenu);
    }

    [Fact]
    public void Without_auto_play_a_celebration_stays_until_closed()
    {
        using var k = new MenuKit();
        k.Menu.DoAction("Game");
        k.Menu.DoAction("UnlockMonster");
        // Longer than the two seconds after which auto-play would have closed it.
        k.Run(3);
        Assert.Equal("UnlockMonster", k.Menu.currentMenu);
    }

    [Fact]
    public void A_waiting_reward_screen_opens_three_game_seconds_after_the_board_and_not_while_time_stands_still()
    {
        using var k = new MenuKit();
        // Set before the board is shown, because showing the board begins the wait.
        k.Menu.pendingRewardMenu = "Rewards";
        k.Menu.DoAction("Game");
        k.Host.Clock.TimeScale = 0f;
        k.Run(4);
        Assert.Equal("Game", k.Menu.currentMenu);
        k.Host.Clock.TimeScale = 2f;
        // At double speed 1.4 real seconds are 2.8 game seconds, just short of three; the next
        // 0.15 bring the total to 3.1.
        k.Run(1.4);
        Assert.Equal("Game", k.Menu.currentMenu);
        k.Run(0.15);
        Assert.Equal("Rewards", k.Menu.currentMenu);
        // Cleared once opened, so the next visit to the board does not open it again.
        Assert.Null(k.Menu.pendingRewardMenu);
    }

    [Fact]
    public void The_old_screen_is_told_and_hidden_after_a_hundredth_of_a_real_second_even_with_time_frozen()
    {
        using var k = new MenuKit();
        k.Menu.DoAction("A");
        k.Host.Clock.TimeScale = 0f;
        var a = k.Probe("A");
        k.Menu.DoAction("B");
        Assert.True(k.Panel("A").ActiveSelf);
        Assert.Equal(0, a.disableUIs);
        // One frame is about 0.0167 seconds, longer than the hundredth of a second to wait, so a
        // single step is enough. Time is frozen, so the wait must be measured in real time.
        k.Step();
        Assert.False(k.Panel("A").ActiveSelf);
        Assert.Equal(1, a.disableUIs);
        Assert.Equal(["B"], k.ActivePanels());
    }

    [Fact]
    public void A_screen_shown_again_before_its_hiding_ran_stays_and_everything_refreshes()
    {
        using var k = new MenuKit();
        k.Menu.DoAction("A");
        k.Run(0.05);
        k.Menu.DoAction("B");
        // No frame runs between these two actions, so the hiding of A is still pending when A
        // returns. It must not take effect then, or the current screen would vanish.
        k.Menu.DoAction("A");
        var a = k.Probe("A");
        k.Run(0.05);
        Assert.Equal(["A"], k.ActivePanels());
        Assert.Equal(0, a.disableUIs);
    }

    [Fact]
    public void Preloading_warms_each_panel_for_a_twentieth_of_a_second_in_turn()
    {
        using var k = new MenuKit();
        k.Menu.DoAction("Game");
        k.Run(0.05);
        k.Menu.menusToPreload.Add(k.Panel("A"));
        k.Menu.menusToPreload.Add(k.Panel("B"));
        var a = k.Probe("A");
        var b = k.Probe("B");
        int ae = a.enables, be = b.enables;
        // The first panel is switched on within the call itself; the second has to wait for its
        // turn.
        k.Menu.PreloadMenus();
        Assert.True(k.Panel("A").ActiveSelf);
        Assert.False(k.Panel("B").ActiveSelf);
        // 0.07 seconds come to 4 frames, about 0.067 seconds: past the first twentieth but short
        // of the second, so exactly one panel has changed over.
        k.Run(0.07);
        Assert.False(k.Panel("A").ActiveSelf);
        Assert.True(k.Panel("B").ActiveSelf);
        k.Run(0.07);
        Assert.Equal(["Game"], k.ActivePanels());
        // One more enable for each panel shows that it was warmed a single time.
        Assert.Equal((ae + 1, be + 1), (a.enables, b.enables));
    }

    [Fact]
    public void FadeOut_covers_the_screen_without_changing_it_and_FadeIn_shows_the_next_screen_and_ends_the_cover()
    {
        using var k = new MenuKit();
        k.Menu.DoAction("Game");
        k.Run(0.05);
        var group = k.Panel("Wipe").GetComponent<CanvasGroup>()!;
        k.Menu.FadeOut("Pause");
        // FadeOut only remembers its target in nextMenu. The screen must stay as it is until the
        // cover is opaque, or the player would see it change.
        Assert.Equal("Game", k.Menu.currentMenu);
        Assert.Equal("Pause", k.Menu.nextMenu);
        Assert.True(k.Panel("Wipe").ActiveSelf);
        Assert.Equal(0f, group.Alpha);
        // With game time stopped the fade can only proceed in real time; it keeps working while
        // the game is paused.
        k.Host.Clock.TimeScale = 0f;
        k.Run(1.1);
        Assert.Equal(1f, group.Alpha);

        k.Menu.FadeIn();
        // The switch happens at once, while the cover is still fully opaque, so the change is not
        // seen.
        Assert.Equal("Pause", k.Menu.currentMenu);
        Assert.Equal(1f, group.Alpha);
        // The old screen is hidden meanwhile, but the cover fades on and then hides itself.
        k.Run(0.5);
        // Half a second leaves the cover about half transparent, so a full fade takes about one
        // real second; the further 0.6 carry it past the end.
        Assert.InRange(group.Alpha, 0.4f, 0.6f);
        Assert.Equal(["Pause", "Wipe"], k.ActivePanels());
        k.Run(0.6);
        Assert.Equal(["Pause"], k.ActivePanels());
    }

    [Fact]
    public void The_restart_routine_shows_the_home_screen_after_nearly_a_real_second()
    {
        using var k = new MenuKit();
        k.Menu.DoAction("Pause");
        k.Host.Clock.TimeScale = 0f;
        k.Menu.Restart();
        // Nothing may have changed after 0.9 seconds, and the board must be there after 1.0. Game
        // time is frozen, so the delay runs on real time.
        k.Run(0.9);
        Assert.Equal("Pause", k.Menu.currentMenu);
        k.Run(0.1);
        Assert.Equal("Game", k.Menu.currentMenu);
    }

    [Fact]
    public void MenuHide_clears_the_screen_and_the_history()
    {
        using var k = new MenuKit();
        k.Menu.DoAction("Game");
        k.Menu.DoAction("A");
        k.Run(0.05);
        k.Menu.MenuHide();
        Assert.Equal("", k.Menu.currentMenu);
        Assert.Empty(k.Menu.history);
        // No frames run after MenuHide, so the panel is gone at once and not after the usual short
        // delay.
        Assert.Empty(k.ActivePanels());
    }

    [Fact]
    public void The_first_screen_at_start_up_plays_no_press_but_later_actions_do()
    {
        using var k = new MenuKit();
        var source = k.Menu.Node.GetComponent<Tumblefort.Engine.Audio.AudioSource>()!;
        k.Menu.DoAction("Game");
        k.Step();
        Assert.False(source.IsPlaying);
        k.Menu.DoAction("Pause");
        k.Step();
        // The same source is checked twice: that it plays now shows the earlier silence came from
        // this being the first screen and not from a missing sound.
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Actions_before_there_is_a_controller_are_ignored()
    {
        using var host = new Host(new HostOptions { RethrowErrors = true });
        host.MakeCurrent();
        // The bare host has no GameControl node, and leaving out the screens lets the menu be made
        // alone. The action is then dropped without touching currentMenu.
        var menu = host.CreateNode("Menu").AddComponent(new Menu { buildScreens = false });
        menu.DoAction("Pause");
        Assert.Equal("", menu.currentMenu);
    }

    [Fact]
    public void Showing_a_screen_counts_it_in_the_level_statistics()
    {
        using var k = new MenuKit();
        // Gives the controller a level whose id is "Home", which becomes the first part of the
        // statistics key.
        k.Level();
        k.Menu.DoAction("Pause");
        // Pause is already the current screen, but asking for it again still counts.
        k.Menu.DoAction("Pause");
        Assert.Equal(2, qTracker.Get("Home_menuPause"));
    }

    [Fact]
    public void Returning_to_the_board_asks_for_a_hint_unless_coming_from_the_hero_list()
    {
        using var k = new MenuKit();
        var hints = new FakeHints();
        k.Menu.hintManager = hints;
        k.Menu.DoAction("Pause");
        k.Menu.DoAction("Game");
        k.Menu.DoAction("Heroes");
        k.Menu.DoAction("Game");
        // Two returns to the board but one request: the one from Pause counts, the one from Heroes
        // does not.
        Assert.Equal(1, hints.soon);
        k.Menu.DoAction("CheatShowHint");
        Assert.Equal(1, hints.forced);
    }

    [Fact]
    public void Each_loaded_level_brings_the_hints_the_menu_asks()
    {
        using var k = new MenuKit();
        var made = new List<SceneHints>();
        // Each load makes a new hint component and keeps it in the list, so the requests each one
        // received can be compared afterwards.
        k.Host.Scenes.Register("Level", scene => made.Add(scene.CreateNode("Hints").AddComponent<SceneHints>()));
        k.Menu.DoAction("Game");
        k.Step();
        Assert.Null(k.Menu.hintManager);
        k.Host.Scenes.Load("Level");
        k.Menu.DoAction("Pause");
        k.Menu.DoAction("Game");
        k.Host.Scenes.Load("Level");
        k.Menu.DoAction("Pause");
        k.Menu.DoAction("Game");
        // One request for each level's hints. Had the menu held on to the first ones, the counts
        // would be 2 and 0.
        Assert.Equal([1, 1], made.Select(h => h.soon));
    }

    /// <summary>
    /// A component, unlike the other fake, so that it can sit on a scene's node and be picked up by
    /// the menu when the scene loads.
    /// </summary>
    private sealed class SceneHints : Component, IHintManager
    {
        public int soon;

        public void TrySoon() => soon++;

        public void ForceShow() { }
    }

    private sealed class FakeHints : IHintManager
    {
        public int soon, forced;

        public void TrySoon() => soon++;

        public void ForceShow() => forced++;
    }

    [Fact]
    public void A_level_up_past_six_asks_for_rating_at_the_next_board_when_the_rating_service_allows()
    {
        using var k = new MenuKit();
        var lm = k.Level();
        // The first level past six; at six or below a level-up does not lead to a rating request.
        lm.level = 7;
        k.Menu.ratingMayShow = () => true;
        k.Menu.DoAction("Game");
        k.Menu.DoAction("UnlockLevelUp");
        Assert.True(k.Menu.showRating);
        k.Menu.DoAction("Game");
        // The flag is used up as soon as the board shows, so one level-up asks once; the Rating
        // action itself follows some frames later.
        Assert.False(k.Menu.showRating);
        k.Run(0.45);
        Assert.Equal("Game", k.Menu.currentMenu);
        k.Run(0.1);
        // No rating screen is built: the name falls back to the board, but the action ran.
        Assert.Equal("Rating", k.Actions[^1]);
    }

    [Fact]
    public void The_ui_sounds_and_music_mute_follow_the_celebrations()
    {
        using var k = new MenuKit();
        k.Level();
        k.Menu.DoAction("Game");
        k.Menu.DoAction("UnlockHero");
        // Music is muted for as long as the celebration is on screen, and showing the board lifts
        // the mute again.
        Assert.True(k.GC.tempMusicMute);
        k.Menu.DoAction("Game");
        Assert.False(k.GC.tempMusicMute);
    }
}
